using Engine;

namespace Game;

/// <summary>
/// The saved weapon ownership string and the hook through which the cloud merge has the weapon catalogue
/// re-read it; <see cref="WeaponManager"/> sets the hook to its own <see cref="WeaponManager.InitWeapon"/> when created.
/// </summary>
public static class WeaponOwnership
{
    /// <summary>Settings-store key of the ownership string.</summary>
    public const string Key = "weapon";

    static WeaponOwnership() => Singletons.Register(() => InitWeapon = null);

    /// <summary>The catalogue's InitWeapon; null while there is no catalogue.</summary>
    public static Action? InitWeapon { get; set; }

    /// <summary>Has the catalogue (if any) re-read the ownership string from the store.</summary>
    public static void Reload() => InitWeapon?.Invoke();
}
