/*
 * Runs one of three benchmarks by name and returns a process exit code. The world run opens a
 * window and hands it a BenchGame, which wraps the engine loop, moves the camera along PathPose
 * and collects a time stamp at each stage of a frame; once the window closes, its Report prints
 * the results. The rays run builds the same map without a window and times casts directly.
 * PathPose serves both the flight and the report, so the pose printed for the slowest stretch is
 * one that was flown.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Levels;
using Engine.SceneManagement;

namespace App.World;

/// <summary>
/// Benchmarks on Scene1. "world" flies a fixed path for a fixed number of frames with no frame cap and prints frame-time
/// percentiles split into update, physics and render, and peak memory. "rays" times 10,000 ray casts against the map.
/// "ragdolls" (<see cref="RagdollBench"/>) times animated characters with hit boxes, then falling ragdolls.
/// </summary>
public static class WorldBench
{
    /// <summary>The map every benchmark runs on.</summary>
    public const string SceneName = "Scene1";

    /// <summary>Frames measured by the world benchmark.</summary>
    public const int Frames = 1200;

    /// <summary>Frames run before measuring (load, uploads, caches).</summary>
    public const int WarmUpFrames = 30;

    /// <summary>Ray casts per timed run of the rays benchmark.</summary>
    public const int Rays = 10_000;

    /// <summary>The benchmark names --bench accepts.</summary>
    public static readonly string[] Names = ["world", "rays", "ragdolls"];

    /// <summary>Runs the named benchmark; the exit code.</summary>
    public static int Run(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // An unknown name returns 2 and prints nothing, while RunWorld uses 1 for a missing
        // display. A new benchmark needs both a case here and an entry in Names.
        return options.Bench switch
        {
            "world" => RunWorld(options),
            "rays" => RunRays(),
            "ragdolls" => RagdollBench.Run(),
            _ => 2,
        };
    }

    /// <summary>The camera pose of the fly-through at a frame: a lap round the yard, weaving up and down.</summary>
    public static CameraPose PathPose(int frame)
    {
        // Frames 0 to 1200 make one full turn; frame 300 is a quarter of it and lies at (0, 2.4,
        // 15). The pose depends on the frame number and not on time, so a slow machine flies the
        // same views as a fast one.
        var a = MathF.Tau * frame / Frames;
        var position = PathPoint(a);
        // The camera looks at a point about 20 degrees further round the lap, held at height 1.2,
        // so the pitch changes as the path rises and sinks.
        var ahead = PathPoint(a + 0.35f) with { Y = 1.2f };
        var d = ahead - position;
        // X comes first so that 0 means +Z, as CameraPose has it. The pitch below is negated
        // because positive looks down.
        var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        var pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        return new CameraPose(position, yaw, pitch);
    }

    /// <summary>
    /// An ellipse with half-axes 17 and 15; the height runs between 0.8 and 4.0 and rises twice a
    /// lap.
    /// </summary>
    private static Vector3 PathPoint(float a) =>
        new(17f * MathF.Cos(a), 2.4f + (1.6f * MathF.Sin(2f * a)), 15f * MathF.Sin(a));

    private static int RunWorld(AppOptions options)
    {
        if (!DisplayProbe.TryFindDisplay(out var reason))
        {
            Console.Error.WriteLine($"Shooter: error: the world benchmark needs a display ({reason}).");
            return 1;
        }
        Engine.Diagnostics.Debug.WriteToConsole = false;
        // Scenes must be registered before LoadScene can name them. Default options give neither a
        // match nor a FlyCamera, which would set the camera's rotation itself every frame.
        WorldScenes.Register(new WorldSceneOptions());
        var loop = new EngineLoop();
        SceneManager.LoadScene(SceneName);
        Application.targetFrameRate = 0;
        var game = new BenchGame(loop);
        // The extra frame is needed because a frame's length is known only when the next one
        // starts: indexes 31 to 1230 yield the 1200 samples.
        var host = new WindowHost(new WindowHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Title = "Shooter — world benchmark",
            MaxFrames = WarmUpFrames + Frames + 1,
            TargetFps = 0,
            Audio = false,
        });
        host.Run(game);
        game.Report(options.Width, options.Height);
        return 0;
    }

    private static int RunRays()
    {
        Engine.Diagnostics.Debug.WriteToConsole = false;
        var watch = Stopwatch.StartNew();
        var map = WorldScenes.Load(SceneName);
        var parsed = watch.Elapsed.TotalMilliseconds;
        var scene = MapSceneBuilder.Build(map);
        var built = watch.Elapsed.TotalMilliseconds;
        // The clock is read on both sides of this property, so any work it sets off is reported as
        // the walkable area and not as scene building.
        var cells = scene.NavMesh.cellCount;
        var walkable = watch.Elapsed.TotalMilliseconds;
        Console.WriteLine(Invariant($"rays: map read in {parsed:0} ms, scene built in {built - parsed:0} ms, walkable area ({cells} cells) in {walkable - built:0} ms"));
        // A fixed seed gives the same rays on each run, so hit counts and times can be compared.
        // Adding or reordering the random calls below changes the rays.
        var rng = new Random(20261222);
        var origins = new Vector3[Rays];
        var directions = new Vector3[Rays];
        for (var i = 0; i < Rays; i++)
        {
            // Origins lie within the map's bounds at heights from 0.3 to 3.3. Directions get a
            // vertical part between -0.5 and 0.3 before normalizing, so more of them point down
            // than up.
            origins[i] = new Vector3(
                Lerp(map.BoundsMin.X, map.BoundsMax.X, rng.NextSingle()), 0.3f + (rng.NextSingle() * 3f), Lerp(map.BoundsMin.Z, map.BoundsMax.Z, rng.NextSingle()));
            var angle = rng.NextSingle() * MathF.Tau;
            directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(angle), (rng.NextSingle() * 0.8f) - 0.5f, MathF.Sin(angle)));
        }
        var hits = 0;
        // Untimed casts, so that compiling and cold caches do not weigh on the first run.
        for (var i = 0; i < 2000; i++)
            Physics.Raycast(origins[i], directions[i], out _, 100f);
        var runs = new List<double>();
        for (var run = 0; run < 5; run++)
        {
            // Every run casts the same rays, so the count is restarted and the one printed is that
            // of the last run.
            hits = 0;
            watch.Restart();
            for (var i = 0; i < Rays; i++)
            {
                if (Physics.Raycast(origins[i], directions[i], out _, 100f))
                    hits++;
            }
            runs.Add(watch.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine(Invariant($"rays: {Rays} casts against {SceneName} ({Engine.Object.FindObjectsOfType<Collider>().Length} colliders), {hits} hits"));
        // The run times are formatted by hand because they are joined into a plain string before
        // Invariant sees them. The best run is the one least disturbed by other work; 12 ms for
        // 10,000 rays is 1.2 µs a ray.
        Console.WriteLine(Invariant($"rays: total per run {string.Join("  ", runs.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))} ms; best {runs.Min():0.00} ms, {runs.Min() * 1000.0 / Rays:0.000} µs a ray"));
        return 0;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Nearest-rank percentile of a list that must already be in ascending order: 100 values at 0.5
    /// give index 49. An empty list gives 0, and the clamp keeps p = 0 from reaching index -1.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];

    /// <summary>
    /// Splits each frame at two points: entry to Frame, and the return of the inner Frame. Whatever
    /// happens between that return and the next entry, including drawing and any waiting by the
    /// host, counts as render.
    /// </summary>
    private sealed class BenchGame(EngineLoop loop) : IHostedGame
    {
        private readonly LoopGame _inner = new(loop);
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly List<double> _frame = [];
        private readonly List<double> _update = [];
        private readonly List<double> _physics = [];
        private readonly List<double> _render = [];
        private readonly List<int> _drawCalls = [];
        private double _frameStart = double.NaN;
        private double _logicEnd;
        private double _physicsStart;
        /// <summary>
        /// Milliseconds summed over the physics steps of one frame, which may be none or several.
        /// </summary>
        private double _physicsTime;
        private double _loadSeconds;
        private long _peakGc;
        private int _index;
        private bool _timingPhysics;

        public bool QuitRequested => _inner.QuitRequested;

        public void Frame(float realDeltaSeconds)
        {
            var now = _clock.Elapsed.TotalMilliseconds;
            // Strictly greater, because the three samples below describe the frame before this
            // one. Sample 0 thus belongs to path pose 0, set at index 30, whereas the update and
            // physics samples taken further down belong to the current frame.
            var measuring = _index > WarmUpFrames;
            if (measuring)
            {
                _frame.Add(now - _frameStart);
                _render.Add(now - _logicEnd);
                _drawCalls.Add(RenderSystem.LastFrameStats.DrawCalls);
            }
            _frameStart = now;
            // Set before the inner frame runs, so that both its logic and the drawing after it use
            // the new pose.
            if (_index >= WarmUpFrames && Engine.Camera.main is { } camera)
            {
                var pose = PathPose(_index - WarmUpFrames);
                camera.transform.SetPositionAndRotation(pose.Position, pose.Rotation);
            }
            // Handlers run in the order they subscribed. The end handler therefore waits until
            // frame 0 has built the scene and its handlers are in; one that subscribes later still
            // would not be counted as physics.
            if (_index == 1 && !_timingPhysics)
            {
                // Around every other physics handler: the start handler went in before the scene was built.
                loop.PhysicsStep += _ => _physicsTime += _clock.Elapsed.TotalMilliseconds - _physicsStart;
                _timingPhysics = true;
            }
            if (_index == 0)
                loop.PhysicsStep += _ => _physicsStart = _clock.Elapsed.TotalMilliseconds;
            // Cleared before the inner frame, since the handlers add to it while that frame runs.
            _physicsTime = 0;
            _physicsStart = now;
            _inner.Frame(realDeltaSeconds);
            _logicEnd = _clock.Elapsed.TotalMilliseconds;
            if (_index == 0)
                _loadSeconds = (_logicEnd - now) / 1000.0;
            if (measuring)
            {
                _physics.Add(_physicsTime);
                // Physics runs inside the logic time, so it is taken out: 5 ms of logic with 2 ms
                // of physics is 3 ms of update.
                _update.Add(_logicEnd - now - _physicsTime);
            }
            // Passing false avoids forcing a collection, which would distort the timings. Peaks
            // between two samples are not seen.
            _peakGc = Math.Max(_peakGc, GC.GetTotalMemory(false));
            _index++;
        }

        public void Render() => _inner.Render();

        public void Report(int width, int height)
        {
            // Closing the window early leaves fewer than 1200 samples, so the real count is
            // printed.
            var n = Math.Min(_frame.Count, Math.Min(_update.Count, _render.Count));
            Console.WriteLine(Invariant($"world: {SceneName} at {width}x{height}, {n} frames after {WarmUpFrames} warm-up, no frame cap; load and warm-up {_loadSeconds:0.000} s"));
            Line("frame", _frame);
            Line("update", _update);
            Line("physics", _physics);
            Line("render", _render);
            SlowestStretch();
            var draws = _drawCalls.Order().ToList();
            Console.WriteLine(Invariant($"draw calls: median {(draws.Count > 0 ? draws[draws.Count / 2] : 0)}, max {(draws.Count > 0 ? draws[^1] : 0)}"));
            using var process = Process.GetCurrentProcess();
            Console.WriteLine(Invariant($"memory: GC heap peak {_peakGc / 1048576.0:0.0} MB, working set peak {process.PeakWorkingSet64 / 1048576.0:0.0} MB"));
        }

        // Which part of the lap costs most, as a --camera pose to look at it with the fly camera.
        private void SlowestStretch()
        {
            // Compares medians of whole blocks of 100 frames, so one hitch does not decide the
            // result. A shorter block at the end is left out, and on a tie the earlier block
            // stays.
            const int stretch = 100;
            var worst = (Median: 0.0, Start: 0);
            for (var start = 0; start + stretch <= _frame.Count; start += stretch)
            {
                var median = Percentile([.. _frame.Skip(start).Take(stretch).Order()], 0.5);
                if (median > worst.Median)
                    worst = (median, start);
            }
            // Takes the pose in the middle of the block: a block starting at 300 gives frame 350.
            var pose = PathPose(worst.Start + (stretch / 2));
            Console.WriteLine(Invariant(
                $"slowest stretch: frames {worst.Start}-{worst.Start + stretch - 1}, median {worst.Median:0.00} ms; look with --fly --camera={pose.Position.X:0.0},{pose.Position.Y:0.0},{pose.Position.Z:0.0},{pose.Yaw:0},{pose.Pitch:0}"));
        }

        private static void Line(string label, List<double> values)
        {
            // Sorts a copy, because SlowestStretch needs the frame list in the order it was
            // recorded.
            var sorted = values.Order().ToList();
            var median = Percentile(sorted, 0.5);
            Console.WriteLine(Invariant(
                $"{label,-8} median {median,6:0.00} ms  p95 {Percentile(sorted, 0.95),6:0.00} ms  p99 {Percentile(sorted, 0.99),6:0.00} ms{(label == "frame" && median > 0 ? $"  ({1000.0 / median:0} fps)" : "")}"));
        }
    }
}
