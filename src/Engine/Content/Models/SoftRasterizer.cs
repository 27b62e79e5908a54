/*
 * Draws flat-coloured triangles into an enlarged sample grid with a depth buffer, then shrinks the
 * grid to an RGBA image. DrawTriangle scales output pixels to samples, tests each sample centre
 * against the triangle and keeps the nearest colour. ToRgba averages each block of samples into
 * one pixel and leaves the buffers intact, so drawing can go on afterwards. Call Clear before
 * starting another image on the same instance; the constructor does so for the first.
 */
using System.Numerics;

namespace Engine.Content.Models;

/// <summary>
/// A CPU triangle rasteriser with a depth buffer and supersampled edges, for icons and previews without a GPU.
/// Coordinates are in output pixels (x right, y down); smaller depth is nearer.
/// </summary>
public sealed class SoftRasterizer
{
    private readonly int _s;
    private readonly int _sw;
    private readonly int _sh;
    private readonly float[] _depth;
    private readonly Color[] _color;

    public SoftRasterizer(int width, int height, int supersample = 4)
    {
        if (width <= 0 || height <= 0 || supersample <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "Image size and supersampling must be positive.");
        Width = width;
        Height = height;
        _s = supersample;
        _sw = width * supersample;
        _sh = height * supersample;
        _depth = new float[_sw * _sh];
        _color = new Color[_sw * _sh];
        Clear();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// The constructor depends on this too: a new array holds depth 0, which would reject any
    /// triangle at depth 0 or beyond.
    /// </summary>
    public void Clear()
    {
        Array.Fill(_depth, float.PositiveInfinity);
        Array.Fill(_color, Color.clear);
    }

    /// <summary>Fills a triangle of either winding, keeping the nearest colour per sample.</summary>
    public void DrawTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var s = (float)_s;
        a = new Vector3(a.X * s, a.Y * s, a.Z);
        b = new Vector3(b.X * s, b.Y * s, b.Z);
        c = new Vector3(c.X * s, c.Y * s, c.Z);
        // Twice the signed area; its sign depends on the winding. Dividing the edge values by it
        // cancels the sign, which is why both windings fill.
        var area = Edge(a, b, c.X, c.Y);
        // Triangles with almost no area cover nothing useful and would make the division below
        // blow up.
        if (MathF.Abs(area) < 1e-9f)
            return;
        // Clamping the bounds to the grid keeps the index valid. A triangle wholly outside gives a
        // minimum above the maximum, and the loops do not run.
        var minX = Math.Max(0, (int)MathF.Floor(Math.Min(a.X, Math.Min(b.X, c.X))));
        var maxX = Math.Min(_sw - 1, (int)MathF.Ceiling(Math.Max(a.X, Math.Max(b.X, c.X))));
        var minY = Math.Max(0, (int)MathF.Floor(Math.Min(a.Y, Math.Min(b.Y, c.Y))));
        var maxY = Math.Min(_sh - 1, (int)MathF.Ceiling(Math.Max(a.Y, Math.Max(b.Y, c.Y))));
        var inv = 1f / area;
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;
                var w0 = Edge(b, c, px, py) * inv;
                var w1 = Edge(c, a, px, py) * inv;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                    continue;
                var z = (w0 * a.Z) + (w1 * b.Z) + (w2 * c.Z);
                var i = (y * _sw) + x;
                // On equal depth the earlier triangle stays. A nearer colour replaces the old one
                // outright, even when it is translucent.
                if (z >= _depth[i])
                    continue;
                _depth[i] = z;
                _color[i] = color;
            }
        }
    }

    /// <summary>Averages the samples into straight-alpha RGBA bytes, row by row from the top.</summary>
    public byte[] ToRgba()
    {
        var result = new byte[Width * Height * 4];
        var n = _s * _s;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < _s; sy++)
                {
                    var row = (((y * _s) + sy) * _sw) + (x * _s);
                    for (var sx = 0; sx < _s; sx++)
                    {
                        var c = _color[row + sx];
                        // Weighting by alpha keeps empty samples from darkening edges. With 8 of
                        // 16 samples opaque red, r / a is still 1, giving red 255, while a / n is
                        // 0.5, giving alpha 128.
                        r += c.r * c.a;
                        g += c.g * c.a;
                        b += c.b * c.a;
                        a += c.a;
                    }
                }
                var o = ((y * Width) + x) * 4;
                // Pixels without coverage skip the division by zero and stay at zero in all four
                // bytes.
                if (a > 0f)
                {
                    result[o] = ToByte(r / a);
                    result[o + 1] = ToByte(g / a);
                    result[o + 2] = ToByte(b / a);
                }
                result[o + 3] = ToByte(a / n);
            }
        }
        return result;
    }

    /// <summary>
    /// Positive on one side of the line from a to b, negative on the other and zero on it, so
    /// samples exactly on an edge count as inside.
    /// </summary>
    private static float Edge(Vector3 a, Vector3 b, float x, float y) => ((b.X - a.X) * (y - a.Y)) - ((b.Y - a.Y) * (x - a.X));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
