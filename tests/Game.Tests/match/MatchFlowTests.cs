/*
 * Checks the rules that carry a match from its first frame to the settlement: numbers set by
 * level, spawning, the clock, winning and failing, revival, weapon drops and bombs. Tests build
 * the scene with StartMatch, which already runs one frame, then move time with Step and cause
 * deaths with Kill or DamagePlayerHealth. They read the outcome from the controller, the Events
 * list and the settlement recorder. Frame counts read as sixtieths of a second, so 120 steps are
 * about two seconds.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Match;

public sealed class MatchFlowTests : MatchWorld
{
    /// <summary>
    /// The health rows fit 4 + 2 × level − 12 × (level / 10 in whole numbers): level 39 gives 4 +
    /// 78 − 36 = 46, and level 40 drops to 84 − 48 = 36. The enemy total is level + 2 up to 12,
    /// except that level 1 has 2. The live limit goes from 3 to 5 at level 10.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3, 6f)]
    [InlineData(2, 4, 3, 8f)]
    [InlineData(5, 7, 3, 14f)]
    [InlineData(9, 11, 3, 22f)]
    [InlineData(10, 12, 5, 12f)]
    [InlineData(11, 12, 5, 14f)]
    [InlineData(19, 12, 5, 30f)]
    [InlineData(20, 12, 5, 20f)]
    [InlineData(39, 12, 5, 46f)]
    [InlineData(40, 12, 5, 36f)]
    public void Level_sets_enemy_count_pacing_and_health(int level, int enemies, int atOnce, float health)
    {
        var gm = StartMatch(level);

        Assert.Equal((enemies, atOnce, health), (gm.EnemiesCount, gm.EachPerEnemy, gm.enemyHealth));
        Assert.Equal(level, gm.level);
    }

    [Fact]
    public void Enemies_arrive_together_after_two_seconds_with_the_level_health()
    {
        StartMatch(1);
        // With the frame run by StartMatch this makes 111 frames, about 1.85 seconds; the next 12
        // pass the two-second mark.
        Step(110);
        Assert.Empty(LiveBots());

        Step(12);

        var bots = LiveBots();
        Assert.Equal(2, bots.Count);
        // The first check reads a percentage and the second the raw health, so a full bot shows
        // 100 while holding 6.
        Assert.All(bots, b => Assert.Equal(100f, b.GetHealthPrecent()));
        Assert.All(bots, b => Assert.Equal(6f, b.AI_Player!.GetComponent<Kits.BotAI.AIHealth>()!.health));
    }

    [Theory]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    public void Team_mode_keeps_its_teammates_and_replaces_a_dead_one_a_second_later(int level, int teammates)
    {
        StartMatch(level, GameType.Team);
        // Teammates come after about one second, sooner than enemies: none after 56 frames, all
        // after 62.
        Step(55);
        Assert.Empty(LiveBots(teamer: true));
        Step(6);
        Assert.Equal(teammates, LiveBots(teamer: true).Count);

        // A second round shows that replacement repeats and is not used up by the first death. A
        // teammate's death must also leave the kill count alone.
        for (var round = 0; round < 2; round++)
        {
            var killsBefore = GameManager.Instance!.KillEnemyNum;
            Kill(LiveBots(teamer: true)[0]);
            Assert.Equal(teammates - 1, LiveBots(teamer: true).Count);
            Assert.Equal(killsBefore, GameManager.Instance.KillEnemyNum);
            Step(62);
            Assert.Equal(teammates, LiveBots(teamer: true).Count);
        }
        Assert.DoesNotContain(EventStringEnum.OnHeadshotEnemy, Events);
    }

    [Theory]
    [InlineData(4, new[] { "Spawn1", "Spawn3" })]
    [InlineData(5, new[] { "Spawn1", "Spawn12", "Spawn20", "Spawn3" })]
    public void Spawn_points_with_a_2_in_their_name_wait_for_level_5(int level, string[] used)
    {
        var positions = new Dictionary<string, Vector3>();
        // Spacing the points 7 apart gives each a distinct position, so a position identifies its
        // name in the final check. That check compares order as well as content.
        foreach (var (name, i) in new[] { "Spawn1", "Spawn12", "Spawn20", "Spawn3" }.Select((n, i) => (n, i)))
            positions[name] = Point(name, GameManager.EnemySpawnTag, new Vector3(i * 7, 0, 30)).transform.position;

        // Passing zero keeps StartMatch from adding its own Spawn1 to Spawn3, which would mix with
        // the points made here.
        var gm = StartMatch(level, spawnPoints: 0);

        Assert.Equal(used.Select(n => positions[n]), gm.enemiesSpwanPosition);
    }

    [Fact]
    public void Spawn_cycle_refills_from_used_points_and_templates_alternate()
    {
        // StartMatch adds its default enemy only when the list is empty, so filling it first
        // leaves just A and B.
        Templates.Enemies.Add(BotTemplate("A", false));
        Templates.Enemies.Add(BotTemplate("B", false));
        // Level 20 puts five bots on three points. The first three spawns use up the points, and
        // the last two need the used ones back.
        var gm = StartMatch(20);
        Step(121);

        var bots = LiveBots();
        Assert.Equal(5, bots.Count);
        var points = bots.Select(b => b.transform.root.position).ToList();
        Assert.Equal(3, points.Take(3).Distinct().Count());
        Assert.Equal(3, points.Distinct().Count());
        // This check and the one on the first three points need LiveBots to return the bots in
        // spawn order. Instances carry a "(Clone)" suffix, which is removed before comparing.
        Assert.Equal(["A", "B", "A", "B", "A"], bots.Select(b => b.transform.root.name.Replace("(Clone)", "", StringComparison.Ordinal)));
        // Free and used points together still number three; the expected 2 is that sum less one.
        Assert.Equal(2, gm.enemiesSpwanPosition.Count + gm.enemiesSpwanPosition_Used.Count - 1);
    }

    [Fact]
    public void Replacements_hold_the_live_count_at_the_limit_until_the_total_then_the_last_death_wins()
    {
        // Level 9 has 11 enemies in total and at most 3 alive at once.
        var gm = StartMatch(9);
        Step(121);

        for (var killed = 0; killed < 11; killed++)
        {
            // The live count holds at 3 until 8 are dead, then falls: 9 killed leaves 2 and 10
            // killed leaves 1. No frame runs between kills, so a replacement has to appear during
            // the kill itself.
            var expectedLive = Math.Min(3, 11 - killed);
            Assert.Equal(expectedLive, LiveBots().Count);
            Assert.Equal(expectedLive, gm.EnemyLiveCount);
            // This counts enemies still to be beaten, including those not yet spawned, so it
            // starts at 11 and not 3.
            Assert.Equal(11 - killed, gm.LivePeopleCount());
            Kill(LiveBots()[0]);
        }
        Assert.Equal(11, gm.AlreadySpawnEnemyCount);
        Assert.Equal(GameState.Gaming, gm.GetCurrentGameState());

        // The last death alone does not end the match; the result is decided in the following
        // frame.
        Step();

        Assert.Equal((GameState.GameEnd, GameResult.Win, 0), (gm.GetCurrentGameState(), gm.GameResult, gm.LivePeopleCount()));
        Assert.Equal(11, gm.KillEnemyNum);
    }

    [Fact]
    public void Clock_out_fails_on_the_next_frame_and_the_end_sequence_follows_two_seconds_later()
    {
        var gm = StartMatch(1);
        Step(121);
        gm.GameTimeLeft = 1;
        // Seventy frames are enough for the one remaining second to run out. The match is still
        // going in the frame where the clock reaches zero.
        Assert.True(Loop.RunUntil(() => gm.GameTimeLeft == 0, 70));
        Assert.Equal(GameState.Gaming, gm.GetCurrentGameState());

        Step();
        var decidedAt = Time.time;
        Assert.Equal((GameState.GameEnd, GameResult.Fail), (gm.GetCurrentGameState(), gm.GameResult));
        // The bots are collected now because the end sequence deactivates them, and they are
        // checked through this list afterwards.
        var bots = LiveBots();
        Assert.NotEmpty(bots);

        // After 115 frames the two seconds are not yet over; ten more make 125, just past 120.
        Step(115);
        Assert.Empty(Settlement.Opened);
        Step(10);

        Assert.Equal([$"On_Game_State_Changed:GameEnd@{decidedAt:0.00}", $"On_Game_End@{Settlement.Opened[0].At:0.00}"], Events);
        Assert.InRange(Settlement.Opened[0].At - decidedAt, 2f, 2.02f);
        Assert.Equal((false, 0), (Settlement.Opened[0].IsWin, Settlement.Opened[0].GameTime));
        Assert.All(bots, b => Assert.False(b.gameObject.activeInHierarchy));
        Assert.False(Player!.GetComponent<Kits.FirstPerson.FPInput>()!.AllowGameplayInput);
        Assert.False(Kits.OnScreenControls.ControlInput.GetActive(GameManager.LookPadName) || Kits.OnScreenControls.ControlInput.GetActive(GameManager.AttackName));
        Assert.True(gm.LookTouchPad!.swipeOut);
        // Nobody was killed, so both enemies of level 1 still count after the match has failed.
        Assert.Equal(2, gm.LivePeopleCount());
    }

    [Fact]
    public void Clock_loses_at_most_a_second_per_frame_and_catches_up_after_a_stall()
    {
        var gm = StartMatch(1);
        var start = gm.GameTimeLeft;
        // The frame limit is raised above 2.5 so that the long step below reaches the clock in
        // full.
        Time.maximumDeltaTime = 10f;

        // The stall leaves more than two seconds to take off. This frame takes one, the next short
        // frame takes another, and the remaining half second or so is too little for a third.
        Step(1, 2.5f);
        Assert.Equal(start - 1, gm.GameTimeLeft);
        Step(1, 0.01f);
        Assert.Equal(start - 2, gm.GameTimeLeft);
        Step(1, 0.01f);
        Assert.Equal(start - 2, gm.GameTimeLeft);
    }

    [Theory]
    [InlineData(GameType.Normal)]
    [InlineData(GameType.Team)]
    [InlineData(GameType.Zombie)]
    public void Every_mode_but_defuse_has_a_ten_minute_clock(GameType mode) => Assert.Equal(600, StartMatch(3, mode).GameTimeLeft);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Player_death_without_revival_fails_and_a_revival_keeps_the_match_going(bool hudRefuses)
    {
        var gm = StartMatch(1);
        var hud = new RecordingHud();
        gm.Hud = hud;

        hud.Answer = true;
        gm.DamagePlayerHealth(150f);
        // One fatal hit must show the hurt image once and offer a revival once. The 150 damage
        // exceeds the player's 100 health.
        Assert.Equal(2, hud.Hurts + hud.Offers);
        Assert.Equal(100, gm.GetPlayerHealth());
        Step(2);
        Assert.Equal(GameState.Gaming, gm.GetCurrentGameState());

        hud.Answer = false;
        // Revival can be missing in two ways: the HUD answers no, or there is no HUD to ask. Both
        // must end in a fail.
        if (!hudRefuses)
            gm.Hud = null;
        gm.DamagePlayerHealth(150f);
        Step();

        Assert.Equal((GameState.GameEnd, GameResult.Fail), (gm.GetCurrentGameState(), gm.GameResult));
    }

    [Fact]
    public void Last_enemy_and_player_dying_in_one_frame_is_a_win_and_a_late_win_overrides_a_clock_fail_once()
    {
        var gm = StartMatch(1);
        Step(121);
        // Both kills, the player's death and the empty clock fall between two steps, so a single
        // frame has to judge them together.
        foreach (var bot in LiveBots())
            Kill(bot);
        gm.DamagePlayerHealth(500f);
        gm.GameTimeLeft = 0;

        Step();
        Step(125);

        Assert.Equal(GameResult.Win, gm.GameResult);
        // The state change is announced twice but the settlement opens once, so a later decision
        // must not start a second end sequence.
        Assert.Equal(2, Events.Count(e => e.StartsWith(EventStringEnum.OnGameStateChanged, StringComparison.Ordinal)));
        Assert.Single(Settlement.Opened);
        Assert.True(Settlement.Opened[0].IsWin);
    }

    [Fact]
    public void No_weapon_drops_once_the_last_enemy_is_dead()
    {
        var pickup = new GameObject("PickUp_M4");
        pickup.SetActive(false);
        Templates.Pickups["M4"] = pickup;
        var gm = StartMatch(1);
        Step(121);
        var (first, last) = (LiveBots()[0], LiveBots()[1]);

        Kill(first);
        // The drop comes between 290 and 300 frames after a death, as the next test shows that it
        // is there after 300. Killing the last enemy just before then must cancel the pending
        // drop. Level 1 has only two enemies, so no replacement keeps the match alive.
        Step(290);
        Assert.Equal(0, gm.ObjectPool!.CountSpawned(pickup));
        Kill(last);
        Step(10);

        Assert.Equal(0, gm.ObjectPool.CountSpawned(pickup));
    }

    [Fact]
    public void Weapon_drop_of_an_earlier_death_is_placed_point_seven_above()
    {
        var pickup = new GameObject("PickUp_M4");
        pickup.SetActive(false);
        Templates.Pickups["M4"] = pickup;
        // Level 2 has four enemies, so one death leaves the match running and the drop goes ahead.
        var gm = StartMatch(2);
        Step(121);
        var bot = LiveBots()[0];
        var body = bot.transform.position;

        Kill(bot);
        Step(300);

        // The opening bracket in the prefix matches the spawned copy, whose name has a suffix, and
        // not the template itself.
        var dropped = Assert.Single(Engine.Object.FindObjectsOfType<Transform>(), t => t.name.StartsWith("PickUp_M4(", StringComparison.Ordinal));
        Assert.Equal(body + new Vector3(0, 0.7f, 0), dropped.position);
        Assert.Equal(1, gm.ObjectPool!.CountSpawned(pickup));
    }

    /// <summary>
    /// The clock rows fit 60 + 10 × level seconds with a ceiling of 180: level 4 gives 100, level
    /// 12 reaches 180 and level 20 stays there. The bomb count does not simply grow with the level,
    /// as level 4 has more than level 9.
    /// </summary>
    [Theory]
    [InlineData(1, 70, 1)]
    [InlineData(3, 90, 2)]
    [InlineData(4, 100, 3)]
    [InlineData(9, 150, 2)]
    [InlineData(12, 180, 2)]
    [InlineData(20, 180, 3)]
    public void Defuse_sets_clock_and_bombs_by_level(int level, int clock, int bombs)
    {
        var gm = StartMatch(level, GameType.Defuse);

        Assert.Equal((clock, bombs, bombs), (gm.GameTimeLeft, gm.C4BombNum, gm.C4BombStartNum));
    }

    [Fact]
    public void Defuse_needs_every_bomb_defused_after_the_enemies()
    {
        var bomb = new GameObject("C4");
        // The template is inactive, so the search below finds only the placed copy; a second match
        // would make Single throw.
        bomb.SetActive(false);
        bomb.AddComponent<C4Explosion_Competitive>();
        Templates.Bomb = bomb;
        Point("C4Point1", "C4DefusePoint", new Vector3(5, 0, 5));
        var gm = StartMatch(1, GameType.Defuse);
        Step(121);
        foreach (var bot in LiveBots())
            Kill(bot);
        // With every enemy dead but a bomb left, the match must go on.
        Step(5);
        Assert.Equal(GameState.Gaming, gm.GetCurrentGameState());

        var placed = Engine.Object.FindObjectsOfType<C4Explosion_Competitive>().Single();
        // The event says which bomb the player stands at, because C4ExplosionDoDestroy takes no
        // argument.
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnPlayerEnterC4Area, true, placed);
        gm.C4ExplosionDoDestroy();
        Assert.Equal((0, 1), (gm.C4BombNum, gm.DefuseBombNum));
        Step();

        Assert.Equal((GameState.GameEnd, GameResult.Win), (gm.GetCurrentGameState(), gm.GameResult));
    }

    [Fact]
    public void Player_start_point_is_one_of_the_tagged_points_or_stays_put_with_an_error()
    {
        var player = MakePlayer();
        using (var log = Engine.Diagnostics.Debug.Capture())
        {
            // The component picks its point as it is added, so the log capture must already be
            // open and, in the second half, the points must already exist.
            player.AddComponent<RandomPlayerPosition>();
            Assert.True(log.Contains("Player Random Position List is Null"));
        }
        Assert.Equal(new Vector3(0, 1, 0), player.transform.position);

        var a = Point("P1", "PlayerPosition", new Vector3(4, 0, 4));
        var b = Point("P2", "PlayerPosition", new Vector3(-4, 0, 9));
        b.transform.eulerAngles = new Vector3(0, 90, 0);
        // A fresh player is needed because the choice is made when the component is added. Either
        // point is accepted since the pick is random.
        var other = MakePlayer();
        other.AddComponent<RandomPlayerPosition>();

        Assert.Contains(other.transform.position, new[] { a.transform.position, b.transform.position });
    }

    /// <summary>
    /// Stands in for the HUD, counting calls and answering each revival offer at once with Answer.
    /// </summary>
    private sealed class RecordingHud : IMatchHud
    {
        public int Hurts;
        public int Offers;
        public bool Answer;

        public void ShowHurtImage() => Hurts++;

        public void RevivalPlaying(Action<bool> callBack)
        {
            Offers++;
            // On a yes the player is revived before the callback reports it, so the controller
            // hears the answer with health already restored.
            if (Answer)
                GameManager.Instance!.PlayerRevival();
            callBack(Answer);
        }

        public void OnPlayerEnterC4Area()
        {
        }

        public void OnPlayerExitC4Area()
        {
        }
    }
}
