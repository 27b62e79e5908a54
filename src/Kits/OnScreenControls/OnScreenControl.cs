using System.Numerics;
using Engine;
using Engine.Gui;
using Engine.Input;
using Input = Engine.Input.Input;

namespace Kits.OnScreenControls;

/// <summary>
/// Base of the on-screen controls: a named area on a canvas that takes one finger at a time. While a finger is held,
/// its position and movement are read from the input of the current frame, so every reader in a frame sees the same
/// value whatever order components update in. Events forwarded from another control drive it just the same.
/// </summary>
public abstract class OnScreenControl : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler
{
    /// <summary>No finger held.</summary>
    public const int NoFinger = int.MinValue;

    /// <summary>The name <see cref="ControlInput"/> knows the control by; the object's name when empty.</summary>
    public string controlName = "";

    /// <summary>When set, a finger that leaves the area keeps driving the control until it lifts.</summary>
    public bool swipeOut;

    /// <summary>Opacity of the control's graphics while it is switched off.</summary>
    public float inactiveAlpha = 0.3f;

    private bool _activated = true;
    private CanvasGroup? _group;
    private Vector2 _eventPosition;
    private Vector2 _eventDelta;
    private int _eventDeltaFrame = -1;

    /// <summary>The finger held now, or <see cref="NoFinger"/>.</summary>
    public int capturedFinger { get; private set; } = NoFinger;

    /// <summary>True while a finger drives the control.</summary>
    public bool isHeld => capturedFinger != NoFinger && activated && !FingerLifted();

    /// <summary>Switched off, the control drops its finger, ignores touches, lets them through and publishes zero.</summary>
    public bool activated
    {
        get => _activated;
        set
        {
            if (_activated == value)
                return;
            _activated = value;
            if (!value)
                Release();
            ApplyActivation();
        }
    }

    /// <summary>The name used when the control is looked up.</summary>
    internal string ResolvedName => string.IsNullOrEmpty(controlName) ? gameObject.name : controlName;

    /// <summary>The value of an axis this control publishes; false when it publishes no axis of that name.</summary>
    public virtual bool TryGetAxis(string axisName, out float value)
    {
        value = 0f;
        return false;
    }

    protected override void Awake()
    {
        base.Awake();
        if (string.IsNullOrEmpty(controlName))
            controlName = gameObject.name;
    }

    protected override void OnEnable()
    {
        ControlInput.Add(this);
        ApplyActivation();
    }

    protected override void OnDisable()
    {
        Release();
        ControlInput.Remove(this);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!activated || capturedFinger != NoFinger || IgnoresPointer(eventData.pointerId))
            return;
        capturedFinger = eventData.pointerId;
        _eventPosition = eventData.position;
        _eventDeltaFrame = -1;
        OnPressed(FingerPosition());
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.pointerId == capturedFinger)
            Release();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.pointerId == capturedFinger && !swipeOut)
            Release();
    }

    public void OnBeginDrag(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.pointerId != capturedFinger)
            return;
        _eventPosition = eventData.position;
        if (_eventDeltaFrame != Time.frameCount)
        {
            _eventDeltaFrame = Time.frameCount;
            _eventDelta = Vector2.Zero;
        }
        _eventDelta += eventData.delta;
    }

    /// <summary>Lets go of the finger held, if any.</summary>
    public void Release()
    {
        if (capturedFinger == NoFinger)
            return;
        capturedFinger = NoFinger;
        OnReleased();
    }

    /// <summary>Called when a finger starts driving the control, with its screen position.</summary>
    protected virtual void OnPressed(Vector2 screenPosition)
    {
    }

    /// <summary>Called when the finger lets go, leaves without swipe-out, or the control is switched off.</summary>
    protected virtual void OnReleased()
    {
    }

    /// <summary>Screen position of the held finger this frame (y down).</summary>
    protected Vector2 FingerPosition() => FindTouch(out var t) ? t.position : _eventPosition;

    /// <summary>Screen movement of the held finger during this frame (y down).</summary>
    protected Vector2 FingerDelta()
    {
        if (!isHeld)
            return Vector2.Zero;
        if (FindTouch(out var t))
            return t.phase is TouchPhase.Ended or TouchPhase.Canceled ? Vector2.Zero : t.deltaPosition;
        return _eventDeltaFrame == Time.frameCount ? _eventDelta : Vector2.Zero;
    }

    /// <summary>True when the held finger has lifted this frame, before the event system has said so.</summary>
    protected bool FingerLifted() => FindTouch(out var t) && t.phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>Converts a screen point (y down) to this control's local space (y up, origin at the pivot).</summary>
    protected Vector2 ScreenToLocal(Vector2 screen, RectTransform? space = null)
    {
        var rt = space ?? rectTransform;
        rt.SyncChain();
        var world = new Vector3(screen.X, Engine.Hosting.Screen.height - screen.Y, 0);
        var local = Vector3.Transform(world, rt.worldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Screen pixels per canvas unit of the canvas the control sits on.</summary>
    protected float CanvasScale()
    {
        var s = GetComponentInParent<Canvas>()?.rootCanvas.scaleFactor ?? 1f;
        return s > 0f ? s : 1f;
    }

    private bool FindTouch(out Touch touch)
    {
        if (capturedFinger != NoFinger)
        {
            foreach (var t in Input.touches)
            {
                if (t.fingerId == capturedFinger)
                {
                    touch = t;
                    return true;
                }
            }
        }
        touch = default;
        return false;
    }

    // A locked cursor is for mouse look: its invisible pointer must not grab the controls.
    private static bool IgnoresPointer(int pointerId) => pointerId == 0 && Input.cursorLocked;

    private void ApplyActivation()
    {
        _group ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _group.alpha = _activated ? 1f : inactiveAlpha;
        _group.blocksRaycasts = _activated;
    }
}
