using System.Diagnostics;
using System.Text.RegularExpressions;
using Kits.Backend;

namespace Game.Tests;

/// <summary>The real backend server, built with the solution, run as a child process on a free loopback port with its own database.</summary>
public sealed partial class LoopbackServer : IDisposable
{
    /// <summary>The title the server accepts by default, the game's.</summary>
    public const string TitleId = "5E7A1";

    private readonly Process _process;
    private readonly string _folder = Directory.CreateTempSubdirectory("online-server-").FullName;

    public LoopbackServer()
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { ServerDll(), "--port", "0", "--db", Path.Combine(_folder, "backend.db"), "--quiet" })
            info.ArgumentList.Add(arg);
        _process = Process.Start(info) ?? throw new InvalidOperationException("could not start the backend server");
        var line = _process.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the backend server said nothing: " + _process.StandardError.ReadToEnd());
        Address = new Uri(ListeningLine().Match(line) is { Success: true } m ? m.Groups[1].Value : throw new InvalidOperationException("unexpected first line: " + line));
    }

    public Uri Address { get; }

    /// <summary>A client of this server as one installation of the game, with a transport that counts what it sends.</summary>
    public CountingClient NewClient() => new(new BackendSettings(TitleId, Address));

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
        Directory.Delete(_folder, true);
    }

    private static string ServerDll()
    {
        var here = AppContext.BaseDirectory;
        // The tests' own build output is bin/<configuration>/net10.0; the server's is built the same way.
        var configuration = Path.GetFileName(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(here))) ?? "Release";
        for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
        {
            var built = Path.Combine(dir.FullName, "src", "Backend", "bin", configuration, "net10.0", "Backend.dll");
            if (File.Exists(Path.Combine(dir.FullName, "Shooter.sln")))
                return File.Exists(built) ? built : throw new FileNotFoundException("build the solution first: the backend server is missing", built);
        }
        throw new DirectoryNotFoundException("repository root not found");
    }

    [GeneratedRegex(@"listening on (\S+)")]
    private static partial Regex ListeningLine();
}

/// <summary>A backend client whose every request is counted, so a test can deliver answers until each one has come back.</summary>
public sealed class CountingClient : IBackendTransport
{
    private readonly HttpBackendTransport _http = new(new SocketsHttpHandler { UseProxy = false });
    private int _sent;
    private int _delivered;

    public CountingClient(BackendSettings settings) => Client = new BackendClient(settings, this);

    public BackendClient Client { get; }

    /// <summary>Delivers answers on this thread until every request sent so far, and every one those answers sent, has been answered.</summary>
    public void Settle()
    {
        var give = Stopwatch.StartNew();
        while (Volatile.Read(ref _sent) > _delivered)
        {
            _delivered += Client.Dispatcher.Pump();
            if (give.Elapsed > TimeSpan.FromSeconds(20))
                throw new TimeoutException($"the backend left {_sent - _delivered} requests unanswered");
            Thread.Sleep(1);
        }
    }

    public Task<TransportResponse> PostAsync(Uri address, string jsonBody, IReadOnlyDictionary<string, string> headers, CancellationToken cancel)
    {
        Interlocked.Increment(ref _sent);
        return _http.PostAsync(address, jsonBody, headers, cancel);
    }
}
