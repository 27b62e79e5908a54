/*
 * Draws one day of the sign-in calendar and passes its tap on to SignInPlane, which keeps the day
 * counter and pays the gift. The window pushes state in through InitReward, which stores the day
 * to collect and the collected flag; IsCurrent is derived from those two and gates both the pulse
 * and the tap. A plain Gun cell works out its weapon again on enabling and on each weapon state
 * event, while a special gun cell cycles pictures inside its GunItem child. Awake has to run
 * first, because it finds the widgets and creates the delegates that OnEnable and OnDisable add
 * and remove.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Gui;
using Kits.Tweening;
using static Game.UiParts;

namespace Game;

/// <summary>One day cell of the sign-in calendar: its gift, the collected / today / later look, and the tap that collects.</summary>
public sealed class SignInItem : MonoBehaviour
{
    public const string RewardImageName = "Image_RewardImg";
    public const string AlreadyRecievedName = "Image_AlreadyRecieved";
    public const string SelectedName = "Image_Selected";
    public const string RewardNumTextName = "Text_RewardNum";
    public const string DayTextName = "Text_DayNun";
    public const string GunItemName = "GunItem";
    public const float SlideshowInterval = 0.3f;
    /// <summary>
    /// Paid by SignInPlane when a Gun gift is collected and no unowned weapon is left; a cell that
    /// already shows the grenade pays its own rewardNum instead.
    /// </summary>
    public const int FallbackGrenades = 10;

    // Layout.
    public int rewardDay = 1;
    public SignInGiftType signInGiftType = SignInGiftType.Coin;
    public int rewardNum = 100;
    /// <summary>
    /// Switches the cell from showing one target weapon to the slideshow; _targetRewardGunItem then
    /// stays null, so a tap sends the gift type unchanged.
    /// </summary>
    public bool isSpecialGunReward;
    public bool isNeedDoAnimation;
    /// <summary>
    /// Seconds for one of the four steps of the pulse, so the default 0.1 gives a pulse of 0.4
    /// seconds.
    /// </summary>
    public float _doScaleDuration = 0.1f;
    public Color _noRecievedColor = Color.white;
    public Color _currentDayColor = Color.white;

    private Image? _rewardIconImg;
    private Image? _alreadyRecievedImg;
    private Image? _todaySelectedFrame;
    private Text? _rewardNumTxt;
    private Text? _dayNumTxt;
    private GameObject? _firstRewardShowImg;
    private Button? _rewardBtn;
    private Image? _signInBgImg;

    private int _nextRewardDay = 1;
    private bool _isRecievedToday;
    private bool _isPlayingDoAnimation;
    /// <summary>
    /// Index of the slide to show next; it survives disabling, so the slideshow resumes where it
    /// stopped.
    /// </summary>
    private int shownIndex;
    private List<WeaponItem> _rewardWeaponItemList = [];
    private WeaponItem? _targetRewardGunItem;
    private WeaponItem? _grenadeWeaponItem;
    /// <summary>
    /// Kept in fields so that OnDisable removes the very delegates that OnEnable added.
    /// </summary>
    private Action? _onWeaponStateChanged;
    private Action<bool>? _onSignInDayChanged;

    /// <summary>Not collected today and this cell is the day to collect.</summary>
    public bool IsCurrent => !_isRecievedToday && rewardDay == _nextRewardDay;

    /// <summary>The collected mark shows.</summary>
    public bool IsShownRecieved => _alreadyRecievedImg is not null && _alreadyRecievedImg && _alreadyRecievedImg.gameObject.activeSelf;

    /// <summary>The today frame shows.</summary>
    public bool IsShownSelected => _todaySelectedFrame is not null && _todaySelectedFrame && _todaySelectedFrame.gameObject.activeSelf;

    /// <summary>The weapon a plain Gun cell would give now (the grenade record once every listed weapon is owned).</summary>
    public WeaponItem? TargetRewardGunItem => _targetRewardGunItem;

    /// <summary>The cell's number or weapon-name text.</summary>
    public string RewardText => _rewardNumTxt?.text ?? "";

    public string DayText => _dayNumTxt?.text ?? "";

    protected override void Awake()
    {
        // The picture and the number text skip GunItem because that child holds widgets of the
        // same names, and the slideshow writes to those.
        _rewardIconImg = Find<Image>(RewardImageName, skipGunItem: true);
        _alreadyRecievedImg = Find<Image>(AlreadyRecievedName);
        _todaySelectedFrame = Find<Image>(SelectedName);
        _rewardNumTxt = Find<Text>(RewardNumTextName, skipGunItem: true);
        _dayNumTxt = Find<Text>(DayTextName);
        _firstRewardShowImg = GameUtility.FindDeepChild(transform, GunItemName);
        _rewardBtn = GetComponent<Button>();
        _signInBgImg = GetComponent<Image>();
        _onWeaponStateChanged = OnWeaponStateChanged;
        _onSignInDayChanged = OnSignInDayChanged;
        EventTriggerListener.OnClickAddListener(_rewardBtn, OnClickRecievedBtn, true);
    }

    protected override void OnEnable()
    {
        // Called by hand because the cell does not listen while disabled and may have missed a
        // change of weapon ownership.
        OnWeaponStateChanged();
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        bus.AddEventListener(EventStringEnum.OnWeaponStateChanged, _onWeaponStateChanged!);
        bus.AddEventListener(EventStringEnum.OnSignInDayChanged, _onSignInDayChanged!);
        if (isNeedDoAnimation)
            DoAnimation();

        if (isSpecialGunReward)
        {
            // OrderBy builds a new list, so the manager's own list keeps its order; without a live
            // manager the list is empty and no slideshow starts.
            _rewardWeaponItemList = WeaponManager.Instance is { } weapons && weapons
                ? [.. weapons.signInRewardWeaponList.OrderBy(w => w.signInRewardWakes)]
                : [];
            // The first slide comes without delay, then one every 0.3 seconds, so five weapons
            // take 1.5 seconds per round.
            if (_rewardWeaponItemList.Count > 0)
                InvokeRepeating(ShowNextSlide, 0f, SlideshowInterval);
        }

        if (_dayNumTxt is not null && _dayNumTxt)
            _dayNumTxt.text = GetDayNumDifferent(rewardDay);

        // A Gun cell is left out: OnWeaponStateChanged has drawn the plain one, and the slides
        // draw the special one. Here a rewardNum of 100 reads "x100", until InitReward rewrites it
        // as "100" for coins and grenades.
        if (signInGiftType != SignInGiftType.Gun)
        {
            if (_rewardNumTxt is not null && _rewardNumTxt)
                _rewardNumTxt.text = string.Format(CultureInfo.InvariantCulture, "x{0}", rewardNum);
            if (_rewardIconImg is not null && _rewardIconImg)
            {
                _rewardIconImg.sprite = ResourceManager.GetInstance().GetSignInRewardIcon(signInGiftType);
                _rewardIconImg.SetNativeSize();
            }
        }
    }

    protected override void OnDisable()
    {
        // Stops the slideshow; otherwise the next OnEnable would start a second repeat beside the
        // first and the slides would advance twice as fast.
        CancelInvoke();
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        bus.RemoveEventListener(EventStringEnum.OnWeaponStateChanged, _onWeaponStateChanged!);
        bus.RemoveEventListener(EventStringEnum.OnSignInDayChanged, _onSignInDayChanged!);
    }

    /// <summary>Redraws the cell for the day to collect (<paramref name="nextRewardDay"/>) and whether today's gift is taken.</summary>
    public void InitReward(int nextRewardDay, bool isRecievedToday)
    {
        _nextRewardDay = nextRewardDay;
        _isRecievedToday = isRecievedToday;
        // Read only after both fields are stored, since IsCurrent is computed from them.
        var current = IsCurrent;
        // With nextRewardDay 3, days 1 and 2 carry the mark; day 3 joins them once isRecievedToday
        // is true. SignInPlane passes the counter less one after a collection, so the day just
        // taken stays the reference.
        SetShown(_alreadyRecievedImg, rewardDay < nextRewardDay || (rewardDay == nextRewardDay && isRecievedToday));
        SetShown(_todaySelectedFrame, current);
        if (signInGiftType is SignInGiftType.Coin or SignInGiftType.Grenade && _rewardNumTxt is not null && _rewardNumTxt)
            _rewardNumTxt.text = rewardNum.ToString(CultureInfo.InvariantCulture);
        if (_signInBgImg is not null && _signInBgImg)
            _signInBgImg.color = current ? _currentDayColor : _noRecievedColor;
        if (current)
            DoAnimation();
    }

    /// <summary>The day label in the game's language ("DAY3", "第三天", "3日目", "DIA3").</summary>
    public static string GetDayNumDifferent(int num) => DailyTexts.DayLabel(num, LoadingOnces.CurrentGameLanguage);

    /// <summary>
    /// The weapon this Gun cell gives: the cheapest listed weapon (ties by index) that is neither owned nor a grenade;
    /// the grenade's record when there is none.
    /// </summary>
    public WeaponItem? GetSignInRewardWeaponItem()
    {
        if (WeaponManager.Instance is not { } weapons || !weapons)
            return null;
        // The grenade record is looked up once and kept; the unowned weapon is searched for on
        // each call, because ownership changes.
        _grenadeWeaponItem ??= weapons.weapons.FirstOrDefault(w => w.isGrenade);
        return SignInPlane.FirstUnownedRewardWeapon(weapons) ?? _grenadeWeaponItem;
    }

    /// <summary>Collects the cell's gift when it is today's cell; any other tap does nothing.</summary>
    public void OnClickRecievedBtn()
    {
        if (!IsCurrent)
            return;
        // A Gun cell whose target has become the grenade is sent as Grenade, so the player gets
        // the rewardNum shown on the cell. Sent as Gun, it would make SignInPlane fall back to
        // FallbackGrenades: with a rewardNum of 5 the cell would show 5 and pay 10.
        var giftType = signInGiftType == SignInGiftType.Gun && _targetRewardGunItem is { isGrenade: true }
            ? SignInGiftType.Grenade
            : signInGiftType;
        // RecieveDayReward redraws the cells before it pays, which turns IsCurrent off here, so a
        // second tap stops at the check above. Without a live window nothing is collected and the
        // counter stays put.
        if (SignInPlane.instance is { } plane && plane)
            plane.RecieveDayReward(rewardDay, giftType, rewardNum);
    }

    /// <summary>The small pulse of today's cell: 1.05, 1, 1.05, 1; a second request while one runs is ignored.</summary>
    public void DoAnimation()
    {
        if (_isPlayingDoAnimation)
            return;
        // Raised before the sequence starts and lowered by OnComplete, so requests from OnEnable
        // and InitReward cannot stack two pulses on one scale.
        _isPlayingDoAnimation = true;
        transform.localScale = Vector3.One;
        Tween.CreateSequence()
            .Append(transform.DOScale(1.05f, _doScaleDuration).SetEase(Ease.Linear))
            .Append(transform.DOScale(1f, _doScaleDuration).SetEase(Ease.Linear))
            .Append(transform.DOScale(1.05f, _doScaleDuration).SetEase(Ease.Linear))
            .Append(transform.DOScale(1f, _doScaleDuration).SetEase(Ease.Linear))
            .SetTarget(this)
            .OnComplete(() => _isPlayingDoAnimation = false);
    }

    private void OnWeaponStateChanged()
    {
        // The special cell gets its pictures from ShowNextSlide, and the other gift types do not
        // depend on weapons.
        if (signInGiftType != SignInGiftType.Gun || isSpecialGunReward)
            return;
        _targetRewardGunItem = GetSignInRewardWeaponItem();
        // Null means there is no live manager, or neither an unowned weapon nor a grenade record;
        // the cell then keeps the picture and text it had.
        if (_targetRewardGunItem is null)
            return;
        if (_rewardIconImg is not null && _rewardIconImg)
            _rewardIconImg.sprite = _targetRewardGunItem.whiteGunSprite;
        // The grenade shows how many are given, a gun shows its name, since only one is given.
        if (_rewardNumTxt is not null && _rewardNumTxt)
            _rewardNumTxt.text = _targetRewardGunItem.isGrenade ? rewardNum.ToString(CultureInfo.InvariantCulture) : _targetRewardGunItem.LocalizedName;
    }

    private void OnSignInDayChanged(bool isRecievedToday)
    {
        _isRecievedToday = isRecievedToday;
        var collected = isRecievedToday && rewardDay == _nextRewardDay;
        SetShown(_alreadyRecievedImg, collected);
        SetShown(_todaySelectedFrame, !collected);
    }

    private void ShowNextSlide()
    {
        if (_rewardWeaponItemList.Count == 0 || _firstRewardShowImg is null || !_firstRewardShowImg)
            return;
        // The list is rebuilt on each enabling and may have become shorter than the kept index:
        // index 4 with three weapons wraps to 1.
        shownIndex %= _rewardWeaponItemList.Count;
        var weapon = _rewardWeaponItemList[shownIndex];
        if (GameUtility.FindDeepChild<Image>(_firstRewardShowImg, RewardImageName) is { } icon)
            icon.sprite = weapon.whiteGunSprite;
        if (GameUtility.FindDeepChild<Text>(_firstRewardShowImg, RewardNumTextName) is { } label)
            label.text = weapon.LocalizedName;
        shownIndex = (shownIndex + 1) % _rewardWeaponItemList.Count;
    }

    // The special cell keeps its own picture and name inside "GunItem"; the cell's own ones sit outside it.
    private T? Find<T>(string name, bool skipGunItem = false) where T : class
    {
        // Searches in child order, testing each direct child before its descendants, and returns
        // the first match. With skipGunItem the whole GunItem branch is passed over; null means
        // nothing matched, which callers must expect.
        foreach (var child in transform)
        {
            if (skipGunItem && child.name == GunItemName)
                continue;
            if (child.name == name && child.GetComponent<T>() is { } hit)
                return hit;
            if (GameUtility.FindDeepChild<T>(child, name) is { } deep && !(skipGunItem && child.name == GunItemName))
                return deep;
        }
        return null;
    }
}
