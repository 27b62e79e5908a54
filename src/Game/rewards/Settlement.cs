using System.Collections;
using System.Globalization;
using Engine;
using Engine.Gui;
using static Game.UiParts;

namespace Game;

/// <summary>
/// The end-of-match window: the result, the time left, kills and headshots, the coin reward with its count-up and the
/// doubling by video, the defuse payment, level progress, the leaderboard totals and the way back to the menu.
/// </summary>
public sealed class Settlement : UIBaseWindow
{
    public const string RewardTextName = "Text_Reward";
    public const string GameTimeTextName = "Text_GameTime";
    public const string KillNumTextName = "Text_KillNum";
    public const string HeadshotNumTextName = "Text_HeadshotNum";
    public const string ContinueTextName = "Text_Continue";
    public const string RestartTextName = "Text_Restart";
    public const string TitleWinName = "Title_Win";
    public const string TitleLoseName = "Title_Lose";
    public const string ModeTextName = "Text_ModeContent";
    public const string UpgradeButtonName = "Button_Upgrade";
    public const string DoubleRewardButtonName = "Button_DoubleReward";
    public const string ReplayButtonName = "Button_Replay";
    public const string NextButtonName = "Button_Next";
    public const string LeftButtonName = "Button_Left";
    public const string TryWeaponPlaneName = "TryWeaponPlane";
    public const string DefuseBlockName = "Image_Defuse";
    public const string DefuseNumTextName = "Text_DefuseNum";
    public const string DefuseRewardTextName = "Text_DefuseReward";
    public const string AnalyticsPlace = "_Settlement";
    public const int CountUpSteps = 50;
    public const float VideoCheckDelay = 0.1f;
    public const float VideoCheckInterval = 0.5f;

    /// <summary>The live settlement window, set when it is created.</summary>
    public static Settlement? instance;

    private Text? _txtReward;
    private Text? _gameTimeTxt;
    private Text? _killNum;
    private Text? _headShotsNum;
    private Text? _textPlayContinue;
    private Text? _textRestart;
    private GameObject? _title_Win;
    private GameObject? _title_Lose;
    private Text? _gameModeTxt;
    private Button? _buyBtn;
    private Button? _btnDoubleReward;
    private Button? _replayBtn;
    private Button? _nextBtn;
    private Button? _leftBtn;
    private GameObject? tryWeaponPlane;
    private Transform? _defuseRewardTrans;
    private Text? _defuseNumTxt;
    private Text? _defuseRewardTxt;

    private int _killPerEnemyReward = 150;
    private int _headshotPerEnemyReward = 300;
    private int _reward;
    private int rewardCount;
    private int currentReward;
    private Coroutine? dynamicMoneyDisplay;
    private bool isUploadNum;
    private bool _isDoubleReward;
    private bool _isWaitingDoubleVideo;
    private GameType _currentGameType;
    private bool _isShownBanner;

    /// <summary>Set by the trial-weapon panel once the player has taken the trial weapon.</summary>
    public bool hadGotTryWeapon;

    static Settlement() => Singletons.Register(() => instance = null);

    /// <summary>This match's coin reward (twice the base after a doubling).</summary>
    public int Reward => _reward;

    /// <summary>The value the count-up shows now.</summary>
    public int CurrentReward => currentReward;

    /// <summary>The target of the running count-up.</summary>
    public int RewardCount => rewardCount;

    /// <summary>True once the reward has been doubled.</summary>
    public bool IsDoubleReward => _isDoubleReward;

    /// <summary>True while the count-up runs.</summary>
    public bool IsCountingUp => dynamicMoneyDisplay is { isDone: false };

    protected override void Awake()
    {
        instance = this;
        _txtReward = Find<Text>(RewardTextName);
        _gameTimeTxt = Find<Text>(GameTimeTextName);
        _killNum = Find<Text>(KillNumTextName);
        _headShotsNum = Find<Text>(HeadshotNumTextName);
        _textPlayContinue = Find<Text>(ContinueTextName);
        _textRestart = Find<Text>(RestartTextName);
        _title_Win = GameUtility.FindDeepChild(transform, TitleWinName);
        _title_Lose = GameUtility.FindDeepChild(transform, TitleLoseName);
        _gameModeTxt = Find<Text>(ModeTextName);
        _buyBtn = Find<Button>(UpgradeButtonName);
        _btnDoubleReward = Find<Button>(DoubleRewardButtonName);
        _replayBtn = Find<Button>(ReplayButtonName);
        _nextBtn = Find<Button>(NextButtonName);
        _leftBtn = Find<Button>(LeftButtonName);
        tryWeaponPlane = GameUtility.FindDeepChild(transform, TryWeaponPlaneName);
        _defuseRewardTrans = GameUtility.FindDeepChild(transform, DefuseBlockName)?.transform;
        _defuseNumTxt = GameUtility.FindDeepChild<Text>(_defuseRewardTrans, DefuseNumTextName);
        _defuseRewardTxt = GameUtility.FindDeepChild<Text>(_defuseRewardTrans, DefuseRewardTextName);

        _title_Win?.SetActive(false);
        _title_Lose?.SetActive(false);

        EventTriggerListener.OnClickAddListener(_buyBtn, OnClickBuyBtn, true);
        EventTriggerListener.OnClickAddListener(_btnDoubleReward, OnDoubleClicked, true);
        EventTriggerListener.OnClickAddListener(_replayBtn, OnClickRetryBtn, true);
        EventTriggerListener.OnClickAddListener(_nextBtn, OnClickNextBtn, true);
        EventTriggerListener.OnClickAddListener(_leftBtn, OnClickLeftBtn, true);

        if (_gameModeTxt is not null && _gameModeTxt)
            _gameModeTxt.text = GameConst.GetInstance().GetGameModeName();
    }

    public override void OnWindowEnable()
    {
        _currentGameType = GameConst.GetInstance().currentGameType;
        if (App is { } app)
            app.isShowAdsFromSettlement = true;

        isUploadNum = false;
        SetShown(tryWeaponPlane, false);
        SetShown(_btnDoubleReward, false);

        CheckIsHasCanTryWeapon();

        CancelInvoke(CheckRewardVideoState);
        CancelInvoke(CheckTryWeaponRewardVideoState);
        InvokeRepeating(CheckRewardVideoState, VideoCheckDelay, VideoCheckInterval);
        InvokeRepeating(CheckTryWeaponRewardVideoState, VideoCheckDelay, VideoCheckInterval);
    }

    // The banner belongs to the result: it goes with the match scene whichever button leaves it, and does not stay over
    // the menu's top bar.
    protected override void OnDestroy() => ShowHideBanner(false);

    public override void OnWindwoDisable()
    {
        _isDoubleReward = false;
        CancelInvoke(CheckRewardVideoState);
        CancelInvoke(CheckTryWeaponRewardVideoState);
        ShowHideBanner(false);
    }

    /// <summary>
    /// The match's end: called once by the match controller right after it opened the window, with the result and the
    /// seconds left on the clock.
    /// </summary>
    public void SetGameEndValue(bool isSuccess, int gameTime)
    {
        DealMapLevel(isSuccess);

        if (AudioManager.instance is { } audio && audio)
            audio.PlayEffect(isSuccess ? SoundType.WinSound : SoundType.LoseSound);

        SetShown(_replayBtn, !isSuccess);
        SetShown(_nextBtn, isSuccess);
        SetShown(_title_Win, isSuccess);
        SetShown(_title_Lose, !isSuccess);

        var language = LoadingOnces.CurrentGameLanguage;
        if (isSuccess)
            SetText(_textPlayContinue, NextLevelText(language));
        else
            SetText(_textRestart, ReplayText(language));

        SetText(_gameTimeTxt, GameUtility.SecondToMinute(gameTime));

        var match = GameManager.Instance;
        var kills = match is not null ? match.KillEnemyNum : 0;
        var headshots = match is not null ? match.HeadShotEnemyNum : 0;
        var defused = match is not null ? match.DefuseBombNum : 0;
        SetText(_killNum, kills.ToString(CultureInfo.InvariantCulture));
        SetText(_headShotsNum, headshots.ToString(CultureInfo.InvariantCulture));

        _reward = KillReward(kills, headshots, _headshotPerEnemyReward, _killPerEnemyReward);
        SetReward(_reward);

        if (!isUploadNum)
        {
            if (headshots > 0)
                PostToLeaderboard(headshots, LeaderBoardType.HeadShot);
            PostToLeaderboard(kills, LeaderBoardType.Kill);
            isUploadNum = true;
            if (_currentGameType == GameType.Defuse)
                PostToLeaderboard(defused, LeaderBoardType.Defuse);
            GamePlayData.AddLocalDataVersion();
        }

        if (!_isShownBanner)
        {
            _isShownBanner = true;
            ShowHideBanner(true);
        }

        if (App is { } app)
        {
            app.InGamePlayTimes += 1;
            if (app.IsCanShowRatePlane())
                SettlementHooks.RatePrompt.OpenRatePlane();
        }

        var isDefuse = _currentGameType == GameType.Defuse;
        SetShown(_defuseRewardTrans, isDefuse);
        if (isDefuse)
        {
            var payment = defused * GameConst.GetInstance().defuseRewardNum;
            SetText(_defuseNumTxt, "X" + defused.ToString(CultureInfo.InvariantCulture));
            SetText(_defuseRewardTxt, payment.ToString(CultureInfo.InvariantCulture));
            ArchiveData.GetInstance().UseMoney(-payment, true);
        }
    }

    /// <summary>Coins for a match: <paramref name="perHeadshot"/> per headshot kill and <paramref name="perKill"/> per other kill.</summary>
    public static int KillReward(int kills, int headshots, int perHeadshot = 300, int perKill = 150) =>
        (perHeadshot * headshots) + (perKill * (kills - headshots));

    /// <summary>The next-level button's text in a language (English for any other value).</summary>
    public static string NextLevelText(GameLanguage language) => language switch
    {
        GameLanguage.ChineseSimplified => "下一关",
        GameLanguage.ChineseTraditional => "下一關",
        GameLanguage.Japanese => "次のステージ",
        GameLanguage.Portuguese => "Próximo nível",
        _ => "Next",
    };

    /// <summary>The replay button's text in a language (English for any other value).</summary>
    public static string ReplayText(GameLanguage language) => language switch
    {
        GameLanguage.ChineseSimplified => "重新开始",
        GameLanguage.ChineseTraditional => "重新開始",
        GameLanguage.Japanese => "新たに始める",
        GameLanguage.Portuguese => "Começar de novo",
        _ => "Replay",
    };

    /// <summary>After a win the map's level moves on by one, capped at the last level; a map's stored progress never drops.</summary>
    public void DealMapLevel(bool isSuccess)
    {
        var config = GameConst.GetInstance();
        var level = Math.Min(GameConfig.eachMapLevelCount, config.currentMapLevel + (isSuccess ? 1 : 0));
        config.currentMapLevel = level;
        var archive = ArchiveData.GetInstance();
        if (archive.GetMapLevel(config.currentMapName, config.currentGameType) < level)
            archive.SetMapLevel(config.currentMapName, level, config.currentGameType);
    }

    /// <summary>Credits <paramref name="rw"/> coins at once and counts the shown value up to it in 50 steps.</summary>
    public void SetReward(int rw)
    {
        ArchiveData.GetInstance().UseMoney(-rw, true);
        rewardCount = rw;
        if (dynamicMoneyDisplay is not null)
        {
            StopCoroutine(dynamicMoneyDisplay);
            dynamicMoneyDisplay = null;
        }
        dynamicMoneyDisplay = StartCoroutine(CountUp(rw));
    }

    private IEnumerator CountUp(int target)
    {
        var step = (int)Math.Ceiling((target - currentReward) / (double)CountUpSteps);
        while (_txtReward is not null && _txtReward && currentReward != target)
        {
            var remaining = target - currentReward;
            currentReward = step == 0 || Math.Abs(remaining) < Math.Abs(step) ? target : currentReward + step;
            _txtReward.text = currentReward.ToString(CultureInfo.InvariantCulture);
            // The coins land with their sound once the count arrives, after the result's stinger.
            if (currentReward == target && target > 0 && AudioManager.instance is { } audio && audio)
                audio.PlayEffect(SoundType.Sound_GetCoin);
            yield return null;
        }
    }

    /// <summary>Doubles the reward for a rewarded video; a failed or closed video pays nothing, and the reward doubles once.</summary>
    public void OnDoubleClicked()
    {
        var ads = Ads;
        if (ads is null || !ads.IsRewardVideoLoaded())
            return;
        // A second tap before the button hides would start another video and pay the doubling again.
        if (_isDoubleReward || _isWaitingDoubleVideo)
            return;
        Analyse(Analytics.watchRewardVideoAds + AnalyticsPlace);
        _isWaitingDoubleVideo = true;
        ads.ShowRewardVideo(OnDoubleRewardVideoEnd);
    }

    private void OnDoubleRewardVideoEnd(bool isSuccess)
    {
        _isWaitingDoubleVideo = false;
        if (!isSuccess || _isDoubleReward)
            return;
        _isDoubleReward = true;
        Analyse(Analytics.watchVideoAdsSuccess + AnalyticsPlace);
        _reward = 2 * _reward;
        SetReward(_reward);
    }

    /// <summary>Shows the double-reward button exactly while a video is loaded, and hides it for good once doubled.</summary>
    public void CheckRewardVideoState()
    {
        if (_isDoubleReward)
        {
            CancelInvoke(CheckRewardVideoState);
            SetShown(_btnDoubleReward, false);
            return;
        }
        SetShown(_btnDoubleReward, Ads?.IsRewardVideoLoaded() == true);
    }

    /// <summary>Shows the trial-weapon panel exactly while a video is loaded, until the player has taken the weapon.</summary>
    public void CheckTryWeaponRewardVideoState()
    {
        if (hadGotTryWeapon)
        {
            CancelInvoke(CheckTryWeaponRewardVideoState);
            return;
        }
        SetShown(tryWeaponPlane, Ads?.IsRewardVideoLoaded() == true);
    }

    /// <summary>
    /// Picks the weapon the trial panel offers: a random one the player neither owns nor started with and that may be
    /// tried, or else the grenade; the weapon the player already took for a trial wins over the random pick.
    /// </summary>
    public void CheckIsHasCanTryWeapon()
    {
        var catalogue = WeaponManager.Instance;
        if (catalogue is null || !catalogue)
            return;
        var candidates = new List<KeyValuePair<int, WeaponItem>>();
        for (var i = WeaponManager.StarterCount; i < catalogue.weapons.Count; i++)
        {
            var weapon = catalogue.weapons[i];
            if (!weapon.owned && weapon.isCanTryWeapon)
                candidates.Add(new(i, weapon));
        }
        if (candidates.Count == 0)
        {
            var grenade = catalogue.weapons.FirstOrDefault(w => w.name == catalogue.GrenadeName)
                ?? catalogue.weapons.FirstOrDefault(w => w.DisplayName == catalogue.GrenadeName);
            if (grenade is not null)
                candidates.Add(new(grenade.weaponIndex, grenade));
        }
        if (candidates.Count == 0)
            return;

        var r = GameConst.Random.Next(candidates.Count);
        var savedName = ArchiveData.GetInstance().GetPlayerTryWeaponName();
        WeaponItem? pick = null;
        WeaponItem? saved = null;
        for (var i = 0; i < candidates.Count; i++)
        {
            var weapon = candidates[i].Value;
            if (i == r)
                pick = weapon;
            if (weapon.DisplayName == savedName)
                saved = weapon;
        }
        if (saved is not null)
            SettlementHooks.TryWeapon.SetTryWeaponIndex(saved, true);
        else if (pick is not null)
            SettlementHooks.TryWeapon.SetTryWeaponIndex(pick, false);
        SetShown(tryWeaponPlane, saved is not null || pick is not null);
    }

    /// <summary>Shows the AdMob banner when asked and ready; hides it in every other case.</summary>
    public void ShowHideBanner(bool isShow)
    {
        var ads = Ads;
        if (ads is null)
            return;
        if (isShow && ads.IsBanner_Banner_Ready)
            ads.ShowBanner_Banner();
        else
            ads.HideBanner_Banner();
    }

    /// <summary>The shop button: the banner goes, the shop opens over the result.</summary>
    public void OnClickBuyBtn()
    {
        Ads?.HideBanner_Banner();
        SettlementHooks.Shop.OpenShop();
    }

    /// <summary>Home: back to the main menu on its first screen.</summary>
    public void OnClickLeftBtn()
    {
        SelectSceneData.Instance.m_currectInt = 0;
        LoadingScenesManager.GetInstance.LoadStartScene();
    }

    /// <summary>Next level: the menu reopens the level window with the next level chosen.</summary>
    public void OnClickNextBtn()
    {
        if (App is { } app)
            app.isToNextLevel = true;
        LoadingScenesManager.GetInstance.LoadStartScene();
    }

    /// <summary>Replay: the menu reopens the level window with the same level chosen.</summary>
    public void OnClickRetryBtn()
    {
        if (App is { } app)
            app.isRetryCurrentLevel = true;
        LoadingScenesManager.GetInstance.LoadStartScene();
    }

    private static LoadingOnces? App => LoadingOnces.Instance is { } app && app ? app : null;

    private static AdIronSourcesManager? Ads => AdIronSourcesManager.instance is { } ads && ads ? ads : null;

    private static void PostToLeaderboard(int num, LeaderBoardType type)
    {
        // Without the backend component the lifetime totals still grow; they are posted after a later login.
        if (PlayFabManager.instance is { } playFab)
            playFab.UpdateCurrentGameLeaderboard(num, type);
        else
            PlayFabManager.AddToLocalTotal(num, type);
    }

    private static void Analyse(string name) => PlayFabManager.instance?.TriggerCustomEvent(name);

    private T? Find<T>(string childName) where T : class => GameUtility.FindDeepChild<T>(transform, childName);
}
