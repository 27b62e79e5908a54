using Engine;
using Engine.Gui;
using Engine.Storage;

namespace Game;

/// <summary>One tile of the in-match weapon chooser; a bright tile wields its weapon.</summary>
public sealed class WeaponChooseItemInGame : MonoBehaviour
{
    private Image? _weaponIconImg;
    private Text? _weaponNameTxt;
    private Button? _equipBtn;
    public Color _unOwnedColor = new(0.45f, 0.48f, 0.55f, 0.55f);
    private bool _isOwnedWeapon;
    private WeaponItem? _currentItem;

    /// <summary>The tile's weapon may be used now.</summary>
    public bool IsOwnedWeapon => _isOwnedWeapon;

    /// <summary>The tile's catalogue entry.</summary>
    public WeaponItem? CurrentItem => _currentItem;

    /// <summary>The tile's button.</summary>
    public Button? EquipButton => _equipBtn;

    protected override void Awake()
    {
        _weaponIconImg = GameUtility.FindDeepChild<Image>(transform, "Image_Weapon");
        _weaponNameTxt = GameUtility.FindDeepChild<Text>(transform, "Text_WeaponName");
        _equipBtn = GameUtility.FindDeepChild<Button>(transform, "Button_Buy");
        EventTriggerListener.OnClickAddListener(_equipBtn, OnClickEquipBuy, true);
    }

    /// <summary>Fills the tile with a weapon: icon, name and whether it is usable now.</summary>
    public void InitInfo(WeaponItem weaponInfo)
    {
        ArgumentNullException.ThrowIfNull(weaponInfo);
        _currentItem = weaponInfo;
        _isOwnedWeapon = weaponInfo.isGrenade ? ArchiveData.GetInstance().GetGrenadeNum() > 0 : weaponInfo.owned;
        if (WeaponManager.Instance is { } manager && manager && weaponInfo.DisplayName == manager.tryWeaponName)
            _isOwnedWeapon = true;
        var tint = _isOwnedWeapon ? Color.white : _unOwnedColor;
        if (_weaponIconImg is not null && _weaponIconImg)
        {
            _weaponIconImg.sprite = weaponInfo.whiteGunSprite;
            _weaponIconImg.color = tint;
        }
        if (_weaponNameTxt is not null && _weaponNameTxt)
        {
            _weaponNameTxt.text = weaponInfo.LocalizedName;
            _weaponNameTxt.color = tint;
            if (_weaponNameTxt.GetComponent<Outline>() is { } outline)
                outline.effectColor = tint;
        }
    }

    /// <summary>Wields the tile's weapon; an owned gun is remembered for the next match.</summary>
    public void OnClickEquipBuy()
    {
        if (!_isOwnedWeapon || _currentItem is not { } item)
            return;
        WeaponHandleControl.Instance?.SetWeaponByName(item.DisplayName);
        if (item.owned && item.isGun)
            PlayerPrefs.SetString(ArchiveData.LastUsedWeaponDisplayNameKey, item.DisplayName);
        WeaponChooseInGame.instance?.HideChoosePlane();
    }
}
