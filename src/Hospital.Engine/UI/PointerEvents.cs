using System.Numerics;
using Hospital.Engine.Core;

namespace Hospital.Engine.UI;

/// <summary>
/// What a pointer event carries. One instance is reused for every event of a frame: read it in the handler,
/// do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin top-left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public float ScrollDelta { get; internal set; }
    public bool IsDragging { get; internal set; }
    /// <summary>The object the press went to, if any.</summary>
    public GameObject? PressTarget { get; internal set; }
}

// Components on an interface object implement these to receive the pointer. An event goes to the first object,
// from the one hit upwards, that has a handler for it, and to every handler component on that object.

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>Down and up on the same object, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
