/*
 * Draws particle sprites by formula, pixel by pixel, and packs them into one image. BuildAtlas
 * calls Sprite for each enum value and copies the result into the cell with that number. Sprite
 * turns a pixel into coordinates from -1 to 1, picks an alpha formula for the kind and writes it
 * with a near-white shade. Falloff, SmoothStep and Rays are the shared curves behind those
 * formulas.
 */
using Engine.Rendering;
using Engine.Rendering.Particles;

namespace Engine.Content.Procedural;

/// <summary>White-on-transparent effect sprites (colour comes from the particles), packed into one atlas.</summary>
public static class EffectSpriteGenerator
{
    /// <summary>The atlas in <see cref="ParticleSprite"/> order, left to right then top to bottom.</summary>
    public static ImageData BuildAtlas(int cell, int columns, int rows)
    {
        var atlas = new ImageData(cell * columns, cell * rows);
        foreach (var sprite in Enum.GetValues<ParticleSprite>())
        {
            // The enum's number is the cell, so renumbering moves sprites: with 4 columns, value 5
            // lands in column 1, row 1.
            var index = (int)sprite;
            if (index >= columns * rows)
                throw new InvalidOperationException($"Atlas of {columns}x{rows} has no cell for {sprite}.");
            atlas.Blit(Sprite(sprite, cell), index % columns * cell, index / columns * cell);
        }
        return atlas;
    }

    /// <summary>One sprite. Streaks run top (head) to bottom (tail), the way stretched billboards map them.</summary>
    public static ImageData Sprite(ParticleSprite sprite, int size)
    {
        var noise = new TileableNoise(0x5EED + (int)sprite);
        var img = new ImageData(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Samples pixel centres, which keeps the image symmetric: size 4 gives -0.75,
                // -0.25, 0.25 and 0.75. In the corners r exceeds 1, where the curves must already
                // have reached 0.
                var u = ((x + 0.5f) / size * 2f) - 1f;
                var v = ((y + 0.5f) / size * 2f) - 1f;
                var r = MathF.Sqrt((u * u) + (v * v));
                // Factors on u set the width and terms in v fade head to tail. Streak reaches zero
                // at |u| = 1/2.2, about 0.45, and its lengthwise factor drops from 1 at the top to
                // 0.25 at the bottom.
                var a = sprite switch
                {
                    ParticleSprite.Soft => Falloff(r, 1f, 2.2f),
                    ParticleSprite.Smoke => SmoothStep(1f, 0.25f, r * (0.75f + (noise.Fbm((u * 0.5f) + 0.5f, (v * 0.5f) + 0.5f, 4, 4) * 0.6f))) * 0.9f,
                    ParticleSprite.Spark => Falloff(MathF.Abs(u) * 4f, 1f, 2f) * Math.Clamp(1.2f - ((v + 1f) * 0.5f), 0f, 1f) * Falloff(MathF.Abs(v), 1f, 0.5f),
                    ParticleSprite.Flash => Math.Max(Falloff(r, 0.55f, 2f), Rays(u, v, r)),
                    ParticleSprite.Fire => SmoothStep(1f, 0.15f, r * (0.75f + (noise.Fbm((u * 0.5f) + 0.5f, (v * 0.5f) + 0.5f, 3, 4) * 0.6f))),
                    ParticleSprite.Blood => Falloff(r * (0.85f + (noise.Fbm((u * 0.5f) + 0.5f, (v * 0.5f) + 0.5f, 5, 3) * 0.5f)), 0.95f, 6f),
                    ParticleSprite.Shadow => SmoothStep(1f, 0.3f, r) * 0.9f,
                    ParticleSprite.Streak => Falloff(MathF.Abs(u) * 2.2f, 1f, 1.6f) * Math.Clamp(1.1f - ((v + 1f) * 0.5f * 0.85f), 0f, 1f),
                    _ => 0f,
                };
                // Smoke is shaded from 1 at the top to 0.82 at the bottom.
                var shade = sprite == ParticleSprite.Smoke ? 0.82f + (0.18f * (1f - ((v + 1f) * 0.5f))) : 1f;
                img[x, y] = Rgba8.FromFloats(shade, shade, shade, a);
            }
        }
        return img;
    }

    /// <summary>
    /// Computes t to the power 1 + 2 / sharpness, so a higher sharpness gives a fuller, more linear
    /// ramp. Halfway out, sharpness 2 gives 0.25 and 0.5 gives about 0.03.
    /// </summary>
    private static float Falloff(float r, float radius, float sharpness)
    {
        var t = Math.Clamp(1f - (r / radius), 0f, 1f);
        return MathF.Pow(t, 1f / sharpness * 2f) * t;
    }

    /// <summary>
    /// Edges may run downwards, as callers here use them: from 1 to 0.3, x = 0.65 gives t = 0.5 and
    /// a result of 0.5. They must differ, since their difference is the divisor.
    /// </summary>
    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - (2 * t));
    }

    /// <summary>
    /// The cosine of three times the angle peaks in size every 60 degrees, giving six rays. The
    /// 24th power thins them: 10 degrees off a peak only about 0.03 is left.
    /// </summary>
    private static float Rays(float u, float v, float r)
    {
        var angle = MathF.Atan2(v, u);
        var ray = MathF.Pow(MathF.Abs(MathF.Cos(angle * 3f)), 24f);
        return ray * Falloff(r, 1f, 1.2f);
    }
}
