/*
 * Checks that the bot, effect and pickup templates in the content folder carry the components and
 * cross-references the match relies on. The bot cases are read from the folders, so a new template
 * file is tested without a change here. The other two tests go from the weapon records to their
 * pickups, and call WeaponItemLoader.EnsureRegistered before they load those records.
 */
using Engine;
using Kits.BotAI;
using Kits.MiniMap;
using Kits.Ragdoll;

namespace Game.Tests.Match.Bots;

public sealed class BotTemplateTests : GameWorld
{
    /// <summary>
    /// Turns each file into a resource path and the expected side: Enemy_DesertRaider.json in the
    /// Enemy folder gives "Game/Enemy/Enemy_DesertRaider" and false.
    /// </summary>
    public static TheoryData<string, bool> Bots()
    {
        var data = new TheoryData<string, bool>();
        foreach (var file in Directory.GetFiles(Path.Combine(ContentFolder, "Game", "Enemy"), "*.json"))
            data.Add("Game/Enemy/" + Path.GetFileNameWithoutExtension(file), false);
        foreach (var file in Directory.GetFiles(Path.Combine(ContentFolder, "Game", "Teamer"), "*.json"))
            data.Add("Game/Teamer/" + Path.GetFileNameWithoutExtension(file), true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Bots))]
    public void Every_bot_template_spawns_a_whole_bot(string path, bool teamer)
    {
        var template = Resources.Load<GameObject>(path)!;
        var bot = Engine.Object.Instantiate(template);
        // The bot has to be active before the step, as the component searches below leave out
        // inactive children.
        bot.SetActive(true);
        Step();

        var ai = bot.GetComponentInChildren<AIPlayer>()!;
        Assert.Equal(teamer, ai.isTeamer);
        // The AIPlayer may sit on a child, so its AI_Player has to lead back to the root that
        // holds the agent, the gun rig and the target.
        Assert.Same(bot, ai.AI_Player);
        Assert.Equal(25, bot.layer);
        Assert.Equal(teamer ? BotTarget.PlayerTeam : BotTarget.EnemyTeam, bot.GetComponent<BotTarget>()!.team);
        Assert.NotNull(bot.GetComponent<AIBehaviour>());
        Assert.NotNull(bot.GetComponent<MiniMapTarget>());
        var ragdoll = ai.GetComponent<Ragdoll>()!;
        Assert.Equal(16, ragdoll.parts.Length);
        // Ragdoll part and hit box share an index, so a hit on a box can be matched to the limb it
        // belongs to.
        Assert.All(ragdoll.parts, p => Assert.Equal(p.index, p.GetComponent<BodyHitBox>()!.index));
        Assert.Single(ragdoll.parts, p => p.GetComponent<BodyHitBox>()!.isHead);
        Assert.NotNull(ai.GrenadeHitbox);
        Assert.NotNull(bot.GetComponent<BotGunRig>()!.muzzle);
        Assert.NotNull(bot.GetComponent<BotGunRig>()!.fireClip);
        Assert.NotNull(ai.HurtClip);
        Assert.NotNull(ai.DeathClip);
        Assert.True(bot.GetComponentsInChildren<MeshRenderer>().Length > 10);
        // The weapon's name is also the name of its data file; a misspelt one would leave the bot
        // with a weapon that has no record.
        Assert.True(File.Exists(Path.Combine(ContentFolder, "Data", ai.usedWeaponName + ".json")), ai.usedWeaponName);
    }

    [Fact]
    public void The_resource_catalogue_finds_every_bot_effect_and_pickup()
    {
        WeaponItemLoader.EnsureRegistered();
        IMatchTemplates catalogue = ResourceManager.GetInstance();
        var weapons = Resources.LoadAll<WeaponItem>("Data/");

        // Lower bounds only, so templates can be added without touching the test.
        Assert.True(catalogue.GetEnemyObjects().Length >= 3);
        Assert.True(catalogue.GetTeamerObjects().Count >= 2);
        // Goes through the whole enum, so a new HitEffect value fails here until it has a template
        // with particles, clips and a ShootEffectScript.
        Assert.All(Enum.GetValues<HitEffect>(), e =>
        {
            var effect = catalogue.GetHitEffect(e)!;
            Assert.Equal(ImpactParticles.For(e), effect.GetComponent<ImpactEffect>()!.particles);
            Assert.All(effect.GetComponent<ImpactEffect>()!.clips, Assert.NotNull);
            Assert.NotEmpty(effect.GetComponent<ImpactEffect>()!.clips);
            Assert.NotNull(effect.GetComponent<ShootEffectScript>());
        });
        Assert.Equal(12, weapons.Length);
        // The null-conditional chain turns a missing pickup into a failed comparison that shows
        // the weapon's name, not a null reference exception.
        Assert.All(weapons, w => Assert.Equal(w.name, catalogue.GetPickUpWeaponItem(w.name)?.GetComponent<PickUpWeaponItem>()?.weaponName));
        var dropped = catalogue.GetEnemyObjects().Select(t => t.GetComponentInChildren<AIPlayer>(true)!.usedWeaponName).ToList();
        // No two enemy templates may use the same weapon, and each of these weapons needs a pickup
        // to drop.
        Assert.Equal(dropped.Count, dropped.Distinct().Count());
        Assert.All(dropped, name => Assert.NotNull(catalogue.GetPickUpWeaponItem(name)));
    }

    [Fact]
    public void Every_pickup_builds_its_weapon_and_knows_the_weapon_it_gives()
    {
        WeaponItemLoader.EnsureRegistered();
        foreach (var record in Resources.LoadAll<WeaponItem>("Data/"))
        {
            // The record's name picks the pickup template, so the two names have to match.
            var pickup = Engine.Object.Instantiate(Resources.Load<GameObject>(ResourceManager.PickUpWeaponFolder + record.name)!);
            var item = pickup.GetComponent<PickUpWeaponItem>()!;

            // Index and model are both compared with the record, which catches a pickup that was
            // copied from another weapon and only partly changed.
            Assert.Equal(record.weaponIndex, item.targetWeaponItem!.weaponIndex);
            Assert.Equal(record.model, pickup.GetComponent<PickUpWeaponModel>()!.weapon);
            // The collider has to be a trigger, so that the player can walk into the pickup and
            // isn't stopped by it.
            Assert.True(pickup.GetComponent<SphereCollider>()!.isTrigger);
            Assert.NotNull(item.pickUpClip);
            Assert.True(pickup.GetComponentsInChildren<MeshRenderer>().Length >= 2, record.name);
        }
    }
}
