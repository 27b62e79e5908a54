/*
 * Exercises login, session tickets and the checks made before an operation runs, by sending raw
 * HTTP to the one server the class fixture starts. Most tests log in or post through the fixture,
 * then compare the HTTP status with the error code in the JSON envelope. The database is shared by
 * the whole class, so tests that need a new account take a unique custom id. The oversized request
 * bypasses the fixture and writes to a socket itself.
 */
namespace Backend.Tests;

/// <summary>Logging in, the title check, session tickets and the request rules every call shares.</summary>
public sealed class LoginAndTicketTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task TheFirstLoginCreatesTheAccountAndLaterLoginsFindIt()
    {
        var device = server.Unique("device");

        var first = await server.Post("LoginWithCustomID", new { TitleId = ServerFixture.TitleId, CustomId = device, CreateAccount = true });
        // With CreateAccount false a login succeeds only for a stored account, so a 200 here shows
        // that the first call saved it.
        var again = await server.Post("LoginWithCustomID", new { TitleId = ServerFixture.TitleId, CustomId = device, CreateAccount = false });

        Assert.Equal((200, 200), (first.Status, again.Status));
        Assert.Equal(200, first.Body.GetProperty("code").GetInt32());
        Assert.Equal("OK", first.Body.GetProperty("status").GetString());
        var id = first.Data.GetProperty("PlayFabId").GetString()!;
        Assert.Matches("^[0-9A-F]{16}$", id);
        Assert.Equal(id, again.Data.GetProperty("PlayFabId").GetString());
        Assert.True(first.Data.GetProperty("NewlyCreated").GetBoolean());
        Assert.False(again.Data.GetProperty("NewlyCreated").GetBoolean());
        // A new account has no earlier login to report, so the property is absent rather than
        // null.
        Assert.False(first.Data.TryGetProperty("LastLoginTime", out _));
        Assert.EndsWith("Z", again.Data.GetProperty("LastLoginTime").GetString(), StringComparison.Ordinal);
        var tickets = new[] { first, again }.Select(a => a.Data.GetProperty("SessionTicket").GetString()!).ToArray();
        Assert.All(tickets, t => Assert.Matches("^[0-9a-f]{32}$", t));
        // Each login issues its own ticket, even for the same device.
        Assert.NotEqual(tickets[0], tickets[1]);
        Assert.Equal("title_player_account", first.Data.GetProperty("EntityToken").GetProperty("Entity").GetProperty("Type").GetString());
    }

    /// <summary>
    /// Each row gives a body, the HTTP status and the error code. A wrong or absent title gives
    /// 1004, an unknown id that may not be created gives 1001, and a missing id, a numeric id,
    /// cut-off JSON or a non-object root gives 1000.
    /// </summary>
    public static TheoryData<string, int, int> BadLogins => new()
    {
        { """{"TitleId":"OTHER","CustomId":"a","CreateAccount":true}""", 400, 1004 },
        { """{"CustomId":"a","CreateAccount":true}""", 400, 1004 },
        { """{"TitleId":"T35","CustomId":"never-seen","CreateAccount":false}""", 400, 1001 },
        { """{"TitleId":"T35","CreateAccount":true}""", 400, 1000 },
        { """{"TitleId":"T35","CustomId":7,"CreateAccount":true}""", 400, 1000 },
        { """{"TitleId":"T35","CustomId":"a""", 400, 1000 },
        { """[1,2]""", 400, 1000 },
    };

    [Theory]
    [MemberData(nameof(BadLogins))]
    public async Task ABadLoginIsRefusedWithItsErrorCode(string body, int status, int errorCode)
    {
        var answer = await server.Post("LoginWithCustomID", body);

        Assert.Equal((status, errorCode), (answer.Status, answer.ErrorCode));
        Assert.Equal(status, answer.Body.GetProperty("code").GetInt32());
        // A refusal omits the data property altogether, so reading Answer.Data on one would throw.
        Assert.False(answer.Body.TryGetProperty("data", out _));
    }

    /// <summary>
    /// Null sends no ticket header, while the empty string sends a header without a value. The 32
    /// hex digits have the shape of a real ticket but were not issued, so shape alone must not
    /// pass.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcdef")]
    [InlineData("not a ticket")]
    public async Task ACallWithoutALiveTicketIsNotAuthenticated(string? ticket)
    {
        var answer = await server.Post("GetTitleData", new { }, ticket);

        Assert.Equal((401, 1074), (answer.Status, answer.ErrorCode));
        Assert.Equal("NotAuthenticated", answer.Body.GetProperty("error").GetString());
    }

    [Fact]
    public async Task EachTicketActsForItsOwnPlayer()
    {
        var ann = await server.Login();
        var bob = await server.Login();

        // The body names no player, so the ticket alone decides whose profile comes back.
        var asAnn = await server.Post("GetPlayerProfile", new { }, ann.Ticket);
        var asBob = await server.Post("GetPlayerProfile", new { }, bob.Ticket);

        Assert.Equal(ann.Id, asAnn.Data.GetProperty("PlayerProfile").GetProperty("PlayerId").GetString());
        Assert.Equal(bob.Id, asBob.Data.GetProperty("PlayerProfile").GetProperty("PlayerId").GetString());
    }

    /// <summary>
    /// An empty content type makes the fixture drop the header entirely. The last row shows that a
    /// charset parameter does not spoil the JSON match; its error code 0 means success, and the
    /// code check is skipped.
    /// </summary>
    [Theory]
    [InlineData("text/plain", 400, 1144)]
    [InlineData("", 400, 1144)]
    [InlineData("application/x-www-form-urlencoded", 400, 1144)]
    [InlineData("application/json; charset=utf-8", 200, 0)]
    public async Task OnlyJsonBodiesAreRead(string contentType, int status, int errorCode)
    {
        var answer = await server.Post("LoginWithCustomID", new { TitleId = ServerFixture.TitleId, CustomId = server.Unique("d"), CreateAccount = true }, contentType: contentType);

        Assert.Equal(status, answer.Status);
        if (errorCode != 0)
            Assert.Equal(errorCode, answer.ErrorCode);
    }

    [Fact]
    public async Task AnUnknownOperationAndAnOversizedBodyAnswerWithEnvelopes()
    {
        var unknown = await server.Post("DeleteEveryone", new { });
        // Only the headers go out: the server must refuse by the announced length, before reading any of it.
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync(server.Server.Address.Host, server.Server.Address.Port);
        var stream = tcp.GetStream();
        // The announced length is one byte over the limit, the smallest size that must be refused.
        // HttpClient would send a body too, hence the hand-written request.
        var head = $"POST /Client/LoginWithCustomID HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nContent-Length: {Limits.MaxRequestBytes + 1}\r\n\r\n";
        await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));
        // Reading to the end returns only once the server closes the connection, so a server that
        // kept it open would stall the test here.
        var reply = await new StreamReader(stream).ReadToEndAsync();

        Assert.Equal(404, unknown.Status);
        Assert.Equal(404, unknown.Body.GetProperty("code").GetInt32());
        Assert.StartsWith("HTTP/1.1 413", reply, StringComparison.Ordinal);
        Assert.Contains("\"errorCode\":1146", reply, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TitleDataAnswersTheAskedKeysOrAll()
    {
        var (ticket, _) = await server.Login();

        var asked = await server.Post("GetTitleData", new { Keys = new[] { "CommonPromotionMessages", "HighlyPromotionMessages", "Missing" } }, ticket);
        var all = await server.Post("GetTitleData", new { }, ticket);

        // Comparing raw text pins two rules: an unknown key is left out without an error, and
        // values stay strings, so [1] arrives quoted and not as an array.
        Assert.Equal("""{"CommonPromotionMessages":"[]","HighlyPromotionMessages":"[1]"}""", asked.Data.GetProperty("Data").GetRawText());
        // Three is the number of entries the fixture puts in TitleData.
        Assert.Equal(3, all.Data.GetProperty("Data").EnumerateObject().Count());
    }
}
