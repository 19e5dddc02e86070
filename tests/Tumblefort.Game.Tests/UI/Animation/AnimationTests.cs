/*
 * Checks animation and screen components by stepping a host by hand and reading the scale,
 * position, angle or alpha they leave on a node. The constructor makes a fresh host current and
 * gives it a canvas; Element adds a centred node to it, and Run turns seconds into whole frames.
 * Expected values are mostly the share of a duration that has passed, with a tolerance of several
 * frames. Tests that set TimeScale to 0 show that a component runs on real time, or, for the
 * rotation, that it stops with game time.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Tweening;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The motion components on a bare canvas: what each one shows after some time.</summary>
public sealed class AnimationTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Host host;
    private readonly Node canvas;

    public AnimationTests()
    {
        host = new Host(new HostOptions { RethrowErrors = true });
        host.MakeCurrent();
        canvas = host.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The element sits at the canvas centre with an anchored position of zero and a scale of one,
    /// the start values that later checks count from.
    /// </summary>
    private Node Element(string name = "Element")
    {
        var n = canvas.AddChild(name);
        RectTransform.Of(n).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        return n;
    }

    private void Run(double seconds)
    {
        // Rounding matters because Frame as a float is slightly more than a sixtieth: 0.5 / Frame
        // is about 29.999998, which a bare cast would cut to 29 frames. Times between frames move
        // to the nearest one, so 0.03 s becomes 2 frames.
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) host.Step(Frame);
    }

    // ---------------- qAnimator ----------------

    [Fact]
    public void An_animator_waits_its_delay_then_follows_its_curve_on_real_time()
    {
        var n = Element();
        n.AddComponent(new qAnimator { type = ChangeType.Scale, duration = 1f, delay = 0.5f });
        // With game time stopped, only real time can move the animation. The checks fall at 0.3 s,
        // inside the delay, at 1.0 s, halfway along the curve, and at 1.6 s, past the end at 1.5
        // s.
        host.Clock.TimeScale = 0f;
        Run(0.3);
        Assert.Equal(Vector3.Zero, n.LocalScale);
        Run(0.7);
        Assert.InRange(n.LocalScale.X, 0.4f, 0.6f);
        Run(0.6);
        Assert.Equal(Vector3.One, n.LocalScale);
    }

    public static TheoryData<ChangeType> Types => new() { ChangeType.Scale, ChangeType.Position, ChangeType.Angle, ChangeType.Alpha };

    [Theory]
    [MemberData(nameof(Types))]
    public void An_animator_ends_at_the_curve_end_times_its_multiplier(ChangeType type)
    {
        var n = Element();
        var rt = n.GetComponent<RectTransform>()!;
        // A start away from zero shows that a position animation adds to where the element was,
        // rather than replacing it.
        rt.AnchoredPosition = new Vector2(10, 10);
        var group = n.AddComponent<CanvasGroup>();
        // Each type reads its own part of the multiplier: scale takes the whole vector, position X
        // and Y, angle Z, and alpha X. For position, X ends at 10 + 0.5 = 10.5 and Y at 10 - 40 =
        // -30, since canvas Y grows downwards.
        n.AddComponent(new qAnimator { type = type, duration = 0.5f, multiplier = new Vector3(0.5f, 40f, 90f), motionCurve = new MotionCurve((0f, 0f), (1f, 1f)) });
        Run(0.2);
        Run(0.5);
        switch (type)
        {
            case ChangeType.Scale: Assert.Equal(new Vector3(0.5f, 40f, 90f), n.LocalScale); break;
            // Up the screen, as in the world.
            case ChangeType.Position: Assert.Equal(new Vector2(10.5f, -30f), rt.AnchoredPosition); break;
            case ChangeType.Angle: Assert.Equal(90f, n.LocalRotation); break;
            case ChangeType.Alpha: Assert.Equal(0.5f, group.Alpha); break;
        }
    }

    [Fact]
    public void Without_a_fade_group_an_alpha_animation_fades_the_image_and_keeps_its_colour()
    {
        var n = Element();
        var image = n.AddComponent<Image>();
        image.Color = new ColorF(1f, 0.5f, 0.25f, 1f);
        // No CanvasGroup is added, so the alpha has to land on the image itself. The curve ends at
        // 0.2, and red, green and blue must come through unchanged.
        n.AddComponent(new qAnimator { type = ChangeType.Alpha, duration = 0.5f, motionCurve = MotionCurve.Linear(1f, 0.2f) });
        Run(0.7);
        Assert.Equal((1f, 0.5f, 0.25f), (image.Color.R, image.Color.G, image.Color.B));
        Assert.Equal(0.2f, image.Color.A, 4);
    }

    [Fact]
    public void A_hidden_panel_plays_its_long_animation_back_in_a_second_and_forwards_again_when_shown()
    {
        var panel = canvas.AddChild("Panel");
        RectTransform.Of(panel).Stretch();
        var n = panel.AddChild("Element");
        // Called for its effect, with the result dropped: it gives the plain child node a
        // RectTransform.
        RectTransform.Of(n);
        var anim = n.AddComponent(new qAnimator { type = ChangeType.Scale, duration = 3f, delay = 0.5f, reverseOnDisable = true });
        Run(3.7);
        Assert.Equal(Vector3.One, n.LocalScale);

        // The way back takes one second whatever the duration, so 0.5 s later the scale is near a
        // half, not near 1 - 0.5 / 3 = 0.83.
        panel.BroadcastMessage(Menu.DisableUI);
        Assert.False(anim.activating);
        Run(0.5);
        Assert.InRange(n.LocalScale.X, 0.4f, 0.6f);
        Run(0.6);
        Assert.Equal(Vector3.Zero, n.LocalScale);

        panel.SetActive(false);
        panel.SetActive(true);
        // The quick way back must not leave its own timing behind. The configured delay and
        // duration have to be in force again, so 0.4 s is still inside the delay and 2.0 s is (2.0
        // - 0.5) / 3 = half of the curve.
        Assert.Equal((0.5f, 3f, true), (anim.delay, anim.duration, anim.activating));
        Run(0.4);
        Assert.Equal(Vector3.Zero, n.LocalScale);
        Run(1.6);
        Assert.InRange(n.LocalScale.X, 0.45f, 0.55f);
    }

    [Fact]
    public void Without_reverse_a_hiding_panel_stops_the_animation_where_it_is()
    {
        var n = Element();
        n.AddComponent(new qAnimator { type = ChangeType.Scale, duration = 1f });
        Run(0.5);
        var at = n.LocalScale;
        n.BroadcastMessage(Menu.DisableUI);
        Run(1);
        Assert.Equal(at, n.LocalScale);
    }

    [Fact]
    public void A_looping_animation_starts_over_at_its_end()
    {
        var n = Element();
        n.AddComponent(new qAnimator { type = ChangeType.Scale, duration = 1f, mode = AnimationWrap.Loop });
        // One and a half rounds end in the middle of the second. One more full round must land on
        // the same phase, or the loop would be drifting.
        Run(1.5);
        Assert.InRange(n.LocalScale.X, 0.4f, 0.6f);
        Run(1.0);
        Assert.InRange(n.LocalScale.X, 0.4f, 0.6f);
    }

    [Fact]
    public void A_curve_through_points_is_flat_outside_them_and_straight_between()
    {
        // The points are given out of order on purpose, so the curve must sort them. Between (0,
        // 0) and (0.5, 1.5) the value at 0.25 is 0.75; between (0.5, 1.5) and (1, 2) the value at
        // 0.75 is 1.75.
        var c = new MotionCurve((1f, 2f), (0f, 0f), (0.5f, 1.5f));
        Assert.Equal((0f, 0.75f, 1.5f, 1.75f, 2f, 2f), (c.Evaluate(-1f), c.Evaluate(0.25f), c.Evaluate(0.5f), c.Evaluate(0.75f), c.Evaluate(1f), c.Evaluate(3f)));
        // InQuad squares the progress: 1 + (3 - 1) * 0.5 * 0.5 = 1.5.
        Assert.Equal(1.5f, MotionCurve.Eased(Ease.InQuad, 1f, 3f).Evaluate(0.5f));
    }

    // ---------------- UIPulse ----------------

    [Fact]
    public void A_pulse_waits_dips_springs_back_and_rests_forever()
    {
        var n = Element();
        // With these settings the first dip starts after 1 s and the next 3 s later, at 4 s. The
        // checks stand close on either side of both moments: 54 and 62 frames, then 239 and 242.
        n.AddComponent(new UIPulse { duration = 1f, loopDelay = 2f });
        Run(0.9);
        Assert.Equal(1f, n.LocalScale.X, 3);
        Run(0.13);
        Assert.NotEqual(1f, n.LocalScale.X, 2);
        Run(1.0);
        Assert.Equal(1f, n.LocalScale.X, 2);
        // Second round, after a loop of duration + loop delay: the dip comes again.
        Run(1.95);
        Assert.Equal(1f, n.LocalScale.X, 2);
        Run(0.05);
        Assert.True(n.LocalScale.X < 0.95f, $"scale {n.LocalScale.X}");
    }

    [Fact]
    public void A_pulse_holds_while_hidden_and_starts_from_its_first_wait_when_shown()
    {
        var n = Element();
        var pulse = n.AddComponent(new UIPulse { duration = 1f, loopDelay = 2f });
        Run(1.02);
        n.SetActive(false);
        float held = n.LocalScale.X;
        Run(0.3);
        Assert.Equal(held, n.LocalScale.X);
        // Hiding pauses the tween instead of killing it, which is why the scale holds.
        Assert.True(((Tween)pulse.sequence).IsPaused);
        n.SetActive(true);
        Run(0.5);
        Assert.Equal(1f, n.LocalScale.X, 3);
        // 30 + 32 = 62 frames after being shown, just past the first wait of 1 s, so the wait was
        // counted from the start again and not from where the pulse was held.
        Run(0.54);
        Assert.True(n.LocalScale.X < 0.95f, $"scale {n.LocalScale.X}");
    }

    // ---------------- UIRotate ----------------

    [Fact]
    public void A_rotation_turns_the_gradient_from_its_angle_to_180_on_game_time_and_repeats()
    {
        var n = Element();
        var gradient = n.AddComponent<UIGradient>();
        n.AddComponent(new UIRotate { myAngle = -180f, duration = 1f });
        Run(0.5);
        // The angle covers 360 degrees in a second, or 6 per frame, so 15 degrees allow for two
        // frames of lag. Halfway it is near 0, and at 1.25 s, a quarter into the second round,
        // near -180 + 90 = -90.
        Assert.InRange(gradient.rotation, -15f, 15f);
        Run(0.5);
        Run(0.25);
        Assert.InRange(gradient.rotation, -105f, -75f);
        host.Clock.TimeScale = 0f;
        // The gradient takes the angle in the next update, one frame behind the tween.
        host.Step(Frame);
        float frozen = gradient.rotation;
        Run(0.5);
        Assert.Equal(frozen, gradient.rotation);
    }

    // ---------------- Wipe ----------------

    [Fact]
    public void A_wipe_fades_in_when_shown_fades_out_on_EndWipe_and_then_hides_itself()
    {
        var n = Element();
        var group = n.AddComponent<CanvasGroup>();
        var wipe = n.AddComponent<Wipe>();
        Assert.Equal("ready", wipe.state);
        Assert.Equal(0f, group.Alpha);
        host.Clock.TimeScale = 0f;
        Run(0.5);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Run(0.6);
        Assert.Equal(1f, group.Alpha);

        n.BroadcastMessage(Menu.EndWipe);
        // The message only starts the fade, so the picture must still be full in the same frame.
        // The node is switched off once the fade of one second has ended.
        Assert.Equal(1f, group.Alpha);
        Run(0.5);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
        Run(0.6);
        Assert.Equal(0f, group.Alpha);
        Assert.False(n.ActiveSelf);

        n.SetActive(true);
        // Showing it again has to begin from clear at once, or the old picture would flash before
        // the fade.
        Assert.Equal(0f, group.Alpha);
        Run(1.1);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void A_wipe_with_a_delay_holds_clear_until_it_is_over()
    {
        var n = Element();
        var group = n.AddComponent<CanvasGroup>();
        // Switched off before the component is added, so that the delay counts from the moment of
        // showing. At 0.45 s it still waits; at 1.0 s it is 0.5 s into the fade.
        n.SetActive(false);
        n.AddComponent(new Wipe { delay = 0.5f });
        n.SetActive(true);
        Run(0.45);
        Assert.Equal(0f, group.Alpha);
        Run(0.55);
        Assert.InRange(group.Alpha, 0.4f, 0.6f);
    }

    // ---------------- ResetTween, ResetTweens ----------------

    [Fact]
    public void ResetTween_replays_the_configured_tween_from_its_start_on_UpdateUI()
    {
        var n = Element();
        n.AddComponent(new TweenAnimation { type = TweenAnimationType.Scale, endValue = new Vector3(2f), duration = 1f, ease = Ease.Linear });
        n.AddComponent<ResetTween>();
        Run(1.2);
        Assert.Equal(new Vector3(2f), n.LocalScale);
        n.BroadcastMessage(GameControl.UpdateUI);
        // The rewind happens within the broadcast, before a frame is stepped. Without it the
        // replay would run from 2 to 2 and show nothing.
        Assert.Equal(Vector3.One, n.LocalScale);
        Run(0.5);
        Assert.InRange(n.LocalScale.X, 1.4f, 1.6f);
        Run(0.7);
        Assert.Equal(new Vector3(2f), n.LocalScale);
    }

    [Fact]
    public void ResetTweens_restarts_every_tween_below_when_the_element_is_shown()
    {
        var panel = Element("Panel");
        var a = panel.AddChild("A");
        RectTransform.Of(a);
        a.AddComponent(new TweenAnimation { type = TweenAnimationType.Move, endValue = new Vector3(100, 0, 0), duration = 1f, ease = Ease.Linear });
        var b = panel.AddChild("B");
        RectTransform.Of(b);
        b.AddComponent<CanvasGroup>();
        b.AddComponent(new TweenAnimation { type = TweenAnimationType.Fade, endValue = new Vector3(0f), duration = 1f, ease = Ease.Linear });
        // The component sits on the parent while the tweens sit on its children. Showing the
        // parent is enough to restart both; no message is sent.
        panel.AddComponent<ResetTweens>();
        Run(1.2);
        Assert.Equal(new Vector2(100, 0), a.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(0f, b.GetComponent<CanvasGroup>()!.Alpha);

        panel.SetActive(false);
        panel.SetActive(true);
        Run(0.5);
        Assert.InRange(a.GetComponent<RectTransform>()!.AnchoredPosition.X, 40f, 60f);
        Assert.InRange(b.GetComponent<CanvasGroup>()!.Alpha, 0.4f, 0.6f);
    }

    // ---------------- UIFollowTarget ----------------

    [Fact]
    public void A_follower_lands_on_its_world_target_a_twentieth_of_a_second_after_it_is_shown()
    {
        var cam = host.CreateNode("Main Camera");
        cam.LocalPosition = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        var target = host.CreateNode("Hero");
        // Off the camera's axis, so a marker that stayed at the canvas centre would fail the
        // distance check below.
        target.LocalPosition = new Vector3(2f, 1f, 0);

        var n = Element("Marker");
        n.SetActive(false);
        n.AddComponent(new UIFollowTarget { target = target });
        n.SetActive(true);
        host.Clock.TimeScale = 0f;
        // Two frames, 0.033 s, are still short of 0.05 s; the three that follow bring it to 0.083
        // s. Time scale is 0, so the wait runs on real time.
        Run(0.03);
        var rt = n.GetComponent<RectTransform>()!;
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Run(0.05);
        // The screen rectangle comes from layout, so the layout is brought up to date before the
        // marker is compared with the camera's projection.
        host.Ui.UpdateLayout();
        var expected = camera.WorldToScreen(target.Position);
        var at = rt.ScreenRect.Center;
        Assert.InRange(Vector2.Distance(expected, at), 0f, 0.5f);
    }

    [Fact]
    public void A_follower_outside_the_ui_takes_the_targets_world_position()
    {
        var target = host.CreateNode("Target");
        target.LocalPosition = new Vector3(3, 4, 0);
        // Created on the host and not under the canvas, so it has no RectTransform and takes the
        // world position as it is.
        var n = host.CreateNode("Follower");
        n.AddComponent(new UIFollowTarget { target = target });
        Run(0.1);
        Assert.Equal(new Vector3(3, 4, 0), n.Position);
    }

    // ---------------- screen widgets ----------------

    [Fact]
    public void ClickHide_starts_hidden_and_toggles_between_clear_and_full()
    {
        var n = Element();
        var group = n.AddComponent<CanvasGroup>();
        var hide = n.AddComponent<ClickHide>();
        // The first frame does the hiding, so the alpha is read only after it.
        host.Step(Frame);
        Assert.Equal(0f, group.Alpha);
        hide.ToggleVisible();
        Assert.Equal(1f, group.Alpha);
        // A half-faded group counts as visible: the toggle clears it instead of filling it up.
        group.Alpha = 0.5f;
        hide.ToggleVisible();
        Assert.Equal(0f, group.Alpha);
    }

    /// <summary>
    /// Height over width is 2.22, 2.0 and 1.78 in the first three rows: 2.0 already counts as very
    /// tall, 1.78 does not. A positive offset lowers the anchored Y, and a zero offset moves
    /// nothing even on the tallest screen.
    /// </summary>
    [Theory]
    [InlineData(540, 1200, 0f, 50f, -50f)]
    [InlineData(540, 1080, 0f, 50f, -50f)]
    [InlineData(540, 960, 0f, 50f, 0f)]
    [InlineData(540, 1200, 0f, 0f, 0f)]
    public void The_tall_screen_offset_moves_an_element_only_on_very_tall_screens(int width, int height, float x, float y, float movedY)
    {
        host.ScreenSize = new Vector2(width, height);
        var n = Element();
        n.AddComponent(new UIiPhoneXOffset { offset = new Vector3(x, y, 0) });
        host.Step(Frame);
        Assert.Equal(movedY, n.GetComponent<RectTransform>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void The_scroll_widget_brings_a_grid_entry_to_the_top_and_opens_at_the_top_during_the_tutorial()
    {
        using var k = new MenuKit(screens: r => r.Register("Heroes", BuildHeroList));
        var lm = k.Level();
        lm.tuteDone = false;
        var content = k.Panel("Heroes").Find("Content")!.GetComponent<RectTransform>()!;
        k.Menu.DoAction("Game");
        // The part after the slash names the entry to bring up. Hero3 has three rows above it,
        // each 200 high plus a gap of 20, so the content moves up by 3 * 220 = 660.
        k.Menu.DoAction("Heroes/Hero3");
        k.Host.Ui.UpdateLayout();
        var hero3 = content.Node.Find("Grid/Hero3")!.GetComponent<RectTransform>()!;
        Assert.Equal(-3 * 220f, content.AnchoredPosition.Y, 1);
        Assert.Equal(content.Rect.Y + 0f, hero3.Rect.Y - 3 * 220f, 1);
        Assert.True(hero3.Rect.Y <= k.Panel("Heroes").GetComponent<RectTransform>()!.Rect.Y + 1f);

        k.Menu.DoAction("Game");
        k.Run(0.05);
        // Without an entry name, and with tuteDone false, opening the panel must undo the earlier
        // scroll of 660.
        k.Menu.DoAction("Heroes");
        Assert.Equal(0f, content.AnchoredPosition.Y);

        // An entry that is not there leaves the list where it is.
        k.Menu.DoAction("Heroes/Nobody");
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }

    private static void BuildHeroList(Node panel, Menu menu)
    {
        var content = panel.AddChild("Content");
        var rt = RectTransform.Of(content);
        // Anchored along the top edge at full width with its pivot at the top, so an anchored Y of
        // 0 means the top of the list and negative values scroll down through it.
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(0, 2400);
        var grid = content.AddChild("Grid");
        RectTransform.Of(grid).Stretch();
        var layout = grid.AddComponent<VerticalLayout>();
        layout.Spacing = 20;
        // Names count from zero, so the number in a name is also the number of rows above it. The
        // eight rows fill 8 * 200 + 7 * 20 = 1740 of the 2400 units.
        for (int i = 0; i < 8; i++)
        {
            var item = grid.AddChild("Hero" + i);
            RectTransform.Of(item).SizeDelta = new Vector2(900, 200);
        }
        panel.AddComponent(new UIScrollTop { contentRect = rt });
    }
}
