using System.Numerics;

namespace Tumblefort.Engine.UI;

/// <summary>What a UI handler learns about a pointer. One instance per finger, reused every event.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int fingerId) => FingerId = fingerId;

    public int FingerId { get; }

    /// <summary>Screen position now, pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Screen movement since the last event of this finger, pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Screen position where the finger went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement for scroll events (positive: away from the player).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>True once the finger has moved past the drag threshold and a drag began.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Whether a release now would be a click on the pressed control.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The node the pointer is over (the hit graphic's), or null.</summary>
    public Node? Hovered { get; internal set; }

    /// <summary>The node that received the press.</summary>
    public Node? PressNode { get; internal set; }

    /// <summary>The node that receives the drag.</summary>
    public Node? DragNode { get; internal set; }

    /// <summary>Set by a handler to stop the event going to the world (it never does anyway once the UI is hit).</summary>
    public bool Used { get; set; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>Told at press time that a drag may follow (a scroll view stops its glide).</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

public interface IScrollHandler { void OnScroll(PointerEventData e); }
