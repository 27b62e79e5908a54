using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>A component that can be enabled and receives the engine's lifecycle messages.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awake;
    internal bool _started;
    internal bool _live;
    internal bool _startQueued;
    internal MessageFlags _flags;

    /// <summary>Enabled behaviours on active objects get Update, LateUpdate and OnEnable/OnDisable.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            World.RefreshEnabled(this);
        }
    }

    internal bool EnabledFlag
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>True while the behaviour is enabled on an active object and has been woken.</summary>
    public bool isActiveAndEnabled => _live && !_destroyed;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Calls <paramref name="action"/> after <paramref name="time"/> seconds of game time, unless cancelled or this behaviour is destroyed.</summary>
    public void Invoke(Action action, float time) => Scheduler.Main.Add(this, action, null, time, 0f, false);

    /// <summary>Calls a parameterless method of this behaviour by name after a delay.</summary>
    public void Invoke(string methodName, float time) => Scheduler.Main.Add(this, MethodByName(methodName), methodName, time, 0f, false);

    /// <summary>Calls <paramref name="action"/> after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds, at most once a frame.</summary>
    public void InvokeRepeating(Action action, float time, float repeatRate) => Scheduler.Main.Add(this, action, null, time, repeatRate, true);

    /// <summary>Repeats a parameterless method of this behaviour by name.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Scheduler.Main.Add(this, MethodByName(methodName), methodName, time, repeatRate, true);

    /// <summary>Cancels every pending Invoke of this behaviour.</summary>
    public void CancelInvoke() => Scheduler.Main.Cancel(this, null, null);

    /// <summary>Cancels the pending calls of one action.</summary>
    public void CancelInvoke(Action action) => Scheduler.Main.Cancel(this, action, null);

    /// <summary>Cancels the pending calls of one method by name.</summary>
    public void CancelInvoke(string methodName) => Scheduler.Main.Cancel(this, null, methodName);

    /// <summary>True while any delayed call of this behaviour is pending.</summary>
    public bool IsInvoking() => Scheduler.Main.IsInvoking(this, null, null);

    /// <summary>True while a call of this action is pending.</summary>
    public bool IsInvoking(Action action) => Scheduler.Main.IsInvoking(this, action, null);

    /// <summary>True while a call of this method is pending.</summary>
    public bool IsInvoking(string methodName) => Scheduler.Main.IsInvoking(this, null, methodName);

    /// <summary>Starts a routine owned by this behaviour; its first step runs at once. Routines stop when the object is deactivated or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (_destroyed || _gameObject is null)
            throw new MissingReferenceException($"Cannot start a routine on destroyed {GetType().Name}.");
        if (!_gameObject._activeInHierarchy)
            throw new InvalidOperationException(
                $"Cannot start a routine on {GetType().Name} of '{_gameObject.name}': the object is inactive.");
        return Scheduler.Main.Start(this, routine);
    }

    /// <summary>Stops one routine of this behaviour.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && ReferenceEquals(routine._owner, this))
            Scheduler.Main.Stop(routine);
    }

    /// <summary>Stops the routine running this iterator.</summary>
    public void StopCoroutine(IEnumerator routine) => Scheduler.Main.Stop(this, routine);

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllCoroutines() => Scheduler.Main.StopAll(this);

    private Action MethodByName(string methodName)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new ArgumentException($"{GetType().Name} has no parameterless method '{methodName}' to invoke.", nameof(methodName));
        return method.CreateDelegate<Action>(this);
    }
}

/// <summary>The usual base of game scripts.</summary>
public abstract class MonoBehaviour : Behaviour;

[Flags]
internal enum MessageFlags
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
}

internal static class MessageTable
{
    private static readonly ConcurrentDictionary<Type, MessageFlags> Flags = new();

    public static MessageFlags For(Type type) => Flags.GetOrAdd(type, Scan);

    private static MessageFlags Scan(Type type)
    {
        var flags = MessageFlags.None;
        if (Overrides(type, "Update"))
            flags |= MessageFlags.Update;
        if (Overrides(type, "LateUpdate"))
            flags |= MessageFlags.LateUpdate;
        return flags;
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

/// <summary>Sends engine messages (physics contacts and the like) to the behaviours of an object that implement a handler interface.</summary>
public static class Messages
{
    /// <summary>Calls <paramref name="call"/> on each live behaviour of <paramref name="target"/> implementing <typeparamref name="THandler"/>.</summary>
    public static void Send<THandler>(GameObject target, Action<THandler> call, bool includeDisabled = true) where THandler : class
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target._destroyed)
            return;
        var snapshot = target._components.ToArray();
        foreach (var c in snapshot)
        {
            if (c is not THandler handler || c._destroyed || c is not Behaviour b)
                continue;
            if (!b._awake || (!includeDisabled && !b._live))
                continue;
            World.Guard(b, () => call(handler));
        }
    }
}
