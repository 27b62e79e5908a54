using System.Globalization;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>One prize cell of the lucky-draw ring: its prize and weight, the lit look, and the blinking when it wins.</summary>
public sealed class LuckDrawItem : MonoBehaviour
{
    public const string SelectedFrameName = "Image_SelectedFrame";
    public const string IconName = "Image_Icon";
    public const string NumTextName = "Text_Num";
    public const string OwnedMarkName = "Image_Owned";
    public const float BlinkInterval = 0.2f;
    public const int BlinkTimes = 6;

    // Layout.
    public int itemIndex;
    public int drawWeight = 5;
    public SignInGiftType giftType = SignInGiftType.Coin;
    public int rewardNum;

    /// <summary>Display name of the weapon a Gun cell gives; empty for none.</summary>
    public string rewardWeaponName = "";
    public Color _selectedColor = Color.white;
    public Color _normalColor = Color.white;

    private Image? _normalBGImg;
    private Image? _selectedImg;
    private Image? _iconImg;
    private Text? _numTxt;
    private GameObject? _ownedMark;
    private bool _isLuckDrawReslutChoose;
    private int _blingBlingTimes = BlinkTimes;
    private Action? _onWeaponStateChanged;

    /// <summary>The weapon of a Gun cell from the live catalogue, or null.</summary>
    public WeaponItem? _rewardWeaponItem => rewardWeaponName.Length == 0 ? null : DailyRewardPreview.FindWeapon(rewardWeaponName);

    /// <summary>A Gun cell whose weapon the player already owns: it cannot be drawn.</summary>
    public bool IsOwnedGun => giftType == SignInGiftType.Gun && _rewardWeaponItem is { owned: true };

    public bool IsSelected => _selectedImg is not null && _selectedImg && _selectedImg.gameObject.activeSelf;

    /// <summary>This cell is the prize being shown.</summary>
    public bool IsLuckDrawReslutChoose => _isLuckDrawReslutChoose;

    /// <summary>Blinks left before the prize panel opens.</summary>
    public int BlingBlingTimes => _blingBlingTimes;

    protected override void Awake()
    {
        _normalBGImg = GetComponent<Image>();
        _selectedImg = GameUtility.FindDeepChild<Image>(transform, SelectedFrameName);
        _iconImg = GameUtility.FindDeepChild<Image>(transform, IconName);
        _numTxt = GameUtility.FindDeepChild<Text>(transform, NumTextName);
        _ownedMark = GameUtility.FindDeepChild(transform, OwnedMarkName);
        _onWeaponStateChanged = RefreshDisplay;
    }

    protected override void OnEnable()
    {
        RefreshDisplay();
        EventDispatcher.GetInstance().GetEventManagerInstance.AddEventListener(EventStringEnum.OnWeaponStateChanged, _onWeaponStateChanged!);
    }

    protected override void OnDisable()
    {
        // A window hidden while blinking opens idle next time, without a late prize panel.
        CancelInvoke();
        _isLuckDrawReslutChoose = false;
        EventDispatcher.GetInstance().GetEventManagerInstance.RemoveEventListener(EventStringEnum.OnWeaponStateChanged, _onWeaponStateChanged!);
    }

    /// <summary>Lights or darkens the cell; a result cell starts blinking, and a lit cell may tick.</summary>
    public void SetIsSelected(bool isSelected, bool isLuckDrawReslutChoose, bool isPlayAudio)
    {
        _isLuckDrawReslutChoose = isLuckDrawReslutChoose;
        SetFrame(isSelected);
        if (isSelected && isPlayAudio && LuckDrawPlane.instance is { } plane && plane)
            plane.PlayLuckDrawAudioSources(false);
        if (_isLuckDrawReslutChoose)
        {
            CancelInvoke(SetBlingBling);
            _blingBlingTimes = BlinkTimes;
            Invoke(SetBlingBling, BlinkInterval);
        }
    }

    /// <summary>One blink step; the fanfare plays on the first, the prize panel opens after the last.</summary>
    public void SetBlingBling()
    {
        _blingBlingTimes--;
        if (_blingBlingTimes == BlinkTimes - 1 && LuckDrawPlane.instance is { } plane && plane)
            plane.PlayLuckDrawAudioSources(true);
        if (_blingBlingTimes >= 1)
        {
            SetFrame(!IsSelected);
            Invoke(SetBlingBling, BlinkInterval);
            return;
        }
        SetFrame(true);
        if (LuckDrawPlane.instance is { } shown && shown)
            shown.RecieveDayReward(giftType, rewardNum, true, this);
    }

    /// <summary>Redraws the prize picture and text (a weapon's name, or "x" and the count) and the owned mark.</summary>
    public void RefreshDisplay()
    {
        var weapon = _rewardWeaponItem;
        if (_iconImg is not null && _iconImg)
        {
            _iconImg.sprite = giftType == SignInGiftType.Gun && weapon?.whiteGunSprite is { } gun
                ? gun
                : ResourceManager.GetInstance().GetSignInRewardIcon(giftType == SignInGiftType.Gun ? SignInGiftType.Coin : giftType);
            _iconImg.preserveAspect = true;
        }
        if (_numTxt is not null && _numTxt)
        {
            _numTxt.text = giftType == SignInGiftType.Gun
                ? weapon?.LocalizedName ?? string.Format(CultureInfo.InvariantCulture, "x{0}", LuckDrawPlane.MissingWeaponCoins)
                : string.Format(CultureInfo.InvariantCulture, "x{0}", rewardNum);
        }
        if (_ownedMark is not null && _ownedMark)
            _ownedMark.SetActive(IsOwnedGun);
    }

    private void SetFrame(bool isSelected)
    {
        if (_selectedImg is not null && _selectedImg)
            _selectedImg.gameObject.SetActive(isSelected);
        if (_normalBGImg is not null && _normalBGImg)
            _normalBGImg.color = isSelected ? _selectedColor : _normalColor;
    }
}
