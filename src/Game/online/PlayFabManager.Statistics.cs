using Engine.Diagnostics;

namespace Game;

/// <summary>Posting the leaderboard statistics, the login state they depend on and the analytics hook.</summary>
public partial class PlayFabManager
{
    public const string NotLoginedLine = " Not LoginedPlayFab ";

    public string _globardHeadShotLeaderBoardName = "GlobalHeadShotLeaderboard_MaxNum";
    public string _globardKillLeaderBoardName = "GlobalKillLeaderboard_MaxNum";
    public string _globardDefuseLeaderBoardName = "GlobalDefuseLeaderBoard";

    protected bool _isLoginedPlayFab;

    /// <summary>True after a successful login.</summary>
    public bool IsLoginedPlayFab => _isLoginedPlayFab;

    /// <summary>
    /// Adds a match's count to the lifetime total of a board and posts the new total. A count of 0 changes and posts
    /// nothing; without a login only the local total grows.
    /// </summary>
    public void UpdateCurrentGameLeaderboard(int num, LeaderBoardType type)
    {
        var name = type switch
        {
            LeaderBoardType.HeadShot => _globardHeadShotLeaderBoardName,
            LeaderBoardType.Kill => _globardKillLeaderBoardName,
            LeaderBoardType.Defuse => _globardDefuseLeaderBoardName,
            _ => null,
        };
        if (name is null || AddToLocalTotal(num, type) is not { } total)
            return;
        UpdatePlayerStatistics(total, name);
    }

    /// <summary>
    /// Adds a match's count to the board's lifetime total in the save store and answers the new total, or null when
    /// nothing changed (a count of 0 or a board without a total).
    /// </summary>
    public static int? AddToLocalTotal(int num, LeaderBoardType type)
    {
        var archive = ArchiveData.GetInstance();
        var (get, set) = type switch
        {
            LeaderBoardType.HeadShot => ((Func<int>)archive.GetHeadshotNum, (Action<int>)archive.SetHeadshotNum),
            LeaderBoardType.Kill => (archive.GetKillNum, archive.SetKillNum),
            LeaderBoardType.Defuse => (archive.GetDefuseNum, archive.SetDefuseNum),
            _ => ((Func<int>?)null, (Action<int>?)null),
        };
        if (get is null || set is null)
            return null;
        var old = get();
        // A total restored from a cloud record can sit near the top of the range: it stops there instead of wrapping negative.
        var total = (int)Math.Clamp((long)old + num, int.MinValue, int.MaxValue);
        if (total == old)
            return null;
        set(total);
        return total;
    }

    /// <summary>Posts one statistic value; without a login it only writes the error line.</summary>
    public virtual void UpdatePlayerStatistics(int updateValue, string targetLeaderboardName)
    {
        if (!_isLoginedPlayFab)
        {
            Debug.LogError(NotLoginedLine);
            return;
        }
        Debug.Log("UpdatePlayerStatistics    " + targetLeaderboardName);
        SendPlayerStatistics(updateValue, targetLeaderboardName);
    }

    /// <summary>The analytics hook: it receives an event name and keeps nothing.</summary>
    public virtual void TriggerCustomEvent(string analystics)
    {
    }
}
