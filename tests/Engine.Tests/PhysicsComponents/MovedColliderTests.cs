/*
 * Moves a collider through its parent's transform and checks that bounds, raycasts and falling
 * bodies agree on the new pose.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsComponents;

public class MovedColliderTests : PhysicsComponentTestBase
{
    public static TheoryData<Vector3, float> Moves => new()
    {
        { new Vector3(5, 0, 0), 0f },
        { Vector3.Zero, 90f },
        { new Vector3(5, 0, 0), 90f },
    };

    // A plank on a bone: moved, turned or both between steps, the world must see the new pose everywhere.
    [Theory]
    [MemberData(nameof(Moves))]
    public void AMovedChildColliderIsHitAndStoodOnWhereItNowIs(Vector3 offset, float yawDegrees)
    {
        var root = new GameObject("root");
        var plank = Box("plank", Vector3.Zero, new Vector3(4, 0.2f, 0.5f));
        plank.transform.SetParent(root.transform, false);
        // Runs a frame at the old pose first, so the move changes a collider the world already
        // knows.
        Loop.RunFrames(1);

        root.transform.SetPositionAndRotation(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        // A point 1.8 along the plank's half-length of 2; a 90 degree yaw puts it at z = -1.8,
        // where the unturned plank isn't.
        var farEnd = offset + Vector3.Transform(new Vector3(1.8f, 0, 0), root.transform.rotation);
        var ball = new GameObject("ball");
        ball.transform.position = farEnd + new Vector3(0, 1, 0);
        ball.AddComponent<SphereCollider>().radius = 0.2f;
        ball.AddComponent<Rigidbody>();
        Loop.RunFrames(90);

        var collider = plank.GetComponent<BoxCollider>()!;
        Assert.True(Vector3.Distance(offset, collider.bounds.center) < 1e-4f);
        // The ray comes from below to meet the plank before the ball.
        Assert.True(Physics.Raycast(farEnd + new Vector3(0, -3, 0), Vector3.UnitY, out var hit, 3.5f, 1));
        Assert.Same(collider, hit.collider);
        // Plank top 0.1 plus ball radius 0.2 gives 0.3.
        Assert.InRange(ball.transform.position.Y, 0.25f, 0.35f);
    }
}
