/*
 * Runs the settings and quit windows on a real menu and checks what a tap stores, raises, draws
 * and opens. The constructor builds the audio manager and the menu and writes three kinds of event
 * into _events, which tests clear when earlier steps would blur the result. OpenSetting goes
 * through the menu, while OpenInMatch enters the same window on a bare root with a fake match
 * controller. Child finds controls by name, and Click runs their handlers. Tests that need the
 * static hooks of QuitGame set them before the quit window opens.
 */
using System.Numerics;
using Engine;
using Engine.Gui;
using Engine.SceneManagement;

namespace Game.Tests;

/// <summary>The settings and quit windows on the real menu: switches, the slider, the scene-dependent buttons and quitting.</summary>
public class SettingsWindowTests : GameWorld
{
    private readonly UIMainController _menu;
    private readonly AudioManager _audio;
    private readonly List<string> _events = [];

    public SettingsWindowTests()
    {
        _audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        // Keeps the audio manager alive through the scene loads of the match test.
        Engine.Object.DontDestroyOnLoad(_audio.gameObject);
        _menu = OpenMenu();
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        // Music and sound share this event, so the log alone can't tell which of them was
        // switched.
        bus.AddEventListener(EventStringEnum.OnVolumeChanged, () => _events.Add("volume"));
        bus.AddEventListener(EventStringEnum.OnTeamHurtValueChanged, () => _events.Add("teamhurt"));
        // The invariant culture keeps the decimal point, so "sensitivity 0.5" matches on a machine
        // with any regional setting.
        bus.AddEventListener(EventStringEnum.OnSensitivityValueChanged, (float v) => _events.Add("sensitivity " + v.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    private Setting OpenSetting()
    {
        _menu.Push(UIType.Setting);
        Step();
        return (Setting)UIWindowManager.GetInstance().GetWindow(UIType.Setting);
    }

    private static T Child<T>(Component window, string name) where T : class => GameUtility.FindDeepChild<T>(window.transform, name)!;

    /// <summary>
    /// Runs the handlers directly, so it also works on a button that is hidden; two tests below
    /// depend on that.
    /// </summary>
    private static void Click(Component window, string button) => Child<Button>(window, button).onClick.Invoke();

    /// <summary>
    /// A control under a hidden parent counts as not shown, even if it is active itself.
    /// </summary>
    private static bool Shown(Component window, string name) => GameUtility.FindDeepChild(window.transform, name)!.activeInHierarchy;

    [Fact]
    public void AFreshInstallShowsMusicAndSoundOnFriendlyFireOffAndTheSliderAtTwenty()
    {
        var setting = OpenSetting();

        Assert.Equal((true, true, false), (setting.IsMusicOn, setting.IsSoundOn, setting.IsTeamHurtOn));
        // The knob sits at minus KnobOffset when a switch is on and at plus KnobOffset when it is
        // off.
        Assert.Equal(-Setting.KnobOffset, Child<RectTransform>(setting, Setting.MusicMarkName).anchoredPosition.X);
        Assert.Equal(Setting.KnobOffset, Child<RectTransform>(setting, Setting.TeamHurtMarkName).anchoredPosition.X);
        Assert.Same(setting._offBgSprite, Child<Image>(setting, Setting.TeamHurtButtonName).sprite);
        Assert.Equal("20", Child<Text>(setting, SensivitySlider.ValueTextName).text);
        // The slider runs on fractions and its text on hundredths: 0.2 shows as 20.
        Assert.Equal(0.2f, setting.GetComponentInChildren<Slider>()!.value, 5);
        Assert.Equal(Setting.AppVersion, Child<Text>(setting, Setting.VersionTextName).text);
    }

    /// <summary>
    /// Each row holds a button, its knob, the key it is stored under and the event it raises.
    /// </summary>
    public static TheoryData<string, string, string, string> Switches => new()
    {
        { Setting.MusicButtonName, Setting.MusicMarkName, ArchiveData.IsMusicOnKey, "volume" },
        { Setting.SoundButtonName, Setting.SoundMarkName, ArchiveData.IsSoundOnKey, "volume" },
        { Setting.TeamHurtButtonName, Setting.TeamHurtMarkName, ArchiveData.IsTeamerHurtKey, "teamhurt" },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void EachSwitchTapFlipsTheStoredValueRaisesItsEventOnceAndRedraws(string button, string mark, string key, string raised)
    {
        var setting = OpenSetting();
        // A fresh store may not hold the key yet, so the fallback repeats the defaults: friendly
        // fire off, music and sound on.
        var before = Engine.Storage.PlayerPrefs.GetInt(key, key == ArchiveData.IsTeamerHurtKey ? 0 : 1);
        var background = Child<Image>(setting, button);
        // Opening the window already raises a sensitivity event, which must not count towards the
        // tap.
        _events.Clear();

        Click(setting, button);

        // The fallback of -1 fits neither state, so the test fails if the tap stored nothing.
        var after = Engine.Storage.PlayerPrefs.GetInt(key, -1);
        Assert.Equal(1 - before, after);
        Assert.Equal([raised], _events);
        Assert.Same(after == 1 ? setting._onBgSprite : setting._offBgSprite, background.sprite);
        var knob = GameUtility.FindDeepChild<RectTransform>(background.transform, mark)!;
        Assert.Equal(new Vector2(after == 1 ? -Setting.KnobOffset : Setting.KnobOffset, 0), knob.anchoredPosition);

        // Reopening reads the store again.
        _menu.Pop();
        // The menu brings back the same window object, so the reference taken earlier shows the
        // values read anew.
        _menu.Push(UIType.Setting);
        Assert.Equal(after == 1, button switch
        {
            Setting.MusicButtonName => setting.IsMusicOn,
            Setting.SoundButtonName => setting.IsSoundOn,
            _ => setting.IsTeamHurtOn,
        });
    }

    [Fact]
    public void MusicAndSoundSwitchesSetTheAudioSourcesAtOnce()
    {
        var setting = OpenSetting();
        Click(setting, Setting.MusicButtonName);
        // No frame is stepped after the tap, so the volume has to change within the handler.
        Assert.Equal((0f, 1f), (_audio.MusicSource.volume, _audio.SoundSource.volume));
        Click(setting, Setting.SoundButtonName);
        Click(setting, Setting.MusicButtonName);
        Assert.Equal((1f, 0f), (_audio.MusicSource.volume, _audio.SoundSource.volume));
    }

    /// <summary>
    /// In the second row 0.01 is stored and shown as 1, while the event carries the lower limit of
    /// 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "sensitivity 0.5", "50")]
    [InlineData(0.01f, "sensitivity 0.05", "1")]
    public void TheSliderStoresAndShowsItsValueAndPassesAtLeastFiveHundredthsToTheMatch(float value, string raised, string shown)
    {
        var setting = OpenSetting();
        _events.Clear();

        setting.GetComponentInChildren<Slider>()!.value = value;

        Assert.Equal([raised], _events);
        Assert.Equal(shown, Child<Text>(setting, SensivitySlider.ValueTextName).text);
        // The store keeps the raw slider value; the limit applies only to what the event passes
        // on.
        Assert.Equal(value, Engine.Storage.PlayerPrefs.GetFloat(ArchiveData.SensivityKey, -1f));
    }

    [Fact]
    public void EnablingTheSliderShowsAndStoresTheSavedValue()
    {
        ArchiveData.GetInstance().SetSensivityValue(0.32f);
        // Cleared before opening, not after, because the event raised by opening is the one under
        // test.
        _events.Clear();
        var setting = OpenSetting();
        Assert.Equal(["sensitivity 0.32"], _events);
        Assert.Equal("32", Child<Text>(setting, SensivitySlider.ValueTextName).text);
    }

    [Fact]
    public void InTheMenuTheLeaveAndMoreGamesButtonsShowAndOpenTheirPopUps()
    {
        var setting = OpenSetting();
        Assert.Equal((true, true, false, false), (Shown(setting, Setting.MoreGameButtonName), Shown(setting, Setting.QuitGameButtonName), Shown(setting, Setting.ReloadButtonName), Shown(setting, Setting.MainInterFaceButtonName)));

        Click(setting, Setting.MoreGameButtonName);
        Assert.Equal(UIType.MoreGame, _menu.GetCurrentHTTPUIType());
        Click(UIWindowManager.GetInstance().GetWindow(UIType.MoreGame), MoreGame.CloseButtonName);
        Assert.Equal(UIType.UnKnown, _menu.GetCurrentHTTPUIType());

        Click(setting, Setting.QuitGameButtonName);
        // Choosing to quit takes the settings window off the menu, which leaves the map choice
        // beneath the quit pop-up.
        Assert.Equal((UIType.MapChoosePlane, UIType.QuitGame), (_menu.GetCurrentUIType(), _menu.GetCurrentHTTPUIType()));
        Assert.False(setting.gameObject.activeInHierarchy);

        // The window is hidden by now, but its handler still runs and pops what is on top of the
        // menu, here the map choice.
        Click(setting, Setting.CloseButtonName);
        Assert.Equal(UIType.UnKnown, _menu.GetCurrentUIType());
    }

    [Fact]
    public void InAMatchRestartAndMenuShowAndTheCloseAndMoreGamesButtonsUseTheMatchController()
    {
        var match = new FakeMatchWindows();
        var menuScene = 0;
        var matchScene = 0;
        // The builders count how often each scene is loaded, which tells a restart from a scene
        // that merely stayed active.
        SceneManager.RegisterScene("Scene1", _ => matchScene++);
        SceneManager.RegisterScene(LoadingScenesManager.s_StartScene, _ => menuScene++);
        var app = new GameObject("LoadingOnces").AddComponent<LoadingOnces>();
        SceneManager.LoadScene("Scene1");
        Step();

        var setting = OpenInMatch(match);
        Assert.Equal((false, false, true, true), (Shown(setting, Setting.MoreGameButtonName), Shown(setting, Setting.QuitGameButtonName), Shown(setting, Setting.ReloadButtonName), Shown(setting, Setting.MainInterFaceButtonName)));
        Click(setting, Setting.CloseButtonName);
        // This button is hidden in a match; the tap shows that its handler goes to the match
        // controller and not to the menu.
        Click(setting, Setting.MoreGameButtonName);
        Assert.Equal(["Pop", "Push MoreGame"], match.Calls);

        Click(setting, Setting.ReloadButtonName);
        Step();
        // One load came from the test and the second from the restart.
        Assert.Equal((2, "Scene1"), (matchScene, SceneManager.GetActiveScene().name));

        // The restart has rebuilt the scene, so the window is entered again on a new root.
        Click(OpenInMatch(match), Setting.MainInterFaceButtonName);
        Step();
        Assert.True(app.isShowAdsFromSettlement);
        Assert.Equal((1, LoadingScenesManager.s_StartScene), (menuScene, SceneManager.GetActiveScene().name));
    }

    private static Setting OpenInMatch(IInMatchWindows match)
    {
        // The controller is set before OnEnter, so the window finds a match running as it opens.
        InMatchWindows.Current = match;
        var setting = (Setting)UIWindowManager.GetInstance().GetWindow(UIType.Setting);
        setting.uiWindowPanel!.OnEnter(new GameObject("MatchRoot").AddComponent<RectTransform>(), true);
        return setting;
    }

    [Fact]
    public void ConfirmingQuitClearsTheBackendThenQuitsAfterATenthOfASecond()
    {
        var cleared = 0;
        QuitGame.clearPlayFabData = () => cleared++;
        _menu.ShowQuitPlane();
        var quit = UIWindowManager.GetInstance().GetWindow(UIType.QuitGame);

        Click(quit, QuitGame.MiddleQuitButtonName);
        // The backend is cleared within the tap, before any of the delay has passed.
        Assert.Equal(1, cleared);
        // Three frames stay below the tenth of a second, and the five after them, eight in all, go
        // past it.
        Step(3);
        Assert.False(Loop.QuitRequested);
        Step(5);
        Assert.True(Loop.QuitRequested);
    }

    [Fact]
    public void ContinuingClosesTheQuitWindowAndKeepsTheAppRunning()
    {
        _menu.ShowQuitPlane();
        var quit = UIWindowManager.GetInstance().GetWindow(UIType.QuitGame);
        Click(quit, QuitGame.MiddleNoQuitButtonName);
        // Ten frames are more than the eight after which a confirmed quit has happened, so a quit
        // started by mistake would show.
        Step(10);
        Assert.Equal(UIType.UnKnown, _menu.GetCurrentHTTPUIType());
        Assert.False(quit.uiWindowPanel!.gameObject.activeSelf);
        Assert.False(Loop.QuitRequested);
    }

    [Theory]
    [InlineData(false, new[] { "loaded?" })]
    [InlineData(true, new[] { "loaded?", "show" })]
    public void TheQuitWindowUsesTheLowerPanelUnderALoadedBannerAndHidesTheBannerWhenClosed(bool loaded, string[] calls)
    {
        var banner = new FakeBanner(loaded);
        QuitGame.banners = banner;
        _menu.ShowQuitPlane();
        var quit = UIWindowManager.GetInstance().GetWindow(UIType.QuitGame);

        Assert.Equal((!loaded, loaded), (Shown(quit, QuitGame.MiddlePlaneName), Shown(quit, QuitGame.DownPlaneName)));
        Assert.Equal(calls, banner.Calls);

        // The button to stay is taken from whichever panel is showing.
        Click(quit, loaded ? QuitGame.DownNoQuitButtonName : QuitGame.MiddleNoQuitButtonName);
        // Closing hides the banner in both cases, even when none was loaded or shown.
        Assert.Equal("hide", banner.Calls[^1]);
    }

    private sealed class FakeMatchWindows : IInMatchWindows
    {
        /// <summary>
        /// Entries keep the order of the calls, so one comparison checks order, number and window
        /// type.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void Pop() => Calls.Add("Pop");

        public void Push(UIType type) => Calls.Add("Push " + type);
    }

    private sealed class FakeBanner(bool loaded) : IBannerAds
    {
        public List<string> Calls { get; } = [];

        public bool IsBannerLoaded()
        {
            // The question is logged too, which lets the test see that the window asks once, and
            // before it shows the banner.
            Calls.Add("loaded?");
            return loaded;
        }

        public void ShowBanner() => Calls.Add("show");

        public void HideBanner() => Calls.Add("hide");
    }
}
