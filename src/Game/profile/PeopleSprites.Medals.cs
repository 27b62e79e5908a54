/*
 * Paints the three rank medals and one emblem per leaderboard type for the shared atlas. AddMedals
 * and AddTitles each build a stack of Layers per picture and give the atlas builder a callback
 * that paints it point by point. Shapes are signed distances, negative inside, so Math.Min joins
 * shapes into one layer and adding 99 removes a part. Layers added later cover earlier ones.
 */
using System.Numerics;
using Engine.Gui;

namespace Game;

public static partial class PeopleSprites
{
    private static void AddMedals(SpriteAtlasBuilder b)
    {
        (int Metal, int Ribbon)[] kinds = [(0xf2c230, 0xc0392b), (0xc9d1d9, 0x2e6fb5), (0xcd7f32, 0x2e8b57)];
        // The position in kinds is the place: index 0 becomes Medal1 with the numeral 1. Digit
        // draws a 3 for any number other than 1 and 2, so a fourth kind would also need a numeral
        // of its own.
        for (var i = 0; i < kinds.Length; i++)
        {
            var layers = MedalLayers(i + 1, Rgb(kinds[i].Metal), Rgb(kinds[i].Ribbon));
            b.AddColored("Medal" + (i + 1), 96, 112, (x, y) => layers.Paint(new Vector2(x, y)));
        }
    }

    private static Layers MedalLayers(int place, Vector4 metal, Vector4 ribbon)
    {
        var c = new Vector2(48, 70);
        var ink = Shade(metal, 0.45f);
        // Both ribbon strips come first so that the disc hides their lower ends. The disc's
        // shading starts at y 35 and runs for 70, which is exactly the height of the radius 35
        // circle centred on y 70.
        var l = new Layers()
            .Add(p => Sdf.Convex(p, new(22, 2), new(44, 2), new(60, 50), new(40, 56)), Shade(ribbon, 0.8f))
            .Add(p => Sdf.Convex(p, new(52, 2), new(74, 2), new(56, 56), new(36, 50)), ribbon)
            .Add(p => Sdf.Segment(p, new(63, 4), new(46, 52), 3), Rgb(0xffffff, 0.55f))
            .Add(p => Sdf.Circle(p, c, 38), Shade(metal, 0.55f))
            .Add(p => Sdf.Circle(p, c, 35), p => Vector4.Lerp(Shade(metal, 1.3f), Shade(metal, 0.8f), Math.Clamp((p.Y - 35) / 70f, 0, 1)))
            .Add(p => Sdf.Outline(Sdf.Circle(p, c, 28), 2.5f), Shade(metal, 0.7f))
            .Add(p => Ellipse(p, new(38, 54), new(14, 7)), Rgb(0xffffff, 0.3f));
        l.Add(p => Digit(p, place, c), ink);
        return l;
    }

    // Bold stroked numerals, centred on c; only 1 to 3 are needed.
    private static float Digit(Vector2 p, int digit, Vector2 c)
    {
        const float W = 7f;
        // From here on the strokes are measured from the medal's centre, with negative y above it.
        var q = p - c;
        switch (digit)
        {
            case 1:
                return Math.Min(Math.Min(Sdf.Segment(q, new(2, -17), new(2, 17), W), Sdf.Segment(q, new(2, -17), new(-8, -9), W)), Sdf.Segment(q, new(-7, 17), new(11, 17), W));
            case 2:
                {
                    // The ring loses its lower left part, leaving the bow of the 2. The diagonal
                    // starts at (8, -1), which is 8 across and 6 down from the ring's centre and
                    // so on its radius of 10, and the strokes meet.
                    var arc = Sdf.Outline(Sdf.Circle(q, new(0, -7), 10), W) + (q.Y > -5 && q.X < 3 ? 99 : 0);
                    return Math.Min(Math.Min(arc, Sdf.Segment(q, new(8, -1), new(-11, 17), W)), Sdf.Segment(q, new(-11, 17), new(12, 17), W));
                }
            default:
                {
                    // The 3 is two stacked rings opened on the left. The top one keeps its left
                    // end only down to y -12 and the bottom one only from y 12, so both ends curl
                    // inward.
                    var top = Sdf.Outline(Sdf.Circle(q, new(0, -8.5f), 8.5f), W) + (q.X < -2 && q.Y > -12 ? 99 : 0);
                    var bottom = Sdf.Outline(Sdf.Circle(q, new(0, 8.5f), 9.5f), W) + (q.X < -2 && q.Y < 12 ? 99 : 0);
                    return Math.Min(top, bottom);
                }
        }
    }

    private static void AddTitles(SpriteAtlasBuilder b)
    {
        // Goes through the enum itself, so a new board type gets a sprite named after it without a
        // change here, showing the trophy until TitleLayers has a case for it.
        foreach (var type in Enum.GetValues<LeaderBoardType>())
        {
            var layers = TitleLayers(type);
            b.AddColored("Title/" + type, 128, 128, (x, y) => layers.Paint(new Vector2(x, y)));
        }
    }

    // A shield-shaped emblem per board: a crosshaired head, a skull, a bomb, or a trophy for no board.
    private static Layers TitleLayers(LeaderBoardType type)
    {
        // Picks the shield and emblem colours. A type added here also needs a case in the drawing
        // switch below, or it gets the trophy in its new colours.
        var (fill, emblem) = type switch
        {
            LeaderBoardType.HeadShot => (Rgb(0xb8322a), Rgb(0xfff1e0)),
            LeaderBoardType.Kill => (Rgb(0x3f5f2a), Rgb(0xf2f0e6)),
            LeaderBoardType.Defuse => (Rgb(0x2d5e8e), Rgb(0xf4f6f8)),
            _ => (Rgb(0x7a5a1a), Rgb(0xffd75a)),
        };
        // Kept as arrays because the shape lambdas capture them, which a span would not allow;
        // each converts to a span when Polygon is called.
        Vector2[] shield = [new(64, 4), new(118, 20), new(112, 76), new(64, 124), new(16, 76), new(10, 20)];
        Vector2[] inner = [new(64, 12), new(110, 26), new(105, 74), new(64, 114), new(23, 74), new(18, 26)];
        var l = new Layers()
            .Add(p => Polygon(p, shield), Rgb(0xe0b84a))
            .Add(p => Polygon(p, inner), p => Vector4.Lerp(Shade(fill, 1.3f), Shade(fill, 0.7f), Math.Clamp(p.Y / 128f, 0, 1)));
        var c = new Vector2(64, 60);
        switch (type)
        {
            case LeaderBoardType.HeadShot:
                // Head and shoulders form one layer, and the shoulders are cut off below y 94.
                l.Add(p => Math.Min(Sdf.Circle(p, new(64, 52), 17), Ellipse(p, new(64, 92), new(30, 16)) + (p.Y > 94 ? 99 : 0)), Shade(emblem, 0.85f));
                l.Add(p => Sdf.Outline(Sdf.Circle(p, c, 30), 5), Rgb(0xffd24a));
                // Each of the four ticks runs from 38 to 18 away from the centre (64, 60), for
                // example y 22 to 42, and so crosses the ring of radius 30.
                l.Add(p => Math.Min(Math.Min(Sdf.Segment(p, new(64, 22), new(64, 42), 5), Sdf.Segment(p, new(64, 78), new(64, 98), 5)),
                    Math.Min(Sdf.Segment(p, new(26, 60), new(46, 60), 5), Sdf.Segment(p, new(82, 60), new(102, 60), 5))), Rgb(0xffd24a));
                l.Add(p => Sdf.Circle(p, c, 4), Rgb(0xffd24a));
                break;
            case LeaderBoardType.Kill:
                // Eyes and nose are cut out of the joined skull and jaw, so the shield's own
                // shading shows through them.
                l.Add(p => Sdf.Subtract(Math.Min(Sdf.Circle(p, new(64, 54), 28), Sdf.RoundedBox(p, new(64, 84), new(16, 12), 4)),
                    Math.Min(Math.Min(Sdf.Circle(p, new(52, 56), 8), Sdf.Circle(p, new(76, 56), 8)), Sdf.Convex(p, new(64, 64), new(69, 74), new(59, 74)))), emblem);
                l.Add(p => Math.Min(Sdf.Segment(p, new(58, 84), new(58, 96), 3), Sdf.Segment(p, new(70, 84), new(70, 96), 3)), Shade(fill, 0.8f));
                break;
            case LeaderBoardType.Defuse:
                l.Add(p => Math.Min(Sdf.Circle(p, new(60, 70), 26), Sdf.RoundedBox(p, new(78, 42), new(8, 7), 2)), emblem);
                l.Add(p => Sdf.Segment(p, new(82, 36), new(92, 24), 4), Rgb(0x9a7a4a));
                l.Add(p => Sdf.Circle(p, new(95, 21), 5), Rgb(0xffb02e));
                l.Add(p => Ellipse(p, new(52, 60), new(8, 5)), Rgb(0xffffff, 0.6f));
                // Added last so that the green stroke runs across the bomb.
                l.Add(p => Sdf.Segment(p, new(36, 96), new(88, 44), 6), Rgb(0x3ad07a));
                break;
            default:
                // The bowl is the lower half of a circle cut at y 40; rim, stem and foot are
                // joined to it as one layer.
                l.Add(p => Math.Min(Math.Min(Intersect(Sdf.Circle(p, new(64, 40), 26), HalfPlaneBelow(p, 40)), Sdf.RoundedBox(p, new(64, 42), new(26, 4), 0)),
                    Math.Min(Sdf.RoundedBox(p, new(64, 76), new(5, 10), 1), Sdf.RoundedBox(p, new(64, 92), new(18, 5), 2))), emblem);
                // The handles are rings mirrored about x = 64, each with the side facing the bowl
                // removed: the left keeps x up to 40, the right x from 88.
                l.Add(p => Math.Min(Sdf.Outline(Sdf.Circle(p, new(36, 50), 9), 4) + (p.X > 40 ? 99 : 0), Sdf.Outline(Sdf.Circle(p, new(92, 50), 9), 4) + (p.X < 88 ? 99 : 0)), emblem);
                break;
        }
        return l;
    }
}
