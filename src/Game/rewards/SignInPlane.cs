using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The daily sign-in window: a seven-day calendar, one gift per calendar day, and the reward panel.</summary>
public sealed class SignInPlane : UIBaseWindow
{
    public const string CloseButtonName = "Button_Close";
    public const string ItemParentName = "SignInItemParent";
    public const int DaysInCycle = 7;
    public const float RefreshDelay = 0.01f;

    public static SignInPlane? instance;

    private Button? _closedBtn;
    private Transform? _signInItemParent;
    private DailyRecievePanel? _panel;
    private List<SignInItem> _signInItemsList = [];

    static SignInPlane() => Singletons.Register(() => instance = null);

    /// <summary>The day cells in day order.</summary>
    public IReadOnlyList<SignInItem> Items => _signInItemsList;

    /// <summary>The reward panel.</summary>
    public DailyRecievePanel RecievePanel => _panel ??= new DailyRecievePanel(transform);

    /// <summary>True while today's gift has not been collected: the main menu's sign-in badge.</summary>
    public static bool IsSignInRewardWaiting() => !GameUtility.IsCanSignInDayToday();

    protected override void Awake()
    {
        instance = this;
        _closedBtn = GameUtility.FindDeepChild<Button>(transform, CloseButtonName);
        _signInItemParent = GameUtility.FindDeepChild(transform, ItemParentName)?.transform;
        _signInItemsList = _signInItemParent is null
            ? []
            : [.. _signInItemParent.GetComponentsInChildren<SignInItem>(true).OrderBy(i => i.rewardDay)];
        EventTriggerListener.OnClickAddListener(_closedBtn, OnClickCloseBtn, true);
        EventTriggerListener.OnClickAddListener(RecievePanel.CloseButton, OnClickedCloseRecievedBtn, true);
    }

    public override void OnWindowEnable()
    {
        RecievePanel.Hide();
        Invoke(UpdateSignInDay, RefreshDelay);
    }

    /// <summary>Redraws every cell from the saved day counter; after the seventh gift a new cycle starts the next day.</summary>
    public void UpdateSignInDay()
    {
        var archive = ArchiveData.GetInstance();
        var day = archive.GetSignInDay();
        var recievedToday = GameUtility.IsCanSignInDayToday();
        if (!recievedToday && day > DaysInCycle)
        {
            day = 1;
            archive.SetSignInDay(day);
        }
        var next = recievedToday ? day - 1 : day;
        foreach (var item in _signInItemsList)
            item.InitReward(next, recievedToday);
    }

    /// <summary>Collects today's gift: moves the counter on, stamps the time, pays, and pops up the reward panel.</summary>
    public void RecieveDayReward(int day, SignInGiftType giftType, int rewardNum)
    {
        var archive = ArchiveData.GetInstance();
        archive.SetSignInDay(archive.GetSignInDay() + 1);
        archive.SetLastSignInTimeStamp(GameUtility.ConvertDateTimeInt(Clock.Now));
        UpdateSignInDay();

        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        if (giftType == SignInGiftType.Gun)
        {
            if (WeaponManager.Instance is { } weapons && weapons && FirstUnownedRewardWeapon(weapons) is { } weapon)
            {
                ShowRecievedPlane(SignInGiftType.Gun, rewardNum, weapon.LocalizedName);
                UpdateItemDisplay(weapon.DisplayName);
                weapon.owned = true;
                weapons.Save2File(true);
                bus.TriggerEvent(EventStringEnum.OnRecievedGift);
                return;
            }
            giftType = SignInGiftType.Grenade;
            rewardNum = SignInItem.FallbackGrenades;
        }

        switch (giftType)
        {
            case SignInGiftType.Grenade:
                ShowRecievedPlane(giftType, rewardNum, "");
                UpdateItemDisplay(WeaponManager.Instance?.GrenadeName ?? "Grenade");
                archive.SetGrenadeNum(archive.GetGrenadeNum() + rewardNum);
                break;
            case SignInGiftType.Coin:
                ShowRecievedPlane(giftType, rewardNum, "");
                archive.UseMoney(-rewardNum, true);
                break;
        }
        bus.TriggerEvent(EventStringEnum.OnRecievedGift);
    }

    /// <summary>Pops up the reward panel: a weapon's name, or "X" and the count (with the coin icon for coins).</summary>
    public void ShowRecievedPlane(SignInGiftType giftType, int num, string name) => RecievePanel.Show(giftType, num, name);

    /// <summary>Shows the named weapon on the panel's model.</summary>
    public void UpdateItemDisplay(string name) => RecievePanel.ShowModel(name);

    /// <summary>Closes the reward panel once it may be closed, then offers an interstitial.</summary>
    public void OnClickedCloseRecievedBtn()
    {
        if (!RecievePanel.IsCanClose)
            return;
        RecievePanel.Hide();
        if (AdIronSourcesManager.instance is { } ads && ads && ads.IsInterstitialReady())
            ads.ShowInterstitial(null);
    }

    public void OnClickCloseBtn() => UIMainController.GetInstance()?.HttpPop();

    /// <summary>The cheapest weapon of the sign-in list (ties by index) that is neither owned nor a grenade, or null.</summary>
    public static WeaponItem? FirstUnownedRewardWeapon(WeaponManager weapons) =>
        weapons.signInRewardWeaponList
            .OrderBy(w => w.price)
            .ThenBy(w => w.weaponIndex)
            .FirstOrDefault(w => !w.owned && !w.isGrenade);
}
