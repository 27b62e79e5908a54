using Engine;
using Engine.Gui;

namespace Game;

/// <summary>On the fire button: every touch of it drives the look pad too, so one thumb fires and aims.</summary>
public sealed class ButtonIntoLookPad : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler
{
    public void OnPointerDown(PointerEventData eventData) => Pad()?.OnPointerDown(eventData);

    public void OnPointerUp(PointerEventData eventData) => Pad()?.OnPointerUp(eventData);

    public void OnPointerExit(PointerEventData eventData) => Pad()?.OnPointerExit(eventData);

    public void OnBeginDrag(PointerEventData eventData) => Pad()?.OnBeginDrag(eventData);

    public void OnDrag(PointerEventData eventData) => Pad()?.OnDrag(eventData);

    private static Kits.OnScreenControls.TouchPad? Pad() =>
        GameManager.Instance is { } match && match && match.LookTouchPad is { } pad && pad ? pad : null;
}
