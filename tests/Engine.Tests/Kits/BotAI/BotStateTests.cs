/*
 * Runs a table of named scenarios through one theory. Each puts a bot at the origin of the same
 * yard, applies a stimulus after the first frame, and then records every state change and a sample
 * per frame. The expected states have to turn up in order, though others may come between them,
 * and an optional check then looks at the positions, facing or reloading behind them.
 */
using System.Numerics;
using Kits.BotAI;

namespace Engine.Tests.Kits.BotAI;

public class BotStateTests : EngineTestBase
{
    private const float Step = 1f / 60f;

    // A crate to hide behind in front of the bot, and a wall far ahead that hides whatever stands beyond it.
    private static readonly (Vector3, Vector3)[] Yard =
    [
        (new Vector3(-0.8f, 0f, 3f), new Vector3(0.8f, 1.2f, 4.2f)),
        (new Vector3(-8f, 0f, 16f), new Vector3(8f, 3f, 16.5f)),
    ];

    /// <summary>
    /// Expected is an ordered list of states to pass through, not the full history. An empty list
    /// asks only that the bot is idle at the end. Without a Target no player is created, so a Check
    /// that reads Player needs one.
    /// </summary>
    private sealed record Case(
        Action<Context> Stimulus,
        AIState[] Expected,
        float Seconds,
        Action<Context>? Check = null,
        Vector3? Target = null,
        int Ammo = 30,
        bool Cover = false);

    private sealed class Context
    {
        public required BotArena Arena { get; init; }
        public required AIBehaviour Bot { get; init; }
        public BotTarget? Player { get; init; }
        /// <summary>
        /// Filled by the StateChanged event, so it also holds changes from the very first frame,
        /// while Trace starts only after the stimulus.
        /// </summary>
        public List<AIState> Seen { get; } = [];
        public List<(AIState State, Vector3 Position, bool Reloading)> Trace { get; } = [];
    }

    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["sees a near target: attack"] = new(_ => { }, [AIState.Attack], 1f, Target: new Vector3(0.5f, 0f, 11f)),
        ["sees a far target: chase"] = new(_ => { }, [AIState.Chase], 0.3f, Target: new Vector3(-14f, 0f, 12f)),
        ["target behind its back: stays idle"] = new(_ => { }, [], 1f, Target: new Vector3(0f, 0f, -10f)),
        ["loses the target: chase, investigate the last seen spot, then idle"] = new(
            c => c.Arena.World.lineOfSight = new Blinder(c.Arena, after: 60),
            [AIState.Attack, AIState.Chase, AIState.Investigate, AIState.Idle],
            14f,
            c => Assert.Contains(c.Trace, t => t.State == AIState.Investigate && Vector3.Distance(t.Position, new Vector3(0.5f, 0f, 11f)) < 2f),
            Target: new Vector3(0.5f, 0f, 11f)),
        ["hit while idle: turns to the attacker and is alerted"] = new(
            c => c.Bot.GetComponent<AIHealth>()!.ApplyDamage(5f, new Vector3(0f, 0f, -12f)),
            [AIState.Investigate],
            0.7f,
            c => Assert.True(Vector3.Dot(c.Bot.transform.forward, -Vector3.UnitZ) > 0.9f, $"faces {c.Bot.transform.forward}")),
        ["hears a shot while idle: goes to where it came from"] = new(
            c => c.Arena.World.ReportNoise(new Vector3(12f, 0f, -12f), 40f, null),
            [AIState.Investigate],
            1f,
            c => Assert.Equal(new Vector3(12f, 0f, -12f), c.Bot.alertPoint)),
        ["low ammo: runs to cover and reloads there"] = new(
            _ => { },
            [AIState.Attack, AIState.TakeCover, AIState.Hide],
            4f,
            c => Assert.Contains(c.Trace, t => t.State == AIState.Hide && t.Reloading
                && !c.Arena.Space.LineOfSight(c.Player!.headPoint, t.Position + new Vector3(0f, 1f, 0f))),
            Target: new Vector3(0f, 0f, 13f),
            Ammo: 4,
            Cover: true),
    };

    /// <summary>
    /// The theory passes names because Case is private and cannot appear in the signature of a
    /// public test method.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void Transitions(string name)
    {
        var c = Cases[name];
        var arena = new BotArena(30f, Yard);
        if (c.Cover)
            arena.UseCoverAroundBoxes();
        var player = c.Target is { } at ? BotArena.Dummy(at) : null;
        var bot = BotArena.Bot(Vector3.Zero, setup: (b, gun) =>
        {
            // Wandering within a radius of 0.1 keeps an idle bot practically at the origin, so the
            // distances in the table hold.
            b.idleBehaviour = IdleBehaviour.Wander;
            b.wanderRadius = 0.1f;
            gun.ammo = c.Ammo;
        });
        var context = new Context { Arena = arena, Bot = bot, Player = player };
        // Subscribed before the first frame, or a transition made on it would be lost.
        bot.StateChanged += s => context.Seen.Add(s);

        Loop.Frame(Step);
        // Comes after one frame so that the bot has already run once. The stimulus that blinds the
        // bot counts its 60 frames from here.
        c.Stimulus(context);
        for (var t = 0f; t < c.Seconds; t += Step)
        {
            Loop.Frame(Step);
            context.Trace.Add((bot.state, bot.transform.position, bot.GetComponent<AIGun>()!.isReloading));
        }

        var states = string.Join(", ", context.Seen);
        // Walks the history once and moves on only at a match. With Attack, Chase expected and
        // Chase, Attack, Chase seen, next goes 0, 1, 2 and the case passes; with Chase, Attack it
        // stops at 1 and fails.
        var next = 0;
        foreach (var s in context.Seen)
        {
            if (next < c.Expected.Length && s == c.Expected[next])
                next++;
        }
        Assert.True(next == c.Expected.Length, $"expected {string.Join(", ", c.Expected)} in order, saw {states}");
        if (c.Expected.Length == 0)
            Assert.Equal(AIState.Idle, bot.state);
        c.Check?.Invoke(context);
    }

    // Clear sight for a number of frames, then everything is hidden.
    private sealed class Blinder(BotArena arena, int after) : ILineOfSight
    {
        /// <summary>
        /// Fixed at construction, so the frames of sight run from the moment the stimulus installs
        /// this object.
        /// </summary>
        private readonly int _until = Time.frameCount + after;

        public bool IsBlocked(Vector3 origin, Vector3 target, int mask) =>
            Time.frameCount > _until || !arena.Space.LineOfSight(origin, target);
    }
}
