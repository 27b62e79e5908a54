/*
 * Exercises the backend client end to end through four routes: the shared test server, a port
 * where nothing listens, a raw socket that plays a broken server, and a fake transport with
 * scripted answers. Each test starts a client operation through Call, which pumps the client's
 * dispatcher on the test thread until a callback has run, or through Ok, which also demands
 * success. Apart from logins, the operations need a session, so tests log in on the same client
 * before using them. The server is shared by the whole class while clients are made per test, so
 * state on the server outlives a client.
 */
using System.Net;
using System.Net.Sockets;
using Kits.Backend;

namespace Backend.Tests;

/// <summary>The client kit against the real server and against a fake transport: results, errors and where they are delivered.</summary>
public sealed class ClientTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Read while the test object is built, and compared with the current thread inside the
    /// callbacks. Call must therefore run on that same thread, which is why the async tests finish
    /// their Call before their first await.
    /// </summary>
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Each use gives a client with no session, but the server behind it is the shared one, so
    /// tests that write to it take their ids and names from server.Unique.
    /// </summary>
    private BackendClient Client() => new(new BackendSettings(ServerFixture.TitleId, server.Server.Address), new HttpBackendTransport());

    /// <summary>
    /// The host lies under the reserved .invalid domain, so it can't resolve to a real machine;
    /// answers come from the transport passed in. Without an explicit timeout a call gets 15
    /// seconds.
    /// </summary>
    private static BackendClient Fake(FakeBackendTransport transport, TimeSpan? timeout = null) =>
        new(new BackendSettings(ServerFixture.TitleId, new Uri("http://fake.invalid/")) { Timeout = timeout ?? TimeSpan.FromSeconds(15) }, transport);

    /// <summary>Makes one call and pumps like the game's frames do until its callback has run; answers the result or the error.</summary>
    private (T? Result, BackendError? Error) Call<T>(BackendClient client, Action<Action<T>, Action<BackendError>> call)
        where T : class
    {
        T? result = null;
        BackendError? error = null;
        var calls = 0;
        // Both callbacks raise the same counter, so a call that reports success and error counts
        // as 2 and fails below, as does one that reports the same outcome twice. The counter goes
        // up before the thread is checked.
        call(r => { result = r; calls++; Assert.Equal(_mainThread, Environment.CurrentManagedThreadId); },
             e => { error = e; calls++; Assert.Equal(_mainThread, Environment.CurrentManagedThreadId); });
        // Nothing may be delivered from inside the call itself, not even an error the client can
        // tell at once, such as a missing login. Callbacks wait for Pump.
        Assert.Equal(0, calls);
        // Bounded so that a lost answer fails the test instead of hanging it.
        for (var frame = 0; calls == 0 && frame < 2000; frame++)
        {
            // Sleeps only when the pump had nothing to deliver, to give the transport time to
            // answer. 2000 idle frames of 5 ms make a wait of at least 10 seconds.
            if (client.Dispatcher.Pump() == 0)
                Thread.Sleep(5);
        }
        // One more pump after the first callback brings out a second delivery that is still
        // queued; without it a duplicate could go unnoticed. If the loop ran out instead, the
        // count is still 0 and the next check fails.
        client.Dispatcher.Pump();
        Assert.Equal(1, calls);
        return (result, error);
    }

    private T Ok<T>(BackendClient client, Action<Action<T>, Action<BackendError>> call) where T : class
    {
        var (result, error) = Call(client, call);
        // The error's own report becomes the failure message, so a failed call shows why. Call has
        // already proved that exactly one callback ran, so no error means the success callback
        // did.
        Assert.True(error is null, error?.GenerateErrorReport());
        return result!;
    }

    /// <summary>
    /// The order matters: the login supplies the session and the player id, the name is set before
    /// the profile and leaderboards that show it, and the data and statistic are written before
    /// they are read back.
    /// </summary>
    [Fact]
    public void EveryOperationRoundTripsThroughTheServer()
    {
        var client = Client();
        // A statistic name no other test uses keeps other players off this leaderboard, which is
        // what lets the checks below expect a single row at position 0.
        var stat = server.Unique("GlobalKill");
        var name = server.Unique("Player");

        var login = Ok<LoginResult>(client, (ok, err) => client.LoginWithCustomID(new() { CustomId = server.Unique("device"), CreateAccount = true }, ok, err));
        var renamed = Ok<UpdateUserTitleDisplayNameResult>(client, (ok, err) => client.UpdateUserTitleDisplayName(new() { DisplayName = name }, ok, err));
        var profile = Ok<GetPlayerProfileResult>(client, (ok, err) => client.GetPlayerProfile(new() { PlayFabId = login.PlayFabId, ProfileConstraints = new() { ShowDisplayName = true, ShowLocations = true } }, ok, err));
        var saved = Ok<UpdateUserDataResult>(client, (ok, err) => client.UpdateUserData(new() { Data = new() { ["QzPlayerData"] = "{\"v\":3}" }, Permission = UserDataPermission.Public }, ok, err));
        var data = Ok<GetUserDataResult>(client, (ok, err) => client.GetUserData(new() { PlayFabId = login.PlayFabId }, ok, err));
        Ok<EmptyResult>(client, (ok, err) => client.UpdatePlayerStatistics(new() { Statistics = [new() { StatisticName = stat, Value = 12 }] }, ok, err));
        var board = Ok<GetLeaderboardResult>(client, (ok, err) => client.GetLeaderboard(new() { StatisticName = stat, MaxResultsCount = 100, ProfileConstraints = new() { ShowDisplayName = true, ShowLocations = true, ShowAvatarUrl = true } }, ok, err));
        var around = Ok<GetLeaderboardAroundPlayerResult>(client, (ok, err) => client.GetLeaderboardAroundPlayer(new() { PlayFabId = login.PlayFabId, StatisticName = stat, MaxResultsCount = 1 }, ok, err));
        var title = Ok<GetTitleDataResult>(client, (ok, err) => client.GetTitleData(new() { Keys = ["CommonPromotionMessages", "HighlyPromotionMessages"] }, ok, err));

        // Holds because the device id was new to the server; a repeated id would log in to an
        // existing player.
        Assert.True(login.NewlyCreated);
        Assert.Equal((true, login.PlayFabId), (client.IsClientLoggedIn, client.PlayFabId));
        Assert.Equal("title_player_account", client.Entity?.Type);
        Assert.Equal(name, renamed.DisplayName);
        Assert.Equal((login.PlayFabId, name), (profile.PlayerProfile?.PlayerId, profile.PlayerProfile?.DisplayName));
        // The player was created a moment ago, so this is the first write of its data and the
        // version is 1.
        Assert.Equal(1u, saved.DataVersion);
        var record = data.Data["QzPlayerData"];
        Assert.Equal(("{\"v\":3}", UserDataPermission.Public, DateTimeKind.Utc), (record.Value, record.Permission, record.LastUpdated.Kind));
        var row = Assert.Single(board.Leaderboard);
        // Positions count from zero, so the only player on the board, with the value 12, stands at
        // 0.
        Assert.Equal((login.PlayFabId, name, 12, 0), (row.PlayFabId, row.DisplayName, row.StatValue, row.Position));
        Assert.Equal(login.PlayFabId, row.Profile?.PlayerId);
        Assert.Equal(0, Assert.Single(around.Leaderboard).Position);
        // Sorted first, so that the check doesn't depend on the order in which the map lists its
        // keys.
        Assert.Equal(["CommonPromotionMessages", "HighlyPromotionMessages"], title.Data.Keys.Order());
    }

    [Fact]
    public void TheServersErrorsReachTheErrorCallbackWithTheirDetails()
    {
        var client = Client();
        Ok<LoginResult>(client, (ok, err) => client.LoginWithCustomID(new() { CustomId = server.Unique("device"), CreateAccount = true }, ok, err));

        // The name "ab" passes through the client and is refused by the server, so the code, HTTP
        // status and field details checked below come from a real error answer.
        var (_, error) = Call<UpdateUserTitleDisplayNameResult>(client, (ok, err) => client.UpdateUserTitleDisplayName(new() { DisplayName = "ab" }, ok, err));
        // A title set on the request is sent in place of the one in the client's settings, so the
        // server sees an unknown title.
        var (_, wrongTitle) = Call<LoginResult>(client, (ok, err) => client.LoginWithCustomID(new() { TitleId = "NOPE", CustomId = "x", CreateAccount = true }, ok, err));

        Assert.Equal((BackendErrorCode.InvalidParams, 400, "InvalidParams"), (error!.Error, error.HttpCode, error.ErrorName));
        Assert.Contains("DisplayName", error.GenerateErrorReport(), StringComparison.Ordinal);
        Assert.Equal(BackendErrorCode.InvalidTitleId, wrongTitle!.Error);
        // The refused second login leaves the session from the first one in place.
        Assert.True(client.IsClientLoggedIn);
    }

    [Fact]
    public void ARefusedConnectionIsAConnectionErrorOnTheMainThread()
    {
        // Port 0 lets the system pick a free port. The listener is stopped once the number is
        // known, so the address is valid but nobody accepts there.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var client = new BackendClient(new BackendSettings(ServerFixture.TitleId, new Uri($"http://127.0.0.1:{port}/")), new HttpBackendTransport());

        var (_, error) = Call<LoginResult>(client, (ok, err) => client.LoginWithCustomID(new() { CustomId = "d", CreateAccount = true }, ok, err));

        // The HTTP code is 0 because no HTTP answer arrived to take a status from.
        Assert.Equal((BackendErrorCode.ConnectionError, 0), (error!.Error, error.HttpCode));
        Assert.False(client.IsClientLoggedIn);
    }

    [Fact]
    public async Task AServerThatAnswersGarbageOverHttpIsAJsonParseError()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Runs as a separate task because the test thread is busy pumping inside Call; accepting
        // on that thread would leave the two waiting for each other.
        var answering = Task.Run(async () =>
        {
            using var socket = await listener.AcceptTcpClientAsync();
            var stream = socket.GetStream();
            using var reader = new StreamReader(stream, leaveOpen: true);
            // Reads the request up to the blank line that ends its headers, or to the end of the
            // stream; the request body is left unread.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync()))
            {
            }
            // The length of 13 matches the body exactly (6 + 2 + 5 characters), so the answer
            // arrives whole and it is the parsing that fails, not the transfer.
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: 13\r\nConnection: close\r\n\r\n<html>hi</ht>"u8.ToArray());
        });
        var client = new BackendClient(new BackendSettings(ServerFixture.TitleId, new Uri($"http://127.0.0.1:{port}/")), new HttpBackendTransport());

        var (_, error) = Call<LoginResult>(client, (ok, err) => client.LoginWithCustomID(new() { CustomId = "d", CreateAccount = true }, ok, err));
        // Awaited only after Call, since the test may resume on another thread. It also makes an
        // exception in the answering task fail the test.
        await answering;
        listener.Stop();

        // The status that did arrive is kept in the error, unlike a connection error, which
        // reports 0.
        Assert.Equal((BackendErrorCode.JsonParseError, 200), (error!.Error, error.HttpCode));
    }

    /// <summary>
    /// The cases go from text that isn't JSON, through JSON without the envelope's fields or its
    /// data, to login data with a ticket of the wrong type, an unreadable date or no ticket. A
    /// status of 200 rescues none of them, and none may leave the client logged in.
    /// </summary>
    [Theory]
    [InlineData(200, "<html>busy</html>")]
    [InlineData(502, "")]
    [InlineData(200, "{}")]
    [InlineData(200, """{"code":200,"status":"OK"}""")]
    [InlineData(200, """{"code":200,"status":"OK","data":{"SessionTicket":5}}""")]
    [InlineData(200, """{"code":200,"status":"OK","data":{"LastLoginTime":"yesterday"}}""")]
    [InlineData(200, """{"code":200,"status":"OK","data":{}}""")]
    [InlineData(200, """{"code":200,"status":"OK","data":{"PlayFabId":"P"}}""")]
    [InlineData(200, """{"code":200,"status":"OK","data":{"SessionTicket":"T","PlayFabId":""}}""")]
    public void AnAnswerThatIsNotAnEnvelopeIsAJsonParseError(int status, string body)
    {
        var transport = new FakeBackendTransport().On("LoginWithCustomID", _ => new TransportResponse(status, "", body));
        var client = Fake(transport);

        var (_, error) = Call<LoginResult>(client, (ok, err) => client.LoginWithCustomID(new() { CustomId = "d" }, ok, err));

        Assert.Equal(BackendErrorCode.JsonParseError, error!.Error);
        Assert.False(client.IsClientLoggedIn);
    }

    // What a broken server or proxy sends over a real socket; null closes the connection without a word.
    [Theory]
    [InlineData("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 4\r\nConnection: close\r\n\r\noops", BackendErrorCode.JsonParseError, 500)]
    [InlineData("HTTP/1.1 503 Service Unavailable\r\nContent-Type: text/html\r\nContent-Length: 19\r\nConnection: close\r\n\r\n<html>down</html>\r\n", BackendErrorCode.JsonParseError, 503)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n\r\n{\"code\":200,\"status\":\"OK\",\"da", BackendErrorCode.ConnectionError, 0)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 5000\r\nConnection: close\r\n\r\n", BackendErrorCode.ConnectionError, 0)]
    [InlineData(null, BackendErrorCode.ConnectionError, 0)]
    public async Task AServerThatBreaksOffOrFailsOverHttpIsAnErrorOnTheMainThread(string? answer, BackendErrorCode code, int httpCode)
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var answering = Task.Run(async () =>
        {
            using var socket = await listener.AcceptTcpClientAsync();
            var stream = socket.GetStream();
            using var reader = new StreamReader(stream, leaveOpen: true);
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync()))
            {
            }
            // With no answer to send, the task just ends and disposing the socket closes the
            // connection.
            if (answer is not null)
            {
                await stream.WriteAsync(System.Text.Encoding.UTF8.GetBytes(answer));
                // An answer longer than the client reads: the body that its length announces.
                if (answer.Contains("5000", StringComparison.Ordinal))
                    await stream.WriteAsync(new byte[5000]);
            }
        });
        // The limit sits between the cases: the announced 5000 bytes exceed 4096, while the other
        // answers announce 100 or fewer and so fail for their own reasons.
        var transport = new HttpBackendTransport(maxAnswerBytes: 4096);
        var client = new BackendClient(new BackendSettings(ServerFixture.TitleId, new Uri($"http://127.0.0.1:{port}/")), transport);

        var (_, error) = Call<LoginResult>(client, (ok, err) => client.LoginWithCustomID(new() { CustomId = "d", CreateAccount = true }, ok, err));
        await answering;
        listener.Stop();

        // A complete body that can't be parsed keeps its status, 500 or 503. An answer cut short
        // (29 of 100 announced bytes) or over the limit counts as a connection error with code 0,
        // although its status line said 200.
        Assert.Equal((code, httpCode), (error!.Error, error.HttpCode));
        // Connection errors open with the operation's name, parse errors with a fixed phrase.
        Assert.StartsWith(code == BackendErrorCode.ConnectionError ? "LoginWithCustomID: " : "the answer is not a backend envelope", error.ErrorMessage, StringComparison.Ordinal);
        Assert.False(client.IsClientLoggedIn);
    }

    // The game walks these lists and maps item by item: a hole in one is refused before any callback sees it.
    [Theory]
    [InlineData("GetLeaderboard", """{"Leaderboard":null}""", "data.Leaderboard")]
    [InlineData("GetLeaderboard", """{"Leaderboard":[{"PlayFabId":"A","StatValue":3},null]}""", "data.Leaderboard[1]")]
    [InlineData("GetUserData", """{"Data":{"QzPlayerData":null},"DataVersion":2}""", "data.Data[QzPlayerData]")]
    [InlineData("GetTitleData", """{"Data":{"CommonPromotionMessages":null}}""", "data.Data[CommonPromotionMessages]")]
    [InlineData("GetPlayerProfile", """{"PlayerProfile":{"PlayerId":"P","Locations":[null]}}""", "data.PlayerProfile.Locations[0]")]
    public void AnAnswerWithAHoleInAListOrMapIsAJsonParseError(string operation, string data, string hole)
    {
        // The login is scripted too, because the operations under test are refused without a
        // session. In the raw string doubled braces insert the case's data and single ones are
        // literal, giving for example {"code":200,"status":"OK","data":{"Leaderboard":null}}.
        var transport = new FakeBackendTransport()
            .Succeed("LoginWithCustomID", _ => new LoginResult { SessionTicket = "t", PlayFabId = "P" })
            .On(operation, _ => new TransportResponse(200, "OK", $$"""{"code":200,"status":"OK","data":{{data}}}"""));
        var client = Fake(transport);
        Ok<LoginResult>(client, (ok, err) => client.LoginWithCustomID(new() { CustomId = "d" }, ok, err));

        // Each operation has its own result type, which Call needs at compile time, so the name is
        // mapped to a typed call here. A new case for another operation needs its own arm, or it
        // falls through to GetPlayerProfile.
        var error = operation switch
        {
            "GetLeaderboard" => Call<GetLeaderboardResult>(client, (ok, err) => client.GetLeaderboard(new() { StatisticName = "Kill" }, ok, err)).Error,
            "GetUserData" => Call<GetUserDataResult>(client, (ok, err) => client.GetUserData(new(), ok, err)).Error,
            "GetTitleData" => Call<GetTitleDataResult>(client, (ok, err) => client.GetTitleData(new(), ok, err)).Error,
            _ => Call<GetPlayerProfileResult>(client, (ok, err) => client.GetPlayerProfile(new(), ok, err)).Error,
        };

        Assert.Equal(BackendErrorCode.JsonParseError, error!.Error);
        // The leading space makes the check cover the whole path rather than just its tail. List
        // indexes count from zero, so a null second row is reported as data.Leaderboard[1].
        Assert.EndsWith(" " + hole, error.ErrorMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void ACallWithoutAnAnswerTimesOutAsAConnectionError()
    {
        // The 50 ms timeout is far below the 10 seconds or more that Call keeps pumping, so the
        // client's own timeout ends the wait before the loop gives up.
        var client = Fake(new FakeBackendTransport().Hang("GetTitleData").Succeed("LoginWithCustomID", _ => new LoginResult { SessionTicket = "t", PlayFabId = "P" }), TimeSpan.FromMilliseconds(50));
        Ok<LoginResult>(client, (ok, err) => client.LoginWithCustomID(new() { CustomId = "d" }, ok, err));

        var (_, error) = Call<GetTitleDataResult>(client, (ok, err) => client.GetTitleData(new(), ok, err));

        Assert.Equal(BackendErrorCode.ConnectionError, error!.Error);
    }

    [Fact]
    public void RequestsCarryTheTitleTheTicketAndOnlyTheFieldsSet()
    {
        var transport = new FakeBackendTransport()
            .Succeed("LoginWithCustomID", _ => new LoginResult { SessionTicket = "secret-ticket", PlayFabId = "ABC" })
            .Succeed("UpdateUserData", _ => new UpdateUserDataResult { DataVersion = 4 });
        var client = Fake(transport);

        var login = Ok<LoginResult>(client, (ok, err) => client.LoginWithCustomID(new() { CustomId = "device", CreateAccount = true }, ok, err));
        Ok<UpdateUserDataResult>(client, (ok, err) => client.UpdateUserData(new() { Data = new() { ["QzPlayerData"] = "r" }, Permission = UserDataPermission.Public }, ok, err));

        // The title comes from the client's settings, as the request didn't set one, and unset
        // fields are left out rather than sent as null.
        Assert.Equal("""{"TitleId":"T35","CustomId":"device","CreateAccount":true}""", transport.Requests[0].Body);
        // No session exists before the first login, so its request has no ticket header; the next
        // request must carry the ticket that login returned.
        Assert.False(transport.Requests[0].Headers.ContainsKey("X-Authorization"));
        Assert.Equal("""{"Data":{"QzPlayerData":"r"},"Permission":"Public"}""", transport.Requests[1].Body);
        Assert.Equal("secret-ticket", transport.Requests[1].Headers["X-Authorization"]);
        // Neither the result nor the client may show the ticket as text, so that printing or
        // logging them doesn't disclose it.
        Assert.DoesNotContain("secret-ticket", login.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("secret-ticket", client.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void ForgettingCredentialsLogsOutAndALoginUnderWayStoresNothing()
    {
        var transport = new FakeBackendTransport().Succeed("LoginWithCustomID", _ => new LoginResult { SessionTicket = "t", PlayFabId = "ABC" });
        var client = Fake(transport);
        Ok<LoginResult>(client, (ok, err) => client.LoginWithCustomID(new() { CustomId = "d" }, ok, err));

        client.ForgetAllCredentials();
        var (_, notLoggedIn) = Call<GetTitleDataResult>(client, (ok, err) => client.GetTitleData(new(), ok, err));
        // Credentials are forgotten after the login is sent but before Pump delivers its answer.
        // The callback still receives the result, yet the client must stay logged out.
        var answered = Call<LoginResult>(client, (ok, err) =>
        {
            client.LoginWithCustomID(new() { CustomId = "d" }, ok, err);
            client.ForgetAllCredentials();
        });

        Assert.Equal(BackendErrorCode.NotAuthenticated, notLoggedIn!.Error);
        // Only the two logins reached the transport; the title data call was refused by the client
        // without sending anything.
        Assert.Equal(2, transport.Requests.Count);
        Assert.Equal("ABC", answered.Result?.PlayFabId);
        Assert.Equal((false, null), (client.IsClientLoggedIn, client.PlayFabId));
    }

    /// <summary>
    /// A time without a zone mark must be taken as UTC, not as the machine's local time, so both
    /// spellings give the same instant.
    /// </summary>
    [Theory]
    [InlineData("2016-02-03T08:02:29.864Z")]
    [InlineData("2016-02-03T08:02:29.864")]
    public void DatesAreReadAsUtcWithOrWithoutTheZ(string text)
    {
        // A placeholder is replaced afterwards instead of interpolating, which keeps the JSON
        // braces literal.
        var body = """{"code":200,"status":"OK","data":{"SessionTicket":"t","PlayFabId":"P","LastLoginTime":"WHEN"}}""".Replace("WHEN", text, StringComparison.Ordinal);
        var client = Fake(new FakeBackendTransport().On("LoginWithCustomID", _ => new TransportResponse(200, "OK", body)));

        var login = Ok<LoginResult>(client, (ok, err) => client.LoginWithCustomID(new() { CustomId = "d" }, ok, err));

        Assert.Equal(new DateTime(2016, 2, 3, 8, 2, 29, 864, DateTimeKind.Utc), login.LastLoginTime);
        // Checked separately because DateTime equality compares only the ticks and ignores the
        // kind.
        Assert.Equal(DateTimeKind.Utc, login.LastLoginTime?.Kind);
        // Writing the date back gives the Z and the milliseconds whichever form was read.
        Assert.Equal("2016-02-03T08:02:29.864Z", BackendJson.FormatDate(login.LastLoginTime!.Value));
    }
}
