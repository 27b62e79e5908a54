using Engine.Diagnostics;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>
/// The settings store on disk. A checksummed state file holds every value; each write is appended to a
/// checksummed journal and synced before the call returns, so a killed process or a power cut keeps every
/// completed write. The journal is folded into a new state file (written aside, synced, renamed) when it
/// grows, on open and on dispose. A damaged file is moved aside with a warning and the store starts empty.
/// Only one process writes a folder at a time; another process that opens it gets a read-only snapshot
/// and its changes live in memory only (<see cref="IsPersistent"/> is false).
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IDisposable
{
    /// <summary>File name of the full state.</summary>
    public const string StateFileName = "settings.dat";

    /// <summary>File name of the journal of writes since the state file was written.</summary>
    public const string JournalFileName = "settings.journal";

    /// <summary>File name of the lock that marks the process writing the folder.</summary>
    public const string LockFileName = "settings.lock";

    /// <summary>Journal size after which it is folded into the state file.</summary>
    public const int DefaultCompactAfterBytes = 256 * 1024;

    private const string TempSuffix = ".tmp";
    private const int SnapshotAttempts = 3;


    private readonly Lock _gate = new();
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly ByteWriter _record = new();
    private readonly int _compactAfterBytes;
    private FileStream? _lock;
    private SafeFileHandle? _journal;
    private long _journalLength;
    private ulong _generation;
    private bool _disposed;

    /// <summary>Opens the store in <see cref="DataPaths.PlayerDataFolder"/>.</summary>
    public FileSettingsStore()
        : this(DataPaths.PlayerDataFolder)
    {
    }

    /// <summary>Opens (creating if needed) the store in <paramref name="folder"/>. Never throws on damaged or unreadable files.</summary>
    public FileSettingsStore(string folder, int compactAfterBytes = DefaultCompactAfterBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfNegative(compactAfterBytes);
        Folder = Path.GetFullPath(folder);
        StatePath = Path.Combine(Folder, StateFileName);
        JournalPath = Path.Combine(Folder, JournalFileName);
        _compactAfterBytes = compactAfterBytes;

        _lock = TryTakeLock();
        if (_lock is null)
        {
            LoadSnapshot();
            return;
        }

        Load(repair: true);
        try
        {
            Compact();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Settings store {Folder} cannot be written ({e.Message}); changes in this session will not be saved.");
            ReleaseLock();
        }
    }

    /// <summary>The folder the store lives in.</summary>
    public string Folder { get; }

    /// <summary>Full path of the state file.</summary>
    public string StatePath { get; }

    /// <summary>Full path of the journal.</summary>
    public string JournalPath { get; }

    /// <summary>True when another running process held the folder's lock at open: this store is its read-only snapshot.</summary>
    public bool IsOwnedByAnotherProcess { get; private set; }

    /// <summary>True while writes reach the disk; false when another process owns the folder or it cannot be written.</summary>
    public bool IsPersistent
    {
        get
        {
            lock (_gate)
                return _lock is not null;
        }
    }

    /// <summary>The keys currently stored, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
            {
                ObjectDisposedException.ThrowIf(_disposed, this);
                return [.. _values.Keys];
            }
        }
    }

    public bool TryGetInt(string key, out int value)
    {
        var found = TryGet(key, RecordKind.Int, out var stored);
        value = stored.Bits;
        return found;
    }

    public bool TryGetFloat(string key, out float value)
    {
        var found = TryGet(key, RecordKind.Float, out var stored);
        value = BitConverter.Int32BitsToSingle(stored.Bits);
        return found;
    }

    public bool TryGetString(string key, out string value)
    {
        var found = TryGet(key, RecordKind.String, out var stored);
        value = found ? stored.Text : "";
        return found;
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.OfInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.OfFloat(value));

    public void SetString(string key, string value) => Set(key, StoredValue.OfString(value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_values.ContainsKey(key))
                Write(new JournalRecord(RecordKind.Delete, key, default));
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_values.Count > 0)
                Write(new JournalRecord(RecordKind.DeleteAll, "", default));
        }
    }

    /// <summary>Every completed write is already durable; this only retries a compaction that failed earlier, and throws if it fails again.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_lock is not null && _journal is null)
                Compact();
        }
    }

    /// <summary>Folds the journal into the state file, closes the files and lets another process write the folder.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            if (_lock is not null && (_journal is null || _journalLength > StoreFormat.JournalHeaderLength))
                TryCompact();
            CloseJournal();
            ReleaseLock();
        }
    }

    private bool TryGet(string key, RecordKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_values.TryGetValue(key, out value) && value.Kind == kind)
                return true;
        }
        value = default;
        return false;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Screens often write back what they read; an unchanged value costs no disk sync.
            if (_values.TryGetValue(key, out var old) && old == value)
                return;
            Write(new JournalRecord(value.Kind, key, value));
        }
    }

    private void Write(JournalRecord record)
    {
        if (_lock is not null)
            Append(record);
        record.ApplyTo(_values);
        if (_journal is not null && _journalLength > _compactAfterBytes)
            TryCompact();
    }

    private void Append(JournalRecord record)
    {
        // A failed compaction may have left the journal stale: anything appended to it would be ignored on load.
        if (_journal is null)
            Compact();
        var journal = _journal!;

        StoreFormat.EncodeRecord(_record, record);
        var start = _journalLength;
        try
        {
            RandomAccess.Write(journal, _record.Written, start);
            RandomAccess.FlushToDisk(journal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A half-written record in front of later ones would read as damage, so cut it off.
            try
            {
                RandomAccess.SetLength(journal, start);
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                CloseJournal();
            }
            throw;
        }
        _journalLength = start + _record.Length;
    }

    private void TryCompact()
    {
        try
        {
            Compact();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Settings store {Folder} could not fold its journal into {StatePath}: {e.Message}");
        }
    }

    // The state file is replaced before the journal, and both carry a generation: a crash between the two
    // renames leaves a journal older than the state, which load recognises and ignores.
    private void Compact()
    {
        CloseJournal();
        var next = _generation + 1;
        WriteAndReplace(StatePath, StoreFormat.EncodeState(next, _values));
        _generation = next;
        WriteAndReplace(JournalPath, StoreFormat.EncodeJournalHeader(next));
        _journal = File.OpenHandle(JournalPath, FileMode.Open, FileAccess.Write, FileShare.Read);
        _journalLength = StoreFormat.JournalHeaderLength;
    }

    private void WriteAndReplace(string path, byte[] bytes)
    {
        var temp = path + TempSuffix;
        using (var handle = File.OpenHandle(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
        }
        File.Move(temp, path, overwrite: true);
        NativeFolder.Sync(Folder);
    }

    private FileStream? TryTakeLock()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            // FileShare.None is an exclusive lock the OS drops when the process dies, however it dies.
            return new FileStream(Path.Combine(Folder, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsOwnedByAnotherProcess = e is IOException io && IsHeldElsewhere(io);
            Debug.LogWarning($"Settings store {Folder} cannot be locked for writing ({e.Message}); this session reads the saved values, but its changes will not be saved.");
            return null;
        }
    }

    // The lock is taken by another process: a sharing violation on Windows; elsewhere the lock call's "would block"
    // (EWOULDBLOCK, 11 on Linux and 35 on macOS and the BSDs), which .NET passes on as the error's HResult.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
            : e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);

    private void ReleaseLock()
    {
        _lock?.Dispose();
        _lock = null;
    }

    private void CloseJournal()
    {
        _journal?.Dispose();
        _journal = null;
    }

    // The owner may be compacting while we read; a journal newer than the state we read means we raced it.
    private void LoadSnapshot()
    {
        for (var attempt = 1; attempt <= SnapshotAttempts; attempt++)
        {
            if (Load(repair: false))
                return;
        }
    }

    /// <summary>Reads the files into memory; false when the journal does not match the state file.</summary>
    private bool Load(bool repair)
    {
        _values.Clear();
        _generation = 0;
        if (repair)
            DeleteLeftovers();

        const string StartsEmpty = "the settings start from defaults";
        var haveState = false;
        var stateLost = false;
        switch (ReadAll(StatePath, out var stateBytes, out var problem))
        {
            case FileRead.Read when StoreFormat.TryDecodeState(stateBytes, _values, out _generation, out problem):
                haveState = true;
                break;
            case FileRead.Read:
            case FileRead.Unreadable:
                stateLost = true;
                SetAside(StatePath, problem, StartsEmpty, repair);
                break;
        }

        var withoutJournal = haveState ? "the values of its last compaction are kept" : StartsEmpty;
        switch (ReadAll(JournalPath, out var journalBytes, out problem))
        {
            case FileRead.Missing:
                return true;
            case FileRead.Unreadable:
                SetAside(JournalPath, problem, withoutJournal, repair);
                return true;
        }

        var scan = StoreFormat.ScanJournal(journalBytes);
        if (stateLost)
        {
            if (scan.Records.Count > 0 || scan.Tail != JournalTail.Clean)
                SetAside(JournalPath, "it only holds changes to the damaged state file", StartsEmpty, repair);
            return true;
        }
        if (!scan.HeaderValid)
        {
            SetAside(JournalPath, scan.Problem, withoutJournal, repair);
            return true;
        }
        if (haveState && scan.Generation < _generation)
        {
            Debug.Log($"Settings journal {JournalPath} predates {StatePath} (a compaction was interrupted); it is already folded in.");
            return true;
        }
        if (!haveState || scan.Generation > _generation)
        {
            if (repair)
                SetAside(JournalPath, "it belongs to a different state file than the one next to it", withoutJournal, repair);
            return false;
        }

        foreach (var record in scan.Records)
            record.ApplyTo(_values);
        if (scan.Tail == JournalTail.Torn)
            Debug.Log($"Settings journal {JournalPath}: dropped an unfinished last write ({scan.DroppedBytes} bytes) from an interrupted session.");
        else if (scan.Tail == JournalTail.Damaged)
            SetAside(JournalPath, scan.Problem, $"the {scan.Records.Count} changes before it are kept", repair);
        return true;
    }

    private void DeleteLeftovers()
    {
        foreach (var path in new[] { StatePath + TempSuffix, JournalPath + TempSuffix })
        {
            try
            {
                // Only a compaction that never reached its rename leaves these; they hold nothing that is not elsewhere.
                if (File.Exists(path))
                    File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.Log($"Settings store could not remove the leftover {path}: {e.Message}");
            }
        }
    }

    private static void SetAside(string path, string problem, string consequence, bool repair)
    {
        if (!repair)
        {
            Debug.LogWarning($"Settings file {path} is damaged ({problem}); another process owns it, so it stays where it is and {consequence}.");
            return;
        }
        try
        {
            var movedTo = DamagedFiles.MoveAside(path);
            Debug.LogWarning($"Settings file {path} is damaged ({problem}); moved it to {movedTo}; {consequence}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Settings file {path} is damaged ({problem}) and could not be moved aside ({e.Message}); {consequence}.");
        }
    }

    private enum FileRead
    {
        Missing,
        Read,
        Unreadable,
    }

    private static FileRead ReadAll(string path, out byte[] data, out string problem)
    {
        data = [];
        problem = "";
        if (Directory.Exists(path))
        {
            problem = "a folder stands where the file should be";
            return FileRead.Unreadable;
        }
        try
        {
            data = File.ReadAllBytes(path);
            return FileRead.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return FileRead.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read: {e.Message}";
            return FileRead.Unreadable;
        }
    }
}
