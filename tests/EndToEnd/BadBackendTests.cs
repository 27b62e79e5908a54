/*
 * Runs the game headless against a small local HTTP server that misbehaves in a chosen way. Each
 * case maps to a script, a function from operation name to raw response text, which ScriptedServer
 * calls for every request it reads. The server also records the operation names, so the test can
 * check both what the game printed and what it asked for. The accept loop runs in the background
 * from construction until Dispose.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace EndToEnd;

/// <summary>The executable against a backend named with --backend that fails or answers nonsense: it starts, says so, and keeps the local save.</summary>
public class BadBackendTests
{
    private const string LoggedIn = """{"code":200,"status":"OK","data":{"SessionTicket":"T-1","PlayFabId":"F00D","NewlyCreated":false}}""";
    private const string Empty = """{"code":200,"status":"OK","data":{}}""";

    // A record the game never writes: negative coins.
    private const string BadRecord =
        """{"code":200,"status":"OK","data":{"DataVersion":3,"Data":{"QzPlayerData":{"Value":"{\"SavedDataVersion\":99,\"Weapon\":\"111\",\"PlayerMoney\":-5,\"PlayerMapLevel\":\"1,1,1,1\",\"MapIsUnlocked\":\"1,1,1,1\",\"HeadshotNum\":0,\"KillNum\":0,\"HeadIndex\":1,\"IsNeedDownLoadLeaderboard\":0,\"Grenade\":1}","LastUpdated":"2026-01-01T00:00:00.000Z","Permission":"Public"}}}}""";

    /// <summary>
    /// The first column picks the server's script, the second is text the game must print. The
    /// "500" and "html" cases expect a parse error because neither body is JSON. Only "record" lets
    /// the login succeed, so that the bad data is reached.
    /// </summary>
    [Theory]
    [InlineData("500", "JsonParseError")]
    [InlineData("html", "JsonParseError")]
    [InlineData("envelope", "down for repairs")]
    [InlineData("close", "ConnectionError")]
    [InlineData("record", "Cloud save record not used")]
    public void TheGameStartsSaysWhatWentWrongAndUploadsNothing(string kind, string said)
    {
        var data = Directory.CreateTempSubdirectory("shooter-e2e-badbackend-").FullName;
        using var server = new ScriptedServer(operation => kind switch
        {
            "500" => "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 4\r\n\r\noops",
            "html" => Http("text/html", "<html><body>Bad gateway</body></html>"),
            "envelope" => Http("application/json", """{"code":503,"status":"ServiceUnavailable","error":"ServiceUnavailable","errorCode":1123,"errorMessage":"down for repairs"}"""),
            "close" => null,
            _ => Http("application/json", operation switch
            {
                "LoginWithCustomID" => LoggedIn,
                "GetUserData" => BadRecord,
                _ => Empty,
            }),
        });
        try
        {
            var run = AppRunner.Run(["--headless", "--frames", "300", "--backend", server.Address], new Dictionary<string, string?> { ["SHOOTER_DATA_DIR"] = data });

            var output = run.Stdout + run.Stderr;
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            // Proves that the game contacted the server; without this, the check for no upload
            // would also pass for a game that never connected.
            Assert.Contains("LoginWithCustomID", server.Operations);
            Assert.Contains(said, output, StringComparison.Ordinal);
            Assert.DoesNotContain("UpdateUserData", server.Operations);
            Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(data, "settings.dat")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// The length is counted in UTF-8 bytes, not characters: "é" is one character but two bytes,
    /// and too small a length would cut the body short.
    /// </summary>
    private static string Http(string type, string body) =>
        $"HTTP/1.1 200 OK\r\nContent-Type: {type}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n\r\n{body}";

    /// <summary>Answers each request with the raw HTTP text the script gives for its operation, or closes the connection on null.</summary>
    private sealed class ScriptedServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so runs do not collide on a fixed one.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly Func<string, string?> _answer;
        /// <summary>
        /// Requests are served on pool threads while the test thread reads the names, so the queue
        /// must be thread-safe.
        /// </summary>
        private readonly ConcurrentQueue<string> _operations = new();
        private readonly CancellationTokenSource _stop = new();

        public ScriptedServer(Func<string, string?> answer)
        {
            _answer = answer;
            // Must come before Address is read, since the real port is known only once the
            // listener has started.
            _listener.Start();
            _ = Task.Run(AcceptAll);
        }

        public string Address => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

        public IReadOnlyCollection<string> Operations => [.. _operations];

        public void Dispose()
        {
            // Cancelling first ends a pending accept with an exception that AcceptAll treats as
            // its signal to return.
            _stop.Cancel();
            _listener.Stop();
            _stop.Dispose();
        }

        private async Task AcceptAll()
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient socket;
                try
                {
                    socket = await _listener.AcceptTcpClientAsync(_stop.Token);
                }
                catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
                {
                    return;
                }
                // Not awaited, so a slow connection does not keep the next one from being
                // accepted.
                _ = Task.Run(() => Serve(socket));
            }
        }

        private async Task Serve(TcpClient socket)
        {
            using (socket)
            {
                try
                {
                    var stream = socket.GetStream();
                    var head = await ReadHead(stream);
                    // The second word of the request line is the path, and its last segment names
                    // the operation: "POST /Client/GetUserData HTTP/1.1" gives "GetUserData".
                    var path = head.Split(' ', 3)[1];
                    var operation = path[(path.LastIndexOf('/') + 1)..];
                    // Header names are matched without regard to case, and a request without the
                    // header counts as length 0.
                    var length = head.Split("\r\n").Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                        .Select(p => int.Parse(p[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
                    // The body is discarded but must be read: closing a socket with unread data
                    // can reset the connection and lose the answer.
                    await stream.ReadExactlyAsync(new byte[length]);
                    // Recorded before the answer goes out, so a name is in the queue by the time
                    // the game sees the reply.
                    _operations.Enqueue(operation);
                    // A null answer writes nothing, and leaving the using block closes the
                    // connection. Otherwise a Connection: close header is slipped in before the
                    // blank line, because each connection serves one request.
                    if (_answer(operation) is { } answer)
                        await stream.WriteAsync(Encoding.UTF8.GetBytes(answer.Replace("\r\n\r\n", "\r\nConnection: close\r\n\r\n", StringComparison.Ordinal)));
                }
                catch (Exception e) when (e is IOException or SocketException or EndOfStreamException)
                {
                    // The game went away first.
                }
            }
        }

        private static async Task<string> ReadHead(NetworkStream stream)
        {
            var head = new List<byte>();
            var one = new byte[1];
            // Reads one byte at a time so that nothing of the body is consumed along with the
            // head; a closed connection ends the loop too.
            while (await stream.ReadAsync(one) == 1)
            {
                head.Add(one[0]);
                if (head.Count >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r')
                    break;
            }
            return Encoding.ASCII.GetString([.. head]);
        }
    }
}
