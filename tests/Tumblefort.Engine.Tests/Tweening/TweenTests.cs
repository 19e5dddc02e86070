/*
 * Pins down how tweens behave when a host is stepped by hand: values, loops, delays, callbacks,
 * replacement, killing and shakes. A test builds a TweenFixture, starts tweens on its node or on a
 * Meter, Swatch or Tint, steps frames of chosen length and compares the result with numbers worked
 * out by hand. Linear easing is set where a value is read half-way, so the expected number is
 * plain proportion. Fixtures made with rethrow: false let the host count and log errors instead of
 * throwing them into the test.
 */
using System.Numerics;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Tweening;

namespace Tumblefort.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// InQuad squares the progress: half-way gives 0.25, so (10, 20) reads (2.5, 5). The second
    /// step overshoots to 1.2 s, and the exact comparison demands that the end value itself is
    /// written, with no overshoot and no rounding left over.
    /// </summary>
    [Fact]
    public void Move_runs_on_the_eased_curve_and_ends_exactly_at_the_target()
    {
        using var f = new TweenFixture();
        var t = f.Node.TweenLocalMove(new Vector3(10, 20, 0), 1f).SetEase(Ease.InQuad);
        f.Step(0.5f);
        Assert.Equal(new Vector3(2.5f, 5f, 0), f.Node.LocalPosition);
        f.Step(0.7f);
        Assert.Equal(new Vector3(10, 20, 0), f.Node.LocalPosition);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// The target is in world space, so the parent's transform has to be undone: (110 - 100) / 2 =
    /// 5 and 4 / 2 = 2 in local space.
    /// </summary>
    [Fact]
    public void Move_goes_to_a_world_position_under_a_moved_and_scaled_parent()
    {
        using var f = new TweenFixture();
        f.Node.LocalPosition = new Vector3(100, 0, 0);
        f.Node.LocalScale = new Vector3(2, 2, 1);
        var child = f.Node.AddChild("Child");
        child.TweenMove(new Vector3(110, 4, 0), 1f);
        f.Step(1f);
        Assert.Equal(new Vector3(110, 4, 0), child.Position);
        Assert.Equal(new Vector3(5, 2, 0), child.LocalPosition);
    }

    /// <summary>
    /// Both tweens drive the scale, yet the delayed one must neither replace the first nor read its
    /// start value while it waits. At 1.5 s it has run for half a second from 2 towards 1, which
    /// gives 1.5; had it read the scale at creation, it would run from 1 to 1.
    /// </summary>
    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_its_delay_ends_so_tweens_chain()
    {
        using var f = new TweenFixture();
        var up = f.Node.TweenScale(2f, 1f).SetEase(Ease.Linear);
        var down = f.Node.TweenScale(1f, 1f).SetDelay(1f).SetEase(Ease.Linear);
        f.Step(0.5f);
        Assert.Equal(1.5f, f.Node.LocalScale.X, 5);
        Assert.True(down.IsActive);
        f.Step(1f);
        // The second took over at 2 and is half-way back.
        Assert.Equal(1.5f, f.Node.LocalScale.X, 5);
        Assert.False(up.IsActive);
        f.Step(0.5f);
        Assert.Equal(Vector3.One, f.Node.LocalScale);
    }

    /// <summary>
    /// The last two numbers are the value after the final loop and the value at 1.5 s. Restart is
    /// half-way up again at 5, Yoyo is half-way back from 10 and also at 5, and Incremental adds 10
    /// per loop, so it stands at 15 and ends on 30. An even Yoyo count ends where it began. The 100
    /// s frames swallow the whole run in one step and must still report each loop.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.1f, 10f, 5f)]
    [InlineData(LoopType.Restart, 3, 100f, 10f, 5f)]
    [InlineData(LoopType.Yoyo, 2, 0.1f, 0f, 5f)]
    [InlineData(LoopType.Yoyo, 3, 0.1f, 10f, 5f)]
    [InlineData(LoopType.Yoyo, 3, 100f, 10f, 5f)]
    [InlineData(LoopType.Incremental, 3, 0.1f, 30f, 15f)]
    [InlineData(LoopType.Incremental, 3, 100f, 30f, 15f)]
    public void Loops_end_on_the_right_value_and_report_every_loop_once(LoopType type, int loops, float frame, float end, float at1_5)
    {
        using var f = new TweenFixture();
        var m = new Meter();
        int steps = 0, completes = 0;
        var t = Meter.To(f.Host.Tweens, m, 10f, 1f).SetLoops(loops, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);

        // Reads the value at 1.5 s on a host of its own, so the counted run below keeps its own
        // frame length from the start.
        var probe = new TweenFixture();
        var pm = new Meter();
        Meter.To(probe.Host.Tweens, pm, 10f, 1f).SetLoops(loops, type);
        probe.Step(1.5f);
        Assert.Equal(at1_5, pm.Value, 4);
        probe.Dispose();

        // A second host has been built and disposed in between, so the first is made current again
        // before it is stepped.
        f.Host.MakeCurrent();
        // Runs a second longer than the loops need, so that rounding in the 0.1 s frames cannot
        // leave the last loop open. With 100 s frames the body runs once.
        for (double time = 0; time < loops + 1; time += frame) f.Step(frame);
        Assert.Equal(end, m.Value, 4);
        Assert.Equal(loops, steps);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// A loop count of -1 means no end, so Complete has no final value to jump to and must leave
    /// the tween playing. After 10.5 s ten loops are done and the eleventh runs forward: half-way
    /// is 5, and a quarter second later 7.5.
    /// </summary>
    [Fact]
    public void Endless_yoyo_keeps_going_never_completes_and_cannot_be_completed()
    {
        using var f = new TweenFixture();
        var m = new Meter();
        bool completed = false;
        var t = Meter.To(f.Host.Tweens, m, 10f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        f.Run(10.5, 0.25f);
        Assert.Equal(5f, m.Value, 4);
        t.Complete();
        Assert.True(t.IsPlaying);
        f.Step(0.25f);
        Assert.Equal(7.5f, m.Value, 4);
        Assert.False(completed);
    }

    /// <summary>
    /// Three days hold 518,400 loops of half a second. That is an even number, so the yoyo is on
    /// its way up and the extra 0.25 s puts it half-way, at 5.
    /// </summary>
    [Fact]
    public void A_frame_of_days_lands_an_endless_tween_on_the_right_value_without_walking_every_loop()
    {
        using var f = new TweenFixture();
        var m = new Meter();
        var sequenceTicks = 0;
        Meter.To(f.Host.Tweens, m, 10f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        f.Host.Tweens.Sequence().AppendInterval(0.5f).AppendCallback(() => sequenceTicks++).SetLoops(-1);
        f.Step(3 * 86400f + 0.25f);
        Assert.Equal(5f, m.Value, 1);
        // The callback has to run, but a huge frame may replay no more than 65 loops of the
        // sequence instead of half a million.
        Assert.InRange(sequenceTicks, 1, 65);
    }

    /// <summary>
    /// From swaps the ends: the given value is applied at once and the old position becomes the
    /// goal. Absolute, that is 10 down to 0; relative, the 10 is added to the current 5, so it runs
    /// from 15 to 5. The jump happens before the delay is over, and the value holds there until the
    /// delay ends.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 0f)]
    [InlineData(true, 15f, 5f)]
    public void From_jumps_to_the_given_value_at_once_and_ends_where_the_target_was(bool relative, float first, float last)
    {
        using var f = new TweenFixture();
        f.Node.LocalPosition = new Vector3(relative ? 5 : 0, 0, 0);
        f.Node.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetDelay(0.5f).From(relative);
        Assert.Equal(first, f.Node.LocalPosition.X);
        f.Step(0.4f);
        Assert.Equal(first, f.Node.LocalPosition.X);
        f.Step(1.2f);
        Assert.Equal(last, f.Node.LocalPosition.X);
    }

    /// <summary>
    /// SetRelative makes the given value an offset from the start: 30 + 360 = 390, which also shows
    /// that the angle is not wrapped into one turn.
    /// </summary>
    [Fact]
    public void Relative_tweens_add_their_value_to_the_start()
    {
        using var f = new TweenFixture();
        f.Node.LocalRotation = 30f;
        f.Node.TweenLocalRotate(360f, 1f).SetRelative();
        f.Node.LocalPosition = new Vector3(1, 2, 0);
        f.Node.TweenLocalMove(new Vector3(1, 1, 0), 1f).SetRelative();
        f.Step(1f);
        Assert.Equal(390f, f.Node.LocalRotation);
        Assert.Equal(new Vector3(2, 3, 0), f.Node.LocalPosition);
    }

    /// <summary>
    /// Frames of 0.125 s are exact in binary, so the logged times carry no drift. The delay ends on
    /// the second frame at 0.25, which logs the start and its first update; updates follow at
    /// 0.375, 0.5, 0.625 and 0.75, five in total, and the last one comes before the completion.
    /// </summary>
    [Fact]
    public void Callbacks_start_after_the_delay_update_every_step_and_complete_once()
    {
        using var f = new TweenFixture();
        var log = new List<string>();
        f.Node.TweenScale(2f, 0.5f).SetDelay(0.25f)
            .OnStart(() => log.Add($"start {f.Host.Clock.Time:0.00}"))
            .OnUpdate(() => log.Add("update"))
            .OnComplete(() => log.Add($"complete {f.Host.Clock.Time:0.00}"));
        f.Run(1.5, 0.125f);
        Assert.Equal(["start 0.25", "update", "update", "update", "update", "update", "complete 0.75"], log);
    }

    /// <summary>
    /// SetUpdate(true) puts a tween on real time. At time scale 0 the ui swatch fades to its end
    /// while the board swatch does not move.
    /// </summary>
    [Fact]
    public void Real_time_tweens_run_at_time_scale_0_and_game_time_tweens_wait()
    {
        using var f = new TweenFixture();
        f.Host.Clock.TimeScale = 0f;
        var ui = new Swatch();
        var board = new Swatch();
        ui.TweenFade(0f, 1f).SetUpdate(true).SetEase(Ease.Linear);
        board.TweenFade(0f, 1f).SetEase(Ease.Linear);
        f.Step(0.5f);
        Assert.Equal(0.5f, ui.Color.A, 5);
        Assert.Equal(1f, board.Color.A);
        f.Step(0.5f);
        Assert.Equal(0f, ui.Color.A);
        Assert.Equal(1f, board.Color.A);
        // At double speed a 0.25 s frame is worth 0.5 s of game time, so the waiting fade lands on
        // half.
        f.Host.Clock.TimeScale = 2f;
        f.Step(0.25f);
        Assert.Equal(0.5f, board.Color.A, 5);
    }

    /// <summary>
    /// Half a second of game time brings the meter to 5. After the switch a quarter second of real
    /// time adds 2.5, though game time stands still, so the elapsed part has to carry over from one
    /// clock to the other.
    /// </summary>
    [Fact]
    public void Switching_to_real_time_keeps_the_progress_made_on_game_time()
    {
        using var f = new TweenFixture();
        var m = new Meter();
        var t = Meter.To(f.Host.Tweens, m, 10f, 1f);
        f.Step(0.5f);
        f.Host.Clock.TimeScale = 0f;
        t.SetUpdate(true);
        f.Step(0.25f);
        Assert.Equal(7.5f, m.Value, 4);
    }

    /// <summary>
    /// Red falls from 1 to 0, blue rises from 0 to 1 and alpha falls from 1 to 0.5, so half-way
    /// reads 0.5, 0, 0.5 and 0.75.
    /// </summary>
    [Fact]
    public void Colour_tweens_go_channel_by_channel()
    {
        using var f = new TweenFixture();
        var s = new Swatch { Color = ColorF.FromRgba(255, 0, 0, 255) };
        s.TweenColor(new ColorF(0, 0, 1, 0.5f), 1f).SetEase(Ease.Linear);
        f.Step(0.5f);
        Assert.Equal(new ColorF(0.5f, 0, 0.5f, 0.75f), s.Color);
    }

    /// <summary>
    /// The flag tells whether the second tween must replace the first. World and local moves write
    /// the same position, fade and colour the same Color, and a scale shake the same scale, so
    /// these pairs collide. Two meters share a setter but are different objects, so they do not.
    /// </summary>
    public static TheoryData<string, string, bool> Pairs() => new()
    {
        { "scale", "scale", true },
        { "move", "localMove", true },
        { "rotate", "localRotate", true },
        { "colour", "fade", true },
        { "shake", "scale", true },
        { "meter", "meter", true },
        { "move", "scale", false },
        { "scale", "colour", false },
        { "meter", "otherMeter", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_new_tween_on_the_same_target_and_field_replaces_the_old_one(string first, string second, bool replaced)
    {
        using var f = new TweenFixture();
        var tint = f.Node.AddComponent<Tint>();
        var meter = new Meter();
        var other = new Meter();
        // Builds a tween by its name from the table; an unknown name throws, so a typing error in
        // the table fails the test.
        Tween Make(string kind) => kind switch
        {
            "scale" => f.Node.TweenScale(3f, 1f),
            "move" => f.Node.TweenMove(new Vector3(5, 0, 0), 1f),
            "localMove" => f.Node.TweenLocalMove(new Vector3(-5, 0, 0), 1f),
            "rotate" => f.Node.TweenRotate(90f, 1f),
            "localRotate" => f.Node.TweenLocalRotate(-90f, 1f),
            "colour" => tint.TweenColor(ColorF.Black, 1f),
            "fade" => tint.TweenFade(0f, 1f),
            "shake" => f.Node.ShakeScale(1f),
            "meter" => Meter.To(f.Host.Tweens, meter, 5f, 1f),
            "otherMeter" => Meter.To(f.Host.Tweens, other, 5f, 1f),
            _ => throw new ArgumentException(kind),
        };
        bool killed = false;
        // OnKill must report a replacement, so the flag has to agree with the handle's own state.
        var a = Make(first).OnKill(() => killed = true);
        f.Step(0.1f);
        var b = Make(second);
        // The second tween gets a frame to start before the first is judged.
        f.Step(0.1f);
        Assert.Equal(!replaced, a.IsActive);
        Assert.Equal(replaced, killed);
        Assert.True(b.IsActive);
    }

    /// <summary>
    /// SetReplace is called on a tween that already exists, so creating one must not yet remove its
    /// rivals; otherwise the first tween would be gone before the flag is set.
    /// </summary>
    [Fact]
    public void SetReplace_false_lets_two_tweens_share_a_field()
    {
        using var f = new TweenFixture();
        var a = f.Node.TweenScale(3f, 1f);
        f.Step(0.1f);
        var b = f.Node.TweenScale(0f, 1f).SetReplace(false);
        f.Step(0.1f);
        Assert.True(a.IsActive);
        Assert.True(b.IsActive);
    }

    /// <summary>
    /// SetAutoKill(false) keeps a finished tween for replay. The growing tween may take over the
    /// scale meanwhile without removing it.
    /// </summary>
    [Fact]
    public void A_kept_tween_survives_other_tweens_on_its_field_and_takes_it_back_when_replayed()
    {
        using var f = new TweenFixture();
        var press = f.Node.TweenScale(0.8f, 0.2f).SetAutoKill(false);
        f.Step(0.3f);
        var grow = f.Node.TweenScale(2f, 1f);
        f.Step(0.1f);
        Assert.True(press.IsActive);
        // Restart claims the field at once: the rival is dead before another frame is stepped.
        press.Restart();
        Assert.False(grow.IsActive);
        f.Step(0.3f);
        Assert.Equal(0.8f, f.Node.LocalScale.X, 4);
    }

    /// <summary>
    /// Four tweens are told apart by a string id, an object id, a target and a handle. The kill
    /// calls return how many tweens they hit, so a count of 1 shows that the others were spared.
    /// </summary>
    [Fact]
    public void Kill_by_id_target_and_handle_and_kill_with_complete()
    {
        using var f = new TweenFixture();
        var other = f.Host.CreateNode("Other");
        var m = new Meter();
        int completes = 0;
        var byString = f.Node.TweenScale(2f, 1f).SetId("pulse");
        var byObject = Meter.To(f.Host.Tweens, m, 10f, 1f).SetId(m).OnComplete(() => completes++);
        var byTarget = other.TweenMove(new Vector3(1, 1, 0), 1f);
        var kept = f.Node.TweenMove(new Vector3(1, 1, 0), 1f);
        f.Step(0.25f);

        Assert.Equal(1, f.Host.Tweens.KillById("pul" + "se"));
        // Killing with complete: true first moves the meter to 10 and runs OnComplete; a plain
        // kill would leave it a quarter of the way along.
        Assert.Equal(1, f.Host.Tweens.KillById(m, complete: true));
        Assert.Equal(1, other.KillTweens());
        Assert.False(byString.IsActive);
        Assert.False(byObject.IsActive);
        Assert.False(byTarget.IsActive);
        Assert.Equal(10f, m.Value);
        Assert.Equal(1, completes);
        Assert.True(kept.IsActive);
        Assert.True(f.Node.IsTweening());

        kept.Kill();
        Assert.False(kept.IsActive);
        // The tween with this id is already dead, so nothing is counted again.
        Assert.Equal(0, f.Host.Tweens.KillById("pulse"));
    }

    /// <summary>
    /// A handle must notice that its pooled core now serves another tween. Same proves that the
    /// core really was reused, without which the rest of the test would show nothing.
    /// </summary>
    [Fact]
    public void An_old_handle_stays_dead_when_its_pooled_tween_is_reused()
    {
        using var f = new TweenFixture();
        var old = f.Node.TweenScale(2f, 0.1f);
        f.Step(0.2f); // completes and goes back to the pool
        var fresh = f.Node.TweenMove(new Vector3(3, 0, 0), 1f);
        Assert.Same(old.core, fresh.core);
        old.Kill();
        old.Pause();
        // If this reached the new tween, it would wait five seconds and miss its target after the
        // one-second step below.
        old.SetDelay(5f);
        Assert.False(old.IsActive);
        Assert.True(fresh.IsPlaying);
        f.Step(1f);
        Assert.Equal(3f, f.Node.Position.X);
        // A default handle points at no tween; it reads as inactive, and killing it must do
        // nothing.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill();
    }

    /// <summary>
    /// The second spent in pause must not count: the meter stays at 5, and a quarter second after
    /// Play it stands at 7.5 rather than at the end.
    /// </summary>
    [Fact]
    public void Pause_holds_the_tween_where_it_is_and_play_goes_on_from_there()
    {
        using var f = new TweenFixture();
        var m = new Meter();
        var t = Meter.To(f.Host.Tweens, m, 10f, 1f);
        f.Step(0.5f);
        t.Pause();
        f.Step(1f);
        Assert.Equal(5f, m.Value, 4);
        Assert.False(t.IsPlaying);
        t.Play();
        f.Step(0.25f);
        Assert.Equal(7.5f, m.Value, 4);
        t.TogglePause();
        Assert.True(t.IsPaused);
    }

    /// <summary>
    /// Rewind puts the start value back at once and leaves the tween standing, so the following
    /// step changes nothing until Restart sets it going.
    /// </summary>
    [Fact]
    public void A_kept_tween_rewinds_to_its_start_and_replays()
    {
        using var f = new TweenFixture();
        int starts = 0, completes = 0;
        var t = f.Node.TweenScale(2f, 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnStart(() => starts++).OnComplete(() => completes++);
        f.Run(1.5, 0.5f);
        Assert.Equal(new Vector3(2f), f.Node.LocalScale);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);

        t.Rewind();
        Assert.Equal(Vector3.One, f.Node.LocalScale);
        f.Step(0.5f);
        Assert.Equal(Vector3.One, f.Node.LocalScale);

        t.Restart();
        f.Step(0.25f);
        Assert.Equal(1.25f, f.Node.LocalScale.X, 5);
        f.Step(1f);
        // Both runs complete, but OnStart belongs to the first run and is not repeated by Restart.
        Assert.Equal(2, completes);
        Assert.Equal(1, starts);
    }

    /// <summary>
    /// Auto-kill follows OnComplete, so a Restart made inside the callback has to save the tween
    /// from it.
    /// </summary>
    [Fact]
    public void Restart_from_inside_OnComplete_plays_the_tween_again()
    {
        using var f = new TweenFixture();
        var m = new Meter();
        int completes = 0;
        // Declared ahead of the tween because the callback captures the variable, which must be
        // assigned before the lambda can use it.
        Tween t = default;
        t = Meter.To(f.Host.Tweens, m, 10f, 1f).OnComplete(() =>
        {
            completes++;
            if (completes < 3) t.Restart();
        });
        // Three runs of one second fit well within five, so a fourth completion would show.
        f.Run(5, 0.25f);
        Assert.Equal(3, completes);
        Assert.False(t.IsActive);
        Assert.Equal(10f, m.Value);
    }

    /// <summary>
    /// Complete does not wait for the delay: value, callback and kill are all done before any frame
    /// is stepped.
    /// </summary>
    [Fact]
    public void Complete_jumps_to_the_end_and_runs_OnComplete()
    {
        using var f = new TweenFixture();
        bool done = false;
        var t = f.Node.TweenLocalMove(new Vector3(4, 0, 0), 2f).SetDelay(1f).OnComplete(() => done = true);
        t.Complete();
        Assert.True(done);
        Assert.Equal(4f, f.Node.LocalPosition.X);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// Destroying the parent node takes the child and the component with it. Their tweens must end
    /// without OnComplete, OnKill or a sequence callback, as such code might touch things that no
    /// longer exist.
    /// </summary>
    [Fact]
    public void Tweens_of_a_destroyed_node_or_component_die_quietly()
    {
        using var f = new TweenFixture(rethrow: false);
        var tint = f.Node.AddComponent<Tint>();
        var child = f.Node.AddChild("Child");
        int calls = 0;
        var move = child.TweenMove(Vector3.One, 1f).OnComplete(() => calls++).OnKill(() => calls++);
        var fade = tint.TweenFade(0f, 1f).OnComplete(() => calls++);
        // A sequence moves no object by itself, so SetTarget ties its life to the child.
        var seq = f.Host.Tweens.Sequence().SetTarget(child).AppendInterval(1f).AppendCallback(() => calls++);
        f.Step(0.5f);
        f.Node.Destroy();
        f.Run(2);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(seq.IsActive);
        Assert.Equal(0, calls);
        // Errors are counted here rather than thrown, so a setter run on a destroyed target would
        // show up in this number.
        Assert.Equal(0, f.Host.ErrorCount);
    }

    /// <summary>
    /// SetTarget gives a value tween an owner whose end it shares. A node tween stays bound to its
    /// node whatever target it is given, so killing by node still finds it, and the count of 1
    /// shows that the tween bound to the component is left out.
    /// </summary>
    [Fact]
    public void A_value_tween_given_a_component_target_dies_with_it_and_a_node_tween_keeps_its_own()
    {
        using var f = new TweenFixture();
        var tint = f.Node.AddComponent<Tint>();
        var m = new Meter();
        var counter = Meter.To(f.Host.Tweens, m, 10f, 1f).SetTarget(tint);
        var move = f.Node.TweenLocalMove(Vector3.One, 1f).SetTarget(m);
        f.Step(0.5f);
        Assert.Equal(1, f.Host.Tweens.Kill(f.Node));
        Assert.False(move.IsActive);
        f.Node.DestroyComponent(tint);
        f.Step(0.1f);
        Assert.False(counter.IsActive);
        // The step after the component is gone must not write: the meter stays at the 5 it had
        // reached.
        Assert.Equal(5f, m.Value, 4);
    }

    /// <summary>
    /// Switching the node off after half a second does not pause its tween, which is past its
    /// one-second end at 1.1 s.
    /// </summary>
    [Fact]
    public void Tweens_of_an_inactive_node_keep_running()
    {
        using var f = new TweenFixture();
        f.Node.TweenScale(2f, 1f);
        f.Step(0.5f);
        f.Node.SetActive(false);
        f.Step(0.6f);
        Assert.Equal(new Vector3(2f), f.Node.LocalScale);
    }

    [Fact]
    public void A_still_shake_keeps_the_node_in_place_but_ends_on_time_and_draws_the_same_random_numbers()
    {
        (int completedAtFrame, int nextRandom, float furthest) Run(bool still)
        {
            // Both runs use the same seed, so a difference between them can come from nothing but
            // StillShakes.
            using var f = new TweenFixture(7);
            f.Host.Tweens.StillShakes = still;
            f.Node.LocalPosition = new Vector3(1, 2, 0);
            int done = -1, frame = 0;
            float furthest = 0;
            f.Node.ShakePosition(1f, 0.5f).OnComplete(() => done = frame);
            // The callback captures the loop variable and so records the frame of completion.
            // Seventy frames leave room past the sixty that a one-second shake takes.
            for (frame = 1; frame <= 70; frame++)
            {
                f.Step(1f / 60f);
                furthest = MathF.Max(furthest, Vector3.Distance(f.Node.LocalPosition, new Vector3(1, 2, 0)));
            }
            // The next number drawn after the shake gives away how many were taken: a still shake
            // that skipped its draws would shift later results of the same seed.
            return (done, f.Host.Random.Range(0, 1 << 30), furthest);
        }

        var moving = Run(false);
        var still = Run(true);
        Assert.True(moving.furthest > 0.1f);
        Assert.Equal(0f, still.furthest);
        Assert.Equal(moving.completedAtFrame, still.completedAtFrame);
        Assert.Equal(moving.nextRandom, still.nextRandom);
    }

    /// <summary>
    /// Records the scale frame by frame; equal seeds must give equal paths and another seed a
    /// different one.
    /// </summary>
    [Fact]
    public void Shake_is_the_same_for_the_same_seed_leaves_the_scale_and_comes_back()
    {
        List<Vector3> Record(int seed)
        {
            using var f = new TweenFixture(seed);
            f.Node.LocalScale = new Vector3(2, 2, 1);
            f.Node.ShakeScale(1f, 0.5f, vibrato: 10, randomness: 90f);
            var path = new List<Vector3>();
            for (int i = 0; i < 70; i++)
            {
                f.Step(1f / 60f);
                path.Add(f.Node.LocalScale);
            }
            return path;
        }

        var a = Record(7);
        Assert.Equal(a, Record(7));
        Assert.NotEqual(a, Record(8));
        Assert.Equal(new Vector3(2, 2, 1), a[^1]);
        float furthest = a.Max(s => Vector2.Distance(new Vector2(s.X, s.Y), new Vector2(2, 2)));
        // The lower bound proves that the node really shook, and the upper one is the strength of
        // 0.5 plus a little for float rounding.
        Assert.InRange(furthest, 0.2f, 0.5f + 1e-4f);
        Assert.All(a, s => Assert.Equal(1f, s.Z));
    }

    /// <summary>
    /// Neighbouring floats near 2e30 lie about 1.5e23 apart, far more than the tolerance of 1e18,
    /// so a tween that passed through float would fail here.
    /// </summary>
    [Fact]
    public void Double_tweens_keep_the_precision_of_big_numbers()
    {
        using var f = new TweenFixture();
        var m = new Meter { Big = 1e30 };
        f.Host.Tweens.To(m, static s => s.Big, static (s, v) => s.Big = v, 3e30, 1f).SetEase(Ease.Linear);
        f.Step(0.5f);
        Assert.Equal(2e30, m.Big, 1e18);
        f.Step(0.5f);
        Assert.Equal(3e30, m.Big);
    }

    /// <summary>
    /// Vector2 is a struct, so the setter needs an object to write into, which the box provides.
    /// With no duration, the first frame must both set the end value and complete.
    /// </summary>
    [Fact]
    public void Vector_value_tweens_and_a_zero_duration_tween_finish_at_once()
    {
        using var f = new TweenFixture();
        var box = new StrongBox<Vector2>(Vector2.Zero);
        bool done = false;
        f.Host.Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, new Vector2(4, 8), 0f).OnComplete(() => done = true);
        f.Step(0.016f);
        Assert.Equal(new Vector2(4, 8), box.Value);
        Assert.True(done);
    }

    /// <summary>
    /// Some 72 frames are stepped but a single error is counted, so the tween has to be dropped at
    /// its first throw. The scale tween in the same host must still reach its end.
    /// </summary>
    [Fact]
    public void A_tween_whose_setter_throws_is_reported_and_dropped_and_the_others_go_on()
    {
        using var f = new TweenFixture(rethrow: false);
        var m = new Meter();
        var bad = f.Host.Tweens.To(m, static s => s.Value, static (s, v) => throw new InvalidOperationException("broken"), 1f, 1f);
        var good = f.Node.TweenScale(2f, 1f);
        f.Run(1.2);
        Assert.False(bad.IsActive);
        Assert.Equal(1, f.Host.ErrorCount);
        Assert.True(f.Host.Log.Contains("broken"));
        Assert.Equal(new Vector3(2f), f.Node.LocalScale);
        Assert.False(good.IsActive);
    }

    /// <summary>
    /// Sets its flag after the yield, so the flag shows when the routine was resumed.
    /// </summary>
    private sealed class Waiter : Component
    {
        public bool Resumed;

        public System.Collections.IEnumerator Wait(Tween t)
        {
            yield return t.WaitForCompletion();
            Resumed = true;
        }
    }

    [Fact]
    public void A_routine_waits_for_a_tween_to_complete()
    {
        using var f = new TweenFixture();
        var w = f.Node.AddComponent<Waiter>();
        var t = f.Node.TweenScale(2f, 1f);
        w.StartRoutine(w.Wait(t));
        // Stops one frame short of the end; the three frames that follow leave room for rounding
        // and for the routine to resume.
        f.Run(0.9, 0.1f);
        Assert.False(w.Resumed);
        f.Run(0.3, 0.1f);
        Assert.True(w.Resumed);
    }

    private sealed class StrongBox<T>(T value)
    {
        public T Value = value;
    }
}
