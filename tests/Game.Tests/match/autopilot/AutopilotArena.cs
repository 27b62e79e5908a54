using System.Numerics;
using Engine;
using Engine.Gui;
using Kits.FirstPerson;
using Kits.OnScreenControls;

namespace Game.Tests.Match.Autopilot;

/// <summary>
/// A flat arena with a fully armed player, the match's on-screen controls and the controller, flown by the
/// autopilot: every frame the host polls the pilot's devices, as the executable does.
/// </summary>
public abstract class AutopilotArena : MatchWorld
{
    protected AutopilotArena()
    {
        Engine.Hosting.Screen.SetSize(1334, 750);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        Root = (RectTransform)canvas.transform;
        var pad = new GameObject("PadArea", typeof(RectTransform));
        var area = (RectTransform)pad.transform;
        area.SetParent(Root, false);
        area.anchorMin = new Vector2(0.5f, 0f);
        area.anchorMax = Vector2.One;
        area.sizeDelta = Vector2.Zero;
        ControlFactory.CreateTouchPad(area, GameManager.LookPadName);
        ControlFactory.CreateJoystick(Root, GameManager.WalkControllerName, Vector2.Zero, new Vector2(200, 200));
        ControlFactory.CreateButton(Root, GameManager.AttackName, new Vector2(1, 0), new Vector2(-184, 150), "IconCrosshair");
    }

    protected RectTransform Root { get; }

    protected AutopilotInput Devices { get; } = new();

    protected MatchAutopilot? Pilot { get; private set; }

    protected GameObject? ArmedPlayer { get; private set; }

    protected static WeaponDefinition Rifle(int magazine = 30) => new("M4")
    {
        FireMode = FireMode.Auto,
        RoundsPerMinute = 600f,
        MagazineSize = magazine,
        AmmoType = "RifleAmmo",
        Projectile = "Game/Bullets/Test",
        DrawTime = 0.2f,
        ReloadTime = 1f,
        EmptyReloadTime = 1.2f,
        BaseSpread = 0.5f,
        SpreadPerShot = 0.2f,
        MaxSpread = 2f,
        SpreadRecovery = 4f,
    };

    /// <summary>Builds the match with the armed player at the origin facing +Z (or <paramref name="yaw"/>) and the pilot on board.</summary>
    protected GameManager StartPilotedMatch(int level, GameType mode = GameType.Normal, float yaw = 0f, int reserve = 90, RevivalChoice revival = RevivalChoice.Decline)
    {
        var bullet = Bullet(damage: 2f);
        ArmedPlayer = MakeArmedPlayer(yaw, bullet);
        var controller = StartMatch(level, mode, spawnPoints: 3, withPlayer: false);
        var rifle = Rifle();
        var inventory = ArmedPlayer.GetComponent<FPInventory>()!;
        inventory.TryGiveItem(rifle);
        inventory.TryGiveUnits(new UnitType(rifle.AmmoType), reserve);
        ArmedPlayer.GetComponent<FPPlayerEventHandler>()!.TryWieldByName(rifle.DisplayName);
        // As in the match scene, the mouse is captured for looking while the match is played.
        new GameObject("Cursor").AddComponent<MatchCursor>();
        Pilot = new GameObject("Autopilot").AddComponent<MatchAutopilot>();
        Pilot.Input = Devices;
        Pilot.revival = revival;
        return controller;
    }

    /// <summary>Runs frames with the pilot's devices until <paramref name="done"/> holds; false if it never did.</summary>
    protected bool Fly(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
                return true;
            Engine.Input.Input.Update(Devices);
            Loop.Frame(1f / 60f);
        }
        return done();
    }

    private static GameObject MakeArmedPlayer(float yaw, GameObject bullet)
    {
        var player = new GameObject(GameManager.PlayerName) { layer = 30 };
        player.transform.SetPositionAndRotation(Vector3.Zero, Rotations.Euler(0f, yaw, 0f));
        player.AddComponent<BoxCollider>().size = new Vector3(0.8f, 2f, 0.8f);
        player.AddComponent<FPPlayerEventHandler>();
        player.AddComponent<FPInventory>();
        player.AddComponent<FPDamageHandler>().InstantDeath = true;
        player.AddComponent<FPInput>();
        var controller = player.AddComponent<FPController>();
        player.AddComponent<FPShooter>().Templates = _ => bullet;
        var weapons = player.AddComponent<FPWeaponHandler>();
        var eye = new GameObject("Eye");
        eye.transform.SetParent(player.transform, false);
        weapons.View = new TransformView(eye.transform, controller);
        player.AddComponent<FPInputBridge>();
        return player;
    }
}
