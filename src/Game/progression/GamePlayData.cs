using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game;

/// <summary>
/// The cloud save record: builds it from the local save store and uploads it, and merges a downloaded
/// record back. Whichever copy has the higher "SavedDataVersion" wins as a whole.
/// </summary>
public static class GamePlayData
{
    public static readonly string savedDataVersion = "SavedDataVersion";
    public static readonly string weapon = "Weapon";
    public static readonly string money = "PlayerMoney";
    public static readonly string mapLevel = "PlayerMapLevel";
    public static readonly string mapIsLocked = "MapIsUnlocked";
    public static readonly string headshotNum = "HeadshotNum";
    public static readonly string killNum = "KillNum";
    public static readonly string headIndex = "HeadIndex";
    public static readonly string isNeedDownLoadLeaderboard = "IsNeedDownLoadLeaderboard";
    public static readonly string grenadeNum = "Grenade";
    public static readonly string mapLevel_Team = "PlayerMapLevel_Team";
    public static readonly string mapLevel_Defuse = "PlayerMapLevel_Defuse";
    public static readonly string defuseBombNums = "DefuseBombNums";

    /// <summary>Raises the local data version by one.</summary>
    public static void AddLocalDataVersion()
    {
        var archive = ArchiveData.GetInstance();
        archive.SetLocalSavedVersion(NextVersion(archive.GetLocalSavedVersion()));
    }

    // A version taken from a cloud record can be at the top of the range; wrapping to a negative one would make
    // every older cloud copy look newer at the next login and replace the progress made since.
    private static int NextVersion(int version) => version == int.MaxValue ? version : version + 1;

    /// <summary>
    /// Builds the record and uploads it, but only once the first download after login has completed,
    /// so a fresh install never overwrites a richer cloud copy.
    /// </summary>
    public static void SaveCloudData()
    {
        var archive = ArchiveData.GetInstance();
        var version = archive.GetLocalSavedVersion();
        var manager = PlayFabManager.instance;
        var canUpload = manager is not null && manager.isFirstDownDownData;
        if (canUpload)
        {
            version = NextVersion(version);
            archive.SetLocalSavedVersion(version);
        }

        var record = BuildRecord(Math.Max(version, 1));
        if (canUpload)
            manager!.UpdateUserData_Client(manager.qzPlayerData, record);
        else
            Debug.Log("Cannot Upload Data");
    }

    /// <summary>Merges the record downloaded after login with the local save store.</summary>
    public static void DealPlayFabSavedData(GetUserDataResult? resultData)
    {
        var manager = PlayFabManager.instance;
        var key = manager?.qzPlayerData ?? PlayFabManager.QzPlayerDataKey;
        var local = ArchiveData.GetInstance().GetLocalSavedVersion();

        if (resultData?.Data is null || !resultData.Data.TryGetValue(key, out var entry))
        {
            Debug.Log("SavedData                                        1");
            SaveCloudData();
            return;
        }

        Debug.Log("DealPlayFabSavedData    DealPlayFabSavedData     " + key);
        if (!CloudRecord.TryParse(entry?.Value, out var record, out var problem))
        {
            Debug.LogWarning("Cloud save record not used, nothing changed or uploaded: " + problem);
            return;
        }

        var cloud = record.SavedDataVersion;
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"DealPlayFabSavedData localVersion {local}   savedVersion  {cloud}"));
        if (local < cloud)
            Apply(record);
        else if (cloud < local)
            SaveCloudData();

        if (manager is not null)
            manager.playfabDataSavedVersion = cloud;
    }

    /// <summary>The one-line record text for the current local state, carrying the given version.</summary>
    internal static string BuildRecord(int version)
    {
        var archive = ArchiveData.GetInstance();
        var weaponText = JsonEncodedText.Encode(PlayerPrefs.GetString(WeaponOwnership.Key, "")).Value;
        var levels = JoinLevels(GameConfig.totalMapNum, MapNames.Normal);
        var unlocked = string.Join(',', Enumerable.Range(1, GameConfig.totalMapNum).Select(n =>
            n < 5 ? "1" : archive.GetIsUnLockedNum(MapNames.Normal(n)).ToString(CultureInfo.InvariantCulture)));
        var teamLevels = JoinLevels(GameConfig.totalMapNum_Team, MapNames.Team);
        var defuseLevels = JoinLevels(GameConfig.totalMapNum_Defuse, MapNames.Defuse);

        return string.Create(CultureInfo.InvariantCulture,
            $$"""{"{{savedDataVersion}}":{{version}}, "{{weapon}}":"{{weaponText}}","{{money}}":{{archive.GetPlayerMoney()}}, "{{mapLevel}}":"{{levels}}", "{{mapIsLocked}}":"{{unlocked}}","{{headshotNum}}":{{archive.GetHeadshotNum()}},"{{killNum}}":{{archive.GetKillNum()}},"{{headIndex}}":{{archive.GetSelfHeadSpriteIndex()}},"{{isNeedDownLoadLeaderboard}}":{{archive.GetIsNeedDownLoadLeaderboard()}},"{{grenadeNum}}":{{archive.GetGrenadeNum()}},"{{mapLevel_Team}}":"{{teamLevels}}","{{mapLevel_Defuse}}":"{{defuseLevels}}","{{defuseBombNums}}":{{archive.GetDefuseNum()}}}""");
    }

    private static string JoinLevels(int count, Func<int, string> mapName)
    {
        var archive = ArchiveData.GetInstance();
        return string.Join(',', Enumerable.Range(1, count).Select(n =>
            archive.GetMapLevel(mapName(n), GameType.Normal).ToString(CultureInfo.InvariantCulture)));
    }

    private static void Apply(CloudRecord record)
    {
        var archive = ArchiveData.GetInstance();

        PlayerPrefs.SetString(WeaponOwnership.Key, record.Weapon);
        WeaponOwnership.Reload();

        archive.SetPlayerMoney(record.PlayerMoney);

        Debug.Log(record.PlayerMapLevel + "  mapLevels");
        StorePieces(record.PlayerMapLevel, (n, level) => archive.SetMapLevel(MapNames.Normal(n), level, GameType.Normal));

        if (record.PlayerMapLevel_Team is { } team)
        {
            Debug.Log(mapLevel_Team + " : " + team);
            StorePieces(team, (n, level) => archive.SetMapLevel(MapNames.Team(n), level, GameType.Team));
        }

        if (record.PlayerMapLevel_Defuse is { } defuse)
        {
            Debug.Log(mapLevel_Defuse + " : " + defuse);
            StorePieces(defuse, (n, level) => archive.SetMapLevel(MapNames.Defuse(n), level, GameType.Defuse));
        }

        if (record.DefuseBombNums is { } bombs)
            archive.SetDefuseNum(bombs);

        Debug.Log(record.MapIsUnlocked + "  maplocks");
        StorePieces(record.MapIsUnlocked, (n, flag) => archive.SetIsUnLockedNum(MapNames.Normal(n), flag));

        archive.SetHeadshotNum(record.HeadshotNum);
        archive.SetKillNum(record.KillNum);
        archive.SetSelfHeadSpriteIndex(record.HeadIndex);
        archive.SetIsNeedDownLoadLeaderboard(record.IsNeedDownLoadLeaderboard);
        archive.SetGrenadeNum(record.Grenade);

        archive.SetLocalSavedVersion(record.SavedDataVersion);

        var events = EventDispatcher.GetInstance().GetEventManagerInstance;
        events.TriggerEvent(EventStringEnum.OnSelfInfoChanged);
        events.TriggerEvent(EventStringEnum.OnUnlockMapByMoney);
        events.TriggerEvent(EventStringEnum.OnMoneyNumChanged, 0);
    }

    // A piece that is not an integer is skipped without using up a map number.
    private static void StorePieces(string list, Action<int, int> store)
    {
        var n = 1;
        foreach (var piece in list.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                store(n++, value);
        }
    }
}
