using System.Text.Json;
using Engine;

namespace Kits.Backend;

/// <summary>
/// The game's client of the backend's Client API. Each call sends one request and later runs exactly one of its two
/// callbacks, always on the main thread (inside <see cref="BackendDispatcher.Pump"/>). The client keeps the session
/// ticket and ids of the last login until <see cref="ForgetAllCredentials"/>; it never writes the ticket to any log.
/// </summary>
public sealed class BackendClient
{
    private static BackendClient? _current;

    private readonly IBackendTransport _transport;
    private string? _sessionTicket;

    // Bumped by ForgetAllCredentials so that a login already under way cannot bring the old credentials back.
    private int _credentialGeneration;

    static BackendClient() => Singletons.Register(() => _current = null);

    public BackendClient(BackendSettings settings, IBackendTransport transport, BackendDispatcher? dispatcher = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(transport);
        Settings = settings;
        _transport = transport;
        Dispatcher = dispatcher ?? new BackendDispatcher();
    }

    /// <summary>The client the game uses; null when the game runs offline. Set once by the executable.</summary>
    public static BackendClient? Current
    {
        get => _current;
        set => _current = value;
    }

    public BackendSettings Settings { get; }

    /// <summary>Where answers wait for the main thread.</summary>
    public BackendDispatcher Dispatcher { get; }

    /// <summary>When true, the first call makes a <see cref="BackendPump"/> so the engine's frames pump the callbacks.</summary>
    public bool PumpWithEngine { get; init; }

    /// <summary>The logged-in player's id, or null.</summary>
    public string? PlayFabId { get; private set; }

    /// <summary>The logged-in player's entity, or null.</summary>
    public EntityKey? Entity { get; private set; }

    public bool IsClientLoggedIn => _sessionTicket is not null;

    /// <summary>Logs in with a custom id (the request's TitleId defaults to the settings'); keeps the ticket and ids on success.</summary>
    public void LoginWithCustomID(LoginWithCustomIDRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        ArgumentNullException.ThrowIfNull(request);
        var generation = _credentialGeneration;
        Send<LoginWithCustomIDRequest, LoginResult>("LoginWithCustomID", request with { TitleId = request.TitleId ?? Settings.TitleId }, false, result =>
        {
            // A login without a ticket or an id is no login: every later call would fail in its own way.
            if (string.IsNullOrEmpty(result.SessionTicket) || string.IsNullOrEmpty(result.PlayFabId))
            {
                onError(BackendError.Local(BackendErrorCode.JsonParseError, "LoginWithCustomID: the answer has no session ticket or player id"));
                return;
            }
            if (generation == _credentialGeneration)
            {
                _sessionTicket = result.SessionTicket;
                PlayFabId = result.PlayFabId;
                Entity = result.EntityToken?.Entity;
            }
            onSuccess(result);
        }, onError);
    }

    public void GetPlayerProfile(GetPlayerProfileRequest request, Action<GetPlayerProfileResult> onSuccess, Action<BackendError> onError) =>
        Send("GetPlayerProfile", request, true, onSuccess, onError);

    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> onSuccess, Action<BackendError> onError) =>
        Send("UpdateUserTitleDisplayName", request, true, onSuccess, onError);

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onSuccess, Action<BackendError> onError) =>
        Send("GetUserData", request, true, onSuccess, onError);

    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> onSuccess, Action<BackendError> onError) =>
        Send("UpdateUserData", request, true, onSuccess, onError);

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<EmptyResult> onSuccess, Action<BackendError> onError) =>
        Send("UpdatePlayerStatistics", request, true, onSuccess, onError);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onError) =>
        Send("GetLeaderboard", request, true, onSuccess, onError);

    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardAroundPlayerResult> onSuccess, Action<BackendError> onError) =>
        Send("GetLeaderboardAroundPlayer", request, true, onSuccess, onError);

    public void GetTitleData(GetTitleDataRequest request, Action<GetTitleDataResult> onSuccess, Action<BackendError> onError) =>
        Send("GetTitleData", request, true, onSuccess, onError);

    /// <summary>Drops the session ticket and ids; sends nothing. Answers still under way reach their callbacks but store no credentials.</summary>
    public void ForgetAllCredentials()
    {
        _credentialGeneration++;
        _sessionTicket = null;
        PlayFabId = null;
        Entity = null;
    }

    public override string ToString() => $"BackendClient({Settings.BaseAddress}, {(IsClientLoggedIn ? "logged in as " + PlayFabId : "not logged in")})";

    private void Send<TRequest, TResult>(string operation, TRequest request, bool needsTicket, Action<TResult> onSuccess, Action<BackendError> onError)
        where TRequest : BackendRequest
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        if (PumpWithEngine)
            BackendPump.Ensure(Dispatcher);

        var headers = new Dictionary<string, string>();
        if (needsTicket)
        {
            if (_sessionTicket is null)
            {
                var notLoggedIn = BackendError.Local(BackendErrorCode.NotAuthenticated, "Must be logged in to call this method");
                Dispatcher.Post(() => onError(notLoggedIn));
                return;
            }
            headers["X-Authorization"] = _sessionTicket;
        }

        var body = JsonSerializer.Serialize(request, BackendJson.Options);
        _ = RunAsync(operation, body, headers, onSuccess, onError);
    }

    private async Task RunAsync<TResult>(string operation, string body, Dictionary<string, string> headers, Action<TResult> onSuccess, Action<BackendError> onError)
    {
        BackendError? error;
        TResult? result = default;
        using var timeout = new CancellationTokenSource(Settings.Timeout);
        try
        {
            var response = await _transport.PostAsync(Settings.OperationAddress(operation), body, headers, timeout.Token).ConfigureAwait(false);
            error = Read(response, out result);
        }
        catch (OperationCanceledException)
        {
            error = BackendError.Local(BackendErrorCode.ConnectionError, $"{operation}: no answer within {Settings.Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            error = BackendError.Local(BackendErrorCode.ConnectionError, $"{operation}: {e.Message}");
        }
        catch (Exception e)
        {
            error = BackendError.Local(BackendErrorCode.Unknown, $"{operation}: {e.Message}");
        }

        if (error is not null)
            Dispatcher.Post(() => onError(error));
        else
            Dispatcher.Post(() => onSuccess(result!));
    }

    private static BackendError? Read<TResult>(TransportResponse response, out TResult? result)
    {
        result = default;
        ApiEnvelope? envelope;
        try
        {
            envelope = JsonSerializer.Deserialize<ApiEnvelope>(response.Body, BackendJson.Options);
        }
        catch (JsonException)
        {
            envelope = null;
        }
        if (envelope is null || envelope.Code == 0)
            return BackendError.Local(BackendErrorCode.JsonParseError, "the answer is not a backend envelope", response.StatusCode, response.ReasonPhrase);

        if (envelope.ErrorCode is { } code)
        {
            return new BackendError
            {
                HttpCode = envelope.Code,
                HttpStatus = envelope.Status,
                Error = (BackendErrorCode)code,
                ErrorName = envelope.Error ?? ((BackendErrorCode)code).ToString(),
                ErrorMessage = envelope.ErrorMessage ?? "",
                ErrorDetails = envelope.ErrorDetails,
                RetryAfterSeconds = envelope.RetryAfterSeconds,
            };
        }

        if (envelope.Code != 200 || envelope.Data is not { ValueKind: JsonValueKind.Object } data)
            return BackendError.Local(BackendErrorCode.JsonParseError, "the answer has neither data nor an error", response.StatusCode, response.ReasonPhrase);
        try
        {
            result = data.Deserialize<TResult>(BackendJson.Options);
        }
        catch (JsonException e)
        {
            return BackendError.Local(BackendErrorCode.JsonParseError, "the answer's data cannot be read: " + e.Message, response.StatusCode, response.ReasonPhrase);
        }
        if (result is null)
            return BackendError.Local(BackendErrorCode.JsonParseError, "the answer's data is empty", response.StatusCode, response.ReasonPhrase);
        return WireHoles.Find(result, "data") is { } hole
            ? BackendError.Local(BackendErrorCode.JsonParseError, "the answer's data has nothing at " + hole, response.StatusCode, response.ReasonPhrase)
            : null;
    }
}
