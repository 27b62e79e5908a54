/*
 * Starts the game's dll under the dotnet host and collects its exit code and output. Run calls
 * Start, drains both pipes while it waits, and fails the calling test on a timeout. Start also
 * serves callers that want the live process. Both depend on ShooterDll, which is located once,
 * when the class is first used.
 */
using System.Diagnostics;

namespace EndToEnd;

/// <summary>Runs the built game executable as a child process.</summary>
internal static class AppRunner
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The game's own build output, next to its content; the copy beside the tests is the fallback.</summary>
    public static string ShooterDll { get; } = Locate();

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        using var process = Start(args, environment);
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            // Takes the child's own children down too, so a hung run leaves no window behind for
            // later tests.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Shooter {string.Join(' ', args)} did not exit within {timeoutSeconds} s");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(ShooterDll)!,
        };
        info.ArgumentList.Add(ShooterDll);
        // Every run gets a save folder of its own, never the developer's real one.
        info.Environment["SHOOTER_DATA_DIR"] = Directory.CreateTempSubdirectory("shooter-e2e-").FullName;
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        // Applied after the default save folder, so a caller's SHOOTER_DATA_DIR wins; a null value
        // removes an inherited variable.
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                info.Environment.Remove(key);
            else
                info.Environment[key] = value;
        }

        return Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet");
    }

    /// <summary>
    /// Stops climbing at the first folder with the solution. If no dll is found, the exception
    /// surfaces from the static initializer wrapped in a TypeInitializationException.
    /// </summary>
    private static string Locate()
    {
        var here = AppContext.BaseDirectory;
        var configuration = new DirectoryInfo(here).Parent?.Parent?.Name ?? "Debug";
        for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Shooter.sln")))
                continue;
            var built = Path.Combine(dir.FullName, "src", "App", "bin", configuration, "net10.0", "Shooter.dll");
            if (File.Exists(built))
                return built;
            break;
        }

        var beside = Path.Combine(here, "Shooter.dll");
        return File.Exists(beside) ? beside : throw new FileNotFoundException("the game's Shooter.dll was not built", beside);
    }
}
