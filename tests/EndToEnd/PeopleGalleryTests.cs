using Engine.Hosting;
using Raylib_cs;

namespace EndToEnd;

/// <summary>The leaderboard gallery in the real window: painted medals, flags and the player's own row, in two languages.</summary>
public class PeopleGalleryTests
{
    private static (int W, int H, Color[] Pixels) Shoot(string scene, string language)
    {
        if (!DisplayProbe.TryFindDisplay(out var reason))
            Assert.Fail($"the gallery test needs a display ({reason}); run scripts/test.sh, which starts Xvfb");
        var folder = Path.Combine(Path.GetTempPath(), $"shooter-people-{Guid.NewGuid():N}");
        var path = Path.Combine(folder, "shot.png");
        try
        {
            var run = AppRunner.Run(["--scene", scene, "--lang", language, "--frames", "90", "--no-audio", "--screenshot", path],
                new Dictionary<string, string?> { ["SHOOTER_DATA_DIR"] = folder });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            var image = Raylib.LoadImage(path);
            try
            {
                var pixels = new Color[image.Width * image.Height];
                for (var y = 0; y < image.Height; y++)
                {
                    for (var x = 0; x < image.Width; x++)
                        pixels[(y * image.Width) + x] = Raylib.GetImageColor(image, x, y);
                }
                return (image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static double Share((int W, int H, Color[] Pixels) shot, double left, double top, double right, double bottom, Func<Color, bool> test)
    {
        int x0 = (int)(left * shot.W), x1 = (int)(right * shot.W), y0 = (int)(top * shot.H), y1 = (int)(bottom * shot.H);
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (test(shot.Pixels[(y * shot.W) + x]))
                    hits++;
            }
        }
        return hits / (double)((x1 - x0) * (y1 - y0));
    }

    [Fact]
    public void TheFilledBoardShowsItsGoldRowFlagsAndOwnRowInEnglishAndTraditionalChinese()
    {
        var english = Shoot("PeopleGallery", "English");
        var chinese = Shoot("PeopleGalleryProfile", "ChineseTraditional");
        var chineseBoard = Shoot("PeopleGallery", "ChineseTraditional");

        foreach (var shot in new[] { english, chineseBoard })
        {
            // The first place's row is tinted gold-brown across its width.
            var gold = Share(shot, 0.45, 0.385, 0.75, 0.415, c => c.R > 95 && c.R - c.B > 60 && c.G > 60 && c.G < c.R);
            Assert.True(gold > 0.6, $"gold share of the first row is only {gold:P0}");
            // The flag column carries strong reds (the first four flags all have them).
            var red = Share(shot, 0.25, 0.37, 0.285, 0.7, c => c.R > 170 && c.G < 80 && c.B < 90);
            Assert.True(red > 0.04, $"red share of the flag column is only {red:P1}");
            // The player's own row is outlined in the accent orange near the bottom.
            var accent = Share(shot, 0.1, 0.8, 0.9, 0.94, c => c.R > 220 && c.G > 110 && c.G < 170 && c.B < 60);
            Assert.True(accent > 0.01, $"accent share of the own row is only {accent:P1}");
        }

        // The title and tab texts change with the language; the rows below do not.
        var titleDiff = 0;
        for (var i = 0; i < english.Pixels.Length; i++)
        {
            var y = i / english.W;
            if (y < english.H * 0.05 || y > english.H * 0.27)
                continue;
            var (a, b) = (english.Pixels[i], chineseBoard.Pixels[i]);
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90)
                titleDiff++;
        }
        Assert.True(titleDiff > 500, $"only {titleDiff} pixels of the header differ between the languages");

        // The profile's painted head icon fills its badge with colour, not the grey placeholder.
        var head = Share(chinese, 0.18, 0.25, 0.29, 0.38, c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 40);
        Assert.True(head > 0.4, $"coloured share of the head badge is only {head:P0}");
    }
}
