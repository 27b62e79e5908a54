/*
 * Exercises the sniper zoom and the in-match weapon chooser on a running HUD. The zoom tests drive
 * the button through selection events or real weapon changes, then compare the button, the scope
 * overlay and the controller's sniper flags, which have to agree. The chooser tests open the panel
 * through Plane and read its two grids through Names and Tile, which skip inactive tiles. Every
 * test calls StartHud before touching the button, scope or chooser, since those are looked up on
 * the screen it builds.
 */
using System.Numerics;
using Engine;
using Engine.Gui;
using Engine.Storage;

namespace Game.Tests.Match.Hud;

public sealed class ZoomAndChooserTests : HudWorld
{
    private WeaponZoomBtn ZoomButton => Child<WeaponZoomBtn>("Button_Zoom");

    private WeaponZoom Scope => Child<WeaponZoom>("WeaponZoom");

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;

    [Fact]
    public void The_zoom_button_follows_the_rifle_that_showed_it()
    {
        StartHud();
        Assert.False(ZoomButton.IsCanZoom);

        Bus.TriggerEvent(EventStringEnum.OnAWMSelected, true, "SniperA");
        Assert.True(ZoomButton.IsCanZoom);
        Assert.True(Match.IsSniper);
        // The button was shown for SniperA, so a deselect that names SniperB is ignored. The
        // deselect has to carry the same name as the select to hide the button and clear IsSniper.
        Bus.TriggerEvent(EventStringEnum.OnAWMSelected, false, "SniperB");
        Assert.True(ZoomButton.IsCanZoom);
        Bus.TriggerEvent(EventStringEnum.OnAWMSelected, false, "SniperA");

        Assert.False(ZoomButton.IsCanZoom);
        Assert.False(Match.IsSniper);
        Assert.False(ChildObject("Image_ZoomIcon").activeSelf);
    }

    [Fact]
    public void A_sniper_rifle_zooms_through_the_button_the_knife_drops_the_scope_and_a_rifle_never_zooms()
    {
        StartHud();
        UntilReady();
        // The zoom is forced on the kit itself while the starting rifle, M4A1, is held. One frame
        // later it has to be off again.
        Kit.Zoom.Start();
        Step();
        Assert.False(Kit.Zoom.Active);
        Assert.False(Scope.IsZooming);

        // The match starts with the M4A1, so the AWM's item is handed to the weapon handling
        // before the weapon is chosen by name.
        Weapons.UpdateWeaponItemState(Weapons.GetWeaponItemByName("AWM")!);
        Weapons.SetWeaponByName("AWM");
        UntilReady();
        Step(4);
        Assert.True(ZoomButton.IsCanZoom);
        ZoomButton.OnClikZoomBtn();
        Step();
        Assert.True(Scope.IsZooming);
        Assert.True(Match.IsSniperZoom);
        Assert.True(Child<Image>("WeaponZoom").enabled);

        // The scope is still up here and nothing asks it to close, so the change of weapon alone
        // has to end the zoom and hide the button.
        Weapons.SetWeaponByName("Knife");
        Seconds(1f);

        Assert.False(Scope.IsZooming);
        Assert.False(Match.IsSniperZoom);
        Assert.False(Child<Image>("Image_Left").enabled);
        Assert.False(ZoomButton.IsCanZoom);
    }

    [Fact]
    public void The_chooser_shows_usable_weapons_bright_and_the_rest_dimmed_by_price_and_grenades_only_when_left()
    {
        StartHud(grenades: 0, tryWeapon: "AWM");
        UntilReady();
        Plane.ShowWeaponShooseInGame();
        var chooser = Plane.WeaponChooser!;
        var catalogue = WeaponManager.Instance!.weapons;

        var bright = Names(chooser.OwnedContent!);
        var dimmed = Names(chooser.UnownedContent!);
        var grenade = catalogue.First(w => w.isGrenade);
        var trial = catalogue.First(w => w.DisplayName == "AWM");
        // Together the two grids hold as many tiles as the catalogue has weapons, so none is
        // dropped, whichever side it falls on.
        Assert.Equal(catalogue.Count, bright.Count + dimmed.Count);
        Assert.Contains(grenade.DisplayName, dimmed);
        // This compares order as well as content: the bright grid keeps the catalogue's order,
        // while the dimmed one is sorted by price, highest first.
        Assert.Equal(catalogue.Where(w => !w.isGrenade && w.owned).Select(w => w.DisplayName), bright);
        var prices = dimmed.Select(n => catalogue.First(w => w.DisplayName == n).price).ToList();
        Assert.Equal(prices.OrderByDescending(p => p), prices);
        // A trial weapon sits among the dimmed tiles yet counts as owned, which is what lets it be
        // equipped from there.
        Assert.Contains(trial.DisplayName, dimmed);
        Assert.True(Tile(chooser, trial.DisplayName).IsOwnedWeapon);
        Assert.False(Tile(chooser, grenade.DisplayName).IsOwnedWeapon);

        ArchiveData.GetInstance().SetGrenadeNum(2);
        // The panel is shown again after the count changes from 0 to 2, and the grenade then moves
        // to the bright grid.
        Plane.ShowWeaponShooseInGame();
        Assert.Contains(grenade.DisplayName, Names(chooser.OwnedContent!));
    }

    [Fact]
    public void A_trial_weapon_is_wielded_but_not_remembered_an_owned_gun_is_and_a_background_press_closes()
    {
        StartHud(tryWeapon: "AWM");
        UntilReady();
        var chooser = Plane.WeaponChooser!;
        Plane.ShowWeaponShooseInGame();
        Tile(chooser, "AWM").OnClickEquipBuy();
        Assert.False(chooser.gameObject.activeSelf);
        UntilReady();
        Assert.Equal("AWM", Weapons.GetCurrentWeaponName());
        // StartHud saved M4A1 as the last used weapon, so finding it unchanged shows that the
        // trial AWM was not stored.
        Assert.Equal("M4A1", PlayerPrefs.GetString(ArchiveData.LastUsedWeaponDisplayNameKey, ""));

        // M4A1 is excluded because it is already the saved value, and choosing it could not show
        // that anything was written.
        var owned = WeaponManager.Instance!.weapons.First(w => w.owned && w.isGun && w.DisplayName != "M4A1");
        Plane.ShowWeaponShooseInGame();
        Tile(chooser, owned.DisplayName).OnClickEquipBuy();
        Assert.Equal(owned.DisplayName, PlayerPrefs.GetString(ArchiveData.LastUsedWeaponDisplayNameKey, ""));

        Plane.ShowWeaponShooseInGame();
        Step();
        // The click is scheduled one frame ahead, at a point near the screen's corner and away
        // from the tiles, and the three steps let it be handled.
        Keys.Click(new Vector2(30, 30), Keys.Frame + 1);
        Step(3);
        Assert.False(chooser.gameObject.activeSelf);
    }

    private static List<string> Names(Transform grid) =>
        [.. grid.Cast<Transform>().Where(t => t.gameObject.activeSelf).Select(t => t.GetComponent<WeaponChooseItemInGame>()!.CurrentItem!.DisplayName)];

    /// <summary>
    /// First throws when no active tile has the name, so a missing weapon fails the test at this
    /// point.
    /// </summary>
    private static WeaponChooseItemInGame Tile(WeaponChooseInGame chooser, string name) =>
        chooser.Tiles.First(t => t.gameObject.activeSelf && t.CurrentItem!.DisplayName == name);
}
