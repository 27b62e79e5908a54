using System.Text;

namespace Kits.Backend;

/// <summary>Who may read a user-data key: its owner only, or every player.</summary>
public enum UserDataPermission
{
    Private,
    Public,
}

/// <summary>Fields every request may carry.</summary>
public abstract record BackendRequest
{
    public Dictionary<string, string>? CustomTags { get; init; }
}

/// <summary>An answer with no fields.</summary>
public sealed record EmptyResult;

/// <summary>Which profile fields an answer should carry (all off by default).</summary>
public sealed record PlayerProfileViewConstraints
{
    public bool ShowDisplayName { get; init; }
    public bool ShowLocations { get; init; }
    public bool ShowAvatarUrl { get; init; }
    public bool ShowCreated { get; init; }
    public bool ShowLastLogin { get; init; }
}

/// <summary>Where a player was seen.</summary>
public sealed record LocationModel
{
    /// <summary>ISO 3166-1 two letters, or "Unknown".</summary>
    public string? CountryCode { get; init; }
    public string? ContinentCode { get; init; }
    public string? City { get; init; }
    public double? Latitude { get; init; }
    public double? Longitude { get; init; }
}

/// <summary>A player's profile; every field is optional and only the asked-for ones are filled.</summary>
public sealed record PlayerProfileModel
{
    public string? PlayerId { get; init; }
    public string? TitleId { get; init; }
    public string? DisplayName { get; init; }
    public string? AvatarUrl { get; init; }
    public DateTime? Created { get; init; }
    public DateTime? LastLogin { get; init; }
    public List<LocationModel>? Locations { get; init; }
}

/// <summary>Extra data a login may ask for in the same answer.</summary>
public sealed record GetPlayerCombinedInfoRequestParams
{
    public bool GetPlayerProfile { get; init; }
    public PlayerProfileViewConstraints? ProfileConstraints { get; init; }
    public bool GetUserData { get; init; }
    public List<string>? UserDataKeys { get; init; }
    public bool GetTitleData { get; init; }
    public List<string>? TitleDataKeys { get; init; }
}

/// <summary>The extra data a login asked for.</summary>
public sealed record GetPlayerCombinedInfoResultPayload
{
    public PlayerProfileModel? PlayerProfile { get; init; }
    public Dictionary<string, UserDataRecord>? UserData { get; init; }
    public uint? UserDataVersion { get; init; }
    public Dictionary<string, string>? TitleData { get; init; }
}

public sealed record LoginWithCustomIDRequest : BackendRequest
{
    /// <summary>Filled from the client's settings when left null.</summary>
    public string? TitleId { get; init; }
    public string? CustomId { get; init; }
    public bool? CreateAccount { get; init; }
    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters { get; init; }
}

public sealed record EntityKey
{
    public string Id { get; init; } = "";
    public string? Type { get; init; }
}

public sealed record EntityTokenResponse
{
    public string? EntityToken { get; init; }
    public DateTime? TokenExpiration { get; init; }
    public EntityKey? Entity { get; init; }

    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("EntityToken = <hidden>, TokenExpiration = ").Append(TokenExpiration).Append(", Entity = ").Append(Entity);
        return true;
    }
}

public sealed record LoginResult
{
    public string? SessionTicket { get; init; }
    public string? PlayFabId { get; init; }
    public bool NewlyCreated { get; init; }
    public DateTime? LastLoginTime { get; init; }
    public EntityTokenResponse? EntityToken { get; init; }
    public GetPlayerCombinedInfoResultPayload? InfoResultPayload { get; init; }

    // The ticket is a credential: printing a result (a debug line) must not reveal it.
    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append("SessionTicket = <hidden>, PlayFabId = ").Append(PlayFabId)
            .Append(", NewlyCreated = ").Append(NewlyCreated)
            .Append(", LastLoginTime = ").Append(LastLoginTime)
            .Append(", EntityToken = ").Append(EntityToken);
        return true;
    }
}

public sealed record GetPlayerProfileRequest : BackendRequest
{
    public string? PlayFabId { get; init; }
    public PlayerProfileViewConstraints? ProfileConstraints { get; init; }
}

public sealed record GetPlayerProfileResult
{
    /// <summary>Absent for a brand-new player.</summary>
    public PlayerProfileModel? PlayerProfile { get; init; }
}

public sealed record UpdateUserTitleDisplayNameRequest : BackendRequest
{
    public string? DisplayName { get; init; }
}

public sealed record UpdateUserTitleDisplayNameResult
{
    public string? DisplayName { get; init; }
}

/// <summary>One stored user-data value.</summary>
public sealed record UserDataRecord
{
    public string? Value { get; init; }
    public DateTime LastUpdated { get; init; }
    public UserDataPermission? Permission { get; init; }
}

public sealed record GetUserDataRequest : BackendRequest
{
    /// <summary>Null: the caller. Another player's data shows only its public keys.</summary>
    public string? PlayFabId { get; init; }

    /// <summary>Null: every key.</summary>
    public List<string>? Keys { get; init; }

    /// <summary>When the data is not newer than this version the answer carries no keys.</summary>
    public uint? IfChangedFromDataVersion { get; init; }
}

public sealed record GetUserDataResult
{
    public Dictionary<string, UserDataRecord> Data { get; init; } = [];
    public uint DataVersion { get; init; }
}

public sealed record UpdateUserDataRequest : BackendRequest
{
    /// <summary>Key to value; a null value deletes the key; keys not named stay as they are.</summary>
    public Dictionary<string, string?>? Data { get; init; }
    public List<string>? KeysToRemove { get; init; }

    /// <summary>Applied to every key written; Private when null.</summary>
    public UserDataPermission? Permission { get; init; }
}

public sealed record UpdateUserDataResult
{
    public uint DataVersion { get; init; }
}

public sealed record StatisticUpdate
{
    public string? StatisticName { get; init; }
    public int Value { get; init; }
    public uint? Version { get; init; }
}

public sealed record UpdatePlayerStatisticsRequest : BackendRequest
{
    public List<StatisticUpdate>? Statistics { get; init; }
}

public sealed record GetLeaderboardRequest : BackendRequest
{
    public string? StatisticName { get; init; }

    /// <summary>0 is the first place.</summary>
    public int StartPosition { get; init; }

    /// <summary>10 when null; at most 100.</summary>
    public int? MaxResultsCount { get; init; }
    public PlayerProfileViewConstraints? ProfileConstraints { get; init; }
    public int? Version { get; init; }
    public bool? UseSpecificVersion { get; init; }
}

public sealed record GetLeaderboardAroundPlayerRequest : BackendRequest
{
    /// <summary>Null: the caller.</summary>
    public string? PlayFabId { get; init; }
    public string? StatisticName { get; init; }
    public int? MaxResultsCount { get; init; }
    public PlayerProfileViewConstraints? ProfileConstraints { get; init; }
    public int? Version { get; init; }
    public bool? UseSpecificVersion { get; init; }
}

/// <summary>One row of a board; Position is 0-based over the whole board.</summary>
public sealed record PlayerLeaderboardEntry
{
    public string? PlayFabId { get; init; }
    public string? DisplayName { get; init; }
    public int StatValue { get; init; }
    public int Position { get; init; }
    public PlayerProfileModel? Profile { get; init; }
}

public sealed record GetLeaderboardResult
{
    public List<PlayerLeaderboardEntry> Leaderboard { get; init; } = [];
    public int Version { get; init; }
    public DateTime? NextReset { get; init; }
}

public sealed record GetLeaderboardAroundPlayerResult
{
    public List<PlayerLeaderboardEntry> Leaderboard { get; init; } = [];
    public int Version { get; init; }
    public DateTime? NextReset { get; init; }
}

public sealed record GetTitleDataRequest : BackendRequest
{
    /// <summary>Null: every key.</summary>
    public List<string>? Keys { get; init; }
}

public sealed record GetTitleDataResult
{
    public Dictionary<string, string> Data { get; init; } = [];
}
