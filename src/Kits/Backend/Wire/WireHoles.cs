using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace Kits.Backend;

/// <summary>
/// Finds the nulls a well-formed answer never holds: a list entry, a map value, or a list or map the models declare as
/// always there. The game walks these without checking each item, so such an answer is refused as a whole.
/// </summary>
internal static class WireHoles
{
    // Answers are read on pool threads at once, and a NullabilityInfoContext is not safe to share: each property's
    // answer is worked out once with a context of its own.
    private static readonly ConcurrentDictionary<PropertyInfo, bool> AlwaysThere = new();

    /// <summary>The path of the first hole in <paramref name="value"/> (a result model), or null when there is none.</summary>
    public static string? Find(object value, string path)
    {
        foreach (var property in value.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0 || !IsWalked(property.PropertyType))
                continue;
            var at = path + "." + property.Name;
            var member = property.GetValue(value);
            if (member is null)
            {
                if (IsCollection(property.PropertyType) && AlwaysThere.GetOrAdd(property, p => new NullabilityInfoContext().Create(p).ReadState == NullabilityState.NotNull))
                    return at;
                continue;
            }
            if (FindIn(member, at) is { } hole)
                return hole;
        }
        return null;
    }

    private static string? FindIn(object member, string at)
    {
        switch (member)
        {
            case IDictionary map:
                foreach (DictionaryEntry entry in map)
                {
                    var key = at + "[" + entry.Key + "]";
                    if (entry.Value is null)
                        return key;
                    if (IsModel(entry.Value.GetType()) && Find(entry.Value, key) is { } hole)
                        return hole;
                }
                return null;
            case IList list:
                for (var i = 0; i < list.Count; i++)
                {
                    var key = at + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                    if (list[i] is not { } item)
                        return key;
                    if (IsModel(item.GetType()) && Find(item, key) is { } hole)
                        return hole;
                }
                return null;
            default:
                return Find(member, at);
        }
    }

    private static bool IsWalked(Type type) => IsCollection(type) || IsModel(type);

    private static bool IsCollection(Type type) => typeof(IList).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type);

    private static bool IsModel(Type type) => type.IsClass && type.Assembly == typeof(WireHoles).Assembly && type.Namespace == typeof(WireHoles).Namespace;
}
