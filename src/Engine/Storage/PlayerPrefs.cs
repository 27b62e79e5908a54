namespace Engine.Storage;

/// <summary>
/// The game's persistent key-value settings store. A value read back with the wrong type counts as
/// missing and yields the default. Until <see cref="Use"/> is called the store lives in memory.
/// </summary>
public static class PlayerPrefs
{
    private static ISettingsStore _store = new MemorySettingsStore();

    static PlayerPrefs() => Singletons.Register(() => Use(new MemorySettingsStore()));

    /// <summary>The store that reads and writes go to.</summary>
    public static ISettingsStore Store => _store;

    /// <summary>Switches every later read and write to another store.</summary>
    public static void Use(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (!ReferenceEquals(store, _store) && _store is IDisposable old)
            old.Dispose();
        _store = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => _store.TryGetInt(key, out var v) ? v : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) => _store.TryGetFloat(key, out var v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") => _store.TryGetString(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    public static void SetString(string key, string value) => _store.SetString(key, value ?? "");

    public static bool HasKey(string key) => _store.HasKey(key);

    public static void DeleteKey(string key) => _store.DeleteKey(key);

    public static void DeleteAll() => _store.DeleteAll();

    public static void Save() => _store.Flush();
}
