namespace Engine;

/// <summary>Base of everything the engine can find, clone and destroy. A destroyed object compares equal to null.</summary>
public abstract class Object
{
    private static int _nextId;
    private readonly int _id = Interlocked.Increment(ref _nextId);
    private string _name = "";

    internal bool _destroyed;

    /// <summary>The object's name.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>A number unique to this object for the life of the process.</summary>
    public int GetInstanceID() => _id;

    public override string ToString() => $"{name} ({GetType().Name})";

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => _id;

    /// <summary>True when the object exists and has not been destroyed.</summary>
    public static implicit operator bool(Object? o) => o is not null && !o._destroyed;

    /// <summary>Destroyed objects compare equal to null, as ported code expects.</summary>
    public static bool operator ==(Object? a, Object? b)
    {
        var aliveA = a is not null && !a._destroyed;
        var aliveB = b is not null && !b._destroyed;
        if (!aliveA || !aliveB)
            return aliveA == aliveB;
        return ReferenceEquals(a, b);
    }

    /// <summary>The negation of the null-aware equality.</summary>
    public static bool operator !=(Object? a, Object? b) => !(a == b);

    /// <summary>Destroys the object at the end of the frame (or after <paramref name="t"/> seconds of game time).</summary>
    public static void Destroy(Object? obj, float t = 0f)
    {
        if (obj is null || obj._destroyed)
            return;
        if (obj is Transform transform)
            throw new InvalidOperationException($"Cannot destroy the Transform of '{transform.name}'; destroy its GameObject instead.");
        if (t > 0f)
            Scheduler.Invoke(() => World.RequestDestroy(obj), t);
        else
            World.RequestDestroy(obj);
    }

    /// <summary>Destroys the object at once. For tools and tests; game code uses <see cref="Destroy"/>.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj._destroyed)
            return;
        World.DestroyNow(obj);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"DontDestroyOnLoad needs a GameObject or a Component, not {target.GetType().Name}.", nameof(target)),
        };
        World.DontDestroyOnLoad(go);
    }

    /// <summary>Clones an object (a GameObject with its whole tree, or a component's GameObject) into the active scene.</summary>
    public static T Instantiate<T>(T original) where T : Object => Cloner.Instantiate(original, null, null, false);

    /// <summary>Clones under a parent, keeping the original's local position, rotation and scale.</summary>
    public static T Instantiate<T>(T original, Transform? parent) where T : Object => Cloner.Instantiate(original, parent, null, false);

    /// <summary>Clones under a parent; with <paramref name="instantiateInWorldSpace"/> the clone keeps the original's world placement.</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : Object =>
        Cloner.Instantiate(original, parent, null, instantiateInWorldSpace);

    /// <summary>Clones at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) where T : Object =>
        Cloner.Instantiate(original, null, (position, rotation), false);

    /// <summary>Clones at a world position and rotation under a parent.</summary>
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent) where T : Object =>
        Cloner.Instantiate(original, parent, (position, rotation), false);

    /// <summary>The first live object of a type in the loaded scenes.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    /// <summary>Every live object of a type in the loaded scenes, in scene order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => [.. World.FindObjectsOfType<T>(includeInactive)];
}

/// <summary>Thrown when code uses an object that has been destroyed.</summary>
public sealed class MissingReferenceException : InvalidOperationException
{
    public MissingReferenceException(string message) : base(message) { }

    public MissingReferenceException() { }

    public MissingReferenceException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>Marks a non-public field as data: templates may set it and cloning copies it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;

/// <summary>Hides a public field or property from templates and cloning.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HideFromTemplatesAttribute : Attribute;
