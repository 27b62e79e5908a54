/*
 * Holds an RGB image in one byte array and draws polygons, lines, discs and block letters into it.
 * The drawing methods work out which pixels they cover and pass each one to Set, which clips it to
 * the image and blends it through Mix, so callers may draw partly or wholly outside the edges.
 * Later calls paint over earlier ones, so the order of calls decides what stays visible.
 */
using System.Numerics;

namespace MapGen;

/// <summary>An RGB raster with the few drawing operations the preview needs.</summary>
internal sealed class Canvas(int width, int height)
{
    // 3 × 5 pixel glyphs, one row per string, '#' for a lit pixel.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = ["###", "#.#", "###", "#.#", "#.#"],
        ['B'] = ["##.", "#.#", "##.", "#.#", "##."],
        ['C'] = ["###", "#..", "#..", "#..", "###"],
        ['D'] = ["##.", "#.#", "#.#", "#.#", "##."],
        ['E'] = ["###", "#..", "##.", "#..", "###"],
        ['F'] = ["###", "#..", "##.", "#..", "#.."],
        ['G'] = ["###", "#..", "#.#", "#.#", "###"],
        ['H'] = ["#.#", "#.#", "###", "#.#", "#.#"],
        ['I'] = ["###", ".#.", ".#.", ".#.", "###"],
        ['J'] = ["..#", "..#", "..#", "#.#", "###"],
        ['K'] = ["#.#", "#.#", "##.", "#.#", "#.#"],
        ['L'] = ["#..", "#..", "#..", "#..", "###"],
        ['M'] = ["#.#", "###", "###", "#.#", "#.#"],
        ['N'] = ["##.", "#.#", "#.#", "#.#", "#.#"],
        ['O'] = ["###", "#.#", "#.#", "#.#", "###"],
        ['P'] = ["###", "#.#", "###", "#..", "#.."],
        ['Q'] = ["###", "#.#", "#.#", "###", "..#"],
        ['R'] = ["##.", "#.#", "##.", "#.#", "#.#"],
        ['S'] = ["###", "#..", "###", "..#", "###"],
        ['T'] = ["###", ".#.", ".#.", ".#.", ".#."],
        ['U'] = ["#.#", "#.#", "#.#", "#.#", "###"],
        ['V'] = ["#.#", "#.#", "#.#", "#.#", ".#."],
        ['W'] = ["#.#", "#.#", "###", "###", "#.#"],
        ['X'] = ["#.#", "#.#", ".#.", "#.#", "#.#"],
        ['Y'] = ["#.#", "#.#", ".#.", ".#.", ".#."],
        ['Z'] = ["###", "..#", ".#.", "#..", "###"],
        ['0'] = ["###", "#.#", "#.#", "#.#", "###"],
        ['1'] = [".#.", "##.", ".#.", ".#.", "###"],
        ['2'] = ["###", "..#", "###", "#..", "###"],
        ['3'] = ["###", "..#", ".##", "..#", "###"],
        ['4'] = ["#.#", "#.#", "###", "..#", "..#"],
        ['5'] = ["###", "#..", "###", "..#", "###"],
        ['6'] = ["###", "#..", "###", "#.#", "###"],
        ['7'] = ["###", "..#", "..#", ".#.", ".#."],
        ['8'] = ["###", "#.#", "###", "#.#", "###"],
        ['9'] = ["###", "#.#", "###", "..#", "###"],
        ['.'] = ["...", "...", "...", "...", ".#."],
        ['-'] = ["...", "...", "###", "...", "..."],
        [':'] = ["...", ".#.", "...", ".#.", "..."],
        [' '] = ["...", "...", "...", "...", "..."],
    };

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>
    /// Three bytes per pixel in the order R, G, B, row after row from y = 0, which is the layout
    /// Png.Write reads. With Width 100, pixel (2, 1) starts at byte 306.
    /// </summary>
    public byte[] Pixels { get; } = new byte[width * height * 3];

    public void Fill((byte R, byte G, byte B) c)
    {
        for (var i = 0; i < Width * Height; i++)
            Set(i % Width, i / Width, c);
    }

    public void Set(int x, int y, (byte R, byte G, byte B) c, float alpha = 1f)
    {
        // Without this test an x equal to Width would not fail but land on the first pixel of the
        // next row.
        if (x < 0 || y < 0 || x >= Width || y >= Height)
            return;
        var i = (y * Width + x) * 3;
        Pixels[i] = Mix(Pixels[i], c.R, alpha);
        Pixels[i + 1] = Mix(Pixels[i + 1], c.G, alpha);
        Pixels[i + 2] = Mix(Pixels[i + 2], c.B, alpha);
    }

    /// <summary>
    /// Subtracting bytes gives an int, so a dark colour over a light one works: 100 over 200 at
    /// alpha 0.6 gives 200 - 60 = 140. Alpha must stay within 0 to 1 to keep the result in byte
    /// range.
    /// </summary>
    private static byte Mix(byte under, byte over, float alpha) => (byte)MathF.Round(under + (over - under) * alpha);

    /// <summary>Fills a convex polygon given in pixel coordinates.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, (byte, byte, byte) c, float alpha = 1f)
    {
        var minY = int.MaxValue;
        var maxY = int.MinValue;
        foreach (var p in points)
        {
            minY = Math.Min(minY, (int)MathF.Floor(p.Y));
            maxY = Math.Max(maxY, (int)MathF.Ceiling(p.Y));
        }
        for (var y = Math.Max(0, minY); y <= Math.Min(Height - 1, maxY); y++)
        {
            var fy = y + 0.5f;
            var lo = float.MaxValue;
            var hi = float.MinValue;
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Length];
                // One end may touch the sampled height while the other must lie strictly beyond
                // it. A corner on that height is thus not counted for both edges of a side, and a
                // horizontal edge is skipped, which keeps the division below away from zero.
                if ((a.Y <= fy && b.Y > fy) || (b.Y <= fy && a.Y > fy))
                {
                    var x = a.X + (fy - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                    lo = MathF.Min(lo, x);
                    hi = MathF.Max(hi, x);
                }
            }
            // The right end is left out, so a span from 10 to 14 fills columns 10 to 13. Shapes
            // sharing an edge then don't blend twice into the same column.
            for (var x = (int)MathF.Round(lo); x < (int)MathF.Round(hi); x++)
                Set(x, y, c, alpha);
        }
    }

    public void Line(Vector2 a, Vector2 b, (byte, byte, byte) c)
    {
        // The extra step keeps the divisor at 1 or more when a equals b, and makes each move
        // shorter than a pixel so the line has no gaps.
        var steps = (int)MathF.Ceiling(Math.Max(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y))) + 1;
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)steps);
            Set((int)p.X, (int)p.Y, c);
        }
    }

    public void Disc(Vector2 centre, float radius, (byte, byte, byte) c)
    {
        for (var y = (int)(centre.Y - radius); y <= (int)(centre.Y + radius); y++)
        {
            for (var x = (int)(centre.X - radius); x <= (int)(centre.X + radius); x++)
            {
                if (Vector2.DistanceSquared(new Vector2(x + 0.5f, y + 0.5f), centre) <= radius * radius)
                    Set(x, y, c);
            }
        }
    }

    public void Text(int x, int y, string text, (byte, byte, byte) c, int scale = 2)
    {
        foreach (var ch in text.ToUpperInvariant())
        {
            // A character without a glyph draws nothing but still advances x, so the rest of the
            // text keeps its spacing.
            if (Glyphs.TryGetValue(ch, out var rows))
            {
                for (var r = 0; r < rows.Length; r++)
                {
                    for (var k = 0; k < 3; k++)
                    {
                        if (rows[r][k] != '#')
                            continue;
                        for (var sy = 0; sy < scale; sy++)
                        {
                            for (var sx = 0; sx < scale; sx++)
                                Set(x + k * scale + sx, y + r * scale + sy, c);
                        }
                    }
                }
            }
            // Three glyph columns plus one blank: 8 pixels per character at scale 2.
            x += 4 * scale;
        }
    }
}
