/*
 * Drives the mode, map and level choice of the main menu and writes it to ArchiveData and
 * GameConst. Awake must run first: it looks up the widgets, builds the level toggles and collects
 * the map buttons that the rest relies on. OnEnable restores the saved mode and, after a short
 * delay, runs UpdateMapGrid, which announces the map to select through the OnSelectedMapChanged
 * event rather than applying it itself. OnChooseMap is the entry point that applies a map: it
 * stores the name, picks a level and refreshes the MapLevelToggle tiles. The active mode, its
 * button list and the last handled map name are shared by these steps, so ChangeMode updates them
 * before it calls UpdateMapGrid.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Gui;
using Kits.Tweening;

namespace Game;

/// <summary>The mode-and-level panel of the main menu: three mode tabs, a map grid per mode and the 40 level buttons of the chosen map.</summary>
public sealed class MapLevelPlane : MonoBehaviour
{
    public const string MapLevelGridName = "MapLevelGrid";
    public const string MapGridName = "MapGrid";
    public const string MapGridTeamName = "MapGrid_Team";
    public const string MapGridDefuseName = "MapGrid_Defuse";
    public const string MapScrollName = "MapScrollect";
    public const string LockTipsName = "LevelLockedTips";
    public const string LockFillName = "Image_SilderFillAmount";
    public const string LockTextName = "Text_FillAmount";
    public const string WatchButtonName = "Button_WatchAds";
    public const string MapContentName = "MapLevelContent";
    public const string LeftContentName = "LeftContent";
    public const string ModeLineName = "ModeBtnLinePlane";
    public const string PulseName = "NeedDoAnimation";
    public const string NormalButtonName = "Button_NormalMode";
    public const string TeamButtonName = "Button_TeamMode";
    public const string DefuseButtonName = "Button_DefuseMode";
    public const string ModeStarName = "Image_Star";
    public const string ModeTabBgName = "Image_TabBg";
    public const string ModeAnimationBgName = "Image_ModeBg";
    /// <summary>
    /// Vertical offsets of the level grid, chosen in OnChooseMap by the level to bring into view:
    /// up to 20 uses GridTop, 21 to 30 GridMiddle, above 30 GridBottom.
    /// </summary>
    public const float GridTop = 0f;
    public const float GridMiddle = 460f;
    public const float GridBottom = 490f;

    /// <summary>
    /// Set in Awake and cleared in OnDestroy, so it is null until a panel has woken up.
    /// </summary>
    public static MapLevelPlane? instance;

    public static readonly Color SelectedStarColor = new(254f / 255f, 209f / 255f, 74f / 255f);

    // Wide-screen layout; the main menu sets the width before showing the panel.
    public float screenWidth = GameConfig.DefaultRealScreenWidth;
    /// <summary>
    /// Gap between the map content and its right anchor. The sign matters: AdjustWideScreen uses
    /// the absolute value as a width and the signed value as a position.
    /// </summary>
    public float middleLevelToRightPixelUnit = -35f;

    /// <summary>
    /// Width the layout was built for; AdjustWideScreen does nothing unless screenWidth exceeds it.
    /// </summary>
    private readonly float _initScreenWidth = GameConfig.DefaultRealScreenWidth;
    private readonly List<MapChooseBtn> _mapList_Normal = [];
    private readonly List<MapChooseBtn> _mapList_Team = [];
    private readonly List<MapChooseBtn> _mapList_Defuse = [];
    private readonly List<MapLevelToggle> _mapLevelList = [];
    /// <summary>
    /// Refers to one of the three mode lists, not a copy, and must match _currentGameType before
    /// UpdateMapGrid searches it.
    /// </summary>
    private List<MapChooseBtn> _currentMapChooseBtnList = [];
    private int _eachMapLevel;
    private RectTransform? _mapLevelGrid;
    private RectTransform? _mapButtonGrid_Normal;
    private RectTransform? _mapButtonGrid_Team;
    private RectTransform? _mapButtonGrid_Defuse;
    private ScrollRect? _mapBtnsScrollRect;
    private GameObject? _lockTipsPlane;
    private Image? _silderFillAmount;
    private Text? _starTxtFillAmountNum;
    private Button? _watchBtn;
    private RectTransform? _mapContent;
    private RectTransform? _leftContent;
    private Transform? _modeBtnLinePlane;
    private Transform? _needDoAnimation_Type;
    private Button? _normalBtn;
    private Button? _teamBtn;
    private Button? _defuseBtn;
    private Image? _normalStarTypeImg;
    private Image? _teamStarTypeImg;
    private Image? _defuseStarTypeImg;
    private GameObject? _modeAnimationImg;
    private GameType _currentGameType;
    /// <summary>
    /// Saved map name that UpdateMapGrid handled last. An equal, non-empty saved name makes it skip
    /// the event, so code that needs the event raised again sets this to an empty string first. The
    /// initial value is the word null, not a null reference.
    /// </summary>
    private string _oldChooseMapName = "null";
    /// <summary>
    /// Name of the map last applied by OnChooseMap, which ignores a repeat of it.
    /// </summary>
    private string _mapName = "";
    private int _choosedMapBtnIndex = 40;
    private bool _isLocked;
    private string _buyMapName = "";
    private Color _selectedStateColor;
    private Color _unSelectedStateColor;
    private Sprite? _selectedModeBg;
    private Sprite? _unSelectedModeBg;
    private bool _isChangedWidth;
    /// <summary>
    /// Running tab pulse, or null when none runs; kept so that OnDisable can kill it.
    /// </summary>
    private Tween? _pulse;

    public GameType CurrentGameType => _currentGameType;

    public string ChosenMapName => _mapName;

    public bool IsLocked => _isLocked;

    public IReadOnlyList<MapLevelToggle> LevelToggles => _mapLevelList;

    public IReadOnlyList<MapChooseBtn> CurrentMapButtons => _currentMapChooseBtnList;

    protected override void Awake()
    {
        instance = this;
        // Needed before CreateLevelToggles, which makes this many tiles; ShowLockTips also
        // computes its target from it.
        _eachMapLevel = GameConfig.eachMapLevelCount;
        _mapLevelGrid = Find<RectTransform>(MapLevelGridName);
        _mapButtonGrid_Normal = Find<RectTransform>(MapGridName);
        _mapButtonGrid_Team = Find<RectTransform>(MapGridTeamName);
        _mapButtonGrid_Defuse = Find<RectTransform>(MapGridDefuseName);
        _mapBtnsScrollRect = Find<ScrollRect>(MapScrollName);
        _lockTipsPlane = GameUtility.FindDeepChild(transform, LockTipsName);
        var lockTips = _lockTipsPlane?.transform;
        _silderFillAmount = GameUtility.FindDeepChild<Image>(lockTips, LockFillName);
        _starTxtFillAmountNum = GameUtility.FindDeepChild<Text>(lockTips, LockTextName);
        _watchBtn = GameUtility.FindDeepChild<Button>(lockTips, WatchButtonName);
        _mapContent = Find<RectTransform>(MapContentName);
        _leftContent = Find<RectTransform>(LeftContentName);
        _modeBtnLinePlane = Find<Transform>(ModeLineName);
        _needDoAnimation_Type = Find<Transform>(PulseName);
        _normalBtn = GameUtility.FindDeepChild<Button>(_modeBtnLinePlane, NormalButtonName);
        _teamBtn = GameUtility.FindDeepChild<Button>(_modeBtnLinePlane, TeamButtonName);
        _defuseBtn = GameUtility.FindDeepChild<Button>(_modeBtnLinePlane, DefuseButtonName);
        _normalStarTypeImg = GameUtility.FindDeepChild<Image>(_normalBtn?.transform, ModeStarName);
        _teamStarTypeImg = GameUtility.FindDeepChild<Image>(_teamBtn?.transform, ModeStarName);
        _defuseStarTypeImg = GameUtility.FindDeepChild<Image>(_defuseBtn?.transform, ModeStarName);
        _modeAnimationImg = GameUtility.FindDeepChild(transform, ModeAnimationBgName);

        EventTriggerListener.OnClickAddListener(_normalBtn, OnClickNormalBtn, true);
        EventTriggerListener.OnClickAddListener(_teamBtn, OnClickTeamBtn, true);
        EventTriggerListener.OnClickAddListener(_defuseBtn, OnClickDefuseBtn, true);
        EventTriggerListener.OnClickAddListener(_watchBtn, OnClickWatchBtn, true);

        // The grids must already be found here, because both the tile creation and the list
        // filling return without doing anything when their grid is null.
        CreateLevelToggles();
        FillMapList(_mapButtonGrid_Normal, _mapList_Normal);
        FillMapList(_mapButtonGrid_Team, _mapList_Team);
        FillMapList(_mapButtonGrid_Defuse, _mapList_Defuse);

        _selectedStateColor = new Color(246f / 255f, 246f / 255f, 91f / 255f, 1f);
        _unSelectedStateColor = Color.white;
        var catalogue = ResourceManager.GetInstance();
        _selectedModeBg = catalogue.GetModeStateBg(true);
        _unSelectedModeBg = catalogue.GetModeStateBg(false);
        // The sprites are set once here. Paint later marks the current tab by changing the alpha
        // of the button's own image and leaves the child tab image alone.
        foreach (var button in new[] { _normalBtn, _teamBtn, _defuseBtn })
        {
            if (button is null)
                continue;
            if (button.GetComponent<Image>() is { } own)
                own.sprite = _selectedModeBg;
            if (GameUtility.FindDeepChild<Image>(button.transform, ModeTabBgName) is { } tab)
                tab.sprite = _unSelectedModeBg;
        }
    }

    protected override void OnEnable()
    {
        // The saved mode is read again on each enabling and copied to GameConst too, because the
        // toggles pick their star sprite from GameConst.currentGameType.
        var mode = ArchiveData.GetInstance().GetGameType();
        GameConst.GetInstance().currentGameType = mode;
        _currentGameType = mode;
        // ListOf gives null for a mode outside the three known ones, in which case the previous
        // list stays in use.
        _currentMapChooseBtnList = ListOf(mode) ?? _currentMapChooseBtnList;
        GameModeBtnState();
        Invoke(() =>
        {
            // The map is selected before CheckModeAnimation, which may hide the left content; a
            // hidden map button would not get the selection event.
            AdjustWideScreen();
            UpdateMapGrid();
            CheckModeAnimation();
        }, 0.02f);
    }

    protected override void OnDisable()
    {
        // The shown flag is saved on completion only, so a pulse that never completes plays again
        // at the next enabling.
        _pulse?.Kill();
        _pulse = null;
    }

    protected override void OnDestroy()
    {
        // Another panel may have put itself in instance during its own Awake; the comparison keeps
        // that reference from being cleared by this one.
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    /// <summary>Shows only the current mode's map grid and selects that mode's saved map (its first map when none is saved).</summary>
    public void UpdateMapGrid()
    {
        var grid = _currentGameType switch
        {
            GameType.Normal => _mapButtonGrid_Normal,
            GameType.Team => _mapButtonGrid_Team,
            _ => _mapButtonGrid_Defuse,
        };
        // The grid is made visible before the event further down is raised, since the event has to
        // reach the buttons inside it.
        foreach (var g in new[] { _mapButtonGrid_Normal, _mapButtonGrid_Team, _mapButtonGrid_Defuse })
            g?.gameObject.SetActive(ReferenceEquals(g, grid));
        // ScrollToMap measures and moves whatever content is set here, so it must follow the
        // visible grid.
        if (_mapBtnsScrollRect is not null && grid is not null)
            _mapBtnsScrollRect.content = grid;

        var saved = ArchiveData.GetInstance().GetChooseMapName(_currentGameType);
        // An empty name never stops here: with nothing saved, the first map is announced again on
        // each call.
        if (saved == _oldChooseMapName && saved.Length > 0)
            return;
        _oldChooseMapName = saved;
        var bus = EventDispatcher.GetInstance().GetEventManagerInstance;
        if (saved.Length == 0)
        {
            // First means first child of the grid, as FillMapList adds the buttons in child order.
            if (_currentMapChooseBtnList.Count > 0)
                bus.TriggerEvent(EventStringEnum.OnSelectedMapChanged, _currentMapChooseBtnList[0].MapName);
            return;
        }
        // ToList takes a snapshot, so a handler that changes the list cannot break the loop. A
        // saved name that matches no button raises no event.
        foreach (var button in _currentMapChooseBtnList.Where(b => b.MapName == saved).ToList())
            bus.TriggerEvent(EventStringEnum.OnSelectedMapChanged, button.MapName);
    }

    public void OnClickNormalBtn() => ChangeMode(GameType.Normal);

    public void OnClickTeamBtn() => ChangeMode(GameType.Team);

    public void OnClickDefuseBtn() => ChangeMode(GameType.Defuse);

    /// <summary>Colours the mode tabs: the current mode's star, background and text stand out.</summary>
    public void GameModeBtnState()
    {
        Paint(_normalBtn, _normalStarTypeImg, _currentGameType == GameType.Normal);
        Paint(_teamBtn, _teamStarTypeImg, _currentGameType == GameType.Team);
        Paint(_defuseBtn, _defuseStarTypeImg, _currentGameType == GameType.Defuse);
    }

    /// <summary>Applies a chosen map: saves it, preselects a level, greys the levels not reached yet and shows the lock panel of a locked map.</summary>
    public void OnChooseMap(string mapName, int chooseMapIndex, bool isLocked)
    {
        // Choosing the map already shown changes nothing: the level choice, the scroll position
        // and the pending next-level and retry flags all stay as they are.
        if (mapName == _mapName)
            return;
        _mapName = mapName;
        _choosedMapBtnIndex = chooseMapIndex;
        _isLocked = isLocked;
        Engine.Diagnostics.Debug.Log(mapName + "     mapName   " + chooseMapIndex.ToString(CultureInfo.InvariantCulture));
        // Hidden first and shown again below if the map is locked, so the panel of a previously
        // chosen locked map does not linger.
        _lockTipsPlane?.SetActive(false);

        // Stored per mode, which lets UpdateMapGrid restore a different map for each tab.
        ArchiveData.GetInstance().SetChooseMapName(mapName, _currentGameType);
        GameConst.GetInstance().currentMapName = mapName;

        var count = _mapLevelList.Count;
        // Capped one past the last tile. With 40 tiles a saved level of 57 becomes 41: all tiles
        // count as reached, but none has that number, so none is preselected.
        var reached = Math.Min(ArchiveData.GetInstance().GetMapLevel(mapName, _currentGameType), count + 1);
        int? preselected = null;
        if (App is { } app)
        {
            // Both flags are used up by the first map applied after they were set. If both are
            // set, retry wins because it is tested last. After level 7, next-level gives 8 and
            // retry gives 7.
            if (app.isToNextLevel)
            {
                preselected = Math.Min(app.currentLevel + 1, count + 1);
                app.isToNextLevel = false;
            }
            if (app.isRetryCurrentLevel)
            {
                preselected = app.currentLevel;
                app.isRetryCurrentLevel = false;
            }
        }

        // An explicit next or retry level takes precedence over the furthest reached one. A focus
        // of 25, for example, moves the grid to 460.
        var focus = preselected ?? reached;
        var y = focus > 30 ? GridBottom : focus > 20 ? GridMiddle : GridTop;
        if (_mapLevelGrid is not null)
            _mapLevelGrid.anchoredPosition = new Vector2(0, y);

        foreach (var toggle in _mapLevelList)
        {
            var level = toggle.MapLevelIndex;
            if ((preselected is null && level == reached) || (preselected is { } p && level == p))
            {
                if (toggle.MapToggle is { } t)
                    t.isOn = true;
                // Written directly as well as through the toggle's change handler, so the level is
                // stored even if the tile has no Toggle or was already on.
                GameConst.GetInstance().currentMapLevel = level;
            }
        }
        // Makes the tiles up to the reached level clickable and greys the rest; the map index
        // becomes the first half of the label, as in 3-12.
        foreach (var toggle in _mapLevelList)
            toggle.SetMapNowLevel(reached, chooseMapIndex);

        if (isLocked)
            ShowLockTips(chooseMapIndex);
        // Delayed, so the heights are measured a moment after the choice instead of during it.
        Invoke(() => ScrollToMap(chooseMapIndex), 0.02f);
    }

    /// <summary>Unlocks the chosen map against a completed rewarded video.</summary>
    public void OnClickWatchBtn()
    {
        // Remembered before the video starts, so UnlockMap works with the map chosen at the click
        // even if currentMapName has changed when the callback arrives.
        _buyMapName = GameConst.GetInstance().currentMapName;
        var ads = Ads;
        if (ads is null || !ads.IsRewardVideoLoaded())
            return;
        ads.ShowRewardVideo(success =>
        {
            // An unfinished or failed video leaves the map locked.
            if (success)
                UnlockMap();
        });
    }

    /// <summary>Puts map <paramref name="k"/> of the visible grid in view; map 1 always scrolls to the top.</summary>
    public void ScrollToMap(int k)
    {
        var content = _mapBtnsScrollRect?.content;
        // Falls back to the scroll rect's own transform when no separate viewport is set.
        var viewport = _mapBtnsScrollRect?.viewport ?? _mapBtnsScrollRect?.transform as RectTransform;
        if (content is null || viewport is null)
            return;
        var height = content.rect.Height;
        var room = height - viewport.rect.Height;
        // Content shorter than the viewport needs no scrolling, so its position is left alone.
        if (room < 0)
            return;
        // At least 1, which avoids dividing by zero for an empty grid.
        var children = Math.Max(1, content.childCount);
        // Splits the scrollable distance evenly over the children. With content 1000 high, a
        // viewport of 400 and 6 children, a step is 100: map 3 goes to 300 and map 6 to 600, the
        // very end.
        var y = Math.Min(Math.Max(0f, room / children * (k == 1 ? 0 : k)), height);
        content.anchoredPosition = new Vector2(0, y);
    }

    private void UnlockMap()
    {
        PlayFabManager.instance?.TriggerCustomEvent(Analytics.unlockMapLevelPlane + "_" + _buyMapName);
        // Saved before the event is raised, so listeners that read the archive find the map
        // unlocked.
        ArchiveData.GetInstance().SetIsUnLockedNum(_buyMapName, 1);
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnUnlockMapByMoney);
    }

    private void ShowLockTips(int chooseMapIndex)
    {
        _lockTipsPlane?.SetActive(true);
        // Offered only while a rewarded video is ready; without an ads manager the button is
        // hidden.
        if (_watchBtn is not null)
            _watchBtn.gameObject.SetActive(Ads?.IsRewardVideoLoaded() ?? false);
        var have = GameConst.GetInstance().DownMapIndexUnlockLevelNum(chooseMapIndex);
        // Half of all levels in the maps before this one. For map 3 with 40 levels per map that is
        // 2 * 40 / 2 = 40, so 10 gives the text 10/40 and a fill of 0.25. This is integer
        // division, while the fill below uses a float divisor.
        var need = (chooseMapIndex - 1) * _eachMapLevel / 2;
        if (_silderFillAmount is not null)
            _silderFillAmount.fillAmount = have / ((chooseMapIndex - 1) * _eachMapLevel * 0.5f);
        if (_starTxtFillAmountNum is not null)
            _starTxtFillAmountNum.text = have.ToString(CultureInfo.InvariantCulture) + "/" + need.ToString(CultureInfo.InvariantCulture);
    }

    private void ChangeMode(GameType mode)
    {
        if (mode == _currentGameType)
            return;
        // Forces UpdateMapGrid to raise its event even when the new mode's saved map has the same
        // name as the one handled last.
        _oldChooseMapName = "";
        GameConst.GetInstance().currentGameType = mode;
        _currentGameType = mode;
        ArchiveData.GetInstance().SetGameType(mode);
        // Must precede UpdateMapGrid, which looks for the saved map in this list.
        _currentMapChooseBtnList = ListOf(mode) ?? _currentMapChooseBtnList;
        UpdateMapGrid();
        GameModeBtnState();
    }

    private void Paint(Button? button, Image? star, bool current)
    {
        if (star is not null && star)
            star.color = current ? SelectedStarColor : Color.white;
        if (button is null || !button)
            return;
        if (button.GetComponent<Image>() is { } own)
            own.color = new Color(1f, 1f, 1f, current ? 1f : 0f);
        // The true argument includes texts on inactive children, so they already have the right
        // colour when they are shown.
        foreach (var text in button.GetComponentsInChildren<Text>(true))
        {
            text.color = current ? _selectedStateColor : _unSelectedStateColor;
            if (text.GetComponent<Outline>() is { } outline)
                outline.effectColor = text.color;
        }
    }

    // The first time the panel is seen, the mode tabs pulse alone before the map list appears.
    private void CheckModeAnimation()
    {
        if (_needDoAnimation_Type is null)
            return;
        if (ArchiveData.GetInstance().GetHadShowModeAnimation())
        {
            _needDoAnimation_Type.localScale = Vector3.One;
            _modeAnimationImg?.SetActive(false);
            _leftContent?.gameObject.SetActive(true);
            return;
        }
        // The map list stays hidden for the whole sequence, 0.3 + 0.3 + 0.2 + 0.2 = 1 second.
        _leftContent?.gameObject.SetActive(false);
        _modeAnimationImg?.SetActive(true);
        _pulse?.Kill();
        _pulse = Tween.CreateSequence()
            .Append(_needDoAnimation_Type.DOScale(1.15f, 0.3f).SetEase(Ease.Linear))
            .Append(_needDoAnimation_Type.DOScale(1f, 0.3f).SetEase(Ease.Linear))
            .Append(_needDoAnimation_Type.DOScale(1.1f, 0.2f).SetEase(Ease.Linear))
            .Append(_needDoAnimation_Type.DOScale(1f, 0.2f).SetEase(Ease.Linear))
            .OnComplete(() =>
            {
                _pulse = null;
                // Saved before the method calls itself, so that call takes the already-shown
                // branch and brings the map list back instead of starting another pulse.
                ArchiveData.GetInstance().SetHadShownModeAnimation();
                CheckModeAnimation();
                // A mode tapped during the pulse could not reach its hidden map buttons: choose its map now.
                if (!_currentMapChooseBtnList.Exists(b => b.MapName == _mapName))
                {
                    // ChangeMode has already recorded the saved name during the pulse, so without
                    // this reset UpdateMapGrid would return early and select nothing.
                    _oldChooseMapName = "";
                    UpdateMapGrid();
                }
            });
    }

    private void AdjustWideScreen()
    {
        // Runs once per panel: a second pass would measure the already widened left side and shift
        // the layout again. The flag is not set when a part is missing.
        if (_isChangedWidth || screenWidth <= _initScreenWidth || _leftContent is null || _mapContent is null)
            return;
        _isChangedWidth = true;
        var left = _leftContent.rect.Width;
        var right = _mapContent.rect.Width;
        var unit = MathF.Abs(middleLevelToRightPixelUnit);
        // Half of the spare width; the left side grows by it and the map content moves left by it.
        // With a screen of 1600, left 700, right 665 and gap 35, the spare is 200 and a is 100:
        // the left side becomes 800 wide and the content sits at -135.
        var a = (screenWidth - left - right - unit) * 0.5f;
        _leftContent.SetSizeWithCurrentAnchors(Axis.Horizontal, screenWidth - right - a - unit);
        _mapContent.anchoredPosition = new Vector2(middleLevelToRightPixelUnit - a, 0);
    }

    private void CreateLevelToggles()
    {
        var template = ResourceManager.GetInstance().GetMapLevelToggle();
        if (template is null || _mapLevelGrid is null)
            return;
        var group = _mapLevelGrid.GetComponent<ToggleGroup>();
        // Levels count from 1, so the tile at list position 0 is level 1.
        for (var i = 1; i <= _eachMapLevel; i++)
        {
            var copy = Instantiate(template);
            copy.name = "Toggle_Map" + i.ToString(CultureInfo.InvariantCulture);
            // The template must carry a MapLevelToggle; without one the next line throws.
            var toggle = copy.GetComponent<MapLevelToggle>()!;
            toggle.SetLevelIndex(i);
            if (copy.GetComponent<Toggle>() is { } t)
                t.group = group;
            // False keeps the template's local placement instead of its world placement; depth and
            // scale are then set explicitly.
            copy.transform.SetParent(_mapLevelGrid, false);
            var local = copy.transform.localPosition;
            copy.transform.localPosition = new Vector3(local.X, local.Y, 0);
            copy.transform.localScale = Vector3.One;
            _mapLevelList.Add(toggle);
        }
    }

    private List<MapChooseBtn>? ListOf(GameType mode) => mode switch
    {
        GameType.Normal => _mapList_Normal,
        GameType.Team => _mapList_Team,
        GameType.Defuse => _mapList_Defuse,
        _ => null,
    };

    /// <summary>
    /// Looks at direct children only and skips those without a MapChooseBtn. It appends without
    /// clearing, so a second call for the same list would duplicate its entries.
    /// </summary>
    private static void FillMapList(Transform? grid, List<MapChooseBtn> list)
    {
        if (grid is null)
            return;
        for (var i = 0; i < grid.childCount; i++)
        {
            if (grid.GetChild(i).GetComponent<MapChooseBtn>() is { } button)
                list.Add(button);
        }
    }

    private T? Find<T>(string name) where T : class => GameUtility.FindDeepChild<T>(transform, name);

    /// <summary>
    /// Gives null both for a missing instance and for one whose engine bool test is false, so
    /// callers need just a null check. Ads below works the same way.
    /// </summary>
    private static LoadingOnces? App => LoadingOnces.Instance is { } app && app ? app : null;

    private static AdIronSourcesManager? Ads => AdIronSourcesManager.instance is { } ads && ads ? ads : null;
}
