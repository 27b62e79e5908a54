using System.Collections;
using Engine.Diagnostics;

namespace Game;

/// <summary>Avatar pictures of leaderboard rows: fetched from http(s) addresses only, size-limited, failures quiet.</summary>
public partial class PlayFabManager
{
    /// <summary>Largest avatar file accepted, in bytes.</summary>
    public const int MaxAvatarBytes = 512 * 1024;

    private static readonly HttpClient AvatarHttp = new() { Timeout = TimeSpan.FromSeconds(10), MaxResponseContentBufferSize = MaxAvatarBytes };

    /// <summary>Fetches the bytes at an avatar address; tests put an in-process answer here.</summary>
    public static Func<Uri, Task<byte[]>> AvatarDownload { get; set; } = DownloadAvatarBytes;

    /// <summary>Downloads an avatar picture for a downloaded leaderboard row and tells the rows; a failure does nothing.</summary>
    public IEnumerator LoadImgFromInternet(string playFabId, string avatUrl)
    {
        if (!Uri.TryCreate(avatUrl, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            Debug.Log("Avatar address not fetched (not http or https): " + avatUrl);
            yield break;
        }

        Task<byte[]> download;
        try
        {
            download = AvatarDownload(address);
        }
        catch (Exception e) when (e is HttpRequestException or InvalidOperationException)
        {
            yield break;
        }
        while (!download.IsCompleted)
            yield return null;
        if (!download.IsCompletedSuccessfully || download.Result.Length > MaxAvatarBytes)
            yield break;

        var row = FindRow(_globalHeadShotLeaderBoardInfos, playFabId) ?? FindRow(_globalKillLeaderBoardInfos, playFabId) ?? FindRow(_globalDefuseLeaderBoardInfos, playFabId);
        if (row is null || PngImage.Decode(download.Result, "Avatar_" + playFabId) is not { } picture)
            yield break;
        row.playerHeadSprite = GameUtility.TextureToSprite(picture);
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnLeaderboardPlayerInfoChanged, row);
    }

    private static PlayFabPlayerInfo? FindRow(Dictionary<string, PlayFabPlayerInfo> rows, string playFabId) =>
        rows.TryGetValue(playFabId, out var row) ? row : null;

    /// <summary>The real download: the answer is read only up to <see cref="MaxAvatarBytes"/>, whatever length it claims or leaves out.</summary>
    internal static async Task<byte[]> DownloadAvatarBytes(Uri address)
    {
        // The client's timeout ends at the headers; the body gets the same time on its own.
        using var timeout = new CancellationTokenSource(AvatarHttp.Timeout);
        using var response = await AvatarHttp.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength > MaxAvatarBytes)
            throw new HttpRequestException("avatar too large");
        using var body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
        var bytes = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(chunk, timeout.Token).ConfigureAwait(false)) > 0)
        {
            if (bytes.Length + read > MaxAvatarBytes)
                throw new HttpRequestException("avatar too large");
            bytes.Write(chunk, 0, read);
        }
        return bytes.ToArray();
    }
}
