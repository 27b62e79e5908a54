/*
 * Runs the headless executable to check how its backend starts and stops. The first test plants
 * something unusable where the database belongs, runs the game to its end and inspects the data
 * folder; the second signals a running game and times its exit.
 */
namespace EndToEnd;

/// <summary>The embedded backend as the executable starts it in the player's data folder.</summary>
public class OnlineStartTests
{
    /// <summary>
    /// Sixteen bytes: fifteen characters and the zero written out in the literal, with which an
    /// SQLite 3 database file begins.
    /// </summary>
    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADamagedBackendDatabaseIsMovedAsideAndTheMenuLogsInToAFreshOne(bool folder)
    {
        var data = Directory.CreateTempSubdirectory("shooter-e2e-online-").FullName;
        try
        {
            // The fixed seed yields the same bytes each run, and they are kept to prove later that
            // the file was moved unchanged.
            var garbage = new byte[4096];
            new Random(7).NextBytes(garbage);
            var damaged = Path.Combine(data, "backend.db");
            // A folder in the database's place is a different kind of damage from bad content; the
            // folder inside it shows whether the contents survive the move.
            if (folder)
                Directory.CreateDirectory(Path.Combine(damaged, "inside"));
            else
                File.WriteAllBytes(damaged, garbage);

            var run = AppRunner.Run(["--headless", "--frames", "240"], new Dictionary<string, string?> { ["SHOOTER_DATA_DIR"] = data });

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            Assert.Contains("backend.db.damaged-1", run.Stderr);
            if (folder)
                Assert.True(Directory.Exists(Path.Combine(data, "backend.db.damaged-1", "inside")));
            else
                Assert.Equal(garbage, File.ReadAllBytes(Path.Combine(data, "backend.db.damaged-1")));
            // Reading this as a file also proves that the planted folder is gone from the path.
            var fresh = File.ReadAllBytes(Path.Combine(data, "backend.db"));
            Assert.Equal(SqliteHeader, fresh.Take(SqliteHeader.Length));
            // The menu logged in to the new server: the installation identifier is made only when a backend is there.
            Assert.True(File.Exists(Path.Combine(data, "device-id")));
            Assert.DoesNotContain("playing offline", run.Stderr);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task ATerminationSignalEndsTheGameEvenWithItsBackendRunning()
    {
        using var game = AppRunner.Start(["--headless"]);
        // Both pipes are drained from the start, because a full one would block the game and look
        // like a hang.
        var stderr = game.StandardError.ReadToEndAsync();
        var stdout = game.StandardOutput.ReadToEndAsync();
        // Let the backend come up and the menu log in before the signal.
        await Task.Delay(TimeSpan.FromSeconds(5));
        // A game that had already ended would pass the wait below at once without the signal being
        // tested.
        if (game.HasExited)
            Assert.Fail($"the game ended by itself: {await stderr}");

        // Process.Kill would send SIGKILL, which a program cannot handle, so the kill command
        // delivers SIGTERM instead.
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            await kill.WaitForExitAsync();
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var ended = true;
        try
        {
            await game.WaitForExitAsync(wait.Token);
        }
        catch (OperationCanceledException)
        {
            // The outcome is only noted here, so the process tree is killed before the assertion
            // fails and no game outlives the test.
            ended = false;
            game.Kill(entireProcessTree: true);
        }

        Assert.True(ended, "the game kept running after SIGTERM");
        await stdout;
    }
}
