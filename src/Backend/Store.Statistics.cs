namespace Backend;

internal sealed partial class Store
{
    // Order of a board: highest value first; on a tie, whoever reached the value earlier.
    private const string BoardOrder = "ORDER BY s.value DESC, s.reached ASC";

    /// <summary>Sets a statistic (the last posted value counts). A value that does not change keeps its place among equals.</summary>
    public void SetStatistic(string playerId, string name, int value)
    {
        var reached = (long)Scalar("SELECT COALESCE(MAX(reached), 0) + 1 FROM statistics")!;
        Execute("""
            INSERT INTO statistics (player_id, name, value, reached) VALUES ($p, $n, $v, $r)
            ON CONFLICT(player_id, name) DO UPDATE SET
                reached = CASE WHEN value = excluded.value THEN reached ELSE excluded.reached END,
                value = excluded.value
            """, ("$p", playerId), ("$n", name), ("$v", value), ("$r", reached));
    }

    public int BoardSize(string name) => (int)(long)Scalar("SELECT COUNT(*) FROM statistics WHERE name = $n", ("$n", name))!;

    public List<BoardRow> Board(string name, int start, int count) =>
        Query($"""
            SELECT s.player_id, p.display_name, s.value FROM statistics s JOIN players p ON p.id = s.player_id
            WHERE s.name = $n {BoardOrder} LIMIT $count OFFSET $start
            """, r => (r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetInt32(2)),
            ("$n", name), ("$count", count), ("$start", start))
        .Select((row, i) => new BoardRow(row.Item1, row.Item2, row.Item3, start + i)).ToList();

    /// <summary>The player's 0-based place on the board, or null without a value.</summary>
    public int? PositionOf(string playerId, string name)
    {
        var own = Query("SELECT value, reached FROM statistics WHERE player_id = $p AND name = $n", r => (r.GetInt32(0), r.GetInt64(1)), ("$p", playerId), ("$n", name));
        if (own.Count == 0)
            return null;
        var (value, reached) = own[0];
        return (int)(long)Scalar("SELECT COUNT(*) FROM statistics s WHERE s.name = $n AND (s.value > $v OR (s.value = $v AND s.reached < $r))",
            ("$n", name), ("$v", value), ("$r", reached))!;
    }
}
