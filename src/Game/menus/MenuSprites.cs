/*
 * Paints the menu's art in code: small functions give a colour or a coverage for each pixel, and
 * one atlas holds the results as named sprites. The first Get runs Build, which hands these
 * painters to the atlas builder; later calls only look names up. EnsureLoader has to run before
 * "*.sprite" files can name this art. Its loader and MenuArt both end in Get, so either can
 * trigger the first build. The atlas and the loader are static state, cleared together by one
 * registered callback.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The main menu's painted art: the backdrop, one card per map, mode stars, tab and level backgrounds and the bar icons.</summary>
public static class MenuSprites
{
    private static SpriteAtlas? atlas;
    private static MenuSpriteLoader? loader;

    /// <summary>
    /// Clearing both fields matters: the next Get then paints a new atlas, and the next
    /// EnsureLoader registers a new loader instead of returning early.
    /// </summary>
    static MenuSprites() => Singletons.Register(() =>
    {
        atlas = null;
        loader = null;
    });

    /// <summary>A menu sprite by name; throws for an unknown one.</summary>
    public static Sprite Get(string name)
    {
        atlas ??= Build();
        return atlas.GetSprite(name) ?? throw new KeyNotFoundException($"no menu sprite '{name}'; have {string.Join(", ", atlas.spriteNames)}");
    }

    /// <summary>Lets "*.sprite" holders name a menu sprite (<c>{"menu": "StarNormal"}</c>); installed once per run, after the catalogue's own loader.</summary>
    public static void EnsureLoader()
    {
        // Called only for its effect: the catalogue has to exist first, so that this loader is
        // registered after the catalogue's own.
        _ = ResourceManager.GetInstance();
        if (loader is not null)
            return;
        loader = new MenuSpriteLoader();
        Resources.RegisterLoader(loader);
    }

    /// <summary>
    /// The names given here are the keys that Get, "*.sprite" files and MenuArt look up, so a
    /// renamed sprite fails only at run time. AddColored takes a painter returning colour and
    /// alpha, Add one returning a single coverage value. Painters work in sprite pixels, x to the
    /// right and y down.
    /// </summary>
    private static SpriteAtlas Build()
    {
        var b = new SpriteAtlasBuilder(1024, 1024);
        b.AddColored("Backdrop", 480, 270, Backdrop);
        b.AddColored("MapIndustrialYard", 240, 135, (x, y) => MapCard(x, y, IndustrialYard));
        b.AddColored("MapOldTown", 240, 135, (x, y) => MapCard(x, y, OldTown));
        b.AddColored("MapFrozenHarbor", 240, 135, (x, y) => MapCard(x, y, FrozenHarbor));
        Icon(b, "StarNormal", p => Star(p, new Vector2(32, 34), 28, 12));
        Icon(b, "StarTeam", p => Sdf.Union(Star(p, new Vector2(23, 36), 20, 8.5f), Star(p, new Vector2(43, 28), 18, 7.5f)));
        Icon(b, "StarDefuse", p => Sdf.Subtract(Star(p, new Vector2(32, 34), 29, 13), Sdf.Circle(p, new Vector2(32, 35), 6)));
        // The two holes sit at x 26 and 38, six pixels either side of the star's centre line at
        // 32.
        Icon(b, "StarZombie", p => Sdf.Subtract(Star(p, new Vector2(32, 34), 28, 12),
            Sdf.Union(Sdf.Circle(p, new Vector2(26, 32), 4), Sdf.Circle(p, new Vector2(38, 32), 4))));
        // Tabs and tiles stretch with their borders kept.
        b.AddColored("ModeSelected", 96, 48, ModeSelected, new Vector4(20, 20, 20, 20));
        // The box's half size of 45 by 21 leaves three pixels free on each side, so the stroke
        // along its edge is not cut off by the sprite's border.
        b.Add("ModeUnSelected", 96, 48, (x, y) => Sdf.Stroke(Sdf.RoundedBox(new Vector2(x, y), new Vector2(48, 24), new Vector2(45, 21), 12), 2.5f), new Vector4(20, 20, 20, 20));
        // Both level tiles share one size and one border, so swapping them does not shift a
        // button's layout. The last argument turns on the sheen and the brighter edge.
        b.AddColored("LevelUnlocked", 64, 64, (x, y) => LevelTile(x, y, new Vector3(0.22f, 0.3f, 0.42f), new Vector3(0.12f, 0.16f, 0.24f), true), new Vector4(16, 16, 16, 16));
        b.AddColored("LevelLocked", 64, 64, (x, y) => LevelTile(x, y, new Vector3(0.16f, 0.17f, 0.2f), new Vector3(0.1f, 0.1f, 0.12f), false), new Vector4(16, 16, 16, 16));
        b.Add("CardFrame", 64, 64, (x, y) => Sdf.Stroke(Sdf.RoundedBox(new Vector2(x, y), new Vector2(32), new Vector2(29), 10), 4), new Vector4(18, 18, 18, 18));
        // Opacity grows from 0 at the top towards 0.95 at the bottom; at y 32 it is 0.475. It
        // ignores x, so the strip can be stretched sideways without a visible change.
        b.Add("Fade", 16, 64, (_, y) => Math.Clamp(y / 64f, 0, 1) * 0.95f);
        AddIcons(b);
        return b.Build("MenuSprites");
    }

    private static void AddIcons(SpriteAtlasBuilder b)
    {
        // The door's box reaches y 58 while the house ends at 57, so the cut runs through the base
        // and leaves an open doorway.
        Icon(b, "IconLobby", p => Sdf.Subtract(
            Sdf.Union(Sdf.Convex(p, new(32, 6), new(60, 31), new(4, 31)), Sdf.RoundedBox(p, new(32, 43), new(18, 14), 2)),
            Sdf.RoundedBox(p, new(32, 50), new(5, 8), 1)));
        Icon(b, "IconMap", p => Sdf.Union(
            Sdf.Union(Sdf.Convex(p, new(6, 14), new(22, 8), new(22, 52), new(6, 58)), Sdf.Convex(p, new(25, 8), new(39, 14), new(39, 58), new(25, 52))),
            Sdf.Convex(p, new(42, 14), new(58, 8), new(58, 52), new(42, 58))));
        Icon(b, "IconShop", p => Sdf.Union(
            Sdf.Union(Sdf.Convex(p, new(8, 14), new(58, 14), new(52, 40), new(16, 40)), Sdf.Segment(p, new(2, 8), new(10, 8), 5)),
            Sdf.Union(Sdf.Circle(p, new(22, 51), 6), Sdf.Circle(p, new(46, 51), 6))));
        Icon(b, "IconRank", p => Sdf.Union(
            Sdf.Union(Sdf.RoundedBox(p, new(32, 40), new(9, 20), 2), Sdf.RoundedBox(p, new(13, 48), new(8, 12), 2)),
            Sdf.Union(Sdf.RoundedBox(p, new(51, 51), new(8, 9), 2), Star(p, new(32, 10), 9, 4))));
        Icon(b, "IconGear", p =>
        {
            var c = new Vector2(32);
            var d = p - c;
            var angle = MathF.Atan2(d.Y, d.X);
            // The cosine changes sign eight times per half turn, which gives eight teeth: the
            // radius is 25.5 on a tooth and 18.5 in a gap.
            var teeth = 22f + (3.5f * MathF.Sign(MathF.Cos(angle * 8)));
            return Sdf.Subtract(d.Length() - teeth, Sdf.Circle(p, c, 9));
        });
        Icon(b, "IconVideo", p => Sdf.Union(Sdf.RoundedBox(p, new(25, 32), new(18, 14), 4), Sdf.Convex(p, new(41, 32), new(59, 19), new(59, 45))));
        Icon(b, "IconCalendar", p => Sdf.Union(
            Sdf.Subtract(Sdf.RoundedBox(p, new(32, 36), new(24, 22), 5), Sdf.RoundedBox(p, new(32, 41), new(18, 12), 2)),
            Sdf.Union(Sdf.Union(Sdf.Segment(p, new(20, 6), new(20, 16), 6), Sdf.Segment(p, new(44, 6), new(44, 16), 6)), Sdf.RoundedBox(p, new(27, 41), new(5, 5), 1))));
        Icon(b, "IconWheel", p =>
        {
            var c = new Vector2(32, 30);
            var d = p - c;
            var angle = MathF.Atan2(d.Y, d.X);
            // The sine of four times the angle is zero at every 45 degrees, which makes eight
            // spokes. Multiplying by the distance from the centre keeps a spoke about equally wide
            // along its length instead of widening like a wedge.
            var spokes = MathF.Abs(MathF.Sin(angle * 4)) * d.Length() - 2.5f;
            var rim = Sdf.Outline(Sdf.Circle(p, c, 23), 5);
            // The larger of two distances is the overlap of their shapes, so the spokes end at
            // radius 22, inside the rim.
            var inner = Math.Max(spokes, d.Length() - 22);
            return Sdf.Union(Sdf.Union(rim, inner), Sdf.Union(Sdf.Circle(p, c, 6), Sdf.Convex(p, new(26, 54), new(38, 54), new(32, 46))));
        });
        Icon(b, "IconRate", p => Sdf.Outline(Star(p, new(32, 34), 27, 12), 5));
        Icon(b, "IconLock", p => Sdf.Union(
            Sdf.Subtract(Sdf.RoundedBox(p, new(32, 42), new(20, 16), 4), Sdf.RoundedBox(p, new(32, 43), new(3, 6), 1)),
            Sdf.Subtract(Sdf.Outline(Sdf.Circle(p, new(32, 24), 12), 6), Sdf.RoundedBox(p, new(32, 34), new(20, 8), 0))));
        Icon(b, "IconPlay", p => Sdf.Convex(p, new(18, 8), new(56, 32), new(18, 56)));
        Icon(b, "IconCoin", p => Sdf.Subtract(Sdf.Circle(p, new(32), 26), Sdf.Outline(Sdf.Circle(p, new(32), 17), 3)));
        Icon(b, "IconPerson", p => Sdf.Union(Sdf.Circle(p, new(32, 21), 13), Sdf.RoundedBox(p, new(32, 54), new(22, 14), 12)));
    }

    /// <summary>
    /// The shape function returns a signed distance, negative inside, and Sdf.Fill turns it into
    /// coverage. Icon shapes therefore use coordinates from 0 to 64.
    /// </summary>
    private static void Icon(SpriteAtlasBuilder b, string name, Func<Vector2, float> sdf) =>
        b.Add(name, 64, 64, (x, y) => Sdf.Fill(sdf(new Vector2(x, y))));

    /// <summary>
    /// Returns the signed distance to a star around c, as the smallest distance to its five pieces.
    /// Each piece is a kite of centre, left corner, tip and right corner.
    /// </summary>
    private static float Star(Vector2 p, Vector2 c, float outer, float inner)
    {
        // Five points; the star is the union of five triangles from the centre, each convex.
        var d = float.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, which points up because y runs down, then steps by 72. With
            // centre (32, 34) and outer radius 28 the first tip is at (32, 6).
            var a = (-MathF.PI / 2) + (i * MathF.Tau / 5);
            var tip = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * outer);
            // Inner corners lie 36 degrees either side of the tip, halfway to the next one, so
            // neighbouring kites share a corner and leave no gap.
            var left = c + (new Vector2(MathF.Cos(a - (MathF.PI / 5)), MathF.Sin(a - (MathF.PI / 5))) * inner);
            var right = c + (new Vector2(MathF.Cos(a + (MathF.PI / 5)), MathF.Sin(a + (MathF.PI / 5))) * inner);
            d = Math.Min(d, Sdf.Convex(p, c, left, tip, right));
        }
        return d;
    }

    // A deep blue tab with a gold rule along its bottom edge, so the chosen mode's yellow text stands out.
    private static Vector4 ModeSelected(float x, float y)
    {
        var p = new Vector2(x, y);
        var body = Sdf.Fill(Sdf.RoundedBox(p, new Vector2(48, 24), new Vector2(46, 22), 12));
        var c = Vector3.Lerp(new Vector3(0.2f, 0.42f, 0.82f), new Vector3(0.08f, 0.18f, 0.42f), y / 48f);
        // The gold blends in over three pixels, from none at y 40 to full at y 43, which avoids a
        // hard line.
        if (y > 40)
            c = Vector3.Lerp(c, new Vector3(1f, 0.78f, 0.25f), Math.Clamp((y - 40) / 3f, 0, 1));
        return new Vector4(c, body);
    }

    private static Vector4 LevelTile(float x, float y, Vector3 top, Vector3 bottom, bool sheen)
    {
        var p = new Vector2(x, y);
        var body = Sdf.Fill(Sdf.RoundedBox(p, new Vector2(32), new Vector2(30), 12));
        var edge = Sdf.Stroke(Sdf.RoundedBox(p, new Vector2(32), new Vector2(29.5f), 11.5f), 2f);
        var c = Vector3.Lerp(top, bottom, y / 64f);
        // Adds 0.06 to each channel at the top edge, 0.03 at y 15 and nothing from y 30 down, so
        // the sheen ends without a step.
        if (sheen && y < 30)
            c += new Vector3(0.06f) * (1 - (y / 30f));
        c = Vector3.Lerp(c, new Vector3(1f), edge * (sheen ? 0.28f : 0.12f));
        return new Vector4(c, body);
    }

    // A dusk sky over a far city, searchlights and a close row of crates and fences: the menu's scene behind every panel.
    private static Vector4 Backdrop(float x, float y)
    {
        var u = x / 480f;
        var v = y / 270f;
        // Both gradients meet in the same colour at v 0.62, so no seam shows. Change that colour
        // in both places.
        var sky = v < 0.62f
            ? Vector3.Lerp(new Vector3(0.04f, 0.05f, 0.1f), new Vector3(0.16f, 0.17f, 0.27f), v / 0.62f)
            : Vector3.Lerp(new Vector3(0.16f, 0.17f, 0.27f), new Vector3(0.55f, 0.3f, 0.16f), (v - 0.62f) / 0.38f);
        var c = sky;
        c = Beam(c, x, y, new Vector2(120, 270), -0.38f, 0.05f);
        c = Beam(c, x, y, new Vector2(360, 270), 0.3f, 0.045f);
        var glow = MathF.Exp(-MathF.Pow((v - 0.78f) / 0.12f, 2)) * MathF.Exp(-MathF.Pow((u - 0.62f) / 0.35f, 2));
        c += new Vector3(0.35f, 0.17f, 0.05f) * glow * 0.5f;
        // The far roofs lie between y 172.8 and 205.2. Two block widths, 11 and 5, are added so
        // that the skyline does not look evenly spaced.
        var far = 270 * (0.76f - (0.08f * Blocks(x, 11, 3.1f)) - (0.04f * Blocks(x, 5, 7.7f)));
        if (y > far)
        {
            c = Vector3.Lerp(c, new Vector3(0.08f, 0.08f, 0.13f), 0.85f);
            if (Window(x, y, 4, 6))
                c = new Vector3(0.85f, 0.6f, 0.28f) * 0.45f;
        }
        // The near roofs lie between y 210.6 and 226.8, below the lowest far roof, so a strip of
        // the city stays visible. This layer is painted last and covers the lit windows behind it.
        var near = 270 * (0.84f - (0.06f * Blocks(x, 26, 1.7f)));
        if (y > near)
            c = new Vector3(0.03f, 0.035f, 0.05f);
        // Darkening starts 0.35 away from a point just below the middle. The top left corner is
        // about 0.74 away and keeps roughly 65 percent of its light.
        var vignette = Math.Clamp(Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.55f)) - 0.35f, 0, 1);
        return new Vector4(c * (1 - (vignette * 0.9f)), 1f);
    }

    /// <summary>
    /// Adds light to c for a beam rising from origin. Slope and width are measured per pixel of
    /// height: with slope -0.38 the beam's centre has moved 38 pixels left at 100 pixels up, and
    /// the beam widens as it rises.
    /// </summary>
    private static Vector3 Beam(Vector3 c, float x, float y, Vector2 origin, float slope, float width)
    {
        var dy = origin.Y - y;
        // Points level with or below the origin get no light, which also keeps the division below
        // from dividing by zero.
        if (dy <= 0)
            return c;
        var offset = MathF.Abs((x - origin.X) / dy - slope);
        var t = Math.Clamp(1 - (offset / width), 0, 1) * (dy / 270f);
        return c + (new Vector3(0.5f, 0.55f, 0.6f) * t * t * 0.35f);
    }

    /// <summary>
    /// Gives each block of the given width one repeatable pseudo-random value from 0 to 1. With
    /// width 11, x 0 to 10.9 share a value. No random generator is involved, so the same seed
    /// paints the same skyline each time.
    /// </summary>
    private static float Blocks(float x, float width, float seed)
    {
        var i = MathF.Floor(x / width);
        var h = MathF.Sin((i * 12.9898f) + seed) * 43758.547f;
        return h - MathF.Floor(h);
    }

    /// <summary>
    /// With w 4 and h 6 the cells are 8 by 12 pixels, and a pane covers the first 3 columns and 4
    /// rows of its cell. The cell's column and row are mixed into one number, and only values above
    /// 0.72 are lit.
    /// </summary>
    private static bool Window(float x, float y, int w, int h) =>
        (int)x % (w * 2) < w - 1 && (int)y % (h * 2) < h - 2 && Blocks(MathF.Floor(x / (w * 2)) + (MathF.Floor(y / (h * 2)) * 37), 1, 2.3f) > 0.72f;

    private sealed record MapStyle(Vector3 SkyTop, Vector3 SkyLow, Vector3 Sun, Vector2 SunAt, Vector3 Far, Vector3 Near, Func<float, float, int> Shape);

    private static readonly MapStyle IndustrialYard = new(
        new Vector3(0.35f, 0.22f, 0.14f), new Vector3(0.95f, 0.58f, 0.24f), new Vector3(1f, 0.85f, 0.5f), new Vector2(0.72f, 0.5f),
        new Vector3(0.38f, 0.24f, 0.16f), new Vector3(0.12f, 0.08f, 0.07f), IndustrialShape);

    private static readonly MapStyle OldTown = new(
        new Vector3(0.18f, 0.24f, 0.44f), new Vector3(0.86f, 0.62f, 0.5f), new Vector3(1f, 0.93f, 0.75f), new Vector2(0.25f, 0.42f),
        new Vector3(0.36f, 0.3f, 0.38f), new Vector3(0.14f, 0.1f, 0.12f), OldTownShape);

    private static readonly MapStyle FrozenHarbor = new(
        new Vector3(0.2f, 0.36f, 0.55f), new Vector3(0.78f, 0.9f, 0.97f), new Vector3(0.95f, 0.98f, 1f), new Vector2(0.5f, 0.35f),
        new Vector3(0.52f, 0.66f, 0.78f), new Vector3(0.14f, 0.22f, 0.32f), HarborShape);

    // The card painters answer 0 (sky), 1 (far layer) or 2 (near layer) for a point in card units (u right, v down, 0..1).
    private static Vector4 MapCard(float x, float y, MapStyle s)
    {
        var u = x / 240f;
        var v = y / 135f;
        var c = Vector3.Lerp(s.SkyTop, s.SkyLow, Math.Clamp(v * 1.3f, 0, 1));
        // 1.78 is the card's width over its height, 240 / 135. Without it the sun would come out
        // as an ellipse.
        var sun = Vector2.Distance(new Vector2(u * 1.78f, v), new Vector2(s.SunAt.X * 1.78f, s.SunAt.Y));
        c = Vector3.Lerp(c, s.Sun, Math.Clamp(1 - (sun / 0.09f), 0, 1));
        c += s.Sun * MathF.Exp(-sun * sun / 0.05f) * 0.25f;
        // A layer replaces the colour so far, so the sun stays behind it. Besides 0, 1 and 2 a
        // shape may answer 3, a bright tone made from the sun's colour, which serves for lit
        // windows, floes and snow caps.
        var layer = s.Shape(u, v);
        if (layer == 1)
            c = Vector3.Lerp(s.Far, s.SkyLow, 0.25f * (1 - v));
        else if (layer == 2)
            c = s.Near;
        else if (layer == 3)
            c = Vector3.Lerp(s.Sun, new Vector3(1f), 0.3f) * 0.9f;
        // The sixth power keeps the middle nearly untouched and darkens only close to the border,
        // where 65 percent of the light is left.
        var shade = 1 - (MathF.Pow(Math.Max(MathF.Abs(u - 0.5f) * 2, MathF.Abs(v - 0.5f) * 2), 6) * 0.35f);
        return new Vector4(c * shade, 1f);
    }

    private static int IndustrialShape(float u, float v)
    {
        // Chimneys with smoke, round tanks, a gantry crane and a near row of containers.
        if (v > 0.8f - (0.05f * MathF.Floor(Blocks(u * 240, 34, 4.2f) * 3)))
            return 2;
        var tank = Math.Min(Vector2.Distance(new Vector2(u * 1.78f, v), new Vector2(0.3f * 1.78f, 0.78f)) - 0.16f,
            Vector2.Distance(new Vector2(u * 1.78f, v), new Vector2(0.47f * 1.78f, 0.82f)) - 0.12f);
        if (tank < 0)
            return 1;
        // A chimney widens slightly towards its foot. Its smoke exists only in the 0.2 above the
        // top and drifts right as it rises: 0.1 up, its centre is 0.06 to the right of the
        // chimney.
        foreach (var (cx, top) in new[] { (0.1f, 0.22f), (0.16f, 0.3f), (0.63f, 0.18f) })
        {
            if (MathF.Abs(u - cx) < 0.018f + ((v - top) * 0.02f) && v > top)
                return 1;
            var smoke = Vector2.Distance(new Vector2(u * 1.78f, v), new Vector2((cx + 0.03f + ((top - v) * 0.3f)) * 1.78f, v));
            if (v < top && v > top - 0.2f && smoke < 0.03f + ((top - v) * 0.25f))
                return 1;
        }
        var crane = (MathF.Abs(u - 0.85f) < 0.012f && v > 0.2f) || (MathF.Abs(v - 0.22f) < 0.015f && u > 0.68f && u < 0.97f)
            || (MathF.Abs(u - 0.72f) < 0.004f && v > 0.22f && v < 0.45f);
        if (crane)
            return 1;
        // The far ground starts at 0.72 and fills the gaps above containers whose tops are lower
        // than that.
        return v > 0.72f ? 1 : 0;
    }

    private static int OldTownShape(float u, float v)
    {
        // Gabled roofs at two depths and a church tower with a spire; lit windows in the near row.
        var near = 0.74f - (0.08f * Blocks(u * 240, 28, 1.3f));
        // The roof rises by 0.1 at the middle of each 28 pixel house and by nothing at its edges.
        // The period must match the block width above, or the peaks would drift off their houses.
        var gable = near - (0.1f * (1 - (MathF.Abs(((u * 240 % 28) / 14f) - 1))));
        if (v > gable)
        {
            var lit = ((int)(u * 240) % 14) < 4 && v > gable + 0.08f && v < gable + 0.14f && Blocks(u * 240, 14, 5.5f) > 0.45f;
            return lit ? 3 : 2;
        }
        // The spire widens from a point at v 0.08 to the tower's full width at 0.28, exactly where
        // the tower begins.
        var spire = MathF.Abs(u - 0.64f) < 0.04f * Math.Clamp((v - 0.08f) / 0.2f, 0, 1) && v > 0.08f;
        var tower = MathF.Abs(u - 0.64f) < 0.04f && v > 0.28f;
        if (spire || tower)
            return 1;
        var far = 0.62f - (0.07f * Blocks(u * 240, 18, 8.1f));
        return v > far - (0.06f * (1 - MathF.Abs(((u * 240 % 18) / 9f) - 1))) ? 1 : 0;
    }

    private static int HarborShape(float u, float v)
    {
        // Ice floes on dark water, a moored freighter and harbour cranes against a pale winter sky.
        if (v > 0.82f)
            return MathF.Sin((u * 40) + (v * 60)) > 0.6f ? 3 : 2;
        var hull = v > 0.68f && v < 0.82f && u > 0.1f + ((v - 0.68f) * 0.5f) && u < 0.62f - ((v - 0.68f) * 0.4f);
        // The bridge includes v 0.68 because the hull starts just after it; otherwise a line of
        // background could show between them.
        var bridge = u > 0.44f && u < 0.54f && v > 0.56f && v <= 0.68f;
        if (hull || bridge)
            return 2;
        foreach (var cx in new[] { 0.72f, 0.88f })
        {
            var leg = MathF.Abs(u - cx) < 0.01f && v > 0.3f && v < 0.82f;
            var boom = MathF.Abs(v - 0.32f - ((u - cx) * 0.3f)) < 0.012f && u > cx - 0.12f && u < cx + 0.06f;
            if (leg || boom)
                return 1;
        }
        var mountains = 0.6f - (0.18f * MathF.Abs(MathF.Sin(u * 7.5f))) - (0.05f * MathF.Sin(u * 23f));
        // The top 0.04 of each mountain answers 3 and becomes its snow cap; the rest is the far
        // layer.
        if (v > mountains && v < 0.68f)
            return v < mountains + 0.04f ? 3 : 1;
        return v > 0.68f ? 1 : 0;
    }

    /// <summary>
    /// Answers for "*.sprite" files as a whole, so anything that is not menu art has to be passed
    /// on to the ordinary sprite loader.
    /// </summary>
    private sealed class MenuSpriteLoader : IResourceLoader
    {
        private readonly UISpriteLoader _others = new();

        public Type AssetType => typeof(Sprite);

        public IReadOnlyList<string> Extensions { get; } = [".sprite"];

        public Engine.Object Load(string fullPath, string resourcePath)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(fullPath));
            // The object check comes first because TryGetProperty throws on any other kind of JSON
            // value. A file without a "menu" string goes to the other loader, while an unknown
            // menu name throws in Get.
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("menu", out var m) && m.ValueKind == JsonValueKind.String)
                return Get(m.GetString()!);
            return _others.Load(fullPath, resourcePath);
        }
    }
}

/// <summary>Puts a painted menu sprite on the object's image when the object is built, so window templates can use menu art.</summary>
public sealed class MenuArt : MonoBehaviour
{
    /// <summary>The menu sprite's name.</summary>
    public string sprite = "";

    protected override void Awake()
    {
        // Without an Image, or with an empty name, the object keeps the picture it has. The name
        // must be set before Awake runs, since it is read only here.
        if (GetComponent<Image>() is { } image && sprite.Length > 0)
            image.sprite = MenuSprites.Get(sprite);
    }
}
