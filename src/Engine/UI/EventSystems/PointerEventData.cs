using System.Numerics;

namespace Engine.Gui;

/// <summary>What every UI event carries.</summary>
public class BaseEventData(EventSystem? eventSystem)
{
    public EventSystem? eventSystem { get; } = eventSystem;

    /// <summary>Set by a handler to say the event has been dealt with.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    public void Reset() => used = false;

    /// <summary>The selected object when the event was sent.</summary>
    public GameObject? selectedObject => eventSystem?.currentSelectedGameObject;
}

/// <summary>
/// One pointer (a finger, or the mouse) as the event system tracks it. Positions are screen pixels with the origin
/// at the top-left and y down, as <see cref="Input.Input.mousePosition"/> reports them.
/// </summary>
public sealed class PointerEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>Which button pressed: touches and the left mouse button are Left.</summary>
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    /// <summary>The finger id (the left mouse button is finger 0); −1 for the hovering mouse.</summary>
    public int pointerId { get; set; }

    public Vector2 position { get; set; }

    /// <summary>Movement since the last frame, in pixels (y down).</summary>
    public Vector2 delta { get; set; }

    public Vector2 pressPosition { get; set; }

    public InputButton button { get; set; }

    /// <summary>The wheel movement this frame (y: one notch is 1).</summary>
    public Vector2 scrollDelta { get; set; }

    /// <summary>The object under the pointer now.</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that took the press (it gets up and click).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object hit by the press, whether or not it handles presses.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object that takes drags from this press.</summary>
    public GameObject? pointerDrag { get; set; }

    /// <summary>The topmost hit under the pointer this frame.</summary>
    public RaycastResult pointerCurrentRaycast { get; set; }

    /// <summary>The hit when the press began.</summary>
    public RaycastResult pointerPressRaycast { get; set; }

    /// <summary>Objects the pointer is inside (the entered object and its parents).</summary>
    public List<GameObject> hovered { get; } = [];

    public bool eligibleForClick { get; set; }

    public bool dragging { get; set; }

    /// <summary>When false, a drag begins on the first movement (sliders turn this off).</summary>
    public bool useDragThreshold { get; set; } = true;

    public int clickCount { get; set; }

    public float clickTime { get; set; }

    /// <summary>True while the pointer moved this frame.</summary>
    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public override string ToString() => $"pointer {pointerId} at {position} press={pointerPress?.name} drag={pointerDrag?.name} dragging={dragging}";
}

/// <summary>A graphic hit by a pointer.</summary>
public readonly record struct RaycastResult(GameObject? gameObject, Graphic? graphic, Vector2 screenPosition, int depth)
{
    public bool isValid => gameObject is not null;
}
