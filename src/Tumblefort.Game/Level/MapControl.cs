using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Input;

namespace Tumblefort.Game;

/// <summary>
/// A view the player moves with a finger: drag it, let go and it glides and slows down, pinch or
/// turn the wheel to move it along the camera's axis, and past its bounds it springs back.
/// It runs on real frame time, so it behaves the same whatever the game speed.
/// Its many public members are the configured fields a scene sets (the game's rules name them) and the
/// named steps the rules call; the behaviour itself is in few methods.
/// </summary>
public sealed class MapControl : Component
{
    /// <summary>Share of the glide speed kept per frame.</summary>
    public float fResistanceFactor = 0.98f;

    /// <summary>Glide speed below which gliding stops.</summary>
    public float fStopThreashold = 0.01f;

    public Vector3 upperLimit = new(10f, 10f, 10f);

    public Vector3 lowerLimit = new(-10f, -10f, -10f);

    /// <summary>The camera's forward axis, along which pinch and wheel move the view.</summary>
    public Vector3 forward = Vector3.UnitZ;

    /// <summary>
    /// Seen through a flat (orthographic) camera, moving along its axis changes nothing on screen;
    /// with this on, the view's depth becomes its size instead: nearer is bigger, as through a lens
    /// <see cref="zoomDistance"/> units away.
    /// </summary>
    public bool zoomByScale;

    public float zoomDistance = 10f;

    /// <summary>The camera the pointer is read through; the main camera when not set.</summary>
    public Camera? mapCamera;

    public Vector3 dragStartPoint;

    public Vector3 dragLastPoint;

    public double dragStartTime;

    public Vector3 averageDragVector;

    /// <summary>Glide speed, world units per frame.</summary>
    public Vector3 v3Delta;

    /// <summary>The view is gliding.</summary>
    public bool bTranslating;

    /// <summary>A drag is active.</summary>
    public bool movingView;

    public int touchID = -1;

    /// <summary>Pinch distance of the previous frame; negative when there is none.</summary>
    public float lastDistance = -1f;

    protected override void OnEnable() => Halt();

    protected override void OnDisable() => Halt();

    /// <summary>Stops any glide and drag.</summary>
    public void Halt()
    {
        bTranslating = false;
        movingView = false;
        v3Delta = Vector3.Zero;
        touchID = -1;
        lastDistance = -1f;
    }

    protected override void Update()
    {
        float dt = Clock.UnscaledDeltaTime;
        var input = Host.Input;
        var touches = input.Touches;

        // The point the zoom keeps in place: between the fingers of a pinch, under the pointer for the wheel.
        Vector2? zoomAt = null;
        if (touches.Length >= 2)
        {
            zoomAt = (touches[0].Position + touches[1].Position) * 0.5f;
            float d = Vector2.Distance(touches[0].Position, touches[1].Position);
            if (lastDistance >= 0f) Node.Position += forward * (-(d - lastDistance) * dt * 10f);
            lastDistance = d;
            movingView = false;
            touchID = -1;
        }
        else
        {
            lastDistance = -1f;
            for (int i = 0; i < touches.Length; i++) Drag(touches[i]);
        }

        if (bTranslating)
        {
            Node.Position += v3Delta;
            v3Delta *= fResistanceFactor;
            if (v3Delta.Length() < fStopThreashold)
            {
                bTranslating = false;
                v3Delta = Vector3.Zero;
            }
        }

        float wheel = input.WheelDelta;
        if (wheel != 0f)
        {
            Node.Position += forward * (-wheel * dt * 1000f);
            zoomAt = input.PointerPosition;
        }

        // Soft bounds: a view outside them is pulled back a little every frame.
        var local = Node.LocalPosition;
        var (lower, upper) = Limits(local.Z);
        var clamped = Vector3.Clamp(local, lower, upper);
        if (clamped != local) Node.LocalPosition = local + (clamped - local) * MathF.Min(1f, dt * 10f);
        // The size stops at the depth bounds even while a fast wheel has the depth past them for a moment.
        if (zoomByScale) Zoom(ZoomScale(Math.Clamp(Node.LocalPosition.Z, lowerLimit.Z, upperLimit.Z), zoomDistance), zoomAt);
    }

    /// <summary>
    /// Sizes the view to <paramref name="scale"/> about the screen point <paramref name="at"/> (the
    /// middle of the screen when none), so that what the player zooms in on stays where it is instead
    /// of sliding off towards the edges (and under the title bar) as the land grows about its own middle.
    /// </summary>
    private void Zoom(float scale, Vector2? at)
    {
        float before = Node.LocalScale.X;
        Node.LocalScale = Vector3.One * scale;
        if (before <= 0f || before == scale) return;
        var cam = mapCamera ?? Camera.MainOf(Host);
        if (cam == null) return;
        var p = Node.Position;
        var c = at is { } screen ? cam.ScreenToWorld(screen, p.Z) : cam.Node.Position;
        float k = scale / before;
        Node.Position = new Vector3(c.X + (p.X - c.X) * k, c.Y + (p.Y - c.Y) * k, p.Z);
    }

    /// <summary>
    /// The bounds of the view at depth <paramref name="z"/>. A view that grows with zoom spreads its
    /// places further from the middle, so its sideways bounds grow with it: every place that can be
    /// brought to the middle of the screen at one zoom can be at any other.
    /// </summary>
    public (Vector3 lower, Vector3 upper) Limits(float z)
    {
        if (!zoomByScale) return (lowerLimit, upperLimit);
        float scale = ZoomScale(Math.Clamp(z, lowerLimit.Z, upperLimit.Z), zoomDistance);
        var middle = (lowerLimit + upperLimit) * 0.5f;
        var half = (upperLimit - lowerLimit) * 0.5f * scale;
        return (new Vector3(middle.X - half.X, middle.Y - half.Y, lowerLimit.Z), new Vector3(middle.X + half.X, middle.Y + half.Y, upperLimit.Z));
    }

    /// <summary>The size a view at depth <paramref name="z"/> (towards the camera is negative) takes through a lens <paramref name="distance"/> away.</summary>
    public static float ZoomScale(float z, float distance) => distance / MathF.Max(0.01f, distance + z);

    private void Drag(in Touch t)
    {
        switch (t.Phase)
        {
            case TouchPhase.Began:
            {
                // A press on a button over the view is the button's, not the start of a drag.
                if (Host.Ui.PointerConsumed(t.FingerId)) return;
                var hit = HitPoint(t.Position);
                touchID = t.FingerId;
                dragStartPoint = hit;
                dragLastPoint = hit;
                dragStartTime = Clock.RealTime;
                averageDragVector = Vector3.Zero;
                bTranslating = false;
                movingView = true;
                break;
            }
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
            {
                if (!movingView || t.FingerId != touchID) return;
                var hit = HitPoint(t.Position);
                var step = hit - dragLastPoint;
                Node.Position += step;
                averageDragVector = (averageDragVector + step) * 0.5f;
                // The camera stays put: the finger's point on the plane is where it was plus the step.
                dragLastPoint = hit;
                break;
            }
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (!movingView || t.FingerId != touchID) return;
                v3Delta = averageDragVector;
                bTranslating = v3Delta.Length() >= fStopThreashold;
                movingView = false;
                touchID = -1;
                break;
        }
    }

    /// <summary>Where the pointer ray meets the drag plane through the view, facing the camera.</summary>
    private Vector3 HitPoint(Vector2 screen)
    {
        var cam = mapCamera ?? Camera.MainOf(Host);
        if (cam == null) return new Vector3(screen.X, -screen.Y, Node.Position.Z);
        return cam.ScreenToWorld(screen, Node.Position.Z);
    }
}
