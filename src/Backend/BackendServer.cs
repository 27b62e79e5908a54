/*
 * Hosts the backend's HTTP interface on Kestrel, with one handler for every request. StartAsync is
 * the way to get an instance: it opens the store, writes the title data, starts listening and only
 * then fills in Address. For each request HandleAsync finds the operation, lets RunAsync check the
 * headers, ticket and body and run it, and turns the result or the exception into a JSON envelope.
 * Disposal stops the web application before it closes the store that requests use.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Backend;

/// <summary>A running backend: answers POST /Client/{Operation} in the backend's wire format, storing in SQLite.</summary>
public sealed class BackendServer : IAsyncDisposable, IDisposable
{
    private readonly WebApplication _app;
    private readonly Store _store;
    private readonly Operations _operations;
    private readonly ILogger _log;
    /// <summary>
    /// 0 until disposal begins, then 1; an int so that Interlocked can swap it.
    /// </summary>
    private int _stopped;

    private BackendServer(WebApplication app, Store store, BackendServerOptions options)
    {
        _app = app;
        _store = store;
        _operations = new Operations(store, options);
        _log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Backend");
        LogRequests = options.LogRequests;
        // Registers the handler for all paths, which has to happen before the application is
        // started.
        _app.Run(HandleAsync);
    }

    /// <summary>The base address clients put "Client/{Operation}" under.</summary>
    public Uri Address { get; private set; } = null!;

    private bool LogRequests { get; }

    /// <summary>Opens the database and starts listening.</summary>
    public static async Task<BackendServer> StartAsync(BackendServerOptions options, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        // Made absolute first, so that a bare file name resolves to the current directory. The
        // folder is created because SQLite does not create missing directories.
        var folder = Path.GetDirectoryName(Path.GetFullPath(options.DatabasePath));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var store = new Store(options.DatabasePath);
        // Until a server is returned nobody else owns the store, so a failure here, such as a port
        // already in use, has to close it.
        try
        {
            // Written before listening starts, so no request can arrive ahead of it. The 0 is only
            // there because Run expects a result.
            if (options.TitleData is { } titleData)
                store.Run(() => { foreach (var (k, v) in titleData) store.SetTitleData(k, v); return 0; });

            // The empty builder brings no default configuration, logging or web server, so what
            // the server needs is added explicitly below.
            var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
            builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
            {
                kestrel.AddServerHeader = false;
                // Kestrel enforces this while the body is read, which also covers requests that
                // declare no length. HandleAsync turns the resulting exception into a 413
                // envelope.
                kestrel.Limits.MaxRequestBodySize = Limits.MaxRequestBytes;
                kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
                kestrel.Listen(options.ListenAddress, options.Port);
            });
            // Called in either case because the constructor asks for an ILoggerFactory; without
            // LogRequests no output is attached to it.
            builder.Services.AddLogging(logging =>
            {
                if (options.LogRequests)
                    logging.AddSimpleConsole(c => c.SingleLine = true);
            });
            // The last registration of a service wins, so this one replaces the host's default
            // lifetime.
            if (!options.StopsOnTerminationSignal)
                builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
            var app = builder.Build();
            var server = new BackendServer(app, store, options);
            await app.StartAsync(cancel).ConfigureAwait(false);
            // Read after the start because port 0 lets the system choose, and the real port is
            // known only then. There is one Listen call, so the first address is the one wanted.
            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            // Ends in exactly one slash; without it, resolving a relative path against the address
            // could drop its last segment.
            server.Address = new Uri(bound.TrimEnd('/') + "/");
            return server;
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    /// <summary>Starts a server and waits for it (a moment at start-up).</summary>
    public static BackendServer Start(BackendServerOptions options) => StartAsync(options).GetAwaiter().GetResult();

    /// <summary>Runs until <paramref name="cancel"/> fires.</summary>
    public Task WaitForShutdownAsync(CancellationToken cancel) => _app.WaitForShutdownAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        // Only the first caller gets 0 and goes on. Later callers return at once, even while the
        // first is still stopping the server.
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
            return;
        // Stopping comes first so that running requests get time to finish while the store is
        // still open.
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _store.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>
    /// The answer is built completely before anything is written, so a failure at any stage can
    /// still choose the status. The catch clauses run from specific to general. A cancellation is
    /// not caught and leaves without an envelope.
    /// </summary>
    private async Task HandleAsync(HttpContext context)
    {
        // Stays empty when OperationOf throws, so a request for an unknown path is logged without
        // a name.
        var operation = "";
        JsonObject answer;
        int status;
        try
        {
            operation = OperationOf(context.Request);
            var data = await RunAsync(context.Request, operation).ConfigureAwait(false);
            status = 200;
            answer = new JsonObject { ["code"] = 200, ["status"] = "OK", ["data"] = data };
        }
        catch (ApiException e)
        {
            status = e.HttpStatus;
            answer = ErrorEnvelope(e);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Gives the same reply as the declared-length check in RunAsync, so clients see one
            // error for both cases.
            var tooLarge = ApiException.DataLengthExceeded($"The request is larger than {Limits.MaxRequestBytes} bytes", 413);
            status = tooLarge.HttpStatus;
            answer = ErrorEnvelope(tooLarge);
        }
        catch (BadHttpRequestException)
        {
            status = 400;
            answer = ErrorEnvelope(ApiException.InvalidParams("body", "the request could not be read"));
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A fault of ours (a full disk, a broken file) still answers an envelope, so the caller sees a failure, never a half answer.
            _log.LogError(e, "{Operation} failed", operation);
            // The exception goes to the log; the caller gets only this fixed text.
            status = 500;
            answer = ErrorEnvelope(new ApiException(500, "InternalServerError", 1110, "The server could not complete the call"));
        }

        if (LogRequests)
            _log.LogInformation("{Operation} {Status}", operation, status);
        // Status and content type have to be set before the body, since headers cannot change once
        // the response has started.
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(answer.ToJsonString(), Encoding.UTF8).ConfigureAwait(false);
    }

    private string OperationOf(HttpRequest request)
    {
        var path = request.Path.Value ?? "";
        const string prefix = "/Client/";
        // The prefix is case-sensitive. A path without it becomes the empty name and goes through
        // the same lookup.
        var operation = path.StartsWith(prefix, StringComparison.Ordinal) ? path[prefix.Length..] : "";
        if (!_operations.TryFind(operation, out _))
            throw ApiException.UnknownOperation(path);
        // Checked after the lookup, so an unknown path answers 404 whatever the method, and 405
        // means that the operation exists.
        if (!HttpMethods.IsPost(request.Method))
            throw new ApiException(405, "MethodNotAllowed", 1000, "Client operations take POST");
        return operation;
    }

    /// <summary>
    /// The checks that need only headers come first, so a request with a wrong type, a declared
    /// oversize or no valid ticket is refused before its body is parsed.
    /// </summary>
    private async Task<JsonObject> RunAsync(HttpRequest request, string operation)
    {
        if (!IsJson(request.ContentType))
            throw ApiException.InvalidContentType();
        // ContentLength is null when the client declares none; the comparison is then false and
        // Kestrel's limit applies during reading.
        if (request.ContentLength > Limits.MaxRequestBytes)
            throw ApiException.DataLengthExceeded($"The request is larger than {Limits.MaxRequestBytes} bytes", 413);

        // OperationOf has already found the operation, so only the ticket flag is of interest
        // here.
        _operations.TryFind(operation, out var needsTicket);
        string? caller = null;
        if (needsTicket)
        {
            var ticket = request.Headers["X-Authorization"].ToString();
            // A missing header reads as an empty string. Empty tickets and those over 256
            // characters are refused without a lookup, with the same error as an unknown one.
            caller = ticket.Length is > 0 and <= 256 ? _operations.Authenticate(ticket) : null;
            if (caller is null)
                throw ApiException.NotAuthenticated();
        }

        JsonDocument body;
        try
        {
            // Nesting deeper than 32 levels raises JsonException too, and so answers as invalid
            // JSON.
            body = await JsonDocument.ParseAsync(request.Body, new JsonDocumentOptions { MaxDepth = 32 }).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            throw ApiException.InvalidParams("body", "the request is not valid JSON");
        }
        // The root element reads from the document's memory, so the operation has to finish with
        // it before the document is disposed.
        using (body)
        {
            if (body.RootElement.ValueKind != JsonValueKind.Object)
                throw ApiException.InvalidParams("body", "the request must be a JSON object");
            return _operations.Run(operation, body.RootElement, caller);
        }
    }

    /// <summary>
    /// Ignores parameters and case, so "Application/JSON; charset=utf-8" passes; a missing type
    /// does not.
    /// </summary>
    private static bool IsJson(string? contentType)
    {
        if (string.IsNullOrEmpty(contentType))
            return false;
        var media = contentType.Split(';', 2)[0].Trim();
        return string.Equals(media, "application/json", StringComparison.OrdinalIgnoreCase);
    }

    private static JsonObject ErrorEnvelope(ApiException e)
    {
        var envelope = new JsonObject
        {
            ["code"] = e.HttpStatus,
            ["status"] = StatusText(e.HttpStatus),
            ["error"] = e.Error,
            ["errorCode"] = e.ErrorCode,
            ["errorMessage"] = e.Message,
        };
        if (e.Details is { } details)
        {
            var obj = new JsonObject();
            foreach (var (field, messages) in details)
                obj[field] = new JsonArray([.. messages.Select(m => (JsonNode?)m)]);
            envelope["errorDetails"] = obj;
        }
        return envelope;
    }

    /// <summary>
    /// An error with a status not listed here is sent as "Error", so a new status needs its own
    /// entry.
    /// </summary>
    private static string StatusText(int status) => status switch
    {
        400 => "BadRequest",
        401 => "Unauthorized",
        404 => "NotFound",
        405 => "MethodNotAllowed",
        413 => "PayloadTooLarge",
        500 => "InternalServerError",
        _ => "Error",
    };

    // The host's default lifetime catches SIGTERM and SIGINT for itself; an embedded server leaves them to its process.
    private sealed class EmbeddedLifetime : IHostLifetime
    {
        /// <summary>
        /// Completes at once and hooks no signals, so the host starts without waiting and shutdown
        /// has to come from the owner.
        /// </summary>
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
