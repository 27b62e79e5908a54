using System.Globalization;
using Engine;
using Engine.Gui;
using Kits.Localisation;

namespace Game;

/// <summary>The profile window: head icon, editable display name, account id, coins, headshot rank and totals.</summary>
public sealed class SelfProfile : UIBaseWindow
{
    public const string SelfHeadImageName = "Image_SelfHead";
    public const string ChangeHeadButtonName = "Button_ChangeSelfHead";
    public const string NameInputFieldName = "InputField_SelfNameInputField";
    public const string CloseButtonName = "Button_Close";
    public const string CoinTextName = "Text_SelfCoinNum";
    public const string HeadShotRankTextName = "Text_GlobalHeadShotRank";
    public const string KillNumTextName = "Text_GlobalKillNum";
    public const string HeadShotNumTextName = "Text_GlobalHeadShotNum";
    public const string InputTipsTextName = "Text_InputTips";
    public const string InputTipsImageName = "Image_Tips";
    public const string LengthTipsTextName = "Text_LengthTips";
    public const string WrongTipsTextName = "Text_WrongTips";
    public const string IdTextName = "Text_ID";
    public const string SelfInfoPlaneName = "SelfInfoPlane";
    public const string ChangeHeadPlaneName = "ChangeHeadPlane";
    public const string ChangeWeaponPlaneName = "ChangeWeaponPlane";
    public const string WeaponsButtonName = "Button_Weapons";
    public const int MinNameLength = 3;
    public const float BlinkInterval = 0.8f;
    public const string NotSignedInKey = "Not signed in";
    public const string NameLengthKey = "Use 3 to 24 characters";
    public const string NameVisibleKey = "Use visible characters only";

    /// <summary>The window, set when it is created.</summary>
    public static SelfProfile? instance;

    private Image? _selfHeadImg;
    private Button? _changeHeadImgBtn;
    private InputField? _nameInputField;
    private Button? _closeBtn;
    private Text? _selfCoinNumTxt;
    private Text? _globalHeadShotRankTxt;
    private Text? _globalKillNumTxt;
    private Text? _globalHeadShotTxt;
    private Text? _inputFieldContentTip;
    private Image? _inputFieldContentImgTip;
    private Text? _lengthTipsTxt;
    private Text? _wrongTips;
    private Text? _idTxt;
    private Transform? _selfInfoPlane;
    private ChangeHeadPlane? _changeHeadPlane;
    private ChangeWeaponPlane? _changeWeaponPlane;
    private Button? _weaponsBtn;
    public bool isForced;
    private bool _wasFocused;

    private static readonly Color Invalid = new(0.95f, 0.25f, 0.2f);

    static SelfProfile() => Singletons.Register(() => instance = null);

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;

    private static PlayFabManager? Backend => PlayFabManager.instance is { } p && p ? p : null;

    /// <summary>The name field's current text.</summary>
    public string NameText => _nameInputField?.text ?? "";

    protected override void Awake()
    {
        instance = this;
        _selfHeadImg = Find<Image>(SelfHeadImageName);
        _changeHeadImgBtn = Find<Button>(ChangeHeadButtonName);
        _nameInputField = Find<InputField>(NameInputFieldName);
        _closeBtn = Find<Button>(CloseButtonName);
        _selfCoinNumTxt = Find<Text>(CoinTextName);
        _globalHeadShotRankTxt = Find<Text>(HeadShotRankTextName);
        _globalKillNumTxt = Find<Text>(KillNumTextName);
        _globalHeadShotTxt = Find<Text>(HeadShotNumTextName);
        _inputFieldContentTip = Find<Text>(InputTipsTextName);
        _inputFieldContentImgTip = Find<Image>(InputTipsImageName);
        _lengthTipsTxt = Find<Text>(LengthTipsTextName);
        _wrongTips = Find<Text>(WrongTipsTextName);
        // A name is drawn exactly as typed: markup in it is not read as styling.
        if (_nameInputField?.textComponent is { } field)
            field.supportRichText = false;
        if (_inputFieldContentTip is not null)
            _inputFieldContentTip.supportRichText = false;
        _idTxt = Find<Text>(IdTextName);
        _selfInfoPlane = GameUtility.FindDeepChild(gameObject, SelfInfoPlaneName)?.transform;
        _changeHeadPlane = Find<ChangeHeadPlane>(ChangeHeadPlaneName);
        _changeWeaponPlane = Find<ChangeWeaponPlane>(ChangeWeaponPlaneName);

        _weaponsBtn = Find<Button>(WeaponsButtonName);
        _changeWeaponPlane?.gameObject.SetActive(false);

        _nameInputField?.onValueChanged.AddListener(OnValueChanged);
        EventTriggerListener.OnClickAddListener(_weaponsBtn, OnClickWeaponsBtn, true);
        EventTriggerListener.OnClickAddListener(_changeHeadImgBtn, OnClickChangeHeadBtn, true);
        EventTriggerListener.OnClickAddListener(_closeBtn, OnClickCloseBtn, true);
    }

    protected override void OnEnable() => Bus.AddEventListener(EventStringEnum.OnSelfInfoChanged, UpdateSelfInfo);

    protected override void OnDisable() => Bus.RemoveEventListener(EventStringEnum.OnSelfInfoChanged, UpdateSelfInfo);

    protected override void Update()
    {
        if (_nameInputField is null)
            return;
        var justFocused = _nameInputField.isFocused && !_wasFocused;
        _wasFocused = _nameInputField.isFocused;
        if (isForced || !justFocused)
            return;
        isForced = true;
        CancelInvoke(BlinkStep);
        _inputFieldContentImgTip?.gameObject.SetActive(false);
    }

    // The main menu also prepares the window right after opening it; preparing twice changes nothing.
    public override void OnWindowEnable() => OnPlaneEnable();

    public override void OnWindowExit() => SureNameInput();

    public override void OnWindwoDisable() => SureNameInput();

    /// <summary>Prepares the window each time it is opened.</summary>
    public void OnPlaneEnable()
    {
        UpdateSelfInfo();
        isForced = false;
        if (_nameInputField is not null)
        {
            _wasFocused = _nameInputField.isFocused;
            _nameInputField.SetTextWithoutNotify(Backend?.GetSelfDisPlayName() ?? ArchiveData.GetInstance().GetSelfName());
            if (_inputFieldContentTip is not null)
            {
                _inputFieldContentTip.text = _nameInputField.text;
                FitTipToText();
                Invoke(ClampTipToField, 0.1f);
            }
            // A player who never had a name sees the empty field, not an error, until they type.
            ShowLength(_nameInputField.text, _nameInputField.text.Length > 0);
        }
        CancelInvoke(BlinkStep);
        BlinkStep();
        // A collection left open when the window closed would lie over the main panel.
        _changeWeaponPlane?.gameObject.SetActive(false);
        ShowSelfInfoPlane();
    }

    /// <summary>Shows the head icon, id, coins, headshot rank and the two totals.</summary>
    public void UpdateSelfInfo()
    {
        var backend = Backend;
        var headIndex = backend?.GetHeadIconIndex(false) ?? ArchiveData.GetInstance().GetSelfHeadSpriteIndex();
        if (_idTxt is not null)
        {
            // Before a login the backend answers the id "null"; the player reads that they are not signed in.
            var id = backend?.GetSelfPlayFabId() ?? "null";
            _idTxt.text = id == "null" ? LocalizationManager.GetTranslation(NotSignedInKey) : id;
        }
        if (_selfHeadImg is not null)
            _selfHeadImg.sprite = ResourceManager.GetInstance().GetHeadSprite(headIndex);
        if (_selfCoinNumTxt is not null)
            _selfCoinNumTxt.text = ArchiveData.GetInstance().GetPlayerMoney().ToString(CultureInfo.InvariantCulture);
        var headShot = backend?.GetSelfHeadShotRankInfo();
        var kill = backend?.GetSelfKillRankInfo();
        SetTxtContent(_globalHeadShotRankTxt, headShot?._rank ?? 0);
        SetTxtContent(_globalHeadShotTxt, headShot?._maxRankItemCount ?? 0);
        SetTxtContent(_globalKillNumTxt, kill?._maxRankItemCount ?? 0);
    }

    /// <summary>Writes "---" for a number below 1, the number otherwise.</summary>
    public static void SetTxtContent(Text? targetTxt, int num)
    {
        if (targetTxt is not null)
            targetTxt.text = num < 1 ? "---" : num.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Redraws the counter and the error hint as the name is typed.</summary>
    public void OnValueChanged(string content)
    {
        if (_inputFieldContentTip is not null)
            _inputFieldContentTip.text = "";
        ShowLength(content, true);
    }

    /// <summary>True while the name breaks the name rule (<see cref="NameProblem"/>).</summary>
    public bool IsWrongInput() => IsWrongName(NameText, CharacterLimit);

    /// <summary>The name rule on its own: see <see cref="NameProblem"/>.</summary>
    public static bool IsWrongName(string name, int limit) => NameProblem(name, limit) is not null;

    /// <summary>
    /// The hint key for what is wrong with a name, or null when it is valid: at least 3 characters as the player sees
    /// them (an emoji is one) and no more than the field's limit; and something visible, with no control characters,
    /// direction marks or broken characters, which the backend refuses and no label can draw.
    /// </summary>
    public static string? NameProblem(string name, int limit)
    {
        if (new StringInfo(name).LengthInTextElements < MinNameLength || (limit > 0 && name.Length > limit))
            return NameLengthKey;
        if (!name.Any(IsShown) || name.Any(c => char.IsControl(c) || IsDirectionControl(c)) || HasBrokenCharacter(name))
            return NameVisibleKey;
        return null;
    }

    /// <summary>Hands a valid typed name to the backend; an invalid one is dropped.</summary>
    public void SureNameInput()
    {
        if (_nameInputField is null || IsWrongInput())
            return;
        Backend?.UpdateDisplayName(_nameInputField.text, false);
    }

    public void OnClickChangeHeadBtn()
    {
        _selfInfoPlane?.gameObject.SetActive(false);
        if (_changeHeadPlane is null)
            return;
        _changeHeadPlane.gameObject.SetActive(true);
        _changeHeadPlane.UpdateHeadImageContainer();
    }

    /// <summary>Shows the main panel and hides the head grid.</summary>
    public void ShowSelfInfoPlane()
    {
        _selfInfoPlane?.gameObject.SetActive(true);
        _changeHeadPlane?.gameObject.SetActive(false);
    }

    /// <summary>Opens the weapon collection over the main panel.</summary>
    public void OnClickWeaponsBtn()
    {
        _selfInfoPlane?.gameObject.SetActive(false);
        _changeHeadPlane?.gameObject.SetActive(false);
        _changeWeaponPlane?.gameObject.SetActive(true);
    }

    public void OnClickCloseBtn() => UIMainController.GetInstance()?.Pop();

    private int CharacterLimit => _nameInputField?.characterLimit ?? 0;

    private void ShowLength(string content, bool judge)
    {
        var problem = judge ? NameProblem(content, CharacterLimit) : null;
        var wrong = problem is not null;
        if (problem is not null && _wrongTips?.GetComponent<LocalizedText>() is { } hint)
            hint.SetKey(problem);
        if (_lengthTipsTxt is not null)
        {
            _lengthTipsTxt.text = content.Length.ToString(CultureInfo.InvariantCulture) + "/" + CharacterLimit.ToString(CultureInfo.InvariantCulture);
            _lengthTipsTxt.color = wrong ? Invalid : Color.white;
            if (_lengthTipsTxt.GetComponent<Outline>() is { } outline)
                outline.effectColor = wrong ? new Color(0.45f, 0.05f, 0.05f, 0.8f) : new Color(0f, 0f, 0f, 0.5f);
        }
        _wrongTips?.gameObject.SetActive(wrong);
    }

    // Spaces and invisible format characters (zero-width spaces, joiners) alone make no name.
    private static bool IsShown(char c) => !char.IsWhiteSpace(c) && CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.Format;

    // Embedding, override and isolate marks turn the text around them; the backend refuses them.
    private static bool IsDirectionControl(char c) => c is (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');

    // Half of a character that needs two code units, as a cut or a stored name can leave it.
    private static bool HasBrokenCharacter(string name)
    {
        for (var i = 0; i < name.Length; i++)
        {
            if (!char.IsSurrogate(name[i]))
                continue;
            if (!char.IsSurrogatePair(name, i))
                return true;
            i++;
        }
        return false;
    }

    private void BlinkStep()
    {
        if (_inputFieldContentImgTip is not null)
            _inputFieldContentImgTip.gameObject.SetActive(!_inputFieldContentImgTip.gameObject.activeSelf);
        Invoke(BlinkStep, BlinkInterval);
    }

    private void FitTipToText()
    {
        if (_inputFieldContentTip?.transform is RectTransform tip)
            tip.sizeDelta = tip.sizeDelta with { X = _inputFieldContentTip.preferredWidth };
    }

    private void ClampTipToField()
    {
        if (_inputFieldContentTip?.transform is not RectTransform tip || _nameInputField?.transform is not RectTransform field)
            return;
        if (tip.rect.Width >= field.rect.Width)
            tip.sizeDelta = tip.sizeDelta with { X = field.rect.Width };
    }

    private T? Find<T>(string name) where T : class => GameUtility.FindDeepChild<T>(gameObject, name);
}
