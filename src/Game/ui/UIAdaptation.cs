using Engine;
using Engine.Gui;
using Engine.Hosting;

namespace Game;

/// <summary>Fits a canvas to wide screens by height and to the rest by width.</summary>
public sealed class UIAdaptation : MonoBehaviour
{
    /// <summary>The enabled adaptation, if any.</summary>
    public static UIAdaptation? defaultManager;

    static UIAdaptation() => Singletons.Register(() => defaultManager = null);

    protected override void OnEnable() => defaultManager = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(defaultManager, this))
            defaultManager = null;
    }

    protected override void Start() => Adapt(Screen.width, Screen.height);

    /// <summary>Sets the scaler's match for a screen of this size.</summary>
    public void Adapt(int width, int height)
    {
        if (GetComponent<CanvasScaler>() is not { } scaler)
            return;
        scaler.matchWidthOrHeight = MatchFor(width, height);
    }

    /// <summary>1 (match height) when the screen is wider than 1334 × 750, else 0 (match width).</summary>
    public static float MatchFor(int width, int height) =>
        height > 0 && (float)width / height > GameConfig.standard_aspect ? 1f : 0f;
}
