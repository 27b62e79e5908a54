/*
 * Checks two maps by running the game as a separate process, once for its rules and once for its
 * looks. The first test plays whole matches without a window and judges them by exit code, JSON
 * report and log output. The second flies a fixed camera, has the game save a screenshot, and
 * measures colour statistics in horizontal bands instead of comparing with a reference picture.
 * Sharing a collection keeps these tests from running in parallel with others in it.
 */
using Engine.Hosting;
using Game;
using Raylib_cs;

namespace EndToEnd;

/// <summary>
/// The town and the harbour in the real executable: seeded autopilot matches read back from their --report, and each
/// map drawn in the window. The pictures stay in the temp folder's "shooter-maps" for a look.
/// </summary>
[Collection(WorldWindowCollection.Name)]
public class MapsTests
{
    /// <summary>
    /// Creating a folder that already exists is harmless, and each run overwrites the scene's
    /// earlier picture.
    /// </summary>
    private static readonly string Shots = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "shooter-maps")).FullName;

    [Theory]
    [InlineData("Scene2", "Normal", 10, 3)]
    [InlineData("Scene2", "Defuse", 1, 4)]
    [InlineData("Scene3", "Team", 10, 5)]
    [InlineData("Scene3", "Defuse", 1, 4)]
    public void A_seeded_headless_autopilot_match_on_the_map_ends_on_the_settlement_without_errors(string scene, string mode, int level, int seed)
    {
        var folder = Directory.CreateTempSubdirectory("shooter-report-").FullName;
        var report = Path.Combine(folder, "report.json");
        try
        {
            var run = AppRunner.Run(["--match", mode, level.ToString(System.Globalization.CultureInfo.InvariantCulture), scene, "--seed",
                seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--autopilot", "--report", report, "--headless", "--no-audio", "--frames", "20000"],
                timeoutSeconds: 300);

            // The exit code comes first so that a crash shows its error output instead of a
            // missing report.
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            Assert.True(File.Exists(report), $"the match never ended within 20000 frames: {run.Stderr}");
            var read = MatchReport.FromJson(File.ReadAllText(report))!;
            // Comparing the report with the arguments catches a run that fell back to another
            // mode, level or map.
            Assert.Equal((mode, level, scene), (read.Mode, read.Level, read.Scene));
            Assert.Contains(read.Result, new[] { "Win", "Fail" });
            Assert.True(read.Settlement);
            Assert.True(read.Kills > 0, $"{read.Kills} kills");
            // A Defuse match may also be lost, with no bomb defused, so the count is only required
            // of a win.
            if (mode == "Defuse" && read.Result == "Win")
                Assert.True(read.DefusedBombs > 0);
            Assert.DoesNotContain("[Error]", run.Stderr + run.Stdout, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    public static TheoryData<string, string, bool> Views() => new()
    {
        // Down the town's main street to the fountain square under a high blue sky.
        { "Scene2", "0,1.6,-13,8,4", false },
        // Along the quay at dusk: the sky is dark blue above and glows towards the horizon.
        { "Scene3", "-21,1.6,17.8,90,2", true },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_map_is_drawn_lit_and_textured_under_its_own_sky(string scene, string camera, bool dusk)
    {
        // Without a display the test fails rather than being skipped, so a run cannot pass with
        // the drawing unchecked.
        if (!DisplayProbe.TryFindDisplay(out var reason))
            Assert.Fail($"the window tests need a display ({reason}); run scripts/test.sh, which starts Xvfb, or wrap dotnet test in xvfb-run -a");
        var path = Path.Combine(Shots, scene + ".png");
        var run = AppRunner.Run(["--scene", scene, "--fly", "--camera", camera, "--frames", "60", "--no-audio", "--screenshot", path]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");

        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (image.Width, image.Height));
            // Collects every second pixel both ways, about a quarter of the band, from the left
            // fraction to the right edge. Top, bottom and left are fractions of the picture.
            List<Color> Band(double top, double bottom, double left = 0)
            {
                var band = new List<Color>();
                for (var y = (int)(top * image.Height); y < (int)(bottom * image.Height); y += 2)
                {
                    for (var x = (int)(left * image.Width); x < image.Width; x += 2)
                        band.Add(Raylib.GetImageColor(image, x, y));
                }
                return band;
            }

            var sky = Band(0, 0.08, left: 0.6);
            // Each sky has its own rule. A day pixel of (100, 150, 220) passes the second, as 220
            // exceeds both 125 and 140. A dusk pixel of (40, 50, 90) passes the first, being bluer
            // than green with a sum of 180, but would fail the day rule.
            var skyShare = dusk
                ? sky.Count(c => c.B > c.G && c.R + c.G + c.B < 400) / (double)sky.Count
                : sky.Count(c => c.B > c.R + 25 && c.B > 140) / (double)sky.Count;
            Assert.True(skyShare > 0.8, $"only {skyShare:P0} of the top band is the map's sky");

            var ground = Band(0.85, 1);
            // The weights add up to 1, so brightness stays between 0 and 255.
            var luma = ground.Select(c => (0.3 * c.R) + (0.59 * c.G) + (0.11 * c.B)).ToList();
            var mean = luma.Average();
            // This is the standard deviation: a ground half at 100 and half at 110 has mean 105
            // and spread 5, which passes, while a single flat colour gives 0.
            var spread = Math.Sqrt(luma.Average(l => (l - mean) * (l - mean)));
            // The range rejects ground that is nearly black or washed out to white.
            Assert.InRange(mean, 50, 235);
            Assert.True(spread > 3, $"the ground is flat (luminance spread {spread:0.0})");

            var middle = Band(0.3, 0.8);
            // Dropping the low three bits leaves 32 levels per channel, so slight shading
            // differences do not count as new colours.
            var colours = middle.Select(c => (c.R >> 3, c.G >> 3, c.B >> 3)).Distinct().Count();
            Assert.True(colours > 150, $"only {colours} distinct colours in the middle band");
        }
        finally
        {
            // The image lives in native memory, which the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }
}
