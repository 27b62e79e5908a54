/*
 * Drives the main menu scene through its buttons and the back key, then reads the outcome from the
 * window stack, the lit bar entries and the saved data. Most tests seed Archive, App or the advert
 * settings first and open the menu afterwards, because the window takes its starting state from
 * them. Step then runs the frames in which key presses, scene loads and delayed steps take effect.
 * Menu tracks two layers: WindowStack with GetCurrentUIType for full windows, and
 * GetCurrentHTTPUIType for the popups above them, which gives UnKnown when no popup is open.
 */
using Engine;
using Engine.Gui;
using Engine.SceneManagement;
using Kits.Adverts;

namespace Game.Tests;

/// <summary>The main menu window on the real menu scene: play, the back key, coming back from a match, the video reward and the bottom bar.</summary>
public class MainMenuWindowTests : MenuWorld
{
    [Fact]
    public void TheMenuIsTheFirstWindowAndPlayFirstOpensTheLevelsThenLoadsTheChosenLevel()
    {
        // The saved choice (team mode, map 2, level 6) has to be in place before Open. The last
        // assertion reads the same three values back through Config, which shows that the panel
        // picked the saved map and not a default one.
        Archive.SetMapLevel(MapNames.Team(2), 6, GameType.Team);
        Archive.SetGameType(GameType.Team);
        Archive.SetChooseMapName(MapNames.Team(2), GameType.Team);
        Open();
        Assert.Equal([UIType.MapChoosePlane], Menu!.WindowStack);
        Assert.True(Lit(Plane, MapChoosePlane.LobbyButtonName));

        // The play button has two meanings. With the level panel closed it opens the panel, and
        // the 70 frames let the panel settle on its map; pressed again with the panel open, it
        // starts loading that map.
        Plane.OnClickPlayGameBtn();
        Step(70);

        Assert.True(Plane.IsLevelPanelShown);
        Assert.True(Shown(Plane, MapChoosePlane.BlurryImageName));
        // Opening the levels through play selects entry 4 and moves the light from the lobby
        // button to the play button. The window type checked next stays MapChoosePlane, because
        // the level panel belongs to that window and is not pushed on the stack.
        Assert.Equal((4, false, true), (SelectSceneData.Instance.m_currectInt, Lit(Plane, MapChoosePlane.LobbyButtonName), Lit(Plane, MapChoosePlane.PlayButtonName)));
        Assert.Equal(UIType.MapChoosePlane, Menu.GetCurrentUIType());

        Plane.OnClickPlayGameBtn();
        Assert.Equal(UIType.Loading, Menu.GetCurrentUIType());
        Assert.False(Shown(Plane, MapChoosePlane.BottomPlaneName));
        // Polls for at most 30 frames and stops as soon as the active scene changes. If the load
        // never finishes, the loop still ends and the scene name check below fails instead of the
        // test hanging.
        for (var i = 0; i < 30 && SceneManager.GetActiveScene().name == LoadingScenesManager.s_StartScene; i++)
            Step();

        Assert.Equal("Scene2", SceneManager.GetActiveScene().name);
        Assert.Equal((GameType.Team, MapNames.Team(2), 6), (Config.currentGameType, Config.currentMapName, Config.currentMapLevel));
    }

    [Fact]
    public void TheBackKeyAsksToQuitFromTheMenuButDoesNothingWhileLoading()
    {
        Open();
        Keys.PressKey(Engine.Input.KeyCode.Escape, Keys.Frame);
        Step(2);
        Assert.Equal(UIType.QuitGame, Menu!.GetCurrentHTTPUIType());
        // Removes the quit popup, so that the UnKnown expected at the end can only mean that the
        // second key press opened nothing.
        Menu.HttpClear();

        Plane.OnClickPlayGameBtn();
        Step(70);
        SceneManager.RegisterScene("Scene1", _ => new GameObject("SlowMatch"));
        Plane.OnClickPlayGameBtn();
        Keys.PressKey(Engine.Input.KeyCode.Escape, Keys.Frame);
        // One frame is enough to handle the key and leaves Loading as the current window. Stepping
        // further could finish the load and test the wrong state.
        Step();

        Assert.Equal((UIType.Loading, UIType.UnKnown), (Menu.GetCurrentUIType(), Menu.GetCurrentHTTPUIType()));
    }

    [Fact]
    public void TheBackKeyClosesAFullScreenAdvertAndLeavesTheWindowUnderItOpen()
    {
        AdSettings.Current.InterstitialFill = true;
        // The fill setting must come before the manager starts. VideoFill.Missing concerns the
        // rewarded video, so the interstitial is the advert that can become ready during the wait.
        var ads = StartAds(VideoFill.Missing);
        Step(150);
        Open();
        Menu!.HttpPush(UIType.SignInPlane);
        ads.ShowInterstitial(() => { });
        Step(2);
        Assert.NotNull(AdMediation.Showing);

        // The advert lies over the sign-in popup, and one press may close just one of them. If the
        // key reached both, the popup would already be gone after this press; the second press
        // shows that the key works on it again.
        Keys.PressKey(Engine.Input.KeyCode.Escape, Keys.Frame);
        Step(2);
        Assert.Null(AdMediation.Showing);
        Assert.Equal(UIType.SignInPlane, Menu.GetCurrentHTTPUIType());

        Keys.PressKey(Engine.Input.KeyCode.Escape, Keys.Frame);
        Step(2);
        Assert.Equal(UIType.UnKnown, Menu.GetCurrentHTTPUIType());
    }

    public static TheoryData<string, int, bool, bool, string> Returns => new()
    {
        // settlement button, lit entry it leaves, next, replay → entry lit in the rebuilt menu
        { "home", 0, false, false, MapChoosePlane.LobbyButtonName },
        { "next", 4, true, false, MapChoosePlane.PlayButtonName },
        { "replay", 4, false, true, MapChoosePlane.PlayButtonName },
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void ComingBackFromAMatchLightsTheRightEntryReopensTheLevelsAndShowsAnInterstitialAfterATenthOfASecond(string button, int entry, bool next, bool replay, string lit)
    {
        _ = button;
        AdSettings.Current.InterstitialFill = true;
        StartAds(VideoFill.Missing);
        // The advert manager asks for its first interstitial 2 s after it starts.
        Step(150);
        // Level 20 is saved, yet the test ends on 13 for next and 12 for replay. Since neither
        // equals 20, the level must come from App.currentLevel (12, plus one for next) and not
        // from the save.
        Archive.SetMapLevel(MapNames.Normal(1), 20, GameType.Normal);
        SelectSceneData.Instance.m_currectInt = entry;
        (App.currentLevel, App.isToNextLevel, App.isRetryCurrentLevel, App.isShowAdsFromSettlement) = (12, next, replay, true);

        Assert.True(AdMediation.IsInterstitialReady());
        // OpenMenu is called directly because Open also runs four frames. The check that no advert
        // is showing has to happen before the short delay begins to run; the seven frames below
        // then pass it.
        Menu = OpenMenu();
        Assert.Equal(next || replay, Plane.IsLevelPanelShown);
        Assert.Null(AdMediation.Showing);
        Step(7);

        Assert.NotNull(AdMediation.Showing);
        Assert.False(App.isShowAdsFromSettlement);
        Assert.True(Lit(Plane, lit));
        // Counts the lit entries among lobby, play and map, so a light left on from the entry used
        // before the match fails the test even when the expected one is lit.
        Assert.Equal(1, new[] { MapChoosePlane.LobbyButtonName, MapChoosePlane.PlayButtonName, MapChoosePlane.MapButtonName }.Count(b => Lit(Plane, b)));
        if (next || replay)
            Assert.Equal(next ? 13 : 12, Config.currentMapLevel);
    }

    [Theory]
    [InlineData(VideoFill.Ready, 1000, true)]
    [InlineData(VideoFill.ClosedEarly, 0, false)]
    public void TheVideoRewardPaysAThousandCoinsOnlyForACompletedVideo(VideoFill fill, int coins, bool buttonAfter)
    {
        // The listener is attached before the balance is seeded, so the empty list expected for
        // the video closed early also shows that SetPlayerMoney(50) raises no event. A paid video
        // raises one event carrying 50, the balance before the reward, while the stored balance
        // ends at 1050.
        var changes = new List<int>();
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener<int>(EventStringEnum.OnMoneyNumChanged, changes.Add);
        Archive.SetPlayerMoney(50);
        StartAds(fill);
        Open();
        Step(130);
        Assert.True(Shown(Plane, MapChoosePlane.VideoRewardButtonName));

        Child<Button>(Plane, MapChoosePlane.VideoRewardButtonName).onClick.Invoke();
        Step(90);

        Assert.Equal(50 + coins, Archive.GetPlayerMoney());
        Assert.Equal(coins > 0 ? [50] : [], changes);
        // After a completed video the button is offered again, whereas after one closed early it
        // stays hidden.
        Assert.Equal(buttonAfter, Shown(Plane, MapChoosePlane.VideoRewardButtonName));
    }

    [Fact]
    public void BottomBarCellsBecomeAFifthOfTheMeasuredWidthOnceItIsKnownAndOnlyOnce()
    {
        Open();
        var grid = Child<GridLayoutGroup>(Plane, MapChoosePlane.BottomGridName);
        var before = grid.cellSize;

        // The first width gives 1625 / 5 = 325 for the cell and is kept as realScreenWidth. The
        // second would give 400, so a result of 325 proves that later changes are ignored. The
        // cell height must stay as the layout set it.
        App.screenWidth = 1625;
        Step();
        App.screenWidth = 2000;
        Step();

        Assert.Equal((325f, before.Y), (grid.cellSize.X, grid.cellSize.Y));
        Assert.Equal(1625f, GameConfig.realScreenWidth);
    }

    [Fact]
    public void TheBarOpensTheBoardTheProfileAndTheShopOverTheMenuAndTheMapsEntryComesBackToTheLevels()
    {
        Open();
        Assert.True(Lit(Plane, MapChoosePlane.LobbyButtonName));
        foreach (var (button, window) in new[] { (MapChoosePlane.RankButtonName, UIType.LeaderBoard), (MapChoosePlane.SelfInfoButtonName, UIType.SelfProfile) })
        {
            Child<Button>(Plane, button).onClick.Invoke();
            // WindowStack lists the top window first, so the board or profile stands before the
            // menu it covers. Pop must bring back the menu alone before the next button is tried.
            Assert.Equal([window, UIType.MapChoosePlane], Menu!.WindowStack);
            Menu.Pop();
        }
        Assert.Equal([UIType.MapChoosePlane], Menu!.WindowStack);

        // The levels are opened before the shop on purpose: the check that the panel is hidden
        // under the shop would otherwise pass without the shop having closed it.
        Child<Button>(Plane, MapChoosePlane.MapButtonName).onClick.Invoke();
        Child<Button>(Plane, MapChoosePlane.ShopButtonName).onClick.Invoke();
        Assert.Equal([UIType.ShopPlane, UIType.MapChoosePlane], Menu.WindowStack);
        Assert.Equal((1, true, false), (SelectSceneData.Instance.m_currectInt, Lit(Plane, MapChoosePlane.ShopButtonName), Plane.IsLevelPanelShown));

        Child<Button>(Plane, MapChoosePlane.MapButtonName).onClick.Invoke();
        Assert.Equal([UIType.MapChoosePlane], Menu.WindowStack);
        Assert.True(Plane.IsLevelPanelShown && Plane.gameObject.activeInHierarchy);
        Assert.Equal(1, new[] { MapChoosePlane.ShopButtonName, MapChoosePlane.MapButtonName }.Count(b => Lit(Plane, b)));

        Child<Button>(Plane, MapChoosePlane.SignInButtonName).onClick.Invoke();
        Assert.Equal(UIType.SignInPlane, Menu.GetCurrentHTTPUIType());
        // Sign-in opens as a popup and settings as a full window. Opening settings must also close
        // the popup, hence Setting on one layer and UnKnown on the other.
        Child<Button>(Plane, MapChoosePlane.SettingButtonName).onClick.Invoke();
        Assert.Equal((UIType.Setting, UIType.UnKnown), (Menu.GetCurrentUIType(), Menu.GetCurrentHTTPUIType()));

        Child<Button>(Plane, MapChoosePlane.LobbyButtonName).onClick.Invoke();
        Assert.Equal([UIType.MapChoosePlane], Menu.WindowStack);
        Assert.False(Plane.IsLevelPanelShown || Shown(Plane, MapChoosePlane.BlurryImageName));
    }

    [Theory]
    [InlineData("CN", true)]
    [InlineData("", false)]
    [InlineData("XX", false)]
    public void ThePlayerCardShowsTheSavedNameHeadAndAFlagOnlyForAKnownCountry(string country, bool flag)
    {
        Archive.SetSelfName("Ana");
        Archive.SetSelfHeadSpriteIndex(3);
        Archive.SetSelfCountryCode(country);
        Open();

        Assert.Equal("Ana", Child<Text>(Plane, MapChoosePlane.SelfNameTextName).text);
        Assert.Same(ResourceManager.GetInstance().GetHeadSprite(3), Child<Image>(Plane, MapChoosePlane.SelfHeadName).sprite);
        var image = Child<Image>(Plane, MapChoosePlane.CountryName);
        // An unknown country switches off the image component, so the flag's object may stay
        // active; its sprite is compared just for the known code.
        Assert.Equal(flag, image.enabled);
        if (flag)
            Assert.Same(ResourceManager.GetInstance().GetPlayerCountryImg(country), image.sprite);
    }

    [Fact]
    public void WithoutASavedNameTheCardSaysPlayerInTheLanguageEvenWhenTheTextsComeInAfterTheMenu()
    {
        // The menu is built before the language is set and the texts are loaded, and no frame is
        // run afterwards. The label must therefore be refreshed during those calls, not on a later
        // update.
        Open();
        Kits.Localisation.LocalizationManager.CurrentLanguage = "Portuguese";
        Kits.Localisation.LocalizationManager.LoadDefault();

        Assert.Equal("Jogador", Child<Text>(Plane, MapChoosePlane.SelfNameTextName).text);
    }

    [Fact]
    public void TheRateButtonOpensTheStorePage()
    {
        GameConfig.RateGameAndroidUrl = "https://example.com/shooter";
        Open();

        Child<Button>(Plane, MapChoosePlane.RateButtonName).onClick.Invoke();

        Assert.Equal([new UrlRequest("https://example.com/shooter", true)], Application.urlRequests);
        Assert.Equal(UIType.UnKnown, Menu!.GetCurrentHTTPUIType());
    }

    [Fact]
    public void WhereTheStoreLinkIsRefusedTheRateButtonOpensTheRateWindowWhichRecordsTheStarsAndCloses()
    {
        Open();
        var rate = Child<Button>(Plane, MapChoosePlane.RateButtonName);

        rate.onClick.Invoke();
        Step();
        Assert.False(Application.urlRequests.Single().Accepted);
        Assert.Equal(UIType.RatePlane, Menu!.GetCurrentHTTPUIType());
        // The same window object is used again after closing and reopening, which relies on
        // closing to hide the window and not destroy it.
        var window = UIWindowManager.GetInstance().GetWindow(UIType.RatePlane);
        Assert.True(window.gameObject.activeInHierarchy);

        Child<Button>(window, RatePlane.CloseButtonName).onClick.Invoke();
        Assert.Equal(UIType.UnKnown, Menu.GetCurrentHTTPUIType());
        Assert.False(window.gameObject.activeInHierarchy);

        rate.onClick.Invoke();
        Step();
        // The stars are chosen before the rate button is pressed; that press has to both close the
        // popup and store the rated flag.
        RatePlane.instance!.UpdateStarNumState(2);
        Child<Button>(window, RatePlane.RateButtonName).onClick.Invoke();
        Assert.Equal(UIType.UnKnown, Menu.GetCurrentHTTPUIType());
        Assert.True(Archive.GetRateUs());
    }
}
