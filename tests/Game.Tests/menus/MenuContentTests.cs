/*
 * Checks the menu's templates and data directly, without loading the menu scene. Window fetches
 * the main window template from ResourceManager, and the tests look for its controls by the same
 * name constants the window classes expose, so renaming a child in the layout shows up here. The
 * later tests cover the level button template, the mode sprites and the translations behind the
 * window's labels.
 */
using Engine;
using Engine.Gui;
using Kits.Localisation;

namespace Game.Tests;

/// <summary>The menu's templates carry the controls the code finds, one map card per map and mode, and every text in five languages.</summary>
public class MenuContentTests : GameWorld
{
    /// <summary>
    /// Names from MapChoosePlane and MapLevelPlane stand in one list because the level panel is
    /// laid out inside the main window's template.
    /// </summary>
    public static readonly string[] MapChoosePlaneChildren =
    [
        MapChoosePlane.BlurryImageName, MapChoosePlane.LevelPanelName, MapChoosePlane.SignInButtonName, MapChoosePlane.LuckDrawButtonName,
        MapChoosePlane.RateButtonName, MapChoosePlane.LobbyButtonName, MapChoosePlane.MapButtonName, MapChoosePlane.PlayButtonName,
        MapChoosePlane.ShopButtonName, MapChoosePlane.RankButtonName, MapChoosePlane.SettingButtonName, MapChoosePlane.VideoRewardButtonName,
        MapChoosePlane.SelfInfoButtonName, MapChoosePlane.BottomGridName, MapChoosePlane.TopPlaneName, MapChoosePlane.BottomPlaneName,
        MapChoosePlane.SelfHeadName, MapChoosePlane.SelfNameTextName, MapChoosePlane.CountryName,
        MapLevelPlane.MapLevelGridName, MapLevelPlane.MapGridName, MapLevelPlane.MapGridTeamName, MapLevelPlane.MapGridDefuseName,
        MapLevelPlane.MapScrollName, MapLevelPlane.LockTipsName, MapLevelPlane.LockFillName, MapLevelPlane.LockTextName,
        MapLevelPlane.WatchButtonName, MapLevelPlane.MapContentName, MapLevelPlane.LeftContentName, MapLevelPlane.ModeLineName,
        MapLevelPlane.PulseName, MapLevelPlane.NormalButtonName, MapLevelPlane.TeamButtonName, MapLevelPlane.DefuseButtonName,
        MapLevelPlane.ModeAnimationBgName,
    ];

    private static GameObject Window() => ResourceManager.GetInstance().GetWindowPrefab(UIType.MapChoosePlane)!;

    [Fact]
    public void TheWindowWiresItsLayoutFieldsAndEveryBarButtonHasItsLight()
    {
        var plane = Window().GetComponent<MapChoosePlane>()!;
        // These references are set in the layout itself, so a control can exist under the right
        // name and still fail here if its field was left unassigned.
        Assert.All(new Component?[] { plane._lobbyBtn, plane._mapBtn, plane._playBtn, plane._shopBtn, plane._rankBtn, plane._settingBtn,
            plane._videoRewardBtn, plane._selfInfoBtn, plane.bottomGrid, plane._selfHeadImg, plane._selfNameTxt, plane._countryBg }, Assert.NotNull);
        // Five cells match the bar's sizing rule, where a cell becomes a fifth of the screen
        // width; another count would no longer fill the bar exactly.
        Assert.Equal(5, plane.bottomGrid!.transform.childCount);
        foreach (var button in new[] { plane._lobbyBtn, plane._mapBtn, plane._playBtn, plane._shopBtn, plane._rankBtn })
            Assert.NotNull(GameUtility.FindDeepChild(button!.transform, MapChoosePlane.LightName));
        // The search goes to the button first and then below it. The red circle has the same name
        // under both buttons, so one search from the window could find the first and hide the loss
        // of the second. The mode stars below are checked the same way.
        foreach (var name in new[] { MapChoosePlane.SignInButtonName, MapChoosePlane.LuckDrawButtonName })
            Assert.NotNull(GameUtility.FindDeepChild(GameUtility.FindDeepChild(Window(), name), MapChoosePlane.RedCircleName));
        foreach (var name in new[] { MapLevelPlane.NormalButtonName, MapLevelPlane.TeamButtonName, MapLevelPlane.DefuseButtonName })
            Assert.NotNull(GameUtility.FindDeepChild(GameUtility.FindDeepChild(Window(), name), MapLevelPlane.ModeStarName));
        Assert.NotNull(GameUtility.FindDeepChild(Window(), MapLevelPlane.MapLevelGridName)!.GetComponent<ToggleGroup>());
    }

    public static TheoryData<string, string> Grids => new()
    {
        { MapLevelPlane.MapGridName, MapNames.NormalPrefix },
        { MapLevelPlane.MapGridTeamName, MapNames.TeamPrefix },
        { MapLevelPlane.MapGridDefuseName, MapNames.DefusePrefix },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void EachModeHasThreeMapCardsForTheThreeMapScenes(string grid, string prefix)
    {
        // Passing true includes inactive cards, so a grid that is hidden in the template is still
        // counted.
        var buttons = GameUtility.FindDeepChild(Window(), grid)!.GetComponentsInChildren<MapChooseBtn>(true);
        // Compares the cards in order, so their sequence in the grid matters too. The modes share
        // scenes: map 2 leads to Scene2 in all three, and the mode is told apart by the name
        // prefix.
        Assert.Equal(
            [(prefix + "1", 1, "Scene1"), (prefix + "2", 2, "Scene2"), (prefix + "3", 3, "Scene3")],
            buttons.Select(b => (b.name, b.mapIndex, b.targetSceneName)));
        foreach (var b in buttons)
        {
            Assert.NotNull(b.lockedImg);
            Assert.NotNull(GameUtility.FindDeepChild(b.gameObject, MapChooseBtn.MapNameImageName));
            Assert.NotNull(GameUtility.FindDeepChild(b.gameObject, MapChooseBtn.SelectedImageName));
        }
    }

    [Fact]
    public void TheLevelButtonTemplateHasItsPartsAndTwoLooks()
    {
        var toggle = ResourceManager.GetInstance().GetMapLevelToggle()!.GetComponent<MapLevelToggle>()!;
        Assert.NotNull(toggle.GetComponent<Toggle>());
        foreach (var child in new[] { MapLevelToggle.BgName, MapLevelToggle.LevelTextName, MapLevelToggle.StarName })
            Assert.NotNull(GameUtility.FindDeepChild(toggle.gameObject, child));
        Assert.NotNull(toggle._unlockedBgSprite);
        Assert.NotNull(toggle._lockedBgSprite);
        // Locked and unlocked levels must differ in both background and text colour, or players
        // could not tell them apart.
        Assert.NotSame(toggle._unlockedBgSprite, toggle._lockedBgSprite);
        Assert.NotEqual(toggle._unlockLevelTxtColor, toggle._lockedLevelTxtColor);
    }

    [Fact]
    public void EveryModeHasItsOwnStarAndTheZombieStarIsNotCachedInTheNormalSlot()
    {
        var catalogue = ResourceManager.GetInstance();
        // Zombie is requested first on purpose. If its sprite were stored under the normal mode,
        // the later request for Normal would return the zombie star, and both the distinct count
        // and the NotSame check would fail.
        var zombie = catalogue.GetMapStarSpriteByGameType(GameType.Zombie);
        var stars = Enum.GetValues<GameType>().Select(catalogue.GetMapStarSpriteByGameType).ToList();
        Assert.All(stars, Assert.NotNull);
        Assert.Equal(stars.Count, stars.Distinct().Count());
        Assert.NotSame(zombie, catalogue.GetMapStarSpriteByGameType(GameType.Normal));
        // Two requests for the same mode must give the same object, which shows that the sprite is
        // loaded once and reused.
        Assert.Same(catalogue.GetMapStarSpriteByGameType(GameType.Team), catalogue.GetMapStarSpriteByGameType(GameType.Team));
        Assert.NotSame(catalogue.GetModeStateBg(true), catalogue.GetModeStateBg(false));
    }

    [Fact]
    public void EveryTextOfTheMenuReadsInAllFiveLanguages()
    {
        LocalizationManager.LoadDefault();
        using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFolder, "Localization", "Menu.json")));
        // Labels on inactive objects are included. Menu.Player is added by hand because the player
        // card sets that text when no name is saved, so it cannot be relied on to appear among the
        // template's labels.
        var keys = Window().GetComponentsInChildren<LocalizedText>(true).Select(t => t.key).Append("Menu.Player").Distinct().ToList();
        // Guards against a hollow pass: if no labels were found, the loop below would have almost
        // nothing to check.
        Assert.Contains("Menu.Map.FrozenHarbor", keys);
        foreach (var key in keys)
        {
            // A translation equal to its own key is treated as not found.
            Assert.NotEqual(key, LocalizationManager.GetTranslation(key));
            // Keys with another prefix are not looked up in Menu.json, where GetProperty would
            // throw for an absent name. It also throws for an absent language, so the message
            // below appears for blank texts.
            if (!key.StartsWith("Menu.", StringComparison.Ordinal))
                continue;
            var texts = table.RootElement.GetProperty(key);
            foreach (var language in new[] { "English", "Chinese", "ChineseTraditional", "Japanese", "Portuguese" })
                Assert.False(string.IsNullOrWhiteSpace(texts.GetProperty(language).GetString()), $"\"{key}\" has no {language} text");
        }
    }
}
