using System.Numerics;
using Engine.Rendering;

namespace Engine.Content.Procedural;

/// <summary>
/// Low-poly level props with baked contact shading in their vertex colours. Every prop stands on y = 0 with its
/// footprint centred on the origin; UVs are in world units divided by the given tile size.
/// </summary>
public static class PropMeshes
{
    /// <summary>A wooden crate: a boarded body framed by edge battens.</summary>
    public static MeshData Crate(float size = 1f, Rgba8? tint = null)
    {
        var m = new MeshData();
        var wood = tint ?? new Rgba8(235, 220, 200);
        var frame = wood.Scaled(0.72f);
        var s = size;
        var b = s * 0.09f;
        MeshBuilder.AddBox(m, new Vector3(0, s / 2, 0), new Vector3(s - (b * 0.6f)), wood, s);
        var half = (s / 2) - (b / 2);
        foreach (var x in new[] { -half, half })
        {
            foreach (var z in new[] { -half, half })
                MeshBuilder.AddBox(m, new Vector3(x, s / 2, z), new Vector3(b, s, b), frame, s);
        }
        foreach (var y in new[] { b / 2, s - (b / 2) })
        {
            foreach (var z in new[] { -half, half })
                MeshBuilder.AddBox(m, new Vector3(0, y, z), new Vector3(s - (b * 2), b, b), frame, s);
            foreach (var x in new[] { -half, half })
                MeshBuilder.AddBox(m, new Vector3(x, y, 0), new Vector3(b, b, s - (b * 2)), frame, s);
        }
        var diagonal = MathF.Atan2(s - (b * 2), s - (b * 2));
        foreach (var z in new[] { -half - (b * 0.2f), half + (b * 0.2f) })
            MeshBuilder.AddBox(m, new Vector3(0, s / 2, z), new Vector3(MathF.Sqrt(2) * (s - (b * 2.2f)), b * 0.9f, b * 0.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, diagonal), frame, s);
        ShadingBaker.BakeAmbientOcclusion(m, 0, s * 0.5f, 0.35f);
        return m;
    }

    /// <summary>A shipping container with corrugated walls, door bars on one end, corner posts and rails.</summary>
    public static MeshData ShippingContainer(float length = 6.06f, float width = 2.44f, float height = 2.59f, Rgba8? color = null, float tile = 2.5f)
    {
        var m = new MeshData();
        var paint = color ?? new Rgba8(176, 64, 48);
        var dark = paint.Scaled(0.62f);
        var post = 0.16f;
        var hl = length / 2;
        var hw = width / 2;
        var inner = hw - 0.02f;

        var ribs = (int)MathF.Round((length - (2 * post)) / 0.28f);
        var pitch = (length - (2 * post)) / ribs;
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < ribs; i++)
            {
                var x0 = -hl + post + (i * pitch);
                AddCorrugation(m, x0, pitch, 0.12f, height - 0.12f, inner, side, paint, tile);
            }
        }
        MeshBuilder.AddBox(m, new Vector3(0, height - 0.06f, 0), new Vector3(length - 0.04f, 0.12f, width - 0.04f), paint.Scaled(0.95f), tile);
        MeshBuilder.AddBox(m, new Vector3(0, 0.06f, 0), new Vector3(length - 0.04f, 0.12f, width - 0.04f), dark, tile);
        MeshBuilder.AddBox(m, new Vector3(-hl + 0.05f, height / 2, 0), new Vector3(0.06f, height - 0.1f, width - (post * 2)), paint.Scaled(0.9f), tile);
        MeshBuilder.AddBox(m, new Vector3(hl - 0.05f, height / 2, 0), new Vector3(0.06f, height - 0.1f, width - (post * 2)), paint.Scaled(0.85f), tile);
        foreach (var x in new[] { -hl + (post / 2), hl - (post / 2) })
        {
            foreach (var z in new[] { -hw + (post / 2), hw - (post / 2) })
                MeshBuilder.AddBox(m, new Vector3(x, height / 2, z), new Vector3(post, height, post), dark, tile);
        }
        foreach (var z in new[] { -hw * 0.45f, -hw * 0.15f, hw * 0.15f, hw * 0.45f })
            MeshBuilder.AddBox(m, new Vector3(hl + 0.01f, height / 2, z), new Vector3(0.05f, height - 0.35f, 0.05f), new Rgba8(150, 150, 150), tile);
        MeshBuilder.AddBox(m, new Vector3(hl + 0.005f, height / 2, 0), new Vector3(0.04f, height - 0.2f, 0.03f), dark.Scaled(0.7f), tile);
        ShadingBaker.BakeAmbientOcclusion(m, 0, 1.2f, 0.4f);
        return m;
    }

    /// <summary>An oil drum with rolling hoops and lids.</summary>
    public static MeshData Barrel(float radius = 0.3f, float height = 0.88f, Rgba8? color = null, int segments = 14)
    {
        var m = new MeshData();
        var paint = color ?? new Rgba8(52, 96, 150);
        var hoop = paint.Scaled(0.8f);
        var lid = paint.Scaled(0.85f);
        MeshBuilder.AddCylinder(m, Vector3.Zero, radius, height, segments, paint, caps: true, tile: 1f, capColor: lid);
        foreach (var y in new[] { 0.02f, height * 0.33f, height * 0.66f, height - 0.05f })
            MeshBuilder.AddCylinder(m, new Vector3(0, y, 0), radius * 1.035f, 0.035f, segments, hoop, caps: false);
        MeshBuilder.AddCylinder(m, new Vector3(radius * 0.5f, height, 0), radius * 0.12f, 0.02f, 8, hoop.Scaled(0.8f));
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

    private static void AddCorrugation(MeshData m, float x0, float pitch, float y0, float y1, float inner, int side, Rgba8 paint, float tile)
    {
        var depth = 0.035f;
        var z0 = inner * side;
        var z1 = (inner + depth) * side;
        var q = pitch / 4;
        (float X, float Z, Rgba8 C)[] profile =
        [
            (x0, z0, paint.Scaled(0.78f)),
            (x0 + q, z1, paint),
            (x0 + (3 * q), z1, paint),
            (x0 + (4 * q), z0, paint.Scaled(0.78f)),
        ];
        for (var i = 0; i < profile.Length - 1; i++)
        {
            var a = profile[i];
            var b = profile[i + 1];
            var p0 = new Vector3(a.X, y0, a.Z);
            var p1 = new Vector3(b.X, y0, b.Z);
            var u = p1 - p0;
            var v = new Vector3(0, y1 - y0, 0);
            if (side < 0)
            {
                p0 = new Vector3(b.X, y0, b.Z);
                u = new Vector3(a.X, y0, a.Z) - p0;
            }
            var colour = Rgba8.Lerp(a.C, b.C, 0.5f);
            MeshBuilder.AddPanel(m, p0, u, v, colour, tile, new Vector2(p0.X / tile, 0));
        }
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
