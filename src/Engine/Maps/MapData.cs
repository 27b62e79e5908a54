using System.Numerics;

namespace Engine.Maps;

/// <summary>A loaded map: its lighting, pieces and markers, and the geometry the physics and navigation layers build from.</summary>
public sealed class MapData
{
    private readonly Lazy<MapBox[]> _boxes;
    private readonly Lazy<MapSpace> _space;

    public MapData(string name, string sceneName, Vector3 boundsMin, Vector3 boundsMax, MapLighting lighting,
        IEnumerable<MapPiece> pieces, IEnumerable<MapMarker> markers)
    {
        Name = name;
        SceneName = sceneName;
        BoundsMin = boundsMin;
        BoundsMax = boundsMax;
        Lighting = lighting;
        Pieces = [.. pieces];
        Markers = [.. markers];
        _boxes = new(() => [.. Pieces.SelectMany(PieceShapes.Boxes)]);
        _space = new(() => new MapSpace(CollisionBoxes().Where(b => b.IsStatic)));
    }

    /// <summary>Display name of the map.</summary>
    public string Name { get; }

    /// <summary>Name of the scene that plays this map.</summary>
    public string SceneName { get; }

    /// <summary>Lower corner of the playable yard (the inner faces of its outer walls).</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Upper corner of the playable yard.</summary>
    public Vector3 BoundsMax { get; }

    public MapLighting Lighting { get; }

    public IReadOnlyList<MapPiece> Pieces { get; }

    /// <summary>Markers in file order (the order a scene returns objects by tag).</summary>
    public IReadOnlyList<MapMarker> Markers { get; }

    /// <summary>Markers with the given tag, in file order.</summary>
    public IReadOnlyList<MapMarker> MarkersWithTag(string tag) => [.. Markers.Where(m => m.Tag == tag)];

    /// <summary>The marker with this name, or null.</summary>
    public MapMarker? FindMarker(string name) => Markers.FirstOrDefault(m => m.Name == name);

    /// <summary>Every piece as oriented world-space boxes (stairs as steps, ramps as a sloped slab).</summary>
    public IReadOnlyList<MapBox> CollisionBoxes() => _boxes.Value;

    /// <summary>Triangle soup of every static box, for static physics colliders and line-of-sight.</summary>
    public IReadOnlyList<MapTriangle> SolidTriangles() =>
        [.. _boxes.Value.Where(b => b.IsStatic).SelectMany(b => b.Triangles())];

    /// <summary>Top faces of static walkable boxes (floors, decks, steps, ramps), for building the walkable area.</summary>
    public IReadOnlyList<MapTriangle> WalkableTriangles() =>
        [.. _boxes.Value.Where(b => b.IsStatic && b.Walkable).SelectMany(b => b.TopTriangles())];

    /// <summary>Ray, line-of-sight and clearance queries over the static boxes.</summary>
    public MapSpace Space => _space.Value;
}
