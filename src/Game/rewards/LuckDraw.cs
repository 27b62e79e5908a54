using Engine;
using Engine.Gui;
using Debug = Engine.Diagnostics.Debug;

namespace Game;

/// <summary>
/// The prize wheel: the cells under "ItemParent" lit one at a time. A spin draws the prize by weight and pays it at
/// once, then speeds the light up, holds full speed, slows down and steps on until it stops on the prize.
/// </summary>
public sealed class LuckDraw : MonoBehaviour
{
    public const string ItemParentName = "ItemParent";
    public const string StartButtonName = "Button_LuckDraw";
    public const string ContentTextName = "Text_Content";
    public const string WatchImageName = "Image_Watch";
    public const string PointerName = "Image_Pointer";

    // Layout: speeds in cells per second, rates in cells per second per second.
    public float _normalRoteSpeed = 1f;
    public float _maxRotateSpeed = 5f;
    public float _minRotateSpeed = 1f;
    public float _addRotateSpeed = 1f;
    public float _reduceRotateSpeed = 1f;
    public float _maxContainMaxSpeedTime = 3f;

    private Transform? _itemParent;
    private Button? _luckDrawStartBtn;
    private Text? _luckDrawBtnContentTxt;
    private Image? _luckDrawBtnContentWatchImg;
    private RectTransform? _pointer;
    private List<LuckDrawItem> _luckDrawItemList = [];

    private float _middleRotateSpeed;
    private float _middleSelectedIndex;
    private bool _isAddRotateSpeed;
    private bool _isMaxRotateSpeed;
    private bool _isReduceRotateSpeed;
    private bool _isMinRotateSpeed;
    private bool _isNormalRotateSpeed;
    private float _middleContainMaxSpeedTime;
    private int _currentSelectedIndex;
    private int _chooseLuckDrawItemIndex = -1;
    private LuckDrawItem? _currentluckDrawItem;
    private LuckDrawItem? _lastSelecteditem;
    private int _totalLuckDrawWeight;

    /// <summary>The draw's random source; the game's shared one unless a test sets its own.</summary>
    public Random? Random { get; set; }

    /// <summary>The cells in ring order.</summary>
    public IReadOnlyList<LuckDrawItem> Items => _luckDrawItemList;

    /// <summary>The lit cell.</summary>
    public int CurrentSelectedIndex => _currentSelectedIndex;

    /// <summary>The prize cell of the last spin, -1 before the first.</summary>
    public int ChooseLuckDrawItemIndex => _chooseLuckDrawItemIndex;

    /// <summary>The current speed of the light in cells per second.</summary>
    public float RotateSpeed => _middleRotateSpeed;

    /// <summary>A spin is under way (speeding up, at full speed or slowing down).</summary>
    public bool IsSpinning => _isAddRotateSpeed || _isReduceRotateSpeed;

    /// <summary>The light has reached full speed in this spin.</summary>
    public bool IsAtMaxSpeed => _isMaxRotateSpeed;

    public bool IsIdle => _isNormalRotateSpeed;

    /// <summary>The video mark on the start button shows (today's free spin is used).</summary>
    public bool IsWatchMarkShown => _luckDrawBtnContentWatchImg is not null && _luckDrawBtnContentWatchImg && _luckDrawBtnContentWatchImg.gameObject.activeSelf;

    public Button? StartButton => _luckDrawStartBtn;

    private LuckDrawPlane? Plane => LuckDrawPlane.instance is { } p && p ? p : null;

    protected override void Awake()
    {
        _itemParent = GameUtility.FindDeepChild(transform, ItemParentName)?.transform;
        _luckDrawStartBtn = GameUtility.FindDeepChild<Button>(transform, StartButtonName);
        var button = _luckDrawStartBtn?.transform;
        _luckDrawBtnContentTxt = GameUtility.FindDeepChild<Text>(button, ContentTextName);
        _luckDrawBtnContentWatchImg = GameUtility.FindDeepChild<Image>(button, WatchImageName);
        _pointer = GameUtility.FindDeepChild<RectTransform>(transform, PointerName);
        _luckDrawItemList = _itemParent is null
            ? []
            : [.. _itemParent.GetComponentsInChildren<LuckDrawItem>(true).OrderBy(i => i.itemIndex)];
        _lastSelecteditem = _luckDrawItemList.FirstOrDefault();
        EventTriggerListener.OnClickAddListener(_luckDrawStartBtn, OnClickStartLuckDrawBtn, true);
    }

    protected override void Start()
    {
        foreach (var item in _luckDrawItemList)
            item.SetIsSelected(false, false, false);
        UpdateSelectedItemState(_currentSelectedIndex, false, false);
    }

    /// <summary>The start button: today's free spin, else a spin for a rewarded video, else the "No Fill" notice.</summary>
    public void OnClickStartLuckDrawBtn()
    {
        if (Plane is { IsCanChangedOrClosedLuckDrawPlane: false })
            return;
        if (LuckDrawPlane.IsCanFreeLuckDrawToday())
        {
            SetFreeLuckDrawDay();
            StartLuckDraw();
            UpdateFreeLuckDrawBtnState();
            return;
        }
        if (AdIronSourcesManager.instance is { } ads && ads && ads.IsRewardVideoLoaded())
        {
            PlayFabManager.instance?.TriggerCustomEvent("Event_WatchRewardVideoAds" + "_LuckDraw");
            ads.ShowRewardVideo(ok =>
            {
                // A spin that started meanwhile has already been paid; a second one would pay twice.
                if (!ok || this is null || !this || Plane is { IsCanChangedOrClosedLuckDrawPlane: false })
                    return;
                PlayFabManager.instance?.TriggerCustomEvent("Event_WatchVideoAdsSuccess" + "_LuckDraw");
                StartLuckDraw();
            });
            return;
        }
        GameUtility.CreateDoMoveTips(DailyTexts.Get(LuckDrawPlane.NoFillKey));
    }

    /// <summary>Records today's day of the month as the free spin's and tells the menu's badge.</summary>
    public void SetFreeLuckDrawDay()
    {
        ArchiveData.GetInstance().SetLastFreeLuckDrawDay(Clock.Now.Day);
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnRecievedGift);
    }

    /// <summary>Shows the video mark exactly when today's free spin has been used.</summary>
    public void UpdateFreeLuckDrawBtnState()
    {
        var free = LuckDrawPlane.IsCanFreeLuckDrawToday();
        if (_luckDrawBtnContentWatchImg is not null && _luckDrawBtnContentWatchImg)
            _luckDrawBtnContentWatchImg.gameObject.SetActive(!free);
        if (_luckDrawBtnContentTxt is not null && _luckDrawBtnContentTxt)
            _luckDrawBtnContentTxt.text = DailyTexts.Get(free ? LuckDrawPlane.FreeSpinKey : LuckDrawPlane.VideoSpinKey);
    }

    /// <summary>Locks the window, draws and pays the prize, and starts the light speeding up.</summary>
    public void StartLuckDraw()
    {
        if (_luckDrawItemList.Count == 0)
            return;
        Plane?.SetCanChangeOrClose(false);
        _chooseLuckDrawItemIndex = GetLuckDrawItemIndex();
        _currentluckDrawItem = _luckDrawItemList.FirstOrDefault(i => i.itemIndex == _chooseLuckDrawItemIndex) ?? _luckDrawItemList[0];
        Plane?.RecieveDayReward(_currentluckDrawItem.giftType, _currentluckDrawItem.rewardNum, false, _currentluckDrawItem);
        SetStarteAddRotateSpeed();
        if (AudioManager.instance is { } audio && audio)
            audio.JustMuteGamingMusic(true);
    }

    /// <summary>The prize cell's index, drawn by weight among the cells that can be won (owned guns left out).</summary>
    public int GetLuckDrawItemIndex()
    {
        _totalLuckDrawWeight = GetTotalLuckDrawWeight();
        var middleWeight = 0;
        if (_totalLuckDrawWeight > 0)
        {
            var r = (Random ?? GameConst.Random).Next(0, _totalLuckDrawWeight);
            foreach (var item in _luckDrawItemList)
            {
                if (item.IsOwnedGun)
                    continue;
                middleWeight += Math.Max(0, item.drawWeight);
                if (r < middleWeight)
                    return item.itemIndex;
            }
        }
        Debug.LogError("choose Index = -1 : middleWeight " + middleWeight);
        return _luckDrawItemList.Count > 0 ? _luckDrawItemList[0].itemIndex : 0;
    }

    /// <summary>The sum of the weights of the cells that can be won.</summary>
    public int GetTotalLuckDrawWeight() => _luckDrawItemList.Where(i => !i.IsOwnedGun).Sum(i => Math.Max(0, i.drawWeight));

    public void SetStarteAddRotateSpeed()
    {
        _middleRotateSpeed = _normalRoteSpeed;
        _middleContainMaxSpeedTime = Time.time + _maxContainMaxSpeedTime;
        SetPhase(add: true);
    }

    public void SetStarteReduceRotateSpeed() => SetPhase(reduce: true);

    public void SetNormalRotateSpeed()
    {
        _middleRotateSpeed = _normalRoteSpeed;
        SetPhase(normal: true);
    }

    public void SetNoRotate() => SetPhase();

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (_isAddRotateSpeed)
        {
            _middleSelectedIndex += _middleRotateSpeed * dt;
            if (_middleRotateSpeed < _maxRotateSpeed)
            {
                _middleRotateSpeed = Math.Min(_maxRotateSpeed, _middleRotateSpeed + (_addRotateSpeed * dt));
                _middleContainMaxSpeedTime = Time.time + _maxContainMaxSpeedTime;
            }
            else
            {
                _isMaxRotateSpeed = true;
            }
            if (Time.time > _middleContainMaxSpeedTime)
                SetStarteReduceRotateSpeed();
            StepSpin();
        }
        else if (_isReduceRotateSpeed)
        {
            _middleSelectedIndex += _middleRotateSpeed * dt;
            // Never below the minimum: a long frame must not stall the light short of the prize.
            if (_middleRotateSpeed > _minRotateSpeed)
                _middleRotateSpeed = Math.Max(_minRotateSpeed, _middleRotateSpeed - (_reduceRotateSpeed * dt));
            if (_middleRotateSpeed <= _minRotateSpeed)
                _isMinRotateSpeed = true;
            StepSpin();
        }
        else if (_isNormalRotateSpeed)
        {
            _middleSelectedIndex += _normalRoteSpeed * dt;
            if (_middleSelectedIndex > 1f)
            {
                _currentSelectedIndex = NextIndex(_currentSelectedIndex);
                UpdateSelectedItemState(_currentSelectedIndex, false, false);
                _middleSelectedIndex = 0f;
            }
        }
        UpdatePointer();
    }

    /// <summary>Switches the previously lit cell off and lights the current one.</summary>
    public void UpdateSelectedItemState(int index, bool isCurrentIndex, bool isPlayAudio)
    {
        if (_luckDrawItemList.Count == 0)
            return;
        _lastSelecteditem?.SetIsSelected(false, false, false);
        var item = _luckDrawItemList[Math.Clamp(_currentSelectedIndex, 0, _luckDrawItemList.Count - 1)];
        item.SetIsSelected(true, isCurrentIndex, isPlayAudio);
        _lastSelecteditem = item;
    }

    private void StepSpin()
    {
        if (_middleSelectedIndex <= 1f)
            return;
        _currentSelectedIndex = NextIndex(_currentSelectedIndex);
        var landed = _isMinRotateSpeed && _luckDrawItemList[_currentSelectedIndex].itemIndex == _chooseLuckDrawItemIndex;
        if (landed)
            SetNoRotate();
        UpdateSelectedItemState(_currentSelectedIndex, landed, true);
        _middleSelectedIndex = 0f;
    }

    private int NextIndex(int index) => _luckDrawItemList.Count == 0 ? 0 : (index + 1) % _luckDrawItemList.Count;

    // The needle sweeps from the lit cell toward the next, so it rests exactly on the prize when the light stops.
    private void UpdatePointer()
    {
        if (_pointer is null || !_pointer || _luckDrawItemList.Count == 0)
            return;
        var cells = _currentSelectedIndex + Math.Clamp(_middleSelectedIndex, 0f, 1f);
        _pointer.localEulerAngles = new System.Numerics.Vector3(0, 0, -cells * 360f / _luckDrawItemList.Count);
    }

    private void SetPhase(bool add = false, bool reduce = false, bool normal = false)
    {
        _isAddRotateSpeed = add;
        _isMaxRotateSpeed = reduce && _isMaxRotateSpeed;
        _isReduceRotateSpeed = reduce;
        _isMinRotateSpeed = false;
        _isNormalRotateSpeed = normal;
    }
}
