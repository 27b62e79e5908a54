/*
 * Runs the leaderboard window on the real menu, with answers held back until Deliver, so that a
 * test can look at the window both during and after a download. Boards and OwnPositions are filled
 * first, StartBackend logs in, Open shows the head shot tab, and button presses do the rest.
 * Checks compare what the window shows with the number of requests sent per board, which tells a
 * fresh download from stored rows or an ignored press.
 */
using Engine;
using Engine.Gui;

namespace Game.Tests;

/// <summary>The leaderboard window on the real menu with the backend client over an in-process backend.</summary>
public class LeaderBoardWindowTests : LeaderBoardWorld
{
    private const string HeadShotBoard = "GlobalHeadShotLeaderboard_MaxNum";
    private const string KillBoard = "GlobalKillLeaderboard_MaxNum";
    private const string DefuseBoard = "GlobalDefuseLeaderBoard";

    /// <summary>
    /// The head shot tab is chosen explicitly after the first frame, so each test starts from the
    /// same board; with a login this also starts that board's download.
    /// </summary>
    private LeaderBoard Open()
    {
        Menu.Push(UIType.LeaderBoard);
        Step();
        var window = (LeaderBoard)UIWindowManager.GetInstance().GetWindow(UIType.LeaderBoard);
        window.OnEnableChooseHeadShot();
        Step();
        return window;
    }

    /// <summary>
    /// Invokes the button's handlers directly, without any pointer input.
    /// </summary>
    private static void Click(Component window, string button) => Child<Button>(window, button).onClick.Invoke();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutALoginTheNoticeTurnsAndNoRowsShow(bool backendObject)
    {
        // One case has no backend component at all, the other has one whose Client is null; the
        // window has to look the same in both.
        if (backendObject)
            StartBackend(login: false);
        var window = Open();
        var spinner = Child<RectTransform>(window, LeaderBoard.DownloadTipsName).GetChild(0);
        var before = spinner.localRotation;
        // Thirty frames give the first child of the notice time to turn visibly away from the
        // rotation noted above.
        Step(30);

        Assert.True(window.IsShowingDownloadTips);
        Assert.False(window.IsShowingNullTips);
        Assert.Empty(window.ShownItems);
        Assert.NotEqual(before, spinner.localRotation);
        Assert.False(Shown(window, LeaderBoard.SelfRankItemName));
    }

    [Fact]
    public void ATabPressedTwiceDuringItsDownloadSendsOneRequestAndTheRowsFollowTheBoard()
    {
        // Entries assigns values 1000, 990, 980 and 970 by position, so the own position (1, 990)
        // below agrees with the second row.
        Boards[HeadShotBoard] = Entries(("A1", "JP"), (OwnId, "BR"), ("B2", null), ("C0", "US"));
        OwnPositions[HeadShotBoard] = (1, 990);
        StartBackend();
        ArchiveData.GetInstance().SetSelfCountryCode("BR");
        var window = Open();
        // Open has already begun this download, so this is the second press and the count must
        // stay at 1.
        window.OnClickHeadShotBtn();
        Assert.Equal(1, SentBoard(HeadShotBoard));
        Assert.True(window.IsShowingDownloadTips);

        Deliver();
        var rows = window.ShownItems.ToList();
        Assert.False(window.IsShowingDownloadTips);
        Assert.Equal(["PA1", "P" + OwnId, "PB2", "PC0"], rows.Select(r => Child<Text>(r, LeaderBoardItem.NameTextName).text));
        Assert.Equal(["1", "2", "3", "4"], rows.Select(r => Child<Text>(r, LeaderBoardItem.RankTextName).text));
        // The rank image belongs to the first three places. The next two checks turn on the data:
        // B2 has no country and so no flag, and the self mark sits on the row with the own id.
        Assert.Equal([true, true, true, false], rows.Select(r => Shown(r, LeaderBoardItem.RankImageName)));
        Assert.Equal([true, true, false, true], rows.Select(r => Shown(r, LeaderBoardItem.CountryImageName)));
        Assert.Equal([false, true, false, false], rows.Select(r => Shown(r, LeaderBoardItem.SelfTipsName)));
        // The first three places have a colour each, and from the fourth on the default colour is
        // used.
        Assert.Equal([rows[0]._firstColor, rows[1]._secondColor, rows[2]._thirdColor, rows[3]._defaultColor], rows.Select(r => r.GetComponent<Image>()!.color));

        Assert.True(Shown(window, LeaderBoard.SelfRankItemName));
        // The own row also counts from one: position 1 is shown as "2".
        Assert.Equal("2", Child<Text>(window, LeaderBoard.SelfRankTextName).text);
        Assert.Equal("990", Child<Text>(window, LeaderBoard.SelfValueTextName).text);
        Assert.True(Shown(window, LeaderBoard.SelfCountryImageName));

        // A visit to a board already downloaded shows it from the stored rows.
        window.OnClickKillBtn();
        Deliver();
        window.OnClickHeadShotBtn();
        Assert.Equal(1, SentBoard(HeadShotBoard));
        Assert.Equal(4, window.ShownItems.Count());
    }

    /// <summary>
    /// Markup in a name must come out as plain characters, so the text is unchanged and rich text
    /// is switched off on the label. Line breaks and tabs turn into spaces, because a row has one
    /// line.
    /// </summary>
    [Theory]
    [InlineData("<size=200>Huge</size>", "<size=200>Huge</size>")]
    [InlineData("<color=red>Red</color>", "<color=red>Red</color>")]
    [InlineData("two\nlines\there", "two lines here")]
    [InlineData("مرحبا 😀 名前", "مرحبا 😀 名前")]
    public void AnotherPlayersNameIsDrawnAsItStandsOnOneLine(string name, string shown)
    {
        Boards[HeadShotBoard] = [new Kits.Backend.PlayerLeaderboardEntry { PlayFabId = "A1", DisplayName = name, StatValue = 5, Position = 0 }];
        StartBackend();
        var window = Open();
        window.OnClickHeadShotBtn();
        Deliver();

        var text = Child<Text>(Assert.Single(window.ShownItems), LeaderBoardItem.NameTextName);
        Assert.Equal(shown, text.text);
        Assert.False(text.supportRichText);
    }

    [Fact]
    public void AnEmptyBoardShowsItsNoticeAndTheOwnRowWithoutAPlace()
    {
        // With nothing set in Boards or OwnPositions the backend answers with empty lists, which
        // is a finished download and not a missing one.
        StartBackend();
        var window = Open();
        Deliver();

        Assert.True(window.IsShowingNullTips);
        Assert.False(window.IsShowingDownloadTips);
        Assert.Equal("--", Child<Text>(window, LeaderBoard.SelfRankTextName).text);
        Assert.False(Shown(window, LeaderBoard.SelfRankImageName));
    }

    [Theory]
    [InlineData(LeaderBoardType.HeadShot, HeadShotBoard, LeaderBoard.HeadShotButtonName)]
    [InlineData(LeaderBoardType.Defuse, DefuseBoard, LeaderBoard.DefuseButtonName)]
    public void ARefreshEmptiesTheBoardDownloadsItAgainAndIsIgnoredUntilThatEnds(LeaderBoardType type, string statistic, string tab)
    {
        Boards[statistic] = Entries(("A1", "CN"), ("B2", "DE"));
        Boards[KillBoard] = Entries(("K1", "FR"));
        var backend = StartBackend();
        var window = Open();
        // For the head shot case this tab is already open and its download running; for defuse the
        // press starts the first download. Either way one request has gone out by now.
        Click(window, tab);
        Deliver();
        Assert.Equal(2, window.ShownItems.Count());

        Click(window, LeaderBoard.UpdateButtonName);
        // Checked before Deliver: the rows leave the window, and in the next check the manager's
        // store, at the press and not when the answer comes.
        Assert.Empty(window.ShownItems);
        Assert.Empty(type == LeaderBoardType.HeadShot ? backend.GetHeadShotLeadboardInfoList() : backend.GetDefuseLeaderBoardInfoList());
        Assert.True(window.IsRefreshing(type));
        Click(window, LeaderBoard.UpdateButtonName);
        // The first download and the first refresh make two; the second press during the refresh
        // adds none.
        Assert.Equal(2, SentBoard(statistic));

        // The kill board refreshes on its own while the first refresh still waits.
        Click(window, LeaderBoard.KillButtonName);
        Click(window, LeaderBoard.UpdateButtonName);
        // Pressing the tab and then update leaves a single kill request, since no answer has been
        // delivered in between.
        Assert.Equal(1, SentBoard(KillBoard));
        Assert.True(window.IsRefreshing(type));

        Click(window, tab);
        Deliver();
        Assert.False(window.IsRefreshing(type));
        Assert.Equal(2, window.ShownItems.Count());
        Click(window, LeaderBoard.UpdateButtonName);
        // With the refresh over, the button works again and the count goes from 2 to 3.
        Assert.Equal(3, SentBoard(statistic));
    }

    [Fact]
    public void TheTabsShowWhichBoardIsChosenAndTheTitleFollows()
    {
        StartBackend();
        var window = Open();
        Click(window, LeaderBoard.KillButtonName);

        // The first child of a tab is its unselected look, so it is inactive on the chosen tab and
        // active on the others.
        bool Unselected(string tab) => Child<RectTransform>(window, tab).GetChild(0).gameObject.activeSelf;
        Assert.Equal([true, false, true], new[] { LeaderBoard.HeadShotButtonName, LeaderBoard.KillButtonName, LeaderBoard.DefuseButtonName }.Select(Unselected));
        Assert.Equal("Kill", Child<Image>(window, LeaderBoard.TitleImageName).sprite?.name);
        Assert.Equal("Kills", Child<Text>(window, LeaderBoard.TitleTextName).text);
    }

    /// <summary>
    /// The icon is the last character's code modulo the number of icons, with 0 raised to 1. '7' is
    /// 55 and 55 % 12 = 7, 'F' is 70 and gives 10, and '0' is 48 and gives 0, hence 1. With no
    /// icons there is nothing to divide by, and the code itself comes back, 67 for 'C'.
    /// </summary>
    [Theory]
    [InlineData("00AB7", 12, 7)]
    [InlineData("00ABF", 12, 10)]
    [InlineData("00AB0", 12, 1)]
    [InlineData("00ABC", 0, 67)]
    [InlineData("00AB9", 16, 9)]
    public void AnotherPlayersHeadIconComesFromTheLastCharacterOfTheId(string id, int icons, int expected) =>
        Assert.Equal(expected, LeaderBoardItem.HeadIconOf(id, icons));
}
