/*
 * Drives a ScrollView with simulated touches and wheel input and checks where its content ends up.
 * The nested Fixture puts 3000 units of content in a 1000-unit view, so Y runs from 0 at the top
 * to -2000 at the bottom. Touches are given in screen pixels and positions in canvas units, two
 * units to a pixel. The touch helpers step the host one frame per change, so asserts see input
 * already handled, while tests that add or move nodes directly call Step before touching them.
 */
using System.Numerics;
using Tumblefort.Engine.UI;

namespace Tumblefort.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A vertical scroll view over the top 1000 units of the canvas, with a 3000-unit tall content.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly ScrollView View;
        public readonly RectTransform Content;

        public Fixture(ScrollMovement movement = ScrollMovement.Elastic)
        {
            var viewNode = F.Root.AddChild("Scroll");
            RectTransform.Of(viewNode).Place(Vector2.Zero, Vector2.Zero, new Vector2(1080, 1000));
            var contentNode = viewNode.AddChild("Content");
            Content = RectTransform.Of(contentNode);
            // The anchors span the view's width along its top edge, so a SizeDelta of 0 by 3000
            // means as wide as the view and 3000 tall. With the pivot on the top edge as well,
            // AnchoredPosition.Y is 0 when the content is scrolled to its top.
            Content.AnchorMin = new Vector2(0, 0);
            Content.AnchorMax = new Vector2(1, 0);
            Content.Pivot = new Vector2(0.5f, 0);
            Content.SizeDelta = new Vector2(0, 3000);
            View = viewNode.AddComponent(new ScrollView { Content = Content, MovementType = movement });
            F.Step();
        }

        public float Y => Content.AnchoredPosition.Y;

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_finger_from_the_press_point()
    {
        using var s = new Fixture();
        var start = new Vector2(270, 400);
        s.F.Down(start);
        s.F.DragTo(start, start - new Vector2(0, 100), 10);
        // 100 screen pixels are 200 canvas units at half a pixel per unit; the threshold is not lost.
        Assert.Equal(-200f, s.Y, 3);
        // Read while the finger is still down, since both the drag and the claim on pointer 0
        // belong to the running gesture.
        Assert.True(s.View.IsDragging);
        Assert.True(s.F.Ui.PointerConsumed(0));
    }

    [Theory]
    [InlineData(ScrollMovement.Elastic)]
    [InlineData(ScrollMovement.Clamped)]
    public void A_fling_glides_then_stops_at_the_end_of_the_content(ScrollMovement movement)
    {
        using var s = new Fixture(movement);
        var start = new Vector2(270, 480);
        s.F.Down(start);
        // 300 pixels in 5 frames is 120 units a frame, or 7200 units a second. The finger lets go
        // near -600, leaving about 1400 units for the glide to cover.
        s.F.DragTo(start, start - new Vector2(0, 300), 5);
        s.F.Up(start - new Vector2(0, 300));
        float atRelease = s.Y;
        s.F.Step(6);
        Assert.True(s.Y < atRelease - 50, "keeps moving after release");
        float lowest = s.Y;
        // Ten seconds of frames let the motion settle, while lowest records the furthest point
        // reached on the way.
        for (int i = 0; i < 600; i++)
        {
            s.F.Step();
            lowest = MathF.Min(lowest, s.Y);
        }
        Assert.Equal(-2000f, s.Y, 2);
        Assert.Equal(Vector2.Zero, s.View.Velocity);
        // Elastic movement may run past -2000 and come back, so only the clamped view is held to
        // never having gone beyond the end.
        if (movement == ScrollMovement.Clamped) Assert.Equal(-2000f, lowest, 2);
        Assert.Equal(0f, s.View.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_gentle_fling_slows_down_and_stops_inside()
    {
        using var s = new Fixture();
        s.View.DecelerationRate = 0.01f;
        var start = new Vector2(270, 480);
        s.F.Down(start);
        // 40 pixels put the content at -80 on release. The range below therefore demands at least
        // one unit of glide, and its -1000 limit keeps the stop well short of the end at -2000.
        s.F.DragTo(start, start - new Vector2(0, 40), 4);
        s.F.Up(start - new Vector2(0, 40));
        s.F.Step(300);
        float rest = s.Y;
        Assert.InRange(rest, -1000f, -81f);
        Assert.Equal(Vector2.Zero, s.View.Velocity);
        s.F.Step(30);
        // Compared without a tolerance: once the velocity is zero, 30 more frames must not shift
        // the content at all.
        Assert.Equal(rest, s.Y);
    }

    [Fact]
    public void Pulled_past_the_top_it_resists_and_springs_back()
    {
        using var s = new Fixture();
        var start = new Vector2(270, 100);
        s.F.Down(start);
        s.F.DragTo(start, start + new Vector2(0, 200), 10);
        Assert.InRange(s.Y, 1f, 399f); // 400 units of pull show as less
        s.F.Up(start + new Vector2(0, 200));
        s.F.Step(120);
        Assert.Equal(0f, s.Y, 2);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_inside_scrolls_and_does_not_click()
    {
        using var s = new Fixture();
        // The button is a child of the content, so it moves with the scroll and the same screen
        // point can miss it later.
        var (button, clicks) = s.F.Button("Item", 0, 0, 400, 200, s.Content.Node);
        s.F.Step();
        var p = UiFixture.Px(100, 100);
        s.F.Down(p);
        Assert.Equal(SelectionState.Pressed, button.State);
        // 50 pixels are 100 units of scroll. Turning the press into a drag has to take the pressed
        // state from the button before the finger lifts, or the release would count as a click.
        s.F.DragTo(p, p - new Vector2(0, 50), 5);
        Assert.NotEqual(SelectionState.Pressed, button.State);
        s.F.Up(p - new Vector2(0, 50));
        Assert.Equal(0, clicks());
        Assert.True(s.Y < -90f);

        // Lets the glide die out before going back to the top; leftover speed could carry the
        // button away from p. The tap that follows uses the same point and does click, which shows
        // that the zero above came from the drag and not from a missed hit.
        s.F.Step(300);
        s.View.ScrollToTop();
        s.F.Step();
        s.F.Tap(p);
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void Content_outside_the_viewport_can_not_be_touched_until_scrolled_in()
    {
        using var s = new Fixture();
        var (_, clicks) = s.F.Button("Far", 0, 1200, 400, 200, s.Content.Node);
        s.F.Step();
        // The button covers 1200 to 1400 in the content, so this point lies on it but below the
        // view's edge at 1000. Moving the content by -600 brings it to 600 to 800, where the tap
        // at 700 lands.
        var p = UiFixture.Px(100, 1300);
        Assert.Null(s.F.Ui.Raycast(p));
        s.F.Tap(p);
        Assert.Equal(0, clicks());

        s.Content.AnchoredPosition = new Vector2(0, -600);
        s.F.Step();
        s.F.Tap(UiFixture.Px(100, 700));
        Assert.Equal(1, clicks());
        // What lies outside the viewport is clipped in the draw list too.
        var items = s.F.Ui.CollectDrawItems().Items;
        var far = items.ToArray().Single(i => i.Source.Node.Name == "Far");
        Assert.True(far.HasClip);
        // The clip is in screen pixels: the 1080x1000 unit view becomes 540x500.
        Assert.Equal(new UiRect(0, 0, 540, 500), far.Clip);
    }

    [Fact]
    public void The_wheel_scrolls_the_view_under_the_mouse()
    {
        using var s = new Fixture(ScrollMovement.Clamped);
        // The pointer hovers over the view without being pressed, as wheel input goes to whatever
        // lies under it.
        s.F.Host.Input.SetPointer(0, new Vector2(270, 200), false);
        s.F.Host.Input.AddWheel(-2f);
        s.F.Step();
        Assert.Equal(-2 * s.View.ScrollSensitivity, s.Y, 3);
        Assert.True(s.F.Ui.WheelConsumed);
        // Far more than the distance back, so the clamped view has to stop exactly at the top.
        s.F.Host.Input.AddWheel(100f);
        s.F.Step();
        Assert.Equal(0f, s.Y, 3);
    }

    [Fact]
    public void Normalized_position_maps_top_to_one_and_bottom_to_zero()
    {
        using var s = new Fixture();
        Assert.Equal(1f, s.View.VerticalNormalizedPosition, 3);
        s.View.VerticalNormalizedPosition = 0f;
        Assert.Equal(-2000f, s.Y, 2);
        // 0.25 is measured up from the bottom: -2000 * (1 - 0.25) = -1500. The setter moves the
        // content at once, and the Step after it checks that a frame leaves the position alone.
        s.View.VerticalNormalizedPosition = 0.25f;
        Assert.Equal(-1500f, s.Y, 2);
        s.F.Step();
        Assert.Equal(0.25f, s.View.VerticalNormalizedPosition, 3);
        s.View.ScrollToTop();
        Assert.Equal(0f, s.Y, 2);
    }

    [Fact]
    public void A_horizontal_view_moves_only_sideways_and_clamps_at_its_ends()
    {
        using var f = new UiFixture();
        var viewNode = f.Root.AddChild("Strip");
        RectTransform.Of(viewNode).Place(Vector2.Zero, Vector2.Zero, new Vector2(1000, 300));
        var content = RectTransform.Of(viewNode.AddChild("Content"));
        content.Place(Vector2.Zero, Vector2.Zero, new Vector2(2500, 300));
        var view = viewNode.AddComponent(new ScrollView { Content = content, Horizontal = true, Vertical = false, MovementType = ScrollMovement.Clamped });
        f.Step();
        var p = new Vector2(400, 75);
        f.Down(p);
        // The finger moves (-50, 40) pixels, which is (-100, 80) units; the vertical part must be
        // dropped.
        f.DragTo(p, p + new Vector2(-50, 40), 5);
        Assert.Equal(new Vector2(-100, 0), content.AnchoredPosition);
        // The pull asks for -4000 units, but 2500 of content in a 1000-wide view leaves only 1500
        // of travel. The right end reads as 1, whereas the vertical position reads 0 at its far
        // end.
        f.DragTo(p + new Vector2(-50, 40), p + new Vector2(-2000, 40), 5);
        Assert.Equal(new Vector2(-1500, 0), content.AnchoredPosition);
        f.Up(p + new Vector2(-2000, 40));
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);
    }
}
