/*
 * Checks the list of draw items that the UI collects for a frame: its order, the colour and image
 * settings each item carries, and the check mark a toggle shows. Each test builds its tree in its
 * own UiFixture, then reads the result of CollectDrawItems. The fixture's default screen maps one
 * canvas unit to half a pixel, so rectangles given in units come back halved.
 */
using System.Numerics;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;

namespace Tumblefort.Engine.Tests.UI;

public class DrawListTests
{
    private static string Order(UiDrawList list) => string.Join(",", list.Items.ToArray().Select(i => i.Source.Node.Name));

    [Fact]
    public void Items_come_back_to_front_by_canvas_order_then_hierarchy()
    {
        using var f = new UiFixture();
        var popup = f.Host.CreateNode("Popup");
        popup.AddComponent(new Canvas { SortOrder = 10 });
        f.Box("P1", 0, 0, 10, 10, popup);
        var a = f.Box("A", 0, 0, 10, 10);
        f.Box("A1", 0, 0, 10, 10, a.Node);
        f.Box("B", 0, 0, 10, 10);
        var hidden = f.Box("Hidden", 0, 0, 10, 10);
        hidden.Node.SetActive(false);
        var off = f.Box("Off", 0, 0, 10, 10);
        off.Enabled = false;
        f.Box("Invisible", 0, 0, 10, 10).Color = ColorF.Clear;
        // The inactive node, the disabled image and the fully transparent image yield no item. P1
        // comes last because its canvas sorts at 10, above the fixture's canvas.
        Assert.Equal("A,A1,B,P1", Order(f.Ui.CollectDrawItems()));

        f.Canvas.SortOrder = 20;
        a.Node.SetAsLastSibling();
        // Moving A behind B in sibling order takes its child A1 along, and a sort order of 20 now
        // beats the popup's 10.
        Assert.Equal("P1,B,A,A1", Order(f.Ui.CollectDrawItems()));
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        using var f = new UiFixture();
        var outer = f.Box("Outer", 0, 0, 100, 100);
        outer.Node.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var inner = f.Box("Inner", 0, 0, 100, 100, outer.Node);
        inner.Color = new ColorF(1, 0, 0, 0.8f);
        inner.Node.AddComponent(new CanvasGroup { Alpha = 0.5f });
        var fresh = f.Box("Fresh", 0, 0, 100, 100, inner.Node);
        fresh.Node.AddComponent(new CanvasGroup { Alpha = 0.9f, IgnoreParentGroups = true });
        var items = f.Ui.CollectDrawItems().Items;
        Assert.Equal(0.5f, items[0].Color.A, 4);
        // Inner's own 0.8 is multiplied by both groups, 0.5 * 0.5, giving 0.2. Fresh below it
        // keeps only its own 0.9.
        Assert.Equal(0.8f * 0.25f, items[1].Color.A, 4);
        Assert.Equal(0.9f, items[2].Color.A, 4);
    }

    [Fact]
    public void Image_fill_and_sprite_reach_the_draw_item()
    {
        using var f = new UiFixture();
        var bar = f.Box("Bar", 100, 200, 400, 40);
        bar.Sprite = "bar_fill";
        bar.FillMethod = FillMethod.Radial360;
        bar.FillAmount = 1.7f; // clamped
        bar.FillOrigin = FillOrigin.RadialTop;
        bar.PreserveAspect = true;
        var it = f.Ui.CollectDrawItems().Items[0];
        Assert.Equal((UiDrawKind.Image, "bar_fill", FillMethod.Radial360, 1f, FillOrigin.RadialTop, true),
            (it.Kind, it.Sprite, it.FillMethod, it.FillAmount, it.FillOrigin, it.PreserveAspect));
        Assert.Equal(new UiRect(50, 100, 200, 20), it.Rect);
        Assert.False(it.HasClip);
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark_only_when_on()
    {
        using var f = new UiFixture();
        var box = f.Box("Sound", 0, 0, 200, 200);
        var check = f.Box("Check", 0, 0, 100, 100, box.Node, raycast: false);
        var toggle = box.Node.AddComponent(new Toggle { Graphic = check });
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        f.Step();
        Assert.False(check.Enabled);
        f.Tap(UiFixture.Px(50, 50));
        Assert.True(toggle.IsOn);
        Assert.True(check.Enabled);
        f.Tap(UiFixture.Px(50, 50));
        // The second tap has switched the toggle off, so this is a real change to on, yet it adds
        // nothing to the list.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], seen);
    }
}
