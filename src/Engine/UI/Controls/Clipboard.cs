using Raylib_cs;

namespace Engine.Gui;

/// <summary>The system clipboard in a window; an in-memory one without a window (tests, the headless host).</summary>
public static class Clipboard
{
    private static string _memory = "";

    static Clipboard() => Singletons.Register(() => _memory = "");

    public static string text
    {
        get => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? "" : _memory;
        set
        {
            value ??= "";
            if (Raylib.IsWindowReady())
                Raylib.SetClipboardText(value);
            else
                _memory = value;
        }
    }
}
