/*
 * Draws the built-in sprites from distance formulas and packs them into one shared atlas. The
 * first use of Default runs Build, which registers a coverage function per sprite; the builder
 * then calls each one at every texel centre of its tile. Shapes are signed distances in tile
 * pixels with y down, joined by taking minimums and cut by taking maximums, and Sdf.Fill turns the
 * final distance into alpha. The constructor then looks up "White" to work out WhiteUv, so Build
 * must keep a sprite of that name.
 */
using System.Numerics;
using Engine.UI.Layout;

namespace Engine.Gui;

/// <summary>
/// The toolkit's built-in, vector-drawn sprites in one atlas: a white texel for plain colours, rounded panels and
/// outlines (9-sliced), circles, rings, a soft shadow, a vertical sheen and a set of menu icons. All are white: the
/// image colour tints them.
/// </summary>
public sealed class UISprites
{
    /// <summary>
    /// Stays null until Default is first read, then holds the one instance that later reads return.
    /// </summary>
    private static UISprites? _default;
    private readonly SpriteAtlas _atlas;

    private UISprites(SpriteAtlas atlas)
    {
        _atlas = atlas;
        // The zero-sized region computed from this sprite gives all four corners of a quad the
        // same texture coordinate, so the whole quad samples one point.
        var white = atlas.GetSprite("White")!;
        var r = white.rect;
        // The middle of the white block, so bilinear sampling never reaches its edge.
        WhiteUv = new Rect((r.X + (r.Width / 2)) / atlas.texture.width, (r.Y + (r.Height / 2)) / atlas.texture.height, 0, 0);
    }

    /// <summary>The shared built-in set (built once per process, on the CPU).</summary>
    public static UISprites Default => _default ??= new UISprites(Build());

    public SpriteAtlas atlas => _atlas;

    public UITexture texture => _atlas.texture;

    /// <summary>Texture coordinates of a single white texel.</summary>
    public Rect WhiteUv { get; }

    /// <summary>A built-in sprite by name ("Panel", "Circle", "IconClose", …); throws for an unknown name.</summary>
    public Sprite this[string spriteName] => _atlas.GetSprite(spriteName) ?? throw new KeyNotFoundException($"no built-in UI sprite '{spriteName}'; have {string.Join(", ", _atlas.spriteNames)}");

    private static SpriteAtlas Build()
    {
        // Packing throws when the atlas is full. Tallest sprites go first with two pixels between
        // neighbours, so a row holds seven 64-pixel tiles; the present set ends at row 295 of 512.
        var b = new SpriteAtlasBuilder(512, 512);
        b.Add("White", 4, 4, (_, _) => 1f);
        Panel(b, "Panel", 64, 16, 0);
        Panel(b, "PanelSmall", 32, 8, 0);
        Panel(b, "PanelPill", 64, 31, 0);
        Panel(b, "PanelOutline", 64, 16, 3);
        Panel(b, "PanelSmallOutline", 32, 8, 2);
        // The border of 40 is the inset of 24 plus the radius of 16, so the curved falloff stays
        // in the fixed corners and only the uniform middle 16 pixels stretch.
        b.Add("Shadow", 96, 96, (x, y) => Shadow(x, y, 96, 24, 16), new Vector4(40));
        // Fades with the square of the height: alpha is near 0.35 at the top, 0.0875 halfway down
        // and close to 0 at the bottom.
        b.Add("Sheen", 8, 64, (_, y) => 0.35f * (1 - (y / 64f)) * (1 - (y / 64f)), new Vector4(0, 0, 0, 0));
        b.Add("Circle", 64, 64, (x, y) => Sdf.Fill(Sdf.Circle(new Vector2(x, y), new Vector2(32), 31)));
        // The 6-pixel stroke is centred on radius 28, so it covers radii 25 to 31 and stays inside
        // the 64-pixel tile.
        b.Add("Ring", 64, 64, (x, y) => Sdf.Stroke(Sdf.Circle(new Vector2(x, y), new Vector2(32), 28), 6));
        b.Add("Knob", 48, 48, (x, y) => Knob(new Vector2(x, y)));
        Icon(b, "IconClose", p => Sdf.Union(Sdf.Segment(p, new(18, 18), new(46, 46), 7), Sdf.Segment(p, new(46, 18), new(18, 46), 7)));
        Icon(b, "IconCheck", p => Sdf.Union(Sdf.Segment(p, new(14, 34), new(27, 47), 8), Sdf.Segment(p, new(27, 47), new(51, 19), 8)));
        // Subtracting 2 from the distance moves each side of the triangle out by 2 pixels.
        Icon(b, "IconPlay", p => Sdf.Convex(p, new(20, 12), new(52, 32), new(20, 52)) - 2);
        Icon(b, "IconArrowLeft", p => Sdf.Union(Sdf.Segment(p, new(40, 14), new(22, 32), 8), Sdf.Segment(p, new(22, 32), new(40, 50), 8)));
        Icon(b, "IconArrowRight", p => Sdf.Union(Sdf.Segment(p, new(24, 14), new(42, 32), 8), Sdf.Segment(p, new(42, 32), new(24, 50), 8)));
        Icon(b, "IconPlus", p => Sdf.Union(Sdf.Segment(p, new(32, 14), new(32, 50), 8), Sdf.Segment(p, new(14, 32), new(50, 32), 8)));
        Icon(b, "IconCrosshair", Crosshair);
        Icon(b, "IconStar", Star);
        // Cuts a 3-pixel groove centred on radius 18 out of the disc, leaving a transparent ring
        // from 16.5 to 19.5.
        Icon(b, "IconCoin", p => Sdf.Subtract(Sdf.Circle(p, new(32), 26), Sdf.Outline(Sdf.Circle(p, new(32), 18), 3)));
        Icon(b, "IconGear", Gear);
        Icon(b, "IconHeart", Heart);
        // Adding a constant to a distance erases part of a shape. The shackle's distance is never
        // below -3, so below y 34 it becomes at least 7, which Fill maps to zero. The bullet's
        // tip, the trophy's bowl and the sound arc are cut the same way.
        Icon(b, "IconLock", p => Sdf.Union(Sdf.RoundedBox(p, new(32, 40), new(18, 14), 4), Sdf.Outline(Sdf.RoundedBox(p, new(32, 24), new(11, 14), 11), 6) + (p.Y > 34 ? 10 : 0)));
        Icon(b, "IconGrenade", p => Sdf.Union(Sdf.Circle(p, new(32, 38), 18), Sdf.RoundedBox(p, new(32, 16), new(7, 6), 2)));
        Icon(b, "IconBullet", p => Sdf.Union(Sdf.RoundedBox(p, new(32, 38), new(9, 18), 2), Sdf.Circle(p, new(32, 20), 9) + (p.Y > 22 ? 20 : 0)));
        Icon(b, "IconTrophy", Trophy);
        Icon(b, "IconSound", p => Sdf.Union(Sdf.Convex(p, new(12, 24), new(24, 24), new(36, 12), new(36, 52), new(24, 40), new(12, 40)), Sdf.Outline(Sdf.Circle(p, new(30, 32), 20), 5) + (p.X < 42 ? 20 : 0)));
        return b.Build("UISprites");
    }

    private static void Panel(SpriteAtlasBuilder b, string name, int size, float radius, float stroke)
    {
        var half = new Vector2(size / 2f);
        // The border reaches 2 pixels past the corner radius, so the curve lies in the unstretched
        // corner slices: radius 16 gives 18.
        var border = new Vector4(radius + 2);
        b.Add(name, size, size, (x, y) =>
        {
            // The box is inset half a pixel, so along a straight side the outermost texel centres
            // have distance 0 and get half coverage, and the next ones in get full coverage.
            var d = Sdf.RoundedBox(new Vector2(x, y), half, half - new Vector2(0.5f), radius);
            // The stroke grows inward only. With a stroke of 3, distance -1 gives max(-1, -2) = -1
            // and is filled, while -5 gives max(-5, 2) = 2 and is empty.
            return stroke > 0 ? Sdf.Fill(Math.Max(d, -d - stroke)) : Sdf.Fill(d);
        }, border);
    }

    private static float Shadow(float x, float y, int size, float inset, float radius)
    {
        var half = new Vector2(size / 2f);
        var d = Sdf.RoundedBox(new Vector2(x, y), half, half - new Vector2(inset), radius);
        // Falls from 1 on the box's edge to 0 one inset further out. With an inset of 24, a point
        // 12 pixels out has t = 0.5 and alpha 0.55 * 0.25, about 0.14.
        var t = Math.Clamp(1 - (d / inset), 0, 1);
        return 0.55f * t * t;
    }

    private static float Knob(Vector2 p)
    {
        var body = Sdf.Fill(Sdf.Circle(p, new Vector2(24, 24), 20));
        // The halo sits one pixel lower than the body and fades from 0.3 to 0 over 4 pixels.
        // Taking the larger value below lets it show only where the body's coverage is weaker.
        var halo = Math.Clamp(1 - (Sdf.Circle(p, new Vector2(24, 25), 20) / 4), 0, 1) * 0.3f;
        return Math.Max(body, halo);
    }

    /// <summary>
    /// Each icon formula gets texel centres of a 64 by 64 tile; distances of -0.5 or less become
    /// opaque and 0.5 or more transparent. No border is passed.
    /// </summary>
    private static void Icon(SpriteAtlasBuilder b, string name, Func<Vector2, float> sdf) =>
        b.Add(name, 64, 64, (x, y) => Sdf.Fill(sdf(new Vector2(x, y))));

    private static float Crosshair(Vector2 p)
    {
        // The ring covers radii 14 to 18. The four lines cross it and, with their round ends, stop
        // 10 pixels from the centre, leaving a gap around the dot of radius 3.
        var ring = Sdf.Outline(Sdf.Circle(p, new(32), 16), 4);
        var lines = Math.Min(
            Math.Min(Sdf.Segment(p, new(32, 4), new(32, 20), 4), Sdf.Segment(p, new(32, 44), new(32, 60), 4)),
            Math.Min(Sdf.Segment(p, new(4, 32), new(20, 32), 4), Sdf.Segment(p, new(44, 32), new(60, 32), 4)));
        return Math.Min(Math.Min(ring, lines), Sdf.Circle(p, new(32), 3));
    }

    /// <summary>
    /// Sdf.Convex handles only convex outlines and a star has inward notches, so the shape is split
    /// into kites and joined by the smallest distance.
    /// </summary>
    private static float Star(Vector2 p)
    {
        var c = new Vector2(32, 34);
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is straight up with y down, and steps 36 degrees. Even
            // points are tips at radius 28, odd ones notches at radius 12.
            var a = (-MathF.PI / 2) + (i * MathF.PI / 5);
            var r = i % 2 == 0 ? 28f : 12f;
            pts[i] = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        // Five convex kites around a centre pentagon make the star.
        var d = float.MaxValue;
        // Visits the tips only. Adding 9 modulo 10 gives the previous notch: tip 0 uses points 9,
        // 0 and 1.
        for (var i = 0; i < 10; i += 2)
            d = Math.Min(d, Sdf.Convex(p, c, pts[(i + 9) % 10], pts[i], pts[i + 1]));
        return d;
    }

    private static float Gear(Vector2 p)
    {
        var c = new Vector2(32);
        var d = Sdf.Circle(p, c, 19);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Teeth start at radius 18, inside the body's 19, so they join it; the round ends
            // reach 25 + 4.5 = 29.5, within the tile's half size of 32.
            d = Math.Min(d, Sdf.Segment(p, c + (dir * 18), c + (dir * 25), 9));
        }
        return Sdf.Subtract(d, Sdf.Circle(p, c, 8));
    }

    private static float Heart(Vector2 p)
    {
        var l = Sdf.Circle(p, new(22, 24), 12);
        var r = Sdf.Circle(p, new(42, 24), 12);
        // The triangle forms the lower point under the two lobes; it is grown by 1 pixel when they
        // are joined.
        var v = Sdf.Convex(p, new(11, 29), new(53, 29), new(32, 52));
        return Math.Min(Math.Min(l, r), v - 1);
    }

    private static float Trophy(Vector2 p)
    {
        var cup = Sdf.Union(Sdf.RoundedBox(p, new(32, 22), new(16, 12), 3), Sdf.Circle(p, new(32, 26), 16) + (p.Y < 26 ? 20 : 0));
        var handles = Math.Min(Sdf.Outline(Sdf.Circle(p, new(16, 22), 8), 4), Sdf.Outline(Sdf.Circle(p, new(48, 22), 8), 4));
        // The stem spans y 40 to 52, overlapping the bowl, which ends at 42, and the foot, which
        // starts at 50, so the parts join without a gap.
        var stem = Sdf.RoundedBox(p, new(32, 46), new(4, 6), 1);
        var foot = Sdf.RoundedBox(p, new(32, 54), new(13, 4), 2);
        return Math.Min(Math.Min(cup, handles), Math.Min(stem, foot));
    }
}
