using System.Numerics;

namespace Kits.FirstPerson;

/// <summary>How holding the trigger fires.</summary>
public enum FireMode
{
    /// <summary>One shot per press.</summary>
    Semi = 0,

    /// <summary>Shots at the fire rate while held.</summary>
    Auto = 1,

    /// <summary>A fixed number of shots per press.</summary>
    Burst = 2,
}

/// <summary>What the attack of a weapon does.</summary>
public enum WeaponKind
{
    /// <summary>Spawns projectiles through the shooter.</summary>
    Gun = 0,

    /// <summary>A short swing checked with the query seam (the knife).</summary>
    Melee = 1,

    /// <summary>Throws an object that lands and explodes (the grenade).</summary>
    Throwable = 2,
}

/// <summary>
/// A weapon as data: its inventory identity (the display name), firing, spread, recoil, ammunition, reload,
/// draw, zoom, melee and throw values. One definition is shared; per-wield state lives in the weapon handler.
/// </summary>
[Serializable]
public class WeaponDefinition : ItemType
{
    public WeaponKind Kind = WeaponKind.Gun;
    public FireMode FireMode = FireMode.Auto;

    /// <summary>Shots per minute.</summary>
    public float RoundsPerMinute = 600f;

    /// <summary>Shots per press in burst mode.</summary>
    public int BurstCount = 3;

    public float Damage = 1f;

    /// <summary>Projectiles per shot (pellets of a shotgun).</summary>
    public int ProjectilesPerShot = 1;

    /// <summary>Cone half-angle in degrees when standing still and fully recovered.</summary>
    public float BaseSpread = 0.5f;

    /// <summary>Degrees added by each shot.</summary>
    public float SpreadPerShot = 0.4f;

    /// <summary>Largest cone half-angle from firing and moving together.</summary>
    public float MaxSpread = 6f;

    /// <summary>Degrees added while moving at full speed.</summary>
    public float MoveSpread = 2f;

    /// <summary>Degrees per second the firing bloom recovers.</summary>
    public float SpreadRecovery = 6f;

    /// <summary>Spread multiplier while zoomed.</summary>
    public float ZoomSpreadScale = 0.25f;

    /// <summary>View kick per consecutive shot in degrees (x = pitch up, y = yaw right); the last entry repeats.</summary>
    public List<Vector2> RecoilPattern = [new Vector2(1f, 0f)];

    /// <summary>Degrees per second the view kick returns.</summary>
    public float RecoilRecovery = 10f;

    /// <summary>Seconds without a shot after which the recoil pattern starts again.</summary>
    public float RecoilResetTime = 0.3f;

    /// <summary>Rounds a full magazine holds.</summary>
    public int MagazineSize = 30;

    /// <summary>Display name of the ammunition unit this weapon loads.</summary>
    public string AmmoType = "";

    /// <summary>Reload seconds with rounds still loaded.</summary>
    public float ReloadTime = 1.5f;

    /// <summary>Reload seconds from an empty magazine.</summary>
    public float EmptyReloadTime = 2f;

    /// <summary>A press of the trigger during a reload cancels the reload and fires.</summary>
    public bool CanInterruptReload;

    public float DrawTime = 0.4f;
    public float HolsterTime = 0.25f;

    public bool CanZoom;

    /// <summary>Field of view in degrees while zoomed.</summary>
    public float ZoomFieldOfView = 20f;

    /// <summary>Look sensitivity multiplier while zoomed.</summary>
    public float ZoomSensitivityScale = 0.4f;

    /// <summary>Reach of a melee swing.</summary>
    public float MeleeRange = 2f;

    /// <summary>Radius of the swept sphere of a melee swing.</summary>
    public float MeleeRadius = 0.3f;

    /// <summary>Seconds from the press to the moment the swing lands.</summary>
    public float MeleeDelay = 0.15f;

    /// <summary>Layer mask of what a melee swing can hit.</summary>
    public uint MeleeMask = 0xFFFFFFFFu;

    /// <summary>Speed a thrown object leaves the hand with.</summary>
    public float ThrowSpeed = 15f;

    /// <summary>Degrees the throw is aimed above the view.</summary>
    public float ThrowUpAngle = 8f;

    /// <summary>Seconds from the press to the release of a throw.</summary>
    public float ThrowDelay = 0.3f;

    /// <summary>Resource path of the projectile (gun) or thrown object (throwable) template.</summary>
    public string Projectile = "";

    /// <summary>Resource path of the spent-shell template; empty for none.</summary>
    public string Shell = "";

    public float ShellEjectDelay = 0.05f;
    public float ShellLifetime = 2f;

    /// <summary>Muzzle offset from the view in view space (x right, y up, z forward).</summary>
    public Vector3 MuzzleOffset = new(0.15f, -0.1f, 0.5f);

    /// <summary>Name of the child object shown while the weapon is drawn; empty for none.</summary>
    public string Model = "";

    public string FireSound = "";
    public string DryFireSound = "";
    public string ReloadSound = "";
    public string DrawSound = "";

    public WeaponDefinition() { }

    public WeaponDefinition(string displayName, string icon = "") : base(displayName, icon) { }

    /// <summary>Seconds between shots.</summary>
    public float FireInterval => RoundsPerMinute > 0f ? 60f / RoundsPerMinute : float.PositiveInfinity;

    /// <summary>True for weapons that load rounds from ammunition units.</summary>
    public bool UsesAmmo => MagazineSize > 0;

    /// <summary>The recoil kick of the <paramref name="index"/>th consecutive shot.</summary>
    public Vector2 RecoilFor(int index)
    {
        if (RecoilPattern.Count == 0)
            return Vector2.Zero;
        return RecoilPattern[Math.Min(index, RecoilPattern.Count - 1)];
    }
}
