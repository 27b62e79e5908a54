using System.Numerics;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>
/// The prize picture of the daily reward panels: the weapon's white picture on a slow turntable sway, found by the
/// weapon's display name (or "Grenade"). Sits on the panel's "RotateModel" child.
/// </summary>
public sealed class DailyRewardPreview : MonoBehaviour
{
    public const string ModelImageName = "Image_Model";

    public float swayDegrees = 7f;
    public float swaySpeed = 1.6f;

    private Image? _modelImg;
    private float _time;

    /// <summary>The weapon shown, or "" when none.</summary>
    public string CurrentName { get; private set; } = "";

    protected override void Awake()
    {
        _modelImg = GameUtility.FindDeepChild<Image>(transform, ModelImageName);
        Clear();
    }

    /// <summary>Shows the weapon of that display (or record) name; an unknown name shows nothing.</summary>
    public void SetTargetTransform(string weaponName)
    {
        Engine.Diagnostics.Debug.Log(weaponName);
        var item = FindWeapon(weaponName);
        CurrentName = item is null ? "" : weaponName;
        if (_modelImg is null || !_modelImg)
            return;
        _modelImg.sprite = item?.whiteGunSprite;
        _modelImg.gameObject.SetActive(item?.whiteGunSprite is not null);
    }

    /// <summary>Shows nothing (a coin prize has its own icon).</summary>
    public void Clear()
    {
        CurrentName = "";
        if (_modelImg is not null && _modelImg)
            _modelImg.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        _time += Time.deltaTime;
        if (_modelImg is null || !_modelImg)
            return;
        var t = _modelImg.rectTransform;
        t.localEulerAngles = new Vector3(0, 0, MathF.Sin(_time * swaySpeed) * swayDegrees);
        t.anchoredPosition = new Vector2(0, MathF.Sin(_time * swaySpeed * 2f) * 4f);
    }

    /// <summary>The catalogue entry with that display name or record name, or null.</summary>
    public static WeaponItem? FindWeapon(string weaponName)
    {
        if (WeaponManager.Instance is not { } weapons || !weapons || string.IsNullOrEmpty(weaponName))
            return null;
        return weapons.weapons.FirstOrDefault(w => w.DisplayName == weaponName)
            ?? weapons.weapons.FirstOrDefault(w => w.name == weaponName)
            ?? (weaponName == weapons.GrenadeName ? weapons.weapons.FirstOrDefault(w => w.isGrenade) : null);
    }
}
