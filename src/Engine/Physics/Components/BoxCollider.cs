/*
 * Places a scaled box in the world and finds the point of it nearest to a position. CreateShape
 * snapshots the fields, and Collider.Sync rebuilds once ShapeDataChanged sees them differ; a plain
 * move only needs ShapePose.
 */
using System.Numerics;
using Engine.Simulation;

namespace Engine;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    private Vector3 _builtCenter;
    private Vector3 _builtSize;

    internal override PhysicsCollider? CreateShape(PhysicsWorld world, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Recorded before the size check, so a rejected size does not make Sync rebuild again
        // until something changes.
        _builtCenter = center;
        _builtSize = size;
        var extents = Vector3.Abs(size) * scale;
        // Negated so that a NaN extent is rejected along with zero.
        if (!(extents.X > 0f && extents.Y > 0f && extents.Z > 0f))
            return null;
        var (p, r) = ShapePose(position, rotation, scale);
        return world.AddBox(extents, p, r);
    }

    internal override (Vector3 Position, Quaternion Rotation) ShapePose(Vector3 position, Quaternion rotation, Vector3 scale) =>
        (position + Vector3.Transform(center * scale, rotation), rotation);

    internal override bool ShapeDataChanged() => center != _builtCenter || size != _builtSize;

    public override Vector3 ClosestPoint(Vector3 position)
    {
        if (_shape is null)
            return position;
        var rotation = _shape.Rotation;
        var inverse = Quaternion.Inverse(rotation);
        // With the rotation undone, a per-axis clamp finds the nearest point and leaves inside
        // points unchanged.
        var local = Vector3.Transform(position - _shape.Position, inverse);
        var half = _shape.Size * 0.5f;
        return _shape.Position + Vector3.Transform(Vector3.Clamp(local, -half, half), rotation);
    }
}
