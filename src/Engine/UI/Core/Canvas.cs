using System.Numerics;
using Engine.Hosting;

namespace Engine.Gui;

/// <summary>How a canvas is placed.</summary>
public enum RenderMode
{
    /// <summary>Covers the screen, drawn over everything.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Covers the screen on behalf of a camera; drawn like an overlay, but below every overlay canvas.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>Placed by its own transform in canvas units (one unit is one pixel; no perspective).</summary>
    WorldSpace = 2,
}

/// <summary>The root of a tree of UI elements. Root canvases are drawn in order of <see cref="sortingOrder"/>.</summary>
public sealed class Canvas : UIBehaviour
{
    private static readonly List<Canvas> Enabled = [];
    private static int _nextSequence;

    public RenderMode renderMode;

    /// <summary>Higher orders draw later (on top) and are hit first.</summary>
    public int sortingOrder;

    /// <summary>A nested canvas with this set is drawn and sorted on its own.</summary>
    public bool overrideSorting;

    /// <summary>The camera a camera-space canvas belongs to (kept for game code; drawing does not use it).</summary>
    public Component? worldCamera;

    public float planeDistance = 100f;

    /// <summary>Screen pixels per canvas unit; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float scaleFactor = 1f;

    internal int _sequence;

    static Canvas() => Singletons.Register(() =>
    {
        Enabled.Clear();
        _nextSequence = 0;
    });

    /// <summary>Lays out every canvas now, so rect sizes are current even on a host that draws nothing.</summary>
    public static void ForceUpdateCanvases() => UISystem.Collect();

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool isRootCanvas => ParentCanvas() is null;

    /// <summary>The topmost canvas of this one's tree.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas() is { } p)
                c = p;
            return c;
        }
    }

    /// <summary>True when the canvas is drawn as its own layer (a root, or nested with <see cref="overrideSorting"/>).</summary>
    internal bool DrawsOnItsOwn => overrideSorting || isRootCanvas;

    /// <summary>Every enabled canvas, in the order they were enabled.</summary>
    internal static IReadOnlyList<Canvas> All => Enabled;

    protected override void OnEnable()
    {
        _sequence = _nextSequence++;
        UIRenderer.EnsureInstalled();
        Enabled.Add(this);
    }

    protected override void OnDisable() => Enabled.Remove(this);

    /// <summary>Sizes a root screen-space canvas to the screen.</summary>
    internal void FitScreen()
    {
        if (renderMode == RenderMode.WorldSpace || !isRootCanvas)
            return;
        var screen = new Vector2(Screen.width, Screen.height);
        if (GetComponent<CanvasScaler>() is { enabled: true } scaler)
            scaleFactor = scaler.ScaleFactorFor(screen);
        var scale = scaleFactor > 0 ? scaleFactor : 1f;
        var rt = rectTransform;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = screen / scale;
        rt.anchoredPosition = screen / 2;
        rt.localRotation = Quaternion.Identity;
        rt.localScale = new Vector3(scale, scale, 1f);
    }

    private Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c is not null && c.isActiveAndEnabled)
                return c;
        }
        return null;
    }
}
