using System.Numerics;
using Engine.UI.Layout;

namespace Engine.Gui;

/// <summary>Packs procedurally drawn sprites into one texture, so a whole window can draw from a single atlas.</summary>
public sealed class SpriteAtlasBuilder(int width = 1024, int height = 1024)
{
    /// <summary>Coverage (0..1, white) or colour of a texel centre, in sprite pixels with y down.</summary>
    public delegate Vector4 Painter(float x, float y);

    private readonly List<(string Name, int W, int H, Vector4 Border, Painter Paint)> _items = [];

    /// <summary>Adds a white sprite whose alpha is <paramref name="coverage"/>; tint it with the image colour.</summary>
    public SpriteAtlasBuilder Add(string name, int w, int h, Func<float, float, float> coverage, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(coverage);
        _items.Add((name, w, h, border, (x, y) => new Vector4(1, 1, 1, coverage(x, y))));
        return this;
    }

    /// <summary>Adds a sprite painted in colour (straight alpha).</summary>
    public SpriteAtlasBuilder AddColored(string name, int w, int h, Painter paint, Vector4 border = default)
    {
        _items.Add((name, w, h, border, paint));
        return this;
    }

    public SpriteAtlas Build(string name = "atlas")
    {
        var pixels = new byte[width * height * 4];
        var placed = new List<(string, Rect, Vector4)>();
        int x = 1, y = 1, row = 0;
        foreach (var (itemName, w, h, border, paint) in _items.OrderByDescending(i => i.H))
        {
            if (x + w + 1 > width)
            {
                x = 1;
                y += row + 2;
                row = 0;
            }
            if (y + h + 1 > height)
                throw new InvalidOperationException($"atlas {name} ({width}x{height}) is full at sprite '{itemName}'");
            for (var py = 0; py < h; py++)
            {
                for (var px = 0; px < w; px++)
                {
                    var c = Vector4.Clamp(paint(px + 0.5f, py + 0.5f), Vector4.Zero, Vector4.One);
                    var i = (((y + py) * width) + x + px) * 4;
                    pixels[i] = (byte)MathF.Round(c.X * 255);
                    pixels[i + 1] = (byte)MathF.Round(c.Y * 255);
                    pixels[i + 2] = (byte)MathF.Round(c.Z * 255);
                    pixels[i + 3] = (byte)MathF.Round(c.W * 255);
                }
            }
            placed.Add((itemName, new Rect(x, y, w, h), border));
            x += w + 2;
            row = Math.Max(row, h);
        }
        var texture = new PixelTexture(width, height, pixels, name);
        var atlas = new SpriteAtlas(texture, name);
        foreach (var (n, r, b) in placed)
            atlas.Add(new Sprite(texture, r, b, null, n));
        return atlas;
    }
}

/// <summary>Signed distances (negative inside, in pixels) for drawing sprites.</summary>
public static class Sdf
{
    /// <summary>Anti-aliased coverage of a shape at distance <paramref name="d"/>.</summary>
    public static float Fill(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    /// <summary>Coverage of a line of <paramref name="width"/> along the shape's edge.</summary>
    public static float Stroke(float d, float width) => Fill(MathF.Abs(d) - (width / 2));

    /// <summary>Distance to a line of <paramref name="width"/> along a shape's edge, for combining with other distances.</summary>
    public static float Outline(float d, float width) => MathF.Abs(d) - (width / 2);

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float RoundedBox(Vector2 p, Vector2 c, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + Math.Min(Math.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>Distance to a segment, minus half a thickness: a capsule.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float thickness)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Math.Max(1e-6f, ba.LengthSquared()), 0f, 1f);
        return (pa - (ba * h)).Length() - (thickness / 2);
    }

    /// <summary>A convex polygon given clockwise or counter-clockwise.</summary>
    public static float Convex(Vector2 p, params Vector2[] v)
    {
        var area = 0f;
        for (var i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            area += (a.X * b.Y) - (b.X * a.Y);
        }
        var sign = area >= 0 ? 1f : -1f;
        var d = float.MinValue;
        for (var i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            var e = b - a;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X)) * sign;
            d = Math.Max(d, Vector2.Dot(p - a, n));
        }
        return d;
    }

    public static float Union(float a, float b) => Math.Min(a, b);

    public static float Subtract(float a, float b) => Math.Max(a, -b);
}
