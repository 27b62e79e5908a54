using Engine.Gui;
using Kits.FirstPerson;
using ModelKind = Engine.Content.Models.WeaponKind;

namespace Game;

/// <summary>
/// One weapon of the catalogue, read from a record in "Data/". Everything but <see cref="owned"/> is authored;
/// <see cref="type"/> carries the first-person kit's stats for the weapon and, by its display name, its identity.
/// </summary>
public sealed class WeaponItem : Engine.Object
{
    public int weaponIndex;
    public int weaponInShopIndex;
    public bool owned;
    public bool isCanTryWeapon;
    public bool isCanSignInReward;
    public int signInRewardWakes = 1;
    public int price = 100;
    public bool isGun = true;
    public bool isGrenade;
    public int grenadeBeSoldNum_Money = 10;
    public int bulletNum;
    public Sprite? whiteGunSprite;
    public WeaponType weaponType = WeaponType.Rifle;
    public WeaponDefinition? type;
    public UnitType? _bulletType;

    /// <summary>The model built for the weapon in hand, on pickups and in the shop preview.</summary>
    public ModelKind model;

    /// <summary>The weapon's display name, or "" when the record has no kit item type.</summary>
    public string DisplayName => type?.DisplayName ?? "";

    public override string ToString() => $"{name} #{weaponIndex} \"{DisplayName}\"";
}
