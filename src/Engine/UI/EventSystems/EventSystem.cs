/*
 * Turns the frame's touches, mouse position and wheel into UI events. Update runs Process, which
 * collects the graphics once, raycasts each pointer against that list, and passes the hit through
 * Enter, Press, Drag and Release. Each pointer's state lives in its PointerEventData in _pointers
 * between frames, so those steps depend on what earlier ones stored: Press records the press and
 * drag targets, Drag may cancel the press, and Release reads both and then clears them. Events are
 * delivered by ExecuteEvents, and the selection is kept here and changed by a press or by
 * SetSelectedGameObject.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Gui;

/// <summary>
/// Routes pointer input to the UI: down, up, click, enter, exit, drag (past a threshold) and scroll, for the mouse and
/// for several fingers at once, each to the topmost hit graphic, bubbling to the nearest parent that handles the event.
/// </summary>
public sealed class EventSystem : UIBehaviour
{
    /// <summary>
    /// Key of the mouse hover record, which shares _pointers with the fingers and is skipped by the
    /// vanished-finger cleanup.
    /// </summary>
    private const int HoverId = -1;
    private static EventSystem? _current;
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    /// <summary>
    /// Finger ids reported this frame; a stored finger missing from it is treated as vanished.
    /// </summary>
    private readonly HashSet<int> _seen = [];
    private GameObject? _selected;

    static EventSystem() => Singletons.Register(() => _current = null);

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>The live event system (the one enabled last).</summary>
    public static EventSystem? current => _current;

    public GameObject? currentSelectedGameObject => _selected;

    protected override void OnEnable() => _current = this;

    protected override void OnDisable()
    {
        // Releasing over nothing sends up and end-drag to what was held, but no click.
        foreach (var p in _pointers.Values)
            Release(p, null);
        _pointers.Clear();
        // Another event system may have been enabled since and taken over; its claim must stay.
        if (ReferenceEquals(_current, this))
            _current = null;
    }

    protected override void Update() => Process();

    /// <summary>Selects an object (sending deselect and select), or clears the selection with null.</summary>
    public void SetSelectedGameObject(GameObject? go)
    {
        if (ReferenceEquals(go, _selected))
            return;
        var data = new BaseEventData(this);
        var old = _selected;
        // Stored before the events go out, so a handler that reads the selection sees the new
        // object.
        _selected = go;
        ExecuteEvents.Execute(old, data, ExecuteEvents.deselectHandler);
        ExecuteEvents.Execute(go, data, ExecuteEvents.selectHandler);
    }

    /// <summary>True when a pointer is over a UI graphic that catches pointers.</summary>
    public bool IsPointerOverGameObject(int pointerId = HoverId) =>
        _pointers.TryGetValue(pointerId, out var p) ? p.pointerEnter is not null : Raycast(Input.Input.mousePosition).isValid;

    /// <summary>The topmost hit graphic at a screen point (y down), respecting masks, sort order and canvas groups.</summary>
    public RaycastResult Raycast(Vector2 screen)
    {
        // Lays out again and refills the shared list, which is also the one Process is reading if
        // a handler calls this mid-frame.
        var entries = UISystem.Collect();
        return RaycastIn(entries, screen);
    }

    private RaycastResult RaycastIn(IReadOnlyList<UIEntry> entries, Vector2 screen)
    {
        var world = UISystem.ScreenToWorld(screen);
        // The last entry is drawn on top, so the search runs backwards and the first match wins.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            var g = e.Graphic;
            if (!g.raycastTarget || !e.BlocksRaycasts)
                continue;
            // The clip is in screen pixels with y down, so it is tested with the screen point; the
            // graphic's own rectangle is tested in local space, which also handles rotation and
            // scale.
            if (e.Clip is { } clip && !clip.Contains(screen.X, screen.Y))
                continue;
            var rt = g.rectTransform;
            var local3 = Vector3.Transform(world, rt.worldToLocalMatrix);
            var local = new Vector2(local3.X, local3.Y);
            if (rt.rect.Contains(local) && g.IsRaycastLocationValid(local))
                return new RaycastResult(g.gameObject, g, screen, i);
        }
        return default;
    }

    private void Process()
    {
        var entries = UISystem.Collect();
        _seen.Clear();
        var touches = Input.Input.touches;
        foreach (var touch in touches)
        {
            _seen.Add(touch.fingerId);
            var data = Pointer(touch.fingerId, out var fresh);
            var hit = RaycastIn(entries, touch.position);
            // A new record has no earlier position to compare with. Otherwise a move from
            // (100,100) to (103,104) gives (3,4).
            data.delta = fresh ? Vector2.Zero : touch.position - data.position;
            data.position = touch.position;
            data.pointerCurrentRaycast = hit;
            // A finger first seen after its Began phase is still pressed here, so even one first
            // seen as Ended gets both down and up.
            if (touch.phase == TouchPhase.Began || fresh)
            {
                Enter(data, hit.gameObject);
                Press(data, hit);
            }
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                // Release comes before Enter with null, so up and click arrive before exit.
                Release(data, hit.gameObject);
                Enter(data, null);
                _pointers.Remove(touch.fingerId);
                continue;
            }
            if (touch.phase != TouchPhase.Began)
                Enter(data, hit.gameObject);
            Drag(data);
        }
        // A finger that vanished without an end (a reset source) is released where it was.
        foreach (var id in _pointers.Keys.ToArray())
        {
            if (id != HoverId && !_seen.Contains(id))
            {
                Release(_pointers[id], null);
                Enter(_pointers[id], null);
                _pointers.Remove(id);
            }
        }

        var mouse = Input.Input.mousePosition;
        // While any touch exists the hover record is left untouched, keeping its last position and
        // target.
        if (touches.Count == 0)
        {
            var hover = Pointer(HoverId, out var freshHover);
            hover.delta = freshHover ? Vector2.Zero : mouse - hover.position;
            hover.position = mouse;
            var hit = RaycastIn(entries, mouse);
            hover.pointerCurrentRaycast = hit;
            Enter(hover, hit.gameObject);
        }
        var wheel = Input.Input.mouseScrollDelta;
        if (wheel != Vector2.Zero)
        {
            var hit = RaycastIn(entries, mouse);
            // A separate event object keeps the scroll from altering the hover record.
            var data = new PointerEventData(this) { pointerId = HoverId, position = mouse, scrollDelta = wheel, pointerCurrentRaycast = hit };
            ExecuteEvents.ExecuteHierarchy(hit.gameObject, data, ExecuteEvents.scrollHandler);
        }
    }

    private PointerEventData Pointer(int id, out bool fresh)
    {
        fresh = !_pointers.TryGetValue(id, out var data);
        if (fresh)
        {
            data = new PointerEventData(this) { pointerId = id };
            _pointers[id] = data;
        }
        return data!;
    }

    private void Press(PointerEventData data, RaycastResult hit)
    {
        var target = hit.gameObject;
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = hit;
        data.button = PointerEventData.InputButton.Left;
        data.Reset();

        // An object that handles only clicks never answers the down event, so it is looked up
        // separately to become the press target.
        var press = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        var select = ExecuteEvents.GetEventHandler<ISelectHandler>(target);
        // A press where nothing selectable is found gives null here and so clears the selection.
        if (!ReferenceEquals(select, _selected))
            SetSelectedGameObject(select);
        var now = Time.unscaledTime;
        if (press is not null && ReferenceEquals(press, data.pointerPress) && now - data.clickTime < 0.3f)
            data.clickCount++;
        else
            data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = press;
        data.rawPointerPress = target;
        // Fixed at press time, so the drag stays with this object even when the pointer leaves it.
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
        if (data.pointerDrag is not null)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag is null)
            return;
        if (!data.dragging)
        {
            var moved = (data.position - data.pressPosition).LengthSquared();
            // Compares squares to avoid a root: with a threshold of 10, a move of (6,7) gives 85
            // and waits, while (6,8) gives 100 and starts the drag.
            if (data.useDragThreshold && moved < pixelDragThreshold * pixelDragThreshold)
                return;
            if (!data.useDragThreshold && moved == 0 && data.delta == Vector2.Zero)
                return;
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        // Once a drag belongs to another object, such as a list around a button, the pressed
        // object gets its up event and loses the click. If both are the same object the press is
        // kept, and Release can still click it.
        if (data.pointerPress is not null && !ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        if (data.delta != Vector2.Zero)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    private void Release(PointerEventData data, GameObject? over)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // Both sides must resolve to the same object. A pressed child that handles only down does
        // not match a parent that handles the click, so no click is sent.
        if (data.pointerPress is not null && ReferenceEquals(data.pointerPress, clickHandler) && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        if (data.dragging && data.pointerDrag is not null)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        // With the targets cleared, a second Release of this record sends nothing.
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.dragging = false;
        data.pointerDrag = null;
    }

    // Sends exit to objects the pointer left and enter to those it came into, the shared parents keeping their state.
    private static void Enter(PointerEventData data, GameObject? target)
    {
        if (ReferenceEquals(data.pointerEnter, target) && (target is null || target))
            return;
        // Moving between two buttons in one panel sends exit to the first and enter to the second,
        // while the panel and its parents get neither.
        var common = CommonRoot(data.pointerEnter, target);
        if (data.pointerEnter is { } old && old)
        {
            for (var t = old.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.parent)
            {
                ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
                data.hovered.Remove(t.gameObject);
            }
        }
        else
        {
            // The old target is unset or no longer usable, so no exits can be sent and the hovered
            // list is simply emptied.
            data.hovered.Clear();
        }
        data.pointerEnter = target;
        if (target is null)
            return;
        // The chain is gathered before any event is sent, so a handler that changes parents cannot
        // disturb the walk. Enter goes out innermost first.
        var entering = new List<GameObject>();
        for (var t = target.transform; t is not null && !ReferenceEquals(t.gameObject, common); t = t.parent)
            entering.Add(t.gameObject);
        foreach (var go in entering)
        {
            ExecuteEvents.Execute(go, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(go);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null || !a || !b)
            return null;
        // Climbs from the first object and stops at the nearest ancestor that also holds the
        // second; null makes Enter walk right up to the root.
        for (var t = a.transform; t is not null; t = t.parent)
        {
            if (b.transform.IsChildOf(t))
                return t.gameObject;
        }
        return null;
    }
}
