using System.Numerics;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The game's own vector-drawn interface sprites, painted into one atlas on first use.</summary>
public static class GameSprites
{
    private static SpriteAtlas? atlas;

    static GameSprites() => Singletons.Register(() => atlas = null);

    /// <summary>A sprite by name; throws for an unknown one.</summary>
    public static Sprite Get(string name)
    {
        atlas ??= Build();
        return atlas.GetSprite(name) ?? throw new KeyNotFoundException($"no game UI sprite '{name}'; have {string.Join(", ", atlas.spriteNames)}");
    }

    private static float Crosshair(Vector2 p)
    {
        var c = new Vector2(32);
        var ring = Sdf.Stroke(Sdf.Circle(p, c, 17), 5);
        var ticks = Math.Min(
            Math.Min(Sdf.Segment(p, new(32, 3), new(32, 19), 5), Sdf.Segment(p, new(32, 45), new(32, 61), 5)),
            Math.Min(Sdf.Segment(p, new(3, 32), new(19, 32), 5), Sdf.Segment(p, new(45, 32), new(61, 32), 5)));
        var dot = Sdf.Circle(p, c, 3.5f);
        return Math.Max(ring, Sdf.Fill(Math.Min(ticks, dot)));
    }

    private static SpriteAtlas Build()
    {
        var b = new SpriteAtlasBuilder(512, 512);
        // Night-blue backdrop, lighter at the horizon, with a faint orange haze low down.
        b.AddColored("Backdrop", 16, 256, (_, y) =>
        {
            var t = y / 256f;
            var top = new Vector3(0.05f, 0.06f, 0.09f);
            var mid = new Vector3(0.13f, 0.16f, 0.22f);
            var haze = new Vector3(0.35f, 0.2f, 0.1f);
            var c = t < 0.7f ? Vector3.Lerp(top, mid, t / 0.7f) : Vector3.Lerp(mid, haze, (t - 0.7f) / 0.3f * 0.6f);
            return new Vector4(c, 1f);
        });
        // Diagonal hazard stripes, tinted by the image colour.
        b.Add("Stripes", 64, 64, (x, y) => ((x + y) % 32) < 14 ? 1f : 0f);
        // A soft round glow for highlights behind icons and bars.
        b.Add("Glow", 128, 128, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(64)) / 64f;
            var t = Math.Clamp(1 - d, 0, 1);
            return t * t;
        });
        // Darkens the screen edges so the centre reads first.
        b.Add("Vignette", 128, 128, (x, y) =>
        {
            var p = (new Vector2(x, y) / 64f) - Vector2.One;
            var d = Math.Clamp((p.Length() - 0.55f) / 0.85f, 0, 1);
            return d * d * 0.85f;
        });
        b.Add("Crosshair", 64, 64, (x, y) => Crosshair(new Vector2(x, y)));
        return b.Build("GameSprites");
    }
}
