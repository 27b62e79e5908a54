using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Backend.Tests;

/// <summary>One answer: the HTTP status and the envelope.</summary>
public sealed record Answer(int Status, JsonElement Body)
{
    public JsonElement Data => Body.GetProperty("data");

    public int ErrorCode => Body.GetProperty("errorCode").GetInt32();
}

/// <summary>A real server on a free loopback port with a fresh database, and raw HTTP calls to it.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public const string TitleId = "T35";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "backend-tests-" + Guid.NewGuid().ToString("N"));
    private int _unique;

    public BackendServer Server { get; private set; } = null!;

    public string DatabasePath => Path.Combine(_folder, "backend.db");

    public BackendServerOptions Options => new()
    {
        TitleId = TitleId,
        DatabasePath = DatabasePath,
        TitleData = new Dictionary<string, string> { ["CommonPromotionMessages"] = "[]", ["HighlyPromotionMessages"] = "[1]", ["Other"] = "x" },
    };

    public async Task InitializeAsync() => Server = await BackendServer.StartAsync(Options);

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A name no other test uses (players, statistics).</summary>
    public string Unique(string stem) => $"{stem}{Interlocked.Increment(ref _unique)}";

    public async Task<Answer> Post(string operation, object body, string? ticket = null, string contentType = "application/json")
    {
        var text = body as string ?? JsonSerializer.Serialize(body);
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Server.Address, "Client/" + operation));
        request.Content = new StringContent(text, Encoding.UTF8);
        request.Content.Headers.ContentType = contentType.Length == 0 ? null : MediaTypeHeaderValue.Parse(contentType);
        if (ticket is not null)
            request.Headers.Add("X-Authorization", ticket);
        // A client per call: a refused oversized body closes its connection, and no other call should share it.
        using var http = new HttpClient();
        using var response = await http.SendAsync(request);
        var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
        return new Answer((int)response.StatusCode, json);
    }

    /// <summary>Logs a new (or existing) player in; answers the ticket and id.</summary>
    public async Task<(string Ticket, string Id)> Login(string? customId = null)
    {
        var answer = await Post("LoginWithCustomID", new { TitleId, CustomId = customId ?? Unique("device"), CreateAccount = true });
        Assert.Equal(200, answer.Status);
        return (answer.Data.GetProperty("SessionTicket").GetString()!, answer.Data.GetProperty("PlayFabId").GetString()!);
    }
}
