using System.Globalization;
using Engine;
using Engine.Gui;
using Engine.SceneManagement;

namespace Game;

/// <summary>Helpers every screen uses: deep child lookup, delayed calls, the floating notice, time and date texts.</summary>
public sealed class GameUtility : MonoBehaviour
{
    private static GameUtility? instance;

    static GameUtility() => Singletons.Register(() => instance = null);

    public static GameUtility? GetInstance() => instance ? instance : null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>A direct child by name (or "a/b" path); otherwise the first match searching each child in turn, depth first.</summary>
    public static GameObject? FindDeepChild(Transform? target_parent, string childName)
    {
        if (target_parent is null || !target_parent)
            return null;
        if (target_parent.Find(childName) is { } direct)
            return direct.gameObject;
        foreach (var child in target_parent)
        {
            if (FindDeepChild(child, childName) is { } found)
                return found;
        }
        return null;
    }

    public static GameObject? FindDeepChild(GameObject? target_parent, string childName) =>
        target_parent is null || !target_parent ? null : FindDeepChild(target_parent.transform, childName);

    /// <summary>The component of type <typeparamref name="T"/> on the deep child of that name, or null.</summary>
    public static T? FindDeepChild<T>(Transform? target_parent, string childName) where T : class =>
        FindDeepChild(target_parent, childName)?.GetComponent<T>();

    public static T? FindDeepChild<T>(GameObject? target_parent, string childName) where T : class =>
        FindDeepChild(target_parent, childName)?.GetComponent<T>();

    /// <summary>After <paramref name="time"/> seconds of game time, calls <paramref name="callBack"/>; an in-match call is dropped once the match scene is gone.</summary>
    public static void DelayTime(float time, Action callBack, bool isInGame)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        var scene = SceneManager.GetActiveScene();
        Scheduler.Invoke(() =>
        {
            if (isInGame && !scene.isLoaded)
                return;
            callBack();
        }, time);
    }

    /// <summary>Pops up the floating notice with <paramref name="content"/> for two seconds.</summary>
    public static Tips? CreateDoMoveTips(string content)
    {
        var prefab = ResourceManager.GetInstance().GetTips();
        if (prefab is null)
            return null;
        var tips = Instantiate(prefab).GetComponent<Tips>();
        tips?.ShowTips(content, Tips.DefaultShowTime);
        return tips;
    }

    /// <summary>Whole seconds as "mm:ss" (minutes keep growing past 99): 754 gives "12:34".</summary>
    public static string SecondToMinute(float time)
    {
        var total = time > 0 && float.IsFinite(time) ? (int)time : 0;
        return string.Create(CultureInfo.InvariantCulture, $"{total / 60:00}:{total % 60:00}");
    }

    /// <summary>
    /// The local date and time of a stamp in seconds since 1970-01-01 00:00 UTC, on the game clock's time zone with the
    /// offset in force at that instant: a gift taken just after midnight stays on its day when summer time ends.
    /// </summary>
    public static DateTime TimeStampToDateTime(long timeStamp)
    {
        var utc = DateTime.UnixEpoch.AddSeconds(timeStamp);
        var minutes = Math.Round(Clock.Current.UtcOffsetAt(utc).TotalMinutes);
        return DateTime.SpecifyKind(utc.AddMinutes(minutes), DateTimeKind.Local);
    }

    /// <summary>The whole seconds from the local epoch to <paramref name="time"/>.</summary>
    public static int ConvertDateTimeInt(DateTime time) => (int)(time - LocalEpoch()).TotalSeconds;

    /// <summary>A sprite over a whole picture with its pivot at the lower-left corner.</summary>
    public static Sprite TextureToSprite(UITexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, new Engine.UI.Layout.Rect(0, 0, texture.width, texture.height), default, System.Numerics.Vector2.Zero, texture.name);
    }

    /// <summary>True when the free lucky draw was last taken on another day of the month.</summary>
    public static bool IsCanFreeLuckDrawToday() => ArchiveData.GetInstance().GetLastFreeLuckDrawDay() != Clock.Now.Day;

    /// <summary>True when the last sign-in fell on today's day of the month (today's reward is taken).</summary>
    public static bool IsCanSignInDayToday()
    {
        var stamp = ArchiveData.GetInstance().GetLastSignInTimeStamp();
        var day = 0;
        if (stamp >= 1)
        {
            var date = TimeStampToDateTime(stamp);
            day = date.Day;
            Engine.Diagnostics.Debug.Log("Time Stamp " + stamp + "   " + date.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        }
        return Clock.Now.Day == day;
    }

    private static DateTime LocalEpoch()
    {
        var offset = Clock.Now - Clock.UtcNow;
        var minutes = Math.Round(offset.TotalMinutes);
        return DateTime.SpecifyKind(new DateTime(1970, 1, 1).AddMinutes(minutes), DateTimeKind.Local);
    }
}
