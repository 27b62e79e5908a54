using System.Numerics;

namespace Engine.Maps;

/// <summary>Turns a piece into its collision boxes, built in the piece's own frame and then placed in the world.</summary>
public static class PieceShapes
{
    /// <summary>Largest rise of one stair step, in metres.</summary>
    public const float MaxStepRise = 0.25f;

    /// <summary>Thickness of walkway decks.</summary>
    public const float DeckThickness = 0.2f;

    /// <summary>Thickness of a ramp's sloped slab.</summary>
    public const float RampThickness = 0.3f;

    /// <summary>Wall thickness of buildings.</summary>
    public const float BuildingWall = 0.25f;

    /// <summary>Door openings of buildings: width and height.</summary>
    public static readonly Vector2 Door = new(1.3f, 2.2f);

    /// <summary>Window openings of buildings: width, sill height and top height.</summary>
    public static readonly Vector3 Window = new(1.6f, 1.0f, 2.0f);

    /// <summary>Whether pieces of this kind offer a surface to walk on.</summary>
    public static bool IsWalkable(PieceKind kind) =>
        kind is PieceKind.Floor or PieceKind.Stairs or PieceKind.Ramp or PieceKind.Walkway or PieceKind.Pallet;

    /// <summary>The piece's collision boxes in world space.</summary>
    public static IEnumerable<MapBox> Boxes(MapPiece piece, int pieceIndex)
    {
        var rotation = piece.Orientation;
        foreach (var (center, size, local, walkable) in LocalBoxes(piece))
        {
            yield return new MapBox(
                piece.Position + Vector3.Transform(center, rotation), size / 2f, Quaternion.Normalize(rotation * local),
                piece.Tag, piece.Layer, pieceIndex, piece.Kind, walkable, piece.IsStatic);
        }
    }

    private static IEnumerable<(Vector3 Center, Vector3 Size, Quaternion Rotation, bool Walkable)> LocalBoxes(MapPiece piece)
    {
        var s = piece.Size;
        return piece.Kind switch
        {
            PieceKind.Stairs => Stairs(s),
            PieceKind.Ramp => Ramp(s),
            PieceKind.Walkway => Walkway(s),
            PieceKind.Railing => Railing(s),
            PieceKind.Building => Building(s),
            PieceKind.Lamp => Lamp(s),
            PieceKind.Barrel => [Block(0f, s.Y, new Vector2(s.X, s.Z) * 0.92f, false)],
            _ => [Block(0f, s.Y, new Vector2(s.X, s.Z), IsWalkable(piece.Kind))],
        };
    }

    private static (Vector3, Vector3, Quaternion, bool) Block(float bottom, float top, Vector2 footprint, bool walkable, float x = 0f, float z = 0f) =>
        (new Vector3(x, (bottom + top) / 2f, z), new Vector3(footprint.X, top - bottom, footprint.Y), Quaternion.Identity, walkable);

    // Solid steps climbing towards +z, each standing on the ground so nothing can be walked under.
    private static IEnumerable<(Vector3, Vector3, Quaternion, bool)> Stairs(Vector3 s)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(s.Y / MaxStepRise - 1e-4f));
        var rise = s.Y / steps;
        var run = s.Z / steps;
        for (var i = 0; i < steps; i++)
            yield return Block(0f, rise * (i + 1), new Vector2(s.X, run), true, 0f, -s.Z / 2f + run * (i + 0.5f));
    }

    // A sloped slab whose top runs from the ground at -z up to the full height at +z.
    private static IEnumerable<(Vector3, Vector3, Quaternion, bool)> Ramp(Vector3 s)
    {
        var angle = MathF.Atan2(s.Y, s.Z);
        var length = MathF.Sqrt(s.Y * s.Y + s.Z * s.Z);
        var up = new Vector3(0f, MathF.Cos(angle), -MathF.Sin(angle));
        var center = new Vector3(0f, s.Y / 2f, 0f) - up * (RampThickness / 2f);
        yield return (center, new Vector3(s.X, RampThickness, length), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle), true);
    }

    // A deck at the top of the size, held up by posts along both long edges.
    private static IEnumerable<(Vector3, Vector3, Quaternion, bool)> Walkway(Vector3 s)
    {
        yield return Block(s.Y - DeckThickness, s.Y, new Vector2(s.X, s.Z), true);
        var spans = Math.Max(1, (int)MathF.Ceiling(s.Z / 4f));
        for (var i = 0; i <= spans; i++)
        {
            var z = -s.Z / 2f + 0.15f + (s.Z - 0.3f) * i / spans;
            foreach (var x in (float[])[-s.X / 2f + 0.15f, s.X / 2f - 0.15f])
                yield return Block(0f, s.Y - DeckThickness, new Vector2(0.2f, 0.2f), false, x, z);
        }
    }

    // Runs along x: posts, a hand rail and a knee rail. Bullets and eyes pass between the bars.
    private static IEnumerable<(Vector3, Vector3, Quaternion, bool)> Railing(Vector3 s)
    {
        var bar = new Vector2(s.X, s.Z);
        yield return Block(s.Y - 0.06f, s.Y, bar, false);
        yield return Block(s.Y * 0.5f - 0.03f, s.Y * 0.5f + 0.03f, bar, false);
        var spans = Math.Max(1, (int)MathF.Ceiling(s.X / 1.5f));
        for (var i = 0; i <= spans; i++)
        {
            var x = -s.X / 2f + s.Z / 2f + (s.X - s.Z) * i / spans;
            yield return Block(0f, s.Y - 0.06f, new Vector2(s.Z, s.Z), false, x);
        }
    }

    private static IEnumerable<(Vector3, Vector3, Quaternion, bool)> Lamp(Vector3 s)
    {
        const float pole = 0.16f;
        yield return Block(0f, s.Y - 0.15f, new Vector2(pole, pole), false);
        yield return Block(s.Y - 0.15f, s.Y, new Vector2(s.X, s.Z), false);
    }

    // Four walls with a door front (+z) and back (-z), a window in each side wall (±x), a floor and a roof.
    private static IEnumerable<(Vector3, Vector3, Quaternion, bool)> Building(Vector3 s)
    {
        const float t = BuildingWall;
        const float floor = 0.1f;
        const float roof = 0.2f;
        var wallTop = s.Y - roof;
        yield return Block(0f, floor, new Vector2(s.X - 2 * t, s.Z - 2 * t), true);
        yield return Block(wallTop, s.Y, new Vector2(s.X, s.Z), false);
        foreach (var z in (float[])[s.Z / 2f - t / 2f, -s.Z / 2f + t / 2f])
        {
            foreach (var b in WallWithOpening(s.X, t, wallTop, Door.X, 0f, Door.Y))
                yield return (b.Item1 with { Z = z }, b.Item2, b.Item3, b.Item4);
        }
        var side = s.Z - 2 * t;
        foreach (var x in (float[])[s.X / 2f - t / 2f, -s.X / 2f + t / 2f])
        {
            foreach (var b in WallWithOpening(side, t, wallTop, Window.X, Window.Y, Window.Z))
                yield return (b.Item1 with { X = x, Z = b.Item1.X }, new Vector3(b.Item2.Z, b.Item2.Y, b.Item2.X), Quaternion.Identity, b.Item4);
        }
    }

    // A wall along x of the given length with one centred opening; skips the opening when the wall is too short.
    private static IEnumerable<(Vector3, Vector3, Quaternion, bool)> WallWithOpening(float length, float thickness, float height, float width, float bottom, float top)
    {
        if (length < width + 1f)
        {
            yield return Block(0f, height, new Vector2(length, thickness), false);
            yield break;
        }
        var pier = (length - width) / 2f;
        var offset = (width + pier) / 2f;
        yield return Block(0f, height, new Vector2(pier, thickness), false, -offset);
        yield return Block(0f, height, new Vector2(pier, thickness), false, offset);
        if (bottom > 0f)
            yield return Block(0f, bottom, new Vector2(width, thickness), false);
        if (top < height)
            yield return Block(top, height, new Vector2(width, thickness), false);
    }
}
