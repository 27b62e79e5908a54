using Engine;
using Engine.Gui;

namespace Game;

/// <summary>One weapon tile of the profile's collection.</summary>
public sealed class WeaponItem_Profile : MonoBehaviour
{
    public const string WeaponImageName = "Image_Weapon";
    public const string WeaponNameTextName = "Text_WeaponName";

    private Image? _weaponIconImg;
    private Text? _weaponNameTxt;
    private Image? _weaponBgImg;

    // Unowned look, set in the tile's template; the owned look is the tile's own authored colours.
    public Color _unOwnedColor_WeaponBg = new(0.12f, 0.13f, 0.16f, 0.85f);
    public Color _unOwnedColor_WeaponName = new(0.5f, 0.52f, 0.56f, 1f);
    public Color _ownedColor_WeaponBg;
    public Color _ownedColor_WeaponName;
    public Color _unOwnedColor_WeaponIcon = new(0.45f, 0.47f, 0.5f, 0.6f);
    private Color _ownedColor_WeaponIcon = Color.white;
    public bool _isOwnedWeapon;
    public WeaponItem? _currentItem;
    private bool _found;

    protected override void Awake() => FindControls();

    // A tile made while its panel is being switched on can be filled before its own Awake has run.
    private void FindControls()
    {
        if (_found)
            return;
        _found = true;
        _weaponIconImg = GameUtility.FindDeepChild<Image>(gameObject, WeaponImageName);
        _weaponNameTxt = GameUtility.FindDeepChild<Text>(gameObject, WeaponNameTextName);
        _weaponBgImg = GetComponent<Image>();
        _ownedColor_WeaponBg = _weaponBgImg?.color ?? Color.white;
        _ownedColor_WeaponName = _weaponNameTxt?.color ?? Color.white;
        _ownedColor_WeaponIcon = _weaponIconImg?.color ?? Color.white;
    }

    /// <summary>Shows a catalogue entry in the owned or unowned colours.</summary>
    public void InitInfo(WeaponItem weaponInfo)
    {
        ArgumentNullException.ThrowIfNull(weaponInfo);
        FindControls();
        _currentItem = weaponInfo;
        _isOwnedWeapon = weaponInfo.owned;
        if (_weaponIconImg is not null)
        {
            _weaponIconImg.sprite = weaponInfo.whiteGunSprite;
            _weaponIconImg.color = _isOwnedWeapon ? _ownedColor_WeaponIcon : _unOwnedColor_WeaponIcon;
        }
        if (_weaponNameTxt is not null)
        {
            _weaponNameTxt.text = weaponInfo.LocalizedName;
            _weaponNameTxt.color = _isOwnedWeapon ? _ownedColor_WeaponName : _unOwnedColor_WeaponName;
            if (_weaponNameTxt.GetComponent<Outline>() is { } outline)
                outline.effectColor = _isOwnedWeapon ? new Color(0f, 0f, 0f, 0.5f) : new Color(0f, 0f, 0f, 0.2f);
        }
        if (_weaponBgImg is not null)
            _weaponBgImg.color = _isOwnedWeapon ? _ownedColor_WeaponBg : _unOwnedColor_WeaponBg;
    }
}
