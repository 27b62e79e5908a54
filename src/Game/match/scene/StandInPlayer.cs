using System.Numerics;
using Engine;
using Kits.BotAI;
using Kits.FirstPerson;

namespace Game;

/// <summary>
/// A first-person player made in code for maps opened without the player template: a character capsule on the
/// player's layer, the first-person kit's components, an eye camera and a fighter mark for the bots; the match's
/// weapon handling arms it. Good enough to walk, look and shoot; the template replaces it when present.
/// </summary>
public static class StandInPlayer
{
    public const string CameraName = "Main Camera";
    public const float Height = 1.8f;
    public const float Radius = 0.35f;

    /// <summary>Creates the player object (named "Player") at the origin.</summary>
    public static GameObject Create()
    {
        var player = new GameObject(GameManager.PlayerName) { layer = PlayerBulletScript.PlayerLayer };
        var capsule = player.AddComponent<CharacterController>();
        capsule.height = Height;
        capsule.radius = Radius;
        capsule.center = new Vector3(0f, Height / 2f, 0f);
        player.AddComponent<FPPlayerEventHandler>();
        player.AddComponent<FPInventory>();
        player.AddComponent<FPDamageHandler>();
        player.AddComponent<FPShooter>().Templates = StandInBullets.Find;
        player.AddComponent<FPWeaponHandler>();
        player.AddComponent<FPInput>();
        player.AddComponent<FPController>();
        player.AddComponent<FPCamera>();
        player.AddComponent<BotTarget>().team = BotTarget.PlayerTeam;

        var eye = new GameObject(CameraName) { tag = Engine.Camera.MainCameraTag, layer = PlayerBulletScript.PlayerLayer };
        eye.transform.SetParent(player.transform, false);
        eye.transform.localPosition = new Vector3(0f, Height * 0.9f, 0f);
        var camera = eye.AddComponent<Engine.Camera>();
        camera.fieldOfView = 62f;
        camera.nearClipPlane = 0.05f;
        camera.farClipPlane = 250f;
        eye.AddComponent<AudioListener>();
        return player;
    }
}

/// <summary>Plain player bullets for projectile paths whose templates are not in the content.</summary>
public static class StandInBullets
{
    public const string BulletFolder = "Game/Bullets/";

    private static readonly Dictionary<string, GameObject> Made = new(StringComparer.Ordinal);

    static StandInBullets() => Singletons.Register(Made.Clear);

    /// <summary>The template at a resource path, or a plain bullet kept for that path.</summary>
    public static GameObject? Find(string path)
    {
        if (Resources.Load<GameObject>(path) is { } packaged)
            return packaged;
        // Only bullets: a thrown grenade or a rocket made up here would be worse than none.
        if (!path.StartsWith(BulletFolder, StringComparison.Ordinal))
            return null;
        if (Made.TryGetValue(path, out var made) && made)
            return made;
        made = new GameObject("Bullet " + path);
        made.SetActive(false);
        var bullet = made.AddComponent<PlayerBulletScript>();
        bullet.damage = 3f;
        Engine.Object.DontDestroyOnLoad(made);
        Made[path] = made;
        return made;
    }
}
