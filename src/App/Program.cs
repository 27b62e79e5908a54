using Engine.Hosting;
using Game;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (error is not null)
        {
            Console.Error.WriteLine($"Shooter: error: {error}");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.Write(CommandLine.Usage);
            return 0;
        }

        if (options.Scene is { } scene && !GameScenes.Exists(scene))
        {
            Console.Error.WriteLine($"Shooter: error: no scene named '{scene}'");
            return 2;
        }

        if (options.Match is { } match && !World.WorldScenes.Exists(match.Scene))
        {
            Console.Error.WriteLine($"Shooter: error: --match scene must be a map scene ({string.Join(", ", World.WorldScenes.Names())}), got '{match.Scene}'");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }

        if (options.BenchScene is { } benchScene && !World.WorldScenes.Exists(benchScene))
        {
            Console.Error.WriteLine($"Shooter: error: --bench {options.Bench} scene must be a map scene ({string.Join(", ", World.WorldScenes.Names())}), got '{benchScene}'");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }

        using var icon = AppIcon.Create();
        if (options.Bench == Bench.MatchBench.Name)
            return Bench.MatchBench.Run(options, o => GameRuntime.Start(o with { Match = new MatchRequest(Bench.MatchBench.Mode, Bench.MatchBench.Level, o.BenchScene ?? CommandLine.DefaultMatchScene), Seed = o.Seed ?? Bench.MatchBench.Seed }, icon));
        if (options.Bench == Bench.MenuBench.Name)
            return Bench.MenuBench.Run(options, o => GameRuntime.Start(o with { Scene = LoadingScenesManager.s_StartScene }, icon));
        if (options.Bench is not null)
            return World.WorldBench.Run(options);

        // A second copy on the same save folder could only play on a snapshot and would lose all it pays out,
        // gifts and purchases shown to the player included; it stops before it starts the backend or a window.
        var store = GameRuntime.OpenStore(options);
        if (store is { IsOwnedByAnotherProcess: true })
        {
            store.Dispose();
            Console.Error.WriteLine($"Shooter: error: another copy of the game is running on the save folder {store.Folder}; close it first, or set {Engine.Storage.DataPaths.OverrideVariable} to another folder");
            return 1;
        }

        using var backend = OnlineServices.Start(options);
        using var runtime = GameRuntime.Start(options, icon, store);
        KeepFramesShort();
        var pilot = options.Autopilot is { } revival ? AttachAutopilot(revival) : null;
        if (options.ReportPath is { } report)
            AttachReporter(report);
        return options.Headless ? RunHeadless(options, runtime.Game, pilot) : RunWindow(options, runtime.Game, icon, pilot);
    }

    // A frame of a third of a second (the first after a map loads) lets the player's capsule fall through the floor:
    // no frame counts for more than a tenth of a second, so a slow frame slows the game down instead.
    internal static void KeepFramesShort() => Engine.Time.maximumDeltaTime = 0.1f;

    /// <summary>Puts the autopilot on board for every match of the run; the host must read its devices.</summary>
    internal static AutopilotInput AttachAutopilot(RevivalChoice revival, int seed = 1)
    {
        var input = new AutopilotInput();
        var go = new Engine.GameObject("Autopilot");
        Engine.Object.DontDestroyOnLoad(go);
        var pilot = go.AddComponent<MatchAutopilot>();
        pilot.Input = input;
        pilot.revival = revival;
        pilot.Random = new Random(seed);
        return input;
    }

    private static void AttachReporter(string path)
    {
        var go = new Engine.GameObject("MatchReporter");
        Engine.Object.DontDestroyOnLoad(go);
        go.AddComponent<MatchReporter>().path = path;
    }

    private static int RunHeadless(AppOptions options, IHostedGame game, AutopilotInput? pilot)
    {
        var host = new HeadlessHost(new HeadlessHostOptions
        {
            MaxFrames = options.Frames,
            // A scripted or reported run goes as fast as it can; a person's headless run keeps real time.
            Paced = options.Frames is null && pilot is null && options.ReportPath is null,
            Width = options.Width,
            Height = options.Height,
            InputSource = pilot ?? (Engine.Input.IInputSource)new Engine.Input.NullInputSource(),
        });
        host.Run(game);
        return 0;
    }

    private static int RunWindow(AppOptions options, IHostedGame game, Engine.Rendering.Overlay.OverlayImage icon, AutopilotInput? pilot)
    {
        // raylib crashes the process instead of failing when there is no display, so look first.
        if (!DisplayProbe.TryFindDisplay(out var reason))
            return NoDisplay(reason);

        var host = new WindowHost(new WindowHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Title = $"{GameInfo.DisplayTitle} — {GameInfo.Subtitle}",
            Icon = icon,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            Audio = !options.NoAudio,
            TargetFps = Engine.Application.targetFrameRate,
            InputSource = pilot,
            // A seeded match plays in the window exactly as it does headless: one 1/60 s step per frame.
            FixedStep = options.Seed is not null && options.Match is not null ? 1f / 60f : null,
        });
        try
        {
            host.Run(game);
        }
        catch (NoDisplayException e)
        {
            return NoDisplay(e.Reason);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"Shooter: error: {e.Message}");
            return 1;
        }

        if (options.ScreenshotPath is not null && host.ScreenshotWritten is null)
        {
            Console.Error.WriteLine("Shooter: error: the window closed before the last frame; no screenshot was written");
            return 1;
        }

        return 0;
    }

    private static int NoDisplay(string reason)
    {
        Console.Error.WriteLine($"Shooter: error: no display to open the game window on ({reason}).");
        Console.Error.WriteLine("Run with --headless to play without a window, or start a virtual screen (for example xvfb-run -a).");
        return 1;
    }
}
