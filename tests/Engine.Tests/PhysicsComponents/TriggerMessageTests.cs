/*
 * Checks which objects receive trigger enter and exit messages, in what order and how often.
 * Zones, walkers and bodies carry a ContactLog that appends to one shared list, and Take returns
 * the lines so far and empties it, so each assertion sees just the phase since the last one. Exact
 * list comparisons make duplicates and wrong order fail.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsComponents;

public class TriggerMessageTests : PhysicsComponentTestBase
{
    private static GameObject Zone(Vector3 position, Vector3 size)
    {
        var zone = Box("Zone", position, size, trigger: true);
        zone.AddComponent<ContactLog>();
        return zone;
    }

    [Fact]
    public void ABodyFallingThroughATriggerEntersAndExitsOnceOnBothSidesAndItsBodyObject()
    {
        Floor();
        Zone(new Vector3(0, 4, 0), new Vector3(4, 1, 4));
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(0, 8, 0);
        crate.AddComponent<Rigidbody>();
        crate.AddComponent<ContactLog>();
        var part = new GameObject("Part");
        // With false the child keeps its local pose, so the sphere sits at the crate's own
        // position, y = 8, above the zone's top at y = 4.5.
        part.transform.SetParent(crate.transform, false);
        part.AddComponent<SphereCollider>().radius = 0.3f;
        part.AddComponent<ContactLog>();

        Loop.RunFrames(240);

        // The crate ends on the floor, and lines from that contact are not part of this check.
        var lines = ContactLog.Take().Where(l => l.Contains("Trigger", StringComparison.Ordinal)).ToArray();
        // The zone is told about Part, the object holding the collider. Part hears next, then
        // Crate, which owns the Rigidbody but has no collider itself.
        Assert.Equal(
        [
            "Zone.OnTriggerEnter(Part)", "Part.OnTriggerEnter(Zone)", "Crate.OnTriggerEnter(Zone)",
            "Zone.OnTriggerExit(Part)", "Part.OnTriggerExit(Zone)", "Crate.OnTriggerExit(Zone)",
        ], lines);
    }

    // 12 m/s crosses the 0.5 m zone in a single frame; 3 m/s takes many frames inside it.
    [Theory]
    [InlineData(12f * 60f, 1)]
    [InlineData(3f, 240)]
    public void ACharacterWalkingThroughATriggerEntersAndExitsOnce(float speed, int frames)
    {
        Floor();
        // The zone spans z = 4.75 to 5.25 and starts at y = 0.2, clear of the floor's top at 0.
        Zone(new Vector3(0, 1.2f, 5), new Vector3(4, 2, 0.5f));
        var player = Walker(Vector3.Zero);
        var controller = player.GetComponent<CharacterController>()!;
        Loop.RunFrames(2);

        // At 1/60 s a frame both cases travel 12 units: 720 / 60 in one frame, or 3 / 60 in each
        // of 240. In the fast case neither end position overlaps the zone, so the path between
        // them has to be tested.
        RunWith(frames, () => controller.Move(new Vector3(0, -0.1f, speed * Time.deltaTime)));

        Assert.True(player.transform.position.Z > 6f, $"ended at {player.transform.position}");
        Loop.RunFrames(2);
        Assert.Equal(
            ["Zone.OnTriggerEnter(Player)", "Player.OnTriggerEnter(Zone)", "Zone.OnTriggerExit(Player)", "Player.OnTriggerExit(Zone)"],
            ContactLog.Take());
    }

    [Fact]
    public void ACharacterStandingInATriggerIsReportedOnceUntilItLeaves()
    {
        Floor();
        Zone(new Vector3(0, 1.2f, 0), new Vector3(4, 2, 4));
        Walker(Vector3.Zero);

        Loop.RunFrames(10);

        // Ten frames of overlap still give a single pair, so an ongoing contact must be remembered
        // from frame to frame.
        Assert.Equal(["Zone.OnTriggerEnter(Player)", "Player.OnTriggerEnter(Zone)"], ContactLog.Take());
    }

    [Fact]
    public void DisablingEitherSideWhileInsideGivesOneExitToWhoeverIsStillActive()
    {
        Floor();
        var zone = Zone(new Vector3(0, 1.2f, 0), new Vector3(4, 2, 4));
        var player = Walker(Vector3.Zero);
        Loop.RunFrames(2);
        ContactLog.Take();

        // Only the collider is switched off. The zone object and its ContactLog stay active, so
        // both sides hear the exit.
        zone.GetComponent<BoxCollider>()!.enabled = false;
        Loop.RunFrames(3);
        Assert.Equal(["Zone.OnTriggerExit(Player)", "Player.OnTriggerExit(Zone)"], ContactLog.Take());

        zone.GetComponent<BoxCollider>()!.enabled = true;
        Loop.RunFrames(2);
        Assert.Equal(["Zone.OnTriggerEnter(Player)", "Player.OnTriggerEnter(Zone)"], ContactLog.Take());

        // This deactivates the whole player, its ContactLog included, so the zone alone can log
        // the exit.
        player.SetActive(false);
        Loop.RunFrames(3);
        Assert.Equal(["Zone.OnTriggerExit(Player)"], ContactLog.Take());
    }

    [Fact]
    public void DestroyingEitherSideWhileInsideSendsNoExit()
    {
        Floor();
        var zone = Zone(new Vector3(0, 1.2f, 0), new Vector3(4, 2, 4));
        var player = Walker(Vector3.Zero);
        // About 1.4 units from the first walker, so the two capsules of radius 0.4 do not touch,
        // yet still inside the zone. Two walkers make two enter pairs, hence the four lines below.
        var other = Walker(new Vector3(1, 0, 1));
        other.name = "Other";
        Loop.RunFrames(2);
        Assert.Equal(4, ContactLog.Take().Length);

        // Destruction, unlike disabling, ends the contact silently, for the survivor as well.
        Object.Destroy(player);
        Loop.RunFrames(3);
        Assert.Empty(ContactLog.Take());

        Object.Destroy(zone);
        Loop.RunFrames(3);
        Assert.Empty(ContactLog.Take());
        Assert.True(other.GetComponent<CharacterController>()!.enabled);
    }
}
