/*
 * Resolves component names from two static tables, one by full name and one by short name, filled
 * by Register and by scanning loaded assemblies. A lookup tries the tables first and scans only
 * when it fails or when nothing has been scanned yet, so assemblies loaded later are picked up on
 * demand. All the tables are shared and are touched only while Gate is held; the private methods
 * that use them expect the caller to hold it.
 */
using System.Reflection;

namespace Engine.Templates;

/// <summary>Maps the component type names used in templates to types. Short names must be unambiguous; otherwise use the full name.</summary>
public static class ComponentRegistry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, List<Type>> ByShortName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Scanned = [];

    /// <summary>Adds a component type explicitly (types in loaded assemblies are found without this).</summary>
    public static void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsUsable(type))
            throw new ArgumentException($"{type.FullName} is not a concrete Component type.", nameof(type));
        lock (Gate)
            Add(type);
    }

    /// <summary>Finds a type by short or full name; on failure <paramref name="error"/> says why.</summary>
    public static bool TryResolve(string name, out Type? type, out string error)
    {
        lock (Gate)
        {
            if (TryResolveLocked(name, out type, out error))
                return true;
            // The name may belong to an assembly loaded since the last scan. Without new types the
            // first error stands.
            if (ScanNewAssemblies())
                return TryResolveLocked(name, out type, out error);
            return false;
        }
    }

    /// <summary>The type for a name; throws with the reason when there is none or several.</summary>
    public static Type Resolve(string name) =>
        TryResolve(name, out var type, out var error) ? type! : throw new ArgumentException(error, nameof(name));

    private static bool TryResolveLocked(string name, out Type? type, out string error)
    {
        error = "";
        if (Scanned.Count == 0)
            ScanNewAssemblies();
        // Full names win over short ones. A type Door in the global namespace has the full name
        // "Door", so it is found here even if a Game.Door exists and would make the short name
        // ambiguous.
        if (ByFullName.TryGetValue(name, out type))
            return true;
        if (ByShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                type = list[0];
                return true;
            }
            error = $"ambiguous component type '{name}': use one of {string.Join(", ", list.Select(t => t.FullName).Order(StringComparer.Ordinal))}";
            type = null;
            return false;
        }
        error = $"unknown component type '{name}'";
        return false;
    }

    private static bool ScanNewAssemblies()
    {
        var added = false;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // An assembly is marked as scanned before the reference test, so unrelated ones are
            // examined only once. Dynamic assemblies are skipped unmarked; their types need
            // Register.
            if (assembly.IsDynamic || !Scanned.Add(assembly) || !References(assembly))
                continue;
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // When some types can't be loaded, the exception still carries the others, with
                // null in place of each failure, hence the null test below.
                types = e.Types;
            }
            foreach (var t in types)
            {
                if (t is not null && IsUsable(t))
                {
                    Add(t);
                    added = true;
                }
            }
        }
        return added;
    }

    /// <summary>
    /// Only an assembly that references the engine directly, or the engine itself, is searched,
    /// which spares listing the types of all the others.
    /// </summary>
    private static bool References(Assembly assembly)
    {
        var engine = typeof(Component).Assembly;
        return assembly == engine || assembly.GetReferencedAssemblies().Any(a => a.FullName == engine.FullName);
    }

    /// <summary>
    /// Templates create components without arguments, so a public parameterless constructor is
    /// required. Transform is left out because a template sets it through its own key.
    /// </summary>
    private static bool IsUsable(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.IsGenericTypeDefinition && t != typeof(Transform)
        && t.GetConstructor(Type.EmptyTypes) is not null;

    private static void Add(Type type)
    {
        var full = type.FullName ?? type.Name;
        // The first type with a given full name stays. This also keeps a type that was registered
        // and later scanned from entering the short-name list twice and becoming ambiguous with
        // itself.
        if (ByFullName.ContainsKey(full))
            return;
        ByFullName[full] = type;
        if (!ByShortName.TryGetValue(type.Name, out var list))
            ByShortName[type.Name] = list = [];
        list.Add(type);
    }
}
