/*
 * Shows one advert over the whole canvas and reports how it ended. Create sets the duration and
 * builds the node tree, and the caller can then attach callbacks and a closing time. Update
 * advances the clock, animates, grants the reward once and closes the advert when its time is
 * reached. The close button and the timer both end in Close, which passes the reward state to
 * Closed and destroys the object.
 */
using System.Numerics;
using Engine;
using Engine.Gui;

namespace Kits.Adverts;

/// <summary>
/// A full-screen house advert on the advert canvas: an animated card with a close button, and for a rewarded video a
/// countdown. Runs on unscaled time, so a paused match does not stop it.
/// </summary>
public sealed class FullScreenAd : MonoBehaviour
{
    public const string CloseButtonName = "Button_AdClose";
    public const string CountdownName = "Text_AdCountdown";

    private RectTransform _card = null!;
    private RectTransform _icon = null!;
    private Image _progress = null!;
    /// <summary>
    /// Stays null for an interstitial, which has no countdown.
    /// </summary>
    private Text? _countdown;
    private bool _rewarded;
    private bool _closed;
    private float _elapsed;
    /// <summary>
    /// Infinity means the advert does not close by itself; CloseAt or the reward brings in a finite
    /// time.
    /// </summary>
    private float _autoCloseAt = float.PositiveInfinity;

    /// <summary>Seconds the video runs before its reward; 0 for an interstitial.</summary>
    public float Duration { get; private set; }

    public bool IsRewardedVideo => Duration > 0f;

    /// <summary>Real seconds since the advert opened.</summary>
    public float Elapsed => _elapsed;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>Called once when the video has played to its end.</summary>
    public Action? Completed { get; set; }

    /// <summary>Called when the player taps the card.</summary>
    public Action? CardClicked { get; set; }

    /// <summary>Called once when the advert goes away; true when it had completed.</summary>
    public Action<bool>? Closed { get; set; }

    internal static FullScreenAd Create(Transform canvas, HouseAd ad, float duration)
    {
        var root = AdRuntime.Node(duration > 0 ? "RewardedVideo" : "Interstitial", canvas, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        AdRuntime.Picture(root, "White", new Color(0.02f, 0.03f, 0.05f, 0.92f), catchesPointer: true);
        var view = root.gameObject.AddComponent<FullScreenAd>();
        // Duration must be set before Build, which reads IsRewardedVideo to decide on the progress
        // bar and the countdown.
        view.Duration = duration;
        view.Build(ad);
        return view;
    }

    private void Build(HouseAd ad)
    {
        var root = (RectTransform)transform;
        _card = AdRuntime.Node("Card", root, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(760, 460));
        AdRuntime.Picture(_card, "Panel", new Color(0.1f, 0.12f, 0.17f), catchesPointer: true);
        // The lambda reads CardClicked at the moment of the tap, so a handler assigned after
        // Create returns still works.
        _card.gameObject.AddComponent<Button>().onClick.AddListener(() => CardClicked?.Invoke());
        var band = AdRuntime.Node("Band", _card, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -90), new Vector2(0, 180));
        AdRuntime.Picture(band, "Panel", ad.Accent);
        var sheen = AdRuntime.Node("Sheen", band, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        AdRuntime.Picture(sheen, "Sheen", Color.white);
        _icon = AdRuntime.Node("Icon", band, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(130));
        AdRuntime.Picture(_icon, ad.Icon, Color.white);
        var title = AdRuntime.Node("Text_AdTitle", _card, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -40), new Vector2(700, 70));
        AdRuntime.Label(title, ad.Title, 52, Color.white, bold: true);
        var subtitle = AdRuntime.Node("Text_AdSubtitle", _card, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -110), new Vector2(680, 70));
        AdRuntime.Label(subtitle, ad.Subtitle, 26, new Color(0.8f, 0.84f, 0.9f));

        var bar = AdRuntime.Node("ProgressBack", _card, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(680, 14));
        AdRuntime.Picture(bar, "PanelPill", new Color(1f, 1f, 1f, 0.15f));
        var fill = AdRuntime.Node("Image_AdProgress", bar, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        _progress = AdRuntime.Picture(fill, "White", ad.Accent);
        _progress.type = Image.Type.Filled;
        _progress.fillMethod = Image.FillMethod.Horizontal;
        _progress.fillAmount = IsRewardedVideo ? 0f : 1f;
        // The bar is built for both kinds of advert, so _progress is set either way, but only a
        // rewarded video shows it.
        bar.gameObject.SetActive(IsRewardedVideo);

        var tag = AdRuntime.Node("Text_AdTag", root, new Vector2(0, 1), new Vector2(0, 1), new Vector2(90, -40), new Vector2(140, 40));
        AdRuntime.Label(tag, "AD", 24, new Color(1f, 1f, 1f, 0.6f), bold: true);
        if (IsRewardedVideo)
        {
            var count = AdRuntime.Node(CountdownName, root, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-260, -50), new Vector2(300, 50));
            _countdown = AdRuntime.Label(count, "", 28, Color.white, Engine.UI.Layout.TextAnchor.MiddleRight);
        }

        var close = AdRuntime.Node(CloseButtonName, root, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-60, -50), new Vector2(64));
        var disc = AdRuntime.Picture(close, "Circle", new Color(1f, 1f, 1f, 0.25f), catchesPointer: true);
        var cross = AdRuntime.Node("Icon", close, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(40));
        AdRuntime.Picture(cross, "IconClose", Color.white);
        CloseButton = close.gameObject.AddComponent<Button>();
        CloseButton.targetGraphic = disc;
        CloseButton.onClick.AddListener(Close);
        // Puts the card in its starting pose, 120 units high and at 0.9 scale, and fills in the
        // countdown before the first Update.
        Animate();
    }

    /// <summary>Sets the point at which the advert closes itself, in real seconds since it opened.</summary>
    public void CloseAt(float seconds) => _autoCloseAt = seconds;

    /// <summary>Closes the advert as its close button does.</summary>
    public void Close()
    {
        if (_closed)
            return;
        // Set before Closed runs, so a handler that calls Close again returns at once and the
        // result is reported only once.
        _closed = true;
        Closed?.Invoke(_rewarded);
        Destroy(gameObject);
    }

    protected override void Update()
    {
        if (_closed)
            return;
        _elapsed += Time.unscaledDeltaTime;
        Animate();
        // The reward is tested before the closing time, so a closing time equal to Duration still
        // ends as rewarded. One earlier than Duration normally closes the advert first, and Closed
        // receives false.
        if (IsRewardedVideo && !_rewarded && _elapsed >= Duration)
        {
            // Set before Completed runs, so a handler that closes the advert there already gets
            // true in Closed.
            _rewarded = true;
            // The earlier time wins. A 5 s video with a 2 s end card closes at about 7 s, but
            // after CloseAt(6) it closes at about 6 s.
            _autoCloseAt = Math.Min(_autoCloseAt, _elapsed + AdSettings.Current.EndCardSeconds);
            Completed?.Invoke();
        }
        if (_elapsed >= _autoCloseAt)
            Close();
    }

    private void Animate()
    {
        // The card drops in over the first third of a second, then the icon breathes.
        var t = Math.Clamp(_elapsed / 0.35f, 0f, 1f);
        // A cubic ease-out, fast at first and slow at the end: at t = 0.5 it is 0.875, leaving the
        // card 15 units above its resting place.
        var ease = 1f - ((1f - t) * (1f - t) * (1f - t));
        _card.anchoredPosition = new Vector2(0, (1f - ease) * 120f);
        _card.localScale = new Vector3(0.9f + (0.1f * ease), 0.9f + (0.1f * ease), 1f);
        // Swings between 0.92 and 1.08, one full breath taking about 1.26 s.
        var pulse = 1f + (0.08f * MathF.Sin(_elapsed * 5f));
        _icon.localScale = new Vector3(pulse, pulse, 1f);
        // Leaving here for an interstitial also avoids dividing by its zero Duration below.
        if (!IsRewardedVideo || _countdown is null)
            return;
        _progress.fillAmount = Math.Clamp(_elapsed / Duration, 0f, 1f);
        // Rounding up shows 5 while 4.2 s remain, and 0 only once the time has run out.
        var left = (int)MathF.Ceiling(Math.Max(0f, Duration - _elapsed));
        _countdown.text = AdTexts.Countdown(_rewarded, left);
    }
}
