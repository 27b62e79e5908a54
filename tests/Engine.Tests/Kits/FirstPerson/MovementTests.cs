/*
 * Tests player movement at two levels: the pure step function, and the controller and input
 * components that feed it. MovementTests passes a state through Movement.Step frame by frame over
 * flat ground, with no engine loop. ControllerTests runs the components in the loop and checks how
 * activities, outside moves, death and input sources affect them. Many movement tests first run a
 * warm-up and measure from its end state, so that acceleration does not blur the figures.
 */
using System.Numerics;
using Engine.Input;
using Kits.FirstPerson;

namespace Engine.Tests.Kits.FirstPerson;

public class MovementTests
{
    private static readonly MovementSettings Settings = new();
    private static readonly FlatGround Floor = new();

    /// <summary>
    /// Steps the simulation for the given time and returns the last state, calling each after every
    /// frame. State and input are value copies, so the changes made here do not reach the caller.
    /// The start is forced to be grounded, since a default state is not.
    /// </summary>
    private static MovementState Run(MovementInput input, float seconds, float fps, MovementState state = default, Action<MovementState>? each = null)
    {
        state.Grounded = true;
        var frames = (int)Math.Round(seconds * fps);
        for (var i = 0; i < frames; i++)
        {
            state = Movement.Step(state, input, 1f / fps, Settings, Floor);
            each?.Invoke(state);
            // Makes a jump a single press: only the first frame sees it, otherwise the player
            // would jump again on landing and spoil the apex and landing checks.
            input.Jump = false;
        }
        return state;
    }

    [Theory]
    [InlineData(false, false, 4f)]
    [InlineData(true, false, 7f)]
    [InlineData(false, true, 2f)]
    [InlineData(true, true, 2f)]
    public void GroundSpeedFollowsWalkRunAndCrouch(bool run, bool crouch, float speed)
    {
        var input = new MovementInput { Move = new Vector2(0, 1), Run = run, Crouch = crouch };
        // One second brings the player up to full speed, so the next two seconds cover exactly
        // speed * 2, such as 8 units when walking at 4. The last row has both keys down and shows
        // that crouching wins over running.
        var warm = Run(input, 1f, 60f);
        var after = Run(input, 2f, 60f, warm);
        Assert.Equal(speed * 2f, after.Position.Z - warm.Position.Z, 2);
        Assert.Equal(crouch ? Settings.CrouchHeight : Settings.StandHeight, after.Height, 3);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void JumpReachesItsApexHeightAndLandsAtAnyFrameRate(float fps)
    {
        var apex = 0f;
        // The apex is the highest position seen at the end of a frame, so even at 30 frames a
        // second a sampled frame must come within two decimals of JumpHeight.
        var end = Run(new MovementInput { Jump = true }, 1.5f, fps, each: s => apex = Math.Max(apex, s.Position.Y));
        Assert.Equal(Settings.JumpHeight, apex, 2);
        Assert.True(end.Grounded);
        Assert.Equal(0f, end.Position.Y);
    }

    [Fact]
    public void CrouchingCannotJumpAndStandsBackUp()
    {
        // Crouch and jump arrive on the same first frame, and the height above ground must stay
        // exactly 0.
        var crouched = Run(new MovementInput { Crouch = true, Jump = true }, 0.5f, 60f);
        Assert.Equal(0f, crouched.Position.Y);
        var stood = Run(default, 0.5f, 60f, crouched);
        Assert.Equal(Settings.StandHeight, stood.Height, 3);
    }

    [Theory]
    [InlineData(false, 8f, 60f, 20)]
    [InlineData(false, 8f, 20f, 20)]
    [InlineData(true, 8f, 60f, 25)]
    public void FootstepsComePerDistanceWalked(bool run, float seconds, float fps, int steps)
    {
        var input = new MovementInput { Move = new Vector2(0, 1), Run = run };
        var warm = Run(input, 1f, 60f);
        // Keeps the speed but resets the step count and the distance carried towards the next
        // step, so counting starts from here.
        var start = warm with { Footsteps = 0, StepDistance = 0f };
        var end = Run(input, seconds, fps, start);
        var walked = end.Position.Z - start.Position.Z;
        var stride = run ? Settings.RunStepDistance : Settings.WalkStepDistance;
        // Steps are whole strides of ground covered, rounded down. Walking 8 s at 4 gives 32 units
        // and 20 steps, at 60 and at 20 frames a second alike.
        Assert.Equal((int)(walked / stride), end.Footsteps);
        Assert.Equal(steps, end.Footsteps);
    }

    [Fact]
    public void LookTurnsAndPitchIsClamped()
    {
        var s = Movement.Step(default, new MovementInput { Look = new Vector2(90f, 200f) }, 1f / 60f, Settings, Floor);
        Assert.Equal((90f, Settings.MaxPitch), (s.Yaw, s.Pitch));
        // With a yaw of 90 degrees, forward input must move along +X. Pitch is put back to 0 so
        // that only the yaw is in play.
        var moved = Run(new MovementInput { Move = new Vector2(0, 1) }, 1f, 60f, s with { Pitch = 0f });
        Assert.True(moved.Position.X > 3f, "forward follows the yaw");
    }
}

public class ControllerTests : EngineTestBase
{
    [Fact]
    public void RunActivityDrivesSpeedAndFootstepsAreRaised()
    {
        var rig = new PlayerRig();
        var controller = rig.Player.AddComponent<FPController>();
        var input = new MovementInput { Move = new Vector2(0, 1), Run = true };
        // The lambda captures the variable itself, so later changes to input.Run reach the
        // controller on its next frame.
        controller.InputProvider = () => input;
        var steps = 0;
        controller.Footstep += (_, _) => steps++;

        Loop.RunFrames(120);
        Assert.True(rig.Events.Run.Active);
        Assert.True(steps > 4);
        Assert.Equal(1f, rig.Weapons.MoveAmount);

        // Run is released for one frame and pressed again while zooming: the new press must not
        // start the run activity.
        rig.Events.Zoom.Start();
        input.Run = false;
        Loop.Frame(1f / 60f);
        input.Run = true;
        Loop.Frame(1f / 60f);
        Assert.False(rig.Events.Run.Active);

        // The controller must take over a position set from outside instead of writing its own
        // stored one back.
        rig.Player.transform.position = new Vector3(50f, 0f, 0f);
        Loop.Frame(1f / 60f);
        Assert.True(rig.Player.transform.position.X > 49f, "a move from outside is kept");

        rig.Damage.InstantDeath = true;
        rig.Damage.Damage(500f);
        // Gives any remaining speed time to run out before the position is sampled; from then on a
        // dead player must stay put although the input still says move.
        Loop.RunFrames(30);
        var z = rig.Player.transform.position.Z;
        Loop.RunFrames(60);
        Assert.Equal(z, rig.Player.transform.position.Z, 3);
    }

    [Fact]
    public void TouchAxesComeFromTheRegisteredSourcesAndGameplayInputCanBeSwitchedOff()
    {
        var go = new GameObject("Player");
        var input = go.AddComponent<FPInput>();
        FPInput.MoveAxes.Add(axis => axis == FPInput.Vertical ? 0.5f : 0f);
        FPInput.LookAxes.Add(axis => axis == FPInput.LookX ? 2f : 0f);
        // W is held as well as the touch, yet the move vector below equals the touch axis alone:
        // the key adds nothing on top of it.
        var script = new ScriptedInputSource().TouchDown(0, new Vector2(100, 100), 0).HoldKey(KeyCode.W, 0, 5);
        Input.Input.Update(script);

        Assert.Equal(new Vector2(0f, 0.5f), input.GetMoveVector());
        input.MouseLookSensitivity = new Vector2(0.5f, 0.5f);
        Assert.Equal(new Vector2(10f, 0f), input.GetLookDegrees());

        input.AllowGameplayInput = false;
        Assert.Equal(Vector2.Zero, input.GetMoveVector());
    }

    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 0f)]
    public void TheMouseTurnsTheViewOnlyWhileTheCursorIsLocked(bool locked, float expectedYaw)
    {
        var input = new GameObject("Player").AddComponent<FPInput>();
        Input.Input.cursorLocked = locked;
        var script = new ScriptedInputSource().MoveMouseBy(new Vector2(30, 0), 0);
        Input.Input.Update(script);
        var look = input.GetLookAxes();
        // The lock is static state, so it is reset before the assertion; a failing check then
        // cannot leave it set for later tests.
        Input.Input.cursorLocked = false;

        // While locked, a mouse move of 30 gives a look axis of 3.
        Assert.Equal(new Vector2(expectedYaw, 0f), look);
    }
}
