/*
 * Turns a pointer position on a track into a value and shows the value by moving anchors. A press
 * or drag goes through UpdateDrag, normalizedValue and value to Set, which clamps, rounds, stores,
 * redraws and then notifies. SetValueWithoutNotify and OnEnable use the same Set without the
 * event. LateUpdate redraws each frame, so changes made directly to the range or direction fields
 * show up without a call.
 */
using System.Numerics;

namespace Engine.Gui;

/// <summary>A value between a minimum and a maximum, set by dragging the handle or pressing on the track.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight = 0,
        RightToLeft = 1,
        BottomToTop = 2,
        TopToBottom = 3,
    }

    /// <summary>The value-changed event type.</summary>
    public sealed class SliderEvent : UIEvent<float>;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public Direction direction;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;

    [SerializeField]
    private float m_Value;

    [HideFromTemplates]
    public SliderEvent onValueChanged = new();

    public float value
    {
        // Rounds on read too, so a fraction stored before wholeNumbers was turned on, such as 2.6,
        // reads as 3.
        get => wholeNumbers ? MathF.Round(m_Value) : m_Value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction from minimum to maximum.</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0 : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings the stored value into range without an event: 5 in a range of 0 to 1 becomes 1.
        Set(m_Value, false);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsActive() && IsInteractable())
            UpdateDrag(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable())
            UpdateDrag(eventData.position);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        UpdateVisuals();
    }

    private void UpdateDrag(Vector2 screen)
    {
        // Anchors are fractions of the parent's rectangle, so measuring the cursor in that parent
        // puts the handle under it.
        var area = (handleRect?.parent ?? fillRect?.parent) as RectTransform ?? rectTransform;
        area.SyncChain();
        var world = UISystem.ScreenToWorld(screen);
        var local3 = Vector3.Transform(world, area.worldToLocalMatrix);
        var r = area.rect;
        var horizontal = direction is Direction.LeftToRight or Direction.RightToLeft;
        // With r.X = -50 and a width of 200, a local X of 0 gives 50 / 200 = 0.25, or 0.75 once a
        // reversed direction flips it.
        var t = horizontal ? (local3.X - r.X) / Math.Max(1e-5f, r.Width) : (local3.Y - r.Y) / Math.Max(1e-5f, r.Height);
        t = Math.Clamp(t, 0, 1);
        if (direction is Direction.RightToLeft or Direction.TopToBottom)
            t = 1 - t;
        normalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        // Sorted because Math.Clamp throws when its minimum exceeds its maximum.
        var lo = Math.Min(minValue, maxValue);
        var hi = Math.Max(minValue, maxValue);
        var clamped = Math.Clamp(v, lo, hi);
        if (wholeNumbers)
            clamped = MathF.Round(clamped);
        if (clamped == m_Value)
        {
            // Still redrawn, since OnEnable relies on this call to place the visuals of an
            // unchanged value.
            UpdateVisuals();
            return;
        }
        // Stored before the event, so a listener reads the new value.
        m_Value = clamped;
        UpdateVisuals();
        if (notify)
            onValueChanged.Invoke(clamped);
    }

    private void UpdateVisuals()
    {
        var n = normalizedValue;
        var reverse = direction is Direction.RightToLeft or Direction.TopToBottom;
        var axis = direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
        if (fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // For n = 0.25 the fill spans 0 to 0.25, or 0.75 to 1 when reversed; the other axis
            // keeps its anchors at 0 and 1.
            if (reverse)
                Set(ref min, axis, 1 - n);
            else
                Set(ref max, axis, n);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = reverse ? 1 - n : n;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0)
            v.X = x;
        else
            v.Y = x;
    }
}
