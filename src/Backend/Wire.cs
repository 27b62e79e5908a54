/*
 * Holds the server's JSON rules and the record types for request bodies. Json.Options is built
 * once and then frozen, so it can be shared between threads. The records only carry data: a
 * nullable property stays null when the field is left out, while a plain bool or int falls back to
 * false or 0. They check neither required fields nor ranges.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Backend;

// The server reads requests by its own rules: it does not share the client's records, so a fault in one side's
// wire format shows up in the tests instead of cancelling out.

internal static class Json
{
    public static readonly JsonSerializerOptions Options = Create();

    /// <summary>
    /// The Z is a literal and nothing is converted, so the caller must pass UTC. Fractions below a
    /// millisecond are cut off: 0.9996 seconds is written as .999. Store relies on the fixed width
    /// to compare dates as text.
    /// </summary>
    public static string Date(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private static JsonSerializerOptions Create()
    {
        // Without a naming policy the C# property names are the names written to the wire, so
        // renaming a property changes the format. Strict number handling refuses a quoted "5".
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = true,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            NumberHandling = JsonNumberHandling.Strict,
            MaxDepth = 32,
        };
        // Permission travels as its name, such as Public; a number like 1 is refused.
        options.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: false));
        // No resolver was set above, so one has to be filled in for the options to be frozen.
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}

internal enum Permission
{
    Private,
    Public,
}

internal sealed record ProfileConstraints
{
    public bool ShowDisplayName { get; init; }
    public bool ShowLocations { get; init; }
    public bool ShowAvatarUrl { get; init; }
    public bool ShowCreated { get; init; }
    public bool ShowLastLogin { get; init; }
}

internal sealed record CombinedInfoParams
{
    public bool GetPlayerProfile { get; init; }
    public ProfileConstraints? ProfileConstraints { get; init; }
    public bool GetUserData { get; init; }
    public List<string>? UserDataKeys { get; init; }
    public bool GetTitleData { get; init; }
    public List<string>? TitleDataKeys { get; init; }
}

internal sealed record LoginRequest
{
    public string? TitleId { get; init; }
    public string? CustomId { get; init; }
    public bool? CreateAccount { get; init; }
    public CombinedInfoParams? InfoRequestParameters { get; init; }
}

internal sealed record ProfileRequest
{
    public string? PlayFabId { get; init; }
    public ProfileConstraints? ProfileConstraints { get; init; }
}

internal sealed record DisplayNameRequest
{
    public string? DisplayName { get; init; }
}

internal sealed record GetUserDataRequest
{
    public string? PlayFabId { get; init; }
    public List<string>? Keys { get; init; }
    public uint? IfChangedFromDataVersion { get; init; }
}

internal sealed record UpdateUserDataRequest
{
    /// <summary>
    /// Values may be null, so a key sent with null can be told from a key that was not sent.
    /// </summary>
    public Dictionary<string, string?>? Data { get; init; }
    public List<string>? KeysToRemove { get; init; }
    public Permission? Permission { get; init; }
}

internal sealed record StatisticUpdate
{
    public string? StatisticName { get; init; }
    public int Value { get; init; }
    public uint? Version { get; init; }
}

internal sealed record UpdateStatisticsRequest
{
    public List<StatisticUpdate>? Statistics { get; init; }
}

internal sealed record LeaderboardRequest
{
    public string? PlayFabId { get; init; }
    public string? StatisticName { get; init; }
    /// <summary>
    /// Reads as 0 when left out, which is the first place in the 0-based positions of BoardRow.
    /// </summary>
    public int StartPosition { get; init; }
    public int? MaxResultsCount { get; init; }
    public ProfileConstraints? ProfileConstraints { get; init; }
    public int? Version { get; init; }
    public bool? UseSpecificVersion { get; init; }
}

internal sealed record TitleDataRequest
{
    public List<string>? Keys { get; init; }
}
