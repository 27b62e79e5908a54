using Engine;

namespace Game;

/// <summary>The game's client of the online backend: the part the cloud save record relies on.</summary>
public partial class PlayFabManager
{
    /// <summary>The backend user-data key of the cloud save record.</summary>
    public const string QzPlayerDataKey = "QzPlayerData";

    /// <summary>The backend client, or null when none was created (offline play).</summary>
    public static PlayFabManager? instance;

    public string qzPlayerData = QzPlayerDataKey;

    /// <summary>Set once the cloud record has been downloaded after login; uploads wait for it.</summary>
    public bool isFirstDownDownData;

    /// <summary>The record version last known to be on the backend.</summary>
    public int playfabDataSavedVersion;

    static PlayFabManager() => Singletons.Register(() => instance = null);

    /// <summary>Uploads one player data entry; without a backend connection nothing is sent.</summary>
    public virtual void UpdateUserData_Client(string key, string value)
    {
    }
}
