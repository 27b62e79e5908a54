namespace Game;

/// <summary>Weapon category: picks the shop badge and enables sniper zoom.</summary>
public enum WeaponType
{
    Knife = 0,
    Pistola = 1,
    Rifle = 2,
    MachineGun = 3,
    Sniper = 4,
    Grenade = 5,
    Howitzer = 6,
}
