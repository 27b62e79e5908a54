using System.Diagnostics;
using Engine;
using Debug = Engine.Diagnostics.Debug;

namespace Kits.Notifications;

/// <summary>Shows a notification on the desktop through notify-send, when the system has it and a desktop session is up.</summary>
public static class DesktopNotifier
{
    private static readonly List<(string Title, string Text)> Sent = [];

    static DesktopNotifier() => Singletons.Register(Sent.Clear);

    /// <summary>Every notice handed to the desktop in this run (or that would have been, without a desktop session).</summary>
    public static IReadOnlyList<(string Title, string Text)> sent => Sent;

    /// <summary>Sends one notice; the texts travel as separate arguments, never through a shell.</summary>
    public static void Send(string appName, string title, string text)
    {
        Sent.Add((title, text));
        if (!Application.isDesktopSession || Application.isHeadless || FindNotifySend() is not { } tool)
            return;
        var start = new ProcessStartInfo(tool) { UseShellExecute = false };
        start.ArgumentList.Add("--app-name=" + appName);
        start.ArgumentList.Add("--");
        start.ArgumentList.Add(title);
        start.ArgumentList.Add(text);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning($"notifications: notify-send failed: {e.Message}");
        }
    }

    /// <summary>The full path of notify-send on the PATH, or null.</summary>
    public static string? FindNotifySend()
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, "notify-send");
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
