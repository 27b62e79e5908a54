namespace Game;

/// <summary>The three global boards as downloaded in this run, and the player's own row on each.</summary>
public partial class PlayFabManager
{
    /// <summary>Rows beyond this position are dropped.</summary>
    public const int MaxShownRank = 100;

    public int maxDownloadNum = 100;

    public readonly Dictionary<string, PlayFabPlayerInfo> _globalHeadShotLeaderBoardInfos = new(StringComparer.Ordinal);
    public readonly Dictionary<string, PlayFabPlayerInfo> _globalKillLeaderBoardInfos = new(StringComparer.Ordinal);
    public readonly Dictionary<string, PlayFabPlayerInfo> _globalDefuseLeaderBoardInfos = new(StringComparer.Ordinal);

    public PlayFabPlayerInfo? _selfHeadShotRankInfo;
    public PlayFabPlayerInfo? _selfKillRankInfo;
    public PlayFabPlayerInfo? _selfDefuseRankInfo;

    public bool isDownLoadingGlobalHeadShotLeaderBoard;
    public bool isDownLoadingGlobalKillLeaderBoard;
    public bool isDownLoadingGlobalDefuseLeaderBorad;

    public bool isNeedDownLoadGlobaHeadShotLeaderboard = true;
    public bool isNeedDownLoadGlobaKillLeaderboard = true;
    public bool isNeedDownLoadGlobalDefuseDeaderboard = true;

    /// <summary>Downloads the top of the head-shot board unless that download is under way.</summary>
    public void DownloadGlobalHeadShotLeaderBoard() => DownloadBoard(LeaderBoardType.HeadShot);

    /// <summary>Downloads the top of the kill board unless that download is under way.</summary>
    public void DownloadGlobalKillLeaderBoard() => DownloadBoard(LeaderBoardType.Kill);

    /// <summary>Downloads the top of the defuse board unless that download is under way.</summary>
    public void DownloadGlobalDefuseLeaderBoard() => DownloadBoard(LeaderBoardType.Defuse);

    /// <summary>A new list of the head-shot board's rows, in stored order.</summary>
    public List<PlayFabPlayerInfo> GetHeadShotLeadboardInfoList() => [.. _globalHeadShotLeaderBoardInfos.Values];

    /// <summary>A new list of the kill board's rows, in stored order.</summary>
    public List<PlayFabPlayerInfo> GetKillLeaderBoardInfoList() => [.. _globalKillLeaderBoardInfos.Values];

    /// <summary>A new list of the defuse board's rows, in stored order.</summary>
    public List<PlayFabPlayerInfo> GetDefuseLeaderBoardInfoList() => [.. _globalDefuseLeaderBoardInfos.Values];

    /// <summary>The player's own row on the head-shot board, or null until known.</summary>
    public PlayFabPlayerInfo? GetSelfHeadShotRankInfo() => _selfHeadShotRankInfo;

    /// <summary>The player's own row on the kill board, or null until known.</summary>
    public PlayFabPlayerInfo? GetSelfKillRankInfo() => _selfKillRankInfo;

    /// <summary>The player's own row on the defuse board, or null until known.</summary>
    public PlayFabPlayerInfo? GetSelfDefuseRankInfo() => _selfDefuseRankInfo;

    /// <summary>Empties the stored rows of one board.</summary>
    public void ClearLeaderBoardInfo(LeaderBoardType lbt) => BoardRows(lbt)?.Clear();

    /// <summary>The statistic name of a board, or null for <see cref="LeaderBoardType.Null"/>.</summary>
    public string? StatisticName(LeaderBoardType type) => type switch
    {
        LeaderBoardType.HeadShot => _globardHeadShotLeaderBoardName,
        LeaderBoardType.Kill => _globardKillLeaderBoardName,
        LeaderBoardType.Defuse => _globardDefuseLeaderBoardName,
        _ => null,
    };

    /// <summary>True while the board must be downloaded before it is shown.</summary>
    public bool IsNeedDownload(LeaderBoardType type) => type switch
    {
        LeaderBoardType.HeadShot => isNeedDownLoadGlobaHeadShotLeaderboard,
        LeaderBoardType.Kill => isNeedDownLoadGlobaKillLeaderboard,
        LeaderBoardType.Defuse => isNeedDownLoadGlobalDefuseDeaderboard,
        _ => false,
    };

    /// <summary>Marks a board to be downloaded again on its next visit.</summary>
    public void SetNeedDownload(LeaderBoardType type, bool value)
    {
        switch (type)
        {
            case LeaderBoardType.HeadShot:
                isNeedDownLoadGlobaHeadShotLeaderboard = value;
                break;
            case LeaderBoardType.Kill:
                isNeedDownLoadGlobaKillLeaderboard = value;
                break;
            case LeaderBoardType.Defuse:
                isNeedDownLoadGlobalDefuseDeaderboard = value;
                break;
        }
    }

    /// <summary>True while a download of the board is under way.</summary>
    public bool IsDownloading(LeaderBoardType type) => type switch
    {
        LeaderBoardType.HeadShot => isDownLoadingGlobalHeadShotLeaderBoard,
        LeaderBoardType.Kill => isDownLoadingGlobalKillLeaderBoard,
        LeaderBoardType.Defuse => isDownLoadingGlobalDefuseLeaderBorad,
        _ => false,
    };

    private void SetDownloading(LeaderBoardType type, bool value)
    {
        switch (type)
        {
            case LeaderBoardType.HeadShot:
                isDownLoadingGlobalHeadShotLeaderBoard = value;
                break;
            case LeaderBoardType.Kill:
                isDownLoadingGlobalKillLeaderBoard = value;
                break;
            case LeaderBoardType.Defuse:
                isDownLoadingGlobalDefuseLeaderBorad = value;
                break;
        }
    }

    private Dictionary<string, PlayFabPlayerInfo>? BoardRows(LeaderBoardType type) => type switch
    {
        LeaderBoardType.HeadShot => _globalHeadShotLeaderBoardInfos,
        LeaderBoardType.Kill => _globalKillLeaderBoardInfos,
        LeaderBoardType.Defuse => _globalDefuseLeaderBoardInfos,
        _ => null,
    };

    private void SetSelfRow(LeaderBoardType type, PlayFabPlayerInfo row)
    {
        switch (type)
        {
            case LeaderBoardType.HeadShot:
                _selfHeadShotRankInfo = row;
                break;
            case LeaderBoardType.Kill:
                _selfKillRankInfo = row;
                break;
            case LeaderBoardType.Defuse:
                _selfDefuseRankInfo = row;
                break;
        }
    }

    private LeaderBoardType BoardOf(string statisticName)
    {
        foreach (var type in (ReadOnlySpan<LeaderBoardType>)[LeaderBoardType.HeadShot, LeaderBoardType.Kill, LeaderBoardType.Defuse])
        {
            if (StatisticName(type) == statisticName)
                return type;
        }
        return LeaderBoardType.Null;
    }
}
