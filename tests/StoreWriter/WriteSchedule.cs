using System.Globalization;
using System.Text;
using Engine.Storage;

namespace StoreWriter;

/// <summary>
/// The fixed sequence of writes the killed-writer test replays: step n always does the same thing, so the
/// expected store after any number of steps can be rebuilt in memory.
/// </summary>
public static class WriteSchedule
{
    /// <summary>Every key the schedule ever touches.</summary>
    public static readonly string[] Keys = ["Counter", "Sensitivity", "Name", "Note", "Cloud"];

    public static void Apply(ISettingsStore store, int step)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (step % 997 == 0)
            store.DeleteAll();
        else if (step % 100 == 0)
            store.SetString("Cloud", CloudRecord(step));
        else if (step % 100 == 50)
            store.DeleteKey("Note");
        else if (step % 10 == 3)
            store.SetString("Name", $"Player {step}\n\"quoted\" \\ 名前 🎯\0end");
        else if (step % 10 == 6)
            store.SetString("Note", new string('x', step % 61));
        else if (step % 10 == 8)
            store.SetFloat("Sensitivity", BitConverter.Int32BitsToSingle(unchecked(step * 7919 * 104729)));
        else
            store.SetInt("Counter", step);
    }

    /// <summary>A JSON text of a few to a few dozen kilobytes, like the cloud record.</summary>
    public static string CloudRecord(int step)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\"version\":{step},\"weapons\":[");
        for (var i = 0; i < step % 13 * 200; i++)
            sb.Append(CultureInfo.InvariantCulture, $"{{\"id\":{i},\"name\":\"武器 {i}\"}},");
        sb.Append("null]}");
        return sb.ToString();
    }
}
