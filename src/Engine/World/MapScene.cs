using Engine.Maps;
using Engine.Navigation;

namespace Engine.Levels;

/// <summary>A map built into the running scene: its objects, static collision, markers and walkable area.</summary>
public sealed class MapScene
{
    private static MapScene? _current;
    private readonly Task<NavMesh> _navMesh;

    static MapScene() => Singletons.Register(() => _current = null);

    internal MapScene(MapData map, GameObject root, GameObject sun, IReadOnlyList<GameObject> markers, NavGeometry walkable)
    {
        Map = map;
        Root = root;
        Sun = sun;
        Markers = markers;
        // Half a second of work that nothing needs in the first frames: build it beside the loading, hand it over on first use.
        _navMesh = Task.Run(() => NavMesh.Build(walkable));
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

    /// <summary>The walkable area from the static geometry; built in the background at load, waited for on first use.</summary>
    public NavMesh NavMesh => _navMesh.GetAwaiter().GetResult();

    /// <summary>True once the walkable area is ready.</summary>
    public bool HasNavMesh => _navMesh.IsCompletedSuccessfully;
}
