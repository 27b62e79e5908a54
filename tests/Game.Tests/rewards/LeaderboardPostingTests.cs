/*
 * Checks that the end of a match adds its headshots, kills and defused bombs to the archived
 * totals, and that only totals that changed are posted. EndMatch runs the settlement while a
 * RecordingPlayFab in the static PlayFabManager.instance collects what is sent. Without a login
 * each post becomes an error line instead, and without a client the totals still grow.
 */
using Engine.Diagnostics;

namespace Game.Tests;

/// <summary>What a match's end adds to the lifetime totals and posts to the three boards, logged in or not.</summary>
public class LeaderboardPostingTests : SettlementWorld
{
    public static TheoryData<bool, int, int, GameType, int> Matches => new()
    {
        { true, 3, 0, GameType.Normal, 0 },
        { false, 3, 0, GameType.Normal, 0 },
        { true, 5, 2, GameType.Defuse, 1 },
        { false, 0, 0, GameType.Defuse, 0 },
        { true, 0, 0, GameType.Normal, 0 },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void TheTotalsGrowByTheMatchAndOnlyAChangedTotalIsPosted(bool loggedIn, int kills, int headshots, GameType mode, int bombs)
    {
        // The three starting totals differ, so a mix-up between them shows. The third case, with 5
        // kills, 2 headshots and 1 bomb, must end at 12, 45 and 5.
        Archive.SetHeadshotNum(10);
        Archive.SetKillNum(40);
        Archive.SetDefuseNum(4);
        // Two saves take the version from 7 to 9; a Defuse match makes one more, giving 10.
        Archive.SetLocalSavedVersion(7);
        var playFab = new RecordingPlayFab();
        if (loggedIn)
            playFab.LogIn();
        PlayFabManager.instance = playFab;
        // Capture has to begin before the match ends, because the not-logged-in lines are written
        // during settlement.
        using var log = Debug.Capture();

        EndMatch(true, kills, headshots, mode, bombs);

        Assert.Equal((10 + headshots, 40 + kills, 4 + bombs), (Archive.GetHeadshotNum(), Archive.GetKillNum(), Archive.GetDefuseNum()));
        // The lists are compared in order, so posts must come as headshots, kills, then defuses.
        var posted = new List<(string, int)>();
        if (headshots > 0)
            posted.Add(("GlobalHeadShotLeaderboard_MaxNum", 10 + headshots));
        if (kills > 0)
            posted.Add(("GlobalKillLeaderboard_MaxNum", 40 + kills));
        if (bombs > 0)
            posted.Add(("GlobalDefuseLeaderBoard", 4 + bombs));
        Assert.Equal(loggedIn ? posted : [], playFab.Sent);
        Assert.Equal(loggedIn ? 0 : posted.Count, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == PlayFabManager.NotLoginedLine));
        // One for the kill reward's coins, one for the settlement itself.
        Assert.Equal(9 + (mode == GameType.Defuse ? 1 : 0), Archive.GetLocalSavedVersion());
    }

    [Fact]
    public void WithoutTheBackendClientTheTotalsStillGrow()
    {
        PlayFabManager.instance = null;

        EndMatch(false, 4, 1, GameType.Defuse, 2);

        Assert.Equal((1, 4, 2), (Archive.GetHeadshotNum(), Archive.GetKillNum(), Archive.GetDefuseNum()));
    }

    [Fact]
    public void AnOtherBoardTypeChangesNothing()
    {
        var playFab = new RecordingPlayFab();
        playFab.LogIn();

        playFab.UpdateCurrentGameLeaderboard(5, LeaderBoardType.Null);

        Assert.Empty(playFab.Sent);
        Assert.Equal((0, 0, 0), (Archive.GetHeadshotNum(), Archive.GetKillNum(), Archive.GetDefuseNum()));
    }
}
