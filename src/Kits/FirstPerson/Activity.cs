namespace Kits.FirstPerson;

/// <summary>
/// A player state that is started and stopped: dead, attack, reload, zoom, run, jump, crouch.
/// <see cref="TryStart"/> fails while the activity is active, before <see cref="NextAllowedStartTime"/> or when
/// a start condition says no; <see cref="TryStop"/> likewise with <see cref="NextAllowedStopTime"/> and the stop
/// conditions. <see cref="Start"/> and <see cref="Stop"/> are forced: they skip conditions and times.
/// Callbacks run on every real change, forced or not.
/// </summary>
public sealed class Activity
{
    private readonly Func<double> _now;
    private double _autoStopAt = double.PositiveInfinity;

    /// <summary>An activity reading the current time from <paramref name="now"/> (game seconds).</summary>
    public Activity(string name, Func<double> now)
    {
        Name = name;
        _now = now ?? throw new ArgumentNullException(nameof(now));
    }

    public string Name { get; }

    /// <summary>True from a successful start to the next stop. Setting it is a forced start or stop.</summary>
    public bool Active
    {
        get => IsActive;
        set
        {
            if (value)
                Start();
            else
                Stop();
        }
    }

    private bool IsActive { get; set; }

    /// <summary>Game time before which <see cref="TryStart"/> fails.</summary>
    public double NextAllowedStartTime { get; set; }

    /// <summary>Game time before which <see cref="TryStop"/> fails.</summary>
    public double NextAllowedStopTime { get; set; }

    /// <summary>Seconds after a stop during which it may not start again.</summary>
    public float MinPause { get; set; }

    /// <summary>Seconds after a start during which it may not be stopped by request.</summary>
    public float MinDuration { get; set; }

    /// <summary>When above zero, the activity stops itself this many seconds after starting.</summary>
    public float AutoDuration { get; set; }

    /// <summary>Every one must hold for <see cref="TryStart"/> to succeed.</summary>
    public List<Func<bool>> StartConditions { get; } = [];

    /// <summary>Every one must hold for <see cref="TryStop"/> to succeed.</summary>
    public List<Func<bool>> StopConditions { get; } = [];

    /// <summary>Run after each start.</summary>
    public List<Action> StartCallbacks { get; } = [];

    /// <summary>Run after each stop.</summary>
    public List<Action> StopCallbacks { get; } = [];

    /// <summary>Game time of the last start.</summary>
    public double StartedAt { get; private set; } = double.NegativeInfinity;

    /// <summary>Starts unless active, too early, or refused by a condition.</summary>
    public bool TryStart()
    {
        if (IsActive || _now() < NextAllowedStartTime)
            return false;
        foreach (var ok in StartConditions.ToArray())
        {
            if (!ok())
                return false;
        }
        Begin();
        return true;
    }

    /// <summary>Stops unless inactive, too early, or refused by a condition.</summary>
    public bool TryStop()
    {
        if (!IsActive || _now() < NextAllowedStopTime)
            return false;
        foreach (var ok in StopConditions.ToArray())
        {
            if (!ok())
                return false;
        }
        End();
        return true;
    }

    /// <summary>Starts now whatever the conditions; nothing when already active.</summary>
    public void Start()
    {
        if (!IsActive)
            Begin();
    }

    /// <summary>Stops now whatever the conditions; nothing when inactive.</summary>
    public void Stop()
    {
        if (IsActive)
            End();
    }

    /// <summary>Forbids starting for <paramref name="seconds"/> from now (stopping it first when active).</summary>
    public void Disallow(float seconds)
    {
        Stop();
        NextAllowedStartTime = Math.Max(NextAllowedStartTime, _now() + seconds);
    }

    /// <summary>Applies <see cref="AutoDuration"/>; the event handler calls it every frame.</summary>
    public void Tick()
    {
        if (IsActive && _now() >= _autoStopAt)
            End();
    }

    private void Begin()
    {
        var now = _now();
        IsActive = true;
        StartedAt = now;
        NextAllowedStopTime = now + MinDuration;
        _autoStopAt = AutoDuration > 0f ? now + AutoDuration : double.PositiveInfinity;
        foreach (var callback in StartCallbacks.ToArray())
        {
            callback();
            if (!IsActive)
                return;
        }
    }

    private void End()
    {
        IsActive = false;
        _autoStopAt = double.PositiveInfinity;
        NextAllowedStartTime = Math.Max(NextAllowedStartTime, _now() + MinPause);
        foreach (var callback in StopCallbacks.ToArray())
        {
            callback();
            if (IsActive)
                return;
        }
    }

    public override string ToString() => $"{Name} ({(IsActive ? "active" : "inactive")})";
}
