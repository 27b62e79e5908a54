/*
 * Covers what one login does and what remains when it fails or cannot start. Archive, Profile and
 * the fake answers are set first; LogIn then runs the login and its follow-up requests, and the
 * tests compare the manager's identity, the archive, the raised events and the order of requests.
 * The follow-ups decide the name, head icon and country, mixing the backend's profile with locally
 * saved values. The offline tests make further calls after LogIn to see that they stay local.
 */
using Engine.Diagnostics;
using Kits.Backend;

namespace Game.Tests;

/// <summary>The silent login on the component's first frame, the follow-up requests, and the own profile's name and country.</summary>
public class LoginTests : OnlineWorld
{
    [Fact]
    public void FirstLoginCreatesTheAccountNamesThePlayerAndGivesAHeadIcon()
    {
        var manager = LogIn();

        var login = Fake.Requests[0].Json;
        Assert.Equal(DeviceId, login.GetProperty("CustomId").GetString());
        Assert.True(login.GetProperty("CreateAccount").GetBoolean());
        // Login has to come first, as the others need its session. One own-position request per
        // board follows, then profile, user data and title data; Take(7) leaves out later requests
        // such as the rename.
        Assert.Equal(
            ["LoginWithCustomID", "GetLeaderboardAroundPlayer", "GetLeaderboardAroundPlayer", "GetLeaderboardAroundPlayer", "GetPlayerProfile", "GetUserData", "GetTitleData"],
            Sent.Take(7));
        Assert.True(manager.IsLoginedPlayFab);
        Assert.Equal(OwnId, manager.GetSelfPlayFabId());

        var name = manager.GetSelfDisPlayName();
        Assert.Matches("^Player[0-9]{4,5}$", name);
        // "Player" takes up six characters, so the slice from 6 leaves the number.
        Assert.InRange(int.Parse(name[6..], System.Globalization.CultureInfo.InvariantCulture), 1000, 99999);
        Assert.Equal(name, Archive.GetSelfName());
        var sentName = Fake.Requests.Single(r => r.Operation == "UpdateUserTitleDisplayName").Json.GetProperty("DisplayName").GetString();
        // The generated name must be the same in the manager, the archive and the request, or the
        // player would see another name after the next login.
        Assert.Equal(name, sentName);
        Assert.InRange(Archive.GetSelfHeadSpriteIndex(), 1, 12);
        Assert.Contains(EventStringEnum.OnSelfInfoChanged, Events);
        Assert.Equal(EventStringEnum.OnPlayFabLoginSuccess, Events[0]);
        Assert.Equal("[]", manager.TitleData["CommonPromotionMessages"]);
    }

    /// <summary>
    /// Three characters are still too few, so "Ann" is replaced like an empty name. The own id is
    /// long enough but is replaced as well, since it is no chosen name.
    /// </summary>
    [Theory]
    [InlineData("Annabel", "Annabel")]
    [InlineData("Ann", null)]
    [InlineData("", null)]
    [InlineData(OwnId, null)]
    public void AReturningPlayerKeepsANameOfMoreThanThreeCharacters(string serviceName, string? kept)
    {
        Archive.SetSelfHeadSpriteIndex(5);
        Profile = new PlayerProfileModel { PlayerId = OwnId, DisplayName = serviceName };

        var manager = LogIn();

        var renamed = Sent.Contains("UpdateUserTitleDisplayName");
        // A rename request goes out exactly when the backend's name is not kept.
        Assert.Equal(kept is null, renamed);
        if (kept is null)
            Assert.StartsWith("Player", manager.GetSelfDisPlayName());
        else
            Assert.Equal(kept, manager.GetSelfDisPlayName());
        Assert.Equal(5, manager.GetHeadIconIndex(false));
    }

    /// <summary>
    /// There are 12 icons, numbered from 1, so 12 is the last valid value and 13 the first that
    /// must be replaced.
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(13, false)]
    [InlineData(int.MaxValue, false)]
    public void ASavedHeadIconThatNamesNoIconIsReplacedByARealOne(int saved, bool kept)
    {
        Archive.SetSelfHeadSpriteIndex(saved);

        var manager = LogIn();

        var icon = manager.GetHeadIconIndex(false);
        Assert.InRange(icon, 1, 12);
        // A replacement lies within 1 to 12 and so cannot equal 13 or int.MaxValue by chance,
        // which makes the comparison reliable.
        Assert.Equal(kept, icon == saved);
        // The replacement is saved too, so the next start finds a valid icon.
        Assert.Equal(icon, Archive.GetSelfHeadSpriteIndex());
    }

    /// <summary>
    /// Codes are stored in upper case, so "jp" becomes "JP". "Unknown" counts as no country, just
    /// like a profile without locations, and the saved "DE" survives.
    /// </summary>
    [Theory]
    [InlineData("PT", "PT")]
    [InlineData("jp", "JP")]
    [InlineData("Unknown", "DE")]
    [InlineData(null, "DE")]
    public void TheFirstLocationsCountryIsSavedAndAProfileWithoutOneKeepsTheSavedCode(string? country, string saved)
    {
        Archive.SetSelfCountryCode("DE");
        Profile = new PlayerProfileModel
        {
            PlayerId = OwnId,
            DisplayName = "Annabel",
            Locations = country is null ? null : [new LocationModel { CountryCode = country }],
        };

        LogIn();

        Assert.Equal(saved, Archive.GetSelfCountryCode());
    }

    [Fact]
    public void AProfileOfAnotherPlayerChangesNothing()
    {
        Archive.SetSelfName("Local Name");
        // The profile's id is not the one logged in with, so its name and country must be ignored,
        // and the missing name must not set off a generated one.
        Profile = new PlayerProfileModel { PlayerId = "0000000000000001", DisplayName = "Somebody Else", Locations = [new LocationModel { CountryCode = "BR" }] };

        var manager = LogIn();

        Assert.Equal("Local Name", manager.GetSelfDisPlayName());
        Assert.Equal("", Archive.GetSelfCountryCode());
        Assert.DoesNotContain("UpdateUserTitleDisplayName", Sent);
    }

    [Theory]
    [InlineData(BackendErrorCode.ConnectionError)]
    [InlineData(BackendErrorCode.InvalidTitleId)]
    public void AFailedLoginStaysOfflineForTheRunAndUploadsNothing(BackendErrorCode code)
    {
        // The first case fails in the transport by an exception, the second by an error answer
        // from the backend; both must end in the same offline state.
        if (code == BackendErrorCode.ConnectionError)
            Fake.On("LoginWithCustomID", _ => throw new HttpRequestException("connection refused"));
        else
            Fake.Fail("LoginWithCustomID", code);
        // Money and a version above zero give the save below something it would upload if it were
        // allowed to.
        PlayerPrefsWithProgress();
        using var log = Debug.Capture();

        var manager = LogIn();
        GamePlayData.SaveCloudData();
        manager.DownloadGlobalKillLeaderBoard();
        manager.GetLeaderboardForUserCharacters(manager._globardKillLeaderBoardName);
        manager.UpdateCurrentGameLeaderboard(3, LeaderBoardType.Kill);
        Pump();

        Assert.False(manager.IsLoginedPlayFab);
        Assert.Equal("null", manager.GetSelfPlayFabId());
        // The save, both board requests and the statistics update were called above, yet the login
        // attempt is the single request sent.
        Assert.Equal(["LoginWithCustomID"], Sent);
        Assert.Contains(log.Texts, t => t.StartsWith("PlayFab Error CallBack " + code + " request Error Des: ", StringComparison.Ordinal));
        Assert.Contains("Cannot Upload Data", log.Texts);
        Assert.Contains((LogLevel.Error, PlayFabManager.NotLoginedLine), log.Lines);
        // The match still counts locally, 0 + 3 = 3, although nothing was posted.
        Assert.Equal(3, Archive.GetKillNum());
        Assert.Equal(4200, Archive.GetPlayerMoney());
        Assert.Empty(Events);
    }

    [Fact]
    public void WithoutABackendTheLocalIdentityAnswers()
    {
        Archive.SetSelfName("Saved Name");
        Archive.SetSelfHeadSpriteIndex(3);

        var manager = LogIn(withClient: false);
        DisplayNameOutcome? outcome = null;
        manager.UpdateDisplayName("Renamed", false, o => outcome = o);

        Assert.Empty(Fake.Requests);
        Assert.Equal("null", manager.GetSelfPlayFabId());
        Assert.Equal(3, manager.GetHeadIconIndex(false));
        Assert.Equal("Renamed", Archive.GetSelfName());
        // There is no Pump in this test: without a client the callback runs during the call, and
        // the name is saved all the same.
        Assert.Equal(DisplayNameProblem.NotLoggedIn, outcome?.Problem);
        Assert.Empty(manager.GetHeadShotLeadboardInfoList());
        Assert.Null(manager.GetSelfKillRankInfo());
    }

    [Fact]
    public void ForgettingTheLoginDropsTheClientsCredentialsButNotTheRunsState()
    {
        var manager = LogIn();

        manager.ClearPlayFabData();

        Assert.False(Client.IsClientLoggedIn);
        // IsLoginedPlayFab tells that a login succeeded in this run, not that the client still
        // holds credentials, so the two may differ from here on.
        Assert.True(manager.IsLoginedPlayFab);
    }

    /// <summary>
    /// Stores progress worth uploading through Archive; call it before LogIn, which compares
    /// versions.
    /// </summary>
    private static void PlayerPrefsWithProgress()
    {
        Archive.SetPlayerMoney(4200);
        Archive.SetLocalSavedVersion(9);
    }
}
