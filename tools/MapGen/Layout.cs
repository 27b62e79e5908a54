/*
 * Builds up the pieces and markers of one map in two lists, which a scene then hands to its map
 * data. The helpers for walls, containers, crates and the like turn a few numbers into a position
 * and size and pass them to Add, which stores the piece. Positions give the middle of a piece in x
 * and z but its underside in y, which is why stacking only adds heights.
 */
using System.Numerics;
using Engine.Maps;

namespace MapGen;

/// <summary>Collects pieces and markers with the sizes and tags each kind normally has.</summary>
internal sealed class Layout(int seed)
{
    public const float ContainerLength = 6.06f;
    public const float ContainerWidth = 2.44f;
    public const float ContainerHeight = 2.59f;
    public const float CrateSize = 1.2f;

    private static readonly MapColor[] ContainerColours =
    [
        new(176, 58, 46), new(36, 96, 160), new(46, 134, 84), new(214, 146, 38), new(110, 112, 118), new(150, 60, 120),
    ];

    /// <summary>
    /// Shared by piece seeds, colours, crate turns and palette picks. The same calls in the same
    /// order give the same map, while one extra or moved call changes the draws of those after it.
    /// </summary>
    private readonly Random _random = new(seed);

    public List<MapPiece> Pieces { get; } = [];

    public List<MapMarker> Markers { get; } = [];

    private int NextSeed() => _random.Next(1, int.MaxValue);

    public MapPiece Add(PieceKind kind, Vector3 position, Vector3 size, float yaw = 0f, string tag = SurfaceTags.Ground,
        string material = "", MapColor? color = null, bool cover = false, string name = "")
    {
        var piece = new MapPiece
        {
            Kind = kind,
            Name = name,
            Position = position,
            Rotation = new Vector3(0f, yaw, 0f),
            Size = size,
            Tag = tag,
            Material = material,
            Color = color,
            Seed = NextSeed(),
            Cover = cover,
        };
        Pieces.Add(piece);
        return piece;
    }

    /// <summary>
    /// Takes two opposite corners, the smaller x and z first, or the size turns negative. Corners
    /// (-26, -21.5) and (-22, -20.9) give a centre of (-24, -21.2) and a size of 4 by 0.6.
    /// </summary>
    public void Wall(float x0, float z0, float x1, float z1, float height, string material, string tag = SurfaceTags.Ground, MapColor? color = null, bool cover = false) =>
        Add(PieceKind.Wall, new Vector3((x0 + x1) / 2f, 0f, (z0 + z1) / 2f), new Vector3(x1 - x0, height, z1 - z0),
            tag: tag, material: material, color: color, cover: cover);

    /// <summary>
    /// Unturned, the long side runs along z; a yaw of 90 lays it along x. Level 1 puts the
    /// underside at 2.59, on the roof of a container below.
    /// </summary>
    public void Container(float x, float z, float yaw, int level = 0)
    {
        var colour = ContainerColours[_random.Next(ContainerColours.Length)];
        Add(PieceKind.Container, new Vector3(x, level * ContainerHeight, z), new Vector3(ContainerWidth, ContainerHeight, ContainerLength),
            yaw, SurfaceTags.Iron, "ShippingContainer", colour, cover: true);
    }

    /// <summary>A stack of crates at one spot, each a little turned so the stack looks hand-made.</summary>
    public void CrateStack(float x, float z, int count, float yaw = 0f, float size = CrateSize, float baseHeight = 0f)
    {
        var y = baseHeight;
        for (var i = 0; i < count; i++)
        {
            // Each crate is 12% of the base size smaller than the one below: 1.2, 1.056, 0.912.
            // Two crates reach 2.256 m. The factor falls below zero at the tenth crate, so count
            // must stay under ten.
            var s = size * (1f - 0.12f * i);
            // The bottom crate keeps the given yaw exactly and uses no draw for it; those above
            // turn by up to 10 whole degrees either way.
            var turn = yaw + (i == 0 ? 0f : (float)Math.Round(_random.NextDouble() * 20.0 - 10.0));
            Add(PieceKind.Crate, new Vector3(x, y, z), new Vector3(s, s, s), turn, SurfaceTags.Wood, "WoodCrate", cover: true);
            y += s;
        }
    }

    public void Barrels(float x, float z, int count)
    {
        // The closest two spots are about 0.61 m apart, so the 0.6 m drums don't overlap. A count
        // above four still places four.
        ReadOnlySpan<Vector2> offsets = [new(0f, 0f), new(0.62f, 0.1f), new(0.3f, 0.62f), new(-0.45f, 0.5f)];
        for (var i = 0; i < count && i < offsets.Length; i++)
        {
            Add(PieceKind.Barrel, new Vector3(x + offsets[i].X, 0f, z + offsets[i].Y), new Vector3(0.6f, 0.9f, 0.6f),
                tag: SurfaceTags.Iron, material: "OilDrum", color: ContainerColours[_random.Next(ContainerColours.Length)]);
        }
    }

    public void Pallets(float x, float z, int layers, float yaw = 0f) =>
        Add(PieceKind.Pallet, new Vector3(x, 0f, z), new Vector3(1.2f, 0.15f * layers, 1.0f), yaw, SurfaceTags.Wood, "Pallet");

    public void Lamp(float x, float z, float yaw = 0f) =>
        Add(PieceKind.Lamp, new Vector3(x, 0f, z), new Vector3(0.3f, 6f, 0.9f), yaw, material: "LampPost");

    /// <summary>A piece turned on all three axes (degrees: pitch, yaw, roll).</summary>
    public MapPiece AddTurned(PieceKind kind, Vector3 position, Vector3 size, Vector3 rotation, string tag = SurfaceTags.Ground,
        string material = "", MapColor? color = null, bool cover = false, string name = "")
    {
        var piece = Add(kind, position, size, rotation.Y, tag, material, color, cover, name) with { Rotation = rotation };
        // The with expression makes a copy, so the list still holds the yaw-only piece that Add
        // put last. It has to be replaced here for the full rotation to reach the map; the seed
        // carries over.
        Pieces[^1] = piece;
        return piece;
    }

    /// <summary>A solid block between two heights, for lintels, awnings, beams and the like.</summary>
    public void Block(float x, float z, float bottom, Vector3 size, float yaw, string material, MapColor? color = null,
        string tag = SurfaceTags.Ground, bool cover = false) =>
        Add(PieceKind.Wall, new Vector3(x, bottom, z), size, yaw, tag, material, color, cover);

    /// <summary>A random pick from a palette, drawn from the layout's seed.</summary>
    public MapColor Pick(ReadOnlySpan<MapColor> palette) => palette[_random.Next(palette.Length)];

    public void Marker(string name, string tag, float x, float y, float z, float yaw = 0f) =>
        Markers.Add(new MapMarker(name, tag, new Vector3(x, y, z), yaw));
}
