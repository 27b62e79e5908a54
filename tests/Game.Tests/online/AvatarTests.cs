/*
 * Follows a row's avatar from its address to a decoded picture. The first test replaces the
 * AvatarDownload delegate and runs a whole leaderboard download; the second calls the real
 * DownloadAvatarBytes against a small local server; the last two hand bytes straight to
 * PngImage.Decode. The Png helpers produce the input files and, where needed, the pixels expected
 * back.
 */
using Engine.Gui;
using Raylib_cs;

namespace Game.Tests;

/// <summary>Avatar pictures of board rows: http(s) only, size-limited, decoded on the CPU, failures quiet.</summary>
public class AvatarTests : OnlineWorld
{
    private const string Kills = "GlobalKillLeaderboard_MaxNum";

    /// <summary>
    /// Addresses that reached the download delegate. xUnit builds a new instance of the class for
    /// each case, so the list starts empty.
    /// </summary>
    private readonly List<Uri> _fetched = [];

    public AvatarTests() => Profile = new Kits.Backend.PlayerProfileModel { PlayerId = OwnId, DisplayName = "Annabel" };

    /// <summary>
    /// Columns are the address, the kind of answer the fake download gives, and whether a picture
    /// must appear. The file and ftp rows would receive a valid picture, so their refusal can come
    /// from the scheme alone.
    /// </summary>
    public static TheoryData<string, string, bool> Addresses => new()
    {
        { "https://cdn.example.com/a.png", "png", true },
        { "http://cdn.example.com/a.png", "png", true },
        { "file:///etc/passwd", "png", false },
        { "ftp://cdn.example.com/a.png", "png", false },
        { "https://cdn.example.com/a.png", "garbage", false },
        { "https://cdn.example.com/a.png", "huge", false },
        { "https://cdn.example.com/a.png", "fails", false },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void ARowGetsItsPictureOnlyFromAGoodHttpDownload(string address, string answer, bool shown)
    {
        // Must be replaced before the board is downloaded, since that starts the picture requests.
        // The huge answer is one byte over the limit, and the garbage case falls to the last arm,
        // which returns HTML.
        PlayFabManager.AvatarDownload = uri =>
        {
            _fetched.Add(uri);
            return answer switch
            {
                "png" => Task.FromResult(Png(8, 6)),
                "huge" => Task.FromResult(new byte[PlayFabManager.MaxAvatarBytes + 1]),
                "fails" => Task.FromException<byte[]>(new HttpRequestException("404")),
                _ => Task.FromResult("<html>not a picture</html>"u8.ToArray()),
            };
        };
        Boards[Kills] = [Entry("A1", 0, 9, "Ace", avatar: address)];
        var changed = new List<PlayFabPlayerInfo>();
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener<PlayFabPlayerInfo>(EventStringEnum.OnLeaderboardPlayerInfoChanged, changed.Add);
        var manager = LogIn();

        manager.DownloadGlobalKillLeaderBoard();
        Pump();
        Step(3);

        var row = manager.GetKillLeaderBoardInfoList().Single();
        // The prefix covers both http and https. Those addresses must be fetched exactly once even
        // when the answer is bad, while the other schemes must not reach the delegate at all.
        Assert.Equal(address.StartsWith("http", StringComparison.Ordinal), _fetched.Count == 1);
        Assert.Equal(shown, row.playerHeadSprite is not null);
        // The change event fires once for a row that got its picture; a failed picture raises
        // none.
        Assert.Equal(shown ? [row] : [], changed);
        if (shown)
            Assert.Equal((8, 6), (row.playerHeadSprite!.texture.width, row.playerHeadSprite.texture.height));
    }

    // A server that sends its picture in chunks without a length, as many do: the download stops at the size limit.
    [Theory]
    [InlineData(1000, true)]
    [InlineData(PlayFabManager.MaxAvatarBytes + 1, false)]
    public async Task TheRealDownloadReadsAChunkedAnswerOnlyUpToTheLimit(int size, bool read)
    {
        // Port 0 lets the system pick a free port, which is read back below to build the address.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        var serving = Task.Run(async () =>
        {
            using var socket = await listener.AcceptTcpClientAsync();
            var stream = socket.GetStream();
            using var reader = new StreamReader(stream, leaveOpen: true);
            // Reads the request up to the blank line that ends its headers, or to the end of the
            // stream if the client disconnects.
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync()))
            {
            }
            try
            {
                await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"u8.ToArray());
                for (var sent = 0; sent < size; sent += 1000)
                {
                    // Sends pieces of at most 1000 bytes, with the last one holding the remainder.
                    // For a size of 1000 there is a single piece, announced as 3e8 because chunk
                    // lengths are written in hexadecimal; the zero chunk after the loop ends the
                    // body.
                    var piece = Math.Min(1000, size - sent);
                    await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes($"{piece:x}\r\n"));
                    await stream.WriteAsync(new byte[piece]);
                    await stream.WriteAsync("\r\n"u8.ToArray());
                }
                await stream.WriteAsync("0\r\n\r\n"u8.ToArray());
            }
            catch (IOException)
            {
                // The client stopped reading at its limit.
            }
        });

        var download = PlayFabManager.DownloadAvatarBytes(new Uri($"http://127.0.0.1:{port}/a.png"));
        // Keeps the failure as a value, so the server task can finish and the listener stop before
        // the outcome is judged. Awaiting the finished download again below simply returns its
        // bytes.
        var failure = await Record.ExceptionAsync(() => download);
        await serving;
        listener.Stop();

        if (read)
            Assert.Equal(size, (await download).Length);
        else
            Assert.IsType<HttpRequestException>(failure);
    }

    [Theory]
    [InlineData(PixelFormat.UncompressedR8G8B8A8)]
    [InlineData(PixelFormat.UncompressedR8G8B8)]
    [InlineData(PixelFormat.UncompressedGrayscale)]
    [InlineData(PixelFormat.UncompressedGrayAlpha)]
    public void PicturesWrittenByAnotherEncoderReadBackPixelForPixel(PixelFormat format)
    {
        // The uneven 17 by 9 size makes swapped sides or wrong row lengths visible, which a square
        // picture could hide.
        var png = Png(17, 9, format, out var expected);

        var texture = (PixelTexture)PngImage.Decode(png, "t")!;

        Assert.Equal(expected, texture.pixels.ToArray());
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("bit flipped")]
    [InlineData("too wide")]
    public void ADamagedOrOversizedPictureGivesNothing(string damage)
    {
        // The oversized picture is a valid file one pixel past the limit, so its size is the sole
        // reason to reject it.
        var png = damage == "too wide" ? Png(PngImage.MaxSide + 1, 2) : Png(8, 6);
        if (damage == "truncated")
            png = png[..(png.Length / 2)];
        // Flips one bit in the middle, leaving the length and the PNG signature intact, so the
        // decoder has to notice the damage inside the data.
        if (damage == "bit flipped")
            png[png.Length / 2] ^= 0x10;

        Assert.Null(PngImage.Decode(png, "t"));
    }

    private static byte[] Png(int width, int height) => Png(width, height, PixelFormat.UncompressedR8G8B8A8, out _);

    // raylib's own encoder (CPU only) makes real-world files with mixed row filters.
    private static byte[] Png(int width, int height, PixelFormat format, out byte[] rgba)
    {
        var image = Raylib.GenImageGradientRadial(width, height, 0.3f, new Color(250, 40, 90, 200), new Color(10, 200, 60, 255));
        Raylib.ImageFormat(ref image, format);
        rgba = new byte[width * height * 4];
        // The expected bytes are read after the format conversion, so colour or alpha dropped by
        // the format is already absent from them. Pixels run row by row, four bytes each: at width
        // 17, i = 20 is x 3, y 1 and fills bytes 80 to 83.
        for (var i = 0; i < width * height; i++)
        {
            var c = Raylib.GetImageColor(image, i % width, i / width);
            (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = (c.R, c.G, c.B, c.A);
        }
        // The export goes through a file, and the random name keeps parallel tests from
        // overwriting each other's pictures.
        var path = Path.Combine(Path.GetTempPath(), "avatar-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Raylib.ExportImage(image, path);
            return File.ReadAllBytes(path);
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released here even when the export or the read fails.
            Raylib.UnloadImage(image);
            File.Delete(path);
        }
    }
}
