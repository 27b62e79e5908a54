/*
 * Exercises the rate window as it lies on top of another window. The constructor builds the UI
 * root and controller and pushes the Setting window, Open brings up the rate window through the
 * settlement hook, and Click fires buttons by child name. Results are read from three places: the
 * controller's window stack, listed top first, the archive's rated flag, and the list of requested
 * URLs.
 */
using System.Numerics;
using Engine;
using Engine.Gui;

namespace Game.Tests;

/// <summary>The rate window over an in-match window: stars, the rate, e-mail and close buttons, and what each one records.</summary>
public class RatePlaneTests : GameWorld
{
    public static readonly string[] Children =
    [
        RatePlane.ContentName, RatePlane.CloseButtonName, RatePlane.RateButtonName, RatePlane.EmailButtonName, RatePlane.StarTipsName,
        .. Enumerable.Range(1, 5).Select(k => RatePlane.StarImagePrefix + k),
    ];

    private const string StoreUrl = "market://details?id=com.shooter.game";
    /// <summary>
    /// The mail the button sends with its default subject and body, already percent-encoded.
    /// </summary>
    private const string MailUrl = "mailto:" + "support%40shooter-game.example" + "?subject=My%20Subject&body=My%20Body";

    private readonly UIGameController _controller;

    public RatePlaneTests()
    {
        var root = new GameObject(UIGameController.RootName, typeof(RectTransform));
        root.AddComponent<Canvas>();
        root.AddComponent<GameUIRoot>();
        _controller = new GameObject("UIGameController").AddComponent<UIGameController>();
        // Gives the rate window something to lie on, so a close that pops once too often shows up
        // as a missing Setting entry.
        _controller.Push(UIType.Setting);
        Step();
    }

    private RatePlane Open()
    {
        // Goes through the hook the settlement uses, not a direct push, so the hook's wiring is
        // tested along with the window.
        SettlementHooks.RatePrompt.OpenRatePlane();
        Step();
        return Assert.IsType<RatePlane>(UIWindowManager.GetInstance().GetWindow(UIType.RatePlane));
    }

    /// <summary>
    /// Invokes the handler directly, without any pointer or visibility check, which lets a test
    /// press a button of a window that has already closed.
    /// </summary>
    private static void Click(Component window, string name) => GameUtility.FindDeepChild<Button>(window.transform, name)!.onClick.Invoke();

    private static void TapStar(Component window, int k) => Click(window, "Button_Star" + k);

    [Fact]
    public void TheSettlementsHookOpensTheWindowWithEveryStarOffAndItsPanelScalingIn()
    {
        var plane = Open();

        Assert.Equal([UIType.RatePlane, UIType.Setting], _controller.WindowStack);
        Assert.All(plane.StarList, s => Assert.False(s.gameObject.activeSelf));
        Assert.Equal(5, plane.StarList.Count);
        var content = GameUtility.FindDeepChild(plane.transform, RatePlane.ContentName)!.transform;
        // One frame after opening the panel is still below a fifth of its size; forty frames later
        // it must rest at exactly one, not merely near it.
        Assert.True(content.localScale.X < 0.2f);
        Step(40);
        Assert.Equal(Vector3.One, content.localScale);
    }

    [Fact]
    public void TheThirdSettlementOfARunOpensTheRateWindowOverTheResult()
    {
        var app = new GameObject("LoadingOnces").AddComponent<LoadingOnces>();
        // Two games are already counted, so the settlement opened below is the third.
        app.InGamePlayTimes = 2;
        var match = new GameObject("GameManager").AddComponent<GameManager>();
        match.enabled = false;
        // Removes the Setting window, leaving the stack to the settlement and the rate window
        // above it.
        _controller.Pop();

        new MatchSettlementOpener().OpenSettlement(true, 60);
        Step();

        Assert.Equal([UIType.RatePlane, UIType.Settlement], _controller.WindowStack);
        Assert.True(UIWindowManager.GetInstance().GetWindow(UIType.RatePlane).gameObject.activeInHierarchy);
    }

    [Fact]
    public void TappingAStarLightsThatManyStarsAndGreysTheEmailButtonFromFourStars()
    {
        var plane = Open();
        var face = GameUtility.FindDeepChild<Image>(plane.transform, RatePlane.EmailButtonName)!;
        var normal = face.sprite;
        Assert.NotNull(plane._noClickedSprite);

        // Three stars leave the e-mail button as it was, four turn it grey, and going back to one
        // restores it, so the state follows the latest tap and not the highest.
        TapStar(plane, 3);
        Assert.Equal([true, true, true, false, false], plane.StarList.Select(s => s.gameObject.activeSelf));
        Assert.Same(normal, face.sprite);

        TapStar(plane, 4);
        Assert.Equal([true, true, true, true, false], plane.StarList.Select(s => s.gameObject.activeSelf));
        Assert.Same(plane._noClickedSprite, face.sprite);
        Assert.True(plane.isToAppStore);

        TapStar(plane, 1);
        Assert.Same(normal, face.sprite);
        Assert.Equal((1, false, true), (plane.StarNum, plane.isToAppStore, plane.IsNeedSendEmail));
    }

    /// <summary>
    /// Columns are stars tapped, button, whether the window closes, whether a rating is recorded,
    /// and the URL requested. Rating with no star just closes; two stars are recorded without a
    /// link; four or five also open the store. E-mail records no rating, and at five stars it does
    /// nothing and leaves the window open.
    /// </summary>
    [Theory]
    [InlineData(0, RatePlane.RateButtonName, true, false, null)]
    [InlineData(2, RatePlane.RateButtonName, true, true, null)]
    [InlineData(4, RatePlane.RateButtonName, true, true, StoreUrl)]
    [InlineData(5, RatePlane.RateButtonName, true, true, StoreUrl)]
    [InlineData(3, RatePlane.EmailButtonName, true, false, MailUrl)]
    [InlineData(5, RatePlane.EmailButtonName, false, false, null)]
    [InlineData(0, RatePlane.EmailButtonName, true, false, MailUrl)]
    [InlineData(5, RatePlane.CloseButtonName, true, false, null)]
    public void EachButtonClosesRecordsAndOpensWhatItShould(int stars, string button, bool closes, bool rated, string? url)
    {
        var plane = Open();
        // Zero stands for pressing the button with no star tapped at all.
        if (stars > 0)
            TapStar(plane, stars);

        Click(plane, button);

        Assert.Equal(closes ? [UIType.Setting] : [UIType.RatePlane, UIType.Setting], _controller.WindowStack);
        Assert.Equal(rated, ArchiveData.GetInstance().GetRateUs());
        Assert.Equal(url is null ? [] : [url], Application.urlRequests.Select(r => r.Url));
    }

    [Fact]
    public void AStrayTapAfterTheWindowClosedLeavesTheWindowBelowOpen()
    {
        var plane = Open();
        Click(plane, RatePlane.CloseButtonName);
        // Both presses reach a window that has left the stack. If either popped again, Setting
        // would be lost.
        Click(plane, RatePlane.RateButtonName);
        Click(plane, RatePlane.CloseButtonName);
        Assert.Equal([UIType.Setting], _controller.WindowStack);
    }

    [Fact]
    public void TheStoreLinkIsRefusedOnTheDesktopAndTheMailLinkIsAccepted()
    {
        RateManager.GetInstance().RateGame();
        RateManager.GetInstance().SendEmail("Hello there + more & so on");

        // Refused requests are listed as well, with false as their second value. In the body, the
        // plus and ampersand are escaped so that they cannot be read as query syntax.
        Assert.Equal(
            [new UrlRequest(StoreUrl, false), new UrlRequest("mailto:support%40shooter-game.example?subject=My%20Subject&body=Hello%20there%20%2B%20more%20%26%20so%20on", true)],
            Application.urlRequests);
    }

    /// <summary>
    /// The accented letter becomes two escapes because its UTF-8 form has two bytes. A blank must
    /// be %20, since mail links take a plus sign literally.
    /// </summary>
    [Theory]
    [InlineData("My Subject", "My%20Subject")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("x&y=z?", "x%26y%3Dz%3F")]
    [InlineData("été", "%C3%A9t%C3%A9")]
    [InlineData("", "")]
    public void EscapingSendsBlanksAsPercentTwentyAndNeverAsPlus(string text, string escaped) =>
        Assert.Equal(escaped, RateManager.MyEscapeURL(text));
}
