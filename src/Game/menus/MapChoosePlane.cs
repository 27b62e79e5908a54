/*
 * Runs the main menu: Awake resolves the controls, lights one bottom-bar entry and wires the
 * clicks, while OnWindowEnable and OnWindwoDisable attach and detach the event listeners.
 * Bottom-bar clicks go through Choose, which records the entry and moves the light kept in the
 * shared SelectSceneData, and then show or hide the level panel or push another window. A map
 * picked in the panel comes back through OnChooseMap and becomes _currentMapIndex, whose lock the
 * play button checks before loading.
 */
using System.Globalization;
using Engine;
using Engine.Diagnostics;
using Engine.Gui;

namespace Game;

/// <summary>
/// The main menu window: the player card and coins at the top, the bottom bar (lobby, maps, play, shop, leaderboard),
/// the side buttons (sign-in, lucky draw, rate, settings, video reward) and the mode-and-level panel it hosts.
/// </summary>
public sealed class MapChoosePlane : UIBaseWindow, IMainMenuShopButton
{
    public const string BlurryImageName = "Image_LevelBG";
    public const string LevelPanelName = "MapLevelChoose";
    public const string SignInButtonName = "Button_SignIn";
    public const string LuckDrawButtonName = "Button_LuckDraw";
    public const string RedCircleName = "Image_RedCircle";
    public const string LightName = "ImageLight";
    public const string RateButtonName = "Button_Rate";
    public const string LobbyButtonName = "Button_Lobby";
    public const string MapButtonName = "Button_Map";
    public const string PlayButtonName = "Button_Play";
    public const string ShopButtonName = "Button_Shop";
    public const string RankButtonName = "Button_Rank";
    public const string SettingButtonName = "Button_Setting";
    public const string VideoRewardButtonName = "Button_VideoReward";
    public const string SelfInfoButtonName = "Button_SelfInfo";
    public const string BottomGridName = "BottomGrid";
    public const string TopPlaneName = "TopPlane";
    public const string BottomPlaneName = "BottomPlane";
    public const string SelfHeadName = "Image_SelfHead";
    public const string SelfNameTextName = "Text_SelfName";
    public const string CountryName = "Image_Country";
    public const float AdsCheckInterval = 2f;

    public static MapChoosePlane? Instance;

    // Set by the window's template.
    public Button? _mapBtn;
    public Button? _playBtn;
    public Button? _shopBtn;
    public Button? _rankBtn;
    public Button? _lobbyBtn;
    public Button? _settingBtn;
    public Button? _videoRewardBtn;
    public Button? _selfInfoBtn;
    public GridLayoutGroup? bottomGrid;
    public GameObject? _topPlane;
    public GameObject? _bottomPlane;
    public Image? _selfHeadImg;
    public Text? _selfNameTxt;
    public Image? _countryBg;

    private GameObject? _blurryImg;
    /// <summary>
    /// Null when the template has no level panel; the methods that use it check for that, and the
    /// play button then never gets as far as loading.
    /// </summary>
    private MapLevelPlane? _mapLevelScr;
    private Button? _signInBtn;
    private Button? _luckDrawBtn;
    private Button? _rateBtn;
    private GameObject? _signInTipsCircleImg;
    private GameObject? _luckDrawTipsCircleImg;
    /// <summary>
    /// Set once Update has applied the screen width, so the grid is sized a single time per window.
    /// </summary>
    private bool isInitWidth;
    /// <summary>
    /// Starts at 1, the same default as MapChooseBtn.mapIndex, so pressing play before any map is
    /// announced checks the lock of map 1.
    /// </summary>
    private int _currentMapIndex = 1;
    private bool _listening;
    /// <summary>
    /// The localizer subscribed to, kept so that StopListening unsubscribes from the same object
    /// even if the manager's Instance has changed since.
    /// </summary>
    private Kits.Localisation.Localizer? _texts;

    public MapLevelPlane? LevelPanel => _mapLevelScr;

    public int CurrentMapIndex => _currentMapIndex;

    /// <summary>
    /// Reads the panel's own active flag, not whether it is visible, so it stays true while a
    /// parent object is switched off.
    /// </summary>
    public bool IsLevelPanelShown => _mapLevelScr is not null && _mapLevelScr.gameObject.activeSelf;

    protected override void Awake()
    {
        Instance = this;
        AssetCoin.mainMenu = this;
        // A reference set by the template wins; the search by child name only fills those left
        // null. A control found neither way stays null, which is why later uses are null-checked.
        _mapBtn ??= Find<Button>(MapButtonName);
        _playBtn ??= Find<Button>(PlayButtonName);
        _shopBtn ??= Find<Button>(ShopButtonName);
        _rankBtn ??= Find<Button>(RankButtonName);
        _lobbyBtn ??= Find<Button>(LobbyButtonName);
        _settingBtn ??= Find<Button>(SettingButtonName);
        _videoRewardBtn ??= Find<Button>(VideoRewardButtonName);
        _selfInfoBtn ??= Find<Button>(SelfInfoButtonName);
        bottomGrid ??= Find<GridLayoutGroup>(BottomGridName);
        _topPlane ??= GameUtility.FindDeepChild(transform, TopPlaneName);
        _bottomPlane ??= GameUtility.FindDeepChild(transform, BottomPlaneName);
        _selfHeadImg ??= Find<Image>(SelfHeadName);
        _selfNameTxt ??= Find<Text>(SelfNameTextName);
        _countryBg ??= Find<Image>(CountryName);

        _blurryImg = GameUtility.FindDeepChild(transform, BlurryImageName);
        _mapLevelScr = Find<MapLevelPlane>(LevelPanelName);
        _signInBtn = Find<Button>(SignInButtonName);
        _luckDrawBtn = Find<Button>(LuckDrawButtonName);
        _rateBtn = Find<Button>(RateButtonName);
        _signInTipsCircleImg = GameUtility.FindDeepChild(_signInBtn?.transform, RedCircleName);
        _luckDrawTipsCircleImg = GameUtility.FindDeepChild(_luckDrawBtn?.transform, RedCircleName);

        // Hidden until AdsCheck, first run from Start, finds a loaded video.
        _videoRewardBtn?.gameObject.SetActive(false);
        _blurryImg?.SetActive(false);
        // The panel has to start hidden: OnClickPlayGameBtn takes a visible panel to mean that the
        // player is on the second press and wants to start the match.
        _mapLevelScr?.gameObject.SetActive(false);

        // The selection is shared, so it may still hold a light from an earlier menu window. All
        // five lights go out first, then m_currectScene is pointed at a light of this window,
        // which ImageLightSetActive later compares by reference.
        var lit = SelectSceneData.Instance;
        foreach (var button in new[] { _lobbyBtn, _mapBtn, _playBtn, _shopBtn, _rankBtn })
            LightOf(button)?.SetActive(false);
        // Only entry 4 (play) is restored. Maps, shop and leaderboard all record 1, so a menu
        // created after any of them falls back to the lobby, entry 0.
        if (lit.m_currectInt == 4)
        {
            lit.m_currectScene = LightOf(_playBtn);
        }
        else
        {
            lit.m_currectInt = 0;
            lit.m_currectScene = LightOf(_lobbyBtn);
        }
        (lit.m_currectScene as GameObject)?.SetActive(true);

        EventTriggerListener.OnClickAddListener(_lobbyBtn, OnClickLobbyBtn, true);
        EventTriggerListener.OnClickAddListener(_playBtn, OnClickPlayGameBtn, true);
        EventTriggerListener.OnClickAddListener(_mapBtn, OnClickMapBtn, true);
        EventTriggerListener.OnClickAddListener(_shopBtn, OnClickShopBtn, true);
        EventTriggerListener.OnClickAddListener(_rankBtn, OnClickRankBtn, true);
        EventTriggerListener.OnClickAddListener(_settingBtn, OnClickSettingBtn, true);
        EventTriggerListener.OnClickAddListener(_videoRewardBtn, OnClickWatchVideoBtn, true);
        EventTriggerListener.OnClickAddListener(_selfInfoBtn, OnClickSelfInfoBtn, true);
        EventTriggerListener.OnClickAddListener(_signInBtn, OnClickSignInBtn, true);
        EventTriggerListener.OnClickAddListener(_luckDrawBtn, OnClickLuckDrawBtn, true);
        EventTriggerListener.OnClickAddListener(_rateBtn, onClickRateBtn, true);
    }

    protected override void Start()
    {
        AdsCheck();
        InitSelfInfo();
    }

    protected override void OnDestroy()
    {
        StopListening();
        // Clears the statics only if they still point here; a newer menu window whose Awake ran
        // before this one was destroyed keeps its registration.
        if (ReferenceEquals(Instance, this))
            Instance = null;
        if (ReferenceEquals(AssetCoin.mainMenu, this))
            AssetCoin.mainMenu = null;
    }

    public override void OnWindowEnable()
    {
        // The bottom bar goes off and returns through a timer 0.01 s later. This also brings back
        // the bar that OnClickPlayGameBtn hides before loading.
        _bottomPlane?.SetActive(false);
        Invoke(() => _bottomPlane?.SetActive(true), 0.01f);
        Invoke(PlayMenuMusic, 0.5f);
        StartListening();
        // Coming back to play on, after a next-level or retry choice, the player lands directly on
        // the level panel. The flags are only read here, not reset.
        if (App is { } app && (app.isToNextLevel || app.isRetryCurrentLevel))
            ShowMapChoosePlane();
        Invoke(() =>
        {
            // The flag is tested when the timer fires, not when it is scheduled, and is cleared
            // before the advert is requested, so one settlement leads to one request at most. With
            // no advert manager the flag is used up all the same.
            if (App is { isShowAdsFromSettlement: true } a)
            {
                a.isShowAdsFromSettlement = false;
                Ads?.ShowInterstitial(null);
            }
        }, 0.1f);
        UpdateRedCircleState();
    }

    public override void OnWindwoDisable() => StopListening();

    public override void OnWindowEnter() => PlayMenuMusic();

    protected override void Update()
    {
        // The app object may be missing or not yet know its width in the first frames, so this
        // retries each frame until the width is non-zero.
        if (isInitWidth || App is not { } app || app.screenWidth == 0)
            return;
        isInitWidth = true;
        // Five bar entries share the width and keep their height: at a width of 1080 each cell
        // becomes 216 wide.
        if (bottomGrid is not null)
            bottomGrid.cellSize = new System.Numerics.Vector2(app.screenWidth / 5f, bottomGrid.cellSize.Y);
        // Later handed to the level panel each time it is shown, by ShowMapChoosePlane and
        // OnChooseMapEvent.
        GameConfig.realScreenWidth = app.screenWidth;
    }

    /// <summary>Shows the video-reward button exactly while a rewarded video is loaded; checks again every 2 s.</summary>
    public void AdsCheck()
    {
        _videoRewardBtn?.gameObject.SetActive(Ads?.IsRewardVideoLoaded() ?? false);
        // Each run schedules the next, so one call from Start keeps the check going. Calling this
        // from elsewhere would start a second chain beside the first.
        Invoke(AdsCheck, AdsCheckInterval);
    }

    /// <summary>The player card: head icon, display name and the country flag when the country is known.</summary>
    public void InitSelfInfo()
    {
        var archive = ArchiveData.GetInstance();
        var catalogue = ResourceManager.GetInstance();
        var online = PlayFabManager.instance is { } p && p ? p : null;
        // Offline the card reads the same saved profile the backend component would answer with.
        var head = online?.GetHeadIconIndex(false) ?? archive.GetSelfHeadSpriteIndex();
        var name = online?.GetSelfDisPlayName() ?? archive.GetSelfName();
        if (_selfHeadImg is not null)
            _selfHeadImg.sprite = catalogue.GetHeadSprite(head);
        // An empty name is replaced by a translated text, so this method must run again when the
        // language tables change; StartListening subscribes it for that.
        UiParts.SetPlainText(_selfNameTxt, name.Length > 0 ? name : Kits.Localisation.LocalizationManager.GetTranslation("Menu.Player"));
        if (_countryBg is null)
            return;
        var code = archive.GetSelfCountryCode();
        // The code must be non-empty and in the catalogue's list; otherwise the image is disabled,
        // so no sprite from the template or an earlier call shows as the player's country.
        var known = code.Length > 0 && catalogue.GetCountryCodeList().Contains(code);
        _countryBg.enabled = known;
        if (known)
            _countryBg.sprite = catalogue.GetPlayerCountryImg(code);
    }

    /// <summary>The two badges: a free lucky draw today, and today's sign-in reward still to take.</summary>
    public void UpdateRedCircleState()
    {
        _luckDrawTipsCircleImg?.SetActive(LuckDrawPlane.IsCanFreeLuckDrawToday());
        _signInTipsCircleImg?.SetActive(SignInPlane.IsSignInRewardWaiting());
    }

    /// <summary>Opens the quit question on a cleared pop-up stack.</summary>
    public void ShowQuitPlane() => Menu?.ShowQuitPlane();

    /// <summary>Lights the bottom-bar entry of <paramref name="_newTrans"/> and puts out the one lit before.</summary>
    public void ImageLightSetActive(Component? _newTrans)
    {
        var light = LightOf(_newTrans);
        var data = SelectSceneData.Instance;
        // An entry without a light leaves the old one lit, and choosing the lit entry again
        // changes nothing.
        if (light is null || ReferenceEquals(light, data.m_currectScene))
            return;
        // The truth test on old skips a light that was destroyed together with an earlier menu
        // window.
        if (data.m_currectScene is GameObject old && old)
            old.SetActive(false);
        data.m_currectScene = light;
        light.SetActive(true);
    }

    /// <summary>Closes the other menu windows and shows the level panel over the blurred background.</summary>
    public void ShowMapChoosePlane()
    {
        // Done before the early return, so pressing the map button still closes windows lying over
        // a panel that is already shown.
        CloseOtherWindows();
        if (_mapLevelScr is null || IsLevelPanelShown)
            return;
        // Set before activation, so the width is in place when the panel's own enable code runs.
        _mapLevelScr.screenWidth = GameConfig.realScreenWidth;
        _mapLevelScr.gameObject.SetActive(true);
        ChangeBlurryImgState(true);
    }

    /// <summary>
    /// Leaves the blurred background as it is; callers that leave the level panel also call
    /// ChangeBlurryImgState(false).
    /// </summary>
    public void HideMapChoosePlane() => _mapLevelScr?.gameObject.SetActive(false);

    public void ChangeBlurryImgState(bool isShow) => _blurryImg?.SetActive(isShow);

    /// <summary>
    /// Receives the event MapChooseBtn raises for the selected map, on a click and again when an
    /// unlock changes its lock state. It activates the panel before passing the map on, and
    /// remembers the index for the play button's lock check.
    /// </summary>
    public void OnChooseMapEvent(string mapName, int mapIndex, bool isLocked)
    {
        if (_mapLevelScr is null)
            return;
        _mapLevelScr.screenWidth = GameConfig.realScreenWidth;
        _mapLevelScr.gameObject.SetActive(true);
        _mapLevelScr.OnChooseMap(mapName, mapIndex, isLocked);
        _currentMapIndex = mapIndex;
    }

    public void OnClickLobbyBtn()
    {
        Choose(_lobbyBtn, 0);
        ChangeBlurryImgState(false);
        HideMapChoosePlane();
        CloseOtherWindows();
    }

    public void OnClickPlayGameBtn()
    {
        // Entry 4 is the value Awake looks for, so a menu created later lights play again.
        Choose(_playBtn, 4);
        // The first press only opens the level panel; a press while it is shown starts the match.
        if (!IsLevelPanelShown)
        {
            ShowMapChoosePlane();
            return;
        }
        // All conditions are tested before anything is hidden, so a locked map or a missing
        // loading window leaves the menu as it was.
        if (GameConst.GetInstance().CheckIsLocked(_currentMapIndex) || Menu is not { } menu || !HasWindow(UIType.Loading))
            return;
        _topPlane?.SetActive(false);
        _bottomPlane?.SetActive(false);
        menu.Push(UIType.Loading);
        // Looked up after the push, which is what brings the loading window up. The scene name
        // comes from GameConst, where the selected map button stored its target, and the coroutine
        // is started on this component.
        if (UIWindowManager.GetInstance().GetWindow(UIType.Loading) is LoadingGame loading)
            StartCoroutine(loading.LoadScene(GameConst.GetInstance().GetSceneName()));
    }

    public void OnClickMapBtn()
    {
        Choose(_mapBtn, 1);
        ShowMapChoosePlane();
    }

    /// <summary>
    /// Reached from the shop button and, through AssetCoin.mainMenu, from the coin counter's "+"
    /// button.
    /// </summary>
    public void OnClickShopBtn()
    {
        // Checked first, so that without a shop window the light, the level panel and the recorded
        // entry stay untouched.
        if (!HasWindow(UIType.ShopPlane))
            return;
        Choose(_shopBtn, 1);
        HideMapChoosePlane();
        ChangeBlurryImgState(false);
        Menu?.Push(UIType.ShopPlane);
        // The refresh follows the push because FindLiveWindow needs the window to exist; when none
        // is live, it is skipped.
        if (UIWindowManager.GetInstance().FindLiveWindow(UIType.ShopPlane) is ShopPlane shop)
            shop.UpdateItemDisplay();
    }

    public void OnClickRankBtn()
    {
        if (!HasWindow(UIType.LeaderBoard))
            return;
        Choose(_rankBtn, 1);
        HideMapChoosePlane();
        ChangeBlurryImgState(false);
        Menu?.Push(UIType.LeaderBoard);
    }

    public void OnClickSettingBtn()
    {
        if (!HasWindow(UIType.Setting) || Menu is not { } menu)
            return;
        // Settings go on the main stack with Push, after HttpClear; sign-in, lucky draw and rating
        // use HttpPush instead. The bottom-bar light does not move for any of them.
        menu.HttpClear();
        menu.Push(UIType.Setting);
    }

    public void OnClickSelfInfoBtn()
    {
        if (HasWindow(UIType.SelfProfile))
            Menu?.Push(UIType.SelfProfile);
    }

    public void OnClickSignInBtn()
    {
        if (HasWindow(UIType.SignInPlane))
            Menu?.HttpPush(UIType.SignInPlane);
    }

    public void OnClickLuckDrawBtn()
    {
        if (HasWindow(UIType.LuckDrawPlane))
            Menu?.HttpPush(UIType.LuckDrawPlane);
    }

    /// <summary>Coins for a completed rewarded video; an aborted one hides the button until a video is loaded again.</summary>
    public void OnClickWatchVideoBtn()
    {
        // Asked again at the click, since the button's state comes from a check up to 2 s old.
        if (Ads is not { } ads || !ads.IsRewardVideoLoaded())
            return;
        ads.ShowRewardVideo(success =>
        {
            if (!success)
            {
                // AdsCheck shows the button again on its next pass if a video is loaded by then.
                _videoRewardBtn?.gameObject.SetActive(false);
                return;
            }
            PlayFabManager.instance?.TriggerCustomEvent(Analytics.watchVideoAdsSuccess + "_MainInterface");
            // The reward is passed as a negative spend, so the balance goes up by
            // watchVideoRewardNum.
            ArchiveData.GetInstance().UseMoney(-GameConfig.watchVideoRewardNum, true);
            GameUtility.CreateDoMoveTips("You Got " + GameConfig.watchVideoRewardNum.ToString(CultureInfo.InvariantCulture) + "Coins");
            AudioManager.instance?.PlayEffect(SoundType.Sound_GetCoin);
        });
    }

    public void onClickRateBtn()
    {
        // Where the system cannot take the store's own link (a desktop has no store app), the rate window asks for the
        // stars instead, with its e-mail for a low mark, rather than the button doing nothing.
        if (!Application.OpenURL(GameConfig.RateGameAndroidUrl))
            Menu?.HttpPush(UIType.RatePlane);
    }

    private void Choose(Button? button, int entry)
    {
        // Recorded even when the button has no light, so the entry number can change while the lit
        // object stays the same.
        SelectSceneData.Instance.m_currectInt = entry;
        ImageLightSetActive(button);
    }

    // The menu window is the bottom of the main stack, so closing the others pops down to it rather than clearing it
    // away; while it is being pushed itself there is nothing above it to close.
    private static void CloseOtherWindows()
    {
        if (Menu is { } menu && menu.WindowStack.Contains(UIType.MapChoosePlane))
            menu.PopTo(UIType.MapChoosePlane);
    }

    private void StartListening()
    {
        // Makes repeated calls harmless: a second enable without a disable between would otherwise
        // register each handler twice.
        if (_listening)
            return;
        _listening = true;
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        bus.AddEventListener<string, int, bool>(EventStringEnum.OnChooseMap, OnChooseMapEvent);
        bus.AddEventListener(EventStringEnum.OnSelfInfoChanged, InitSelfInfo);
        bus.AddEventListener(EventStringEnum.OnRecievedGift, UpdateRedCircleState);
        // The card's stand-in name ("Player" when none is set) is a text of the tables, which may come in after the card.
        _texts = Kits.Localisation.LocalizationManager.Instance;
        _texts.LanguageChanged += InitSelfInfo;
    }

    private void StopListening()
    {
        // Both OnWindwoDisable and OnDestroy call this; whichever comes second finds nothing to
        // remove.
        if (!_listening)
            return;
        _listening = false;
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        bus.RemoveEventListener<string, int, bool>(EventStringEnum.OnChooseMap, OnChooseMapEvent);
        bus.RemoveEventListener(EventStringEnum.OnSelfInfoChanged, InitSelfInfo);
        bus.RemoveEventListener(EventStringEnum.OnRecievedGift, UpdateRedCircleState);
        if (_texts is not null)
            _texts.LanguageChanged -= InitSelfInfo;
        _texts = null;
    }

    private static void PlayMenuMusic() => AudioManager.instance?.PlayBackGroundMusic(MusicType.Music_MainInterface, true);

    private static bool HasWindow(UIType type)
    {
        if (ResourceManager.GetInstance().GetWindowPrefab(type) is not null)
            return true;
        Debug.Log($"the {type} window is not in this build");
        return false;
    }

    /// <summary>
    /// Gives null for a missing or destroyed button as well as for one without a light child, so
    /// callers need a single null check.
    /// </summary>
    private static GameObject? LightOf(Component? button) =>
        button is null || !button ? null : GameUtility.FindDeepChild(button.transform, LightName);

    private T? Find<T>(string name) where T : class => GameUtility.FindDeepChild<T>(transform, name);

    private static UIMainController? Menu => UIMainController.GetInstance();

    /// <summary>
    /// Turns a destroyed object into a real null, because the ?. and ?? operators and null patterns
    /// test only the reference and would still use it. Ads does the same.
    /// </summary>
    private static LoadingOnces? App => LoadingOnces.Instance is { } app && app ? app : null;

    private static AdIronSourcesManager? Ads => AdIronSourcesManager.instance is { } ads && ads ? ads : null;
}
