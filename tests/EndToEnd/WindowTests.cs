using App;
using Engine.Hosting;
using Engine.Rendering.Overlay;
using Raylib_cs;

namespace EndToEnd;

/// <summary>The real window under the display the test run provides (scripts/test.sh starts Xvfb).</summary>
public class WindowTests
{
    private static void RequireDisplay()
    {
        if (!DisplayProbe.TryFindDisplay(out var reason))
            Assert.Fail($"the window tests need a display ({reason}); run scripts/test.sh, which starts Xvfb, or wrap dotnet test in xvfb-run -a");
    }

    [Fact]
    public void TheFirstFramesShowTheTitleCard()
    {
        RequireDisplay();
        var path = Path.Combine(Path.GetTempPath(), $"shooter-e2e-{Guid.NewGuid():N}", "shots", "splash.png");
        try
        {
            // The card stays up half a second after the app-wide object's first frame; a frame counts for at most 0.1 s.
            var run = AppRunner.Run(["--frames", "4", "--screenshot", path]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            Assert.True(File.Exists(path), $"no screenshot at {path}");

            var shot = Screenshot.Load(path);
            Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (shot.Width, shot.Height));

            // The background is a vertical gradient; the splash must draw well beyond it.
            var drawn = shot.Fraction(0, 0, 1, 1, (c, y) => Distance(c, Background(y)) > 60);
            Assert.InRange(drawn, 0.02, 0.6);

            // The big title sits in the middle band, in its own colour.
            var title = shot.Fraction(0.2, 0.3, 0.8, 0.52, (c, _) => Distance(c, SplashScreen.TitleColor) < 30);
            Assert.True(title > 0.08, $"title-coloured share of the title area is only {title:P1}");
            var accent = shot.Fraction(0.3, 0.1, 0.7, 0.6, (c, _) => Distance(c, SplashScreen.Accent) < 30);
            Assert.True(accent > 0.002, $"accent-coloured share is only {accent:P2}");

            // The icon, drawn as a textured quad, in the top-left corner.
            var badge = shot.Fraction(0.015, 0.03, 0.07, 0.12, (c, _) => Distance(c, SplashScreen.Accent) < 40);
            Assert.True(badge > 0.05, $"accent-coloured share of the badge corner is only {badge:P1}");
        }
        finally
        {
            // The run may have failed before the folder existed; keep its own failure visible.
            var folder = Path.GetDirectoryName(Path.GetDirectoryName(path))!;
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheWindowSizeOptionsSizeTheScreenshot()
    {
        RequireDisplay();
        var path = Path.Combine(Path.GetTempPath(), $"shooter-e2e-{Guid.NewGuid():N}.png");
        try
        {
            var run = AppRunner.Run(["--width", "800", "--height=480", "--frames", "2", "--no-audio", "--screenshot", path]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            var shot = Screenshot.Load(path);
            Assert.Equal((800, 480), (shot.Width, shot.Height));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void WithNoSceneTheSplashGoesOnToTheMainMenuByItself()
    {
        RequireDisplay();
        var path = Path.Combine(Path.GetTempPath(), $"shooter-e2e-{Guid.NewGuid():N}.png");
        try
        {
            var run = AppRunner.Run(["--frames", "150", "--no-audio", "--screenshot", path]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            var shot = Screenshot.Load(path);

            // No key was pressed: the title card is gone and the menu is up in its place, its orange Play button at the
            // bottom centre where the card has nothing but its background.
            var play = shot.Fraction(0.44, 0.86, 0.56, 0.94, (c, _) => c.R > 200 && c.G is > 100 and < 190 && c.B < 90);
            Assert.True(play > 0.3, $"the menu's Play button is not up ({play:P1} orange)");
            var bar = shot.Fraction(0.32, 0.8, 0.68, 0.83, (c, _) => Distance(c, new OverlayColor(60, 68, 84)) < 12);
            Assert.True(bar < 0.2, $"the loading bar is still up ({bar:P1})");
            var drawn = shot.Fraction(0, 0, 1, 1, (c, y) => Distance(c, Background(y)) > 60);
            Assert.True(drawn > 0.05, $"the menu draws almost nothing ({drawn:P1})");
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static OverlayColor Background(double y)
    {
        var (a, b) = (SplashScreen.BackgroundTop, SplashScreen.BackgroundBottom);
        return new OverlayColor((byte)(a.R + ((b.R - a.R) * y)), (byte)(a.G + ((b.G - a.G) * y)), (byte)(a.B + ((b.B - a.B) * y)));
    }

    private static int Distance(OverlayColor a, OverlayColor b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private sealed class Screenshot
    {
        private readonly OverlayColor[] _pixels;

        private Screenshot(int width, int height, OverlayColor[] pixels) => (Width, Height, _pixels) = (width, height, pixels);

        public int Width { get; }

        public int Height { get; }

        /// <summary>Reads a PNG with raylib's image loader, which needs no window.</summary>
        public static Screenshot Load(string path)
        {
            var image = Raylib.LoadImage(path);
            try
            {
                Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable image");
                var pixels = new OverlayColor[image.Width * image.Height];
                for (var y = 0; y < image.Height; y++)
                {
                    for (var x = 0; x < image.Width; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        pixels[(y * image.Width) + x] = new OverlayColor(c.R, c.G, c.B, c.A);
                    }
                }

                return new Screenshot(image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        /// <summary>Share of the pixels in a region (given as fractions of the size) that pass <paramref name="test"/>, which also gets the row as a fraction.</summary>
        public double Fraction(double left, double top, double right, double bottom, Func<OverlayColor, double, bool> test)
        {
            int x0 = (int)(left * Width), x1 = (int)(right * Width), y0 = (int)(top * Height), y1 = (int)(bottom * Height);
            var hits = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    if (test(_pixels[(y * Width) + x], y / (double)(Height - 1)))
                        hits++;
                }
            }

            return hits / (double)((x1 - x0) * (y1 - y0));
        }
    }
}
