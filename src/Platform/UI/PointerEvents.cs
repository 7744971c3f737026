namespace Featherblade.Platform;

/// <summary>
/// One pointer (the mouse, or one finger) as the UI sees it. The same object is handed to every handler of that
/// pointer frame after frame: read it during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>0 for the mouse; touch ids otherwise.</summary>
    public int PointerId { get; }

    /// <summary>Where the pointer is, in view pixels (origin top-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far it moved since the last frame, in view pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame, in notches (y positive = away from the player).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer that entered last (the deepest one hovered).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press: it gets the release, wherever the pointer is then.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object actually hit by the press, before looking for a handler.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that takes drags of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object under the pointer this frame (what the hit test found), or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>Still a click if released now: false once the press turned into a drag.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Set by a handler that dealt with the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
public interface IScrollHandler { void OnScroll(PointerEventData eventData); }

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    Drag,
    Scroll,
    BeginDrag,
    EndDrag,
}

/// <summary>
/// Pointer events on an object as lists of callbacks, one entry per event kind (several entries of one kind are
/// all called, in order). Entries can be added at run time.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>One event kind and what it calls.</summary>
    public sealed class Entry
    {
        public EventTriggerType EventId { get; set; }
        public UiEvent<PointerEventData> Callback { get; } = new();
    }

    public List<Entry> Triggers { get; } = new();

    /// <summary>Adds an entry for <paramref name="type"/> with one listener, and returns it.</summary>
    public Entry Add(EventTriggerType type, Action<PointerEventData> listener)
    {
        var entry = new Entry { EventId = type };
        entry.Callback.AddListener(listener);
        Triggers.Add(entry);
        return entry;
    }

    private void Execute(EventTriggerType type, PointerEventData data)
    {
        // Entries added by a listener wait for the next event.
        var n = Triggers.Count;
        for (var i = 0; i < n && i < Triggers.Count; i++)
        {
            var entry = Triggers[i];
            if (entry.EventId != type) continue;
            entry.Callback.Owner = this;
            entry.Callback.What = Whats[(int)type];
            entry.Callback.Invoke(data);
        }
    }

    // Made once: naming the event in a fault report must not cost a string per event.
    private static readonly string[] Whats = Array.ConvertAll(Enum.GetNames<EventTriggerType>(), n => "EventTrigger " + n);

    public void OnPointerEnter(PointerEventData eventData) => Execute(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Execute(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Execute(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Execute(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Execute(EventTriggerType.PointerClick, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Execute(EventTriggerType.BeginDrag, eventData);
    public void OnDrag(PointerEventData eventData) => Execute(EventTriggerType.Drag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Execute(EventTriggerType.EndDrag, eventData);
    public void OnScroll(PointerEventData eventData) => Execute(EventTriggerType.Scroll, eventData);
}
