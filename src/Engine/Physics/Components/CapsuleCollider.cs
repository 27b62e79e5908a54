/*
 * Builds a capsule along a chosen local axis and finds the point of it nearest to a position. The
 * shape's own axis is Y, so ShapePose folds the turn to X or Z into its rotation, and ClosestPoint
 * recovers the axis from there. CreateShape snapshots the fields that ShapeDataChanged compares.
 */
using System.Numerics;
using Engine.Simulation;

namespace Engine;

/// <summary>A capsule around <see cref="center"/> along the local X (0), Y (1) or Z (2) axis; <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion AlongX = Rotations.FromToRotation(Vector3.UnitY, Vector3.UnitX);
    private static readonly Quaternion AlongZ = Rotations.FromToRotation(Vector3.UnitY, Vector3.UnitZ);

    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    private Vector3 _builtCenter;
    private float _builtRadius;
    private float _builtHeight;
    private int _builtDirection;

    internal override PhysicsCollider? CreateShape(PhysicsWorld world, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _builtCenter = center;
        _builtRadius = radius;
        _builtHeight = height;
        _builtDirection = direction;
        // Height scales along the capsule's axis, radius by the larger of the other two. Direction
        // 0, scale (2, 1, 3), radius 0.5 and height 2 give r = 1.5 and h = 4.
        var (along, across) = direction switch
        {
            0 => (scale.X, MathF.Max(scale.Y, scale.Z)),
            2 => (scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        var r = MathF.Abs(radius) * across;
        var h = MathF.Abs(height) * along;
        // Zero height passes, but the radius must be positive; the negated test also rejects NaN.
        if (!(r > 0f) || !float.IsFinite(r) || !float.IsFinite(h))
            return null;
        var (p, q) = ShapePose(position, rotation, scale);
        return world.AddCapsule(r, h, p, q);
    }

    internal override (Vector3 Position, Quaternion Rotation) ShapePose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var axis = direction switch
        {
            0 => AlongX,
            2 => AlongZ,
            _ => Quaternion.Identity,
        };
        return (position + Vector3.Transform(center * scale, rotation), rotation * axis);
    }

    internal override bool ShapeDataChanged() =>
        center != _builtCenter || radius != _builtRadius || height != _builtHeight || direction != _builtDirection;

    public override Vector3 ClosestPoint(Vector3 position)
    {
        if (_shape is null)
            return position;
        // Half the segment between the cap centres: 0.5 for height 2 and radius 0.5. The floor of
        // 0 makes a too-short capsule act as a sphere.
        var half = MathF.Max(_shape.Height * 0.5f - _shape.Radius, 0f);
        var axis = Vector3.Transform(Vector3.UnitY, _shape.Rotation);
        var a = _shape.Position - (axis * half);
        var along = Math.Clamp(Vector3.Dot(position - a, axis), 0f, 2f * half);
        var core = a + (axis * along);
        var offset = position - core;
        var distance = offset.Length();
        // Inside points return unchanged, which also keeps a zero distance out of the division.
        return distance <= _shape.Radius ? position : core + (offset * (_shape.Radius / distance));
    }
}
