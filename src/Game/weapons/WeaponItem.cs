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

    /// <summary>
    /// The name shown to the player: a generic name ("Knife", "Grenade") in the game's language from the key "Weapon."
    /// and the display name; model names such as "AK-47" have no key and stay as they are. The display name stays the
    /// weapon's identity everywhere else.
    /// </summary>
    public string LocalizedName => LocalizedWeaponName(DisplayName);

    /// <summary>The shown name for a display name; see <see cref="LocalizedName"/>.</summary>
    public static string LocalizedWeaponName(string displayName)
    {
        return displayName.Length > 0 ? Kits.Localisation.LocalizationManager.Instance.GetOr(NameKeyPrefix + displayName, displayName) : displayName;
    }

    /// <summary>Where the shown names of generic weapons live in the text tables.</summary>
    public const string NameKeyPrefix = "Weapon.";

    public override string ToString() => $"{name} #{weaponIndex} \"{DisplayName}\"";
}
