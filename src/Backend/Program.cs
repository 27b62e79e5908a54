/*
 * Runs the server as a process of its own: Main has Parse turn the arguments into options, starts
 * the server, prints its address and waits until it is stopped. Parse and ReadTitleData report bad
 * input as a FormatException, which Main turns into a message, the usage text and exit code 2.
 * Help and an ordinary stop both end with 0.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;

namespace Backend;

/// <summary>The standalone server: `Backend --port N --db PATH [--listen ADDRESS] [--title ID] [--title-data FILE]`.</summary>
public static class Program
{
    /// <summary>The game's title id; a server for the game accepts only this one unless told otherwise.</summary>
    public const string DefaultTitleId = "5E7A1";

    /// <summary>
    /// Goes to standard output for --help and to standard error after a bad argument. The defaults
    /// are typed in by hand, so they must change along with DefaultTitleId and the starting values
    /// in Parse.
    /// </summary>
    public const string Usage = """
        usage: Backend --port N --db PATH [options]

          --port N            listen on port N (0 picks a free one; the address is printed)
          --db PATH           the SQLite database file (made when missing)
          --listen ADDRESS    the address to listen on (default 127.0.0.1; 0.0.0.0 for every interface)
          --title ID          the title id logins must name (default 5E7A1, the game's)
          --title-data FILE   a JSON object of title data (key to string) to store at start
          --no-client-stats   refuse statistics posted by game clients
          --quiet             no line per request
          --help              show this help
        """;

    public static async Task<int> Main(string[] args)
    {
        BackendServerOptions options;
        try
        {
            var parsed = Parse(args);
            if (parsed is null)
            {
                Console.Write(Usage);
                return 0;
            }
            // Set here and not in Parse, because it is this process that owns its signals; other
            // users of Parse get false.
            options = parsed with { StopsOnTerminationSignal = true };
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine("Backend: error: " + e.Message);
            Console.Error.Write(Usage);
            return 2;
        }

        using var stop = new CancellationTokenSource();
        // Cancelling the event keeps the runtime from ending the process at once, which leaves
        // time for the wait below to finish and the server to be disposed. The server is declared
        // after the token source and so is disposed before it.
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        await using var server = await BackendServer.StartAsync(options, stop.Token).ConfigureAwait(false);
        Console.WriteLine($"Backend listening on {server.Address} (title {options.TitleId}, database {Path.GetFullPath(options.DatabasePath)})");
        try
        {
            // Cancellation through the token is the normal way to stop, so its exception is
            // swallowed and the exit code stays 0.
            await server.WaitForShutdownAsync(stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
        return 0;
    }

    /// <summary>The options, or null for --help; throws FormatException with the reason when they are wrong.</summary>
    public static BackendServerOptions? Parse(IReadOnlyList<string> args)
    {
        // Nullable so that a given port 0 can be told from a missing --port.
        int? port = null;
        string? db = null;
        var listen = IPAddress.Loopback;
        var title = DefaultTitleId;
        Dictionary<string, string>? titleData = null;
        var clientStats = true;
        var log = true;
        for (var i = 0; i < args.Count; i++)
        {
            // Moves i onto the value, so the loop's own step then passes it. For "--port 8080
            // --db", --port takes index 1 and the loop goes on at 2, where --db finds nothing
            // after it; i has not moved then, so the message names --db.
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--help" or "-h":
                    return null;
                case "--port":
                    // NumberStyles.None allows digits only, so "-1", "+80" and " 80" fail and just
                    // the upper bound is left to test.
                    port = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535
                        ? p : throw new FormatException("--port expects a number from 0 to 65535");
                    break;
                case "--db":
                    db = Value();
                    break;
                case "--listen":
                    listen = IPAddress.TryParse(Value(), out var a) ? a : throw new FormatException("--listen expects an IP address");
                    break;
                case "--title":
                    title = Value();
                    break;
                case "--title-data":
                    titleData = ReadTitleData(Value());
                    break;
                case "--no-client-stats":
                    clientStats = false;
                    break;
                case "--quiet":
                    log = false;
                    break;
                default:
                    throw new FormatException($"unknown option '{args[i]}'");
            }
        }
        // Checked after the loop so that options may come in any order; --help has returned before
        // this and needs neither.
        if (port is null || db is null)
            throw new FormatException("--port and --db are required");
        return new BackendServerOptions
        {
            TitleId = title,
            DatabasePath = db,
            Port = port.Value,
            ListenAddress = listen,
            TitleData = titleData,
            AllowClientStatistics = clientStats,
            LogRequests = log,
        };
    }

    private static Dictionary<string, string> ReadTitleData(string path)
    {
        try
        {
            // A file holding just null gives an empty dictionary. A value that is not a string, as
            // in {"a": 1}, raises JsonException and so ends as a usage error.
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? [];
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            throw new FormatException($"--title-data {path}: {e.Message}");
        }
    }
}
