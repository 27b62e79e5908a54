/*
 * Ties the watch button and the no-video notice to the state of the ad manager. The tab switches
 * the whole object on and off, and that starts and stops the polling in CheckVideo through
 * OnEnable and OnDisable. A click starts the video and hands over OnVideoEnd, which pays the coins
 * on success. Between the two, _isWaitingVideo turns further clicks away.
 */
using System.Globalization;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>
/// The shop's second tab: free coins for a rewarded video. Shown while its tab is on; the watch button works while a
/// video is loaded, and a video watched to the end pays <see cref="GameConfig.watchVideoRewardNum"/> coins.
/// </summary>
public sealed class ShopCoinOffer : MonoBehaviour
{
    public const string WatchButtonName = "Button_WatchVideo";
    public const string RewardTextName = "Text_VideoReward";
    public const string NoVideoName = "Text_NoVideo";
    public const float CheckInterval = 0.5f;

    public Toggle? tab;

    private Button? _watchBtn;
    private GameObject? _noVideo;
    private bool _isWaitingVideo;

    protected override void Awake()
    {
        _watchBtn = GameUtility.FindDeepChild<Button>(transform, WatchButtonName);
        _noVideo = GameUtility.FindDeepChild(transform, NoVideoName);
        if (GameUtility.FindDeepChild<Text>(transform, RewardTextName) is { } reward)
            reward.text = "+" + GameConfig.watchVideoRewardNum.ToString("N0", CultureInfo.InvariantCulture);
        EventTriggerListener.OnClickAddListener(_watchBtn, OnClickWatch, true);
        if (tab is not null)
        {
            EventTriggerListener.OnToggleValueChangedListener(tab, OnTab, false);
            // The listener reports changes alone, so the tab's starting state is applied here.
            // Without a tab the object stays as it is.
            gameObject.SetActive(tab.isOn);
        }
    }

    protected override void OnEnable()
    {
        // The repeating call first fires after CheckInterval, so this one keeps a stale button
        // from showing for half a second.
        CheckVideo();
        InvokeRepeating(CheckVideo, CheckInterval, CheckInterval);
    }

    protected override void OnDisable() => CancelInvoke(CheckVideo);

    /// <summary>Offers the video exactly while one is loaded.</summary>
    public void CheckVideo()
    {
        // Without an ad manager the comparison is null == true, which is false, so the notice
        // shows.
        var ready = Ads?.IsRewardVideoLoaded() == true;
        if (_watchBtn is not null && _watchBtn)
            _watchBtn.gameObject.SetActive(ready);
        _noVideo?.SetActive(!ready);
    }

    public void OnClickWatch()
    {
        // Asks again because the last poll may be half a second old.
        if (_isWaitingVideo || Ads is not { } ads || !ads.IsRewardVideoLoaded())
            return;
        // Set before the call, so a callback that arrives during ShowRewardVideo still leaves the
        // flag cleared.
        _isWaitingVideo = true;
        ads.ShowRewardVideo(OnVideoEnd);
    }

    private void OnVideoEnd(bool isSuccess)
    {
        // Cleared before the result is looked at, so an unfinished video can be tried again.
        _isWaitingVideo = false;
        if (!isSuccess)
            return;
        // UseMoney takes an amount to spend, so a reward of 100 is passed as -100 to add it.
        ArchiveData.GetInstance().UseMoney(-GameConfig.watchVideoRewardNum, true);
        GameUtility.CreateDoMoveTips("+" + GameConfig.watchVideoRewardNum.ToString("N0", CultureInfo.InvariantCulture));
    }

    private void OnTab(bool isOn) => gameObject.SetActive(isOn);

    private static AdIronSourcesManager? Ads => AdIronSourcesManager.instance is { } ads && ads ? ads : null;
}
