/*
 * Plays simulated rewarded videos and banners through AdMediation and checks their layering,
 * texts, callbacks and placement. The constructor shortens the load delay, subscribes to the
 * events and steps past the delay, so a test starts with a video ready to show. Tests then step
 * the engine frame by frame and compare the order of names in _events or the texts and corners on
 * the advert's own canvas.
 */
using System.Numerics;
using Engine.Gui;
using Engine.Tests.UI.Components;
using Kits.Adverts;

namespace Engine.Tests.Kits.Adverts;

public sealed class AdvertCanvasTests : UITestBase
{
    private readonly List<string> _events = [];

    /// <summary>
    /// xUnit makes a new instance for each test, so this setup and an empty _events list come
    /// before each one.
    /// </summary>
    public AdvertCanvasTests()
    {
        AdSettings.Current.LoadDelay = 0.5f;
        AdMediation.SetClientSideCallbacks(true);
        AdMediation.RewardedVideoRewarded += () => _events.Add("Rewarded");
        AdMediation.RewardedVideoClosed += () => _events.Add("Closed");
        AdMediation.RewardedVideoOpened += () => _events.Add("Opened");
        AdMediation.Init("testkey1");
        // At 60 frames a second, 40 frames are about 0.67 s, past the 0.5 s load delay.
        Step(40);
    }

    private static bool IsAdvert(GameObject go) => go.transform.root.gameObject.name == AdRuntime.ObjectName;

    [Fact]
    public void TheAdvertCanvasDrawsAndCatchesPointersAboveEveryOtherCanvas()
    {
        // A very high order on the game's canvas, which the advert must still beat.
        Canvas.sortingOrder = 30000;
        // Covers the whole 1334 x 750 screen, so a click that the advert let through would land on
        // this button.
        var cover = Box("Cover", Root, 0, 0, 1334, 750);
        With<Image>(cover);
        var coverClicks = 0;
        With<Button>(cover).onClick.AddListener(() => coverClicks++);

        AdMediation.ShowRewardedVideo();
        Step();

        var items = UIRenderer.Build().Items;
        var firstAdvert = items.ToList().FindIndex(i => IsAdvert(i.Graphic.gameObject));
        // Above zero means that an advert was found, since FindIndex gives -1 otherwise, and that
        // something of the game is drawn before it.
        Assert.True(firstAdvert > 0);
        Assert.All(items.Skip(firstAdvert), i => Assert.True(IsAdvert(i.Graphic.gameObject)));
        Assert.True(IsAdvert(EventSystem.current!.Raycast(new Vector2(667, 375)).gameObject!));
        Script.Click(new Vector2(300, 600), Script.Frame);
        Step(3);
        Assert.Equal(0, coverClicks);
    }

    [Fact]
    public void TheVideoCountsDownRewardsThenClosesWhenThePlayerDoes()
    {
        // A long end card keeps the advert from closing by itself, so Closed can only come from
        // the button.
        AdSettings.Current.EndCardSeconds = 60f;
        AdMediation.ShowRewardedVideo();
        Step();
        var view = AdMediation.Showing!;
        var countdown = view.GetComponentsInChildren<Text>().Single(t => t.name == FullScreenAd.CountdownName);
        Assert.Equal("Reward in 5 s", countdown.text);

        // Five seconds of video plus two spare frames.
        Step(5 * 60 + 2);
        Assert.Equal("Reward granted", countdown.text);
        Assert.Equal(["Opened", "Rewarded"], _events);
        view.CloseButton.onClick.Invoke();
        Step(2);

        Assert.Equal(["Opened", "Rewarded", "Closed"], _events);
        Assert.Null(AdMediation.Showing);
    }

    [Fact]
    public void TheCountdownAndTheHouseAdvertSpeakThePlayersLanguageWhereTheTablesHaveTheWords()
    {
        var texts = global::Kits.Localisation.LocalizationManager.Instance;
        texts.LoadJson("""
            { "Ads.RewardIn": { "English": "Reward in {0} s", "Portuguese": "Recompensa em {0} s" },
              "Ads.House.Awm.Title": { "English": "Try the AWM!", "Portuguese": "Experimente a AWM!" } }
            """);
        texts.CurrentLanguage = "Portuguese";
        // The last argument is a key prefix: the title is looked up under it with .Title added,
        // and the English text given here is the fallback.
        AdSettings.Current.HouseAds = [new HouseAd("Try the AWM!", "One shot, one kill.", "IconCrosshair", Color.white, "Ads.House.Awm")];

        AdMediation.ShowRewardedVideo();
        Step();

        var shown = AdMediation.Showing!.GetComponentsInChildren<Text>().ToDictionary(t => t.name, t => t.text);
        // The subtitle has no words in the table: it keeps its English.
        Assert.Equal(("Recompensa em 5 s", "Experimente a AWM!", "One shot, one kill."),
            (shown[FullScreenAd.CountdownName], shown["Text_AdTitle"], shown["Text_AdSubtitle"]));
    }

    [Fact]
    public void WithoutClientSideCallbacksTheRewardNeverReachesTheGame()
    {
        AdMediation.SetClientSideCallbacks(false);
        AdMediation.ShowRewardedVideo();
        // Runs through the video and the end card with five frames to spare; the advert closes
        // without a click.
        Step(5 * 60 + (int)(AdSettings.Current.EndCardSeconds * 60) + 5);

        Assert.Equal(["Opened", "Closed"], _events);
    }

    [Fact]
    public void ABannerIsAStripOfItsSizeAtItsPosition()
    {
        AdMediation.LoadBanner(BannerSize.Banner, BannerPosition.Top);
        Step(40);

        var banner = AdMediation.Banner!;
        Assert.True(AdMediation.IsBannerShown);
        var corners = new Vector3[4];
        banner.GetWorldCorners(corners);
        // Corner 1 is the top left and corner 2 the top right. Y grows upwards, so a banner at the
        // top touches 750.
        Assert.Equal(750f, corners[1].Y, 1f);
        Assert.Equal(640f, corners[2].X - corners[1].X, 1f);
        AdMediation.HideBanner();
        Assert.False(AdMediation.IsBannerShown);
    }
}
