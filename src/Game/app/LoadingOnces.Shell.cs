using System.Drawing;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering.Overlay;
using Engine.SceneManagement;
using Kits.Notifications;

namespace Game;

/// <summary>The app-wide object's shell duties: reminders, pause and resume with the window's focus, the frame-rate label.</summary>
public sealed partial class LoadingOnces
{
    public const float FirstReminderDelay = 0.2f;
    public const float NextReminderDelay = 0.1f;
    public const float DueNoticeSeconds = 4f;
    public const string PauseLogLine = "Game Pause 一切停止";
    public const string ResumeLogLine = "Game Enter 一切开始";

    /// <summary>Reminder delays in seconds: one, three and five days.</summary>
    public static readonly double[] ReminderDelays = [86400, 259200, 432000];

    public static readonly RectangleF FpsLabelRect = new(140, 0, 200, 200);
    public const float FpsFontSize = 40;
    public static readonly OverlayColor FpsColor = new(255, 128, 0);

    /// <summary>Whether the frame-rate label is drawn; the fixed configuration's choice unless a test or tool switches it.</summary>
    public bool isShowFps = GameConfig.isShowFps;

    private LocalNotification? _dueNotice;

    /// <summary>The reminder that came due while the game was closed and waits for the main menu to show it.</summary>
    public LocalNotification? DueNotice => _dueNotice;

    /// <summary>Hands on what came due, cancels every reminder and schedules one, three and five days ahead in the game's language.</summary>
    public void StartReminders()
    {
        var manager = LocalNotificationManager.Instance();
        DeliverDue(manager.TakeDueNotifications());
        manager.CancelAllNotifications();
        DelayTimeCallback(FirstReminderDelay, () => ScheduleReminder(0));
    }

    private void ScheduleReminder(int index)
    {
        var info = NotificationInfo.GetInstance().GetNotificationInfo(currentGameLanguage);
        LocalNotificationManager.Instance().SendCustomSchedule(info, ReminderDelays[index]);
        if (index + 1 < ReminderDelays.Length)
            DelayTimeCallback(NextReminderDelay, () => ScheduleReminder(index + 1));
    }

    private void DeliverDue(IReadOnlyList<LocalNotification> due)
    {
        if (due.Count == 0)
            return;
        foreach (var n in due)
            DesktopNotifier.Send(Application.productName, n.Title.Trim(), n.Text.Trim());
        // The newest one says it all; older ones would only stack up over the menu.
        _dueNotice = due[^1];
        SceneManager.sceneLoaded += ShowDueNoticeInMenu;
    }

    private void ShowDueNoticeInMenu(Scene scene, LoadSceneMode mode)
    {
        if (scene.name != LoadingScenesManager.s_StartScene)
            return;
        SceneManager.sceneLoaded -= ShowDueNoticeInMenu;
        // The menu's window roots come up during the scene's first frame.
        DelayTimeCallback(Splash.LoadDelay, ShowDueNotice);
    }

    private void ShowDueNotice()
    {
        if (_dueNotice is not { } notice)
            return;
        _dueNotice = null;
        if (ResourceManager.GetInstance().GetTips() is not { } prefab)
            return;
        Instantiate(prefab).GetComponent<Tips>()?.ShowTips(notice.Title.Trim() + "\n" + notice.Text.Trim(), DueNoticeSeconds);
    }

    private void OnFocusChanged(bool focused) => OnApplicationPause(!focused);

    /// <summary>Going to the background only logs; coming back sets the time scale to 1, which also ends a stopped clock.</summary>
    public void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            Debug.Log(PauseLogLine);
            return;
        }
        Time.timeScale = 1f;
        Debug.Log(ResumeLogLine);
    }

    protected override void LateUpdate()
    {
        if (!isShowFps)
            return;
        var text = "FPS: " + m_FPS.ToString("F2", CultureInfo.InvariantCulture);
        OverlayBuffer.Current.DrawText(text, new Vector2(FpsLabelRect.X, FpsLabelRect.Y), FontRegistry.DefaultFontId, FpsFontSize, FpsColor);
    }

    protected override void OnDestroy()
    {
        Application.focusChanged -= OnFocusChanged;
        SceneManager.sceneLoaded -= ShowDueNoticeInMenu;
    }
}
