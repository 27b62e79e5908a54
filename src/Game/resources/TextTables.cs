/*
 * Turns the JSON text of a packaged table into records and hands them one by one to the caller's
 * callback. Both readers take the same path: Elements parses the text and yields the array's
 * objects lazily, and Member pulls each required string out of them. Checking is interleaved with
 * delivery, so records ahead of a broken one have already reached the callback when the
 * InvalidDataException is thrown.
 */
using System.Text.Json;

namespace Game;

/// <summary>Readers of the two packaged text tables; a missing or non-text member stops the load with an error.</summary>
public static class TextTables
{
    /// <summary>Reads a tips file (<c>{"tips": [{"chinese_Des": …}]}</c>), handing each tip on in file order.</summary>
    public static void ReadTips(string json, string source, Action<TipsMessage> add)
    {
        ArgumentNullException.ThrowIfNull(add);
        foreach (var (e, path) in Elements(json, source, "tips"))
        {
            add(new TipsMessage
            {
                chinese_Des = Member(e, "chinese_Des", source, path),
                chinese_Des_Tra = Member(e, "chinese_Des_Tra", source, path),
                english_Des = Member(e, "english_Des", source, path),
                japanese_Des = Member(e, "japanese_Des", source, path),
                portuguese_Des = Member(e, "portuguese_Des", source, path),
            });
        }
    }

    /// <summary>Reads a weapon description file (<c>{"weapons": [{"weaponName": …}]}</c>), handing each record on in file order.</summary>
    public static void ReadWeaponMessages(string json, string source, Action<WeaponMessage> add)
    {
        ArgumentNullException.ThrowIfNull(add);
        foreach (var (e, path) in Elements(json, source, "weapons"))
        {
            add(new WeaponMessage
            {
                weaponName = Member(e, "weaponName", source, path),
                chinese_Des = Member(e, "chinese_Des", source, path),
                chinese_Des_Tra = Member(e, "chinese_Des_Tra", source, path),
                english_Des = Member(e, "english_Des", source, path),
                japanese_Des = Member(e, "japanese_Des", source, path),
                portuguese_Des = Member(e, "portuguese_Des", source, path),
            });
        }
    }

    /// <summary>
    /// Being an iterator, it parses and fails only once the caller's foreach starts, and disposes
    /// the document when that loop ends, so no element may be kept beyond it.
    /// </summary>
    private static IEnumerable<(JsonElement Element, string Path)> Elements(string json, string source, string arrayName)
    {
        JsonDocument doc;
        try
        {
            // A null text becomes an empty one, which is not valid JSON and so ends in the same
            // InvalidDataException as malformed text.
            doc = JsonDocument.Parse(json ?? "");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: not JSON: {e.Message}", e);
        }
        using (doc)
        {
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // anything but an object; an empty array passes and yields nothing.
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty(arrayName, out var array)
                || array.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{source}: expected an object with an array \"{arrayName}\"");
            var i = 0;
            foreach (var e in array.EnumerateArray())
            {
                // Counts from zero, so the second tip is reported as $.tips[1].
                var path = $"$.{arrayName}[{i++}]";
                if (e.ValueKind != JsonValueKind.Object)
                    throw new InvalidDataException($"{source}: {path}: expected an object");
                yield return (e, path);
            }
        }
    }

    private static string Member(JsonElement e, string name, string source, string path)
    {
        if (!e.TryGetProperty(name, out var v))
            throw new InvalidDataException($"{source}: {path}: missing \"{name}\"");
        // A JSON null is rejected here, while an empty string passes.
        if (v.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"{source}: {path}.{name}: expected text");
        return v.GetString()!;
    }
}
