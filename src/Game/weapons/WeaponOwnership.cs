using Engine;

namespace Game;

/// <summary>
/// The saved weapon ownership string and the hook through which the cloud merge has the weapon
/// catalogue re-read it, so the merge does not depend on the catalogue.
/// </summary>
public static class WeaponOwnership
{
    /// <summary>Settings-store key of the ownership string.</summary>
    public const string Key = "weapon";

    static WeaponOwnership() => Singletons.Register(() => InitWeapon = null);

    /// <summary>Set by the weapon catalogue when it is created to its own InitWeapon; null while there is none.</summary>
    public static Action? InitWeapon { get; set; }

    /// <summary>Has the catalogue (if any) re-read the ownership string from the store.</summary>
    public static void Reload() => InitWeapon?.Invoke();
}
