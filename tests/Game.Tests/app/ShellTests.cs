/*
 * Starts the app through its splash scene and checks what the resulting LoadingOnces object does
 * with focus, frame rate, quality level and crash reporting. Boot is the common path: it loads the
 * splash, runs two frames and returns the instance. Settings that startup reads, such as the
 * operating system text or the crash folder, have to be set before Boot. The crash tests also wait
 * for a check that runs as a task, beside the frame loop.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering.Overlay;
using Engine.SceneManagement;
using Engine.Storage;
using Kits.CrashReporting;

namespace Game.Tests;

/// <summary>The app-wide object's shell duties: pause and resume with the window focus, the frame-rate label, the quality level, crash reporting.</summary>
public sealed class ShellTests : GameWorld, IDisposable
{
    /// <summary>
    /// The test framework builds a new instance per test, so each test gets its own folder and the
    /// count of report files includes no others.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("shell-app-").FullName;

    public ShellTests()
    {
        SceneManager.RegisterScene("Splash", _ => new GameObject("Splash").AddComponent<Splash>());
        SceneManager.RegisterScene(LoadingScenesManager.s_StartScene, _ => MainMenuScene.Build());
    }

    /// <summary>
    /// The method hides the base one, and the class lists IDisposable again so that a call through
    /// the interface lands here. The base cleanup therefore has to be called by hand.
    /// </summary>
    public new void Dispose()
    {
        Directory.Delete(_folder, true);
        base.Dispose();
    }

    private LoadingOnces Boot()
    {
        SceneManager.LoadScene("Splash");
        Step(2);
        // The app switches the debug log off for the run; the tests read it.
        Debug.Enabled = true;
        return LoadingOnces.Instance!;
    }

    /// <summary>
    /// Three starting speeds show that regaining focus sets the clock to 1 and does not bring back
    /// the earlier value: 0.5 stays 0.5 while focus is lost, then becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void LosingTheFocusOnlyLogsAndRegainingItRunsTheClockAtNormalSpeed(float scale)
    {
        Boot();
        using var log = Debug.Capture();
        Time.timeScale = scale;

        Application.SetFocused(false);
        Assert.Equal(scale, Time.timeScale);
        // A second loss in a row must add no line, which is why the log holds exactly one pause
        // and one resume.
        Application.SetFocused(false);
        Application.SetFocused(true);

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal([LoadingOnces.PauseLogLine, LoadingOnces.ResumeLogLine], log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void TheFrameRateLabelShowsTheMeasuredRateInOrangeWhenSwitchedOn()
    {
        var app = Boot();
        Step(70);
        OverlayBuffer.Current.Clear();
        Step();
        Assert.DoesNotContain(OverlayBuffer.Current.Commands, c => c.Text?.StartsWith("FPS", StringComparison.Ordinal) == true);

        app.isShowFps = true;
        // Seventy frames of 1/50 s cover 1.4 s, long enough for the measured rate to settle at
        // 50.00 after the faster frames before.
        Step(70, 1f / 50f);
        // The buffer is emptied so that it holds the drawing of one frame only; labels left from
        // earlier frames would break the check for a single match.
        OverlayBuffer.Current.Clear();
        Step(1, 1f / 50f);

        var label = Assert.Single(OverlayBuffer.Current.Commands, c => c.Text?.StartsWith("FPS", StringComparison.Ordinal) == true);
        Assert.Equal(("FPS: 50.00", new Vector2(140, 0), 40f, new OverlayColor(255, 128, 0)), (label.Text, label.From, label.FontSize, label.Color));
    }

    /// <summary>
    /// The API-26 text gives level 1, while API-23 and the iOS text both give 2.
    /// </summary>
    [Theory]
    [InlineData("Android OS 8.0.0 / API-26 (OPR6/123)", 1)]
    [InlineData("Android OS 6.0 / API-23 (MRA58K/1)", 2)]
    [InlineData("iOS 12.1", 2)]
    public void NewerPlatformsGetTheSecondQualityLevel(string os, int level)
    {
        LoadingOnces.operatingSystem = os;
        Boot();
        Assert.Equal(level, QualitySettings.qualityLevel);
    }

    [Fact]
    public async Task CrashReportingStartsAfterAnAvailableCheckAndWritesOneAnonymousFilePerCrash()
    {
        PlayerPrefs.Use(new MemorySettingsStore());
        CrashReportingApp.Folder = Path.Combine(_folder, CrashReportingApp.FolderName);
        Boot();
        // The check finishes on its own time, so the test awaits it before reading IsStarted.
        // After 30 seconds the wait throws instead of hanging the run.
        await CrashReportingInit.Check!.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(CrashReportingApp.IsStarted);

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var app = CrashReportingApp.DefaultInstance;
        // The message contains the real home folder on purpose: the report must show "~/save.dat"
        // and must not contain the folder's path anywhere.
        var first = app.Report(new InvalidOperationException($"broken save at {home}/save.dat"));
        var second = app.Report(new IOException("disk gone"));

        Assert.Equal(2, Directory.GetFiles(CrashReportingApp.Folder).Length);
        Assert.NotEqual(first, second);
        var text = File.ReadAllText(first!);
        Assert.Contains("System.InvalidOperationException: broken save at ~/save.dat", text, StringComparison.Ordinal);
        Assert.DoesNotContain(home, text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AFailedCheckLogsAnErrorNamingTheResultAndLeavesReportingOff()
    {
        CrashReportingApp.Folder = _folder;
        // Set before Boot, because booting starts the check that reads it.
        CrashReportingApp.Disabled = true;
        using var log = Debug.Capture();

        Boot();
        await CrashReportingInit.Check!.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.False(CrashReportingApp.IsStarted);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(nameof(DependencyStatus.UnavailableDisabled), StringComparison.Ordinal));
    }
}
