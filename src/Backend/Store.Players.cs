/*
 * Keeps player accounts, login sessions, unique display names and the title data, using the Query,
 * Scalar and Execute helpers of Store. A player row has to exist before OpenSession, because
 * sessions.player_id references players and foreign keys are switched on. The ticket OpenSession
 * returns later leads back to the player id through PlayerOfTicket. No lock or transaction is
 * taken here, so the check and update in SetDisplayName form one step only inside Run.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;

namespace Backend;

internal sealed partial class Store
{
    private const string PlayerColumns = "id, custom_id, display_name, created, last_login, data_version, country_code";

    /// <summary>
    /// Columns are read by position, so this must follow the order of PlayerColumns; a change to
    /// one means a change to both.
    /// </summary>
    private static Player ReadPlayer(SqliteDataReader r) => new(
        r.GetString(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), ReadDate(r.GetString(3)),
        r.IsDBNull(4) ? null : ReadDate(r.GetString(4)), (uint)r.GetInt64(5), r.IsDBNull(6) ? null : r.GetString(6));

    public Player? FindByCustomId(string customId) =>
        Query($"SELECT {PlayerColumns} FROM players WHERE custom_id = $c", ReadPlayer, ("$c", customId)).FirstOrDefault();

    public Player? FindPlayer(string id) =>
        Query($"SELECT {PlayerColumns} FROM players WHERE id = $id", ReadPlayer, ("$id", id)).FirstOrDefault();

    public Player CreatePlayer(string customId, DateTime now, string? countryCode)
    {
        string id;
        // Eight random bytes give 16 hex digits; a draw that is already taken is repeated.
        do
            id = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        while (FindPlayer(id) is not null);
        Execute("INSERT INTO players (id, custom_id, created, country_code) VALUES ($id, $c, $t, $cc)",
            ("$id", id), ("$c", customId), ("$t", Date(now)), ("$cc", countryCode));
        // Reading the row back returns the stored form: data_version at its default of 0 and the
        // creation time cut to milliseconds.
        return FindPlayer(id)!;
    }

    public void RecordLogin(string playerId, DateTime now, string? countryCode) =>
        Execute("UPDATE players SET last_login = $t, country_code = COALESCE($cc, country_code) WHERE id = $id",
            ("$id", playerId), ("$t", Date(now)), ("$cc", countryCode));

    /// <summary>Opens a session and answers its ticket; expired sessions are swept on the way.</summary>
    public string OpenSession(string playerId, DateTime now)
    {
        // Dates are fixed-width text, so comparing them as text orders them by time. A session
        // expiring exactly now survives, matching the >= in PlayerOfTicket.
        Execute("DELETE FROM sessions WHERE expires < $now", ("$now", Date(now)));
        var ticket = NewTicket();
        Execute("INSERT INTO sessions (ticket_hash, player_id, expires) VALUES ($h, $p, $e)",
            ("$h", Hash(ticket)), ("$p", playerId), ("$e", Date(now + Limits.SessionLifetime)));
        return ticket;
    }

    /// <summary>The player a live ticket belongs to, or null.</summary>
    public string? PlayerOfTicket(string ticket, DateTime now) =>
        Scalar("SELECT player_id FROM sessions WHERE ticket_hash = $h AND expires >= $now", ("$h", Hash(ticket)), ("$now", Date(now))) as string;

    /// <summary>Gives the player a display name; false when another player has it (names compare without case).</summary>
    public bool SetDisplayName(string playerId, string name)
    {
        var key = name.ToUpperInvariant();
        var holder = Scalar("SELECT id FROM players WHERE display_name_key = $k", ("$k", key)) as string;
        // The holder may be the player itself, so a change from Ann to ANN, which share the key
        // ANN, goes through.
        if (holder is not null && holder != playerId)
            return false;
        Execute("UPDATE players SET display_name = $n, display_name_key = $k WHERE id = $id", ("$id", playerId), ("$n", name), ("$k", key));
        return true;
    }

    public Dictionary<string, string> TitleData(IReadOnlyCollection<string>? keys)
    {
        // Null keys select every row and an empty collection none; a key without a row is absent
        // from the result.
        var all = Query("SELECT key, value FROM title_data", r => (r.GetString(0), r.GetString(1)));
        return all.Where(p => keys is null || keys.Contains(p.Item1)).ToDictionary(p => p.Item1, p => p.Item2);
    }

    public void SetTitleData(string key, string value) =>
        Execute("INSERT INTO title_data (key, value) VALUES ($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value", ("$k", key), ("$v", value));
}
