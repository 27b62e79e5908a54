using Engine.Content.Procedural;
using Engine.Rendering;

namespace Engine.Levels;

/// <summary>
/// Tileable textures for the town and harbour surfaces. Most are kept light so the piece colour, multiplied in,
/// decides the hue: one plaster texture serves every house colour.
/// </summary>
public static class MapTextures
{
    /// <summary>Rounded cobbles of worn sandstone with sand in the joints.</summary>
    public static ImageData Cobblestone(int size, int seed)
    {
        var n = new TileableNoise(seed);
        const int rows = 6;
        return Paint(size, (u, v, x, y) =>
        {
            var row = (int)(v * rows);
            var shifted = u + (row % 2 == 0 ? 0f : 0.5f / rows);
            var col = (int)(shifted * rows);
            var cu = (shifted * rows) - col;
            var cv = (v * rows) - row;
            var edge = MathF.Min(MathF.Min(cu, 1f - cu), MathF.Min(cv, 1f - cv));
            var tone = 0.84f + (n.Hash(col, row) * 0.18f);
            var grain = n.Fbm(u, v, 16, 3);
            var s = tone * (0.88f + ((grain - 0.5f) * 0.3f)) * (0.8f + (MathF.Min(edge, 0.25f) * 0.8f));
            if (edge < 0.06f)
                return Rgba8.FromFloats(0.72f * (0.9f + grain * 0.2f), 0.62f * (0.9f + grain * 0.2f), 0.46f * (0.9f + grain * 0.2f));
            return Rgba8.FromFloats(0.86f * s, 0.76f * s, 0.6f * s);
        });
    }

    /// <summary>Limewashed plaster: near-white with soft mottling, hairline cracks and dust rising from the foot.</summary>
    public static ImageData Plaster(int size, int seed)
    {
        var n = new TileableNoise(seed);
        var cracks = new TileableNoise(seed + 5);
        return Paint(size, (u, v, x, y) =>
        {
            var mottle = n.Fbm(u, v, 4, 5);
            var fine = n.Fbm(u, v, 24, 2);
            var crack = MathF.Abs(cracks.Fbm(u, v, 3, 3) - 0.5f) < 0.004f ? 0.8f : 1f;
            // Texture rows run top to bottom, so v near 1 is the foot of a wall.
            var dust = Math.Clamp((v - 0.75f) * 2.4f, 0f, 1f) * (0.6f + mottle * 0.4f);
            var s = (0.9f + ((mottle - 0.5f) * 0.16f) + ((fine - 0.5f) * 0.06f)) * crack;
            return Rgba8.FromFloats(s * (1f - (dust * 0.12f)), s * (1f - (dust * 0.18f)), s * (1f - (dust * 0.28f)));
        });
    }

    /// <summary>Dressed sandstone blocks in courses, with darker mortar.</summary>
    public static ImageData Sandstone(int size, int seed)
    {
        var n = new TileableNoise(seed);
        const int courses = 4;
        return Paint(size, (u, v, x, y) =>
        {
            var row = (int)(v * courses);
            var shifted = u + (row % 2 == 0 ? 0f : 0.25f);
            var block = (int)(shifted * 2f);
            var bu = (shifted * 2f) - block;
            var bv = (v * courses) - row;
            var grain = n.Fbm(u, v, 12, 4);
            var tone = 0.86f + (n.Hash(block, row) * 0.16f);
            var s = tone * (0.86f + ((grain - 0.5f) * 0.3f));
            if (bu < 0.03f || bu > 0.97f || bv < 0.06f || bv > 0.94f)
                s *= 0.68f;
            return Rgba8.FromFloats(0.9f * s, 0.74f * s, 0.52f * s);
        });
    }

    /// <summary>Fired clay: orange-red with a lighter glaze band.</summary>
    public static ImageData Terracotta(int size, int seed)
    {
        var n = new TileableNoise(seed);
        return Paint(size, (u, v, x, y) =>
        {
            var grain = n.Fbm(u, v, 10, 4);
            var band = MathF.Abs(v - 0.3f) < 0.05f ? 1.12f : 1f;
            var s = (0.86f + ((grain - 0.5f) * 0.3f)) * band;
            return Rgba8.FromFloats(0.78f * s, 0.42f * s, 0.26f * s);
        });
    }

    /// <summary>Striped canvas, white and light grey, so the awning's colour shows in every other stripe.</summary>
    public static ImageData Awning(int size, int seed)
    {
        var n = new TileableNoise(seed);
        return Paint(size, (u, v, x, y) =>
        {
            var stripe = ((int)(u * 6f)) % 2 == 0;
            var weave = 0.94f + (n.Hash(x, y) * 0.06f);
            var fade = 0.92f + (n.Fbm(u, v, 3, 3) * 0.08f);
            var s = weave * fade;
            return stripe ? Rgba8.FromFloats(s, s, s) : Rgba8.FromFloats(0.98f * s, 0.95f * s, 0.9f * s);
        });
    }

    /// <summary>Still, dark water with faint ripples.</summary>
    public static ImageData Water(int size, int seed)
    {
        var n = new TileableNoise(seed);
        return Paint(size, (u, v, x, y) =>
        {
            var ripple = MathF.Sin((n.Fbm(u, v, 4, 3) * 30f) + (u * 12f)) * 0.5f + 0.5f;
            var s = 0.8f + (ripple * 0.2f);
            return Rgba8.FromFloats(0.3f * s, 0.55f * s, 0.6f * s);
        });
    }

    /// <summary>Fine wind-rippled sand.</summary>
    public static ImageData Sand(int size, int seed)
    {
        var n = new TileableNoise(seed);
        return Paint(size, (u, v, x, y) =>
        {
            var dune = n.Fbm(u, v, 3, 4);
            var ripple = MathF.Sin((v * 50f) + (dune * 20f)) * 0.03f;
            var speck = n.Hash(x, y) > 0.97f ? 0.9f : 1f;
            var s = (0.88f + ((dune - 0.5f) * 0.18f) + ripple) * speck;
            return Rgba8.FromFloats(0.93f * s, 0.8f * s, 0.6f * s);
        });
    }

    /// <summary>Trodden snow: bright, blue in the dips, with a few grey slush patches.</summary>
    public static ImageData Snow(int size, int seed)
    {
        var n = new TileableNoise(seed);
        var slush = new TileableNoise(seed + 9);
        return Paint(size, (u, v, x, y) =>
        {
            var drift = n.Fbm(u, v, 5, 5);
            var grey = Math.Clamp((slush.Fbm(u, v, 3, 4) - 0.62f) * 3f, 0f, 0.6f);
            var sparkle = n.Hash(x, y) > 0.992f ? 1.06f : 1f;
            var s = (0.86f + ((drift - 0.5f) * 0.22f)) * sparkle;
            var r = s * (1f - (grey * 0.35f));
            var g = s * (1f - (grey * 0.32f));
            var b = MathF.Min(1f, s * 1.05f) * (1f - (grey * 0.28f));
            return Rgba8.FromFloats(r * 0.94f, g * 0.97f, b);
        });
    }

    /// <summary>Clear blue ice with white cracks and trapped bubbles.</summary>
    public static ImageData Ice(int size, int seed)
    {
        var n = new TileableNoise(seed);
        var cracks = new TileableNoise(seed + 13);
        return Paint(size, (u, v, x, y) =>
        {
            var depth = n.Fbm(u, v, 4, 5);
            var c = cracks.Fbm(u, v, 3, 4);
            var crack = MathF.Abs(c - 0.5f) < 0.004f ? 1f : 0f;
            var bubble = n.Hash(x / 2, y / 2) > 0.985f ? 0.2f : 0f;
            var s = 0.72f + ((depth - 0.5f) * 0.3f);
            var w = MathF.Max(crack, bubble);
            return Rgba8.FromFloats(Lerp(0.62f * s, 0.95f, w), Lerp(0.84f * s, 0.97f, w), Lerp(0.96f * s, 1f, w));
        });
    }

    /// <summary>Chain-link mesh of galvanised wire over a dark background.</summary>
    public static ImageData ChainFence(int size, int seed)
    {
        var n = new TileableNoise(seed);
        const int cells = 8;
        return Paint(size, (u, v, x, y) =>
        {
            var a = ((u + v) * cells) % 1f;
            var b = ((u - v + 1f) * cells) % 1f;
            var wire = MathF.Min(MathF.Min(a, 1f - a), MathF.Min(b, 1f - b)) < 0.07f;
            var grime = 0.85f + (n.Fbm(u, v, 4, 3) * 0.15f);
            return wire ? Rgba8.FromFloats(0.72f * grime, 0.74f * grime, 0.76f * grime) : Rgba8.FromFloats(0.2f, 0.22f, 0.25f);
        });
    }

    /// <summary>Fresh paint on steel: a light brushed grain, chipped edges and only a few small rust spots.</summary>
    public static ImageData PaintedSteel(int size, int seed, Rgba8 paint)
    {
        var n = new TileableNoise(seed);
        var spots = new TileableNoise(seed + 17);
        var p = paint.ToVector3();
        return Paint(size, (u, v, x, y) =>
        {
            var grain = n.Fbm(u * 0.25f, v * 2f, 12, 3);
            var shade = 0.92f + ((grain - 0.5f) * 0.12f);
            var rust = Math.Clamp((spots.Fbm(u, v, 6, 4) - 0.7f) * 8f, 0f, 1f);
            var chip = n.Hash(x / 2, y / 2) > 0.994f ? 0.6f : 1f;
            var r = Lerp(p.X * shade * chip, 0.46f, rust);
            var g = Lerp(p.Y * shade * chip, 0.25f, rust);
            var b = Lerp(p.Z * shade * chip, 0.14f, rust);
            return Rgba8.FromFloats(r, g, b);
        });
    }

    private static ImageData Paint(int size, Func<float, float, int, int, Rgba8> pixel) => TextureGenerator.Paint(size, pixel);

    private static float Lerp(float a, float b, float t) => TextureGenerator.Lerp(a, b, t);
}
