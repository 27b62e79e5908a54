/*
 * Computes images in memory from seeded noise, one pixel at a time. A surface method builds its
 * noise sources from the seed, then hands Paint a function that turns a pixel's position into a
 * colour; Paint owns the loop and the image. Integer pixel coordinates feed Hash for specks and
 * scratches, while the normalised pair feeds Fbm and the geometry. Decals runs its own loop,
 * because each quarter of its sheet has its own coordinates, and DecalRect must agree with that
 * layout.
 */
using Engine.Rendering;

namespace Engine.Content.Procedural;

/// <summary>The cells of the decal sheet.</summary>
public enum DecalKind
{
    /// <summary>
    /// The order is the layout of the sheet: value % 2 is the column and value / 2 the row.
    /// Reordering would move the rectangles of DecalRect but not the pictures drawn by Decals.
    /// </summary>
    BulletHole,
    Scorch,
    HazardStripes,
    Arrow,
}

/// <summary>Tileable surface textures generated from seeded noise; the same seed always gives the same pixels.</summary>
public static class TextureGenerator
{
    /// <summary>A tiny all-white image for materials that only use colours.</summary>
    public static ImageData White()
    {
        var img = new ImageData(4, 4);
        img.Fill(Rgba8.White);
        return img;
    }

    /// <summary>Grey cast concrete with pores, mottling and faint stains.</summary>
    public static ImageData Concrete(int size, int seed)
    {
        var n = new TileableNoise(seed);
        var stains = new TileableNoise(seed + 7);
        return Paint(size, (u, v, x, y) =>
        {
            var mottle = n.Fbm(u, v, 6, 5);
            var stain = stains.Fbm(u, v, 3, 3);
            var pore = n.Hash(x, y) > 0.985f ? 0.72f : 1f;
            // Mottling keeps the base between 0.48 and 0.76. Stains darken only above 0.6: a stain
            // of 0.8 multiplies by 1 - 0.2 * 0.6 = 0.88.
            var g = (0.62f + ((mottle - 0.5f) * 0.28f)) * pore * (1f - (Math.Max(0, stain - 0.6f) * 0.6f));
            return Rgba8.FromFloats(g * 1.02f, g, g * 0.97f);
        });
    }

    /// <summary>Horizontal wooden planks with grain, gaps between boards and nail heads.</summary>
    public static ImageData WoodPlanks(int size, int seed, int planks = 4)
    {
        var n = new TileableNoise(seed);
        return Paint(size, (u, v, x, y) =>
        {
            // With 4 planks, v = 0.3 gives 1.2: row 1, and 0.2 of the way across that board.
            var row = (int)(v * planks);
            var within = (v * planks) - row;
            var tone = 0.82f + (n.Hash(row, 17) * 0.3f);
            var grain = n.Fbm((u * 0.5f) + (row * 0.37f), v * 0.25f, 8, 3);
            var streak = MathF.Sin((u * 40f) + (grain * 18f) + (row * 3f)) * 0.5f;
            var shade = tone * (0.78f + (streak * 0.08f) + ((grain - 0.5f) * 0.3f));
            // Both sides of a board darken, so neighbours join into one gap, also where the tile
            // repeats.
            if (within < 0.05f || within > 0.95f)
                shade *= 0.45f;
            var nailU = (u * 2f) - MathF.Floor(u * 2f);
            if (MathF.Abs(nailU - 0.08f) < 0.012f && MathF.Abs(within - 0.5f) < 0.05f)
                shade *= 0.5f;
            return Rgba8.FromFloats(0.74f * shade, 0.54f * shade, 0.33f * shade);
        });
    }

    /// <summary>One crate side: vertical boards inside a frame of battens with a diagonal brace, shaded at the joints.</summary>
    public static ImageData CrateFace(int size, int seed)
    {
        var n = new TileableNoise(seed);
        const float frame = 0.12f;
        return Paint(size, (u, v, x, y) =>
        {
            var grain = n.Fbm(u * 0.3f, v, 6, 3);
            var inFrame = u < frame || u > 1 - frame || v < frame || v > 1 - frame;
            var brace = MathF.Abs(u - v) < frame * 0.62f;
            float shade;
            if (inFrame || brace)
            {
                // The grain wave follows the length of the piece: v on the side battens, u on the
                // top, bottom and brace. Corners count as side battens because u is tested first.
                var along = inFrame ? (u < frame || u > 1 - frame ? v : u) : u;
                shade = 0.78f + (MathF.Sin((along * 30f) + (grain * 12f)) * 0.04f) + ((grain - 0.5f) * 0.25f);
                var edge = inFrame
                    ? Math.Min(Math.Min(MathF.Abs(u - frame), MathF.Abs(u - (1 - frame))), Math.Min(MathF.Abs(v - frame), MathF.Abs(v - (1 - frame))))
                    : MathF.Abs(MathF.Abs(u - v) - (frame * 0.62f));
                if (edge < 0.012f)
                    shade *= 0.6f;
                var border = Math.Min(Math.Min(u, 1 - u), Math.Min(v, 1 - v));
                if (border < 0.01f)
                    shade *= 0.7f;
            }
            else
            {
                var board = (int)(u * 5f);
                var within = (u * 5f) - board;
                shade = (0.62f + (n.Hash(board, 3) * 0.14f)) * (0.85f + (MathF.Sin((v * 26f) + (grain * 10f) + board) * 0.05f) + ((grain - 0.5f) * 0.3f));
                if (within < 0.04f)
                    shade *= 0.55f;
            }
            // Four nails in each of the top and bottom battens, at u = 0.125, 0.375, 0.625 and
            // 0.875; mirroring v lets one test serve both.
            var nail = inFrame && MathF.Abs(((u * 4f) % 1f) - 0.5f) < 0.02f && MathF.Abs(((v < 0.5f ? v : 1 - v) - (frame / 2))) < 0.02f;
            if (nail)
                shade *= 0.55f;
            return Rgba8.FromFloats(0.8f * shade, 0.6f * shade, 0.38f * shade);
        });
    }

    /// <summary>Painted steel worn through to rust in patches, with scratches.</summary>
    public static ImageData RustyMetal(int size, int seed, Rgba8 paint)
    {
        var n = new TileableNoise(seed);
        var rustNoise = new TileableNoise(seed + 31);
        var p = paint.ToVector3();
        return Paint(size, (u, v, x, y) =>
        {
            var wear = rustNoise.Fbm(u, v, 4, 5);
            var fine = n.Fbm(u, v, 16, 3);
            // Paint is intact up to a wear of 0.58 and gone from about 0.75, so patches stay
            // distinct with a narrow blend.
            var rust = Math.Clamp((wear - 0.58f) * 6f, 0f, 1f);
            var baseShade = 0.9f + ((fine - 0.5f) * 0.2f);
            var rr = (0.45f + (fine * 0.2f)) * 0.9f;
            var r = Lerp(p.X * baseShade, rr, rust);
            var g = Lerp(p.Y * baseShade, rr * 0.52f, rust);
            var b = Lerp(p.Z * baseShade, rr * 0.3f, rust);
            // Dividing x by 3 gives three neighbouring pixels the same hash, so a scratch is a
            // short horizontal dash, drawn over paint and rust alike.
            if (n.Hash(x / 3, y) > 0.996f)
            {
                r = g = b = 0.8f;
            }
            return Rgba8.FromFloats(r, g, b);
        });
    }

    /// <summary>Corrugated sheet: vertical ribs shaded as if lit from the side, with rust streaks running down.</summary>
    public static ImageData CorrugatedIron(int size, int seed, int ribs = 8)
    {
        var n = new TileableNoise(seed);
        return Paint(size, (u, v, x, y) =>
        {
            var rib = MathF.Sin(u * ribs * MathF.Tau);
            var shade = 0.8f + (rib * 0.14f);
            // Squeezing v stretches the noise into vertical streaks. The factor v on the next line
            // makes them start from nothing at v = 0 and strengthen downwards.
            var streak = n.Fbm(u * 1f, v * 0.08f, 16, 2);
            var dirt = Math.Clamp((streak - 0.55f) * 3f, 0f, 1f) * v;
            var grain = n.Fbm(u, v, 12, 3);
            shade *= 0.92f + (grain * 0.12f);
            var r = Lerp(shade, shade * 0.62f, dirt);
            var g = Lerp(shade, shade * 0.45f, dirt);
            var b = Lerp(shade, shade * 0.32f, dirt);
            return Rgba8.FromFloats(r, g, b);
        });
    }

    /// <summary>Packed dirt with gravel and patches of dry grass.</summary>
    public static ImageData Ground(int size, int seed)
    {
        var n = new TileableNoise(seed);
        var patches = new TileableNoise(seed + 3);
        return Paint(size, (u, v, x, y) =>
        {
            var f = n.Fbm(u, v, 8, 5);
            var grass = Math.Clamp((patches.Fbm(u, v, 3, 4) - 0.55f) * 4f, 0f, 1f);
            var pebble = n.Hash(x / 2, y / 2) > 0.97f ? 1.25f : 1f;
            var s = (0.75f + ((f - 0.5f) * 0.5f)) * pebble;
            var r = Lerp(0.55f, 0.45f, grass) * s;
            var g = Lerp(0.47f, 0.5f, grass) * s;
            var b = Lerp(0.36f, 0.28f, grass) * s;
            return Rgba8.FromFloats(r, g, b);
        });
    }

    /// <summary>Dark asphalt with light aggregate, tar patches and thin cracks.</summary>
    public static ImageData Asphalt(int size, int seed)
    {
        var n = new TileableNoise(seed);
        var crackNoise = new TileableNoise(seed + 11);
        return Paint(size, (u, v, x, y) =>
        {
            var f = n.Fbm(u, v, 10, 4);
            var aggregate = n.Hash(x, y) > 0.94f ? 0.06f : 0f;
            // Cracks trace the contour where the noise passes 0.5; a wider band than 0.003 would
            // thicken them.
            var crack = MathF.Abs(crackNoise.Fbm(u, v, 2, 3) - 0.5f) < 0.003f ? 0.82f : 1f;
            var g = (0.22f + ((f - 0.5f) * 0.1f) + aggregate) * crack;
            return Rgba8.FromFloats(g, g, g * 1.04f);
        });
    }

    /// <summary>Four-colour woodland camouflage blobs.</summary>
    public static ImageData Camouflage(int size, int seed)
    {
        var a = new TileableNoise(seed);
        var b = new TileableNoise(seed + 101);
        Rgba8[] palette = [new(86, 92, 60), new(120, 112, 78), new(52, 60, 40), new(34, 32, 28)];
        return Paint(size, (u, v, x, y) =>
        {
            var p = a.Fbm(u, v, 4, 3, 0.45f);
            var q = b.Fbm(u, v, 5, 3, 0.45f);
            // The tests run in order, so p beats q: p = 0.62 with q = 0.7 gives 1, not 2. p = 0.35
            // with q = 0.4 gives 3, and whatever no test takes falls to 0.
            var index = p > 0.58f ? 1 : q > 0.6f ? 2 : (p < 0.4f && q < 0.45f) ? 3 : 0;
            return palette[index];
        });
    }

    /// <summary>
    /// A 2×2 sheet of decals on transparent ground: bullet hole (top left), scorch mark (top right),
    /// hazard stripes (bottom left) and a stencilled arrow (bottom right).
    /// </summary>
    public static ImageData Decals(int size, int seed)
    {
        var n = new TileableNoise(seed);
        // Expects an even size of at least 2, so that x / half and y / half are 0 or 1.
        var half = size / 2;
        var img = new ImageData(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cell = ((y / half) * 2) + (x / half);
                var u = (x % half) / (float)half;
                var v = (y % half) / (float)half;
                var dx = u - 0.5f;
                var dy = v - 0.5f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var noise = n.Fbm(u, v, 8, 3);
                // Alpha softens the marks. The bullet ring's edge wobbles between radius 0.12 and
                // 0.2, and at r = 0.1 its alpha is 220 * 0.5 + 35 = 145. With noise at 0.5 the
                // scorch is opaque to about r = 0.16 and gone at 0.45.
                img[x, y] = cell switch
                {
                    0 => r < 0.07f ? new Rgba8(10, 10, 10, 255)
                        : r < 0.16f + ((noise - 0.5f) * 0.08f) ? new Rgba8(40, 36, 32, (byte)(220 * (1 - (r / 0.2f)) + 35))
                        : Rgba8.Clear,
                    1 => new Rgba8(20, 16, 12, (byte)(255 * Math.Clamp((0.45f - r + ((noise - 0.5f) * 0.25f)) * 3.5f, 0f, 1f))),
                    2 => ((int)((u + v) * 6f) % 2 == 0) ? new Rgba8(230, 180, 20) : new Rgba8(25, 25, 25),
                    _ => Arrow(u, v) ? new Rgba8(235, 235, 225, (byte)(200 + (noise * 55))) : Rgba8.Clear,
                };
            }
        }
        return img;
    }

    /// <summary>(u0, v0, u1, v1) of one decal in the sheet made by <see cref="Decals"/>.</summary>
    public static System.Numerics.Vector4 DecalRect(DecalKind kind)
    {
        // Kind 3 gives column 1 and row 1, hence (0.5, 0.5, 1, 1); the row relies on integer
        // division.
        var i = (int)kind;
        var u = (i % 2) * 0.5f;
        var v = (i / 2) * 0.5f;
        return new System.Numerics.Vector4(u, v, u + 0.5f, v + 0.5f);
    }

    /// <summary>
    /// The head is a triangle with its tip at v = 0.15, widening to a half-width of 0.33 at v =
    /// 0.45, where the shaft takes over. At u = 0.7, v = 0.4 is inside (0.2 &lt; 0.275) but v = 0.3
    /// is not (0.2 &gt; 0.165).
    /// </summary>
    private static bool Arrow(float u, float v)
    {
        var shaft = MathF.Abs(u - 0.5f) < 0.09f && v > 0.45f && v < 0.85f;
        var head = v >= 0.15f && v <= 0.45f && MathF.Abs(u - 0.5f) < (v - 0.15f) * 1.1f;
        return shaft || head;
    }

    /// <summary>A square texture whose every pixel comes from <paramref name="pixel"/>(u, v, x, y), u and v in [0, 1).</summary>
    internal static ImageData Paint(int size, Func<float, float, int, int, Rgba8> pixel)
    {
        if (size <= 0)
            throw new ArgumentOutOfRangeException(nameof(size), "Texture size must be positive.");
        var img = new ImageData(size, size);
        for (var y = 0; y < size; y++)
        {
            // Dividing by size rather than size - 1 keeps coordinates below 1: size 4 gives 0,
            // 0.25, 0.5, 0.75. A sample at 1 would repeat the one at 0 and double the edge of a
            // tiling texture.
            var v = y / (float)size;
            for (var x = 0; x < size; x++)
                img[x, y] = pixel(x / (float)size, v, x, y);
        }
        return img;
    }

    /// <summary>
    /// Does not clamp t, so a value outside 0..1 overshoots; the callers in this class clamp their
    /// blend factor first.
    /// </summary>
    internal static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
