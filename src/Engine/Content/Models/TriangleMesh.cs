/*
 * Collects coloured, flat-shaded triangles in growing lists. Positions, normals and colours run in
 * parallel, one entry per vertex, and the indices point into them, so code that adds to one of the
 * three must add to the others. AddPolygon cleans a corner list, finds one normal and emits a fan,
 * calling itself per triangle when IsPlanar rejects the shape. Append joins another mesh on by
 * shifting its indices.
 */
using System.Numerics;

namespace Engine.Content.Models;

/// <summary>Flat-shaded triangles in plain lists: three indices per triangle, counter-clockwise seen from the side the normal faces.</summary>
public sealed class TriangleMesh
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Color> Colors { get; } = [];

    public List<int> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Adds a convex polygon as a fan with one face normal; repeated corners are dropped and slivers skipped.</summary>
    public void AddPolygon(ReadOnlySpan<Vector3> corners, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[corners.Length];
        var n = 0;
        foreach (var c in corners)
        {
            if (n == 0 || Vector3.DistanceSquared(c, p[n - 1]) > 1e-12f)
                p[n++] = c;
        }
        // A closed outline may end on its first corner, which the loop above misses because it
        // compares neighbours only.
        while (n > 1 && Vector3.DistanceSquared(p[0], p[n - 1]) <= 1e-12f)
            n--;
        if (n < 3)
            return;
        var normal = Vector3.Zero;
        // The sum over the edges points along the normal and is twice the area long, so collinear
        // corners do no harm. A counter-clockwise unit square in XY gives (0, 0, 2).
        for (var i = 0; i < n; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % n];
            normal += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }
        var len = normal.Length();
        if (len < 1e-10f)
            return;
        normal /= len;
        if (n > 3 && !IsPlanar(p[..n], normal))
        {
            // A warped quad (a cylinder tapered unevenly) is drawn as separate flat triangles.
            Span<Vector3> tri = stackalloc Vector3[3];
            for (var i = 1; i + 1 < n; i++)
            {
                tri[0] = p[0];
                tri[1] = p[i];
                tri[2] = p[i + 1];
                // Three corners skip the planarity test, so this goes one level deep, and each
                // triangle gets its own vertices and normal.
                AddPolygon(tri, color);
            }
            return;
        }
        var start = Positions.Count;
        for (var i = 0; i < n; i++)
        {
            Positions.Add(p[i]);
            Normals.Add(normal);
            Colors.Add(color);
        }
        for (var i = 1; i + 1 < n; i++)
        {
            // Collinear corners give an empty triangle. Its indices are left out but its vertices
            // stay, so start + i remains right for the others.
            if (Vector3.Cross(p[i] - p[0], p[i + 1] - p[0]).LengthSquared() < 1e-14f)
                continue;
            Indices.Add(start);
            Indices.Add(start + i);
            Indices.Add(start + i + 1);
        }
    }

    private static bool IsPlanar(ReadOnlySpan<Vector3> p, Vector3 normal)
    {
        var size = 0f;
        for (var i = 1; i < p.Length; i++)
            size = Math.Max(size, Vector3.Distance(p[i], p[0]));
        for (var i = 1; i < p.Length; i++)
        {
            // The tolerance grows with the shape: if the farthest corner is 2 units from the
            // first, 0.002 off the plane still passes.
            if (MathF.Abs(Vector3.Dot(p[i] - p[0], normal)) > size * 1e-3f)
                return false;
        }
        return true;
    }

    public void Append(TriangleMesh other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var offset = Positions.Count;
        Positions.AddRange(other.Positions);
        Normals.AddRange(other.Normals);
        Colors.AddRange(other.Colors);
        foreach (var i in other.Indices)
            Indices.Add(i + offset);
    }

    /// <summary>The smallest and largest corner of the positions.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        // Starts inside out so that the first position replaces both; with no positions, min comes
        // back above max.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }
}
