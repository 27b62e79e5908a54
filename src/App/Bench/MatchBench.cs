using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosting;
using Game;
using Kits.BotAI;

namespace App.Bench;

/// <summary>
/// A level-40 Team match on a map scene (Scene1 unless one is named) played by the autopilot in a 1334 × 750 window with no frame cap, for a fixed number of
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

    /// <summary>Frames measured unless --frames gives another number.</summary>
    public const int Frames = 1800;

    /// <summary>Game seconds run before measuring: the first enemies come after 2 s.</summary>
    public const float WarmUpSeconds = 3f;

    /// <summary>Runs the benchmark; <paramref name="openMatch"/> starts a run that opens the match scene.</summary>
    public static int Run(AppOptions options, Func<AppOptions, GameRuntime> openMatch)
    {
        using var runtime = BenchWindow.Open(options, Name, openMatch);
        if (runtime is null)
            return 1;
        var input = Program.AttachAutopilot(RevivalChoice.Accept);
        var game = new BenchGame(runtime.Game, options.Frames ?? Frames);
        BenchWindow.Run(options, Name, game, input);
        game.Report(options.BenchScene ?? CommandLine.DefaultMatchScene, options.Width, options.Height);
        return 0;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private sealed class BenchGame(LoopGame inner, int frames) : IHostedGame
    {
        private readonly FrameStats _stats = new(frames);
        private int _warmUpFrames;
        private bool _measuring;

        public bool QuitRequested => inner.QuitRequested || _stats.Count >= frames;

        public void Frame(float realDeltaSeconds)
        {
            _stats.BeginFrame(_measuring);
            // The app-wide object asks for the game's frame rate on its first frame; the benchmark runs uncapped.
            Application.targetFrameRate = 0;
            inner.Frame(realDeltaSeconds);
            _stats.EndFrame(inner.Loop.LastFrameTimings);
            if (!_measuring && Time.time >= WarmUpSeconds)
                _measuring = true;
            else if (!_measuring)
                _warmUpFrames++;
        }

        public void Render() => inner.Render();

        public void Report(string scene, int width, int height)
        {
            _stats.Finish();
            var match = GameManager.Instance;
            var bots = BotWorld.current.bots.Count;
            Console.WriteLine(Invariant($"match: {Mode} level {Level} on {scene} at {width}x{height}, {_stats.Count} frames after {_warmUpFrames} warm-up frames ({WarmUpSeconds:0} s of play), no frame cap, autopilot playing"));
            Console.WriteLine(match is null
                ? "match: no match controller in the scene"
                : Invariant($"match: {bots} bots at the end, {match.KillEnemyNum} kills, {(match.GetCurrentGameState() == GameState.GameEnd ? $"ended with {match.GameResult}" : "still playing")}, {match.GameTimeLeft} s left"));
            _stats.Print("", simulation: true);
            using var process = Process.GetCurrentProcess();
            Console.WriteLine(Invariant($"memory: GC heap peak {_stats.PeakGc / 1048576.0:0.0} MB, working set peak {process.PeakWorkingSet64 / 1048576.0:0.0} MB"));
        }
    }
}
