/*
 * Drives the boot scene inside the test process on an EngineLoop, and once more as a headless run
 * through AppRunner. The in-process tests first reset the singletons, set the content root and
 * register the scenes; only then do they create the loop and load the first scene. From there time
 * passes only through Step, so a frame count stands for an exact moment of the boot.
 */
using App;
using Engine;
using Engine.Gui;
using Engine.SceneManagement;
using Game;

namespace EndToEnd;

/// <summary>The executable's boot scene on the engine loop with fixed steps: title card, app-wide object, then the menu without a key press.</summary>
public class BootChainTests
{
    /// <summary>
    /// Each frame is 1/60 s of game time whatever the machine's speed, so 30 frames are half a
    /// second.
    /// </summary>
    private static void Step(EngineLoop loop, int frames)
    {
        for (var i = 0; i < frames; i++)
            loop.Frame(1f / 60f);
    }

    [Fact]
    public void TheBootSceneHoldsTheSplashOnAFullScreenRectAndOpensTheMenuAfterHalfASecond()
    {
        // Singletons outlive a test, so they are cleared both before and after the boot.
        Singletons.ResetAll();
        Engine.Diagnostics.Debug.WriteToConsole = false;
        // Lets an exception thrown inside a frame reach the test and fail it.
        EngineLoop.RethrowExceptions = true;
        // Content is read from the folder beside the game's DLL, not from the test's own output.
        Resources.ContentRoot = Path.Combine(Path.GetDirectoryName(AppRunner.ShooterDll)!, "content");
        GameScenes.Register(null);
        var loop = new EngineLoop();

        SceneManager.LoadScene(GameScenes.First);
        Step(loop, 2);

        Assert.Equal(GameScenes.First, SceneManager.GetActiveScene().name);
        var splash = Splash.instance!;
        Assert.Same(splash.transform, splash.bottomGrid);
        Assert.Equal(SplashScreen.CanvasName, splash.transform.parent!.name);
        Assert.NotNull(splash.GetComponentInParent<Canvas>());
        Assert.Equal(LoadingOnces.ObjectName, LoadingOnces.Instance!.name);
        Assert.NotNull(LoadingOnces.Instance.GetComponent<CrashReportingInit>());

        // 2 + 25 = 27 frames, or 0.45 s: just short of the half second, so the splash must still
        // be up.
        Step(loop, 25);
        Assert.Equal(GameScenes.First, SceneManager.GetActiveScene().name);

        // 37 frames in all, about 0.62 s: past the half second, with a few frames spare for the
        // menu to load.
        Step(loop, 10);
        Assert.Equal(LoadingScenesManager.s_StartScene, SceneManager.GetActiveScene().name);
        Assert.NotNull(UIMainController.GetInstance());
        Assert.Equal((1334f, 750f), (LoadingOnces.Instance.screenWidth, LoadingOnces.Instance.screenHeight));
        Assert.Equal(3, LocalNotificationManager.Center.Pending.Count);
        Singletons.ResetAll();
    }

    [Theory]
    [InlineData(1400, 640)]
    [InlineData(1024, 768)]
    [InlineData(1334, 750)]
    public void TheBootScreenRecordsTheWidthTheMenuLaysOutOnWhateverTheWindowsShape(int width, int height)
    {
        Singletons.ResetAll();
        Engine.Diagnostics.Debug.WriteToConsole = false;
        EngineLoop.RethrowExceptions = true;
        Resources.ContentRoot = Path.Combine(Path.GetDirectoryName(AppRunner.ShooterDll)!, "content");
        GameScenes.Register(null);
        // Set before the loop and the scene exist, so the boot screen measures this size from its
        // first frame.
        Engine.Hosting.Screen.SetSize(width, height);
        var loop = new EngineLoop();

        SceneManager.LoadScene(GameScenes.First);
        // 50 frames are about 0.83 s, enough to pass the splash and reach the menu.
        Step(loop, 50);

        // The bottom bar is cut into fifths of the recorded width, so it must be the menu canvas's own width.
        Assert.Equal(LoadingScenesManager.s_StartScene, SceneManager.GetActiveScene().name);
        var menu = (RectTransform)MapChoosePlane.Instance!.transform;
        // Brings the layout up to date, so that the rect read next is the final one.
        Canvas.ForceUpdateCanvases();
        Assert.Equal(menu.rect.Size.X, LoadingOnces.Instance!.screenWidth, 1f);
        Assert.Equal(menu.rect.Size.Y, LoadingOnces.Instance.screenHeight, 1f);
        // The size is static and would carry over into later tests.
        Engine.Hosting.Screen.SetSize(Engine.Hosting.Screen.DefaultWidth, Engine.Hosting.Screen.DefaultHeight);
        Singletons.ResetAll();
    }

    [Fact]
    public void AHeadlessStartKeepsThreeRemindersInTheDataFolder()
    {
        var data = Directory.CreateTempSubdirectory("shooter-e2e-boot-").FullName;
        try
        {
            var run = AppRunner.Run(["--headless", "--frames", "60"], new Dictionary<string, string?> { ["SHOOTER_DATA_DIR"] = data });
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");

            // Opens the file the finished run left in the data folder, so the count covers what
            // was saved, not what was in memory.
            var schedule = new Kits.Notifications.NotificationCenter(Path.Combine(data, Kits.Notifications.NotificationCenter.FileName));
            Assert.Equal(3, schedule.Pending.Count);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
