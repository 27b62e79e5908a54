/*
 * Turns a parsed map into a top-down PNG with a legend beside it. Write sizes the canvas from the
 * map bounds, then paints in layers: boxes from lowest to highest, sightlines, markers, legend and
 * edge ticks, each over what came before. ToPixel is the single place where world x and z become
 * pixels, so the layers line up. The colour helpers serve both map and legend.
 */
using System.Globalization;
using System.Numerics;
using Engine.Maps;

namespace MapGen;

/// <summary>Draws a map from above: boxes coloured by kind and lit by height, markers as labelled dots, open sightlines in red.</summary>
internal static class Preview
{
    private const float PixelsPerMetre = 14f;
    private const int Margin = 24;
    private const int LegendWidth = 230;

    public static void Write(MapData map, string path, IReadOnlyList<MapSightlines.Sightline> sightlines)
    {
        // Two metres of padding keep walls that stand just outside the bounds in the picture. A 60
        // m wide map becomes 64 m, or 896 pixels, and with both margins and the legend a canvas
        // 1174 wide.
        var lo = map.BoundsMin - new Vector3(2f);
        var hi = map.BoundsMax + new Vector3(2f);
        var mapPixels = new Vector2((hi.X - lo.X) * PixelsPerMetre, (hi.Z - lo.Z) * PixelsPerMetre);
        var canvas = new Canvas((int)mapPixels.X + 2 * Margin + LegendWidth, (int)mapPixels.Y + 2 * Margin);
        canvas.Fill((28, 30, 34));
        // Image rows count downwards while z grows to the north, so z is measured back from hi.Z
        // to put north at the top.
        Vector2 ToPixel(Vector3 p) => new(Margin + (p.X - lo.X) * PixelsPerMetre, Margin + (hi.Z - p.Z) * PixelsPerMetre);

        // Sorting by top height makes a roof cover what stands below it, as seen from above.
        foreach (var box in map.CollisionBoxes().OrderBy(b => b.Bounds().Max.Y))
        {
            var piece = map.Pieces[box.PieceIndex];
            var c = box.Corners();
            // Bottom (even y bit clear) and top corners project to the same outline for upright boxes.
            ReadOnlySpan<Vector2> outline = [ToPixel(c[0]), ToPixel(c[1]), ToPixel(c[5]), ToPixel(c[4])];
            var top = box.Bounds().Max.Y;
            // Runs from 0.55 at ground level to full brightness at 6 m and above; a top at 3 m
            // gives 0.775.
            var shade = 0.55f + 0.45f * Math.Clamp(top / 6f, 0f, 1f);
            var colour = Shade(KindColour(piece), shade);
            // The walkway deck is let through at 60%, so things stored under it, painted earlier,
            // remain visible.
            var alpha = piece.Kind == PieceKind.Walkway && box.Walkable ? 0.6f : 1f;
            canvas.Polygon(outline, colour, alpha);
            // The height test applies to all four kinds, since the pattern binds before the &&.
            // Low boxes get no darker outline.
            if (box.Kind is PieceKind.Container or PieceKind.Crate or PieceKind.Building or PieceKind.Wall && top > 0.5f)
            {
                for (var i = 0; i < 4; i++)
                    canvas.Line(outline[i], outline[(i + 1) % 4], Shade(colour, 0.6f));
            }
        }

        foreach (var line in sightlines)
            canvas.Line(ToPixel(line.From), ToPixel(line.To), (235, 60, 50));

        foreach (var m in map.Markers)
        {
            var p = ToPixel(m.Position);
            var colour = MarkerColour(m.Tag);
            canvas.Disc(p, 6f, (10, 10, 10));
            canvas.Disc(p, 4.5f, colour);
            // Forward z is negated for the same reason as in ToPixel: north is up but pixel y
            // grows downwards.
            canvas.Line(p, p + new Vector2(m.Forward.X, -m.Forward.Z) * 12f, colour);
            canvas.Text((int)p.X + 7, (int)p.Y - 4, m.Name, (250, 250, 250), 1);
        }

        var lx = (int)mapPixels.X + 2 * Margin;
        var ly = Margin;
        canvas.Text(lx, ly, map.SceneName + " " + map.Name, (255, 255, 255));
        ly += 20;
        foreach (var kind in Enum.GetValues<PieceKind>())
        {
            if (!map.Pieces.Any(p => p.Kind == kind))
                continue;
            // This sample piece is given only a kind, position and size, so the swatch does not
            // take the colour of any container or barrel placed on the map.
            canvas.Polygon([new(lx, ly), new(lx + 12, ly), new(lx + 12, ly + 10), new(lx, ly + 10)], KindColour(new MapPiece { Kind = kind, Position = default, Size = Vector3.One }));
            canvas.Text(lx + 18, ly, kind.ToString(), (220, 220, 220));
            ly += 16;
        }
        ly += 10;
        foreach (var tag in MarkerTags.All)
        {
            canvas.Disc(new Vector2(lx + 6, ly + 5), 4.5f, MarkerColour(tag));
            canvas.Text(lx + 18, ly, tag, (220, 220, 220));
            ly += 16;
        }
        ly += 10;
        canvas.Text(lx, ly, "RED: OPEN SIGHTLINES", (235, 60, 50));
        canvas.Text(lx, ly + 14, "GRID 10 M", (160, 160, 160));
        // Rounds up to the first multiple of ten inside the picture: lo.X = -32 starts at -30.
        // Only short ticks are drawn, 4 to 10 pixels from the image edge, within the margin.
        for (var x = MathF.Ceiling(lo.X / 10f) * 10f; x <= hi.X; x += 10f)
            canvas.Line(ToPixel(new Vector3(x, 0f, hi.Z)) + new Vector2(0f, -Margin + 4f), ToPixel(new Vector3(x, 0f, hi.Z)) + new Vector2(0f, -Margin + 10f), (160, 160, 160));
        for (var z = MathF.Ceiling(lo.Z / 10f) * 10f; z <= hi.Z; z += 10f)
            canvas.Line(ToPixel(new Vector3(lo.X, 0f, z)) + new Vector2(-Margin + 4f, 0f), ToPixel(new Vector3(lo.X, 0f, z)) + new Vector2(-Margin + 10f, 0f), (160, 160, 160));
        canvas.Text(Margin, 4, string.Create(CultureInfo.InvariantCulture, $"N  X {lo.X:0} TO {hi.X:0}  Z {lo.Z:0} TO {hi.Z:0}"), (160, 160, 160), 1);
        Png.Write(path, canvas.Width, canvas.Height, canvas.Pixels);
    }

    private static (byte, byte, byte) Shade((byte R, byte G, byte B) c, float f) =>
        ((byte)Math.Min(255f, c.R * f), (byte)Math.Min(255f, c.G * f), (byte)Math.Min(255f, c.B * f));

    private static (byte, byte, byte) KindColour(MapPiece piece)
    {
        // Both kinds need a colour of their own to return here; otherwise they fall through to the
        // fixed colours below. The ice tag is tested before the kind, so it wins for whatever
        // piece carries it.
        if (piece.Kind is PieceKind.Container or PieceKind.Barrel && piece.Color is { } own)
            return (own.R, own.G, own.B);
        if (piece.Tag == SurfaceTags.IceWall)
            return (150, 220, 250);
        // A kind missing from this list shows up in magenta, so a newly added one is easy to spot.
        return piece.Kind switch
        {
            PieceKind.Floor => (66, 68, 72),
            PieceKind.Wall => (160, 160, 160),
            PieceKind.Crate => (190, 138, 70),
            PieceKind.Container => (176, 58, 46),
            PieceKind.Barrel => (60, 90, 160),
            PieceKind.Stairs => (110, 200, 230),
            PieceKind.Ramp => (110, 230, 170),
            PieceKind.Walkway => (90, 140, 200),
            PieceKind.Railing => (235, 235, 235),
            PieceKind.Pillar => (190, 190, 190),
            PieceKind.Building => (230, 215, 170),
            PieceKind.Fence => (130, 130, 130),
            PieceKind.Pallet => (215, 180, 110),
            PieceKind.Lamp => (255, 230, 90),
            _ => (255, 0, 255),
        };
    }

    private static (byte, byte, byte) MarkerColour(string tag) => tag switch
    {
        MarkerTags.PlayerPosition => (60, 230, 90),
        MarkerTags.TeamerSpawn => (80, 200, 255),
        MarkerTags.Spawn => (255, 70, 70),
        MarkerTags.C4DefusePoint => (255, 160, 30),
        MarkerTags.C4Point => (255, 230, 60),
        MarkerTags.RPGFirePosition => (230, 90, 255),
        _ => (255, 255, 255),
    };
}
