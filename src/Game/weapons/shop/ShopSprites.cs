/*
 * Paints the category badges in code and serves them by name from one atlas. The first Get builds
 * the atlas through Build, which calls AddBadge for each WeaponType; later calls reuse it until
 * the registered reset drops it. AddBadge computes every pixel from signed distances, negative
 * inside a shape, layering a shaded tile, a rim and the white figure from Glyph.
 */
using System.Numerics;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The shop's painted sprites: one category badge per <see cref="WeaponType"/>, a white glyph on a coloured tile.</summary>
public static class ShopSprites
{
    /// <summary>
    /// Side of a badge in pixels. The glyph coordinates are written for this 96-pixel square and do
    /// not scale with it.
    /// </summary>
    public const int BadgeSize = 96;

    private static SpriteAtlas? atlas;

    static ShopSprites() => Singletons.Register(() => atlas = null);

    /// <summary>A sprite by name (a <see cref="WeaponType"/> name for the badges); throws for an unknown one.</summary>
    public static Sprite Get(string name)
    {
        atlas ??= Build();
        return atlas.GetSprite(name) ?? throw new KeyNotFoundException($"no shop sprite '{name}'; have {string.Join(", ", atlas.spriteNames)}");
    }

    /// <summary>The tile colour of a category.</summary>
    public static Vector3 CategoryColor(WeaponType type) => type switch
    {
        WeaponType.Knife => new(0.45f, 0.5f, 0.58f),
        WeaponType.Pistola => new(0.1f, 0.6f, 0.62f),
        WeaponType.Rifle => new(0.95f, 0.5f, 0.1f),
        WeaponType.MachineGun => new(0.82f, 0.22f, 0.18f),
        WeaponType.Sniper => new(0.5f, 0.32f, 0.8f),
        WeaponType.Grenade => new(0.3f, 0.62f, 0.25f),
        _ => new(0.72f, 0.16f, 0.38f),
    };

    private static SpriteAtlas Build()
    {
        // Before any padding, a plain grid here holds five badges across (480 of 512) and two down
        // (192 of 256), so ten; more categories or a larger badge need a larger atlas.
        var b = new SpriteAtlasBuilder(512, 256);
        foreach (var type in Enum.GetValues<WeaponType>())
            AddBadge(b, type);
        return b.Build("ShopSprites");
    }

    private static void AddBadge(SpriteAtlasBuilder b, WeaponType type)
    {
        var color = CategoryColor(type);
        var glyph = Glyph(type);
        // Serves as the tile's centre, (48, 48), and as the base for its half extents: less 3 it
        // gives 45, so the tile runs from 3 to 93.
        var half = new Vector2(BadgeSize / 2f);
        // The sprite is stored under the enum name, which is the name Get expects. In the callback
        // y grows downwards: the shade factor falls from 1.15 at y = 0 through 0.935 at y = 48.
        b.AddColored(type.ToString(), BadgeSize, BadgeSize, (x, y) =>
        {
            var p = new Vector2(x, y);
            var tile = Sdf.Fill(Sdf.RoundedBox(p, half, half - new Vector2(3), 20));
            if (tile <= 0f)
                return Vector4.Zero;
            // Lighter at the top, with a thin bright rim so the tile reads on dark panels.
            var shade = Vector3.Lerp(color * 1.15f, color * 0.72f, y / BadgeSize);
            // Both the inset and the corner radius are 2 off the tile's (5 against 3, 18 against
            // 20), which keeps the rim parallel to the edge. The 0.35 limits it to a 35% blend
            // towards white.
            var rim = Sdf.Stroke(Sdf.RoundedBox(p, half, half - new Vector2(5), 18), 2.5f) * 0.35f;
            var c = Vector3.Lerp(shade, Vector3.One, rim);
            var g = Sdf.Fill(glyph(p));
            // The glyph is blended last and so covers the rim. Alpha comes from the tile alone, so
            // a glyph cannot show beyond the tile's edge.
            return new Vector4(Vector3.Lerp(c, Vector3.One, g), tile);
        });
    }

    /// <summary>
    /// Gives a function from a pixel to its distance from the nearest part of the figure. For the
    /// grenade, (46, 58) is the centre of a circle of radius 22, so its distance is -22 and the
    /// pixel is filled. A category without its own case gets the last figure, as it gets the last
    /// colour in CategoryColor.
    /// </summary>
    private static Func<Vector2, float> Glyph(WeaponType type) => type switch
    {
        WeaponType.Knife => p => Min(
            Sdf.Convex(p, new(36, 58), new(72, 20), new(80, 16), new(76, 26), new(44, 66)),
            Sdf.Segment(p, new(20, 78), new(36, 62), 11),
            Sdf.Segment(p, new(28, 52), new(46, 70), 6)),
        WeaponType.Pistola => p => Min(
            Sdf.RoundedBox(p, new(50, 36), new(28, 9), 3),
            Sdf.Convex(p, new(26, 42), new(44, 42), new(40, 76), new(20, 76)),
            Sdf.Outline(Sdf.Circle(p, new(50, 50), 7), 4)),
        WeaponType.Rifle => p => Min(
            Sdf.RoundedBox(p, new(52, 40), new(34, 6), 2),
            Sdf.Convex(p, new(10, 38), new(24, 38), new(24, 52), new(10, 60)),
            Sdf.Convex(p, new(50, 44), new(60, 44), new(66, 68), new(56, 68)),
            Sdf.RoundedBox(p, new(84, 36), new(3, 4), 1)),
        WeaponType.MachineGun => p => Min(
            Sdf.RoundedBox(p, new(50, 38), new(38, 8), 2),
            Sdf.RoundedBox(p, new(40, 56), new(11, 9), 2),
            Sdf.Segment(p, new(70, 46), new(62, 76), 5),
            Sdf.Segment(p, new(70, 46), new(80, 76), 5),
            Sdf.Convex(p, new(8, 34), new(16, 34), new(16, 52), new(8, 56))),
        WeaponType.Sniper => p => Min(
            Sdf.Outline(Sdf.Circle(p, new(48, 48), 26), 6),
            Sdf.Segment(p, new(48, 12), new(48, 36), 5),
            Sdf.Segment(p, new(48, 60), new(48, 84), 5),
            Sdf.Segment(p, new(12, 48), new(36, 48), 5),
            Sdf.Segment(p, new(60, 48), new(84, 48), 5),
            Sdf.Circle(p, new(48, 48), 4)),
        WeaponType.Grenade => p => Min(
            Sdf.Circle(p, new(46, 58), 22),
            Sdf.RoundedBox(p, new(48, 32), new(11, 6), 2),
            Sdf.Segment(p, new(56, 28), new(72, 44), 5),
            Sdf.Outline(Sdf.Circle(p, new(34, 24), 7), 4)),
        _ => p => Min(
            Sdf.RoundedBox(p, new(44, 48), new(30, 8), 2),
            Sdf.Convex(p, new(74, 38), new(90, 48), new(74, 58)),
            Sdf.Convex(p, new(14, 36), new(24, 40), new(24, 56), new(14, 60)),
            Sdf.Convex(p, new(40, 56), new(50, 56), new(48, 72), new(38, 72))),
    };

    /// <summary>
    /// The smallest distance joins the shapes into one, since a point inside any of them comes out
    /// negative. At least one distance is required, as Min throws on an empty array.
    /// </summary>
    private static float Min(params float[] d) => d.Min();
}
