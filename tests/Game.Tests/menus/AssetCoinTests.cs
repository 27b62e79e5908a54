/*
 * Follows the coin counter's text through balance changes. The constructor builds a small counter
 * with the child names AssetCoin uses, and the tests change the balance through ArchiveData or
 * raise the money event directly. Shown collects the text before and after each frame, so a whole
 * count can be compared with the expected sequence.
 */
using Engine;
using Engine.Gui;

namespace Game.Tests;

/// <summary>The coin counter: count-up and count-down frame by frame, the cloud merge's count from 0, and the "+" button.</summary>
public class AssetCoinTests : GameWorld
{
    private readonly AssetCoin _coin;
    private readonly Text _num;

    public AssetCoinTests()
    {
        var root = new GameObject("AssetCoin");
        _num = new GameObject(AssetCoin.NumTextName).AddComponent<Text>();
        _num.transform.SetParent(root.transform);
        new GameObject(AssetCoin.AddButtonName).AddComponent<Button>().transform.SetParent(root.transform);
        // The component is added last, once the number text and the button hang under the root, so
        // both can be found as soon as it starts up.
        _coin = root.AddComponent<AssetCoin>();
    }

    private static string S(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns frames + 1 entries, because the text is also read once before the first step.
    /// </summary>
    private List<string> Shown(int frames)
    {
        var seen = new List<string> { _num.text };
        for (var i = 0; i < frames; i++)
        {
            Step();
            seen.Add(_num.text);
        }
        return seen;
    }

    /// <summary>
    /// In these rows a change of 50 or more takes 50 frames and a smaller one moves by 1: 300 to
    /// 1300 is 1000 / 50 = 20 a frame, while 0 to 7 takes 7 frames.
    /// </summary>
    [Theory]
    [InlineData(300, 1300, 20, 50)]
    [InlineData(300, 330, 1, 30)]
    [InlineData(1000, 400, -12, 50)]
    [InlineData(1000, 970, -1, 30)]
    [InlineData(0, 7, 1, 7)]
    public void ABalanceChangeCountsInEvenStepsToTheNewBalance(int before, int after, int step, int frames)
    {
        ArchiveData.GetInstance().SetPlayerMoney(before);
        Step();
        Assert.Equal(S(before), _num.text);

        // UseMoney takes the amount spent, so a gain is passed as a negative number: 300 - 1300 =
        // -1000.
        ArchiveData.GetInstance().UseMoney(before - after, true);
        var seen = Shown(frames + 5);

        // The sequence starts at before + step, not at before, since the text has already moved
        // once when the change is made.
        var expected = Enumerable.Range(1, frames).Select(i => S(before + i * step)).ToList();
        Assert.Equal(expected, seen.Take(frames));
        // Starts at the last counted value and includes the 5 extra frames, so a count that
        // overshoots or runs on would fail.
        Assert.All(seen.Skip(frames - 1), s => Assert.Equal(S(after), s));
        Assert.Equal(after, _coin.currentDisplay);
    }

    [Fact]
    public void AfterTheCloudMergeTheCounterCountsUpFromZero()
    {
        ArchiveData.GetInstance().SetPlayerMoney(5000);
        Step();

        // The event carries 0 as the value to count from. With a balance of 5000 the first step is
        // therefore 5000 / 50 = 100.
        EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnMoneyNumChanged, 0);
        var seen = Shown(55);

        Assert.Equal("100", seen[0]);
        Assert.Equal("5000", seen[^1]);
        Assert.Equal(5000, _coin.addTo);
    }

    [Fact]
    public void AHiddenCounterDoesNotListen()
    {
        ArchiveData.GetInstance().SetPlayerMoney(100);
        Step();
        _coin.gameObject.SetActive(false);

        // The balance rises to 1000 while the counter is inactive, and the text has to stay at
        // 100.
        ArchiveData.GetInstance().UseMoney(-900, true);
        Step(3);

        Assert.Equal("100", _num.text);
    }

    private sealed class Menu : IMainMenuShopButton
    {
        public int Opened;

        public void OnClickShopBtn() => Opened++;
    }

    [Fact]
    public void ThePlusButtonOpensTheShopOnlyWhereTheMainMenuExists()
    {
        var button = GameUtility.FindDeepChild<Button>(_coin.transform, AssetCoin.AddButtonName)!;
        // No menu has been assigned by this test yet, so this press must pass without an
        // exception. The second press accounts for the single opening.
        button.onClick.Invoke();

        var menu = new Menu();
        AssetCoin.mainMenu = menu;
        button.onClick.Invoke();

        Assert.Equal(1, menu.Opened);
    }
}
