/*
 * Builds a playable match with its screen for the HUD tests and gives them short ways to reach its
 * parts. StartHud must run first, because the object properties are null until it fills them, and
 * the lookups by name all search below the Plane it creates. Tests then advance frames with Step,
 * Seconds or UntilReady and read the results from the controls, the controller or the recorded
 * sounds.
 */
using System.Numerics;
using Engine;
using Engine.Gui;
using Engine.Storage;
using Kits.FirstPerson;

namespace Game.Tests.Match.Hud;

/// <summary>A match with the real player template, the weapon handling and the real in-match screen built before the controller.</summary>
public abstract class HudWorld : MatchWorld
{
    protected GameObject PlayerObject { get; private set; } = null!;

    protected MatchScreen Screen { get; private set; } = null!;

    protected GamePlane Plane => Screen.Plane;

    protected GameManager Match { get; private set; } = null!;

    protected WeaponHandleControl Weapons { get; private set; } = null!;

    protected FPPlayerEventHandler Kit => PlayerObject.GetComponent<FPPlayerEventHandler>()!;

    protected FPWeaponHandler Handler => PlayerObject.GetComponent<FPWeaponHandler>()!;

    protected List<SoundType> Sounds { get; } = [];

    /// <summary>Saves the loadout, builds player, screen and controller as the match scene does, and runs the first frame.</summary>
    protected void StartHud(GameType mode = GameType.Normal, int level = 1, int grenades = 1, string tryWeapon = "null", string lastUsed = "M4A1")
    {
        // The saves and the match configuration are written before any object that might read them
        // is created.
        var archive = ArchiveData.GetInstance();
        archive.SetGrenadeNum(grenades);
        archive.SetPlayerTryWeaponName(tryWeapon);
        PlayerPrefs.SetString(ArchiveData.LastUsedWeaponDisplayNameKey, lastUsed);
        var config = GameConst.GetInstance();
        config.currentMapLevel = level;
        config.currentGameType = mode;
        Templates.Enemies.Add(BotTemplate("Enemy", teamer: false));
        for (var i = 1; i <= 3; i++)
            Point("Spawn" + i, GameManager.EnemySpawnTag, new Vector3(i * 10, 0, 50));
        new GameObject("WeaponManager").AddComponent<WeaponManager>();
        var floor = new GameObject("Floor") { isStatic = true };
        // The box is 1 high and centred at -0.5, so its top surface lies at y = 0. It reaches 50
        // units from the middle, which puts the spawn points at z = 50 on its edge.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        PlayerObject = Engine.Object.Instantiate(Resources.Load<GameObject>("Game/Player/Player")!);
        PlayerObject.name = GameManager.PlayerName;

        Screen = MatchScreen.Create();
        // Hooked up before the controller exists, so effects requested from the first frame on
        // land in Sounds.
        Plane.PlayEffect = Sounds.Add;
        var controller = new GameObject("GameManager");
        Match = controller.AddComponent<GameManager>();
        // A fixed seed, set before the first frame, makes the controller's random choices repeat
        // from run to run.
        Match.Random = new Random(3);
        Weapons = controller.AddComponent<WeaponHandleControl>();
        Step();
    }

    protected void UntilReady()
    {
        // Waits at most 120 frames, two seconds at 60 frames a second, and stops as soon as the
        // weapon can attack.
        for (var i = 0; i < 120 && !Handler.CanAttack; i++)
            Step();
        Assert.True(Handler.CanAttack, $"{Kit.CurrentWeaponName} never became ready");
    }

    /// <summary>
    /// Rounds up so that at least the requested time passes: 1 second is 60 frames, 0.51 seconds is
    /// 30.6 and becomes 31.
    /// </summary>
    protected void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds * 60f));

    protected T Child<T>(string name) where T : class => GameUtility.FindDeepChild<T>(Plane.transform, name)!;

    protected GameObject ChildObject(string name) => GameUtility.FindDeepChild(Plane.transform, name)!;

    protected string TextOf(string name) => Child<Text>(name).text;

    /// <summary>The screen position (y down) of the centre of a control.</summary>
    protected static Vector2 ScreenCentre(GameObject control)
    {
        var rt = (RectTransform)control.transform;
        rt.SyncChain();
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their average is the centre.
        var centre = (corners[0] + corners[2]) / 2f;
        // World y grows upwards while the pointer's y grows downwards: on a screen 750 high, a
        // centre at y = 700 becomes 50.
        return new Vector2(centre.X, Engine.Hosting.Screen.height - centre.Y);
    }
}
