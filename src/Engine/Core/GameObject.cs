using Engine.SceneManagement;

namespace Engine;

/// <summary>A scene object: a name, tag, layer, active flag, one <see cref="Transform"/> and its components.</summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> _components = [];
    internal Scene? _scene;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _isPrototype;
    internal bool _destroyRequested;
    internal bool _dying;
    private Transform _transform;
    private string _tag = "Untagged";
    private int _layer;

    /// <summary>Creates an active root object in the active scene.</summary>
    public GameObject() : this("New Game Object") { }

    /// <summary>Creates an active root object in the active scene.</summary>
    public GameObject(string name) : this(name, prototype: false)
    {
        World.AddRoot(this);
        _activeInHierarchy = true;
    }

    /// <summary>Creates an active root object with the given components.</summary>
    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var type in components)
            AddComponent(type);
    }

    internal GameObject(string name, bool prototype)
    {
        this.name = name;
        _isPrototype = prototype;
        _transform = new Transform { _gameObject = this };
        _components.Add(_transform);
    }

    /// <summary>The object's transform; every object has exactly one.</summary>
    public Transform transform
    {
        get
        {
            ThrowIfDestroyed();
            return _transform;
        }
    }

    internal Transform TransformUnchecked => _transform;

    /// <summary>The tag, "Untagged" unless set.</summary>
    public string tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>The layer, 0 to 31.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{name}' must be between 0 and 31.");
            _layer = value;
        }
    }

    /// <summary>Marks level geometry that never moves.</summary>
    public bool isStatic { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => _activeSelf;

    /// <summary>True when the object and every parent are active (and it lives in a scene).</summary>
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>The scene the object belongs to; null for template prototypes.</summary>
    public Scene? scene => _scene;

    /// <summary>True for objects loaded from a template that are only there to be cloned.</summary>
    public bool isPrototype => _isPrototype;

    /// <summary>Activates or deactivates the object; children follow through <see cref="activeInHierarchy"/>.</summary>
    public void SetActive(bool value)
    {
        ThrowIfDestroyed();
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        World.RefreshActive(this);
    }

    /// <summary>True when the object has exactly this tag.</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Adds a new component of type <typeparamref name="T"/>; on an active object it gets Awake and OnEnable at once.</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a new component of the given type.</summary>
    public Component AddComponent(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (_destroyed)
            throw new MissingReferenceException($"Cannot add {componentType.Name} to GameObject '{name}': it has been destroyed.");
        var component = CreateComponent(componentType);
        World.OnComponentAdded(this, component);
        return component;
    }

    internal Component CreateComponent(Type componentType)
    {
        if (typeof(Transform).IsAssignableFrom(componentType))
            return ReplaceTransform(componentType);
        if (!typeof(Component).IsAssignableFrom(componentType))
            throw new ArgumentException($"{componentType.FullName} is not a Component.", nameof(componentType));
        if (componentType.IsAbstract)
            throw new ArgumentException($"Cannot add abstract component type {componentType.FullName}.", nameof(componentType));
        var component = ComponentFactory.Create(componentType);
        component._gameObject = this;
        _components.Add(component);
        return component;
    }

    // A transform subclass replaces the plain transform in place: same hierarchy slot, same local placement.
    private Transform ReplaceTransform(Type transformType)
    {
        if (transformType == typeof(Transform) || transformType.IsInstanceOfType(_transform))
            throw new InvalidOperationException($"GameObject '{name}' already has a {_transform.GetType().Name}; an object has exactly one transform.");
        if (_transform.GetType() != typeof(Transform))
            throw new InvalidOperationException($"GameObject '{name}' already has a {_transform.GetType().Name}; it cannot become a {transformType.Name}.");
        var replacement = (Transform)ComponentFactory.Create(transformType);
        replacement._gameObject = this;
        replacement.AdoptPlaceOf(_transform);
        _components[_components.IndexOf(_transform)] = replacement;
        _transform._destroyed = true;
        _transform = replacement;
        return replacement;
    }

    /// <summary>The first live component of a type (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
                return t;
        }
        return null;
    }

    /// <summary>The first live component of a type, or null.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c._destroyed)
                return c;
        }
        return null;
    }

    /// <summary>Finds the first live component of a type.</summary>
    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Every live component of a type on this object, in order.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
                list.Add(t);
        }
        return [.. list];
    }

    /// <summary>The first component of a type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !_isPrototype)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in _transform._children)
        {
            var found = child._gameObject!.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of a type on this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !_isPrototype)
            return;
        foreach (var c in _components)
        {
            if (c is T t && !c._destroyed)
                list.Add(t);
        }
        foreach (var child in _transform._children)
            child._gameObject!.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of a type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t._parent)
        {
            var go = t._gameObject!;
            if (!includeInactive && !go._activeInHierarchy && !go._isPrototype)
                continue;
            var found = go.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Every component of a type on this object and its ancestors, nearest first.</summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = _transform; t is not null; t = t._parent)
        {
            var go = t._gameObject!;
            if (includeInactive || go._activeInHierarchy || go._isPrototype)
                list.AddRange(go.GetComponents<T>());
        }
        return [.. list];
    }

    /// <summary>The first active object with this name ("a/b" walks a path from a root).</summary>
    public static GameObject? Find(string name) => World.Find(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.FindWithTag(tag).FirstOrDefault();

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    /// <summary>Every active object with this tag, in scene order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => [.. World.FindWithTag(tag)];

    internal void ThrowIfDestroyed()
    {
        if (_destroyed)
            throw new MissingReferenceException($"The GameObject '{name}' has been destroyed but is still being used.");
    }
}
