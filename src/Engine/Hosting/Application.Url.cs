using System.Diagnostics;
using Debug = Engine.Diagnostics.Debug;

namespace Engine;

/// <summary>One request to open an address, as <see cref="Application.OpenURL"/> judged it.</summary>
/// <param name="Url">The address as the game passed it.</param>
/// <param name="Accepted">True when the address was handed on (or would have been, without a desktop).</param>
public readonly record struct UrlRequest(string Url, bool Accepted);

public static partial class Application
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto"];
    private static readonly List<UrlRequest> UrlRequests = [];

    /// <summary>Every address the game asked to open in this run, in order; tests read what a button would have opened.</summary>
    public static IReadOnlyList<UrlRequest> urlRequests => UrlRequests;

    /// <summary>True while a desktop session is up (the window host sets it); otherwise addresses are only recorded.</summary>
    public static bool opensUrlsOnDesktop { get; set; }

    /// <summary>Opens a web or mail address with the desktop's handler; any other scheme (a store's market:// link) is refused and logged.</summary>
    /// <returns>True when the address was accepted.</returns>
    public static bool OpenURL(string url)
    {
        var accepted = IsOpenableUrl(url);
        UrlRequests.Add(new UrlRequest(url ?? "", accepted));
        if (!accepted)
        {
            Debug.LogWarning($"OpenURL refused '{url}': only http, https and mailto addresses are opened");
            return false;
        }
        if (opensUrlsOnDesktop && !isHeadless)
            LaunchDesktopHandler(url!);
        return true;
    }

    /// <summary>True for an absolute http, https or mailto address without control characters.</summary>
    public static bool IsOpenableUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl))
            return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return false;
        return AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);
    }

    private static void LaunchDesktopHandler(string url)
    {
        // The address goes as one argument, never through a shell, so nothing in it is ever run.
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows())
            start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning($"OpenURL could not start the desktop handler: {e.Message}");
        }
    }

    private static void ResetUrls()
    {
        UrlRequests.Clear();
        opensUrlsOnDesktop = false;
    }
}
