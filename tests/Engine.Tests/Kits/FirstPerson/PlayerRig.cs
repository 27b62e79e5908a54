/*
 * Puts together a complete armed player for the weapon tests and records shots instead of spawning
 * bullets. The constructor adds the components and plugs in a fixed template, a recording spawner
 * and a still view; tests then call Arm and drive the player through Events. Shots and Last hold
 * what the weapon code sent out. Each call to Rifle or Sniper builds a new definition, so a test
 * may change its copy freely.
 */
using System.Numerics;
using Kits.FirstPerson;

namespace Engine.Tests.Kits.FirstPerson;

/// <summary>A player object with the whole kit, a still eye at the origin looking along +Z, and recorded shots.</summary>
internal sealed class PlayerRig
{
    public PlayerRig()
    {
        Player = new GameObject("Player");
        Events = Player.AddComponent<FPPlayerEventHandler>();
        Inventory = Player.AddComponent<FPInventory>();
        Damage = Player.AddComponent<FPDamageHandler>();
        Shooter = Player.AddComponent<FPShooter>();
        Weapons = Player.AddComponent<FPWeaponHandler>();
        Bullet = new GameObject("Bullet");
        Bullet.SetActive(false);
        // Every projectile name resolves to the one inactive bullet, so no assets are needed.
        Shooter.Templates = _ => Bullet;
        Shooter.Spawner = (template, position, rotation) =>
        {
            // Rotates +Z by the spawn rotation to get the flight direction, then returns null: no
            // projectile object exists after a shot.
            Shots.Add((position, Vector3.Transform(Vector3.UnitZ, rotation)));
            return null;
        };
        // The View initializer runs before the constructor body, so it is already set here.
        Weapons.View = View;
    }

    public GameObject Player { get; }

    public FPPlayerEventHandler Events { get; }

    public FPInventory Inventory { get; }

    public FPDamageHandler Damage { get; }

    public FPShooter Shooter { get; }

    public FPWeaponHandler Weapons { get; }

    public GameObject Bullet { get; }

    public StillView View { get; } = new();

    public List<(Vector3 Position, Vector3 Direction)> Shots { get; } = [];

    public static UnitType RifleAmmo { get; } = new("RifleAmmo");

    /// <summary>
    /// 600 rounds a minute is one shot per 0.1 s, or every 6 frames at 60 frames a second. Many
    /// expected counts in the tests rest on this and on the draw, holster and reload times below,
    /// so changing a value here changes those results.
    /// </summary>
    public static WeaponDefinition Rifle(FireMode mode = FireMode.Auto, int magazine = 30) => new("Rifle")
    {
        FireMode = mode,
        RoundsPerMinute = 600f,
        MagazineSize = magazine,
        AmmoType = RifleAmmo.DisplayName,
        Projectile = "Game/Bullet",
        DrawTime = 0.25f,
        HolsterTime = 0.25f,
        ReloadTime = 1.5f,
        EmptyReloadTime = 2f,
        BaseSpread = 1f,
        SpreadPerShot = 0.5f,
        MaxSpread = 5f,
        SpreadRecovery = 2f,
        MoveSpread = 2f,
        RecoilPattern = [new Vector2(1f, 0f), new Vector2(1.5f, 0.5f)],
        RecoilRecovery = 8f,
    };

    public static WeaponDefinition Sniper() => new("AWM")
    {
        FireMode = FireMode.Semi,
        RoundsPerMinute = 60f,
        MagazineSize = 5,
        AmmoType = "SniperAmmo",
        Projectile = "Game/Bullet",
        CanZoom = true,
        ZoomFieldOfView = 15f,
        DrawTime = 0.25f,
    };

    /// <summary>Gives the weapon, wields it and waits until it is drawn.</summary>
    public void Arm(EngineLoop loop, WeaponDefinition weapon, int reserve = 90)
    {
        Inventory.TryGiveItem(weapon);
        if (reserve > 0)
            Inventory.TryGiveUnits(new UnitType(weapon.AmmoType), reserve);
        Assert.True(Events.TryWieldByName(weapon.DisplayName));
        // The wait also covers holstering a weapon already in hand; the 200 frames are an upper
        // limit, and running out of them fails the test.
        Assert.True(loop.RunUntil(() => Weapons.State == WeaponState.Idle, 200));
    }
}

/// <summary>
/// Its pose does not change when offsets are applied, so a kicked shot direction must come from the
/// weapon code itself.
/// </summary>
internal sealed class StillView : IFirstPersonView
{
    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public ViewOffsets Last { get; private set; }

    public void Apply(in ViewOffsets offsets) => Last = offsets;
}
