namespace Engine;

/// <summary>
/// Steps the mixer once per loop frame, after everything else, on unscaled time: sounds play on while the game's
/// time scale is 0 (menus over a paused match still click). Before mixing, the listener and every live source
/// take their transform's pose.
/// </summary>
internal static class AudioDriver
{
    private static readonly List<AudioSource> Sources = [];
    private static readonly List<AudioListener> Listeners = [];
    private static EngineLoop? _loop;

    static AudioDriver() => Singletons.Register(Reset);

    /// <summary>The listener enabled last among those still enabled.</summary>
    public static AudioListener? Listener => Listeners.Count > 0 ? Listeners[^1] : null;

    public static void Add(AudioSource source)
    {
        AttachToLoop();
        if (source._driverIndex >= 0)
            return;
        source._driverIndex = Sources.Count;
        Sources.Add(source);
    }

    public static void Remove(AudioSource source)
    {
        if (source._driverIndex < 0)
            return;
        var last = Sources[^1];
        Sources[source._driverIndex] = last;
        last._driverIndex = source._driverIndex;
        Sources.RemoveAt(Sources.Count - 1);
        source._driverIndex = -1;
    }

    /// <summary>The newest enabled listener is the one that hears.</summary>
    public static void SetListener(AudioListener listener)
    {
        AttachToLoop();
        Listeners.Remove(listener);
        Listeners.Add(listener);
    }

    public static void ClearListener(AudioListener listener) => Listeners.Remove(listener);

    public static IReadOnlyList<AudioSource> LiveSources => Sources;

    /// <summary>Poses the listener and sources and advances the mixer by <paramref name="deltaTime"/>.</summary>
    public static void Mix(float deltaTime)
    {
        var system = Audio.AudioSystem.Current;
        if (Listener is { } listener)
        {
            var t = listener.transform;
            system.Listener.Set(t.position, t.forward, t.up, t.right);
        }
        foreach (var source in Sources)
            source.Push();
        system.Update(deltaTime);
    }

    private static void AttachToLoop()
    {
        var loop = EngineLoop.Current;
        if (ReferenceEquals(loop, _loop))
            return;
        if (_loop is not null)
            _loop.FrameEnded -= OnFrameEnded;
        _loop = loop;
        if (loop is not null)
            loop.FrameEnded += OnFrameEnded;
    }

    private static void OnFrameEnded() => Mix(Time.unscaledDeltaTime);

    private static void Reset()
    {
        if (_loop is not null)
            _loop.FrameEnded -= OnFrameEnded;
        _loop = null;
        Listeners.Clear();
        foreach (var s in Sources)
            s._driverIndex = -1;
        Sources.Clear();
    }
}
