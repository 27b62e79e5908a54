/*
 * Runs whole client installations against one server process shared by the tests of the class, so
 * uploads, name checks and downloads cross real HTTP. Install points the process-wide settings
 * store and device id at one installation, creates its manager and settles the login. A test then
 * calls the manager and has to settle that installation's client before it reads a result.
 * ArchiveData works on the store of the latest Install.
 */
using Engine;
using Engine.Storage;

namespace Game.Tests;

/// <summary>Installations of the game against the real backend server over loopback HTTP: accounts, names, boards and the cloud record.</summary>
public sealed class RealServerTests(LoopbackServer server) : GameWorld, IClassFixture<LoopbackServer>
{
    // The server lives for the class, so every test brings installations of its own.
    private readonly string _run = Guid.NewGuid().ToString("N")[..8];

    [Fact]
    public void PlayersMeetOnTheBoardsAndAReturningPlayerKeepsAccountNameAndPlace()
    {
        var ann = Install(Ann);
        ann.Manager.UpdateCurrentGameLeaderboard(30, LeaderBoardType.Kill);
        ann.Client.Settle();
        var annId = ann.Manager.GetSelfPlayFabId();
        var annName = ann.Manager.GetSelfDisPlayName();

        var bob = Install(Bob);
        bob.Manager.UpdateCurrentGameLeaderboard(50, LeaderBoardType.Kill);
        bob.Client.Settle();
        bob.Manager.DownloadGlobalKillLeaderBoard();
        bob.Client.Settle();

        // The list is compared whole and in order: 50 kills rank first, 30 second. Scores that
        // another test of the class posted to the shared server could add rows and break this.
        Assert.Equal(
            [(bob.Manager.GetSelfPlayFabId(), 1, 50, bob.Manager.GetSelfDisPlayName()), (annId, 2, 30, annName)],
            bob.Manager.GetKillLeaderBoardInfoList().Select(r => (r.playFabId, r._rank, r._maxRankItemCount, r.displayName)));
        Assert.Equal(1, bob.Manager.GetSelfKillRankInfo()!._rank);

        // The kept store and the same device id make this a restart rather than a reinstall. The
        // board place has to be there after login alone.
        var annAgain = Install(Ann, keepStore: ann.Store);
        Assert.Equal(annId, annAgain.Manager.GetSelfPlayFabId());
        Assert.Equal(annName, annAgain.Manager.GetSelfDisPlayName());
        Assert.Equal((2, 30), (annAgain.Manager.GetSelfKillRankInfo()!._rank, annAgain.Manager.GetSelfKillRankInfo()!._maxRankItemCount));
    }

    [Theory]
    [InlineData("taken", DisplayNameProblem.Taken)]
    [InlineData("   ", DisplayNameProblem.Invalid)]
    [InlineData("Nightowl", DisplayNameProblem.None)]
    public void TheServersVerdictOnANameReachesTheCaller(string name, DisplayNameProblem problem)
    {
        var ann = Install(Ann);
        var bob = Install(Bob);
        // Stays null if the callback does not run, and null differs from None, so a lost answer
        // fails the test.
        DisplayNameOutcome? outcome = null;

        bob.Manager.UpdateDisplayName(name == "taken" ? ann.Manager.GetSelfDisPlayName() : name, false, o => outcome = o);
        bob.Client.Settle();

        Assert.Equal(problem, outcome?.Problem);
    }

    [Fact]
    public void AReinstallGetsItsProgressBackFromTheCloudRecord()
    {
        var first = Install(Ann);
        // A negative amount adds money, so the balance goes from 0 to 2500.
        ArchiveData.GetInstance().UseMoney(-2500, true);
        ArchiveData.GetInstance().SetMapLevel(MapNames.Normal(2), 14, GameType.Normal);
        GamePlayData.SaveCloudData();
        first.Client.Settle();
        var savedVersion = ArchiveData.GetInstance().GetLocalSavedVersion();

        // No store is passed, so this installation begins with empty settings, and what the
        // asserts read has to come from the server under the same device id.
        Install(Ann);

        Assert.Equal(2500, ArchiveData.GetInstance().GetPlayerMoney());
        Assert.Equal(14, ArchiveData.GetInstance().GetMapLevel(MapNames.Normal(2), GameType.Normal));
        Assert.Equal(savedVersion, ArchiveData.GetInstance().GetLocalSavedVersion());
    }

    private string Ann => "ann-" + _run;

    private string Bob => "bob-" + _run;

    // One installation: its own settings store (a new one unless kept), its device id and client, logged in and settled.
    private (PlayFabManager Manager, CountingClient Client, ISettingsStore Store) Install(string deviceId, ISettingsStore? keepStore = null)
    {
        var store = keepStore ?? new MemorySettingsStore();
        PlayerPrefs.Use(store);
        PlayFabManager.DeviceId = () => deviceId;
        PlayFabManager.HeadIconCount = () => 12;
        var client = server.NewClient();
        var manager = new GameObject(PlayFabManager.ObjectName).AddComponent<PlayFabManager>();
        manager.Client = client.Client;
        // The first frame logs in, so store, device id and client have to be set before it.
        Step();
        client.Settle();
        return (manager, client, store);
    }
}
