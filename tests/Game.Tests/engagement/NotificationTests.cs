/*
 * Drives the reminder schedule through whole app launches, or straight through a
 * NotificationCenter on the same file. One manual clock and one temporary folder live as long as
 * the test, while Launch resets the singletons and builds a new center, so a reminder survives
 * from one launch to the next just through the file. Tests therefore move the clock between
 * launches, and often open a second center on the same path to see what reached the disk.
 */
using Engine;
using Engine.Diagnostics;
using Engine.SceneManagement;
using Kits.Notifications;

namespace Game.Tests;

/// <summary>The reminders: scheduled at start-up on a fixed clock, kept in the data folder, handed over when due.</summary>
public sealed class NotificationTests : GameWorld, IDisposable
{
    /// <summary>
    /// Expected fire times are written as offsets from this instant, so no test depends on the real
    /// date.
    /// </summary>
    private static readonly DateTime Start = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);
    private readonly ManualClock _clock = new(Start);
    private readonly string _folder = Directory.CreateTempSubdirectory("shell-notify-").FullName;

    public NotificationTests()
    {
        Clock.Current = _clock;
        SceneManager.RegisterScene("Splash", _ => new GameObject("Splash").AddComponent<Splash>());
        SceneManager.RegisterScene(LoadingScenesManager.s_StartScene, _ => MainMenuScene.Build());
    }

    /// <summary>
    /// Naming IDisposable again on the class makes a call through the interface land here instead
    /// of on GameWorld's Dispose, so the folder is removed too. The delete is recursive because
    /// tests leave schedule and set-aside files behind.
    /// </summary>
    public new void Dispose()
    {
        Directory.Delete(_folder, true);
        base.Dispose();
    }

    private string SchedulePath => Path.Combine(_folder, NotificationCenter.FileName);

    /// <summary>One launch of the app on the schedule file: a fresh process, the boot scene, the menu.</summary>
    private void Launch(string language = "English")
    {
        // The reset comes first because everything below sets global state again: the clock, the
        // language, the default center and the scene registrations.
        Singletons.ResetAll();
        Debug.WriteToConsole = false;
        Resources.ContentRoot = ContentFolder;
        Clock.Current = _clock;
        Application.systemLanguage = language;
        // Reads the schedule the previous launch left on disk; the old center's memory plays no
        // part.
        NotificationCenter.Default = new NotificationCenter(SchedulePath);
        SceneManager.RegisterScene("Splash", _ => new GameObject("Splash").AddComponent<Splash>());
        SceneManager.RegisterScene(LoadingScenesManager.s_StartScene, _ => MainMenuScene.Build());
        SceneManager.LoadScene("Splash");
        // Enough frames for the splash to hand over to the start scene, which the delivery test
        // expects to be active right after Launch.
        Step(40);
    }

    /// <summary>
    /// Turns absolute fire times into distances from the given instant: a reminder for 3 March
    /// 11:00, seen from 2 March 11:00, is one day ahead.
    /// </summary>
    private static List<(TimeSpan Ahead, string Title, string Text)> Pending(NotificationCenter center, DateTime from) =>
        [.. center.Pending.Select(n => (n.FireTimeUtc - from, n.Title, n.Text))];

    /// <summary>
    /// Titles are compared exactly, so the full-width exclamation marks and surrounding blanks
    /// count. The Japanese second title has no trailing blank, unlike its neighbours.
    /// </summary>
    public static TheoryData<string, string, string, string> Languages => new()
    {
        { "English", " Daily Reward！ ", " Free Luck Draw！ ", "SHOOTER" },
        { "ChineseSimplified", " 每日签到！ ", " 免费抽奖！ ", "枪战射手" },
        { "ChineseTraditional", " 每日簽到！ ", " 免費抽獎！ ", "槍戰射手" },
        { "Japanese", " 毎日の報酬！ ", " 無料運抽選！", "シューター" },
        { "Portuguese", " Recompensa diária！ ", " Sorteio grátis！ ", "ATIRADOR" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void StartingSchedulesThreeRemindersOneThreeAndFiveDaysAheadInThePlayersLanguage(string language, string day1, string day3, string day5)
    {
        Launch(language);

        var pending = Pending(NotificationCenter.Default, Start);
        Assert.Equal([TimeSpan.FromDays(1), TimeSpan.FromDays(3), TimeSpan.FromDays(5)], pending.Select(p => p.Ahead));
        Assert.Equal([day1, day3, day5], pending.Select(p => p.Title));
        // A second center on the same path proves that the reminders were written, and comparing
        // the two lists needs notifications that are equal by value.
        var saved = new NotificationCenter(SchedulePath).Pending;
        Assert.Equal(NotificationCenter.Default.Pending, saved);
        Assert.All(saved, n => Assert.Equal((true, true, true, NotificationExecuteMode.Exact, NotificationImportance.High, "app_icon", "com.shooter.game", 0.0),
            (n.Sound, n.Vibrate, n.Light, n.ExecuteMode, n.Importance, n.LargeIcon, n.ChannelId, n.RepeatSeconds)));
        Assert.Equal(3, saved.Select(n => n.Id).Distinct().Count());
    }

    /// <summary>
    /// The second launch is at 11:00, so all three offsets are measured from there. Reminders left
    /// from 9:00 would make the list longer than three, and nothing is sent because none was due
    /// after two hours.
    /// </summary>
    [Fact]
    public void ASecondStartTheSameDayCancelsTheFirstThreeAndLeavesExactlyThree()
    {
        Launch();
        _clock.Advance(TimeSpan.FromHours(2));
        Launch();

        var pending = Pending(NotificationCenter.Default, Start.AddHours(2));
        Assert.Equal([TimeSpan.FromDays(1), TimeSpan.FromDays(3), TimeSpan.FromDays(5)], pending.Select(p => p.Ahead));
        Assert.Empty(DesktopNotifier.sent);
    }

    [Fact]
    public void RemindersThatCameDueWhileClosedAreDeliveredAtTheNextStartAndTheNewestIsShownInTheMenu()
    {
        Launch();
        // Day 4 lies past the reminders for days 1 and 3 but before the one for day 5, so two are
        // delivered and the third is replaced by the new batch.
        _clock.Advance(TimeSpan.FromDays(4));
        Launch();

        // Delivered titles have lost the outer blanks they carry in the schedule.
        Assert.Equal([("Daily Reward！", "There are many free weapons in the daily sign-in waiting for you!"), ("Free Luck Draw！", "Free luck-draw are refreshed again, there are many big prizes waiting for you! come here now!")],
            DesktopNotifier.sent);
        Assert.Equal(LoadingScenesManager.s_StartScene, SceneManager.GetActiveScene().name);
        Step(40);
        // Two reminders were delivered but one notice appears, for the later of them.
        var notice = Assert.Single(Engine.Object.FindObjectsOfType<Tips>());
        Assert.StartsWith("Free Luck Draw！\n", notice.stringContent!.text, StringComparison.Ordinal);
        Assert.Equal(3, NotificationCenter.Default.Pending.Count);
        Assert.All(NotificationCenter.Default.Pending, n => Assert.True(n.FireTimeUtc > _clock.UtcNow));
    }

    /// <summary>
    /// Four kinds of damage: broken syntax, a bare null, a null entry inside the list, and text
    /// where a number belongs. The last three are valid JSON, so a parser error alone would not
    /// catch them all.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("null")]
    [InlineData("{\"LastId\": 3, \"Pending\": [null]}")]
    [InlineData("{\"LastId\": \"x\"}")]
    public void ADamagedScheduleFileIsSetAsideWithAWarningAndTheStartCarriesOn(string damaged)
    {
        File.WriteAllText(SchedulePath, damaged);
        using var log = Debug.Capture();

        var center = new NotificationCenter(SchedulePath);

        Assert.Empty(center.Pending);
        // The unreadable content is kept word for word under a new name, which frees the path for
        // the save further down.
        Assert.Equal(damaged, File.ReadAllText(SchedulePath + ".damaged-1"));
        Assert.False(File.Exists(SchedulePath));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("damaged", StringComparison.Ordinal));
        center.Schedule(new LocalNotification { Id = center.NextId(), Title = "t", FireTimeUtc = Start });
        Assert.Single(new NotificationCenter(SchedulePath).Pending);
    }

    [Fact]
    public void AScheduleThatCannotBeSavedIsKeptForTheRunWithOneWarning()
    {
        // The data folder is a file: nothing under it can be written.
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "a file");
        using var log = Debug.Capture();

        var center = new NotificationCenter(Path.Combine(blocked, NotificationCenter.FileName));
        // Three reminders are scheduled on a path that cannot be written, yet one warning is
        // expected, so a repeated failure must stay quiet.
        for (var day = 1; day <= 3; day++)
            center.Schedule(new LocalNotification { Id = center.NextId(), FireTimeUtc = Start.AddDays(day) });

        Assert.Equal(3, center.Pending.Count);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("could not save", StringComparison.Ordinal));
    }

    [Fact]
    public void CancelAllEmptiesTheScheduleOnDiskAndIdsKeepCounting()
    {
        var center = new NotificationCenter(SchedulePath);
        var first = center.NextId();
        center.Schedule(new LocalNotification { Id = first, FireTimeUtc = Start.AddDays(1) });
        center.CancelAll();

        var reopened = new NotificationCenter(SchedulePath);
        Assert.Empty(reopened.Pending);
        // The id counter outlives the cancelled reminders in the file, so a new reminder cannot
        // take a cancelled one's id.
        Assert.True(reopened.NextId() > first);
        Assert.False(File.Exists(SchedulePath + ".tmp"));
    }

    [Fact]
    public void ARepeatingReminderMovesToItsNextDayWhenTakenDue()
    {
        var center = new NotificationCenter(null);
        // The manager works on the default center, so it is swapped before the first call; the
        // result is then read from the same object.
        NotificationCenter.Default = center;
        LocalNotificationManager.Instance().SendCustomScheduleRepeated(new Info());

        // At day 2.5 the reminder is handed over once, not once per elapsed day, and moves to day
        // 3, the first whole day after the clock.
        _clock.Advance(TimeSpan.FromDays(2.5));
        var due = LocalNotificationManager.Instance().TakeDueNotifications();

        Assert.Single(due);
        Assert.Equal(Start.AddDays(3), Assert.Single(center.Pending).FireTimeUtc);
    }

    [Fact]
    public void AnUnknownLanguageGetsTheDefaultTextsAndAFourthReminderReusesTheLastRow()
    {
        var info = NotificationInfo.GetInstance();

        // A value outside the known languages gives the default texts but still advances the row
        // index to 1, so the English calls below begin at the second row.
        var unknown = info.GetNotificationInfo((GameLanguage)9);
        Assert.Equal(("Come back and have fun!", "Come back and have fun!", "You haven't played one day, waiting for you!"), (unknown.ticker, unknown.title, unknown.message));
        Assert.Equal(1, info.messageIndex);

        // From index 1 the calls give the second row, then the third, and after that the third
        // again: the index stops at 3 and the last row repeats.
        var rows = Enumerable.Range(0, 4).Select(_ => info.GetNotificationInfo(GameLanguage.English)).ToList();
        Assert.Equal([" Free Luck Draw！ ", "SHOOTER", "SHOOTER", "SHOOTER"], rows.Select(r => r.title));
        Assert.Equal(rows[1].message, rows[3].message);
        Assert.Equal(" Come back to fight, other comrades are waiting for your support! ", rows[3].message);
        Assert.Equal(3, info.messageIndex);
        Assert.Same(rows[3], info._littleInfo);
    }
}
