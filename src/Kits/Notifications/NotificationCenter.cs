using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Diagnostics;
using Engine.Storage;

namespace Kits.Notifications;

/// <summary>
/// The desktop notification plug-in: pending notifications kept in one file of the data folder (replaced atomically on
/// every change), an identifier allocator, cancel-all, and the hand-over of notifications that came due.
/// </summary>
public sealed class NotificationCenter
{
    /// <summary>Name of the schedule file in the player data folder.</summary>
    public const string FileName = "notifications.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    private static NotificationCenter? _default;
    private ScheduleFile _schedule;
    private bool _saveWarned;

    static NotificationCenter() => Singletons.Register(() => _default = null);

    /// <summary>A plug-in keeping its schedule in <paramref name="path"/> (a damaged file there is set aside), or in memory when null.</summary>
    public NotificationCenter(string? path)
    {
        FilePath = string.IsNullOrEmpty(path) ? null : path;
        _schedule = FilePath is null ? new ScheduleFile() : Load(FilePath);
    }

    /// <summary>The process's plug-in: beside the settings store when that lives on disk, else in memory (tests).</summary>
    public static NotificationCenter Default
    {
        get => _default ??= new NotificationCenter(PlayerPrefs.Store is FileSettingsStore store ? Path.Combine(store.Folder, FileName) : null);
        set => _default = value;
    }

    /// <summary>The schedule file, or null for a schedule kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Notifications not yet fired, ordered by fire time.</summary>
    public IReadOnlyList<LocalNotification> Pending => [.. _schedule.Pending.OrderBy(n => n.FireTimeUtc).ThenBy(n => n.Id)];

    /// <summary>A fresh identifier, never handed out before by this schedule.</summary>
    public int NextId()
    {
        _schedule.LastId++;
        Save();
        return _schedule.LastId;
    }

    /// <summary>Adds a notification, replacing a pending one with the same identifier.</summary>
    public void Schedule(LocalNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        _schedule.Pending.RemoveAll(n => n.Id == notification.Id);
        _schedule.Pending.Add(notification);
        _schedule.LastId = Math.Max(_schedule.LastId, notification.Id);
        Save();
    }

    /// <summary>Cancels every pending notification.</summary>
    public void CancelAll()
    {
        _schedule.Pending.Clear();
        Save();
    }

    /// <summary>Takes the notifications due at <paramref name="utcNow"/>: one-off ones leave the schedule, repeating ones move to their next time.</summary>
    public IReadOnlyList<LocalNotification> TakeDue(DateTime utcNow)
    {
        var due = _schedule.Pending.Where(n => n.FireTimeUtc <= utcNow).OrderBy(n => n.FireTimeUtc).ThenBy(n => n.Id).ToList();
        if (due.Count == 0)
            return due;
        _schedule.Pending.RemoveAll(n => n.FireTimeUtc <= utcNow);
        foreach (var n in due.Where(n => n.RepeatSeconds > 0))
        {
            var next = n.FireTimeUtc;
            var step = TimeSpan.FromSeconds(n.RepeatSeconds);
            while (next <= utcNow)
                next += step;
            _schedule.Pending.Add(n with { FireTimeUtc = next });
        }
        Save();
        return due;
    }

    private void Save()
    {
        if (FilePath is null)
            return;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            var temp = FilePath + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, _schedule, Json);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Reminders are a nicety: a read-only data folder keeps them for this run only. Every change tries again,
            // but the warning is said once.
            if (_saveWarned)
                return;
            _saveWarned = true;
            Debug.LogWarning($"notifications: could not save {FilePath} ({e.Message}); reminders are kept for this run only");
        }
    }

    private static ScheduleFile Load(string path)
    {
        if (!File.Exists(path))
            return new ScheduleFile();
        try
        {
            var schedule = JsonSerializer.Deserialize<ScheduleFile>(File.ReadAllText(path), Json)
                ?? throw new JsonException("the file holds null");
            if (schedule.Pending.Any(n => n is null))
                throw new JsonException("an entry is null");
            return schedule;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            try
            {
                var aside = DamagedFiles.MoveAside(path);
                Debug.LogWarning($"notifications: {path} is damaged ({e.Message}); set aside as {aside} and started empty");
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                // A read-only folder: the damaged file stays where it is, and the game still starts.
                Debug.LogWarning($"notifications: {path} is damaged ({e.Message}) and could not be set aside ({move.Message}); started empty");
            }
            return new ScheduleFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"notifications: could not read {path}: {e.Message}");
            return new ScheduleFile();
        }
    }

    private sealed class ScheduleFile
    {
        public int LastId { get; set; }

        public List<LocalNotification> Pending { get; set; } = [];
    }
}
