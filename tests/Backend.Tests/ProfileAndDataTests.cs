/*
 * Covers what the server stores for a player: the display name, the profile built from it, and
 * keyed user data with permissions and a version counter. Tests log in fresh players on the shared
 * fixture server, write through one operation and read back through another, so the stored state
 * is checked as well as the reply. The last two tests start servers on database files of their
 * own, to check that data outlives a restart and that a file with a higher schema version is
 * refused.
 */
using System.Text.Json;

namespace Backend.Tests;

/// <summary>Display names, profiles and user data with permissions and versions.</summary>
public sealed class ProfileAndDataTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Error code 0 marks an accepted name. Trailing spaces count towards the length, so "ab" with
    /// three spaces passes, yet spaces alone fail. Lengths 25 and 26 sit on either side of the
    /// upper limit. Right-to-left text and joined emoji pass, while tabs, direction controls and a
    /// name made only of zero-width spaces are refused.
    /// </summary>
    public static TheoryData<string, int> Names => new()
    {
        { "ab", 1000 },
        { "ab   ", 0 },
        { "abc", 0 },
        { new string('n', 25), 0 },
        { new string('n', 26), 1000 },
        { "   ", 1000 },
        { "tab\tname", 1000 },
        { "玩家一号", 0 },
        { "שלום עולם", 0 },
        { "👨‍👩‍👧 fam", 0 },
        { "\u200B\u200B\u200B", 1000 },
        { "\u202Eevil", 1000 },
        { "ab\u2066cd", 1000 },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public async Task DisplayNamesAreThreeToTwentyFiveCharacters(string name, int errorCode)
    {
        var (ticket, _) = await server.Login();

        var answer = await server.Post("UpdateUserTitleDisplayName", new { DisplayName = name }, ticket);

        // An accepted name must come back exactly as sent, so trimming the padded row would fail
        // here.
        if (errorCode == 0)
            Assert.Equal(name, answer.Data.GetProperty("DisplayName").GetString());
        else
            Assert.Equal((400, errorCode), (answer.Status, answer.ErrorCode));
    }

    [Fact]
    public async Task ANameBelongsToOnePlayerWhateverItsCase()
    {
        var ann = await server.Login();
        var bob = await server.Login();
        var name = server.Unique("Sniper");

        var first = await server.Post("UpdateUserTitleDisplayName", new { DisplayName = name }, ann.Ticket);
        // Ann sends the name she already holds. The uniqueness check must not count her own record
        // as a clash.
        var again = await server.Post("UpdateUserTitleDisplayName", new { DisplayName = name }, ann.Ticket);
        // Only the case differs, for example Sniper1 against SNIPER1, and that is still the same
        // name.
        var taken = await server.Post("UpdateUserTitleDisplayName", new { DisplayName = name.ToUpperInvariant() }, bob.Ticket);

        Assert.Equal((200, 200), (first.Status, again.Status));
        Assert.Equal((400, 1058), (taken.Status, taken.ErrorCode));
    }

    [Fact]
    public async Task TheProfileCarriesOnlyTheFieldsAskedFor()
    {
        var (ticket, id) = await server.Login();
        // Read before any name is set: asking for the name then yields no DisplayName property,
        // not an empty one.
        var before = await server.Post("GetPlayerProfile", new { PlayFabId = id, ProfileConstraints = new { ShowDisplayName = true } }, ticket);
        await server.Post("UpdateUserTitleDisplayName", new { DisplayName = server.Unique("Ann") }, ticket);

        var plain = await server.Post("GetPlayerProfile", new { PlayFabId = id }, ticket);
        var full = await server.Post("GetPlayerProfile", new { PlayFabId = id, ProfileConstraints = new { ShowDisplayName = true, ShowLocations = true, ShowCreated = true } }, ticket);
        // This id has the right length and digits but belongs to no account, so the answer is 1001
        // and not a format error.
        var nobody = await server.Post("GetPlayerProfile", new { PlayFabId = "0000000000000000" }, ticket);

        Assert.False(before.Data.GetProperty("PlayerProfile").TryGetProperty("DisplayName", out _));
        Assert.Equal(["PlayerId", "TitleId"], plain.Data.GetProperty("PlayerProfile").EnumerateObject().Select(p => p.Name));
        var profile = full.Data.GetProperty("PlayerProfile");
        Assert.StartsWith("Ann", profile.GetProperty("DisplayName").GetString(), StringComparison.Ordinal);
        Assert.Equal(ServerFixture.TitleId, profile.GetProperty("TitleId").GetString());
        Assert.Equal(JsonValueKind.Array, profile.GetProperty("Locations").ValueKind);
        Assert.EndsWith("Z", profile.GetProperty("Created").GetString(), StringComparison.Ordinal);
        Assert.Equal(1001, nobody.ErrorCode);
    }

    [Fact]
    public async Task UserDataIsWrittenReadAndDeletedWithARisingVersion()
    {
        var (ticket, id) = await server.Login();
        var other = await server.Login();

        var empty = await server.Post("GetUserData", new { }, ticket);
        // The permission applies to both keys in this call. The next call gives none, and its key
        // is stored as Private.
        var v1 = await server.Post("UpdateUserData", new { Data = new { QzPlayerData = "{\"v\":1}", Note = "n" }, Permission = "Public" }, ticket);
        var v2 = await server.Post("UpdateUserData", new { Data = new { Secret = "s" } }, ticket);
        var own = await server.Post("GetUserData", new { PlayFabId = id }, ticket);
        var seenByOther = await server.Post("GetUserData", new { PlayFabId = id }, other.Ticket);
        var someKeys = await server.Post("GetUserData", new { Keys = new[] { "Note" } }, ticket);
        // The version is 2 at this point, so nothing is newer than what the caller claims to have
        // and Data comes back empty.
        var unchanged = await server.Post("GetUserData", new { IfChangedFromDataVersion = 2 }, ticket);
        // Uses both ways to delete, a null value for Note and KeysToRemove for Secret. Together
        // they raise the version by one, from 2 to 3, because the counter follows calls and not
        // keys.
        var v3 = await server.Post("UpdateUserData", new { Data = new Dictionary<string, string?> { ["Note"] = null }, KeysToRemove = new[] { "Secret" } }, ticket);
        var after = await server.Post("GetUserData", new { }, ticket);

        Assert.Equal("{}", empty.Data.GetProperty("Data").GetRawText());
        Assert.Equal(0u, empty.Data.GetProperty("DataVersion").GetUInt32());
        Assert.Equal([1u, 2u, 3u], new[] { v1, v2, v3 }.Select(a => a.Data.GetProperty("DataVersion").GetUInt32()));
        var record = own.Data.GetProperty("Data").GetProperty("QzPlayerData");
        Assert.Equal(("{\"v\":1}", "Public"), (record.GetProperty("Value").GetString(), record.GetProperty("Permission").GetString()));
        Assert.EndsWith("Z", record.GetProperty("LastUpdated").GetString(), StringComparison.Ordinal);
        Assert.Equal("Private", own.Data.GetProperty("Data").GetProperty("Secret").GetProperty("Permission").GetString());
        // Another player sees the Public keys, and the Private one is dropped silently instead of
        // failing the call.
        Assert.Equal(["Note", "QzPlayerData"], seenByOther.Data.GetProperty("Data").EnumerateObject().Select(p => p.Name));
        Assert.Equal(["Note"], someKeys.Data.GetProperty("Data").EnumerateObject().Select(p => p.Name));
        Assert.Equal("{}", unchanged.Data.GetProperty("Data").GetRawText());
        Assert.Equal(["QzPlayerData"], after.Data.GetProperty("Data").EnumerateObject().Select(p => p.Name));
        Assert.Equal(3u, after.Data.GetProperty("DataVersion").GetUInt32());
    }

    /// <summary>
    /// Each body breaks one rule: 11 keys in a call, a 101-character key, a 300,001-character
    /// value, an empty key, an unknown permission and a value that is not a string. The size rules
    /// have their own codes, and the rest share 1000.
    /// </summary>
    public static TheoryData<string, int> BadUpdates => new()
    {
        { JsonSerializer.Serialize(new { Data = Enumerable.Range(0, 11).ToDictionary(i => "k" + i, i => "v") }), 1147 },
        { JsonSerializer.Serialize(new { Data = new Dictionary<string, string> { [new string('k', 101)] = "v" } }), 1145 },
        { JsonSerializer.Serialize(new { Data = new { Big = new string('v', 300_001) } }), 1146 },
        { JsonSerializer.Serialize(new { Data = new Dictionary<string, string> { [""] = "v" } }), 1000 },
        { """{"Data":{"k":"v"},"Permission":"Everyone"}""", 1000 },
        { """{"Data":{"k":5}}""", 1000 },
    };

    [Theory]
    [MemberData(nameof(BadUpdates))]
    public async Task ABadUpdateChangesNothing(string body, int errorCode)
    {
        var (ticket, _) = await server.Login();

        var answer = await server.Post("UpdateUserData", body, ticket);
        // A fresh player starts at version 0, so still reading 0 shows that the refused update
        // wrote nothing.
        var after = await server.Post("GetUserData", new { }, ticket);

        Assert.Equal((400, errorCode), (answer.Status, answer.ErrorCode));
        Assert.Equal(0u, after.Data.GetProperty("DataVersion").GetUInt32());
    }

    [Fact]
    public async Task EverythingSurvivesARestartOfTheServer()
    {
        // A separate file keeps this server off the fixture's database, and its place in the same
        // folder lets the fixture delete it at the end.
        await using var first = await BackendServer.StartAsync(server.Options with { DatabasePath = server.DatabasePath + ".restart" });
        var device = server.Unique("device");
        var login = await ServerFixture.PostTo(first, "LoginWithCustomID", new { TitleId = ServerFixture.TitleId, CustomId = device, CreateAccount = true });
        var ticket = login.Data.GetProperty("SessionTicket").GetString();
        await ServerFixture.PostTo(first, "UpdateUserData", new { Data = new { QzPlayerData = "saved" } }, ticket);
        // The first server must let go of the file before the second opens it. The await using
        // disposes it once more at the end of the test, so DisposeAsync has to tolerate a second
        // call.
        await first.DisposeAsync();

        await using var second = await BackendServer.StartAsync(server.Options with { DatabasePath = server.DatabasePath + ".restart" });
        // The ticket came from the first server, so this call also shows that sessions are stored
        // in the database and not just in memory.
        var data = await ServerFixture.PostTo(second, "GetUserData", new { }, ticket);
        var again = await ServerFixture.PostTo(second, "LoginWithCustomID", new { TitleId = ServerFixture.TitleId, CustomId = device, CreateAccount = false });

        Assert.Equal("saved", data.Data.GetProperty("Data").GetProperty("QzPlayerData").GetProperty("Value").GetString());
        Assert.False(again.Data.GetProperty("NewlyCreated").GetBoolean());
    }

    [Fact]
    public async Task ADatabaseFromANewerServerIsLeftAlone()
    {
        var path = server.DatabasePath + ".newer";
        // The block closes the connection before the server opens the same file. SQLite creates
        // the file but not its folder, which exists because the fixture's server has already
        // started there.
        using (var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path))
        {
            db.Open();
            using var command = db.CreateCommand();
            // SQLite keeps user_version in the file for applications to use. A value of 99 plays
            // the part of a schema newer than this server knows.
            command.CommandText = "CREATE TABLE future (x); PRAGMA user_version = 99;";
            command.ExecuteNonQuery();
        }

        await Assert.ThrowsAsync<InvalidOperationException>(() => BackendServer.StartAsync(server.Options with { DatabasePath = path }));
    }
}
