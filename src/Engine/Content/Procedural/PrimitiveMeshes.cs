using System.Numerics;
using Engine.Rendering;

namespace Engine.Content.Procedural;

/// <summary>Basic shapes and the sky dome.</summary>
public static class PrimitiveMeshes
{
    /// <summary>A box centred on the origin.</summary>
    public static MeshData Box(Vector3 size, Rgba8? color = null, float tile = 1f)
    {
        var m = new MeshData();
        MeshBuilder.AddBox(m, Vector3.Zero, size, color ?? Rgba8.White, tile);
        return m;
    }

    public static MeshData Sphere(float radius = 0.5f, int rings = 8, int segments = 12, Rgba8? color = null)
    {
        var m = new MeshData();
        MeshBuilder.AddSphere(m, Vector3.Zero, radius, rings, segments, color ?? Rgba8.White);
        return m;
    }

    public static MeshData Cylinder(float radius = 0.5f, float height = 1f, int segments = 12, Rgba8? color = null)
    {
        var m = new MeshData();
        MeshBuilder.AddCylinder(m, Vector3.Zero, radius, height, segments, color ?? Rgba8.White);
        return m;
    }

    /// <summary>A unit quad in the XY plane facing +Z, centred on the origin; <paramref name="uvRect"/> (u0, v0, u1, v1) picks part of a sheet (a decal).</summary>
    public static MeshData Quad(Rgba8? color = null, Vector4? uvRect = null)
    {
        var r = uvRect ?? new Vector4(0, 0, 1, 1);
        var m = new MeshData();
        MeshBuilder.AddQuad(m, new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0),
            Vector3.UnitZ, new Vector2(r.X, r.W), new Vector2(r.Z, r.W), new Vector2(r.Z, r.Y), new Vector2(r.X, r.Y), color ?? Rgba8.White);
        return m;
    }

    /// <summary>
    /// A unit sphere seen from inside (triangles face the centre) whose vertex colours run from
    /// <paramref name="ground"/> below the horizon through <paramref name="horizon"/> to <paramref name="zenith"/>.
    /// </summary>
    public static MeshData SkyDome(Rgba8 zenith, Rgba8 horizon, Rgba8 ground, int rings = 16, int segments = 24)
    {
        var m = new MeshData();
        for (var r = 0; r <= rings; r++)
        {
            var phi = r / (float)rings * MathF.PI;
            var y = MathF.Cos(phi);
            var color = y >= 0
                ? Rgba8.Lerp(horizon, zenith, MathF.Pow(y, 0.55f))
                : Rgba8.Lerp(horizon, ground, MathF.Pow(-y, 0.35f));
            for (var s = 0; s <= segments; s++)
            {
                var theta = s / (float)segments * MathF.Tau;
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), y, -MathF.Sin(phi) * MathF.Sin(theta));
                m.AddVertex(p, -p, new Vector2(s / (float)segments, r / (float)rings), color);
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * row) + s;
                var b = a + row;
                if (r != 0)
                    m.AddTriangle(a, a + 1, b);
                if (r != rings - 1)
                    m.AddTriangle(a + 1, b + 1, b);
            }
        }
        return m;
    }
}
