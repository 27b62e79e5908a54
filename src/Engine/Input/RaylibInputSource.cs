/*
 * Copies raylib's keyboard, mouse, touch and text state into an InputSnapshot on each Poll. One
 * static table pairs engine key codes with raylib keys: Poll walks it to query key states, and a
 * dictionary built from it translates raylib's press queue back. Typed text is read last, because
 * Backspace and Enter are taken from the presses the same poll has gathered. SetCursorLocked arms
 * a counter that mutes mouse movement for the next two polls. Keys, touches and text are added to
 * the snapshot and nothing here clears them, so leftovers from an earlier poll would stay.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Input;

/// <summary>Reads the keyboard, mouse and touch screen of the raylib window. Needs an open window.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    /// <summary>
    /// Static initialisers run in textual order, so this must stay below Keys. ToDictionary throws
    /// on a repeated key, so a raylib key may appear in the table just once.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, KeyCode> ByRaylibKey = Keys.ToDictionary(k => k.Raylib, k => k.Key);

    /// <summary>
    /// Polls still to report zero mouse movement: set to 2 by SetCursorLocked, counted down to 0 by
    /// Poll.
    /// </summary>
    private int _settlingPolls;

    public void Poll(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        foreach (var (key, raylibKey) in Keys)
        {
            if (Raylib.IsKeyDown(raylibKey))
                snapshot.KeysDown.Add(key);
            if (Raylib.IsKeyPressed(raylibKey))
                snapshot.KeysPressed.Add(key);
            if (Raylib.IsKeyReleased(raylibKey))
                snapshot.KeysReleased.Add(key);
        }

        // A tap that went down and up between two polls is in raylib's press queue but not in its key state.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            // Queued keys without a table entry are dropped. A key already found pressed above
            // changes nothing, since the target is a set; a quick tap ends up in KeysPressed
            // without being in KeysDown.
            if (ByRaylibKey.TryGetValue((KeyboardKey)key, out var code))
                snapshot.KeysPressed.Add(code);
        }

        for (var i = 0; i < 3; i++)
        {
            // The cast relies on raylib numbering left 0, right 1 and middle 2, the same order the
            // snapshot's arrays use.
            var button = (MouseButton)i;
            snapshot.MouseDown[i] = Raylib.IsMouseButtonDown(button);
            snapshot.MousePressed[i] = Raylib.IsMouseButtonPressed(button);
            snapshot.MouseReleased[i] = Raylib.IsMouseButtonReleased(button);
        }

        snapshot.MousePosition = Raylib.GetMousePosition();
        // Tested before the countdown, so a value of 2 mutes exactly two polls and the third
        // reports real movement. The position above is passed on even while the delta is muted.
        snapshot.MouseDelta = _settlingPolls > 0 ? Vector2.Zero : Raylib.GetMouseDelta();
        if (_settlingPolls > 0)
            _settlingPolls--;
        snapshot.MouseWheel = Raylib.GetMouseWheelMoveV();

        // On a desktop raylib mirrors the mouse as touch 0 without counting it; Input does that mapping itself.
        var count = Raylib.GetTouchPointCount();
        for (var i = 0; i < count; i++)
            snapshot.Touches.Add(new TouchPoint(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));

        ReadTyped(snapshot.Typed, snapshot.KeysPressed);
    }

    public void SetCursorLocked(bool locked)
    {
        // Capturing or freeing the cursor moves it (to the window's centre and back to where the pointer was); the
        // next events report that jump as movement, which would snap the view around.
        _settlingPolls = 2;
        if (locked)
            Raylib.DisableCursor();
        else
            Raylib.EnableCursor();
    }

    // Backspace and Enter come from the presses gathered above, so a quick tap within one frame still edits the text.
    private static void ReadTyped(StringBuilder typed, HashSet<KeyCode> pressed)
    {
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            // Control characters are dropped, and surrogate values must be, because
            // ConvertFromUtf32 throws on them. A codepoint above 0xFFFF, such as 0x1F600, appends
            // two chars.
            if (codepoint is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
                typed.Append(char.ConvertFromUtf32(codepoint));
        }

        // The repeat test keeps erasing while the key is held. At most one '\b' is added per poll,
        // after the poll's characters, whichever was typed first.
        if (pressed.Contains(KeyCode.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            typed.Append('\b');
        // Enter has no repeat test, so holding it submits once; both Enter keys in one poll still
        // give one '\n'.
        if (pressed.Contains(KeyCode.Return) || pressed.Contains(KeyCode.KeypadEnter))
            typed.Append('\n');
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Equals, KeyboardKey.Equal),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.CapsLock, KeyboardKey.CapsLock),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
            (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal),
            (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
            (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
        };
        for (var i = 0; i < 10; i++)
        {
            // Adding an int to an enum steps its numeric value, so these loops need both enums to
            // number the range consecutively: i = 3 pairs Alpha3 with Three and Keypad3 with Kp3.
            table.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            table.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        }

        for (var i = 0; i < 26; i++)
            table.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 12; i++)
            table.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return [.. table];
    }
}
