using System.Net.Http.Headers;
using System.Text;

namespace Kits.Backend;

/// <summary>The real transport: HTTP POST with a JSON body.</summary>
public sealed class HttpBackendTransport : IBackendTransport, IDisposable
{
    /// <summary>The largest answer read, in bytes: far above any real one, and a server gone wrong cannot fill the memory.</summary>
    public const int DefaultMaxAnswerBytes = 16 * 1024 * 1024;

    private readonly HttpClient _http;

    public HttpBackendTransport(HttpMessageHandler? handler = null, int maxAnswerBytes = DefaultMaxAnswerBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxAnswerBytes);
        // Timeouts are the client's, per call.
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        _http.MaxResponseContentBufferSize = maxAnswerBytes;
    }

    public async Task<TransportResponse> PostAsync(Uri address, string jsonBody, IReadOnlyDictionary<string, string> headers, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, address);
        request.Content = new StringContent(jsonBody, Encoding.UTF8);
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        foreach (var (name, value) in headers)
            request.Headers.TryAddWithoutValidation(name, value);
        using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
        var body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
        return new TransportResponse((int)response.StatusCode, response.ReasonPhrase ?? "", body);
    }

    public void Dispose() => _http.Dispose();
}
