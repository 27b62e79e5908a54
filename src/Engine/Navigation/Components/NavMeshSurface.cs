using Engine.Navigation;

namespace Engine;

/// <summary>
/// The scene's walkable area and the crowd its agents walk in. The last surface built is <see cref="current"/>;
/// <see cref="NavMeshAgent"/> components join its crowd. The crowd is stepped once a frame.
/// </summary>
public sealed class NavMeshSurface : MonoBehaviour
{
    private static NavMeshSurface? _current;
    private readonly List<NavMeshAgent> _agents = [];
    private int _steppedFrame = -1;

    static NavMeshSurface() => Singletons.Register(() => _current = null);

    /// <summary>The surface agents join; null when none has been built or it was destroyed.</summary>
    public static NavMeshSurface? current => _current is { IsDying: false } s ? s : null;

    /// <summary>Agent size and resolution used by <see cref="Build"/>.</summary>
    public NavMeshBuildSettings buildSettings { get; set; } = new();

    /// <summary>The walkable area; null until built.</summary>
    public NavMesh? navMesh { get; private set; }

    /// <summary>The agents walking on the area; null until built.</summary>
    public NavCrowd? crowd { get; private set; }

    // Bumped on every build so agents of an older crowd move to the new one.
    internal int Version { get; private set; }

    /// <summary>Builds the walkable area from level geometry, starts an empty crowd and becomes the current surface.</summary>
    public NavMesh Build(NavGeometry geometry)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        return Use(NavMesh.Build(geometry, buildSettings));
    }

    /// <summary>Takes an area built elsewhere (shared between scenes of one map), starts an empty crowd and becomes current.</summary>
    public NavMesh Use(NavMesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        navMesh = mesh;
        crowd = new NavCrowd(mesh);
        _agents.Clear();
        Version++;
        _current = this;
        return mesh;
    }

    protected override void Update() => StepFrame();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_current, this))
            _current = null;
    }

    internal void Join(NavMeshAgent agent)
    {
        if (!_agents.Contains(agent))
            _agents.Add(agent);
    }

    internal void Leave(NavMeshAgent agent) => _agents.Remove(agent);

    // Whoever comes first in a frame (the surface or one of its agents) steps the crowd, so agents read this frame's positions.
    internal void StepFrame()
    {
        if (crowd is null || _steppedFrame == Time.frameCount)
            return;
        _steppedFrame = Time.frameCount;
        foreach (var agent in _agents)
            agent.Apply();
        crowd.Update(Time.deltaTime);
    }
}
