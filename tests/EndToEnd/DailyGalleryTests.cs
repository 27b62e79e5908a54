using System.Runtime.InteropServices;
using Engine.Hosting;
using Raylib_cs;

namespace EndToEnd;

/// <summary>The daily windows in the real window: each gallery scene opens over the menu and draws its window.</summary>
public class DailyGalleryTests
{
    // The windows' accent (title ribbon, start button) and the gold of lit frames, as 0-255 colours.
    private static readonly (int R, int G, int B) Accent = (255, 138, 31);
    private static readonly (int R, int G, int B) Gold = (255, 199, 56);

    // A window's frame counts for a sixtieth of a second of game time on an idle machine and for at most a tenth on a
    // loaded one, so frame 40 falls between 0.7 s and 4 s into the wheel's spin: it speeds up, holds full speed and
    // slows down for more than 5.5 s before the light steps onto the prize, which then blinks (dark half the time)
    // and gives way to the prize panel. Later frames would catch the spin on an idle machine only.
    public static TheoryData<string, string, int> Scenes => new()
    {
        { "DailyGallery", "English", 60 },
        { "DailyGallery", "Japanese", 60 },
        { "DailyGalleryDraw", "Portuguese", 60 },
        { "DailyGallerySpin", "English", 40 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheWindowOpensOverTheMenuWithItsRibbonAndALitFrame(string scene, string language, int frames)
    {
        using var hold = new DisplayHold();
        if (!DisplayProbe.TryFindDisplay(out var reason))
            Assert.Fail($"the window tests need a display ({reason}); run scripts/test.sh, which starts Xvfb, or wrap dotnet test in xvfb-run -a");
        var folder = Directory.CreateTempSubdirectory("shooter-e2e-daily-").FullName;
        var path = Path.Combine(folder, scene + ".png");
        try
        {
            var run = AppRunner.Run(["--scene", scene, "--lang", language, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--no-audio", "--screenshot", path]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");

            // The orange title ribbon across the top middle, and a gold frame (today's cell, the lit wheel cell) below it.
            Assert.True(Share(path, 0.35, 0.02, 0.65, 0.2, Accent, 40) > 0.25, "no title ribbon");
            Assert.True(Share(path, 0.15, 0.25, 0.85, 0.95, Gold, 40) > 0.002, "no lit frame");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Keeps one client connected to the X server for the length of a run: a virtual screen started without -noreset
    /// resets whenever its last client leaves, and a game started during that reset finds no display.
    /// </summary>
    private sealed class DisplayHold : IDisposable
    {
        private IntPtr _display;

        public DisplayHold()
        {
            if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } name)
                return;
            // The server may be in the middle of such a reset right now; it answers again within moments.
            for (var i = 0; i < 40 && _display == IntPtr.Zero; i++)
            {
                _display = XOpenDisplay(name);
                if (_display == IntPtr.Zero)
                    Thread.Sleep(50);
            }
        }

        public void Dispose()
        {
            if (_display != IntPtr.Zero)
                _ = XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }

        [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);
    }

    private static double Share(string path, double left, double top, double right, double bottom, (int R, int G, int B) colour, int tolerance)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"{path} is not a readable image");
            int x0 = (int)(left * image.Width), x1 = (int)(right * image.Width), y0 = (int)(top * image.Height), y1 = (int)(bottom * image.Height);
            var hits = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (Math.Abs(c.R - colour.R) + Math.Abs(c.G - colour.G) + Math.Abs(c.B - colour.B) < tolerance)
                        hits++;
                }
            }
            return hits / (double)((x1 - x0) * (y1 - y0));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
