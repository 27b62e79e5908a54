/*
 * Sends the game's requests to the backend client and applies the answers to the manager's state,
 * the local store and the screens. Login comes first: its success handler stores the player's id,
 * raises the logged-in flag and then asks for board positions, profile, saved data and title data.
 * Most later requests pass through TryLoggedInClient, which refuses them until that flag is set
 * and a client exists. Results arrive in callbacks, so a method returning says nothing about
 * whether its request worked.
 */
using System.Globalization;
using Engine.Diagnostics;
using Kits.Backend;

namespace Game;

/// <summary>The requests sent to the backend and what their answers change. Every failure writes one line and changes nothing.</summary>
public partial class PlayFabManager
{
    public const string CommonPromotionMessagesKey = "CommonPromotionMessages";
    public const string HighlyPromotionMessagesKey = "HighlyPromotionMessages";

    public LoginResult? _loginResult;

    private BackendClient? _client;
    /// <summary>
    /// Null until OnLoginSuccess stores it; the requests about the player's own data carry it.
    /// </summary>
    private string? _selfPlayFabId;

    /// <summary>This installation's identifier, sent as the login's custom id.</summary>
    public static Func<string> DeviceId { get; set; } = () => DeviceIdentity.GetOrCreate(Engine.Storage.DataPaths.PlayerDataFolder);

    /// <summary>The backend client this manager talks to; the one the executable configured unless a test sets another.</summary>
    public BackendClient? Client
    {
        // The fallback is looked up on each read, so a client configured later is still picked up
        // unless one was set here.
        get => _client ?? BackendClient.Current;
        set => _client = value;
    }

    /// <summary>The promotion records of other games, by title-data key, once they have arrived.</summary>
    public IReadOnlyDictionary<string, string> TitleData { get; private set; } = new Dictionary<string, string>();

    /// <summary>Logs in silently with this installation's identifier; without a backend the game stays offline.</summary>
    public void Login()
    {
        if (Client is not { } client)
        {
            Debug.Log("PlayFab: no backend configured, playing offline");
            return;
        }

        string deviceId;
        // Only file and access errors lead to offline play; other exceptions from DeviceId reach
        // the caller.
        try
        {
            deviceId = DeviceId();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("PlayFab: no device identifier, playing offline: " + e.Message);
            return;
        }

        // CreateAccount lets an identifier the backend has not seen make its own account, so a
        // first start needs no registration step.
        client.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = deviceId, CreateAccount = true }, OnLoginSuccess, OnPlayFabError);
    }

    /// <summary>Asks the player's own position on one board.</summary>
    public void GetLeaderboardForUserCharacters(string statisticName)
    {
        if (!TryLoggedInClient(out var client))
            return;
        // Centred on the player with one result, the answer's single entry is the player's own,
        // which OnOwnPosition reads as entries[0].
        var request = new GetLeaderboardAroundPlayerRequest { PlayFabId = _selfPlayFabId, StatisticName = statisticName, MaxResultsCount = 1 };
        client.GetLeaderboardAroundPlayer(request, result => OnOwnPosition(statisticName, result.Leaderboard), OnReportedError);
    }

    /// <summary>Asks the player's own profile: display name and country.</summary>
    public void GetPlayerProfileInfo()
    {
        if (!TryLoggedInClient(out var client))
            return;
        var request = new GetPlayerProfileRequest
        {
            PlayFabId = _selfPlayFabId,
            ProfileConstraints = new PlayerProfileViewConstraints { ShowDisplayName = true, ShowLocations = true },
        };
        client.GetPlayerProfile(request, GetPlayerProfileResult, OnPlayFabError);
    }

    /// <summary>Downloads the cloud record and merges it with the local store; uploads are allowed only after this worked.</summary>
    public void GetSelfData()
    {
        if (!_isLoginedPlayFab)
            return;
        // The callback also runs on failure, with no result; leaving early then keeps
        // isFirstDownDownData unchanged and skips the merge.
        ClientGetUserData(_selfPlayFabId ?? "", (isSuccess, result) =>
        {
            if (!isSuccess)
                return;
            Debug.Log("ClientGetUserPublisherData   success");
            // Set before the merge, so code the merge calls already sees the download as done.
            isFirstDownDownData = true;
            GamePlayData.DealPlayFabSavedData(result);
        });
    }

    /// <summary>Downloads a player's data entries; the callback hears whether it worked and the entries.</summary>
    public void ClientGetUserData(string playFabId, Action<bool, GetUserDataResult?> callBack)
    {
        // Rejected before any request is made, since every path below ends by calling it.
        ArgumentNullException.ThrowIfNull(callBack);
        if (!TryLoggedInClient(out var client))
        {
            // Without a login or client the callback runs at once, inside this call; otherwise it
            // waits for the answer.
            callBack(false, null);
            return;
        }
        client.GetUserData(new GetUserDataRequest { PlayFabId = playFabId },
            result => callBack(true, ToGameResult(result)),
            error =>
            {
                Debug.LogError("Got error getting Regular  Data:");
                OnPlayFabError(error);
                callBack(false, null);
            });
    }

    /// <summary>Uploads one public player data entry; without a login nothing is sent.</summary>
    public virtual void UpdateUserData_Client(string key, string value)
    {
        if (!TryLoggedInClient(out var client))
            return;
        // Public permission lets other players read the entry, so nothing private belongs in
        // value.
        var request = new UpdateUserDataRequest { Data = new() { [key] = value }, Permission = UserDataPermission.Public };
        client.UpdateUserData(request,
            _ =>
            {
                // Only an accepted upload moves this version; after a failure it keeps its former
                // value.
                playfabDataSavedVersion = ArchiveData.GetInstance().GetLocalSavedVersion();
                Debug.Log("Complete setting Regular User  Data");
            },
            error =>
            {
                Debug.LogError("Error setting Regular User  Data");
                OnPlayFabError(error);
            });
    }

    /// <summary>Asks the promotion records of other games.</summary>
    public void GetTitleData()
    {
        if (!TryLoggedInClient(out var client))
            return;
        // A successful answer replaces the whole dictionary, while a failure leaves the previous
        // one in place.
        client.GetTitleData(new GetTitleDataRequest { Keys = [CommonPromotionMessagesKey, HighlyPromotionMessagesKey] },
            result => TitleData = result.Data,
            error =>
            {
                Debug.LogError("Got error getting Regular Title Data:");
                OnPlayFabError(error);
            });
    }

    /// <summary>Forgets the stored login so the next start logs in again from the device identifier.</summary>
    public void ClearPlayFabData() => Client?.ForgetAllCredentials();

    /// <summary>Sends one statistic to the backend once logged in.</summary>
    protected virtual void SendPlayerStatistics(int updateValue, string targetLeaderboardName)
    {
        // A statistic sent before login is dropped here with a log line, not queued for later.
        if (!TryLoggedInClient(out var client))
            return;
        var request = new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate { StatisticName = targetLeaderboardName, Value = updateValue }] };
        client.UpdatePlayerStatistics(request, _ => Debug.Log("Complete"), OnReportedError);
    }

    private void OnLoginSuccess(LoginResult result)
    {
        // The id and the flag must both be set before the event and the requests below:
        // TryLoggedInClient tests the flag, and the requests copy the id when they are built.
        _loginResult = result;
        _selfPlayFabId = result.PlayFabId;
        Debug.Log("LoginResult  Success   " + result.PlayFabId);
        _isLoginedPlayFab = true;
        // Raised before the requests go out, so listeners can count on the login but not yet on
        // positions, profile or saved data.
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnPlayFabLoginSuccess);
        GetLeaderboardForUserCharacters(_globardHeadShotLeaderBoardName);
        GetLeaderboardForUserCharacters(_globardKillLeaderBoardName);
        GetLeaderboardForUserCharacters(_globardDefuseLeaderBoardName);
        GetPlayerProfileInfo();
        GetSelfData();
        GetTitleData();
    }

    private void GetPlayerProfileResult(Kits.Backend.GetPlayerProfileResult result)
    {
        var profile = result.PlayerProfile;
        var locations = profile?.Locations ?? [];
        Debug.Log("The player's profile Created date is: " + profile?.Created?.ToString("O", CultureInfo.InvariantCulture));
        Debug.Log("The player's profile Locations Count is: " + locations.Count.ToString(CultureInfo.InvariantCulture));
        Debug.Log("The player's profile CountryCode is: " + (locations.Count > 0 ? locations[0].CountryCode : ""));

        // A brand-new account has no profile yet; it is still this player's, and still needs a name.
        if (profile?.PlayerId is { } playerId && playerId != _selfPlayFabId)
            return;

        // Only a two-letter code is saved, in upper case, so "de" is stored as "DE"; anything else
        // leaves the saved country alone.
        if (locations.Count > 0 && IsCountryCode(locations[0].CountryCode))
        {
            ArchiveData.GetInstance().SetSelfCountryCode(locations[0].CountryCode!.ToUpperInvariant());
            RaiseSelfInfoChanged();
        }

        // A name of at least four characters that is not merely the id is adopted locally without
        // being sent back, and the method ends there.
        if (profile?.DisplayName is { Length: > 3 } name && name != _selfPlayFabId)
        {
            SetSelfName(name);
            return;
        }

        // Otherwise a name such as "Player4821" is made up. Passing true sends it even if it
        // equals the name already held.
        UpdateDisplayName("Player" + Random.Next(1000, 100000).ToString(CultureInfo.InvariantCulture), true);
        // Called for its side effect: it saves the icon number again, or picks one if none is
        // valid, and raises the self-info event.
        GetHeadIconIndex(true);
    }

    private void SendDisplayName(string name, Action<DisplayNameOutcome>? onResult)
    {
        // UpdateDisplayName has checked the login flag, but the client can still be absent, so the
        // callback gets the same NotLoggedIn outcome.
        if (Client is not { } client)
        {
            onResult?.Invoke(new DisplayNameOutcome(DisplayNameProblem.NotLoggedIn, name, NotLoginedLine.Trim()));
            return;
        }
        client.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest { DisplayName = name },
            result =>
            {
                // The backend's version of the name wins over the one sent; an empty answer counts
                // as acceptance of the sent name.
                var confirmed = string.IsNullOrEmpty(result.DisplayName) ? name : result.DisplayName;
                Debug.Log("Update DisPlayName Success   " + confirmed);
                SetSelfName(confirmed);
                onResult?.Invoke(new DisplayNameOutcome(DisplayNameProblem.None, confirmed, ""));
            },
            error =>
            {
                OnPlayFabError(error);
                // UpdateDisplayName stored the name before sending, so a refusal reports the name
                // held now and does not roll it back.
                onResult?.Invoke(new DisplayNameOutcome(NameProblem(error.Error), selfDisPlayName, error.GenerateErrorReport()));
            });
    }

    /// <summary>
    /// Builds the player's own board row from a position answer, so it is known even when the
    /// player is outside the downloaded top.
    /// </summary>
    private void OnOwnPosition(string statisticName, List<PlayerLeaderboardEntry> entries)
    {
        // An empty answer keeps whatever own row was stored before.
        if (entries.Count == 0)
            return;
        // The answer carries no board type, so it is found from the statistic name; a name that
        // matches no board is ignored.
        var board = BoardOf(statisticName);
        if (board == LeaderBoardType.Null)
            return;
        var entry = entries[0];
        var ownName = GetSelfDisPlayName();
        // Replaces any own row stored earlier, including one from a board download. A name of two
        // characters or fewer gives way to the id, and the zero-based position 41 becomes rank 42.
        SetSelfRow(board, new PlayFabPlayerInfo
        {
            displayName = ownName.Length > 2 ? ownName : _selfPlayFabId ?? "",
            _rank = entry.Position + 1,
            playFabId = _selfPlayFabId ?? "",
            _maxRankItemCount = entry.StatValue,
        });
        RaiseSelfInfoChanged();
    }

    /// <summary>
    /// Gate for requests that need a login. On false the out value is null despite its type, so
    /// callers must return without touching it.
    /// </summary>
    private bool TryLoggedInClient(out BackendClient client)
    {
        client = null!;
        if (!_isLoginedPlayFab || Client is not { } current)
        {
            Debug.LogError(NotLoginedLine);
            return false;
        }
        client = current;
        return true;
    }

    private static void OnPlayFabError(BackendError error) =>
        Debug.LogError("PlayFab Error CallBack " + error.Error + " request Error Des: " + error.GenerateErrorReport());

    /// <summary>
    /// Writes the report on a line of its own, then the common line that adds the error code.
    /// </summary>
    private static void OnReportedError(BackendError error)
    {
        Debug.LogError(error.GenerateErrorReport());
        OnPlayFabError(error);
    }

    /// <summary>
    /// Sorts backend codes into the reasons a name callback can report; a code not listed becomes
    /// Failed, so the caller still gets an answer.
    /// </summary>
    private static DisplayNameProblem NameProblem(BackendErrorCode code) => code switch
    {
        BackendErrorCode.NameNotAvailable => DisplayNameProblem.Taken,
        BackendErrorCode.ProfaneDisplayName => DisplayNameProblem.Profane,
        BackendErrorCode.InvalidParams => DisplayNameProblem.Invalid,
        BackendErrorCode.NotAuthenticated => DisplayNameProblem.NotLoggedIn,
        _ => DisplayNameProblem.Failed,
    };

    /// <summary>
    /// Tests the shape only: "DE" and "de" pass, while null, "D1" and "DEU" fail. A true result
    /// also means the code is not null, which the profile handler relies on.
    /// </summary>
    private static bool IsCountryCode(string? code) => code is { Length: 2 } && char.IsAsciiLetter(code[0]) && char.IsAsciiLetter(code[1]);

    /// <summary>
    /// Copies the backend kit's result into the game's type of the same name. Null data stays null,
    /// keys compare by exact case, and the permission becomes its text.
    /// </summary>
    private static GetUserDataResult ToGameResult(Kits.Backend.GetUserDataResult result) => new()
    {
        DataVersion = result.DataVersion,
        Data = result.Data?.ToDictionary(e => e.Key, e => new UserDataRecord
        {
            Value = e.Value.Value,
            LastUpdated = e.Value.LastUpdated,
            Permission = e.Value.Permission?.ToString(),
        }, StringComparer.Ordinal),
    };
}
