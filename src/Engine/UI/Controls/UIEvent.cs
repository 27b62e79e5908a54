namespace Engine.Gui;

/// <summary>A list of callbacks a control raises (a button's click, a toggle's change).</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = [];

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
    }

    public void RemoveListener(Action call) => _listeners.Remove(call);

    public void RemoveAllListeners() => _listeners.Clear();

    public int listenerCount => _listeners.Count;

    /// <summary>Calls every listener in the order added; a throwing listener is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
            World.Guard(null, l);
    }
}

/// <summary>A list of callbacks that take the new value.</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = [];

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
    }

    public void RemoveListener(Action<T> call) => _listeners.Remove(call);

    public void RemoveAllListeners() => _listeners.Clear();

    public int listenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
            World.Guard(null, () => l(value));
    }
}
