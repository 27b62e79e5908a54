using System.Numerics;
using Engine.Input;

namespace Game;

/// <summary>
/// The devices the autopilot plays with: held keys, relative mouse motion, a finger on the screen and mouse clicks.
/// The pilot sets what it wants during a frame; the host polls it before the next one, exactly like a keyboard,
/// mouse or touch screen. An optional device source is merged in so the window's own controls keep working.
/// </summary>
public sealed class AutopilotInput(IInputSource? devices = null) : IInputSource
{
    /// <summary>Touch id the pilot's finger uses (0 is the mouse).</summary>
    public const int FingerId = 7;

    private readonly HashSet<KeyCode> _held = [];
    private readonly HashSet<KeyCode> _wasHeld = [];
    private readonly HashSet<KeyCode> _taps = [];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _wasButtons = new bool[3];
    private Vector2 _mouseDelta;
    private float _wheel;
    private Vector2 _mouse;
    private Vector2? _finger;
    private Vector2? _clickAt;
    private bool _buttonDown;

    /// <summary>Polls so far.</summary>
    public int Polls { get; private set; }

    /// <summary>Where the pilot's finger rests, or null when it is lifted.</summary>
    public Vector2? Finger => _finger;

    /// <summary>Holds <paramref name="key"/> from the next poll until <see cref="Release"/>.</summary>
    public void Hold(KeyCode key) => _held.Add(key);

    public void Release(KeyCode key) => _held.Remove(key);

    /// <summary>Holds the key exactly when <paramref name="down"/> is true.</summary>
    public void Set(KeyCode key, bool down)
    {
        if (down)
            _held.Add(key);
        else
            _held.Remove(key);
    }

    /// <summary>Presses the key for one poll.</summary>
    public void Tap(KeyCode key) => _taps.Add(key);

    /// <summary>Adds relative mouse motion (pixels) to the next poll.</summary>
    public void MoveMouseBy(Vector2 pixels) => _mouseDelta += pixels;

    /// <summary>Holds mouse button 0 (left), 1 (right) or 2 (middle) exactly when <paramref name="down"/> is true.</summary>
    public void SetButton(int button, bool down) => _buttons[button] = down;

    /// <summary>Turns the wheel by <paramref name="notches"/> in the next poll (away from the user is positive).</summary>
    public void Scroll(float notches) => _wheel += notches;

    /// <summary>Puts the finger down at a screen point (or moves it there); null lifts it.</summary>
    public void Touch(Vector2? screenPoint) => _finger = screenPoint;

    /// <summary>Left click at a screen point: the button goes down in the next poll and up in the one after.</summary>
    public void Click(Vector2 screenPoint) => _clickAt = screenPoint;

    /// <summary>True while a click is still being played.</summary>
    public bool Clicking => _clickAt is not null || _buttonDown;

    public void Poll(InputSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        devices?.Poll(snapshot);
        Polls++;

        foreach (var key in _held)
        {
            snapshot.KeysDown.Add(key);
            if (!_wasHeld.Contains(key))
                snapshot.KeysPressed.Add(key);
        }
        foreach (var key in _wasHeld)
        {
            if (!_held.Contains(key))
                snapshot.KeysReleased.Add(key);
        }
        foreach (var key in _taps)
        {
            snapshot.KeysDown.Add(key);
            snapshot.KeysPressed.Add(key);
        }
        _wasHeld.Clear();
        _wasHeld.UnionWith(_held);
        // A tap is held for one poll, so it goes up in the next.
        foreach (var key in _taps)
        {
            if (!_held.Contains(key))
                _wasHeld.Add(key);
        }
        _taps.Clear();

        snapshot.MouseDelta += _mouseDelta;
        _mouseDelta = Vector2.Zero;
        snapshot.MouseWheel += new Vector2(0f, _wheel);
        _wheel = 0f;

        for (var b = 0; b < 3; b++)
        {
            snapshot.MouseDown[b] |= _buttons[b];
            snapshot.MousePressed[b] |= _buttons[b] && !_wasButtons[b];
            snapshot.MouseReleased[b] |= !_buttons[b] && _wasButtons[b];
            _wasButtons[b] = _buttons[b];
        }
        if (_buttonDown)
        {
            snapshot.MouseReleased[0] = true;
            _buttonDown = false;
        }
        else if (_clickAt is { } at)
        {
            _mouse = at;
            snapshot.MouseDown[0] = true;
            snapshot.MousePressed[0] = !_wasButtons[0];
            _buttonDown = true;
            _clickAt = null;
        }
        if (_clickAt is not null || _buttonDown || snapshot.MouseReleased[0])
            snapshot.MousePosition = _mouse;

        if (_finger is { } finger)
            snapshot.Touches.Add(new TouchPoint(FingerId, finger));
    }

    public void SetCursorLocked(bool locked) => devices?.SetCursorLocked(locked);
}
