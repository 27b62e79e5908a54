using System.Diagnostics;
using Debug = Engine.Diagnostics.Debug;

namespace Engine;

/// <summary>One request to open an address, as <see cref="Application.OpenURL"/> judged it.</summary>
/// <param name="Url">The address as the game passed it.</param>
/// <param name="Accepted">True when the address was handed on (or would have been, without a desktop).</param>
public readonly record struct UrlRequest(string Url, bool Accepted);

public static partial class Application
{
    private const string DefaultIdentifier = "com.shooter.game";
    private const string DefaultProductName = "Shooter";
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto"];
    private static readonly List<UrlRequest> UrlRequests = [];

    /// <summary>The app's package identifier, as store pages and notification channels name it.</summary>
    public static string identifier { get; set; } = DefaultIdentifier;

    /// <summary>The product name the desktop shows for the app's notices.</summary>
    public static string productName { get; set; } = DefaultProductName;

    /// <summary>Every address the game asked to open in this run, in order; tests read what a button would have opened.</summary>
    public static IReadOnlyList<UrlRequest> urlRequests => UrlRequests;

    /// <summary>True while a desktop session is up (the window host sets it); without one, addresses and desktop notices are only recorded.</summary>
    public static bool isDesktopSession { get; set; }

    /// <summary>True while the game's window has the input focus (always true without a window).</summary>
    public static bool isFocused { get; private set; } = true;

    /// <summary>Raised on the main thread when the window loses (false) or regains (true) the focus.</summary>
    public static event Action<bool>? focusChanged;

    /// <summary>Tells the game the window's focus changed; the window host calls it, tests call it to play a switch away.</summary>
    public static void SetFocused(bool focused)
    {
        if (focused == isFocused)
            return;
        isFocused = focused;
        focusChanged?.Invoke(focused);
    }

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
        if (isDesktopSession && !isHeadless)
            LaunchDesktopHandler(url!);
        return true;
    }

    /// <summary>True for an absolute http or https address with a host, or a mailto address; never with blanks or control characters.</summary>
    public static bool IsOpenableUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
            return false;
        var colon = url.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0)
            return false;
        var scheme = url[..colon];
        if (!AllowedSchemes.Contains(scheme, StringComparer.OrdinalIgnoreCase))
            return false;
        // A mail address may arrive percent-escaped ("support%40example.org"), which Uri does not take as a mailbox.
        if (scheme.Equals("mailto", StringComparison.OrdinalIgnoreCase))
            return url.Length > colon + 1;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && !string.IsNullOrEmpty(uri.Host);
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

    private static void ResetDesktop()
    {
        UrlRequests.Clear();
        isFocused = true;
        focusChanged = null;
        identifier = DefaultIdentifier;
        productName = DefaultProductName;
        isDesktopSession = false;
    }
}
