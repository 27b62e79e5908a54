using System.Numerics;
using Engine;

namespace Kits.FirstPerson;

/// <summary>
/// Moves the player each frame: reads the controls (or <see cref="InputProvider"/>), runs the run, jump and
/// crouch activities, steps <see cref="Movement"/> through <see cref="Ground"/>, places the object and raises
/// footsteps. The camera and the character collider are other components; this one only decides where to go.
/// </summary>
public sealed class FPController : MonoBehaviour
{
    public MovementSettings Settings = new();

    private MovementState _state;
    private FPPlayerEventHandler? _player;
    private bool _placed;
    private Vector3 _written;

    /// <summary>Moves the body through the world; a floor at the start height when not set.</summary>
    [HideFromTemplates]
    public IGroundQuery? Ground { get; set; }

    /// <summary>Replaces the controls (scripted players, tests).</summary>
    [HideFromTemplates]
    public Func<MovementInput>? InputProvider { get; set; }

    /// <summary>Extra degrees to turn this frame when the player gives no look input (aim assist).</summary>
    [HideFromTemplates]
    public Func<float, Vector2>? AssistLook { get; set; }

    /// <summary>Raised per footstep with the position and whether the player was running.</summary>
    public event Action<Vector3, bool>? Footstep;

    /// <summary>Raised when the body leaves the ground by jumping.</summary>
    public event Action? Jumped;

    /// <summary>Raised when the body lands.</summary>
    public event Action? Landed;

    public MovementState State => _state;

    /// <summary>Degrees, positive looking up.</summary>
    public float Pitch => _state.Pitch;

    /// <summary>World position of the eye.</summary>
    public Vector3 EyePosition => _state.Position + (Vector3.UnitY * _state.EyeHeight(Settings));

    /// <summary>The view rotation: body yaw, then pitch.</summary>
    public Quaternion ViewRotation => _state.BodyRotation * Rotations.Euler(-_state.Pitch, 0f, 0f);

    private FPPlayerEventHandler? Player => _player is not null && _player ? _player : _player = GetComponent<FPPlayerEventHandler>();

    /// <summary>Puts the body at a place and heading (spawn points), dropping its speed.</summary>
    public void Teleport(Vector3 position, float yaw)
    {
        _state.Position = position;
        _state.Velocity = Vector3.Zero;
        _state.Yaw = yaw;
        _placed = true;
        transform.SetPositionAndRotation(position, _state.BodyRotation);
        _written = transform.position;
    }

    protected override void Start()
    {
        if (!_placed)
        {
            _state.Position = transform.position;
            _state.Yaw = transform.eulerAngles.Y;
            _placed = true;
        }
        _state.Height = Settings.StandHeight;
        Ground ??= new FlatGround(_state.Position.Y);
        _state.Grounded = true;
        _written = _state.Position;
    }

    protected override void Update()
    {
        var player = Player;
        var weapons = player?.WeaponHandler;
        var lookScale = weapons?.LookSensitivityScale ?? 1f;
        var input = InputProvider?.Invoke() ?? GetComponent<FPInput>()?.Read(lookScale) ?? default;
        if (player?.Dead.Active == true)
            input = default;
        var dt = Time.deltaTime;

        if (player is not null)
        {
            Follow(player.Run, input.Run);
            Follow(player.Crouch, input.Crouch);
            input.Run = player.Run.Active;
            input.Crouch = player.Crouch.Active;
            if (input.Jump)
                input.Jump = _state.Grounded && player.Jump.TryStart();
        }
        if (input.Look == Vector2.Zero && AssistLook is { } assist)
            input.Look = assist(dt);

        // Something else moved the object (a spawn point, a script): carry on from there.
        if (Vector3.DistanceSquared(transform.position, _written) > 1e-8f)
            _state.Position = transform.position;

        var wasGrounded = _state.Grounded;
        var steps = _state.Footsteps;
        _state = Movement.Step(_state, input, dt, Settings, Ground ?? new FlatGround());
        transform.SetPositionAndRotation(_state.Position, _state.BodyRotation);
        _written = transform.position;

        if (weapons is not null)
            weapons.MoveAmount = Math.Clamp(_state.MoveAmount, 0f, 1f);
        if (_state.Jumped)
            Jumped?.Invoke();
        if (!wasGrounded && _state.Grounded)
        {
            player?.Jump.Stop();
            Landed?.Invoke();
        }
        for (var i = steps; i < _state.Footsteps; i++)
            Footstep?.Invoke(_state.Position, _state.Running);
    }

    private static void Follow(Activity activity, bool wanted)
    {
        if (wanted && !activity.Active)
            activity.TryStart();
        else if (!wanted && activity.Active)
            activity.TryStop();
    }
}
