/*
 * Compares two settings stores key by key for the storage tests. Read turns each entry into a
 * tuple of kind, bits and text, so one comparison covers type and value, and Describe words the
 * mismatch. Only the keys passed in are examined, so callers must check for extra keys themselves.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

internal static class StoreComparison
{
    /// <summary>The keys whose type or value differ between the two stores (floats compared bit for bit).</summary>
    public static List<string> Differences(ISettingsStore expected, ISettingsStore actual, IEnumerable<string> keys)
    {
        var differences = new List<string>();
        foreach (var key in keys)
        {
            var e = Read(expected, key);
            var a = Read(actual, key);
            if (e != a)
                differences.Add($"{key}: expected {Describe(e)}, found {Describe(a)}");
        }
        return differences;
    }

    private static (string Kind, int Bits, string Text) Read(ISettingsStore store, string key)
    {
        if (store.TryGetInt(key, out var i))
            return ("int", i, "");
        if (store.TryGetFloat(key, out var f))
            return ("float", BitConverter.SingleToInt32Bits(f), "");
        if (store.TryGetString(key, out var s))
            return ("string", 0, s);
        // A key that exists but answers to none of the three getters is kept apart from a missing
        // one, so the mismatch is still reported.
        return (store.HasKey(key) ? "unknown" : "missing", 0, "");
    }

    /// <summary>
    /// Text is cut to 40 characters so that a huge value does not flood the failure message, and
    /// its full length is given instead.
    /// </summary>
    private static string Describe((string Kind, int Bits, string Text) v) => v.Kind switch
    {
        "int" => $"int {v.Bits}",
        "float" => $"float bits {v.Bits:X8}",
        "string" => $"string of {v.Text.Length} chars starting \"{v.Text[..Math.Min(v.Text.Length, 40)]}\"",
        _ => v.Kind,
    };
}
