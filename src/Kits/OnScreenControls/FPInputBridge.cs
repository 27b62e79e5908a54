using Engine;
using Engine.Input;
using Kits.FirstPerson;
using Input = Engine.Input.Input;

namespace Kits.OnScreenControls;

/// <summary>
/// Joins the on-screen controls to the first-person kit: while enabled it answers the kit's move and look axis
/// questions from <see cref="ControlInput"/>, and holds the player's attack while <see cref="attackButton"/> is down.
/// </summary>
/// <remarks>
/// The kit asks these callbacks instead of the keyboard and mouse whenever any finger is down, and on a desktop the
/// left mouse button counts as one; so an axis no control is driving falls back to the keys, and look falls back to
/// the mouse while the mouse is not dragging a stick or a pad.
/// </remarks>
public sealed class FPInputBridge : MonoBehaviour
{
    /// <summary>Answer from the keyboard and mouse where no on-screen control drives an axis.</summary>
    public bool fallBackToDevices = true;

    /// <summary>The button that holds the player's attack; empty for none.</summary>
    public string attackButton = "Attack";

    private readonly Func<string, float> _move;
    private readonly Func<string, float> _look;
    private bool _attackHeld;

    public FPInputBridge()
    {
        _move = GetMove;
        _look = GetLook;
    }

    /// <summary>The move axis of that name ("Horizontal" or "Vertical").</summary>
    public float GetMove(string axisName)
    {
        var v = ControlInput.GetAxis(axisName);
        if (v != 0f || !fallBackToDevices)
            return v;
        return axisName switch
        {
            FPInput.Horizontal => Key(KeyCode.D, KeyCode.RightArrow) - Key(KeyCode.A, KeyCode.LeftArrow),
            FPInput.Vertical => Key(KeyCode.W, KeyCode.UpArrow) - Key(KeyCode.S, KeyCode.DownArrow),
            _ => 0f,
        };
    }

    /// <summary>The look axis of that name.</summary>
    public float GetLook(string axisName)
    {
        var v = ControlInput.GetAxis(axisName);
        if (v != 0f || !fallBackToDevices || MouseSteersAControl())
            return v;
        var perPixel = GetComponent<FPInput>()?.MouseAxisPerPixel ?? 0.1f;
        return axisName switch
        {
            FPInput.LookX => Input.mouseDelta.X * perPixel,
            FPInput.LookY => -Input.mouseDelta.Y * perPixel,
            _ => 0f,
        };
    }

    protected override void OnEnable()
    {
        FPInput.MoveAxes.Add(_move);
        FPInput.LookAxes.Add(_look);
    }

    protected override void OnDisable()
    {
        FPInput.MoveAxes.Remove(_move);
        FPInput.LookAxes.Remove(_look);
        StopAttack();
    }

    protected override void Update()
    {
        if (string.IsNullOrEmpty(attackButton))
            return;
        var events = GetComponent<FPPlayerEventHandler>();
        var allowed = GetComponent<FPInput>()?.AllowGameplayInput ?? true;
        if (events is null)
            return;
        if (allowed && ControlInput.GetButton(attackButton))
        {
            _attackHeld = true;
            if (!events.Attack.Active)
                events.Attack.TryStart();
            return;
        }
        StopAttack();
    }

    private void StopAttack()
    {
        if (!_attackHeld)
            return;
        _attackHeld = false;
        GetComponent<FPPlayerEventHandler>()?.Attack.Stop();
    }

    // The mouse dragging a stick or a pad must not turn the view as well; holding a button may.
    private static bool MouseSteersAControl()
    {
        foreach (var c in ControlInput.Controls)
        {
            if (c is not ControlButton && c.capturedFinger == 0)
                return true;
        }
        return false;
    }

    private static float Key(KeyCode a, KeyCode b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;
}
