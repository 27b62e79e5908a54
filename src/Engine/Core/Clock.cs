namespace Engine;

/// <summary>The calendar clock: where game code gets "now" and "today".</summary>
public interface IClock
{
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }

    DateTime UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    /// <summary>The one machine clock.</summary>
    public static readonly SystemClock Instance = new();

    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that only moves when told to; local time is UTC plus a fixed offset.</summary>
public sealed class ManualClock : IClock
{
    private DateTime _utc;

    /// <summary>Starts at <paramref name="utcNow"/>; local time is UTC plus <paramref name="localOffset"/>.</summary>
    public ManualClock(DateTime utcNow, TimeSpan? localOffset = null)
    {
        _utc = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.Zero;
    }

    /// <summary>Starts at 2026-01-01 12:00 UTC.</summary>
    public ManualClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    /// <summary>Local time minus UTC.</summary>
    public TimeSpan LocalOffset { get; set; }

    public DateTime UtcNow
    {
        get => _utc;
        set => _utc = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public DateTime Now => DateTime.SpecifyKind(_utc + LocalOffset, DateTimeKind.Local);

    /// <summary>Sets the local time.</summary>
    public void SetLocal(DateTime local) => _utc = DateTime.SpecifyKind(local - LocalOffset, DateTimeKind.Utc);

    /// <summary>Moves the clock forward.</summary>
    public void Advance(TimeSpan by) => _utc += by;
}

/// <summary>The clock in use; tests swap in a <see cref="ManualClock"/>.</summary>
public static class Clock
{
    private static IClock _current = SystemClock.Instance;

    static Clock() => Singletons.Register(() => _current = SystemClock.Instance);

    /// <summary>The clock game code reads; never null.</summary>
    public static IClock Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Local date and time from the current clock.</summary>
    public static DateTime Now => _current.Now;

    /// <summary>UTC date and time from the current clock.</summary>
    public static DateTime UtcNow => _current.UtcNow;

    /// <summary>The local date from the current clock.</summary>
    public static DateTime Today => _current.Now.Date;
}
