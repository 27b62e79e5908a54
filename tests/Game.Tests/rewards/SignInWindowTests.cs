/*
 * Opens the sign-in calendar on the real menu and checks which day is marked, what a tap pays and
 * what is stored. A test first writes the stored counter, the last collection time and weapon
 * ownership, then calls Open, because opening works out today's cell and may rewrite the counter.
 * Reopen repeats that after the clock has moved. Look turns the cells into a string such as
 * xxT...., so a whole calendar is compared at once. The menu, clock, weapons and event log come
 * from DailyWorld and are shared by the steps of a test.
 */
using Engine;

namespace Game.Tests;

/// <summary>The sign-in calendar on the real window: which day is today's, collecting once a day, gifts and weapons.</summary>
public class SignInWindowTests : DailyWorld
{
    private SignInPlane Open()
    {
        Menu.HttpPush(UIType.SignInPlane);
        Step(2);
        return SignInPlane.instance!;
    }

    /// <summary>
    /// The same window object comes back, so a plane obtained from Open stays usable after this.
    /// </summary>
    private void Reopen()
    {
        Menu.HttpPop();
        Menu.HttpPush(UIType.SignInPlane);
        Step(2);
    }

    /// <summary>
    /// The counter names the next day to collect, so a collection on day 2 is stored as 3.
    /// </summary>
    private void CollectedOn(int month, int day, int counter)
    {
        Archive.SetSignInDay(counter);
        // At 23:30 a collection on 4 March lies half an hour before 5 March begins, so the date
        // has to decide and not the hours passed.
        var at = new DateTime(2026, month, day, 23, 30, 0) - Offset;
        Archive.SetLastSignInTimeStamp(GameUtility.ConvertDateTimeInt(new ManualClock(at, Offset).Now));
    }

    /// <summary>
    /// The current day is tested first, so T wins should a cell also be drawn as received.
    /// </summary>
    private static string Look(SignInPlane plane) => string.Concat(plane.Items.Select(i => i.IsCurrent ? 'T' : i.IsShownRecieved ? 'x' : '.'));

    // Stored counter and last collection (month, day; 0 = never) against today's 5 March: x collected, T today, . later.
    public static TheoryData<string, int, int, int, string, int> Calendars => new()
    {
        { "fresh install", 1, 0, 0, "T......", 1 },
        { "day 1 collected today", 2, 3, 5, "x......", 2 },
        { "day 2 collected yesterday", 3, 3, 4, "xxT....", 3 },
        { "days missed wait", 3, 2, 20, "xxT....", 3 },
        { "same day of the next month counts as today", 3, 2, 5, "xx.....", 3 },
        { "clock turned back to another day", 3, 3, 6, "xxT....", 3 },
        { "day 7 collected today", 8, 3, 5, "xxxxxxx", 8 },
        { "day 7 collected yesterday starts a new cycle", 8, 3, 4, "T......", 1 },
    };

    [Theory]
    [MemberData(nameof(Calendars))]
    public void TheCalendarShowsTheDayToCollect(string _, int counter, int month, int day, string look, int storedAfter)
    {
        // Month 0 leaves the time stamp unwritten, which is the state of a player who never
        // collected.
        if (month > 0)
            CollectedOn(month, day, counter);
        else
            Archive.SetSignInDay(counter);

        var plane = Open();

        Assert.Equal(look, Look(plane));
        // Opening leaves the counter alone except when a finished cycle meets a new day: 8 then
        // goes back to 1.
        Assert.Equal(storedAfter, Archive.GetSignInDay());
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], plane.Items.Select(i => i.rewardDay));
    }

    [Fact]
    public void CollectingPaysOnceADayAndTheNextDayMovesOn()
    {
        var plane = Open();
        var day1 = plane.Items[0];
        var money = Archive.GetPlayerMoney();

        // Day 2 is not today's cell, so tapping it must neither pay nor raise an event.
        plane.Items[1].OnClickRecievedBtn();
        Assert.Empty(Events);

        day1.OnClickRecievedBtn();
        // The second tap on the same day must change nothing; the single pay and the two events
        // below prove it.
        day1.OnClickRecievedBtn();

        Assert.Equal(money + day1.rewardNum, Archive.GetPlayerMoney());
        // The money entry carries the balance from before the pay and comes ahead of the gift
        // entry.
        Assert.Equal(["money " + money, "gift"], Events);
        Assert.Equal(2, Archive.GetSignInDay());
        Assert.Equal(GameUtility.ConvertDateTimeInt(Clock.Now), Archive.GetLastSignInTimeStamp());
        Assert.Equal("x......", Look(plane));
        Assert.False(SignInPlane.IsSignInRewardWaiting());
        Assert.True(plane.RecievePanel.IsShown);
        Assert.Equal("X" + day1.rewardNum, plane.RecievePanel.ShownText);

        // Moving the date is not enough, as the open calendar is worked out again only by
        // reopening.
        Today(3, 6, 0);
        Reopen();
        Assert.Equal("xT.....", Look(plane));
        Assert.True(SignInPlane.IsSignInRewardWaiting());
        var grenades = Archive.GetGrenadeNum();
        plane.Items[1].OnClickRecievedBtn();
        Assert.Equal(grenades + plane.Items[1].rewardNum, Archive.GetGrenadeNum());
    }

    [Fact]
    public void TheRewardPanelClosesOnlyAfterItHasPoppedIn()
    {
        var plane = Open();
        plane.Items[0].OnClickRecievedBtn();

        // A tap while the panel is still popping in is ignored, and the closing hint stays hidden
        // until then.
        plane.OnClickedCloseRecievedBtn();
        Assert.True(plane.RecievePanel.IsShown);
        Assert.False(Child<Engine.Gui.Text>(plane, DailyRecievePanel.CloseTipsName).gameObject.activeSelf);

        // Both animation phases have to pass before the panel accepts a close.
        Seconds(DailyRecievePanel.GrowTime + DailyRecievePanel.SettleTime);
        Assert.True(plane.RecievePanel.IsCanClose);
        Assert.True(GameUtility.FindDeepChild(plane.transform, DailyRecievePanel.ParticleName)!.activeSelf);
        Click(plane, DailyRecievePanel.CloseButtonName);
        Assert.False(plane.RecievePanel.IsShown);

        Click(plane, SignInPlane.CloseButtonName);
        Assert.Equal(UIType.UnKnown, Menu.GetCurrentHTTPUIType());
    }

    /// <summary>
    /// With the first two weapons owned the gift moves on to the M870; with all five owned no
    /// weapon is left and 5 grenades are paid.
    /// </summary>
    public static TheoryData<string[], string, int, string> GunDays => new()
    {
        // Owned beforehand, the gift, grenades added, the text the cell showed.
        { [], "Desert Eagle", 0, "Desert Eagle" },
        { ["Desert Eagle", "AK-47"], "M870", 0, "M870" },
        { ["Desert Eagle", "AK-47", "M870", "M249", "SSG 08"], "", 5, "5" },
    };

    [Theory]
    [MemberData(nameof(GunDays))]
    public void AGunDayGivesTheCheapestListedWeaponNotOwnedElseItsGrenades(string[] owned, string gift, int grenades, string cellText)
    {
        foreach (var name in owned)
            Weapon(name).owned = true;
        Weapons.Save2File(false);
        Archive.SetSignInDay(4);
        var plane = Open();
        var gunDay = plane.Items[3];
        Assert.Equal(SignInGiftType.Gun, gunDay.signInGiftType);
        // The gift is settled before the tap: the cell already names what the collection will
        // give.
        Assert.Equal(cellText, gunDay.RewardText);
        var before = Archive.GetGrenadeNum();

        gunDay.OnClickRecievedBtn();

        Assert.Equal(before + grenades, Archive.GetGrenadeNum());
        if (gift.Length > 0)
        {
            Assert.True(Weapon(gift).owned);
            // The new ownership must be in the store as well as in memory, or the gift would be
            // lost on the next start.
            Assert.Equal(Weapons.WeaponString(), Engine.Storage.PlayerPrefs.GetString(WeaponOwnership.Key, ""));
            Assert.Equal(gift, plane.RecievePanel.ShownText);
            Assert.Equal(["weapons", "gift"], Events);
        }
        else
        {
            Assert.Equal("X" + grenades, plane.RecievePanel.ShownText);
        }
    }

    [Fact]
    public void TheGrandPrizeWithEveryWeaponOwnedGivesTenGrenades()
    {
        foreach (var w in Weapons.signInRewardWeaponList)
            w.owned = true;
        Weapons.Save2File(false);
        Archive.SetSignInDay(7);
        var plane = Open();
        var before = Archive.GetGrenadeNum();

        plane.Items[6].OnClickRecievedBtn();

        Assert.Equal(before + SignInItem.FallbackGrenades, Archive.GetGrenadeNum());
        // Collecting day 7 stores 8, the mark of a finished cycle.
        Assert.Equal(8, Archive.GetSignInDay());
    }

    [Theory]
    [InlineData(GameLanguage.English, 3, "DAY3")]
    [InlineData(GameLanguage.ChineseSimplified, 3, "第三天")]
    [InlineData(GameLanguage.ChineseTraditional, 7, "第柒天")]
    [InlineData(GameLanguage.Japanese, 7, "7日目")]
    [InlineData(GameLanguage.Portuguese, 1, "DIA1")]
    public void DayLabelsFollowTheGameLanguage(GameLanguage language, int day, string label)
    {
        // The language has to be set before Open, so that the cells are labelled in it.
        LoadingOnces.Instance!.currentGameLanguage = language;
        var plane = Open();

        Assert.Equal(label, SignInItem.GetDayNumDifferent(day));
        Assert.Equal(label, plane.Items[day - 1].DayText);
    }
}
