/*
 * Pins how ArchiveData maps its getters and setters to PlayerPrefs: key names, stored types,
 * defaults, clamping and the events it raises. Most checks go through both sides, calling
 * ArchiveData and reading or writing the raw key, so a key renamed in both getter and setter is
 * still caught. That matters because existing saves are found by these keys. The state is
 * process-wide, so the constructor resets the singletons before each case, and the tables of
 * delegates let one theory body cover many values.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which keeps others in "GameState" from
/// changing the shared settings in the middle of a test.
/// </summary>
[Collection("GameState")]
public class ArchiveDataTests
{
    /// <summary>
    /// xUnit creates a new instance for each theory row, so a row does not see what an earlier one
    /// stored. The checks of fresh defaults depend on it.
    /// </summary>
    public ArchiveDataTests() => Singletons.ResetAll();

    /// <summary>
    /// Fetched anew at each use, so no instance from before the reset is held.
    /// </summary>
    private static ArchiveData Archive => ArchiveData.GetInstance();

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;

    /// <summary>Key, getter, fresh-install default, a setter call, the raw value it stores, and what the getter then reads.</summary>
    public static TheoryData<string, Func<ArchiveData, object>, object, Action<ArchiveData>, object, object> Keys => new()
    {
        { "PlayerMoney", a => a.GetPlayerMoney(), 0, a => a.SetPlayerMoney(250), 250, 250 },
        { "QzShootGrenadeNum", a => a.GetGrenadeNum(), 1, a => a.SetGrenadeNum(12), 12, 12 },
        { "ChooseMapBtn2", a => a.GetMapLevel("ChooseMapBtn2", GameType.Team), 1, a => a.SetMapLevel("ChooseMapBtn2", 7, GameType.Team), 7, 7 },
        { "ChooseMapBtn_Team1", a => a.GetMapLevel("ChooseMapBtn_Team1", GameType.Normal), 1, a => a.SetMapLevel("ChooseMapBtn_Team1", 9, GameType.Normal), 9, 9 },
        { "IsCostMapss_ChooseMapBtn5", a => a.GetIsUnLockedNum("ChooseMapBtn5"), 0, a => a.SetIsUnLockedNum("ChooseMapBtn5", 1), 1, 1 },
        { "ChooseMapName", a => a.GetChooseMapName(GameType.Normal), "", a => a.SetChooseMapName("ChooseMapBtn3", GameType.Normal), "ChooseMapBtn3", "ChooseMapBtn3" },
        { "ChooseMapNameTeam", a => a.GetChooseMapName(GameType.Team), "", a => a.SetChooseMapName("ChooseMapBtn_Team2", GameType.Team), "ChooseMapBtn_Team2", "ChooseMapBtn_Team2" },
        { "ChooseMapNameZombie", a => a.GetChooseMapName(GameType.Zombie), "", a => a.SetChooseMapName("ChooseMapBtn1", GameType.Zombie), "ChooseMapBtn1", "ChooseMapBtn1" },
        { "ChooseMapNameDefuse", a => a.GetChooseMapName(GameType.Defuse), "", a => a.SetChooseMapName("ChooseMapBtn_Defuse3", GameType.Defuse), "ChooseMapBtn_Defuse3", "ChooseMapBtn_Defuse3" },
        { "DefaultGameType", a => a.GetGameType(), GameType.Normal, a => a.SetGameType(GameType.Defuse), 3, GameType.Defuse },
        { "HeadshotNum", a => a.GetHeadshotNum(), 0, a => a.SetHeadshotNum(31), 31, 31 },
        { "KillNum", a => a.GetKillNum(), 0, a => a.SetKillNum(77), 77, 77 },
        { "DefuseBombNums", a => a.GetDefuseNum(), 0, a => a.SetDefuseNum(5), 5, 5 },
        { "SavedDataVersion", a => a.GetLocalSavedVersion(), 0, a => a.SetLocalSavedVersion(57), 57, 57 },
        { "IsNeedDownLoadLeaderboard", a => a.GetIsNeedDownLoadLeaderboard(), 0, a => a.SetIsNeedDownLoadLeaderboard(1), 1, 1 },
        { "SignInTotalDays", a => a.GetSignInDay(), 1, a => a.SetSignInDay(4), 4, 4 },
        { "SignInTime_Stamp", a => a.GetLastSignInTimeStamp(), 0, a => a.SetLastSignInTimeStamp(1_700_000_000), 1_700_000_000, 1_700_000_000 },
        { "FreeLuckDrawDay", a => a.GetLastFreeLuckDrawDay(), -1, a => a.SetLastFreeLuckDrawDay(22), 22, 22 },
        { "sHadShownModeAnimations", a => a.GetHadShowModeAnimation(), false, a => a.SetHadShownModeAnimation(), 1, true },
        { "TryWeaponString", a => a.GetPlayerTryWeaponName(), "null", a => a.SetPlayerTryWeaponName("AWM"), "AWM", "AWM" },
        { "Sensivity", a => a.GetSensivityValue(), 0.2f, a => a.SetSensivityValue(0.32f), 0.32f, 0.32f },
        { "HighAIQuality", a => a.GetIsUseHighAIQuality(), false, a => a.SetIsUseHighAIQuality(1), 1, true },
        { "IsTeamerHurt", a => a.GetTeamHurtIsOn(), false, a => a.SetTeamHurtIsOn(true), 1, true },
        { "IsNeedCrossHair", a => a.GetIsNeedCrossHair(), false, a => a.SetIsNeedCrossHair(1), 1, true },
        { "IsMusicOn", a => a.GetMusicIsOn(), true, a => a.SetMusicIsOn(false), 0, false },
        { "IsSoundOn", a => a.GetSoundIsOn(), true, a => a.SetSoundIsOn(false), 0, false },
        { "RateUsOrNo", a => a.GetRateUs(), false, a => a.SetRateUs(), 1, true },
        { "SelfName", a => a.GetSelfName(), "", a => a.SetSelfName("Ann"), "Ann", "Ann" },
        { "SelfHeadIndex", a => a.GetSelfHeadSpriteIndex(), -1, a => a.SetSelfHeadSpriteIndex(3), 3, 3 },
        { "SelfCountryCode", a => a.GetSelfCountryCode(), "", a => a.SetSelfCountryCode("PT"), "PT", "PT" },
    };

    /// <summary>
    /// Takes each table row through default, write, raw read and getter. The stored and the read
    /// value can differ: GameType.Defuse is kept as 3, and music switched off is kept as 0 but read
    /// as false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Keys))]
    public void EachValueHasItsKeyAndDefault(
        string key, Func<ArchiveData, object> get, object fresh, Action<ArchiveData> set, object stored, object read)
    {
        // Has to come before the setter, while the key is still unset; afterwards the default
        // could not be seen.
        Assert.Equal(fresh, get(Archive));

        set(Archive);

        // The type of the expected value picks the PlayerPrefs call, so a row's literal has to
        // have the stored type: 1, not true, for a flag. The fallbacks int.MinValue, NaN and
        // "<missing>" match no row, so a value missing under its key fails instead of passing as a
        // default.
        object raw = stored switch
        {
            int => PlayerPrefs.GetInt(key, int.MinValue),
            float => PlayerPrefs.GetFloat(key, float.NaN),
            _ => PlayerPrefs.GetString(key, "<missing>"),
        };
        Assert.Equal(stored, raw);
        Assert.Equal(read, get(Archive));
    }

    [Fact]
    public void LastUsedWeaponIsReadFromItsKey()
    {
        Assert.Equal("", Archive.GetPlayerLastUsedWeaponName());
        // Written through the raw key, since only the reading side is under test here.
        PlayerPrefs.SetString("LastUsedWeaponDisplayName", "M4");
        Assert.Equal("M4", Archive.GetPlayerLastUsedWeaponName());
    }

    /// <summary>
    /// Repeats the flags from Keys, because that table tries only one stored value for each.
    /// </summary>
    public static TheoryData<string, Func<ArchiveData, bool>> Booleans => new()
    {
        { "sHadShownModeAnimations", a => a.GetHadShowModeAnimation() },
        { "HighAIQuality", a => a.GetIsUseHighAIQuality() },
        { "IsTeamerHurt", a => a.GetTeamHurtIsOn() },
        { "IsNeedCrossHair", a => a.GetIsNeedCrossHair() },
        { "IsMusicOn", a => a.GetMusicIsOn() },
        { "IsSoundOn", a => a.GetSoundIsOn() },
        { "RateUsOrNo", a => a.GetRateUs() },
    };

    [Theory]
    [MemberData(nameof(Booleans))]
    public void BooleansReadTrueOnlyForAStoredOne(string key, Func<ArchiveData, bool> get)
    {
        // A flag is not "anything but zero": 2 and -1 read as false. This also holds for music and
        // sound, whose default is true when nothing is stored.
        foreach (var (stored, expected) in new[] { (1, true), (0, false), (2, false), (-1, false) })
        {
            PlayerPrefs.SetInt(key, stored);
            Assert.Equal(expected, get(Archive));
        }
    }

    [Theory]
    [InlineData(GameType.Normal)]
    [InlineData(GameType.Team)]
    [InlineData(GameType.Zombie)]
    [InlineData(GameType.Defuse)]
    public void MapLevelKeyIgnoresTheMode(GameType mode)
    {
        Assert.Equal(1, Archive.GetMapLevel("ChooseMapBtn4", mode));
        // Written under the row's mode and read back under Normal, so the Team, Zombie and Defuse
        // rows show that the modes share one level per map name.
        Archive.SetMapLevel("ChooseMapBtn4", 12, mode);
        Assert.Equal(12, Archive.GetMapLevel("ChooseMapBtn4", GameType.Normal));
    }

    /// <summary>
    /// Spending 500 of 300 stops at 0, and 120 leaves 180; both announce 300, the balance before
    /// the change. A negative amount adds, so -1000 gives 1300. Adding 100 to a balance 5 below
    /// int.MaxValue stops at int.MaxValue instead of wrapping round. With isTrigger false no event
    /// is expected, written as null.
    /// </summary>
    [Theory]
    [InlineData(300, 500, true, 0, 300)]
    [InlineData(300, 120, true, 180, 300)]
    [InlineData(300, -1000, false, 1300, null)]
    [InlineData(int.MaxValue - 5, -100, false, int.MaxValue, null)]
    public void UseMoneyNeverGoesBelowZeroAndAlwaysRaisesTheVersion(
        int balance, int moneyUse, bool isTrigger, int expected, int? announced)
    {
        Archive.SetPlayerMoney(balance);
        // A known starting version lets the later check show a rise of exactly one, from 4 to 5,
        // even when the spending was cut short.
        Archive.SetLocalSavedVersion(4);
        var raised = new List<int>();
        Bus.AddEventListener<int>(EventStringEnum.OnMoneyNumChanged, raised.Add);
        // Capture has to begin before UseMoney, or its log line would be missed.
        using var log = Debug.Capture();

        Archive.UseMoney(moneyUse, isTrigger);

        Assert.Equal(expected, Archive.GetPlayerMoney());
        Assert.Equal(announced is null ? [] : [announced.Value], raised);
        Assert.Equal(5, Archive.GetLocalSavedVersion());
        Assert.Contains("MoneyChanged", log.Texts);
    }

    /// <summary>
    /// A negative count is stored as 0, and the event comes once in each case, also when the number
    /// was clamped.
    /// </summary>
    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(10, 10)]
    public void SetGrenadeNumClampsAtZeroAndAlwaysAnnounces(int num, int stored)
    {
        var raised = 0;
        Bus.AddEventListener(EventStringEnum.OnGrenadeNumChanged, () => raised++);

        Archive.SetGrenadeNum(num);

        Assert.Equal(stored, PlayerPrefs.GetInt("QzShootGrenadeNum", -99));
        Assert.Equal(1, raised);
    }

    [Fact]
    public void SetPlayerMoneyStoresNoNegativeBalance()
    {
        Archive.SetPlayerMoney(-50);
        // Reads the raw key, because GetPlayerMoney answers 0 for an unset key as well; the -99
        // fallback shows that a zero was really written.
        Assert.Equal(0, PlayerPrefs.GetInt("PlayerMoney", -99));
    }
}
