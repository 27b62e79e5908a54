namespace Engine;

/// <summary>The calendar clock: where game code gets "now" and "today".</summary>
public interface IClock
{
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }

    DateTime UtcNow { get; }

    /// <summary>Local time minus UTC at the instant <paramref name="utc"/>, which may differ from now's (summer time, another zone).</summary>
    TimeSpan UtcOffsetAt(DateTime utc) => Now - UtcNow;
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    /// <summary>The one machine clock.</summary>
    public static readonly SystemClock Instance = new();

    public DateTime Now => DateTime.Now;

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeSpan UtcOffsetAt(DateTime utc) => TimeZoneInfo.Local.GetUtcOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc));
}

/// <summary>A clock that only moves when told to; local time is UTC plus a fixed offset, or follows a time zone's rules.</summary>
public sealed class ManualClock : IClock
{
    private DateTime _utc;
    private TimeSpan _fixedOffset;

    /// <summary>Starts at <paramref name="utcNow"/>; local time is UTC plus <paramref name="localOffset"/>.</summary>
    public ManualClock(DateTime utcNow, TimeSpan? localOffset = null)
    {
        _utc = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        _fixedOffset = localOffset ?? TimeSpan.Zero;
    }

    /// <summary>Starts at <paramref name="utcNow"/>; local time follows <paramref name="zone"/>, summer time included.</summary>
    public ManualClock(DateTime utcNow, TimeZoneInfo zone)
        : this(utcNow)
    {
        Zone = zone ?? throw new ArgumentNullException(nameof(zone));
    }

    /// <summary>Starts at 2026-01-01 12:00 UTC.</summary>
    public ManualClock() : this(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) { }

    /// <summary>The time zone local time follows, or null for the fixed <see cref="LocalOffset"/>.</summary>
    public TimeZoneInfo? Zone { get; private set; }

    /// <summary>Local time minus UTC now; setting it leaves a time zone for that fixed offset.</summary>
    public TimeSpan LocalOffset
    {
        get => UtcOffsetAt(_utc);
        set
        {
            _fixedOffset = value;
            Zone = null;
        }
    }

    public TimeSpan UtcOffsetAt(DateTime utc) =>
        Zone is { } zone ? zone.GetUtcOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)) : _fixedOffset;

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
