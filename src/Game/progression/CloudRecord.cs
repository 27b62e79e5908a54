/*
 * Turns the JSON text of a cloud save into a typed record, or refuses it with a reason. TryParse
 * checks that the text is a JSON object, then reads the required fields in a chain that stops at
 * the first failure. The optional fields come last and cannot refuse the record: a bad one is
 * logged and left null. Nothing here writes to the local store; the caller gets either a complete
 * record or null and applies it itself.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Engine.Diagnostics;

namespace Game;

/// <summary>A downloaded cloud save record that has been checked field by field before anything is applied.</summary>
internal sealed class CloudRecord
{
    /// <summary>
    /// These are fields, not properties, because TryParse passes them straight to the helpers as
    /// out arguments, which C# does not allow for properties.
    /// </summary>
    public int SavedDataVersion;
    public string Weapon = "";
    public int PlayerMoney;
    /// <summary>
    /// For this text and MapIsUnlocked only the JSON type is checked, so code that applies them
    /// must cope with any content.
    /// </summary>
    public string PlayerMapLevel = "";
    public string MapIsUnlocked = "";
    public int HeadshotNum;
    public int KillNum;
    /// <summary>
    /// May be negative: ArchiveData uses -1 for no stored head.
    /// </summary>
    public int HeadIndex;
    public int IsNeedDownLoadLeaderboard;
    public int Grenade;
    /// <summary>
    /// Null in this and the next two fields means the record gave no usable value, which differs
    /// from an empty text or a 0.
    /// </summary>
    public string? PlayerMapLevel_Team;
    public string? PlayerMapLevel_Defuse;
    public int? DefuseBombNums;

    /// <summary>
    /// Reads a record; every field that every upload writes must be present with its type, or the
    /// whole record is refused with a description of the first problem found.
    /// </summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out CloudRecord? record, out string problem)
    {
        record = null;
        if (text is null)
        {
            problem = "the record has no value";
            return false;
        }

        JsonDocument document;
        try
        {
            // Empty text also throws here, so it is refused as invalid JSON.
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            problem = "the record is not valid JSON (" + e.Message + ")";
            return false;
        }

        // Elements cannot be read once the document is disposed, so every value is copied into
        // plain ints and strings inside this block.
        using (document)
        {
            var root = document.RootElement;
            // Valid JSON can still be an array or a bare number, and TryGetProperty throws on
            // those, so this check must come before any field is read.
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the record is not a JSON object";
                return false;
            }

            // Filled privately and handed out only at the end, so a refused record never reaches
            // the caller half read.
            var r = new CloudRecord();
            // Each helper overwrites problem, and || stops at the first failure, so the message
            // left is the one for that field. A content check must follow the read of its own
            // field. Adding a field to this chain refuses every record that lacks it; one that may
            // be absent belongs with the optional reads below.
            if (!TryInt(root, GamePlayData.savedDataVersion, out r.SavedDataVersion, out problem)
                || !TryString(root, GamePlayData.weapon, out r.Weapon, out problem)
                || !IsOwnershipText(GamePlayData.weapon, r.Weapon, out problem)
                || !TryInt(root, GamePlayData.money, out r.PlayerMoney, out problem)
                || !IsCount(GamePlayData.money, r.PlayerMoney, out problem)
                || !TryString(root, GamePlayData.mapLevel, out r.PlayerMapLevel, out problem)
                || !TryString(root, GamePlayData.mapIsLocked, out r.MapIsUnlocked, out problem)
                || !TryInt(root, GamePlayData.headshotNum, out r.HeadshotNum, out problem)
                || !IsCount(GamePlayData.headshotNum, r.HeadshotNum, out problem)
                || !TryInt(root, GamePlayData.killNum, out r.KillNum, out problem)
                || !IsCount(GamePlayData.killNum, r.KillNum, out problem)
                || !TryInt(root, GamePlayData.headIndex, out r.HeadIndex, out problem)
                || !TryInt(root, GamePlayData.isNeedDownLoadLeaderboard, out r.IsNeedDownLoadLeaderboard, out problem)
                || !TryInt(root, GamePlayData.grenadeNum, out r.Grenade, out problem)
                || !IsCount(GamePlayData.grenadeNum, r.Grenade, out problem))
                return false;

            r.PlayerMapLevel_Team = OptionalString(root, GamePlayData.mapLevel_Team);
            r.PlayerMapLevel_Defuse = OptionalString(root, GamePlayData.mapLevel_Defuse);
            r.DefuseBombNums = OptionalInt(root, GamePlayData.defuseBombNums);
            // Comparing null with 0 gives false, so an absent count passes without a warning. A
            // negative one is dropped rather than refusing the whole record.
            if (r.DefuseBombNums < 0)
            {
                Debug.LogWarning("Cloud save record: field \"" + GamePlayData.defuseBombNums + "\" is negative and is ignored");
                r.DefuseBombNums = null;
            }
            record = r;
            problem = "";
            return true;
        }
    }

    private static bool TryInt(JsonElement root, string name, out int value, out string problem)
    {
        value = 0;
        if (!root.TryGetProperty(name, out var element))
        {
            problem = "field \"" + name + "\" is missing";
            return false;
        }
        // The kind is tested first because TryGetInt32 throws on anything but a number. Quoted
        // "5", 1.5 and 3000000000 all fail here.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out value))
        {
            problem = "field \"" + name + "\" is not an integer";
            return false;
        }
        problem = "";
        return true;
    }

    // Coins, totals and grenades only ever grow from zero; a negative one means the record was not written by the game.
    private static bool IsCount(string name, int value, out string problem)
    {
        problem = value < 0 ? "field \"" + name + "\" is negative (" + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")" : "";
        return value >= 0;
    }

    // The ownership text is one '0' or '1' per catalogue entry, the three starter weapons always owned (or empty, before
    // the catalogue first saved it); weapon names or other text would be read as owned weapons, and a text without the
    // starters would leave the player unarmed.
    private static bool IsOwnershipText(string name, string value, out string problem)
    {
        // All is true for an empty text, so that passes. "1110" passes too, "11a" fails the first
        // test, and "1011" and "11" fail the second.
        problem = !value.All(c => c is '0' or '1') ? "field \"" + name + "\" is not a run of 0 and 1"
            : value.Length > 0 && !value.StartsWith(StartersOwned, StringComparison.Ordinal) ? "field \"" + name + "\" does not own the starter weapons"
            : "";
        // The verdict is read from the message, so any rule added above must give a non-empty text
        // when it fails.
        return problem.Length == 0;
    }

    /// <summary>
    /// One '1' for each starter, matched at the front of the text, so the starters must stay the
    /// first three catalogue entries.
    /// </summary>
    private const string StartersOwned = "111";

    private static bool TryString(JsonElement root, string name, out string value, out string problem)
    {
        value = "";
        if (!root.TryGetProperty(name, out var element))
        {
            problem = "field \"" + name + "\" is missing";
            return false;
        }
        // A JSON null has its own kind and is refused here, while an empty string is accepted.
        if (element.ValueKind != JsonValueKind.String)
        {
            problem = "field \"" + name + "\" is not a string";
            return false;
        }
        value = element.GetString() ?? "";
        problem = "";
        return true;
    }

    private static string? OptionalString(JsonElement root, string name)
    {
        // A missing field gives null silently; one of the wrong type, JSON null included, gives
        // null with a warning.
        if (!root.TryGetProperty(name, out var element))
            return null;
        if (element.ValueKind == JsonValueKind.String)
            return element.GetString();
        Debug.LogWarning("Cloud save record: field \"" + name + "\" is not a string and is ignored");
        return null;
    }

    /// <summary>
    /// Checks type and int range but not sign; TryParse rejects a negative count itself.
    /// </summary>
    private static int? OptionalInt(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var element))
            return null;
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value))
            return value;
        Debug.LogWarning("Cloud save record: field \"" + name + "\" is not an integer and is ignored");
        return null;
    }
}
