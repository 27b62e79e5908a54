/*
 * Checks that FileSettingsStore gives back what was written, both after a clean close and from a
 * copy of its files taken while it was still open, which stands for a crash. Single awkward values
 * go through Write and AssertHolds, while a long run of scheduled writes is compared with a
 * MemorySettingsStore that received the same steps. Other tests cover reading a key as the wrong
 * type and opening a folder that another store already owns. The copy has to be taken before
 * Dispose, or it would show the closed state twice.
 */
using System.Text;
using Engine.Storage;
using StoreWriter;

namespace Engine.Tests.Storage;

public class FileSettingsStoreTests
{
    /// <summary>
    /// The odd entries catch lossy encodings. Negative zero equals zero under ==, a NaN payload
    /// vanishes if the value passes through text, and a lone surrogate becomes U+FFFD in ordinary
    /// UTF-8 encoding. Keys are as awkward as values, since both have to survive.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "PlayerMoney", 0 },
        { "int max", int.MaxValue },
        { "int min", int.MinValue },
        { "minus one", -1 },
        { "Sensivity", 0.2f },
        { "negative zero", -0f },
        { "NaN", float.NaN },
        { "NaN with payload", BitConverter.Int32BitsToSingle(0x7FC1_2345) },
        { "smallest subnormal", float.Epsilon },
        { "largest subnormal", BitConverter.Int32BitsToSingle(0x007F_FFFF) },
        { "infinity", float.NegativeInfinity },
        { "empty", "" },
        { "SelfName", "漢字と日本語、繁體中文" },
        { "emoji 🎯", "🔫💥 ok" },
        { "line\nbreaks\r\n", "one\ntwo\r\nthree\n" },
        { "quotes \"'\\", "he said \"hi\" 'there' \\ {} [] ," },
        { "nul\0key", "nul\0inside" },
        { "lone surrogate \uD800", "half \uDC00 pair" },
        { "QzPlayerData", BigJson() },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void ValueRoundTripsThroughJournalAndStateFile(string key, object value)
    {
        using var temp = new TempFolder();
        var folder = temp.Sub("store");
        var store = new FileSettingsStore(folder);
        Write(store, key, value);
        // Taken while the store is still open, so it holds just what had reached the disk by the
        // time the write returned.
        var crashed = temp.SnapshotOf(folder, "crashed");
        store.Dispose();

        foreach (var path in new[] { crashed, folder })
        {
            using var reopened = new FileSettingsStore(path);
            AssertHolds(reopened, key, value);
            // The exact key list also catches a key that came back altered or was stored twice.
            Assert.Equal([key], reopened.Keys);
        }
    }

    [Theory]
    [InlineData(4096)]
    [InlineData(FileSettingsStore.DefaultCompactAfterBytes)]
    public void LongWriteSequenceMatchesMemoryModelAfterCrashAndAfterClose(int compactAfterBytes)
    {
        using var temp = new TempFolder();
        var folder = temp.Sub("store");
        var model = new MemorySettingsStore();
        var store = new FileSettingsStore(folder, compactAfterBytes);
        for (var step = 1; step <= 1000; step++)
        {
            // Both stores get the same step before the next one begins, so the model is the exact
            // expected state at the moment of the snapshot.
            WriteSchedule.Apply(model, step);
            WriteSchedule.Apply(store, step);
        }
        var crashed = temp.SnapshotOf(folder, "crashed");
        store.Dispose();

        foreach (var path in new[] { crashed, folder })
        {
            using var reopened = new FileSettingsStore(path);
            Assert.Empty(StoreComparison.Differences(model, reopened, WriteSchedule.Keys));
        }
    }

    [Fact]
    public void ValueReadWithAnotherTypeIsMissingAndSettingReplacesTheType()
    {
        using var temp = new TempFolder();
        using var store = new FileSettingsStore(temp.Sub("store"));
        store.SetInt("k", 1);

        Assert.False(store.TryGetFloat("k", out _));
        Assert.False(store.TryGetString("k", out var text));
        // A failed read must still hand out an empty string, not null.
        Assert.Equal("", text);

        store.SetString("k", "now a text");
        Assert.False(store.TryGetInt("k", out _));
        Assert.True(store.TryGetString("k", out text));
        Assert.Equal("now a text", text);
    }

    [Fact]
    public void SecondOpenerGetsReadOnlySnapshotAndLeavesTheOwnersFilesAlone()
    {
        using var temp = new TempFolder();
        var folder = temp.Sub("store");
        var owner = new FileSettingsStore(folder);
        owner.SetInt("PlayerMoney", 300);

        // Declared outside the block because the store is used long after the log capture, which
        // only needs to span the constructor, has ended.
        FileSettingsStore second;
        using (var log = Diagnostics.Debug.Capture())
        {
            second = new FileSettingsStore(folder);
            Assert.Contains(log.Lines, l => l.Level == Diagnostics.LogLevel.Warning && l.Text.Contains(folder, StringComparison.Ordinal));
        }
        Assert.True(owner.IsPersistent);
        Assert.False(owner.IsOwnedByAnotherProcess);
        Assert.False(second.IsPersistent);
        Assert.True(second.IsOwnedByAnotherProcess);
        Assert.Equal(300, Get(second, "PlayerMoney"));

        // The second store accepts this write and reads it back, but it must stay in memory: the
        // reopened folder below still holds 300, not 5.
        second.SetInt("PlayerMoney", 5);
        Assert.Equal(5, Get(second, "PlayerMoney"));
        second.Dispose();
        // Written after the second store is disposed, to show that closing the snapshot does not
        // disturb the owner's files or its ability to write.
        owner.SetInt("KillNum", 7);
        owner.Dispose();

        using var reopened = new FileSettingsStore(folder);
        Assert.True(reopened.IsPersistent);
        Assert.False(reopened.IsOwnedByAnotherProcess);
        Assert.Equal(300, Get(reopened, "PlayerMoney"));
        Assert.Equal(7, Get(reopened, "KillNum"));
    }

    /// <summary>
    /// Picks the setter from the value's runtime type. Anything that is neither int nor float is
    /// cast to string, so a test value of another type throws InvalidCastException here.
    /// </summary>
    internal static void Write(ISettingsStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    private static void AssertHolds(ISettingsStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                Assert.True(store.TryGetInt(key, out var readInt));
                Assert.Equal(i, readInt);
                break;
            case float f:
                Assert.True(store.TryGetFloat(key, out var readFloat));
                // Compared as bits because float equality would accept 0 for -0 and any NaN for
                // the one with a payload.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(readFloat));
                break;
            default:
                Assert.True(store.TryGetString(key, out var readText));
                Assert.Equal((string)value, readText);
                break;
        }
    }

    /// <summary>
    /// A missing key, or one of another type, reads as -999, a value these tests never write, so it
    /// fails the comparison instead of passing as 0.
    /// </summary>
    private static int Get(ISettingsStore store, string key) => store.TryGetInt(key, out var v) ? v : -999;

    private static string BigJson()
    {
        var sb = new StringBuilder("{\"version\":12,\"weapon\":\"");
        // The length is checked before each append, so the text ends slightly above 102400
        // characters. Its quotes and backslashes need escaping in many text formats.
        while (sb.Length < 100 * 1024)
            sb.Append("AK47|1|30;M4A1|0|0;\\\"quoted\\\"\\n");
        return sb.Append("\"}").ToString();
    }
}
