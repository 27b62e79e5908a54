/*
 * Plays seeded matches in a child process and checks the outcome the game writes as JSON. Each
 * test goes through Play or PlayWithSaves, which add the report, frame limit and window or
 * headless arguments, run the game through AppRunner and parse the report. Window runs also return
 * a screenshot path, which AssertScreenshot checks for size and a dark centre. The second class
 * starts no process: it calls CommandLine.Parse directly to pin down how the autopilot, report and
 * bench options are read.
 */
using App;
using Engine.Hosting;
using Game;
using Raylib_cs;

namespace EndToEnd;

/// <summary>
/// Whole matches played by the autopilot in the real executable, read back from their --report. The window runs leave
/// their last frame in the temp folder's "shooter-autopilot" (the settlement over the match) for a look.
/// </summary>
[Collection(WorldWindowCollection.Name)]
public class AutopilotMatchTests
{
    /// <summary>
    /// The folder name is fixed, so a later run overwrites the shots of an earlier one instead of
    /// piling them up.
    /// </summary>
    private static readonly string Shots = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "shooter-autopilot")).FullName;

    [Fact]
    public void The_autopilot_wins_a_level_one_normal_match_in_the_window_and_it_ends_on_the_settlement()
    {
        var (report, shot) = Play("normal-1", window: true, "--match", "Normal", "1", "--seed", "3", "--autopilot");

        Assert.Equal(("Normal", 1, "Scene1", "Win", 2), (report.Mode, report.Level, report.Scene, report.Result, report.Kills));
        Assert.True(report.Settlement);
        Assert.InRange(report.SecondsLeft, 500, 599);
        AssertScreenshot(shot!);
    }

    [Fact]
    public void A_level_ten_team_match_is_reported_with_its_teammates()
    {
        var (report, shot) = Play("team-10", window: true, "--match", "Team", "10", "--seed", "5", "--autopilot");

        Assert.Equal(("Team", 10), (report.Mode, report.Level));
        // Either outcome is accepted here: the test is about the mode, teammates and kills being
        // reported, not about who wins.
        Assert.Contains(report.Result, new[] { "Win", "Fail" });
        Assert.InRange(report.Teammates, 1, 2);
        Assert.True(report.Kills > 0, $"{report.Kills} kills");
        AssertScreenshot(shot!);
    }

    [Fact]
    public void A_defuse_match_is_won_by_standing_in_the_bomb_area_until_it_is_defused()
    {
        var (report, _) = Play("defuse-1", window: false, "--match", "Defuse", "1", "--seed", "4", "--autopilot");

        Assert.Equal(("Defuse", "Win", 1, 2), (report.Mode, report.Result, report.DefusedBombs, report.Kills));
        Assert.True(report.Settlement);
    }

    [Fact]
    public void A_normal_match_is_lost_when_the_autopilot_declines_the_revival()
    {
        var (report, _) = PlayWithSaves("normal-40", window: false, HighQualityBots, "--match", "Normal", "40", "--seed", "3", "--autopilot", "norevive");

        // One offer and no acceptance show that the loss came after the revival was really offered
        // and turned down, not from a match that never reached the offer.
        Assert.Equal(("Normal", "Fail", 1, 0), (report.Mode, report.Result, report.RevivalOffers, report.RevivalsAccepted));
        Assert.True(report.Settlement);
    }

    [Fact]
    public void In_the_window_a_defusal_win_and_a_declined_revival_both_end_on_the_settlement()
    {
        var (defuse, defuseShot) = Play("defuse-1", window: true, "--match", "Defuse", "1", "--seed", "4", "--autopilot");
        Assert.Equal(("Defuse", "Win", 1), (defuse.Mode, defuse.Result, defuse.DefusedBombs));
        Assert.True(defuse.Settlement);
        AssertScreenshot(defuseShot!);

        // Level 40 with the bots' high-quality aiming switched on in the settings is where the autopilot falls (against
        // ordinary bots it wins level 40 with head shots). A seeded match steps the window 1/60 s a frame, so the window
        // plays the very match the headless run plays, however fast this machine draws.
        var (lost, lostShot) = PlayWithSaves("normal-40", window: true, HighQualityBots, "--match", "Normal", "40", "--seed", "3", "--autopilot", "norevive");
        Assert.Equal(("Normal", "Fail", 1, 0), (lost.Mode, lost.Result, lost.RevivalOffers, lost.RevivalsAccepted));
        Assert.True(lost.Settlement);
        AssertScreenshot(lostShot!);
        // The arguments and settings match the window run above, and only the display differs.
        // Comparing the reports whole means that any field depending on drawing speed would break
        // the equality.
        var headless = PlayWithSaves("normal-40-headless", window: false, HighQualityBots, "--match", "Normal", "40", "--seed", "3", "--autopilot", "norevive").Report;
        Assert.Equal(headless, lost);
    }

    [Fact]
    public void A_seeded_headless_match_repeats_frame_for_frame()
    {
        // Both runs share seed 8 but get separate fresh save folders, so nothing the first one
        // saved can influence the second.
        var first = Play("repeat-a", window: false, "--match", "Team", "3", "--seed", "8", "--autopilot").Report;
        var second = Play("repeat-b", window: false, "--match", "Team", "3", "--seed", "8", "--autopilot").Report;

        Assert.Equal(first, second);
    }

    /// <summary>
    /// Passing null for the saves leaves the run with the empty folder that AppRunner creates for
    /// it.
    /// </summary>
    private static (MatchReport Report, string? Shot) Play(string name, bool window, params string[] args) => PlayWithSaves(name, window, null, args);

    // A save folder in which the player has switched the bots' high-quality aiming on.
    private static string HighQualityBots
    {
        // Each read creates another folder, so no two matches share saves. The store is disposed
        // before the caller receives the path, so the game does not open the folder while the test
        // still holds it.
        get
        {
            var folder = Directory.CreateTempSubdirectory("shooter-e2e-").FullName;
            using var store = new Engine.Storage.FileSettingsStore(folder);
            store.SetInt(ArchiveData.HighAIQualityKey, 1);
            return folder;
        }
    }

    private static (MatchReport Report, string? Shot) PlayWithSaves(string name, bool window, string? saves, params string[] args)
    {
        // Checked only for window runs, so headless matches work on a machine without a display.
        // Failing here gives a clear reason before a process is started.
        if (window && !DisplayProbe.TryFindDisplay(out var reason))
            Assert.Fail($"the window tests need a display ({reason}); run scripts/test.sh, which starts Xvfb, or wrap dotnet test in xvfb-run -a");
        var folder = Directory.CreateTempSubdirectory("shooter-report-").FullName;
        var report = Path.Combine(folder, "report.json");
        var shot = window ? Path.Combine(Shots, name + ".png") : null;
        // The frame limit ends a match that never finishes by itself. The process can then still
        // exit with 0 but leaves no report, which is why the file's existence is checked
        // separately from the exit code below.
        List<string> all = [.. args, "--report", report, "--no-audio", "--frames", "20000"];
        if (shot is not null)
            all.AddRange(["--screenshot", shot]);
        else
            all.Add("--headless");
        // A null environment keeps AppRunner's own save folder; otherwise this entry replaces it.
        var environment = saves is null ? null : new Dictionary<string, string?> { ["SHOOTER_DATA_DIR"] = saves };
        var run = AppRunner.Run(all, environment, timeoutSeconds: 300);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(report), $"the match never ended within 20000 frames: {run.Stderr}");
        var read = MatchReport.FromJson(File.ReadAllText(report))!;
        // Reached only when the checks above pass, so a failed run keeps its report folder for
        // inspection. The screenshot lives elsewhere and survives either way.
        Directory.Delete(folder, true);
        return (read, shot);
    }

    private static void AssertScreenshot(string path)
    {
        // The image holds native memory that the garbage collector does not free, hence the unload
        // in the finally block, which also runs when an assertion throws.
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (image.Width, image.Height));
            // The settlement's dark panel sits in the middle over the dimmed match.
            var centre = Raylib.GetImageColor(image, image.Width / 2, image.Height / 2);
            // The channel sum runs from 0 to 765. A grey of 60 per channel gives 180 and passes,
            // while 70 gives 210 and fails.
            Assert.True(centre.R + centre.G + centre.B < 200, $"the middle of the last frame is {centre}, not the settlement panel");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

public class AutopilotCommandLineTests
{
    /// <summary>
    /// The bare flag must mean the same as norevive. The last row also shows that a value joined
    /// with = leaves the next argument to be read as an option.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autopilot" }, RevivalChoice.Decline)]
    [InlineData(new[] { "--autopilot", "norevive" }, RevivalChoice.Decline)]
    [InlineData(new[] { "--autopilot", "revive" }, RevivalChoice.Accept)]
    [InlineData(new[] { "--autopilot=revive", "--headless" }, RevivalChoice.Accept)]
    public void The_autopilot_declines_the_revival_unless_told_to_take_it(string[] args, RevivalChoice expected)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(expected, options.Autopilot);
    }

    /// <summary>
    /// A separate word that is not a known value is left over and reported as an unknown option,
    /// while one joined with = is rejected as a bad value. That is why 'sometimes' and 'maybe' give
    /// different messages. Likewise, 'Scene2' after world is a stray word, because only match takes
    /// a scene.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autopilot", "sometimes" }, "unknown option 'sometimes'")]
    [InlineData(new[] { "--autopilot=maybe" }, "--autopilot takes revive or norevive, got 'maybe'")]
    [InlineData(new[] { "--report" }, "--report needs a value (PATH)")]
    [InlineData(new[] { "--bench", "match", "--headless" }, "--bench match draws frames and cannot be combined with --headless")]
    [InlineData(new[] { "--bench", "menu", "--headless" }, "--bench menu draws frames and cannot be combined with --headless")]
    [InlineData(new[] { "--bench", "world", "Scene2" }, "unknown option 'Scene2'")]
    [InlineData(new[] { "--bench=menu,Scene2" }, "--bench takes NAME, or match SCENE; got 'menu Scene2'")]
    [InlineData(new[] { "--bench", "match", "Scene 2" }, "--bench scene expects a name")]
    [InlineData(new[] { "--bench" }, "--bench needs a value (NAME [SCENE])")]
    public void Bad_autopilot_report_and_bench_options_say_what_is_wrong(string[] args, string message)
    {
        CommandLine.Parse(args, out var error);
        Assert.NotNull(error);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The scene is optional and stays null when left out. A following option such as --frames must
    /// not be swallowed as the scene, and in the joined spelling a comma separates the two parts.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bench", "match" }, "match", null)]
    [InlineData(new[] { "--bench", "match", "Scene2", "--frames", "5" }, "match", "Scene2")]
    [InlineData(new[] { "--bench=match,Scene3" }, "match", "Scene3")]
    [InlineData(new[] { "--bench", "menu", "--frames", "5" }, "menu", null)]
    public void The_match_benchmark_takes_a_map_scene(string[] args, string bench, string? scene)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal((bench, scene), (options.Bench, options.BenchScene));
    }

    [Fact]
    public void The_report_path_and_the_match_benchmark_are_read()
    {
        var options = CommandLine.Parse(["--report", "out/r.json", "--bench", "match"], out var error);
        Assert.Null(error);
        // Autopilot is null when the flag is absent, which keeps "not playing by itself" distinct
        // from declining the revival.
        Assert.Equal(("out/r.json", "match", (RevivalChoice?)null), (options.ReportPath, options.Bench, options.Autopilot));
    }
}
