/*
 * Holds a triangle mesh as parallel vertex lists plus an index list, with the operations to build,
 * merge, split and check it. AddVertex and AddTriangle are the basic steps that Append and
 * SplitToLimit build on, and Clone is an Append with the identity transform. Entry i of the
 * positions, normals, texture coordinates and colours describes the same vertex, so the four lists
 * must grow together. Nothing is checked while building; Validate reports broken data afterwards,
 * and Mesh refuses data that it faults.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A triangle mesh in CPU memory: positions, normals, texture coordinates, vertex colours and indices.
/// Built and checked without a GPU; <see cref="Mesh"/> uploads it when a window exists.
/// </summary>
public sealed class MeshData
{
    /// <summary>Most vertices one GPU mesh can address (its indices are 16-bit).</summary>
    public const int MaxVertices = 65535;

    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> Uvs { get; } = [];

    public List<Rgba8> Colors { get; } = [];

    /// <summary>Three indices per triangle, counter-clockwise seen from the side the normals face.</summary>
    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Rgba8 color)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Uvs.Add(uv);
        Colors.Add(color);
        return Positions.Count - 1;
    }

    /// <summary>
    /// Takes indices as given, without a range check, so triangles may be added before their
    /// vertices; Validate finds any left dangling.
    /// </summary>
    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>
    /// A mesh without vertices yields Aabb.Empty, which Frustum.Intersects treats as not visible.
    /// </summary>
    public Aabb ComputeBounds()
    {
        var box = Aabb.Empty;
        foreach (var p in Positions)
            box = box.Encapsulate(p);
        return box;
    }

    /// <summary>Appends another mesh, transformed (row-vector convention) and optionally tinted.</summary>
    public void Append(MeshData other, in Matrix4x4 transform, Rgba8? tint = null)
    {
        // Read before any vertex is added: the other mesh's index 0 maps to this value, so
        // appending to 10 vertices turns triangle 0, 1, 2 into 10, 11, 12.
        var baseIndex = Positions.Count;
        var normalMatrix = NormalMatrix(transform);
        for (var i = 0; i < other.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(other.Normals[i], normalMatrix);
            var len = n.Length();
            Positions.Add(Vector3.Transform(other.Positions[i], transform));
            // Scaling changes a normal's length, so it is made unit again; one that collapses to
            // almost nothing becomes straight up, which avoids dividing by zero and still passes
            // Validate.
            Normals.Add(len > 1e-8f ? n / len : Vector3.UnitY);
            Uvs.Add(other.Uvs[i]);
            Colors.Add(tint is { } t ? other.Colors[i].Multiply(t) : other.Colors[i]);
        }
        // A negative determinant means the transform mirrors, which reverses the winding. Swapping
        // two corners restores the counter-clockwise order; with a scale of (-1, 1, 1), triangle
        // 0, 1, 2 is stored as 0, 2, 1.
        var flip = transform.GetDeterminant() < 0;
        for (var i = 0; i < other.Indices.Count; i += 3)
        {
            var a = baseIndex + other.Indices[i];
            var b = baseIndex + other.Indices[i + 1];
            var c = baseIndex + other.Indices[i + 2];
            if (flip)
                AddTriangle(a, c, b);
            else
                AddTriangle(a, b, c);
        }
    }

    /// <summary>
    /// The copy shares no lists with this mesh. Normals pass through Append's normalisation, so one
    /// that was not of unit length comes out changed.
    /// </summary>
    public MeshData Clone()
    {
        var copy = new MeshData();
        copy.Append(this, Matrix4x4.Identity);
        return copy;
    }

    /// <summary>
    /// Cuts the mesh into pieces of at most <paramref name="maxVertices"/> vertices each, keeping whole
    /// triangles. Returns the mesh itself when it already fits.
    /// </summary>
    public IReadOnlyList<MeshData> SplitToLimit(int maxVertices = MaxVertices)
    {
        if (maxVertices < 3)
            throw new ArgumentOutOfRangeException(nameof(maxVertices), "A piece needs room for one triangle.");
        if (VertexCount <= maxVertices)
            return [this];

        // Triangles are taken in index order and a piece is closed when the next one does not fit.
        // Vertices used by several pieces are copied into each, and vertices that no triangle uses
        // are dropped.
        var pieces = new List<MeshData>();
        var current = new MeshData();
        // Maps a source vertex to its index in the current piece; it must be cleared with each new
        // piece, or triangles would point at vertices of the previous one.
        var remap = new Dictionary<int, int>();
        Span<int> local = stackalloc int[3];
        for (var t = 0; t < Indices.Count; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
            {
                if (!remap.ContainsKey(Indices[t + k]))
                    fresh++;
            }
            // With a limit of 4, triangles 0, 1, 2 and 2, 1, 3 need 3 + 1 vertices and share a
            // piece; 3, 4, 5 would add 2 more, so it opens a new piece with its own copy of vertex
            // 3. A fresh piece has room for any triangle because the limit is at least 3.
            if (current.VertexCount + fresh > maxVertices)
            {
                pieces.Add(current);
                current = new MeshData();
                remap.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var src = Indices[t + k];
                if (!remap.TryGetValue(src, out var dst))
                {
                    dst = current.AddVertex(Positions[src], Normals[src], Uvs[src], Colors[src]);
                    remap[src] = dst;
                }
                local[k] = dst;
            }
            current.AddTriangle(local[0], local[1], local[2]);
        }
        // Closes the last piece. A mesh over the limit but without triangles gives an empty list.
        if (current.VertexCount > 0)
            pieces.Add(current);
        return pieces;
    }

    /// <summary>Lists what is wrong with the mesh; empty when it is fit for upload.</summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        var n = VertexCount;
        if (Normals.Count != n || Uvs.Count != n || Colors.Count != n)
            problems.Add($"attribute counts differ: {n} positions, {Normals.Count} normals, {Uvs.Count} uvs, {Colors.Count} colours");
        if (n > MaxVertices)
            problems.Add($"{n} vertices exceed the {MaxVertices} a 16-bit index can address");
        if (Indices.Count % 3 != 0)
            problems.Add($"index count {Indices.Count} is not a multiple of 3");
        // Stops at the first bad index, as do the normal and triangle checks below, so one
        // systematic error does not flood the list.
        for (var i = 0; i < Indices.Count; i++)
        {
            if (Indices[i] < 0 || Indices[i] >= n)
            {
                problems.Add($"index {i} = {Indices[i]} is out of range 0..{n - 1}");
                break;
            }
        }
        for (var i = 0; i < Normals.Count; i++)
        {
            if (MathF.Abs(Normals[i].Length() - 1f) > 1e-3f)
            {
                problems.Add($"normal {i} has length {Normals[i].Length()}");
                break;
            }
        }
        // The area check looks positions up through the indices, so it may run only once these are
        // known to be in range.
        if (problems.Count > 0)
            return problems;
        for (var t = 0; t + 2 < Indices.Count; t += 3)
        {
            var a = Positions[Indices[t]];
            var b = Positions[Indices[t + 1]];
            var c = Positions[Indices[t + 2]];
            // The cross product's length is twice the area, so this rejects areas under about
            // 5e-7. Legs of 0.0005 at a right angle give 2.5e-7, squared 6.25e-14, and fail.
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f)
            {
                problems.Add($"triangle {t / 3} is degenerate");
                break;
            }
        }
        return problems;
    }

    /// <summary>
    /// The inverse transpose keeps normals perpendicular under uneven scaling: a scale of (2, 1, 1)
    /// becomes (0.5, 1, 1) for normals. A matrix that flattens an axis has no inverse, so its
    /// linear part is used directly.
    /// </summary>
    private static Matrix4x4 NormalMatrix(in Matrix4x4 m)
    {
        var linear = m with { M41 = 0, M42 = 0, M43 = 0 };
        return Matrix4x4.Invert(linear, out var inv) ? Matrix4x4.Transpose(inv) : linear;
    }
}
