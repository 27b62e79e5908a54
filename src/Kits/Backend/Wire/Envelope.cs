using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kits.Backend;

/// <summary>The envelope around every answer: code and status always, then either data or the error fields.</summary>
public sealed record ApiEnvelope
{
    [JsonPropertyName("code")]
    public int Code { get; init; }

    [JsonPropertyName("status")]
    public string Status { get; init; } = "";

    [JsonPropertyName("data")]
    public JsonElement? Data { get; init; }

    [JsonPropertyName("error")]
    public string? Error { get; init; }

    [JsonPropertyName("errorCode")]
    public int? ErrorCode { get; init; }

    [JsonPropertyName("errorMessage")]
    public string? ErrorMessage { get; init; }

    [JsonPropertyName("errorDetails")]
    public Dictionary<string, List<string>>? ErrorDetails { get; init; }

    [JsonPropertyName("retryAfterSeconds")]
    public int? RetryAfterSeconds { get; init; }
}

/// <summary>A failed call as the callbacks see it, from the server's envelope or from the client itself.</summary>
public sealed record BackendError
{
    /// <summary>The HTTP status (0 when no answer came).</summary>
    public int HttpCode { get; init; }

    public string HttpStatus { get; init; } = "";

    public BackendErrorCode Error { get; init; } = BackendErrorCode.Unknown;

    /// <summary>The error's name as the server sent it (it may be one this client has no constant for).</summary>
    public string ErrorName { get; init; } = nameof(BackendErrorCode.Unknown);

    public string ErrorMessage { get; init; } = "";

    public Dictionary<string, List<string>>? ErrorDetails { get; init; }

    public int? RetryAfterSeconds { get; init; }

    /// <summary>A client-side error (no answer, or an answer that could not be read).</summary>
    public static BackendError Local(BackendErrorCode code, string message, int httpCode = 0, string httpStatus = "") => new()
    {
        HttpCode = httpCode,
        HttpStatus = httpStatus,
        Error = code,
        ErrorName = code.ToString(),
        ErrorMessage = message,
    };

    /// <summary>One readable text: the message and every detail, for the game's error line.</summary>
    public string GenerateErrorReport()
    {
        var report = ErrorMessage;
        if (ErrorDetails is null)
            return report;
        foreach (var (field, messages) in ErrorDetails)
            report += "\n" + field + ": " + string.Join(", ", messages);
        return report;
    }
}
