/*
 * Checks what explosions do to the player and to bots, both for the armed bombs of a Defuse match
 * and for bombs with a delay of their own. The Defuse tests arm bombs through StartDefuse, place
 * the player with MovePlayer, then end the match by emptying the clock or announcing GameEnd, and
 * read the damage afterwards. BombDropperTests lets C4Manage drop a bomb by itself and checks
 * where it lands, how long it takes and that the end of the match stops it.
 */
using System.Numerics;
using Engine;
using Kits.FirstPerson;
using Kits.MiniMap;

namespace Game.Tests.Match.Defuse;

public class BombBlastTests : DefuseWorld
{
    private static readonly Vector3 BombA = new(0, 0, 10);
    private static readonly Vector3 BombB = new(0, 0, -10);

    /// <summary>
    /// Distance decides the loss, at 10 health a blast. (0, 0, 20) is 10 m from BombA but 30 m from
    /// BombB, so one blast reaches it. (8, 0, 0) is about 12.8 m from both, so it loses 10 + 10 =
    /// 20. (0, 0, 40) is 30 m from the nearer bomb and loses nothing. With multi-damage, one extra
    /// collider makes two hits, 2 x 10 = 20.
    /// </summary>
    public static TheoryData<string, Vector3, int, bool, bool, float> Cases => new()
    {
        // name, player on the ground at, extra player colliders, a wall between, multi-damage, health lost
        { "in the open near one bomb", new Vector3(0, 0, 20), 0, false, false, 10f },
        { "many colliders, one root", new Vector3(0, 0, 20), 3, false, false, 10f },
        { "multi-damage counts each collider", new Vector3(0, 0, 20), 1, false, true, 20f },
        { "in range of both bombs", new Vector3(8, 0, 0), 0, false, false, 20f },
        { "out of range", new Vector3(0, 0, 40), 0, false, false, 0f },
        { "behind a wall", new Vector3(0, 0, 20), 0, true, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AtTimeOutEveryBombLeftGoesOffAndHurtsThePlayerOncePerBlastUnlessCovered(
        string name, Vector3 at, int extraColliders, bool wall, bool multi, float lost)
    {
        // Must be set before StartDefuse, because the bombs are made from this template there.
        Templates.Bomb!.GetComponent<C4Explosion_Competitive>()!.AllowMultiDamage = multi;
        var controller = StartDefuse(3, BombA, BombB);
        for (var i = 0; i < extraColliders; i++)
        {
            // The parts hang under the player, so they add colliders but no second root to hurt.
            var part = new GameObject("Part" + i) { layer = 30 };
            part.transform.SetParent(Player!.transform, false);
            part.transform.localPosition = new Vector3(0, 0.3f * i, 0);
            part.AddComponent<SphereCollider>().radius = 0.3f;
        }
        if (wall)
        {
            var block = new GameObject("Wall") { isStatic = true };
            // Halfway between BombA at z 10 and the player at z 20, and 3 m high from the ground
            // up, so it cuts the line from the only bomb in range.
            block.transform.position = new Vector3(0, 1.5f, 15);
            block.AddComponent<BoxCollider>().size = new Vector3(6, 3, 0.5f);
        }
        MovePlayer(at);
        var shake = Player!.AddComponent<FPCamera>();

        // The clock is read by the next frame, so the blast needs the Step that follows.
        controller.GameTimeLeft = 0;
        Step();

        Assert.Equal(GameResult.Fail, controller.GameResult);
        Assert.Equal(100f - lost, PlayerDamage!.CurrentHealth);
        Assert.Equal(lost > 0f, shake.Shake.Trauma > 0f);
        Assert.Empty(Bombs);
        Assert.DoesNotContain(MiniMapTarget.All, t => t.enabled && t.GetComponent<C4Explosion_Competitive>() is not null);
        // The bombs leave the armed list with the blast, but their objects are only required to be
        // gone a frame later.
        Step();
        Assert.Empty(Engine.Object.FindObjectsOfType<C4Explosion_Competitive>());
        Assert.True(name.Length > 0);
    }

    [Fact]
    public void BotsInRangeTakeTheBlastAndBotsOutOfRangeDoNot()
    {
        var controller = StartDefuse(1, BombA);
        // At 5 m the blast must cost a bot all of its 50 health, while the one at 30 m must live.
        var near = SpawnBot(BombA + new Vector3(5, 0, 0), teamer: false, health: 50f);
        var far = SpawnBot(BombA + new Vector3(30, 0, 0), teamer: false, health: 50f);
        MovePlayer(Far);

        controller.SetCurrentGameState(GameState.GameEnd);

        Assert.True(near.IsAIDead);
        Assert.False(far.IsAIDead);
        Assert.Contains(Engine.Object.FindObjectsOfType<ParticleEmitter>(), e => e.preset == "Explosion");
    }

    [Fact]
    public void ABombGoesOffOnceEvenWhenTheEndIsAnnouncedTwice()
    {
        var controller = StartDefuse(1, BombA);
        MovePlayer(BombA + new Vector3(3, 0, 0));

        controller.SetCurrentGameState(GameState.GameEnd);
        controller.SetCurrentGameState(GameState.GameEnd);

        // One blast costs 10, so a second one from the repeated announcement would leave 80.
        Assert.Equal(90f, PlayerDamage!.CurrentHealth);
    }

    [Fact]
    public void ATimedBombGoesOffAfterItsDelayUnlessTheMatchEndsFirst()
    {
        var controller = StartMatch(1);
        var template = ResourceManager.GetInstance().GetC4Explosion()!;
        var early = Engine.Object.Instantiate(template);
        early.transform.position = new Vector3(3, 0, 0);
        early.SetActive(true);

        // The delay is about 300 frames: nothing may happen by frame 299, and the blast must have
        // come by frame 301.
        Step(299);
        Assert.Equal(100f, PlayerDamage!.CurrentHealth);
        Step(2);
        Assert.Equal(90f, PlayerDamage.CurrentHealth);

        var late = Engine.Object.Instantiate(template);
        late.transform.position = new Vector3(3, 0, 0);
        late.SetActive(true);
        Step(60);
        controller.SetCurrentGameState(GameState.GameEnd);
        // 60 + 300 frames outlast the delay, so unchanged health shows that the end of the match
        // cancelled this bomb and did not merely postpone it.
        Step(300);
        Assert.Equal(90f, PlayerDamage.CurrentHealth);
        Assert.True(late.GetComponent<C4Explosion>()!.IsDone);
        Assert.Null(late.GetComponent<AudioSource>()!.clip);
    }
}

public class BombDropperTests : MatchWorld
{
    [Fact]
    public void ADropLandsOnThePointNearestThePlayerWithinTenToTwentySecondsAndTheEndStopsTheDrops()
    {
        var controller = StartMatch(1);
        var near = Point("C4PointNear", C4Manage.C4PointTag, new Vector3(2, 0, 30));
        Point("C4PointFar", C4Manage.C4PointTag, new Vector3(-40, 0, 60));
        var dropper = new GameObject("C4Manage").AddComponent<C4Manage>();
        dropper.Random = new Random(5);
        dropper.StartDrops();

        var start = Time.time;
        C4Explosion[] dropped = [];
        // The limit of 21 seconds lies just past the longest wait, so a drop that never comes
        // fails the range check below instead of looping forever.
        while (dropped.Length == 0 && Time.time - start < 21f)
        {
            Step();
            dropped = Engine.Object.FindObjectsOfType<C4Explosion>();
        }
        Assert.InRange(Time.time - start, 10f, 20.05f);
        Assert.Same(near.transform, Assert.Single(dropped).transform.parent);

        controller.SetCurrentGameState(GameState.GameEnd);
        Assert.False(dropper.IsDropping);
        // Another 1500 frames must not add a second bomb, and the one already dropped must be
        // marked done.
        Step(60 * 25);
        Assert.True(Assert.Single(Engine.Object.FindObjectsOfType<C4Explosion>()).IsDone);
    }
}
