using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Tells whether a window can be opened, without asking raylib: raylib's InitWindow crashes the process
/// when there is no display instead of failing.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>True when an X display answers or a Wayland socket exists; otherwise <paramref name="reason"/> says what is missing.</summary>
    public static bool TryFindDisplay(out string reason) =>
        TryFindDisplay(Environment.GetEnvironmentVariable, CanOpenX11Display, out reason);

    /// <summary>The probe with its environment and X connection injected, for tests.</summary>
    public static bool TryFindDisplay(Func<string, string?> environment, Func<string, bool> canOpenX11, out string reason)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(canOpenX11);
        var x11 = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(x11))
        {
            if (canOpenX11(x11))
            {
                reason = "";
                return true;
            }

            if (string.IsNullOrEmpty(wayland))
            {
                reason = $"the X display \"{x11}\" (DISPLAY) cannot be opened";
                return false;
            }
        }

        if (!string.IsNullOrEmpty(wayland))
        {
            var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(environment("XDG_RUNTIME_DIR") ?? "", wayland);
            if (File.Exists(socket))
            {
                reason = "";
                return true;
            }

            reason = $"the Wayland display \"{wayland}\" (WAYLAND_DISPLAY) has no socket at {socket}";
            return false;
        }

        reason = "neither DISPLAY nor WAYLAND_DISPLAY is set";
        return false;
    }

    /// <summary>
    /// True when the X server <paramref name="name"/> (e.g. ":99") accepts a connection. A busy server (many windows
    /// opening at once) can turn a connection away for a moment, so a refusal is retried for about two seconds before
    /// the display counts as missing.
    /// </summary>
    public static bool CanOpenX11Display(string name)
    {
        try
        {
            for (var attempt = 0; ; attempt++)
            {
                var display = XOpenDisplay(name);
                if (display != IntPtr.Zero)
                {
                    _ = XCloseDisplay(display);
                    return true;
                }
                if (attempt == 4)
                    return false;
                Thread.Sleep(150 * (attempt + 1));
            }
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
