using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Engine;

/// <summary>A piece of behaviour or data attached to a <see cref="GameObject"/>.</summary>
public abstract class Component : Object
{
    internal GameObject? _gameObject;
    internal bool _destroyRequested;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject
    {
        get
        {
            if (_destroyed || _gameObject is null)
                throw new MissingReferenceException($"The {GetType().Name} has been destroyed but its gameObject is still being used.");
            return _gameObject;
        }
    }

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform transform => gameObject.TransformUnchecked;

    public override string name
    {
        get => _gameObject?.name ?? base.name;
        set => gameObject.name = value;
    }

    /// <summary>The tag of this component's object.</summary>
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>True when this component's object has the tag.</summary>
    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    /// <summary>The first live component of a type (class or interface) on the same object.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => gameObject.GetComponent(type);

    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    internal bool IsDying => _destroyRequested || _destroyed || _gameObject is null || _gameObject._destroyRequested;
}

internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Factories = new();

    public static Component Create(Type type) => Factories.GetOrAdd(type, Build)();

    private static Func<Component> Build(Type type)
    {
        if (type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"Component type {type.FullName} needs a public parameterless constructor.", nameof(type));
        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(type), typeof(Component))).Compile();
    }
}
