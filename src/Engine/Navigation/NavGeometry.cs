using System.Numerics;

namespace Engine.Navigation;

/// <summary>Static level geometry collected for building a walkable area: triangle soups and solid boxes.</summary>
public sealed class NavGeometry
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<int> _indices = [];
    private readonly List<NavBox> _boxes = [];

    internal List<Vector3> Vertices => _vertices;
    internal List<int> Indices => _indices;
    internal List<NavBox> Boxes => _boxes;

    /// <summary>Adds triangles (three indices each), optionally moved by a transform.</summary>
    public NavGeometry AddTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Matrix4x4? transform = null)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException("The index count must be a multiple of three.", nameof(indices));
        var first = _vertices.Count;
        foreach (var v in vertices)
            _vertices.Add(transform is { } m ? Vector3.Transform(v, m) : v);
        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {i} is outside the {vertices.Length} vertices.");
            _indices.Add(first + i);
        }
        return this;
    }

    /// <summary>Adds a flat rectangle of floor at height y.</summary>
    public NavGeometry AddFloor(Vector2 min, Vector2 max, float y = 0f)
    {
        ReadOnlySpan<Vector3> v = [new(min.X, y, min.Y), new(max.X, y, min.Y), new(max.X, y, max.Y), new(min.X, y, max.Y)];
        return AddTriangles(v, [0, 2, 1, 0, 3, 2]);
    }

    /// <summary>Adds a solid oriented box (crate, container, wall, ramp).</summary>
    public NavGeometry AddBox(Vector3 center, Vector3 halfExtents, Quaternion rotation)
    {
        _boxes.Add(new NavBox(center, Vector3.Abs(halfExtents), rotation));
        return this;
    }

    /// <summary>Adds a solid axis-aligned box given by its corners.</summary>
    public NavGeometry AddBox(Vector3 min, Vector3 max)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        return AddBox((lo + hi) * 0.5f, (hi - lo) * 0.5f, Quaternion.Identity);
    }

    internal bool TryGetBounds(out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var i in _indices)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var box in _boxes)
        {
            box.GetCorners(corners);
            foreach (var c in corners)
            {
                min = Vector3.Min(min, c);
                max = Vector3.Max(max, c);
            }
        }
        return min.X <= max.X;
    }
}

internal readonly record struct NavBox(Vector3 Center, Vector3 HalfExtents, Quaternion Rotation)
{
    // Corner i has bit 0 for +x, bit 1 for +y, bit 2 for +z.
    public void GetCorners(Span<Vector3> corners)
    {
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3(
                (i & 1) != 0 ? HalfExtents.X : -HalfExtents.X,
                (i & 2) != 0 ? HalfExtents.Y : -HalfExtents.Y,
                (i & 4) != 0 ? HalfExtents.Z : -HalfExtents.Z);
            corners[i] = Center + Vector3.Transform(local, Rotation);
        }
    }

    // Outward-facing triangles over the corners of GetCorners.
    public static ReadOnlySpan<int> TriangleIndices =>
    [
        0, 4, 6, 0, 6, 2, // -x
        1, 3, 7, 1, 7, 5, // +x
        0, 1, 5, 0, 5, 4, // -y
        2, 6, 7, 2, 7, 3, // +y
        0, 2, 3, 0, 3, 1, // -z
        4, 5, 7, 4, 7, 6, // +z
    ];
}
