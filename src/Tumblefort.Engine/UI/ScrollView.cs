using System.Numerics;

namespace Tumblefort.Engine.UI;

public enum ScrollMovement
{
    /// <summary>Content can be moved anywhere.</summary>
    Unrestricted,

    /// <summary>Content can be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>Content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A viewport that shows part of a larger content rectangle, moved by dragging (with a glide after
/// release that slows down) and by the mouse wheel. The viewport clips what the content draws and
/// where it can be touched. A drag that starts on a button inside scrolls the view and cancels the
/// button's click. Runs on real time, so it glides the same when the game is paused or sped up.
/// </summary>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The moving rectangle, a child of the viewport.</summary>
    public RectTransform? Content;

    /// <summary>The clipping rectangle; this node's own when not set.</summary>
    public RectTransform? Viewport;

    public bool Horizontal;

    public bool Vertical = true;

    public ScrollMovement MovementType = ScrollMovement.Elastic;

    /// <summary>Time, in seconds, the content takes to spring back after being pulled past an edge.</summary>
    public float Elasticity = 0.1f;

    public bool Inertia = true;

    /// <summary>Fraction of the velocity left after one second of gliding.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units moved per unit of wheel.</summary>
    public float ScrollSensitivity = 60f;

    /// <summary>Raised whenever the content moves, with the normalized position.</summary>
    public readonly UiEvent<Vector2> onValueChanged = new();

    private Vector2 velocity;
    private bool dragging;
    private int dragFinger = -1;
    private Vector2 dragStartContent;
    private Vector2 dragStartPointer;
    private Vector2 prevPosition;
    private Vector2 lastNotified = new(float.NaN, float.NaN);
    private Vector2 springVelocity;

    /// <summary>Content speed in canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    private RectTransform View => Viewport ?? RectTransform.Of(Node);

    protected internal override void Awake()
    {
        RectTransform.Of(Node);
        var vp = View;
        if (vp.Node.GetComponent<RectMask>() == null) vp.Node.AddComponent<RectMask>();
        // The viewport must be hit for drags that start on empty space to reach the view.
        if (vp.Node.GetComponent<Graphic>() == null) vp.Node.AddComponent(new Image { Color = Drawing.ColorF.Clear });
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        dragFinger = -1;
        velocity = Vector2.Zero;
    }

    // ---------------- geometry ----------------

    /// <summary>Viewport and content rectangles in the viewport's layout frame, from the current settings.</summary>
    private bool Bounds(out UiRect view, out UiRect content)
    {
        view = default;
        content = default;
        if (Content == null || Content.Node.IsDestroyed) return false;
        var vp = View;
        view = vp.Rect;
        var parent = Content.Node.Parent?.GetComponent<RectTransform>();
        content = Content.ComputeRect(parent == null || parent == vp ? view : parent.Rect);
        return true;
    }

    /// <summary>How far the content must move to sit inside its bounds (zero when it is).</summary>
    private Vector2 Offset(UiRect view, UiRect content, Vector2 delta)
    {
        var o = Vector2.Zero;
        var cMin = content.Min + delta;
        var cMax = content.Max + delta;
        if (Horizontal) o.X = AxisOffset(view.X, view.XMax, cMin.X, cMax.X);
        if (Vertical) o.Y = AxisOffset(view.Y, view.YMax, cMin.Y, cMax.Y);
        return o;
    }

    private static float AxisOffset(float vMin, float vMax, float cMin, float cMax)
    {
        // Content smaller than the view rests at the view's start (top or left).
        if (cMax - cMin <= vMax - vMin) return vMin - cMin;
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    private void SetContentPosition(Vector2 p)
    {
        if (Content == null) return;
        var cur = Content.AnchoredPosition;
        if (!Horizontal) p.X = cur.X;
        if (!Vertical) p.Y = cur.Y;
        if (p == cur) return;
        Content.AnchoredPosition = p;
    }

    /// <summary>0 at the left, 1 at the right (horizontal); 1 at the top, 0 at the bottom (vertical).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content)) return new Vector2(0, 1);
            float hx = content.Width - view.Width, hy = content.Height - view.Height;
            float nx = hx <= 0 ? 0f : (view.X - content.X) / hx;
            float ny = hy <= 0 ? 1f : 1f - (view.Y - content.Y) / hy;
            return new Vector2(nx, ny);
        }
        set
        {
            if (!Bounds(out var view, out var content) || Content == null) return;
            var pos = Content.AnchoredPosition;
            float hx = content.Width - view.Width, hy = content.Height - view.Height;
            if (Horizontal && hx > 0) pos.X += (view.X - Math.Clamp(value.X, 0f, 1f) * hx) - content.X;
            if (Vertical && hy > 0) pos.Y += (view.Y - (1f - Math.Clamp(value.Y, 0f, 1f)) * hy) - content.Y;
            SetContentPosition(pos);
            velocity = Vector2.Zero;
            Notify();
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    /// <summary>Jumps to the top (and the left) and stops any glide.</summary>
    public void ScrollToTop()
    {
        velocity = Vector2.Zero;
        NormalizedPosition = new Vector2(0f, 1f);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    // ---------------- pointer ----------------

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || dragging) return;
        dragging = true;
        dragFinger = e.FingerId;
        dragStartContent = Content.AnchoredPosition;
        // From the press point, so the content stays under the finger through the drag threshold.
        dragStartPointer = View.ScreenToCanvas(e.PressPosition);
        prevPosition = dragStartContent;
        velocity = Vector2.Zero;
        OnDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || e.FingerId != dragFinger || Content == null) return;
        var delta = View.ScreenToCanvas(e.Position) - dragStartPointer;
        var pos = dragStartContent + delta;
        if (Bounds(out var view, out var content))
        {
            var cur = Content.AnchoredPosition;
            var off = Offset(view, content, pos - cur);
            if (MovementType == ScrollMovement.Clamped) pos += off;
            else if (MovementType == ScrollMovement.Elastic)
            {
                // Past an edge the content follows the finger less and less (rubber band).
                pos += off;
                if (off.X != 0) pos.X -= Rubber(off.X, view.Width);
                if (off.Y != 0) pos.Y -= Rubber(off.Y, view.Height);
            }
        }
        SetContentPosition(pos);
    }

    private static float Rubber(float overStretch, float viewSize)
    {
        if (viewSize <= 0) return overStretch;
        return (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (e.FingerId != dragFinger) return;
        dragging = false;
        dragFinger = -1;
    }

    public void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        var d = Vector2.Zero;
        // Wheel away from the player shows what is above: the content moves down.
        if (Vertical) d.Y = e.ScrollDelta * ScrollSensitivity;
        else if (Horizontal) d.X = -e.ScrollDelta * ScrollSensitivity;
        var pos = Content.AnchoredPosition + d;
        if (MovementType == ScrollMovement.Clamped && Bounds(out var view, out var content))
            pos += Offset(view, content, pos - Content.AnchoredPosition);
        velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    // ---------------- per frame ----------------

    protected internal override void Update()
    {
        if (Content == null) return;
        float dt = Clock.UnscaledDeltaTime;
        if (dt <= 0) return;
        if (!Bounds(out var view, out var content)) return;
        var pos = Content.AnchoredPosition;

        if (dragging)
        {
            if (Inertia)
            {
                var frameVelocity = (pos - prevPosition) / dt;
                velocity = Vector2.Lerp(velocity, frameVelocity, MathF.Min(1f, dt * 10f));
            }
        }
        else
        {
            var off = Offset(view, content, Vector2.Zero);
            for (int axis = 0; axis < 2; axis++)
            {
                if (axis == 0 ? !Horizontal : !Vertical) continue;
                float o = axis == 0 ? off.X : off.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float sv = axis == 0 ? springVelocity.X : springVelocity.Y;
                if (MovementType == ScrollMovement.Elastic && o != 0)
                {
                    // Spring back to the edge over about Elasticity seconds.
                    float target = p + o;
                    p = SmoothDamp(p, target, ref sv, MathF.Max(0.01f, Elasticity), dt);
                    if (MathF.Abs(target - p) < 0.5f) { p = target; sv = 0; }
                    v = 0;
                }
                else if (Inertia && v != 0)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    p += v * dt;
                    sv = 0;
                }
                else
                {
                    v = 0;
                    sv = 0;
                }
                if (axis == 0) { pos.X = p; velocity.X = v; springVelocity.X = sv; }
                else { pos.Y = p; velocity.Y = v; springVelocity.Y = sv; }
            }
            if (MovementType == ScrollMovement.Clamped)
            {
                var o2 = Offset(view, content, pos - Content.AnchoredPosition);
                if (o2.X != 0) velocity.X = 0;
                if (o2.Y != 0) velocity.Y = 0;
                pos += o2;
            }
            SetContentPosition(pos);
        }
        prevPosition = Content.AnchoredPosition;
        Notify();
    }

    private void Notify()
    {
        if (onValueChanged.ListenerCount == 0) return;
        var n = NormalizedPosition;
        if (n == lastNotified) return;
        lastNotified = n;
        onValueChanged.Invoke(n);
    }

    private static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (currentVelocity + omega * change) * dt;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if (target - current > 0f == result > target)
        {
            result = target;
            currentVelocity = 0f;
        }
        return result;
    }
}
