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

    // How long one screen may take to come up on a loaded machine, and how long a match may take to load.
    private static readonly TimeSpan ScreenDeadline = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan MatchDeadline = TimeSpan.FromSeconds(150);

    [Fact]
    public void PlayOnTheMenuOpensTheLevelWindowWithTheFirstLevelChosen()
    {
        var shot = Drive(game =>
        {
            Key(game.Window, "Return");
            return game.ClickUntil(PlayButton, "the level window", IsLevelWindow, IsBareMenu);
        }, out var dataDir);
        Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);

        // The level grid's first button wears the orange frame; the rest of the grid is the dark locked tiles.
        var frame = shot.Fraction(0.4, 0.24, 0.52, 0.4, IsAccent);
        Assert.True(frame > 0.03, $"no chosen level frame ({frame:P1})");
        Assert.True(shot.Fraction(0.55, 0.45, 0.95, 0.75, IsAccent) < 0.01, "later levels look chosen");
        // The map cards are painted scenes, far from one flat colour.
        Assert.True(shot.Distinct(0.05, 0.25, 0.35, 0.8) > 200, "the map cards are not drawn");
    }

    [Fact]
    public void ChoosingTeamOnTheFirstMapAndPressingPlayLoadsTheMatch()
    {
        var shot = Drive(game =>
        {
            Key(game.Window, "Return");
            game.ClickUntil(PlayButton, "the level window", IsLevelWindow, IsBareMenu);
            game.ClickUntil(TeamTab, "the Team tab chosen", IsTeamChosen, IsLevelWindow);
            game.ClickUntil(FirstMap, "the first map chosen", f => IsTeamChosen(f) && IsFirstMapChosen(f), IsTeamChosen);
            return game.ClickUntil(PlayButton, "the match", IsMatch, f => IsTeamChosen(f) && IsFirstMapChosen(f), MatchDeadline);
        }, out var dataDir);

        using (var store = new FileSettingsStore(dataDir))
        {
            Assert.True(store.TryGetInt("DefaultGameType", out var mode) && mode == 1, "Team was not saved as the mode");
            Assert.True(store.TryGetString("ChooseMapNameTeam", out var map) && map == "ChooseMapBtn_Team1", "the first Team map was not chosen");
        }
        Directory.Delete(Path.GetDirectoryName(dataDir)!, recursive: true);
        Assert.True(shot.Fraction(0.25, 0.12, 0.75, 0.3, IsSky) > 0.3, "no sky: the match did not load");
        Assert.True(shot.Fraction(0.1, 0.75, 0.9, 0.95, IsSky) < 0.1, "sky below the horizon");
    }

    // The menu with nothing over it: the orange Play button on the bottom bar and the bright title in the middle (a
    // window opening over the menu dims both). The title card before it has no Play button.
    private static bool IsBareMenu(LiveWindow.Frame f) =>
        f.Fraction(0.44, 0.86, 0.56, 0.94, IsAccent) > 0.3 && f.Fraction(0.4, 0.27, 0.79, 0.39, c => c.R > 215 && c.G > 210 && c.B > 200) > 0.1;

    private static bool IsLevelWindow(LiveWindow.Frame f) => f.Fraction(0.4, 0.24, 0.52, 0.4, IsAccent) > 0.03 && f.Distinct(0.05, 0.25, 0.35, 0.8) > 200;

    // The chosen mode's tab is filled blue.
    private static bool IsTeamChosen(LiveWindow.Frame f) => IsLevelWindow(f) && f.Fraction(0.16, 0.15, 0.23, 0.2, IsTabBlue) > 0.4;

    // The chosen map card wears a thin orange frame: it crosses a strip along the first card's left edge, not the second's.
    private static bool IsFirstMapChosen(LiveWindow.Frame f) => f.Fraction(0.028, 0.253, 0.034, 0.413, IsAccent) > 0.15 && f.Fraction(0.028, 0.453, 0.034, 0.6, IsAccent) < 0.05;

    private static bool IsTabBlue(Color c) => c.B > 120 && c.B > c.R + 80;

    // From the player's eyes: sky above the horizon, the yard below it; the menu has neither.
    private static bool IsMatch(LiveWindow.Frame f) => f.Fraction(0.25, 0.12, 0.75, 0.3, IsSky) > 0.3 && f.Fraction(0.1, 0.75, 0.9, 0.95, IsSky) < 0.1;

    private static bool IsSky(Color c) => c.B > c.R + 25 && c.B > 140;

    /// <summary>
    /// Starts the game on its title card, waits for the menu, runs the steps (which return the picture the test looks
    /// at) and closes the window as a player would; the game must then exit cleanly.
    /// </summary>
    private static LiveWindow.Frame Drive(Func<Session, LiveWindow.Frame> steps, out string dataDir)
    {
        if (!DisplayProbe.TryFindDisplay(out var reason))
            Assert.Fail($"the window tests need a display ({reason}); run scripts/test.sh, which starts Xvfb, or wrap dotnet test in xvfb-run -a");
        var folder = Directory.CreateTempSubdirectory("shooter-e2e-menu-").FullName;
        dataDir = Path.Combine(folder, "data");
        // The virtual screen now and then refuses a connection; a game that could not open its window gets another go.
        for (var attempt = 1; ; attempt++)
        {
            using var process = AppRunner.Start(["--no-audio"], new Dictionary<string, string?> { ["SHOOTER_DATA_DIR"] = dataDir });
            var stderr = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            try
            {
                if (FindWindow(process) is not { } id)
                {
                    Assert.True(attempt < 3 && process.ExitCode == 1, $"the game exited before its window showed (exit {process.ExitCode}): {stderr.Result}");
                    continue;
                }
                using var window = new LiveWindow(id);
                var session = new Session(id, window, process, folder);
                session.WaitFor("the menu", IsBareMenu, ScreenDeadline);
                var shot = steps(session);
                window.Close();
                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), "the game did not exit when its window was closed");
                process.WaitForExit();
                Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stderr.Result}");
                return shot;
            }
            finally
            {
                if (!process.HasExited)
                    process.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>One run of the game in its window, driven by clicks that are repeated until the screen they lead to shows.</summary>
    private sealed class Session(string id, LiveWindow window, Process process, string folder)
    {
        // A click the game missed (pressed and released within one slow frame, or sent while a screen was still
        // coming up) is sent again after this long, held down longer each time.
        private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(4);

        private int _pictures;

        public string Window => id;

        /// <summary>The first picture that shows <paramref name="what"/> in two looks in a row (so a screen still sliding in is not taken).</summary>
        public LiveWindow.Frame WaitFor(string what, Func<LiveWindow.Frame, bool> ready, TimeSpan deadline) =>
            Until(what, ready, deadline, null, null);

        /// <summary>
        /// Clicks at the point until the window shows <paramref name="what"/>; the click is only repeated while the window
        /// still shows the screen it was sent to (<paramref name="before"/>), so a late answer is never clicked twice.
        /// </summary>
        public LiveWindow.Frame ClickUntil((int X, int Y) at, string what, Func<LiveWindow.Frame, bool> ready, Func<LiveWindow.Frame, bool> before, TimeSpan? deadline = null) =>
            Until(what, ready, deadline ?? ScreenDeadline, at, before);

        private LiveWindow.Frame Until(string what, Func<LiveWindow.Frame, bool> ready, TimeSpan deadline, (int X, int Y)? at, Func<LiveWindow.Frame, bool>? before)
        {
            var clock = Stopwatch.StartNew();
            var clicks = 0;
            var lastClick = TimeSpan.Zero;
            var hold = 0.15;
            LiveWindow.Frame? last = null;
            var readyBefore = false;
            if (at is { } first)
            {
                Click(id, first, hold);
                clicks++;
                lastClick = clock.Elapsed;
            }
            while (clock.Elapsed < deadline && !process.HasExited)
            {
                Wait(0.25);
                if (window.Grab() is not { } frame)
                    continue;
                last = frame;
                var isReady = ready(frame);
                if (isReady && readyBefore)
                {
                    Keep(what, frame);
                    return frame;
                }
                readyBefore = isReady;
                if (!isReady && at is { } point && clock.Elapsed - lastClick > RetryAfter && before!(frame))
                {
                    hold = Math.Min(hold * 2, 1.2);
                    Click(id, point, hold);
                    clicks++;
                    lastClick = clock.Elapsed;
                }
            }

            var picture = Path.Combine(folder, $"not-{string.Join('-', what.Split(' '))}.png");
            last?.Save(picture);
            var seen = last is null ? "no picture of the window" : $"{Describe(last)}; last picture {picture}";
            var state = process.HasExited ? $"the game exited (code {process.ExitCode})" : $"still not there after {deadline.TotalSeconds:0} s";
            Assert.Fail($"{what} did not show: {state}, {clicks} click(s) sent; seen: {seen}");
            return last!;
        }

        private void Keep(string what, LiveWindow.Frame frame)
        {
            var keep = Environment.GetEnvironmentVariable("SHOOTER_E2E_SHOTS");
            if (!string.IsNullOrEmpty(keep))
                frame.Save(Path.Combine(keep, $"menu-{++_pictures}-{string.Join('-', what.Split(' '))}.png"));
        }

        private static string Describe(LiveWindow.Frame f) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"play button {f.Fraction(0.44, 0.86, 0.56, 0.94, IsAccent):P0} orange, chosen level frame {f.Fraction(0.4, 0.24, 0.52, 0.4, IsAccent):P1}, " +
            $"map card colours {f.Distinct(0.05, 0.25, 0.35, 0.8)}, Team tab {f.Fraction(0.16, 0.15, 0.23, 0.2, IsTabBlue):P0} blue, " +
            $"first map frame {f.Fraction(0.028, 0.253, 0.034, 0.413, IsAccent):P0}, sky {f.Fraction(0.25, 0.12, 0.75, 0.3, IsSky):P0}");
    }

    /// <summary>The game's window once it shows, or null when the game exited first.</summary>
    private static string? FindWindow(Process process)
    {
        for (var i = 0; i < 240; i++)
        {
            var found = Xdotool("search", "--onlyvisible", "--pid", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            if (found.Length > 0)
                return found[^1];
            if (process.HasExited)
                return null;
            Wait(0.5);
        }
        Assert.Fail("the game's window did not show");
        return null;
    }

    private static void Key(string window, string key) => Xdotool("key", "--window", window, key);

    private static void Click(string window, (int X, int Y) at, double hold)
    {
        Xdotool("mousemove", "--window", window, at.X.ToString(System.Globalization.CultureInfo.InvariantCulture), at.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Wait(0.3);
        Xdotool("mousedown", "1");
        Wait(hold);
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
}
