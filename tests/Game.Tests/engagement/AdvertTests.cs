/*
 * Checks AdIronSourcesManager on top of a simulated ad network: rewarded videos, interstitials,
 * two kinds of banner and the return from a pause. AdSettings.Current decides what the network
 * delivers and is set before the manager is created. Tests then run frames until loads have
 * finished, ask for an advert, and compare the callback's answers with AdMediation.Showing.
 * Answers are collected in lists or counters, so a missing or repeated callback is caught as well
 * as a wrong one.
 */
using System.Numerics;
using Engine;
using Kits.Adverts;

namespace Game.Tests;

public class AdvertTests : GameWorld
{
    private readonly List<bool> _results = [];

    private static AdIronSourcesManager CreateManager()
    {
        var go = new GameObject("AdIronSourcesManager");
        return go.AddComponent<AdIronSourcesManager>();
    }

    /// <summary>
    /// The fill is chosen before the manager exists, because loading begins on its own. The 90
    /// frames (1.5 s) let the load finish.
    /// </summary>
    private AdIronSourcesManager StartWithVideo(VideoFill fill)
    {
        AdSettings.Current.RewardedVideo = fill;
        var ads = CreateManager();
        Step(90);
        return ads;
    }

    /// <summary>
    /// Rounds up and adds one frame, so at least the given time passes: 4.5 s becomes 270 + 1
    /// frames.
    /// </summary>
    private void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f) + 1);

    [Fact]
    public void AReadyVideoPlaysOnUnscaledTimeRewardsOnceThenCloses()
    {
        var ads = StartWithVideo(VideoFill.Ready);
        Assert.True(ads.IsRewardVideoLoaded());
        // With the clock stopped, the video can only move on by unscaled time.
        Time.timeScale = 0f;

        ads.ShowRewardVideo(_results.Add);
        Step(2);
        Assert.NotNull(AdMediation.Showing);
        Assert.False(ads.IsRewardVideoLoaded());
        // With the two frames before, this makes 273 frames or 4.55 s, still too early for the
        // reward. The next 37 frames reach about 5.17 s, and by then it has been given.
        Seconds(4.5f);
        Assert.Empty(_results);
        Seconds(0.6f);
        Assert.Equal([true], _results);
        Seconds(AdSettings.Current.EndCardSeconds + 0.1f);

        Assert.Null(AdMediation.Showing);
        Assert.Equal([true], _results);
        // The next video loads by itself after the network's delay, without a new request.
        Seconds(AdSettings.Current.LoadDelay);
        Assert.True(ads.IsRewardVideoLoaded());
    }

    [Fact]
    public void ClosingTheVideoEarlyWithItsButtonGivesNoReward()
    {
        var ads = StartWithVideo(VideoFill.Ready);
        ads.ShowRewardVideo(_results.Add);
        Seconds(1f);

        // The click lands on the close button, 60 pixels in from the right edge. The later wait of
        // 6 s goes past the video's normal end, to show that no reward follows.
        Keys.Click(new Vector2(Engine.Hosting.Screen.width - 60, 50), Keys.Frame);
        Step(3);
        Assert.Null(AdMediation.Showing);
        Assert.Equal([false], _results);
        Seconds(6f);
        Assert.Equal([false], _results);
    }

    [Theory]
    [InlineData(VideoFill.ClosedEarly)]
    [InlineData(VideoFill.FailsToShow)]
    public void AVideoThatFailsOrIsClosedEarlyReportsFalseOnce(VideoFill fill)
    {
        var ads = StartWithVideo(fill);
        Assert.True(ads.IsRewardVideoLoaded());

        ads.ShowRewardVideo(_results.Add);
        Seconds(8f);

        Assert.Equal([false], _results);
        Assert.Null(AdMediation.Showing);
    }

    [Fact]
    public void AMissingVideoIsNotLoadedAndCallsBackFalseBeforeReturning()
    {
        var ads = StartWithVideo(VideoFill.Missing);
        Assert.False(ads.IsRewardVideoLoaded());

        ads.ShowRewardVideo(_results.Add);

        // No frame has run since the request, so the false answer must have come from inside the
        // call. The two seconds after it show that no second answer follows.
        Assert.Equal([false], _results);
        Seconds(2f);
        Assert.Equal([false], _results);
        Assert.Null(AdMediation.Showing);
    }

    [Fact]
    public void TwoRequestsInARowCallOnlyTheLatest()
    {
        var ads = StartWithVideo(VideoFill.Ready);
        var first = new List<bool>();

        ads.ShowRewardVideo(first.Add);
        // Both requests fall in the same frame, before the video is up. The later callback takes
        // the place of the earlier one, which is not called at all.
        ads.ShowRewardVideo(_results.Add);
        Seconds(AdSettings.Current.VideoSeconds + 0.5f);

        Assert.Empty(first);
        Assert.Equal([true], _results);
    }

    [Fact]
    public void ARequestWhileAVideoIsOnScreenIsAnsweredOnlyOnce()
    {
        var ads = StartWithVideo(VideoFill.Ready);
        var first = new List<bool>();
        ads.ShowRewardVideo(first.Add);
        // Two frames put the video on screen, unlike the case where both requests come at once.
        // The newer request is then refused with false, and the rest of the video and its end card
        // bring no further answer.
        Step(2);

        ads.ShowRewardVideo(_results.Add);
        Seconds(AdSettings.Current.VideoSeconds + AdSettings.Current.EndCardSeconds + 0.5f);

        Assert.Equal([false], _results);
        Assert.Empty(first);
        Assert.Null(AdMediation.Showing);
    }

    [Theory]
    // No fill: the first load goes out 2 s after start, then one retry every 30 s.
    [InlineData(false, 1.5f, 0)]
    [InlineData(false, 3f, 1)]
    [InlineData(false, 31f, 1)]
    [InlineData(false, 33f, 2)]
    [InlineData(false, 63f, 3)]
    // Filled: one load, then nothing more while one is ready.
    [InlineData(true, 63f, 1)]
    public void InterstitialLoadsAreGatedToOneEveryThirtySeconds(bool fill, float seconds, int loads)
    {
        AdSettings.Current.InterstitialFill = fill;
        CreateManager();

        // Steps of 0.1 s keep long spans cheap: 33 s takes 330 frames. With no fill, loads go out
        // near 2, 32 and 62 s, so 31 s gives 1, 33 s gives 2 and 63 s gives 3.
        Step((int)(seconds * 10), 0.1f);

        Assert.Equal(loads, AdMediation.InterstitialLoadRequests);
    }

    [Fact]
    public void ShowingAnInterstitialWithNoneReadyCallsBackAtOnceAndStartsOneLoad()
    {
        AdSettings.Current.InterstitialFill = false;
        var ads = CreateManager();
        // One frame is far less than the 2 s before the first automatic load, so the single
        // request counted below comes from the show call. The second call falls inside the
        // 30-second gate and adds none, yet still calls back.
        Step();
        var calls = 0;

        ads.ShowInterstitial(() => calls++);
        Assert.Equal(1, calls);
        Assert.Equal(1, AdMediation.InterstitialLoadRequests);
        ads.ShowInterstitial(() => calls++);

        Assert.Equal(2, calls);
        Assert.Equal(1, AdMediation.InterstitialLoadRequests);
    }

    [Fact]
    public void AReadyInterstitialCallsBackOnceAndTheNextLoadStarts()
    {
        var ads = CreateManager();
        Seconds(4f);
        Assert.True(ads.IsInterstitialReady());
        var calls = 0;

        // When an advert is ready the callback waits until it appears, a few frames later, instead
        // of running inside the call. Closing the advert must not call it again.
        ads.ShowInterstitial(() => calls++);
        Assert.Equal(0, calls);
        Step(3);
        Assert.NotNull(AdMediation.Showing);
        Assert.Equal(1, calls);
        AdMediation.Showing!.Close();
        Step(3);

        Assert.Equal(1, calls);
        Assert.Null(AdMediation.Showing);
        // Just over the 30-second gate, so that the load replacing the used advert is let through.
        Seconds(31f);
        Assert.Equal(2, AdMediation.InterstitialLoadRequests);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MediationBannerLoadsHiddenAndShowsOnlyWhenLoaded(bool fill)
    {
        AdSettings.Current.BannerFill = fill;
        var ads = CreateManager();
        Seconds(2f);
        Assert.False(AdMediation.IsBannerShown);

        // The fill serves as the expected value throughout: without a loaded banner, ShowBanner
        // returns false and nothing appears.
        Assert.Equal(fill, ads.IsBannerLoaded());
        Assert.Equal(fill, ads.ShowBanner());
        Assert.Equal(fill, AdMediation.IsBannerShown);
        ads.HideBanner();
        Assert.False(AdMediation.IsBannerShown);
    }

    [Fact]
    public void AdMobBannerShowsAtTheTopAndHides()
    {
        var ads = CreateManager();
        Seconds(2f);
        Assert.True(ads.IsBanner_Banner_Ready);
        var view = ads.AdmobBanner!.View!;
        // This banner has a view of its own, apart from the mediation banner, and being ready does
        // not make it visible.
        Assert.False(view.IsShown);

        ads.ShowBanner_Banner();
        Assert.True(view.IsShown);
        Assert.Equal(BannerPosition.Top, view.Position);
        ads.HideBanner_Banner();
        Assert.False(view.IsShown);
    }

    [Fact]
    public void AnUnfilledAdMobBannerIsRequestedAgainThirtySecondsAfterItIsAskedFor()
    {
        AdSettings.Current.AdMobBannerFill = false;
        var ads = CreateManager();
        Seconds(2f);
        Assert.False(ads.IsBanner_Banner_Ready);
        Assert.True(ads.AdmobBanner!.IsRequestPending);

        // Filling is possible from now on, but the unanswered request is not repeated early. At
        // about 31 s the banner is still missing; by about 33.5 s the retry has brought it.
        AdSettings.Current.AdMobBannerFill = true;
        Seconds(29f);
        Assert.False(ads.IsBanner_Banner_Ready);
        Seconds(2.5f);
        Assert.True(ads.IsBanner_Banner_Ready);
    }

    [Fact]
    public void TheManagerSurvivesSceneChangesAndInitialisesTheNetwork()
    {
        var ads = CreateManager();
        Step();

        Assert.Same(ads, AdIronSourcesManager.instance);
        Assert.True(AdMediation.IsInitialised);
        Assert.True(AdMediation.ClientSideCallbacks);
        Assert.Equal(AdSettings.Current.AdvertiserId, ads.userId);
        Assert.Equal("DontDestroyOnLoad", ads.gameObject.scene?.name);
        // The manager also makes itself the banner source of the loading window, so that window
        // depends on this object outliving scene changes.
        Assert.Same(ads, LoadingGame.banners);
    }
}

/// <summary>
/// Covers the manager as created from its resource template, where the AdMob banner sits on the
/// same object, and its handling of pause and return.
/// </summary>
public class AdvertTemplateAndPauseTests : GameWorld
{
    [Fact]
    public void TheTemplateMakesTheManagerWithItsAdMobBanner()
    {
        var template = Resources.Load<GameObject>(AdIronSourcesManager.TemplatePath);
        Assert.NotNull(template);

        var ads = Engine.Object.Instantiate(template!).GetComponent<AdIronSourcesManager>()!;
        Step();

        Assert.Same(ads, AdIronSourcesManager.instance);
        Assert.Same(ads.GetComponent<AdmobAds_Banner_Rectangle>(), ads.AdmobBanner);
        Assert.Equal("a1b2c3d4", AdMediation.AppKey);
    }

    [Fact]
    public void ComingBackFromTheBackgroundRestoresTimeScale()
    {
        var ads = new GameObject("Ads").AddComponent<AdIronSourcesManager>();
        Step();
        using var log = Engine.Diagnostics.Debug.Capture();
        // Starting from 0 makes the two calls tell apart: pausing leaves the speed as it was, and
        // only coming back sets it to 1.
        Time.timeScale = 0f;

        ads.OnApplicationPause(true);
        Assert.Equal(0f, Time.timeScale);
        ads.OnApplicationPause(false);

        Assert.Equal(1f, Time.timeScale);
        Assert.True(log.Contains("Game Pause 一切停止"));
        Assert.True(log.Contains("Game Enter 一切开始"));
    }
}
