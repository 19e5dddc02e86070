/*
 * Checks how sequences lay out child tweens, intervals and callbacks on one timeline and how that
 * timeline is played. Each test builds a sequence on the fixture's host, steps the clock by hand
 * and compares node values with the position worked out on the timeline. Layout happens while the
 * chain of calls is built, so the order of Append, Join, Insert and Prepend matters, and a
 * sequence that has started accepts no more children. Linear easing is set wherever a value is to
 * be read off directly from the elapsed time.
 */
using System.Numerics;
using Tumblefort.Engine.Tweening;

namespace Tumblefort.Engine.Tests.Tweening;

public class SequenceTests
{
    [Fact]
    public void Append_join_insert_and_intervals_lay_out_one_timeline()
    {
        using var f = new TweenFixture();
        var n = f.Node;
        var seq = f.Host.Tweens.Sequence()
            .Append(n.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear))
            .Join(n.TweenScale(3f, 1f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(n.TweenLocalMove(Vector3.Zero, 1f).SetEase(Ease.Linear))
            .Insert(0.5f, n.TweenLocalRotate(90f, 1f).SetEase(Ease.Linear))
            .PrependInterval(0.5f);
        // Before the prepend, the move and scale run 0 to 1, the interval 1 to 1.5, the way back
        // 1.5 to 2.5 and the rotation 0.5 to 1.5. PrependInterval shifts them all by 0.5, so the
        // end moves from 2.5 to 3.
        Assert.Equal(3.0, seq.LoopDuration, 6);

        f.Step(1f); // 0.5 into the first pair; the insert moved with the prepended interval
        Assert.Equal(5f, n.LocalPosition.X, 4);
        Assert.Equal(2f, n.LocalScale.X, 4);
        Assert.Equal(0f, n.LocalRotation, 3);
        f.Step(0.75f); // in the interval
        Assert.Equal(10f, n.LocalPosition.X, 4);
        Assert.Equal(3f, n.LocalScale.X, 4);
        // At 1.75 the rotation, now running from 1 to 2, is three quarters done: 0.75 * 90 = 67.5.
        Assert.Equal(67.5f, n.LocalRotation, 3);
        f.Step(0.75f); // half-way back
        Assert.Equal(5f, n.LocalPosition.X, 4);
        f.Step(1f);
        Assert.Equal(0f, n.LocalPosition.X, 4);
        Assert.False(seq.IsActive);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    [InlineData(10f)]
    public void Callbacks_fire_once_in_order_and_never_early_however_big_the_frame(float frame)
    {
        using var f = new TweenFixture();
        var fired = new List<(string Name, double At)>();
        void Mark(string name) => fired.Add((name, f.Host.Clock.Time));
        f.Host.Tweens.Sequence()
            .InsertCallback(0f, () => Mark("zero"))
            .Append(f.Node.TweenScale(2f, 1f))
            .InsertCallback(0.25f, () => Mark("quarter"))
            .InsertCallback(0.5f, () => Mark("half"))
            .AppendCallback(() => Mark("end"))
            .OnComplete(() => Mark("complete"));
        // A frame of 10 covers the whole timeline in one step, so the callbacks must still come
        // out in timeline order, with OnComplete after the one that is also due at 1.
        for (double t = 0; t < 12; t += frame) f.Step(frame);

        Assert.Equal(["zero", "quarter", "half", "end", "complete"], fired.Select(x => x.Name));
        double[] due = [0, 0.25, 0.5, 1, 1];
        for (int i = 0; i < due.Length; i++)
        {
            Assert.True(fired[i].At >= due[i] - 1e-9, $"{fired[i].Name} fired at {fired[i].At}");
            // A callback may be late by one frame at most. With frames of 0.3, "half" is due at
            // 0.5 and fires at 0.6.
            Assert.True(fired[i].At < due[i] + frame + 1e-6, $"{fired[i].Name} fired late at {fired[i].At}");
        }
    }

    [Fact]
    public void Restart_loops_put_every_child_back_to_its_start()
    {
        using var f = new TweenFixture();
        var n = f.Node;
        f.Host.Tweens.Sequence()
            .Append(n.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear))
            .Append(n.TweenScale(2f, 1f).SetEase(Ease.Linear))
            .SetLoops(2);
        f.Step(2.5f); // second loop, half-way through the move, in one jump
        Assert.Equal(5f, n.LocalPosition.X, 4);
        // The first loop left the scale at 2; the jump into the second loop must undo that even
        // though the scale tween has not begun again there.
        Assert.Equal(1f, n.LocalScale.X, 4);
        f.Step(1f);
        Assert.Equal(1.5f, n.LocalScale.X, 4);
    }

    [Fact]
    public void Yoyo_sequence_runs_back_through_a_chain_on_one_field_and_its_callbacks()
    {
        using var f = new TweenFixture();
        var n = f.Node;
        int passes = 0;
        var seq = f.Host.Tweens.Sequence()
            .Append(n.TweenScale(2f, 1f).SetEase(Ease.Linear))
            .InsertCallback(1f, () => passes++)
            .Append(n.TweenScale(3f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        f.Step(1.5f);
        Assert.Equal(2.5f, n.LocalScale.X, 4);
        f.Step(1f); // the way back: 0.5 before the turn-around
        Assert.Equal(2.5f, n.LocalScale.X, 4);
        f.Step(1f); // back past the middle, into the first child
        Assert.Equal(1.5f, n.LocalScale.X, 4);
        // The callback at 1 fires once on the way out and once on the way back.
        Assert.Equal(2, passes);
        f.Step(1f);
        Assert.Equal(1f, n.LocalScale.X, 4);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_kept_sequence_rewinds_every_child_and_replays_its_callbacks()
    {
        using var f = new TweenFixture();
        var n = f.Node;
        int calls = 0, completes = 0;
        var seq = f.Host.Tweens.Sequence()
            .Append(n.TweenScale(2f, 0.5f))
            .Append(n.TweenScale(3f, 0.5f))
            .Join(n.TweenLocalMove(new Vector3(4, 0, 0), 0.5f))
            .InsertCallback(0.75f, () => calls++)
            .SetAutoKill(false)
            .OnComplete(() => completes++);
        f.Run(1.5, 0.1f);
        Assert.Equal(3f, n.LocalScale.X, 4);
        Assert.True(seq.IsComplete);

        seq.Rewind();
        Assert.Equal(1f, n.LocalScale.X, 4);
        Assert.Equal(0f, n.LocalPosition.X, 4);
        // Rewinding passes the callback's time without firing it, so the count is still 1.
        Assert.Equal(1, calls);

        seq.Restart();
        f.Step(0.25f);
        // The tween has no SetEase, so this also pins OutQuad as the default: half of 0.5 gives
        // 0.75, and the scale is 1.75.
        Assert.Equal(Ease.OutQuad.Apply(0.5f) + 1f, n.LocalScale.X, 4);
        f.Run(1.5, 0.1f);
        Assert.Equal(3f, n.LocalScale.X, 4);
        Assert.Equal(4f, n.LocalPosition.X, 4);
        Assert.Equal(2, calls);
        Assert.Equal(2, completes);
    }

    [Fact]
    public void Killing_a_sequence_kills_its_children_and_a_callback_can_kill_it_midway()
    {
        using var f = new TweenFixture();
        var child = f.Node.TweenScale(2f, 1f);
        var after = new List<string>();
        // The lambda below captures seq, so it must have a value before the chain that assigns it
        // is built.
        Sequence seq = default;
        seq = f.Host.Tweens.Sequence()
            .Append(child)
            .InsertCallback(0.5f, () => seq.Kill())
            .InsertCallback(0.5f, () => after.Add("same time"))
            .InsertCallback(0.75f, () => after.Add("later"));
        // One step spans all three callbacks. The first kills the sequence, and the remaining ones
        // must not run, even the one due at the same 0.5.
        f.Step(1f);
        Assert.False(seq.IsActive);
        Assert.False(child.IsActive);
        Assert.Empty(after);
        Assert.Equal(0, f.Host.Tweens.TweenCount);
    }

    [Fact]
    public void A_started_sequence_takes_nothing_more_and_a_tween_sits_in_one_sequence_only()
    {
        using var f = new TweenFixture(rethrow: false);
        var tween = f.Node.TweenScale(2f, 1f);
        var first = f.Host.Tweens.Sequence().Append(tween);
        // The tween already belongs to first, so second stays empty with a length of 0.
        var second = f.Host.Tweens.Sequence().Append(tween);
        Assert.Equal(1.0, first.LoopDuration);
        Assert.Equal(0.0, second.LoopDuration);
        f.Step(0.1f);
        var late = f.Node.TweenLocalMove(Vector3.One, 1f);
        first.Append(late);
        Assert.Equal(1.0, first.LoopDuration);
        // A tween offered to a sequence that has started is killed rather than left to play by
        // itself.
        Assert.False(late.IsActive);
        Assert.True(f.Host.Log.Contains("cannot take more"));
        // A sequence given to itself must not throw or hang; there is nothing further to assert.
        first.Append(first);
    }

    [Fact]
    public void Nested_sequences_play_inside_their_parent_with_their_own_loops()
    {
        using var f = new TweenFixture();
        int inner = 0;
        var pulse = f.Host.Tweens.Sequence()
            .Append(f.Node.TweenScale(2f, 0.25f).SetEase(Ease.Linear))
            .Append(f.Node.TweenScale(1f, 0.25f).SetEase(Ease.Linear))
            .AppendCallback(() => inner++)
            .SetLoops(3);
        var outer = f.Host.Tweens.Sequence()
            .AppendInterval(1f)
            .Append(pulse)
            .Append(f.Node.TweenLocalMove(new Vector3(1, 0, 0), 1f));
        // The pulse counts with its loops: 1 + 3 * 0.5 + 1 = 3.5.
        Assert.Equal(3.5, outer.LoopDuration, 6);
        f.Step(1.125f);
        // At 1.125 the pulse is 0.125 into its first child of 0.25, so the scale is half-way from
        // 1 to 2.
        Assert.Equal(1.5f, f.Node.LocalScale.X, 4);
        f.Step(5f);
        Assert.Equal(3, inner);
        Assert.Equal(1f, f.Node.LocalPosition.X);
        Assert.False(outer.IsActive);
    }

    [Fact]
    public void A_sequence_on_real_time_plays_at_time_scale_0_and_its_delay_waits_first()
    {
        using var f = new TweenFixture();
        f.Host.Clock.TimeScale = 0f;
        bool started = false;
        f.Host.Tweens.Sequence()
            .Append(f.Node.TweenScale(2f, 1f).SetEase(Ease.Linear))
            .SetDelay(0.5f)
            .SetUpdate(true)
            .OnStart(() => started = true);
        f.Step(0.25f);
        Assert.False(started);
        f.Step(0.75f);
        Assert.True(started);
        // The clock has run 1 second of real time; 0.5 went to the delay, which leaves half of the
        // scale tween.
        Assert.Equal(1.5f, f.Node.LocalScale.X, 4);
    }

    [Fact]
    public void Prepend_pushes_the_timeline_later_and_join_follows_the_last_insert()
    {
        using var f = new TweenFixture();
        var n = f.Node;
        var seq = f.Host.Tweens.Sequence()
            .Append(n.TweenLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear))
            .Prepend(n.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .Join(n.TweenLocalRotate(90f, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(1.5, seq.LoopDuration, 6);
        f.Step(0.25f);
        Assert.Equal(1.5f, n.LocalScale.X, 4);
        Assert.Equal(45f, n.LocalRotation, 3);
        Assert.Equal(0f, n.LocalPosition.X);
        f.Step(0.75f);
        Assert.Equal(5f, n.LocalPosition.X, 4);
    }
}
