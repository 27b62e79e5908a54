using Engine;

namespace Game.Tests.Weapons.Handling;

public sealed class WeaponHandleControlTests : PlayerWorld
{
    [Theory]
    // Trial weapon first (and cleared, and in hand), then the last used one, then the owned catalogue; carried in the
    // catalogue's order, as the chooser shows them and the number keys pick them; 3 grenades = the weapon + 2 spare.
    [InlineData("AK-47", "USP", 3, "Knife,USP,M4A1,AK-47,Grenade", "AK-47", "", 2)]
    // "null" is no trial and stays stored; "Grenade" is not restored without grenades, and 0 grenades add no grenade weapon.
    [InlineData("null", "Grenade", 0, "Knife,USP,M4A1", "Knife", "null", 0)]
    // An unknown trial name is still cleared; with one grenade saved the last used grenade comes first, with no spare.
    [InlineData("Bogus", "Grenade", 1, "Knife,USP,M4A1,Grenade", "Grenade", "", 0)]
    public void The_match_starts_with_the_loadout_in_its_order(
        string tryWeapon, string lastUsed, int grenades, string carried, string inHand, string savedTry, int spareGrenades)
    {
        var (_, weapons) = StartWithPlayer(grenades, tryWeapon, lastUsed);

        Assert.Equal(carried, Carried);
        Assert.Equal(inHand, weapons.GetCurrentWeaponName());
        Assert.Equal(savedTry, ArchiveData.GetInstance().GetPlayerTryWeaponName());
        Assert.Equal(tryWeapon, WeaponManager.Instance!.TryWeaponName());
        Assert.Equal(spareGrenades, Inventory.GetUnitCount("Grenades"));
        Assert.Equal(grenades > 0, weapons.IsGrenadeWeaponAdded);
    }

    [Fact]
    public void Throwing_the_last_grenade_stores_0_and_blocks_every_attack_for_2_seconds()
    {
        var (_, weapons) = StartWithPlayer(grenades: 1, lastUsed: "M4A1");
        var version = ArchiveData.GetInstance().GetLocalSavedVersion();
        var changes = 0;
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener(EventStringEnum.OnGrenadeNumChanged, () => changes++);

        weapons.UseGrenadeWeaponItem();
        UntilReady();
        Assert.Equal("Grenade", weapons.GetCurrentWeaponName());
        Assert.True(Kit.Attack.TryStart());
        Step(30);
        Kit.Attack.TryStop();
        var thrownAt = Time.time;

        Assert.Equal(0, ArchiveData.GetInstance().GetGrenadeNum());
        Assert.Equal(version + 1, ArchiveData.GetInstance().GetLocalSavedVersion());
        Assert.Equal(1, changes);
        Assert.Single(Engine.Object.FindObjectsOfType<GrenadeNumDeal>());

        Assert.True(weapons.SetWeaponByName("M4A1"));
        UntilReady();
        Assert.False(Kit.Attack.TryStart());
        Step(120 - (int)((Time.time - thrownAt) * 60f) + 1);
        Assert.True(Kit.Attack.TryStart());

        weapons.ReduceGrenadeNum();
        Assert.Equal(0, ArchiveData.GetInstance().GetGrenadeNum());
    }

    [Fact]
    public void A_grenade_button_without_grenades_does_not_wield_anything_and_a_dead_player_wields_nothing()
    {
        var (_, weapons) = StartWithPlayer(grenades: 0);

        weapons.UseGrenadeWeaponItem();
        Step();
        Assert.Equal("Knife", weapons.GetCurrentWeaponName());

        Kit.Dead.Start();
        Assert.False(weapons.SetWeaponByName("USP"));
    }

    [Fact]
    public void Bought_weapons_and_ammunition_go_into_the_inventory_and_the_entry_in_hand_is_found()
    {
        var (_, weapons) = StartWithPlayer();
        var awm = weapons.GetWeaponItemByName("AWM")!;

        weapons.UpdateWeaponItemState(awm);
        weapons.AddWeaponUnits(awm, 10);
        weapons.AddWeaponUnits(awm, 0);
        Assert.True(weapons.SetWeaponByName("AWM"));
        UntilReady();

        Assert.Same(awm, weapons.GetCurrentWeaponItem());
        Assert.Equal(awm.type!.MagazineSize, weapons.GetWeaponItemAmmoCount());
        var spare = weapons.KitEventHandle!.GetComponent<Kits.FirstPerson.FPInventory>()!.SpareMagazinesWithNewWeapon * awm.type.MagazineSize;
        Assert.Equal(spare + 10, weapons.GetCurrentWeaponItemAmmoClipCount());
        Assert.Null(weapons.GetWeaponItemByName("Nothing"));
    }
}
