namespace Kits.Backend;

/// <summary>What came back for one request: the HTTP status and the body text.</summary>
public sealed record TransportResponse(int StatusCode, string ReasonPhrase, string Body);

/// <summary>Sends one request body to one operation. May complete on any thread; throws HttpRequestException when nothing answers.</summary>
public interface IBackendTransport
{
    Task<TransportResponse> PostAsync(Uri address, string jsonBody, IReadOnlyDictionary<string, string> headers, CancellationToken cancel);
}
