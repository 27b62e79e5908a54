/*
 * Paints a square icon pixel by pixel from signed distances, which are negative inside a shape.
 * For each pixel centre, Create turns a shape's distance into an opacity with Coverage and blends
 * its colour with Over, so later shapes lie on earlier ones: tile, ring, cross arms, centre dot.
 */
using System.Numerics;
using Engine.Rendering.Overlay;

namespace App;

/// <summary>The window icon, painted in code: a crosshair in an orange ring on a dark rounded tile.</summary>
public static class AppIcon
{
    private static readonly OverlayColor Tile = new(28, 32, 40);
    private static readonly OverlayColor Accent = new(255, 138, 36);
    private static readonly OverlayColor Mark = new(240, 236, 228);

    public static OverlayImage Create(int size = 64)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        var pixels = new byte[size * size * 4];
        var centre = new Vector2(size / 2f);
        // The shapes are laid out on a 64-unit grid; s scales them to the requested size.
        var s = size / 64f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var colour = OverlayColor.Transparent;
                colour = Over(colour, Tile, Coverage(RoundedBoxDistance(p - centre, new Vector2(30 * s), 10 * s)));
                var r = Vector2.Distance(p, centre);
                colour = Over(colour, Accent, Coverage(MathF.Abs(r - 20 * s) - 3.5f * s));
                var d = Vector2.Abs(p - centre);
                // Absolute offsets fold four arms into two bars: at size 64 each is 3 pixels wide
                // and runs from 17 - 9 = 8 to 26 from the centre.
                var arm = MathF.Min(MathF.Max(d.X - 1.5f * s, MathF.Abs(d.Y - 17 * s) - 9 * s), MathF.Max(d.Y - 1.5f * s, MathF.Abs(d.X - 17 * s) - 9 * s));
                colour = Over(colour, Mark, Coverage(arm));
                colour = Over(colour, Accent, Coverage(r - 3 * s));
                var i = (y * size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (colour.R, colour.G, colour.B, colour.A);
            }
        }

        return new OverlayImage(size, size, pixels);
    }

    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        // With half 30 and radius 10, p = (30, 0) gives q = (10, -20) and so 10 + 0 - 10 = 0, on
        // the edge.
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    // Signed distance to coverage over one pixel, for smooth edges.
    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0, 1);

    private static OverlayColor Over(OverlayColor below, OverlayColor above, float coverage)
    {
        // Zero coverage over a transparent pixel would make outA zero, and Mix divides by it.
        if (coverage <= 0)
            return below;
        var a = coverage * above.A / 255f;
        var b = below.A / 255f * (1 - a);
        var outA = a + b;
        byte Mix(byte top, byte bottom) => (byte)MathF.Round((top * a + bottom * b) / outA);
        return new OverlayColor(Mix(above.R, below.R), Mix(above.G, below.G), Mix(above.B, below.B), (byte)MathF.Round(outA * 255));
    }
}
