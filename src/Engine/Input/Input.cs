using System.Numerics;

namespace Engine.Input;

/// <summary>
/// This frame's keyboard, mouse and touch state. The host calls <see cref="Update"/> before each frame;
/// game code only reads. On a desktop the left mouse button also acts as touch 0.
/// </summary>
public static class Input
{
    private static readonly InputSnapshot Snapshot = new();
    private static readonly List<Touch> CurrentTouches = [];
    private static readonly Dictionary<int, Vector2> LastTouchPositions = [];
    private static readonly Dictionary<int, Vector2> NextTouchPositions = [];
    private static string _inputString = "";
    private static bool _cursorLocked;
    private static bool? _appliedCursorLock;

    static Input() => Singletons.Register(Reset);

    /// <summary>The key that backs out of a screen (Escape on a desktop, the back button on a phone).</summary>
    public const KeyCode BackKey = KeyCode.Escape;

    /// <summary>Mouse position in window pixels, origin top-left, y down.</summary>
    public static Vector2 mousePosition => Snapshot.MousePosition;

    /// <summary>Mouse movement during the last frame in pixels; keeps working while the cursor is locked.</summary>
    public static Vector2 mouseDelta => Snapshot.MouseDelta;

    /// <summary>Wheel movement during the last frame (y: one notch is 1, away from the user is positive).</summary>
    public static Vector2 mouseScrollDelta => Snapshot.MouseWheel;

    /// <summary>Characters typed during the last frame, with '\b' for backspace and '\n' for enter.</summary>
    public static string inputString => _inputString;

    /// <summary>Number of fingers on the screen this frame, counting those that just lifted.</summary>
    public static int touchCount => CurrentTouches.Count;

    /// <summary>Every finger this frame, in the order the device reported them.</summary>
    public static IReadOnlyList<Touch> touches => CurrentTouches;

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool anyKey => Snapshot.KeysDown.Count > 0 || Array.IndexOf(Snapshot.MouseDown, true) >= 0;

    /// <summary>True in the frame any key or mouse button went down.</summary>
    public static bool anyKeyDown => Snapshot.KeysPressed.Count > 0 || Array.IndexOf(Snapshot.MousePressed, true) >= 0;

    /// <summary>Hides and captures the cursor for mouse look; the host applies a change before the next frame.</summary>
    public static bool cursorLocked
    {
        get => _cursorLocked;
        set => _cursorLocked = value;
    }

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) =>
        MouseIndex(key) is int b ? GetMouseButton(b) : Snapshot.KeysDown.Contains(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) =>
        MouseIndex(key) is int b ? GetMouseButtonDown(b) : Snapshot.KeysPressed.Contains(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) =>
        MouseIndex(key) is int b ? GetMouseButtonUp(b) : Snapshot.KeysReleased.Contains(key);

    /// <summary>True while mouse button 0 (left), 1 (right) or 2 (middle) is held.</summary>
    public static bool GetMouseButton(int button) => InRange(button) && Snapshot.MouseDown[button];

    /// <summary>True in the frame the mouse button went down.</summary>
    public static bool GetMouseButtonDown(int button) => InRange(button) && Snapshot.MousePressed[button];

    /// <summary>True in the frame the mouse button went up.</summary>
    public static bool GetMouseButtonUp(int button) => InRange(button) && Snapshot.MouseReleased[button];

    /// <summary>True in the frame the back key went down.</summary>
    public static bool GetBackKeyDown() => GetKeyDown(BackKey);

    /// <summary>The finger at <paramref name="index"/> (0 to <see cref="touchCount"/> − 1).</summary>
    public static Touch GetTouch(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, CurrentTouches.Count);
        return CurrentTouches[index];
    }

    /// <summary>Polls <paramref name="source"/> and makes its state this frame's state. Called by the host only.</summary>
    public static void Update(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (_appliedCursorLock != _cursorLocked)
        {
            source.SetCursorLocked(_cursorLocked);
            _appliedCursorLock = _cursorLocked;
        }

        Snapshot.Clear();
        source.Poll(Snapshot);
        _inputString = Snapshot.Typed.ToString();
        UpdateTouches();
    }

    private static void UpdateTouches()
    {
        CurrentTouches.Clear();
        NextTouchPositions.Clear();
        if (Snapshot.Touches.Count > 0)
        {
            foreach (var point in Snapshot.Touches)
                AddLiveTouch(point.Id, point.Position);
        }
        else if (Snapshot.MouseDown[0] || Snapshot.MousePressed[0])
        {
            // A click that went down and up within one frame still shows as a touch that began.
            AddLiveTouch(0, Snapshot.MousePosition);
        }

        foreach (var (id, last) in LastTouchPositions)
        {
            if (!NextTouchPositions.ContainsKey(id))
                CurrentTouches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
        }

        LastTouchPositions.Clear();
        foreach (var (id, position) in NextTouchPositions)
            LastTouchPositions[id] = position;
    }

    private static void AddLiveTouch(int id, Vector2 position)
    {
        if (!NextTouchPositions.TryAdd(id, position))
            return;
        if (!LastTouchPositions.TryGetValue(id, out var last))
        {
            CurrentTouches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
            return;
        }

        var delta = position - last;
        CurrentTouches.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
    }

    private static int? MouseIndex(KeyCode key) => key switch
    {
        KeyCode.Mouse0 => 0,
        KeyCode.Mouse1 => 1,
        KeyCode.Mouse2 => 2,
        _ => null,
    };

    private static bool InRange(int button) => button is >= 0 and < 3;

    private static void Reset()
    {
        Snapshot.Clear();
        CurrentTouches.Clear();
        LastTouchPositions.Clear();
        NextTouchPositions.Clear();
        _inputString = "";
        _cursorLocked = false;
        _appliedCursorLock = null;
    }
}
