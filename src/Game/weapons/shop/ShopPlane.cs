using System.Globalization;
using Engine;
using Engine.Gui;
using static Game.UiParts;

namespace Game;

/// <summary>
/// The weapon shop: browses the catalogue one weapon at a time in shop order with its turning model, icon, category
/// badge and description, and sells it for coins; the grenade is sold in packs again and again. Opened from the menu
/// and from the match result, where a bought weapon goes into the player's inventory at once.
/// </summary>
public sealed class ShopPlane : UIBaseWindow
{
    public const string BackButtonName = "Button_Back";
    public const string BuyButtonName = "Button_Buy";
    public const string NextButtonName = "Button_Next";
    public const string UpButtonName = "Button_Up";
    public const string GunIconName = "Image_WeaponIcon";
    public const string GunNameTextName = "Text_GunName";
    public const string PriceTextName = "Text_Price";
    public const string GrenadeBadgeName = "Image_Grenade";
    public const string WeaponTypeImageName = "Image_WeaponType";
    public const string WeaponToggleName = "ShopToggle1";
    public const string CoinToggleName = "ShopToggle2";
    public const string WeaponShopContentName = "WeaponShopContent";
    public const string WeaponDesTextName = "Text_WeaponDes";
    public const string CostCoinAddNumTextName = "Text_CostCoinAddNum";
    public const string TopBannerName = "Top";
    public const string RotateModelName = "RotateModel";
    public const string WeaponTypeTextName = "Text_WeaponType";
    public const string OwnedMarkName = "Image_Owned";

    /// <summary>The shop position that is never shown (the knife).</summary>
    public const int SkippedIndex = 2;

    public int currentIndex;
    private WeaponItem? _currentItem;
    private Button? _backBtn;
    private Button? _buyBtn;
    private Button? _nextBtn;
    private Button? _upBtn;
    private Image? _gunIcon;
    private Text? _gunName;
    private Text? _gunPrice;
    private Image? _grenadeNumImg;
    private Image? _weaponTypeImg;
    private Toggle? _weaponToggle;
    private Toggle? _coinToggle;
    private GameObject? _weaponShopContent;
    private Text? _weaponDes;
    private Text? _costCoinAddNumTxt;
    private Transform? _topBannerTrans;
    private RotateModel? _modelRotateScript;
    private Text? _weaponTypeTxt;
    private GameObject? _ownedMark;
    private List<WeaponItem> _weaponItemsList = [];

    /// <summary>The settlement's way into the shop: over the result on the in-match stack.</summary>
    public static ISettlementShop FromSettlement { get; } = new SettlementOpener();

    /// <summary>The weapon shown now.</summary>
    public WeaponItem? CurrentItem => _currentItem;

    /// <summary>The browsing order, fixed when the window was created.</summary>
    public IReadOnlyList<WeaponItem> WeaponItems => _weaponItemsList;

    /// <summary>The 3-D preview.</summary>
    public RotateModel? Preview => _modelRotateScript;

    protected override void Awake()
    {
        _backBtn = Find<Button>(BackButtonName);
        _buyBtn = Find<Button>(BuyButtonName);
        _nextBtn = Find<Button>(NextButtonName);
        _upBtn = Find<Button>(UpButtonName);
        _gunIcon = Find<Image>(GunIconName);
        _gunName = Find<Text>(GunNameTextName);
        _gunPrice = Find<Text>(PriceTextName);
        _grenadeNumImg = Find<Image>(GrenadeBadgeName);
        _weaponTypeImg = Find<Image>(WeaponTypeImageName);
        _weaponToggle = Find<Toggle>(WeaponToggleName);
        _coinToggle = Find<Toggle>(CoinToggleName);
        _weaponShopContent = GameUtility.FindDeepChild(transform, WeaponShopContentName);
        _weaponDes = Find<Text>(WeaponDesTextName);
        _costCoinAddNumTxt = Find<Text>(CostCoinAddNumTextName);
        _topBannerTrans = GameUtility.FindDeepChild(transform, TopBannerName)?.transform;
        _modelRotateScript = Find<RotateModel>(RotateModelName);
        _weaponTypeTxt = Find<Text>(WeaponTypeTextName);
        _ownedMark = GameUtility.FindDeepChild(transform, OwnedMarkName);

        EventTriggerListener.OnClickAddListener(_backBtn, OnClickBackBtn, true);
        EventTriggerListener.OnClickAddListener(_buyBtn, OnClickBuyGunBtn, true);
        EventTriggerListener.OnClickAddListener(_nextBtn, OnNextClicked, true);
        EventTriggerListener.OnClickAddListener(_upBtn, OnPrevClicked, true);
        EventTriggerListener.OnToggleValueChangedListener(_weaponToggle, OnTabChanged, true);
        EventTriggerListener.OnToggleValueChangedListener(_coinToggle, OnTabChanged, true);

        if (WeaponManager.Instance is { } catalogue && catalogue)
            _weaponItemsList = [.. catalogue.weapons.OrderBy(w => w.weaponInShopIndex)];
    }

    public override void OnWindowEnable()
    {
        SetShown(_topBannerTrans, UIMainController.GetInstance() is null);
        ShopToggleOn(true);
        UIMainController.GetInstance()?.CameraShowUIParticle(true);
    }

    public override void OnWindwoDisable() => UIMainController.GetInstance()?.CameraShowUIParticle(false);

    public override void OnWindowEnter() => UIMainController.GetInstance()?.CameraShowUIParticle(true);

    public override void OnWindowExit() => UIMainController.GetInstance()?.CameraShowUIParticle(false);

    /// <summary>The browsing area shows exactly while the first tab is on; the argument is not used.</summary>
    public void ShopToggleOn(bool isOn)
    {
        _ = isOn;
        SetShown(_weaponShopContent, _weaponToggle is not null && _weaponToggle && _weaponToggle.isOn);
    }

    // A tab tap turns one tab off and the other on; the click sounds once, for the one turned on.
    private void OnTabChanged(bool isOn)
    {
        if (isOn && AudioManager.instance is { } audio && audio)
            audio.PlayEffect(SoundType.Sound_Button);
        ShopToggleOn(isOn);
    }

    /// <summary>Shows the weapon at <see cref="currentIndex"/>: model, description, name, icon, badge, price and buy controls.</summary>
    public void UpdateItemDisplay()
    {
        if (_weaponItemsList.Count == 0)
            return;
        // A catalogue shorter than the last one browsed starts over.
        if (currentIndex < 0 || currentIndex >= _weaponItemsList.Count)
            currentIndex = 0;
        var item = _weaponItemsList[currentIndex];
        _currentItem = item;
        _modelRotateScript?.SetTargetTransform(item.DisplayName);

        UpdateWeponDes();
        SetText(_gunName, item.LocalizedName);
        if (_gunIcon is not null && _gunIcon)
            _gunIcon.sprite = item.whiteGunSprite;
        if (_weaponTypeImg is not null && _weaponTypeImg)
            _weaponTypeImg.sprite = ResourceManager.GetInstance().GetShopTypeSprite(item.weaponType);
        SetText(_weaponTypeTxt, ShopTexts.CategoryName(item.weaponType, LoadingOnces.CurrentGameLanguage));

        if (!item.isGun)
            return;
        var canBuy = item.isGrenade || !item.owned;
        SetShown(_buyBtn, canBuy);
        SetShown(_ownedMark, !canBuy);
        SetText(_gunPrice, item.price.ToString(CultureInfo.InvariantCulture));
        SetShown(_costCoinAddNumTxt, item.isGrenade);
        SetShown(_grenadeNumImg, item.isGrenade);
        if (!item.isGrenade)
            return;
        if (_grenadeNumImg is not null && _grenadeNumImg)
            SetText(_grenadeNumImg.GetComponentInChildren<Text>(true), "X" + ArchiveData.GetInstance().GetGrenadeNum().ToString(CultureInfo.InvariantCulture));
        SetText(_costCoinAddNumTxt, "+ " + item.grenadeBeSoldNum_Money.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the shown weapon's description in the current language; none when it has no entry.</summary>
    public void UpdateWeponDes()
    {
        SetText(_weaponDes, "");
        if (_currentItem is null)
            return;
        if (GameConst.GetInstance().WeaponMessageDeci.TryGetValue(_currentItem.DisplayName, out var message))
            SetText(_weaponDes, message.GetDescription(LoadingOnces.CurrentGameLanguage));
    }

    /// <summary>Buys the shown weapon (or a grenade pack) when the coins reach its price.</summary>
    public void OnClickBuyGunBtn()
    {
        var item = _currentItem;
        if (item is null || (item.owned && !item.isGrenade))
            return;
        var archive = ArchiveData.GetInstance();
        if (archive.GetPlayerMoney() < item.price)
        {
            ShowTips(ShopTexts.NotEnoughMoney(LoadingOnces.CurrentGameLanguage));
            return;
        }
        if (item.isGrenade)
            archive.SetGrenadeNum(archive.GetGrenadeNum() + item.grenadeBeSoldNum_Money);
        archive.UseMoney(item.price, true);
        CheckIsInGameAddWeapon();
        item.owned = true;
        if (WeaponManager.Instance is { } catalogue && catalogue)
            catalogue.Save2File(true);
        UpdateItemDisplay();
    }

    /// <summary>Inside a match, puts the bought weapon into the inventory and tops its ammunition up.</summary>
    public void CheckIsInGameAddWeapon()
    {
        if (_currentItem is not { } item)
            return;
        var handle = GameObject.Find(WeaponHandleControl.ObjectName)?.GetComponent<WeaponHandleControl>();
        if (handle is null || !handle)
            return;
        handle.UpdateWeaponItemState(item);
        var shortfall = item.bulletNum - (handle.GetCurrentWeaponItemAmmoClipCount() + handle.GetWeaponItemAmmoCount());
        if (shortfall > 0)
            handle.AddWeaponUnits(item, shortfall);
    }

    /// <summary>The next weapon, wrapping round and stepping over the knife's place.</summary>
    public void OnNextClicked()
    {
        if (_weaponItemsList.Count == 0)
            return;
        currentIndex++;
        if (currentIndex >= _weaponItemsList.Count)
            currentIndex = 0;
        if (currentIndex == SkippedIndex)
            currentIndex = SkippedIndex + 1;
        UpdateItemDisplay();
    }

    /// <summary>The previous weapon, wrapping round and stepping over the knife's place.</summary>
    public void OnPrevClicked()
    {
        if (_weaponItemsList.Count == 0)
            return;
        currentIndex--;
        if (currentIndex < 0)
            currentIndex = _weaponItemsList.Count - 1;
        if (currentIndex == SkippedIndex)
            currentIndex = SkippedIndex - 1;
        UpdateItemDisplay();
    }

    // Over a match the back key closes this window as its close button does (in the menu its controller takes the key).
    protected override void Update()
    {
        if (InMatchBackKey.Take(UIType.ShopPlane))
            OnClickBackBtn();
    }

    /// <summary>Closes the shop: off the menu's stack, or in a match off the in-match stack with time running and the banner back.</summary>
    public void OnClickBackBtn()
    {
        if (UIMainController.GetInstance() is { } menu)
        {
            menu.Pop();
            return;
        }
        Time.timeScale = 1f;
        if (InMatchWindows.Current is { } windows)
            windows.Pop();
        else
            OwnRoot()?.Pop(true);
        if (AdIronSourcesManager.instance is { } ads && ads)
            ads.ShowBanner_Banner();
    }

    /// <summary>The floating notice.</summary>
    public void ShowTips(string str) => GameUtility.CreateDoMoveTips(str);

    // Without an in-match controller (a result shown on its own root) the shop sits on the result's root.
    private GameUIRoot? OwnRoot() =>
        uiWindowPanel is { } panel && panel ? panel.transform.parent?.GetComponent<GameUIRoot>() : null;

    private T? Find<T>(string childName) where T : class => GameUtility.FindDeepChild<T>(transform, childName);

    private sealed class SettlementOpener : ISettlementShop
    {
        public void OpenShop()
        {
            if (InMatchWindows.Current is { } windows)
            {
                windows.Push(UIType.ShopPlane);
            }
            else if (Settlement.instance is { } result && result && result.uiWindowPanel is { } panel && panel
                && panel.transform.parent?.GetComponent<GameUIRoot>() is { } root)
            {
                root.Push(UIType.ShopPlane, true);
            }
            else
            {
                return;
            }
            if (UIWindowManager.GetInstance().FindLiveWindow(UIType.ShopPlane) is ShopPlane shop)
                shop.UpdateItemDisplay();
        }
    }
}
