/*
 * Checks how posted statistics become ranked boards: highest value first, ties in the order they
 * were reached, and zero-based positions. Player sets up a logged-in player with an optional name
 * and value, and Rows flattens a board reply so that one comparison covers ids, values, positions
 * and order. The board tests each use a statistic name of their own, because the class shares one
 * database and other players' rows would shift the positions. The last test starts a second server
 * that has client posts turned off.
 */
namespace Backend.Tests;

/// <summary>Posting statistics and reading boards: order, ties, positions, windows and profiles.</summary>
public sealed class StatisticsTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// A null value leaves the player logged in but without the statistic, which the unranked case
    /// relies on. The post is asserted here so that a failed setup shows up at once and not as a
    /// puzzling board later.
    /// </summary>
    private async Task<(string Ticket, string Id)> Player(string stat, int? value, string? name = null)
    {
        var player = await server.Login();
        if (name is not null)
            await server.Post("UpdateUserTitleDisplayName", new { DisplayName = name }, player.Ticket);
        if (value is { } v)
            Assert.Equal(200, (await server.Post("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = stat, Value = v } } }, player.Ticket)).Status);
        return player;
    }

    private static List<(string Id, int Value, int Position)> Rows(Answer answer) =>
        [.. answer.Data.GetProperty("Leaderboard").EnumerateArray().Select(e =>
            (e.GetProperty("PlayFabId").GetString()!, e.GetProperty("StatValue").GetInt32(), e.GetProperty("Position").GetInt32()))];

    [Fact]
    public async Task ABoardIsHighestFirstAndEqualValuesKeepTheOrderTheyWereReached()
    {
        var stat = server.Unique("Kills");
        // The creation order matters: early must reach 5 before late does, or the tie would
        // resolve the other way.
        var early = await Player(stat, 5);
        var top = await Player(stat, 9);
        var late = await Player(stat, 5);
        var low = await Player(stat, -3);
        // Posting the same value again does not move the early player behind the late one.
        await server.Post("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = stat, Value = 5 } } }, early.Ticket);

        var board = await server.Post("GetLeaderboard", new { StatisticName = stat, StartPosition = 0, MaxResultsCount = 100 }, top.Ticket);
        // Positions on a page are counted from the top of the whole board, so a page starting at 1
        // returns 1 and 2, not 0 and 1.
        var page = await server.Post("GetLeaderboard", new { StatisticName = stat, StartPosition = 1, MaxResultsCount = 2 }, top.Ticket);

        Assert.Equal([(top.Id, 9, 0), (early.Id, 5, 1), (late.Id, 5, 2), (low.Id, -3, 3)], Rows(board));
        Assert.Equal([(early.Id, 5, 1), (late.Id, 5, 2)], Rows(page));
        Assert.Equal(0, board.Data.GetProperty("Version").GetInt32());
    }

    [Fact]
    public async Task TheLastPostedValueCountsAndANewValueQueuesBehindEqualOnes()
    {
        var stat = server.Unique("Heads");
        var ann = await Player(stat, 100);
        var bob = await Player(stat, 7);

        // Lowers Ann from 100 to 7. The board keeps the latest value and not the best one, and
        // since Bob reached 7 first, Ann lands behind him at position 1.
        await server.Post("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = stat, Value = 7 } } }, ann.Ticket);
        var board = await server.Post("GetLeaderboard", new { StatisticName = stat, MaxResultsCount = 10 }, ann.Ticket);

        Assert.Equal([(bob.Id, 7, 0), (ann.Id, 7, 1)], Rows(board));
    }

    [Fact]
    public async Task AroundThePlayerCentresTheWindowOnThem()
    {
        var stat = server.Unique("Defuse");
        var players = new List<(string Ticket, string Id)>();
        // Values fall as the index rises, so players[i] holds 10 - i at position i. For example,
        // players[4] has value 6 at position 4.
        for (var value = 10; value >= 1; value--)
            players.Add(await Player(stat, value));
        var missing = await Player(stat, null);

        var own = await server.Post("GetLeaderboardAroundPlayer", new { StatisticName = stat, MaxResultsCount = 1 }, players[4].Ticket);
        var window = await server.Post("GetLeaderboardAroundPlayer", new { StatisticName = stat, MaxResultsCount = 3 }, players[4].Ticket);
        // Centring three rows on position 0 would begin at -1. The window slides down instead and
        // still returns three rows, 0 to 2.
        var atTop = await server.Post("GetLeaderboardAroundPlayer", new { StatisticName = stat, MaxResultsCount = 3 }, players[0].Ticket);
        // The id in the body picks the centre of the window, not the caller's ticket: players[0]
        // asks and gets players[9].
        var other = await server.Post("GetLeaderboardAroundPlayer", new { PlayFabId = players[9].Id, StatisticName = stat, MaxResultsCount = 1 }, players[0].Ticket);
        // Ten players have values, so the unranked one is shown at position 10 with value 0, and a
        // window of two adds the row just above.
        var unranked = await server.Post("GetLeaderboardAroundPlayer", new { StatisticName = stat, MaxResultsCount = 2 }, missing.Ticket);
        // On a statistic nobody has posted, the player is the sole row, at position 0 with value
        // 0.
        var noBoard = await server.Post("GetLeaderboardAroundPlayer", new { StatisticName = server.Unique("Nothing"), MaxResultsCount = 1 }, missing.Ticket);

        Assert.Equal([(players[4].Id, 6, 4)], Rows(own));
        Assert.Equal([3, 4, 5], Rows(window).Select(r => r.Position));
        Assert.Equal([0, 1, 2], Rows(atTop).Select(r => r.Position));
        Assert.Equal([(players[9].Id, 1, 9)], Rows(other));
        // Without a value the player is last, never ahead of players who have one.
        Assert.Equal([(players[9].Id, 1, 9), (missing.Id, 0, 10)], Rows(unranked));
        Assert.Equal([(missing.Id, 0, 0)], Rows(noBoard));
    }

    [Fact]
    public async Task RowsCarryNamesAndTheProfileFieldsAskedFor()
    {
        var stat = server.Unique("Named");
        var name = server.Unique("Ace");
        var named = await Player(stat, 3, name);
        // The second player has no name, to show that its row omits DisplayName.
        await Player(stat, 2);

        // Start position and row count are both left out, so this also shows that they are
        // optional.
        var plain = await server.Post("GetLeaderboard", new { StatisticName = stat }, named.Ticket);
        var withProfiles = await server.Post("GetLeaderboard", new { StatisticName = stat, ProfileConstraints = new { ShowDisplayName = true, ShowLocations = true, ShowAvatarUrl = true } }, named.Ticket);

        var rows = plain.Data.GetProperty("Leaderboard").EnumerateArray().ToArray();
        Assert.Equal(name, rows[0].GetProperty("DisplayName").GetString());
        Assert.False(rows[1].TryGetProperty("DisplayName", out _));
        Assert.False(rows[0].TryGetProperty("Profile", out _));
        var profile = withProfiles.Data.GetProperty("Leaderboard")[0].GetProperty("Profile");
        Assert.Equal((named.Id, name), (profile.GetProperty("PlayerId").GetString(), profile.GetProperty("DisplayName").GetString()));
        // Locations was asked for but there are none, so the profile carries an empty array and
        // not a missing property.
        Assert.Equal(0, profile.GetProperty("Locations").GetArrayLength());
    }

    /// <summary>
    /// Naming a statistic twice in one post gives 1253, and asking for version 3 gives 1197, where
    /// boards here report version 0. The value 2147483648 is one more than a 32-bit integer holds,
    /// and 101 rows is one more than the 100 accepted above. Fractions, an empty list, a negative
    /// start and a missing name are also refused.
    /// </summary>
    public static TheoryData<string, string, int> BadPosts => new()
    {
        { "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"A","Value":1},{"StatisticName":"A","Value":2}]}""", 1253 },
        { "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"A","Value":2147483648}]}""", 1000 },
        { "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"A","Value":1.5}]}""", 1000 },
        { "UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"A","Value":1,"Version":3}]}""", 1197 },
        { "UpdatePlayerStatistics", """{"Statistics":[]}""", 1000 },
        { "UpdatePlayerStatistics", """{"Statistics":[{"Value":1}]}""", 1000 },
        { "GetLeaderboard", """{"StatisticName":"A","MaxResultsCount":101}""", 1000 },
        { "GetLeaderboard", """{"StatisticName":"A","StartPosition":-1}""", 1000 },
        { "GetLeaderboard", """{}""", 1000 },
    };

    [Theory]
    [MemberData(nameof(BadPosts))]
    public async Task BadStatisticCallsAreRefused(string operation, string body, int errorCode)
    {
        // A valid ticket is needed first, otherwise each call would stop at 401 before its body
        // was judged.
        var (ticket, _) = await server.Login();

        var answer = await server.Post(operation, body, ticket);

        Assert.Equal((400, errorCode), (answer.Status, answer.ErrorCode));
    }

    [Fact]
    public async Task ATitleThatKeepsStatisticsServerSideRefusesClientPosts()
    {
        // The fixture's options are copied with client posts switched off and a database file of
        // its own, so the shared server keeps accepting posts.
        await using var closed = await BackendServer.StartAsync(server.Options with { DatabasePath = server.DatabasePath + ".closed", AllowClientStatistics = false });
        using var http = new HttpClient();
        var login = await http.PostAsync(new Uri(closed.Address, "Client/LoginWithCustomID"),
            new StringContent(System.Text.Json.JsonSerializer.Serialize(new { TitleId = ServerFixture.TitleId, CustomId = "d", CreateAccount = true }), System.Text.Encoding.UTF8, "application/json"));
        // The ticket must come from this server, since its separate database knows nothing of the
        // fixture's logins.
        var ticket = System.Text.Json.JsonDocument.Parse(await login.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetProperty("SessionTicket").GetString();
        using var post = new HttpRequestMessage(HttpMethod.Post, new Uri(closed.Address, "Client/UpdatePlayerStatistics"))
        {
            Content = new StringContent(System.Text.Json.JsonSerializer.Serialize(new { Statistics = new[] { new { StatisticName = "A", Value = 1 } } }), System.Text.Encoding.UTF8, "application/json"),
        };
        post.Headers.Add("X-Authorization", ticket);

        using var answer = await http.SendAsync(post);

        // The body is well formed and the ticket is live, so the 1082 comes from the setting and
        // not from a faulty request.
        Assert.Equal(1082, System.Text.Json.JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("errorCode").GetInt32());
    }
}
