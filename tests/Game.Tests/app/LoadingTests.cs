/*
 * Drives the loading window and the scene switches behind it, frame by frame. Tests open the
 * window through the menu with OpenLoading, start a load of the scene registered in the
 * constructor, then move time on with Step and read the progress and the active scene. Tips and
 * the fake banner source are put in place before the window opens, since its text and picture are
 * checked as soon as it is open. The last test leaves the window out and asks LoadingScenesManager
 * directly.
 */
using Engine;
using Engine.Gui;
using Engine.SceneManagement;

namespace Game.Tests;

public class LoadingTests : GameWorld
{
    private const string Match = "Scene1";

    public LoadingTests()
    {
        // The scene's only content is a root object named MatchRoot, so finding that object later
        // proves that the scene was built and not merely named as active.
        SceneManager.RegisterScene(Match, _ => new GameObject("MatchRoot"));
        GameConst.GetInstance().AddTipsMessage(new TipsMessage { english_Des = "Reload behind cover." });
    }

    private LoadingGame OpenLoading()
    {
        var menu = OpenMenu();
        menu.Push(UIType.Loading);
        return (LoadingGame)UIWindowManager.GetInstance().GetWindow(UIType.Loading);
    }

    private static Image Big(LoadingGame w) => GameUtility.FindDeepChild<Image>(w.transform, LoadingGame.BigImageName)!;

    [Fact]
    public void LoadsInTheBackgroundWithTheBarFollowingProgressThenActivatesAfterATenthOfASecond()
    {
        var window = OpenLoading();
        Assert.Equal("Tips:Reload behind cover.", GameUtility.FindDeepChild<Text>(window.transform, LoadingGame.TipsTextName)!.text);
        Assert.True(Big(window).gameObject.activeSelf);

        window.StartLoading(Match);
        var bars = new List<float>();
        // One reading per frame shows the bar climbing in steps of at most 0.4. Rounding to two
        // digits lets the floats be compared exactly.
        for (var i = 0; i < 4; i++)
        {
            Step();
            bars.Add(MathF.Round(window.Progress, 2));
        }
        Assert.Equal([0f, 0.3f, 0.6f, 1f], bars);
        // A full bar does not switch scenes yet: activation is still held back here, and the six
        // frames that follow (0.1 s at 60 frames a second) release it.
        Assert.False(window.Operation!.allowSceneActivation);
        Assert.Equal(LoadingScenesManager.s_StartScene, SceneManager.GetActiveScene().name);

        Step(6);
        Assert.Equal(Match, SceneManager.GetActiveScene().name);
        Assert.True(window.IsDestroyed);
        Assert.NotNull(GameObject.Find("MatchRoot"));
    }

    [Fact]
    public void WithABannerTheWindowStaysFiveSecondsAndTheBarGrowsWithTime()
    {
        var banners = new FakeBanners { rectangleLoaded = true };
        LoadingGame.banners = banners;
        var window = OpenLoading();
        Assert.True(window.IsShowBanner);
        Assert.False(Big(window).gameObject.activeSelf);
        Assert.Equal(["ShowRectangleBanner"], banners.calls);

        window.StartLoading(Match);
        // Sixty frames are about one second of the five, hence a bar near 0.18. The next 240 bring
        // the total to five seconds with the start scene still active, and the switch must then
        // come before 5.2 s.
        Step(60);
        Assert.InRange(window.Progress, 0.17f, 0.19f);
        Step(240);
        Assert.Equal(LoadingScenesManager.s_StartScene, SceneManager.GetActiveScene().name);
        Assert.True(Loop.RunUntil(() => SceneManager.GetActiveScene().name == Match, 30));
        Assert.InRange(Time.time, 5.05f, 5.2f);
        Assert.Contains("HideRectangleBanner", banners.calls);
    }

    [Theory]
    [InlineData("abc", "")]
    [InlineData("abcd", "Tips:abcd")]
    public void TipsShorterThanFourCharactersAreNotShown(string tip, string shown)
    {
        // The constructor has already added a longer tip, so the singletons are reset to leave the
        // tip under test as the only one. The content root and console switch are set again before
        // the window opens.
        Singletons.ResetAll();
        Resources.ContentRoot = ContentFolder;
        Engine.Diagnostics.Debug.WriteToConsole = false;
        GameConst.GetInstance().AddTipsMessage(new TipsMessage { english_Des = tip });
        var window = OpenLoading();
        Assert.Equal(shown, GameUtility.FindDeepChild<Text>(window.transform, LoadingGame.TipsTextName)!.text);
    }

    [Fact]
    public void StartSceneReplacesTheCurrentSceneAtTheEndOfTheFrame()
    {
        SceneManager.RegisterScene(LoadingScenesManager.s_StartScene, _ => MainMenuScene.Build());
        SceneManager.LoadScene(Match);
        Step();
        LoadingScenesManager.GetInstance.LoadStartScene();
        // LoadStartScene only queues the change: the old scene stays active until the next Step
        // completes the frame.
        Assert.Equal(Match, SceneManager.GetActiveScene().name);
        Step();
        Assert.Equal(LoadingScenesManager.s_StartScene, SceneManager.GetActiveScene().name);
        Assert.NotNull(UIMainController.GetInstance());

        LoadingScenesManager.GetInstance.ReloadNowScene();
        // Read after the reload request but before the frame ends, this is still the old
        // controller. A different instance after Step shows that the scene was rebuilt.
        var before = UIMainController.GetInstance();
        Step();
        Assert.NotSame(before, UIMainController.GetInstance());
    }

    /// <summary>
    /// Records each show or hide call by name, in order. IsBannerReady stays false, so the
    /// rectangle is the only banner the window can find.
    /// </summary>
    private sealed class FakeBanners : ILoadingBanners
    {
        public bool rectangleLoaded;
        public List<string> calls = [];

        public bool IsRectangleBannerLoaded() => rectangleLoaded;

        public bool IsBannerReady() => false;

        public void ShowRectangleBanner() => calls.Add(nameof(ShowRectangleBanner));

        public void ShowBanner() => calls.Add(nameof(ShowBanner));

        public void HideRectangleBanner() => calls.Add(nameof(HideRectangleBanner));

        public void HideBanner() => calls.Add(nameof(HideBanner));
    }
}
