using System.Numerics;
using Engine;
using Engine.Gui;
using Kits.Tweening;
using static Game.UiParts;

namespace Game;

/// <summary>The rate prompt: five stars; 4 or 5 go to the store page, 1 to 3 offer a mail to support. Either way the game counts as rated.</summary>
public sealed class RatePlane : UIBaseWindow
{
    public const string CloseButtonName = "Button_Close";
    public const string RateButtonName = "Button_RateUs";
    public const string EmailButtonName = "Button_SendEmail";
    public const string StarTipsName = "Text_StarTips";
    public const string ContentName = "Content";
    public const string StarImagePrefix = "Image_Star";
    public const float ShowTime = 0.5f;

    public static RatePlane? instance;

    public bool isToAppStore;
    public bool isChangeStar;
    public Sprite? _normalSprite;
    public Sprite? _noClickedSprite;

    private readonly List<Image> _starList = [];
    private Button? _closeBtn;
    private Button? _rateBtn;
    private Button? _sendEmailBtn;
    private Text? _textTips;
    private Transform? _content;
    private bool _isNeedSendEmail = true;
    private int _starNum;

    static RatePlane() => Singletons.Register(() => instance = null);

    /// <summary>The star count chosen last.</summary>
    public int StarNum => _starNum;

    /// <summary>True while the e-mail button would open a mail.</summary>
    public bool IsNeedSendEmail => _isNeedSendEmail;

    /// <summary>The five star images, first star first.</summary>
    public IReadOnlyList<Image> StarList => _starList;

    protected override void Awake()
    {
        instance = this;
        _closeBtn = GameUtility.FindDeepChild<Button>(transform, CloseButtonName);
        _rateBtn = GameUtility.FindDeepChild<Button>(transform, RateButtonName);
        _sendEmailBtn = GameUtility.FindDeepChild<Button>(transform, EmailButtonName);
        _textTips = GameUtility.FindDeepChild<Text>(transform, StarTipsName);
        _content = GameUtility.FindDeepChild(transform, ContentName)?.transform;
        for (var i = 1; i <= 5; i++)
        {
            if (GameUtility.FindDeepChild<Image>(transform, StarImagePrefix + i) is { } star)
                _starList.Add(star);
        }
        _normalSprite = _sendEmailBtn?.GetComponent<Image>()?.sprite;
        _noClickedSprite = ResourceManager.GetInstance().GetGrayBtnSprite();
        EventTriggerListener.OnClickAddListener(_closeBtn, OnClickCloseBtn, true);
        EventTriggerListener.OnClickAddListener(_rateBtn, OnClickRateBtn, true);
        EventTriggerListener.OnClickAddListener(_sendEmailBtn, OnClickEmailBtn, true);
    }

    public override void OnWindowEnable()
    {
        if (_content is not null && _content)
        {
            _content.localScale = Vector3.Zero;
            _content.DOScale(1f, ShowTime).SetEase(Ease.OutBack);
        }
        SetShown(_rateBtn, true);
        SetShown(_sendEmailBtn, true);
        SetShown(_textTips, true);
        foreach (var star in _starList)
            star.gameObject.SetActive(false);
    }

    /// <summary>Lights the first <paramref name="starNum"/> stars and decides where the rate and e-mail buttons lead.</summary>
    public void UpdateStarNumState(int starNum)
    {
        for (var i = 0; i < _starList.Count; i++)
            _starList[i].gameObject.SetActive(i <= starNum - 1);
        _starNum = starNum;
        isChangeStar = true;
        isToAppStore = starNum > 3;
        _isNeedSendEmail = RateManager.ChceckIsNeedSendEmail(starNum);
        if (_sendEmailBtn?.GetComponent<Image>() is { } face)
            face.sprite = starNum < 4 ? _normalSprite : _noClickedSprite;
    }

    public void OnClickRateBtn()
    {
        Close();
        if (isToAppStore)
        {
            if (_starNum < 4)
                return;
            RateManager.GetInstance().RateGame();
            ArchiveData.GetInstance().SetRateUs();
        }
        else if (isChangeStar)
        {
            ArchiveData.GetInstance().SetRateUs();
        }
    }

    public void OnClickEmailBtn()
    {
        if (!_isNeedSendEmail)
            return;
        Close();
        RateManager.GetInstance().SendEmail(RateManager.EmailBody);
    }

    // Over a match the back key closes this window as its close button does (in the menu its controller takes the key).
    protected override void Update()
    {
        if (InMatchBackKey.Take(UIType.RatePlane))
            OnClickCloseBtn();
    }

    public void OnClickCloseBtn()
    {
        if (!Close(out var controller) || controller is null)
            return;
        if (controller.GetCurrentUIType() is var top && top != UIType.UnKnown)
            UIWindowManager.GetInstance().GetWindow(top);
    }

    private static bool Close() => Close(out _);

    // Only ever pops this window: a late second tap must not close the result under it. In the menu (where the rate
    // button opens it) it is a pop-up of the menu's help stack; over a match it is on the in-match stack.
    private static bool Close(out UIGameController? controller)
    {
        controller = null;
        if (UIMainController.GetInstance() is { } menu)
        {
            if (menu.GetCurrentHTTPUIType() != UIType.RatePlane)
                return false;
            menu.HttpPop();
            return true;
        }
        controller = UIGameController.GetInstance();
        if (controller is null || controller.GetCurrentUIType() != UIType.RatePlane)
            return false;
        controller.Pop();
        return true;
    }
}
