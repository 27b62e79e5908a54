/*
 * Runs the real player template in a match and checks that its parts work together: tags and
 * layers, a view model for each catalogue weapon, firing, reloading, the knife and the way a gun
 * rises, bobs and drops. Each test starts through StartWithPlayer and then steps frames, because
 * most of the results appear only some frames after the action. Tests that attack or reload first
 * call UntilReady, as a weapon still being drawn cannot fire.
 */
using System.Numerics;
using Engine;
using Kits.FirstPerson;

namespace Game.Tests.Weapons.Handling;

public sealed class PlayerTemplateTests : PlayerWorld
{
    [Fact]
    public void The_player_template_is_the_tagged_player_with_a_view_for_every_catalogue_weapon()
    {
        StartWithPlayer();

        Assert.Equal("Player", PlayerObject.tag);
        Assert.Equal(30, PlayerObject.layer);
        Assert.Equal(100f, PlayerObject.GetComponent<FPDamageHandler>()!.MaxHealth);
        Assert.IsType<ZoomReload>(Inventory);
        Assert.Same(PlayerObject.GetComponentInChildren<Camera>(), Camera.main);
        foreach (var item in WeaponManager.Instance!.weapons)
        {
            var view = GameUtility.FindDeepChild(PlayerObject.transform, item.type!.Model);
            Assert.NotNull(view);
            Assert.Equal(ViewModelMeshes.Layer, view.layer);
            // Only the view of the weapon in hand may be active; the others are present but
            // switched off.
            Assert.Equal(item.type.DisplayName == Kit.CurrentWeaponName, view.activeInHierarchy);
            Assert.Equal(item.weaponType == WeaponType.Sniper, view.GetComponent<WeaponZoomSelected>() is not null);
            // A weapon with no projectile of its own is checked against the knife bullet, so each
            // entry must lead to a prefab that loads.
            Assert.NotNull(Resources.Load<GameObject>(item.type.Projectile is "" ? "Game/Bullets/Bullet_Knife" : item.type.Projectile));
        }
        // The mask holds one bit per layer. A zero result means the main camera does not draw the
        // view models' layer.
        Assert.Equal(0, Camera.main!.cullingMask & (1 << ViewModelMeshes.Layer));
    }

    [Fact]
    public void Firing_a_loaded_rifle_spawns_its_bullet_through_the_match_and_kicks_the_view_model()
    {
        var (match, weapons) = StartWithPlayer(lastUsed: "AK-47");
        var bullet = Resources.Load<GameObject>("Game/Bullets/Bullet_Rifle")!;
        var spawned = new List<GameObject?>();
        // Subscribed before the shot, so the list holds every projectile the shooter reports.
        PlayerObject.GetComponent<FPShooter>()!.ProjectileSpawned += (go, _) => spawned.Add(go);
        UntilReady();
        var view = GameUtility.FindDeepChild<WeaponViewModel>(PlayerObject.transform, "RifleAk")!;
        Assert.Equal(1f, view.Raise);

        Assert.True(Kit.Attack.TryStart());
        Step();
        // The attack stops after one frame, which limits it to a single round: 30 loaded rounds
        // become 29.
        Kit.Attack.TryStop();

        var shot = Assert.Single(spawned);
        Assert.NotNull(shot);
        Assert.Equal(1, match.ObjectPool!.CountSpawned(bullet));
        Assert.Equal(weapons.GetCurrentWeaponItem()!.type!.Damage, shot.GetComponent<PlayerBulletScript>()!.damage);
        Assert.Equal(29, weapons.GetWeaponItemAmmoCount());
        Assert.True(view.FlashVisible);
        // A negative Z is the kick towards the player. After the later frames it must have died
        // down to almost nothing.
        Assert.True(view.Offset.Z < -0.01f);
        // The tracer and the ejected shell are checked a few frames later than the bullet and the
        // muzzle flash.
        Step(4);
        Assert.Single(Fx.Tracers);
        Assert.Equal(1, match.ObjectPool!.CountSpawned(Resources.Load<GameObject>("Game/Bullets/Shell")!));
        Step(30);
        Assert.False(view.FlashVisible);
        Assert.True(view.Offset.Z > -0.005f);
    }

    [Fact]
    public void A_reload_takes_the_magazine_out_and_puts_it_back()
    {
        var (_, weapons) = StartWithPlayer(lastUsed: "M4A1");
        // Adds spare rounds for the reload to draw on; the magazine then goes from 10 rounds to
        // 30.
        weapons.AddWeaponUnits(weapons.GetWeaponItemByName("M4A1")!, 30);
        UntilReady();
        Inventory.SetLoadedRounds("M4A1", 10);
        var view = GameUtility.FindDeepChild<WeaponViewModel>(PlayerObject.transform, "RifleCarbine")!;
        var magazine = GameUtility.FindDeepChild(view.transform, WeaponViewModel.MagazineName)!;
        var seenOut = false;

        Assert.True(Kit.TryAutoReload());
        while (Kit.Reload.Active)
        {
            Step();
            // Sampled every frame because the magazine is out only for part of the reload. Being
            // hidden or lowered by more than 0.1 both count as out.
            seenOut |= !magazine.activeSelf || magazine.transform.localPosition.Y < -0.1f;
        }

        Assert.True(seenOut);
        Assert.True(magazine.activeSelf);
        Assert.Equal(Vector3.Zero, magazine.transform.localPosition);
        Assert.Equal(30, weapons.GetWeaponItemAmmoCount());
    }

    [Fact]
    public void A_knife_swing_that_lands_resolves_through_the_match_bullets()
    {
        var (_, weapons) = StartWithPlayer();
        UntilReady();
        Assert.Equal("Knife", weapons.GetCurrentWeaponName());
        var eye = Handler.View!.Position;
        // The view direction is flattened to the floor and normalised below, so the bot stands
        // exactly 1.2 units ahead however far the player looks up or down.
        var ahead = Vector3.Transform(Vector3.UnitZ, Handler.View.Rotation) with { Y = 0f };
        var bot = SpawnBot(eye with { Y = 0f } + (Vector3.Normalize(ahead) * 1.2f), teamer: false, health: 50f);
        Step();

        Assert.True(Kit.Attack.TryStart());
        // The hit is not immediate; twenty frames give the swing time to land.
        Step(20);

        Assert.True(bot.IsAIDead);
        Assert.True(bot.isHeadShot);
    }

    [Fact]
    public void A_drawn_gun_rises_into_view_bobs_only_while_walking_and_drops_on_death()
    {
        var (_, weapons) = StartWithPlayer();
        UntilReady();
        weapons.SetWeaponByName("USP");
        var view = GameUtility.FindDeepChild<WeaponViewModel>(PlayerObject.transform, "PistolCompact")!;
        // The pistol's view is enabled only after the knife has been put away, so its rise can be
        // caught right at the start.
        while (!view.isActiveAndEnabled)
            Step();
        Assert.True(view.Raise < 0.2f);
        UntilReady();
        Step();
        Assert.Equal(1f, view.Raise);

        // Steps the given number of frames and returns how far the view moved up and down in that
        // time: near zero when standing, clearly more when walking.
        float Spread(int frames)
        {
            var ys = new List<float>();
            for (var i = 0; i < frames; i++)
            {
                Step();
                ys.Add(view.Offset.Y);
            }
            return ys.Max() - ys.Min();
        }
        Assert.True(Spread(60) < 1e-4f);
        // Replaces the controller's input with a constant forward move, so the player walks
        // without any device.
        PlayerObject.GetComponent<FPController>()!.InputProvider = () => new MovementInput { Move = new Vector2(0f, 1f) };
        Assert.True(Spread(60) > 0.004f);

        Kit.Dead.Start();
        Step(60);
        Assert.Equal(0f, view.Raise);
    }
}
