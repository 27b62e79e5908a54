using Engine.Hosting;
using Raylib_cs;

namespace EndToEnd;

/// <summary>The weapon shop in the real window: the turning model drawn into the preview, in English and in Chinese.</summary>
public class ShopWindowTests
{
    // The preview stage in the 1334 x 750 layout, inside its arrows, as fractions of the screen.
    private const double StageLeft = 0.16, StageTop = 0.36, StageRight = 0.48, StageBottom = 0.7;

    // The two tab labels.
    private const double TabsLeft = 0.12, TabsTop = 0.15, TabsRight = 0.44, TabsBottom = 0.25;

    private static (int W, int H, Color[] Pixels) Shoot(string language)
    {
        if (!DisplayProbe.TryFindDisplay(out var reason))
            Assert.Fail($"the window tests need a display ({reason}); run scripts/test.sh, which starts Xvfb, or wrap dotnet test in xvfb-run -a");
        var path = Path.Combine(Path.GetTempPath(), $"shooter-e2e-{Guid.NewGuid():N}", "shop.png");
        // The model turns 10 degrees a second of game time, and a window's frame counts for at most a tenth of a second
        // however loaded the machine: by frame 30 the rifle has turned at most 30 degrees from its side view (on an idle
        // machine 5), while at frame 90 a slow run caught it nearly edge-on.
        string[] args = ["--scene", "ShopGallery", "--lang", language, "--frames", "30", "--no-audio", "--screenshot", path];
        var run = AppRunner.Run(args);
        // A loaded X server now and then refuses a connection outright; that says nothing about the game, so try again.
        for (var retry = 0; retry < 3 && run.ExitCode != 0 && RefusedByDisplay(run); retry++)
            run = AppRunner.Run(args);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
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
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    private static bool RefusedByDisplay(AppRunner.Result run) =>
        run.Stderr.Contains("cannot be opened", StringComparison.Ordinal) || run.Stderr.Contains("Failed to open display", StringComparison.Ordinal)
        || run.Stdout.Contains("Failed to open display", StringComparison.Ordinal);

    private static double Fraction((int W, int H, Color[] Pixels) shot, double left, double top, double right, double bottom, Func<Color, bool> test)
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

    // The AK-47's wooden stock and guard: a warm brown far brighter than the dark stage and its faint glow.
    private static bool Wood(Color c) => c.R > 110 && c.R > c.B + 70 && c.G > c.B;

    // The stage behind the model is blue-grey and warms towards its glow; the gun's steel is a neutral grey.
    private static bool Steel(Color c) => c.R + c.G + c.B < 360 && Math.Abs(c.R - c.B) < 8 && Math.Abs(c.R - c.G) < 8;

    private static bool LabelInk(Color c) => c.R > 200 && c.G > 200 && c.B > 190;

    [Fact]
    public void ThePreviewShowsTheTurningRifleAndTheLabelsFollowTheLanguage()
    {
        var english = Shoot("English");
        var chinese = Shoot("ChineseSimplified");

        foreach (var shot in new[] { english, chinese })
        {
            var wood = Fraction(shot, StageLeft, StageTop, StageRight, StageBottom, Wood);
            var steel = Fraction(shot, StageLeft, StageTop, StageRight, StageBottom, Steel);
            Assert.True(wood > 0.02, $"only {wood:P1} of the stage shows the rifle's wood");
            Assert.True(steel > 0.02, $"only {steel:P1} of the stage shows the rifle's steel");
        }

        // Latin and Chinese labels put their ink in different places.
        var differing = 0;
        int x0 = (int)(TabsLeft * english.W), x1 = (int)(TabsRight * english.W), y0 = (int)(TabsTop * english.H), y1 = (int)(TabsBottom * english.H);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (LabelInk(english.Pixels[(y * english.W) + x]) != LabelInk(chinese.Pixels[(y * chinese.W) + x]))
                    differing++;
            }
        }
        Assert.True(differing > 300, $"the tab labels look the same in both languages ({differing} pixels differ)");
        Assert.True(Fraction(chinese, TabsLeft, TabsTop, TabsRight, TabsBottom, LabelInk) > 0.01, "no Chinese label ink on the tabs");
    }
}
