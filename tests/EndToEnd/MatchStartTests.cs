/*
 * Covers the --match option by running the executable. One test starts a valid match, takes a
 * screenshot after a fixed number of frames and samples a few points to tell sky from ground; the
 * other passes bad values and expects exit code 2 with a specific error and the usage text.
 */
using Engine.Hosting;
using Raylib_cs;

namespace EndToEnd;

/// <summary>A match started straight from the command line.</summary>
[Collection(WorldWindowCollection.Name)]
public class MatchStartTests
{
    [Fact]
    public void NormalLevelOneShowsTheMapFromThePlayersEyes()
    {
        if (!DisplayProbe.TryFindDisplay(out var reason))
            Assert.Fail($"the window tests need a display ({reason}); run scripts/test.sh, which starts Xvfb, or wrap dotnet test in xvfb-run -a");
        // The unique name keeps runs that share the temp folder from reading each other's picture.
        var path = Path.Combine(Path.GetTempPath(), $"shooter-e2e-{Guid.NewGuid():N}.png");
        try
        {
            var run = AppRunner.Run(["--match", "Normal", "1", "--seed", "3", "--frames", "240", "--no-audio", "--screenshot", path]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (image.Width, image.Height));
                // Takes fractions of the picture, which must stay below 1, as 1 would land one
                // pixel past the edge.
                Color At(double x, double y) => Raylib.GetImageColor(image, (int)(x * image.Width), (int)(y * image.Height));
                static bool IsSky(Color c) => c.B > c.R + 25 && c.B > 140;
                // The three channels together must stay under 30, so (9, 10, 10) is black and (10,
                // 10, 10) is not.
                static bool IsBlack(Color c) => c.R + c.G + c.B < 30;

                // Sky between the HUD's top panels and the horizon.
                var above = new[] { (0.3, 0.2), (0.5, 0.2), (0.65, 0.12) }.Select(p => At(p.Item1, p.Item2)).ToList();
                // Two of the three points are enough, so one may be covered by something standing
                // against the sky.
                Assert.True(above.Count(IsSky) >= 2, $"no sky above the horizon: {string.Join(", ", above)}");
                // Eye height: the lower half is the yard and its props, never sky or an empty frame.
                var below = new[] { (0.1, 0.9), (0.5, 0.9), (0.9, 0.9), (0.3, 0.7), (0.7, 0.7), (0.5, 0.6) }.Select(p => At(p.Item1, p.Item2)).ToList();
                Assert.All(below, c => Assert.False(IsSky(c) || IsBlack(c), $"{c} below the horizon"));
                // Colours are compared exactly, so at least four of the six points must differ.
                Assert.True(below.Distinct().Count() > 3, "the ground is one flat colour");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            // Deleting a file that does not exist is no error, so a run that failed before its
            // screenshot still reports its own failure.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Levels 0 and 41 sit just outside the allowed range. The lower-case "defuse" must get past
    /// the mode check, since the error expected there is about the level.
    /// </summary>
    [Theory]
    [InlineData("Bogus 1", "--match mode must be one of")]
    [InlineData("Normal 0", "--match level must be between 1 and 40")]
    [InlineData("defuse 41", "--match level must be between 1 and 40")]
    [InlineData("Team x", "--match level expects a whole number")]
    [InlineData("Normal", "--match needs a mode and a level")]
    [InlineData("Normal 1 Nowhere", "--match scene must be a map scene")]
    [InlineData("Normal 1 --fly", "cannot be combined with --fly")]
    public void BadMatchValuesExitTwoWithTheUsage(string args, string error)
    {
        // Each space-separated word becomes its own argument, so "Normal 1 --fly" also adds a
        // second option after the match values.
        var run = AppRunner.Run(["--match", .. args.Split(' ')]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(error, run.Stderr, StringComparison.Ordinal);
        Assert.Contains("usage: Shooter", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("--match MODE LEVEL [SCENE]", run.Stderr, StringComparison.Ordinal);
    }
}
