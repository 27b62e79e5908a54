/*
 * Loads a real map as a match scene and plays it with simulated keys and mouse. Open registers a
 * builder under the scene name, loads that scene and returns the MatchScene, and the tests then
 * schedule input against Keys.Frame and advance with Step. Input is queued before the frames that
 * consume it, so the order of those calls matters. The tests cover what gets built, movement,
 * collision, weapons, the end of the match and whether a seed makes a run repeatable.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Maps;
using Engine.SceneManagement;
using Kits.BotAI;
using Kits.FirstPerson;
using Kits.Pooling;

namespace Game.Tests.Match.Scene;

public class MatchSceneTests : MatchWorld
{
    private const string SceneName = "Scene1";
    /// <summary>
    /// Parsed on first use and then shared by the tests of this class, which all build their scenes
    /// from the same MapData.
    /// </summary>
    private static readonly Lazy<MapData> Scene1 = new(() => MapFormat.Load(Path.Combine(ContentFolder, "Maps", SceneName + ".json")));

    /// <summary>
    /// The defaults give level 1, a fixed seed and the test's own enemy template. With packagedBots
    /// the template option is null, and no test template is registered.
    /// </summary>
    private MatchScene Open(int level = 1, int? seed = 5, bool packagedBots = false)
    {
        var config = GameConst.GetInstance();
        config.currentMapLevel = level;
        config.currentGameType = GameType.Normal;
        MatchScene? built = null;
        SceneManager.RegisterScene(SceneName, _ =>
        {
            // Templates made before the load would go with the scene it replaces.
            if (!packagedBots)
                Templates.Enemies.Add(BotTemplate("Enemy", teamer: false));
            // The loader callback hands its result out through the captured variable, which has to
            // be set by the time Open returns.
            built = MatchScene.Build(Scene1.Value, new MatchSceneOptions { Seed = seed, Templates = packagedBots ? null : Templates });
        });
        SceneManager.LoadScene(SceneName);
        Step();
        return built!;
    }

    [Fact]
    public void BuildsTheMapWithPlayerPoolControllerAndControlsOnAStartPoint()
    {
        Kits.OnScreenControls.TouchPad? pad = null;
        // The hook runs after the player is built and before the controller exists, as its two
        // asserts check. A pad created here can therefore be found by the controller, which is
        // confirmed further down.
        MatchScene.InMatchScreen = built =>
        {
            Assert.Null(GameManager.Instance);
            Assert.NotNull(GameObject.Find(GameManager.PlayerName));
            pad = new GameObject(GameManager.LookPadName).AddComponent<Kits.OnScreenControls.TouchPad>();
        };
        var scene = Open();

        var player = GameObject.Find(GameManager.PlayerName)!;
        Assert.Same(scene.Player, player);
        Assert.Equal(PlayerBulletScript.PlayerLayer, player.layer);
        Assert.NotNull(player.GetComponent<FPInput>());
        Assert.NotNull(player.GetComponent<FPController>());
        Assert.Same(player.transform, Engine.Camera.main!.transform.parent);
        var starts = GameObject.FindGameObjectsWithTag("PlayerPosition").Select(p => p.transform.position).ToList();
        // Heights are flattened to 0 on both sides, so only the horizontal position must match a
        // start point, to within 0.01.
        Assert.Contains(starts, p => Vector3.Distance(p with { Y = 0 }, player.transform.position with { Y = 0 }) < 0.01f);

        var controller = GameManager.Instance!;
        Assert.Same(scene.Controller, controller);
        Assert.Same(PoolManager.Get(GameManager.SpawnPoolName), controller.ObjectPool);
        Assert.Same(pad, controller.LookTouchPad);
        Assert.Equal(GameState.Gaming, controller.GetCurrentGameState());
        Assert.NotNull(LoadingOnces.Instance);
        Assert.NotNull(AudioManager.instance);
        Assert.NotEmpty(WeaponManager.Instance!.weapons);

        // These frames give the weapon, the navigation and the enemy spawns time to get going
        // before they are checked. Two enemies are expected on level 1.
        Step(150);
        Assert.True(Input.cursorLocked);
        Assert.NotNull(player.GetComponent<FPWeaponHandler>()!.CurrentWeapon);
        Assert.True(scene.Navigation.IsReady);
        Assert.Same(scene.Map.NavMesh, NavMeshSurface.current!.navMesh);
        Assert.NotEmpty(BotWorld.current.cover.spots);
        Assert.Equal(2, controller.AlreadySpawnEnemyCount);
        Assert.Equal(2, LiveBots().Count);
    }

    [Fact]
    public void ThePlayerWalksTurnsAndFiresThroughTheController()
    {
        var scene = Open();
        var player = scene.Player.transform;
        Step(40);
        var start = player.position;
        var forward = player.forward;
        // What appears as right on the screen is the opposite of the transform's own right vector,
        // so both the strafe and the mouse turn are measured against the negated one.
        var screenRight = -player.right;
        // W is held for exactly the 30 frames stepped. Covering more than 1.2 units in that half
        // second means an average above 2.4 units a second.
        Keys.HoldKey(KeyCode.W, Keys.Frame, 30);
        Step(30);
        var walked = player.position - start;
        Assert.True(Vector3.Dot(walked, forward) > 1.2f, $"walked {walked}");
        Assert.True(MathF.Abs(player.position.Y - start.Y) < 0.05f, $"height {start.Y} -> {player.position.Y}");

        var before = player.position;
        Keys.HoldKey(KeyCode.D, Keys.Frame, 20);
        Step(20);
        Assert.True(Vector3.Dot(player.position - before, screenRight) > 0.5f, "D strafes to the screen's right");

        Keys.MoveMouseBy(new Vector2(200, 0), Keys.Frame);
        Step();
        Assert.True(Vector3.Dot(player.forward, screenRight) > 0.1f, "moving the mouse right turns the view right");

        var ground = player.position.Y;
        var peak = ground;
        Keys.PressKey(KeyCode.Space, Keys.Frame);
        // Height is sampled after every frame to catch the top of the jump. The same 60 frames
        // must also be enough to land again.
        for (var i = 0; i < 60; i++)
        {
            Step();
            peak = MathF.Max(peak, player.position.Y);
        }
        Assert.InRange(peak - ground, 0.8f, 1.5f);
        Assert.True(MathF.Abs(player.position.Y - ground) < 0.05f, "landed again");

        var eye = Engine.Camera.main!.transform.position.Y;
        // C is held for 40 frames but the camera is read after 30, while the player is still down.
        // The 40 steps that follow use up the last 10 and leave 30 for standing up before the
        // shots.
        Keys.HoldKey(KeyCode.C, Keys.Frame, 40);
        Step(30);
        Assert.True(Engine.Camera.main!.transform.position.Y < eye - 0.4f, "C crouches");
        Step(40);

        var spawned = new List<GameObject?>();
        // Subscribed before the trigger is pulled, so that the first projectile is counted too.
        scene.Player.GetComponent<FPShooter>()!.ProjectileSpawned += (go, _) => spawned.Add(go);
        Keys.MouseButtonDown(0, Keys.Frame).MouseButtonUp(0, Keys.Frame + 10);
        Step(12);
        Assert.NotEmpty(spawned);
        Assert.All(spawned, go => Assert.NotNull(go?.GetComponent<PlayerBulletScript>()));
        // One tracer is expected for each projectile spawned.
        Assert.Equal(spawned.Count, Fx.Tracers.Count);
    }

    [Fact]
    public void ASlowFirstFrameDoesNotDropThePlayerThroughTheFloor()
    {
        var scene = Open();
        var start = scene.Player.transform.position;
        // Three frames of half a second each stand for a slow load. A fall in them would show in
        // the height, which has to stay within 0.05 after 30 normal frames.
        Step(3, 0.5f);
        Step(30);
        Assert.True(MathF.Abs(scene.Player.transform.position.Y - start.Y) < 0.05f, $"{start} -> {scene.Player.transform.position}");
    }

    [Fact]
    public void RunningAtTheYardNeverEntersASolid()
    {
        var scene = Open();
        var player = scene.Player.transform;
        var space = scene.Map.Map.Space;
        Step(10);
        var start = player.position;
        var touches = 0;
        Keys.HoldKey(KeyCode.W, Keys.Frame, 600).HoldKey(KeyCode.LeftShift, Keys.Frame, 600);
        for (var i = 0; i < 40; i++)
        {
            Keys.MoveMouseBy(new Vector2(-25, 0), Keys.Frame + (i * 15));
            Step(15);
            // The probe is 0.05 narrower than the character, so resting against a wall passes and
            // sinking into it by more than that fails.
            Assert.Null(space.Blocker(player.position, scene.Player.GetComponent<CharacterController>()!.radius - 0.05f));
            if ((scene.Player.GetComponent<CharacterController>()!.collisionFlags & CollisionFlags.Sides) != 0)
                touches++;
        }
        // Without any contact with a wall the check for solids would prove nothing, so at least
        // one sideways collision is required.
        Assert.True(touches > 0, "never touched a wall");
        // This is the straight line from start to end, not the length of the path, and it rules
        // out a player who is stuck in place.
        var travelled = Vector3.Distance(start, player.position);
        Assert.True(travelled > 3f, $"travelled {travelled}");
    }

    [Fact]
    public void NumberKeysAndTheWheelSwitchWeaponsAndGThrowsAGrenadeAndComesBack()
    {
        var scene = Open();
        var player = scene.Player.GetComponent<FPPlayerEventHandler>()!;
        var carried = player.Inventory!.Weapons;
        Step(40);
        Assert.True(carried.Count >= 3, string.Join(", ", carried.Select(w => w.DisplayName)));
        Keys.PressKey(KeyCode.Alpha3, Keys.Frame);
        Step(60);
        // The list counts from 0, so key 3 selects index 2. One wheel notch of +1 then goes back
        // to index 1.
        Assert.Equal(carried[2].DisplayName, player.CurrentWeaponName);
        Keys.Scroll(1, Keys.Frame);
        Step(60);
        Assert.Equal(carried[1].DisplayName, player.CurrentWeaponName);

        // Single throws unless exactly one throwable is carried.
        var grenade = carried.Single(w => w.Kind == WeaponKind.Throwable);
        var throws = 0;
        // Adds 1 only when the event is a throw and the weapon is that grenade, so other weapon
        // events leave the count alone.
        player.WeaponHandler!.WeaponEventRaised += (e, w) => throws += e == WeaponEvent.Thrown && w == grenade ? 1 : 0;
        Keys.PressKey(KeyCode.G, Keys.Frame);
        Step(150);
        Assert.Equal(1, throws);
        // The weapon held before the throw is expected back in hand without another key press.
        Assert.Equal(carried[1].DisplayName, player.CurrentWeaponName);
    }

    [Fact]
    public void AtTheEndThePlayerIsFrozenAndTheMouseLetGo()
    {
        var scene = Open();
        Step(40);
        Assert.True(Input.cursorLocked);
        // Setting the remaining time to 0 lets the controller end the match by its own route
        // during the next 125 frames.
        scene.Controller.GameTimeLeft = 0;
        Step(125);
        Assert.Equal(GameState.GameEnd, scene.Controller.GetCurrentGameState());
        Assert.False(scene.Player.GetComponent<FPInput>()!.AllowGameplayInput);
        Assert.False(Input.cursorLocked);

        var at = scene.Player.transform.position;
        // Movement and fire are both pressed after the end, so the unchanged position and the
        // inactive attack show that input is being ignored.
        Keys.HoldKey(KeyCode.W, Keys.Frame, 30).MouseButtonDown(0, Keys.Frame);
        Step(30);
        Assert.True(Vector3.Distance(at, scene.Player.transform.position) < 1e-3f, "the player moved after the end");
        Assert.False(scene.Player.GetComponent<FPPlayerEventHandler>()!.Attack.Active);
    }

    [Fact]
    public void TheSameSeedRepeatsTheStartTheSpawnsAndTheFight()
    {
        (Vector3 Start, List<Vector3> Spawned, List<Vector3> Later, float Health) Run()
        {
            // Clears what the previous run left in the singletons, and the content folder is set
            // again before the scene loads. Without an equal starting state the two runs could not
            // be compared.
            Singletons.ResetAll();
            Resources.ContentRoot = ContentFolder;
            var scene = Open(level: 9, seed: 11, packagedBots: true);
            var start = scene.Player.transform.position;
            Step(130);
            var spawned = Bots();
            Step(300);
            return (start, spawned, Bots(), scene.Player.GetComponent<FPPlayerEventHandler>()!.Health);
        }

        // Positions come in the order in which the objects are found, so the list comparisons
        // below also require the same order in both runs.
        static List<Vector3> Bots() => [.. Engine.Object.FindObjectsOfType<AIBehaviour>().Select(b => b.transform.position)];

        var first = Run();
        var second = Run();
        Assert.Equal(3, first.Spawned.Count);
        // Positions and health are compared exactly, with no tolerance: the same seed must give
        // the same numbers, not merely close ones.
        Assert.Equal(first.Start, second.Start);
        Assert.Equal(first.Spawned, second.Spawned);
        // The bots must have moved between the two snapshots, otherwise equal later positions
        // would say nothing about the fight.
        Assert.NotEqual(first.Spawned, first.Later);
        Assert.Equal(first.Later, second.Later);
        Assert.Equal(first.Health, second.Health);
    }
}
