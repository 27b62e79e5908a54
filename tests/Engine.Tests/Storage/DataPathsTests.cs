/*
 * Checks the order in which DataPaths.Resolve picks the player's data folder: a non-empty override
 * is used as it stands, then an absolute XDG_DATA_HOME with "shooter" appended, and otherwise a
 * folder under the given home.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class DataPathsTests
{
    [Theory]
    [InlineData(null, null, "/home/p/.local/share/shooter")]
    [InlineData(null, "", "/home/p/.local/share/shooter")]
    [InlineData(null, "relative/data", "/home/p/.local/share/shooter")]
    [InlineData(null, "/xdg/data", "/xdg/data/shooter")]
    [InlineData("/saves/here", "/xdg/data", "/saves/here")]
    [InlineData("", "/xdg/data", "/xdg/data/shooter")]
    public void PlayerDataFolderFollowsOverrideThenXdgThenHome(string? overrideDir, string? xdgDataHome, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataPaths.OverrideVariable] = overrideDir,
            ["XDG_DATA_HOME"] = xdgDataHome,
        };

        // The lookup is passed in as a delegate, so the cases need no change to the process's real
        // environment variables.
        var folder = DataPaths.Resolve(name => environment.GetValueOrDefault(name), "/home/p");

        Assert.Equal(expected, folder);
    }
}
