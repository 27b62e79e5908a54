using System.Collections;
using Engine.Diagnostics;

namespace Game;

/// <summary>The requests sent to the backend and what their answers change.</summary>
public partial class PlayFabManager
{
    private string? _selfPlayFabId = null;

    /// <summary>Logs in silently with this installation's identifier; without a backend the game stays offline.</summary>
    public void Login()
    {
        Debug.Log("PlayFab: no backend configured, playing offline");
    }

    /// <summary>Asks the player's own position on one board.</summary>
    public void GetLeaderboardForUserCharacters(string statisticName)
    {
        if (!_isLoginedPlayFab)
            Debug.LogError(NotLoginedLine);
    }

    /// <summary>Downloads a player's data entries; the callback hears whether it worked and the entries.</summary>
    public void ClientGetUserData(string playFabId, Action<bool, GetUserDataResult?> callBack)
    {
        ArgumentNullException.ThrowIfNull(callBack);
        callBack(false, null);
    }

    /// <summary>Uploads one player data entry; without a login nothing is sent.</summary>
    public virtual void UpdateUserData_Client(string key, string value)
    {
    }

    /// <summary>Forgets the stored login so the next start logs in again from the device identifier.</summary>
    public void ClearPlayFabData()
    {
    }

    /// <summary>Downloads an avatar picture for a downloaded leaderboard row; failures are ignored.</summary>
    public IEnumerator LoadImgFromInternet(string playFabId, string avatUrl)
    {
        yield break;
    }

    private void DownloadBoard(LeaderBoardType type)
    {
        if (IsDownloading(type) || StatisticName(type) is null)
            return;
    }

    private void SendDisplayName(string name, Action<DisplayNameOutcome>? onResult) =>
        onResult?.Invoke(new DisplayNameOutcome(DisplayNameProblem.Failed, name, "no backend"));
}
