/*
 * Opens the SQLite database, creates its tables and supplies the locking, SQL and conversion
 * helpers the data methods of Store are built on. Execute, Scalar and Query each get a command on
 * the shared connection from Command and dispose of it before returning. They take no lock
 * themselves: Run holds _gate and opens the transaction, so calls made by its delegate are
 * serialised and committed together. Times are written through Date and read back through ReadDate
 * as UTC.
 */
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Backend;

/// <summary>A player row.</summary>
internal sealed record Player(string Id, string CustomId, string? DisplayName, DateTime Created, DateTime? LastLogin, uint DataVersion, string? CountryCode);

/// <summary>One stored user-data value.</summary>
internal sealed record DataRow(string Key, string Value, Permission Permission, DateTime LastUpdated);

/// <summary>One leaderboard row before profiles are added.</summary>
internal sealed record BoardRow(string PlayerId, string? DisplayName, int Value, int Position);

/// <summary>
/// Everything the server keeps, in one SQLite file. One connection serves every call in turn: the calls are tiny,
/// and taking them one at a time makes each call's reads and writes one consistent step.
/// </summary>
internal sealed partial class Store : IDisposable
{
    private readonly SqliteConnection _db;
    private readonly Lock _gate = new();

    public Store(string path)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false };
        _db = new SqliteConnection(builder.ToString());
        _db.Open();
        // foreign_keys holds per connection and cannot be changed inside a transaction, so it is
        // set here on each open. The busy timeout is in milliseconds.
        Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=5000;");
        // IF NOT EXISTS keeps the data of an existing file but also leaves its tables as they are:
        // a column added here does not reach a table created earlier.
        Execute("""
            CREATE TABLE IF NOT EXISTS players (
                id TEXT PRIMARY KEY,
                custom_id TEXT NOT NULL UNIQUE,
                display_name TEXT,
                display_name_key TEXT UNIQUE,
                created TEXT NOT NULL,
                last_login TEXT,
                data_version INTEGER NOT NULL DEFAULT 0,
                country_code TEXT);
            CREATE TABLE IF NOT EXISTS sessions (
                ticket_hash TEXT PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                expires TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS sessions_expiry ON sessions(expires);
            CREATE TABLE IF NOT EXISTS user_data (
                player_id TEXT NOT NULL REFERENCES players(id),
                key TEXT NOT NULL,
                value TEXT NOT NULL,
                permission TEXT NOT NULL,
                last_updated TEXT NOT NULL,
                PRIMARY KEY (player_id, key));
            CREATE TABLE IF NOT EXISTS statistics (
                player_id TEXT NOT NULL REFERENCES players(id),
                name TEXT NOT NULL,
                value INTEGER NOT NULL,
                reached INTEGER NOT NULL,
                PRIMARY KEY (player_id, name));
            CREATE INDEX IF NOT EXISTS statistics_board ON statistics(name, value DESC, reached ASC);
            CREATE TABLE IF NOT EXISTS title_data (
                key TEXT PRIMARY KEY,
                value TEXT NOT NULL);
            """);
    }

    public void Dispose()
    {
        lock (_gate)
            _db.Dispose();
    }

    /// <summary>Runs <paramref name="work"/> as one transaction, alone.</summary>
    public T Run<T>(Func<T> work)
    {
        lock (_gate)
        {
            // If work throws, Commit is not reached and disposing the transaction rolls its writes
            // back. Do not call Run from inside work: the lock admits the same thread again, but
            // the connection refuses a second transaction.
            using var transaction = _db.BeginTransaction();
            var result = work();
            transaction.Commit();
            return result;
        }
    }

    public static string NewTicket() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();

    // Only a hash of each ticket is stored: a copied database file lets nobody act as a player.
    private static string Hash(string ticket) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));

    private static string Date(DateTime utc) => Json.Date(utc);

    /// <summary>
    /// AdjustToUniversal keeps text ending in Z from being converted to local time.
    /// </summary>
    private static DateTime ReadDate(string text) =>
        DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal);

    private void Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        // Runs all statements in the text, which the constructor relies on. The row count is
        // dropped, so an UPDATE that matches no row passes silently.
        command.ExecuteNonQuery();
    }

    private object? Scalar(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        // Gives null when there is no row and DBNull for a NULL column; "as string" turns both
        // into null. Integers arrive as long, hence the double casts in callers.
        return command.ExecuteScalar();
    }

    private SqliteCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        // CreateCommand also attaches the connection's open transaction, which is how statements
        // inside Run join it.
        var command = _db.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
            command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    private List<T> Query<T>(string sql, Func<SqliteDataReader, T> read, params (string Name, object? Value)[] parameters)
    {
        // The rows are gathered before the reader closes, so read must take its values out and not
        // keep the reader.
        using var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read())
            rows.Add(read(reader));
        return rows;
    }
}
