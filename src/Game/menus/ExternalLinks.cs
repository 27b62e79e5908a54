using System.Diagnostics;
using Engine;

namespace Game;

/// <summary>Opens a link with the system's handler; headless runs and hosts without one just log it.</summary>
public static class ExternalLinks
{
    /// <summary>Replaces the system handler (tests record the links instead).</summary>
    public static Action<string>? opener;

    static ExternalLinks() => Singletons.Register(() => opener = null);

    public static void Open(string url)
    {
        if (opener is not null)
        {
            opener(url);
            return;
        }
        if (Application.isHeadless)
        {
            Engine.Diagnostics.Debug.Log("open link " + url);
            return;
        }
        try
        {
            var program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            using var process = Process.Start(new ProcessStartInfo(program, url) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Engine.Diagnostics.Debug.LogWarning("could not open " + url + ": " + e.Message);
        }
    }
}
