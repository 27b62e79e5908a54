/*
 * Checks the timing around empty magazines and sniper scopes: the delay before an automatic
 * reload, the events that show and hide the zoom button, and the zoom toggle itself. The tests
 * listen on the event bus or add a reload condition before they act, then step a known number of
 * frames at 60 a second and compare times. UntilDrawStarted gives the moment from which the delay
 * after drawing is counted.
 */
using System.Globalization;
using Engine;

namespace Game.Tests.Weapons.Handling;

public sealed class ZoomTests : PlayerWorld
{
    /// <summary>
    /// The delay is 0.3 seconds, plus one second for a sniper and one more while zoomed: 0.3, 1.3
    /// and 2.3.
    /// </summary>
    [Theory]
    [InlineData(true, true, "2.3")]
    [InlineData(true, false, "1.3")]
    [InlineData(false, false, "0.3")]
    public void Firing_on_an_empty_magazine_reloads_after_a_delay_set_by_the_sniper_state(bool sniper, bool zoom, string attempt)
    {
        var (match, weapons) = StartWithPlayer(lastUsed: "M4A1");
        UntilReady();
        match.IsSniper = sniper;
        match.IsSniperZoom = zoom;
        // Let the controller's own check after raising the scope pass first.
        Step(70);
        var rifle = Inventory.GetWeapon("M4A1")!;
        Inventory.SetLoadedRounds("M4A1", 0);
        var tried = new List<string>();
        var start = Time.time;
        // Placed first and returning false, this condition notes the time of each reload attempt
        // and refuses it. The magazine stays empty, and the joined list would show a second
        // attempt within the three seconds.
        Kit.Reload.StartConditions.Insert(0, () =>
        {
            tried.Add((Time.time - start).ToString("0.0", CultureInfo.InvariantCulture));
            return false;
        });

        // Taking a round from an empty magazine fails, and that failure is what starts the delay.
        Assert.False(Inventory.TryRemoveUnits(rifle, 1));
        Step(180);

        Assert.Equal(attempt, string.Join(" ", tried));
        Assert.Equal("M4A1", weapons.GetCurrentWeaponName());
    }

    [Fact]
    public void The_last_round_hands_the_reload_to_the_match()
    {
        var (_, weapons) = StartWithPlayer(lastUsed: "M4A1");
        UntilReady();
        // The reload needs spare rounds to start.
        weapons.AddWeaponUnits(weapons.GetWeaponItemByName("M4A1")!, 30);
        Inventory.SetLoadedRounds("M4A1", 1);

        Assert.True(Inventory.TryRemoveUnits(Inventory.GetWeapon("M4A1")!, 1));
        // 17 frames are 0.28 seconds and 21 are 0.35, so the two checks enclose a delay of 0.3
        // seconds.
        Step(17);
        Assert.False(Kit.Reload.Active);
        Step(4);

        Assert.True(Kit.Reload.Active);
    }

    [Fact]
    public void A_sniper_rifle_announces_itself_after_it_is_drawn_and_at_once_when_put_away_and_the_knife_drops_the_scope()
    {
        var (_, weapons) = StartWithPlayer();
        var log = new List<string>();
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        bus.AddEventListener<bool, string>(EventStringEnum.OnAWMSelected, (show, name) => log.Add($"selected {show} {name} @{Time.time:0.00}"));
        bus.AddEventListener<bool>(EventStringEnum.OnAWMZoomSelected, zoom => log.Add($"zoom {zoom} @{Time.time:0.00}"));
        // The rifle must be in the inventory before it can be selected.
        weapons.UpdateWeaponItemState(weapons.GetWeaponItemByName("AWM")!);
        UntilReady();

        Assert.True(weapons.SetWeaponByName("AWM"));
        var drawnAt = UntilDrawStarted();
        Step(2);
        // Two frames after the draw began nothing may be announced. The event is due on the third,
        // 0.05 seconds after the start, and the next two steps take it in.
        Assert.Empty(log);
        Step(2);
        Assert.Equal([$"selected True SniperMagnum @{drawnAt + (3f / 60f):0.00}"], log);

        UntilReady();
        log.Clear();
        weapons.SetWeaponByName("Knife");
        var holster = Handler.CurrentWeapon!.HolsterTime;
        // Rounds the holster time up to whole frames and adds one, so putting the rifle away is
        // finished.
        Step((int)MathF.Ceiling(holster * 60f) + 1);

        Assert.Equal(2, log.Count);
        Assert.StartsWith("selected False SniperMagnum", log[0]);
        Assert.StartsWith("zoom False", log[1]);
        Assert.Equal(log[0][^5..], log[1][^5..]);
    }

    [Fact]
    public void A_rifle_view_switched_off_within_the_delay_never_shows_the_zoom_button()
    {
        var (_, weapons) = StartWithPlayer();
        var shown = new List<bool>();
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener<bool, string>(EventStringEnum.OnAWMSelected, (show, _) => shown.Add(show));
        weapons.UpdateWeaponItemState(weapons.GetWeaponItemByName("SSG 08")!);
        UntilReady();
        weapons.SetWeaponByName("SSG 08");
        UntilDrawStarted();

        // Switched off before the delay has run out, so the pending announcement must be dropped
        // and only the "false" one arrives.
        GameUtility.FindDeepChild(PlayerObject.transform, "SniperBolt")!.SetActive(false);
        Step(60);

        Assert.Equal([false], shown);
    }

    [Fact]
    public void The_zoom_toggle_narrows_the_eye_hides_the_rifle_and_raises_the_scope_events_both_ways()
    {
        var (_, weapons) = StartWithPlayer();
        var zooms = new List<bool>();
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener<bool>(EventStringEnum.OnAWMZoomSelected, zooms.Add);
        weapons.UpdateWeaponItemState(weapons.GetWeaponItemByName("AWM")!);
        weapons.SetWeaponByName("AWM");
        UntilReady();

        var rifle = GameUtility.FindDeepChild(GameUtility.FindDeepChild(PlayerObject.transform, "SniperMagnum")!.transform, WeaponViewModel.PivotName)!;
        // Remembered before zooming, so the second toggle can be checked to restore exactly this
        // width.
        var wide = Camera.main!.fieldOfView;

        weapons.OnAWMZoom();
        Step();
        Assert.True(Kit.Zoom.Active);
        Assert.Equal(Handler.CurrentWeapon!.ZoomFieldOfView, Camera.main.fieldOfView);
        Assert.False(rifle.activeSelf);
        weapons.OnAWMZoom();
        Step();

        Assert.False(Kit.Zoom.Active);
        Assert.Equal(wide, Camera.main.fieldOfView);
        Assert.True(rifle.activeSelf);
        Assert.Equal([true, false], zooms);
    }

    /// <summary>
    /// Steps until the weapon begins to be drawn and returns that time. NaN stands for "not yet",
    /// and the test fails if 60 frames pass without the event.
    /// </summary>
    private float UntilDrawStarted()
    {
        var drawn = float.NaN;
        void OnEvent(Kits.FirstPerson.WeaponEvent e, Kits.FirstPerson.WeaponDefinition w)
        {
            if (e == Kits.FirstPerson.WeaponEvent.DrawStarted)
                drawn = Time.time;
        }
        // Here the start event has already been raised, and waiting for it would run into the
        // limit.
        if (Handler.State == Kits.FirstPerson.WeaponState.Drawing)
            return Time.time;
        Handler.WeaponEventRaised += OnEvent;
        for (var i = 0; i < 60 && float.IsNaN(drawn); i++)
            Step();
        // Unsubscribes so that later draws in the same test no longer reach this handler.
        Handler.WeaponEventRaised -= OnEvent;
        Assert.False(float.IsNaN(drawn));
        return drawn;
    }
}
