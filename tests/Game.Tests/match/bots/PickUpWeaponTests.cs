/*
 * Checks who can take a dropped weapon and how long it lies there. Arena sets up the match, gives
 * the player its tag and capsule, and listens for the pickup event; each test then drops an AUG
 * through the GameManager. The recorded events tell whether it was taken, and the pool's counts
 * whether it is still lying there or has been returned.
 */
using System.Numerics;
using Engine;
using Kits.FirstPerson;

namespace Game.Tests.Match.Bots;

public sealed class PickUpWeaponTests : MatchWorld
{
    /// <summary>
    /// One "name#index" entry for each pickup event. xUnit builds a new instance for each case, so
    /// the list starts empty.
    /// </summary>
    private readonly List<string> _taken = [];

    /// <summary>
    /// The pickup template is registered before the match starts, and is returned so that the tests
    /// can ask the pool about it.
    /// </summary>
    private (GameManager Controller, GameObject Template) Arena()
    {
        WeaponItemLoader.EnsureRegistered();
        var template = Resources.Load<GameObject>("Game/PickUpWeapons/AUG")!;
        Templates.Pickups["AUG"] = template;
        var gm = StartMatch(5);
        Player!.tag = PickUpWeaponItem.PlayerTag;
        // As the player's own template has it: the movement capsule is its collider.
        Engine.Object.DestroyImmediate(Player.GetComponent<BoxCollider>()!);
        var capsule = Player.AddComponent<CharacterController>();
        (capsule.radius, capsule.height) = (0.35f, 1.8f);
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener<GameObject, string, int>(
            EventStringEnum.OnPickUpWeaponItem, (_, name, index) => _taken.Add($"{name}#{index}"));
        return (gm, template);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_player_walking_in_takes_the_weapon_unless_reloading(bool reloading, bool taken)
    {
        var (gm, template) = Arena();
        if (reloading)
            Player!.GetComponent<FPPlayerEventHandler>()!.Reload.Start();
        // The weapon lies four units from the player, so the first check shows that dropping it
        // isn't enough to take it.
        gm.CreatePickUpWeaponItem(new Vector3(0, 0, 4), "AUG");
        Step();
        Assert.Empty(_taken);

        // The player is put right onto the pickup; the steps let the physics notice the overlap.
        Player!.transform.position = new Vector3(0, 1, 4);
        Step(2);

        Assert.Equal(taken ? ["AUG#5"] : [], _taken);
        // A taken weapon leaves the spawned count at once, while one refused during a reload stays
        // on the ground.
        Assert.Equal(taken ? 0 : 1, gm.ObjectPool!.CountSpawned(template));
        // The pickup sound outlives the pickup, which is back in the pool already.
        Assert.Equal(taken, Engine.Object.FindObjectsOfType<AudioSource>().Any(a => a.isPlaying && a.gameObject.name == "One shot audio"));
    }

    [Fact]
    public void Only_a_player_tagged_collider_takes_it()
    {
        var (gm, template) = Arena();
        var crate = new GameObject("Crate");
        crate.AddComponent<BoxCollider>().size = Vector3.One;
        // A kinematic body takes part in trigger contacts but doesn't fall, so the crate stays at
        // 0.7, the height of the pickup. Only the missing player tag keeps it from taking the
        // weapon.
        crate.AddComponent<Rigidbody>().isKinematic = true;
        crate.transform.position = new Vector3(0, 0.7f, 4);

        gm.CreatePickUpWeaponItem(new Vector3(0, 0, 4), "AUG");
        Step(3);

        Assert.Empty(_taken);
        Assert.Equal(1, gm.ObjectPool!.CountSpawned(template));
    }

    [Fact]
    public void An_untouched_pickup_returns_to_the_pool_after_its_three_to_five_seconds()
    {
        var (gm, template) = Arena();
        gm.CreatePickUpWeaponItem(new Vector3(0, 0, 20), "AUG");
        var pickup = Assert.Single(Engine.Object.FindObjectsOfType<PickUpWeaponItem>());
        Assert.InRange(pickup.lifeTime, 3f, 5f);
        Assert.Equal(new Vector3(0, 0.7f, 20), pickup.transform.position);

        // The lifetime is random, so the steps are worked out from it: 4 s is 240 steps, with the
        // pickup still there at 237 and gone by 243.
        Step((int)(pickup.lifeTime * 60f) - 3);
        Assert.Equal(1, gm.ObjectPool!.CountSpawned(template));
        Step(6);

        Assert.Equal(0, gm.ObjectPool.CountSpawned(template));
        Assert.Equal(1, gm.ObjectPool.CountDespawned(template));
    }
}
