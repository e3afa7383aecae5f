/*
 * Lets code attach callbacks to interface events on an object without writing a handler component.
 * ExecuteEvents first asks Handles whether the trigger takes a given handler interface, and that
 * answer comes from the entries in Triggers. If it does, the matching On method runs and passes
 * its kind to Raise, which invokes the entries of that kind. Handles and the On methods must agree
 * on which kind belongs to which interface, or an event would be accepted and then reach no
 * callback.
 */
using Engine.Scene;

// Callbacks are code bound by whoever builds the object, so a copied trigger starts empty.
namespace Engine.UI;

/// <summary>Event kinds of <see cref="EventTrigger"/>, numbered as the engine numbers them.</summary>
public enum EventTriggerType
{
    PointerEnter = 0, PointerExit = 1, PointerDown = 2, PointerUp = 3, PointerClick = 4,
    Drag = 5, Drop = 6, Scroll = 7, InitializePotentialDrag = 12, BeginDrag = 13, EndDrag = 14,
}

/// <summary>
/// Per-event callback lists on an object. It takes only the events it has entries for, so a trigger that
/// listens for presses does not swallow the drags of a scroll view above it.
/// </summary>
public sealed class EventTrigger : Behaviour, IEventHandlerFilter,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    /// <summary>
    /// Ties one event kind to its listeners. The kind is fixed at construction, so listening for
    /// another kind takes another entry.
    /// </summary>
    public sealed class Entry
    {
        public Entry(EventTriggerType eventId) => EventId = eventId;

        public EventTriggerType EventId { get; }

        public UiEvent<BaseEventData> Callback { get; } = new();
    }

    /// <summary>
    /// The list is open to callers and may hold several entries of one kind: Raise invokes them all
    /// in list order, while GetOrAddEntry answers the first.
    /// </summary>
    public List<Entry> Triggers { get; } = new();

    /// <summary>The first entry of a kind, made when missing.</summary>
    public Entry GetOrAddEntry(EventTriggerType type)
    {
        foreach (var e in Triggers)
            if (e.EventId == type) return e;
        // The new entry counts at once, even before it has a listener: from here on Handles
        // accepts this kind, and the event stops bubbling at this object.
        var entry = new Entry(type);
        Triggers.Add(entry);
        return entry;
    }

    /// <summary>Adds a listener that ignores the event data.</summary>
    public void AddCallback(EventTriggerType type, Action callback) => GetOrAddEntry(type).Callback.AddListener(_ => callback());

    /// <summary>
    /// Maps the interface to its kind, then looks for an entry of it. With a single PointerDown
    /// entry, IPointerDownHandler gives 2 and matches, while IDragHandler gives 5, finds nothing
    /// and returns false, so the search for a drag handler moves on to the parent. An interface not
    /// listed becomes -1, which equals no named kind. A new event needs an arm here as well as its
    /// On method.
    /// </summary>
    public bool Handles(Type handlerInterface)
    {
        var type = handlerInterface switch
        {
            _ when handlerInterface == typeof(IPointerEnterHandler) => EventTriggerType.PointerEnter,
            _ when handlerInterface == typeof(IPointerExitHandler) => EventTriggerType.PointerExit,
            _ when handlerInterface == typeof(IPointerDownHandler) => EventTriggerType.PointerDown,
            _ when handlerInterface == typeof(IPointerUpHandler) => EventTriggerType.PointerUp,
            _ when handlerInterface == typeof(IPointerClickHandler) => EventTriggerType.PointerClick,
            _ when handlerInterface == typeof(IDragHandler) => EventTriggerType.Drag,
            _ when handlerInterface == typeof(IDropHandler) => EventTriggerType.Drop,
            _ when handlerInterface == typeof(IScrollHandler) => EventTriggerType.Scroll,
            _ when handlerInterface == typeof(IInitializePotentialDragHandler) => EventTriggerType.InitializePotentialDrag,
            _ when handlerInterface == typeof(IBeginDragHandler) => EventTriggerType.BeginDrag,
            _ when handlerInterface == typeof(IEndDragHandler) => EventTriggerType.EndDrag,
            _ => (EventTriggerType)(-1),
        };
        foreach (var e in Triggers)
            if (e.EventId == type) return true;
        return false;
    }

    /// <summary>
    /// Walks a copy of the list, because a callback may add or remove entries and changing a list
    /// during its own foreach throws. An entry added meanwhile waits for the next event, and one
    /// removed meanwhile still runs in this pass.
    /// </summary>
    private void Raise(EventTriggerType type, BaseEventData data)
    {
        foreach (var e in Triggers.ToArray())
            if (e.EventId == type) e.Callback.Invoke(data);
    }

    /// <summary>
    /// Listeners receive the data typed as BaseEventData, so one that needs pointer details has to
    /// cast it to PointerEventData.
    /// </summary>
    public void OnPointerEnter(PointerEventData eventData) => Raise(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Raise(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);
    public void OnInitializePotentialDrag(PointerEventData eventData) => Raise(EventTriggerType.InitializePotentialDrag, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);
    public void OnDrop(PointerEventData eventData) => Raise(EventTriggerType.Drop, eventData);
    public void OnScroll(PointerEventData eventData) => Raise(EventTriggerType.Scroll, eventData);
}
