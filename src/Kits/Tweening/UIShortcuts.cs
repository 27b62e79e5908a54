using System.Numerics;
using Engine;
using Engine.Gui;

namespace Kits.Tweening;

/// <summary>Tweens of rect transforms, graphics and canvas groups on the default tweener, each targeted at what it changes.</summary>
public static class UIShortcuts
{
    public static ValueTween<Vector2> DOAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        Tweener.Default.To(() => t.anchoredPosition, v => t.anchoredPosition = v, end, duration).SetTarget(t);

    public static ValueTween<float> DOAnchorPosX(this RectTransform t, float end, float duration) =>
        Tweener.Default.To(() => t.anchoredPosition.X, v => t.anchoredPosition = t.anchoredPosition with { X = v }, end, duration).SetTarget(t);

    public static ValueTween<float> DOAnchorPosY(this RectTransform t, float end, float duration) =>
        Tweener.Default.To(() => t.anchoredPosition.Y, v => t.anchoredPosition = t.anchoredPosition with { Y = v }, end, duration).SetTarget(t);

    public static ValueTween<Vector2> DOSizeDelta(this RectTransform t, Vector2 end, float duration) =>
        Tweener.Default.To(() => t.sizeDelta, v => t.sizeDelta = v, end, duration).SetTarget(t);

    /// <summary>Fades the graphic's alpha to <paramref name="end"/> (kept within 0..1).</summary>
    public static ValueTween<float> DOFade(this Graphic g, float end, float duration) =>
        Tweener.Default.To(() => g.color.a, a => g.color = g.color with { a = Math.Clamp(a, 0f, 1f) }, end, duration).SetTarget(g);

    public static ValueTween<Color> DOColor(this Graphic g, Color end, float duration) =>
        Tweener.Default.To(() => g.color, c => g.color = c, end, duration, Lerps.Color).SetTarget(g);

    /// <summary>Fades the whole group to <paramref name="end"/> (kept within 0..1).</summary>
    public static ValueTween<float> DOFade(this CanvasGroup group, float end, float duration) =>
        Tweener.Default.To(() => group.alpha, a => group.alpha = Math.Clamp(a, 0f, 1f), end, duration).SetTarget(group);
}
