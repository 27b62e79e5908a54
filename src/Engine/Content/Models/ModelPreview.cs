using System.Numerics;

namespace Engine.Content.Models;

/// <summary>Orthographic view axes: screen right, screen up, and the direction towards the viewer.</summary>
public readonly record struct ViewAxes(Vector3 Right, Vector3 Up, Vector3 TowardViewer)
{
    /// <summary>A weapon seen from its right side, muzzle to the right.</summary>
    public static ViewAxes WeaponSide => new(Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);

    /// <summary>A character seen from the front (it faces +Z).</summary>
    public static ViewAxes Front => new(-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);

    /// <summary>A character seen from its left side.</summary>
    public static ViewAxes Side => new(Vector3.UnitZ, Vector3.UnitY, -Vector3.UnitX);
}

/// <summary>Renders models into RGBA pixels on the CPU: white icon silhouettes and flat-shaded colour previews.</summary>
public static class ModelPreview
{
    private static readonly Vector3 LightInView = Vector3.Normalize(new Vector3(-0.45f, 0.75f, 0.5f));

    /// <summary>A white silhouette with smooth edges on a transparent background, fitted inside <paramref name="margin"/> pixels.</summary>
    public static byte[] Silhouette(TriangleMesh mesh, int width, int height, ViewAxes view, float margin = 4f)
    {
        var r = new SoftRasterizer(width, height, 4);
        Draw(r, mesh, view, margin, shaded: false);
        return r.ToRgba();
    }

    /// <summary>Flat-shaded colours with a depth buffer on a transparent background.</summary>
    public static byte[] Shaded(TriangleMesh mesh, int width, int height, ViewAxes view, float margin = 4f)
    {
        var r = new SoftRasterizer(width, height, 3);
        Draw(r, mesh, view, margin, shaded: true);
        return r.ToRgba();
    }

    /// <summary>A perspective view from a camera at the origin looking along +Z (camera space), as a first-person view would see it.</summary>
    public static byte[] Perspective(TriangleMesh cameraSpaceMesh, int width, int height, float verticalFovDegrees, Color background)
    {
        ArgumentNullException.ThrowIfNull(cameraSpaceMesh);
        var r = new SoftRasterizer(width, height, 2);
        var f = height * 0.5f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        const float near = 0.03f;
        var m = cameraSpaceMesh;
        for (var i = 0; i < m.Indices.Count; i += 3)
        {
            var a = m.Positions[m.Indices[i]];
            var b = m.Positions[m.Indices[i + 1]];
            var c = m.Positions[m.Indices[i + 2]];
            if (a.Z < near || b.Z < near || c.Z < near)
                continue;
            Vector3 P(Vector3 v) => new((width * 0.5f) + (v.X / v.Z * f), (height * 0.5f) - (v.Y / v.Z * f), v.Z);
            var n = m.Normals[m.Indices[i]];
            r.DrawTriangle(P(a), P(b), P(c), Shade(m.Colors[m.Indices[i]], Vector3.Normalize(new Vector3(n.X, n.Y, -n.Z))));
        }
        var rgba = r.ToRgba();
        Composite(rgba, background);
        return rgba;
    }

    /// <summary>The fraction of pixels covered, weighting each by its alpha.</summary>
    public static float Coverage(ReadOnlySpan<byte> rgba)
    {
        var sum = 0L;
        for (var i = 3; i < rgba.Length; i += 4)
            sum += rgba[i];
        return sum / (255f * (rgba.Length / 4));
    }

    private static void Draw(SoftRasterizer r, TriangleMesh mesh, ViewAxes view, float margin, bool shaded)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (mesh.VertexCount == 0)
            return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in mesh.Positions)
        {
            var x = Vector3.Dot(p, view.Right);
            var y = Vector3.Dot(p, view.Up);
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        var scale = Math.Min((r.Width - (2 * margin)) / Math.Max(1e-6f, maxX - minX), (r.Height - (2 * margin)) / Math.Max(1e-6f, maxY - minY));
        var cx = (minX + maxX) * 0.5f;
        var cy = (minY + maxY) * 0.5f;
        Vector3 Project(Vector3 p) => new(
            (r.Width * 0.5f) + ((Vector3.Dot(p, view.Right) - cx) * scale),
            (r.Height * 0.5f) - ((Vector3.Dot(p, view.Up) - cy) * scale),
            -Vector3.Dot(p, view.TowardViewer));
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var ia = mesh.Indices[i];
            var color = Color.white;
            if (shaded)
            {
                var n = mesh.Normals[ia];
                var nv = new Vector3(Vector3.Dot(n, view.Right), Vector3.Dot(n, view.Up), Vector3.Dot(n, view.TowardViewer));
                color = Shade(mesh.Colors[ia], nv);
            }
            r.DrawTriangle(Project(mesh.Positions[ia]), Project(mesh.Positions[mesh.Indices[i + 1]]), Project(mesh.Positions[mesh.Indices[i + 2]]), color);
        }
    }

    /// <summary>Ambient plus one soft key light, with the normal in view axes (z towards the viewer).</summary>
    private static Color Shade(Color c, Vector3 normalInView)
    {
        var light = 0.5f + (0.6f * Math.Max(0f, Vector3.Dot(normalInView, LightInView)));
        return new Color(Math.Min(1f, c.r * light), Math.Min(1f, c.g * light), Math.Min(1f, c.b * light), 1f);
    }

    private static void Composite(byte[] rgba, Color background)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3] / 255f;
            rgba[i] = (byte)Math.Round((rgba[i] * a) + (background.r * 255f * (1f - a)));
            rgba[i + 1] = (byte)Math.Round((rgba[i + 1] * a) + (background.g * 255f * (1f - a)));
            rgba[i + 2] = (byte)Math.Round((rgba[i + 2] * a) + (background.b * 255f * (1f - a)));
            rgba[i + 3] = 255;
        }
    }
}
