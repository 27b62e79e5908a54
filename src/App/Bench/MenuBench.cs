using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosting;
using Game;

namespace App.Bench;

/// <summary>
/// The main menu and its heaviest windows in a 1334 × 750 window with no frame cap: the menu itself, the level window,
/// the shop with its turning weapon preview, and the prize wheel spinning. Each screen is opened the way its button
/// opens it, settles for a few frames and is then measured for a fixed number of frames; the same percentiles as the
/// match benchmark are printed per screen.
/// </summary>
public static class MenuBench
{
    /// <summary>The name --bench takes.</summary>
    public const string Name = "menu";

    /// <summary>Frames measured per screen unless --frames gives another number.</summary>
    public const int Frames = 600;

    /// <summary>Frames run after opening a screen before measuring (its open animation, uploads).</summary>
    public const int SettleFrames = 60;

    /// <summary>The screens in the order they are opened.</summary>
    public static readonly string[] Screens = ["menu", "levels", "shop", "wheel"];

    /// <summary>Runs the benchmark; <paramref name="openMenu"/> starts a run that opens the main menu scene.</summary>
    public static int Run(AppOptions options, Func<AppOptions, GameRuntime> openMenu)
    {
        using var runtime = BenchWindow.Open(options, Name, openMenu);
        if (runtime is null)
            return 1;
        var game = new BenchGame(runtime.Game, options.Frames ?? Frames);
        BenchWindow.Run(options, Name, game);
        game.Report(options.Width, options.Height);
        return game.Failure is null ? 0 : 1;
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private sealed class BenchGame(LoopGame inner, int frames) : IHostedGame
    {
        private readonly List<FrameStats> _stats = [];
        private int _screen = -1;
        private int _frameInScreen;
        private bool _started;

        /// <summary>Why a screen could not be opened; null when every screen ran.</summary>
        public string? Failure { get; private set; }

        public bool QuitRequested => inner.QuitRequested || Failure is not null || _screen >= Screens.Length;

        public void Frame(float realDeltaSeconds)
        {
            var measuring = _screen >= 0 && _frameInScreen > SettleFrames;
            var stats = _screen >= 0 ? _stats[_screen] : null;
            stats?.BeginFrame(measuring);
            // The app-wide object asks for the game's frame rate on its first frame; the benchmark runs uncapped.
            Application.targetFrameRate = 0;
            inner.Frame(realDeltaSeconds);
            stats?.EndFrame(inner.Loop.LastFrameTimings);
            _frameInScreen++;
            if (!_started)
            {
                BringUpAppObjects();
                _started = true;
                return;
            }
            // The app-wide object decides the language and reads the catalogue in its first frames; open after that.
            if (_screen < 0 ? Time.frameCount >= 10 : stats!.Count >= frames)
                NextScreen();
            else if (_screen >= 0 && Screens[_screen] == "wheel")
                KeepSpinning();
        }

        public void Render() => inner.Render();

        public void Report(int width, int height)
        {
            Console.WriteLine(Invariant($"menu: {_stats.Count} screens at {width}x{height}, {frames} frames each after {SettleFrames} settling frames, no frame cap"));
            if (Failure is not null)
                Console.WriteLine($"menu: stopped: {Failure}");
            for (var i = 0; i < _stats.Count; i++)
                _stats[i].Print($"{Screens[i],-6} ", simulation: false);
            using var process = Process.GetCurrentProcess();
            var peak = _stats.Count == 0 ? 0 : _stats.Max(s => s.PeakGc);
            Console.WriteLine(Invariant($"memory: GC heap peak {peak / 1048576.0:0.0} MB, working set peak {process.PeakWorkingSet64 / 1048576.0:0.0} MB"));
        }

        private static void BringUpAppObjects()
        {
            if (LoadingOnces.Instance is null || !LoadingOnces.Instance)
                Engine.Object.Instantiate(Resources.Load<GameObject>(LoadingOnces.TemplatePath)!).name = LoadingOnces.ObjectName;
            if (AdIronSourcesManager.instance is null || !AdIronSourcesManager.instance)
                Engine.Object.Instantiate(Resources.Load<GameObject>(AdIronSourcesManager.TemplatePath)!);
            var archive = ArchiveData.GetInstance();
            archive.SetPlayerMoney(12500);
            // Today's free spin is still to be taken.
            archive.SetLastFreeLuckDrawDay(-1);
        }

        private void NextScreen()
        {
            if (_screen >= 0)
                _stats[_screen].Finish();
            _screen++;
            _frameInScreen = 0;
            if (_screen >= Screens.Length)
                return;
            _stats.Add(new FrameStats(frames));
            Failure = Open(Screens[_screen]);
        }

        // Opens a screen as its button would; the reason when it cannot.
        private static string? Open(string screen)
        {
            if (UIWindowManager.GetInstance().FindLiveWindow(UIType.MapChoosePlane) is not MapChoosePlane menu)
                return "the main menu window is not up";
            switch (screen)
            {
                case "menu":
                    return null;
                case "levels":
                    menu.OnClickPlayGameBtn();
                    return menu.IsLevelPanelShown ? null : "the level window did not open";
                case "shop":
                    menu.OnClickShopBtn();
                    return UIWindowManager.GetInstance().FindLiveWindow(UIType.ShopPlane) is ShopPlane ? null : "the shop did not open";
                case "wheel":
                    UIMainController.GetInstance()?.Pop();
                    menu.OnClickLobbyBtn();
                    menu.OnClickLuckDrawBtn();
                    if (LuckDrawPlane.instance?.Wheel is not { } wheel)
                        return "the prize wheel did not open";
                    // A fixed draw so runs compare.
                    wheel.Random = new Random(7);
                    wheel.OnClickStartLuckDrawBtn();
                    return wheel.IsSpinning ? null : "the prize wheel did not start";
                default:
                    return $"no screen named {screen}";
            }
        }

        // A spin lasts a few seconds; start another when one ends so every measured frame has the wheel turning.
        private static void KeepSpinning()
        {
            if (LuckDrawPlane.instance?.Wheel is { IsSpinning: false } wheel)
                wheel.StartLuckDraw();
        }
    }
}
