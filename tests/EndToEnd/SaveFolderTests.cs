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
            Assert.Equal(saves, File.Exists(Path.Combine(data, "settings.dat")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
