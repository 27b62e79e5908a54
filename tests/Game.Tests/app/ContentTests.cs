/*
 * Checks the game's content against the names the code looks up: window templates, shared
 * interface templates, sound clips and the tip table. WindowContracts pairs a window type with its
 * component and child names, most of them borrowed from the tests of that window. ResourceManager
 * has to be created before templates are loaded directly from Resources. Tips are checked twice,
 * as raw table rows and as the text the game picks for a language.
 */
using Engine;
using Engine.Gui;

namespace Game.Tests;

/// <summary>The window templates carry the controls their code looks up, and every tip reads in all five languages.</summary>
public class ContentTests : GameWorld
{
    // Every control a window's code finds by name; a window listed here must have a template.
    private static readonly Dictionary<UIType, (Type Window, string[] Children)> WindowContracts = new()
    {
        [UIType.Loading] = (typeof(LoadingGame), [LoadingGame.SliderContentName, LoadingGame.TipsTextName, LoadingGame.BigImageName]),
        [UIType.Setting] = (typeof(Setting), SettingsContentTests.SettingChildren),
        [UIType.QuitGame] = (typeof(QuitGame), SettingsContentTests.QuitGameChildren),
        [UIType.MoreGame] = (typeof(MoreGame), [MoreGame.CloseButtonName]),
        [UIType.GamePlane] = (typeof(GamePlane), Match.Hud.HudContentTests.GamePlaneChildren),
        [UIType.Settlement] = (typeof(Settlement), SettlementContentTests.SettlementChildren),
        [UIType.LeaderBoard] = (typeof(LeaderBoard), PeopleContentTests.LeaderBoardChildren),
        [UIType.SelfProfile] = (typeof(SelfProfile), PeopleContentTests.SelfProfileChildren),
        [UIType.RatePlane] = (typeof(RatePlane), RatePlaneTests.Children),
        [UIType.SignInPlane] = (typeof(SignInPlane), DailyContentTests.SignInChildren),
        [UIType.LuckDrawPlane] = (typeof(LuckDrawPlane), DailyContentTests.LuckDrawChildren),
        [UIType.MapChoosePlane] = (typeof(MapChoosePlane), MenuContentTests.MapChoosePlaneChildren),
        [UIType.ShopPlane] = (typeof(ShopPlane), Weapons.Shop.ShopContentTests.ShopPlaneChildren),
    };

    /// <summary>
    /// Built from the enum, so a newly added window type is tested without editing this list.
    /// </summary>
    public static TheoryData<UIType> AllWindowTypes => [.. Enum.GetValues<UIType>().Where(t => t != UIType.UnKnown)];

    public static TheoryData<string, string[]> CommonTemplates => new()
    {
        { ResourceManager.UIWindowPanelPath, [UIWindowPanel.BgImageName] },
        { ResourceManager.TipsPath, [Tips.ContentName] },
        { ResourceManager.UIRootPath, [UIMainController.BackRootName, UIMainController.FrontRootName, UIMainController.HelpRootName, UIMainController.FrontCameraName, UIMainController.BackCameraName] },
    };

    /// <summary>
    /// Works in both directions: a listed window must have a template, and an unlisted one must
    /// not. A new template therefore fails here until its contract is added.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllWindowTypes))]
    public void EveryWindowWithATemplateLoadsWithItsWindowAndControls(UIType type)
    {
        var prefab = ResourceManager.GetInstance().GetWindowPrefab(type);
        if (!WindowContracts.TryGetValue(type, out var contract))
        {
            Assert.Null(prefab);
            return;
        }
        Assert.NotNull(prefab);
        // IsType wants the exact class, so a template carrying a subclass of the expected window
        // fails.
        Assert.IsType(contract.Window, prefab.GetComponent<UIBaseWindow>());
        // The search goes through all levels below the template, so controls can be regrouped
        // freely as long as their names stay.
        foreach (var child in contract.Children)
            Assert.True(GameUtility.FindDeepChild(prefab, child) is not null, $"{type} has no control \"{child}\"");
    }

    [Fact]
    public void TheLoadingBarIsAHorizontalFill()
    {
        var prefab = ResourceManager.GetInstance().GetWindowPrefab(UIType.Loading);
        var bar = GameUtility.FindDeepChild<Image>(prefab, LoadingGame.SliderContentName)!;
        // The fill method matters only when the image type is Filled, so the two are checked
        // together.
        Assert.Equal((Image.Type.Filled, Image.FillMethod.Horizontal), (bar.type, bar.fillMethod));
    }

    [Theory]
    [MemberData(nameof(CommonTemplates))]
    public void CommonTemplatesLoadWithTheirNamedChildren(string path, string[] children)
    {
        // The catalogue installs the interface sprite loader the templates depend on.
        _ = ResourceManager.GetInstance();
        var prefab = Resources.Load<GameObject>(path);
        Assert.NotNull(prefab);
        foreach (var child in children)
            Assert.True(GameUtility.FindDeepChild(prefab, child) is not null, $"{path} has no child \"{child}\"");
    }

    [Fact]
    public void TheAppWideTemplateCarriesTheAppObjectAndTheAudioPlayer()
    {
        // Called for its side effect of installing the sprite loader; the returned instance is not
        // needed.
        _ = ResourceManager.GetInstance();
        var prefab = Resources.Load<GameObject>(LoadingOnces.TemplatePath)!;
        Assert.NotNull(prefab.GetComponent<LoadingOnces>());
        Assert.NotNull(GameUtility.FindDeepChild<AudioManager>(prefab, "AudioManager"));
        Assert.NotNull(GameUtility.FindDeepChild<AudioSource>(prefab, AudioManager.MusicSourceName));
        Assert.NotNull(GameUtility.FindDeepChild<AudioSource>(prefab, AudioManager.SoundSourceName));
        Assert.NotNull(GameUtility.FindDeepChild<GameUtility>(prefab, "GameUtility"));
    }

    [Fact]
    public void EverySoundCueHasItsClip()
    {
        var names = ResourceManager.GetInstance().GetAllAudioClip().Select(c => c.name).ToHashSet();
        // The first argument is the larger set: each sound and music name must have a clip of the
        // same name, while extra clips are allowed.
        Assert.Subset(names, Enum.GetNames<SoundType>().Concat(Enum.GetNames<MusicType>()).ToHashSet());
    }

    [Fact]
    public void EveryTipReadsInAllFiveLanguages()
    {
        ResourceManager.GetInstance().LoadTipesMessage();
        var tips = new List<TipsMessage>();
        // Parses the table directly, so that all its rows can be checked and not just the tip the
        // game happens to pick.
        TextTables.ReadTips(Resources.Load<TextAsset>(ResourceManager.TipsTablePath)!.text, "Tips", tips.Add);

        Assert.True(tips.Count >= 20, $"only {tips.Count} tips");
        foreach (var t in tips)
        {
            // Trimming first means that blanks do not count, and a text needs at least four
            // characters to pass.
            foreach (var text in new[] { t.english_Des, t.chinese_Des, t.chinese_Des_Tra, t.japanese_Des, t.portuguese_Des })
                Assert.True(text.Trim().Length > 3, $"a translation of \"{t.english_Des}\" is missing or too short");
            // Identical texts would suggest that one Chinese version was copied into the other's
            // column.
            Assert.NotEqual(t.chinese_Des, t.chinese_Des_Tra);
        }
        // Fails if two rows have the same English text.
        Assert.Equal(tips.Count, tips.Select(t => t.english_Des).Distinct().Count());
    }

    /// <summary>
    /// The rows are the openings of one tip, the first in the table, so reordering the table breaks
    /// them.
    /// </summary>
    [Theory]
    [InlineData(GameLanguage.English, "Aim for the head")]
    [InlineData(GameLanguage.ChineseSimplified, "瞄准头部")]
    [InlineData(GameLanguage.ChineseTraditional, "瞄準頭部")]
    [InlineData(GameLanguage.Japanese, "頭を狙おう")]
    [InlineData(GameLanguage.Portuguese, "Mire na cabeça")]
    public void TheLoadingTipIsInTheGameLanguage(GameLanguage language, string firstTipStart)
    {
        ResourceManager.GetInstance().LoadTipesMessage();
        // The tip's language is taken from the shared instance, so one is put in place directly,
        // without running the startup that would choose a language.
        LoadingOnces.Instance = new LoadingOnces { currentGameLanguage = language };
        GameConst.Random = new ScriptedRandom(0);
        Assert.StartsWith(firstTipStart, GameConst.GetInstance().GetTipMessage(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the given value whatever the limit, so it must be a valid index for the list being
    /// picked from; 0 fits any list that is not empty.
    /// </summary>
    private sealed class ScriptedRandom(int value) : Random
    {
        public override int Next(int maxValue) => value;
    }
}
