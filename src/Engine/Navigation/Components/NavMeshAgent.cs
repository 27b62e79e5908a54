using System.Numerics;
using Engine.Navigation;

namespace Engine;

/// <summary>
/// Walks its object over the current <see cref="NavMeshSurface"/>: joins the surface's crowd while enabled, follows
/// paths to its destination and writes the agent's position and facing to the transform every frame.
/// </summary>
public sealed class NavMeshAgent : MonoBehaviour
{
    private NavAgent? _agent;
    private NavMeshSurface? _surface;
    private int _surfaceVersion;
    private Vector3 _written;

    // Plain fields so templates can set them; they reach the crowd agent before every step.

    /// <summary>Top speed in metres per second.</summary>
    public float speed = 3.5f;

    /// <summary>Turn rate in degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>Largest change of velocity per second.</summary>
    public float acceleration = 8f;

    /// <summary>The agent stops this far short of its destination.</summary>
    public float stoppingDistance;

    /// <summary>Radius used to keep agents apart.</summary>
    public float radius = 0.4f;

    /// <summary>Height of the agent's body (for its owner's queries; the crowd only uses the radius).</summary>
    public float height = 1.8f;

    /// <summary>Height of the transform above the walkable surface.</summary>
    public float baseOffset;

    /// <summary>Slow down on nearing the destination instead of arriving at full speed.</summary>
    public bool autoBraking = true;

    /// <summary>Lower values are more important; less important agents give way.</summary>
    public int avoidancePriority = 50;

    /// <summary>When true the agent brakes to a halt but keeps its path.</summary>
    public bool isStopped;

    /// <summary>When true the agent writes its position to the transform each frame.</summary>
    public bool updatePosition = true;

    /// <summary>When true the agent writes its facing to the transform each frame.</summary>
    public bool updateRotation = true;

    /// <summary>True while the agent is in a crowd and stands on the walkable area.</summary>
    public bool isOnNavMesh => Agent()?.isOnNavMesh ?? false;

    /// <summary>The destination of the current path (the transform's position without an agent).</summary>
    public Vector3 destination
    {
        get => _agent?.destination ?? transform.position;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path; 0 without a path.</summary>
    public float remainingDistance => _agent?.remainingDistance ?? 0f;

    /// <summary>True while the agent holds a path.</summary>
    public bool hasPath => _agent?.hasPath ?? false;

    /// <summary>Always false: paths are found at once.</summary>
    public bool pathPending => false;

    /// <summary>Whether the current path reaches the destination.</summary>
    public NavPathStatus pathStatus => _agent?.pathStatus ?? NavPathStatus.Invalid;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget => _agent?.steeringTarget ?? transform.position;

    /// <summary>Current velocity.</summary>
    public Vector3 velocity
    {
        get => _agent?.velocity ?? Vector3.Zero;
        set => _agent?.velocity = value;
    }

    /// <summary>The velocity the agent chose after avoiding others.</summary>
    public Vector3 desiredVelocity => _agent?.desiredVelocity ?? Vector3.Zero;

    /// <summary>Where the agent stands on the walkable area (the transform's position without an agent).</summary>
    public Vector3 nextPosition => _agent?.position ?? transform.position;

    /// <summary>The crowd agent behind this component, while enabled on a built surface.</summary>
    public NavAgent? navAgent => Agent();

    /// <summary>Finds a path to target and starts walking; false when disabled, off the area or without a surface.</summary>
    public bool SetDestination(Vector3 target)
    {
        var agent = Agent();
        Apply(agent);
        return agent?.SetDestination(target) ?? false;
    }

    /// <summary>Moves the agent and its transform at once to the walkable point nearest the given one; drops the path.</summary>
    public bool Warp(Vector3 newPosition)
    {
        var agent = Agent();
        if (agent is null || !agent.Warp(newPosition))
            return false;
        WriteTransform(agent, force: true);
        return true;
    }

    /// <summary>Drops the path; the agent brakes to a halt.</summary>
    public void ResetPath() => _agent?.ResetPath();

    /// <summary>Moves the agent by an offset, kept on the walkable area.</summary>
    public void Move(Vector3 offset) => Agent()?.Move(offset);

    /// <summary>Computes a path from the agent to target without following it.</summary>
    public bool CalculatePath(Vector3 target, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var mesh = _surface?.navMesh;
        var agent = Agent();
        return agent is not null && mesh is not null && mesh.CalculatePath(agent.position, target, path);
    }

    protected override void OnEnable() => Agent();

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    protected override void Update()
    {
        var agent = Agent();
        if (agent is null)
            return;
        // Something else moved the object (a spawn, a teleport): the agent follows instead of pulling it back.
        if (updatePosition && Vector3.DistanceSquared(transform.position, _written) > 1e-4f)
            agent.Warp(transform.position - new Vector3(0f, baseOffset, 0f));
        _surface!.StepFrame();
        WriteTransform(agent, force: false);
    }

    private void WriteTransform(NavAgent agent, bool force)
    {
        if (updatePosition || force)
        {
            _written = agent.position + new Vector3(0f, baseOffset, 0f);
            transform.position = _written;
        }
        if (updateRotation)
            transform.rotation = agent.rotation;
    }

    // Joins the current surface's crowd on demand: the surface may be built after the agent was enabled.
    private NavAgent? Agent()
    {
        if (!isActiveAndEnabled)
            return null;
        var surface = NavMeshSurface.current;
        if (_agent is not null && ReferenceEquals(surface, _surface) && surface!.Version == _surfaceVersion)
            return _agent;
        Leave();
        if (surface?.crowd is not { } crowd)
            return null;
        _surface = surface;
        _surfaceVersion = surface.Version;
        var foot = transform.position - new Vector3(0f, baseOffset, 0f);
        _agent = crowd.AddAgent(foot);
        Apply(_agent);
        surface.Join(this);
        var fwd = transform.forward;
        _agent.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(fwd.X, fwd.Z));
        _written = _agent.position + new Vector3(0f, baseOffset, 0f);
        if (updatePosition)
            transform.position = _written;
        return _agent;
    }

    internal void Apply() => Apply(_agent);

    private void Apply(NavAgent? agent)
    {
        if (agent is null)
            return;
        agent.speed = MathF.Max(0f, speed);
        agent.angularSpeed = MathF.Max(0f, angularSpeed);
        agent.acceleration = MathF.Max(0f, acceleration);
        agent.stoppingDistance = MathF.Max(0f, stoppingDistance);
        agent.radius = MathF.Max(0f, radius);
        agent.autoBraking = autoBraking;
        agent.avoidancePriority = avoidancePriority;
        agent.isStopped = isStopped;
    }

    private void Leave()
    {
        if (_agent is not null)
        {
            _surface?.crowd?.RemoveAgent(_agent);
            _surface?.Leave(this);
        }
        _agent = null;
        _surface = null;
    }
}
