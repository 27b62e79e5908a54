/*
 * Exercises GamePlayData, which packs local progress into one JSON record under the key
 * "QzPlayerData" and reads such a record back. SaveCloudData raises the local version and uploads;
 * DealPlayFabSavedData compares versions and then overwrites local progress, uploads the local
 * copy or leaves both alone. A record with a broken required field is refused as a whole. The
 * tests install a recording PlayFabManager through Backend(), build downloads with Record() and
 * Download(), and compare progress through LocalState(). Events land in _events, in the order in
 * which they are raised.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Tests;

[Collection("GameState")]
public class GamePlayDataTests
{
    /// <summary>
    /// Compared as exact text, so field order and the uneven spaces after some commas matter. It
    /// also shows the values of an untouched install: level 1 for each map, head index -1 and one
    /// grenade. The version is 1 because the upload raises the stored 0 first.
    /// </summary>
    private const string FreshRecord =
        """{"SavedDataVersion":1, "Weapon":"","PlayerMoney":0, "PlayerMapLevel":"1,1,1,1", "MapIsUnlocked":"1,1,1,1","HeadshotNum":0,"KillNum":0,"HeadIndex":-1,"IsNeedDownLoadLeaderboard":0,"Grenade":1,"PlayerMapLevel_Team":"1,1","PlayerMapLevel_Defuse":"1,1,1","DefuseBombNums":0}""";

    private readonly List<string> _events = [];

    public GamePlayDataTests()
    {
        // The reset comes before the dispatcher is fetched, so the listeners sit on the instance
        // that is in use during the test.
        Singletons.ResetAll();
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        bus.AddEventListener(EventStringEnum.OnSelfInfoChanged, () => _events.Add("self"));
        bus.AddEventListener(EventStringEnum.OnUnlockMapByMoney, () => _events.Add("maps"));
        bus.AddEventListener<int>(EventStringEnum.OnMoneyNumChanged, old => _events.Add("money " + old));
        bus.AddEventListener(EventStringEnum.OnGrenadeNumChanged, () => _events.Add("grenade"));
    }

    private static ArchiveData Archive => ArchiveData.GetInstance();

    [Fact]
    public void FreshInstallUploadsTheDefaultRecordAtVersionOne()
    {
        // An upload needs an installed manager whose isFirstDownDownData is true, so this has to
        // come before SaveCloudData.
        var backend = Backend();

        GamePlayData.SaveCloudData();

        Assert.Equal([("QzPlayerData", FreshRecord)], backend.Uploads);
        Assert.Equal(1, Archive.GetLocalSavedVersion());
    }

    [Fact]
    public void UploadRaisesTheVersionAndWritesEveryValue()
    {
        var backend = Backend();
        PlayerPrefs.SetString("weapon", "1110100");
        Archive.SetLocalSavedVersion(9);
        Archive.SetPlayerMoney(4200);
        SetLevels("ChooseMapBtn", 40, 38, 2);
        SetLevels("ChooseMapBtn_Team", 1, 6);
        SetLevels("ChooseMapBtn_Defuse", 3, 1, 17);
        // The record lists unlock flags for maps 1 to 4 only, so this flag for map 5 does not show
        // up in the expected text.
        Archive.SetIsUnLockedNum("ChooseMapBtn5", 1);
        Archive.SetHeadshotNum(31);
        Archive.SetKillNum(77);
        Archive.SetSelfHeadSpriteIndex(4);
        Archive.SetIsNeedDownLoadLeaderboard(1);
        Archive.SetGrenadeNum(6);
        Archive.SetDefuseNum(3);

        GamePlayData.SaveCloudData();

        Assert.Equal(10, Archive.GetLocalSavedVersion());
        var (key, record) = Assert.Single(backend.Uploads);
        Assert.Equal("QzPlayerData", key);
        Assert.Equal(
            """{"SavedDataVersion":10, "Weapon":"1110100","PlayerMoney":4200, "PlayerMapLevel":"40,38,2,1", "MapIsUnlocked":"1,1,1,1","HeadshotNum":31,"KillNum":77,"HeadIndex":4,"IsNeedDownLoadLeaderboard":1,"Grenade":6,"PlayerMapLevel_Team":"1,6","PlayerMapLevel_Defuse":"3,1,17","DefuseBombNums":3}""",
            record);
    }

    /// <summary>
    /// Both a missing manager and one that has not finished its first download block the upload.
    /// The version must stay at 3, because raising it without uploading would make the local copy
    /// look newer than it is.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NothingIsUploadedBeforeTheFirstDownload(bool backendExists)
    {
        var backend = backendExists ? Backend(downloaded: false) : null;
        Archive.SetLocalSavedVersion(3);
        using var log = Debug.Capture();

        GamePlayData.SaveCloudData();

        Assert.Contains("Cannot Upload Data", log.Texts);
        Assert.Empty(backend?.Uploads ?? []);
        Assert.Equal(3, Archive.GetLocalSavedVersion());
    }

    [Fact]
    public void AddLocalDataVersionRaisesTheStoredVersionByOne()
    {
        GamePlayData.AddLocalDataVersion();
        GamePlayData.AddLocalDataVersion();
        Assert.Equal(2, Archive.GetLocalSavedVersion());
    }

    [Fact]
    public void AVersionAtTheTopOfTheRangeStaysThereAndStaysAheadOfOlderCopies()
    {
        // Starting at 2147483646, the first raise reaches int.MaxValue, and the second raise and
        // the upload both stay there. Wrapping round would give a negative version, which would
        // lose against any older cloud copy.
        var backend = Backend();
        Archive.SetLocalSavedVersion(int.MaxValue - 1);

        GamePlayData.AddLocalDataVersion();
        GamePlayData.AddLocalDataVersion();
        GamePlayData.SaveCloudData();

        Assert.Equal(int.MaxValue, Archive.GetLocalSavedVersion());
        Assert.Contains($"\"SavedDataVersion\":{int.MaxValue},", Assert.Single(backend.Uploads).Value, StringComparison.Ordinal);
    }

    [Fact]
    public void NewerCloudRecordReplacesLocalProgressThenAnnouncesIt()
    {
        var backend = Backend();
        var reloads = new List<(string Weapon, int Money)>();
        // Records what is stored at the moment the weapons are reloaded, which reveals the order
        // of the writes.
        WeaponOwnership.InitWeapon = () => reloads.Add((PlayerPrefs.GetString("weapon"), Archive.GetPlayerMoney()));
        Archive.SetPlayerMoney(10);
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        var seenByListeners = new List<(int Version, int Money)>();
        bus.AddEventListener(EventStringEnum.OnSelfInfoChanged, () =>
            seenByListeners.Add((Archive.GetLocalSavedVersion(), Archive.GetPlayerMoney())));
        using var log = Debug.Capture();

        GamePlayData.DealPlayFabSavedData(Download(Record().ToJsonString()));

        // The new weapon string is already stored at the reload while the money is still the old
        // 10: weapons are written and reloaded before the money changes.
        Assert.Equal([("1110011", 10)], reloads);
        Assert.Equal(
            "1110011|4200|3,40,2,1|5,6|7,8,9|1,1,1,1|31|77|4|1|6|3|57",
            LocalState());
        // The money event carries 0 here, although 10 was stored before the download.
        Assert.Equal(["grenade", "self", "maps", "money 0"], _events);
        // Version and money are both in place when the self-info listeners run, so a listener may
        // read the archive directly.
        Assert.Equal([(57, 4200)], seenByListeners);
        // Taking over a cloud record must not upload it again, since each upload raises the
        // version.
        Assert.Empty(backend.Uploads);
        Assert.Equal(57, backend.playfabDataSavedVersion);
        // The whole log is compared, in order, so adding, removing or moving a log call in this
        // path changes the result.
        Assert.Equal(
            [
                "DealPlayFabSavedData    DealPlayFabSavedData     QzPlayerData",
                "DealPlayFabSavedData localVersion 0   savedVersion  57",
                "3,40,2,1  mapLevels",
                "PlayerMapLevel_Team : 5,6",
                "PlayerMapLevel_Defuse : 7,8,9",
                "1,1,1,1  maplocks",
            ],
            log.Texts);
    }

    [Fact]
    public void OlderCloudRecordIsReplacedByTheLocalCopy()
    {
        var backend = Backend();
        Archive.SetLocalSavedVersion(9);
        Archive.SetPlayerMoney(500);

        // Local version 9 beats cloud version 5, so the local copy is uploaded as version 10.
        // playfabDataSavedVersion keeps the 5 that was read from the cloud, and no event fires
        // because local progress did not change.
        GamePlayData.DealPlayFabSavedData(Download(Record(version: 5).ToJsonString()));

        Assert.Equal(500, Archive.GetPlayerMoney());
        Assert.Equal(10, Archive.GetLocalSavedVersion());
        var (_, record) = Assert.Single(backend.Uploads);
        Assert.StartsWith("""{"SavedDataVersion":10, "Weapon":"","PlayerMoney":500, """, record, StringComparison.Ordinal);
        Assert.Equal(5, backend.playfabDataSavedVersion);
        Assert.Empty(_events);
    }

    [Fact]
    public void EqualVersionsChangeNothing()
    {
        // The record holds different values, such as 4200 money, yet with 57 on both sides only
        // playfabDataSavedVersion is updated.
        var backend = Backend();
        Archive.SetLocalSavedVersion(57);
        var before = LocalState();

        GamePlayData.DealPlayFabSavedData(Download(Record().ToJsonString()));

        Assert.Equal(before, LocalState());
        Assert.Empty(backend.Uploads);
        Assert.Empty(_events);
        Assert.Equal(57, backend.playfabDataSavedVersion);
    }

    public static TheoryData<string, GetUserDataResult?> MissingRecords => new()
    {
        { "no result", null },
        { "no data map", new GetUserDataResult() },
        { "other keys only", new GetUserDataResult { Data = new() { ["Other"] = new UserDataRecord { Value = "{}" } } } },
    };

    /// <summary>
    /// A download without the record means the cloud has nothing to restore, so the local copy goes
    /// up and its version moves from 4 to 5. The text in why only labels a failing case.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingRecords))]
    public void MissingRecordUploadsTheLocalCopy(string why, GetUserDataResult? result)
    {
        var backend = Backend();
        Archive.SetLocalSavedVersion(4);
        using var log = Debug.Capture();

        GamePlayData.DealPlayFabSavedData(result);

        Assert.Contains("SavedData                                        1", log.Texts);
        Assert.True(backend.Uploads.Count == 1, why);
        var (key, record) = backend.Uploads[0];
        Assert.Equal("QzPlayerData", key);
        Assert.StartsWith("""{"SavedDataVersion":5, """, record, StringComparison.Ordinal);
    }

    [Fact]
    public void UploadedRecordRestoresEverythingAfterAReinstall()
    {
        var backend = Backend();
        PlayerPrefs.SetString("weapon", "1111");
        Archive.SetPlayerMoney(999);
        SetLevels("ChooseMapBtn", 4, 3, 2, 40);
        SetLevels("ChooseMapBtn_Team", 9, 8);
        SetLevels("ChooseMapBtn_Defuse", 7, 6, 5);
        Archive.SetHeadshotNum(11);
        Archive.SetKillNum(22);
        Archive.SetSelfHeadSpriteIndex(2);
        Archive.SetIsNeedDownLoadLeaderboard(1);
        // A fresh install has one grenade, so a 0 shows that a stored zero survives the round trip
        // and is not replaced by the default.
        Archive.SetGrenadeNum(0);
        Archive.SetDefuseNum(8);
        // Maps 1 to 4 always travel as unlocked.
        for (var n = 1; n <= 4; n++)
            Archive.SetIsUnLockedNum("ChooseMapBtn" + n, 1);
        Archive.SetLocalSavedVersion(20);
        GamePlayData.SaveCloudData();
        // Taken after the upload, so it holds version 21, the same as the record, and not the 20
        // set above.
        var saved = LocalState();
        var (_, record) = Assert.Single(backend.Uploads);

        // Plays the reinstall: the local version is back at 0, so the record with version 21
        // counts as newer. The reset also makes it necessary to install a manager again.
        Singletons.ResetAll();
        var reinstalled = Backend();
        GamePlayData.DealPlayFabSavedData(Download(record));

        Assert.Equal(saved, LocalState());
        Assert.Empty(reinstalled.Uploads);
    }

    /// <summary>A field of a good record and what replaces it (null: the field is left out).</summary>
    public static TheoryData<string, string?> BrokenFields
    {
        get
        {
            var data = new TheoryData<string, string?>();
            foreach (var name in new[]
            {
                "SavedDataVersion", "Weapon", "PlayerMoney", "PlayerMapLevel", "MapIsUnlocked",
                "HeadshotNum", "KillNum", "HeadIndex", "IsNeedDownLoadLeaderboard", "Grenade",
            })
            {
                // Each required field is tried both left out and present as JSON null.
                data.Add(name, null);
                data.Add(name, "null");
            }
            // A number in quotes is not converted; it makes the record invalid.
            foreach (var name in new[] { "SavedDataVersion", "PlayerMoney", "HeadshotNum", "KillNum", "HeadIndex", "IsNeedDownLoadLeaderboard", "Grenade" })
                data.Add(name, "\"12\"");
            data.Add("PlayerMoney", "1.5");
            // This is 2 to the power of 32, too large for an int; cutting it down to 32 bits would
            // silently give 0 grenades.
            data.Add("Grenade", "4294967296");
            data.Add("KillNum", "true");
            // The digits are right but the JSON type is a number, and the weapon list must be a
            // string.
            data.Add("Weapon", "1110011");
            data.Add("PlayerMapLevel", "[3,40,2,1]");
            data.Add("MapIsUnlocked", "1111");
            // Values no upload of the game writes: they would overwrite the local progress with nonsense.
            foreach (var name in new[] { "PlayerMoney", "HeadshotNum", "KillNum", "Grenade" })
                data.Add(name, "-1");
            data.Add("PlayerMoney", "-2147483648");
            // Weapon strings that are refused: other text, a digit 2, a trailing space, a leading
            // 0, and only two digits. By contrast "1110011" and "1111" are accepted elsewhere in
            // these tests.
            data.Add("Weapon", "\"AK47,M4A1\"");
            data.Add("Weapon", "\"1112011\"");
            data.Add("Weapon", "\"111 \"");
            data.Add("Weapon", "\"0111111\"");
            data.Add("Weapon", "\"11\"");
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void RecordWithABrokenRequiredFieldChangesNothing(string field, string? replacement)
    {
        var record = Record();
        // JsonNode.Parse("null") returns a C# null, which the indexer stores as a JSON null.
        // Leaving the field out therefore needs Remove.
        if (replacement is null)
            record.Remove(field);
        else
            record[field] = JsonNode.Parse(replacement);

        AssertRefused(record.ToJsonString(), "\"" + field + "\"");
    }

    /// <summary>
    /// The warning separates three cases: no value at all, text that does not parse (empty or cut
    /// off), and valid JSON that is not an object. The text null belongs to the last group.
    /// </summary>
    [Theory]
    [InlineData(null, "no value")]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"SavedDataVersion\":57, ", "not valid JSON")]
    [InlineData("[57]", "not a JSON object")]
    [InlineData("\"text\"", "not a JSON object")]
    [InlineData("null", "not a JSON object")]
    [InlineData("57", "not a JSON object")]
    public void RecordThatIsNoJsonObjectChangesNothing(string? value, string problem) => AssertRefused(value, problem);

    /// <summary>
    /// These three fields may be absent without a warning. With a wrong type or a negative count
    /// they are reported and skipped, but the rest of the record is still applied, unlike with a
    /// broken required field.
    /// </summary>
    [Theory]
    [InlineData("PlayerMapLevel_Team", null, false)]
    [InlineData("PlayerMapLevel_Team", "[5,6]", true)]
    [InlineData("PlayerMapLevel_Defuse", null, false)]
    [InlineData("PlayerMapLevel_Defuse", "789", true)]
    [InlineData("DefuseBombNums", null, false)]
    [InlineData("DefuseBombNums", "\"3\"", true)]
    [InlineData("DefuseBombNums", "null", true)]
    [InlineData("DefuseBombNums", "-3", true)]
    public void OptionalFieldMissingOrMistypedKeepsItsLocalValue(string field, string? replacement, bool warned)
    {
        Backend();
        SetLevels("ChooseMapBtn_Team", 30, 31);
        SetLevels("ChooseMapBtn_Defuse", 32, 33, 34);
        Archive.SetDefuseNum(35);
        var record = Record();
        if (replacement is null)
            record.Remove(field);
        else
            record[field] = JsonNode.Parse(replacement);
        using var log = Debug.Capture();

        GamePlayData.DealPlayFabSavedData(Download(record.ToJsonString()));

        // Each line is the full record except for the tested field, which keeps the local value
        // set above: 30,31 or 32,33,34 or 35.
        var expected = new Dictionary<string, string>
        {
            ["PlayerMapLevel_Team"] = "1110011|4200|3,40,2,1|30,31|7,8,9|1,1,1,1|31|77|4|1|6|3|57",
            ["PlayerMapLevel_Defuse"] = "1110011|4200|3,40,2,1|5,6|32,33,34|1,1,1,1|31|77|4|1|6|3|57",
            ["DefuseBombNums"] = "1110011|4200|3,40,2,1|5,6|7,8,9|1,1,1,1|31|77|4|1|6|35|57",
        };
        Assert.Equal(expected[field], LocalState());
        Assert.Equal(warned, log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains(field, StringComparison.Ordinal)));
    }

    /// <summary>
    /// In "12,abc,7" the bad piece is dropped and the next good one moves up: map 1 gets 12, map 2
    /// gets 7, and map 3 keeps its old 5 because the list has run out. An empty piece, as in
    /// "3,,4", is treated the same way.
    /// </summary>
    [Theory]
    [InlineData("PlayerMapLevel", "12,abc,7", "ChooseMapBtn", new[] { 12, 7, 5 })]
    [InlineData("PlayerMapLevel_Team", "3,,4", "ChooseMapBtn_Team", new[] { 3, 4, 5 })]
    [InlineData("PlayerMapLevel_Defuse", "x,9", "ChooseMapBtn_Defuse", new[] { 9, 5, 5 })]
    [InlineData("MapIsUnlocked", "1,y,0", "IsCostMapss_ChooseMapBtn", new[] { 1, 0, 5 })]
    public void PieceThatIsNoIntegerIsSkippedWithoutUsingUpAMap(string field, string list, string keyPrefix, int[] expected)
    {
        Backend();
        for (var n = 1; n <= 3; n++)
            PlayerPrefs.SetInt(keyPrefix + n, 5);
        var record = Record();
        record[field] = list;

        GamePlayData.DealPlayFabSavedData(Download(record.ToJsonString()));

        Assert.Equal(expected, Enumerable.Range(1, 3).Select(n => PlayerPrefs.GetInt(keyPrefix + n, -1)));
    }

    /// <summary>
    /// Proves that a refusal happens before anything is written: stored progress, uploads, events,
    /// weapon reload and the known cloud version all stay as they were. The local version is 0, so
    /// a good record with version 57 would have been applied. Exactly one warning must name the
    /// problem.
    /// </summary>
    private void AssertRefused(string? value, string problem)
    {
        var backend = Backend();
        backend.playfabDataSavedVersion = 3;
        var reloads = 0;
        WeaponOwnership.InitWeapon = () => reloads++;
        PlayerPrefs.SetString("weapon", "111");
        Archive.SetPlayerMoney(70);
        SetLevels("ChooseMapBtn", 2, 2);
        var before = LocalState();
        using var log = Debug.Capture();

        GamePlayData.DealPlayFabSavedData(Download(value));

        Assert.Equal(before, LocalState());
        Assert.Empty(backend.Uploads);
        Assert.Empty(_events);
        Assert.Equal(0, reloads);
        Assert.Equal(3, backend.playfabDataSavedVersion);
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains(problem, warning.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Replaces the static manager, so call it after a reset and before any GamePlayData call that
    /// talks to the cloud.
    /// </summary>
    private static RecordingPlayFabManager Backend(bool downloaded = true)
    {
        var backend = new RecordingPlayFabManager { isFirstDownDownData = downloaded };
        PlayFabManager.instance = backend;
        return backend;
    }

    /// <summary>
    /// A valid record that beats a fresh install, whose version is 0. Its eight numbers all differ,
    /// so two swapped fields would show up in LocalState().
    /// </summary>
    private static JsonObject Record(int version = 57) => new()
    {
        ["SavedDataVersion"] = version,
        ["Weapon"] = "1110011",
        ["PlayerMoney"] = 4200,
        ["PlayerMapLevel"] = "3,40,2,1",
        ["MapIsUnlocked"] = "1,1,1,1",
        ["HeadshotNum"] = 31,
        ["KillNum"] = 77,
        ["HeadIndex"] = 4,
        ["IsNeedDownLoadLeaderboard"] = 1,
        ["Grenade"] = 6,
        ["PlayerMapLevel_Team"] = "5,6",
        ["PlayerMapLevel_Defuse"] = "7,8,9",
        ["DefuseBombNums"] = 3,
    };

    private static GetUserDataResult Download(string? value) => new()
    {
        Data = new() { ["QzPlayerData"] = new UserDataRecord { Value = value, Permission = "Public" } },
    };

    /// <summary>
    /// Keys count from 1, so levels[0] belongs to map 1. The prefix already names the mode, which
    /// is why Normal is passed for Team and Defuse keys too.
    /// </summary>
    private static void SetLevels(string prefix, params int[] levels)
    {
        for (var i = 0; i < levels.Length; i++)
            Archive.SetMapLevel(prefix + (i + 1), levels[i], GameType.Normal);
    }

    // Everything the cloud record carries, as one comparable line.
    private static string LocalState()
    {
        string Levels(string prefix, int count) =>
            string.Join(',', Enumerable.Range(1, count).Select(n => Archive.GetMapLevel(prefix + n, GameType.Normal)));
        var unlocks = string.Join(',', Enumerable.Range(1, 4).Select(n => Archive.GetIsUnLockedNum("ChooseMapBtn" + n)));
        // Order of the parts: weapons, money, normal levels, team levels, defuse levels, unlock
        // flags, headshots, kills, head index, leaderboard flag, grenades, defuse count, version.
        // The expected strings in the tests follow it.
        return string.Join('|',
            PlayerPrefs.GetString("weapon"), Archive.GetPlayerMoney(), Levels("ChooseMapBtn", 4),
            Levels("ChooseMapBtn_Team", 2), Levels("ChooseMapBtn_Defuse", 3), unlocks, Archive.GetHeadshotNum(),
            Archive.GetKillNum(), Archive.GetSelfHeadSpriteIndex(), Archive.GetIsNeedDownLoadLeaderboard(),
            Archive.GetGrenadeNum(), Archive.GetDefuseNum(), Archive.GetLocalSavedVersion());
    }

    private sealed class RecordingPlayFabManager : PlayFabManager
    {
        public List<(string Key, string Value)> Uploads { get; } = [];

        /// <summary>
        /// Keeps the upload in memory, in call order, in place of the base behaviour.
        /// </summary>
        public override void UpdateUserData_Client(string key, string value) => Uploads.Add((key, value));
    }
}
