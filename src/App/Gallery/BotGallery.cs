using System.Numerics;
using Engine;
using Engine.Content.Procedural;
using Engine.Gui;
using Engine.Hosting;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.UI.Layout;
using Game;
using Kits.BotAI;
using static App.Gallery.UiBuilder;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;

namespace App.Gallery;

/// <summary>
/// The "BotGallery" scene: every enemy and teammate template standing on its team's pad, and every weapon pickup
/// turning in a row in front of them, under a low sun, so the looks can be compared side by side.
/// </summary>
public static class BotGallery
{
    public const string SceneName = "BotGallery";

    private const float BotSpacing = 1.35f;
    private const float PickUpSpacing = 1.15f;
    private const int PickUpsPerRow = 6;

    /// <summary>Registers the scene with the scene manager.</summary>
    public static void Register() => SceneManager.RegisterScene(SceneName, _ => Build());

    /// <summary>Builds the gallery in the active scene.</summary>
    public static void Build()
    {
        WeaponItemLoader.EnsureRegistered();
        Environment();
        var enemies = Resources.LoadAll<GameObject>(ResourceManager.EnemyFolder);
        var teammates = Resources.LoadAll<GameObject>(ResourceManager.TeamerFolder);
        var bots = enemies.Concat(teammates).ToList();
        var width = (bots.Count - 1 + 0.6f) * BotSpacing;
        // +X is the screen's left, so the line runs from +X to −X to read left to right.
        var left = width / 2f;
        Pad("EnemyPad", left + 0.5f, left - ((enemies.Length - 1 + 0.3f) * BotSpacing) - 0.5f, new Rgba8(120, 46, 40));
        var teamStart = left - ((enemies.Length + 0.6f) * BotSpacing);
        Pad("TeammatePad", teamStart + 0.5f, teamStart - ((teammates.Length - 1) * BotSpacing) - 0.5f, new Rgba8(40, 70, 125));
        for (var i = 0; i < bots.Count; i++)
        {
            var x = i < enemies.Length ? left - (i * BotSpacing) : teamStart - ((i - enemies.Length) * BotSpacing);
            var bot = Stand(bots[i], new Vector3(x, 0.04f, 0f), 180f + ((i % 2 == 0 ? 1 : -1) * 28f));
            var name = bots[i].name[(bots[i].name.IndexOf('_', StringComparison.Ordinal) + 1)..];
            var weapon = bot.GetComponentInChildren<AIPlayer>()!.usedWeaponName;
            _labels.Add((bot.transform, $"{name}\n<size=13>{weapon}</size>", 16,
                i < enemies.Length ? new Color(1f, 0.55f, 0.48f) : new Color(0.6f, 0.78f, 1f)));
        }

        // One more, knocked down, to show the ragdoll the bots fall as.
        var down = Stand(enemies[0], new Vector3(teamStart - (teammates.Length * BotSpacing) - 0.9f, 0f, 0.2f), 200f);
        down.AddComponent<GalleryKnockDown>();
        _labels.Add((down.transform, "Down\n<size=13>ragdoll</size>", 16, new Color(1f, 0.55f, 0.48f)));

        var pickups = Resources.LoadAll<WeaponItem>("Data/").OrderBy(w => w.weaponIndex).ToList();
        var rowLeft = (PickUpsPerRow - 1) * PickUpSpacing / 2f;
        for (var i = 0; i < pickups.Count; i++)
        {
            if (Resources.Load<GameObject>(ResourceManager.PickUpWeaponFolder + pickups[i].name) is not { } template)
                continue;
            var pickup = Engine.Object.Instantiate(template);
            var (row, column) = (i / PickUpsPerRow, i % PickUpsPerRow);
            // Dropped weapons lie 0.7 above the ground they fell on.
            pickup.transform.position = new Vector3(rowLeft - (column * PickUpSpacing) + (row * PickUpSpacing / 2f), 0.7f, -1.6f - (row * 1.5f));
            // Out of the pool nothing returns it; the gallery keeps every pickup turning.
            pickup.GetComponent<PickUpWeaponItem>()!.enabled = false;
            _labels.Add((pickup.transform, pickups[i].DisplayName, 13, new Color(1f, 0.9f, 0.7f)));
        }

        var camera = new GameObject("Main Camera") { tag = Engine.Camera.MainCameraTag };
        var cam = camera.AddComponent<Engine.Camera>();
        cam.fieldOfView = 50f;
        cam.farClipPlane = 120f;
        camera.transform.position = new Vector3(0f, 3.1f, -8.4f);
        camera.transform.LookAt(new Vector3(0f, 0.75f, -1.1f));
        var canvas = Caption(enemies.Length, teammates.Length, pickups.Count);
        foreach (var (target, text, size, color) in _labels)
            GalleryLabel.Add(canvas, target, text, size, color);
        _labels.Clear();
    }

    private static readonly List<(Transform Target, string Text, int Size, Color Color)> _labels = [];

    private static void Environment()
    {
        RenderSettings.ambientLight = new Color(0.5f, 0.53f, 0.6f);
        RenderSettings.skyTopColor = new Color(0.33f, 0.48f, 0.7f);
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.74f, 0.66f);
        RenderSettings.skyGroundColor = new Color(0.3f, 0.28f, 0.25f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.72f, 0.7f, 0.66f);
        RenderSettings.fogDensity = 0.0012f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.intensity = 1.05f;
        sun.transform.rotation = Quaternion.CreateFromYawPitchRoll(-0.6f, 0.75f, 0f);
        Block("Floor", new Vector3(0f, -0.25f, 2f), new Vector3(40f, 0.5f, 30f), new Rgba8(112, 108, 100));
        Block("Backdrop", new Vector3(0f, 1.6f, 4.5f), new Vector3(40f, 3.2f, 0.4f), new Rgba8(86, 90, 92));
    }

    private static void Pad(string name, float fromX, float toX, Rgba8 color) =>
        Block(name, new Vector3((fromX + toX) / 2f, 0.02f, 0f), new Vector3(MathF.Abs(fromX - toX), 0.04f, 1.5f), color);

    private static void Block(string name, Vector3 centre, Vector3 size, Rgba8 color)
    {
        var go = new GameObject(name) { isStatic = true };
        go.transform.position = centre;
        go.AddComponent<MeshFilter>().sharedMesh = new Mesh(PrimitiveMeshes.Box(size, color), name);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(name);
        go.AddComponent<BoxCollider>().size = size;
    }

    private static GameObject Stand(GameObject template, Vector3 at, float yawDegrees)
    {
        var bot = Engine.Object.Instantiate(template);
        bot.transform.SetPositionAndRotation(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        // On show only: no mind, so it holds its gun at the ready where it stands.
        bot.GetComponent<AIBehaviour>()!.enabled = false;
        bot.SetActive(true);
        return bot;
    }

    private static RectTransform Caption(int enemies, int teammates, int pickups)
    {
        var canvasGo = new GameObject("BotGalleryCaption", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<Engine.Gui.CanvasScaler>().matchWidthOrHeight = 1f;
        var root = (RectTransform)canvasGo.transform;
        var panel = Panel("Caption", root, 24, 20, 520, 78);
        Label(panel, "Title", 18, 8, 490, 32, "BOTS AND PICKUPS", 24, Accent, bold: true);
        Label(panel, "Text_Counts", 18, 40, 490, 30,
            $"<color=#F07060>{enemies} enemies</color>   <color=#70A0FF>{teammates} teammates</color>   {pickups} weapon pickups", 18, TextColor);
        return root;
    }
}

/// <summary>A caption that stays over a point of the 3-D scene: above a bot's head, under a pickup.</summary>
internal sealed class GalleryLabel : MonoBehaviour
{
    private const float Width = 160f;

    public Transform? target;
    public Vector3 offset;

    public static void Add(RectTransform canvas, Transform target, string text, int size, Color color)
    {
        var label = Label(canvas, "Label_" + target.name, 0, 0, Width, 40, text, size, color, TextAnchor.MiddleCenter, bold: true);
        var follow = label.gameObject.AddComponent<GalleryLabel>();
        follow.target = target;
        // Bots stand on their feet; pickups float 0.7 above the ground.
        follow.offset = target.GetComponent<PickUpWeaponItem>() is not null ? new Vector3(0f, -0.85f, 0f)
            : target.GetComponent<GalleryKnockDown>() is not null ? new Vector3(0f, 1.1f, 0f)
            : new Vector3(0f, 2.15f, 0f);
        follow.LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (target is null || Engine.Camera.main is not { } camera)
            return;
        var p = camera.WorldToScreenPoint(target.position + offset);
        // The canvas matches the reference height, so one canvas unit is Screen.height / 750 pixels.
        var unit = 750f / Math.Max(1, Screen.height);
        ((RectTransform)transform).anchoredPosition = new Vector2((p.X * unit) - (Width / 2f), -(p.Y * unit) + 20f);
    }
}

/// <summary>Kills its bot through the bot's own death path a moment after the gallery opens.</summary>
internal sealed class GalleryKnockDown : MonoBehaviour
{
    protected override void Start() => Invoke(KnockDown, 0.25f);

    private void KnockDown()
    {
        if (GetComponentInChildren<AIPlayer>() is not { } bot || bot.GrenadeHitbox is not { } chest)
            return;
        bot.ApplyDamage(bot.EnemyHealth + 1f);
        bot.IsAIDead = true;
        bot.ApplyRigidoll([chest.Index], -transform.forward * 10f, chest, true, false);
    }
}
