using System.Numerics;
using Engine;
using Engine.Input;
using Input = Engine.Input.Input;

namespace Kits.FirstPerson;

/// <summary>
/// The player's controls. While a finger touches the screen and on-screen controls have registered with
/// <see cref="MoveAxes"/> and <see cref="LookAxes"/>, axes come from them by name; otherwise from the keyboard
/// (WASD or arrows, Shift to run, Space to jump, C or Ctrl to crouch) and the mouse. With gameplay input off
/// everything reads as released.
/// </summary>
public sealed class FPInput : MonoBehaviour
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string LookX = "Mouse X";
    public const string LookY = "Mouse Y";

    /// <summary>Degrees per unit of look axis at sensitivity 1.</summary>
    public float LookSpeed = 10f;

    /// <summary>Look axis units per pixel of mouse movement.</summary>
    public float MouseAxisPerPixel = 0.1f;

    /// <summary>Look sensitivity per axis (the settings slider writes both).</summary>
    public Vector2 MouseLookSensitivity = new(0.2f, 0.2f);

    /// <summary>Whether the player's controls do anything (off at the end of a match).</summary>
    public bool AllowGameplayInput = true;

    private static readonly AxisSources SharedMove = new();
    private static readonly AxisSources SharedLook = new();

    static FPInput() => Singletons.Register(() =>
    {
        SharedMove.Clear();
        SharedLook.Clear();
    });

    /// <summary>Where "Horizontal" and "Vertical" are asked while the screen is touched.</summary>
    public static AxisSources MoveAxes => SharedMove;

    /// <summary>Where the look axes are asked while the screen is touched.</summary>
    public static AxisSources LookAxes => SharedLook;

    /// <summary>True while the on-screen controls answer instead of keyboard and mouse.</summary>
    public static bool UsingTouch => Input.touchCount > 0 && (SharedMove.Count > 0 || SharedLook.Count > 0);

    /// <summary>Movement wish: x strafe, y forward.</summary>
    public Vector2 GetMoveVector()
    {
        if (!AllowGameplayInput)
            return Vector2.Zero;
        if (UsingTouch)
            return new Vector2(SharedMove.Get(Horizontal), SharedMove.Get(Vertical));
        var x = Key(KeyCode.D, KeyCode.RightArrow) - Key(KeyCode.A, KeyCode.LeftArrow);
        var y = Key(KeyCode.W, KeyCode.UpArrow) - Key(KeyCode.S, KeyCode.DownArrow);
        return new Vector2(x, y);
    }

    /// <summary>Look axes this frame before sensitivity: x right, y up.</summary>
    public Vector2 GetLookAxes()
    {
        if (!AllowGameplayInput)
            return Vector2.Zero;
        if (UsingTouch)
            return new Vector2(SharedLook.Get(LookX), SharedLook.Get(LookY));
        var d = Input.mouseDelta * MouseAxisPerPixel;
        return new Vector2(d.X, -d.Y);
    }

    /// <summary>Degrees to turn this frame, with sensitivity and an extra scale (the zoom's).</summary>
    public Vector2 GetLookDegrees(float scale = 1f) => GetLookAxes() * MouseLookSensitivity * LookSpeed * scale;

    public bool RunHeld => AllowGameplayInput && Input.GetKey(KeyCode.LeftShift);

    public bool JumpPressed => AllowGameplayInput && Input.GetKeyDown(KeyCode.Space);

    public bool CrouchHeld => AllowGameplayInput && (Input.GetKey(KeyCode.C) || Input.GetKey(KeyCode.LeftControl));

    public bool ReloadPressed => AllowGameplayInput && Input.GetKeyDown(KeyCode.R);

    /// <summary>The player's movement input of this frame.</summary>
    public MovementInput Read(float lookScale = 1f) => new()
    {
        Move = GetMoveVector(),
        Look = GetLookDegrees(lookScale),
        Run = RunHeld,
        Jump = JumpPressed,
        Crouch = CrouchHeld,
    };

    private static float Key(KeyCode a, KeyCode b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;
}
