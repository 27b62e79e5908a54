/*
 * Drives the lucky-draw window from the opened menu through weighted choice, payment, the turning
 * light and the prize panel. Open pushes the window, Weights fixes the odds so that a known cell
 * wins, and RunSpin steps frames until the panel may be closed. The prize reaches the archive when
 * the spin starts, while the coin display event waits until the spin ends or the window is closed.
 * Clock, archive, adverts and the Events journal come from DailyWorld, whose date of 5 March
 * explains the day 5 used throughout.
 */
using Kits.Adverts;

namespace Game.Tests;

/// <summary>The lucky-draw window on the real template: the weighted draw, the free and video spins, the lock and the prize.</summary>
public class LuckDrawTests : DailyWorld
{
    /// <summary>
    /// A frame is run after the push before the static instance is read, and the window is taken to
    /// exist by then.
    /// </summary>
    private LuckDrawPlane Open()
    {
        Menu.HttpPush(UIType.LuckDrawPlane);
        Step();
        return LuckDrawPlane.instance!;
    }

    private static LuckDraw Wheel(LuckDrawPlane plane) => plane.Wheel!;

    /// <summary>Gives the cells these weights in ring order (the rest weigh 0) and makes every cell a coin prize.</summary>
    private static void Weights(LuckDraw wheel, params int[] weights)
    {
        // Weights() with no numbers sets the whole ring to 0. Making each cell a coin prize also
        // matters for the odds, since a cell whose weapon is already owned is left out of the
        // draw.
        for (var i = 0; i < wheel.Items.Count; i++)
        {
            wheel.Items[i].drawWeight = i < weights.Length ? weights[i] : 0;
            wheel.Items[i].giftType = SignInGiftType.Coin;
        }
    }

    /// <summary>Steps until the prize panel may be closed (a spin with the template's speeds takes well under a minute).</summary>
    private void RunSpin(LuckDrawPlane plane)
    {
        // The limit of 3600 frames is a minute at 60 frames a second, so a spin that never ends
        // fails the assertion below and doesn't hang the run.
        for (var i = 0; i < 60 * 60 && !plane.RecievePanel.IsCanClose; i++)
            Step();
        Assert.True(plane.RecievePanel.IsCanClose);
    }

    /// <summary>
    /// With weights 5, 5 and 10, numbers 0 to 4 fall in cell 0, 5 to 9 in cell 1 and 10 to 19 in
    /// cell 2. The cases sit on both edges of each span.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    [InlineData(19, 2)]
    public void TheDrawWalksTheRingAddingWeights(int r, int cell)
    {
        var wheel = Wheel(Open());
        Weights(wheel, 5, 5, 10);
        wheel.Random = new FixedRandom(r);

        Assert.Equal(20, wheel.GetTotalLuckDrawWeight());
        Assert.Equal(cell, wheel.GetLuckDrawItemIndex());
        // The upper bound of Random.Next is exclusive, so asking for 0 and 20 yields 0 to 19, one
        // number for each unit of weight.
        Assert.Equal((0, 20), ((FixedRandom)wheel.Random).Asked);
    }

    [Fact]
    public void AnOwnedWeaponCannotBeDrawnAndARingWithNothingToWinGivesTheFirstCell()
    {
        var wheel = Wheel(Open());
        var guns = wheel.Items.Where(i => i.giftType == SignInGiftType.Gun).ToList();
        Assert.NotEmpty(guns);
        // The total is read before the weapon becomes owned, so that the drop can be compared with
        // that cell's weight.
        var total = wheel.GetTotalLuckDrawWeight();
        guns[0]._rewardWeaponItem!.owned = true;

        Assert.Equal(total - guns[0].drawWeight, wheel.GetTotalLuckDrawWeight());
        wheel.Random = new Random(3);
        for (var i = 0; i < 2000; i++)
            Assert.NotEqual(guns[0].itemIndex, wheel.GetLuckDrawItemIndex());

        // With no weight left there is nothing to walk, and the draw falls back to cell 0.
        Weights(wheel);
        Assert.Equal(0, wheel.GetTotalLuckDrawWeight());
        Assert.Equal(0, wheel.GetLuckDrawItemIndex());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2024)]
    public void ManySeededDrawsFollowTheTemplateWeights(int seed)
    {
        var wheel = Wheel(Open());
        wheel.Random = new Random(seed);
        // With 20000 draws the standard deviation of a cell's share is at most about 0.0035, so
        // the margin of 0.012 is more than three of them. The fixed seeds make each run
        // repeatable.
        const int draws = 20000;
        var counts = new int[wheel.Items.Count];
        for (var i = 0; i < draws; i++)
            counts[wheel.GetLuckDrawItemIndex()]++;

        // The cast keeps the divisions below from being whole-number divisions, which would turn
        // the expected shares into 0.
        var total = (double)wheel.GetTotalLuckDrawWeight();
        foreach (var item in wheel.Items)
            Assert.InRange(counts[item.itemIndex] / (double)draws, (item.drawWeight / total) - 0.012, (item.drawWeight / total) + 0.012);
    }

    [Fact]
    public void AFreeSpinPaysAtOnceLocksTheWindowAndShowsThePrizeWhereTheLightStops()
    {
        var plane = Open();
        var wheel = Wheel(plane);
        // Only cell 5 has any weight, so it must win whatever number is drawn.
        Weights(wheel, 0, 0, 0, 0, 0, 1);
        Assert.True(LuckDrawPlane.IsCanFreeLuckDrawToday());
        Assert.False(wheel.IsWatchMarkShown);
        var money = Archive.GetPlayerMoney();
        var prize = wheel.Items[5].rewardNum;

        Click(wheel, LuckDraw.StartButtonName);

        Assert.Equal(5, Archive.GetLastFreeLuckDrawDay());
        Assert.Equal(money + prize, Archive.GetPlayerMoney());
        // No "money" entry yet: the coins are already in the archive, but the event that reports
        // the change is held back until the light stops.
        Assert.Equal(["gift"], Events);
        Assert.True(wheel.IsWatchMarkShown);
        Assert.False(plane.IsCanChangedOrClosedLuckDrawPlane);
        Assert.False(LuckDrawPlane.IsCanChangedOrClosedNow());

        Seconds(1f);
        Assert.True(wheel.IsSpinning);
        // During a spin a second click on start, the close button and Escape must all do nothing:
        // no second payment, no new event, and the window stays on top.
        Click(wheel, LuckDraw.StartButtonName);
        Click(plane, LuckDrawPlane.CloseButtonName);
        Keys.PressKey(Engine.Input.KeyCode.Escape, Keys.Frame);
        Step(2);
        Assert.Equal(UIType.LuckDrawPlane, Menu.GetCurrentHTTPUIType());
        Assert.Equal(money + prize, Archive.GetPlayerMoney());
        Assert.Equal(["gift"], Events);

        RunSpin(plane);
        Assert.Equal(5, wheel.CurrentSelectedIndex);
        Assert.True(wheel.Items[5].IsSelected);
        Assert.Single(wheel.Items, i => i.IsSelected);
        // The event carries the amount from before the prize, which is why the entry ends in the
        // old money value.
        Assert.Equal(["gift", "money " + money], Events);
        Assert.True(plane.IsCanChangedOrClosedLuckDrawPlane);
        Assert.Equal("X" + prize, plane.RecievePanel.ShownText);

        Click(plane, DailyRecievePanel.CloseButtonName);
        Assert.False(plane.RecievePanel.IsShown);
        Assert.True(wheel.IsIdle);
        Keys.PressKey(Engine.Input.KeyCode.Escape, Keys.Frame);
        Step(2);
        Assert.Equal(UIType.UnKnown, Menu.GetCurrentHTTPUIType());
    }

    /// <summary>
    /// The days are compared for equality, not order: a stored 6 on the 5th still leaves the free
    /// spin open, so the video mark stays hidden.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(5, 6, false)]
    [InlineData(6, 5, false)]
    public void TheVideoMarkShowsWhenTodaysFreeSpinIsUsed(int lastFreeDay, int today, bool shown)
    {
        Archive.SetLastFreeLuckDrawDay(lastFreeDay);
        Today(3, today);

        Assert.Equal(shown, Wheel(Open()).IsWatchMarkShown);
    }

    [Theory]
    [InlineData(VideoFill.Ready, true)]
    [InlineData(VideoFill.ClosedEarly, false)]
    public void AfterTheFreeSpinASpinCostsAWatchedVideo(VideoFill fill, bool spins)
    {
        var playFab = new RecordingPlayFab();
        PlayFabManager.instance = playFab;
        StartAds(fill);
        Archive.SetLastFreeLuckDrawDay(5);
        var plane = Open();
        var wheel = Wheel(plane);
        var money = Archive.GetPlayerMoney();

        Click(wheel, LuckDraw.StartButtonName);
        // Asking for a video does not lock the window; the lock begins with the spin, once the
        // video has been watched.
        Assert.True(plane.IsCanChangedOrClosedLuckDrawPlane);
        // With the values set in StartAds this is 0.5 + 0.2 + 1 = 1.7 seconds, enough for the
        // video and its end card while a spin that follows is still turning.
        Seconds(AdSettings.Current.VideoSeconds + AdSettings.Current.EndCardSeconds + 1f);

        Assert.Equal(spins, wheel.IsSpinning);
        Assert.Equal(!spins, plane.IsCanChangedOrClosedLuckDrawPlane);
        Assert.Equal(5, Archive.GetLastFreeLuckDrawDay());
        // The template's own weights are in force here, so any kind of prize may come up. More
        // coins, more than one grenade, or an owned weapon with index 3 or above counts as paid.
        Assert.Equal(spins, Archive.GetPlayerMoney() > money || Archive.GetGrenadeNum() > 1 || Weapons.weapons.Any(w => w.owned && w.weaponIndex >= 3));
        Assert.Equal(
            spins ? (string[])["Event_WatchRewardVideoAds_LuckDraw", "Event_WatchVideoAdsSuccess_LuckDraw"] : ["Event_WatchRewardVideoAds_LuckDraw"],
            playFab.Analytics);
    }

    [Fact]
    public void WithoutAFreeSpinOrAVideoTheWheelSaysNoFill()
    {
        // Today's free spin is marked as used and no advert manager is started, so neither way to
        // spin is left.
        Archive.SetLastFreeLuckDrawDay(5);
        var wheel = Wheel(Open());

        Click(wheel, LuckDraw.StartButtonName);

        Assert.Equal("No Fill", ShownTip());
        Assert.False(wheel.IsSpinning);
        Assert.Empty(Events);
    }

    /// <summary>
    /// The columns are gift kind, weapon name, amount and the text the panel must show. A gun cell
    /// with an empty weapon name pays LuckDrawPlane.MissingWeaponCoins instead, shown as X30000.
    /// </summary>
    public static TheoryData<SignInGiftType, string, int, string> Prizes => new()
    {
        { SignInGiftType.Coin, "", 700, "X700" },
        { SignInGiftType.Grenade, "", 4, "X4" },
        { SignInGiftType.Gun, "AWM", 0, "AWM" },
        { SignInGiftType.Gun, "", 0, "X30000" },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void EachKindOfPrizeIsPaidWhenTheSpinStartsAndShownWhenItEnds(SignInGiftType gift, string weapon, int num, string shown)
    {
        var plane = Open();
        var wheel = Wheel(plane);
        // This has to come before the cell is set up, because it turns each cell into a coin
        // prize.
        Weights(wheel, 1);
        var cell = wheel.Items[0];
        (cell.giftType, cell.rewardWeaponName, cell.rewardNum) = (gift, weapon, num);
        var (money, grenades) = (Archive.GetPlayerMoney(), Archive.GetGrenadeNum());

        wheel.StartLuckDraw();

        var coins = gift == SignInGiftType.Coin ? num : gift == SignInGiftType.Gun && weapon.Length == 0 ? LuckDrawPlane.MissingWeaponCoins : 0;
        Assert.Equal(money + coins, Archive.GetPlayerMoney());
        Assert.Equal(grenades + (gift == SignInGiftType.Grenade ? num : 0), Archive.GetGrenadeNum());
        if (weapon.Length > 0)
        {
            Assert.True(Weapon(weapon).owned);
            Assert.Equal(["weapons"], Events);
        }
        RunSpin(plane);
        Assert.Equal(shown, plane.RecievePanel.ShownText);
        // Only prizes paid in coins report a money change, and by now the spin has ended, so the
        // held-back event must be there.
        Assert.Equal(coins > 0, Events.Contains("money " + money));
    }

    /// <summary>
    /// Slowing by 50 a second over frames of 0.25 seconds takes off 12.5 in one step, which can
    /// overshoot the minimum of 1. The light must still keep moving until it reaches cell 3.
    /// </summary>
    [Fact]
    public void ASlowLongFrameNeverStallsTheLightShortOfThePrize()
    {
        var plane = Open();
        var wheel = Wheel(plane);
        (wheel._reduceRotateSpeed, wheel._minRotateSpeed) = (50f, 1f);
        Weights(wheel, 0, 0, 0, 1);

        wheel.StartLuckDraw();
        for (var i = 0; i < 400 && !plane.RecievePanel.IsShown; i++)
            Step(1, 0.25f);

        Assert.True(plane.RecievePanel.IsShown);
        Assert.Equal(3, wheel.CurrentSelectedIndex);
    }

    /// <summary>
    /// Speed starts at 1 and gains 1 a second: about 3 after 2 seconds and 5 after 4. It holds for
    /// 3 seconds, until second 7, then loses 1 a second: about 3 at second 9 and 1 from second 11.
    /// The checks fall at seconds 2, 6, 9 and 13, and the ranges allow for the extra frame that
    /// each Seconds call adds.
    /// </summary>
    [Fact]
    public void WithTheDefaultSpeedsASpinRampsToFullSpeedHoldsAndSlowsToTheMinimum()
    {
        var plane = Open();
        var wheel = Wheel(plane);
        (wheel._normalRoteSpeed, wheel._maxRotateSpeed, wheel._minRotateSpeed) = (1f, 5f, 1f);
        (wheel._addRotateSpeed, wheel._reduceRotateSpeed, wheel._maxContainMaxSpeedTime) = (1f, 1f, 3f);
        Weights(wheel, 0, 0, 1);

        wheel.StartLuckDraw();
        Seconds(2f);
        Assert.InRange(wheel.RotateSpeed, 2.9f, 3.1f);
        Seconds(4f);
        Assert.Equal(5f, wheel.RotateSpeed);
        Assert.True(wheel.IsAtMaxSpeed);
        Seconds(3f);
        Assert.InRange(wheel.RotateSpeed, 2.9f, 3.1f);
        Seconds(4f);
        Assert.Equal(1f, wheel.RotateSpeed);
        RunSpin(plane);
        Assert.Equal(2, wheel.CurrentSelectedIndex);
    }

    [Fact]
    public void ClosingTheMenusPopUpsMidSpinLetsTheCoinDisplayCatchUpAndReopensIdle()
    {
        var plane = Open();
        var wheel = Wheel(plane);
        Weights(wheel, 1);
        var money = Archive.GetPlayerMoney();
        wheel.StartLuckDraw();
        Seconds(1f);

        // Clearing the pop-ups ends the spin early, so the held-back money event must be raised
        // now or the coin display would stay at the old amount.
        Menu.HttpClear();
        Assert.Contains("money " + money, Events);

        Menu.HttpPush(UIType.LuckDrawPlane);
        Step();
        Assert.True(plane.IsCanChangedOrClosedLuckDrawPlane);
        Assert.True(wheel.IsIdle);
        Assert.False(plane.RecievePanel.IsShown);
    }

    /// <summary>A random source that always answers the same number and remembers the range it was asked for.</summary>
    private sealed class FixedRandom(int value) : Random
    {
        public (int Min, int Max) Asked { get; private set; }

        /// <summary>
        /// Only the overload with two bounds is replaced, so the wheel must draw through it to get
        /// the fixed value. The value is returned without being checked against the range.
        /// </summary>
        public override int Next(int minValue, int maxValue)
        {
            Asked = (minValue, maxValue);
            return value;
        }
    }
}
