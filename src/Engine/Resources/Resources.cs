using Engine.Diagnostics;
using Engine.Templates;

namespace Engine;

/// <summary>Reads one kind of asset from a file under the content root.</summary>
public interface IResourceLoader
{
    /// <summary>The type of asset produced.</summary>
    Type AssetType { get; }

    /// <summary>File endings tried, in order, with the dot (".json").</summary>
    IReadOnlyList<string> Extensions { get; }

    /// <summary>Reads the file; may throw, the store logs and returns null.</summary>
    Object Load(string fullPath, string resourcePath);
}

/// <summary>
/// The packaged asset store: assets addressed by a slash path without extension under the content root,
/// cached after the first load. A missing or broken asset yields null and one log line, never an exception.
/// </summary>
public static class Resources
{
    private static readonly List<IResourceLoader> Loaders = [];
    private static readonly Dictionary<(string Path, Type Type), Object> Cache = [];
    private static readonly HashSet<string> Loading = new(StringComparer.Ordinal);
    private static string? _contentRoot;

    static Resources()
    {
        Singletons.Register(Reset);
        Reset();
    }

    /// <summary>The folder holding the content; defaults to content/ next to the executable.</summary>
    public static string ContentRoot
    {
        get => _contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        set
        {
            _contentRoot = value;
            Cache.Clear();
        }
    }

    /// <summary>Adds a loader; later loaders are tried before earlier ones.</summary>
    public static void RegisterLoader(IResourceLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        Loaders.Insert(0, loader);
    }

    /// <summary>The asset of type <typeparamref name="T"/> at a path, or null (with a log line).</summary>
    public static T? Load<T>(string path) where T : Object => Load(path, typeof(T)) as T;

    /// <summary>The asset at <paramref name="path"/> of the given type, or null (with a log line).</summary>
    public static Object? Load(string path, Type type)
    {
        var result = TryLoad(path, type, out var error);
        if (result is null)
            Debug.LogWarning(error);
        return result;
    }

    /// <summary>Every asset of a type in a folder and its subfolders, ordered by path.</summary>
    public static T[] LoadAll<T>(string folder) where T : Object
    {
        var normalized = Normalize(folder)?.TrimEnd('/');
        if (normalized is null || !IsSafe(normalized))
        {
            Debug.LogWarning($"Resources.LoadAll: bad folder '{folder}'.");
            return [];
        }
        var dir = Path.Combine(ContentRoot, normalized);
        if (!Directory.Exists(dir))
        {
            Debug.LogWarning($"Resources.LoadAll: no folder '{folder}' under {ContentRoot}.");
            return [];
        }
        var extensions = LoadersFor(typeof(T)).SelectMany(l => l.Extensions).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var paths = Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => extensions.Contains(Path.GetExtension(f)))
            .Select(f => Path.ChangeExtension(Path.GetRelativePath(ContentRoot, f), null)!.Replace('\\', '/'))
            .Distinct(StringComparer.Ordinal)
            .OrderBy(p => p, StringComparer.Ordinal);
        var result = new List<T>();
        foreach (var p in paths)
        {
            if (TryLoad(p, typeof(T), out var error) is T asset)
                result.Add(asset);
            else
                Debug.LogWarning(error);
        }
        return [.. result];
    }

    /// <summary>Forgets every cached asset.</summary>
    public static void UnloadUnusedAssets() => Cache.Clear();

    internal static Object? TryLoad(string path, Type type, out string error)
    {
        error = "";
        ArgumentNullException.ThrowIfNull(type);
        var normalized = Normalize(path);
        if (normalized is null || normalized.Length == 0 || !IsSafe(normalized))
        {
            error = $"Resources.Load: bad path '{path}'.";
            return null;
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            var go = TryLoad(normalized, typeof(GameObject), out error) as GameObject;
            var component = go?.GetComponent(type);
            if (go is not null && component is null)
                error = $"Resources.Load: '{path}' has no {type.Name}.";
            return component;
        }
        foreach (var loader in LoadersFor(type))
        {
            if (Cache.TryGetValue((normalized, loader.AssetType), out var cached))
                return cached;
            foreach (var ext in loader.Extensions)
            {
                var full = Path.Combine(ContentRoot, normalized + ext);
                if (!File.Exists(full))
                    continue;
                var key = normalized + ext;
                if (!Loading.Add(key))
                {
                    error = $"Resources.Load: '{normalized}{ext}' refers to itself while loading.";
                    return null;
                }
                try
                {
                    var asset = loader.Load(full, normalized);
                    Cache[(normalized, loader.AssetType)] = asset;
                    return asset;
                }
                catch (Exception e)
                {
                    error = $"Resources.Load: {e.Message}";
                    return null;
                }
                finally
                {
                    Loading.Remove(key);
                }
            }
        }
        error = $"Resources.Load: no {type.Name} at '{path}' under {ContentRoot}.";
        return null;
    }

    private static IEnumerable<IResourceLoader> LoadersFor(Type type) => Loaders.Where(l => type.IsAssignableFrom(l.AssetType));

    private static string? Normalize(string? path) => path?.Replace('\\', '/').Trim().TrimStart('/');

    private static bool IsSafe(string path) => !Path.IsPathRooted(path) && !path.Split('/').Contains("..");

    private static void Reset()
    {
        _contentRoot = null;
        Cache.Clear();
        Loading.Clear();
        Loaders.Clear();
        Loaders.Add(new TemplateResourceLoader());
        Loaders.Add(new TextAssetLoader());
        Loaders.Add(new AudioClipLoader());
    }
}
