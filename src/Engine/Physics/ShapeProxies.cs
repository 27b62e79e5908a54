/*
 * Ties Jitter shapes to the collider they were made for, so that code holding just a shape can
 * reach the collider through IColliderProxy. StaticQueryTree also tests for BoxProxy and
 * TriangleProxy to pick its own ray tests for them.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Simulation;

// Jitter shapes carry no user data, so every shape we hand it knows its collider.
internal interface IColliderProxy
{
    PhysicsCollider Collider { get; }
}

internal sealed class BoxProxy(PhysicsCollider collider, JVector size) : BoxShape(size), IColliderProxy
{
    public PhysicsCollider Collider { get; } = collider;
}

internal sealed class SphereProxy(PhysicsCollider collider, float radius) : SphereShape(radius), IColliderProxy
{
    public PhysicsCollider Collider { get; } = collider;
}

internal sealed class CapsuleProxy(PhysicsCollider collider, float radius, float length) : CapsuleShape(radius, length), IColliderProxy
{
    public PhysicsCollider Collider { get; } = collider;
}

/// <summary>
/// A box wrapped in this is not a BoxProxy, so the query tree falls back to the shape's own
/// RayCast.
/// </summary>
internal sealed class OffsetProxy(PhysicsCollider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderProxy
{
    public PhysicsCollider Collider { get; } = collider;
}

internal sealed class TriangleProxy(PhysicsCollider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderProxy
{
    public PhysicsCollider Collider { get; } = collider;
}
