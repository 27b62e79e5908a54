using System.Numerics;
using Engine;
using Engine.Gui;
using Engine.UI.Layout;

namespace Kits.Adverts;

/// <summary>
/// The stand-in networks' own object: it delivers their callbacks on the main thread one frame after they happen,
/// runs load timers on unscaled time and holds the top-most canvas their adverts are drawn on.
/// </summary>
public sealed class AdRuntime : MonoBehaviour
{
    /// <summary>Above every canvas the game makes.</summary>
    public const int SortingOrder = 32000;

    public const string ObjectName = "AdvertSdk";

    private static AdRuntime? _instance;

    private readonly List<(int Frame, Action Call)> _queue = [];
    private readonly List<(double Due, Action Call)> _timers = [];
    private double _now;

    static AdRuntime() => Singletons.Register(() => _instance = null);

    /// <summary>The canvas adverts are drawn on.</summary>
    public Canvas Canvas { get; private set; } = null!;

    public RectTransform Root => (RectTransform)transform;

    /// <summary>Real seconds the runtime has counted.</summary>
    public double Now => _now;

    /// <summary>The live runtime, created on first use.</summary>
    public static AdRuntime Instance
    {
        get
        {
            if (_instance is not null && _instance)
                return _instance;
            var go = new GameObject(ObjectName, typeof(RectTransform));
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<AdRuntime>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        Canvas = gameObject.AddComponent<Canvas>();
        Canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        Canvas.sortingOrder = SortingOrder;
        gameObject.AddComponent<Engine.Gui.CanvasScaler>().matchWidthOrHeight = 0.5f;
    }

    /// <summary>Queues a callback for the next frame.</summary>
    public void Post(Action call) => _queue.Add((Time.frameCount, call));

    /// <summary>Runs <paramref name="call"/> after <paramref name="seconds"/> of real time.</summary>
    public void After(float seconds, Action call) => _timers.Add((_now + Math.Max(0f, seconds), call));

    protected override void Update()
    {
        _now += Time.unscaledDeltaTime;
        for (var i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].Due > _now + 1e-6)
                continue;
            var call = _timers[i].Call;
            _timers.RemoveAt(i--);
            Run(call);
        }
        var frame = Time.frameCount;
        var due = _queue.FindAll(q => q.Frame < frame);
        _queue.RemoveAll(q => q.Frame < frame);
        foreach (var (_, call) in due)
            Run(call);
    }

    // One failing game callback must not swallow the ones queued behind it.
    private static void Run(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (!EngineLoop.RethrowExceptions)
        {
            Engine.Diagnostics.Debug.LogException(e);
        }
    }

    /// <summary>A child of the advert canvas, anchored and sized in canvas units.</summary>
    internal static RectTransform Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = new Vector2(0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    internal static Image Picture(RectTransform rt, string sprite, Color color, bool catchesPointer = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        // A plain colour has no sprite: stretching the atlas's small white block would fade its edges.
        img.sprite = sprite == "White" ? null : UISprites.Default[sprite];
        img.type = sprite.StartsWith("Panel", StringComparison.Ordinal) ? Image.Type.Sliced : Image.Type.Simple;
        img.color = color;
        img.raycastTarget = catchesPointer;
        return img;
    }

    internal static Text Label(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.raycastTarget = false;
        if (bold)
            t.fontStyle = FontStyleMode.Bold;
        return t;
    }
}
