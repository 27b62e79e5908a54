using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Storage;

namespace App.Bench;

/// <summary>What every window benchmark does around its own measuring: a display check, the run, an uncapped window.</summary>
internal static class BenchWindow
{
    /// <summary>
    /// Opens the run unless there is no display (then writes why and answers null). The benchmark's coins, levels and
    /// spins are not the player's: the run plays on a save store in memory.
    /// </summary>
    public static GameRuntime? Open(AppOptions options, string what, Func<AppOptions, GameRuntime> open)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(open);
        if (!DisplayProbe.TryFindDisplay(out var reason))
        {
            Console.Error.WriteLine($"Shooter: error: the {what} benchmark needs a display ({reason}).");
            return null;
        }
        Engine.Diagnostics.Debug.WriteToConsole = false;
        var runtime = open(options);
        PlayerPrefs.Use(new MemorySettingsStore());
        Program.KeepFramesShort();
        return runtime;
    }

    /// <summary>Runs <paramref name="game"/> in a window of the options' size with no frame cap and no sound.</summary>
    public static void Run(AppOptions options, string what, IHostedGame game, IInputSource? input = null)
    {
        Application.targetFrameRate = 0;
        var host = new WindowHost(new WindowHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Title = $"Shooter — {what} benchmark",
            TargetFps = 0,
            Audio = false,
            InputSource = input,
        });
        host.Run(game);
    }
}
