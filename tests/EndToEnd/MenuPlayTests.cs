using System.Diagnostics;
using Engine.Hosting;
using Engine.Storage;
using Raylib_cs;

namespace EndToEnd;

/// <summary>The main menu in the real window, driven by mouse and keys through xdotool: the level window opens, and a Team level starts its match.</summary>
public class MenuPlayTests
{
    // Points of the 1334 x 750 window: the bottom bar's play button, the Team tab and the first map card.
    private static readonly (int X, int Y) PlayButton = (667, 677);
    private static readonly (int X, int Y) TeamTab = (260, 131);
    private static readonly (int X, int Y) FirstMap = (260, 250);

    [Fact]
    public void PlayOnTheMenuOpensTheLevelWindowWithTheFirstLevelChosen()
    {
        var shot = Drive(420, window =>
        {
            Key(window, "Return");
            Wait(3);
            Click(window, PlayButton);
            Wait(2);
        }, out var dataDir);
        Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);

        // The level grid's first button wears the orange frame; the rest of the grid is the dark locked tiles.
        var frame = Fraction(shot, 0.4, 0.24, 0.52, 0.4, IsAccent);
        Assert.True(frame > 0.03, $"no chosen level frame ({frame:P1})");
        Assert.True(Fraction(shot, 0.55, 0.45, 0.95, 0.75, IsAccent) < 0.01, "later levels look chosen");
        // The map cards are painted scenes, far from one flat colour.
        Assert.True(Distinct(shot, 0.05, 0.25, 0.35, 0.8) > 200, "the map cards are not drawn");
    }

    [Fact]
    public void ChoosingTeamOnTheFirstMapAndPressingPlayLoadsTheMatch()
    {
        var shot = Drive(900, window =>
        {
            Key(window, "Return");
            Wait(3);
            Click(window, PlayButton);
            Wait(2.5);
            Click(window, TeamTab);
            Wait(0.5);
            Click(window, FirstMap);
            Wait(0.5);
            Click(window, PlayButton);
        }, out var dataDir);

        using (var store = new FileSettingsStore(dataDir))
        {
            Assert.True(store.TryGetInt("DefaultGameType", out var mode) && mode == 1, "Team was not saved as the mode");
            Assert.True(store.TryGetString("ChooseMapNameTeam", out var map) && map == "ChooseMapBtn_Team1", "the first Team map was not chosen");
        }
        Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);
        // From the player's eyes: sky above the horizon, the yard below it; the menu has neither.
        static bool IsSky(Color c) => c.B > c.R + 25 && c.B > 140;
        Assert.True(Fraction(shot, 0.25, 0.12, 0.75, 0.3, IsSky) > 0.3, "no sky: the match did not load");
        Assert.True(Fraction(shot, 0.1, 0.75, 0.9, 0.95, IsSky) < 0.1, "sky below the horizon");
    }

    private static Screenshot Drive(int frames, Action<string> steps, out string dataDir)
    {
        if (!DisplayProbe.TryFindDisplay(out var reason))
            Assert.Fail($"the window tests need a display ({reason}); run scripts/test.sh, which starts Xvfb, or wrap dotnet test in xvfb-run -a");
        var folder = Directory.CreateTempSubdirectory("shooter-e2e-menu-").FullName;
        dataDir = Path.Combine(folder, "data");
        var path = Path.Combine(folder, "shot.png");
        // The virtual screen now and then refuses a connection; a game that could not open its window gets another go.
        for (var attempt = 1; ; attempt++)
        {
            using var process = AppRunner.Start(["--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--no-audio", "--screenshot", path],
                new Dictionary<string, string?> { ["SHOOTER_DATA_DIR"] = dataDir });
            var stderr = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            try
            {
                if (FindWindow(process) is not { } window)
                {
                    Assert.True(attempt < 3 && process.ExitCode == 1, $"the game exited before its window showed (exit {process.ExitCode}): {stderr.Result}");
                    continue;
                }
                steps(window);
                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not exit");
                process.WaitForExit();
                Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stderr.Result}");
                return Screenshot.Load(path);
            }
            finally
            {
                if (!process.HasExited)
                    process.Kill(entireProcessTree: true);
                var keep = Environment.GetEnvironmentVariable("SHOOTER_E2E_SHOTS");
                if (!string.IsNullOrEmpty(keep) && File.Exists(path))
                    File.Copy(path, Path.Combine(keep, $"menu-{frames}.png"), overwrite: true);
            }
        }
    }

    /// <summary>The game's window once it shows, or null when the game exited first.</summary>
    private static string? FindWindow(Process process)
    {
        for (var i = 0; i < 120; i++)
        {
            var found = Xdotool("search", "--onlyvisible", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
            {
                // The first frames are drawn before the window takes input.
                Wait(1.5);
                return found[^1];
            }
            if (process.HasExited)
                return null;
            Wait(0.5);
        }
        Assert.Fail("the game's window did not show");
        return null;
    }

    private static void Key(string window, string key) => Xdotool("key", "--window", window, key);

    private static void Click(string window, (int X, int Y) at)
    {
        Xdotool("mousemove", "--window", window, at.X.ToString(System.Globalization.CultureInfo.InvariantCulture), at.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Wait(0.3);
        Xdotool("mousedown", "1");
        Wait(0.15);
        Xdotool("mouseup", "1");
    }

    private static void Wait(double seconds) => Thread.Sleep(TimeSpan.FromSeconds(seconds));

    private static string Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var tool = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start");
        var output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return output;
    }

    private static bool IsAccent(Color c) => c.R > 200 && c.G is > 90 and < 180 && c.B < 90;

    private static double Fraction(Screenshot shot, double left, double top, double right, double bottom, Func<Color, bool> test)
    {
        var hits = 0;
        var all = 0;
        foreach (var c in shot.Region(left, top, right, bottom))
        {
            all++;
            if (test(c))
                hits++;
        }
        return all == 0 ? 0 : (double)hits / all;
    }

    private static int Distinct(Screenshot shot, double left, double top, double right, double bottom) =>
        shot.Region(left, top, right, bottom).Select(c => (c.R / 8, c.G / 8, c.B / 8)).Distinct().Count();

    private sealed class Screenshot(int width, int height, Color[] pixels)
    {
        public static Screenshot Load(string path)
        {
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
                return new Screenshot(image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }

        public IEnumerable<Color> Region(double left, double top, double right, double bottom)
        {
            for (var y = (int)(top * height); y < (int)(bottom * height); y++)
            {
                for (var x = (int)(left * width); x < (int)(right * width); x++)
                    yield return pixels[(y * width) + x];
            }
        }
    }
}
