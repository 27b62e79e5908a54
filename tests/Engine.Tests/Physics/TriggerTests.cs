/*
 * Checks that PhysicsWorld reports a trigger overlap as one enter and one exit, however the
 * overlap begins or ends. Tests place named colliders, attach a Recorder, then move or change
 * things and call Simulate, which is when overlaps are evaluated. Owners are plain strings, so the
 * recorded events can be compared as text, in order.
 */
using System.Numerics;
using Engine.Simulation;

namespace Engine.Tests.Simulation;

public class TriggerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Subscribes to both world events on construction, so it must be created before the first step
    /// whose events matter.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = [];

        public Recorder(PhysicsWorld world)
        {
            world.TriggerEntered += e => Events.Add($"enter {e.TriggerOwner} {e.OtherOwner}");
            world.TriggerExited += e => Events.Add($"exit {e.TriggerOwner} {e.OtherOwner}");
        }
    }

    [Fact]
    public void OwnerMovedColliderEntersAndExitsOnceEach()
    {
        using var world = new PhysicsWorld();
        var zone = world.AddBox(new Vector3(2, 2, 2), Vector3.Zero, Quaternion.Identity, 27, "zone");
        zone.IsTrigger = true;
        zone.IsStatic = true;
        var player = world.AddCapsule(0.4f, 1.8f, new Vector3(-5, 0, 0), Quaternion.Identity, 30, "player");
        var recorder = new Recorder(world);

        // The capsule slides from x = -5 to 5 in steps of 0.1 and overlaps the zone while |x| is
        // below about 1.4. That is many steps in a row, which must not repeat the enter event.
        for (var i = 0; i <= 100; i++)
        {
            player.Position = new Vector3(-5 + (i * 0.1f), 0, 0);
            world.Simulate(Frame);
        }

        Assert.Equal(["enter zone player", "exit zone player"], recorder.Events);
    }

    [Theory]
    [InlineData("disable other")]
    [InlineData("remove other")]
    [InlineData("disable trigger")]
    [InlineData("remove trigger")]
    public void OverlapEndedByDisablingOrRemovingIsReportedAsOneExit(string action)
    {
        using var world = new PhysicsWorld();
        var zone = world.AddSphere(2f, Vector3.Zero, 0, "zone");
        zone.IsTrigger = true;
        var crate = world.AddBox(Vector3.One, new Vector3(0.5f, 0, 0), Quaternion.Identity, 0, "crate");
        var recorder = new Recorder(world);
        // One step is needed first so that the overlap is registered; without it there would be
        // nothing to end.
        world.Simulate(Frame);

        switch (action)
        {
            case "disable other":
                crate.Enabled = false;
                break;
            case "remove other":
                world.Remove(crate);
                break;
            case "disable trigger":
                zone.Enabled = false;
                break;
            default:
                world.Remove(zone);
                break;
        }
        // Several further steps would expose an exit that is sent again.
        for (var i = 0; i < 5; i++)
            world.Simulate(Frame);

        Assert.Equal(["enter zone crate", "exit zone crate"], recorder.Events);
    }

    [Fact]
    public void FallingBodyPassesThroughTriggerAndReportsIt()
    {
        using var world = new PhysicsWorld();
        // The zone spans y = 1.5 to 2.5 and the floor's top is at 0, so the resting ball, centred
        // near 0.25, is wholly below the zone and must have left it.
        var zone = world.AddBox(new Vector3(4, 1, 4), new Vector3(0, 2, 0), Quaternion.Identity, 0, "zone");
        zone.IsTrigger = true;
        zone.IsStatic = true;
        world.AddBox(new Vector3(10, 1, 10), new Vector3(0, -0.5f, 0), Quaternion.Identity, 0, "floor").IsStatic = true;
        var ball = world.CreateBody(new Vector3(0, 5, 0), Quaternion.Identity, 1f);
        ball.Attach(world.AddSphere(0.25f, Vector3.Zero, 0, "ball"));
        var recorder = new Recorder(world);

        for (var i = 0; i < 180; i++)
            world.Simulate(Frame);

        Assert.Equal(["enter zone ball", "exit zone ball"], recorder.Events);
        Assert.InRange(ball.Position.Y, 0.2f, 0.3f);
    }
}
