using System.Globalization;
using static Game.UiParts;

namespace Game;

public sealed partial class GamePlane
{
    public const string RevivalAnalyticsEvent = "Event_Game_WatchAds_Revival_Success";

    /// <summary>The chime that calls the player's attention to the offer.</summary>
    public const string RevivalOfferClip = "Revival_Offer";

    private bool _isWaitingForVideo;

    /// <summary>A revival offer is open (counting down or waiting for the video's result).</summary>
    public bool IsRevivalOpen => _revivalCallBack is not null;

    /// <summary>Offers a revival for a rewarded video; answers <paramref name="callBack"/> exactly once.</summary>
    public void RevivalPlaying(Action<bool> callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        if (_revivalCallBack is not null)
        {
            // One offer per death: a second request while one is open is refused at once.
            callBack(false);
            return;
        }
        if (AdIronSourcesManager.instance is not { } ads || !ads || !ads.IsRewardVideoLoaded())
        {
            callBack(false);
            return;
        }
        _revivalPlayPlane?.SetActive(true);
        if (AudioManager.instance is { } audio && audio)
            audio.PlayEffect(RevivalOfferClip);
        _revivalCallBack = callBack;
        _isWaitingForVideo = false;
        _revivalSlideMiddleNum = _revivalSliderTime;
        SetFill(_revivalPlayFillImg, 1f);
        ShowRevivalSeconds();
        Invoke(ReduceAdsTime, 0.01f);
    }

    /// <summary>One step of the offer's countdown; when it runs out the player dies.</summary>
    public void ReduceAdsTime()
    {
        _revivalSlideMiddleNum -= 0.01f;
        SetFill(_revivalPlayFillImg, 1f - ((_revivalSliderTime - _revivalSlideMiddleNum) / _revivalSliderTime));
        ShowRevivalSeconds();
        if (_revivalSlideMiddleNum <= 0f)
        {
            CancelInvoke(ReduceAdsTime);
            AnswerRevival(false);
            return;
        }
        Invoke(ReduceAdsTime, 0.01f);
    }

    /// <summary>Accepts the offer: the countdown stops and a rewarded video decides.</summary>
    public void OnClickRevivalBtn()
    {
        if (_revivalCallBack is null || _isWaitingForVideo)
            return;
        CancelInvoke(ReduceAdsTime);
        if (AdIronSourcesManager.instance is not { } ads || !ads || !ads.IsRewardVideoLoaded())
        {
            AnswerRevival(false);
            return;
        }
        _isWaitingForVideo = true;
        ads.ShowRewardVideo(result =>
        {
            if (result)
            {
                (AnalyticsEvent ?? (name => PlayFabManager.instance?.TriggerCustomEvent(name)))(RevivalAnalyticsEvent);
                GameManager.Instance?.PlayerRevival();
            }
            AnswerRevival(result);
        });
    }

    private void AnswerRevival(bool result)
    {
        var answer = _revivalCallBack;
        _revivalCallBack = null;
        _isWaitingForVideo = false;
        _revivalPlayPlane?.SetActive(false);
        answer?.Invoke(result);
    }

    private void ShowRevivalSeconds()
    {
        if (_revivalTimeTxt is { } text && text)
            text.text = Math.Max(0, (int)MathF.Ceiling(_revivalSlideMiddleNum - 0.001f)).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The player stepped into a bomb's area: a defusal starts unless one is running.</summary>
    public void OnPlayerEnterC4Area()
    {
        if (isPlayingC4TimeReduce)
            return;
        isPlayingC4TimeReduce = true;
        _c4_DefuseTrans?.SetActive(true);
        _c4_DefuseSlideMiddleNum = _c4_DefuseSliderTime;
        SetFill(_c4_DefuseSlideImg, 0f);
        Invoke(ReduceC4Time, 0.01f);
    }

    /// <summary>One step of the defusal; the last one defuses the bomb.</summary>
    public void ReduceC4Time()
    {
        _c4_DefuseSlideMiddleNum -= 0.01f;
        SetFill(_c4_DefuseSlideImg, (_c4_DefuseSliderTime - _c4_DefuseSlideMiddleNum) / _c4_DefuseSliderTime);
        if (_c4_DefuseSlideMiddleNum <= 0f)
        {
            GameManager.Instance?.C4ExplosionDoDestroy();
            OnPlayerExitC4Area();
            return;
        }
        Invoke(ReduceC4Time, 0.01f);
    }

    /// <summary>Stops the defusal and loses its progress.</summary>
    public void OnPlayerExitC4Area()
    {
        isPlayingC4TimeReduce = false;
        _c4_DefuseSlideMiddleNum = 0f;
        SetFill(_c4_DefuseSlideImg, 0f);
        _c4_DefuseTrans?.SetActive(false);
        CancelInvoke(ReduceC4Time);
    }

    /// <summary>The bomb counter: bombs left over bombs placed.</summary>
    public void C4NumChanged()
    {
        if (GameManager.Instance is not { } match || !match)
            return;
        SetText(_c4BombNumTxt, BombText(match.C4BombNum, match.C4BombStartNum));
    }

    /// <summary>The bomb counter's text.</summary>
    public static string BombText(int left, int placed) =>
        string.Format(CultureInfo.InvariantCulture, BombNumFormat, left) + string.Format(CultureInfo.InvariantCulture, BombStartFormat, placed);

    /// <summary>The end of the match stops a running defusal.</summary>
    public void OnGameStateChanged(GameState state)
    {
        if (state == GameState.GameEnd && isPlayingC4TimeReduce)
            OnPlayerExitC4Area();
    }
}
