using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.Physics;

namespace Tumblefort.Game.Platform;

/// <summary>
/// Turns fingers on the board into drag messages for the object each finger touched (one router
/// per level scene). A finger that goes down on a collider picks its object up with "StartDrag";
/// while it stays down the object hears "UpdateDragTouchPos" every frame; lifting it sends
/// "StopAttack" and then "StopDrag"; a finger that is cancelled or disappears sends "StopDrag" only.
/// The UI comes first: a finger whose press the UI took never picks anything up on the board.
/// Finger ids 10 and above are not followed.
/// </summary>
public sealed class TouchManager : Component
{
    public const int FingerSlots = 10;

    /// <summary>
    /// How far the touch ray reaches, in world units along the view axis from the camera. Objects
    /// nearer than that (and not behind the camera) can be picked up; every collider is tested,
    /// as there are no layers to filter on. The level camera sits 10 units in front of the board.
    /// </summary>
    public int touchInputMask = 100;

    /// <summary>The object each finger (0 to 9) is dragging, or null.</summary>
    public readonly Node?[] fingerIDGOs = new Node?[FingerSlots];

    /// <summary>The last ray hit that picked an object up.</summary>
    public RaycastHit hit;

    /// <summary>The game controller, handed over by the level's builder (null when there is none).</summary>
    public GameControl? gameControl;

    // PERF: both reused every frame; the frame table is cleared, never reallocated.
    private readonly Node?[] frameGOs = new Node?[FingerSlots];
    private readonly List<RaycastHit> rayHits = new();

    protected override void Update() => Route(Host.Input.Touches);

    /// <summary>One frame of routing for the given touches, in the platform's order.</summary>
    internal void Route(ReadOnlySpan<Touch> touches)
    {
        Array.Clear(frameGOs);
        for (int i = 0; i < touches.Length; i++)
        {
            var touch = touches[i];
            int id = touch.FingerId;
            if ((uint)id >= FingerSlots) continue;
            Node? handled = null;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    handled = Pick(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    handled = fingerIDGOs[id];
                    handled?.SendMessage(DragMessages.UpdateDragTouchPos, touch.Position);
                    break;
                case TouchPhase.Ended:
                    fingerIDGOs[id]?.SendMessage(DragMessages.StopAttack);
                    break;
                    // Cancelled: the finger holds nothing this frame, so the sweep below drops its object.
            }
            frameGOs[id] = handled;
        }

        for (int id = 0; id < FingerSlots; id++)
        {
            var held = fingerIDGOs[id];
            if (held == frameGOs[id]) continue;
            fingerIDGOs[id] = null;
            held?.SendMessage(DragMessages.StopDrag);
        }
    }

    /// <summary>A finger went down: the object under it, picked up, or null.</summary>
    private Node? Pick(in Touch touch)
    {
        int id = touch.FingerId;
        if (Host.Ui.PointerConsumed(id)) return null;
        var camera = Camera.MainOf(Host);
        if (camera == null || !CastRay(camera, touch.Position, out var found)) return null;

        var target = found.Collider.Node;
        var previous = fingerIDGOs[id];
        if (previous != null && previous != target)
        {
            // The router missed this finger's lift (it was switched off meanwhile): the object it
            // held must still be dropped, or it would stay picked up for good.
            fingerIDGOs[id] = null;
            previous.SendMessage(DragMessages.StopDrag);
        }

        hit = found;
        fingerIDGOs[id] = target;
        var cameraZ = camera.Node.Position.Z;
        var position = target.Position;
        var screen = camera.WorldToScreen(position);
        var record = new objectst
        {
            screenPoint = new Vector3(screen.X, screen.Y, position.Z - cameraZ),
            fingerId = id,
        };
        record.offset = position - record.WorldPointAt(camera, touch.Position);
        target.SendMessage(DragMessages.StartDrag, record);
        return target;
    }

    /// <summary>The nearest collider in front of the camera and within reach under a screen point.</summary>
    private bool CastRay(Camera camera, Vector2 screen, out RaycastHit nearest)
    {
        int count = Host.Physics.RaycastAll(camera, screen, rayHits);
        for (int i = 0; i < count; i++)
        {
            var h = rayHits[i];
            // Nearest first; a shape behind the camera is not under the finger.
            if (h.Distance < 0f) continue;
            if (h.Distance > touchInputMask) break;
            nearest = h;
            rayHits.Clear();
            return true;
        }
        rayHits.Clear();
        nearest = default;
        return false;
    }
}
