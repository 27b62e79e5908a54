using Engine;
using Engine.Audio;
using Engine.Gui;

namespace Game;

/// <summary>The lucky-draw window: one free spin a day, then a spin per rewarded video, and the prize panel.</summary>
public sealed class LuckDrawPlane : UIBaseWindow, IBackKeyBlocker
{
    public const string CommonLuckDrawName = "CommonLuckDraw";
    public const string CloseButtonName = "Button_Close";
    public const string AudioSourceName = "Image_BG";
    public const int MissingWeaponCoins = 30000;
    public const string NoFillKey = "Daily.NoFill";
    public const string FreeSpinKey = "Daily.FreeSpin";
    public const string VideoSpinKey = "Daily.VideoSpin";

    public static LuckDrawPlane? instance;

    // Layout: the tick of a moving light and the prize fanfare.
    public AudioClip? _luckDrawClip;
    public AudioClip? _luckDrawSuccessClip;

    private LuckDraw? _commonLuckDrawPlane;
    private Button? _closeBtn;
    private AudioSource? _luckDrawAudioSources;
    private DailyRecievePanel? _panel;
    private bool _isCanChangeOrClosedLuckDrawPlane = true;
    private int _oldMoney;
    private bool _isCoinCountUpPending;
    private LuckDraw? _currentLuckDraw;

    static LuckDrawPlane() => Singletons.Register(() => instance = null);

    /// <summary>False from the start of a spin until its prize panel shows: the window cannot be closed and the back key is ignored.</summary>
    public bool IsCanChangedOrClosedLuckDrawPlane => _isCanChangeOrClosedLuckDrawPlane;

    public bool BlocksBackKey => !_isCanChangeOrClosedLuckDrawPlane;

    /// <summary>The wheel shown.</summary>
    public LuckDraw? Wheel => _currentLuckDraw;

    /// <summary>The reward panel.</summary>
    public DailyRecievePanel RecievePanel => _panel ??= new DailyRecievePanel(transform);

    /// <summary>True when today's free spin has not been used (only the day of the month is compared).</summary>
    public static bool IsCanFreeLuckDrawToday() => GameUtility.IsCanFreeLuckDrawToday();

    /// <summary>True when no lucky-draw window is alive or the live one may be closed now; the menu's back key asks this.</summary>
    public static bool IsCanChangedOrClosedNow() => instance is not { } plane || !plane || plane.IsCanChangedOrClosedLuckDrawPlane;

    protected override void Awake()
    {
        instance = this;
        _commonLuckDrawPlane = GameUtility.FindDeepChild<LuckDraw>(transform, CommonLuckDrawName);
        _currentLuckDraw = _commonLuckDrawPlane;
        _closeBtn = GameUtility.FindDeepChild<Button>(transform, CloseButtonName);
        _luckDrawAudioSources = GameUtility.FindDeepChild<AudioSource>(transform, AudioSourceName);
        EventTriggerListener.OnClickAddListener(_closeBtn, OnClickCloseBtn, true);
        EventTriggerListener.OnClickAddListener(RecievePanel.CloseButton, OnClickedCloseRecievedBtn, true);
    }

    public override void OnWindowEnable()
    {
        RecievePanel.Hide();
        if (_commonLuckDrawPlane is not { } wheel || !wheel)
            return;
        wheel.gameObject.SetActive(true);
        // A spin left behind by closing the menu mid-spin is already paid; the window opens idle and unlocked.
        _isCanChangeOrClosedLuckDrawPlane = true;
        wheel.SetNormalRotateSpeed();
        wheel.UpdateFreeLuckDrawBtnState();
    }

    /// <summary>Locks or unlocks the window (a spin holds it locked until its prize panel shows).</summary>
    public void SetCanChangeOrClose(bool can) => _isCanChangeOrClosedLuckDrawPlane = can;

    /// <summary>Pays a prize (<paramref name="isShow"/> false, when the spin starts) or shows it (true, when the light stops).</summary>
    public void RecieveDayReward(SignInGiftType giftType, int rewardNum, bool isShow, LuckDrawItem? item = null)
    {
        var archive = ArchiveData.GetInstance();
        var weapon = item?._rewardWeaponItem;
        if (giftType == SignInGiftType.Gun && weapon is null)
        {
            giftType = SignInGiftType.Coin;
            rewardNum = MissingWeaponCoins;
        }
        switch (giftType)
        {
            case SignInGiftType.Gun:
                if (!isShow)
                {
                    weapon!.owned = true;
                    WeaponManager.Instance?.Save2File(true);
                }
                else
                {
                    ShowRecievedPlane(giftType, rewardNum, weapon!.LocalizedName);
                    RecievePanel.ShowModel(weapon.DisplayName);
                }
                break;
            case SignInGiftType.Grenade:
                if (!isShow)
                {
                    archive.SetGrenadeNum(archive.GetGrenadeNum() + rewardNum);
                }
                else
                {
                    ShowRecievedPlane(giftType, rewardNum, "");
                    RecievePanel.ShowModel(WeaponManager.Instance?.GrenadeName ?? "Grenade");
                }
                break;
            case SignInGiftType.Coin:
                if (!isShow)
                {
                    _oldMoney = archive.GetPlayerMoney();
                    archive.UseMoney(-rewardNum, false);
                    _isCoinCountUpPending = true;
                }
                else
                {
                    ShowRecievedPlane(giftType, rewardNum, "");
                    RaiseCoinCountUp();
                }
                break;
        }
    }

    /// <summary>Unlocks the window and pops up the prize panel.</summary>
    public void ShowRecievedPlane(SignInGiftType giftType, int num, string name)
    {
        _isCanChangeOrClosedLuckDrawPlane = true;
        RecievePanel.Show(giftType, num, name);
    }

    /// <summary>Plays the fanfare (<paramref name="isSuccess"/>) or the tick once on the window's own source.</summary>
    public void PlayLuckDrawAudioSources(bool isSuccess)
    {
        if (_luckDrawAudioSources is null || !_luckDrawAudioSources)
            return;
        var clip = isSuccess ? _luckDrawSuccessClip : _luckDrawClip;
        if (clip is null || !ArchiveData.GetInstance().GetSoundIsOn())
            return;
        _luckDrawAudioSources.PlayOneShot(clip);
    }

    /// <summary>Closes the prize panel once it may be closed: the wheel idles again, the music returns, an interstitial may show.</summary>
    public void OnClickedCloseRecievedBtn()
    {
        if (!RecievePanel.IsCanClose)
            return;
        RecievePanel.Hide();
        _currentLuckDraw?.SetNormalRotateSpeed();
        if (AudioManager.instance is { } audio && audio)
            audio.JustMuteGamingMusic(false);
        if (AdIronSourcesManager.instance is { } ads && ads && ads.IsInterstitialReady())
            ads.ShowInterstitial(null);
    }

    /// <summary>Closes the window, except during a spin.</summary>
    public void OnClickCloseBtn()
    {
        if (!_isCanChangeOrClosedLuckDrawPlane)
            return;
        UIMainController.GetInstance()?.HttpPop();
    }

    public override void OnWindwoDisable()
    {
        // Hidden mid-spin (the menu cleared its pop-ups): the prize is already paid, so let the coin display catch
        // up and bring the music back.
        if (_isCanChangeOrClosedLuckDrawPlane)
            return;
        RaiseCoinCountUp();
        if (AudioManager.instance is { } audio && audio)
            audio.JustMuteGamingMusic(false);
    }

    private void RaiseCoinCountUp()
    {
        if (!_isCoinCountUpPending)
            return;
        _isCoinCountUpPending = false;
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnMoneyNumChanged, _oldMoney);
    }
}
