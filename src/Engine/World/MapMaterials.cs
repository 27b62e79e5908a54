using Engine.Content.Procedural;
using Engine.Maps;
using Engine.Rendering;

namespace Engine.Levels;

/// <summary>
/// The textured materials of map pieces by surface name ("Asphalt", "WoodCrate", "ShippingContainer", …). Each is
/// generated once per process and shared, so every piece with the same surface batches with the others.
/// </summary>
public static class MapMaterials
{
    private const int TextureSize = 256;
    private static readonly Dictionary<string, Material> Cache = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    /// <summary>The material for a piece: its own surface name, or its kind's usual one when empty or unknown.</summary>
    public static Material For(MapPiece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var name = Surface(piece);
        lock (Gate)
        {
            if (!Cache.TryGetValue(name, out var material))
            {
                material = Create(name);
                Cache[name] = material;
            }
            return material;
        }
    }

    /// <summary>Generates the textures of every surface the pieces use, several at once; later <see cref="For"/> calls find them ready.</summary>
    public static void Prepare(IEnumerable<MapPiece> pieces)
    {
        ArgumentNullException.ThrowIfNull(pieces);
        string[] missing;
        lock (Gate)
            missing = [.. pieces.Select(Surface).Append("Ground").Distinct(StringComparer.Ordinal).Where(n => !Cache.ContainsKey(n))];
        var made = new Material[missing.Length];
        Parallel.For(0, missing.Length, i => made[i] = Create(missing[i]));
        lock (Gate)
        {
            for (var i = 0; i < missing.Length; i++)
                Cache.TryAdd(missing[i], made[i]);
        }
    }

    /// <summary>Packed dirt with dry grass, for the land around a map.</summary>
    public static Material Ground
    {
        get
        {
            lock (Gate)
            {
                if (!Cache.TryGetValue("Ground", out var material))
                {
                    material = Create("Ground");
                    Cache["Ground"] = material;
                }
                return material;
            }
        }
    }

    /// <summary>
    /// The surface of the open land round a map: snow round a snowy yard, sand round a paved town, otherwise
    /// <see cref="Ground"/>'s dirt. Decided by the map's floor named "Ground".
    /// </summary>
    public static string SurroundingsSurface(MapData map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var floor = map.Pieces.FirstOrDefault(p => p.Kind == PieceKind.Floor && p.Name == "Ground");
        return floor?.Material switch
        {
            "Snow" => "SnowField",
            "Cobblestone" => "Sand",
            _ => "Ground",
        };
    }

    /// <summary>The shared material of a surface name; unknown names get the concrete.</summary>
    public static Material Named(string surface)
    {
        ArgumentNullException.ThrowIfNull(surface);
        lock (Gate)
        {
            if (!Cache.TryGetValue(surface, out var material))
            {
                material = Create(surface);
                Cache[surface] = material;
            }
            return material;
        }
    }

    /// <summary>The surface name a piece draws with.</summary>
    public static string Surface(MapPiece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        return IsKnown(piece.Material) ? piece.Material : DefaultSurface(piece.Kind);
    }

    /// <summary>World units one texture repeat covers on a surface.</summary>
    public static float Tile(string surface) => surface switch
    {
        "Asphalt" => 4f,
        "WarehouseFacade" or "ShippingContainer" => 2.5f,
        "SteelGrating" or "SteelStairs" or "SteelRamp" or "SteelRailing" or "LampPost" => 1.5f,
        "Cobblestone" or "Snow" or "Sand" or "SnowField" or "SeaIce" => 4f,
        "Plaster" or "Sandstone" => 3f,
        "CraneSteel" or "FuelTank" => 2.5f,
        _ => 2f,
    };

    private static bool IsKnown(string name) => name is "Asphalt" or "Concrete" or "ConcreteBarrier" or "ColdStorage" or "WarehouseFacade"
        or "SteelGrating" or "SteelStairs" or "SteelRamp" or "SteelRailing" or "LampPost" or "WoodCrate" or "Pallet"
        or "ShippingContainer" or "OilDrum" or "Office" or "GuardBooth" or "Ground" || IsTownOrHarbour(name);

    private static bool IsTownOrHarbour(string name) => name is "Cobblestone" or "Plaster" or "Sandstone" or "Terracotta"
        or "Awning" or "CartWood" or "Water" or "Sand" or "Snow" or "SnowField" or "Ice" or "SeaIce" or "ChainFence"
        or "CraneSteel" or "FuelTank" or "FrozenConcrete";

    private static string DefaultSurface(PieceKind kind) => kind switch
    {
        PieceKind.Floor => "Asphalt",
        PieceKind.Crate => "WoodCrate",
        PieceKind.Pallet => "Pallet",
        PieceKind.Container => "ShippingContainer",
        PieceKind.Barrel => "OilDrum",
        PieceKind.Stairs => "SteelStairs",
        PieceKind.Ramp => "SteelRamp",
        PieceKind.Walkway => "SteelGrating",
        PieceKind.Railing => "SteelRailing",
        PieceKind.Lamp => "LampPost",
        PieceKind.Building => "Office",
        _ => "Concrete",
    };

    private static Material Create(string surface)
    {
        var seed = StableSeed(surface);
        var image = surface switch
        {
            "Asphalt" => TextureGenerator.Asphalt(TextureSize, seed),
            "Ground" => TextureGenerator.Ground(TextureSize, seed),
            "WoodCrate" => TextureGenerator.CrateFace(TextureSize, seed),
            "Pallet" => TextureGenerator.WoodPlanks(TextureSize, seed, 5),
            "WarehouseFacade" or "ShippingContainer" => TextureGenerator.CorrugatedIron(TextureSize, seed),
            "SteelGrating" or "SteelStairs" or "SteelRamp" or "SteelRailing" or "LampPost" =>
                TextureGenerator.RustyMetal(TextureSize, seed, new Rgba8(150, 156, 160)),
            "OilDrum" => TextureGenerator.RustyMetal(TextureSize, seed, new Rgba8(235, 235, 235)),
            "Cobblestone" => MapTextures.Cobblestone(TextureSize, seed),
            "Plaster" => MapTextures.Plaster(TextureSize, seed),
            "Sandstone" => MapTextures.Sandstone(TextureSize, seed),
            "Terracotta" => MapTextures.Terracotta(TextureSize, seed),
            "Awning" => MapTextures.Awning(TextureSize, seed),
            "CartWood" => TextureGenerator.WoodPlanks(TextureSize, seed, 3),
            "Water" => MapTextures.Water(TextureSize, seed),
            "Sand" => MapTextures.Sand(TextureSize, seed),
            "Snow" or "SnowField" => MapTextures.Snow(TextureSize, seed),
            "Ice" or "SeaIce" => MapTextures.Ice(TextureSize, seed),
            "ChainFence" => MapTextures.ChainFence(TextureSize, seed),
            "CraneSteel" => TextureGenerator.RustyMetal(TextureSize, seed, new Rgba8(236, 178, 40)),
            "FuelTank" => TextureGenerator.RustyMetal(TextureSize, seed, new Rgba8(228, 230, 232)),
            _ => TextureGenerator.Concrete(TextureSize, seed),
        };
        return new Material(surface) { Texture = new Texture2D(image, name: surface) };
    }

    // string.GetHashCode changes from run to run; the look of a map must not.
    private static int StableSeed(string text)
    {
        var h = 17;
        foreach (var c in text)
            h = unchecked((h * 31) + c);
        return h & 0x7FFFFFFF;
    }
}
