using System.Numerics;
using Engine;
using Engine.Gui;
using Kits.Tweening;
using static Game.UiParts;

namespace Game;

/// <summary>
/// The trial-weapon offer inside the match result: a rewarded video lends the offered weapon for the next match.
/// Its contents come from "UIInterface/TryWeaponPlane" and fill the result window's "TryWeaponPlane" area.
/// </summary>
public sealed class TryWeaponPlane : MonoBehaviour
{
    public const string WeaponIconName = "Image_WeaponIcon";
    public const string WeaponNameTextName = "Text_WeaponName";
    public const string CongratulationsTextName = "Text_Congratulations";
    public const string GrenadeNumTextName = "Text_GrenadeNum";
    public const string WatchAdsButtonName = "Button_WatchAds";
    public const string SilhouetteName = "Image_Silhouette";
    public const string ContentName = "TryWeaponOffer";
    public const int TrialGrenades = 5;
    public const float CongratulationsScale = 3f;
    public const float CongratulationsSeconds = 0.7f;

    private Image? _weaponIcon;
    private Text? _weaponName;
    private Text? _congratulations;
    private Text? _grenadeNumTxt;
    private Button? _watchAdsBtn;
    private WeaponItem? _weaponItem;
    private bool _isTryWeapon;
    private bool _isWaitingVideo;
    private Image? _silhouette;

    /// <summary>The settlement's trial panel: fills the result window's area on first use and passes the offer on.</summary>
    public static ITryWeaponPanel InSettlement { get; } = new SettlementPanel();

    /// <summary>The offered weapon.</summary>
    public WeaponItem? WeaponItem => _weaponItem;

    /// <summary>True once this panel has granted the weapon.</summary>
    public bool IsTryWeapon => _isTryWeapon;

    protected override void Awake()
    {
        _weaponIcon = Find<Image>(WeaponIconName);
        _weaponName = Find<Text>(WeaponNameTextName);
        _congratulations = Find<Text>(CongratulationsTextName);
        _grenadeNumTxt = Find<Text>(GrenadeNumTextName);
        _watchAdsBtn = Find<Button>(WatchAdsButtonName);
        _silhouette = Find<Image>(SilhouetteName);
        EventTriggerListener.OnClickAddListener(_watchAdsBtn, OnClickWatchAds, true);
    }

    /// <summary>Offers <paramref name="weapon"/>; <paramref name="isNoUseWeapon"/> when it was already granted and not used yet.</summary>
    public void SetTryWeaponIndex(WeaponItem weapon, bool isNoUseWeapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        SetShown(_grenadeNumTxt, false);
        _isTryWeapon = false;
        _weaponItem = weapon;
        if (_weaponIcon is not null && _weaponIcon)
            _weaponIcon.sprite = weapon.whiteGunSprite;
        if (_silhouette is not null && _silhouette)
            _silhouette.sprite = weapon.whiteGunSprite;
        SetText(_weaponName, weapon.LocalizedName);
        SetShown(_weaponIcon, isNoUseWeapon);
        SetShown(_congratulations, isNoUseWeapon);
        SetShown(_watchAdsBtn, !isNoUseWeapon);
    }

    /// <summary>Asks for a rewarded video; when it is watched to the end the weapon is lent for the next match.</summary>
    public void OnClickWatchAds()
    {
        // A second tap while the video runs would grant (and pay the grenades) twice.
        if (_isTryWeapon || _isWaitingVideo || _weaponItem is null)
            return;
        if (AdIronSourcesManager.instance is not { } ads || !ads)
            return;
        _isWaitingVideo = true;
        ads.ShowRewardVideo(OnVideoEnd);
    }

    private void OnVideoEnd(bool isSuccess)
    {
        _isWaitingVideo = false;
        if (!isSuccess || _isTryWeapon || _weaponItem is not { } weapon)
            return;
        if (Settlement.instance is { } result && result)
            result.hadGotTryWeapon = true;
        var archive = ArchiveData.GetInstance();
        archive.SetPlayerTryWeaponName(weapon.DisplayName);
        _isTryWeapon = true;
        // The result hides the offer while no video is loaded, which includes the one just watched; it stops
        // checking once the weapon is taken, so the offer brings itself back to show what was won.
        if (transform.parent is { } area && !area.gameObject.activeSelf)
            area.gameObject.SetActive(true);
        SetShown(_watchAdsBtn, false);
        SetShown(_weaponIcon, true);
        SetShown(_grenadeNumTxt, weapon.DisplayName == "Grenade");
        if (weapon.name == "Grenade")
            archive.SetGrenadeNum(archive.GetGrenadeNum() + TrialGrenades);
        if (_congratulations is not null && _congratulations)
        {
            SetShown(_congratulations, true);
            var t = _congratulations.transform;
            t.localScale = new Vector3(CongratulationsScale);
            t.DOScale(1f, CongratulationsSeconds).SetEase(Ease.InOutBack);
        }
    }

    private T? Find<T>(string childName) where T : class => GameUtility.FindDeepChild<T>(transform, childName);

    private sealed class SettlementPanel : ITryWeaponPanel
    {
        public void SetTryWeaponIndex(WeaponItem weapon, bool hadGot) => Attach()?.SetTryWeaponIndex(weapon, hadGot);

        private static TryWeaponPlane? Attach()
        {
            if (Settlement.instance is not { } result || !result)
                return null;
            var area = GameUtility.FindDeepChild(result.transform, Settlement.TryWeaponPlaneName);
            if (area is null)
                return null;
            if (area.GetComponentInChildren<TryWeaponPlane>(true) is { } existing)
                return existing;
            if (ResourceManager.GetInstance().GetTryWeaponPlane() is not { } prefab)
                return null;
            var content = Instantiate(prefab);
            content.name = ContentName;
            content.transform.SetParent(area.transform, false);
            return content.GetComponent<TryWeaponPlane>();
        }
    }
}
