using System.Text.Json;

namespace Kits.Backend;

/// <summary>One request as the fake transport saw it.</summary>
public sealed record FakeRequest(string Operation, string Body, IReadOnlyDictionary<string, string> Headers)
{
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;
}

/// <summary>
/// An in-process backend for tests: each operation answers from a handler (or fails like a refused connection when
/// none is set). Answers complete at once; the client still delivers them only when its dispatcher is pumped.
/// </summary>
public sealed class FakeBackendTransport : IBackendTransport
{
    private readonly Dictionary<string, Func<FakeRequest, CancellationToken, Task<TransportResponse>>> _handlers = [];
    private readonly List<FakeRequest> _requests = [];

    /// <summary>Every request sent so far, oldest first.</summary>
    public IReadOnlyList<FakeRequest> Requests => _requests;

    /// <summary>Answers <paramref name="operation"/> with a raw response.</summary>
    public FakeBackendTransport On(string operation, Func<FakeRequest, TransportResponse> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return OnAsync(operation, (r, _) => Task.FromResult(handler(r)));
    }

    /// <summary>Answers <paramref name="operation"/> when the returned task completes (it is given the call's cancellation).</summary>
    public FakeBackendTransport OnAsync(string operation, Func<FakeRequest, CancellationToken, Task<TransportResponse>> handler)
    {
        _handlers[operation] = handler;
        return this;
    }

    /// <summary>Never answers <paramref name="operation"/>: the call ends only by its timeout.</summary>
    public FakeBackendTransport Hang(string operation) =>
        OnAsync(operation, async (_, cancel) =>
        {
            await Task.Delay(System.Threading.Timeout.Infinite, cancel).ConfigureAwait(false);
            throw new InvalidOperationException("unreachable");
        });

    /// <summary>Answers <paramref name="operation"/> with a success envelope around <paramref name="data"/>.</summary>
    public FakeBackendTransport Succeed<T>(string operation, Func<FakeRequest, T> data) =>
        On(operation, r => Ok(data(r)));

    /// <summary>Answers <paramref name="operation"/> with an error envelope.</summary>
    public FakeBackendTransport Fail(string operation, BackendErrorCode code, int httpCode = 400, string message = "") =>
        On(operation, _ => Error(code, httpCode, message));

    public static TransportResponse Ok<T>(T data) => new(200, "OK", JsonSerializer.Serialize(new
    {
        code = 200,
        status = "OK",
        data = JsonSerializer.SerializeToElement(data, BackendJson.Options),
    }));

    public static TransportResponse Error(BackendErrorCode code, int httpCode = 400, string message = "")
    {
        var status = httpCode == 401 ? "Unauthorized" : "BadRequest";
        return new(httpCode, status, JsonSerializer.Serialize(new
        {
            code = httpCode,
            status,
            error = code.ToString(),
            errorCode = (int)code,
            errorMessage = message,
        }));
    }

    public Task<TransportResponse> PostAsync(Uri address, string jsonBody, IReadOnlyDictionary<string, string> headers, CancellationToken cancel)
    {
        var operation = address.Segments[^1];
        var request = new FakeRequest(operation, jsonBody, new Dictionary<string, string>(headers));
        _requests.Add(request);
        if (!_handlers.TryGetValue(operation, out var handler))
            return Task.FromException<TransportResponse>(new HttpRequestException($"no fake answer for {operation}"));
        try
        {
            return handler(request, cancel);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException)
        {
            return Task.FromException<TransportResponse>(e);
        }
    }
}
