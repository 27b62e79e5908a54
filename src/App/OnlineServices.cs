using System.Globalization;
using Engine.Storage;
using Kits.Backend;

namespace App;

/// <summary>Sets up the backend client the game uses: the embedded server on loopback, a server named on the command line, or none.</summary>
internal static class OnlineServices
{
    /// <summary>The embedded server's database, in the player's data folder.</summary>
    public const string DatabaseFileName = "backend.db";

    /// <summary>Sets <see cref="BackendClient.Current"/>; answers the embedded server when one was started (the caller stops it at exit).</summary>
    public static global::Backend.BackendServer? Start(AppOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        BackendClient.Current = null;
        if (options.Offline)
            return null;
        var titleId = global::Backend.Program.DefaultTitleId;
        if (options.BackendUrl is { } url)
        {
            BackendClient.Current = new BackendClient(new BackendSettings(titleId, url), new HttpBackendTransport()) { PumpWithEngine = true };
            return null;
        }

        try
        {
            var server = StartEmbedded(titleId, Path.Combine(DataPaths.PlayerDataFolder, DatabaseFileName));
            // A proxy from the environment must not see loopback calls.
            var transport = new HttpBackendTransport(new SocketsHttpHandler { UseProxy = false });
            BackendClient.Current = new BackendClient(new BackendSettings(titleId, server.Address), transport) { PumpWithEngine = true };
            return server;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or Microsoft.Data.Sqlite.SqliteException)
        {
            // The game plays on without online features, as it does when a login fails.
            Console.Error.WriteLine($"Shooter: warning: the embedded backend did not start ({e.Message}); playing offline");
            return null;
        }
    }

    private static global::Backend.BackendServer StartEmbedded(string titleId, string databasePath)
    {
        var options = new global::Backend.BackendServerOptions
        {
            TitleId = titleId,
            DatabasePath = databasePath,
            LoginCountryCode = LocalCountry(),
        };
        if (Directory.Exists(databasePath))
        {
            // SQLite cannot open a folder; its contents are not ours to judge, so they stay beside the new database.
            var folder = DamagedFiles.MoveAside(databasePath);
            Console.Error.WriteLine($"Shooter: warning: a folder stood where the embedded backend's database {databasePath} belongs; moved it to {folder} and started a new one");
        }
        try
        {
            return global::Backend.BackendServer.Start(options);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e) when (e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt)
        {
            // The local server's database is only a copy of what the game keeps in its own save store, which the
            // next login uploads again: keep the damaged file for a look and start a fresh one.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            var aside = DamagedFiles.MoveAside(databasePath);
            foreach (var journal in new[] { databasePath + "-wal", databasePath + "-shm", databasePath + "-journal" })
            {
                if (File.Exists(journal))
                    DamagedFiles.MoveAside(journal);
            }
            Console.Error.WriteLine($"Shooter: warning: the embedded backend's database {databasePath} is damaged ({e.Message}); moved it to {aside} and started a new one");
            return global::Backend.BackendServer.Start(options);
        }
    }

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    // The player's own machine is where the embedded server's players are; its region is their country.
    private static string? LocalCountry()
    {
        var code = RegionInfo.CurrentRegion.TwoLetterISORegionName;
        return code.Length == 2 && code.All(char.IsAsciiLetter) && code != "IV" ? code.ToUpperInvariant() : null;
    }
}
