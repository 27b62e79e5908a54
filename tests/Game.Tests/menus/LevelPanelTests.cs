/*
 * Opens the level panel in the real menu and checks what it selects, shows and saves. Tests first
 * prepare the archive, the settlement flags and the configuration, then call Open and usually
 * OpenLevels, and finally act on the panel and read back its controls and Config. That order
 * matters, because opening the panel is what turns the saved progress into a selection. Archive
 * holds what is saved, Config what the next match would use, and several tests check that the two
 * agree.
 */
using Engine;
using Engine.Gui;
using Kits.Adverts;

namespace Game.Tests;

/// <summary>The mode-and-level panel on the real menu: which level is preselected, where the grid sits, modes, scrolling and locked maps.</summary>
public class LevelPanelTests : MenuWorld
{
    /// <summary>
    /// Retry wins when both flags are set, so 9 stays 9. Next adds one, so 12 becomes 13 even
    /// though level 5 is the highest reached. After level 40 there is no next one and no toggle is
    /// on. The grid's y is 0 for the early levels, 460 for 25 and 26, and 490 at the end of the
    /// list.
    /// </summary>
    public static TheoryData<string, int, int?, bool, bool, int?, float> Preselection => new()
    {
        // case, reached level, level last played, next, retry → level switched on (none), grid y
        { "fresh install", 1, null, false, false, 1, 0f },
        { "reached 25", 25, null, false, false, 25, 460f },
        { "reached 35", 35, null, false, false, 35, 490f },
        { "next on 12", 5, 12, true, false, 13, 0f },
        { "next on 25", 40, 25, true, false, 26, 460f },
        { "retry 7", 30, 7, false, true, 7, 0f },
        { "next and retry on 9", 30, 9, true, true, 9, 0f },
        { "next on 40", 40, 40, true, false, null, 490f },
    };

    [Theory]
    [MemberData(nameof(Preselection))]
    public void TheLevelShownIsTheReachedOneUnlessTheSettlementAskedForTheNextOrTheSame(string @case, int reached, int? played, bool next, bool retry, int? on, float y)
    {
        _ = @case;
        // With a reached level of 1 nothing is written, which leaves the archive as on a fresh
        // install.
        if (reached > 1)
            Archive.SetMapLevel(MapNames.Normal(1), reached, GameType.Normal);
        App.currentLevel = played ?? 0;
        App.isToNextLevel = next;
        App.isRetryCurrentLevel = retry;
        Config.currentMapLevel = played ?? 1;

        Open();
        // With either flag set, Open alone has to bring up the panel. Otherwise the test opens it
        // itself.
        if (!next && !retry)
            OpenLevels();

        Assert.True(Plane.IsLevelPanelShown);
        Assert.Equal(on, OnToggles().SingleOrDefault()?.MapLevelIndex);
        // When no toggle is on, the configured level stays the one last played: 40 in the last
        // row.
        Assert.Equal(on ?? played, Config.currentMapLevel);
        Assert.Equal(y, Child<RectTransform>(Panel, MapLevelPlane.MapLevelGridName).anchoredPosition.Y);
        // Both flags have to be cleared once used, or the next visit to the menu would jump to a
        // level again.
        Assert.Equal((false, false), (App.isToNextLevel, App.isRetryCurrentLevel));
        // The number of usable toggles depends on the reached level alone, not on the level that
        // was preselected.
        Assert.Equal(Math.Min(reached, 40), Panel.LevelToggles.Count(t => t.MapToggle!.interactable));
        Assert.Equal("1-" + reached, Child<Text>(Panel.LevelToggles[reached - 1], MapLevelToggle.LevelTextName).text);
    }

    [Theory]
    [InlineData(1334, 750)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    public void TheLevelListFillsItsPanelDownToTheBottomOnAnyScreenShape(int width, int height)
    {
        // The size is set before the menu opens, so the layout is built for it. The three shapes
        // run from about 1.78 down to 1.25 in width to height.
        Engine.Hosting.Screen.SetSize(width, height);
        Open();
        OpenLevels();
        // Brings the layout up to date, so that the sizes read below are the final ones.
        Canvas.ForceUpdateCanvases();

        var panel = Child<RectTransform>(Panel, "MapLevelContent");
        var list = Child<RectTransform>(Panel, "LevelScroll");
        // Under the header, with a narrow margin at the bottom: no band of empty panel below a cut-off row.
        Assert.InRange(panel.rect.Size.Y - list.rect.Size.Y, 80f, 120f);
    }

    [Fact]
    public void AFreshInstallChoosesTheFirstNormalMapAndGreysEveryLevelButTheFirst()
    {
        Open();
        OpenLevels();

        // Opening the panel on an empty archive is enough to fill the configuration, and the
        // chosen map is saved as well.
        Assert.Equal((GameType.Normal, MapNames.Normal(1), "Scene1"), (Config.currentGameType, Config.currentMapName, Config.currentTargetSceneName));
        Assert.Equal(MapNames.Normal(1), Archive.GetChooseMapName(GameType.Normal));
        var toggles = Panel.LevelToggles;
        Assert.Equal(GameConfig.eachMapLevelCount, toggles.Count);
        Assert.Equal([1], toggles.Where(t => t.MapToggle!.interactable).Select(t => t.MapLevelIndex));
        // Toggles count from 0, so index 1 is level 2, the first locked one.
        var locked = Child<Image>(toggles[1], MapLevelToggle.StarName);
        Assert.Equal((MapLevelToggle.LockedStarColor, toggles[1]._lockedBgSprite), (locked.color, Child<Image>(toggles[1], MapLevelToggle.BgName).sprite));
        Assert.Equal(MapLevelToggle.UnlockedStarColor, Child<Image>(toggles[0], MapLevelToggle.StarName).color);

        // Tapping a reached level chooses it; the others stay unusable.
        Archive.SetMapLevel(MapNames.Normal(2), 9, GameType.Normal);
        // Button index 1 is map 2. Its progress of 9 was saved before the tap, so level 4, at
        // toggle index 3, is within reach.
        Panel.CurrentMapButtons[1].OnClick();
        Step(3);
        Panel.LevelToggles[3].MapToggle!.isOn = true;
        Assert.Equal((MapNames.Normal(2), "Scene2", 4), (Config.currentMapName, Config.currentTargetSceneName, Config.currentMapLevel));
        // Switching level 4 on must also switch the previous level off.
        Assert.Equal([4], OnToggles().Select(t => t.MapLevelIndex));
    }

    public static TheoryData<GameType, string?, string, string> ModeTaps => new()
    {
        // mode tapped, that mode's saved map → chosen map, scene
        { GameType.Team, null, MapNames.Team(1), "Scene1" },
        { GameType.Team, MapNames.Team(3), MapNames.Team(3), "Scene3" },
        { GameType.Defuse, MapNames.Defuse(2), MapNames.Defuse(2), "Scene2" },
    };

    [Theory]
    [MemberData(nameof(ModeTaps))]
    public void TappingAnotherModeSavesItAndRestoresThatModesMap(GameType mode, string? saved, string chosen, string scene)
    {
        // A null leaves the mode without a saved map, in which case its first map is expected.
        if (saved is not null)
            Archive.SetChooseMapName(saved, mode);
        Open();
        OpenLevels();

        Child<Button>(Panel, mode == GameType.Team ? MapLevelPlane.TeamButtonName : MapLevelPlane.DefuseButtonName).onClick.Invoke();
        Step(3);

        Assert.Equal((mode, mode), (Config.currentGameType, Archive.GetGameType()));
        Assert.Equal((chosen, scene), (Config.currentMapName, Config.currentTargetSceneName));
        // Changing the mode must leave the map saved for normal mode as it was.
        Assert.Equal(MapNames.Normal(1), Archive.GetChooseMapName(GameType.Normal));
        var visible = mode == GameType.Team ? MapLevelPlane.MapGridTeamName : MapLevelPlane.MapGridDefuseName;
        // Exactly one of the three map grids may be visible, the one for the tapped mode.
        Assert.Equal([visible], new[] { MapLevelPlane.MapGridName, MapLevelPlane.MapGridTeamName, MapLevelPlane.MapGridDefuseName }.Where(g => Shown(Panel, g)));
        var tab = Child<Button>(Panel, mode == GameType.Team ? MapLevelPlane.TeamButtonName : MapLevelPlane.DefuseButtonName);
        // The selected tab's background is opaque and that of the tab just left is fully
        // transparent.
        Assert.Equal(1f, tab.GetComponent<Image>()!.color.a);
        Assert.Equal(0f, Child<Button>(Panel, MapLevelPlane.NormalButtonName).GetComponent<Image>()!.color.a);
        Assert.Equal(MapLevelPlane.SelectedStarColor, Child<Image>(tab, MapLevelPlane.ModeStarName).color);
    }

    [Fact]
    public void TappingTheModeAlreadyShownChangesNothing()
    {
        Open();
        OpenLevels();
        var raised = 0;
        // Added after the panel has opened, so events raised by the opening itself are not
        // counted.
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener<string>(EventStringEnum.OnSelectedMapChanged, _ => raised++);

        Panel.OnClickNormalBtn();
        Step(3);

        Assert.Equal(0, raised);
        Assert.Equal(GameType.Normal, Config.currentGameType);
    }

    /// <summary>
    /// The content is 1000 high in a view of 450, which leaves 550 to scroll. Map 3 sits at the
    /// full 550 and map 2 at two thirds of it, 366.6667, while map 1 goes to 0 and not to one
    /// third.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 366.6667f)]
    [InlineData(3, 550f)]
    public void ScrollingTheMapGridPutsMapOneAtTheTopAndLaterMapsInProportion(int map, float y)
    {
        Open();
        OpenLevels();
        // A grid taller than its 450-high view, as a mode with more maps would have.
        var content = Child<RectTransform>(Panel, MapLevelPlane.MapGridName);
        content.sizeDelta = new System.Numerics.Vector2(content.sizeDelta.X, 1000);
        // The grid starts away from all three expected positions, so the 0 for map 1 has to be set
        // by the call and cannot be left over.
        content.anchoredPosition = new System.Numerics.Vector2(0, 123);

        Panel.ScrollToMap(map);

        Assert.Equal(y, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void ALockedMapShowsTheReachedLevelsOfTheMapsBeforeItAgainstWhatItNeeds()
    {
        // The reached levels add up to 10 + 10 + 5 + 1 = 26. Map 5 needs 80, so the bar is filled
        // to 26 / 80 = 0.325.
        foreach (var (map, level) in new[] { (1, 10), (2, 10), (3, 5), (4, 1) })
            Archive.SetMapLevel(MapNames.Normal(map), level, GameType.Normal);
        Open();
        OpenLevels();

        Panel.OnChooseMap(MapNames.Normal(5), 5, true);

        Assert.True(Shown(Panel, MapLevelPlane.LockTipsName));
        Assert.Equal("26/80", Child<Text>(Panel, MapLevelPlane.LockTextName).text);
        Assert.Equal(0.325f, Child<Image>(Panel, MapLevelPlane.LockFillName).fillAmount, 5);
        // This test starts no ads, so there is no video to offer and the watch button stays
        // hidden.
        Assert.False(Shown(Panel, MapLevelPlane.WatchButtonName));

        // Choosing an open map again hides the panel.
        Panel.OnChooseMap(MapNames.Normal(2), 2, false);
        Assert.False(Shown(Panel, MapLevelPlane.LockTipsName));
    }

    /// <summary>
    /// Both cases have a video to offer and show the watch button. They differ in whether it is
    /// watched to the end, and closing it early must leave the map locked.
    /// </summary>
    [Theory]
    [InlineData(VideoFill.Ready, true)]
    [InlineData(VideoFill.ClosedEarly, false)]
    public void ALockedMapOpensForACompletedVideoOnly(VideoFill fill, bool unlocked)
    {
        var backend = new GameObject("PlayFabManager").AddComponent<RecordingPlayFab>();
        // Keeps the recorder alive across a scene load, so it can still take the analytics event
        // raised from the menu.
        Engine.Object.DontDestroyOnLoad(backend.gameObject);
        var rechecks = 0;
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener(EventStringEnum.OnUnlockMapByMoney, () => rechecks++);
        StartAds(fill);
        Open();
        OpenLevels();
        Panel.OnChooseMap(MapNames.Normal(5), 5, true);
        Assert.True(Shown(Panel, MapLevelPlane.WatchButtonName));

        Child<Button>(Panel, MapLevelPlane.WatchButtonName).onClick.Invoke();
        // Leaves 90 frames for the video to finish or be closed and for its result to reach the
        // panel.
        Step(90);

        Assert.Equal(unlocked, !Config.CheckIsLocked(5));
        Assert.Equal(unlocked ? 1 : 0, rechecks);
        // A completed video logs one event that ends in the map's name, and one closed early logs
        // none.
        Assert.Equal(unlocked ? ["Event_Unlock_MapLevelPlane_" + MapNames.Normal(5)] : [], backend.Analytics);
    }

    [Fact]
    public void OnAWideScreenTheLeftAreaWidensAndTheLevelsMoveToKeepEqualMargins()
    {
        Open();
        var left = Child<RectTransform>(Plane, MapLevelPlane.LeftContentName);
        var right = Child<RectTransform>(Plane, MapLevelPlane.MapContentName);
        // The widths are read before the screen is widened, because the expected values are worked
        // out from the narrow layout.
        var (l, m) = (left.rect.Width, right.rect.Width);
        App.screenWidth = 1600;
        Step();

        OpenLevels();

        // What is left of 1600 after both widths and the fixed 35 is split in two. With l = 500
        // and m = 700, a is 365 / 2 = 182.5, so the left area grows to 682.5, which is l + a, and
        // the right one moves to x = -217.5.
        var a = (1600 - l - m - 35) * 0.5f;
        Assert.Equal(1600 - m - a - 35, left.rect.Width, 3);
        Assert.Equal(new System.Numerics.Vector2(-35 - a, 0), right.anchoredPosition);
    }

    [Fact]
    public void TheModeTabsPulseOnceOnTheFirstShowingThenTheMapListAppears()
    {
        Open();
        // The map button is pressed directly and only three frames pass, so the checks below see
        // the panel while the mode tabs are still pulsing.
        Plane.OnClickMapBtn();
        Step(3);
        Assert.False(Shown(Panel, MapLevelPlane.LeftContentName));
        Assert.True(Shown(Panel, MapLevelPlane.ModeAnimationBgName));
        // A mode tapped while its map list is hidden gets its map once the list shows.
        Panel.OnClickTeamBtn();

        // Long enough for the pulse to end and the map list to appear, after which the team map
        // has to be set.
        Step(70);

        Assert.Equal(MapNames.Team(1), Config.currentMapName);

        // The archive remembers that the animation has been shown, which is how a later opening
        // can tell that it is not the first.
        Assert.True(Archive.GetHadShowModeAnimation());
        Assert.True(Shown(Panel, MapLevelPlane.LeftContentName));
        Assert.False(Shown(Panel, MapLevelPlane.ModeAnimationBgName));
        // The pulse changes the scale, so it has to finish at exactly 1 or the tabs would stay
        // enlarged or shrunk.
        Assert.Equal(System.Numerics.Vector3.One, Child<Engine.Transform>(Panel, MapLevelPlane.PulseName).localScale);
    }
}
