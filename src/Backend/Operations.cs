/*
 * Turns a named client request into the JSON data of its answer. Run needs a known operation name
 * and, for the operations that act for a player, that player's id, so TryFind and Authenticate
 * come before it. The table behind Run pairs each name with a handler whose body is first parsed
 * into a typed request; handlers refuse what they can before touching the store, then work inside
 * store.Run. Refusals leave as an ApiException, not as a return value. Helpers such as Existing,
 * CombinedInfo and BoardResult use the store without opening store.Run themselves, so they are
 * called from inside a handler's own call.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backend;

/// <summary>The Client operations: each reads its request, checks it, works on the store and answers the envelope's data.</summary>
internal sealed class Operations(Store store, BackendServerOptions options)
{
    /// <summary>
    /// The caller is the id of the player the request acts for; a login has none yet, so its
    /// handler ignores the argument.
    /// </summary>
    private delegate JsonObject Handler(JsonElement body, string? caller);

    private DateTime Now
    {
        get
        {
            // Whole milliseconds, as the wire carries them, so a value read back equals the one stored.
            var now = options.Time.GetUtcNow().UtcDateTime;
            // A millisecond is 10,000 ticks, so a count ending in 12,345 loses 2,345: the time is
            // cut down, never rounded up.
            return new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerMillisecond, DateTimeKind.Utc);
        }
    }

    /// <summary>Whether <paramref name="operation"/> exists and needs a session ticket.</summary>
    public bool TryFind(string operation, out bool needsTicket)
    {
        // An unknown name also sets this to true, so the return value must be read to learn
        // whether the operation exists. Names match by exact case.
        needsTicket = operation != "LoginWithCustomID";
        return Table().ContainsKey(operation);
    }

    /// <summary>
    /// The name must have passed TryFind, because the indexer throws KeyNotFoundException for an
    /// unknown one. The c! in the table only quiets the compiler and checks nothing at run time, so
    /// a null caller would travel on into the handler.
    /// </summary>
    public JsonObject Run(string operation, JsonElement body, string? caller) => Table()[operation](body, caller);

    /// <summary>The player a ticket stands for, or null.</summary>
    public string? Authenticate(string ticket) => store.Run(() => store.PlayerOfTicket(ticket, Now));

    private Dictionary<string, Handler>? _table;

    /// <summary>
    /// Built at the first call and then kept, since a field initializer cannot refer to the
    /// instance methods that the lambdas call. A new operation needs an entry here, and TryFind
    /// then asks for a ticket without further change.
    /// </summary>
    private Dictionary<string, Handler> Table() => _table ??= new(StringComparer.Ordinal)
    {
        ["LoginWithCustomID"] = (b, _) => Login(Parse<LoginRequest>(b)),
        ["GetPlayerProfile"] = (b, c) => GetPlayerProfile(Parse<ProfileRequest>(b), c!),
        ["UpdateUserTitleDisplayName"] = (b, c) => UpdateDisplayName(Parse<DisplayNameRequest>(b), c!),
        ["GetUserData"] = (b, c) => GetUserData(Parse<GetUserDataRequest>(b), c!),
        ["UpdateUserData"] = (b, c) => UpdateUserData(Parse<UpdateUserDataRequest>(b), c!),
        ["UpdatePlayerStatistics"] = (b, c) => UpdateStatistics(Parse<UpdateStatisticsRequest>(b), c!),
        ["GetLeaderboard"] = (b, _) => GetLeaderboard(Parse<LeaderboardRequest>(b)),
        ["GetLeaderboardAroundPlayer"] = (b, c) => GetLeaderboardAroundPlayer(Parse<LeaderboardRequest>(b), c!),
        ["GetTitleData"] = (b, _) => GetTitleData(Parse<TitleDataRequest>(b)),
    };

    private static T Parse<T>(JsonElement body)
    {
        try
        {
            // The JSON literal null deserializes to a null reference instead of failing, so it
            // needs its own refusal.
            return body.Deserialize<T>(Json.Options) ?? throw ApiException.InvalidParams("body", "the request must be a JSON object");
        }
        catch (JsonException e)
        {
            // The path of the failing value becomes the field name: "$.Statistics[0].Value" turns
            // into "Statistics[0].Value", while a failure at the root, "$", is reported as "body".
            var field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "body" : e.Path.TrimStart('$', '.');
            throw ApiException.InvalidParams(field, "has the wrong type or value");
        }
    }

    private JsonObject Login(LoginRequest request)
    {
        if (!string.Equals(request.TitleId, options.TitleId, StringComparison.OrdinalIgnoreCase))
            throw ApiException.InvalidTitleId();
        if (string.IsNullOrEmpty(request.CustomId))
            throw ApiException.InvalidParams("CustomId", "is required");
        if (request.CustomId.Length > Limits.MaxCustomIdLength)
            throw ApiException.InvalidParams("CustomId", $"must be at most {Limits.MaxCustomIdLength} characters");

        // One reading of the clock serves the new account, the recorded login, the session and the
        // token's expiry, so that they agree.
        var now = Now;
        return store.Run(() =>
        {
            var player = store.FindByCustomId(request.CustomId);
            var created = false;
            if (player is null)
            {
                // A missing CreateAccount counts as false: an unknown CustomId makes an account
                // only on an explicit true.
                if (request.CreateAccount != true)
                    throw ApiException.AccountNotFound();
                player = store.CreatePlayer(request.CustomId, now, options.LoginCountryCode);
                created = true;
            }
            store.RecordLogin(player.Id, now, options.LoginCountryCode);
            var ticket = store.OpenSession(player.Id, now);
            // The session ticket comes from the store, which Authenticate asks about it later. The
            // entity token is 32 fresh random bytes, 44 characters in Base64, and is not handed to
            // the store.
            var result = new JsonObject
            {
                ["SessionTicket"] = ticket,
                ["PlayFabId"] = player.Id,
                ["NewlyCreated"] = created,
                ["EntityToken"] = new JsonObject
                {
                    ["EntityToken"] = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
                    ["TokenExpiration"] = Json.Date(now + Limits.SessionLifetime),
                    ["Entity"] = new JsonObject { ["Id"] = EntityId(player.Id), ["Type"] = "title_player_account" },
                },
            };
            // The player was fetched before RecordLogin ran, so this is the login before the
            // present one; the field is left out when it is null.
            if (player.LastLogin is { } previous)
                result["LastLoginTime"] = Json.Date(previous);
            // The player is read again so that the payload reflects the login just recorded. It
            // cannot be missing, having been found or created above.
            if (request.InfoRequestParameters is { } info)
                result["InfoResultPayload"] = CombinedInfo(store.FindPlayer(player.Id)!, info);
            return result;
        });
    }

    /// <summary>
    /// Derived from the player id alone, so a player gets the same entity id at each login with
    /// nothing stored. Sixteen hex digits keep the first 8 of the hash's 32 bytes; changing the
    /// prefix or the length would change the ids clients already received.
    /// </summary>
    private static string EntityId(string playerId) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("entity:" + playerId)))[..16];

    /// <summary>
    /// The player is the one logging in, so private rows are included too. Sections that were not
    /// asked for are left out, not sent empty.
    /// </summary>
    private JsonObject CombinedInfo(Player player, CombinedInfoParams info)
    {
        var payload = new JsonObject();
        if (info.GetPlayerProfile)
            payload["PlayerProfile"] = Profile(player, info.ProfileConstraints ?? new ProfileConstraints());
        if (info.GetUserData)
        {
            payload["UserData"] = DataObject(store.UserData(player.Id, false), info.UserDataKeys);
            payload["UserDataVersion"] = player.DataVersion;
        }
        if (info.GetTitleData)
            payload["TitleData"] = TitleDataObject(info.TitleDataKeys);
        return payload;
    }

    /// <summary>
    /// A null display name or login time is left out even when asked for. Locations differs: when
    /// asked for without a recorded country, it is an empty array.
    /// </summary>
    private JsonObject Profile(Player player, ProfileConstraints show)
    {
        var profile = new JsonObject { ["PlayerId"] = player.Id, ["TitleId"] = options.TitleId };
        if (show.ShowDisplayName && player.DisplayName is not null)
            profile["DisplayName"] = player.DisplayName;
        if (show.ShowCreated)
            profile["Created"] = Json.Date(player.Created);
        if (show.ShowLastLogin && player.LastLogin is { } last)
            profile["LastLogin"] = Json.Date(last);
        if (show.ShowLocations)
        {
            var locations = new JsonArray();
            if (player.CountryCode is { } country)
                locations.Add(new JsonObject { ["CountryCode"] = country });
            profile["Locations"] = locations;
        }
        // No player has an avatar address here, so ShowAvatarUrl adds nothing.
        return profile;
    }

    /// <summary>
    /// A null or empty id means the caller. An id that is given but unknown is refused and does not
    /// fall back to the caller.
    /// </summary>
    private Player Existing(string? id, string caller) =>
        store.FindPlayer(string.IsNullOrEmpty(id) ? caller : id) ?? throw ApiException.AccountNotFound();

    private JsonObject GetPlayerProfile(ProfileRequest request, string caller) => store.Run(() =>
        new JsonObject { ["PlayerProfile"] = Profile(Existing(request.PlayFabId, caller), request.ProfileConstraints ?? new ProfileConstraints()) });

    private JsonObject UpdateDisplayName(DisplayNameRequest request, string caller)
    {
        var name = request.DisplayName ?? throw ApiException.InvalidParams("DisplayName", "is required");
        // Counts characters as a reader sees them, not UTF-16 units: an "e" followed by a
        // combining accent is two chars but one text element.
        var length = new StringInfo(name).LengthInTextElements;
        if (length < Limits.MinDisplayNameLength || length > Limits.MaxDisplayNameLength)
            throw ApiException.InvalidParams("DisplayName", $"must be between {Limits.MinDisplayNameLength} and {Limits.MaxDisplayNameLength} characters");
        // These tests look at single chars. Half of a surrogate pair is neither white space nor a
        // format character, so a name made only of emoji counts as visible.
        if (!name.Any(IsShown) || name.Any(c => char.IsControl(c) || IsDirectionControl(c)))
            throw ApiException.InvalidParams("DisplayName", "must have visible characters and no control characters");
        return store.Run(() => store.SetDisplayName(caller, name)
            ? new JsonObject { ["DisplayName"] = name }
            : throw ApiException.NameNotAvailable());
    }

    // Spaces and invisible format characters (zero-width spaces, joiners) alone make no name.
    private static bool IsShown(char c) => !char.IsWhiteSpace(c) && CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.Format;

    // Embedding, override and isolate marks turn the text around them, on every board that shows the name.
    private static bool IsDirectionControl(char c) => c is (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    /// <summary>
    /// Null keys let every row through, while an empty collection lets none through. A requested
    /// key that has no row is just absent from the result, not an error.
    /// </summary>
    private static JsonObject DataObject(IEnumerable<DataRow> rows, IReadOnlyCollection<string>? keys)
    {
        var data = new JsonObject();
        foreach (var row in rows)
        {
            if (keys is not null && !keys.Contains(row.Key))
                continue;
            data[row.Key] = new JsonObject
            {
                ["Value"] = row.Value,
                ["LastUpdated"] = Json.Date(row.LastUpdated),
                ["Permission"] = row.Permission.ToString(),
            };
        }
        return data;
    }

    private JsonObject GetUserData(GetUserDataRequest request, string caller) => store.Run(() =>
    {
        var player = Existing(request.PlayFabId, caller);
        // A client that knows this version or a later one gets no rows: at version 5, a known 5 or
        // 7 gives empty Data and a known 4 gives the rows. DataVersion is answered either way.
        var unchanged = request.IfChangedFromDataVersion is { } known && player.DataVersion <= known;
        // Reading someone else's data narrows the query to Public rows; callers see all of their
        // own.
        var rows = unchanged ? [] : store.UserData(player.Id, publicOnly: player.Id != caller);
        return new JsonObject { ["Data"] = DataObject(rows, request.Keys), ["DataVersion"] = player.DataVersion };
    });

    private JsonObject UpdateUserData(UpdateUserDataRequest request, string caller)
    {
        var writes = request.Data ?? [];
        var removes = request.KeysToRemove ?? [];
        if (writes.Count + removes.Count > Limits.MaxKeysPerUpdate)
            throw ApiException.TooManyKeys();
        // This loop must come before the duplicate check, because ContainsKey throws on a null
        // key, which KeysToRemove could hold and which is refused here.
        foreach (var key in writes.Keys.Concat(removes))
        {
            if (string.IsNullOrWhiteSpace(key))
                throw ApiException.InvalidParams("Data", "keys must not be empty");
            if (key.Length > Limits.MaxKeyLength)
                throw ApiException.KeyLengthExceeded(key);
        }
        // The store writes first and removes afterwards, so a key named in both lists would end up
        // deleted; such a request is refused instead.
        if (removes.Any(writes.ContainsKey) || removes.Distinct(StringComparer.Ordinal).Count() != removes.Count)
            throw ApiException.InvalidParams("KeysToRemove", "a key is named twice");
        foreach (var (key, value) in writes)
        {
            // The limit is in UTF-8 bytes, so "é" counts as 2. A null value is a deletion and has
            // no size to check.
            if (value is not null && Encoding.UTF8.GetByteCount(value) > Limits.MaxValueBytes)
                throw ApiException.DataLengthExceeded($"The value of {key} is longer than {Limits.MaxValueBytes} bytes");
        }

        var now = Now;
        return store.Run(() =>
        {
            var player = Existing(null, caller);
            // An empty update writes nothing and keeps the version, so clients holding it need not
            // fetch again. Otherwise one permission covers all the writes, and leaving it out
            // makes them Private, even for a key that was Public before.
            var version = writes.Count + removes.Count == 0
                ? player.DataVersion
                : store.UpdateUserData(caller, writes, removes, request.Permission ?? Permission.Private, now);
            return new JsonObject { ["DataVersion"] = version };
        });
    }

    private JsonObject UpdateStatistics(UpdateStatisticsRequest request, string caller)
    {
        if (!options.AllowClientStatistics)
            throw ApiException.NotEnabledForClients();
        var updates = request.Statistics;
        if (updates is null || updates.Count == 0)
            throw ApiException.InvalidParams("Statistics", "at least one statistic is required");
        if (updates.Count > Limits.MaxStatisticsPerUpdate)
            throw ApiException.InvalidParams("Statistics", $"at most {Limits.MaxStatisticsPerUpdate} statistics per update");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The whole list is checked before the first write, so a request refused here changes no
        // statistic. Names compare by exact case: "Kills" and "kills" are two statistics.
        foreach (var update in updates)
        {
            if (string.IsNullOrWhiteSpace(update.StatisticName) || update.StatisticName.Length > Limits.MaxStatisticNameLength)
                throw ApiException.InvalidParams("StatisticName", $"must be 1 to {Limits.MaxStatisticNameLength} characters");
            if (!seen.Add(update.StatisticName))
                throw ApiException.DuplicateStatisticName(update.StatisticName);
            // Statistics here never reset, so version 0 is the only one open.
            if (update.Version is { } version && version != 0)
                throw ApiException.StatisticVersionClosedForWrites(update.StatisticName);
        }
        return store.Run(() =>
        {
            foreach (var update in updates)
                store.SetStatistic(caller, update.StatisticName!, update.Value);
            return new JsonObject();
        });
    }

    private static (string Name, int Count) BoardQuery(LeaderboardRequest request)
    {
        if (string.IsNullOrWhiteSpace(request.StatisticName))
            throw ApiException.InvalidParams("StatisticName", "is required");
        // A missing count takes the default, whereas an explicit 0 is valid and kept.
        var count = request.MaxResultsCount ?? Limits.DefaultResults;
        if (count < 0 || count > Limits.MaxResults)
            throw ApiException.InvalidParams("MaxResultsCount", $"must be between 0 and {Limits.MaxResults}");
        return (request.StatisticName, count);
    }

    /// <summary>
    /// Version counts only together with UseSpecificVersion: Version 3 with the flag true makes
    /// both boards answer without rows, while Version 3 alone gets the current board.
    /// </summary>
    private static bool AsksOldVersion(LeaderboardRequest request) => request.UseSpecificVersion == true && request.Version is { } v && v != 0;

    /// <summary>
    /// A null show leaves profiles out; otherwise each row costs one more player lookup, so this
    /// must run inside store.Run.
    /// </summary>
    private JsonObject BoardResult(IEnumerable<BoardRow> rows, ProfileConstraints? show)
    {
        var board = new JsonArray();
        foreach (var row in rows)
        {
            var entry = new JsonObject { ["PlayFabId"] = row.PlayerId };
            if (row.DisplayName is not null)
                entry["DisplayName"] = row.DisplayName;
            entry["StatValue"] = row.Value;
            entry["Position"] = row.Position;
            if (show is not null && store.FindPlayer(row.PlayerId) is { } player)
                entry["Profile"] = Profile(player, show);
            board.Add(entry);
        }
        return new JsonObject { ["Leaderboard"] = board, ["Version"] = 0 };
    }

    private JsonObject GetLeaderboard(LeaderboardRequest request)
    {
        var (name, count) = BoardQuery(request);
        if (request.StartPosition < 0)
            throw ApiException.InvalidParams("StartPosition", "must not be negative");
        return store.Run(() => BoardResult(AsksOldVersion(request) ? [] : store.Board(name, request.StartPosition, count), request.ProfileConstraints));
    }

    private JsonObject GetLeaderboardAroundPlayer(LeaderboardRequest request, string caller)
    {
        var (name, count) = BoardQuery(request);
        return store.Run(() =>
        {
            // Looked up before anything else, so an unknown id is refused even where the answer
            // would be an empty board. StartPosition plays no part here.
            var player = Existing(request.PlayFabId, caller);
            if (AsksOldVersion(request) || count == 0)
                return BoardResult([], request.ProfileConstraints);
            var size = store.BoardSize(name);
            // A player without a value is placed after everyone who has one, never ahead of them.
            var ranked = store.PositionOf(player.Id, name);
            var position = ranked ?? size;
            var total = ranked is null ? size + 1 : size;
            // Centres the window on the player, then shifts it to stay on the board. With 20
            // ranked and count 5, position 10 starts at 8 (rows 8 to 12), position 19 starts at 15
            // instead of 17, and position 0 starts at 0 instead of -2. An even count shows one
            // more row below the player than above.
            var start = Math.Max(0, Math.Min(position - (count - 1) / 2, total - count));
            var rows = store.Board(name, start, count);
            // The store has no row for an unranked player, so one with value 0 is added here. With
            // 20 ranked and count 5, position is 20 and total 21, so start is 16: the store gives
            // rows 16 to 19 and this adds the fifth.
            if (ranked is null && start + count > position)
                rows.Add(new BoardRow(player.Id, player.DisplayName, 0, position));
            return BoardResult(rows, request.ProfileConstraints);
        });
    }

    /// <summary>
    /// Serves both the login payload and GetTitleData, which each call it from inside store.Run.
    /// </summary>
    private JsonObject TitleDataObject(IReadOnlyCollection<string>? keys)
    {
        var data = new JsonObject();
        foreach (var (key, value) in store.TitleData(keys))
            data[key] = value;
        return data;
    }

    private JsonObject GetTitleData(TitleDataRequest request) =>
        store.Run(() => new JsonObject { ["Data"] = TitleDataObject(request.Keys) });
}
