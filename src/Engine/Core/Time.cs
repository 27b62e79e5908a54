namespace Engine;

/// <summary>Frame time, advanced by the engine loop from the durations the host measures.</summary>
public static class Time
{
    private static float _timeScale = 1f;
    private static float _maximumDeltaTime = 1f / 3f;

    static Time() => Singletons.Register(Reset);

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public static float deltaTime { get; private set; }

    /// <summary>Duration of the current frame, capped by <see cref="maximumDeltaTime"/>, ignoring time scale.</summary>
    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time since start.</summary>
    public static float time => (float)TimeExact;

    /// <summary>Game time since start, ignoring time scale.</summary>
    public static float unscaledTime => (float)UnscaledTimeExact;

    /// <summary>Real seconds since start, summed from the host's uncapped frame durations.</summary>
    public static float realtimeSinceStartup => (float)RealtimeExact;

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public static int frameCount { get; private set; }

    /// <summary>How fast game time runs: 1 normal, 0 paused.</summary>
    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            _timeScale = value;
        }
    }

    /// <summary>The longest a single frame may count for, in seconds (default 1/3).</summary>
    public static float maximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Maximum delta time must be positive.");
            _maximumDeltaTime = value;
        }
    }

    /// <summary>The fixed step the physics layer uses.</summary>
    public static float fixedDeltaTime { get; set; } = 0.02f;

    internal static double TimeExact { get; private set; }

    internal static double UnscaledTimeExact { get; private set; }

    internal static double RealtimeExact { get; private set; }

    internal static void Advance(float realDeltaSeconds)
    {
        if (float.IsNaN(realDeltaSeconds) || realDeltaSeconds < 0f)
            realDeltaSeconds = 0f;
        frameCount++;
        RealtimeExact += realDeltaSeconds;
        unscaledDeltaTime = Math.Min(realDeltaSeconds, _maximumDeltaTime);
        deltaTime = unscaledDeltaTime * _timeScale;
        UnscaledTimeExact += unscaledDeltaTime;
        TimeExact += deltaTime;
    }

    private static void Reset()
    {
        _timeScale = 1f;
        _maximumDeltaTime = 1f / 3f;
        fixedDeltaTime = 0.02f;
        deltaTime = 0f;
        unscaledDeltaTime = 0f;
        frameCount = 0;
        TimeExact = 0;
        UnscaledTimeExact = 0;
        RealtimeExact = 0;
    }
}
