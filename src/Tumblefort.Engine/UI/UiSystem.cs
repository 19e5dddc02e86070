/*
 * Flattens the node trees under the canvases into hit targets and draw items, and routes pointer
 * events with the former. Walk builds both: UpdateLayout runs it without a draw list,
 * CollectDrawItems with one, and either way the hit targets are rebuilt in drawing order.
 * ProcessInput updates the layout, then feeds touches to Press, Move and Release, which find nodes
 * with Raycast and FindTarget and call handlers through Execute. What must outlast a frame sits in
 * one Pointer and one PointerEventData per finger. Raycast tests rectangles from the last walk.
 */
using System.Numerics;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Input;

namespace Tumblefort.Engine.UI;

/// <summary>
/// Lays out the canvases, routes this frame's pointer events to the UI before the world sees them,
/// and lists what the desktop draws.
/// Each frame, right after input: every rectangle is recomputed, the pointer is hit-tested against
/// the UI in drawing order (canvas sort order, then hierarchy: later siblings on top), and the
/// handlers on the hit element or its parents get enter/exit/down/up/click/drag/scroll events.
/// A finger whose press landed on the UI belongs to the UI until it lifts: world input asks
/// <see cref="PointerConsumed"/> and leaves that finger alone.
/// </summary>
public sealed class UiSystem
{
    /// <summary>What labels show their texts through (the player's language); none shows them as given.</summary>
    public ITextTranslator? Translator { get; set; }

    private readonly Host host;
    private readonly List<Canvas> canvases = new();
    /// <summary>
    /// Source of Canvas.enableOrder. It only counts up, so a canvas that is removed and added again
    /// comes after the others of its sort order.
    /// </summary>
    private int enableCounter;
    /// <summary>
    /// Filled in drawing order, so the last entry is the topmost. Only the first hitCount entries
    /// are valid.
    /// </summary>
    private HitTarget[] hits = new HitTarget[64];
    private int hitCount;
    /// <summary>
    /// Indexed by finger id; slot 0 also serves the mouse.
    /// </summary>
    private readonly Pointer[] pointers = new Pointer[InputState.MaxFingers];
    /// <summary>
    /// One object per finger, reused for each event. A handler that keeps a reference sees the
    /// values of later events.
    /// </summary>
    private readonly PointerEventData[] eventData = new PointerEventData[InputState.MaxFingers];
    private readonly UiDrawList drawList = new();
    private InputField? focused;
    /// <summary>
    /// Latches on at the first sign of a mouse and is not reset, so hovering starts late but does
    /// not stop again.
    /// </summary>
    private bool mouseKnown;

    private struct HitTarget
    {
        public Graphic Graphic;
        public UiRect Screen;
        public UiRect Clip;
        public bool HasClip;
    }

    /// <summary>
    /// What one finger is doing. Press, Click and Drag are chosen when it goes down and cleared
    /// when it lifts; Hover can outlast the press.
    /// </summary>
    private struct Pointer
    {
        public bool Down;
        public bool OverUi;
        /// <summary>
        /// Decided once, in Press, and left alone while the finger moves, whereas OverUi follows
        /// the current position.
        /// </summary>
        public bool Consumed;
        /// <summary>
        /// Marks a finger lifted this frame. The next ProcessInput sees it and drops Consumed, so
        /// world input can still read the ownership in the frame of the lift.
        /// </summary>
        public bool Released;
        public bool Dragging;
        public bool Eligible;
        public Node? Press;
        public Node? Click;
        public Node? Drag;
        public Node? Hover;
    }

    /// <summary>
    /// What a node hands down to its children. It is passed by value, so a change made for one
    /// branch does not leak into its siblings.
    /// </summary>
    private struct WalkState
    {
        /// <summary>
        /// Maps canvas units to screen pixels together with Offset: screen = local * Scale +
        /// Offset.
        /// </summary>
        public Vector2 Scale;
        public Vector2 Offset;
        public UiRect Clip;
        public bool HasClip;
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
    }

    /// <summary>
    /// A new value needs a case in both Handles and Execute: without the first no node is found for
    /// it, without the second nothing is called.
    /// </summary>
    private enum Ev { Enter, Exit, Down, Up, Click, InitDrag, BeginDrag, Drag, EndDrag, Scroll }

    internal UiSystem(Host host)
    {
        this.host = host;
        Focus = new FocusNavigator(this);
        for (int i = 0; i < eventData.Length; i++) eventData[i] = new PointerEventData(i);
    }

    /// <summary>Measures text for label layout; the desktop sets one backed by its font.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new FixedAdvanceTextMeasurer();

    /// <summary>Screen pixels a finger must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    internal InputState Input => host.Input;

    /// <summary>The keyboard and gamepad focus over the buttons.</summary>
    public FocusNavigator Focus { get; }

    /// <summary>Colour of the frame drawn round the focused control.</summary>
    public ColorF FocusFrameColor { get; set; } = ColorF.FromRgba(255, 236, 110);

    /// <summary>The field that takes typed characters, if any.</summary>
    public InputField? FocusedField => focused;

    /// <summary>True when the wheel moved this frame over something that scrolls.</summary>
    public bool WheelConsumed { get; private set; }

    public IReadOnlyList<Canvas> Canvases => canvases;

    // ---------------- canvases ----------------

    internal void AddCanvas(Canvas c)
    {
        // A second add is ignored, so the canvas keeps its place among those with the same sort
        // order.
        if (canvases.Contains(c)) return;
        c.enableOrder = ++enableCounter;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    private void SortCanvases()
    {
        // PERF: insertion sort in place; the list is short and almost always already in order.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    /// <summary>
    /// Strict order with enableOrder as the tie-break: of two canvases at sort order 0 enabled as
    /// numbers 3 and 5, number 3 is drawn first and number 5 lies on top.
    /// </summary>
    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.enableOrder < b.enableOrder);

    // ---------------- focus ----------------

    internal void SetFocus(InputField field)
    {
        if (focused == field) return;
        var old = focused;
        // The new field is stored before the old one is deactivated, so a ClearFocus call for the
        // old field no longer matches and cannot wipe the new focus.
        focused = field;
        old?.DeactivateInputField();
    }

    internal void ClearFocus(InputField field)
    {
        // Only the current holder can clear the focus; a late call from a field that already lost
        // it does nothing.
        if (focused == field) focused = null;
    }

    // ---------------- queries ----------------

    /// <summary>Whether the finger is over a UI element that takes the pointer (this frame).</summary>
    public bool IsPointerOverUi(int fingerId) => (uint)fingerId < pointers.Length && pointers[fingerId].OverUi;

    /// <summary>Whether the UI owns the finger: its press landed on the UI (true until the frame after it lifts).</summary>
    public bool PointerConsumed(int fingerId) => (uint)fingerId < pointers.Length && pointers[fingerId].Consumed;

    /// <summary>The topmost graphic that takes the pointer at a screen point, from this frame's layout.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        // Runs backwards because the hits are in drawing order, so the first match is the one on
        // top.
        for (int i = hitCount - 1; i >= 0; i--)
        {
            ref var h = ref hits[i];
            if (!h.Screen.Contains(screen) || (h.HasClip && !h.Clip.Contains(screen))) continue;
            // A handler may have disabled the graphic since the walk that recorded it.
            if (!h.Graphic.IsActiveAndEnabled) continue;
            return h.Graphic;
        }
        return null;
    }

    public bool IsScreenPointOverUi(Vector2 screen) => Raycast(screen) != null;

    /// <summary>Calls <paramref name="visit"/> for every graphic that takes the pointer this frame, with its visible screen rectangle.</summary>
    internal void ForEachHit<TState>(TState state, Action<TState, Graphic, UiRect> visit)
    {
        for (int i = 0; i < hitCount; i++)
        {
            ref var h = ref hits[i];
            if (!h.Graphic.IsActiveAndEnabled) continue;
            // Cuts the rectangle down to its visible part; a graphic scrolled wholly out of its
            // mask ends with zero width or height and is skipped.
            var r = h.HasClip ? h.Screen.Intersect(h.Clip) : h.Screen;
            if (r.Width <= 0 || r.Height <= 0) continue;
            visit(state, h.Graphic, r);
        }
    }

    // ---------------- layout and drawing ----------------

    /// <summary>Recomputes every rectangle now (it happens each frame before input and before drawing).</summary>
    public void UpdateLayout() => Walk(null);

    /// <summary>Lays out the UI and fills the system's reusable draw list, back to front.</summary>
    public UiDrawList CollectDrawItems()
    {
        CollectDrawItems(drawList);
        return drawList;
    }

    /// <summary>Lays out the UI and fills <paramref name="list"/>, back to front.</summary>
    public void CollectDrawItems(UiDrawList list)
    {
        list.Clear();
        Walk(list);
        // Added after the walk, so the frame is last in the list and drawn over the canvases.
        if (Focus.TryGetFocusRect(out var r)) EmitFocusFrame(list, r);
    }

    private void EmitFocusFrame(UiDrawList list, UiRect r)
    {
        // Thickness is 6% of the shorter side but at least 3 pixels: a 200 by 40 control gives
        // 2.4, raised to 3, and a 200 by 100 one gives 6.
        float t = MathF.Max(3f, MathF.Min(r.Width, r.Height) * 0.06f);
        var source = Focus.Current!.TargetGraphic;
        // A draw item needs a source graphic, so a control without one gets no frame.
        if (source == null) return;
        // The bars lie outside the rectangle. Top and bottom reach t past each side and so fill
        // the corners; left and right cover just the height.
        Bar(list, source, new UiRect(r.X - t, r.Y - t, r.Width + 2 * t, t));
        Bar(list, source, new UiRect(r.X - t, r.Y + r.Height, r.Width + 2 * t, t));
        Bar(list, source, new UiRect(r.X - t, r.Y, t, r.Height));
        Bar(list, source, new UiRect(r.X + r.Width, r.Y, t, r.Height));
    }

    private void Bar(UiDrawList list, Graphic source, UiRect rect)
    {
        // The list zeroes its entries in Clear, so fields not set here keep their defaults.
        // HasClip therefore stays false, and masks do not cut the frame.
        ref var it = ref list.Add();
        it.Kind = UiDrawKind.Image;
        it.Rect = rect;
        it.Color = FocusFrameColor;
        // Must be set, since a zeroed entry would mean a fill of nothing.
        it.FillAmount = 1f;
        it.Source = source;
    }

    /// <summary>
    /// Rebuilds the hits and, given a list, the draw items as well. Both come from the same pass,
    /// so what is drawn and what takes the pointer share their rectangles.
    /// </summary>
    private void Walk(UiDrawList? list)
    {
        // Drops the references to last pass's graphics, so destroyed ones are not kept alive when
        // this pass records fewer.
        Array.Clear(hits, 0, hitCount);
        hitCount = 0;
        SortCanvases();
        var screen = host.ScreenSize;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            float sf = canvas.ComputeScaleFactor(screen);
            // The factor is divided by below, so zero, negative, NaN and infinite values skip the
            // canvas.
            if (sf <= 0 || !float.IsFinite(sf)) continue;
            var st = new WalkState
            {
                Scale = new Vector2(sf, sf),
                Alpha = 1f,
                Interactable = true,
                Blocks = true,
            };
            // The root rectangle is the screen in canvas units: 1920 by 1080 at a factor of 2
            // becomes 960 by 540.
            WalkNode(canvas.Node, new UiRect(0, 0, screen.X / sf, screen.Y / sf), st, true, list);
        }
    }

    /// <summary>
    /// Handles one node, then its children. The order matters: size, scale and group first, then
    /// the node's own graphics, then its mask and layout, which affect only what lies below.
    /// </summary>
    private void WalkNode(Node node, UiRect parentRect, WalkState st, bool isRoot, UiDrawList? list)
    {
        // Skips the whole subtree; the results stored on its RectTransforms stay as the last walk
        // left them.
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        RectTransform? rt = null;
        CanvasGroup? group = null;
        LayoutGroup? layout = null;
        Selectable? selectable = null;
        ContentSizeFitter? fitter = null;
        Label? label = null;
        bool mask = false;
        // One pass picks out the components that matter. If a node has several of a kind, the
        // first live Selectable and Label win, but the last of the others does.
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt = r; break;
                case Canvas when !isRoot: return; // A nested canvas is drawn as a root of its own.
                case CanvasGroup g when g.IsActiveAndEnabled: group = g; break;
                case LayoutGroup l when l.IsActiveAndEnabled: layout = l; break;
                case RectMask m when m.IsActiveAndEnabled: mask = true; break;
                case Selectable s when s.IsActiveAndEnabled && selectable == null: selectable = s; break;
                case ContentSizeFitter csf when csf.IsActiveAndEnabled: fitter = csf; break;
                case Label l when l.IsActiveAndEnabled && label == null: label = l; break;
            }
        }

        // A node without a RectTransform passes its parent's rectangle on to its children; its own
        // graphics, mask and layout group are not used.
        var rect = parentRect;
        if (rt != null)
        {
            // A root keeps the full canvas rectangle: its anchors, fitter and local scale are not
            // applied.
            if (!isRoot)
            {
                rect = rt.ComputeRect(parentRect);
                // The first ComputeRect supplies the width to measure against. The fitter then
                // writes SizeDelta on the RectTransform itself, and the rectangle is computed
                // again from it.
                if (fitter != null && (fitter.HorizontalFit == FitMode.PreferredSize || fitter.VerticalFit == FitMode.PreferredSize))
                {
                    bool fitW = fitter.HorizontalFit == FitMode.PreferredSize;
                    bool fitH = fitter.VerticalFit == FitMode.PreferredSize;
                    // A layout group takes precedence over a label. With neither there is no
                    // preferred size and the rectangle stays as it was.
                    Vector2? pref = layout != null ? layout.PreferredSize(rect.Width)
                        : label != null ? label.GetPreferredSize(TextMeasurer, fitW ? 0f : rect.Width)
                        : null;
                    if (pref is Vector2 size)
                    {
                        // Anchors that stretch already give part of the size; the delta makes up the rest.
                        if (fitW) rt.SizeDelta.X = size.X - parentRect.Width * (rt.AnchorMax.X - rt.AnchorMin.X);
                        // With a parent 400 high, anchors at 0.25 and 0.75 and a preferred height
                        // of 300, the anchors give 200, so the delta becomes 100.
                        if (fitH) rt.SizeDelta.Y = size.Y - parentRect.Height * (rt.AnchorMax.Y - rt.AnchorMin.Y);
                        rect = rt.ComputeRect(parentRect);
                    }
                }
                var ls = node.LocalScale;
                if (ls.X != 1f || ls.Y != 1f)
                {
                    // Scale about the pivot; children inherit it.
                    var p = new Vector2(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
                    var s2 = new Vector2(ls.X, ls.Y);
                    // Shifts the offset so that the pivot stays put: with scale 1, offset 0, pivot
                    // at 100 and local scale 2, the offset becomes -100 and the pivot still maps
                    // to 100 * 2 - 100 = 100. It must run before Scale changes, as it needs the
                    // parent's scale.
                    st.Offset += st.Scale * p * (Vector2.One - s2);
                    st.Scale *= s2;
                }
            }
            // Applied before the graphics are visited, so a group also affects those on its own
            // node.
            if (group != null) ApplyGroup(ref st, group);
            rt.rect = rect;
            rt.toScreenScale = st.Scale;
            rt.toScreenOffset = st.Offset;
            // Stored before this node's own mask is added: a mask clips the children, not the
            // graphic beside it.
            rt.clip = st.Clip;
            rt.hasClip = st.HasClip;
            rt.groupAlpha = st.Alpha;
            rt.groupInteractable = st.Interactable;

            var screenRect = rt.ToScreen(rect);
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
                // Runs with or without a draw list. Alpha plays no part, so a fully transparent
                // graphic still takes the pointer unless a group stops blocking raycasts.
                if (g.RaycastTarget && st.Blocks) AddHit(g, screenRect, st);
                if (list != null) Emit(list, g, rect, screenRect, st, selectable);
            }
            if (mask)
            {
                // Nested masks narrow each other, so a child is clipped to the overlap of the
                // masks above it.
                st.Clip = st.HasClip ? st.Clip.Intersect(screenRect) : screenRect;
                st.HasClip = true;
            }
            // Must come before the recursion below, where the children's rectangles are computed.
            if (layout != null) layout.Arrange(rect);
        }
        else if (group != null) ApplyGroup(ref st, group);

        for (int i = 0; i < node.ChildCount; i++) WalkNode(node.GetChild(i), rect, st, false, list);
    }

    private static void ApplyGroup(ref WalkState st, CanvasGroup group)
    {
        float alpha = Math.Clamp(group.Alpha, 0f, 1f);
        // Under a parent alpha of 0.5, a group with alpha 0.8 ends at 0.4, or at 0.8 if it ignores
        // its parents. The two flags work alike: inherited ones can only be switched off, unless
        // the group ignores them.
        if (group.IgnoreParentGroups)
        {
            st.Alpha = alpha;
            st.Interactable = group.Interactable;
            st.Blocks = group.BlocksRaycasts;
        }
        else
        {
            st.Alpha *= alpha;
            st.Interactable &= group.Interactable;
            st.Blocks &= group.BlocksRaycasts;
        }
    }

    private void AddHit(Graphic g, UiRect screenRect, in WalkState st)
    {
        if (hitCount == hits.Length) Array.Resize(ref hits, hits.Length * 2);
        hits[hitCount++] = new HitTarget { Graphic = g, Screen = screenRect, Clip = st.Clip, HasClip = st.HasClip };
    }

    /// <summary>
    /// Multiplies each channel; alpha also takes the group's factor. Colour alpha 0.5 with tint
    /// alpha 1 and group alpha 0.5 gives 0.25.
    /// </summary>
    private static ColorF Tint(ColorF c, float alpha, ColorF tint) =>
        new(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A * alpha);

    private void Emit(UiDrawList list, Graphic g, UiRect rect, UiRect screenRect, in WalkState st, Selectable? selectable)
    {
        var state = SelectionState.Normal;
        var tint = ColorF.White;
        // The selectable comes from the same node as the graphic, and only its target graphic gets
        // the state and tint; others on the node stay Normal and white.
        if (selectable != null && selectable.TargetGraphic == g)
        {
            state = selectable.State;
            tint = selectable.Colors.For(state);
        }
        // Nothing to draw outside the clip or when fully transparent.
        if (st.HasClip && (st.Clip.Width <= 0 || st.Clip.Height <= 0 || screenRect.Intersect(st.Clip).Width <= 0)) return;
        if (st.Alpha <= 0f) return;

        if (g is Image img)
        {
            var color = Tint(img.Color, st.Alpha, tint);
            if (color.A <= 0f) return;
            // The reference is good only until the next Add, which may move the items to a larger
            // array. Fill the entry in before adding another.
            ref var it = ref list.Add();
            it.Kind = UiDrawKind.Image;
            it.Rect = screenRect;
            it.Color = color;
            it.Sprite = img.Sprite;
            it.FillMethod = img.FillMethod;
            it.FillAmount = img.FillAmount;
            it.FillOrigin = img.FillOrigin;
            it.FillClockwise = img.FillClockwise;
            it.PreserveAspect = img.PreserveAspect;
            it.HasClip = st.HasClip;
            it.Clip = st.Clip;
            it.State = state;
            it.Source = g;
            return;
        }
        if (g is Label label)
        {
            var measurer = TextMeasurer;
            // Laid out in canvas units against the unscaled rectangle; each piece is converted to
            // pixels below.
            var layout = label.Layout(measurer, rect.Size);
            var runs = label.Runs;
            var pieces = layout.Pieces;
            // PERF: the characters as shown, without making a string of a counter's number.
            var text = label.ShownMemory;
            for (int i = 0; i < pieces.Length; i++)
            {
                ref readonly var p = ref pieces[i];
                ref readonly var run = ref runs[p.Run];
                // Pieces are placed relative to the label's rectangle. A sprite is as tall as its
                // size, while text takes the measurer's line height.
                var local = new UiRect(rect.X + p.X, rect.Y + p.Y, p.Width, p.Kind == TextRunKind.Sprite ? p.Size : measurer.LineHeight(label.Font, p.Size));
                var sr = new UiRect(local.X * st.Scale.X + st.Offset.X, local.Y * st.Scale.Y + st.Offset.Y, local.Width * st.Scale.X, local.Height * st.Scale.Y);
                ref var it = ref list.Add();
                it.Rect = sr;
                it.HasClip = st.HasClip;
                it.Clip = st.Clip;
                it.State = state;
                it.Source = g;
                // Follows the vertical scale alone, so uneven scaling changes the glyph size with
                // the height and not the width.
                it.FontSize = p.Size * st.Scale.Y;
                if (p.Kind == TextRunKind.Sprite)
                {
                    it.Kind = UiDrawKind.InlineSprite;
                    it.Sprite = run.Sprite;
                    // Sprites keep their own colours unless a colour tag says otherwise.
                    it.Color = Tint(run.HasColor ? run.Color : ColorF.White, st.Alpha * label.Color.A, tint);
                    it.FillAmount = 1f;
                }
                else
                {
                    it.Kind = UiDrawKind.Text;
                    it.Text = text;
                    // A slice of the whole text, so no substring is made per piece.
                    it.TextStart = p.Start;
                    it.TextLength = p.Length;
                    it.Bold = run.Bold;
                    it.Italic = run.Italic;
                    it.Font = label.Font;
                    // A colour tag replaces the label's colour but still fades with it: run alpha
                    // 0.5 under label alpha 0.5 gives 0.25.
                    var c = run.HasColor ? run.Color.WithAlpha(run.Color.A * label.Color.A) : label.Color;
                    it.Color = Tint(c, st.Alpha, tint);
                }
            }
            // Comes after the label's pieces, so the caret is drawn over them.
            if (focused != null && focused.TextComponent == label && focused.CaretVisible) EmitCaret(list, label, layout, rect, st);
        }
    }

    /// <summary>The focused field's caret: a thin bar after the last character, as an image item.</summary>
    private void EmitCaret(UiDrawList list, Label label, TextLayout layout, UiRect rect, in WalkState st)
    {
        // Prefers the size the text was laid out at, falling back to the label's own when there is
        // none.
        float size = label.LaidOutFontSize > 0 ? label.LaidOutFontSize : label.FontSize;
        float height = TextMeasurer.LineHeight(label.Font, size);
        float x, y;
        var lines = layout.Lines;
        var pieces = layout.Pieces;
        if (pieces.Length > 0)
        {
            ref readonly var last = ref pieces[^1];
            // The right edge of the last piece, on that piece's line.
            x = last.X + last.Width;
            y = lines[last.Line].Y;
        }
        else
        {
            // With no text there is no piece to follow, so the alignment decides: in a centred
            // label 200 wide the caret stands at 100.
            x = label.HorizontalAlignment switch
            {
                HorizontalAlignment.Center => rect.Width * 0.5f,
                HorizontalAlignment.Right => rect.Width,
                _ => 0f,
            };
            y = lines.Length > 0 ? lines[0].Y : 0f;
        }
        // Width is 8% of the font size but at least 2 canvas units: size 20 gives 1.6, raised to
        // 2, and size 50 gives 4.
        var local = new UiRect(rect.X + x, rect.Y + y, MathF.Max(2f, size * 0.08f), height);
        ref var it = ref list.Add();
        it.Kind = UiDrawKind.Image;
        it.Rect = new UiRect(local.X * st.Scale.X + st.Offset.X, local.Y * st.Scale.Y + st.Offset.Y, local.Width * st.Scale.X, local.Height * st.Scale.Y);
        it.Color = label.Color.WithAlpha(label.Color.A * st.Alpha);
        it.FillAmount = 1f;
        it.HasClip = st.HasClip;
        it.Clip = st.Clip;
        it.Source = label;
    }

    // ---------------- pointer routing ----------------

    internal void ProcessInput()
    {
        // Hit-testing below needs this frame's rectangles, so the layout comes first.
        UpdateLayout();
        var input = host.Input;
        for (int f = 0; f < pointers.Length; f++)
        {
            ref var p = ref pointers[f];
            // Ownership ends here, one frame after the lift and before new touches are read.
            if (p.Released)
            {
                p.Released = false;
                p.Consumed = false;
                p.OverUi = false;
            }
        }

        // One bit per finger reported this frame: fingers 0 and 2 give binary 101, which is 5.
        // Down fingers whose bit is missing are cancelled below.
        int seen = 0;
        var touches = input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            var t = touches[i];
            if ((uint)t.FingerId >= pointers.Length) continue;
            seen |= 1 << t.FingerId;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    // A new press on a finger still held means its end was missed; the old press
                    // is cancelled first, so its control gets its up event but no click.
                    if (pointers[t.FingerId].Down) Release(t.FingerId, t.Position, true);
                    Press(t.FingerId, t.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    // A finger that went down before the UI saw it (a board drag) stays the world's.
                    if (pointers[t.FingerId].Down) Move(t.FingerId, t.Position, t.DeltaPosition);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (pointers[t.FingerId].Down)
                    {
                        // Applies the last stretch of movement first, so a drag can still pass its
                        // threshold and rule out the click before the release is judged.
                        if (t.Position != eventData[t.FingerId].Position) Move(t.FingerId, t.Position, t.Position - eventData[t.FingerId].Position);
                        Release(t.FingerId, t.Position, t.Phase == TouchPhase.Canceled);
                    }
                    break;
            }
        }

        for (int f = 0; f < pointers.Length; f++)
        {
            // A finger that vanished without an end (the window lost it) is cancelled.
            if (pointers[f].Down && (seen & (1 << f)) == 0) Release(f, eventData[f].Position, true);
        }

        if ((seen & 1) != 0) mouseKnown = true;
        else if (!mouseKnown && input.PointerPosition != Vector2.Zero) mouseKnown = true;
        // Until the desktop reports the mouse, there is no mouse to hover with.
        if ((seen & 1) == 0 && mouseKnown)
        {
            // The mouse hovers without a press.
            var pos = input.PointerPosition;
            var hit = Raycast(pos);
            pointers[0].OverUi = hit != null;
            var d = eventData[0];
            // Taken before Position is overwritten, as it is the difference from the last known
            // place.
            d.Delta = pos - d.Position;
            d.Position = pos;
            UpdateHover(0, hit?.Node);
        }

        WheelConsumed = false;
        if (input.WheelDelta != 0f)
        {
            var hit = Raycast(input.PointerPosition);
            var target = FindTarget(hit?.Node, Ev.Scroll);
            // Depends on the hit alone: a graphic under the pointer claims the wheel even if no
            // scroll handler was found.
            if (hit != null) WheelConsumed = true;
            if (target != null)
            {
                var d = eventData[0];
                d.ScrollDelta = input.WheelDelta;
                d.Position = input.PointerPosition;
                Execute(target, Ev.Scroll, d);
                // The mouse's event object is shared with its other events, so the wheel amount
                // must not linger in it.
                d.ScrollDelta = 0f;
            }
        }
        Focus.ProcessKeys(input);
    }

    private void Press(int f, Vector2 pos)
    {
        ref var p = ref pointers[f];
        var d = eventData[f];
        var hit = Raycast(pos);
        var hitNode = hit?.Node;
        p.Down = true;
        // Needed when Release ran for the same finger this frame; a leftover flag would make the
        // next frame drop Consumed while the finger is still down.
        p.Released = false;
        p.OverUi = hit != null;
        p.Consumed = hit != null;
        p.Dragging = false;
        p.Eligible = true;
        d.Position = pos;
        d.PressPosition = pos;
        d.Delta = Vector2.Zero;
        d.Dragging = false;
        d.EligibleForClick = true;
        d.Used = false;
        d.Hovered = hitNode;
        // Runs before the down event, so a finger that was not hovering sends enter first.
        UpdateHover(f, hitNode);

        var click = FindTarget(hitNode, Ev.Click);
        // A press whose click target is not the focused field takes the focus away from that
        // field, as does a press on empty space.
        if (focused != null && (click == null || click != focused.Node)) focused.DeactivateInputField();

        var down = FindTarget(hitNode, Ev.Down);
        // The node that gets the up event later. A node that only takes clicks stands in when
        // nothing takes the down event.
        p.Press = down ?? click;
        p.Click = click;
        // Only a candidate: the begin event waits until Move sees the threshold crossed.
        p.Drag = FindTarget(hitNode, Ev.Drag);
        d.PressNode = p.Press;
        d.DragNode = p.Drag;
        if (down != null) Execute(down, Ev.Down, d);
        if (p.Drag != null) Execute(p.Drag, Ev.InitDrag, d);
    }

    private void Move(int f, Vector2 pos, Vector2 delta)
    {
        ref var p = ref pointers[f];
        var d = eventData[f];
        d.Position = pos;
        d.Delta = delta;
        var hit = Raycast(pos);
        p.OverUi = hit != null;
        d.Hovered = hit?.Node;
        UpdateHover(f, hit?.Node);

        // Measured from the press, not the last position. At a threshold of 10, a move from (100,
        // 100) to (106, 108) is exactly 10 and starts the drag. Without a drag target the press
        // stays eligible for a click however far the finger goes.
        if (p.Drag != null && !p.Dragging && Vector2.Distance(pos, d.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            d.Dragging = true;
            // Once a drag begins the press is no longer a click; the pressed control lets go.
            if (p.Press != null && p.Press != p.Drag)
            {
                Execute(p.Press, Ev.Up, d);
                // Cleared so that Release does not send a second up event.
                p.Press = null;
                d.PressNode = null;
            }
            p.Eligible = false;
            d.EligibleForClick = false;
            // The move that starts a drag sends only the begin event; drag events follow from
            // later moves that are not zero.
            Execute(p.Drag, Ev.BeginDrag, d);
        }
        else if (p.Dragging && delta != Vector2.Zero)
        {
            Execute(p.Drag, Ev.Drag, d);
        }
    }

    private void Release(int f, Vector2 pos, bool cancel)
    {
        ref var p = ref pointers[f];
        var d = eventData[f];
        d.Position = pos;
        var hit = Raycast(pos);
        d.Hovered = hit?.Node;
        // Events go out as up, click, end drag, while the press state is still in place; it is
        // cleared afterwards. Cancelling holds back only the click, so controls can still let go.
        if (p.Press != null) Execute(p.Press, Ev.Up, d);
        // Compares click targets, not graphics: pressing a button's text and lifting on its icon
        // still clicks, as both lead to the same node.
        if (!cancel && p.Eligible && p.Click != null && FindTarget(hit?.Node, Ev.Click) == p.Click)
            Execute(p.Click, Ev.Click, d);
        if (p.Dragging && p.Drag != null) Execute(p.Drag, Ev.EndDrag, d);
        p.OverUi = hit != null;
        p.Down = false;
        p.Released = true;
        p.Dragging = false;
        p.Press = null;
        p.Click = null;
        p.Drag = null;
        d.Dragging = false;
        d.PressNode = null;
        d.DragNode = null;
        // A lifted finger hovers nothing; the mouse keeps hovering where it is.
        UpdateHover(f, f == 0 ? hit?.Node : null);
    }

    private void UpdateHover(int f, Node? hitNode)
    {
        ref var p = ref pointers[f];
        // Tracks the nearest node that takes enter events, so moving between two children of one
        // button changes nothing and sends no events. The exit goes to the node that was tracked.
        var target = FindTarget(hitNode, Ev.Enter);
        if (target == p.Hover) return;
        var old = p.Hover;
        p.Hover = target;
        if (old != null) Execute(old, Ev.Exit, eventData[f]);
        if (target != null) Execute(target, Ev.Enter, eventData[f]);
    }

    private static bool Handles(Component c, Ev e) => e switch
    {
        Ev.Enter => c is IPointerEnterHandler,
        Ev.Exit => c is IPointerExitHandler,
        Ev.Down => c is IPointerDownHandler,
        Ev.Up => c is IPointerUpHandler,
        Ev.Click => c is IPointerClickHandler,
        Ev.InitDrag => c is IInitializePotentialDragHandler,
        Ev.BeginDrag => c is IBeginDragHandler,
        Ev.Drag => c is IDragHandler,
        Ev.EndDrag => c is IEndDragHandler,
        Ev.Scroll => c is IScrollHandler,
        _ => false,
    };

    /// <summary>The hit node or the nearest parent with a live component that takes the event.</summary>
    private static Node? FindTarget(Node? from, Ev e)
    {
        // Climbs from the hit towards the root. It returns the node and not the component, because
        // Execute offers the event to each component there.
        for (var n = from; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i].IsActiveAndEnabled && Handles(comps[i], e)) return n;
        }
        return null;
    }

    /// <summary>Gives the event to every live component of the node that takes it; a throwing handler is logged.</summary>
    private void Execute(Node? node, Ev e, PointerEventData d)
    {
        // Targets are kept across frames and may have been destroyed since they were chosen.
        if (node == null || node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Exit, up and end drag also reach disabled components, so a control disabled in
            // mid-press can still leave its pressed or dragged state.
            if (!c.IsActiveAndEnabled && e != Ev.Exit && e != Ev.Up && e != Ev.EndDrag) continue;
            if (c.IsDestroyed) continue;
            try
            {
                switch (e)
                {
                    case Ev.Enter: (c as IPointerEnterHandler)?.OnPointerEnter(d); break;
                    case Ev.Exit: (c as IPointerExitHandler)?.OnPointerExit(d); break;
                    case Ev.Down: (c as IPointerDownHandler)?.OnPointerDown(d); break;
                    case Ev.Up: (c as IPointerUpHandler)?.OnPointerUp(d); break;
                    case Ev.Click: (c as IPointerClickHandler)?.OnPointerClick(d); break;
                    case Ev.InitDrag: (c as IInitializePotentialDragHandler)?.OnInitializePotentialDrag(d); break;
                    case Ev.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(d); break;
                    case Ev.Drag: (c as IDragHandler)?.OnDrag(d); break;
                    case Ev.EndDrag: (c as IEndDragHandler)?.OnEndDrag(d); break;
                    case Ev.Scroll: (c as IScrollHandler)?.OnScroll(d); break;
                }
            }
            catch (Exception ex) when (!host.RethrowErrors)
            {
                // The loop goes on to the next component. With RethrowErrors set, the exception
                // leaves this method instead and the caller's remaining steps do not run.
                host.ReportError(c, ex);
            }
        }
    }
}
