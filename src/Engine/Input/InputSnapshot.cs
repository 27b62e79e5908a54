using System.Numerics;

namespace Engine.Input;

/// <summary>A raw touch point as a device reports it: an id that stays the same while the finger is down.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// What an input source saw since the last poll. The source fills it; <see cref="Input"/> turns it into
/// per-frame queries. Edges are reported by the source so a press and release within one frame is not lost.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>Keys held at the moment of the poll (mouse buttons excluded).</summary>
    public HashSet<KeyCode> KeysDown { get; } = [];

    /// <summary>Keys that went down since the last poll.</summary>
    public HashSet<KeyCode> KeysPressed { get; } = [];

    /// <summary>Keys that went up since the last poll.</summary>
    public HashSet<KeyCode> KeysReleased { get; } = [];

    /// <summary>Mouse buttons 0 (left), 1 (right), 2 (middle) held at the moment of the poll.</summary>
    public bool[] MouseDown { get; } = new bool[3];

    /// <summary>Mouse buttons that went down since the last poll.</summary>
    public bool[] MousePressed { get; } = new bool[3];

    /// <summary>Mouse buttons that went up since the last poll.</summary>
    public bool[] MouseReleased { get; } = new bool[3];

    /// <summary>Mouse position in window pixels, origin top-left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Mouse movement since the last poll; with the cursor locked this is the only useful mouse value.</summary>
    public Vector2 MouseDelta { get; set; }

    /// <summary>Wheel movement since the last poll (y: one notch is 1).</summary>
    public Vector2 MouseWheel { get; set; }

    /// <summary>Real touch points (not the mouse). Empty on a desktop without a touch screen.</summary>
    public List<TouchPoint> Touches { get; } = [];

    /// <summary>Characters typed since the last poll, including '\b' for backspace and '\n' for enter.</summary>
    public System.Text.StringBuilder Typed { get; } = new();

    /// <summary>Empties every field before a poll.</summary>
    public void Clear()
    {
        KeysDown.Clear();
        KeysPressed.Clear();
        KeysReleased.Clear();
        Array.Clear(MouseDown);
        Array.Clear(MousePressed);
        Array.Clear(MouseReleased);
        MousePosition = default;
        MouseDelta = default;
        MouseWheel = default;
        Touches.Clear();
        Typed.Clear();
    }
}
