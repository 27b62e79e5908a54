/*
 * Checks the static helpers in GameUtility: child lookup, time formatting and conversion,
 * once-a-day checks, delayed calls and floating notices. Tests about dates replace Clock.Current
 * with a ManualClock, so the results don't depend on the machine's date or zone. Tests about
 * delays and notices step game frames on either side of the deadline.
 */
using Engine;
using Engine.SceneManagement;
using Engine.Storage;

namespace Game.Tests;

public class GameUtilityTests : GameWorld
{
    private static GameObject Child(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void FindDeepChildPrefersADirectChildThenSearchesEachChildDepthFirst()
    {
        // The tree is Root/A/C/Target and Root/B/Target, with A added before B.
        var root = new GameObject("Root");
        var a = Child("A", root);
        var c = Child("C", a);
        var deep = Child("Target", c);
        var b = Child("B", root);
        var shallowButLater = Child("Target", b);
        shallowButLater.AddComponent<Tips>();

        // The Target under B is nearer to the root, yet the one under A/C wins because A is
        // searched to the bottom before B is looked at.
        Assert.Same(deep, GameUtility.FindDeepChild(root.transform, "Target"));
        Assert.Same(shallowButLater, GameUtility.FindDeepChild(b, "Target"));
        Assert.Same(c, GameUtility.FindDeepChild(root, "A/C"));
        Assert.Null(GameUtility.FindDeepChild(root, "Missing"));
        // The name is resolved first and the component is looked up on that object alone. The
        // first Target has no Tips, so the result is null even though a later Target has one; the
        // path "B/Target" reaches it.
        Assert.Null(GameUtility.FindDeepChild<Tips>(root, "Target"));
        Assert.NotNull(GameUtility.FindDeepChild<Tips>(root, "B/Target"));

        // Added last, yet found first: direct children are checked before any descent.
        var direct = Child("Target", root);
        Assert.Same(direct, GameUtility.FindDeepChild(root, "Target"));
    }

    /// <summary>
    /// Fractions are cut off, not rounded (59.9 gives 00:59), minutes run past 59 instead of
    /// turning into hours (3600 gives 60:00), and negative input is shown as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(9f, "00:09")]
    [InlineData(59.9f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(599f, "09:59")]
    [InlineData(600f, "10:00")]
    [InlineData(754f, "12:34")]
    [InlineData(3600f, "60:00")]
    [InlineData(-5f, "00:00")]
    public void SecondToMinuteWritesMinutesAndSeconds(float seconds, string expected) =>
        Assert.Equal(expected, GameUtility.SecondToMinute(seconds));

    [Fact]
    public void TimeStampsConvertOnTheGameClocksTimeZone()
    {
        Clock.Current = new ManualClock(new DateTime(2026, 4, 5, 3, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(8));

        // Stamp 0 is midnight UTC on 1 January 1970, which reads 08:00 on a clock eight hours
        // ahead.
        Assert.Equal(new DateTime(1970, 1, 1, 8, 0, 0), GameUtility.TimeStampToDateTime(0));
        var stamp = GameUtility.ConvertDateTimeInt(Clock.Now);
        // The local time is 11:00, but the stamp must count from 03:00 UTC, so the offset is taken
        // off again.
        Assert.Equal(new DateTimeOffset(2026, 4, 5, 3, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds(), stamp);
        Assert.Equal(Clock.Now, GameUtility.TimeStampToDateTime(stamp));
    }

    /// <summary>
    /// Only the day number is compared: a sign-in on 5 March counts as taken on 5 April. Day 0
    /// stands for a player with no stored sign-in.
    /// </summary>
    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    public void SignInIsTakenTodayWhenTheDayOfTheMonthMatches(int signInDayOfMarch, int todayOfApril, bool expected)
    {
        // Math.Max keeps the date valid for the day 0 case, since DateTime rejects day 0.
        var clock = new ManualClock(new DateTime(2026, 3, Math.Max(1, signInDayOfMarch), 10, 0, 0, DateTimeKind.Utc));
        Clock.Current = clock;
        if (signInDayOfMarch > 0)
            ArchiveData.GetInstance().SetLastSignInTimeStamp(GameUtility.ConvertDateTimeInt(clock.Now));
        clock.SetLocal(new DateTime(2026, 4, todayOfApril, 9, 0, 0));

        Assert.Equal(expected, GameUtility.IsCanSignInDayToday());
    }

    [Fact]
    public void FreeLuckDrawIsOpenOnADifferentDayOfTheMonth()
    {
        Clock.Current = new ManualClock(new DateTime(2026, 7, 14, 12, 0, 0, DateTimeKind.Utc));
        // Nothing has been stored yet, so the draw is open; storing today's day number, 14, closes
        // it.
        Assert.True(GameUtility.IsCanFreeLuckDrawToday());
        ArchiveData.GetInstance().SetLastFreeLuckDrawDay(14);
        Assert.False(GameUtility.IsCanFreeLuckDrawToday());
        Assert.Equal(14, PlayerPrefs.GetInt(ArchiveData.FreeLuckDrawDayKey, 0));
    }

    [Fact]
    public void DelayedCallsRunOnGameTimeAndInMatchCallsDieWithTheirScene()
    {
        SceneManager.RegisterScene("Match", _ => { });
        SceneManager.RegisterScene("Other", _ => { });
        SceneManager.LoadScene("Match");
        Step();
        var calls = new List<string>();
        GameUtility.DelayTime(0.5f, () => calls.Add("menu"), false);
        GameUtility.DelayTime(0.5f, () => calls.Add("match"), true);
        // 20 frames are about 0.33 s, short of the 0.5 s delay. The next 20 reach 0.67 s, but by
        // then the scene has changed and only the call passed false survives.
        Step(20);
        Assert.Empty(calls);

        SceneManager.LoadScene("Other");
        Step(20);
        Assert.Equal(["menu"], calls);
    }

    [Fact]
    public void FloatingNoticeSitsOnTopOfTheHelpRootAndGoesAfterTwoSeconds()
    {
        var menu = OpenMenu();
        var tips = GameUtility.CreateDoMoveTips("Not enough coins")!;
        var newer = GameUtility.CreateDoMoveTips("Second")!;

        Assert.Equal("Not enough coins", tips.stringContent!.text);
        Assert.Same(menu.uiRootHelp!.transform, tips.transform.parent);
        // The last sibling is drawn on top, so the newer notice must hold the highest index.
        Assert.Equal(menu.uiRootHelp.transform.childCount - 1, newer.transform.GetSiblingIndex());

        // 118 frames are about 1.97 s and 122 about 2.03 s, which brackets the two-second
        // lifetime.
        Step(118);
        Assert.False(tips.IsDestroyed);
        Step(4);
        Assert.True(tips.IsDestroyed);
        Assert.True(newer.IsDestroyed);
    }

    [Fact]
    public void OutsideTheMenuTheNoticeIsItsOwnOverlayCanvas()
    {
        var tips = GameUtility.CreateDoMoveTips("Grenade thrown")!;
        // No menu was opened, so there is no help root to attach to and the notice must bring its
        // own canvas.
        Assert.Null(tips.transform.parent);
        Assert.Equal(Engine.Gui.RenderMode.ScreenSpaceOverlay, tips.GetComponent<Engine.Gui.Canvas>()!.renderMode);
    }
}
