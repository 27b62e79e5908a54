/*
 * Shows and changes the music, sound and friendly-fire choices, and leads on to other windows and
 * scenes. Opening the window copies the stored choices from ArchiveData into three flags and draws
 * them; a tap flips a flag, stores it, raises an event and redraws the switch. Navigation goes
 * through UIMainController when there is one and otherwise through the in-match controller, whose
 * presence also decides which buttons show. Awake must come before OnWindowEnable, because it
 * finds the widgets that the latter draws.
 */
using System.Numerics;
using System.Reflection;
using Engine.Gui;
using static Game.UiParts;

namespace Game;

/// <summary>The settings window: music, sound and friendly-fire switches, the version, and the buttons that fit the scene.</summary>
public sealed class Setting : UIBaseWindow
{
    public const string CloseButtonName = "Button_Close";
    public const string ReloadButtonName = "Button_Reload";
    public const string MainInterFaceButtonName = "Button_BackMainIn";
    public const string MusicButtonName = "Button_Music";
    public const string SoundButtonName = "Button_Sound";
    public const string TeamHurtButtonName = "Button_TeamHurt";
    public const string MoreGameButtonName = "Button_MoreGame";
    public const string QuitGameButtonName = "Button_QuitGame";
    public const string MusicMarkName = "Checkmark_Music";
    public const string SoundMarkName = "Checkmark_Sound";
    public const string TeamHurtMarkName = "Checkmark_TeamHurt";
    public const string VersionTextName = "Text_Version";
    /// <summary>
    /// Distance of the knob from the centre, so it travels 52 units between on and off.
    /// </summary>
    public const float KnobOffset = 26f;

    private Button? _btnClose;
    private Button? _btnReloadGame;
    private Button? _btnMainInterFace;
    private Button? _musicToggle;
    private Button? _soundToggle;
    private Button? _teamHurtToggle;
    private Button? _moreGameBtn;
    private Button? _leaveGameBtn;
    private Image? _isOnToggleMark_Music;
    private Image? _toggleBottom_Music;
    private Image? _isOnToggleMark_Sound;
    private Image? _toggleBottom_Sound;
    private Image? _isOnToggleMark_TeamHurt;
    private Image? _toggleBottom_TeamHurt;
    private Text? _versionTxt;
    /// <summary>
    /// Copies of the stored choices, refreshed by OnWindowEnable; a tap negates the copy rather
    /// than reading the archive again.
    /// </summary>
    private bool _isMusicOn;
    private bool _isSoundOn;
    private bool _isTeamHurtOn;

    // Switch backgrounds, set by the window's template.
    public Sprite? _onBgSprite;
    public Sprite? _offBgSprite;

    /// <summary>The version shown in the window: the running program's, without build metadata.</summary>
    public static string AppVersion { get; } = ReadVersion();

    public bool IsMusicOn => _isMusicOn;

    public bool IsSoundOn => _isSoundOn;

    public bool IsTeamHurtOn => _isTeamHurtOn;

    protected override void Awake()
    {
        _btnClose = Find<Button>(CloseButtonName);
        _btnReloadGame = Find<Button>(ReloadButtonName);
        _btnMainInterFace = Find<Button>(MainInterFaceButtonName);
        _musicToggle = Find<Button>(MusicButtonName);
        _soundToggle = Find<Button>(SoundButtonName);
        _teamHurtToggle = Find<Button>(TeamHurtButtonName);
        _moreGameBtn = Find<Button>(MoreGameButtonName);
        _leaveGameBtn = Find<Button>(QuitGameButtonName);
        _isOnToggleMark_Music = Find<Image>(MusicMarkName);
        // The switch's background is the Image on the same-named object as its Button, so one name
        // serves both lookups.
        _toggleBottom_Music = Find<Image>(MusicButtonName);
        _isOnToggleMark_Sound = Find<Image>(SoundMarkName);
        _toggleBottom_Sound = Find<Image>(SoundButtonName);
        _toggleBottom_TeamHurt = Find<Image>(TeamHurtButtonName);
        // Searched for only beneath the friendly-fire switch; without that switch's Image the mark
        // stays null and UpdateButtonToggle skips it.
        _isOnToggleMark_TeamHurt = _toggleBottom_TeamHurt is null ? null : GameUtility.FindDeepChild<Image>(_toggleBottom_TeamHurt.transform, TeamHurtMarkName);
        _versionTxt = Find<Text>(VersionTextName);

        EventTriggerListener.OnClickAddListener(_btnClose, OnClickCloseBtn, true);
        EventTriggerListener.OnClickAddListener(_btnReloadGame, OnClickReloadBtn, true);
        EventTriggerListener.OnClickAddListener(_btnMainInterFace, OnClickMainInterFaceBtn, true);
        EventTriggerListener.OnClickAddListener(_leaveGameBtn, OnClickLeaveGame, true);
        EventTriggerListener.OnClickAddListener(_soundToggle, OnClickSoundToggleBtn, true);
        EventTriggerListener.OnClickAddListener(_musicToggle, OnClickMusicToggleBtn, true);
        EventTriggerListener.OnClickAddListener(_teamHurtToggle, OnClickTeamHurtBtn, true);
        EventTriggerListener.OnClickAddListener(_moreGameBtn, OnclickMoreGameBtn, true);
    }

    public override void OnWindowEnable()
    {
        // A live in-match controller shows reload and back-to-menu; without one, more-games and
        // quit show instead.
        var inMatch = InMatchWindows.Current is not null;
        SetShown(_btnReloadGame, inMatch);
        SetShown(_btnMainInterFace, inMatch);
        SetShown(_moreGameBtn, !inMatch);
        SetShown(_leaveGameBtn, !inMatch);

        if (_versionTxt is not null && _versionTxt)
            _versionTxt.text = AppVersion;

        var archive = ArchiveData.GetInstance();
        // The flags are set directly instead of through the toggle methods, so opening the window
        // saves nothing and raises no event.
        _isMusicOn = archive.GetMusicIsOn();
        UpdateButtonToggle(_isMusicOn, _isOnToggleMark_Music, _toggleBottom_Music);
        _isSoundOn = archive.GetSoundIsOn();
        UpdateButtonToggle(_isSoundOn, _isOnToggleMark_Sound, _toggleBottom_Sound);
        _isTeamHurtOn = archive.GetTeamHurtIsOn();
        UpdateButtonToggle(_isTeamHurtOn, _isOnToggleMark_TeamHurt, _toggleBottom_TeamHurt);
    }

    // Over a match the back key closes this window as its close button does (in the menu its controller takes the key).
    protected override void Update()
    {
        if (InMatchBackKey.Take(UIType.Setting))
            OnClickCloseBtn();
    }

    public void OnClickCloseBtn()
    {
        // The menu controller takes precedence; the in-match one is asked only when there is none,
        // and with neither the tap does nothing.
        if (UIMainController.GetInstance() is { } menu)
            menu.Pop();
        else
            InMatchWindows.Current?.Pop();
    }

    public void OnClickReloadBtn() => LoadingScenesManager.GetInstance.ReloadNowScene();

    public void OnClickMainInterFaceBtn()
    {
        // The flag is raised before the load is requested, so code run by that request already
        // sees it. Without a live LoadingOnces the start scene loads all the same.
        if (LoadingOnces.Instance is { } app && app)
            app.isShowAdsFromSettlement = true;
        LoadingScenesManager.GetInstance.LoadStartScene();
    }

    public void OnClickLeaveGame()
    {
        if (UIMainController.GetInstance() is not { } menu)
            return;
        // The order matters: this window closes first, then the HTTP stack is emptied, and only
        // then is the quit window pushed, as clearing later would drop it again. It must go on the
        // HTTP stack because QuitGame's continue button closes it only when it is the current
        // window there.
        menu.Pop();
        menu.HttpClear();
        menu.HttpPush(UIType.QuitGame);
    }

    public void OnClickMusicToggleBtn() => OnMusicToggleChanged(!_isMusicOn);

    public void OnClickSoundToggleBtn() => OnSoundToggleChanged(!_isSoundOn);

    public void OnClickTeamHurtBtn()
    {
        // The event carries no value, so the choice is stored first and a listener that reads the
        // archive gets the new one.
        _isTeamHurtOn = !_isTeamHurtOn;
        ArchiveData.GetInstance().SetTeamHurtIsOn(_isTeamHurtOn);
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnTeamHurtValueChanged);
        UpdateButtonToggle(_isTeamHurtOn, _isOnToggleMark_TeamHurt, _toggleBottom_TeamHurt);
    }

    public void OnclickMoreGameBtn()
    {
        // This window is not popped, so it stays underneath. MoreGame closes through the matching
        // route: HttpPop in the menu, Pop over a match.
        if (UIMainController.GetInstance() is { } menu)
            menu.HttpPush(UIType.MoreGame);
        else
            InMatchWindows.Current?.Push(UIType.MoreGame);
    }

    public void OnMusicToggleChanged(bool isOn)
    {
        // Takes the wanted state rather than flipping, so calling it twice with the same value
        // leaves the same setting but raises the event twice. The archive and the audio manager
        // are both updated before OnVolumeChanged goes out, so listeners find them in step;
        // without a live audio manager the choice is still stored.
        _isMusicOn = isOn;
        ArchiveData.GetInstance().SetMusicIsOn(isOn);
        if (AudioManager.instance is { } audio && audio)
            audio.set_isMusicVolumeOn(isOn);
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnVolumeChanged);
        UpdateButtonToggle(isOn, _isOnToggleMark_Music, _toggleBottom_Music);
    }

    public void OnSoundToggleChanged(bool isOn)
    {
        _isSoundOn = isOn;
        ArchiveData.GetInstance().SetSoundIsOn(isOn);
        if (AudioManager.instance is { } audio && audio)
            audio.set_isSoundVolumeOn(isOn);
        // The same event as for music, with no argument, so a listener cannot tell from it which
        // of the two switches moved.
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnVolumeChanged);
        UpdateButtonToggle(isOn, _isOnToggleMark_Sound, _toggleBottom_Sound);
    }

    /// <summary>Draws a switch: the knob sits left when on and right when off, on the matching background.</summary>
    public void UpdateButtonToggle(bool isOn, Image? _targetMark, Image? _targetBottomBg)
    {
        // On puts the knob at x = -26 and off at x = 26, with y forced to 0. The position is
        // absolute, so repeated calls do not drift.
        if (_targetMark is not null && _targetMark)
            _targetMark.rectTransform.anchoredPosition = new Vector2(isOn ? -KnobOffset : KnobOffset, 0f);
        if (_targetBottomBg is not null && _targetBottomBg)
            _targetBottomBg.sprite = isOn ? _onBgSprite : _offBgSprite;
    }

    /// <summary>
    /// Returns null when the template lacks the child, hence the checks before widgets are used.
    /// </summary>
    private T? Find<T>(string childName) where T : class => GameUtility.FindDeepChild<T>(transform, childName);

    private static string ReadVersion()
    {
        // GetEntryAssembly can return null, for example when the runtime is hosted by native code;
        // the assembly that holds this class then stands in.
        var assembly = Assembly.GetEntryAssembly() ?? typeof(Setting).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        var version = informational ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        // Cuts from the first plus sign on, so "1.4.2+abc" becomes "1.4.2"; text without one is
        // returned whole.
        return plus >= 0 ? version[..plus] : version;
    }
}
