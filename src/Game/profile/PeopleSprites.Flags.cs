/*
 * Paints country flags from signed-distance shapes and adds them to a sprite atlas under names
 * such as "Flag/CN". The Flags table maps a country code to a function that stacks coloured
 * layers; AddFlags calls that function once per flag and then paints the stack pixel by pixel
 * inside a rounded outline. Helpers build the shared patterns (stripes, Nordic crosses, the Union
 * Jack), and flags with repeated parts have methods of their own. Shapes use a 96 by 64 canvas
 * with y growing downwards, a negative distance means inside, and later layers cover earlier ones,
 * so the order of Add calls matters.
 */
using System.Numerics;
using Engine.Gui;

namespace Game;

public static partial class PeopleSprites
{
    /// <summary>
    /// Canvas size in flag units and also the sprite size in pixels. Most shapes use absolute
    /// coordinates, such as a centre at (48, 32), and would not follow a change here.
    /// </summary>
    private const float FW = 96, FH = 64;

    /// <summary>The two-letter codes of every painted country flag.</summary>
    public static IReadOnlyList<string> FlagCodes => [.. Flags.Keys];

    /// <summary>
    /// The values are functions, so no layers exist until AddFlags asks for them; this also lets
    /// the Canadian flag use MapleLeaf, which is initialised after this table. Codes are matched by
    /// exact case, and a repeated code would silently replace the earlier entry instead of
    /// throwing.
    /// </summary>
    private static readonly Dictionary<string, Func<Layers>> Flags = new(StringComparer.Ordinal)
    {
        ["CN"] = () => Field(0xde2910).Add(p => Star(p, new(16, 16), 10), Rgb(0xffde00))
            .Add(p => Star(p, new(32, 7), 3.4f, 0.4f), Rgb(0xffde00)).Add(p => Star(p, new(38, 13), 3.4f, 0.9f), Rgb(0xffde00))
            .Add(p => Star(p, new(38, 22), 3.4f, 0.2f), Rgb(0xffde00)).Add(p => Star(p, new(32, 28), 3.4f, 0.6f), Rgb(0xffde00)),
        ["US"] = UnitedStates,
        ["GB"] = () => UnionJack(new(0, 0, FW, FH)),
        ["FR"] = () => V(0x0055a4, 0xffffff, 0xef4135),
        ["DE"] = () => H(0x000000, 0xdd0000, 0xffce00),
        ["IT"] = () => V(0x009246, 0xffffff, 0xce2b37),
        ["ES"] = () => HW((0xaa151b, 1), (0xf1bf00, 2), (0xaa151b, 1)).Add(p => Sdf.RoundedBox(p, new(28, 32), new(6, 8), 2), Rgb(0xad1519, 0.85f)),
        ["JP"] = () => Field(0xffffff).Add(p => Sdf.Circle(p, new(48, 32), 19), Rgb(0xbc002d)),
        ["KR"] = Korea,
        ["BR"] = () => Field(0x009c3b).Add(p => Sdf.Convex(p, new(48, 6), new(88, 32), new(48, 58), new(8, 32)), Rgb(0xffdf00))
            .Add(p => Sdf.Circle(p, new(48, 32), 15), Rgb(0x002776))
            .Add(p => Intersect(Sdf.Outline(Sdf.Circle(p, new(60, 50), 28), 2.6f), Sdf.Circle(p, new(48, 32), 15)), Rgb(0xffffff)),
        ["RU"] = () => H(0xffffff, 0x0039a6, 0xd52b1e),
        ["IN"] = () => H(0xff9933, 0xffffff, 0x138808).Add(p => Sdf.Outline(Sdf.Circle(p, new(48, 32), 7.5f), 1.8f), Rgb(0x000080))
            .Add(p => Sdf.Circle(p, new(48, 32), 2), Rgb(0x000080)),
        ["CA"] = () => VW((0xd80621, 1), (0xffffff, 2), (0xd80621, 1)).Add(p => Polygon(p, MapleLeaf), Rgb(0xd80621)),
        ["AU"] = () => Field(0x012169).Add(p => Sdf.RoundedBox(p, new(24, 16), new(24, 16), 0), UnionJackColour(new(0, 0, 48, 32)))
            .Add(p => Star(p, new(24, 48), 7, 0, 7), Rgb(0xffffff)).Add(p => Star(p, new(72, 14), 4, 0, 7), Rgb(0xffffff))
            .Add(p => Star(p, new(62, 32), 4, 0, 7), Rgb(0xffffff)).Add(p => Star(p, new(82, 28), 4, 0, 7), Rgb(0xffffff))
            .Add(p => Star(p, new(72, 52), 4, 0, 7), Rgb(0xffffff)),
        ["MX"] = () => V(0x006847, 0xffffff, 0xce1126).Add(p => Ellipse(p, new(48, 33), new(8, 9)), Rgb(0x8c5a2b))
            .Add(p => Intersect(Sdf.Outline(Sdf.Circle(p, new(48, 33), 10), 2), HalfPlaneBelow(p, 34)), Rgb(0x3a7a2a)),
        ["ID"] = () => H(0xce1126, 0xffffff),
        ["TR"] = () => Field(0xe30a17).Add(p => Sdf.Subtract(Sdf.Circle(p, new(36, 32), 15), Sdf.Circle(p, new(40, 32), 12)), Rgb(0xffffff))
            .Add(p => Star(p, new(55, 32), 7, -0.32f), Rgb(0xffffff)),
        ["SA"] = () => Field(0x006c35).Add(p => Sdf.RoundedBox(p, new(48, 26), new(26, 5), 2), Rgb(0xffffff, 0.9f))
            .Add(p => Sdf.Segment(p, new(24, 44), new(72, 44), 2.5f), Rgb(0xffffff)).Add(p => Sdf.Segment(p, new(68, 40), new(72, 44), 2.5f), Rgb(0xffffff)),
        ["AR"] = () => H(0x74acdf, 0xffffff, 0x74acdf).Add(p => Star(p, new(48, 32), 8, 0, 16, 0.6f), Rgb(0xf6b40e)),
        ["NL"] = () => H(0xae1c28, 0xffffff, 0x21468b),
        ["BE"] = () => V(0x000000, 0xfdda24, 0xef3340),
        ["SE"] = () => Nordic(0x006aa7, 0xfecc00),
        ["NO"] = () => Nordic(0xba0c2f, 0xffffff, 0x00205b),
        ["DK"] = () => Nordic(0xc8102e, 0xffffff),
        ["FI"] = () => Nordic(0xffffff, 0x002f6c),
        ["PL"] = () => H(0xffffff, 0xdc143c),
        ["UA"] = () => H(0x0057b7, 0xffd700),
        ["CH"] = () => Field(0xda291c).Add(p => Math.Min(Sdf.RoundedBox(p, new(48, 32), new(18, 6), 0), Sdf.RoundedBox(p, new(48, 32), new(6, 18), 0)), Rgb(0xffffff)),
        ["AT"] = () => H(0xc8102e, 0xffffff, 0xc8102e),
        ["IE"] = () => V(0x169b62, 0xffffff, 0xff883e),
        ["PT"] = () => VW((0x006600, 2), (0xff0000, 3)).Add(p => Sdf.Outline(Sdf.Circle(p, new(38, 32), 12), 4), Rgb(0xffcc00))
            .Add(p => Sdf.RoundedBox(p, new(38, 32), new(6, 7), 3), Rgb(0xffffff)),
        ["TH"] = () => HW((0xa51931, 1), (0xf4f5f8, 1), (0x2d2a4a, 2), (0xf4f5f8, 1), (0xa51931, 1)),
        ["VN"] = () => Field(0xda251d).Add(p => Star(p, new(48, 33), 17), Rgb(0xffff00)),
        ["PH"] = () => H(0x0038a8, 0xce1126).Add(p => Sdf.Convex(p, new(0, 0), new(48, 32), new(0, 64)), Rgb(0xffffff))
            .Add(p => Star(p, new(16, 32), 7, 0, 8, 0.5f), Rgb(0xfcd116)),
        ["EG"] = () => H(0xce1126, 0xffffff, 0x000000).Add(p => Sdf.RoundedBox(p, new(48, 32), new(6, 6), 3), Rgb(0xc09300)),
        ["NG"] = () => V(0x008751, 0xffffff, 0x008751),
        ["HU"] = () => H(0xce2939, 0xffffff, 0x477050),
        ["CZ"] = () => H(0xffffff, 0xd7141a).Add(p => Sdf.Convex(p, new(0, 0), new(46, 32), new(0, 64)), Rgb(0x11457e)),
        ["GR"] = Greece,
        ["CO"] = () => HW((0xfcd116, 2), (0x003893, 1), (0xce1126, 1)),
        ["CL"] = () => H(0xffffff, 0xd52b1e).Add(p => Sdf.RoundedBox(p, new(16, 16), new(16, 16), 0), Rgb(0x0039a6))
            .Add(p => Star(p, new(16, 16), 8), Rgb(0xffffff)),
        ["PK"] = () => VW((0xffffff, 1), (0x01411c, 3)).Add(p => Sdf.Subtract(Sdf.Circle(p, new(58, 32), 15), Sdf.Circle(p, new(63, 28), 13)), Rgb(0xffffff))
            .Add(p => Star(p, new(66, 24), 6, 0.5f), Rgb(0xffffff)),
        ["SG"] = () => H(0xef3340, 0xffffff).Add(p => Sdf.Subtract(Sdf.Circle(p, new(16, 16), 10), Sdf.Circle(p, new(20, 16), 9)), Rgb(0xffffff))
            .Add(p => Star(p, new(26, 10), 2.4f), Rgb(0xffffff)).Add(p => Star(p, new(32, 16), 2.4f), Rgb(0xffffff)).Add(p => Star(p, new(26, 22), 2.4f), Rgb(0xffffff)),
        ["TW"] = () => Field(0xfe0000).Add(p => Sdf.RoundedBox(p, new(24, 16), new(24, 16), 0), Rgb(0x000095))
            .Add(p => Star(p, new(24, 16), 11, 0, 12, 0.55f), Rgb(0xffffff)).Add(p => Sdf.Circle(p, new(24, 16), 5.5f), Rgb(0x000095))
            .Add(p => Sdf.Circle(p, new(24, 16), 4.5f), Rgb(0xffffff)),
        ["IL"] = () => Field(0xffffff).Add(p => Sdf.RoundedBox(p, new(48, 10), new(48, 4), 0), Rgb(0x0038b8)).Add(p => Sdf.RoundedBox(p, new(48, 54), new(48, 4), 0), Rgb(0x0038b8))
            .Add(p => Math.Min(Sdf.Outline(Sdf.Convex(p, new(48, 20), new(58, 37), new(38, 37)), 2.4f), Sdf.Outline(Sdf.Convex(p, new(48, 44), new(38, 27), new(58, 27)), 2.4f)), Rgb(0x0038b8)),
        ["ZA"] = SouthAfrica,
        ["MY"] = Malaysia,
    };

    // A maple leaf drawn about the flag's centre.
    private static readonly Vector2[] MapleLeaf =
    [
        new(48, 13), new(52, 21), new(57, 19), new(55, 30), new(62, 24), new(64, 28), new(70, 27), new(67, 34), new(70, 36),
        new(58, 44), new(59, 49), new(50, 47), new(50, 56), new(46, 56), new(46, 47), new(37, 49), new(38, 44), new(26, 36),
        new(29, 34), new(26, 27), new(32, 28), new(34, 24), new(41, 30), new(39, 19), new(44, 21),
    ];

    /// <summary>
    /// Adds one sprite per table entry; a new flag needs only a new entry in Flags.
    /// </summary>
    private static void AddFlags(SpriteAtlasBuilder b)
    {
        var frame = new Vector2(FW / 2, FH / 2);
        // The outline's half size is 46.5 by 30.5 around the centre held in frame, so its border
        // runs 1.5 units inside the sprite and leaves room for a soft, transparent margin.
        var half = new Vector2((FW / 2) - 1.5f, (FH / 2) - 1.5f);
        foreach (var (code, make) in Flags)
        {
            // Built outside the pixel callback, so the stack is made once per flag and not for
            // each of its 96 * 64 = 6144 pixels.
            var layers = make();
            b.AddColored("Flag/" + code, (int)FW, (int)FH, (x, y) =>
            {
                var p = new Vector2(x, y);
                var edge = Sdf.RoundedBox(p, frame, half, 4);
                var c = layers.Paint(p);
                // A faint dark rim keeps white flags readable on light rows.
                var rim = Sdf.Fill(MathF.Abs(edge + 0.8f) - 0.8f) * 0.45f;
                // The rim's distance is negative where edge lies between -1.6 and 0, a thin band
                // just inside the border; the factor 0.45 lets the flag's colour show through it.
                // Only the painted RGB is used: the sprite's alpha comes from the outline alone.
                var rgb = Vector3.Lerp(new Vector3(c.X, c.Y, c.Z), new Vector3(0.08f), rim);
                return new Vector4(rgb, Sdf.Fill(edge));
            });
        }
    }

    /// <summary>
    /// A constant distance of -999 is deep inside everywhere, so the colour covers the whole canvas
    /// without a soft edge.
    /// </summary>
    private static Layers Field(int colour) => new Layers().Add(_ => -999f, Rgb(colour));

    /// <summary>
    /// Equal stripes from top to bottom: three colours start at y = 0, 21.33 and 42.67, two at 0
    /// and 32.
    /// </summary>
    private static Layers H(params int[] colours) => HW([.. colours.Select(c => (c, 1f))]);

    /// <summary>
    /// Equal stripes from left to right: three colours start at x = 0, 32 and 64.
    /// </summary>
    private static Layers V(params int[] colours) => VW([.. colours.Select(c => (c, 1f))]);

    // Each stripe covers everything below (or right of) its start; the next one paints over the rest.
    private static Layers HW(params (int Colour, float Weight)[] stripes)
    {
        var l = new Layers();
        // Weights are shares of the sum, not units: 2, 1, 1 gives stripes starting at y = 0, 32
        // and 48.
        var total = stripes.Sum(s => s.Weight);
        var y = 0f;
        foreach (var (colour, weight) in stripes)
        {
            // The layer's function runs later, when y has already moved on. This copy, fresh in
            // each pass, keeps the stripe's own start; capturing y itself would give every stripe
            // the final value.
            var top = y;
            // The first stripe counts as deep inside everywhere, so the flag's top row is fully
            // covered instead of being blended at distance 0.
            l.Add(p => top <= 0 ? -999f : top - p.Y, Rgb(colour));
            y += FH * weight / total;
        }
        return l;
    }

    private static Layers VW(params (int Colour, float Weight)[] stripes)
    {
        var l = new Layers();
        var total = stripes.Sum(s => s.Weight);
        var x = 0f;
        foreach (var (colour, weight) in stripes)
        {
            // Copied for the same reason as top in HW. With weights 2 and 3, as for Portugal, the
            // second stripe starts at 96 * 2 / 5 = 38.4.
            var left = x;
            l.Add(p => left <= 0 ? -999f : left - p.X, Rgb(colour));
            x += FW * weight / total;
        }
        return l;
    }

    /// <summary>
    /// Draws a cross whose upright is centred at x = 32, left of the middle. The bars are 14 units
    /// thick and extend past the canvas, so their ends stay out of sight.
    /// </summary>
    private static Layers Nordic(int field, int cross, int? inner = null)
    {
        var l = Field(field)
            .Add(p => Sdf.RoundedBox(p, new(32, 32), new(7, 40), 0), Rgb(cross))
            .Add(p => Sdf.RoundedBox(p, new(48, 32), new(60, 7), 0), Rgb(cross));
        // The inner cross is 7 units thick and leaves 3.5 units of the outer colour on either
        // side. It comes after both outer bars, as otherwise the outer horizontal bar would cut
        // across the inner upright. Null leaves a cross of one colour.
        if (inner is { } i)
            l.Add(p => Sdf.RoundedBox(p, new(32, 32), new(3.5f, 40), 0), Rgb(i)).Add(p => Sdf.RoundedBox(p, new(48, 32), new(60, 3.5f), 0), Rgb(i));
        return l;
    }

    private static Layers UnitedStates()
    {
        var l = Field(0xffffff);
        for (var i = 0; i < 7; i++)
        {
            // Red stripe i takes place 2 * i of 13 and the white field shows in between. For i = 1
            // it runs from y = 9.85 to 14.77.
            var top = i * 2 * FH / 13f;
            var bottom = top + (FH / 13f);
            l.Add(p => Math.Max(top - p.Y - (i == 0 ? 99 : 0), p.Y - bottom), Rgb(0xb22234));
        }
        // The blue box spans 38 by 34.5 units, which matches seven stripes of 64 / 13 (34.46), so
        // its lower edge meets a stripe boundary.
        l.Add(p => Sdf.RoundedBox(p, new(19, 17.25f), new(19, 17.25f), 0) - (p.X < 1 || p.Y < 1 ? 99 : 0), Rgb(0x3c3b6e));
        for (var row = 0; row < 5; row++)
        {
            for (var col = 0; col < 6; col++)
            {
                // Odd rows shift by half a column, 3 units. Even rows put dots at x = 4 to 34, six
                // of them; in odd rows the sixth would land at 37 and the test below drops it,
                // leaving five. Five rows make 6 + 5 + 6 + 5 + 6 = 28 dots. The variable is new in
                // each pass, so each layer keeps its own centre.
                var c = new Vector2(4 + (col * 6) + (row % 2 * 3), 4 + (row * 6.5f));
                if (c.X < 36)
                    l.Add(p => Sdf.Circle(p, c, 1.3f), Rgb(0xffffff));
            }
        }
        return l;
    }

    /// <summary>
    /// Gives a whole painted flag as the colour of another shape, as in the corner of the
    /// Australian flag. The stack is built once, and only the painting happens per point. Points
    /// stay in the outer flag's coordinates, so r must match the box that is being coloured.
    /// </summary>
    private static Func<Vector2, Vector4> UnionJackColour(Rect r)
    {
        var jack = UnionJack(r);
        return p => jack.Paint(p);
    }

    /// <summary>
    /// X and Y are the top left corner, in flag units.
    /// </summary>
    private readonly record struct Rect(float X, float Y, float W, float H);

    /// <summary>
    /// The bars reach beyond r, since their half lengths are its full width and height. The canvas
    /// clips them for the British flag; a smaller r needs a clipping shape from the caller.
    /// </summary>
    private static Layers UnionJack(Rect r)
    {
        var a = new Vector2(r.X, r.Y);
        var b = new Vector2(r.X + r.W, r.Y + r.H);
        var c = new Vector2(r.X + r.W, r.Y);
        var d = new Vector2(r.X, r.Y + r.H);
        var mid = new Vector2(r.X + (r.W / 2), r.Y + (r.H / 2));
        // Scales thicknesses and offsets with the height: 1 for the full 64 units, 0.5 for a
        // height of 32, where the 13 given for the white diagonals becomes 6.5.
        var s = r.H / 64f;
        // The order builds the white borders: each white shape goes down before the narrower red
        // one on top of it. Math.Min joins two distances into one shape. The red diagonals are
        // shifted by 3 * s, one down and one up, so they sit off centre on the white ones.
        return new Layers()
            .Add(p => Sdf.RoundedBox(p, mid, new(r.W / 2, r.H / 2), 0), Rgb(0x012169))
            .Add(p => Math.Min(Sdf.Segment(p, a, b, 13 * s), Sdf.Segment(p, c, d, 13 * s)), Rgb(0xffffff))
            .Add(p => Math.Min(Sdf.Segment(p, a + new Vector2(0, 3 * s), b + new Vector2(0, 3 * s), 4.5f * s), Sdf.Segment(p, c - new Vector2(0, 3 * s), d - new Vector2(0, 3 * s), 4.5f * s)), Rgb(0xc8102e))
            .Add(p => Math.Min(Sdf.RoundedBox(p, mid, new(r.W, 10 * s), 0), Sdf.RoundedBox(p, mid, new(10 * s, r.H), 0)), Rgb(0xffffff))
            .Add(p => Math.Min(Sdf.RoundedBox(p, mid, new(r.W, 6 * s), 0), Sdf.RoundedBox(p, mid, new(6 * s, r.H), 0)), Rgb(0xc8102e));
    }

    private static Layers Korea()
    {
        // The red part starts as the disc above a slanted line, from y = 23.75 at the left rim to
        // 40.25 at the right. The small circle at (41, 28) is joined to it, and adding 99 inside
        // the circle at (55, 36) pushes those points outside, so blue shows there. Together they
        // bend the straight cut into a wave.
        var l = Field(0xffffff)
            .Add(p => Sdf.Circle(p, new(48, 32), 15), Rgb(0x0047a0))
            .Add(p => Math.Min(Intersect(Sdf.Circle(p, new(48, 32), 15), HalfPlaneAbove(p, 32 + ((p.X - 48) * 0.55f))), Sdf.Circle(p, new(41, 28), 7.5f)) + (Sdf.Circle(p, new(55, 36), 7.5f) < 0 ? 99 : 0), Rgb(0xcd2e3a));
        foreach (var (cx, cy, turn) in new[] { (18f, 12f, 0.6f), (78f, 52f, 0.6f), (78f, 12f, -0.6f), (18f, 52f, -0.6f) })
        {
            // The sample point is turned about the group's centre and tested against upright bars,
            // which makes the bars themselves appear turned the opposite way.
            var rot = Matrix3x2.CreateRotation(turn, new Vector2(cx, cy));
            for (var k = -1; k <= 1; k++)
            {
                // Gives offsets of -4.5, 0 and 4.5; bars 3 units wide then leave gaps of 1.5. The
                // copy is needed because the loop shares one k among its passes, and the layers
                // read the offset only after the loop has ended.
                var off = k * 4.5f;
                l.Add(p =>
                {
                    var q = Vector2.Transform(p, rot);
                    return Sdf.RoundedBox(q, new(cx + off, cy), new(1.5f, 8), 0);
                }, Rgb(0x000000));
            }
        }
        return l;
    }

    private static Layers Greece()
    {
        var l = Field(0x0d5eaf);
        // Odd places of nine become white, four stripes on the blue field; the first runs from y =
        // 7.11 to 14.22.
        for (var i = 1; i < 9; i += 2)
        {
            var top = i * FH / 9f;
            var bottom = top + (FH / 9f);
            // The larger of the two distances is negative only between top and bottom, which cuts
            // out a band.
            l.Add(p => Math.Max(top - p.Y, p.Y - bottom), Rgb(0xffffff));
        }
        // The side of 35.6 matches five stripes of 64 / 9 (35.56), so the blue square ends on a
        // stripe boundary.
        l.Add(p => Sdf.RoundedBox(p, new(17.8f, 17.8f), new(17.8f, 17.8f), 0) - (p.X < 1 || p.Y < 1 ? 99 : 0), Rgb(0x0d5eaf));
        // Two crossed bars 7.2 units thick, close to one stripe's height, centred in the blue
        // square.
        l.Add(p => Math.Min(Sdf.RoundedBox(p, new(17.8f, 17.8f), new(3.6f, 18), 0), Sdf.RoundedBox(p, new(17.8f, 17.8f), new(18, 3.6f), 0)) - (p.X < 1 || p.Y < 1 ? 99 : 0), Rgb(0xffffff));
        return l;
    }

    /// <summary>
    /// Red and blue leave a white band between y = 21 and 43. The wide white arms go down before
    /// the narrower green ones, which leaves white edges against red and blue, and the yellow
    /// triangle precedes the smaller black one. The diagonal arms start at x = -4, off the canvas,
    /// so their ends do not show.
    /// </summary>
    private static Layers SouthAfrica() => new Layers()
        .Add(_ => -999f, Rgb(0xffffff))
        .Add(p => HalfPlaneAbove(p, 21), Rgb(0xe03c31))
        .Add(p => HalfPlaneBelow(p, 43), Rgb(0x001489))
        .Add(p => Math.Min(Math.Min(Sdf.Segment(p, new(-4, -4), new(40, 32), 16), Sdf.Segment(p, new(-4, 68), new(40, 32), 16)), Sdf.RoundedBox(p, new(70, 32), new(32, 8), 0)), Rgb(0xffffff))
        .Add(p => Math.Min(Math.Min(Sdf.Segment(p, new(-4, -4), new(38, 32), 11), Sdf.Segment(p, new(-4, 68), new(38, 32), 11)), Sdf.RoundedBox(p, new(70, 32), new(32, 5.5f), 0)), Rgb(0x007749))
        .Add(p => Sdf.Convex(p, new(0, 8), new(26, 32), new(0, 56)), Rgb(0xffb612))
        .Add(p => Sdf.Convex(p, new(0, 13), new(20, 32), new(0, 51)), Rgb(0x000000));

    private static Layers Malaysia()
    {
        var l = Field(0xffffff);
        // Even places of fourteen become red, seven stripes over the white field; for i = 2 the
        // stripe runs from y = 9.14 to 13.71.
        for (var i = 0; i < 14; i += 2)
        {
            var top = i * FH / 14f;
            var bottom = top + (FH / 14f);
            l.Add(p => Math.Max(top - p.Y - (i == 0 ? 99 : 0), p.Y - bottom), Rgb(0xcc0001));
        }
        // The blue box is 32 units high, exactly seven stripes of 64 / 14. The crescent is a
        // circle of radius 11 with one of 9.5 cut out 4 units further right: at y = 16 it is 5.5
        // units thick on the left and open on the right, towards the star.
        l.Add(p => Sdf.RoundedBox(p, new(24, 16), new(24, 16), 0) - (p.X < 1 || p.Y < 1 ? 99 : 0), Rgb(0x010066))
            .Add(p => Sdf.Subtract(Sdf.Circle(p, new(18, 16), 11), Sdf.Circle(p, new(22, 16), 9.5f)), Rgb(0xffcc00))
            .Add(p => Star(p, new(34, 16), 7, 0, 14, 0.45f), Rgb(0xffcc00));
        return l;
    }
}
