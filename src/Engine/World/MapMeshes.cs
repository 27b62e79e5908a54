using System.Numerics;
using Engine.Content.Procedural;
using Engine.Maps;
using Engine.Rendering;

namespace Engine.Levels;

/// <summary>
/// Procedural meshes for map pieces, in the piece's own frame (footprint centred, base at y = 0). Pieces of the same
/// kind, size, colour and surface share one mesh, so they draw as one instanced batch.
/// </summary>
public static class MapMeshes
{
    /// <summary>A tint that leaves a texture's own colours as they are.</summary>
    public static readonly Rgba8 PlainTint = new(255, 255, 255);

    private static readonly Dictionary<(PieceKind, Vector3, MapColor?, string, bool), Mesh> Cache = [];
    private static readonly Lock Gate = new();
    private static readonly Matrix4x4 HalfTurn = Matrix4x4.CreateRotationY(MathF.PI);
    private static readonly Matrix4x4 QuarterTurn = Matrix4x4.CreateRotationY(MathF.PI / 2f);

    /// <summary>The shared mesh for a piece.</summary>
    public static Mesh For(MapPiece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var surface = MapMaterials.Surface(piece);
        var size = Round(piece.Size);
        var key = (piece.Kind, size, piece.Color, surface, IsPlainBlock(piece));
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var mesh))
            {
                mesh = new Mesh(Build(piece with { Size = size }, surface), $"{piece.Kind} {size.X:0.##}x{size.Y:0.##}x{size.Z:0.##}");
                Cache[key] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>
    /// Open ground round a yard of the given size, centred on the origin at y = 0: four strips that leave the yard
    /// itself open, so the software rasteriser never fills ground that the yard's floor covers anyway.
    /// </summary>
    public static Mesh Surroundings(Vector2 yard) => Surroundings(yard, new Rgba8(190, 186, 170));

    /// <summary>Open ground round a yard, tinted with <paramref name="color"/>.</summary>
    public static Mesh Surroundings(Vector2 yard, Rgba8 color)
    {
        const float reach = 180f;
        var m = new MeshData();
        var halfX = yard.X / 2f;
        var halfZ = yard.Y / 2f;
        var strip = PropMeshes.Floor((2f * reach) + yard.X, reach, 6f, color, maxCells: 4);
        m.Append(strip, Matrix4x4.CreateTranslation(0, 0, halfZ + (reach / 2f)));
        m.Append(strip, Matrix4x4.CreateTranslation(0, 0, -halfZ - (reach / 2f)));
        var side = PropMeshes.Floor(reach, yard.Y, 6f, color, maxCells: 4);
        m.Append(side, Matrix4x4.CreateTranslation(halfX + (reach / 2f), 0, 0));
        m.Append(side, Matrix4x4.CreateTranslation(-halfX - (reach / 2f), 0, 0));
        return new Mesh(m, "surroundings");
    }

    /// <summary>Number of distinct meshes made so far.</summary>
    public static int CachedCount
    {
        get
        {
            lock (Gate)
                return Cache.Count;
        }
    }

    private static MeshData Build(MapPiece piece, string surface)
    {
        var s = piece.Size;
        var tint = piece.Color is { } c ? new Rgba8(c.R, c.G, c.B) : (Rgba8?)null;
        var tile = MapMaterials.Tile(surface);
        switch (piece.Kind)
        {
            case PieceKind.Floor:
                {
                    var m = PropMeshes.Floor(s.X, s.Z, tile, tint, maxCells: 8);
                    return Moved(m, Matrix4x4.CreateTranslation(0, s.Y, 0));
                }
            case PieceKind.Wall when IsPlainBlock(piece):
                return FromCollisionBoxes(piece, tint ?? new Rgba8(214, 210, 200), tile);
            case PieceKind.Wall:
                return s.X >= s.Z
                    ? PropMeshes.Wall(s.X, s.Y, s.Z, tint ?? new Rgba8(214, 210, 200), tile)
                    : Moved(PropMeshes.Wall(s.Z, s.Y, s.X, tint ?? new Rgba8(214, 210, 200), tile), QuarterTurn);
            case PieceKind.Crate when MathF.Abs(s.X - s.Y) < 0.01f && MathF.Abs(s.X - s.Z) < 0.01f:
                return PropMeshes.Crate(s.X, tint);
            case PieceKind.Container:
                return s.Z >= s.X
                    ? Moved(PropMeshes.ShippingContainer(s.Z, s.X, s.Y, tint, tile), QuarterTurn)
                    : PropMeshes.ShippingContainer(s.X, s.Z, s.Y, tint, tile);
            case PieceKind.Barrel:
                return PropMeshes.Barrel(MathF.Min(s.X, s.Z) / 2f, s.Y, tint ?? new Rgba8(52, 96, 150));
            case PieceKind.Stairs:
                {
                    var steps = Math.Max(1, (int)MathF.Ceiling((s.Y / PieceShapes.MaxStepRise) - 1e-4f));
                    // Our stairs climb towards +z; the generator's towards −z.
                    return Moved(PropMeshes.Stairs(s.X, s.Y, s.Z, steps, tint ?? new Rgba8(170, 172, 170), tile), HalfTurn);
                }
            default:
                return FromCollisionBoxes(piece, tint ?? DefaultColor(piece.Kind), tile);
        }
    }

    // Slabs, lintels, awnings and tilted boards are plain boxes: a wall's capping course and plinth would not fit them.
    private static bool IsPlainBlock(MapPiece piece) =>
        piece.Kind == PieceKind.Wall && (piece.Size.Y < 0.6f || piece.Position.Y > 0.01f || piece.Rotation.X != 0f || piece.Rotation.Z != 0f);

    // Pieces without a dedicated generator look exactly like their collision: one shaded box per part.
    private static MeshData FromCollisionBoxes(MapPiece piece, Rgba8 color, float tile)
    {
        var local = piece with { Position = Vector3.Zero, Rotation = Vector3.Zero };
        var m = new MeshData();
        foreach (var box in PieceShapes.Boxes(local, 0))
        {
            var top = piece.Kind is PieceKind.Building or PieceKind.Pillar ? color.Scaled(0.85f) : color.Scaled(1.06f);
            if (box.Rotation == Quaternion.Identity)
                MeshBuilder.AddBox(m, box.Center, box.HalfSize * 2f, color, tile, top);
            else
                MeshBuilder.AddBox(m, box.Center, box.HalfSize * 2f, box.Rotation, color, tile);
        }
        ShadingBaker.BakeAmbientOcclusion(m, 0f, 0.8f, 0.35f);
        return m;
    }

    private static Rgba8 DefaultColor(PieceKind kind) => kind switch
    {
        PieceKind.Crate or PieceKind.Pallet => new Rgba8(226, 206, 176),
        PieceKind.Railing or PieceKind.Walkway or PieceKind.Ramp or PieceKind.Lamp => new Rgba8(176, 180, 182),
        PieceKind.Building => new Rgba8(214, 204, 180),
        _ => new Rgba8(210, 206, 198),
    };

    private static MeshData Moved(MeshData m, Matrix4x4 transform)
    {
        var result = new MeshData();
        result.Append(m, transform);
        return result;
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
