using System.Numerics;

namespace Engine.Maps;

/// <summary>An oriented box of level geometry in world space, with the surface tag and layer of its piece.</summary>
public readonly record struct MapBox(
    Vector3 Center, Vector3 HalfSize, Quaternion Rotation, string Tag, int Layer, int PieceIndex, PieceKind Kind,
    bool Walkable, bool IsStatic)
{
    // Corner order: bit 0 = +x, bit 1 = +y, bit 2 = +z.
    private static readonly int[][] Faces =
    [
        [0, 4, 6, 2], // -x
        [1, 3, 7, 5], // +x
        [0, 1, 5, 4], // -y
        [2, 6, 7, 3], // +y
        [0, 2, 3, 1], // -z
        [4, 5, 7, 6], // +z
    ];

    /// <summary>The eight corners in world space.</summary>
    public Vector3[] Corners()
    {
        var c = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3(
                (i & 1) != 0 ? HalfSize.X : -HalfSize.X,
                (i & 2) != 0 ? HalfSize.Y : -HalfSize.Y,
                (i & 4) != 0 ? HalfSize.Z : -HalfSize.Z);
            c[i] = Center + Vector3.Transform(local, Rotation);
        }
        return c;
    }

    /// <summary>World-space axis-aligned bounds.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in Corners())
        {
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }
        return (min, max);
    }

    /// <summary>Whether a world point lies inside the box shrunk by <paramref name="inset"/> on every side.</summary>
    public bool Contains(Vector3 point, float inset = 0f)
    {
        var p = Vector3.Transform(point - Center, Quaternion.Conjugate(Rotation));
        return MathF.Abs(p.X) < HalfSize.X - inset && MathF.Abs(p.Y) < HalfSize.Y - inset && MathF.Abs(p.Z) < HalfSize.Z - inset;
    }

    /// <summary>Entry distance of a ray along <paramref name="direction"/> (any length), or false when it misses within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        var inverse = Quaternion.Conjugate(Rotation);
        var o = Vector3.Transform(origin - Center, inverse);
        var d = Vector3.Transform(direction, inverse);
        var tMin = 0f;
        var tMax = maxDistance;
        distance = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            var h = HalfSize[axis];
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -h || oa > h)
                    return false;
                continue;
            }
            var t1 = (-h - oa) / da;
            var t2 = (h - oa) / da;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }
        distance = tMin;
        return true;
    }

    /// <summary>The world-space unit normal of the box face that looks most upward.</summary>
    public Vector3 UpFaceNormal()
    {
        var best = Vector3.UnitY;
        var bestY = float.MinValue;
        foreach (var axis in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            var n = Vector3.Transform(axis, Rotation);
            if (n.Y > bestY)
            {
                bestY = n.Y;
                best = n;
            }
        }
        return best;
    }

    /// <summary>The twelve triangles of the box's surface.</summary>
    public IEnumerable<MapTriangle> Triangles()
    {
        var c = Corners();
        foreach (var f in Faces)
        {
            yield return new MapTriangle(c[f[0]], c[f[1]], c[f[2]], Tag, PieceIndex);
            yield return new MapTriangle(c[f[0]], c[f[2]], c[f[3]], Tag, PieceIndex);
        }
    }

    /// <summary>The two triangles of the face that looks most upward.</summary>
    public IEnumerable<MapTriangle> TopTriangles()
    {
        var up = UpFaceNormal();
        foreach (var t in Triangles())
        {
            if (Vector3.Dot(t.Normal, up) > 0.999f)
                yield return t;
        }
    }
}
