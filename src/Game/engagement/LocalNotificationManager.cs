using Engine;
using Engine.Diagnostics;
using Kits.Notifications;

namespace Game;

/// <summary>Posts the reminder notifications to the notification plug-in.</summary>
public sealed class LocalNotificationManager
{
    public const string LargeIconName = "app_icon";
    public const double MultilineDelay = 5;

    private static LocalNotificationManager? _instance;

    static LocalNotificationManager() => Singletons.Register(() => _instance = null);

    public static LocalNotificationManager Instance() => _instance ??= new LocalNotificationManager();

    /// <summary>One day, in seconds.</summary>
    public double DelayTime => 86400;

    /// <summary>The plug-in the reminders go to.</summary>
    public static NotificationCenter Center => NotificationCenter.Default;

    public void CancelAllNotifications()
    {
        Debug.Log("CancelAll");
        Center.CancelAll();
    }

    /// <summary>Posts one reminder <paramref name="delayTime"/> seconds ahead, not repeating.</summary>
    public void SendCustomSchedule(Info info, double delayTime)
    {
        Debug.Log("ScheduleRepeated");
        Center.Schedule(Compose(info, delayTime, 0, true));
    }

    /// <summary>Posts one reminder a day ahead that repeats every day.</summary>
    public void SendCustomScheduleRepeated(Info info)
    {
        Debug.Log("ScheduleRepeated");
        Center.Schedule(Compose(info, DelayTime, DelayTime, true));
    }

    /// <summary>Posts one reminder 5 s ahead, without large icon or group.</summary>
    public void ScheduleMultiline(Info info) => Center.Schedule(Compose(info, MultilineDelay, 0, false));

    /// <summary>Takes the reminders that came due while the game was closed, oldest first.</summary>
    public IReadOnlyList<LocalNotification> TakeDueNotifications() => Center.TakeDue(Clock.Current.UtcNow);

    private static LocalNotification Compose(Info info, double delay, double repeat, bool withIconAndGroup)
    {
        ArgumentNullException.ThrowIfNull(info);
        return new LocalNotification
        {
            Id = Center.NextId(),
            Title = info.title,
            Text = info.message,
            Ticker = info.ticker,
            FireTimeUtc = Clock.Current.UtcNow.AddSeconds(delay),
            SmallIcon = "bell",
            SmallIconColor = "#FFFFFF",
            LargeIcon = withIconAndGroup ? LargeIconName : "",
            Group = withIconAndGroup ? Application.productName : "",
            ChannelName = Application.productName,
            ChannelId = Application.identifier,
            ExecuteMode = NotificationExecuteMode.Exact,
            Importance = NotificationImportance.High,
            Multiline = true,
            RepeatSeconds = repeat,
        };
    }
}
