/*
 * Appends simple shapes to a mesh the caller owns, leaving what is already there in place. Boxes
 * are built from the BoxFaces table, either through AddPanel, which derives the normal and tiled
 * UVs, or straight through AddQuad. Cylinders, discs and spheres write rings of vertices first and
 * then join them by index arithmetic, which relies on AddVertex handing out consecutive indices.
 * Triangles wind counter-clockwise seen from outside, and texture V grows downwards.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Content.Procedural;

/// <summary>Low-level pieces for building low-poly meshes: quads, boxes, cylinders, with world-scaled tiling UVs.</summary>
public static class MeshBuilder
{
    /// <summary>
    /// In each row U × V = N, which AddPanel relies on to face outwards. On the four side faces V
    /// is up, so textures stand upright.
    /// </summary>
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>A flat quad with corners counter-clockwise seen from the side <paramref name="normal"/> points to.</summary>
    public static void AddQuad(MeshData m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, Rgba8 color)
    {
        // The other three corners are taken to follow at i + 1 to i + 3; the quad is split along
        // the diagonal from a to c.
        var i = m.AddVertex(a, normal, uvA, color);
        m.AddVertex(b, normal, uvB, color);
        m.AddVertex(c, normal, uvC, color);
        m.AddVertex(d, normal, uvD, color);
        m.AddTriangle(i, i + 1, i + 2);
        m.AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>
    /// A quad spanned by <paramref name="u"/> and <paramref name="v"/> from <paramref name="origin"/>, facing u × v,
    /// with UVs from world lengths divided by <paramref name="tile"/>.
    /// </summary>
    public static void AddPanel(MeshData m, Vector3 origin, Vector3 u, Vector3 v, Rgba8 color, float tile = 1f, Vector2 uvOffset = default)
    {
        // The two edges must be non-zero and not parallel, or the cross product is zero and the
        // normal becomes NaN.
        var n = Vector3.Normalize(Vector3.Cross(u, v));
        var lu = u.Length() / tile;
        var lv = v.Length() / tile;
        var o = uvOffset;
        // The origin gets the largest V and the far edge along v the smallest. With edges 2 and 3
        // long and tile 2, U runs from 0 to 1 and V from 1.5 up to 0.
        AddQuad(m, origin, origin + u, origin + u + v, origin + v, n,
            o + new Vector2(0, lv), o + new Vector2(lu, lv), o + new Vector2(lu, 0), o, color);
    }

    /// <summary>An axis-aligned box. UVs are planar per face so a texture tiles every <paramref name="tile"/> units.</summary>
    public static void AddBox(MeshData m, Vector3 center, Vector3 size, Rgba8 color, float tile = 1f, Rgba8? topColor = null)
    {
        var h = size * 0.5f;
        foreach (var (n, u, v) in BoxFaces)
        {
            // Each axis is a signed unit vector, so the dot product picks one half-size and Abs
            // drops the sign.
            var hn = Math.Abs(Vector3.Dot(h, n));
            var hu = Math.Abs(Vector3.Dot(h, u));
            var hv = Math.Abs(Vector3.Dot(h, v));
            var origin = center + (n * hn) - (u * hu) - (v * hv);
            var c = n.Y > 0.5f && topColor is { } top ? top : color;
            // Ties UVs to position rather than to the box, so the texture runs on across
            // neighbouring boxes. A point p ends up at (p·u, -p·v) / tile: for a box of size 2 at
            // the origin with tile 1, the +Z face has U from -1 to 1 and V from 1 at the bottom to
            // -1 at the top.
            var offset = new Vector2(Vector3.Dot(origin, u), -Vector3.Dot(origin + (v * hv * 2), v)) / tile;
            AddPanel(m, origin, u * (hu * 2), v * (hv * 2), c, tile, offset);
        }
    }

    /// <summary>An axis-aligned box whose every face shows the whole texture once (a crate side, a door).</summary>
    public static void AddBoxFaceMapped(MeshData m, Vector3 center, Vector3 size, Rgba8 color)
    {
        var h = size * 0.5f;
        foreach (var (n, u, v) in BoxFaces)
        {
            var hn = Math.Abs(Vector3.Dot(h, n));
            var hu = Math.Abs(Vector3.Dot(h, u));
            var hv = Math.Abs(Vector3.Dot(h, v));
            var o = center + (n * hn) - (u * hu) - (v * hv);
            var du = u * (hu * 2);
            var dv = v * (hv * 2);
            // UVs ignore the size, so a face that is not square stretches the texture.
            AddQuad(m, o, o + du, o + du + dv, o + dv, n, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), Vector2.Zero, color);
        }
    }

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public static void AddBox(MeshData m, Vector3 center, Vector3 size, Quaternion rotation, Rgba8 color, float tile = 1f)
    {
        // Built around the origin in a scratch mesh so that the rotation turns it about its own
        // centre. The matrix product applies the rotation first and then the move; swapped, the
        // box would swing around the world origin. UVs therefore come from the unturned box at the
        // origin, not from its final place.
        var part = new MeshData();
        AddBox(part, Vector3.Zero, size, color, tile);
        m.Append(part, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center));
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/>, smooth sides, optional caps.</summary>
    public static void AddCylinder(MeshData m, Vector3 baseCenter, float radius, float height, int segments, Rgba8 color,
        bool caps = true, float tile = 1f, Rgba8? capColor = null)
    {
        if (segments < 3)
            throw new ArgumentOutOfRangeException(nameof(segments), "A cylinder needs at least 3 segments.");
        var circumference = MathF.Tau * radius / tile;
        var start = m.VertexCount;
        // One column more than there are segments: the last repeats the first position but carries
        // the full circumference as U, so the texture does not run backwards across the seam. 12
        // segments give 13 columns and 26 vertices.
        for (var i = 0; i <= segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            // The minus on Z makes the angle run counter-clockwise seen from above, which the
            // winding below depends on.
            var dir = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            var uvU = i / (float)segments * circumference;
            m.AddVertex(baseCenter + (dir * radius), dir, new Vector2(uvU, height / tile), color);
            m.AddVertex(baseCenter + (dir * radius) + new Vector3(0, height, 0), dir, new Vector2(uvU, 0), color);
        }
        for (var i = 0; i < segments; i++)
        {
            // Each column holds a bottom vertex and then a top one, so the next column starts 2
            // further on.
            var b0 = start + (i * 2);
            var t0 = b0 + 1;
            var b1 = b0 + 2;
            var t1 = b0 + 3;
            m.AddTriangle(b0, b1, t1);
            m.AddTriangle(b0, t1, t0);
        }
        if (!caps)
            return;
        // The caps add their own rim vertices, since the side vertices carry outward normals and
        // would round off the edge.
        AddDisc(m, baseCenter + new Vector3(0, height, 0), radius, segments, Vector3.UnitY, capColor ?? color, tile);
        AddDisc(m, baseCenter, radius, segments, -Vector3.UnitY, capColor ?? color, tile);
    }

    /// <summary>A flat disc facing up or down.</summary>
    public static void AddDisc(MeshData m, Vector3 center, float radius, int segments, Vector3 normal, Rgba8 color, float tile = 1f)
    {
        // Only the sign of Y picks the winding, while the normal is stored as given; the rim
        // itself lies in the XZ plane whatever the normal.
        var up = normal.Y > 0;
        var c = m.AddVertex(center, normal, new Vector2(center.X, -center.Z) / tile, color);
        for (var i = 0; i < segments; i++)
        {
            var a = i / (float)segments * MathF.Tau;
            var p = center + new Vector3(MathF.Cos(a) * radius, 0, -MathF.Sin(a) * radius);
            m.AddVertex(p, normal, new Vector2(p.X, -p.Z) / tile, color);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = c + 1 + i;
            // Wraps to the first rim vertex: with 12 segments the last triangle joins c + 12 to c
            // + 1. No seam copy is needed because UVs come from X and Z.
            var b = c + 1 + ((i + 1) % segments);
            if (up)
                m.AddTriangle(c, a, b);
            else
                m.AddTriangle(c, b, a);
        }
    }

    /// <summary>A UV sphere with smooth normals.</summary>
    public static void AddSphere(MeshData m, Vector3 center, float radius, int rings, int segments, Rgba8 color)
    {
        var start = m.VertexCount;
        for (var r = 0; r <= rings; r++)
        {
            var phi = r / (float)rings * MathF.PI;
            // The extra column repeats the first position with U = 1, closing the texture seam.
            for (var s = 0; s <= segments; s++)
            {
                var theta = s / (float)segments * MathF.Tau;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                m.AddVertex(center + (n * radius), n, new Vector2(s / (float)segments, r / (float)rings), color);
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + (r * row) + s;
                var b = a + row;
                // In the first ring a and a + 1 both sit on the top pole, and in the last b and b
                // + 1 both sit on the bottom one, so the triangle using that pair is left out. 8
                // rings of 12 segments give 168 triangles, not 192; a single ring gives none.
                if (r != 0)
                    m.AddTriangle(a, b, a + 1);
                if (r != rings - 1)
                    m.AddTriangle(a + 1, b, b + 1);
            }
        }
    }
}
