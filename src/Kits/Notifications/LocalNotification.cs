namespace Kits.Notifications;

/// <summary>How exactly the alarm of a notification fires.</summary>
public enum NotificationExecuteMode
{
    Inexact = 0,
    Exact = 1,
}

/// <summary>How prominently a notification is shown.</summary>
public enum NotificationImportance
{
    Default = 0,
    High = 1,
}

/// <summary>One scheduled notification: what it says, when it fires and how it is presented.</summary>
public sealed record LocalNotification
{
    public int Id { get; init; }

    public string Title { get; init; } = "";

    public string Text { get; init; } = "";

    public string Ticker { get; init; } = "";

    /// <summary>When it fires, in UTC.</summary>
    public DateTime FireTimeUtc { get; init; }

    public bool Sound { get; init; } = true;

    public bool Vibrate { get; init; } = true;

    public bool Light { get; init; } = true;

    public string SmallIcon { get; init; } = "bell";

    /// <summary>The small icon's tint as "#RRGGBB".</summary>
    public string SmallIconColor { get; init; } = "#FFFFFF";

    /// <summary>The large icon's name; empty for none.</summary>
    public string LargeIcon { get; init; } = "";

    public NotificationExecuteMode ExecuteMode { get; init; } = NotificationExecuteMode.Exact;

    public NotificationImportance Importance { get; init; } = NotificationImportance.High;

    /// <summary>Group name; empty for none.</summary>
    public string Group { get; init; } = "";

    public string ChannelId { get; init; } = "";

    public string ChannelName { get; init; } = "";

    public bool Multiline { get; init; } = true;

    /// <summary>Seconds between repeats; 0 for a notification that fires once.</summary>
    public double RepeatSeconds { get; init; }
}
