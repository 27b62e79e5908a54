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
