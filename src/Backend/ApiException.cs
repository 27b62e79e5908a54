/*
 * Carries a failed call's HTTP status, error name, number and optional field messages from the
 * place that finds the problem up to BackendServer, which turns them into the reply. The static
 * methods fix which status and number go with each error, so a caller supplies only what varies.
 * Limits holds the sizes and counts used in these messages and in the server's own request checks.
 */
namespace Backend;

/// <summary>A call that fails with one of the backend's errors; turned into an error envelope.</summary>
public sealed class ApiException(int httpStatus, string error, int errorCode, string message, Dictionary<string, List<string>>? details = null)
    : Exception(message)
{
    /// <summary>
    /// Sent both as the status of the HTTP response and as "code" in the envelope.
    /// </summary>
    public int HttpStatus { get; } = httpStatus;

    public string Error { get; } = error;

    public int ErrorCode { get; } = errorCode;

    /// <summary>
    /// Messages by field name; when null, the envelope has no "errorDetails" at all.
    /// </summary>
    public Dictionary<string, List<string>>? Details { get; } = details;

    /// <summary>
    /// The specific message goes into the details under the field's name, while the exception's own
    /// message stays general.
    /// </summary>
    public static ApiException InvalidParams(string field, string message) =>
        new(400, "InvalidParams", 1000, "Invalid input parameters", new() { [field] = [message] });

    /// <summary>
    /// Shares status 400 with other errors, so clients have to tell them apart by name or number.
    /// </summary>
    public static ApiException AccountNotFound() => new(400, "AccountNotFound", 1001, "User not found");

    public static ApiException InvalidTitleId() => new(400, "InvalidTitleId", 1004, "Invalid title ID");

    public static ApiException NameNotAvailable() => new(400, "NameNotAvailable", 1058, "Name not available");

    public static ApiException NotAuthenticated() => new(401, "NotAuthenticated", 1074, "This API method does not allow anonymous callers.");

    public static ApiException NotEnabledForClients() =>
        new(400, "APINotEnabledForGameClientAccess", 1082, "The title does not allow clients to post statistics");

    public static ApiException InvalidContentType() => new(400, "InvalidContentType", 1144, "Content-Type must be application/json");

    public static ApiException KeyLengthExceeded(string key) => new(400, "KeyLengthExceeded", 1145, $"Key longer than {Limits.MaxKeyLength} characters", new() { ["Data"] = [key] });

    /// <summary>
    /// The server passes 413 when the whole request body is too large.
    /// </summary>
    public static ApiException DataLengthExceeded(string what, int status = 400) => new(status, "DataLengthExceeded", 1146, what);

    public static ApiException TooManyKeys() => new(400, "TooManyKeys", 1147, $"At most {Limits.MaxKeysPerUpdate} keys may be written in one update");

    public static ApiException StatisticVersionClosedForWrites(string name) =>
        new(400, "StatisticVersionClosedForWrites", 1197, "Statistic version closed for writes", new() { ["Statistics"] = [name] });

    public static ApiException DuplicateStatisticName(string name) =>
        new(400, "DuplicateStatisticName", 1253, "Statistic named twice in one update", new() { ["Statistics"] = [name] });

    /// <summary>
    /// Has the same number as InvalidParams; the name and the 404 set it apart.
    /// </summary>
    public static ApiException UnknownOperation(string path) => new(404, "NotFound", 1000, $"No operation at {path}");
}

/// <summary>The server's fixed limits.</summary>
public static class Limits
{
    /// <summary>Largest request body; a full update (10 values of 300,000 bytes) fits with room for escaping.</summary>
    public const int MaxRequestBytes = 4 * 1024 * 1024;

    public const int MaxCustomIdLength = 100;
    public const int MinDisplayNameLength = 3;
    public const int MaxDisplayNameLength = 25;
    public const int MaxKeysPerUpdate = 10;
    public const int MaxKeyLength = 100;
    /// <summary>
    /// Counted in bytes, unlike the key length. Ten such values make 3,000,000 bytes, so raising
    /// this or MaxKeysPerUpdate has to be checked against MaxRequestBytes.
    /// </summary>
    public const int MaxValueBytes = 300_000;
    public const int MaxStatisticNameLength = 100;
    public const int MaxStatisticsPerUpdate = 25;
    public const int DefaultResults = 10;
    public const int MaxResults = 100;
    /// <summary>
    /// A static readonly field because a TimeSpan cannot be a constant.
    /// </summary>
    public static readonly TimeSpan SessionLifetime = TimeSpan.FromHours(24);
}
