/*
 * Puts bots from the game's own templates through combat: hit and killed by bullets, firing at the
 * player, spared or hurt by friendly fire, and killed by a blast. Bots come either from the
 * match's own spawning or from Spawn, which places one directly. ShootPart aims at a hit box by
 * its index, where 2 is the body and 3 the head, and the tests then compare health, ragdoll, kill
 * counts and pooled objects.
 */
using System.Numerics;
using Engine;
using Engine.Navigation;
using Kits.BotAI;
using Kits.MiniMap;
using Kits.Ragdoll;

namespace Game.Tests.Match.Bots;

public sealed class BotCombatTests : MatchWorld
{
    private const string Raider = "Game/Enemy/Enemy_DesertRaider";

    /// <summary>
    /// Inactive children are searched too, and Single throws if the index is missing or used twice
    /// in one bot.
    /// </summary>
    private static BodyHitBox Part(AIPlayer bot, int index) =>
        bot.GetComponentsInChildren<BodyHitBox>(true).Single(b => b.index == index);

    // From two metres behind the part, where no arm is in the way.
    private PlayerBulletScript ShootPart(AIPlayer bot, int index, float damage = 2f)
    {
        var at = Part(bot, index).transform.position;
        var from = at - (bot.transform.forward * 2f);
        return Shoot(Bullet(damage: damage), from, at);
    }

    [Fact]
    public void A_spawned_enemy_takes_a_body_hit_then_dies_of_a_head_hit_as_a_ragdoll_and_drops_its_weapon()
    {
        Templates.Enemies.Add(Resources.Load<GameObject>(Raider)!);
        WeaponItemLoader.EnsureRegistered();
        var pickup = Resources.Load<GameObject>(ResourceManager.PickUpWeaponFolder + "AK47")!;
        Templates.Pickups["AK47"] = pickup;
        var gm = StartMatch(2);
        // At 60 steps a second this is just over two seconds, enough for the match to have spawned
        // its first enemy.
        Step(121);
        var bot = LiveBots()[0];
        // Health is set to a known 20, so the body hit can't kill and the sum below is exact.
        bot.SetAIPlayerHp(20f);
        var marker = bot.transform.root.GetComponent<MiniMapTarget>()!;
        Assert.Contains(marker, MiniMapTarget.All);

        var body = ShootPart(bot, 2);

        Assert.Equal(2, body.m_Hit.collider!.GetComponent<BodyHitBox>()!.index);
        // A body hit counts one and a half times: a damage of 2 takes 3 and leaves 17. The head
        // hit that follows has the same damage, yet it kills from those 17.
        Assert.Equal(20f - (1.5f * 2f), bot.EnemyHealth, 3);
        Assert.False(bot.IsAIDead);
        Assert.True(bot.GetComponent<AudioSource>()!.isPlaying);

        var head = ShootPart(bot, 3);

        Assert.True(head.m_Hit.collider!.GetComponent<BodyHitBox>()!.isHead);
        Assert.True(bot.IsAIDead);
        Assert.True(bot.isHeadShot);
        Assert.Equal((1, 1), (gm.KillEnemyNum, gm.HeadShotEnemyNum));
        Assert.Contains(EventStringEnum.OnHeadshotEnemy, Events);
        var ragdoll = bot.GetComponent<Ragdoll>()!;
        // Once the ragdoll has taken over, the animator, the agent and the character controller
        // have to be off, or they would go on driving the same body.
        Assert.True(ragdoll.isRagdolled);
        Assert.False(bot.GetComponent<Animator>()!.enabled);
        Assert.DoesNotContain(marker, MiniMapTarget.All);
        Assert.False(bot.transform.root.GetComponent<NavMeshAgent>()!.enabled);
        Assert.False(bot.transform.root.GetComponent<CharacterController>()!.enabled);

        // The weapon drops with a delay of nearly five seconds: there is none after 295 more steps
        // and one within the next three.
        Step(295);
        Assert.Equal(0, gm.ObjectPool!.CountSpawned(pickup));
        Step(3);
        Assert.Equal(1, gm.ObjectPool.CountSpawned(pickup));
        var dropped = Assert.Single(Engine.Object.FindObjectsOfType<PickUpWeaponItem>());
        Assert.Equal(("AK47", "AK-47"), (dropped.weaponName, dropped.targetWeaponItem!.DisplayName));
        // The pickup appears 0.7 above the place of death, not where the limp body has ended up.
        Assert.Equal(bot.deathPosition + new Vector3(0, 0.7f, 0), dropped.transform.position);
    }

    /// <summary>
    /// Places a bot without the match's spawner. Position and health are set before it is
    /// activated, and the agent is enabled last, when the bot already stands at its place.
    /// </summary>
    private static AIPlayer Spawn(string path, Vector3 at, float yawDegrees, float health)
    {
        var bot = Engine.Object.Instantiate(Resources.Load<GameObject>(path)!);
        bot.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        var ai = bot.GetComponentInChildren<AIPlayer>(true)!;
        ai.SetAIPlayerHp(health);
        bot.SetActive(true);
        bot.GetComponent<NavMeshAgent>()!.enabled = true;
        return ai;
    }

    [Fact]
    public void An_enemy_in_sight_of_the_player_fires_from_its_gun_barrel_with_a_flash_and_a_sound_and_hurts_the_player()
    {
        var gm = StartMatch(1);
        // The agent needs a mesh to stand on, so a flat floor of 60 by 60 is in place before the
        // bot is spawned.
        new GameObject("Navigation").AddComponent<NavMeshSurface>().Use(NavMesh.Build(new NavGeometry().AddFloor(new Vector2(-30, -30), new Vector2(30, 30))));
        Player!.transform.position = new Vector3(0, 1, 0);
        var target = Player.AddComponent<BotTarget>();
        target.team = BotTarget.PlayerTeam;
        (target.headHeight, target.chestHeight) = (0.5f, 0f);
        // Yaw 180 turns the bot at z 14 back toward the player at the origin.
        var bot = Spawn("Game/Enemy/Enemy_UrbanTrooper", new Vector3(0, 0, 14), 180f, 50f);
        var rig = bot.AI_Player!.GetComponent<BotGunRig>()!;
        var gun = bot.AI_Player.GetComponent<AIGun>()!;

        // Eight seconds for the bot to notice the player, aim and land a shot.
        Step(60 * 8);

        Assert.True(rig.shotsShown > 0);
        // The gun counts its shots and the rig counts the ones it showed; equal counts mean no
        // shot went without its flash.
        Assert.Equal(gun.shotsFired, rig.shotsShown);
        Assert.True(Vector3.Distance(gun.muzzlePosition, rig.muzzle!.position) < 0.1f);
        Assert.True(gm.GetPlayerHealth() < 100, $"health {gm.GetPlayerHealth()} after {gun.shotsFired} shots");
    }

    /// <summary>
    /// With friendly fire the body hit takes 1.5 × 2 = 3 of the 30; without it the health stays
    /// whole.
    /// </summary>
    [Theory]
    [InlineData(false, 30f)]
    [InlineData(true, 27f)]
    public void A_teammate_is_hurt_by_the_players_bullet_only_with_friendly_fire_on(bool friendlyFire, float left)
    {
        ArchiveData.GetInstance().SetTeamHurtIsOn(friendlyFire);
        Templates.HitEffects[HitEffect.Effect_Blood] = Resources.Load<GameObject>(ResourceManager.EffectFolder + HitEffect.Effect_Blood)!;
        var gm = StartMatch(1, GameType.Team);
        var mate = Spawn("Game/Teamer/Teamer_Blue", new Vector3(5, 0, -5), 0f, 30f);
        Step();

        var bullet = ShootPart(mate, 2);

        Assert.True(mate.isTeamer);
        Assert.Equal(2, bullet.m_Hit.collider!.GetComponent<BodyHitBox>()!.index);
        Assert.Equal(left, mate.EnemyHealth, 3);
        // The bullet strikes the hit box in both cases, so blood is spawned only where the hit
        // does harm.
        Assert.Equal(friendlyFire ? 1 : 0, gm.ObjectPool!.CountSpawned(Templates.HitEffects[HitEffect.Effect_Blood]));
    }

    [Fact]
    public void A_blast_kills_a_bot_through_its_chest_and_it_goes_limp_when_the_grouping_window_closes()
    {
        StartMatch(3);
        var bot = Spawn("Game/Enemy/Enemy_BlackOps", new Vector3(0, 0, 8), 0f, 20f);
        Step();

        // The blast kills at once, but the body goes limp only some steps later; the two ragdoll
        // checks stand on either side of that delay.
        bot.ApplyDamageGrenade(Vector3.UnitZ);

        Assert.True(bot.IsAIDead);
        Assert.Equal(2, bot.GrenadeHitbox!.Index);
        var ragdoll = bot.GetComponent<Ragdoll>()!;
        Assert.False(ragdoll.isRagdolled);
        Step(4);
        Assert.True(ragdoll.isRagdolled);
    }
}
