using Engine;

namespace Game;

/// <summary>
/// The game's client of the online backend: silent login with the device identifier, the player's online profile,
/// the cloud save record's transport and the leaderboards. Every failure is quiet and leaves local data whole; without
/// a login every operation answers from the local save store.
/// </summary>
public partial class PlayFabManager : MonoBehaviour
{
    /// <summary>The backend user-data key of the cloud save record.</summary>
    public const string QzPlayerDataKey = "QzPlayerData";

    /// <summary>Name of the app-wide object that carries the backend client.</summary>
    public const string ObjectName = "PlayFabManager";

    /// <summary>The backend client, or null when none was created.</summary>
    public static PlayFabManager? instance;

    public string qzPlayerData = QzPlayerDataKey;

    /// <summary>Set once the cloud record has been downloaded after login; uploads wait for it.</summary>
    public bool isFirstDownDownData;

    /// <summary>The record version last known to be on the backend.</summary>
    public int playfabDataSavedVersion;

    static PlayFabManager() => Singletons.Register(() =>
    {
        instance = null;
        Random = new Random();
    });

    /// <summary>Draws the first display name and head icon; replace it with a seeded generator to make them repeatable.</summary>
    public static Random Random { get; set; } = new();

    /// <summary>Makes the app-wide object with the backend client unless it exists; it lives for the whole run.</summary>
    public static PlayFabManager CreateAppObject()
    {
        if (instance is { } existing && existing)
            return existing;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        return go.AddComponent<PlayFabManager>();
    }

    protected override void Awake() => instance = this;

    protected override void Start() => Login();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
            instance = null;
    }
}
