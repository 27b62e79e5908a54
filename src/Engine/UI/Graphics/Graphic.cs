using System.Numerics;
using Engine.UI.Text;

namespace Engine.Gui;

/// <summary>Base of everything the UI draws: a colour, a hit-test flag and a mesh in the rect transform's local space.</summary>
public abstract class Graphic : UIBehaviour
{
    public Color color = Color.white;

    /// <summary>When false, pointers pass through this graphic.</summary>
    public bool raycastTarget = true;

    private Color _tintFrom = Color.white;
    private Color _tintTo = Color.white;
    private float _tintStart;
    private float _tintDuration;
    private bool _tintUnscaled;

    /// <summary>The texture the mesh samples by default (null: the UI's white texel).</summary>
    public virtual UITexture? mainTexture => null;

    /// <summary>The nearest enabled canvas above, or null.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour multiplier of a control's transition, fading over time.</summary>
    public Color tintColor
    {
        get
        {
            if (_tintDuration <= 0)
                return _tintTo;
            var now = _tintUnscaled ? Time.unscaledTime : Time.time;
            return Color.Lerp(_tintFrom, _tintTo, (now - _tintStart) / _tintDuration);
        }
    }

    /// <summary>Fades the transition tint to <paramref name="target"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var current = tintColor;
        if (!useAlpha)
            target = target with { a = current.a };
        _tintFrom = current;
        _tintTo = target;
        _tintStart = ignoreTimeScale ? Time.unscaledTime : Time.time;
        _tintDuration = Math.Max(0f, duration);
        _tintUnscaled = ignoreTimeScale;
    }

    /// <summary>Sizes the rect transform to the content's natural size, where there is one.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>Kept for ported code: the UI rebuilds meshes every frame anyway.</summary>
    public void SetAllDirty()
    {
    }

    public void SetVerticesDirty()
    {
    }

    /// <summary>Fills <paramref name="vh"/> with the mesh in local space; colours already include <see cref="color"/>.</summary>
    protected internal abstract void OnPopulateMesh(VertexHelper vh);

    /// <summary>Extra hit test after the rectangle check (a filled image's empty part, say).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>Asks the fonts for any characters this graphic will draw, before meshes are built.</summary>
    internal virtual void RequestGlyphs()
    {
    }

    protected Color32 VertexColor => ToColor32(color);

    internal static Color32 ToColor32(Color c) => Color32.FromVector4(new Vector4(c.r, c.g, c.b, c.a));
}

/// <summary>A graphic that masks can clip.</summary>
public abstract class MaskableGraphic : Graphic
{
    /// <summary>When false, masks above do not clip this graphic.</summary>
    public bool maskable = true;
}
