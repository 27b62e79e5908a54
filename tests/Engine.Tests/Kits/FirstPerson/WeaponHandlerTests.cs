/*
 * Tests the weapon cycle of wielding, firing, spread, recoil, reloading and inventory on a fully
 * built player. Most tests arm the rig, start or stop activities on the event handler, advance the
 * loop by a number of frames and then read the recorded shots, the weapon state or the ammunition.
 * Frame counts are worked out from the times in the rig's weapon definitions at 60 frames a
 * second, mostly with a few frames to spare. xUnit creates the class anew for each test, so each
 * one gets its own rig.
 */
using System.Numerics;
using Kits.FirstPerson;

namespace Engine.Tests.Kits.FirstPerson;

public class WeaponHandlerTests : EngineTestBase
{
    private readonly PlayerRig _rig;

    public WeaponHandlerTests() => _rig = new PlayerRig();

    /// <summary>
    /// Presses the trigger, runs the nearest whole number of frames and releases it. The press must
    /// be accepted, so the weapon has to be drawn and ready.
    /// </summary>
    private void Hold(float seconds, float fps)
    {
        Assert.True(_rig.Events.Attack.TryStart());
        Loop.RunFrames((int)Math.Round(seconds * fps), 1f / fps);
        _rig.Events.Attack.TryStop();
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void FireRateDoesNotDependOnTheFrameRate(float fps)
    {
        // A magazine of 100 keeps a reload from interrupting the 2 s of fire.
        _rig.Arm(Loop, PlayerRig.Rifle(magazine: 100));
        Hold(2f, fps);
        // One shot per 0.1 s makes 20 in 2 s. At 10 frames a second that is a shot for every
        // frame; at 144 a shot is due only every 14.4 frames, so the remainder must carry over
        // between shots.
        Assert.Equal(20, _rig.Shots.Count);
        Assert.Equal(80, _rig.Events.CurrentWeaponAmmoCount);
    }

    [Fact]
    public void SemiFiresOncePerPressAutoWhileHeldBurstItsCount()
    {
        _rig.Arm(Loop, PlayerRig.Rifle(FireMode.Semi));
        Hold(1f, 60f);
        Assert.Single(_rig.Shots);
        Loop.RunFrames(10);
        Hold(0.1f, 60f);
        Assert.Equal(2, _rig.Shots.Count);

        var burst = PlayerRig.Rifle(FireMode.Burst);
        // The inventory refuses a second weapon with a name it already carries, so the burst rifle
        // needs its own.
        burst.DisplayName = "Burst";
        _rig.Arm(Loop, burst);
        _rig.Shots.Clear();
        Assert.True(_rig.Events.Attack.TryStart());
        // The trigger is down for a single frame, yet all three rounds of the burst must follow
        // after its release.
        Loop.Frame(1f / 60f);
        _rig.Events.Attack.TryStop();
        Loop.RunFrames(60);
        Assert.Equal(3, _rig.Shots.Count);
    }

    [Fact]
    public void SpreadGrowsWhileFiringAndMovingThenRecovers()
    {
        _rig.Arm(Loop, PlayerRig.Rifle());
        Assert.Equal(1f, _rig.Weapons.CurrentSpread, 3);
        Hold(1f, 60f);
        var fired = _rig.Weapons.CurrentSpread;
        // Ten shots add 0.5 each while 2 per second recovers, so the spread ends near 4, between
        // these bounds and under MaxSpread.
        Assert.True(fired > 3f, $"spread after firing {fired}");
        Assert.True(fired <= 5f);
        _rig.Weapons.MoveAmount = 1f;
        // Moving adds 2 to a value above 3, which would pass 5, so the result is exactly the cap.
        Assert.Equal(5f, _rig.Weapons.CurrentSpread, 3);
        _rig.Weapons.MoveAmount = 0f;
        // Two seconds at 2 per second recover up to 4, enough to fall from the cap of 5 to the
        // base of 1.
        Loop.RunFrames(120);
        Assert.Equal(1f, _rig.Weapons.CurrentSpread, 3);

        _rig.Events.Zoom.Start();
        Assert.Equal(1f, _rig.Weapons.CurrentSpread, 3);
    }

    [Fact]
    public void RecoilKicksTheViewUpAndReturns()
    {
        var rifle = PlayerRig.Rifle(FireMode.Semi);
        // Without spread the recorded directions show recoil alone.
        rifle.BaseSpread = rifle.SpreadPerShot = 0f;
        _rig.Arm(Loop, rifle);
        Hold(1f / 60f, 60f);
        var kick = _rig.Weapons.RecoilOffset;
        // The first pattern entry kicks by 1; the range leaves room for the recovery of the frame
        // in which it was fired.
        Assert.True(kick.X is > 0.8f and <= 1f, $"kick {kick}");
        Assert.True(_rig.Shots[0].Direction.Y is > -1e-3f, "first shot leaves before its own kick");

        // Six frames pass the 0.1 s between shots, so the next press can fire at once.
        Loop.RunFrames(6);
        Hold(1f / 60f, 60f);
        // Only the second pattern entry has a Y part, 0.5, so a value above 0.4 shows that the
        // pattern moved on.
        Assert.True(_rig.Weapons.RecoilOffset.Y > 0.4f, "second shot follows the pattern");
        Assert.True(_rig.Shots[1].Direction.Y > 0f, "the next shot goes where the kicked view points");

        Loop.RunFrames(60);
        // The comparison has no tolerance: the recoil must reach zero exactly, not just come close
        // to it.
        Assert.Equal(Vector2.Zero, _rig.Weapons.RecoilOffset);
    }

    [Theory]
    [InlineData(10, 100, 1.5f, 30, 80)]
    [InlineData(0, 12, 2f, 12, 0)]
    [InlineData(0, 100, 2f, 30, 70)]
    public void ReloadTakesItsTimeThenMovesRounds(int loaded, int reserve, float seconds, int loadedAfter, int reserveAfter)
    {
        var rifle = PlayerRig.Rifle();
        _rig.Arm(Loop, rifle, reserve);
        // Set after arming, because a newly given gun starts with a full magazine.
        _rig.Inventory.SetLoadedRounds(rifle.DisplayName, loaded);
        var events = new List<WeaponEvent>();
        // Subscribed after the weapon is drawn, so the list below holds the events of the reload
        // only.
        _rig.Weapons.WeaponEventRaised += (e, _) => events.Add(e);

        Assert.True(_rig.Events.TryAutoReload());
        // Stops two frames short, such as frame 88 of 90, where no round may have moved yet; three
        // more frames step just past the end.
        Loop.RunFrames((int)(seconds * 60) - 2);
        Assert.Equal(loaded, _rig.Events.CurrentWeaponAmmoCount);
        Assert.True(_rig.Events.Reload.Active);
        Loop.RunFrames(3);

        Assert.Equal((loadedAfter, reserveAfter), (_rig.Events.CurrentWeaponAmmoCount, _rig.Events.CurrentWeaponClipCount));
        Assert.False(_rig.Events.Reload.Active);
        Assert.Equal([WeaponEvent.ReloadStarted, WeaponEvent.ReloadFinished], events);
    }

    [Theory]
    [InlineData(5, 0)]
    [InlineData(30, 90)]
    public void ReloadIsRefusedWithoutReserveOrRoom(int loaded, int reserve)
    {
        var rifle = PlayerRig.Rifle();
        _rig.Arm(Loop, rifle, reserve);
        _rig.Inventory.SetLoadedRounds(rifle.DisplayName, loaded);
        Assert.False(_rig.Events.TryAutoReload());
    }

    [Fact]
    public void SwitchingWeaponsCancelsAReloadWithoutMovingRounds()
    {
        var rifle = PlayerRig.Rifle();
        _rig.Arm(Loop, rifle);
        _rig.Arm(Loop, PlayerRig.Sniper());
        _rig.Events.TryWieldByName("Rifle");
        Loop.RunFrames(60);
        _rig.Inventory.SetLoadedRounds("Rifle", 3);
        Assert.True(_rig.Events.TryAutoReload());
        // Half a second into a 1.5 s reload, so the switch lands in the middle of it.
        Loop.RunFrames(30);
        Assert.True(_rig.Events.TryWieldByName("AWM"));
        // Runs far beyond the time the reload would have ended, so one still ticking in the
        // background would show up in the counts.
        Loop.RunFrames(200);
        Assert.Equal((3, 90), (_rig.Inventory.GetLoadedRounds("Rifle"), _rig.Inventory.GetUnitCount(PlayerRig.RifleAmmo.DisplayName)));
        Assert.False(_rig.Events.Reload.Active);
    }

    [Fact]
    public void TheReloadHookIsCalledExactlyWhenTheMagazineRunsEmpty()
    {
        var rifle = PlayerRig.Rifle(FireMode.Semi, magazine: 3);
        _rig.Arm(Loop, rifle);
        var calls = new List<int>();
        // The hook takes the place of the inventory's own reload. It only records the loaded
        // rounds, so nothing refills the magazine.
        _rig.Inventory.TryReloadHook = () => calls.Add(_rig.Events.CurrentWeaponAmmoCount);

        // Five presses on three rounds: the third empties the magazine and calls the hook with 0,
        // and the two dry presses after it must not call it again.
        for (var i = 0; i < 5; i++)
        {
            Hold(0.2f, 60f);
            Loop.RunFrames(10);
        }

        Assert.Equal([0], calls);
        Assert.Equal(3, _rig.Shots.Count);
        Assert.False(_rig.Events.Reload.Active);
    }

    [Fact]
    public void WithoutAHookTheInventoryReloadsByItselfAndAHeldTriggerFiresOn()
    {
        var rifle = PlayerRig.Rifle(magazine: 2);
        _rig.Arm(Loop, rifle);
        Assert.True(_rig.Events.Attack.TryStart());
        Loop.RunFrames(30);
        Assert.Equal(2, _rig.Shots.Count);
        Assert.True(_rig.Events.Reload.Active);
        // The empty reload takes 120 frames and began when the second shot left, so these 130
        // frames cover the rest of it and two more shots from the trigger that was never released.
        Loop.RunFrames(130);
        Assert.Equal(4, _rig.Shots.Count);
        _rig.Events.Attack.TryStop();
    }

    [Theory]
    [InlineData(AutoWieldMode.IfUnarmed, "Rifle")]
    [InlineData(AutoWieldMode.Always, "AWM")]
    [InlineData(AutoWieldMode.Never, "")]
    public void AddedWeaponsAreWieldedByTheAutoWieldSetting(AutoWieldMode mode, string inHand)
    {
        // Must be set before the first item is added, since adding is what triggers the choice.
        _rig.Inventory.AutoWield = mode;
        Assert.True(_rig.Events.TryAddItem(PlayerRig.Rifle()));
        Loop.RunFrames(30);
        Assert.True(_rig.Events.TryAddItem(PlayerRig.Sniper()));
        Loop.RunFrames(60);
        Assert.Equal(inHand, _rig.Events.CurrentWeaponName);
        // The rifle is already carried, so adding it again is refused in every mode.
        Assert.False(_rig.Events.TryAddItem(PlayerRig.Rifle(), 0));
    }

    [Fact]
    public void WieldByNameHolstersThenDrawsAndOnlyCarriedWeaponsAnswerTrue()
    {
        _rig.Arm(Loop, PlayerRig.Rifle());
        _rig.Inventory.TryGiveItem(PlayerRig.Sniper());
        Assert.False(_rig.Events.TryWieldByName("Deagle"));

        Assert.True(_rig.Events.TryWieldByName("AWM"));
        // The call returns at once with the old weapon on its way down; the name changes only when
        // holstering ends.
        Assert.Equal(WeaponState.Holstering, _rig.Weapons.State);
        Assert.False(_rig.Events.Attack.TryStart());
        // The rifle needs 0.25 s, or 15 frames, to go down; one more frame puts the new weapon
        // into drawing. The next 16 frames cover its own 0.25 s draw.
        Loop.RunFrames(16);
        Assert.Equal(("AWM", WeaponState.Drawing), (_rig.Events.CurrentWeaponName, _rig.Weapons.State));
        Loop.RunFrames(16);
        Assert.Equal(WeaponState.Idle, _rig.Weapons.State);

        // With two weapons carried, next from the AWM leads round to the rifle, and previous leads
        // back.
        Assert.True(_rig.Events.TryWieldNext());
        Loop.RunFrames(40);
        Assert.Equal("Rifle", _rig.Events.CurrentWeaponName);
        Assert.True(_rig.Events.TryWieldPrevious());
        Loop.RunFrames(40);
        Assert.Equal("AWM", _rig.Events.CurrentWeaponName);
    }

    [Theory]
    [InlineData(WeaponKind.Gun, 0, 0)]
    [InlineData(WeaponKind.Gun, 3, 90)]
    [InlineData(WeaponKind.Throwable, 3, 0)]
    public void ANewGunBringsSpareMagazinesOnceAndACarriedOneNothingMore(WeaponKind kind, int spare, int units)
    {
        // Set before the weapon is given: three spare magazines of 30 make 90 units, but only for
        // a gun. The refused second gift must add nothing.
        _rig.Inventory.SpareMagazinesWithNewWeapon = spare;
        var weapon = PlayerRig.Rifle();
        weapon.Kind = kind;

        Assert.True(_rig.Inventory.TryGiveItem(weapon));
        Assert.False(_rig.Inventory.TryGiveItem(weapon));

        Assert.Equal(units, _rig.Inventory.GetUnitCount(PlayerRig.RifleAmmo.DisplayName));
        Assert.Equal(30, _rig.Inventory.GetLoadedRounds("Rifle"));
    }

    [Fact]
    public void AnInventoryVariantCanPaceReloadsItself()
    {
        var player = new GameObject("Variant");
        var events = player.AddComponent<FPPlayerEventHandler>();
        // The subclass takes the place of FPInventory, and the handler must find and use it
        // through the base type.
        var inventory = player.AddComponent<CountingInventory>();
        player.AddComponent<FPShooter>();
        player.AddComponent<FPWeaponHandler>();
        var rifle = PlayerRig.Rifle(FireMode.Semi, magazine: 1);
        inventory.TryGiveItem(rifle);
        inventory.TryGiveUnits(PlayerRig.RifleAmmo, 10);
        Loop.RunFrames(30);

        // The first press fires the only round and empties the magazine; the second finds it
        // empty. Each counter therefore ends at 1.
        for (var i = 0; i < 2; i++)
        {
            events.Attack.TryStart();
            Loop.RunFrames(2);
            events.Attack.TryStop();
            Loop.RunFrames(10);
        }

        Assert.Equal((1, 1), (inventory.EmptyAttempts, inventory.Emptied));
    }

    [Fact]
    public void TheOrderThePlayersComponentsWereAddedInDoesNotMatter()
    {
        var player = new GameObject("Reversed");
        var shots = 0;
        // The handler is added before the components it works with, so it cannot rely on finding
        // them at the moment it is added.
        player.AddComponent<FPWeaponHandler>();
        var shooter = player.AddComponent<FPShooter>();
        var inventory = player.AddComponent<FPInventory>();
        var events = player.AddComponent<FPPlayerEventHandler>();
        shooter.Templates = _ => _rig.Bullet;
        shooter.Spawner = (_, _, _) =>
        {
            shots++;
            return null;
        };
        inventory.TryGiveItem(PlayerRig.Rifle(FireMode.Semi));
        Loop.RunFrames(30);
        Assert.True(events.Attack.TryStart());
        Loop.Frame(1f / 60f);
        Assert.Equal(1, shots);
    }

    private sealed class CountingInventory : FPInventory
    {
        public int EmptyAttempts { get; private set; }

        public int Emptied { get; private set; }

        /// <summary>
        /// Looks at the magazine before the base call takes a round; afterwards, the shot that used
        /// the last round would look like an empty attempt.
        /// </summary>
        public override bool TryRemoveUnits(WeaponDefinition weapon, int amount)
        {
            if (GetLoadedRounds(weapon.DisplayName) <= 0)
                EmptyAttempts++;
            return base.TryRemoveUnits(weapon, amount);
        }

        /// <summary>
        /// Leaves out the base call, so whatever the base class does for an empty magazine does not
        /// happen here.
        /// </summary>
        protected override void OnLoadedEmpty(WeaponDefinition weapon) => Emptied++;
    }
}
