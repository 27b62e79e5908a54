using System.Globalization;
using Engine.Gui;
using Engine.SceneManagement;
using Kits.Adverts;

namespace Game.Tests;

/// <summary>The result window at a match's end: pay, count-up, doubling, level progress, result texts and the way back.</summary>
public class SettlementTests : SettlementWorld
{
    /// <summary>
    /// Headshots are part of the kill count: 5 kills with 2 headshots give 2 * 300 + 3 * 150 =
    /// 1050. Bombs are counted apart, so 2 of them give 2 * 800 = 1600 beside the 750 for kills.
    /// </summary>
    [Theory]
    [InlineData(5, 2, GameType.Normal, 0, 1050, 0)]
    [InlineData(0, 0, GameType.Normal, 0, 0, 0)]
    [InlineData(3, 3, GameType.Team, 0, 900, 0)]
    [InlineData(4, 1, GameType.Defuse, 2, 750, 1600)]
    [InlineData(1, 0, GameType.Defuse, 0, 150, 0)]
    public void KillsPayThreeHundredPerHeadshotAndOneFiftyPerOtherKillAndEachDefusedBombPaysEightHundredApart(
        int kills, int headshots, GameType mode, int bombs, int reward, int defusePay)
    {
        // A balance other than zero shows that the pay is added and does not replace the money.
        Archive.SetPlayerMoney(100);
        var coinEvents = new List<int>();
        // Listening has to begin before EndMatch, or events raised while the window takes the
        // result would be missed.
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener<int>(EventStringEnum.OnMoneyNumChanged, coinEvents.Add);

        var window = EndMatch(true, kills, headshots, mode, bombs);
        // A reward of zero starts no count-up at all.
        Assert.Equal(reward != 0, window.IsCountingUp);
        FinishCountUp(window);

        Assert.Equal(reward, window.Reward);
        // Defuse pay reaches the balance but not window.Reward: the third mode row ends with 100 +
        // 750 + 1600 = 2450 while the window counts to 750.
        Assert.Equal(100 + reward + defusePay, Archive.GetPlayerMoney());
        Assert.Equal(reward, window.CurrentReward);
        Assert.Equal(reward.ToString(CultureInfo.InvariantCulture), Child<Text>(window, Settlement.RewardTextName).text);
        Assert.Equal((kills.ToString(CultureInfo.InvariantCulture), headshots.ToString(CultureInfo.InvariantCulture)), (Child<Text>(window, Settlement.KillNumTextName).text, Child<Text>(window, Settlement.HeadshotNumTextName).text));
        // EndMatch passes 125 seconds by default, which is 2 * 60 + 5.
        Assert.Equal("02:05", Child<Text>(window, Settlement.GameTimeTextName).text);
        Assert.Equal(mode == GameType.Defuse, Shown(window, Settlement.DefuseBlockName));
        // The number of events follows the mode and not the amounts: a defuse match without bombs
        // still raises two, and a match without kills still raises one.
        Assert.Equal(mode == GameType.Defuse ? 2 : 1, coinEvents.Count);
        if (mode == GameType.Defuse)
        {
            Assert.Equal("X" + bombs.ToString(CultureInfo.InvariantCulture), Child<Text>(window, Settlement.DefuseNumTextName).text);
            Assert.Equal(defusePay.ToString(CultureInfo.InvariantCulture), Child<Text>(window, Settlement.DefuseRewardTextName).text);
        }
    }

    [Fact]
    public void TheCountUpClimbsInFiftyEvenSteps()
    {
        var window = EndMatch(true, 5, 2);
        // The first value is read before any frame is stepped, because EndMatch already leaves the
        // window showing 21.
        var shown = new List<int> { window.CurrentReward };
        while (window.IsCountingUp)
        {
            Step();
            shown.Add(window.CurrentReward);
        }

        // 1050 / 50 = 21 a frame, the first step on the frame the reward is paid.
        Assert.Equal(Enumerable.Range(1, 50).Select(i => i * 21), shown.Distinct());
    }

    /// <summary>
    /// Only a video watched to its end pays. A missing one keeps the button hidden; the other two
    /// leave it up for another try.
    /// </summary>
    public static TheoryData<VideoFill, bool> Videos => new()
    {
        { VideoFill.Ready, true },
        { VideoFill.Missing, false },
        { VideoFill.FailsToShow, false },
        { VideoFill.ClosedEarly, false },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void ADoubledRewardIsPaidOnceAndOnlyForAWatchedVideo(VideoFill fill, bool pays)
    {
        var playFab = new RecordingPlayFab();
        // The recorder has to be the shared instance before the first tap, since the window
        // reports its advert events through it.
        PlayFabManager.instance = playFab;
        StartAds(fill);
        var window = EndMatch(true, 5, 2);
        FinishCountUp(window);
        Step(40);
        var videoReady = fill != VideoFill.Missing;
        Assert.Equal(videoReady, Shown(window, Settlement.DoubleRewardButtonName));
        // Read after the normal 1050 was paid, so the later difference holds the doubling alone:
        // 2100 for a watched video.
        var before = Archive.GetPlayerMoney();

        // Tapping twice, and again once the next video has loaded, still pays one doubling.
        window.OnDoubleClicked();
        window.OnDoubleClicked();
        // Long enough for the 0.5 s video, its 0.2 s end card and the next 0.2 s load.
        Step(90);
        window.OnDoubleClicked();
        Step(90);
        FinishCountUp(window);

        Assert.Equal(pays ? 2100 : 0, Archive.GetPlayerMoney() - before);
        Assert.Equal(pays ? 2100 : 1050, window.CurrentReward);
        Assert.Equal(pays, window.IsDoubleReward);
        Assert.Equal(videoReady && !pays, Shown(window, Settlement.DoubleRewardButtonName));
        // Three taps log one start and one success when the video pays, two starts when it does
        // not, and nothing without a video.
        string[] expected = !videoReady ? [] : pays
            ? ["Event_WatchRewardVideoAds_Settlement", "Event_WatchVideoAdsSuccess_Settlement"]
            : ["Event_WatchRewardVideoAds_Settlement", "Event_WatchRewardVideoAds_Settlement"];
        Assert.Equal(expected, playFab.Analytics);
        Assert.Null(AdMediation.Showing);
    }

    /// <summary>
    /// Replaying level 3 with 10 stored moves on to 4 but keeps 10, while winning level 5 with 5
    /// stored lifts both to 6. At 40 a win changes nothing.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 10, 4, 10)]
    [InlineData(true, 5, 5, 6, 6)]
    [InlineData(true, 39, 39, 40, 40)]
    [InlineData(true, 40, 40, 40, 40)]
    [InlineData(false, 5, 5, 5, 5)]
    [InlineData(false, 40, 40, 40, 40)]
    public void AWinMovesTheLevelOnByOneUpToFortyAndNeverLowersTheMapsProgress(bool isWin, int level, int stored, int nextLevel, int nextStored)
    {
        var config = GameConst.GetInstance();
        config.currentMapLevel = level;
        // Progress is kept by map and mode, so this must use the mode that EndMatch takes by
        // default.
        Archive.SetMapLevel(config.currentMapName, stored, GameType.Normal);

        var window = EndMatch(isWin, 2, 0);

        Assert.Equal(nextLevel, config.currentMapLevel);
        Assert.Equal(nextStored, Archive.GetMapLevel(config.currentMapName, GameType.Normal));
        Assert.Equal((isWin, !isWin), (Shown(window, Settlement.NextButtonName), Shown(window, Settlement.ReplayButtonName)));
        Assert.Equal((isWin, !isWin), (Shown(window, Settlement.TitleWinName), Shown(window, Settlement.TitleLoseName)));
    }

    [Theory]
    [InlineData(GameLanguage.English, "Next", "Replay")]
    [InlineData(GameLanguage.ChineseSimplified, "下一关", "重新开始")]
    [InlineData(GameLanguage.ChineseTraditional, "下一關", "重新開始")]
    [InlineData(GameLanguage.Japanese, "次のステージ", "新たに始める")]
    [InlineData(GameLanguage.Portuguese, "Próximo nível", "Começar de novo")]
    public void TheNextAndReplayTextsAreInTheGameLanguage(GameLanguage language, string next, string replay)
    {
        App.currentGameLanguage = language;

        var won = EndMatch(true, 1, 0);
        Assert.Equal(next, Child<Text>(won, Settlement.ContinueTextName).text);
        // Telling the open window a second result turns it from won to lost without another match
        // controller.
        won.SetGameEndValue(false, 0);
        Assert.Equal(replay, Child<Text>(won, Settlement.RestartTextName).text);
    }

    [Fact]
    public void TheRatePromptComesAtEveryThirdSettlementUntilTheGameIsRated()
    {
        var prompt = new RecordingHooks();
        SettlementHooks.RatePrompt = prompt;
        var window = EndMatch(true, 1, 0);
        var seen = new List<int> { prompt.RatePrompts };
        for (var i = 0; i < 6; i++)
        {
            // EndMatch is the first settlement, so i = 4 is the sixth, which would prompt again;
            // rating just before it must stop that.
            if (i == 4)
                Archive.SetRateUs();
            window.SetGameEndValue(true, 0);
            seen.Add(prompt.RatePrompts);
        }

        Assert.Equal([0, 0, 1, 1, 1, 1, 1], seen);
        // Settlements go on being counted after the rating: 1 + 6 = 7.
        Assert.Equal(7, App.InGamePlayTimes);
    }

    public static TheoryData<string, string> Buttons => new()
    {
        { Settlement.NextButtonName, "next" },
        { Settlement.ReplayButtonName, "retry" },
        { Settlement.LeftButtonName, "home" },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void EachWayBackLoadsTheStartSceneWithItsFlag(string button, string flag)
    {
        SceneManager.RegisterScene(LoadingScenesManager.s_StartScene, _ => { });
        // A value other than zero makes the reset by the home button visible.
        SelectSceneData.Instance.m_currectInt = 2;
        // The next button shows only after a win, so the result is chosen to suit the button.
        var window = EndMatch(button == Settlement.NextButtonName, 3, 1);
        Assert.True(App.isShowAdsFromSettlement);

        Click(window, button);
        Step();

        Assert.Equal(LoadingScenesManager.s_StartScene, SceneManager.GetActiveScene().name);
        Assert.Equal((flag == "next", flag == "retry"), (App.isToNextLevel, App.isRetryCurrentLevel));
        Assert.Equal(flag == "home" ? 0 : 2, SelectSceneData.Instance.m_currectInt);
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void TheBannerGoesWithTheMatchSceneWhicheverWayThePlayerLeaves(string button, string flag)
    {
        // The rows are shared with the test above, and the flag has no part here.
        _ = flag;
        SceneManager.RegisterScene(LoadingScenesManager.s_StartScene, _ => { });
        var ads = StartAds(VideoFill.Ready);
        // These frames come on top of the 20 in StartAds and give the banner time to load before
        // the match ends.
        Step(20);
        var window = EndMatch(button == Settlement.NextButtonName, 1, 0);
        Assert.True(ads.AdmobBanner!.View!.IsShown);

        Click(window, button);
        Step();

        Assert.Equal(LoadingScenesManager.s_StartScene, SceneManager.GetActiveScene().name);
        Assert.False(ads.AdmobBanner.View.IsShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBannerShowsAtTheEndAndGoesWithTheShopButtonOrTheWindow(bool viaShop)
    {
        var shop = new RecordingHooks();
        SettlementHooks.Shop = shop;
        var ads = StartAds(VideoFill.Ready);
        Step(20);
        var window = EndMatch(true, 1, 0);
        Assert.True(ads.AdmobBanner!.View!.IsShown);

        if (viaShop)
            Click(window, Settlement.UpgradeButtonName);
        else
            Root.Pop(true);

        Assert.False(ads.AdmobBanner.View.IsShown);
        Assert.Equal(viaShop ? 1 : 0, shop.ShopOpens);
    }
}

/// <summary>Counts the calls the settlement makes into its three later features.</summary>
public sealed class RecordingHooks : ISettlementShop, ITryWeaponPanel, IRatePrompt
{
    public int ShopOpens { get; private set; }

    public int RatePrompts { get; private set; }

    /// <summary>
    /// Keeps the offers in call order, each as weapon name and taken flag, so tests can compare
    /// them with plain tuples.
    /// </summary>
    public List<(string Weapon, bool HadGot)> Offers { get; } = [];

    public void OpenShop() => ShopOpens++;

    public void OpenRatePlane() => RatePrompts++;

    public void SetTryWeaponIndex(WeaponItem weapon, bool hadGot) => Offers.Add((weapon.name, hadGot));
}
