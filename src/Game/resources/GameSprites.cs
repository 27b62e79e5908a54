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
        var b = new SpriteAtlasBuilder(1024, 1024);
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
        AddHud(b);
        AddSettlementSprites(b);
        return b.Build("GameSprites");
    }

    // The match HUD's sprites: scope, hurt flash, hit marker, damage arrow and the icons of its buttons (the clock, skull and bomb are the result screen's).
    private static void AddHud(SpriteAtlasBuilder b)
    {
        // Dark everywhere but a round lens in the middle of a 2:1 image; the rim darkens softly inward.
        b.Add("ScopeLens", 512, 256, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x, y), new Vector2(256, 128)) / 120f;
            return d >= 1f ? 1f : d < 0.82f ? 0f : MathF.Pow((d - 0.82f) / 0.18f, 2.2f) * 0.9f;
        });
        // Red edges for the hurt flash, strongest in the corners.
        b.Add("HurtVignette", 128, 128, (x, y) =>
        {
            var p = (new Vector2(x, y) / 64f) - Vector2.One;
            var edge = Math.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
            var t = Math.Clamp((Math.Max(edge, p.Length() * 0.8f) - 0.62f) / 0.38f, 0, 1);
            return t * t * (3f - (2f * t));
        });
        b.Add("HitMarker", 64, 64, (x, y) =>
        {
            var p = new Vector2(x, y);
            var d = Math.Min(
                Math.Min(Sdf.Segment(p, new(8, 8), new(24, 24), 5), Sdf.Segment(p, new(40, 40), new(56, 56), 5)),
                Math.Min(Sdf.Segment(p, new(56, 8), new(40, 24), 5), Sdf.Segment(p, new(24, 40), new(8, 56), 5)));
            return Sdf.Fill(d);
        });
        // An arc with an arrow head, drawn pointing up; the HUD turns it toward the shooter.
        b.Add("DamageArc", 128, 48, (x, y) =>
        {
            var p = new Vector2(x, y);
            var ring = MathF.Abs(Vector2.Distance(p, new Vector2(64, 150)) - 128f) - 5f;
            var arc = Math.Max(ring, MathF.Abs(x - 64) - 50);
            var head = Sdf.Convex(p, new(64, 2), new(80, 22), new(48, 22));
            var fade = 1f - Math.Clamp(MathF.Abs(x - 64) / 56f, 0, 1);
            return Math.Max(Sdf.Fill(arc) * (0.35f + (0.65f * fade)), Sdf.Fill(head));
        });
        Icon(b, "IconScope", p => Math.Min(
            Sdf.Outline(Sdf.Circle(p, new(32), 21), 5),
            Math.Min(Sdf.Segment(p, new(32, 6), new(32, 58), 3), Sdf.Segment(p, new(6, 32), new(58, 32), 3))));
        Icon(b, "IconSwap", p => Math.Min(
            Math.Min(Sdf.Segment(p, new(12, 22), new(48, 22), 6), Sdf.Convex(p, new(44, 12), new(56, 22), new(44, 32))),
            Math.Min(Sdf.Segment(p, new(16, 42), new(52, 42), 6), Sdf.Convex(p, new(20, 32), new(8, 42), new(20, 52)))));
        Icon(b, "IconPause", p => Math.Min(Sdf.RoundedBox(p, new(23, 32), new(6, 18), 2), Sdf.RoundedBox(p, new(41, 32), new(6, 18), 2)));
        b.Add("HeadshotBand", 256, 64, (x, y) =>
        {
            var fadeX = 1f - MathF.Pow(Math.Clamp(MathF.Abs(x - 128) / 128f, 0, 1), 3);
            var fadeY = 1f - MathF.Pow(Math.Clamp(MathF.Abs(y - 32) / 32f, 0, 1), 4);
            return fadeX * fadeY;
        });
    }

    // The result screen's icons and its banner ribbon.
    private static void AddSettlementSprites(SpriteAtlasBuilder b)
    {
        Icon(b, "IconHome", p => Sdf.Subtract(
            Sdf.Union(Sdf.Convex(p, new(32, 7), new(59, 31), new(5, 31)), Sdf.RoundedBox(p, new(32, 42), new(17, 14), 2)),
            Sdf.RoundedBox(p, new(32, 49), new(5, 8), 1)));
        Icon(b, "IconReplay", p => Sdf.Union(
            Sdf.Subtract(Sdf.Outline(Sdf.Circle(p, new(32, 34), 19), 7), Sdf.RoundedBox(p, new(49, 17), new(17, 17), 0)),
            Sdf.Convex(p, new(29, 5), new(45, 15), new(29, 26))));
        Icon(b, "IconVideo", p => Sdf.Union(Sdf.RoundedBox(p, new(25, 32), new(18, 14), 4), Sdf.Convex(p, new(41, 32), new(59, 19), new(59, 45))));
        Icon(b, "IconSkull", Skull);
        Icon(b, "IconBomb", p => Sdf.Union(
            Sdf.Union(Sdf.Circle(p, new(28, 38), 19), Sdf.RoundedBox(p, new(41, 21), new(7, 6), 2)),
            Sdf.Union(Sdf.Segment(p, new(43, 17), new(51, 9), 4), Sdf.Circle(p, new(55, 6), 4))));
        Icon(b, "IconClock", p => Sdf.Union(
            Sdf.Outline(Sdf.Circle(p, new(32), 25), 6),
            Sdf.Union(Sdf.Segment(p, new(32, 32), new(32, 15), 6), Sdf.Segment(p, new(32, 32), new(44, 38), 6))));
        // A ribbon with notched ends; the borders keep the notches when it is stretched.
        b.Add("Ribbon", 128, 48, (x, y) =>
        {
            var p = new Vector2(x, y);
            var body = Sdf.RoundedBox(p, new Vector2(64, 24), new Vector2(63, 22), 2);
            var notches = Math.Min(Sdf.Convex(p, new(-1, 1), new(15, 24), new(-1, 47)), Sdf.Convex(p, new(129, 1), new(129, 47), new(113, 24)));
            return Sdf.Fill(Sdf.Subtract(body, notches));
        }, new Vector4(22, 16, 22, 16));
    }

    private static void Icon(SpriteAtlasBuilder b, string name, Func<Vector2, float> sdf) =>
        b.Add(name, 64, 64, (x, y) => Sdf.Fill(sdf(new Vector2(x, y))));

    private static float Skull(Vector2 p)
    {
        var head = Sdf.Union(Sdf.Circle(p, new(32, 27), 21), Sdf.RoundedBox(p, new(32, 46), new(12, 10), 3));
        var eyes = Math.Min(Sdf.Circle(p, new(24, 28), 6), Sdf.Circle(p, new(40, 28), 6));
        var nose = Sdf.Convex(p, new(32, 34), new(35, 41), new(29, 41));
        var teeth = Math.Min(Sdf.Segment(p, new(28, 47), new(28, 58), 2.5f), Sdf.Segment(p, new(36, 47), new(36, 58), 2.5f));
        return Sdf.Subtract(head, Math.Min(Math.Min(eyes, nose), teeth));
    }
}
