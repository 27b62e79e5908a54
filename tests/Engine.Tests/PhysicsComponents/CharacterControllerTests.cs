/*
 * Drives CharacterController by calling Move or SimpleMove once a frame through RunWith, then
 * checks position, grounding and collision flags. Scenes are static boxes on a floor, with a
 * player made by Walker whose transform sits about 1 unit above its feet. Expected heights are
 * therefore the surface height plus 1, with a small margin.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsComponents;

public class CharacterControllerTests : PhysicsComponentTestBase
{
    [Fact]
    public void WalksUpAStepAndStaysGrounded()
    {
        Floor();
        Box("Step", new Vector3(0, 0.125f, 4), new Vector3(4, 0.25f, 4), isStatic: true);
        var player = Walker(Vector3.Zero);
        var controller = player.GetComponent<CharacterController>()!;

        // The constant downward part presses the player onto the floor; settling first gives a
        // grounded start for the walk.
        RunWith(30, () => controller.Move(new Vector3(0, -0.2f, 0)));
        Assert.True(controller.isGrounded);
        Assert.InRange(player.transform.position.Y, 0.99f, 1.03f);

        RunWith(120, () => controller.Move(new Vector3(0, -0.2f, 3f * Time.deltaTime)));

        Assert.True(player.transform.position.Z > 4f);
        // The step covers z = 2 to 6 and its top is at 0.25, so the player's transform should end
        // near 1.25.
        Assert.InRange(player.transform.position.Y, 1.24f, 1.28f);
        Assert.True(controller.isGrounded);
        Assert.True((controller.collisionFlags & CollisionFlags.Below) != 0);
    }

    [Fact]
    public void AWallStopsTheMoveAndReportsSides()
    {
        Floor();
        Box("Wall", new Vector3(0, 1, 2), new Vector3(4, 2, 0.2f), isStatic: true);
        var player = Walker(Vector3.Zero);
        var controller = player.GetComponent<CharacterController>()!;

        var flags = CollisionFlags.None;
        RunWith(60, () => flags = controller.Move(new Vector3(0, -0.1f, 5f * Time.deltaTime)));

        // The wall's near face is at z = 1.9, and the player's centre must stop a body radius
        // short of it. Unblocked, 60 frames at speed 5 would carry it about 5 units.
        Assert.InRange(player.transform.position.Z, 1.4f, 1.5f);
        Assert.True((flags & CollisionFlags.Sides) != 0);
        Assert.True(Physics.Raycast(new Vector3(0, 1, -3), Vector3.UnitZ, out var hit, 10f));
        // The controller itself counts as a collider for raycasts.
        Assert.Same(controller, hit.collider);
    }

    [Fact]
    public void SimpleMoveFallsUnderGravityUntilItLands()
    {
        Floor();
        var player = Walker(new Vector3(0, 3, 0));
        var controller = player.GetComponent<CharacterController>()!;

        RunWith(10, () => controller.SimpleMove(Vector3.Zero));
        Assert.False(controller.isGrounded);
        Assert.True(player.transform.position.Y < 4f);

        // SimpleMove takes a speed per second and adds gravity itself, so unlike the Move calls
        // there is no deltaTime or downward part.
        RunWith(120, () => controller.SimpleMove(new Vector3(1, 0, 0)));
        Assert.True(controller.isGrounded);
        Assert.InRange(player.transform.position.Y, 0.99f, 1.03f);
        Assert.Equal(1f, controller.velocity.X, 1);
    }

    [Fact]
    public void ItsOwnHitBoxesDoNotPushIt()
    {
        Floor();
        var bot = Walker(Vector3.Zero);
        var controller = bot.GetComponent<CharacterController>()!;
        foreach (var y in new[] { 0.4f, 1f, 1.6f })
        {
            var limb = new GameObject("Limb") { layer = 10 };
            limb.transform.SetParent(bot.transform, false);
            // Heights are measured from the feet, hence y - 1. The 0.1 shift to the side means
            // that a push from the limbs would show up as a change in x.
            limb.transform.localPosition = new Vector3(0.1f, y - 1f, 0);
            limb.AddComponent<SphereCollider>().radius = 0.2f;
        }

        RunWith(60, () => controller.Move(new Vector3(0, -0.1f, 2f * Time.deltaTime)));

        Assert.Equal(2f, bot.transform.position.Z, 1);
        Assert.Equal(0f, bot.transform.position.X, 3);
        // The mask lets through layer 10 alone, showing that the limbs remain hittable even though
        // the controller ignores them.
        Assert.True(Physics.Raycast(new Vector3(0.1f, 1.6f, 10), -Vector3.UnitZ, out var hit, 20f, 1 << 10));
        Assert.Equal("Limb", hit.collider!.name);
    }
}
