namespace Engine.Storage;

/// <summary>A persistent key-value store of int32, float and string values.</summary>
public interface ISettingsStore
{
    bool TryGetInt(string key, out int value);
    bool TryGetFloat(string key, out float value);
    bool TryGetString(string key, out string value);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Makes every earlier write durable (a store may already be durable after each write).</summary>
    void Flush();
}
