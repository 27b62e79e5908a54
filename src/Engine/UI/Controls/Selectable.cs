/*
 * Tracks the pointer over a control and shows the resulting state on a target graphic, by tint or
 * by sprite. The pointer handlers update the press count and the inside flag, then call
 * ApplyState, which reads currentSelectionState and touches the graphic only when the state
 * differs from _shown. LateUpdate makes the same call each frame, since interactable or a canvas
 * group can change without a pointer event. Subclasses that override the lifecycle or pointer
 * methods must call the base for this to keep working. Button adds a click event on top.
 */
namespace Engine.Gui;

/// <summary>Colours of a control's states.</summary>
[Serializable]
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    public float fadeDuration;

    /// <summary>
    /// Start custom blocks from this: a plain default ColorBlock has a colorMultiplier of 0, which
    /// scales every tint to zero.
    /// </summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>Sprites of a control's states, for sprite swapping.</summary>
[Serializable]
public struct SpriteState
{
    public Sprite? highlightedSprite;
    public Sprite? pressedSprite;
    public Sprite? selectedSprite;
    public Sprite? disabledSprite;
}

/// <summary>Base of controls: interactable flag, pointer state and the look of normal, highlighted, pressed and disabled.</summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>How a control shows its state.</summary>
    public enum Transition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
    }

    /// <summary>The state a control is drawn in.</summary>
    public enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public SpriteState spriteState;

    /// <summary>The graphic the transition changes; the object's own graphic when not set.</summary>
    public Graphic? targetGraphic;

    /// <summary>
    /// State last applied; null after OnDisable, so the next ApplyState always acts.
    /// </summary>
    private SelectionState? _shown;
    /// <summary>
    /// A count rather than a flag, so with two presses held the control stays down until both are
    /// released.
    /// </summary>
    private int _pressCount;

    public bool isPointerInside { get; private set; }

    public bool isPointerDown => _pressCount > 0;

    /// <summary>
    /// Reads as null when the target graphic is not an Image.
    /// </summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    /// <summary>The state as of now.</summary>
    public SelectionState currentSelectionState
    {
        get
        {
            // Order matters: disabled outranks the pointer, and pressed needs the pointer inside
            // as well. Dragging off while held shows Normal, and coming back shows Pressed again.
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (isPointerDown && isPointerInside)
                return SelectionState.Pressed;
            if (isPointerInside)
                return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>True when the control and every canvas group above let it react.</summary>
    public virtual bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(transform);

    protected override void Awake()
    {
        base.Awake();
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => ApplyState(true);

    protected override void OnDisable()
    {
        // Clears the pointer state so that a press held at this moment does not show as Pressed
        // after enabling again.
        _pressCount = 0;
        isPointerInside = false;
        _shown = null;
        if (targetGraphic is not null && targetGraphic)
        {
            targetGraphic.CrossFadeColor(Color.white, 0, true, true);
            if (targetGraphic is Image img)
                img.overrideSprite = null;
        }
    }

    protected override void LateUpdate() => ApplyState(false);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
            _pressCount++;
        ApplyState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // A press made while not interactable was not counted, yet its release still subtracts
        // here. Without the floor at 0 the count would fall to -1, and the next press would only
        // bring it back to 0, which reads as not pressed.
        _pressCount = Math.Max(0, _pressCount - 1);
        ApplyState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        ApplyState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        ApplyState(false);
    }

    private void ApplyState(bool instant)
    {
        var state = currentSelectionState;
        // Keeps the per-frame call from restarting a running fade.
        if (_shown == state)
            return;
        _shown = state;
        if (targetGraphic is null || !targetGraphic)
            return;
        switch (transition)
        {
            case Transition.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Selected => colors.selectedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                };
                targetGraphic.CrossFadeColor(c * colors.colorMultiplier, instant ? 0 : colors.fadeDuration, true, true);
                break;
            // The guard leaves a graphic that is not an Image unchanged.
            case Transition.SpriteSwap when targetGraphic is Image img:
                // Normal has no sprite of its own: null clears the override, as OnDisable does.
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => spriteState.highlightedSprite,
                    SelectionState.Pressed => spriteState.pressedSprite,
                    SelectionState.Selected => spriteState.selectedSprite,
                    SelectionState.Disabled => spriteState.disabledSprite,
                    _ => null,
                };
                break;
        }
    }
}

/// <summary>A clickable control.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click event type.</summary>
    public sealed class ButtonClickedEvent : UIEvent;

    /// <summary>Raised on a click: down and up on the button while it is interactable.</summary>
    [HideFromTemplates]
    public ButtonClickedEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        // Checked again here because the control may have been disabled between press and click.
        if (!IsActive() || !IsInteractable())
            return;
        onClick.Invoke();
    }
}
