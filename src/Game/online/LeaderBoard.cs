/*
 * Shows one leaderboard at a time and downloads it when the backend says its data is needed. Tabs,
 * the refresh button and a login all lead to ChooseBoard, which resets the view and then either
 * shows the stored rows or puts up the download notice. The notice stays until a bus event brings
 * control back through OnLeaderBoardChanged to ShowBoard. Awake has to find the template's
 * children before any of this, and the bus listeners live only while the window is enabled. Row
 * objects are pooled and reused by all boards.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Gui;
using Kits.Localisation;
using static Game.UiParts;

namespace Game;

/// <summary>The leaderboard window: three boards behind tabs, the top 100 rows, the player's own row and a refresh button.</summary>
public sealed class LeaderBoard : UIBaseWindow
{
    /// <summary>
    /// Awake finds the window's children by these exact names, so a change here needs the same
    /// change in the window's template.
    /// </summary>
    public const string TitleImageName = "Image_TitleImage";
    public const string TitleTextName = "Text_Title";
    public const string HeadShotButtonName = "GloabalHeadShotBtn";
    public const string KillButtonName = "GloabalKillShotBtn";
    public const string DefuseButtonName = "GloabalDefuseBtn";
    public const string UpdateButtonName = "UpdateBtn";
    public const string CloseButtonName = "Button_Close";
    public const string SelfRankItemName = "SelfRankItem";
    public const string SelfRankTextName = "Text_SelfRank";
    public const string SelfNameTextName = "Text_SelfName";
    public const string SelfValueTextName = "Text_SelfKillNum";
    public const string SelfCountryImageName = "Image_SelfCountry";
    public const string SelfHeadImageName = "Image_SelfHead";
    public const string SelfRankImageName = "Image_SelfRank";
    public const string NullTipsName = "NullLeaderboardTips";
    public const string DownloadTipsName = "DownLoadLeaderBoardTips";
    public const string ItemContentName = "LeaderBoardItemContent";

    /// <summary>The window, set when it is created.</summary>
    public static LeaderBoard? Instance;

    /// <summary>
    /// The board on screen or being waited for. Bus events carry no board to their handlers here,
    /// so they act on this one.
    /// </summary>
    public LeaderBoardType _currentLeaderBoardType = LeaderBoardType.HeadShot;
    public List<PlayFabPlayerInfo> _leaderBoardInfoList = [];
    /// <summary>
    /// The row pool. It only grows; rows not needed by the current board stay in it, inactive.
    /// </summary>
    public readonly List<LeaderBoardItem> _allLeaderBoardItemList = [];

    /// <summary>The row template, set in the window's template.</summary>
    public LeaderBoardItem? _leaderBoardItem;

    public bool _isShowLoadingAnimation;
    /// <summary>
    /// One flag per board, so a running refresh of one board does not block a refresh of another.
    /// </summary>
    public bool isUpdatingHeadshot;
    public bool isUpdatingKill;
    public bool isUpdatingDefuse;
    public float _loadingImgUpdateTime = 0.15f;
    /// <summary>
    /// The earliest time of the next turn of the loading image.
    /// </summary>
    public float _middleLoadingImgTime;

    private Image? _titleImg;
    private Text? _titleTxt;
    private Button? _headShotBtn;
    private Button? _killBtn;
    private Button? _defuseBtn;
    private Button? _updateBtn;
    private Button? _closeBtn;
    private GameObject? _selfRankItem;
    private Text? _selfRankTxt;
    private Text? _selfNameTxt;
    private Text? _selfValueTxt;
    private Image? _selfCountryImg;
    private Image? _selfHeadImg;
    private Image? _selfRankImg;
    private GameObject? _nullTips;
    private GameObject? _downloadTips;
    private Transform? _loadingImg;
    private Transform? _itemContent;

    /// <summary>
    /// Resetting the singletons drops the reference to the window, so no later caller gets an old
    /// one.
    /// </summary>
    static LeaderBoard() => Singletons.Register(() => Instance = null);

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;

    /// <summary>
    /// The instance must be non-null and also test true as an engine object; otherwise the window
    /// behaves as if there were no backend.
    /// </summary>
    private static PlayFabManager? Backend => PlayFabManager.instance is { } p && p ? p : null;

    private static bool IsLoggedIn => Backend?.IsLoginedPlayFab == true;

    /// <summary>True while the turning download notice is up.</summary>
    public bool IsShowingDownloadTips => _downloadTips is not null && _downloadTips.activeSelf;

    /// <summary>True while the empty-board notice is up.</summary>
    public bool IsShowingNullTips => _nullTips is not null && _nullTips.activeSelf;

    /// <summary>The rows currently shown, top first.</summary>
    public IEnumerable<LeaderBoardItem> ShownItems => _allLeaderBoardItemList.Where(i => i.gameObject.activeSelf);

    protected override void Awake()
    {
        Instance = this;
        _titleImg = Find<Image>(TitleImageName);
        _titleTxt = Find<Text>(TitleTextName);
        _headShotBtn = Find<Button>(HeadShotButtonName);
        _killBtn = Find<Button>(KillButtonName);
        _defuseBtn = Find<Button>(DefuseButtonName);
        _updateBtn = Find<Button>(UpdateButtonName);
        _closeBtn = Find<Button>(CloseButtonName);
        _selfRankItem = GameUtility.FindDeepChild(gameObject, SelfRankItemName);
        _selfRankTxt = Find<Text>(SelfRankTextName);
        _selfNameTxt = Find<Text>(SelfNameTextName);
        _selfValueTxt = Find<Text>(SelfValueTextName);
        _selfCountryImg = Find<Image>(SelfCountryImageName);
        _selfHeadImg = Find<Image>(SelfHeadImageName);
        _selfRankImg = Find<Image>(SelfRankImageName);
        _nullTips = GameUtility.FindDeepChild(gameObject, NullTipsName);
        _downloadTips = GameUtility.FindDeepChild(gameObject, DownloadTipsName);
        // Skips the notice's own image and takes the first one below it, so only the inner picture
        // turns and not the whole notice.
        _loadingImg = _downloadTips?.GetComponentsInChildren<Image>(true).FirstOrDefault(i => i.gameObject != _downloadTips)?.transform;
        _itemContent = GameUtility.FindDeepChild(gameObject, ItemContentName)?.transform;

        _nullTips?.SetActive(false);
        _downloadTips?.SetActive(false);
        EventTriggerListener.OnClickAddListener(_headShotBtn, OnClickHeadShotBtn, true);
        EventTriggerListener.OnClickAddListener(_killBtn, OnClickKillBtn, true);
        EventTriggerListener.OnClickAddListener(_defuseBtn, OnClickDefuseBtn, true);
        EventTriggerListener.OnClickAddListener(_updateBtn, OnClickSelfUpdateBtn, true);
        EventTriggerListener.OnClickAddListener(_closeBtn, OnClickCloseBtn, true);
    }

    /// <summary>
    /// Clears the refresh flags because a download may have ended while the window was disabled and
    /// not listening. A flag left set would keep the refresh button dead. The player's own row
    /// stays hidden until a board is shown.
    /// </summary>
    protected override void OnEnable()
    {
        isUpdatingHeadshot = false;
        isUpdatingKill = false;
        isUpdatingDefuse = false;
        _selfRankItem?.SetActive(false);
        ShowSelfName();
        Bus.AddEventListener(EventStringEnum.OnPlayFabLeaderBoardChanged, OnLeaderBoardChanged);
        Bus.AddEventListener(EventStringEnum.OnPlayFabLoginSuccess, OnLoginSuccess);
        Bus.AddEventListener(EventStringEnum.OnSelfInfoChanged, ShowSelfName);
    }

    /// <summary>
    /// Mirrors OnEnable: a listener added there must be removed here, or it would run on a closed
    /// window and be added twice on the next opening.
    /// </summary>
    protected override void OnDisable()
    {
        Bus.RemoveEventListener(EventStringEnum.OnPlayFabLeaderBoardChanged, OnLeaderBoardChanged);
        Bus.RemoveEventListener(EventStringEnum.OnPlayFabLoginSuccess, OnLoginSuccess);
        Bus.RemoveEventListener(EventStringEnum.OnSelfInfoChanged, ShowSelfName);
        SetLoadingAnimation(false);
    }

    protected override void Update()
    {
        if (!_isShowLoadingAnimation || _loadingImg is null || Time.time < _middleLoadingImgTime)
            return;
        // Turns in steps of 15 degrees every 0.15 seconds, so a full turn takes 24 steps or about
        // 3.6 seconds.
        _loadingImg.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -15f * MathF.PI / 180f);
        // Counts from now and not from the missed time, so a slow frame causes one step and no
        // burst to catch up.
        _middleLoadingImgTime = Time.time + _loadingImgUpdateTime;
    }

    // The main menu also asks for the head-shot board right after opening; a second ask sends no second request.
    public override void OnWindowEnable() => OnEnableChooseHeadShot();

    /// <summary>Opens on the head-shot board, as the main menu does right after showing the window.</summary>
    public void OnEnableChooseHeadShot() => OnClickHeadShotBtn();

    public void OnClickHeadShotBtn() => ChooseBoard(LeaderBoardType.HeadShot);

    public void OnClickKillBtn() => ChooseBoard(LeaderBoardType.Kill);

    public void OnClickDefuseBtn() => ChooseBoard(LeaderBoardType.Defuse);

    public void OnClickCloseBtn() => UIMainController.GetInstance()?.Pop();

    /// <summary>Downloads the current board again, unless a refresh of it is still running.</summary>
    public void OnClickSelfUpdateBtn()
    {
        var type = _currentLeaderBoardType;
        if (IsRefreshing(type))
            return;
        // The board is marked as needed and its stored rows are dropped before ChooseBoard runs;
        // without the mark ChooseBoard could show the stored board again instead of downloading
        // it.
        if (Backend is { } backend)
        {
            backend.SetNeedDownload(type, true);
            backend.ClearLeaderBoardInfo(type);
        }
        ChooseBoard(type);
        // The flag makes further presses return early until OnLeaderBoardChanged clears it for
        // this board or the window is enabled again.
        SetRefreshing(type, true);
    }

    /// <summary>True while a refresh of that board waits for its download.</summary>
    public bool IsRefreshing(LeaderBoardType type) => type switch
    {
        LeaderBoardType.HeadShot => isUpdatingHeadshot,
        LeaderBoardType.Kill => isUpdatingKill,
        LeaderBoardType.Defuse => isUpdatingDefuse,
        _ => false,
    };

    private void SetRefreshing(LeaderBoardType type, bool value)
    {
        switch (type)
        {
            case LeaderBoardType.HeadShot:
                isUpdatingHeadshot = value;
                break;
            case LeaderBoardType.Kill:
                isUpdatingKill = value;
                break;
            case LeaderBoardType.Defuse:
                isUpdatingDefuse = value;
                break;
        }
    }

    /// <summary>
    /// The single way to switch boards. The view is reset first, so the title and tabs answer the
    /// press even when the rows have to wait.
    /// </summary>
    private void ChooseBoard(LeaderBoardType type)
    {
        ChangeState(type);
        // Without a login no request is sent and the notice simply stays up; OnLoginSuccess runs
        // this method again for the same board.
        if (Backend is not { } backend || !backend.IsLoginedPlayFab)
        {
            ShowDownloadTips();
            return;
        }
        // A board that needs no download skips the notice and is drawn at once from the backend's
        // stored list.
        if (backend.IsNeedDownload(type))
        {
            switch (type)
            {
                case LeaderBoardType.HeadShot:
                    backend.DownloadGlobalHeadShotLeaderBoard();
                    break;
                case LeaderBoardType.Kill:
                    backend.DownloadGlobalKillLeaderBoard();
                    break;
                default:
                    backend.DownloadGlobalDefuseLeaderBoard();
                    break;
            }
            ShowDownloadTips();
            return;
        }
        ShowBoard(type);
    }

    /// <summary>
    /// Empties the view before anything new is known, so rows of the previous board never stand
    /// under the new title while a download runs. It leaves the download notice alone;
    /// ShowDownloadTips and ShowBoard decide on that.
    /// </summary>
    private void ChangeState(LeaderBoardType type)
    {
        _selfRankItem?.SetActive(false);
        _nullTips?.SetActive(false);
        _currentLeaderBoardType = type;
        if (_titleImg is not null)
            _titleImg.sprite = ResourceManager.GetInstance().GetLeaderBoardTitleImg(type);
        SetTitle(type switch
        {
            LeaderBoardType.HeadShot => "Headshots",
            LeaderBoardType.Kill => "Kills",
            _ => "Bombs",
        });
        // A tab's overlay is shown when another board is chosen, so exactly one of the three tabs
        // looks selected.
        SetTabLook(_headShotBtn, type != LeaderBoardType.HeadShot);
        SetTabLook(_killBtn, type != LeaderBoardType.Kill);
        SetTabLook(_defuseBtn, type != LeaderBoardType.Defuse);
        ClearRows();
    }

    private void SetTitle(string key)
    {
        if (_titleTxt is null)
            return;
        // With a LocalizedText the key is handed over for translation; a plain text shows the key
        // itself, which is why the keys are readable English words.
        if (_titleTxt.GetComponent<LocalizedText>() is { } localized)
            localized.SetKey(key);
        else
            _titleTxt.text = key;
    }

    // The first child image of a tab is its unselected look.
    private static void SetTabLook(Button? tab, bool unselected)
    {
        if (tab is null || tab.transform.childCount == 0)
            return;
        if (tab.transform.GetChild(0).GetComponent<Image>() is { } look)
            look.gameObject.SetActive(unselected);
    }

    private void ShowDownloadTips()
    {
        _downloadTips?.SetActive(true);
        SetLoadingAnimation(true);
    }

    private void SetLoadingAnimation(bool on)
    {
        _isShowLoadingAnimation = on;
        // Puts the first turn a full interval ahead, whatever time was left over from an earlier
        // download.
        _middleLoadingImgTime = Time.time + _loadingImgUpdateTime;
    }

    /// <summary>
    /// Draws the stored data and ends the waiting state. It sends no request, so callers check
    /// first whether a download is needed.
    /// </summary>
    private void ShowBoard(LeaderBoardType type)
    {
        ShowSelfRow(type);
        // Without a backend the list is empty, which leads to the empty-board notice instead of an
        // error.
        var rows = Backend is { } backend ? type switch
        {
            LeaderBoardType.HeadShot => backend.GetHeadShotLeadboardInfoList(),
            LeaderBoardType.Kill => backend.GetKillLeaderBoardInfoList(),
            _ => backend.GetDefuseLeaderBoardInfoList(),
        } : [];
        if (rows.Count > 0)
        {
            _leaderBoardInfoList = rows;
            FillRows();
        }
        else
        {
            _nullTips?.SetActive(true);
        }
        SetLoadingAnimation(false);
        _downloadTips?.SetActive(false);
    }

    private void FillRows()
    {
        if (_leaderBoardItem is not null && _itemContent is not null)
        {
            // Only missing rows are created. After a board of 100 rows, one of 40 creates none and
            // leaves 60 inactive.
            while (_allLeaderBoardItemList.Count < _leaderBoardInfoList.Count)
            {
                var row = Instantiate(_leaderBoardItem.gameObject, _itemContent);
                // Resets the copy's place, size and turn under its new parent, so that it does not
                // depend on where the template stood.
                row.transform.localPosition = Vector3.Zero;
                row.transform.localScale = Vector3.One;
                row.transform.localRotation = Quaternion.Identity;
                _allLeaderBoardItemList.Add(row.GetComponent<LeaderBoardItem>()!);
            }
        }
        ClearRows();
        // The pool can be shorter than the list when the template or the content object is
        // missing, so the smaller count keeps the index in range.
        var shown = Math.Min(_leaderBoardInfoList.Count, _allLeaderBoardItemList.Count);
        for (var i = 0; i < shown; i++)
        {
            var item = _allLeaderBoardItemList[i];
            item.gameObject.SetActive(true);
            // The rank comes from the position in the list, so the list must arrive best first.
            // Rank and player are set before UpdateItem, which takes no arguments.
            item._itemRank = i + 1;
            item._playFabPlayerInfo = _leaderBoardInfoList[i];
            item.UpdateItem();
        }
    }

    /// <summary>
    /// Empties and hides the rows but keeps them in the pool for the next board.
    /// </summary>
    private void ClearRows()
    {
        foreach (var item in _allLeaderBoardItemList)
        {
            item.Clear();
            item.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Fills the player's own row for the given board from the backend's own-rank data, which is
    /// separate from the list, so the row can appear even under an empty board.
    /// </summary>
    private void ShowSelfRow(LeaderBoardType type)
    {
        _selfRankItem?.SetActive(true);
        var backend = Backend;
        var own = backend is null ? null : type switch
        {
            LeaderBoardType.HeadShot => backend.GetSelfHeadShotRankInfo(),
            LeaderBoardType.Kill => backend.GetSelfKillRankInfo(),
            _ => backend.GetSelfDefuseRankInfo(),
        };
        // With no rank known, rank and value show "--" and the medal is hidden. The name and head
        // set by ShowSelfName stay as they are.
        if (own is null)
        {
            SetText(_selfRankTxt, "--");
            SetText(_selfValueTxt, "--");
            SetShown(_selfRankImg, false);
            return;
        }
        var catalogue = ResourceManager.GetInstance();
        SetText(_selfRankTxt, own._rank.ToString(CultureInfo.InvariantCulture));
        // Ranks 1 to 3 get a medal picture as well as the number; rank 4, or a rank of 0, shows
        // the number alone.
        var medal = own._rank is >= 1 and <= 3;
        SetShown(_selfRankImg, medal);
        if (medal && _selfRankImg is not null)
            _selfRankImg.sprite = catalogue.GetLeaderBoardRankIMg(own._rank);
        ShowSelfName();
        SetText(_selfValueTxt, own._maxRankItemCount.ToString(CultureInfo.InvariantCulture));
        var code = ArchiveData.GetInstance().GetSelfCountryCode();
        // A flag is shown only for a code the catalogue lists. An empty or unknown code hides the
        // image, so no wrong flag is left standing.
        var hasFlag = code.Length > 0 && catalogue.GetCountryCodeList().Contains(code);
        SetShown(_selfCountryImg, hasFlag);
        if (hasFlag && _selfCountryImg is not null)
            _selfCountryImg.sprite = catalogue.GetPlayerCountryImg(code);
        if (_selfHeadImg is not null && backend is not null)
            _selfHeadImg.sprite = catalogue.GetHeadSprite(backend.GetHeadIconIndex(false));
    }

    /// <summary>
    /// Also runs on its own when the player's details change, so a new name or head appears without
    /// drawing the board again. With no backend the old contents stay.
    /// </summary>
    private void ShowSelfName()
    {
        if (_selfNameTxt is not null && Backend is { } backend)
            UiParts.SetPlainText(_selfNameTxt, backend.GetSelfDisPlayName());
        if (_selfHeadImg is not null && Backend is { } b)
            _selfHeadImg.sprite = ResourceManager.GetInstance().GetHeadSprite(b.GetHeadIconIndex(false));
    }

    private void OnLeaderBoardChanged()
    {
        // Another board's download says nothing about this one: keep the notice turning until its own rows arrive.
        if (IsLoggedIn && Backend!.IsNeedDownload(_currentLeaderBoardType))
            return;
        // Reached when the current board no longer needs a download, or when there is no login.
        // The flag is cleared here so that the refresh button works again.
        SetRefreshing(_currentLeaderBoardType, false);
        ShowBoard(_currentLeaderBoardType);
    }

    private void OnLoginSuccess()
    {
        // Repeats the choice that could not be served before the login, now either downloading the
        // board or showing it.
        if (IsLoggedIn)
            ChooseBoard(_currentLeaderBoardType);
    }

    private T? Find<T>(string name) where T : class => GameUtility.FindDeepChild<T>(gameObject, name);
}
