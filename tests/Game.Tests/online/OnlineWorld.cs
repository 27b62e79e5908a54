using Engine;
using Kits.Backend;

namespace Game.Tests;

/// <summary>
/// The backend component on a fresh engine, talking through the real client kit to an in-process backend that keeps
/// one player: a profile, user data, boards and the answers a test chooses.
/// </summary>
public abstract class OnlineWorld : GameWorld
{
    public const string OwnId = "50DF92E291CCD4C3";
    public const string DeviceId = "0f8fad5bd9cb469fa16570867728950e";

    protected OnlineWorld()
    {
        PlayFabManager.DeviceId = () => DeviceId;
        PlayFabManager.HeadIconCount = () => 12;
        PlayFabManager.Random = new Random(7);
        Fake = new FakeBackendTransport();
        Client = new BackendClient(new BackendSettings("QZ7", new Uri("http://backend.test/")), Fake);
        Fake.Succeed("LoginWithCustomID", _ => new LoginResult { SessionTicket = "ticket", PlayFabId = OwnId, NewlyCreated = Profile is null })
            .Succeed("GetPlayerProfile", _ => new GetPlayerProfileResult { PlayerProfile = Profile })
            .Succeed("UpdateUserTitleDisplayName", r => new UpdateUserTitleDisplayNameResult { DisplayName = r.Json.GetProperty("DisplayName").GetString() })
            .Succeed("GetUserData", _ => new Kits.Backend.GetUserDataResult { Data = UserData, DataVersion = 1 })
            .Succeed("UpdateUserData", _ => new UpdateUserDataResult { DataVersion = 2 })
            .Succeed("UpdatePlayerStatistics", _ => new EmptyResult())
            .Succeed("GetLeaderboard", r => new GetLeaderboardResult { Leaderboard = Board(r) })
            .Succeed("GetLeaderboardAroundPlayer", r => new GetLeaderboardAroundPlayerResult { Leaderboard = [.. Board(r).Where(e => e.PlayFabId == OwnId)] })
            .Succeed("GetTitleData", _ => new GetTitleDataResult { Data = new() { ["CommonPromotionMessages"] = "[]" } });
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        foreach (var name in new[] { EventStringEnum.OnSelfInfoChanged, EventStringEnum.OnPlayFabLoginSuccess, EventStringEnum.OnPlayFabLeaderBoardChanged, EventStringEnum.OnUnlockMapByMoney })
            bus.AddEventListener(name, () => Events.Add(name));
    }

    protected FakeBackendTransport Fake { get; }

    protected BackendClient Client { get; }

    /// <summary>The player's profile on the backend; null for an account made by this login.</summary>
    protected PlayerProfileModel? Profile { get; set; }

    protected Dictionary<string, Kits.Backend.UserDataRecord> UserData { get; } = [];

    /// <summary>Board rows by statistic name, as the backend would answer them.</summary>
    protected Dictionary<string, List<PlayerLeaderboardEntry>> Boards { get; } = [];

    protected List<string> Events { get; } = [];

    protected static ArchiveData Archive => ArchiveData.GetInstance();

    /// <summary>The operations sent so far, in order.</summary>
    protected List<string> Sent => [.. Fake.Requests.Select(r => r.Operation)];

    /// <summary>Makes the component and runs its first frame, which logs in, then delivers every answer.</summary>
    protected PlayFabManager LogIn(bool withClient = true)
    {
        var manager = new GameObject(PlayFabManager.ObjectName).AddComponent<PlayFabManager>();
        manager.Client = withClient ? Client : null;
        Step();
        Pump();
        return manager;
    }

    /// <summary>Delivers answers until none is waiting (answers may send further requests).</summary>
    protected void Pump()
    {
        for (var i = 0; i < 20 && Client.Dispatcher.Pending > 0; i++)
            Client.Dispatcher.Pump();
    }

    protected static PlayerLeaderboardEntry Entry(string id, int position, int value, string? name = null, string? country = "PT", string? avatar = null) => new()
    {
        PlayFabId = id,
        Position = position,
        StatValue = value,
        DisplayName = name,
        Profile = new PlayerProfileModel
        {
            PlayerId = id,
            DisplayName = name,
            AvatarUrl = avatar,
            Locations = country is null ? null : [new LocationModel { CountryCode = country }],
        },
    };

    private List<PlayerLeaderboardEntry> Board(FakeRequest request) =>
        Boards.TryGetValue(request.Json.GetProperty("StatisticName").GetString()!, out var rows) ? rows : [];
}
