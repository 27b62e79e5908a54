using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosting;
using Game;
using Kits.BotAI;

namespace App.Bench;

/// <summary>
/// A level-40 Team match played by the autopilot in a 1334 × 750 window with no frame cap, for a fixed number of
/// frames. Prints frame-time percentiles split into game logic (Update, delayed calls, LateUpdate, end of frame;
/// without the bots), bot AI, physics and render, and peak memory.
/// </summary>
public static class MatchBench
{
    /// <summary>The name --bench takes.</summary>
    public const string Name = "match";

    public const GameType Mode = GameType.Team;

    public const int Level = 40;

    /// <summary>The match's seed unless --seed gives another, so runs compare.</summary>
    public const int Seed = 40;

    /// <summary>Frames measured.</summary>
    public const int Frames = 1800;

    /// <summary>Game seconds run before measuring: the first enemies come after 2 s.</summary>
    public const float WarmUpSeconds = 3f;

    /// <summary>Runs the benchmark; <paramref name="openMatch"/> starts a run that opens the match scene.</summary>
    public static int Run(AppOptions options, Func<AppOptions, GameRuntime> openMatch)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(openMatch);
        if (!DisplayProbe.TryFindDisplay(out var reason))
        {
            Console.Error.WriteLine($"Shooter: error: the match benchmark needs a display ({reason}).");
            return 1;
        }
        Engine.Diagnostics.Debug.WriteToConsole = false;
        using var runtime = openMatch(options);
        // The benchmark's coins and levels are not the player's.
        Engine.Storage.PlayerPrefs.Use(new Engine.Storage.MemorySettingsStore());
        Program.KeepFramesShort();
        var input = Program.AttachAutopilot(RevivalChoice.Accept);
        var game = new BenchGame(runtime.Game);
        Application.targetFrameRate = 0;
        var host = new WindowHost(new WindowHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Title = "Shooter — match benchmark",
            TargetFps = 0,
            Audio = false,
            InputSource = input,
        });
        host.Run(game);
        game.Report(options.Width, options.Height);
        return 0;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    private sealed class BenchGame(LoopGame inner) : IHostedGame
    {
        private readonly List<double> _frame = new(Frames);
        private readonly List<double> _logic = new(Frames);
        private readonly List<double> _ai = new(Frames);
        private readonly List<double> _physics = new(Frames);
        private readonly List<double> _simulation = new(Frames);
        private readonly List<double> _render = new(Frames);
        private long _frameStart;
        private long _frameEnd;
        private long _peakGc;
        private int _warmUpFrames;
        private bool _measuring;

        public bool QuitRequested => inner.QuitRequested || _frame.Count >= Frames;

        public void Frame(float realDeltaSeconds)
        {
            var now = Stopwatch.GetTimestamp();
            if (_measuring)
            {
                _frame.Add(Ms(now - _frameStart));
                _render.Add(Ms(now - _frameEnd));
            }
            _frameStart = now;
            // The app-wide object asks for the game's frame rate on its first frame; the benchmark runs uncapped.
            Application.targetFrameRate = 0;
            var ai = BotClock.Ticks;
            inner.Frame(realDeltaSeconds);
            _frameEnd = Stopwatch.GetTimestamp();
            var timings = inner.Loop.LastFrameTimings;
            if (_measuring)
            {
                var aiTicks = BotClock.Ticks - ai;
                _ai.Add(Ms(aiTicks));
                _logic.Add(Ms(timings.Logic - aiTicks));
                _physics.Add(Ms(timings.Physics));
                _simulation.Add(Ms(timings.Logic + timings.Physics));
            }
            else if (Time.time >= WarmUpSeconds)
            {
                _measuring = true;
            }
            else
            {
                _warmUpFrames++;
            }
            _peakGc = Math.Max(_peakGc, GC.GetTotalMemory(false));
        }

        public void Render() => inner.Render();

        public void Report(int width, int height)
        {
            var match = GameManager.Instance;
            var bots = BotWorld.current.bots.Count;
            Console.WriteLine(Invariant($"match: {Mode} level {Level} at {width}x{height}, {_frame.Count} frames after {_warmUpFrames} warm-up frames ({WarmUpSeconds:0} s of play), no frame cap, autopilot playing"));
            Console.WriteLine(match is null
                ? "match: no match controller in the scene"
                : Invariant($"match: {bots} bots at the end, {match.KillEnemyNum} kills, {(match.GetCurrentGameState() == GameState.GameEnd ? $"ended with {match.GameResult}" : "still playing")}, {match.GameTimeLeft} s left"));
            Line("frame", _frame);
            Line("logic", _logic);
            Line("ai", _ai);
            Line("physics", _physics);
            Line("logic+ai+physics", _simulation);
            Line("render", _render);
            using var process = Process.GetCurrentProcess();
            Console.WriteLine(Invariant($"memory: GC heap peak {_peakGc / 1048576.0:0.0} MB, working set peak {process.PeakWorkingSet64 / 1048576.0:0.0} MB"));
        }

        private static double Ms(long ticks) => FrameTimings.Milliseconds(ticks);

        private static void Line(string label, List<double> values)
        {
            var sorted = values.Order().ToList();
            var median = Percentile(sorted, 0.5);
            Console.WriteLine(Invariant(
                $"{label,-17} median {median,6:0.00} ms  p95 {Percentile(sorted, 0.95),6:0.00} ms  p99 {Percentile(sorted, 0.99),6:0.00} ms{(label == "frame" && median > 0 ? $"  ({1000.0 / median:0} fps)" : "")}"));
        }
    }
}
