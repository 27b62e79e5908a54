using System.Numerics;

namespace Engine;

/// <summary>A half-line from an origin along a unit direction.</summary>
public struct Ray
{
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = Normalized(direction);
    }

    public Vector3 origin { get; set; }

    /// <summary>The direction, always of unit length (or zero when given zero).</summary>
    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = Normalized(value);
    }

    /// <summary>The point <paramref name="distance"/> along the ray.</summary>
    public readonly Vector3 GetPoint(float distance) => origin + (_direction * distance);

    public override readonly string ToString() => $"Ray({origin}, {_direction})";

    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 1e-12f ? v / length : Vector3.Zero;
    }
}
