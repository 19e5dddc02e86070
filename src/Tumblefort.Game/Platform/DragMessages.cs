using System.Numerics;
using Tumblefort.Engine.Messaging;

namespace Tumblefort.Game.Platform;

/// <summary>A finger went down on this object: it is picked up for dragging.</summary>
public interface IStartDragHandler
{
    void StartDrag(objectst touch);
}

/// <summary>The finger dragging this object is now at a screen position (pixels, top-left origin).</summary>
public interface IUpdateDragTouchPosHandler
{
    void UpdateDragTouchPos(Vector2 screenPosition);
}

/// <summary>The finger on this object was lifted (a tap on an attacking hero calls it back).</summary>
public interface IStopAttackHandler
{
    void StopAttack();
}

/// <summary>No finger holds this object any more: drop it where it is.</summary>
public interface IStopDragHandler
{
    void StopDrag();
}

/// <summary>
/// The messages the touch router sends to the object under a finger. A lifted finger sends
/// <see cref="StopAttack"/> and then, in the same frame, <see cref="StopDrag"/>; a finger the
/// platform cancels or loses sends <see cref="StopDrag"/> alone. Objects without a handler ignore them.
/// </summary>
public static class DragMessages
{
    public static readonly Message<IStartDragHandler, objectst> StartDrag =
        new("StartDrag", static (h, touch) => h.StartDrag(touch));

    public static readonly Message<IUpdateDragTouchPosHandler, Vector2> UpdateDragTouchPos =
        new("UpdateDragTouchPos", static (h, position) => h.UpdateDragTouchPos(position));

    public static readonly Message<IStopAttackHandler> StopAttack =
        new("StopAttack", static h => h.StopAttack());

    public static readonly Message<IStopDragHandler> StopDrag =
        new("StopDrag", static h => h.StopDrag());
}
