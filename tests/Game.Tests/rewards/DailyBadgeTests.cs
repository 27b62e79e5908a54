using Engine;

namespace Game.Tests;

/// <summary>The menu badges' answers: sign-in waiting, free draw open, and whether the draw window may close.</summary>
public class DailyBadgeTests : GameWorld
{
    // Days are local dates on a clock five hours ahead of UTC, so a stamp near midnight tests the local day.
    private static ManualClock At(int month, int day, int hour = 10) =>
        new(new DateTime(2026, month, day, hour, 0, 0, DateTimeKind.Utc) - TimeSpan.FromHours(5), TimeSpan.FromHours(5));

    public static TheoryData<string, int, int, int, int, bool> SignIns => new()
    {
        { "never collected", 0, 0, 3, 5, true },
        { "collected earlier today", 3, 5, 3, 5, false },
        { "collected yesterday", 3, 4, 3, 5, true },
        { "same day of next month", 3, 5, 4, 5, false },
        { "clock turned back a day", 3, 6, 3, 5, true },
    };

    [Theory]
    [MemberData(nameof(SignIns))]
    public void SignInBadgeShowsUntilTodaysGiftIsTaken(string _, int takenMonth, int takenDay, int month, int day, bool waiting)
    {
        if (takenMonth > 0)
        {
            Clock.Current = At(takenMonth, takenDay, 23);
            ArchiveData.GetInstance().SetLastSignInTimeStamp(GameUtility.ConvertDateTimeInt(Clock.Now));
        }
        Clock.Current = At(month, day, 1);

        Assert.Equal(waiting, SignInPlane.IsSignInRewardWaiting());
    }

    // One hour ahead of UTC, two in summer: summer time runs from the last Sunday of March 02:00 to the last Sunday of October 03:00.
    private static readonly TimeZoneInfo SummerTimeZone = TimeZoneInfo.CreateCustomTimeZone("Test/Summer", TimeSpan.FromHours(1), "Test/Summer", "Winter", "Summer",
    [
        TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
    ]);

    // In 2026 summer time begins on 29 March and ends on 25 October; times are UTC.
    public static TheoryData<string, DateTime, DateTime, bool> SummerTimeSignIns => new()
    {
        { "taken at 00:30 on the day summer time ends, asked at 10:00", new(2026, 10, 24, 22, 30, 0), new(2026, 10, 25, 9, 0, 0), false },
        { "taken at 23:30 the evening before summer time begins, asked the next morning", new(2026, 3, 28, 22, 30, 0), new(2026, 3, 29, 8, 0, 0), true },
    };

    [Theory]
    [MemberData(nameof(SummerTimeSignIns))]
    public void TheDayAGiftWasTakenOnStaysItsLocalDayAcrossASummerTimeChange(string _, DateTime takenUtc, DateTime askedUtc, bool waiting)
    {
        var clock = new ManualClock(takenUtc, SummerTimeZone);
        Clock.Current = clock;
        ArchiveData.GetInstance().SetLastSignInTimeStamp(GameUtility.ConvertDateTimeInt(Clock.Now));
        clock.UtcNow = askedUtc;

        Assert.Equal(waiting, SignInPlane.IsSignInRewardWaiting());
    }

    [Theory]
    [InlineData(-1, 14, true)]
    [InlineData(14, 14, false)]
    [InlineData(13, 14, true)]
    [InlineData(14, 15, true)]
    public void FreeDrawIsOpenOnAnyOtherDayOfTheMonth(int lastFreeDay, int today, bool open)
    {
        Clock.Current = At(7, today);
        ArchiveData.GetInstance().SetLastFreeLuckDrawDay(lastFreeDay);

        Assert.Equal(open, LuckDrawPlane.IsCanFreeLuckDrawToday());
    }

    [Fact]
    public void WithoutADrawWindowTheMenuMayClose() => Assert.True(LuckDrawPlane.IsCanChangedOrClosedNow());
}
