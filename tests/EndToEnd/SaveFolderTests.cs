/*
 * Runs the app through AppRunner against a fresh temporary data folder, passed in as
 * SHOOTER_DATA_DIR, and judges it by exit code, error output and the files left behind. One test
 * checks which scenes write settings, the other what happens when a store in this process already
 * holds the folder. Each deletes its folder in a finally block.
 */
namespace EndToEnd;

/// <summary>What a run leaves in the player's data folder.</summary>
public class SaveFolderTests
{
    [Theory]
    [InlineData("DailyGallery", false)]
    [InlineData("ShopGalleryCoins", false)]
    [InlineData("Start", true)]
    public void GalleriesPlayOnSamplesAndLeaveTheSavesAloneWhileTheGameItselfSaves(string scene, bool saves)
    {
        var data = Directory.CreateTempSubdirectory("shooter-e2e-saves-").FullName;
        try
        {
            var run = AppRunner.Run(["--headless", "--offline", "--scene", scene, "--frames", "60"], new Dictionary<string, string?> { ["SHOOTER_DATA_DIR"] = data });

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            // Checked both ways: "Start" must create settings.dat, and a gallery must leave none.
            Assert.Equal(saves, File.Exists(Path.Combine(data, "settings.dat")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("Start", 1)]
    [InlineData("DailyGallery", 0)]
    public void ASecondCopyOnTheSameSaveFolderStopsAtOnceWhileGalleriesStillRun(string scene, int exitCode)
    {
        var data = Directory.CreateTempSubdirectory("shooter-e2e-saves-").FullName;
        try
        {
            // The first copy: it holds the folder the way a running game does.
            using (var first = new Engine.Storage.FileSettingsStore(data))
            {
                // Written before the run, so the value read back at the end shows whether the
                // second copy disturbed it.
                first.SetInt("PlayerMoney", 700);
                var run = AppRunner.Run(["--headless", "--scene", scene, "--frames", "30"], new Dictionary<string, string?> { ["SHOOTER_DATA_DIR"] = data });

                Assert.True(run.ExitCode == exitCode, $"exit {run.ExitCode}: {run.Stderr}");
                Assert.Equal(exitCode == 1, run.Stderr.Contains("another copy of the game is running", StringComparison.Ordinal));
                // A missing backend.db shows that the refused copy stopped before creating its
                // database.
                if (exitCode == 1)
                    Assert.False(File.Exists(Path.Combine(data, "backend.db")));
            }
            // Reopened only after the inner using has disposed the first store and let go of the
            // folder.
            using var reopened = new Engine.Storage.FileSettingsStore(data);
            Assert.True(reopened.TryGetInt("PlayerMoney", out var money) && money == 700);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
