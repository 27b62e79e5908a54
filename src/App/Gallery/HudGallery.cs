/*
 * Stages the match HUD over a real map, with no bots and fixed values, so that its states can be
 * looked at on demand. Build sets the shared game configuration first, then opens the map and
 * creates the player, the match screen and the GameManager, and last adds HudGalleryDriver with
 * the chosen view. From then on the driver's Update does the work: it holds the values, reads the
 * keys, opens the view once and plays hit signals in a cycle of three. It waits until both
 * GamePlane.instance and GameManager.Instance exist.
 */
using System.Numerics;
using Engine;
using Engine.SceneManagement;
using Game;
using Kits.MiniMap;

namespace App.Gallery;

/// <summary>
/// The match HUD over a map with made-up values, for review in screenshots: "HudGallery" (Defuse mode, a revival
/// offer open, hits and a headshot playing in turn), "HudGalleryChooser" (the weapon chooser open) and
/// "HudGalleryScope" (a sniper rifle zoomed) and "HudGalleryPlain" (the signals without the offer). Keys in any of them: C chooser, Z scope, R revival, H hurt flash.
/// </summary>
public static class HudGallery
{
    public const string SceneName = "HudGallery";
    public const string ChooserSceneName = "HudGalleryChooser";
    public const string ScopeSceneName = "HudGalleryScope";
    public const string PlainSceneName = "HudGalleryPlain";

    /// <summary>Every scene the gallery registers.</summary>
    public static readonly string[] SceneNames = [SceneName, ChooserSceneName, ScopeSceneName, PlainSceneName];

    /// <summary>Registers the scenes with the scene manager.</summary>
    public static void Register()
    {
        SceneManager.RegisterScene(SceneName, _ => Build(HudGalleryView.Revival));
        SceneManager.RegisterScene(ChooserSceneName, _ => Build(HudGalleryView.Chooser));
        SceneManager.RegisterScene(ScopeSceneName, _ => Build(HudGalleryView.Scope));
        SceneManager.RegisterScene(PlainSceneName, _ => Build(HudGalleryView.Plain));
    }

    /// <summary>Builds the gallery in the active scene.</summary>
    public static void Build(HudGalleryView view)
    {
        var config = GameConst.GetInstance();
        config.currentGameType = GameType.Defuse;
        config.currentMapLevel = 3;
        // Set before the GameManager is added below, so the match finds no bots to place; the
        // markers further down stand in for them on the mini-map.
        GameManager.Templates = new NoBots();
        // The app-wide object loads the text tables and picks the language, as before a real match.
        Splash.CreateAppObjects();
        // The null test covers a field never filled; the second test uses the object's own bool
        // conversion, which covers one that was destroyed but is still referenced.
        if (AdIronSourcesManager.instance is null || !AdIronSourcesManager.instance)
            new GameObject("AdIronSourcesManager").AddComponent<AdIronSourcesManager>();
        if (WeaponManager.Instance is null || !WeaponManager.Instance)
            new GameObject("WeaponManager").AddComponent<WeaponManager>().localFirstWeapon = "M4A1";

        var map = World.WorldScenes.Open("Scene1", new World.WorldSceneOptions());
        _ = map;
        // A fixed seed makes whatever is drawn from GameConst.Random after this point repeat from
        // run to run.
        GameConst.Random = new Random(4);
        var player = Engine.Object.Instantiate(Resources.Load<GameObject>("Game/Player/Player")!);
        // The driver finds the player by this name and uses the result without a null check, so
        // the two must stay the same.
        player.name = GameManager.PlayerName;
        // A still view: nobody walks in the gallery, and a slow first frame cannot drop the player through the floor.
        if (player.GetComponent<Kits.FirstPerson.FPController>() is { } walker)
            walker.Ground = new Kits.FirstPerson.FlatGround(player.transform.position.Y);
        // The map's own camera gives way to the player's.
        if (GameObject.Find("Main Camera") is { } mapCamera && mapCamera.transform.root != player.transform)
            Engine.Object.Destroy(mapCamera);

        MatchScreen.Create();
        var controller = new GameObject("GameManager");
        var match = controller.AddComponent<GameManager>();
        controller.AddComponent<WeaponHandleControl>();
        match.EnemiesCount = 12;

        // Offsets run along the world axes from wherever the player stands, not along the player's
        // heading. Nothing here moves the markers afterwards.
        Marker("Enemy1", player.transform.position + new Vector3(12, 0, 20), MiniMapTarget.EnemyColor);
        Marker("Enemy2", player.transform.position + new Vector3(-18, 0, 9), MiniMapTarget.EnemyColor);
        Marker("Enemy3", player.transform.position + new Vector3(30, 0, -12), MiniMapTarget.EnemyColor);
        Marker("Teammate", player.transform.position + new Vector3(-3, 0, -6), MiniMapTarget.TeammateColor);
        var bomb = new GameObject("C4Bomb");
        bomb.transform.position = player.transform.position + new Vector3(-8, 0, 24);
        bomb.AddComponent<MiniMapTarget>().AsBomb();

        new GameObject("HudGalleryDriver").AddComponent<HudGalleryDriver>().view = view;
    }

    private static void Marker(string name, Vector3 at, Color color)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<MiniMapTarget>().color = color;
    }

    /// <summary>
    /// Answers each request for a template with an empty collection or null, so the match has
    /// nothing to instantiate from it.
    /// </summary>
    private sealed class NoBots : IMatchTemplates
    {
        public GameObject[] GetEnemyObjects() => [];

        public List<GameObject> GetTeamerObjects() => [];

        public GameObject? GetPickUpWeaponItem(string weaponName) => null;

        public GameObject? GetC4DefuseExplosion() => null;

        public GameObject? GetHitEffect(HitEffect effect) => null;
    }
}

/// <summary>What the HUD gallery opens on.</summary>
public enum HudGalleryView
{
    /// <summary>
    /// Being first, this is also the value a driver has before its view is assigned.
    /// </summary>
    Revival,
    Chooser,
    Scope,
    Plain,
}

/// <summary>Sets the gallery's made-up values and plays the HUD's signals in turn.</summary>
internal sealed class HudGalleryDriver : MonoBehaviour
{
    public HudGalleryView view;
    /// <summary>
    /// A point on the Time.time clock, not a delay counted from the opening of the scene.
    /// </summary>
    private float _next = 0.4f;
    private int _beat;
    private bool _opened;
    /// <summary>
    /// Allows one automatic zoom per request, so leaving the zoom by hand doesn't bring it straight
    /// back; the Z key clears it.
    /// </summary>
    private bool _zoomed;

    protected override void Update()
    {
        var plane = GamePlane.instance;
        var match = GameManager.Instance;
        if (plane is null || match is null)
            return;
        // Only a floor: a longer time counts down as usual until 83, then is lifted back on each
        // frame, so the match can't run out of time.
        match.GameTimeLeft = Math.Max(match.GameTimeLeft, 83);
        match.EnemiesCount = 12;
        // Repeated each frame, so that if something hides the crosshair it is back at the next
        // Update.
        GameUtility.FindDeepChild(plane.transform, "Image_CrossHair")?.SetActive(true);
        // From 100 health one hit of 36 leaves 64 and the test stops passing. Health restored
        // above 64 is brought down again.
        if (match.GetPlayerHealth() > 64)
            match.DamagePlayerHealth(36);
        Keys(plane);
        if (!_opened && Time.time > 1.3f)
        {
            _opened = true;
            Open(plane, view);
        }
        // Polled each frame because the rifle may not be in hand and ready when Scope returns. The
        // comparison with true also turns down a missing weapon handle.
        if (view == HudGalleryView.Scope && _opened && WeaponHandleControl.Instance is { } w && w.GetCurrentWeaponName() == "AWM"
            && w.KitEventHandle is { } kit && !kit.Zoom.Active && w.KitWeaponHandle?.CanAttack == true && !_zoomed)
        {
            _zoomed = true;
            w.OnAWMZoom();
        }
        // The chooser and scope views get no signals, which keeps their picture still. Pressing Z
        // switches to the scope view and so ends the cycle too, while C opens the chooser and
        // leaves it running.
        if (Time.time < _next || view is HudGalleryView.Chooser or HudGalleryView.Scope)
            return;
        // Counted from now and not from the missed time, so a long frame is followed by one signal
        // and not a burst.
        _next = Time.time + 0.7f;
        var player = GameObject.Find(GameManager.PlayerName)!.transform;
        // The old value of the counter picks the case: 0, 1, 2, then 3 gives 0 again. A full round
        // takes about 2.1 seconds.
        switch (_beat++ % 3)
        {
            case 0:
                HudSignals.RaiseBotHit(false, true);
                EventDispatcher.GetInstance().GetEventManagerInstance.TriggerEvent(EventStringEnum.OnHeadshotEnemy);
                break;
            case 1:
                plane.ShowHurtImage();
                // The source of the hit is built from the player's own axes, 8 to the right and 3
                // ahead, so it stays about 69 degrees to the right whichever way the player faces.
                HudSignals.RaisePlayerHit(player.position + (player.right * 8f) + (player.forward * 3f));
                break;
            default:
                HudSignals.RaiseBotHit(true, false);
                break;
        }
    }

    private static void Open(GamePlane plane, HudGalleryView view)
    {
        switch (view)
        {
            case HudGalleryView.Chooser:
                plane.ShowWeaponShooseInGame();
                break;
            case HudGalleryView.Scope:
                Scope();
                break;
            case HudGalleryView.Plain:
                plane.OnPlayerEnterC4Area();
                break;
            default:
                plane.OnPlayerEnterC4Area();
                // The callback drops its argument, so the answer to the offer has no effect
                // through it.
                plane.RevivalPlaying(_ => { });
                break;
        }
    }

    private static void Scope()
    {
        // Without the weapon control or the rifle nothing is changed. Open runs only once, so
        // after that only the Z key tries again.
        if (WeaponHandleControl.Instance is not { } weapons || weapons.GetWeaponItemByName("AWM") is not { } awm)
            return;
        weapons.UpdateWeaponItemState(awm);
        weapons.SetWeaponByName("AWM");
    }

    private void Keys(GamePlane plane)
    {
        if (Engine.Input.Input.GetKeyDown(Engine.Input.KeyCode.C))
            plane.ShowWeaponShooseInGame();
        if (Engine.Input.Input.GetKeyDown(Engine.Input.KeyCode.Z))
        {
            // Works from any view: the new view lets the zoom test in Update pass. Pressed before
            // the 1.3 second mark, it also decides what Open shows.
            Scope();
            _zoomed = false;
            view = HudGalleryView.Scope;
        }
        if (Engine.Input.Input.GetKeyDown(Engine.Input.KeyCode.R))
            plane.RevivalPlaying(_ => { });
        if (Engine.Input.Input.GetKeyDown(Engine.Input.KeyCode.H))
            plane.ShowHurtImage();
    }
}
