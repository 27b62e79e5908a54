using System.Numerics;
using Engine;

namespace Kits.FirstPerson;

/// <summary>How the player moves: speeds, jump, crouch, footsteps, head bob and look limits.</summary>
[Serializable]
public sealed class MovementSettings
{
    public float WalkSpeed = 4f;
    public float RunSpeed = 7f;
    public float CrouchSpeed = 2f;

    /// <summary>Metres per second per second the ground speed changes by.</summary>
    public float Acceleration = 40f;

    /// <summary>The same in the air.</summary>
    public float AirAcceleration = 8f;

    /// <summary>Height of the apex of a jump above the take-off point.</summary>
    public float JumpHeight = 1.2f;

    public float Gravity = 20f;

    public float StandHeight = 1.8f;
    public float CrouchHeight = 1.1f;

    /// <summary>Metres per second the body height changes by when crouching or standing up.</summary>
    public float CrouchChangeSpeed = 4f;

    /// <summary>Eye height as a share of the body height.</summary>
    public float EyeRatio = 0.9f;

    public float WalkStepDistance = 1.6f;
    public float RunStepDistance = 2.2f;
    public float CrouchStepDistance = 1.2f;

    /// <summary>Height of the head bob at walking speed; one bob per footstep.</summary>
    public float BobAmplitude = 0.05f;

    public float MaxPitch = 85f;

    /// <summary>The longest piece a frame is cut into, so long frames move like short ones.</summary>
    public float MaxSubStep = 1f / 60f;
}

/// <summary>What the player asks for in one frame.</summary>
public struct MovementInput
{
    /// <summary>x = strafe along the body's +X (the screen's left: the world is right-handed), y = forward; each −1 to 1.</summary>
    public Vector2 Move;

    /// <summary>Degrees to turn: x = yaw toward the body's +X (to the left on screen), y = pitch up.</summary>
    public Vector2 Look;

    public bool Run;
    public bool Jump;
    public bool Crouch;
}

/// <summary>The moving body between frames.</summary>
public struct MovementState
{
    public Vector3 Position;
    public Vector3 Velocity;
    public bool Grounded;
    public bool Running;
    public bool Crouching;

    /// <summary>Current body height (eases between stand and crouch heights).</summary>
    public float Height;

    /// <summary>Degrees about the up axis.</summary>
    public float Yaw;

    /// <summary>Degrees, positive looking up.</summary>
    public float Pitch;

    /// <summary>Ground distance walked since the last footstep.</summary>
    public float StepDistance;

    /// <summary>Footsteps taken so far.</summary>
    public int Footsteps;

    /// <summary>Phase of the head bob in radians.</summary>
    public float BobPhase;

    /// <summary>The body left the ground by jumping this frame.</summary>
    public bool Jumped;

    /// <summary>Head bob offset in view space.</summary>
    public Vector3 Bob;

    /// <summary>Horizontal speed as a share of the walk speed.</summary>
    public float MoveAmount;

    /// <summary>Eye height above the body's position.</summary>
    public readonly float EyeHeight(MovementSettings settings) => Height * settings.EyeRatio;

    /// <summary>The body rotation from <see cref="Yaw"/>.</summary>
    public readonly Quaternion BodyRotation => Rotations.Euler(0f, Yaw, 0f);
}

/// <summary>Where a move ended and whether the body stands on ground there.</summary>
public readonly record struct GroundMove(Vector3 Position, bool Grounded);

/// <summary>Moves the body through the world (the game answers with its character mover).</summary>
public interface IGroundQuery
{
    GroundMove Move(Vector3 from, Vector3 displacement);
}

/// <summary>An endless floor at one height and nothing else.</summary>
public sealed class FlatGround(float height = 0f) : IGroundQuery
{
    public float Height { get; } = height;

    public GroundMove Move(Vector3 from, Vector3 displacement)
    {
        var to = from + displacement;
        if (to.Y <= Height + 1e-4f && displacement.Y <= 0f)
            return new GroundMove(to with { Y = Height }, true);
        return new GroundMove(to, false);
    }
}

/// <summary>The player's movement as a pure step: state, input and frame time in, the next state out.</summary>
public static class Movement
{
    /// <summary>Advances the body by <paramref name="dt"/> seconds, cut into short pieces; look is applied once.</summary>
    public static MovementState Step(MovementState state, in MovementInput input, float dt, MovementSettings settings, IGroundQuery ground)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(ground);
        if (state.Height <= 0f)
            state.Height = settings.StandHeight;
        state.Yaw = Mathf.Repeat(state.Yaw + input.Look.X, 360f);
        state.Pitch = Math.Clamp(state.Pitch + input.Look.Y, -settings.MaxPitch, settings.MaxPitch);
        state.Jumped = false;
        if (!(dt > 0f))
            return state;
        var pieces = Math.Max(1, (int)MathF.Ceiling(dt / Math.Max(1e-4f, settings.MaxSubStep) - 1e-4f));
        var h = dt / pieces;
        var jump = input.Jump;
        for (var i = 0; i < pieces; i++)
        {
            state = SubStep(state, input, jump, h, settings, ground);
            if (state.Jumped)
                jump = false;
        }
        return state;
    }

    private static MovementState SubStep(MovementState s, in MovementInput input, bool jump, float h, MovementSettings settings, IGroundQuery ground)
    {
        s.Crouching = input.Crouch;
        var targetHeight = s.Crouching ? settings.CrouchHeight : settings.StandHeight;
        s.Height = Mathf.MoveTowards(s.Height, targetHeight, settings.CrouchChangeSpeed * h);

        var move = input.Move;
        if (move.LengthSquared() > 1f)
            move = Vector2.Normalize(move);
        s.Running = input.Run && !s.Crouching && move.Y > 0f;
        var speed = s.Crouching ? settings.CrouchSpeed : s.Running ? settings.RunSpeed : settings.WalkSpeed;
        var wish = Vector3.Transform(new Vector3(move.X, 0f, move.Y), s.BodyRotation) * speed;

        var horizontal = s.Velocity with { Y = 0f };
        var accel = s.Grounded ? settings.Acceleration : settings.AirAcceleration;
        horizontal = Vectors.MoveTowards(horizontal, wish, accel * h);
        var vy = s.Grounded ? 0f : s.Velocity.Y;
        if (jump && s.Grounded && !s.Crouching)
        {
            vy = MathF.Sqrt(2f * settings.Gravity * settings.JumpHeight);
            s.Grounded = false;
            s.Jumped = true;
        }

        // Exact under constant gravity, so the apex does not depend on the step.
        var dy = (vy * h) - (0.5f * settings.Gravity * h * h);
        vy -= settings.Gravity * h;
        var result = ground.Move(s.Position, new Vector3(horizontal.X * h, dy, horizontal.Z * h));
        var moved = result.Position - s.Position;
        s.Position = result.Position;
        s.Grounded = result.Grounded;
        if (s.Grounded && vy < 0f)
            vy = 0f;
        s.Velocity = new Vector3(horizontal.X, vy, horizontal.Z);

        var walked = new Vector2(moved.X, moved.Z).Length();
        s.MoveAmount = settings.WalkSpeed > 0f ? horizontal.Length() / settings.WalkSpeed : 0f;
        if (s.Grounded && walked > 0f)
        {
            var stride = s.Crouching ? settings.CrouchStepDistance : s.Running ? settings.RunStepDistance : settings.WalkStepDistance;
            s.StepDistance += walked;
            s.BobPhase = (s.BobPhase + (walked / Math.Max(0.01f, stride) * MathF.PI)) % (MathF.PI * 4f);
            while (stride > 0f && s.StepDistance >= stride)
            {
                s.StepDistance -= stride;
                s.Footsteps++;
            }
        }
        var amplitude = s.Grounded ? settings.BobAmplitude * Math.Min(1.5f, s.MoveAmount) : 0f;
        s.Bob = new Vector3(MathF.Sin(s.BobPhase * 0.5f) * amplitude * 0.5f, MathF.Abs(MathF.Sin(s.BobPhase)) * amplitude, 0f);
        return s;
    }
}
