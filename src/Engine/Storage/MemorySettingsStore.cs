/*
 * Keeps settings in one dictionary of boxed values, so the type a key was last written with
 * decides which typed read finds it. Setters replace whatever the key held, and Flush has nothing
 * to do because no value outlives the process.
 */
namespace Engine.Storage;

/// <summary>A settings store that lives only as long as the process (tests, headless tools).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool TryGetInt(string key, out int value) => TryGet(key, out value);

    public bool TryGetFloat(string key, out float value) => TryGet(key, out value);

    public bool TryGetString(string key, out string value)
    {
        var found = TryGet(key, out string? s);
        value = s ?? "";
        return found;
    }

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetFloat(string key, float value) => _values[key] = value;

    public void SetString(string key, string value) => _values[key] = value ?? "";

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Flush()
    {
    }

    private bool TryGet<T>(string key, [System.Diagnostics.CodeAnalysis.MaybeNullWhen(false)] out T value)
    {
        // The type test makes a value of another type count as missing: after SetInt("a", 1),
        // TryGetFloat("a") returns false with 0, while HasKey("a") is still true.
        if (_values.TryGetValue(key, out var v) && v is T t)
        {
            value = t;
            return true;
        }
        value = default;
        return false;
    }
}
