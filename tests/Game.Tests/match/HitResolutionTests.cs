/*
 * Fires single shots and blasts into a small match and checks damage, reactions, effects, counters
 * and pooling. Targets are bots or box walls at hand-picked coordinates, and most shots travel
 * level along the Z axis, so the part or face that is struck can be worked out on paper. Shoot
 * returns the fired bullet, whose hit record shows what stopped it, while Fx, Events and the
 * recording ragdolls collect the visible results. Match, bots and bullet templates come from
 * MatchWorld, and the match has to be started before anything is spawned or fired.
 */
using System.Numerics;
using Engine;
using Kits.BotAI;
using Kits.FirstPerson;

namespace Game.Tests.Match;

public sealed class HitResolutionTests : MatchWorld
{
    /// <summary>
    /// Offsets from a bot's root position, so adding that position gives a point inside the part to
    /// aim at.
    /// </summary>
    private static readonly Vector3 Head = new(0, 1.7f, 0);
    private static readonly Vector3 Chest = new(0, 1.1f, 0);

    /// <summary>
    /// Layers a shot passes through, by shooter. The enemy's list for team mode is its normal list
    /// without 10 and 11, so there those two layers stop the bullet.
    /// </summary>
    private static readonly int[] PlayerIgnores = [2, 4, 22, 23, 25, 27, 29, 30];
    private static readonly int[] EnemyIgnores = [2, 4, 10, 11, 23, 24, 25, 26, 27, 29];
    private static readonly int[] EnemyTeamIgnores = [2, 4, 23, 24, 25, 26, 27, 29];

    public static TheoryData<string, GameType, int, bool> MaskCases()
    {
        var data = new TheoryData<string, GameType, int, bool>();
        foreach (var (shooter, mode, ignores) in new[]
        {
            ("player", GameType.Normal, PlayerIgnores),
            ("teamer", GameType.Team, PlayerIgnores),
            ("enemy", GameType.Normal, EnemyIgnores),
            ("enemy", GameType.Team, EnemyTeamIgnores),
        })
        {
            // Every one of the 32 layers is tried for each of the four shooters, 128 cases in all,
            // so a layer wrongly added to a mask fails just as one wrongly left out does.
            for (var layer = 0; layer < 32; layer++)
                data.Add(shooter, mode, layer, !ignores.Contains(layer));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(MaskCases))]
    public void Each_shooter_casts_through_exactly_its_ignored_layers(string shooter, GameType mode, int layer, bool hits)
    {
        // Without a player, no player body stands at the point the shot starts from.
        StartMatch(1, mode, withPlayer: false);
        var wall = new GameObject("Wall") { layer = layer };
        wall.transform.position = new Vector3(0, 1, 5);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.5f);

        var bullet = Shoot(Bullet(fromEnemy: shooter == "enemy", fromTeamer: shooter == "teamer"), new Vector3(0, 1, 0), new Vector3(0, 1, 5));

        // On a miss the collider is null and the comparison gives false, which is what an ignored
        // layer expects.
        Assert.Equal(hits, bullet.m_Hit.collider?.gameObject == wall);
    }

    /// <summary>
    /// The last column is the health left of 200. An enemy's head costs a flat 100 whatever the
    /// bullet. The other rows fit damage times space, with a further 1.5 on the chest: 1 x 3 x 1.5
    /// = 4.5 leaves 195.5, a teammate's head shot costs 1 x 3 = 3, and its chest shot 2 x 1 x 1.5 =
    /// 3.
    /// </summary>
    [Theory]
    [InlineData("head", false, 1f, 1, 100f)]
    [InlineData("chest", false, 1f, 3, 195.5f)]
    [InlineData("head", true, 1f, 3, 197f)]
    [InlineData("chest", true, 2f, 1, 197f)]
    public void Body_part_damage_is_flat_100_on_the_head_except_for_teammates(string part, bool fromTeamer, float damage, int space, float left)
    {
        StartMatch(1);
        var bot = SpawnBot(new Vector3(0, 0, 10), teamer: false, health: 200f);
        var at = (part == "head" ? Head : Chest) + new Vector3(0, 0, 10);

        // Changing just Z keeps the shot at the height of the part, so it cannot drift from head
        // to chest on the way.
        Shoot(Bullet(fromTeamer: fromTeamer, damage: damage, damageSpace: space), at with { Z = 0 }, at);

        Assert.Equal(left, bot.EnemyHealth, 3);
        Assert.Equal(["hit " + (part == "head" ? 0 : 1) + " 1"], bot.GetComponent<RecordingRagdoll>()!.Reactions);
        Assert.Equal([HitEffect.Effect_Blood], Fx.Impacts);
    }

    [Fact]
    public void A_killing_head_shot_counts_a_kill_and_a_headshot_and_a_surviving_one_counts_nothing()
    {
        var gm = StartMatch(1);
        // Gives the match time to bring its own bots to life before they are looked up.
        Step(121);
        var (tough, weak) = (LiveBots()[0], LiveBots()[1]);
        // With 200 health this bot survives the flat 100 of a head shot, while the other, left at
        // its starting health, dies from the same shot.
        tough.SetAIPlayerHp(200f);

        ShootAt(tough, Head);
        Assert.Equal((0, 0), (gm.KillEnemyNum, gm.HeadShotEnemyNum));
        ShootAt(weak, Head);

        Assert.Equal((1, 1), (gm.KillEnemyNum, gm.HeadShotEnemyNum));
        Assert.True(weak.IsAIDead);
        // Death also detaches the AI and switches off the map marker, for the dead bot alone.
        Assert.Null(weak.AI_Player);
        Assert.Equal(["dead 0 10"], weak.GetComponent<RecordingRagdoll>()!.Reactions);
        Assert.False(weak.transform.root.GetComponent<Kits.MiniMap.MiniMapTarget>()!.enabled);
        Assert.True(tough.transform.root.GetComponent<Kits.MiniMap.MiniMapTarget>()!.enabled);
        Assert.Equal([EventStringEnum.OnHeadshotEnemy], Events);
        Assert.Equal(1, gm.EnemyDeathCount);
    }

    [Fact]
    public void A_bullet_on_a_dead_bot_does_nothing()
    {
        StartMatch(1);
        Step(121);
        var bot = LiveBots()[0];
        Kill(bot);
        // Read after the kill, so the check compares the dead bot with itself and not with its
        // living state.
        var health = bot.EnemyHealth;

        ShootAt(bot, Chest);

        Assert.Equal(health, bot.EnemyHealth);
        Assert.Empty(Fx.Impacts);
    }

    /// <summary>
    /// An enemy's bullet costs another enemy nothing and draws no blood, but takes 1.5 from a
    /// teammate's chest.
    /// </summary>
    [Theory]
    [InlineData(GameType.Normal, false, 200f)]
    [InlineData(GameType.Team, true, 198.5f)]
    public void Enemy_bullets_hurt_teammates_only(GameType mode, bool teamer, float left)
    {
        StartMatch(1, mode);
        var target = SpawnBot(new Vector3(0, 0, 10), teamer, 200f);
        var at = Chest + new Vector3(0, 0, 10);

        // Starting at Z 3 puts the muzzle in front of the player's position at the origin.
        Shoot(Bullet(fromEnemy: true), at with { Z = 3 }, at);

        Assert.Equal(left, target.EnemyHealth, 3);
        Assert.Equal(teamer ? [HitEffect.Effect_Blood] : [], Fx.Impacts);
    }

    [Fact]
    public void Enemy_bullets_hurt_the_player_by_damage_times_space()
    {
        var gm = StartMatch(1);

        Shoot(Bullet(fromEnemy: true, damage: 2f, damageSpace: 3), new Vector3(0, 1, 8), new Vector3(0, 1, 0));

        // 100 - 2 x 3 = 94: the player takes plain damage times space with no body part factor,
        // and no impact effect is drawn.
        Assert.Equal(94, gm.GetPlayerHealth());
        Assert.Empty(Fx.Impacts);
    }

    [Theory]
    [InlineData(false, 200f)]
    [InlineData(true, 198.5f)]
    public void In_team_mode_the_players_bullet_stops_harmlessly_at_a_teammate_unless_team_hurt_is_on(bool teamHurt, float left)
    {
        ArchiveData.GetInstance().SetTeamHurtIsOn(teamHurt);
        StartMatch(1, GameType.Team);
        var mate = SpawnBot(new Vector3(0, 0, 10), teamer: true, 200f);
        // Stands right behind the teammate in the line of fire, so a bullet that passed through
        // would cost it health.
        var behind = SpawnBot(new Vector3(0, 0, 14), teamer: false, 200f);
        var at = Chest + new Vector3(0, 0, 10);

        var bullet = Shoot(Bullet(), at with { Z = 3 }, at);

        Assert.Equal((left, 200f), (mate.EnemyHealth, behind.EnemyHealth));
        // The bullet's hit belongs to the teammate in both cases: team hurt decides the damage,
        // not whether the bullet stops.
        Assert.Equal(mate.transform, bullet.m_Hit.collider!.transform.parent);
        Assert.Equal(teamHurt ? [HitEffect.Effect_Blood] : [], Fx.Impacts);
    }

    /// <summary>
    /// Tags without an effect of their own fall back to the ground effect, as the last two rows
    /// show.
    /// </summary>
    [Theory]
    [InlineData("Wood", HitEffect.Effect_Wood)]
    [InlineData("Iron", HitEffect.Effect_Iron)]
    [InlineData("IceWall", HitEffect.Effect_IceWall)]
    [InlineData("Untagged", HitEffect.Effect_Ground)]
    [InlineData("Concrete", HitEffect.Effect_Ground)]
    public void Surface_tag_selects_the_impact_effect(string tag, HitEffect effect)
    {
        StartMatch(1);
        var wall = new GameObject("Wall") { tag = tag };
        wall.transform.position = new Vector3(0, 1, 6);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.5f);

        var bullet = Shoot(Bullet(), new Vector3(0, 1, 0), new Vector3(0, 1, 6));

        Assert.Equal([effect], Fx.Impacts);
        Assert.Equal(effect, bullet.SurfaceEffect(tag));
        var (from, to) = Assert.Single(Fx.Tracers);
        Assert.Equal(new Vector3(0, 1, 0), from);
        // The wall's centre is at 6 and it is 0.5 thick, so its near face lies at 6 - 0.25 = 5.75,
        // where the tracer ends.
        Assert.Equal(5.75f, to.Z, 3);
    }

    [Fact]
    public void Pooled_impact_effects_and_bullets_go_back_to_the_pool()
    {
        var woodFx = new GameObject("Effect_Wood");
        woodFx.SetActive(false);
        woodFx.AddComponent<ShootEffectScript>();
        // With a template registered for wood, the impact is spawned from the pool and the plain
        // effect list stays empty.
        Templates.HitEffects[HitEffect.Effect_Wood] = woodFx;
        var gm = StartMatch(1);
        var wall = new GameObject("Wall") { tag = "Wood" };
        wall.transform.position = new Vector3(0, 1, 6);
        wall.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.5f);
        var template = Bullet();

        Shoot(template, new Vector3(0, 1, 0), new Vector3(0, 1, 6));

        Assert.Equal(1, gm.ObjectPool!.CountSpawned(woodFx));
        Assert.Empty(Fx.Impacts);
        // The bullet goes back to the pool within 31 frames, while the effect gets 300 more before
        // it is checked.
        Step(31);
        Assert.Equal(0, gm.ObjectPool.CountSpawned(template));
        Step(300);
        Assert.Equal(0, gm.ObjectPool.CountSpawned(woodFx));
    }

    [Fact]
    public void A_miss_draws_a_tracer_along_the_shot_and_a_sniper_bullet_is_announced()
    {
        StartMatch(1);

        Shoot(Bullet(awm: true), new Vector3(0, 1, 0), new Vector3(0, 1, -5));

        Assert.Contains(EventStringEnum.OnWeaponFired, Events);
        // With nothing hit, the tracer runs 1000 units from the muzzle in the direction of the
        // shot.
        Assert.Equal(new Vector3(0, 1, -1000), Assert.Single(Fx.Tracers).To);
    }

    [Fact]
    public void Pellets_of_one_blast_make_one_reaction_and_death_wins()
    {
        StartMatch(1);
        var bot = SpawnBot(new Vector3(0, 0, 10), teamer: false, 5f);
        var at = Chest + new Vector3(0, 0, 10);
        var pellet = Bullet(damage: 2f, shotGun: true);

        // No frame passes after the first pellet, so both belong to one blast.
        Shoot(pellet, at with { Z = 0 }, at, step: false);
        Shoot(pellet, at with { Z = 0 }, at);
        Assert.True(bot.IsAIDead);
        // Death shows at once but the reaction waits a few frames. That delay is what lets several
        // pellets merge into a single entry, and the death replaces any hit reaction.
        Assert.Empty(bot.GetComponent<RecordingRagdoll>()!.Reactions);
        Step(4);

        Assert.Equal(["dead 1 10"], bot.GetComponent<RecordingRagdoll>()!.Reactions);
    }

    /// <summary>
    /// 100.5 leaves 0.5, which is under 1 and counts as death; 20 goes to -80; 150 keeps 50 and
    /// survives.
    /// </summary>
    [Theory]
    [InlineData(100.5f, true)]
    [InlineData(20f, true)]
    [InlineData(150f, false)]
    public void A_blast_takes_100_and_less_than_1_left_is_death(float health, bool dies)
    {
        var gm = StartMatch(1);
        var bot = SpawnBot(new Vector3(0, 0, 10), teamer: false, health);

        bot.ApplyDamageGrenade(Vector3.UnitZ);
        Step(4);

        Assert.Equal(dies, bot.IsAIDead);
        Assert.Equal(health - 100f, bot.EnemyHealth, 3);
        // Health itself may go below zero, but the percentage is held at zero. For 150 it is 50 /
        // 150 x 100, about 33.3.
        Assert.Equal(Math.Max(0f, (health - 100f) / health * 100f), bot.GetHealthPrecent(), 3);
        // The reaction carries the same 0 as a head hit, yet a blast must not count as a headshot.
        Assert.Equal(0, gm.HeadShotEnemyNum);
        Assert.Equal([(dies ? "dead" : "hit") + " 0 15"], bot.GetComponent<RecordingRagdoll>()!.Reactions);
    }

    [Fact]
    public void Grenades_and_rockets_hit_every_bot_in_range_once_for_100_without_falloff()
    {
        var gm = StartMatch(1);
        // At distances 1 and 5.5 both bots lie inside the grenade's radius of 6 and lose the same
        // 100, teammate or not; the third, at 30, is out of reach of both blasts. A blast counted
        // per body part would take more than 100.
        var near = SpawnBot(new Vector3(0, 0, 1), teamer: false, 250f);
        var edge = SpawnBot(new Vector3(0, 0, 5.5f), teamer: true, 250f);
        var far = SpawnBot(new Vector3(0, 0, 30), teamer: false, 250f);

        var grenade = new Explosion { Radius = 6f };
        grenade.Explode(new MatchPhysics(), Vector3.Zero, null, BlastDamage.GrenadeTarget);
        Assert.Equal((150f, 150f, 250f), (near.EnemyHealth, edge.EnemyHealth, far.EnemyHealth));

        var rocket = new GameObject("Boom").AddComponent<BombExplosion>();
        rocket.Radius = 15f;
        rocket.DoBoom();
        Step();

        Assert.Equal((50f, 50f, 250f), (near.EnemyHealth, edge.EnemyHealth, far.EnemyHealth));
        // The grenade went off at the player's own position, and the player still has full health.
        Assert.Equal(100, gm.GetPlayerHealth());
        Assert.False(rocket);
    }

    /// <summary>
    /// Both guns fire from Z 8 towards the player and the enemy behind. The enemy side's shot takes
    /// 10 from the player and goes no further; the player side's passes the player and costs the
    /// enemy's body 10 x 1.5 = 15.
    /// </summary>
    [Theory]
    [InlineData(BotTarget.EnemyTeam, 90, 200f)]
    [InlineData(BotTarget.PlayerTeam, 100, 185f)]
    public void Bot_guns_fire_pooled_bullets_marked_by_their_side(int team, int playerHealth, float enemyLeft)
    {
        var gm = StartMatch(1);
        var enemy = SpawnBot(new Vector3(0, 0, -10), teamer: false, 200f);
        var gun = new GameObject("Gun");
        gun.AddComponent<BotTarget>().team = team;
        var shooter = gun.AddComponent<AIGun>();

        BotWorld.current.shots!.Shoot(new BotShot(new Vector3(0, 1, 8), -Vector3.UnitZ, 0f, 10f, shooter));
        Step();

        Assert.Equal((playerHealth, enemyLeft), (gm.GetPlayerHealth(), enemy.EnemyHealth));
    }

    [Theory]
    [InlineData(true, 2.0f)]
    [InlineData(false, 4.5f)]
    public void A_rocket_explodes_on_arrival_or_on_its_fuse_when_fired_at_nothing(bool wall, float seconds)
    {
        StartMatch(1);
        if (wall)
        {
            var target = new GameObject("Wall");
            // The wall's near face is at 20.25 - 0.25 = 20, so an arrival after 2 seconds means 10
            // units a second. Without the wall the fuse ends the flight at 4.5 seconds.
            target.transform.position = new Vector3(0, 1, 20.25f);
            target.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.5f);
        }
        var boom = new GameObject("Boom");
        boom.SetActive(false);
        boom.AddComponent<BombExplosion>().Radius = 3f;
        var shell = new GameObject("Rocket");
        shell.SetActive(false);
        shell.AddComponent<HowitzerBulletScript>().boomObj = boom;
        var launcher = Bullet();
        launcher.GetComponent<PlayerBulletScript>()!.isHowitzer = true;
        launcher.GetComponent<PlayerBulletScript>()!.howitzerBulletObj = shell;
        // Taken before the shot, so the measured time covers the whole flight.
        var start = Time.time;

        Shoot(launcher, new Vector3(0, 1, 0), new Vector3(0, 1, 20));
        Assert.Single(Engine.Object.FindObjectsOfType<HowitzerBulletScript>());
        // The 400 frames are an upper limit: a rocket that never goes off fails here instead of
        // hanging the test.
        Assert.True(Loop.RunUntil(() => Engine.Object.FindObjectsOfType<HowitzerBulletScript>().Length == 0, 400));

        Assert.InRange(Time.time - start, seconds, seconds + 0.05f);
        Assert.Empty(Fx.Tracers);
    }

    /// <summary>
    /// Fires the default bullet level from 6 units in front of the part. The position is read at
    /// the moment of the shot, so it also fits bots the match placed itself.
    /// </summary>
    private void ShootAt(AIPlayer bot, Vector3 part)
    {
        var at = bot.transform.root.position + part;
        Shoot(Bullet(), at - new Vector3(0, 0, 6), at);
    }
}
