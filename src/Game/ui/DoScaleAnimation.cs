/*
 * Awake picks the Image on the second child and, if there is one, starts a repeating pulse. Each
 * pulse clones that object beside it, resets the clone's look and hands it to a PulseGrow, whose
 * Update drives scale and alpha from elapsed time. The clone is destroyed after the same time, so
 * nothing pools or reuses it.
 */
using System.Numerics;
using Engine;
using Engine.Gui;
using Kits.Tweening;

namespace Game;

/// <summary>A pulse: every <see cref="invokeTime"/> a white copy of the second child's image grows and fades out.</summary>
public sealed class DoScaleAnimation : MonoBehaviour
{
    public float invokeTime = 1f;
    public float alphaNum = 0.5f;
    public float targetScale = 1.2f;
    public float time = 1.5f;
    public Ease targetEase = Ease.Linear;

    /// <summary>
    /// Looked up once in Awake, because a running pulse is inserted at the model's own sibling
    /// index and child 1 may then be a copy.
    /// </summary>
    private Image? _model;

    protected override void Awake()
    {
        if (transform.childCount > 1)
            _model = transform.GetChild(1).GetComponent<Image>();
        if (_model is not null)
            InvokeRepeating(Pulse, invokeTime, invokeTime);
    }

    private void Pulse()
    {
        if (_model is null || !_model)
            return;
        var clone = Instantiate(_model.gameObject, _model.transform.parent);
        clone.name = _model.gameObject.name + "Pulse";
        clone.transform.SetSiblingIndex(_model.transform.GetSiblingIndex());
        clone.transform.localPosition = _model.transform.localPosition;
        clone.transform.localScale = Vector3.One;
        clone.transform.localRotation = Quaternion.Identity;
        var image = clone.GetComponent<Image>()!;
        image.color = new Color(1f, 1f, 1f, alphaNum);
        // The copy lies over the same spot as the model, so it must not catch pointer hits.
        image.raycastTarget = false;
        var grow = clone.AddComponent<PulseGrow>();
        grow.Begin(image, alphaNum, targetScale, time, targetEase);
        Destroy(clone, time);
    }
}

/// <summary>Grows and fades one pulse copy over its lifetime.</summary>
public sealed class PulseGrow : MonoBehaviour
{
    private Image? _image;
    private float _alpha;
    private float _scale;
    private float _duration;
    private Ease _ease;
    private float _elapsed;

    public void Begin(Image image, float alpha, float scale, float duration, Ease ease)
    {
        _image = image;
        _alpha = alpha;
        _scale = scale;
        // Keeps the division in Update away from zero when the duration is zero or negative.
        _duration = Math.Max(1e-4f, duration);
        _ease = ease;
    }

    protected override void Update()
    {
        if (_image is null)
            return;
        _elapsed += Time.deltaTime;
        var t = Math.Clamp(_elapsed / _duration, 0f, 1f);
        // With scale 1.2, alpha 0.5, duration 1.5 and linear ease, 0.75 s gives t = 0.5, scale 1.1
        // and alpha 0.25.
        var s = 1f + ((_scale - 1f) * Easing.Evaluate(_ease, t));
        transform.localScale = new Vector3(s, s, 1f);
        _image.color = new Color(1f, 1f, 1f, _alpha * (1f - Easing.Evaluate(Ease.Linear, t)));
    }
}
