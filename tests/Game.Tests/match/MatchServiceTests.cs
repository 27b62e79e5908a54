using System.Numerics;
using Engine;
using Kits.FirstPerson;

namespace Game.Tests.Match;

public sealed class MatchServiceTests : MatchWorld
{
    /// <summary>
    /// Attempts are seconds after TryReload: 0.3 for an ordinary weapon, 1.6 for a sniper rifle,
    /// and 1.0 then 1.6 when it is zoomed. Putting the rifle away before then cancels the attempt.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "0.3")]
    [InlineData(true, false, false, "1.6")]
    [InlineData(true, true, false, "1.0 1.6")]
    [InlineData(true, false, true, "")]
    public void Automatic_reload_is_paced_by_the_weapon_in_hand(bool sniper, bool zoom, bool switchAway, string attempts)
    {
        var gm = StartMatch(1);
        var player = Player!.GetComponent<FPPlayerEventHandler>()!;
        var start = Time.time;
        var tried = new List<string>();
        // Placed first in the list, this condition sees each attempt before the others do.
        // Returning false refuses the reload, so later attempts are not blocked by one under way.
        player.Reload.StartConditions.Insert(0, () =>
        {
            tried.Add((Time.time - start).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
            return false;
        });
        gm.IsSniper = sniper;
        gm.IsSniperZoom = zoom;

        gm.TryReload();
        // Thirty frames are about 0.5 seconds, before the earliest sniper attempt; the 100 after
        // them run past 1.6.
        Step(30);
        if (switchAway)
            gm.IsSniper = false;
        Step(100);

        Assert.Equal(attempts, string.Join(" ", tried));
    }

    [Fact]
    public void Enabling_the_controller_applies_the_saved_sensitivity_and_asks_for_the_volumes()
    {
        ArchiveData.GetInstance().SetSensivityValue(0.45f);
        var volumes = 0;
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener(EventStringEnum.OnVolumeChanged, () => volumes++);

        var gm = StartMatch(1);

        Assert.Equal(1, volumes);
        Assert.Equal(new Vector2(0.45f, 0.45f), Player!.GetComponent<FPInput>()!.MouseLookSensitivity);
        Assert.True(Player.GetComponent<FPPlayerEventHandler>()!.IsFirstPerson);
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnSensitivityValueChanged, 0.1f);
        Assert.Equal(new Vector2(0.1f, 0.1f), Player.GetComponent<FPInput>()!.MouseLookSensitivity);
        // A disabled controller must stop listening, so the 0.3 sent next leaves the sensitivity
        // at 0.1.
        gm.enabled = false;
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnSensitivityValueChanged, 0.3f);
        Assert.Equal(new Vector2(0.1f, 0.1f), Player.GetComponent<FPInput>()!.MouseLookSensitivity);
    }

    /// <summary>
    /// The catalogue holds one weapon, so only index 0 is valid. For 5 and −1 it must not be asked
    /// at all, yet the pickup still returns to the pool.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void A_touched_pickup_gives_its_weapon_when_the_catalogue_knows_it_and_always_goes_back(int index, int given)
    {
        var gm = StartMatch(1);
        var catalogue = new OneWeaponCatalogue();
        gm.Weapons = catalogue;
        var template = new GameObject("PickUp_M4");
        template.SetActive(false);
        // The pickup has to come from the pool, since the last check counts the copies of this
        // template still out.
        var pickup = gm.PoolSpawn(template)!;

        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnPickUpWeaponItem, pickup, "M4", index);

        Assert.Equal(given, catalogue.Asked);
        Assert.Equal(0, gm.ObjectPool!.CountSpawned(template));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(12, false)]
    public void Pickups_give_the_catalogues_weapon_by_index(int index, bool given)
    {
        var catalogue = new GameObject("WeaponManager").AddComponent<WeaponManager>();
        var gm = StartMatch(1);
        var inventory = Player!.AddComponent<FPInventory>();
        // Index 12 is one past the last of 12 weapons. Clamping it yields a real weapon name, so
        // the refusal is shown to come from the index and not from an unknown name.
        var name = catalogue.weapons[Math.Min(index, catalogue.weapons.Count - 1)].DisplayName;
        var template = new GameObject("PickUp");
        template.SetActive(false);

        gm.PickUpWeapon(gm.PoolSpawn(template)!, name, index);

        Assert.Equal(12, catalogue.weapons.Count);
        Assert.Equal(given, inventory.GetWeapon(name) is not null);
        Assert.Equal(0, gm.ObjectPool!.CountSpawned(template));
    }

    [Fact]
    public void A_template_without_a_projectile_is_only_placed()
    {
        var gm = StartMatch(1);
        var template = new GameObject("Shell");
        template.SetActive(false);

        // The template has no PlayerBulletScript, so the copy is placed but leaves no tracer.
        var shell = gm.CreateShootBullet(template, new Vector3(1, 2, 3), Quaternion.Identity)!;
        Step();

        Assert.Equal(new Vector3(1, 2, 3), shell.transform.position);
        Assert.Empty(Fx.Tracers);
    }

    [Fact]
    public void Missing_match_content_is_quietly_nothing()
    {
        var empty = Directory.CreateTempSubdirectory("no-match-content-");
        // An empty folder as content root makes each lookup miss; the expected answer is an empty
        // collection or null, not an exception.
        Resources.ContentRoot = empty.FullName;
        try
        {
            IMatchTemplates catalogue = ResourceManager.GetInstance();

            Assert.Empty(catalogue.GetEnemyObjects());
            Assert.Empty(catalogue.GetTeamerObjects());
            Assert.Null(catalogue.GetPickUpWeaponItem("AK47"));
            Assert.All(Enum.GetValues<HitEffect>(), e => Assert.Null(catalogue.GetHitEffect(e)));
        }
        finally
        {
            empty.Delete(true);
        }
    }

    private sealed class OneWeaponCatalogue : IWeaponCatalogue
    {
        public int Asked;

        public int WeaponCount => 1;

        public ItemType? GetItemType(int weaponIndex)
        {
            // Counting the queries shows whether the controller checked the index against
            // WeaponCount before asking.
            Asked++;
            return new ItemType("M4");
        }
    }
}
