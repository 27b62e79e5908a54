/*
 * Renders the yard scene in a raylib window to save one screenshot or to measure frame times, or
 * hands over to the texture export before any window is opened. Main parses the options, sets up
 * the window, scene and renderer, then calls Frame in a loop. Frame advances the scene, renders
 * the preview and main cameras, draws the overlay and appends one timing triple to the static
 * Splits list, which Main summarises once the runs are over. Main returns 2 without a display, 1
 * when the median frame rate is below the requested minimum, and otherwise 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;

namespace RenderBench;

/// <summary>
/// Opens a window, renders the yard scene, and either saves a screenshot or measures frame times.
/// Usage: RenderBench [--screenshot PATH [--frames N] [--yaw DEG | --eye X,Y,Z --at X,Y,Z]] [--seconds S] [--runs N] [--pieces N]
/// [--merge] [--width W] [--height H] [--hidden] [--min-fps F]; or RenderBench --export-textures DIR (no display needed).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = Options.Parse(args);
        if (options.ExportDir is { } dir)
            return TextureExport.Run(dir);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("RenderBench needs a display (run it under xvfb-run).");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden)
            flags |= ConfigFlags.HiddenWindow;
        // raylib reads these flags while it creates the window, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, "RenderBench");
        Raylib.SetExitKey(KeyboardKey.Null);

        // The clock starts once the window is open and is read when the summary line below is
        // formatted, so the load figure covers scene, renderer, warm-up and preview target.
        var load = Stopwatch.StartNew();
        var scene = new YardScene(options.Merge, options.Pieces);
        var renderer = new Renderer();
        renderer.Initialize();
        renderer.WarmUp(scene.World.Environment);
        scene.Start();
        var preview = new RenderTarget(256, 256);
        var previewCamera = YardScene.PreviewCamera(preview);
        previewCamera.LookAt(new Vector3(3000, 0, 0));
        var camera = new Camera();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene: {scene.StaticPieces} static pieces, {scene.Figures} figures, merge={options.Merge}; load {load.ElapsedMilliseconds} ms"));

        // The animation advances by a constant 1/60 s whatever a frame really costs, so a given
        // frame number asks for the same scene time on slow and fast machines.
        const float dt = 1f / 60f;
        var frame = 0;
        var exit = 0;
        if (options.Screenshot is { } path)
        {
            // Only the last warm frame receives the path: with the default of 90, frames 0 to 88
            // just advance the scene and frame 89 is saved.
            for (; frame < options.WarmFrames; frame++)
                Frame(scene, renderer, camera, previewCamera, preview, frame * dt, dt, still: true, path: frame == options.WarmFrames - 1 ? path : null, yaw: options.Yaw, eye: options.Eye, at: options.At);
            Console.WriteLine($"screenshot: {path}; last frame {renderer.LastStats}");
        }
        else
        {
            var results = new List<double[]>();
            for (var run = 0; run < options.Runs; run++)
            {
                var times = new List<double>();
                var clock = Stopwatch.StartNew();
                var last = clock.Elapsed.TotalMilliseconds;
                while (clock.Elapsed.TotalSeconds < options.Seconds)
                {
                    Frame(scene, renderer, camera, previewCamera, preview, frame * dt, dt, still: false, path: null);
                    frame++;
                    var now = clock.Elapsed.TotalMilliseconds;
                    times.Add(now - last);
                    last = now;
                }
                times.Sort();
                var a = times.ToArray();
                results.Add(a);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"run {run + 1}: {a.Length} frames, median {Pct(a, 0.5):F2} ms ({1000 / Pct(a, 0.5):F0} fps), p95 {Pct(a, 0.95):F2} ms, p99 {Pct(a, 0.99):F2} ms, max {a[^1]:F2} ms; {renderer.LastStats}"));
            }
            // Splits holds the frames of all runs in order, and the first fifth is dropped so
            // start-up frames don't weigh on the medians. Of 5000 frames, 1000 are skipped.
            var sp = Splits.Skip(Splits.Count / 5).ToArray();
            // Each component is sorted by itself, so the three medians may come from different
            // frames and need not add up to the median frame time.
            double Med(Func<(double Step, double Draw, double Present), double> f) => Pct([.. sp.Select(f).OrderBy(x => x)], 0.5);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"median split: step {Med(x => x.Step):F2} ms, draw calls {Med(x => x.Draw):F2} ms, present {Med(x => x.Present):F2} ms"));
            var medians = results.Select(r => Pct(r, 0.5)).OrderBy(x => x).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"median of run medians: {Pct(medians, 0.5):F2} ms ({1000 / Pct(medians, 0.5):F0} fps)"));
            // A median of 20 ms is 50 fps, which fails a minimum of 60. The default minimum of 0
            // never fails.
            if (1000 / Pct(medians, 0.5) < options.MinFps)
                exit = 1;
        }

        // GPU resources are released while the window's graphics context still exists, as
        // CloseWindow destroys it.
        preview.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return exit;
    }

    private static readonly Stopwatch Split = new();

    /// <summary>Per-frame milliseconds spent stepping the scene, issuing draws and presenting.</summary>
    public static List<(double Step, double Draw, double Present)> Splits { get; } = [];

    private static void Frame(YardScene scene, Renderer renderer, Camera camera, Camera previewCamera, RenderTarget preview, float time, float dt, bool still, string? path, float? yaw = null, Vector3? eye = null, Vector3? at = null)
    {
        Split.Restart();
        scene.Step(dt);
        scene.PlaceCamera(camera, time, still, yaw);
        // An explicit eye overrides the position and direction from PlaceCamera, yaw included, but
        // keeps its field of view, far clip and culling mask. With no target the camera looks
        // along -Z; a target without an eye has no effect.
        if (eye is { } e)
        {
            camera.Position = e;
            camera.LookAt(at ?? e - Vector3.UnitZ);
        }
        var stepped = Split.Elapsed.TotalMilliseconds;
        Raylib.BeginDrawing();
        // The preview is rendered first so its texture is ready for the overlay, and the main view
        // last so that LastStats is read after it. EndFrame comes after both because they draw
        // from the same World.
        renderer.Render(scene.World, previewCamera);
        renderer.Render(scene.World, camera);
        scene.World.EndFrame();
        var tex = preview.ColorTexture();
        var w = Raylib.GetScreenWidth();
        Raylib.DrawRectangle(w - 212, 8, 204, 204, new Color(0, 0, 0, 120));
        // The negative source height flips the picture, since render textures are stored bottom
        // row first.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(w - 210, 10, 200, 200), Vector2.Zero, 0, Color.White);
        Raylib.DrawFPS(10, 10);
        var s = renderer.LastStats;
        Raylib.DrawText($"draws {s.DrawCalls}  instances {s.Instances}  visible {s.Visible}/{s.Submitted}  billboards {s.Billboards}", 10, 34, 18, Color.White);
        if (path is not null)
        {
            // raylib batches the overlay's shapes and text, so they are flushed before the pixels
            // are read back, or the image would lack them. The read also has to come before
            // EndDrawing swaps the buffers.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, Path.GetFullPath(path));
            Raylib.UnloadImage(img);
        }
        var drawn = Split.Elapsed.TotalMilliseconds;
        Raylib.EndDrawing();
        Splits.Add((stepped, drawn - stepped, Split.Elapsed.TotalMilliseconds - drawn));
    }

    private static Vector3 ParseVector(string text)
    {
        // Invariant culture keeps the dot as decimal mark and leaves the comma free as separator:
        // "1.5,0,-2" gives (1.5, 0, -2). Fewer than three parts throw, and parts after the third
        // are ignored.
        var p = text.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(p[0], p[1], p[2]);
    }

    /// <summary>
    /// Picks an existing sample without interpolating: for 101 samples, 0.95 selects index 95. The
    /// input must be ascending and non-empty, because Clamp throws when its upper bound is -1.
    /// </summary>
    private static double Pct(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];

    private sealed record Options(string? Screenshot, double Seconds, int Runs, int Pieces, bool Merge, int Width, int Height, bool Hidden, int WarmFrames, double MinFps, float? Yaw = null, Vector3? Eye = null, Vector3? At = null, string? ExportDir = null)
    {
        public static Options Parse(string[] args)
        {
            var o = new Options(null, 5, 5, 300, false, 1334, 750, false, 90, 0);
            for (var i = 0; i < args.Length; i++)
            {
                // Moves i onto the value it returns, so the loop resumes at the following option.
                // The next token is taken as it stands, even if it begins with dashes.
                string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                o = args[i] switch
                {
                    "--screenshot" => o with { Screenshot = Next() },
                    "--seconds" => o with { Seconds = double.Parse(Next(), CultureInfo.InvariantCulture) },
                    "--runs" => o with { Runs = int.Parse(Next(), CultureInfo.InvariantCulture) },
                    "--pieces" => o with { Pieces = int.Parse(Next(), CultureInfo.InvariantCulture) },
                    "--merge" => o with { Merge = true },
                    "--width" => o with { Width = int.Parse(Next(), CultureInfo.InvariantCulture) },
                    "--height" => o with { Height = int.Parse(Next(), CultureInfo.InvariantCulture) },
                    "--hidden" => o with { Hidden = true },
                    "--frames" => o with { WarmFrames = int.Parse(Next(), CultureInfo.InvariantCulture) },
                    "--export-textures" => o with { ExportDir = Next() },
                    "--eye" => o with { Eye = ParseVector(Next()) },
                    "--at" => o with { At = ParseVector(Next()) },
                    "--yaw" => o with { Yaw = float.Parse(Next(), CultureInfo.InvariantCulture) * MathF.PI / 180f },
                    "--min-fps" => o with { MinFps = double.Parse(Next(), CultureInfo.InvariantCulture) },
                    _ => throw new ArgumentException($"unknown option {args[i]}"),
                };
            }
            return o;
        }
    }
}
