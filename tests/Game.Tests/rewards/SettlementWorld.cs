using Engine;
using Engine.Gui;
using Kits.Adverts;

namespace Game.Tests;

/// <summary>
/// A match's end without the match: the app-wide object, a window root with the real Settlement template, a stopped
/// match controller holding the counts, and optionally the advert stand-in and a recording backend client.
/// </summary>
public abstract class SettlementWorld : GameWorld
{
    protected SettlementWorld()
    {
        App = new LoadingOnces();
        LoadingOnces.Instance = App;
        var root = new GameObject("UIRootGame", typeof(RectTransform));
        root.AddComponent<Canvas>();
        Root = root.AddComponent<GameUIRoot>();
        var config = GameConst.GetInstance();
        config.currentMapName = MapNames.Normal(2);
        config.currentMapLevel = 3;
    }

    protected LoadingOnces App { get; }

    protected GameUIRoot Root { get; }

    protected ArchiveData Archive => ArchiveData.GetInstance();

    protected AdIronSourcesManager? Ads { get; private set; }

    /// <summary>Starts the advert stand-in with short videos and waits until the first one is loaded (or never loads).</summary>
    protected AdIronSourcesManager StartAds(VideoFill fill)
    {
        var settings = AdSettings.Current;
        settings.RewardedVideo = fill;
        settings.LoadDelay = 0.2f;
        settings.VideoSeconds = 0.5f;
        settings.ClosedEarlyAfter = 0.2f;
        settings.EndCardSeconds = 0.2f;
        Ads = new GameObject("AdIronSourcesManager").AddComponent<AdIronSourcesManager>();
        Step(20);
        return Ads;
    }

    /// <summary>Plays out the end of a match: the counts on a stopped controller, then the window pushed and told the result.</summary>
    protected Settlement EndMatch(bool isWin, int kills, int headshots, GameType mode = GameType.Normal, int bombs = 0, int secondsLeft = 125)
    {
        var match = new GameObject("GameManager").AddComponent<GameManager>();
        match.enabled = false;
        match.KillEnemyNum = kills;
        match.HeadShotEnemyNum = headshots;
        match.DefuseBombNum = bombs;
        GameConst.GetInstance().currentGameType = mode;

        Root.Push(UIType.Settlement, true);
        var window = (Settlement)UIWindowManager.GetInstance().GetWindow(UIType.Settlement);
        window.SetGameEndValue(isWin, secondsLeft);
        return window;
    }

    /// <summary>Runs frames until the count-up is over (at most the 50 steps and a few more).</summary>
    protected void FinishCountUp(Settlement window)
    {
        for (var i = 0; i < 60 && window.IsCountingUp; i++)
            Step();
    }

    protected static T Child<T>(Component window, string name) where T : class => GameUtility.FindDeepChild<T>(window.transform, name)!;

    protected static bool Shown(Component window, string name) => GameUtility.FindDeepChild(window.transform, name)!.activeInHierarchy;

    protected static void Click(Component window, string button) => Child<Button>(window, button).onClick.Invoke();
}

/// <summary>A backend client that can be logged in and records what it would send.</summary>
public sealed class RecordingPlayFab : PlayFabManager
{
    public List<(string Name, int Value)> Sent { get; } = [];

    public List<string> Analytics { get; } = [];

    public void LogIn() => _isLoginedPlayFab = true;

    public override void TriggerCustomEvent(string analystics) => Analytics.Add(analystics);

    protected override void SendPlayerStatistics(int updateValue, string targetLeaderboardName) => Sent.Add((targetLeaderboardName, updateValue));
}
