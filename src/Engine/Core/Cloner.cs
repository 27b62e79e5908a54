/*
 * Copies a tree of game objects in two passes. CloneNode first creates each object and component
 * and records original-to-clone pairs in a map; CopyFields then fills in the data, using the
 * finished map to redirect references that point inside the tree. Instantiate wraps this with
 * checks, then attaches, places and activates the result, in that order. DataFields decides which
 * fields count as data, and CopyPlan compiles the copying once per type; both results sit in
 * static concurrent caches shared by later calls.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine;

/// <summary>Clones object trees: every component with its data fields, references inside the tree pointing at the clones.</summary>
internal static class Cloner
{
    /// <summary>
    /// Bounds nested plain data, which may be cyclic. An object whose field refers to itself yields
    /// ten nested copies, and the tenth refers to the original.
    /// </summary>
    private const int MaxDepth = 10;

    /// <summary>
    /// Clones the whole GameObject even when given a component, and returns the counterpart of
    /// exactly what was passed in. A placement wins over worldSpace.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, (System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)? placement, bool worldSpace, bool keepName = false)
        where T : Object
    {
        if (original is null)
            throw new ArgumentNullException(nameof(original), "The object to instantiate is null.");
        if (original._destroyed)
            throw new MissingReferenceException($"Cannot instantiate '{original.name}': it has been destroyed.");
        var source = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Only GameObjects and components can be instantiated, not {original.GetType().Name}.", nameof(original)),
        };
        // Checked before anything is built, so a refused call leaves no half-made clone behind.
        if (parent is not null && (parent._destroyed || parent._gameObject is null || parent._gameObject._destroyed))
            throw new MissingReferenceException($"Cannot instantiate '{source.name}' under a destroyed parent.");
        if (parent is not null && parent._gameObject!._isPrototype)
            throw new InvalidOperationException($"Cannot instantiate '{source.name}' under template prototype '{parent.name}'.");

        // Keys match by identity, whatever equality an engine type defines for itself.
        var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        var clone = CloneTree(source, map, prototype: false);
        if (!keepName)
            clone.name = source.name + "(Clone)";
        // Attached before placing, so that the pose is set with the parent already known.
        World.Attach(clone, parent);
        var t = clone.TransformUnchecked;
        if (placement is { } p)
        {
            t.SetPositionAndRotation(p.Position, p.Rotation);
        }
        else if ((worldSpace || parent is null) && !source._isPrototype && source.TransformUnchecked._parent is not null)
        {
            // CloneNode copied only local values. A source at local (1, 0, 0) under an unrotated,
            // unscaled parent at (5, 0, 0) would land at (1, 0, 0) as a root; taking its world
            // pose gives (6, 0, 0).
            t.SetPositionAndRotation(source.TransformUnchecked.position, source.TransformUnchecked.rotation);
        }
        // Comes last, so that whatever activation triggers finds the clone named, filled, parented
        // and placed.
        World.RefreshActive(clone);
        return (T)map[original];
    }

    /// <summary>Builds a detached copy of a tree: no scene, no lifecycle calls yet.</summary>
    public static GameObject CloneTree(GameObject source, Dictionary<Object, Object> map, bool prototype)
    {
        var pairs = new List<(Component From, Component To)>();
        // Fields wait until the whole tree exists. A parent's component may refer to a child that
        // is cloned later; copied at once, that reference would miss the map and keep pointing at
        // the original child.
        var clone = CloneNode(source, map, prototype, pairs);
        foreach (var (from, to) in pairs)
            CopyFields(from, to, map, 0);
        return clone;
    }

    private static GameObject CloneNode(GameObject source, Dictionary<Object, Object> map, bool prototype, List<(Component, Component)> pairs)
    {
        var go = new GameObject(source.name, prototype)
        {
            tag = source.tag,
            layer = source.layer,
            isStatic = source.isStatic,
        };
        go._activeSelf = source._activeSelf;
        map[source] = go;
        var sourceTransform = source.TransformUnchecked;
        // A Transform subclass must be created before the map entry below, which records whichever
        // transform the clone holds by then.
        if (sourceTransform.GetType() != typeof(Transform))
            pairs.Add((sourceTransform, go.CreateComponent(sourceTransform.GetType())));
        map[sourceTransform] = go.TransformUnchecked;
        go.TransformUnchecked.CopyLocalFrom(sourceTransform);
        foreach (var c in source._components)
        {
            // The transform is already handled. Destroyed components get no clone and no map
            // entry.
            if (c is Transform || c._destroyed)
                continue;
            var copy = go.CreateComponent(c.GetType());
            if (c is Behaviour b)
            {
                var nb = (Behaviour)copy;
                // Sets the flag directly, because the enabled setter would call
                // World.RefreshEnabled on a behaviour that is still being built.
                nb.EnabledFlag = b.EnabledFlag;
                nb._flags = MessageTable.For(nb.GetType());
            }
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in source.TransformUnchecked._children)
        {
            if (child._gameObject!._destroyed)
                continue;
            var childClone = CloneNode(child._gameObject, map, prototype, pairs);
            // The link is written by hand, so both sides must be set; adding in source order keeps
            // the sibling order.
            childClone.TransformUnchecked._parent = go.TransformUnchecked;
            go.TransformUnchecked._children.Add(childClone.TransformUnchecked);
        }
        return go;
    }

    /// <summary>
    /// Both objects must have the same runtime type, since the compiled delegates cast each of them
    /// to it.
    /// </summary>
    private static void CopyFields(object from, object to, Dictionary<Object, Object> map, int depth)
    {
        var plan = Plans.GetOrAdd(from.GetType(), CopyPlan.Build);
        plan.Direct?.Invoke(from, to);
        foreach (var (get, set, type) in plan.Mapped)
            set(to, CopyValue(get(from), type, map, depth));
    }

    /// <summary>
    /// Compiling expressions is slow, so each type's plan is kept. Threads that race may build a
    /// plan twice, but one is stored and used by all.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, CopyPlan> Plans = new();

    /// <summary>Compiled field copies for one type: plain values in one delegate, references and containers one by one.</summary>
    private sealed class CopyPlan
    {
        public Action<object, object>? Direct { get; private init; }

        /// <summary>
        /// Type is the declared field type, from which CopyValue recognises arrays and lists.
        /// </summary>
        public (Func<object, object?> Get, Action<object, object?> Set, Type Type)[] Mapped { get; private init; } = [];

        public static CopyPlan Build(Type type)
        {
            var src = Expression.Parameter(typeof(object), "src");
            var dst = Expression.Parameter(typeof(object), "dst");
            var value = Expression.Parameter(typeof(object), "value");
            var typedSrc = Expression.Convert(src, type);
            var typedDst = Expression.Convert(dst, type);
            var direct = new List<Expression>();
            var mapped = new List<(Func<object, object?>, Action<object, object?>, Type)>();
            foreach (var f in DataFields.Of(type))
            {
                // A skipped field keeps what the clone's own constructor gave it.
                if (!DataFields.IsCopyable(f.FieldType))
                    continue;
                if (IsPlainValue(f.FieldType))
                {
                    direct.Add(Expression.Assign(Expression.Field(typedDst, f), Expression.Field(typedSrc, f)));
                    continue;
                }
                var get = Expression.Lambda<Func<object, object?>>(Expression.Convert(Expression.Field(typedSrc, f), typeof(object)), src).Compile();
                var set = Expression.Lambda<Action<object, object?>>(
                    Expression.Assign(Expression.Field(typedDst, f), Expression.Convert(value, f.FieldType)), dst, value).Compile();
                mapped.Add((get, set, f.FieldType));
            }
            return new CopyPlan
            {
                Direct = direct.Count == 0 ? null : Expression.Lambda<Action<object, object>>(Expression.Block(direct), src, dst).Compile(),
                Mapped = [.. mapped],
            };
        }

        /// <summary>
        /// Strings are immutable, so sharing one is enough; structs are assigned whole. Arrays,
        /// lists, engine objects and data classes go through CopyValue instead.
        /// </summary>
        private static bool IsPlainValue(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t.IsValueType;
    }

    private static object? CopyValue(object? value, Type type, Dictionary<Object, Object> map, int depth)
    {
        switch (value)
        {
            // The null is still written, replacing any default the clone's constructor set.
            case null:
                return null;
            case Object o:
                // An object outside the tree has no map entry, so the clone shares it with the
                // original.
                return map.TryGetValue(o, out var mapped) ? mapped : o;
            case string:
                return value;
            case Array array when type.IsArray:
                {
                    // Uses the declared element type, so a Derived[] held in a Base[] field is
                    // copied as a Base[].
                    var elementType = type.GetElementType()!;
                    var copy = Array.CreateInstance(elementType, array.Length);
                    for (var i = 0; i < array.Length; i++)
                        copy.SetValue(CopyValue(array.GetValue(i), elementType, map, depth + 1), i);
                    return copy;
                }
            case IList list when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>):
                {
                    var elementType = type.GetGenericArguments()[0];
                    // The count is passed as the capacity; the list starts empty.
                    var copy = (IList)Activator.CreateInstance(type, list.Count)!;
                    foreach (var item in list)
                        copy.Add(CopyValue(item, elementType, map, depth + 1));
                    return copy;
                }
        }
        // Goes by the runtime type, so a derived data object in a base-typed field stays derived.
        // IsPlainData guarantees the public parameterless constructor that CreateInstance needs;
        // values that fail the test, or lie too deep, are returned as they are.
        var runtimeType = value.GetType();
        if (!runtimeType.IsValueType && depth < MaxDepth && DataFields.IsPlainData(runtimeType))
        {
            var copy = Activator.CreateInstance(runtimeType)!;
            CopyFields(value, copy, map, depth + 1);
            return copy;
        }
        return value;
    }
}

/// <summary>Which fields of a component or data class count as its data (set by templates, copied by cloning).</summary>
internal static class DataFields
{
    /// <summary>
    /// Of returns the cached array itself, so callers must not write to it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>Public instance fields and fields marked [SerializeField], declared below the engine's base classes.</summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Scan);

    /// <summary>A [Serializable] class or a struct made of data fields (not an engine object).</summary>
    public static bool IsPlainData(Type type) =>
        !type.IsPrimitive && !type.IsEnum && type != typeof(string) && !typeof(Object).IsAssignableFrom(type)
        && !typeof(Delegate).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true
        && (type.IsValueType || (type.IsDefined(typeof(SerializableAttribute), false) && type.GetConstructor(Type.EmptyTypes) is not null));

    /// <summary>
    /// Types a clone copies: primitives, enums, strings, structs, engine objects, arrays and lists of those, and
    /// plain data classes. Other fields (dictionaries, delegates, services) keep the values the constructor gave them,
    /// so clones never share mutable state by accident.
    /// </summary>
    public static bool IsCopyable(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || typeof(Object).IsAssignableFrom(type))
            return true;
        // Judged by element, recursively: List<int[]> passes, List<Action> does not. CopyValue
        // builds arrays from a single length, hence rank 1.
        if (type.IsArray)
            return type.GetArrayRank() == 1 && IsCopyable(type.GetElementType()!);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return IsCopyable(type.GetGenericArguments()[0]);
        if (typeof(Delegate).IsAssignableFrom(type))
            return false;
        return type.IsValueType || IsPlainData(type);
    }

    private static FieldInfo[] Scan(Type type)
    {
        var result = new List<FieldInfo>();
        // Reflection does not return a base class's private fields through a derived type, so each
        // level is scanned by itself, most derived first.
        for (var t = type; t is not null && t != typeof(object) && !IsEngineBase(t); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(HideFromTemplatesAttribute)))
                    continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))
                    result.Add(f);
            }
        }
        return [.. result];
    }

    /// <summary>
    /// Ends the scan before the engine's own state, such as whether a behaviour has woken, which a
    /// clone must not inherit; CloneNode carries the enabled flag over itself.
    /// </summary>
    private static bool IsEngineBase(Type t) =>
        t == typeof(Object) || t == typeof(Component) || t == typeof(Behaviour) || t == typeof(MonoBehaviour);
}
