using Engine;
using Engine.Levels;
using Engine.Maps;
using Kits.BotAI;
using Kits.FirstPerson;
using Kits.Pooling;

namespace Game;

/// <summary>How a match scene is put together.</summary>
public sealed record MatchSceneOptions
{
    /// <summary>Fixes every random draw of the match (spawns, start point, bots, effects); null draws afresh.</summary>
    public int? Seed { get; init; }

    /// <summary>Where the controller finds enemy, teammate, pickup and bomb templates; the resource catalogue when null.</summary>
    public IMatchTemplates? Templates { get; init; }
}

/// <summary>
/// A match on a map: the map with its walkable area and the bots' world, the object pool, the player on a start
/// point, the in-match screen and the match controller, built into the active scene from what <see cref="GameConst"/>
/// says. A scene opened directly (without the boot scene) gets the app-wide object first.
/// </summary>
public sealed class MatchScene
{
    /// <summary>The player's template; a player made in code stands in while the content lacks it.</summary>
    public const string PlayerTemplatePath = "Game/Player/Player";

    /// <summary>Name of the object carrying the navigation surface.</summary>
    public const string NavigationName = "Navigation";

    /// <summary>Name of the object carrying the match controller.</summary>
    public const string ControllerName = "GameManager";

    static MatchScene() => Singletons.Register(() => InMatchScreen = null);

    private MatchScene(MapScene map, GameObject player, SpawnPool pool, MatchNavigation navigation, GameManager controller)
    {
        Map = map;
        Player = player;
        Pool = pool;
        Navigation = navigation;
        Controller = controller;
    }

    /// <summary>Builds the in-match screen between the player and the controller (which looks up its controls by name);
    /// the HUD of <see cref="MatchScreen.Create"/> unless replaced.</summary>
    public static Action<MatchScene>? InMatchScreen { get; set; }

    public MapScene Map { get; }

    /// <summary>The object named "Player".</summary>
    public GameObject Player { get; }

    /// <summary>The "Spawn Pool" bullets, effects, shells and pickups come from.</summary>
    public SpawnPool Pool { get; }

    /// <summary>Hands the walkable area to the bots once it is built.</summary>
    public MatchNavigation Navigation { get; }

    public GameManager Controller { get; private set; }

    /// <summary>Builds a match on <paramref name="map"/> into the active scene.</summary>
    public static MatchScene Build(MapData map, MatchSceneOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        options ??= new MatchSceneOptions();
        EnsureAppObjects();
        var seed = options.Seed ?? GameConst.Random.Next();
        if (options.Seed is { } fixedSeed)
        {
            GameConst.Random = new Random(fixedSeed);
            RenderSystem.EffectsRandom = new Random(fixedSeed);
        }
        if (options.Templates is { } templates)
            GameManager.Templates = templates;

        var built = MapSceneBuilder.Build(map);
        var bots = BotWorld.Reset(seed);
        bots.lineOfSight = new PhysicsLineOfSight();
        bots.audio = new MatchBotAudio();

        var navigation = new GameObject(NavigationName).AddComponent<MatchNavigation>();
        navigation.gameObject.AddComponent<NavMeshSurface>();
        navigation.Map = built;

        var pool = PoolManager.Get(GameManager.SpawnPoolName) ?? PoolManager.Create(GameManager.SpawnPoolName);
        var player = CreatePlayer(seed);

        var scene = new MatchScene(built, player, pool, navigation, null!);
        // In-match screen (GamePlane with its on-screen controls and mini-map): built here, before the controller.
        (InMatchScreen ?? (_ => MatchScreen.Create()))(scene);

        var controllerObject = new GameObject(ControllerName);
        controllerObject.AddComponent<MatchCursor>();
        controllerObject.AddComponent<WeaponHandleControl>();
        scene.Controller = controllerObject.AddComponent<GameManager>();
        // The player's capsule sweeps the physics world as last synced, from the first frame on; unsynced, the map's
        // new colliders are not where they stand yet, and a slow first frame drops the player through the floor.
        Physics.SyncTransforms();
        // Compile shaders now, while nothing moves, not in the middle of play.
        RenderSystem.WarmUp();
        return scene;
    }

    /// <summary>The app-wide object (text tables, weapon catalogue, audio) and the advert manager, made once per run as the boot scene would.</summary>
    public static void EnsureAppObjects()
    {
        Splash.CreateAppObjects();
        if (AudioManager.instance is null || !AudioManager.instance)
        {
            var audio = new GameObject(nameof(AudioManager));
            audio.AddComponent<AudioManager>();
            Engine.Object.DontDestroyOnLoad(audio);
        }
    }

    private static GameObject CreatePlayer(int seed)
    {
        var player = Resources.Load<GameObject>(PlayerTemplatePath) is { } template
            ? Engine.Object.Instantiate(template)
            : StandInPlayer.Create();
        player.name = GameManager.PlayerName;
        player.layer = PlayerBulletScript.PlayerLayer;
        Wire(player, seed);
        var start = player.GetComponent<RandomPlayerPosition>() ?? player.AddComponent<RandomPlayerPosition>();
        if (player.GetComponent<FPController>() is { } controller)
            controller.Teleport(start.transform.position, start.transform.eulerAngles.Y);
        return player;
    }

    // What a template cannot carry: the seams to this scene's physics, camera and random draws.
    private static void Wire(GameObject player, int seed)
    {
        var controller = player.GetComponent<FPController>();
        if (controller is not null && player.GetComponent<CharacterController>() is { } capsule)
            controller.Ground ??= new CharacterGround(capsule);
        var physics = new MatchPhysics();
        IFirstPersonView? view = null;
        if (controller is not null && player.GetComponentInChildren<Engine.Camera>() is { } camera)
            view = new TransformView(camera.transform, controller);
        if (player.GetComponent<FPWeaponHandler>() is { } weapons)
        {
            weapons.Physics ??= physics;
            weapons.View ??= view;
            // The eye sits inside the player's own capsule; the aim ray looks past it and past switched-off hit boxes.
            weapons.AimMask &= ~((1u << 2) | (1u << PlayerBulletScript.ColliderInactiveLayer) | (1u << PlayerBulletScript.EnemyCrossHairCheckLayer) | (1u << PlayerBulletScript.PlayerLayer));
        }
        if (player.GetComponent<FPCamera>() is { } fpCamera)
            fpCamera.View ??= view;
        if (player.GetComponent<FPCrosshair>() is { } crosshair)
        {
            crosshair.Physics ??= physics;
            crosshair.View ??= view;
        }
        if (player.GetComponent<FPShooter>() is { } shooter)
            shooter.Random = new Random(seed);
        if (player.GetComponent<FPDamageHandler>() is { } damage)
        {
            damage.Random = new Random(seed + 1);
            if (player.GetComponent<BotTarget>() is { } target)
            {
                damage.Died += () => target.alive = false;
                damage.Revived += () => target.alive = true;
            }
        }
    }
}
