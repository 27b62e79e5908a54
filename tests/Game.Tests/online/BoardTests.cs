/*
 * Drives the leaderboard side of the manager that LogIn returns against a faked backend. A test
 * seeds Archive, Boards or Profile, logs in, calls the manager, and then calls Pump so that
 * waiting answers are handled. Own positions and the profile have to be seeded before LogIn,
 * because login already asks for them. Results are read from the requests recorded in Fake, from
 * the manager's rows and flags, and from the archived totals. Where requests are counted by
 * position, the count is taken after login and skipped, which keeps login traffic out of the
 * comparison.
 */
using Engine.Diagnostics;
using Kits.Backend;

namespace Game.Tests;

/// <summary>Statistics posting and the three boards: downloads into stored rows, the own position, one request at a time.</summary>
public class BoardTests : OnlineWorld
{
    private const string HeadShots = "GlobalHeadShotLeaderboard_MaxNum";
    private const string Kills = "GlobalKillLeaderboard_MaxNum";
    private const string Bombs = "GlobalDefuseLeaderBoard";

    /// <summary>
    /// A name of more than three characters is kept at login, so no rename request or generated
    /// name gets mixed into these tests.
    /// </summary>
    public BoardTests() => Profile = new PlayerProfileModel { PlayerId = OwnId, DisplayName = "Annabel" };

    /// <summary>
    /// The posted value is the archived total plus the match's count, not the count alone: 10 + 3 =
    /// 13 head shots, 40 + 3 = 43 kills, 4 + 1 = 5 defuses. A null statistic marks the cases that
    /// must post nothing, which are a count of zero and the Null board type.
    /// </summary>
    [Theory]
    [InlineData(LeaderBoardType.HeadShot, 3, HeadShots, 13)]
    [InlineData(LeaderBoardType.Kill, 3, Kills, 43)]
    [InlineData(LeaderBoardType.Defuse, 1, Bombs, 5)]
    [InlineData(LeaderBoardType.Kill, 0, null, 0)]
    [InlineData(LeaderBoardType.Null, 3, null, 0)]
    public void AMatchPostsTheNewRunningTotal(LeaderBoardType type, int num, string? statistic, int total)
    {
        Archive.SetHeadshotNum(10);
        Archive.SetKillNum(40);
        Archive.SetDefuseNum(4);
        var manager = LogIn();
        var before = Fake.Requests.Count;

        manager.UpdateCurrentGameLeaderboard(num, type);
        Pump();

        var posted = Fake.Requests.Skip(before).Where(r => r.Operation == "UpdatePlayerStatistics").ToList();
        if (statistic is null)
        {
            Assert.Empty(posted);
            // Nothing may be added locally either, so the three seeded totals are compared
            // together.
            Assert.Equal((10, 40, 4), (Archive.GetHeadshotNum(), Archive.GetKillNum(), Archive.GetDefuseNum()));
            return;
        }
        var entry = Assert.Single(posted).Json.GetProperty("Statistics")[0];
        Assert.Equal(statistic, entry.GetProperty("StatisticName").GetString());
        Assert.Equal(total, entry.GetProperty("Value").GetInt32());
        // The default arm stands for Defuse here, since the Null case has already returned above.
        Assert.Equal(total, type switch { LeaderBoardType.HeadShot => Archive.GetHeadshotNum(), LeaderBoardType.Kill => Archive.GetKillNum(), _ => Archive.GetDefuseNum() });
    }

    [Fact]
    public void ATotalAtTheTopOfTheRangeStaysThereInsteadOfWrapping()
    {
        // Adding 3 to int.MaxValue - 1 would wrap to a negative number in unchecked arithmetic.
        // The first call has to stop at int.MaxValue instead, and the second finds the total
        // already there, so a single post is expected for the two calls.
        Archive.SetKillNum(int.MaxValue - 1);
        var manager = LogIn();
        var before = Fake.Requests.Count;

        manager.UpdateCurrentGameLeaderboard(3, LeaderBoardType.Kill);
        manager.UpdateCurrentGameLeaderboard(3, LeaderBoardType.Kill);
        Pump();

        var posted = Fake.Requests.Skip(before).Where(r => r.Operation == "UpdatePlayerStatistics").ToList();
        Assert.Equal(int.MaxValue, Assert.Single(posted).Json.GetProperty("Statistics")[0].GetProperty("Value").GetInt32());
        Assert.Equal(int.MaxValue, Archive.GetKillNum());
    }

    [Fact]
    public void ADownloadStoresRowsByRankAndDropsRepeatsAndRowsBeyondTheHundredth()
    {
        // Positions are 0-based. A1 comes back at position 3 and must lose to its better row at 0,
        // and position 100 is the 101st place, one past the last row that is kept.
        Boards[Kills] =
        [
            Entry("A1", 0, 900, "Ace", avatar: null),
            Entry(OwnId, 1, 500, "Annabel"),
            Entry("B7", 2, 400, name: null, country: null),
            Entry("A1", 3, 300, "Ace again"),
            Entry("C0", 100, 1, "Late"),
        ];
        var manager = LogIn();
        // Login raises events of its own; clearing them lets the check below demand exactly one
        // board event.
        Events.Clear();

        manager.DownloadGlobalKillLeaderBoard();
        Pump();

        var rows = manager.GetKillLeaderBoardInfoList();
        // Rank is position + 1, so 0, 1 and 2 become 1, 2 and 3. A row without a name shows its
        // id, and one without a country gets the "UnKnown" code.
        Assert.Equal(
            [("A1", 1, 900, "Ace", "PT"), (OwnId, 2, 500, "Annabel", "PT"), ("B7", 3, 400, "B7", "UnKnown")],
            rows.Select(r => (r.playFabId, r._rank, r._maxRankItemCount, r.displayName, r.countryCode)));
        // The own rank is the very object in the list, not an equal copy, so a change to one shows
        // in the other.
        Assert.Same(rows[1], manager.GetSelfKillRankInfo());
        // A successful download clears both the "needed" and the "running" flag of its own board,
        // while the head shot board still counts as needed.
        Assert.False(manager.isNeedDownLoadGlobaKillLeaderboard);
        Assert.False(manager.isDownLoadingGlobalKillLeaderBoard);
        Assert.True(manager.isNeedDownLoadGlobaHeadShotLeaderboard);
        Assert.Equal([EventStringEnum.OnPlayFabLeaderBoardChanged], Events);
        Assert.Empty(manager.GetHeadShotLeadboardInfoList());

        var board = Fake.Requests.Single(r => r.Operation == "GetLeaderboard").Json;
        Assert.Equal(100, board.GetProperty("MaxResultsCount").GetInt32());
        Assert.Equal(0, board.GetProperty("StartPosition").GetInt32());
        Assert.True(board.GetProperty("ProfileConstraints").GetProperty("ShowAvatarUrl").GetBoolean());
    }

    [Fact]
    public void ASecondDownloadWhileOneRunsSendsNothingAndBoardsAreIndependent()
    {
        var manager = LogIn();
        var before = Fake.Requests.Count;

        manager.DownloadGlobalHeadShotLeaderBoard();
        manager.DownloadGlobalHeadShotLeaderBoard();
        manager.DownloadGlobalDefuseLeaderBoard();
        // The flag is set as soon as the request goes out and is what the test sees before Pump.
        // The second head shot call falls in that window, while the defuse board has a window of
        // its own.
        Assert.True(manager.isDownLoadingGlobalHeadShotLeaderBoard);
        Pump();
        manager.DownloadGlobalHeadShotLeaderBoard();

        // Four calls give three requests: the repeated head shot call is dropped, and the one
        // after Pump goes out again because the first has ended.
        Assert.Equal([HeadShots, Bombs, HeadShots], Fake.Requests.Skip(before).Select(r => r.Json.GetProperty("StatisticName").GetString()));
    }

    [Fact]
    public void AFailedDownloadLeavesTheBoardToBeFetchedAgain()
    {
        var manager = LogIn();
        Fake.Fail("GetLeaderboard", BackendErrorCode.Unknown, 500, "down");
        using var log = Debug.Capture();

        manager.DownloadGlobalDefuseLeaderBoard();
        Pump();

        // The running flag must fall on failure too, or later downloads of this board would be
        // taken for repeats. The needed flag stays up because no rows were stored.
        Assert.False(manager.isDownLoadingGlobalDefuseLeaderBorad);
        Assert.True(manager.isNeedDownLoadGlobalDefuseDeaderboard);
        Assert.Contains(log.Texts, t => t.StartsWith("PlayFab Error CallBack Unknown request Error Des: down", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Annabel", "Annabel")]
    [InlineData("Al", OwnId)]
    public void TheOwnPositionAfterLoginFillsTheOwnRows(string ownName, string shownName)
    {
        // The profile carries no name, so the name on the own row has to come from the archive.
        // "Annabel" is used as it is, while the two-character "Al" gives way to the player id.
        Profile = new PlayerProfileModel { PlayerId = OwnId };
        Archive.SetSelfName(ownName);
        Boards[HeadShots] = [Entry(OwnId, 41, 77)];
        Boards[Bombs] = [Entry(OwnId, 0, 2)];

        var manager = LogIn();

        var around = Fake.Requests.First(r => r.Operation == "GetLeaderboardAroundPlayer").Json;
        Assert.Equal(OwnId, around.GetProperty("PlayFabId").GetString());
        Assert.Equal(1, around.GetProperty("MaxResultsCount").GetInt32());
        var headShot = manager.GetSelfHeadShotRankInfo()!;
        // Position 41 becomes rank 42. The kill board has no entry for the player, so its own row
        // stays null instead of showing a zero rank.
        Assert.Equal((42, 77, OwnId, shownName), (headShot._rank, headShot._maxRankItemCount, headShot.playFabId, headShot.displayName));
        Assert.Equal(1, manager.GetSelfDefuseRankInfo()!._rank);
        Assert.Null(manager.GetSelfKillRankInfo());
    }

    [Fact]
    public void ClearingABoardEmptiesOnlyThatBoard()
    {
        Boards[Kills] = [Entry("A1", 0, 9)];
        Boards[HeadShots] = [Entry("A1", 0, 9)];
        var manager = LogIn();
        manager.DownloadGlobalKillLeaderBoard();
        manager.DownloadGlobalHeadShotLeaderBoard();
        Pump();

        // Both boards were filled first, so a clear that ignored its type argument would empty the
        // head shot list as well.
        manager.ClearLeaderBoardInfo(LeaderBoardType.Kill);

        Assert.Empty(manager.GetKillLeaderBoardInfoList());
        Assert.Single(manager.GetHeadShotLeadboardInfoList());
    }
}
