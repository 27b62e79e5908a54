/*
 * Wraps PlayerPrefs in one typed getter or setter per saved value, each tied to a fixed key and a
 * default for when that key is missing. Callers go through GetInstance, and because the object
 * holds no values itself, dropping and rebuilding it loses nothing. Most setters just write;
 * SetGrenadeNum also raises an event, and UseMoney can raise one and also moves the local data
 * version on. Code that changes coins during play should therefore go through UseMoney rather than
 * SetPlayerMoney.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game;

/// <summary>
/// The typed door to the local save store. It keeps no copy: every getter reads the store and every
/// setter writes it. Booleans are stored as 0/1 and read true only when the stored number is 1.
/// </summary>
public sealed class ArchiveData
{
    /// <summary>
    /// These key texts are part of the save format. Changing one, even to tidy its spelling, makes
    /// existing saves read as the default for that value.
    /// </summary>
    public const string PlayerMoneyKey = "PlayerMoney";
    public const string GrenadeNumKey = "QzShootGrenadeNum";
    public const string IsUnlockedPrefix = "IsCostMapss_";
    public const string ChooseMapNamePrefix = "ChooseMapName";
    public const string DefaultGameTypeKey = "DefaultGameType";
    public const string HeadshotNumKey = "HeadshotNum";
    public const string KillNumKey = "KillNum";
    public const string DefuseBombNumsKey = "DefuseBombNums";
    public const string SavedDataVersionKey = "SavedDataVersion";
    public const string IsNeedDownLoadLeaderboardKey = "IsNeedDownLoadLeaderboard";
    public const string SignInTotalDaysKey = "SignInTotalDays";
    public const string SignInTimeStampKey = "SignInTime_Stamp";
    public const string FreeLuckDrawDayKey = "FreeLuckDrawDay";
    public const string HadShownModeAnimationsKey = "sHadShownModeAnimations";
    public const string TryWeaponStringKey = "TryWeaponString";
    public const string LastUsedWeaponDisplayNameKey = "LastUsedWeaponDisplayName";
    public const string SensivityKey = "Sensivity";
    public const string HighAIQualityKey = "HighAIQuality";
    public const string IsTeamerHurtKey = "IsTeamerHurt";
    public const string IsNeedCrossHairKey = "IsNeedCrossHair";
    public const string IsMusicOnKey = "IsMusicOn";
    public const string IsSoundOnKey = "IsSoundOn";
    public const string RateUsOrNoKey = "RateUsOrNo";
    public const string SelfNameKey = "SelfName";
    public const string SelfHeadIndexKey = "SelfHeadIndex";
    public const string SelfCountryCodeKey = "SelfCountryCode";

    /// <summary>
    /// Built on the first GetInstance call and cleared by the callback registered below; the next
    /// call builds a new one over the same stored values.
    /// </summary>
    private static ArchiveData? instance;

    static ArchiveData() => Singletons.Register(() => instance = null);

    private ArchiveData()
    {
    }

    public static ArchiveData GetInstance() => instance ??= new ArchiveData();

    public int GetPlayerMoney() => PlayerPrefs.GetInt(PlayerMoneyKey, 0);

    /// <summary>
    /// Negative amounts are stored as 0. This raises no event and leaves the data version alone,
    /// unlike UseMoney.
    /// </summary>
    public void SetPlayerMoney(int num) => PlayerPrefs.SetInt(PlayerMoneyKey, Math.Max(num, 0));

    /// <summary>The one way coins change in play: a positive amount spends, a negative one earns; never below 0.</summary>
    public void UseMoney(int moneyUse, bool isTrigger)
    {
        // Overspending is not refused or reported: spending 500 from 300 leaves 0, so a caller
        // must compare the price with GetPlayerMoney first.
        Debug.Log("MoneyChanged");
        var old = GetPlayerMoney();
        // The subtraction runs in long so that earning near the top of the int range cannot wrap:
        // 2147483647 minus -1 gives 2147483648, which is clamped back to 2147483647.
        SetPlayerMoney((int)Math.Clamp((long)old - moneyUse, 0, int.MaxValue));
        // The event carries the balance from before the change. It fires after the write, so a
        // listener that calls GetPlayerMoney gets the new balance and can work out the difference.
        if (isTrigger)
            EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnMoneyNumChanged, old);
        // Runs even when isTrigger is false, so a silent change still counts as a newer save.
        GamePlayData.AddLocalDataVersion();
    }

    /// <summary>
    /// A missing key reads as one grenade, while a stored 0 stays 0.
    /// </summary>
    public int GetGrenadeNum() => PlayerPrefs.GetInt(GrenadeNumKey, 1);

    public void SetGrenadeNum(int num)
    {
        // The write comes before the event so that listeners read the new count. The event has no
        // payload and fires even when the count is unchanged.
        PlayerPrefs.SetInt(GrenadeNumKey, Math.Max(num, 0));
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnGrenadeNumChanged);
    }

    /// <summary>The highest level reached on a map; the mode does not enter the key.</summary>
    public int GetMapLevel(string MapName, GameType gt) => PlayerPrefs.GetInt(MapName, 1);

    /// <summary>
    /// The bare map name is the key, so a map must not share its name with any other key in the
    /// store. The value is written as given: a lower level replaces a higher one, and keeping the
    /// highest is up to the caller.
    /// </summary>
    public void SetMapLevel(string MapName, int MapIndex, GameType gt) => PlayerPrefs.SetInt(MapName, MapIndex);

    public int GetIsUnLockedNum(string mapName) => PlayerPrefs.GetInt(IsUnlockedPrefix + mapName, 0);

    public void SetIsUnLockedNum(string mapName, int num) => PlayerPrefs.SetInt(IsUnlockedPrefix + mapName, num);

    /// <summary>
    /// Each mode remembers its own map, because the mode is part of the key. Renaming a GameType
    /// member other than Normal changes that key and loses the stored choice.
    /// </summary>
    public string GetChooseMapName(GameType gt) => PlayerPrefs.GetString(ChooseMapNameKey(gt), "");

    public void SetChooseMapName(string mapName, GameType gt) => PlayerPrefs.SetString(ChooseMapNameKey(gt), mapName);

    /// <summary>
    /// The mode is saved as its number, so renumbering GameType would change what an existing save
    /// means.
    /// </summary>
    public GameType GetGameType() => (GameType)PlayerPrefs.GetInt(DefaultGameTypeKey, (int)GameType.Normal);

    public void SetGameType(GameType gameType) => PlayerPrefs.SetInt(DefaultGameTypeKey, (int)gameType);

    public int GetHeadshotNum() => PlayerPrefs.GetInt(HeadshotNumKey, 0);

    public void SetHeadshotNum(int num) => PlayerPrefs.SetInt(HeadshotNumKey, num);

    public int GetKillNum() => PlayerPrefs.GetInt(KillNumKey, 0);

    public void SetKillNum(int num) => PlayerPrefs.SetInt(KillNumKey, num);

    public int GetDefuseNum() => PlayerPrefs.GetInt(DefuseBombNumsKey, 0);

    public void SetDefuseNum(int num) => PlayerPrefs.SetInt(DefuseBombNumsKey, num);

    public int GetLocalSavedVersion() => PlayerPrefs.GetInt(SavedDataVersionKey, 0);

    public void SetLocalSavedVersion(int num) => PlayerPrefs.SetInt(SavedDataVersionKey, num);

    public int GetIsNeedDownLoadLeaderboard() => PlayerPrefs.GetInt(IsNeedDownLoadLeaderboardKey, 0);

    public void SetIsNeedDownLoadLeaderboard(int num) => PlayerPrefs.SetInt(IsNeedDownLoadLeaderboardKey, num);

    /// <summary>
    /// Counting starts at 1, not 0, when nothing is stored.
    /// </summary>
    public int GetSignInDay() => PlayerPrefs.GetInt(SignInTotalDaysKey, 1);

    public void SetSignInDay(int dayNum) => PlayerPrefs.SetInt(SignInTotalDaysKey, dayNum);

    public int GetLastSignInTimeStamp() => PlayerPrefs.GetInt(SignInTimeStampKey, 0);

    public void SetLastSignInTimeStamp(int timeStamp) => PlayerPrefs.SetInt(SignInTimeStampKey, timeStamp);

    /// <summary>
    /// The default of -1 keeps "no draw stored" apart from a stored day 0.
    /// </summary>
    public int GetLastFreeLuckDrawDay() => PlayerPrefs.GetInt(FreeLuckDrawDayKey, -1);

    public void SetLastFreeLuckDrawDay(int day) => PlayerPrefs.SetInt(FreeLuckDrawDayKey, day);

    public bool GetHadShowModeAnimation() => GetBool(HadShownModeAnimationsKey, false);

    /// <summary>
    /// Takes no argument because the flag only goes one way here, as with SetRateUs.
    /// </summary>
    public void SetHadShownModeAnimation() => PlayerPrefs.SetInt(HadShownModeAnimationsKey, 1);

    /// <summary>
    /// The default is the four-letter text "null", not a null reference, so callers must compare
    /// with that text.
    /// </summary>
    public string GetPlayerTryWeaponName() => PlayerPrefs.GetString(TryWeaponStringKey, "null");

    public void SetPlayerTryWeaponName(string weaponName) => PlayerPrefs.SetString(TryWeaponStringKey, weaponName);

    public string GetPlayerLastUsedWeaponName() => PlayerPrefs.GetString(LastUsedWeaponDisplayNameKey, "");

    public float GetSensivityValue() => PlayerPrefs.GetFloat(SensivityKey, 0.2f);

    public void SetSensivityValue(float value) => PlayerPrefs.SetFloat(SensivityKey, value);

    public bool GetIsUseHighAIQuality() => GetBool(HighAIQualityKey, false);

    /// <summary>
    /// Takes the raw number, and GetBool accepts nothing but 1 as true: passing 2 reads back as
    /// false. SetIsNeedCrossHair works the same way.
    /// </summary>
    public void SetIsUseHighAIQuality(int isUse) => PlayerPrefs.SetInt(HighAIQualityKey, isUse);

    public bool GetTeamHurtIsOn() => GetBool(IsTeamerHurtKey, false);

    public void SetTeamHurtIsOn(bool isOn) => SetBool(IsTeamerHurtKey, isOn);

    public bool GetIsNeedCrossHair() => GetBool(IsNeedCrossHairKey, false);

    public void SetIsNeedCrossHair(int isNeed) => PlayerPrefs.SetInt(IsNeedCrossHairKey, isNeed);

    /// <summary>
    /// Music and sound default to on; the other switches in this class default to off.
    /// </summary>
    public bool GetMusicIsOn() => GetBool(IsMusicOnKey, true);

    public void SetMusicIsOn(bool isOn) => SetBool(IsMusicOnKey, isOn);

    public bool GetSoundIsOn() => GetBool(IsSoundOnKey, true);

    public void SetSoundIsOn(bool isOn) => SetBool(IsSoundOnKey, isOn);

    public bool GetRateUs() => GetBool(RateUsOrNoKey, false);

    public void SetRateUs() => PlayerPrefs.SetInt(RateUsOrNoKey, 1);

    /// <summary>
    /// SelfProfile falls back to this name when there is no backend, and treats the empty default
    /// as a player without a name yet.
    /// </summary>
    public string GetSelfName() => PlayerPrefs.GetString(SelfNameKey, "");

    public void SetSelfName(string name) => PlayerPrefs.SetString(SelfNameKey, name);

    /// <summary>
    /// SelfProfile passes this to GetHeadSprite when there is no backend, including the -1 that
    /// means no head is stored.
    /// </summary>
    public int GetSelfHeadSpriteIndex() => PlayerPrefs.GetInt(SelfHeadIndexKey, -1);

    public void SetSelfHeadSpriteIndex(int headIndex) => PlayerPrefs.SetInt(SelfHeadIndexKey, headIndex);

    public string GetSelfCountryCode() => PlayerPrefs.GetString(SelfCountryCodeKey, "");

    public void SetSelfCountryCode(string countryCode) => PlayerPrefs.SetString(SelfCountryCodeKey, countryCode);

    /// <summary>"ChooseMapName" alone for Normal, otherwise followed by the mode's name.</summary>
    internal static string ChooseMapNameKey(GameType gt) =>
        gt == GameType.Normal ? ChooseMapNamePrefix : ChooseMapNamePrefix + gt.ToString();

    /// <summary>
    /// The default passes through the same test as a stored number: with true, a missing key yields
    /// 1, and 1 == 1 gives true.
    /// </summary>
    private static bool GetBool(string key, bool defaultValue) => PlayerPrefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    private static void SetBool(string key, bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);
}
