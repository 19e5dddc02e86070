/*
 * Checks how pointer input becomes clicks, button states, drags and events, and which graphic
 * receives a touch when several overlap. Tests place buttons through UiFixture, step a frame, then
 * move pointers by id with Down, MoveTo, Up and Tap or set them on the host's input directly. The
 * click counters from f.Button are read by calling them and keep their totals over a whole test.
 * Pointer positions are in pixels, so the shared points are converted from canvas units by
 * UiFixture.Px.
 */
using System.Numerics;
using Tumblefort.Engine.UI;

namespace Tumblefort.Engine.Tests.UI;

public class PointerTests
{
    // Two buttons side by side: A at units (0..200, 0..200), B at (300..500, 0..200).
    private static readonly Vector2 OnA = UiFixture.Px(100, 100);
    private static readonly Vector2 OnB = UiFixture.Px(400, 100);
    /// <summary>
    /// Below and to the right of both buttons, so a pointer here touches no UI in these tests.
    /// </summary>
    private static readonly Vector2 Nowhere = UiFixture.Px(800, 1500);

    /// <summary>
    /// The routes a single finger takes between press and release.
    /// </summary>
    public enum Path { DownUpSame, DownAUpB, DownOutsideUpA, LeaveAndComeBack }

    [Theory]
    [InlineData(Path.DownUpSame, 1, 0)]
    [InlineData(Path.DownAUpB, 0, 0)]
    [InlineData(Path.DownOutsideUpA, 0, 0)]
    [InlineData(Path.LeaveAndComeBack, 1, 0)]
    public void A_click_needs_the_same_finger_down_and_up_on_the_button(Path path, int clicksA, int clicksB)
    {
        using var f = new UiFixture();
        f.Ui.DragThreshold = 10000; // no drags here: only press and release decide
        var (_, a) = f.Button("A", 0, 0, 200, 200);
        var (_, b) = f.Button("B", 300, 0, 200, 200);
        f.Step();
        switch (path)
        {
            case Path.DownUpSame: f.Tap(OnA); break;
            case Path.DownAUpB: f.Down(OnA); f.MoveTo(OnB); f.Up(OnB); break;
            case Path.DownOutsideUpA: f.Down(Nowhere); f.MoveTo(OnA); f.Up(OnA); break;
            // Sliding off a button does not cancel the press. Only the place of release matters,
            // provided the press began on the same button.
            case Path.LeaveAndComeBack: f.Down(OnA); f.MoveTo(Nowhere); f.MoveTo(OnA); f.Up(OnA); break;
        }
        Assert.Equal(clicksA, a());
        Assert.Equal(clicksB, b());
    }

    [Fact]
    public void Press_and_release_between_frames_still_click()
    {
        using var f = new UiFixture();
        var (_, a) = f.Button("A", 0, 0, 200, 200);
        f.Step();
        f.Host.Input.SetPointer(0, OnA, true);
        // Both changes arrive before a frame runs, so the pointer is already up when the UI first
        // looks. The press must still be noticed, or quick taps would be lost at low frame rates.
        f.Host.Input.SetPointer(0, OnA, false);
        f.Step(2);
        Assert.Equal(1, a());
    }

    [Fact]
    public void Two_fingers_click_two_buttons_independently()
    {
        using var f = new UiFixture();
        var (_, a) = f.Button("A", 0, 0, 200, 200);
        var (_, b) = f.Button("B", 300, 0, 200, 200);
        f.Step();
        // Both fingers go down in the same frame with different ids, so each has to remember its
        // own pressed button.
        f.Host.Input.SetPointer(1, OnA, true);
        f.Host.Input.SetPointer(2, OnB, true);
        f.Step();
        f.Host.Input.SetPointer(1, OnA, false);
        f.Step();
        f.Host.Input.SetPointer(2, OnA, false); // finger 2 lifts over A: not a click on either
        f.Step();
        Assert.Equal(1, a());
        Assert.Equal(0, b());
    }

    [Fact]
    public void Disabled_buttons_and_buttons_in_a_non_interactable_group_do_not_click_but_still_block()
    {
        using var f = new UiFixture();
        var (btn, a) = f.Button("A", 0, 0, 200, 200);
        btn.Interactable = false;
        var groupNode = f.Root.AddChild("Group");
        RectTransform.Of(groupNode).Stretch();
        var group = groupNode.AddComponent(new CanvasGroup { Interactable = false });
        var (inGroup, b) = f.Button("B", 300, 0, 200, 200, groupNode);
        // Separate counters tell a press that never reached the button from one that was refused.
        int downs = 0, refusedA = 0, refusedB = 0;
        btn.onPointerDown.AddListener(() => downs++);
        btn.onRefused.AddListener(() => refusedA++);
        inGroup.onRefused.AddListener(() => refusedB++);
        f.Step();
        f.Tap(OnA);
        f.Tap(OnB);
        Assert.Equal(0, a());
        Assert.Equal(0, b());
        Assert.Equal(0, downs);
        // A switched-off button tells that it was tapped; a group that blocks input keeps its buttons quiet.
        Assert.Equal(1, refusedA);
        Assert.Equal(0, refusedB);
        Assert.Equal(SelectionState.Disabled, btn.State);
        Assert.Equal(SelectionState.Disabled, inGroup.State);
        // The taps used pointer 0. The touch still belongs to the UI although no click came of it,
        // so it does not fall through to the world behind.
        Assert.True(f.Ui.PointerConsumed(0));

        group.Interactable = true;
        f.Step();
        f.Tap(OnB);
        // Only the group was in B's way: B's own Interactable flag was never touched.
        Assert.Equal(1, b());
    }

    [Fact]
    public void Button_state_follows_the_pointer()
    {
        using var f = new UiFixture();
        var (btn, _) = f.Button("A", 0, 0, 200, 200);
        f.Step();
        // A pointer that has a position but is not down counts as hovering.
        f.Host.Input.SetPointer(0, OnA, false); // mouse hovering
        f.Step();
        Assert.Equal(SelectionState.Highlighted, btn.State);
        f.Down(OnA);
        Assert.Equal(SelectionState.Pressed, btn.State);
        f.MoveTo(Nowhere);
        // While the press is held outside, the button looks normal, but the press is remembered:
        // moving back shows Pressed again without a new press.
        Assert.Equal(SelectionState.Normal, btn.State);
        f.MoveTo(OnA);
        Assert.Equal(SelectionState.Pressed, btn.State);
        f.Up(OnA);
        // The pointer is still over the button after release, so the state falls back to
        // Highlighted and not to Normal.
        Assert.Equal(SelectionState.Highlighted, btn.State);
        // The state tints what the desktop draws.
        var pressedFrame = f.Ui.CollectDrawItems();
        Assert.Equal(SelectionState.Highlighted, pressedFrame.Items[0].State);
        Assert.Equal(btn.Colors.Highlighted.R, pressedFrame.Items[0].Color.R);
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_non_raycast_images_are_ignored()
    {
        using var f = new UiFixture();
        var (_, under) = f.Button("Under", 0, 0, 200, 200);
        var (_, over) = f.Button("Over", 0, 0, 200, 200);
        // Glass is the last sibling and covers both buttons, so it would take the taps if it
        // accepted raycasts.
        var glass = f.Box("Glass", 0, 0, 400, 400, raycast: false);
        f.Step();
        f.Tap(OnA);
        Assert.Equal((0, 1), (under(), over()));
        Assert.Same(f.Root.Find("Over")!.GetComponent<Graphic>(), f.Ui.Raycast(OnA));

        f.Root.Find("Over")!.SetAsFirstSibling();
        f.Step();
        f.Tap(OnA);
        // Counts are totals: Over keeps its click from the first tap, and the second goes to
        // Under, which is now the later of the two.
        Assert.Equal((1, 1), (under(), over()));
        Assert.NotNull(glass);
    }

    [Fact]
    public void A_canvas_group_that_does_not_block_lets_touches_through()
    {
        using var f = new UiFixture();
        var (_, under) = f.Button("Under", 0, 0, 200, 200);
        var overlay = f.Root.AddChild("Overlay");
        RectTransform.Of(overlay).Stretch();
        // The flag on the group covers the button inside it, so the tap reaches the button beneath
        // although Over is drawn later.
        var group = overlay.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        var (_, over) = f.Button("Over", 0, 0, 200, 200, overlay);
        f.Step();
        f.Tap(OnA);
        Assert.Equal((1, 0), (under(), over()));

        group.BlocksRaycasts = true;
        f.Step();
        f.Tap(OnA);
        // With blocking restored, the same tap stops at Over, and Under stays at one click.
        Assert.Equal((1, 1), (under(), over()));
    }

    [Fact]
    public void A_higher_sort_order_canvas_is_on_top_whatever_the_creation_order()
    {
        using var f = new UiFixture();
        var popupNode = f.Host.CreateNode("Popup");
        popupNode.AddComponent(new Canvas { SortOrder = -1 });
        var (_, low) = f.Button("Low", 0, 0, 200, 200, popupNode);
        var (_, high) = f.Button("High", 0, 0, 200, 200);
        f.Canvas.SortOrder = 5;
        f.Step();
        f.Tap(OnA);
        // The popup's canvas at -1 was created later but loses to the fixture's canvas at 5.
        // Lowering that one to -5 turns the order round.
        Assert.Equal((0, 1), (low(), high()));
        f.Canvas.SortOrder = -5;
        f.Step();
        f.Tap(OnA);
        Assert.Equal((1, 1), (low(), high()));
    }

    /// <summary>
    /// Whom a touch belongs to is settled when it goes down and holds until it ends. Where it is
    /// now is a separate question, which IsPointerOverUi answers.
    /// </summary>
    [Fact]
    public void Touches_on_the_ui_are_consumed_until_they_end_and_others_go_to_the_world()
    {
        using var f = new UiFixture();
        f.Button("A", 0, 0, 200, 200);
        f.Step();
        f.Down(OnA, 1);
        Assert.True(f.Ui.PointerConsumed(1));
        Assert.True(f.Ui.IsPointerOverUi(1));
        f.MoveTo(Nowhere, 1);
        Assert.True(f.Ui.PointerConsumed(1)); // still the UI's: the drag started on a button
        Assert.False(f.Ui.IsPointerOverUi(1));
        f.Up(Nowhere, 1);
        Assert.True(f.Ui.PointerConsumed(1)); // the frame the world sees the end
        f.Step();
        // Ownership lasts through the frame of the release and is dropped on the next one, so the
        // id can be used again for a new touch.
        Assert.False(f.Ui.PointerConsumed(1));

        f.Down(Nowhere, 2);
        Assert.False(f.Ui.PointerConsumed(2));
        f.MoveTo(OnA, 2);
        Assert.False(f.Ui.PointerConsumed(2)); // a board drag passing over a button stays the board's
        Assert.True(f.Ui.IsPointerOverUi(2));
    }

    /// <summary>
    /// Logs the pointer events it receives in a single list, so a test can check their order across
    /// handler kinds. Drag entries include the horizontal movement.
    /// </summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Log = new();

        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add($"drag{e.Delta.X}");
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [Fact]
    public void Handlers_get_events_in_order_from_a_child_graphic_and_a_drag_waits_for_the_threshold()
    {
        using var f = new UiFixture();
        var parent = f.Box("Parent", 0, 0, 400, 400, raycast: false);
        // The recorder sits on the parent, whose own image ignores raycasts, so whatever it logs
        // came up from the child.
        var rec = parent.Node.AddComponent<Recorder>();
        f.Box("Icon", 0, 0, 200, 200, parent.Node); // the hit graphic is the child; events bubble to the parent
        f.Step();
        var p = UiFixture.Px(100, 100);
        f.Down(p, 3);
        f.MoveTo(p + new Vector2(5, 0), 3);   // under the threshold: no drag yet
        f.MoveTo(p + new Vector2(12, 0), 3);  // past it: the drag begins
        f.MoveTo(p + new Vector2(20, 0), 3);
        f.Up(p + new Vector2(20, 0), 3);
        // The move to 12 logs only "begin". The first drag entry is the next move, with a delta of
        // 20 - 12 = 8, measured from the previous position and not from the press. No click
        // follows once a drag has begun, and "up" comes before "end".
        Assert.Equal(["enter", "down", "begin", "drag8", "up", "end", "exit"], rec.Log);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_ui_goes_on()
    {
        using var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var root = host.CreateNode("Canvas");
        root.AddComponent<Canvas>();
        var n = root.AddChild("B");
        RectTransform.Of(n).Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 200));
        n.AddComponent<Image>();
        var b = n.AddComponent<Button>();
        int after = 0;
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => after++);
        // A frame runs before the press, then one for the press and one for the release, which is
        // where the click fires.
        host.Step(UiFixture.Dt);
        host.Input.SetPointer(0, OnA, true);
        host.Step(UiFixture.Dt);
        host.Input.SetPointer(0, OnA, false);
        host.Step(UiFixture.Dt);
        // The second listener runs although the first one threw, so a failure stops neither the
        // remaining listeners nor the frame. The host counts it as one error.
        Assert.Equal(1, after);
        Assert.Equal(1, host.ErrorCount);
    }
}
