/*
 * Checks how the cloud record and the local archive are reconciled during login. A test puts a
 * record in UserData or makes a request fail, sets the local version and progress, and calls
 * LogIn, which downloads, compares versions and uploads when the local side wins. The outcome is
 * read from Archive, from the manager's known cloud version and from the requests sent. Seeding
 * must come before LogIn, because the comparison is over when it returns.
 */
using Engine.Diagnostics;
using Kits.Backend;

namespace Game.Tests;

/// <summary>The cloud record after login: downloaded, merged with the local store by version, uploaded as public user data.</summary>
public class CloudSyncTests : OnlineWorld
{
    /// <summary>
    /// Other tests make an older record by replacing the text "57", so those digits must not turn
    /// up in any other value here.
    /// </summary>
    private const string Record57 =
        """{"SavedDataVersion":57, "Weapon":"1111000","PlayerMoney":9000, "PlayerMapLevel":"12,3,1,1", "MapIsUnlocked":"1,1,1,1","HeadshotNum":40,"KillNum":90,"HeadIndex":8,"IsNeedDownLoadLeaderboard":0,"Grenade":5,"PlayerMapLevel_Team":"2,1","DefuseBombNums":6}""";

    public CloudSyncTests() => Profile = new PlayerProfileModel { PlayerId = OwnId, DisplayName = "Annabel" };

    [Fact]
    public void ANewerCloudRecordReplacesLocalProgressAndIsNotUploadedBack()
    {
        UserData["QzPlayerData"] = new() { Value = Record57 };
        Archive.SetPlayerMoney(100);
        Archive.SetMapLevel(MapNames.Defuse(1), 9, GameType.Defuse);

        var manager = LogIn();

        Assert.True(manager.isFirstDownDownData);
        Assert.Equal(57, Archive.GetLocalSavedVersion());
        Assert.Equal(57, manager.playfabDataSavedVersion);
        Assert.Equal(9000, Archive.GetPlayerMoney());
        Assert.Equal(12, Archive.GetMapLevel(MapNames.Normal(1), GameType.Normal));
        // The defuse level set locally is still 9 after the newer record is taken over, so the
        // replacement does not wipe it.
        Assert.Equal(9, Archive.GetMapLevel(MapNames.Defuse(1), GameType.Defuse));
        Assert.Equal(8, manager.GetHeadIconIndex(false));
        Assert.Contains(EventStringEnum.OnUnlockMapByMoney, Events);
        // Both sides now hold version 57, so there is nothing newer to send back.
        Assert.DoesNotContain("UpdateUserData", Sent);
    }

    /// <summary>
    /// The uploaded version is the local one plus one: 9 becomes 10 whether the cloud has no record
    /// or version 3, and a fresh local 0 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(null, 9, 10)]
    [InlineData(3, 9, 10)]
    [InlineData(null, 0, 1)]
    public void AMissingOrOlderCloudRecordIsReplacedByTheLocalOne(int? cloudVersion, int localVersion, int uploadedVersion)
    {
        // With a null version the key is left out of UserData altogether, which is the
        // missing-record case.
        if (cloudVersion is { } v)
            UserData["QzPlayerData"] = new() { Value = Record57.Replace("57", v.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal) };
        Archive.SetLocalSavedVersion(localVersion);
        Archive.SetPlayerMoney(4200);

        var manager = LogIn();

        var upload = Fake.Requests.Single(r => r.Operation == "UpdateUserData").Json;
        Assert.Equal("Public", upload.GetProperty("Permission").GetString());
        var record = System.Text.Json.JsonDocument.Parse(upload.GetProperty("Data").GetProperty("QzPlayerData").GetString()!).RootElement;
        Assert.Equal(uploadedVersion, record.GetProperty("SavedDataVersion").GetInt32());
        Assert.Equal(4200, record.GetProperty("PlayerMoney").GetInt32());
        // The older cloud record holds 9000; finding 4200 shows that it was not merged in before
        // the upload.
        Assert.Equal(4200, Archive.GetPlayerMoney());
        Assert.Equal(uploadedVersion, manager.playfabDataSavedVersion);
    }

    /// <summary>
    /// The values are broken JSON, a record with most fields absent, a version given as a string,
    /// and an array instead of an object. The second and third claim version 99, above the local 4,
    /// so a version check alone would let them in.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("""{"SavedDataVersion":99, "Weapon":"1"}""")]
    [InlineData("""{"SavedDataVersion":"99", "Weapon":"1","PlayerMoney":1, "PlayerMapLevel":"1", "MapIsUnlocked":"1","HeadshotNum":1,"KillNum":1,"HeadIndex":1,"IsNeedDownLoadLeaderboard":0,"Grenade":1}""")]
    [InlineData("[]")]
    public void AMalformedRecordChangesNothingLocally(string value)
    {
        UserData["QzPlayerData"] = new() { Value = value };
        Archive.SetLocalSavedVersion(4);
        Archive.SetPlayerMoney(4200);
        Archive.SetMapLevel(MapNames.Normal(1), 7, GameType.Normal);

        LogIn();

        Assert.Equal(4, Archive.GetLocalSavedVersion());
        Assert.Equal(4200, Archive.GetPlayerMoney());
        Assert.Equal(7, Archive.GetMapLevel(MapNames.Normal(1), GameType.Normal));
        // A malformed record is not treated as a missing one, which would have led to an upload as
        // version 5.
        Assert.DoesNotContain("UpdateUserData", Sent);
        Assert.DoesNotContain(EventStringEnum.OnUnlockMapByMoney, Events);
    }

    [Fact]
    public void AFailedDownloadKeepsEveryUploadBackForTheRun()
    {
        Fake.Fail("GetUserData", BackendErrorCode.Unknown, 500);
        Archive.SetLocalSavedVersion(9);
        using var log = Debug.Capture();

        var manager = LogIn();
        // This explicit save comes after the failed download and must be held back as well, since
        // an upload could replace a cloud record that is newer than the local 9.
        GamePlayData.SaveCloudData();
        Pump();

        Assert.False(manager.isFirstDownDownData);
        Assert.DoesNotContain("UpdateUserData", Sent);
        Assert.Contains("Got error getting Regular  Data:", log.Texts);
        Assert.Equal(9, Archive.GetLocalSavedVersion());
    }

    [Fact]
    public void AFailedUploadLeavesTheKnownCloudVersionAlone()
    {
        UserData["QzPlayerData"] = new() { Value = Record57.Replace("57", "3", StringComparison.Ordinal) };
        Archive.SetLocalSavedVersion(9);
        Fake.Fail("UpdateUserData", BackendErrorCode.DataUpdateRateExceeded, 429);
        using var log = Debug.Capture();

        var manager = LogIn();

        // The local version has already moved from 9 to 10 for the attempt, but the known cloud
        // version follows a confirmed upload and so stays at the downloaded 3.
        Assert.Equal(3, manager.playfabDataSavedVersion);
        Assert.Contains("Error setting Regular User  Data", log.Texts);
        Assert.Equal(10, Archive.GetLocalSavedVersion());
    }
}
