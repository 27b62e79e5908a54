using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Gui;
using Engine.Input;
using Engine.SceneManagement;
using TextAnchor = Engine.UI.Layout.TextAnchor;

namespace Game;

/// <summary>
/// The main menu's stand-in while the map and level windows are not built: one tile per mode on the first map, each
/// starting the map's reached level; the keys 1, 2 and 3 pick a tile, Enter the mode played last.
/// </summary>
public sealed class QuickPlay : MonoBehaviour
{
    public const string MapScene = "Scene1";

    private static readonly GameType[] Modes = [GameType.Normal, GameType.Team, GameType.Defuse];
    private static readonly Color[] Accents = [new(0.96f, 0.55f, 0.14f), new(0.24f, 0.55f, 0.95f), new(0.86f, 0.24f, 0.2f)];

    private bool _starting;
    private GameObject? _panel;

    /// <summary>The map identity name of a mode's first map.</summary>
    public static string MapName(GameType mode) => mode switch
    {
        GameType.Team => MapNames.Team(1),
        GameType.Defuse => MapNames.Defuse(1),
        _ => MapNames.Normal(1),
    };

    /// <summary>The level a tile starts: the reached level of the mode's first map, within the map's levels.</summary>
    public static int LevelOf(GameType mode) =>
        Math.Clamp(ArchiveData.GetInstance().GetMapLevel(MapName(mode), mode), 1, GameConfig.eachMapLevelCount);

    /// <summary>Sets the match up and loads its scene at the end of the frame.</summary>
    public void Play(GameType mode)
    {
        if (_starting)
            return;
        _starting = true;
        var config = GameConst.GetInstance();
        config.currentGameType = mode;
        config.currentMapName = MapName(mode);
        config.currentMapLevel = LevelOf(mode);
        config.currentTargetSceneName = MapScene;
        AudioManager.instance?.PlayEffect(SoundType.Sound_Button);
        SceneManager.LoadScene(MapScene);
    }

    protected override void Start()
    {
        if (FindObjectOfType<EventSystem>() is null)
            new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvasObject = new GameObject("QuickPlayCanvas", typeof(RectTransform));
        canvasObject.transform.SetParent(transform, false);
        var canvas = canvasObject.AddComponent<Canvas>();
        // Over the menu backdrop and under its window roots, so an opened window draws over the tiles and takes the pointer first.
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.sortingOrder = 0;
        canvasObject.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1334, 750);
        var root = (RectTransform)canvasObject.transform;
        _panel = canvasObject;

        var play = Node("Image_Play", root, new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(120));
        Picture(play, "IconPlay", new Color(1f, 1f, 1f, 0.9f));
        for (var i = 0; i < Modes.Length; i++)
            Tile(root, i);
    }

    protected override void Update()
    {
        // A window pushed on the menu (settings, quit) goes over the tiles: they step aside until it is closed.
        var windowOpen = UIMainController.GetInstance() is { } menu && menu.GetCurrentUIType() != UIType.UnKnown;
        if (_panel is not null && _panel.activeSelf == windowOpen)
            _panel.SetActive(!windowOpen);
        if (windowOpen)
            return;
        for (var i = 0; i < Modes.Length; i++)
        {
            if (Input.GetKeyDown(KeyCode.Alpha1 + i))
                Play(Modes[i]);
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
            Play(GameConst.GetInstance().currentGameType is var last && Modes.Contains(last) ? last : GameType.Normal);
    }

    private void Tile(RectTransform root, int index)
    {
        var mode = Modes[index];
        var tile = Node("Button_" + mode, root, new Vector2(0.5f), new Vector2((index - 1) * 340, -40), new Vector2(300, 300));
        var back = Picture(tile, "Panel", new Color(0.1f, 0.12f, 0.17f, 0.95f));
        back.raycastTarget = true;
        var band = Node("Band", tile, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(300, 120));
        Picture(band, "Panel", Accents[index]);
        var name = Node("Text_Mode", band, new Vector2(0.5f), Vector2.Zero, new Vector2(280, 80));
        Label(name, GameModeNames.Get(LoadingOnces.CurrentGameLanguage, mode), 40, Color.white, bold: true);
        var level = Node("Text_Level", tile, new Vector2(0.5f), new Vector2(0, -30), new Vector2(280, 80));
        Label(level, "Lv. " + LevelOf(mode).ToString(CultureInfo.InvariantCulture), 46, new Color(1f, 0.84f, 0.3f), bold: true);
        var key = Node("Text_Key", tile, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(80, 50));
        Label(key, (index + 1).ToString(CultureInfo.InvariantCulture), 28, new Color(1f, 1f, 1f, 0.45f));
        var button = tile.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(() => Play(mode));
    }

    private static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    private static Image Picture(RectTransform rt, string sprite, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.sprite = UISprites.Default[sprite];
        image.type = sprite.StartsWith("Panel", StringComparison.Ordinal) ? Image.Type.Sliced : Image.Type.Simple;
        image.color = color;
        image.raycastTarget = false;
        return image;
    }

    private static void Label(RectTransform rt, string text, int size, Color color, bool bold = false)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        if (bold)
            label.fontStyle = FontStyleMode.Bold;
    }
}
