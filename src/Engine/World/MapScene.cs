using Engine.Maps;
using Engine.Navigation;

namespace Engine.Levels;

/// <summary>A map built into the running scene: its objects, static collision, markers and walkable area.</summary>
public sealed class MapScene
{
    private static MapScene? _current;
    private readonly Lazy<NavMesh> _navMesh;

    static MapScene() => Singletons.Register(() => _current = null);

    internal MapScene(MapData map, GameObject root, GameObject sun, IReadOnlyList<GameObject> markers, NavGeometry walkable)
    {
        Map = map;
        Root = root;
        Sun = sun;
        Markers = markers;
        _navMesh = new Lazy<NavMesh>(() => NavMesh.Build(walkable));
    }

    /// <summary>The map built last, until its scene is unloaded.</summary>
    public static MapScene? Current
    {
        get => _current;
        internal set => _current = value;
    }

    public MapData Map { get; }

    /// <summary>The parent of every piece.</summary>
    public GameObject Root { get; }

    /// <summary>The object holding the sun light.</summary>
    public GameObject Sun { get; }

    /// <summary>One object per marker, in file order, named and tagged as in the map.</summary>
    public IReadOnlyList<GameObject> Markers { get; }

    /// <summary>The walkable area, built on first use from the static geometry.</summary>
    public NavMesh NavMesh => _navMesh.Value;

    /// <summary>True once the walkable area has been built.</summary>
    public bool HasNavMesh => _navMesh.IsValueCreated;
}
