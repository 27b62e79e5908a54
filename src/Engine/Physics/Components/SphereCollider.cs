/*
 * Turns a center and radius into a simulation sphere; CreateShape records the values it built
 * from, so ShapeDataChanged can tell when either field has been edited since.
 */
using System.Numerics;
using Engine.Simulation;

namespace Engine;

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the largest axis of the object's scale scales the radius.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    private Vector3 _builtCenter;
    private float _builtRadius;

    internal override PhysicsCollider? CreateShape(PhysicsWorld world, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _builtCenter = center;
        _builtRadius = radius;
        var r = MathF.Abs(radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        // The negated comparison also catches NaN, so a zero, NaN or infinite radius yields no
        // shape.
        if (!(r > 0f) || !float.IsFinite(r))
            return null;
        return world.AddSphere(r, ShapePose(position, rotation, scale).Position);
    }

    internal override (Vector3 Position, Quaternion Rotation) ShapePose(Vector3 position, Quaternion rotation, Vector3 scale) =>
        (position + Vector3.Transform(center * scale, rotation), rotation);

    internal override bool ShapeDataChanged() => center != _builtCenter || radius != _builtRadius;

    public override Vector3 ClosestPoint(Vector3 position)
    {
        if (_shape is null)
            return position;
        var offset = position - _shape.Position;
        var distance = offset.Length();
        // Outside, the offset is shortened to the radius: radius 2 at distance 8 scales it by
        // 0.25. Inside, the point returns unchanged, which keeps a zero distance out of the
        // division.
        return distance <= _shape.Radius ? position : _shape.Position + (offset * (_shape.Radius / distance));
    }
}
