/*
 * Exercises the character mover against static boxes: falling, wall sliding, steps, thin walls,
 * jumping, overlap and slopes. Level supplies a world with a floor and a mover with fixed
 * dimensions, and Run feeds each returned CharacterState into the next Move. The state is carried
 * by the caller, so a dropped return value would lose the motion. Most tests first stand the
 * character still for 0.2 s so that it is grounded before the part under test.
 */
using System.Numerics;
using Engine.Simulation;

namespace Engine.Tests.Simulation;

public class CharacterMoverTests
{
    private static (PhysicsWorld World, CharacterMover Mover) Level()
    {
        var world = new PhysicsWorld();
        // The slab is 1 thick and centred at -0.5, so the floor surface is at y = 0 and heights
        // can be read directly.
        world.AddBox(new Vector3(100, 1, 100), new Vector3(0, -0.5f, 0), Quaternion.Identity).IsStatic = true;
        return (world, new CharacterMover(world) { Radius = 0.4f, Height = 1.8f, StepHeight = 0.35f });
    }

    private static CharacterState Run(CharacterMover mover, CharacterState state, Vector3 velocity, float seconds, float dt = 1f / 60f)
    {
        // The small margin stops rounding in the summed t from adding a step: 0.2 s at 1/60 s
        // gives 12 moves, not 13.
        for (var t = 0f; t < seconds - 1e-4f; t += dt)
            state = mover.Move(state, velocity, false, dt);
        return state;
    }

    [Fact]
    public void FallsAndLandsOnTheFloor()
    {
        var (world, mover) = Level();
        // Level hands the world over to the test, which disposes it here at the end; the mover
        // needs it until then.
        using var _ = world;

        var state = Run(mover, CharacterState.At(new Vector3(0, 3, 0)), Vector3.Zero, 2f);

        Assert.True(state.IsGrounded);
        Assert.InRange(state.Position.Y, 0f, 0.05f);
        Assert.Equal(0f, state.Velocity.Y);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(200)]
    public void SlidesAlongAWallItWalksInto(int framesPerSecond)
    {
        var (world, mover) = Level();
        using var _ = world;
        world.AddBox(new Vector3(0.2f, 3, 20), new Vector3(2, 1.5f, 0), Quaternion.Identity);
        var start = Run(mover, CharacterState.At(new Vector3(0, 0.1f, 0)), Vector3.Zero, 0.2f);

        var state = Run(mover, start, Vector3.Normalize(new Vector3(1, 0, 1)) * 4f, 2f, 1f / framesPerSecond);

        // The wall's near face is at 1.9, so a radius of 0.4 stops the centre at 1.5. Along the
        // wall the speed is 4 / sqrt(2) = 2.83, or 5.66 in 2 s if nothing is lost.
        Assert.InRange(state.Position.X, 1.4f, 1.5f);
        Assert.True(state.Position.Z > 3.5f, $"slid to z {state.Position.Z}");
        Assert.True(state.IsGrounded);
    }

    [Theory]
    [InlineData(0.3f, true, 20)]
    [InlineData(0.3f, true, 200)]
    [InlineData(1.0f, false, 20)]
    [InlineData(1.0f, false, 200)]
    public void StepsOntoLowLedgesOnly(float ledge, bool climbs, int framesPerSecond)
    {
        var (world, mover) = Level();
        using var _ = world;
        // The ledge starts at x = 6 - 5 = 1. Its height of 0.3 is under the step height of 0.35
        // and 1.0 is over it, and a blocked character stops at 1 - 0.4 = 0.6.
        world.AddBox(new Vector3(10, ledge, 10), new Vector3(6, ledge / 2, 0), Quaternion.Identity);
        var start = Run(mover, CharacterState.At(new Vector3(0, 0.1f, 0)), Vector3.Zero, 0.2f);

        var state = Run(mover, start, new Vector3(3, 0, 0), 2f, 1f / framesPerSecond);

        if (climbs)
        {
            Assert.True(state.Position.X > 2f, $"x {state.Position.X}");
            Assert.InRange(state.Position.Y, ledge - 0.01f, ledge + 0.05f);
        }
        else
        {
            Assert.InRange(state.Position.X, 0.5f, 0.61f);
            Assert.True(state.Position.Y < 0.05f);
            Assert.True(state.CollisionFlags.HasFlag(CharacterCollisionFlags.Sides));
        }
        Assert.True(state.IsGrounded);
    }

    [Fact]
    public void DoesNotTunnelThroughAThinWallInLongFrames()
    {
        var (world, mover) = Level();
        using var _ = world;
        world.AddBox(new Vector3(0.1f, 3, 20), new Vector3(3, 1.5f, 0), Quaternion.Identity);
        var state = Run(mover, CharacterState.At(new Vector3(0, 0.1f, 0)), Vector3.Zero, 0.2f);

        // Each step covers 20 * 0.1 = 2, far more than the wall's thickness of 0.1, so checking
        // only the end position would miss it. The near face at 2.95 stops the centre at 2.55.
        state = Run(mover, state, new Vector3(20, 0, 0), 1f, dt: 0.1f);

        Assert.InRange(state.Position.X, 2.4f, 2.55f);
    }

    [Fact]
    public void JumpsAndComesBackDown()
    {
        var (world, mover) = Level();
        using var _ = world;
        var state = Run(mover, CharacterState.At(new Vector3(0, 0.1f, 0)), Vector3.Zero, 0.2f);

        // Jump is requested for this one move; the loop passes false, so the peak comes from a
        // single take-off.
        state = mover.Move(state, Vector3.Zero, true, 1f / 60f);
        Assert.False(state.IsGrounded);
        var peak = 0f;
        for (var i = 0; i < 120; i++)
        {
            state = mover.Move(state, Vector3.Zero, false, 1f / 60f);
            peak = MathF.Max(peak, state.Position.Y);
        }

        Assert.InRange(peak, 1.1f, 1.35f);
        Assert.True(state.IsGrounded);
    }

    [Fact]
    public void StartingInsideABoxPushesOut()
    {
        var (world, mover) = Level();
        using var _ = world;
        // The box reaches from x = 0.1 to 1.1 and the character from -0.4 to 0.4, an overlap of
        // 0.3 that has to be cleared towards -x.
        world.AddBox(new Vector3(1, 3, 1), new Vector3(0.6f, 1.5f, 0), Quaternion.Identity);

        var state = Run(mover, CharacterState.At(new Vector3(0, 0.05f, 0)), Vector3.Zero, 0.1f);

        Assert.True(state.Position.X < -0.29f, $"x {state.Position.X}");
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void WalksUpSlopesWithinTheLimit(float degrees, bool climbs)
    {
        var (world, mover) = Level();
        using var _ = world;
        var angle = degrees * MathF.PI / 180f;
        var ramp = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        // The centre lies half the length, 10, up the slope from (2, 0), which puts the middle of
        // the box's lower end at x = 2 on the floor for any angle.
        world.AddBox(new Vector3(20, 0.2f, 10), new Vector3(2 + (10 * MathF.Cos(angle)), 10 * MathF.Sin(angle), 0), ramp);
        var start = Run(mover, CharacterState.At(new Vector3(0, 0.1f, 0)), Vector3.Zero, 0.2f);

        var state = Run(mover, start, new Vector3(3, 0, 0), 2f);

        if (climbs)
            Assert.True(state.Position.Y > 1.5f, $"y {state.Position.Y}");
        else
            Assert.True(state.Position.Y < 0.5f, $"y {state.Position.Y}");
    }
}
