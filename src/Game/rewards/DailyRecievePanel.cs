using System.Numerics;
using Engine;
using Engine.Gui;
using Kits.Tweening;

namespace Game;

/// <summary>
/// The reward panel the sign-in and lucky-draw windows share: the prize pops in (0 to 1.3 in 0.3 s, back to 1 in
/// 0.06 s), then the close hint and the sparkle appear and the panel may be closed.
/// </summary>
public sealed class DailyRecievePanel
{
    public const string PanelName = "RecieveReward";
    public const string CloseButtonName = "Button_CloseGift";
    public const string NumTextName = "Text_RecievedNum";
    public const string CoinImageName = "Image_CoinImg";
    public const string AnimationName = "DoAnimation";
    public const string CloseTipsName = "Text_Close";
    public const string ParticleName = "shanxian1";
    public const string ModelName = "RotateModel";
    public const float GrowTime = 0.3f;
    public const float SettleTime = 0.06f;

    private readonly GameObject? _recievePlane;
    private readonly Text? _recieveNumTxt;
    private readonly Image? _recieveIconImg;
    private readonly Transform? _doAnimationTrans;
    private readonly Text? _closTipsTxt;
    private readonly GameObject? _recievedParticle;
    private readonly DailyRewardPreview? _model;
    private Tween? _popIn;

    public DailyRecievePanel(Transform window)
    {
        _recievePlane = GameUtility.FindDeepChild(window, PanelName);
        var panel = _recievePlane?.transform ?? window;
        CloseButton = GameUtility.FindDeepChild<Button>(panel, CloseButtonName);
        _recieveNumTxt = GameUtility.FindDeepChild<Text>(panel, NumTextName);
        _recieveIconImg = GameUtility.FindDeepChild<Image>(panel, CoinImageName);
        _doAnimationTrans = GameUtility.FindDeepChild(panel, AnimationName)?.transform;
        _closTipsTxt = GameUtility.FindDeepChild<Text>(panel, CloseTipsName);
        _recievedParticle = GameUtility.FindDeepChild(panel, ParticleName);
        _model = GameUtility.FindDeepChild<DailyRewardPreview>(window, ModelName);
    }

    public Button? CloseButton { get; }

    /// <summary>The panel has finished popping in and a tap may close it.</summary>
    public bool IsCanClose { get; private set; }

    public bool IsShown => _recievePlane is not null && _recievePlane && _recievePlane.activeSelf;

    /// <summary>The number (or weapon name) the panel shows.</summary>
    public string ShownText => _recieveNumTxt?.text ?? "";

    /// <summary>Hides the panel and its sparkle.</summary>
    public void Hide()
    {
        _popIn?.Kill();
        _popIn = null;
        IsCanClose = false;
        SetActive(_recievedParticle, false);
        SetActive(_recievePlane, false);
    }

    /// <summary>Shows the model of a weapon (or "Grenade") in the panel.</summary>
    public void ShowModel(string weaponName)
    {
        if (_model is not null && _model)
            _model.SetTargetTransform(weaponName);
    }

    /// <summary>Pops the panel up with the prize; <paramref name="onCanClose"/> runs once it may be closed.</summary>
    public void Show(SignInGiftType giftType, int num, string name, Action? onCanClose = null)
    {
        IsCanClose = false;
        SetActive(_closTipsTxt?.gameObject, false);
        SetActive(_recievedParticle, false);
        SetActive(_recievePlane, true);
        if (giftType == SignInGiftType.Coin && _model is not null && _model)
            _model.Clear();

        var isCoin = giftType == SignInGiftType.Coin;
        SetActive(_recieveIconImg?.gameObject, isCoin);
        if (_recieveNumTxt is not null && _recieveNumTxt)
            _recieveNumTxt.text = giftType == SignInGiftType.Gun ? name : DailyTexts.Count(num);

        void Allow()
        {
            _popIn = null;
            IsCanClose = true;
            SetActive(_closTipsTxt?.gameObject, true);
            SetActive(_recievedParticle, true);
            if (isCoin && AudioManager.instance is { } audio && audio)
                audio.PlayEffect(SoundType.Sound_GetCoin);
            onCanClose?.Invoke();
        }

        _popIn?.Kill();
        if (_doAnimationTrans is null || !_doAnimationTrans)
        {
            Allow();
            return;
        }
        _doAnimationTrans.localScale = Vector3.Zero;
        _popIn = Tween.CreateSequence()
            .Append(_doAnimationTrans.DOScale(1.3f, GrowTime).SetEase(Ease.Linear))
            .Append(_doAnimationTrans.DOScale(1f, SettleTime).SetEase(Ease.Linear))
            .OnComplete(Allow);
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go)
            go.SetActive(active);
    }
}
