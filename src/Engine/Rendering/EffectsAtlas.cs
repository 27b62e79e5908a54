using System.Numerics;
using Engine.Content.Procedural;
using Engine.Rendering.Particles;

namespace Engine.Rendering;

/// <summary>The one texture all billboards draw from: a grid of generated effect sprites.</summary>
public static class EffectsAtlas
{
    public const int Columns = 4;
    public const int Rows = 2;
    public const int CellSize = 64;

    private static readonly Lazy<Texture2D> Shared = new(() =>
        new Texture2D(EffectSpriteGenerator.BuildAtlas(CellSize, Columns, Rows), repeat: false, mipmaps: true, name: "effects-atlas"));

    /// <summary>The process-wide atlas texture (CPU pixels are made on first use; GPU copy on first draw).</summary>
    public static Texture2D Texture => Shared.Value;

    /// <summary>(u0, v0, u1, v1) of a sprite's cell, v0 at the top row, inset half a texel against bleeding.</summary>
    public static Vector4 UvRect(ParticleSprite sprite)
    {
        var index = (int)sprite;
        var col = index % Columns;
        var row = index / Columns;
        var w = Columns * CellSize;
        var h = Rows * CellSize;
        const float inset = 1.5f;
        return new Vector4(
            ((col * CellSize) + inset) / w,
            ((row * CellSize) + inset) / h,
            (((col + 1) * CellSize) - inset) / w,
            (((row + 1) * CellSize) - inset) / h);
    }
}
