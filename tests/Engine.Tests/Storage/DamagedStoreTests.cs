/*
 * Damages the files of a FileSettingsStore on disk and checks what the next open makes of them.
 * Each test writes known values, passes the file to a Damage overload chosen by enum type, and
 * reopens the folder through OpenLogging, which returns the store with its warnings. A bad state
 * file is moved aside and the store starts empty. A journal with a broken end loses only that end,
 * while other journal damage sets the whole journal aside.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

public enum StateDamage
{
    GarbageBytes,
    CutInHalf,
    FlippedByte,
    Empty,
    FolderInItsPlace,
}

/// <summary>
/// The first three values spoil only the end of the journal, which is dropped without a warning.
/// The last three cost the store the whole journal and produce one.
/// </summary>
public enum JournalDamage
{
    LastRecordCutShort,
    GarbageAfterLastRecord,
    ZerosAfterLastRecord,
    FirstRecordBroken,
    GarbageInsteadOfJournal,
    StateFileDeleted,
}

public class DamagedStoreTests
{
    [Theory]
    [InlineData(StateDamage.GarbageBytes)]
    [InlineData(StateDamage.CutInHalf)]
    [InlineData(StateDamage.FlippedByte)]
    [InlineData(StateDamage.Empty)]
    [InlineData(StateDamage.FolderInItsPlace)]
    public void DamagedStateFileIsMovedAsideWithWarningAndStoreStartsEmptyThenWorks(StateDamage damage)
    {
        using var temp = new TempFolder();
        var folder = temp.Sub("store");
        using (var store = new FileSettingsStore(folder))
        {
            store.SetInt("PlayerMoney", 500);
            store.SetString("SelfName", "Ann");
        }
        var statePath = Path.Combine(folder, FileSettingsStore.StateFileName);
        Damage(statePath, damage);

        var (reopened, warnings) = OpenLogging(folder);
        // The first damaged file gets suffix 1. Either a file or a folder may turn up there,
        // because the folder case moves a directory.
        var movedTo = statePath + ".damaged-1";
        var warning = Assert.Single(warnings);
        Assert.Contains(statePath, warning, StringComparison.Ordinal);
        Assert.Contains(movedTo, warning, StringComparison.Ordinal);
        Assert.True(File.Exists(movedTo) || Directory.Exists(movedTo));
        Assert.Empty(reopened.Keys);

        reopened.SetInt("PlayerMoney", 20);
        // Closed before the second open, which then proves that the new value was kept and that
        // the damage is reported only once.
        reopened.Dispose();
        var (again, laterWarnings) = OpenLogging(folder);
        using (again)
        {
            Assert.Empty(laterWarnings);
            Assert.True(again.TryGetInt("PlayerMoney", out var money));
            Assert.Equal(20, money);
        }
    }

    /// <summary>
    /// A comes from the state file, B and C from the journal. Cutting the tail loses only C, but a
    /// broken first record loses B and C. Without the state file nothing is left, since the intact
    /// journal isn't replayed on its own.
    /// </summary>
    [Theory]
    [InlineData(JournalDamage.LastRecordCutShort, false, "A B")]
    [InlineData(JournalDamage.GarbageAfterLastRecord, false, "A B C")]
    [InlineData(JournalDamage.ZerosAfterLastRecord, false, "A B C")]
    [InlineData(JournalDamage.FirstRecordBroken, true, "A")]
    [InlineData(JournalDamage.GarbageInsteadOfJournal, true, "A")]
    [InlineData(JournalDamage.StateFileDeleted, true, "")]
    public void TornJournalTailIsDroppedQuietlyButOtherJournalDamageIsSetAside(JournalDamage damage, bool warns, string expectedKeys)
    {
        using var temp = new TempFolder();
        var folder = temp.Sub("store");
        using (var store = new FileSettingsStore(folder))
            store.SetInt("A", 1);
        var live = new FileSettingsStore(folder);
        live.SetInt("B", 2);
        live.SetString("C", "three");
        // Copied while the store is still open, as a crash would leave the folder: B and C exist
        // only in the journal. Copying after Dispose would not reproduce that state.
        var crashed = temp.SnapshotOf(folder, "crashed");
        live.Dispose();
        var journalPath = Path.Combine(crashed, FileSettingsStore.JournalFileName);
        Damage(journalPath, damage);

        var (reopened, warnings) = OpenLogging(crashed);
        using (reopened)
        {
            if (warns)
            {
                var warning = Assert.Single(warnings);
                Assert.Contains(journalPath, warning, StringComparison.Ordinal);
                Assert.Contains(journalPath + ".damaged-1", warning, StringComparison.Ordinal);
            }
            else
            {
                Assert.Empty(warnings);
                Assert.Empty(Directory.GetFileSystemEntries(crashed, "*.damaged-*"));
            }
            Assert.Equal(expectedKeys, string.Join(' ', reopened.Keys.Order(StringComparer.Ordinal)));
        }
    }

    /// <summary>
    /// Capture lasts only until this method returns, so the list holds messages from the opening
    /// alone. Filtering by folder keeps out log lines about anything else. The caller must dispose
    /// the returned store.
    /// </summary>
    private static (FileSettingsStore Store, List<string> Warnings) OpenLogging(string folder)
    {
        using var log = Debug.Capture();
        var store = new FileSettingsStore(folder);
        var warnings = log.Lines
            .Where(l => l.Level != LogLevel.Info && l.Text.Contains(folder, StringComparison.Ordinal))
            .Select(l => l.Text)
            .ToList();
        return (store, warnings);
    }

    private static void Damage(string statePath, StateDamage damage)
    {
        var bytes = File.ReadAllBytes(statePath);
        switch (damage)
        {
            case StateDamage.GarbageBytes:
                File.WriteAllBytes(statePath, Garbage(300));
                break;
            case StateDamage.CutInHalf:
                File.WriteAllBytes(statePath, bytes[..(bytes.Length / 2)]);
                break;
            case StateDamage.FlippedByte:
                // Flips a single bit and keeps the length, so the damage can be noticed only from
                // the content.
                bytes[bytes.Length / 2] ^= 0x10;
                File.WriteAllBytes(statePath, bytes);
                break;
            case StateDamage.Empty:
                File.WriteAllBytes(statePath, []);
                break;
            case StateDamage.FolderInItsPlace:
                File.Delete(statePath);
                Directory.CreateDirectory(statePath);
                // The stray file makes the folder non-empty, so a plain non-recursive delete would
                // fail on it.
                File.WriteAllText(Path.Combine(statePath, "stray.txt"), "x");
                break;
        }
    }

    private static void Damage(string journalPath, JournalDamage damage)
    {
        var bytes = File.ReadAllBytes(journalPath);
        switch (damage)
        {
            case JournalDamage.LastRecordCutShort:
                // Five bytes off the end leave the last record, C, incomplete while the one before
                // it stays whole.
                File.WriteAllBytes(journalPath, bytes[..^5]);
                break;
            case JournalDamage.GarbageAfterLastRecord:
                File.WriteAllBytes(journalPath, [.. bytes, .. Garbage(37)]);
                break;
            case JournalDamage.ZerosAfterLastRecord:
                File.WriteAllBytes(journalPath, [.. bytes, .. new byte[4096]]);
                break;
            case JournalDamage.FirstRecordBroken:
                // Hits the second byte after the first record's frame. The frame and the record
                // that follows are untouched, which sets this apart from a torn tail.
                bytes[StoreFormat.JournalHeaderLength + StoreFormat.RecordFrameLength + 1] ^= 0x01;
                File.WriteAllBytes(journalPath, bytes);
                break;
            case JournalDamage.GarbageInsteadOfJournal:
                File.WriteAllBytes(journalPath, Garbage(bytes.Length));
                break;
            case JournalDamage.StateFileDeleted:
                File.Delete(Path.Combine(Path.GetDirectoryName(journalPath)!, FileSettingsStore.StateFileName));
                break;
        }
    }

    /// <summary>
    /// The fixed seed yields the same bytes on every run. The length must be at least 4 because of
    /// the writes below.
    /// </summary>
    private static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        new Random(42).NextBytes(bytes);
        // Make the first word read as an impossible length, as random bytes usually do.
        bytes[0] = 0xFF;
        // With both outer bytes of the word set, its sign bit is on in either byte order, so a
        // signed length reads as negative.
        bytes[3] = 0xFF;
        return bytes;
    }
}
