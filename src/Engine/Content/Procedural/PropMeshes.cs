using System.Numerics;
using Engine.Rendering;

namespace Engine.Content.Procedural;

/// <summary>
/// Low-poly level props with baked contact shading in their vertex colours. Every prop stands on y = 0 with its
/// footprint centred on the origin; UVs are in world units divided by the given tile size.
/// </summary>
public static class PropMeshes
{
    /// <summary>A wooden crate: one box whose faces each show the whole crate-face texture (frame and brace are painted).</summary>
    public static MeshData Crate(float size = 1f, Rgba8? tint = null)
    {
        var m = new MeshData();
        MeshBuilder.AddBoxFaceMapped(m, new Vector3(0, size / 2, 0), new Vector3(size), tint ?? new Rgba8(235, 220, 200));
        ShadingBaker.BakeAmbientOcclusion(m, 0, size * 0.6f, 0.4f);
        return m;
    }

    /// <summary>
    /// A shipping container: corrugated walls (the ribs are in the texture, which should tile along U every
    /// <paramref name="tile"/> units), door bars on the +X end, corner posts and top and bottom rails.
    /// </summary>
    public static MeshData ShippingContainer(float length = 6.06f, float width = 2.44f, float height = 2.59f, Rgba8? color = null, float tile = 2.5f)
    {
        var m = new MeshData();
        var paint = color ?? new Rgba8(176, 64, 48);
        var dark = paint.Scaled(0.62f);
        var post = 0.16f;
        var rail = 0.14f;
        var hl = length / 2;
        var hw = width / 2;
        MeshBuilder.AddBox(m, new Vector3(0, height / 2, 0), new Vector3(length - 0.06f, height - 0.04f, width - 0.06f), paint, tile);
        foreach (var z in new[] { -hw + (rail / 2), hw - (rail / 2) })
        {
            MeshBuilder.AddBox(m, new Vector3(0, height - (rail / 2), z), new Vector3(length, rail, rail), paint.Scaled(0.85f), tile);
            MeshBuilder.AddBox(m, new Vector3(0, rail / 2, z), new Vector3(length, rail, rail), dark, tile);
        }
        foreach (var x in new[] { -hl + (post / 2), hl - (post / 2) })
        {
            foreach (var z in new[] { -hw + (post / 2), hw - (post / 2) })
                MeshBuilder.AddBox(m, new Vector3(x, height / 2, z), new Vector3(post, height, post), dark, tile);
        }
        foreach (var z in new[] { -hw * 0.5f, -hw * 0.18f, hw * 0.18f, hw * 0.5f })
            MeshBuilder.AddBox(m, new Vector3(hl + 0.0f, height / 2, z), new Vector3(0.05f, height - 0.35f, 0.05f), new Rgba8(150, 150, 150), tile);
        MeshBuilder.AddBox(m, new Vector3(hl - 0.01f, height / 2, 0), new Vector3(0.04f, height - 0.2f, 0.03f), dark.Scaled(0.7f), tile);
        ShadingBaker.BakeAmbientOcclusion(m, 0, 1.2f, 0.4f);
        return m;
    }

    /// <summary>An oil drum with rolling hoops and lids.</summary>
    public static MeshData Barrel(float radius = 0.3f, float height = 0.88f, Rgba8? color = null, int segments = 12)
    {
        var m = new MeshData();
        var paint = color ?? new Rgba8(52, 96, 150);
        var hoop = paint.Scaled(0.8f);
        var lid = paint.Scaled(0.85f);
        MeshBuilder.AddCylinder(m, Vector3.Zero, radius, height, segments, paint, caps: true, tile: 1f, capColor: lid);
        foreach (var y in new[] { height * 0.3f, height * 0.66f })
            MeshBuilder.AddCylinder(m, new Vector3(0, y, 0), radius * 1.04f, 0.04f, segments, hoop, caps: false);
        ShadingBaker.BakeAmbientOcclusion(m, 0, height * 0.5f, 0.35f);
        return m;
    }

    /// <summary>A straight wall along X with a capping course on top.</summary>
    public static MeshData Wall(float length = 4f, float height = 2.5f, float thickness = 0.3f, Rgba8? color = null, float tile = 2f)
    {
        var m = new MeshData();
        var c = color ?? new Rgba8(225, 222, 215);
        MeshBuilder.AddBox(m, new Vector3(0, (height - 0.12f) / 2, 0), new Vector3(length, height - 0.12f, thickness), c, tile);
        MeshBuilder.AddBox(m, new Vector3(0, height - 0.06f, 0), new Vector3(length + 0.04f, 0.12f, thickness + 0.1f), c.Scaled(1.08f), tile);
        MeshBuilder.AddBox(m, new Vector3(0, 0.1f, 0), new Vector3(length + 0.02f, 0.2f, thickness + 0.06f), c.Scaled(0.82f), tile);
        ShadingBaker.BakeAmbientOcclusion(m, 0, 0.8f, 0.35f);
        return m;
    }

    /// <summary>A flight of solid steps climbing along −Z (forward), <paramref name="steps"/> treads.</summary>
    public static MeshData Stairs(float width = 2f, float height = 1.5f, float depth = 2.5f, int steps = 6, Rgba8? color = null, float tile = 1f)
    {
        if (steps < 1)
            throw new ArgumentOutOfRangeException(nameof(steps), "Stairs need at least one step.");
        var m = new MeshData();
        var c = color ?? new Rgba8(200, 198, 190);
        var rise = height / steps;
        var run = depth / steps;
        for (var i = 0; i < steps; i++)
        {
            var h = rise * (i + 1);
            var z = (depth / 2) - (run * (i + 0.5f));
            MeshBuilder.AddBox(m, new Vector3(0, h / 2, z), new Vector3(width, h, run), c, tile, c.Scaled(1.06f));
        }
        ShadingBaker.BakeAmbientOcclusion(m, 0, 0.5f, 0.3f);
        return m;
    }

    /// <summary>A wedge ramp rising along −Z (forward) from 0 to <paramref name="height"/>.</summary>
    public static MeshData Ramp(float width = 2f, float height = 1f, float length = 3f, Rgba8? color = null, float tile = 1f)
    {
        var m = new MeshData();
        var c = color ?? new Rgba8(200, 198, 190);
        var hw = width / 2;
        var hl = length / 2;
        var b0 = new Vector3(-hw, 0, hl);
        var b1 = new Vector3(hw, 0, hl);
        var b2 = new Vector3(hw, 0, -hl);
        var b3 = new Vector3(-hw, 0, -hl);
        var t2 = new Vector3(hw, height, -hl);
        var t3 = new Vector3(-hw, height, -hl);
        MeshBuilder.AddPanel(m, b0, b1 - b0, t3 - b0, c, tile);
        MeshBuilder.AddPanel(m, b2, b3 - b2, t3 - b3, c.Scaled(0.9f), tile);
        MeshBuilder.AddPanel(m, b0, b3 - b0, b1 - b0, c.Scaled(0.7f), tile);
        Triangle(m, b1, b2, t2, c.Scaled(0.92f), tile);
        Triangle(m, b3, b0, t3, c.Scaled(0.92f), tile);
        ShadingBaker.BakeAmbientOcclusion(m, 0, 0.4f, 0.3f);
        return m;
    }

    /// <summary>A flat floor on y = 0 cut into cells of about <paramref name="tile"/> units, UVs repeating per tile.</summary>
    public static MeshData Floor(float width, float depth, float tile = 4f, Rgba8? color = null, int maxCells = 32)
    {
        var m = new MeshData();
        var c = color ?? Rgba8.White;
        var nx = Math.Clamp((int)MathF.Ceiling(width / tile), 1, maxCells);
        var nz = Math.Clamp((int)MathF.Ceiling(depth / tile), 1, maxCells);
        var start = m.VertexCount;
        for (var z = 0; z <= nz; z++)
        {
            for (var x = 0; x <= nx; x++)
            {
                var p = new Vector3((-width / 2) + (width * x / nx), 0, (-depth / 2) + (depth * z / nz));
                m.AddVertex(p, Vector3.UnitY, new Vector2(p.X / tile, p.Z / tile), c);
            }
        }
        for (var z = 0; z < nz; z++)
        {
            for (var x = 0; x < nx; x++)
            {
                var a = start + (z * (nx + 1)) + x;
                var b = a + 1;
                var d = a + nx + 1;
                m.AddTriangle(a, d, b);
                m.AddTriangle(b, d, d + 1);
            }
        }
        return m;
    }

    private static void Triangle(MeshData m, Vector3 a, Vector3 b, Vector3 c, Rgba8 color, float tile)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var (u, v) = MathF.Abs(n.X) > 0.5f ? (Vector3.UnitZ, Vector3.UnitY) : (Vector3.UnitX, Vector3.UnitY);
        Vector2 Uv(Vector3 p) => new(Vector3.Dot(p, u) / tile, -Vector3.Dot(p, v) / tile);
        var i = m.AddVertex(a, n, Uv(a), color);
        m.AddVertex(b, n, Uv(b), color);
        m.AddVertex(c, n, Uv(c), color);
        m.AddTriangle(i, i + 1, i + 2);
    }
}
