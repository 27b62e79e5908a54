/*
 * Checks the object behind GameConst.GetInstance() and the static GameConfig values: starting
 * state, reset, the rule that locks maps, loading tips, weapon descriptions and mode names. The
 * constructor runs Singletons.ResetAll() before each case, and the "never played" cases rely on
 * finding no stored levels or flags afterwards. A test then prepares its inputs in PlayerPrefs,
 * LoadingOnces.Instance or GameConst.Random and reads the answer through Const. All of that state
 * is static, so inputs must be set after the reset and before the call under test.
 */
using Engine;
using Engine.Storage;

namespace Game.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps another class of this
/// collection from changing the shared statics in the middle of a test.
/// </summary>
[Collection("GameState")]
public class GameConstTests
{
    public GameConstTests() => Singletons.ResetAll();

    /// <summary>
    /// A property, not a field, so that each use asks for the current instance, even after a reset
    /// inside a test.
    /// </summary>
    private static GameConst Const => GameConst.GetInstance();

    [Fact]
    public void HoldersStartWithTheirInitialValuesAndLiveUntilReset()
    {
        var c = Const;
        Assert.Equal(
            (800, 12, "", 1, GameType.Normal, "Scene1"),
            (c.defuseRewardNum, c.enemyMaxCount, c.currentMapName, c.currentMapLevel, c.currentGameType, c.GetSceneName()));
        Assert.Empty(c.WeaponMessageDeci);
        Assert.Same(c, GameConst.GetInstance());
        Assert.Same(SelectSceneData.Instance, SelectSceneData.Instance);
        Assert.Equal(0, SelectSceneData.Instance.m_currectInt);

        // Each value moves away from its default first; otherwise the checks after the reset would
        // pass even if the reset did nothing.
        c.currentMapLevel = 9;
        SelectSceneData.Instance.m_currectInt = 4;
        GameConfig.realScreenWidth = 1600;
        GameConfig.RateGameAndroidUrl = "market://details?id=other";
        Singletons.ResetAll();

        Assert.Equal(1, GameConst.GetInstance().currentMapLevel);
        Assert.Equal(0, SelectSceneData.Instance.m_currectInt);
        Assert.Equal(1334f, GameConfig.realScreenWidth);
        Assert.Equal(GameConfig.DefaultRateGameAndroidUrl, GameConfig.RateGameAndroidUrl);
    }

    [Fact]
    public void ConfigHoldsTheFixedValues()
    {
        Assert.Equal(1.7786666f, GameConfig.standard_aspect, 6);
        Assert.Equal(
            (false, 60, 1000, 4, 2, 3, 40),
            (GameConfig.isShowFps, GameConfig.targetFrameRate, GameConfig.watchVideoRewardNum, GameConfig.totalMapNum,
                GameConfig.totalMapNum_Team, GameConfig.totalMapNum_Defuse, GameConfig.eachMapLevelCount));
        Assert.StartsWith("market://details?id=", GameConfig.RateGameAndroidUrl, StringComparison.Ordinal);
    }

    /// <summary>Map index, reached levels of maps 1 to 4 (null: never played), unlock flag of that map (null: never set), locked.</summary>
    public static TheoryData<int, int[]?, int?, bool> LockCases => new()
    {
        { 1, null, null, false },
        { 4, null, null, false },
        { 4, [1, 1, 1], 0, false },
        { 5, null, null, true },
        { 5, null, 1, false },
        { 5, null, 2, true },
        { 5, [40, 38, 1, 1], null, false },
        { 5, [40, 37, 1, 1], null, true },
        { 5, [40, 37, 1, 1], 1, false },
        // Map 6 needs (40 × 5) / 2 = 100 from maps 1 to 5; map 5 is never played here, so it adds 1.
        { 6, [40, 40, 10, 9], null, false },
        { 6, [40, 40, 10, 8], null, true },
    };

    /// <summary>
    /// Map 5 needs (40 × 4) / 2 = 80 levels from maps 1 to 4: 40 + 38 + 1 + 1 = 80 opens it, 40 +
    /// 37 + 1 + 1 = 79 does not. A stored flag of 1 opens it even at 79, while a flag of 2 does not
    /// count as unlocked. Map 4 stays open with three levels in total and a flag of 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(LockCases))]
    public void LockRule(int mapIndex, int[]? levels, int? unlockFlag, bool locked)
    {
        for (var i = 0; levels is not null && i < levels.Length; i++)
            PlayerPrefs.SetInt("ChooseMapBtn" + (i + 1), levels[i]);
        // With null the key stays unset, which is a different case from a stored 0.
        if (unlockFlag is { } flag)
            PlayerPrefs.SetInt("IsCostMapss_ChooseMapBtn" + mapIndex, flag);
        // The rule reads the Normal maps whatever mode is being played, and other modes' progress never counts.
        Const.currentGameType = GameType.Team;
        // Large enough to show a mix-up: added to the 79 levels of the locked map 5 row, these 40
        // would open the map.
        PlayerPrefs.SetInt("ChooseMapBtn_Team1", 40);

        Assert.Equal(locked, Const.CheckIsLocked(mapIndex));
    }

    /// <summary>
    /// The sum covers only the maps below the given one, and a map without a stored level counts as
    /// 1. Map 5 therefore gives 1 + 1 + 1 + 1 = 4, while map 1 and the index -1 have nothing below
    /// them and give 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 4)]
    public void LevelsBeforeAMapOnAFreshInstall(int mapIndex, int sum) =>
        Assert.Equal(sum, Const.DownMapIndexUnlockLevelNum(mapIndex));

    [Fact]
    public void LevelsBeforeAMapAddTheStoredLevels()
    {
        PlayerPrefs.SetInt("ChooseMapBtn1", 40);
        PlayerPrefs.SetInt("ChooseMapBtn2", 13);
        // The final 1 is map 3, which has no stored level.
        Assert.Equal(40 + 13 + 1, Const.DownMapIndexUnlockLevelNum(4));
    }

    [Fact]
    public void TipBeforeAnyTipIsEmpty() => Assert.Equal("", Const.GetTipMessage());

    [Theory]
    [InlineData(GameLanguage.English, "en")]
    [InlineData(GameLanguage.ChineseSimplified, "zh")]
    [InlineData(GameLanguage.ChineseTraditional, "zh-tw")]
    [InlineData(GameLanguage.Japanese, "ja")]
    [InlineData(GameLanguage.Portuguese, "pt")]
    [InlineData((GameLanguage)0, "en")]
    public void TipIsInTheCurrentLanguage(GameLanguage language, string expected)
    {
        // The language is read from this object, so it has to be in place before the tip is
        // requested. With a single tip added, the random draw cannot affect the result.
        LoadingOnces.Instance = new LoadingOnces { currentGameLanguage = language };
        Const.AddTipsMessage(Tip("") with { chinese_Des = "zh", chinese_Des_Tra = "zh-tw", english_Des = "en", japanese_Des = "ja", portuguese_Des = "pt" });
        Assert.Equal(expected, Const.GetTipMessage());
    }

    [Fact]
    public void TipsAreDrawnFromTheInjectedGenerator()
    {
        foreach (var text in new[] { "a", "b", "c", "d", "e" })
            Const.AddTipsMessage(Tip(text));
        // A second generator with the same seed predicts the draws. The lists match only if tips
        // keep the order in which they were added and each GetTipMessage() call uses exactly one
        // Next over the five tips.
        var expected = new Random(42);
        var pick = new[] { "a", "b", "c", "d", "e" };

        GameConst.Random = new Random(42);
        var drawn = Enumerable.Range(0, 20).Select(_ => Const.GetTipMessage()).ToList();

        Assert.Equal(Enumerable.Range(0, 20).Select(_ => pick[expected.Next(5)]), drawn);
        // Guards against a sequence that matches but never varies.
        Assert.True(drawn.Distinct().Count() > 1);
    }

    [Fact]
    public void EqualTipIsAddedOnce()
    {
        Const.AddTipsMessage(Tip("only"));
        Const.AddTipsMessage(Tip("only"));
        GameConst.Random = new Random(1);
        Assert.All(Enumerable.Range(0, 10), _ => Assert.Equal("only", Const.GetTipMessage()));
    }

    [Fact]
    public void FirstWeaponDescriptionForANameWins()
    {
        // Descriptions are keyed by weaponName; adding a name again neither throws nor overwrites,
        // so three adds leave two entries.
        Const.AddWeaponMessageDeci(new WeaponMessage { weaponName = "AK47", english_Des = "first" });
        Const.AddWeaponMessageDeci(new WeaponMessage { weaponName = "AK47", english_Des = "second" });
        Const.AddWeaponMessageDeci(new WeaponMessage { weaponName = "AWM", english_Des = "sniper" });

        Assert.Equal(2, Const.WeaponMessageDeci.Count);
        Assert.Equal("first", Const.WeaponMessageDeci["AK47"].english_Des);
    }

    /// <summary>
    /// The last two rows use language values that get "Normal" whatever the mode is, whereas a tip
    /// requested in language 0 comes back in English.
    /// </summary>
    [Theory]
    [InlineData(GameLanguage.English, GameType.Normal, "Normal")]
    [InlineData(GameLanguage.English, GameType.Team, "Team")]
    [InlineData(GameLanguage.English, GameType.Zombie, "Zombie")]
    [InlineData(GameLanguage.English, GameType.Defuse, "Defuse")]
    [InlineData(GameLanguage.ChineseSimplified, GameType.Normal, "普通")]
    [InlineData(GameLanguage.ChineseSimplified, GameType.Team, "团队")]
    [InlineData(GameLanguage.ChineseSimplified, GameType.Zombie, "僵尸")]
    [InlineData(GameLanguage.ChineseSimplified, GameType.Defuse, "爆破")]
    [InlineData(GameLanguage.ChineseTraditional, GameType.Normal, "普通")]
    [InlineData(GameLanguage.ChineseTraditional, GameType.Team, "團隊")]
    [InlineData(GameLanguage.ChineseTraditional, GameType.Zombie, "殭屍")]
    [InlineData(GameLanguage.ChineseTraditional, GameType.Defuse, "爆破")]
    [InlineData(GameLanguage.Japanese, GameType.Normal, "通常")]
    [InlineData(GameLanguage.Japanese, GameType.Team, "チーム")]
    [InlineData(GameLanguage.Japanese, GameType.Zombie, "ゾンビ")]
    [InlineData(GameLanguage.Japanese, GameType.Defuse, "Demolition")]
    [InlineData(GameLanguage.Portuguese, GameType.Normal, "Normal")]
    [InlineData(GameLanguage.Portuguese, GameType.Team, "Equipo")]
    [InlineData(GameLanguage.Portuguese, GameType.Zombie, "Zumbi")]
    [InlineData(GameLanguage.Portuguese, GameType.Defuse, "Desmontar")]
    [InlineData((GameLanguage)0, GameType.Defuse, "Normal")]
    [InlineData((GameLanguage)9, GameType.Team, "Normal")]
    public void ModeNameByLanguage(GameLanguage language, GameType mode, string expected)
    {
        LoadingOnces.Instance = new LoadingOnces { currentGameLanguage = language };
        Const.currentGameType = mode;
        Assert.Equal(expected, Const.GetGameModeName());
    }

    [Fact]
    public void ModeNameIsEnglishBeforeTheAppWideObjectExists()
    {
        // With no LoadingOnces the mode still decides the name, so Defuse gives "Defuse" and not
        // the "Normal" of an unmatched language.
        Const.currentGameType = GameType.Defuse;
        Assert.Null(LoadingOnces.Instance);
        Assert.Equal("Defuse", Const.GetGameModeName());
    }

    /// <summary>
    /// Puts the same text in all five languages, so that tests about drawing or adding tips do not
    /// depend on the current language.
    /// </summary>
    private static TipsMessage Tip(string text) => new()
    {
        chinese_Des = text,
        chinese_Des_Tra = text,
        english_Des = text,
        japanese_Des = text,
        portuguese_Des = text,
    };
}
