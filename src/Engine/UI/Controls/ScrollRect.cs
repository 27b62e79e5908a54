/*
 * Moves a content rectangle behind a view in answer to drags, the wheel and its own speed. The
 * drag, wheel and per-frame handlers work out a wanted anchoredPosition, correct it with Offset as
 * the movement type asks, and pass it to SetContentPosition, which holds disabled axes still and
 * raises onValueChanged. Offset and the normalized positions measure through ContentBounds, in the
 * view's local space. OnBeginDrag must come before OnDrag, because it records the start points.
 * LateUpdate measures velocity during a drag, then coasts or springs back after OnEndDrag.
 */
using System.Numerics;

namespace Engine.Gui;

/// <summary>A scrolling view: drag or wheel moves <see cref="content"/> inside <see cref="viewport"/>, with inertia and elastic edges.</summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType
    {
        Unrestricted = 0,
        Elastic = 1,
        Clamped = 2,
    }

    /// <summary>The value-changed event type (normalized position).</summary>
    public sealed class ScrollRectEvent : UIEvent<Vector2>;

    public RectTransform? content;

    /// <summary>The visible area; the scroll rect's own rectangle when not set.</summary>
    public RectTransform? viewport;

    /// <summary>
    /// A disabled axis is ignored by Offset and held by SetContentPosition, but the normalized
    /// setters still move it.
    /// </summary>
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back inside.</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>Fraction of the speed kept after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 20f;

    [HideFromTemplates]
    public ScrollRectEvent onValueChanged = new();

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    private bool _dragging;

    /// <summary>Current speed of the content in canvas units per second.</summary>
    public Vector2 velocity { get; set; }

    private RectTransform View => viewport ?? rectTransform;

    /// <summary>0..1 on each axis: 0 shows the left/bottom end, 1 the right/top end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !IsActive())
            return;
        _pointerStart = LocalCursor(eventData.position);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || !IsActive())
            return;
        // The position is rebuilt from the drag's start on each event rather than added up, so
        // bringing the cursor back to its start brings the content back too.
        var delta = LocalCursor(eventData.position) - _pointerStart;
        var position = _contentStart + delta;
        var offset = Offset(position - content.anchoredPosition);
        position += offset;
        // Position now sits on the edge. Elastic gives part of the excess back: with a view 100
        // wide and the content 50 too far right, offset.X is -50, RubberDelta gives about -21.6,
        // and the content ends 21.6 past the edge.
        if (movementType == MovementType.Elastic)
        {
            var view = View.rect.Size;
            if (offset.X != 0)
                position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0)
                position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (content is null || !IsActive())
            return;
        var d = eventData.scrollDelta;
        // With one axis enabled, only that axis moves. A horizontal-only view also takes the
        // vertical wheel: d.Y of 1 becomes d.X of -1 and, at sensitivity 20, moves the content 20
        // units left.
        if (vertical && !horizontal)
            d = new Vector2(0, d.Y);
        else if (horizontal && !vertical)
            d = new Vector2(d.Y != 0 ? -d.Y : d.X, 0);
        // Wheel away from the user shows what is above: content moves down.
        var position = content.anchoredPosition - (new Vector2(-d.X, d.Y) * scrollSensitivity);
        // Elastic content is not corrected here; it may pass the edge, and LateUpdate springs it
        // back.
        if (movementType == MovementType.Clamped)
            position += Offset(position - content.anchoredPosition);
        SetContentPosition(position);
    }

    protected override void LateUpdate()
    {
        if (content is null)
            return;
        // Unscaled time keeps the view moving while game time is paused; the check below also
        // protects the division by dt.
        var dt = Time.unscaledDeltaTime;
        if (dt <= 0)
            return;
        var offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            var v = velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var o = axis == 0 ? offset.X : offset.Y;
                var p = axis == 0 ? position.X : position.Y;
                var speed = axis == 0 ? v.X : v.Y;
                if (movementType == MovementType.Elastic && o != 0)
                {
                    p = Mathf.SmoothDamp(p, p + o, ref speed, elasticity, float.PositiveInfinity, dt);
                    if (MathF.Abs(speed) < 1)
                        speed = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 falls to about 367 after half a second and 135 after one.
                    speed *= MathF.Pow(decelerationRate, dt);
                    // Exponential decay does not reach zero by itself, so speeds under 1 are cut
                    // to let the motion end.
                    if (MathF.Abs(speed) < 1)
                        speed = 0;
                    p += speed * dt;
                }
                else
                {
                    speed = 0;
                }
                if (axis == 0)
                {
                    position.X = p;
                    v.X = speed;
                }
                else
                {
                    position.Y = p;
                    v.Y = speed;
                }
            }
            velocity = v;
            if (movementType == MovementType.Clamped)
                position += Offset(position - content.anchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && inertia)
        {
            // The measured speed is blended in by dt * 10, about a sixth per frame at 60 frames
            // per second. Holding the cursor still therefore wears the speed down before release.
            var fresh = (content.anchoredPosition - _prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, Math.Min(1, dt * 10));
        }
        _prevPosition = content.anchoredPosition;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content is null)
            return;
        var current = content.anchoredPosition;
        if (!horizontal)
            position.X = current.X;
        if (!vertical)
            position.Y = current.Y;
        // No change means no event, so content resting against an edge does not keep notifying.
        if (position == current)
            return;
        content.anchoredPosition = position;
        content.Sync();
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>
    /// Converts to the view's space rather than the content's, since the content moves during the
    /// drag and would shift its own reference.
    /// </summary>
    private Vector2 LocalCursor(Vector2 screen)
    {
        var v = View;
        v.SyncChain();
        var local = Vector3.Transform(UISystem.ScreenToWorld(screen), v.worldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }

    // Content bounds in the viewport's space; a content smaller than the view counts as filling it.
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        var v = View;
        // Callers check content for null first.
        var c = content!;
        c.SyncChain();
        var r = c.rect;
        var toView = c.localToWorldMatrix * v.worldToLocalMatrix;
        // Two opposite corners describe the rectangle as long as the content is not rotated
        // against the view; Min and Max reorder them when a negative scale flips it.
        var a = Vector3.Transform(new Vector3(r.X, r.Y, 0), toView);
        var b = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), toView);
        var min = Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var max = Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        var view = v.rect;
        var size = max - min;
        var pivot = c.pivot;
        // The pivot splits the padding and so decides where small content rests: 60 wide in a view
        // of 100 has 40 spare, so pivot 0 pads only the right and 0.5 pads 20 on each side.
        if (size.X < view.Width)
        {
            var diff = view.Width - size.X;
            min.X -= diff * pivot.X;
            max.X += diff * (1 - pivot.X);
        }
        if (size.Y < view.Height)
        {
            var diff = view.Height - size.Y;
            min.Y -= diff * pivot.Y;
            max.Y += diff * (1 - pivot.Y);
        }
        return (min, max);
    }

    /// <summary>How far the content (moved by <paramref name="delta"/>) must shift to sit inside the view.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (content is null || movementType == MovementType.Unrestricted)
            return Vector2.Zero;
        var (min, max) = ContentBounds();
        var view = View.rect;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            // With a view from -50 to 50 and content from -50 to 150, a delta of 20 leaves a gap
            // at the left and yields -20. Bounds are never narrower than the view, so both sides
            // cannot gap at once.
            var lo = view.X - (min.X + delta.X);
            var hi = view.X + view.Width - (max.X + delta.X);
            if (lo < -0.001f)
                offset.X = lo;
            else if (hi > 0.001f)
                offset.X = hi;
        }
        if (vertical)
        {
            var hi = view.Y + view.Height - (max.Y + delta.Y);
            var lo = view.Y - (min.Y + delta.Y);
            if (hi > 0.001f)
                offset.Y = hi;
            else if (lo < -0.001f)
                offset.Y = lo;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (content is null)
            return 0;
        var (min, max) = ContentBounds();
        var view = View.rect;
        var contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var viewMin = axis == 0 ? view.X : view.Y;
        var cMin = axis == 0 ? min.X : min.Y;
        if (contentSize <= viewSize + 0.001f)
            return viewMin > cMin ? 1 : 0;
        // A view from 0 to 100 over content from -50 to 250 gives 50 / 200 = 0.25. Content pulled
        // past an edge gives values outside 0..1.
        return (viewMin - cMin) / (contentSize - viewSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null)
            return;
        var (min, max) = ContentBounds();
        var view = View.rect;
        var contentSize = axis == 0 ? max.X - min.X : max.Y - min.Y;
        var viewSize = axis == 0 ? view.Width : view.Height;
        var viewMin = axis == 0 ? view.X : view.Y;
        var cMin = axis == 0 ? min.X : min.Y;
        // Inverse of GetNormalized: 0.25 with a content size of 300 and a view of 0 to 100 puts
        // the low edge at -50. The value is not clamped, no event is raised and velocity is kept.
        var wantedMin = viewMin - (value * (contentSize - viewSize));
        var shift = wantedMin - cMin;
        var p = content.anchoredPosition;
        if (axis == 0)
            p.X += shift;
        else
            p.Y += shift;
        content.anchoredPosition = p;
        content.Sync();
    }

    /// <summary>
    /// Grows with the overstretch but stays below viewSize, so pulling gets harder the further it
    /// goes. The sign follows overStretching, and Math.Max keeps a zero-sized view from dividing by
    /// zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / Math.Max(1, viewSize)) + 1))) * viewSize * MathF.Sign(overStretching);

}
