using System.Text.Json;
using Engine;
using Kits.Backend;

namespace Game.Tests;

/// <summary>
/// The real menu with the backend client talking to an in-process backend: a login, an own position per board and
/// board answers the test sets. Answers wait in the client's dispatcher until <see cref="Deliver"/>.
/// </summary>
public abstract class LeaderBoardWorld : GameWorld
{
    public const string OwnId = "00AB12C7";

    protected LeaderBoardWorld()
    {
        Menu = OpenMenu();
        PlayFabManager.DeviceId = () => "test-device";
        PlayFabManager.Random = new Random(7);
    }

    protected UIMainController Menu { get; }

    protected FakeBackendTransport Transport { get; } = new();

    protected BackendClient? Client { get; private set; }

    protected PlayFabManager? Backend { get; private set; }

    /// <summary>Rows each board answers with, by statistic name.</summary>
    protected Dictionary<string, List<PlayerLeaderboardEntry>> Boards { get; } = [];

    /// <summary>The own positions (0-based) and values, by statistic name.</summary>
    protected Dictionary<string, (int Position, int Value)> OwnPositions { get; } = [];

    /// <summary>Brings up the backend component; with <paramref name="login"/> it logs in and its first answers arrive.</summary>
    protected PlayFabManager StartBackend(bool login = true)
    {
        Transport.Succeed("LoginWithCustomID", _ => new LoginResult { SessionTicket = "ticket", PlayFabId = OwnId });
        Transport.Succeed("GetPlayerProfile", _ => new GetPlayerProfileResult
        {
            PlayerProfile = new PlayerProfileModel { PlayerId = OwnId, DisplayName = "Falcon77", Locations = [new LocationModel { CountryCode = "BR" }] },
        });
        Transport.Succeed("GetLeaderboardAroundPlayer", r => new GetLeaderboardAroundPlayerResult
        {
            Leaderboard = OwnPositions.TryGetValue(Statistic(r), out var own)
                ? [new PlayerLeaderboardEntry { PlayFabId = OwnId, Position = own.Position, StatValue = own.Value }]
                : [],
        });
        Transport.Succeed("GetLeaderboard", r => new GetLeaderboardResult { Leaderboard = Boards.GetValueOrDefault(Statistic(r)) ?? [] });
        Transport.Succeed("UpdateUserTitleDisplayName", r => new UpdateUserTitleDisplayNameResult { DisplayName = r.Json.GetProperty("DisplayName").GetString() });
        Client = new BackendClient(new BackendSettings("test", new Uri("http://127.0.0.1:9/")), Transport);
        Backend = PlayFabManager.CreateAppObject();
        Backend.Client = login ? Client : null;
        Step();
        Deliver();
        return Backend;
    }

    /// <summary>Runs every answer that has arrived, and the frames after them.</summary>
    protected void Deliver()
    {
        for (var i = 0; i < 20; i++)
        {
            Thread.Sleep(1);
            var ran = Client?.Dispatcher.Pump() ?? 0;
            Step();
            if (ran == 0 && i > 2)
                return;
        }
    }

    /// <summary>How many requests of one operation have been sent.</summary>
    protected int Sent(string operation) => Transport.Requests.Count(r => r.Operation == operation);

    protected int SentBoard(string statistic) => Transport.Requests.Count(r => r.Operation == "GetLeaderboard" && Statistic(r) == statistic);

    /// <summary>Board rows for ids, each with a country (or none) and a value falling with the position.</summary>
    protected static List<PlayerLeaderboardEntry> Entries(params (string Id, string? Country)[] rows) =>
        [.. rows.Select((r, i) => new PlayerLeaderboardEntry
        {
            PlayFabId = r.Id,
            DisplayName = "P" + r.Id,
            Position = i,
            StatValue = 1000 - (i * 10),
            Profile = new PlayerProfileModel { Locations = r.Country is null ? [] : [new LocationModel { CountryCode = r.Country }] },
        })];

    protected static T Child<T>(Component window, string name) where T : class => GameUtility.FindDeepChild<T>(window.transform, name)!;

    protected static bool Shown(Component window, string name) => GameUtility.FindDeepChild(window.transform, name)!.activeInHierarchy;

    private static string Statistic(FakeRequest r) =>
        r.Json.TryGetProperty("StatisticName", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "";
}
