/*
 * Reads and changes the key-value data of a player in user_data, and counts each change in the
 * player's data_version, by which Operations tells whether a client's copy is current.
 */
namespace Backend;

internal sealed partial class Store
{
    public List<DataRow> UserData(string playerId, bool publicOnly) =>
        Query("SELECT key, value, permission, last_updated FROM user_data WHERE player_id = $p AND ($pub = 0 OR permission = 'Public') ORDER BY key",
            r => new DataRow(r.GetString(0), r.GetString(1), Enum.Parse<Permission>(r.GetString(2)), ReadDate(r.GetString(3))),
            ("$p", playerId), ("$pub", publicOnly ? 1 : 0));

    /// <summary>Writes and deletes keys in one step and answers the new data version.</summary>
    public uint UpdateUserData(string playerId, IReadOnlyDictionary<string, string?> writes, IEnumerable<string> removes, Permission permission, DateTime now)
    {
        // A null value deletes its key. An existing key has its value, permission and date all
        // replaced, so its old permission is lost.
        foreach (var (key, value) in writes)
        {
            if (value is null)
            {
                Execute("DELETE FROM user_data WHERE player_id = $p AND key = $k", ("$p", playerId), ("$k", key));
                continue;
            }
            Execute("""
                INSERT INTO user_data (player_id, key, value, permission, last_updated) VALUES ($p, $k, $v, $perm, $t)
                ON CONFLICT(player_id, key) DO UPDATE SET value = excluded.value, permission = excluded.permission, last_updated = excluded.last_updated
                """, ("$p", playerId), ("$k", key), ("$v", value), ("$perm", permission.ToString()), ("$t", Date(now)));
        }
        foreach (var key in removes)
            Execute("DELETE FROM user_data WHERE player_id = $p AND key = $k", ("$p", playerId), ("$k", key));
        // Raised once per call, however many keys changed: three writes take version 5 to 6.
        // Removing a key that does not exist counts too.
        Execute("UPDATE players SET data_version = data_version + 1 WHERE id = $p", ("$p", playerId));
        // The boxed result must be unboxed as long before it can be narrowed to uint.
        return (uint)(long)Scalar("SELECT data_version FROM players WHERE id = $p", ("$p", playerId))!;
    }
}
