using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input played from a script for tests and demos. Frames count polls: the first poll is frame 0.
/// Every scheduling call returns the source so a script reads as one chain.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly SortedDictionary<int, List<Action>> _events = [];
    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _pressed = [];
    private readonly HashSet<KeyCode> _released = [];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _buttonPressed = new bool[3];
    private readonly bool[] _buttonReleased = new bool[3];
    private readonly Dictionary<int, Vector2> _touches = [];
    private readonly List<int> _touchOrder = [];
    private readonly System.Text.StringBuilder _typed = new();
    private Vector2 _mouse;
    private Vector2 _mouseDelta;
    private Vector2 _wheel;

    /// <summary>The frame the next poll will play.</summary>
    public int Frame { get; private set; }

    /// <summary>The cursor lock the game last asked for.</summary>
    public bool CursorLocked { get; private set; }

    /// <summary>Key goes down at <paramref name="frame"/> and up one frame later.</summary>
    public ScriptedInputSource PressKey(KeyCode key, int frame) => HoldKey(key, frame, 1);

    /// <summary>Key is held for <paramref name="frames"/> frames from <paramref name="frame"/>.</summary>
    public ScriptedInputSource HoldKey(KeyCode key, int frame, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        return KeyDown(key, frame).KeyUp(key, frame + frames);
    }

    public ScriptedInputSource KeyDown(KeyCode key, int frame) => At(frame, () =>
    {
        if (_held.Add(key))
            _pressed.Add(key);
    });

    public ScriptedInputSource KeyUp(KeyCode key, int frame) => At(frame, () =>
    {
        if (_held.Remove(key))
            _released.Add(key);
    });

    /// <summary>Moves the pointer to <paramref name="position"/>; the move shows in the mouse delta of that frame.</summary>
    public ScriptedInputSource MoveMouse(Vector2 position, int frame) => At(frame, () =>
    {
        _mouseDelta += position - _mouse;
        _mouse = position;
    });

    /// <summary>Relative mouse motion without moving the pointer, as under a locked cursor.</summary>
    public ScriptedInputSource MoveMouseBy(Vector2 delta, int frame) => At(frame, () => _mouseDelta += delta);

    /// <summary>Mouse button 0 (left), 1 (right) or 2 (middle) goes down.</summary>
    public ScriptedInputSource MouseButtonDown(int button, int frame)
    {
        CheckButton(button);
        return At(frame, () =>
        {
            if (!_buttons[button])
                _buttonPressed[button] = true;
            _buttons[button] = true;
        });
    }

    public ScriptedInputSource MouseButtonUp(int button, int frame)
    {
        CheckButton(button);
        return At(frame, () =>
        {
            if (_buttons[button])
                _buttonReleased[button] = true;
            _buttons[button] = false;
        });
    }

    /// <summary>Moves the pointer to <paramref name="position"/> and clicks there: down at the frame, up one frame later.</summary>
    public ScriptedInputSource Click(Vector2 position, int frame, int button = 0) =>
        MoveMouse(position, frame).MouseButtonDown(button, frame).MouseButtonUp(button, frame + 1);

    /// <summary>Turns the wheel by <paramref name="notches"/> in that frame.</summary>
    public ScriptedInputSource Scroll(float notches, int frame) => At(frame, () => _wheel += new Vector2(0, notches));

    public ScriptedInputSource TouchDown(int id, Vector2 position, int frame) => At(frame, () =>
    {
        if (!_touches.ContainsKey(id))
            _touchOrder.Add(id);
        _touches[id] = position;
    });

    public ScriptedInputSource TouchMove(int id, Vector2 position, int frame) => At(frame, () =>
    {
        if (_touches.ContainsKey(id))
            _touches[id] = position;
    });

    public ScriptedInputSource TouchUp(int id, int frame) => At(frame, () =>
    {
        if (_touches.Remove(id))
            _touchOrder.Remove(id);
    });

    /// <summary>Types <paramref name="text"/> in that frame ('\b' erases, '\n' submits).</summary>
    public ScriptedInputSource Type(string text, int frame) => At(frame, () => _typed.Append(text));

    public void Poll(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (_events.Remove(Frame, out var actions))
        {
            foreach (var action in actions)
                action();
        }

        snapshot.KeysDown.UnionWith(_held);
        snapshot.KeysPressed.UnionWith(_pressed);
        snapshot.KeysReleased.UnionWith(_released);
        for (var i = 0; i < 3; i++)
        {
            snapshot.MouseDown[i] = _buttons[i];
            snapshot.MousePressed[i] = _buttonPressed[i];
            snapshot.MouseReleased[i] = _buttonReleased[i];
        }

        snapshot.MousePosition = _mouse;
        snapshot.MouseDelta = _mouseDelta;
        snapshot.MouseWheel = _wheel;
        foreach (var id in _touchOrder)
            snapshot.Touches.Add(new TouchPoint(id, _touches[id]));
        snapshot.Typed.Append(_typed);

        _pressed.Clear();
        _released.Clear();
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        _mouseDelta = Vector2.Zero;
        _wheel = Vector2.Zero;
        _typed.Clear();
        Frame++;
    }

    public void SetCursorLocked(bool locked) => CursorLocked = locked;

    private static void CheckButton(int button)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(button);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(button, 2);
    }

    private ScriptedInputSource At(int frame, Action action)
    {
        // A frame already played would silently never happen.
        ArgumentOutOfRangeException.ThrowIfLessThan(frame, Frame);
        if (!_events.TryGetValue(frame, out var list))
            _events[frame] = list = [];
        list.Add(action);
        return this;
    }
}
