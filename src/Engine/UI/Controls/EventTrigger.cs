/*
 * Turns the pointer calls an object receives into callbacks looked up by event type. Each handler
 * passes its own type and the event data to Raise, which invokes the matching entries in triggers.
 * Add fills that list and reuses an entry whose type is already there. The list is public, so it
 * can also be edited directly and may then hold several entries of one type, all of which are
 * raised.
 */
namespace Engine.Gui;

/// <summary>The pointer events an <see cref="EventTrigger"/> can relay.</summary>
public enum EventTriggerType
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    /// <summary>
    /// The values are set by hand and leave gaps (5 is followed by 7, then 12), so they don't work
    /// as array indexes.
    /// </summary>
    Scroll = 7,
    InitializePotentialDrag = 12,
    BeginDrag = 13,
    EndDrag = 14,
}

/// <summary>Relays every pointer event on its object to callbacks registered by type; handy for click helpers.</summary>
public class EventTrigger : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Callbacks for one event type.</summary>
    public sealed class Entry
    {
        public EventTriggerType eventID;

        public UIEvent<BaseEventData> callback { get; } = new();
    }

    [HideFromTemplates]
    public List<Entry> triggers = [];

    /// <summary>Adds <paramref name="call"/> for events of type <paramref name="type"/>.</summary>
    public void Add(EventTriggerType type, Action<BaseEventData> call)
    {
        // Find returns the first entry of the type, so a second Add for PointerClick joins the
        // same listener list and creates no second entry.
        var entry = triggers.Find(e => e.eventID == type);
        if (entry is null)
        {
            entry = new Entry { eventID = type };
            triggers.Add(entry);
        }
        entry.callback.AddListener(call);
    }

    private void Raise(EventTriggerType type, BaseEventData data)
    {
        // Loops over a copy, because a callback that calls Add or edits triggers would otherwise
        // make the list's enumerator throw. Entries added meanwhile are first raised by the next
        // event.
        foreach (var e in triggers.ToArray())
        {
            if (e.eventID == type)
                e.callback.Invoke(data);
        }
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => Raise(EventTriggerType.PointerEnter, eventData);

    public virtual void OnPointerExit(PointerEventData eventData) => Raise(EventTriggerType.PointerExit, eventData);

    public virtual void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);

    public virtual void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);

    public virtual void OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Raise(EventTriggerType.InitializePotentialDrag, eventData);

    public virtual void OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);

    public virtual void OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);

    public virtual void OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);

    public virtual void OnScroll(PointerEventData eventData) => Raise(EventTriggerType.Scroll, eventData);
}
