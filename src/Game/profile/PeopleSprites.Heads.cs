/*
 * Paints the soldier portraits and the HeadUnknown silhouette for the shared atlas. AddHeads turns
 * each row of the Portraits table into a stack of Layers and hands the atlas builder a callback
 * that colours one point at a time. PortraitLayers stacks badge, shoulders, face and features,
 * then passes the same stack to AddGear for the headwear. Later layers cover earlier ones, so the
 * order of the Add calls is part of the picture. Coordinates are those of a 128 by 128 picture
 * whose y grows downward.
 */
using System.Numerics;
using Engine.Gui;

namespace Game;

public static partial class PeopleSprites
{
    /// <summary>How many soldier portraits are painted ("Head1".."HeadN").</summary>
    public const int HeadCount = 16;

    /// <summary>
    /// Selects the branch in AddGear; Balaclava also changes how PortraitLayers draws the face.
    /// </summary>
    private enum Gear
    {
        Helmet,
        Cap,
        Beret,
        Balaclava,
        Boonie,
        Headband,
        Beanie,
        HelmetGoggles,
    }

    /// <summary>
    /// One row of the portrait table. Colours are packed as 0xRRGGBB and unpacked by Rgb. Hair
    /// colours the beard, the eyebrows and the hair above a headband. Beard and Shades have no
    /// effect with a Balaclava, because the mask branch skips both.
    /// </summary>
    private readonly record struct Portrait(Gear Gear, int Skin, int Uniform, int GearColour, int Backdrop, bool Beard = false, bool Shades = false, int Hair = 0x2b1d14);

    /// <summary>
    /// A row's position fixes its sprite name: the first row is Head1 and the sixteenth Head16.
    /// Reordering rows therefore changes the face behind a name, and adding or removing one means
    /// changing HeadCount too, since the painting loop goes by the array length.
    /// </summary>
    private static readonly Portrait[] Portraits =
    [
        new(Gear.Helmet, 0xe0ac85, 0x4f5b32, 0x5d6b3a, 0x2f4a5e),
        new(Gear.Beret, 0x8d5a3b, 0x3b4a2a, 0x8f1d22, 0x4a3a5e),
        new(Gear.Balaclava, 0xd7a27c, 0x24272b, 0x1d1f22, 0x5e2f2f),
        new(Gear.Cap, 0xf1c7a5, 0x6e5a3c, 0x7a6642, 0x2f5e4a, Shades: true),
        new(Gear.Boonie, 0xb97a52, 0x5b6a3b, 0x6d7a45, 0x5e4f2f, Beard: true),
        new(Gear.HelmetGoggles, 0x6b4226, 0xa08b60, 0xb39b6a, 0x2f3f5e),
        new(Gear.Beret, 0xe8b995, 0x2c3a52, 0x1f3d7a, 0x5e3a2f),
        new(Gear.Headband, 0xc68a62, 0x3d4d2e, 0x9c2a24, 0x3a5e5b, Hair: 0x1a1210),
        new(Gear.Balaclava, 0x7b4b2e, 0x4e5560, 0x5a6270, 0x2f4a5e),
        new(Gear.Beanie, 0xf0c09a, 0x3a3f46, 0x2d3238, 0x4f5e2f, Beard: true, Hair: 0x6b4a2a),
        new(Gear.Cap, 0x9a6440, 0x1f2a3a, 0x22324a, 0x5e2f4a),
        new(Gear.Helmet, 0x5a3620, 0x8c7a55, 0x9b8760, 0x2f5e55, Shades: true),
        new(Gear.Beret, 0xd19a72, 0x4a5230, 0x2e5a2a, 0x5e4a2f, Beard: true, Hair: 0x3a2616),
        new(Gear.HelmetGoggles, 0xedbb94, 0x3b4150, 0x48505e, 0x4a2f5e),
        new(Gear.Boonie, 0x7d5234, 0x6b6242, 0x847a52, 0x2f5e3a),
        new(Gear.Headband, 0xe9c2a0, 0x2a2d31, 0x1c1c1c, 0x5e2f36, Shades: true, Hair: 0xa07040),
    ];

    private static void AddHeads(SpriteAtlasBuilder b)
    {
        for (var i = 0; i < Portraits.Length; i++)
        {
            // The stack is built once per portrait and reused for all its points. Being declared
            // inside the loop, it gives each callback its own portrait.
            var layers = PortraitLayers(Portraits[i]);
            b.AddColored("Head" + (i + 1), 128, 128, (x, y) => layers.Paint(new Vector2(x, y)));
        }
        var unknown = UnknownLayers();
        b.AddColored("HeadUnknown", 128, 128, (x, y) => unknown.Paint(new Vector2(x, y)));
    }

    /// <summary>
    /// Starts a new stack with the round background. The caller adds its own shapes to the returned
    /// object.
    /// </summary>
    private static Layers Badge(int backdrop)
    {
        var bg = Rgb(backdrop);
        var c = new Vector2(64);
        // The disc of radius 59 lies over a darker one of radius 63, which leaves a rim 4 wide.
        // The disc fades from 1.35 times the backdrop colour at y 0 to 0.8 times at y 128.
        return new Layers()
            .Add(p => Sdf.Circle(p, c, 63), Shade(bg, 0.55f))
            .Add(p => Sdf.Circle(p, c, 59), p => Vector4.Lerp(Shade(bg, 1.35f), Shade(bg, 0.8f), Math.Clamp(p.Y / 128f, 0, 1)));
    }

    // Everything inside the badge is clipped to it so shoulders and hats never spill over the rim.
    private static Func<Vector2, float> In(Func<Vector2, float> shape) => p => Intersect(shape(p), Sdf.Circle(p, new Vector2(64), 59));

    /// <summary>
    /// Builds the picture from back to front. Only the shoulders, collar and neck go through In;
    /// face and headwear are added unclipped, so their coordinates have to stay within the disc.
    /// </summary>
    private static Layers PortraitLayers(Portrait s)
    {
        var skin = Rgb(s.Skin);
        var skinDark = Shade(skin, 0.78f);
        var uniform = Rgb(s.Uniform);
        var gear = Rgb(s.GearColour);
        var hair = Rgb(s.Hair);
        var l = Badge(s.Backdrop);

        // Shoulders, collar and neck.
        l.Add(In(p => Ellipse(p, new(64, 138), new(58, 40))), p => Vector4.Lerp(Shade(uniform, 1.15f), Shade(uniform, 0.8f), Math.Clamp((p.Y - 96) / 32f, 0, 1)));
        l.Add(In(p => Sdf.Convex(p, new(50, 100), new(78, 100), new(64, 120))), Shade(uniform, 0.6f));
        l.Add(In(p => Sdf.RoundedBox(p, new(64, 96), new(12, 14), 4)), skinDark);
        l.Add(In(p => Sdf.Convex(p, new(52, 104), new(64, 118), new(58, 122), new(44, 106))), Shade(uniform, 1.3f));
        // Mirror image of the flap before it about x = 64, with the points listed so that both run
        // the same way round.
        l.Add(In(p => Sdf.Convex(p, new(76, 104), new(84, 106), new(70, 122), new(64, 118))), Shade(uniform, 1.3f));

        var covered = s.Gear == Gear.Balaclava;
        if (!covered)
        {
            // The ears sit at x 39 and 89, exactly on the sides of the face ellipse (64 plus or
            // minus 25). The face is added next and hides their inner halves.
            l.Add(p => Sdf.Circle(p, new(39, 68), 6.5f), skinDark);
            l.Add(p => Sdf.Circle(p, new(89, 68), 6.5f), skinDark);
        }
        // The shading runs from x 50 to 110, but the face ends at x 89, so its right edge gets
        // only 39/60, or 65 percent, of the way to the dark tone.
        l.Add(p => Ellipse(p, new(64, 66), new(25, 30)), p => Vector4.Lerp(skin, skinDark, Math.Clamp((p.X - 50) / 60f, 0, 1)));

        if (covered)
        {
            // Knitted mask over the whole head, with an opening for the eyes.
            l.Add(p => Ellipse(p, new(64, 62), new(28, 35)), p => Vector4.Lerp(Shade(gear, 1.25f), gear, Math.Clamp((p.X - 40) / 50f, 0, 1)));
            // The opening is not a hole: skin colour is painted over the mask, and the eyes are
            // added on top later.
            l.Add(p => Sdf.RoundedBox(p, new(64, 66), new(18, 6), 5), skin);
            l.Add(p => Sdf.Segment(p, new(44, 88), new(84, 88), 2), Shade(gear, 0.7f));
        }
        else
        {
            // The beard is an ellipse cut off above y 74. It has to come before the nose and
            // mouth, or it would cover them.
            if (s.Beard)
                l.Add(p => Intersect(Ellipse(p, new(64, 76), new(25, 21)), HalfPlaneBelow(p, 74)), hair);
            l.Add(p => Sdf.Segment(p, new(64, 68), new(62, 77), 4), skinDark);
            l.Add(p => Sdf.Segment(p, new(57, 85), new(71, 85), 2.6f), s.Beard ? Shade(skin, 0.6f) : Rgb(0x8a4a3e));
        }

        // A masked head takes the else branch even when Shades is set, so its eyes are drawn in
        // the opening.
        if (s.Shades && !covered)
        {
            l.Add(p => Sdf.Segment(p, new(42, 64), new(86, 64), 2.5f), Rgb(0x111111));
            l.Add(p => Sdf.RoundedBox(p, new(55, 67), new(8, 5), 3), Rgb(0x15181c));
            l.Add(p => Sdf.RoundedBox(p, new(73, 67), new(8, 5), 3), Rgb(0x15181c));
            l.Add(p => Sdf.Segment(p, new(51, 65), new(55, 65), 1.5f), Rgb(0x6a7a8a, 0.8f));
        }
        else
        {
            // The eyes share x 55 and 73 with the lenses of the shades, 9 to either side of the
            // middle.
            l.Add(p => Sdf.Circle(p, new(55, 66), 3.2f), Rgb(0x1b1410));
            l.Add(p => Sdf.Circle(p, new(73, 66), 3.2f), Rgb(0x1b1410));
            if (!covered)
            {
                l.Add(p => Sdf.Segment(p, new(50, 59), new(59, 58), 2.6f), hair);
                l.Add(p => Sdf.Segment(p, new(69, 58), new(78, 59), 2.6f), hair);
            }
        }

        // Headwear comes last so that it lies over the forehead and the top of the head.
        AddGear(l, s.Gear, gear, hair);
        return l;
    }

    /// <summary>
    /// Appends the headwear to the caller's stack. Only the Headband branch uses the hair colour,
    /// as the other kinds draw no hair.
    /// </summary>
    private static void AddGear(Layers l, Gear g, Vector4 gear, Vector4 hair)
    {
        var dark = Shade(gear, 0.7f);
        var light = Shade(gear, 1.25f);
        // Side light shared by the curved parts: light up to x 36, dark from x 92, and an even mix
        // at x 64.
        Vector4 Shine(Vector2 p) => Vector4.Lerp(light, dark, Math.Clamp((p.X - 36) / 56f, 0, 1));
        switch (g)
        {
            case Gear.Helmet:
            case Gear.HelmetGoggles:
                // The straps come first so that the shell and brim cover their upper ends.
                l.Add(p => Sdf.Segment(p, new(40, 56), new(46, 92), 2.5f), Shade(gear, 0.5f));
                l.Add(p => Sdf.Segment(p, new(88, 56), new(82, 92), 2.5f), Shade(gear, 0.5f));
                // A circle of radius 33 cut at its centre line y 56 leaves a dome from y 23 to 56;
                // the brim added next hides the straight cut.
                l.Add(p => Intersect(Sdf.Circle(p, new(64, 56), 33), HalfPlaneAbove(p, 56)), Shine);
                l.Add(p => Sdf.RoundedBox(p, new(64, 55), new(37, 4.5f), 4), dark);
                if (g == Gear.HelmetGoggles)
                {
                    l.Add(p => Sdf.RoundedBox(p, new(64, 40), new(30, 4), 3), Rgb(0x1c1c1c));
                    l.Add(p => Sdf.RoundedBox(p, new(53, 39), new(9, 7), 5), Rgb(0x2a2d30));
                    l.Add(p => Sdf.RoundedBox(p, new(75, 39), new(9, 7), 5), Rgb(0x2a2d30));
                    l.Add(p => Sdf.RoundedBox(p, new(53, 39), new(6, 4.5f), 4), Rgb(0xd08a2a, 0.9f));
                    l.Add(p => Sdf.RoundedBox(p, new(75, 39), new(6, 4.5f), 4), Rgb(0xd08a2a, 0.9f));
                }
                else
                {
                    l.Add(p => Ellipse(p, new(52, 36), new(12, 6)), Shade(gear, 1.5f, 0.35f));
                }
                break;
            case Gear.Cap:
                l.Add(p => Intersect(Ellipse(p, new(64, 50), new(28, 20)), HalfPlaneAbove(p, 52)), Shine);
                l.Add(p => Sdf.RoundedBox(p, new(64, 30), new(20, 5), 4), Shine);
                // The peak is centred on y 52, where the crown is cut off, and so covers that
                // edge.
                l.Add(p => Ellipse(p, new(64, 52), new(33, 5.5f)), dark);
                l.Add(p => Sdf.RoundedBox(p, new(64, 40), new(7, 5), 2), Rgb(0xc9b26a));
                break;
            case Gear.Beret:
                l.Add(p => Intersect(Ellipse(p, new(60, 44), new(34, 16)), HalfPlaneAbove(p, 50)), Shine);
                l.Add(p => Ellipse(p, new(84, 40), new(14, 12)), Shine);
                l.Add(p => Sdf.RoundedBox(p, new(64, 49), new(28, 3.5f), 3), Rgb(0x2a1d16));
                l.Add(p => Sdf.Circle(p, new(48, 43), 5), Rgb(0xd9b44a));
                l.Add(p => Sdf.Circle(p, new(48, 43), 2.2f), Rgb(0x8a6a1e));
                break;
            case Gear.Boonie:
                // Here the brim goes under the crown, and the band added last covers the crown's
                // cut edge at y 48.
                l.Add(p => Ellipse(p, new(64, 50), new(46, 9)), dark);
                l.Add(p => Intersect(Ellipse(p, new(64, 46), new(28, 22)), HalfPlaneAbove(p, 48)), Shine);
                l.Add(p => Sdf.RoundedBox(p, new(64, 45), new(28, 3), 2), Shade(gear, 0.55f));
                break;
            case Gear.Headband:
                l.Add(p => Intersect(Ellipse(p, new(64, 50), new(27, 20)), HalfPlaneAbove(p, 48)), hair);
                l.Add(p => Sdf.RoundedBox(p, new(64, 46), new(27, 4.5f), 3), gear);
                l.Add(p => Sdf.Segment(p, new(89, 46), new(99, 56), 4), gear);
                l.Add(p => Sdf.Segment(p, new(89, 46), new(101, 48), 4), gear);
                break;
            case Gear.Beanie:
                l.Add(p => Intersect(Ellipse(p, new(64, 48), new(28, 24)), HalfPlaneAbove(p, 50)), Shine);
                l.Add(p => Sdf.RoundedBox(p, new(64, 47), new(29, 5), 4), dark);
                for (var i = 0; i < 6; i++)
                {
                    // The ribs stand at x 42, 51, 60, 69, 78 and 87. The shape runs only when the
                    // picture is painted, after this loop has ended, so it needs a copy made in
                    // each pass; capturing i would put all six ribs at its final value.
                    var x = 42 + (i * 9f);
                    l.Add(p => Sdf.Segment(p, new(x, 43), new(x, 51), 1.2f), Shade(gear, 0.55f));
                }
                break;
            // Nothing to add, because PortraitLayers has already painted the mask.
            case Gear.Balaclava:
                break;
        }
    }

    /// <summary>
    /// Scales the colour like the two-argument Shade but replaces its alpha, for see-through
    /// highlights.
    /// </summary>
    private static Vector4 Shade(Vector4 c, float k, float alpha) => Shade(c, k) with { W = alpha };

    private static Layers UnknownLayers()
    {
        var l = Badge(0x3a4150);
        var grey = Rgb(0x8a93a3);
        l.Add(In(p => Ellipse(p, new(64, 138), new(58, 40))), grey);
        l.Add(p => Sdf.Circle(p, new(64, 58), 24), grey);
        // A question mark over the silhouette.
        var ink = Rgb(0x2a303c);
        // Adding 99 pushes the lower left of the ring far outside the shape, so it gets no cover.
        // The point (56, 58) is dropped, while (74, 52) on the right stays, leaving the hook of
        // the question mark.
        l.Add(p => Sdf.Outline(Sdf.Circle(p, new(64, 52), 10), 6) + (p.Y > 52 && p.X < 66 ? 99 : 0), ink);
        // Starts at (70, 60), which is 6 across and 8 down from the ring's centre and so exactly
        // on its radius of 10; the hook and tail join without a gap.
        l.Add(p => Sdf.Segment(p, new(70, 60), new(64, 66), 6), ink);
        l.Add(p => Sdf.Segment(p, new(64, 66), new(64, 70), 6), ink);
        l.Add(p => Sdf.Circle(p, new(64, 80), 3.8f), ink);
        return l;
    }
}
