using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// One agent walking the walkable area: follows path corners at its speed, brakes to stop at its stopping
/// distance and steers around other agents of its crowd. Stepped by <see cref="NavCrowd.Update"/>.
/// </summary>
public sealed class NavAgent
{
    private const float CornerReach = 0.1f;
    private const float VisibilityCheckInterval = 0.25f;
    private const float ArrivalSlack = 0.5f;
    private const float ProgressStep = 0.25f;

    private readonly NavCrowd _crowd;
    private readonly NavPath _path = new();
    private Vector3 _destination;
    private Vector3 _pathTarget;
    private int _corner;
    private bool _enabled = true;
    private float _visibilityTimer;

    internal NavAgent(NavCrowd crowd, int id, Vector3 position)
    {
        _crowd = crowd;
        Id = id;
        Node = crowd.mesh.Nearest(position, crowd.mesh.settings.maxSnapDistance, -1, out var snapped);
        this.position = Node >= 0 ? snapped : position;
        _destination = this.position;
        // Spread the periodic checks so agents added together do not all check in the same frame.
        _visibilityTimer = VisibilityCheckInterval * (id % 7) / 7f;
    }

    internal int Id { get; }

    internal int Node;

    internal Vector3 PreferredVelocity;

    internal bool Yielding;

    /// <summary>Top speed in metres per second.</summary>
    public float speed { get; set; } = 3.5f;

    /// <summary>Turn rate of <see cref="rotation"/> in degrees per second.</summary>
    public float angularSpeed { get; set; } = 360f;

    /// <summary>Largest change of velocity per second.</summary>
    public float acceleration { get; set; } = 8f;

    /// <summary>The agent stops this far short of the end of its path.</summary>
    public float stoppingDistance { get; set; }

    /// <summary>Radius used to keep agents apart.</summary>
    public float radius { get; set; } = 0.4f;

    /// <summary>Slow down when nearing the end of the path instead of arriving at full speed.</summary>
    public bool autoBraking { get; set; } = true;

    /// <summary>Lower values are more important: less important agents give way to more important ones.</summary>
    public int avoidancePriority { get; set; } = 50;

    /// <summary>A new destination closer than this to the current one only moves the end of the path.</summary>
    public float repathDistance { get; set; } = 1f;

    /// <summary>The on/off switch: a disabled agent keeps its place, has no path and is not stepped or avoided.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            ResetPath();
            velocity = Vector3.Zero;
            if (value)
            {
                var mesh = _crowd.mesh;
                Node = mesh.Nearest(position, mesh.settings.maxSnapDistance, -1, out var snapped);
                if (Node >= 0)
                    position = snapped;
            }
        }
    }

    /// <summary>When true the agent brakes to a halt but keeps its path.</summary>
    public bool isStopped { get; set; }

    /// <summary>Where the agent stands, on the walkable area.</summary>
    public Vector3 position { get; private set; }

    /// <summary>Facing, turned toward the direction of travel at <see cref="angularSpeed"/>.</summary>
    public Quaternion rotation { get; set; } = Quaternion.Identity;

    /// <summary>Current velocity.</summary>
    public Vector3 velocity { get; set; }

    /// <summary>The velocity the agent chose this step after avoiding others.</summary>
    public Vector3 desiredVelocity { get; internal set; }

    /// <summary>The destination; setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Distance along the path from the agent to its end; 0 without a path.</summary>
    public float remainingDistance { get; private set; }

    /// <summary>True while the agent holds a path.</summary>
    public bool hasPath => _path.Corners.Count > 0;

    /// <summary>Always false: paths are computed at once, when the destination is set.</summary>
    public bool pathPending => false;

    /// <summary>Whether the current path reaches the destination.</summary>
    public NavPathStatus pathStatus => _path.status;

    /// <summary>The current path, for drawing.</summary>
    public NavPath path => _path;

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget => hasPath ? _path.Corners[Math.Min(_corner, _path.Corners.Count - 1)] : position;

    /// <summary>True when the agent stands on the walkable area.</summary>
    public bool isOnNavMesh => Node >= 0;

    internal bool IsMoving => _enabled && Node >= 0 && PreferredVelocity.LengthSquared() > 1e-6f;

    // Walking somewhere, not just shuffling back onto the spot it was nudged from.
    internal bool IsTravelling => IsMoving && remainingDistance - stoppingDistance > ArrivalSlack && RestTimer <= 0f;

    // Seconds without getting closer to the end of the path.
    internal float StuckTime;

    // While positive the agent counts as resting, so it gives way to walkers; set when it is stuck against one.
    internal float RestTimer;

    private float _bestRemaining = float.MaxValue;

    /// <summary>Finds a path to target and starts following it; false when the agent is off or off the area.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!_enabled || Node < 0)
            return false;
        _destination = target;
        if (hasPath && _path.status == NavPathStatus.Complete && _path.Corners.Count >= 2
            && Vector3.Distance(target, _pathTarget) < repathDistance && TryMoveEnd(target))
        {
            return true;
        }
        return Repath();
    }

    /// <summary>Moves the agent at once to the walkable point nearest the given one and drops its path.</summary>
    public bool Warp(Vector3 newPosition)
    {
        var mesh = _crowd.mesh;
        var node = mesh.Nearest(newPosition, mesh.settings.maxSnapDistance, -1, out var snapped);
        if (node < 0)
            return false;
        Node = node;
        position = snapped;
        velocity = Vector3.Zero;
        ResetPath();
        _destination = position;
        return true;
    }

    /// <summary>Drops the path; the agent brakes to a halt.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _corner = 0;
        remainingDistance = 0f;
        PreferredVelocity = Vector3.Zero;
    }

    /// <summary>Moves the agent by an offset, kept on the walkable area.</summary>
    public void Move(Vector3 offset)
    {
        if (!_enabled || Node < 0)
            return;
        position = _crowd.mesh.MoveAlongSurface(ref Node, position, position + offset);
    }

    internal void SetPosition(Vector3 p) => position = p;

    private bool Repath()
    {
        var ok = _crowd.mesh.CalculatePath(position, _destination, _path);
        _pathTarget = _destination;
        _corner = Math.Min(1, _path.Corners.Count - 1);
        _bestRemaining = float.MaxValue;
        StuckTime = 0f;
        UpdateRemainingDistance();
        return ok;
    }

    // A small move of the destination keeps the path and only swaps its end, if the last leg still sees it.
    private bool TryMoveEnd(Vector3 target)
    {
        var mesh = _crowd.mesh;
        var endNode = mesh.FindNode(_path.Corners[^1]);
        if (endNode < 0)
            return false;
        var goal = mesh.Nearest(target, mesh.settings.maxSnapDistance, mesh.Component[endNode], out var snapped);
        if (goal < 0 || !mesh.IsLineWalkable(_path.Corners[^2], snapped))
            return false;
        _path.Corners[^1] = snapped;
        _pathTarget = target;
        UpdateRemainingDistance();
        return true;
    }

    internal void PrepareStep(float dt)
    {
        PreferredVelocity = Vector3.Zero;
        if (!hasPath || Node < 0)
            return;

        var corners = _path.Corners;
        var mesh = _crowd.mesh;
        while (_corner < corners.Count - 1 && HorizontalDistance(position, corners[_corner]) <= CornerReach)
            _corner++;

        // Pushed around by others, the agent may see past its corner, or lose sight of it and need a new path.
        _visibilityTimer -= dt;
        if (_corner < corners.Count - 1 && mesh.IsLineWalkable(position, corners[_corner + 1]))
        {
            _corner++;
        }
        else if (_visibilityTimer <= 0f)
        {
            _visibilityTimer = VisibilityCheckInterval;
            if (!mesh.IsLineWalkable(position, corners[_corner]))
            {
                Repath();
                corners = _path.Corners;
                if (!hasPath)
                    return;
            }
        }

        UpdateRemainingDistance();
        var left = remainingDistance - stoppingDistance;
        TrackProgress(dt, left);
        if (isStopped || left <= 1e-3f)
            return;

        var to = corners[_corner] - position;
        to.Y = 0f;
        var len = to.Length();
        if (len < 1e-5f)
            return;
        var s = speed;
        if (autoBraking)
            s = MathF.Min(s, MathF.Sqrt(2f * acceleration * left));
        PreferredVelocity = to / len * s;
    }

    private void TrackProgress(float dt, float left)
    {
        RestTimer = MathF.Max(0f, RestTimer - dt);
        if (isStopped || left <= ArrivalSlack || remainingDistance < _bestRemaining - ProgressStep)
        {
            _bestRemaining = remainingDistance;
            StuckTime = 0f;
            return;
        }
        StuckTime += dt;
    }

    internal void Rest(float seconds)
    {
        RestTimer = seconds;
        StuckTime = 0f;
        _bestRemaining = remainingDistance;
    }

    internal void Integrate(float dt)
    {
        var change = desiredVelocity - velocity;
        var maxChange = acceleration * dt;
        if (change.LengthSquared() > maxChange * maxChange)
            change = Vector3.Normalize(change) * maxChange;
        var v = velocity + change;
        v.Y = 0f;

        // Never step past the stopping point (stepping aside for others is another matter).
        var left = remainingDistance - stoppingDistance;
        if (autoBraking && hasPath && !Yielding && !isStopped)
        {
            var step = v.Length() * dt;
            if (step > left)
                v = left > 0f ? v * (left / step) : Vector3.Zero;
        }

        var from = position;
        position = _crowd.mesh.MoveAlongSurface(ref Node, from, from + (v * dt));
        var moved = position - from;
        moved.Y = 0f;
        velocity = moved / dt;
        if (velocity.LengthSquared() < 1e-8f)
            velocity = Vector3.Zero;
    }

    internal void FinishStep(float dt)
    {
        UpdateRemainingDistance();
        var v = velocity;
        if (v.LengthSquared() < 0.01f)
            return;
        var targetYaw = MathF.Atan2(v.X, v.Z);
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        var yaw = MathF.Atan2(fwd.X, fwd.Z);
        var delta = MathF.IEEERemainder(targetYaw - yaw, 2f * MathF.PI);
        var maxTurn = angularSpeed * MathF.PI / 180f * dt;
        yaw += Math.Clamp(delta, -maxTurn, maxTurn);
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    private void UpdateRemainingDistance()
    {
        var corners = _path.Corners;
        if (corners.Count == 0)
        {
            remainingDistance = 0f;
            return;
        }
        var c = Math.Min(_corner, corners.Count - 1);
        var sum = HorizontalDistance(position, corners[c]);
        for (var i = c + 1; i < corners.Count; i++)
            sum += Vector3.Distance(corners[i - 1], corners[i]);
        remainingDistance = sum;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }
}
