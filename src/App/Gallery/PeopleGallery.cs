/*
 * Registers six scenes that show the leaderboard and profile windows with fixed sample data. All
 * of them go through Build, which swaps in a memory settings store, makes a backdrop canvas and a
 * window canvas, and hands the chosen Show value and the window stack to a GalleryDirector. The
 * director's Start creates the app-wide object and, except in the two offline scenes, a backend
 * client answered by SampleBackend. Open runs 0.3 seconds later and pushes the window. The canned
 * answers share OwnId, IdOf and SamplePlayers, which have to agree with each other.
 */
using System.Text.Json;
using Engine;
using Engine.Gui;
using Engine.SceneManagement;
using Engine.Storage;
using Game;
using Kits.Backend;
using static App.Gallery.UiBuilder;

namespace App.Gallery;

/// <summary>
/// The "PeopleGallery" scenes: the leaderboard filled from a sample backend ("PeopleGallery"), the same window with no
/// connection ("PeopleGalleryOffline"), and the profile window with its main panel, head icon grid and weapon collection
/// (and once more without a connection).
/// </summary>
public static class PeopleGallery
{
    public const string SceneName = "PeopleGallery";
    public const string OfflineSceneName = "PeopleGalleryOffline";
    public const string ProfileSceneName = "PeopleGalleryProfile";
    public const string HeadsSceneName = "PeopleGalleryHeads";
    public const string WeaponsSceneName = "PeopleGalleryWeapons";
    public const string OfflineProfileSceneName = "PeopleGalleryProfileOffline";

    /// <summary>Every scene name of the gallery.</summary>
    public static readonly string[] Names = [SceneName, OfflineSceneName, ProfileSceneName, HeadsSceneName, WeaponsSceneName, OfflineProfileSceneName];

    /// <summary>
    /// The signed-in player. The login, profile and around-player answers return this id, and IdOf
    /// gives it to row 5, so the same player also appears in the full list.
    /// </summary>
    private const string OwnId = "5E1F00A7";

    /// <summary>
    /// Selects the window and panel. Offline and OfflineProfile open the same windows as Board and
    /// Profile, but Start sets up no backend for them.
    /// </summary>
    private enum Show
    {
        Board,
        Offline,
        Profile,
        Heads,
        Weapons,
        OfflineProfile,
    }

    /// <summary>Registers the scenes with the scene manager.</summary>
    public static void Register()
    {
        SceneManager.RegisterScene(SceneName, _ => Build(Show.Board));
        SceneManager.RegisterScene(OfflineSceneName, _ => Build(Show.Offline));
        SceneManager.RegisterScene(ProfileSceneName, _ => Build(Show.Profile));
        SceneManager.RegisterScene(HeadsSceneName, _ => Build(Show.Heads));
        SceneManager.RegisterScene(WeaponsSceneName, _ => Build(Show.Weapons));
        SceneManager.RegisterScene(OfflineProfileSceneName, _ => Build(Show.OfflineProfile));
    }

    private static GameObject Build(Show show)
    {
        // Sample names and coins must not reach the player's real save.
        if (PlayerPrefs.Store is not MemorySettingsStore)
            PlayerPrefs.Use(new MemorySettingsStore());
        // Has to follow the store swap, or the sample balance would go into the real save. It also
        // runs when a memory store was already in place, so the coins are reset on every build
        // while other values in that store stay.
        PlayerPrefs.SetInt(ArchiveData.PlayerMoneyKey, 12850);

        new GameObject("EventSystem").AddComponent<EventSystem>();
        var back = new GameObject("MenuBackdrop", typeof(RectTransform));
        back.AddComponent<Canvas>().sortingOrder = -1;
        back.AddComponent<Engine.Gui.CanvasScaler>().matchWidthOrHeight = 1f;
        var backdrop = Img(Stretch("Backdrop", (RectTransform)back.transform), null, Color.white, Image.Type.Simple);
        backdrop.sprite = GameSprites.Get("Backdrop");
        backdrop.raycastTarget = false;

        var root = new GameObject("UIRootGallery", typeof(RectTransform));
        root.AddComponent<Canvas>().sortingOrder = 1;
        root.AddComponent<Engine.Gui.CanvasScaler>().referenceResolution = new System.Numerics.Vector2(1334, 750);
        root.AddComponent<UIAdaptation>();
        var stack = root.AddComponent<GameUIRoot>();

        var director = new GameObject("PeopleGallery").AddComponent<GalleryDirector>();
        // Both fields must be set before the director's Start and Open run, since those read them
        // to choose the backend and the window.
        director.show = show;
        director.stack = stack;
        return root;
    }

    /// <summary>Brings up the app-wide objects and a sample backend, then opens the window.</summary>
    private sealed class GalleryDirector : MonoBehaviour
    {
        public Show show;
        public GameUIRoot? stack;

        protected override void Start()
        {
            // The first test catches an instance that was never set, the second one that is set
            // but no longer counts as live; either way a new one is made from the template.
            if (LoadingOnces.Instance is null || !LoadingOnces.Instance)
                Instantiate(Resources.Load<GameObject>(LoadingOnces.TemplatePath)!).name = LoadingOnces.ObjectName;
            if (show is not (Show.Offline or Show.OfflineProfile))
            {
                PlayFabManager.DeviceId = () => "people-gallery";
                var backend = PlayFabManager.CreateAppObject();
                // Calls are answered by the fake transport from SampleBackend; the Uri only fills
                // the settings.
                backend.Client = new BackendClient(new BackendSettings("gallery", new Uri("http://127.0.0.1:9/")), SampleBackend()) { PumpWithEngine = true };
            }
            // The app-wide object decides the language on its first frame and the sample login answers a frame later.
            Invoke(Open, 0.3f);
        }

        private void Open()
        {
            if (stack is null)
                return;
            var windows = UIWindowManager.GetInstance();
            if (show is Show.Board or Show.Offline)
            {
                // The push comes first because the lookup below finds only a live window. If it
                // finds none, or one of another type, the call is skipped.
                stack.Push(UIType.LeaderBoard, true);
                (windows.FindLiveWindow(UIType.LeaderBoard) as LeaderBoard)?.OnEnableChooseHeadShot();
                return;
            }
            stack.Push(UIType.SelfProfile, true);
            if (windows.FindLiveWindow(UIType.SelfProfile) is not SelfProfile profile)
                return;
            // Runs for every profile scene; Heads and Weapons then add their own click on top of
            // the main panel.
            profile.OnPlaneEnable();
            if (show == Show.Heads)
            {
                // Opens the head panel before a head is chosen, because the next line reaches it
                // through its static field and does nothing while that is null.
                profile.OnClickChangeHeadBtn();
                ChangeHeadPlane.instacne?.OnChooseHeadSprite(6);
            }
            else if (show == Show.Weapons)
            {
                profile.OnClickWeaponsBtn();
            }
        }
    }

    /// <summary>
    /// Keep the scores in descending order: GetLeaderboard uses the array index as Position and
    /// doesn't sort. Entry 5 must stay the signed-in player, because IdOf and the around-player
    /// answer pick it by index, and the profile answer repeats its name and country as literals. An
    /// empty country, as for Aztec, gives a profile with no locations.
    /// </summary>
    private static readonly (string Name, string Country, int Score)[] SamplePlayers =
    [
        ("GhostRecon", "US", 4821), ("李小龙", "CN", 4377), ("Sakura_Sniper", "JP", 4010), ("Lobo Mau", "BR", 3655),
        ("Iron_Wolf", "DE", 3302), ("Falcon77", "BR", 3120), ("NordicFox", "SE", 2988), ("陳大文", "TW", 2764),
        ("Le Faucon", "FR", 2511), ("Kim_Ace", "KR", 2390), ("RedBaron", "GB", 2218), ("Viper_MX", "MX", 2050),
        ("Tundra", "RU", 1893), ("Maple_Leaf", "CA", 1764), ("Bharat_Sher", "IN", 1612), ("Roo_Down", "AU", 1549),
        ("Aztec", "", 1430), ("Tulip", "NL", 1321), ("Olive_Drab", "IT", 1204), ("Toro", "ES", 1100),
    ];

    /// <summary>
    /// Gives each row a distinct id of eight hex digits, the same length as OwnId: row 0 becomes
    /// A1C31000 and row 1 A1C312F3.
    /// </summary>
    private static string IdOf(int i) => i == 5 ? OwnId : "A1C3" + (0x1000 + (i * 0x2F3)).ToString("X4", System.Globalization.CultureInfo.InvariantCulture);

    private static FakeBackendTransport SampleBackend()
    {
        var transport = new FakeBackendTransport();
        transport.Succeed("LoginWithCustomID", _ => new LoginResult { SessionTicket = "gallery", PlayFabId = OwnId });
        transport.Succeed("GetPlayerProfile", _ => new GetPlayerProfileResult
        {
            PlayerProfile = new PlayerProfileModel { PlayerId = OwnId, DisplayName = "Falcon77", Locations = [new LocationModel { CountryCode = "BR" }] },
        });
        // Scaled like the full list, so the player's own row shows the same score in both: 3120 by
        // default, 9360 for the kill statistic and 260 for the defuse one.
        transport.Succeed("GetLeaderboardAroundPlayer", r => new GetLeaderboardAroundPlayerResult
        {
            Leaderboard = [new PlayerLeaderboardEntry { PlayFabId = OwnId, DisplayName = "Falcon77", Position = 5, StatValue = Scale(r, SamplePlayers[5].Score) }],
        });
        // Returns all the sample rows whatever range the request asks for. Positions start at 0.
        transport.Succeed("GetLeaderboard", r => new GetLeaderboardResult
        {
            Leaderboard = [.. SamplePlayers.Select((p, i) => new PlayerLeaderboardEntry
            {
                PlayFabId = IdOf(i),
                DisplayName = p.Name,
                Position = i,
                StatValue = Scale(r, p.Score),
                Profile = new PlayerProfileModel { Locations = p.Country.Length > 0 ? [new LocationModel { CountryCode = p.Country }] : [] },
            })],
        });
        // Echoes the requested name, so a rename succeeds, but nothing is stored: GetPlayerProfile
        // goes on answering Falcon77. GetProperty throws if the request carries no DisplayName.
        transport.Succeed("UpdateUserTitleDisplayName", r => new UpdateUserTitleDisplayNameResult { DisplayName = r.Json.GetProperty("DisplayName").GetString() });
        return transport;
    }

    // The kill board's figures are bigger than the head-shot board's, the bomb board's smaller.
    private static int Scale(FakeRequest r, int score) =>
        r.Json.TryGetProperty("StatisticName", out var s) && s.ValueKind == JsonValueKind.String
            ? s.GetString() switch
            {
                "GlobalKillLeaderboard_MaxNum" => score * 3,
                "GlobalDefuseLeaderBoard" => score / 12,
                _ => score,
            }
            : score;
}
