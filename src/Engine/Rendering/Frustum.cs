using System.Numerics;

namespace Engine.Rendering;

/// <summary>The six planes of a view volume, normals pointing inwards.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane l, Plane r, Plane b, Plane t, Plane n, Plane f)
    {
        _left = Plane.Normalize(l);
        _right = Plane.Normalize(r);
        _bottom = Plane.Normalize(b);
        _top = Plane.Normalize(t);
        _near = Plane.Normalize(n);
        _far = Plane.Normalize(f);
    }

    /// <summary>Extracts the planes of a view × projection matrix whose clip depth runs from −w to w (OpenGL style).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(
            ToPlane(c4 + c1), ToPlane(c4 - c1),
            ToPlane(c4 + c2), ToPlane(c4 - c2),
            ToPlane(c4 + c3), ToPlane(c4 - c3));
    }

    /// <summary>False only when the box lies wholly outside one plane (a conservative test).</summary>
    public bool Intersects(in Aabb box)
    {
        if (box.IsEmpty)
            return false;
        var c = box.Center;
        var e = box.Extents;
        return Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e)
            && Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);
    }

    public bool Contains(Vector3 point) => Intersects(new Aabb(point, point));

    private static bool Inside(in Plane p, Vector3 c, Vector3 e)
    {
        var radius = (MathF.Abs(p.Normal.X) * e.X) + (MathF.Abs(p.Normal.Y) * e.Y) + (MathF.Abs(p.Normal.Z) * e.Z);
        return Vector3.Dot(p.Normal, c) + p.D >= -radius;
    }

    private static Plane ToPlane(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
