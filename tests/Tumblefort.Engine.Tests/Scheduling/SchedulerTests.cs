/*
 * Covers timed calls, made in three ways: by name on a component, on the scheduler itself, and
 * through a TimedCall handle that can be rescheduled. Each call has a due time, and a frame runs
 * the calls that have come due, by due time and then in the order they were asked for. A call
 * scheduled during such a pass waits for a later frame. Delays count game time unless a call asks
 * for real time, so a time scale of zero holds them back. Deactivating a node leaves its
 * component's calls alone, while destroying the component ends them.
 */
using System.Collections;

namespace Tumblefort.Engine.Tests.Scheduling;

public class SchedulerTests
{
    // 1/64 s is exact in binary, so due times land exactly on frames.
    private const int Fps = 64;
    private const float Frame = 1f / Fps;

    private static (Host host, Probe probe, Journal journal) World()
    {
        var host = TestHosts.New();
        // The journal records the calls only; the probe's own life cycle goes elsewhere.
        var p = host.CreateNode("Owner").AddProbe(new Journal(), "o");
        return (host, p, new Journal());
    }

    [Theory]
    [InlineData(0f, 1)]      // no delay: the next frame
    [InlineData(1f / 64, 1)]
    [InlineData(0.25f, 16)]
    [InlineData(0.26f, 17)]  // the first frame whose time reaches the due time
    [InlineData(-3f, 1)]     // a negative delay counts as none
    public void A_delayed_call_runs_once_in_the_first_frame_that_reaches_its_due_time(float delay, int frame)
    {
        var (host, p, _) = World();
        using var owned = host;
        var frames = new List<long>();
        p.Invoke("Go", () => frames.Add(host.Clock.FrameCount), delay);
        // Runs 64 frames, well past each due time in the table, so a second run would show as
        // another entry. A delay of 0.26 s is 16.64 frames, hence frame 17.
        host.RunFor(1.0, Fps);
        Assert.Equal([frame], frames);
        Assert.False(p.IsInvoking("Go"));
    }

    [Theory]
    [InlineData(0.5f, 0.25f, 2.0, 7)]   // 0.5, 0.75, ..., 2.0
    [InlineData(0f, 0.5f, 2.0, 5)]      // 0, 0.5, 1, 1.5, 2
    [InlineData(1f, 1f, 0.9, 0)]
    [InlineData(0f, 0f, 0.25, 16)]      // period 0: every frame
    public void A_repeating_call_runs_once_per_period(float delay, float period, double seconds, int expected)
    {
        var (host, p, _) = World();
        using var owned = host;
        int count = 0;
        // Each next due time counts from the last due time, not from the frame the call ran in.
        // With delay 0 and period 0.5 the runs fall in frames 1, 32, 64, 96 and 128, five in two
        // seconds; counting from the run would push the last one to frame 129.
        p.InvokeRepeating("Tick", () => count++, delay, period);
        host.RunFor(seconds, Fps);
        Assert.Equal(expected, count);
        // A repeating call stays pending after its runs, and also where its first due time was not
        // reached.
        Assert.True(p.IsInvoking("Tick"));
    }

    [Fact]
    public void Cancelling_by_name_stops_only_that_name_of_that_component()
    {
        var (host, p, j) = World();
        using var owned = host;
        var other = host.CreateNode("Other").AddProbe(new Journal(), "x");
        p.InvokeRepeating("A", () => j.Add("A"), 0f, 0.25f);
        p.Invoke("B", () => j.Add("B"), 0.5f);
        other.Invoke("A", () => j.Add("otherA"), 0.5f);
        // One frame lets the repeating "A" run once before it is cancelled, which accounts for the
        // single "A" in the journal.
        host.Step(Frame);
        p.CancelInvoke("A");

        Assert.False(p.IsInvoking("A"));
        Assert.True(p.IsInvoking("B"));
        Assert.True(p.IsInvoking());
        host.RunFor(1.0, Fps);
        Assert.Equal(["A", "B", "otherA"], j.Lines);

        // "B" has run by now, so a new call is needed for the nameless cancel to have something to
        // remove.
        p.InvokeRepeating("C", () => { }, 1f, 1f);
        p.CancelInvoke();
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void Nothing_fires_at_time_scale_zero_not_even_a_call_without_delay_and_it_resumes_after()
    {
        var (host, p, j) = World();
        using var owned = host;
        host.Clock.TimeScale = 0f;
        p.Invoke("Now", () => j.Add("now"), 0f);
        p.InvokeRepeating("Rep", () => j.Add("rep"), 0.1f, 0.1f);
        host.RunFor(5.0, Fps);
        Assert.Empty(j.Lines);
        Assert.True(p.IsInvoking("Now"));

        host.Clock.TimeScale = 1f;
        // "rep" is due at 0.1 and again at 0.2, so 0.15 s of game time covers one run. The five
        // frozen seconds are not made up for, or it would be logged many times.
        host.RunFor(0.15, Fps);
        Assert.Equal(["now", "rep"], j.Lines);
    }

    [Fact]
    public void A_call_scheduled_from_inside_a_due_call_runs_on_a_later_frame()
    {
        var (host, p, _) = World();
        using var owned = host;
        var frames = new List<long>();
        p.Invoke("First", () =>
        {
            frames.Add(host.Clock.FrameCount);
            // Already due, yet held for the next frame. Running it in the same pass would let a
            // call that reschedules itself without delay loop forever inside one frame.
            p.Invoke("Second", () => frames.Add(host.Clock.FrameCount), 0f);
        }, 0f);
        host.RunFor(4 * (double)Frame, Fps);
        Assert.Equal([1L, 2L], frames);
    }

    [Fact]
    public void Calls_due_in_one_frame_run_in_due_order_then_in_the_order_they_were_asked()
    {
        var (host, p, j) = World();
        using var owned = host;
        p.Invoke("late", () => j.Add("late"), 0.3f);
        p.Invoke("early", () => j.Add("early"), 0.1f);
        p.Invoke("tie1", () => j.Add("tie1"), 0.2f);
        p.Invoke("tie2", () => j.Add("tie2"), 0.2f);
        // One long frame makes the four calls due together: "late" was asked for first and still
        // runs last.
        host.Step(0.5f);
        Assert.Equal(["early", "tie1", "tie2", "late"], j.Lines);
    }

    [Fact]
    public void A_repeating_call_that_cancels_itself_stops_and_one_that_reschedules_itself_goes_on()
    {
        var (host, p, _) = World();
        using var owned = host;
        int selfCancel = 0, rescheduled = 0;
        p.InvokeRepeating("Stop", () =>
        {
            // Cancels from inside the third run, at 0.5 s. The scheduler must not put the call
            // back for its next period once the action returns.
            if (++selfCancel == 3) p.CancelInvoke("Stop");
        }, 0f, 0.25f);
        // Each run schedules the next from the time of the frame it runs in. The first run is in
        // frame 1 and the others follow 16 frames apart, at 17, 33 and on to 113, which makes
        // eight; a ninth would fall in frame 129, one past the 128 run here.
        void Again()
        {
            rescheduled++;
            p.CancelInvoke("Again");
            p.Invoke("Again", Again, 0.25f);
        }
        p.Invoke("Again", Again, 0f);
        host.RunFor(2.0, Fps);
        Assert.Equal(3, selfCancel);
        Assert.False(p.IsInvoking("Stop"));
        Assert.Equal(8, rescheduled); // 0, 0.25, ..., 1.75 (the call at 2.0 is due on the next frame)
        Assert.True(p.IsInvoking("Again"));
    }

    [Fact]
    public void Calls_survive_deactivation_and_end_when_their_component_is_destroyed()
    {
        var (host, p, _) = World();
        using var owned = host;
        int count = 0;
        p.InvokeRepeating("Tick", () => count++, 0.25f, 0.25f);
        // Unlike routines, timed calls do not need an active node: the runs at 0.25, 0.5, 0.75 and
        // 1.0 s still happen.
        p.Node.SetActive(false);
        host.RunFor(1.0, Fps);
        Assert.Equal(4, count);

        p.Node.Destroy();
        // Another second would add four more runs if Destroy had left the call in place.
        host.RunFor(1.0, Fps);
        Assert.Equal(4, count);
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void A_destroyed_component_cannot_schedule_a_call()
    {
        var (host, p, _) = World();
        using var owned = host;
        int count = 0;
        // The hook runs in the middle of the teardown, when a call let in now could outlive its
        // component. The request is dropped and nothing stays pending.
        p.OnDestroyHook = self => self.Invoke("Late", () => count++, 0f);
        p.Node.Destroy();
        host.RunFor(0.5, Fps);
        Assert.Equal(0, count);
        Assert.Equal(0, host.Scheduler.PendingCount);
    }

    [Fact]
    public void A_failing_call_is_logged_and_later_calls_still_run()
    {
        var (host, p, _) = World();
        using var owned = host;
        int after = 0;
        // A repeating call that throws keeps its place and fails again each period. "Good" is
        // asked for after it and due in the same frame, so it shows that the pass goes on past the
        // exception.
        p.InvokeRepeating("Bad", () => throw new FormatException("bad tick"), 0f, 0.25f);
        p.Invoke("Good", () => after++, 0f);
        host.RunFor(0.5, Fps);
        Assert.Equal(1, after);
        Assert.Equal(3, host.ErrorCount); // at 0, 0.25 and 0.5
        Assert.True(host.Log.Contains("bad tick"));
    }

    [Fact]
    public void A_routine_started_from_a_timed_call_takes_its_first_step_there_and_its_next_on_the_next_frame()
    {
        var (host, p, _) = World();
        using var owned = host;
        var steps = new List<long>();
        IEnumerator Body()
        {
            while (true)
            {
                steps.Add(host.Clock.FrameCount);
                yield return null;
            }
        }
        // The call runs in frame 2 and the routine's first step is taken inside it. A further step
        // in that same frame would put 2 in the list twice.
        p.Invoke("Begin", () => p.StartRoutine(Body()), 2 * Frame);
        host.RunFor(4 * (double)Frame, Fps);
        Assert.Equal([2L, 3L, 4L], steps);
    }

    [Fact]
    public void Real_time_calls_run_while_game_time_is_frozen()
    {
        var (host, _, _) = World();
        using var owned = host;
        int game = 0, real = 0;
        host.Clock.TimeScale = 0f;
        // Without the realTime argument the delay counts game time, which stands still here.
        host.Scheduler.After(0.5f, () => game++);
        host.Scheduler.After(0.5f, () => real++, realTime: true);
        // Adds 100 so that a run by mistake would give 101, which cannot be confused with the
        // other call running twice.
        var handle = host.Scheduler.After(0.5f, () => real += 100, realTime: true);
        handle.Cancel();
        host.RunFor(1.0, Fps);
        Assert.Equal(0, game);
        Assert.Equal(1, real);
    }

    // ---- calls by handle ----

    [Fact]
    public void A_cancelled_handle_does_not_run_and_a_rescheduled_one_runs_once_at_its_new_time()
    {
        var (host, p, _) = World();
        using var owned = host;
        var frames = new List<long>();
        // Making the handle schedules nothing; Reschedule does that.
        var call = new TimedCall(p, "Go", () => frames.Add(host.Clock.FrameCount));
        Assert.False(call.IsPending);

        call.Reschedule(0.25f);
        call.Reschedule(0.5f); // replaces the pending run, it does not add one
        Assert.True(call.IsPending);
        // The label makes a handle visible to the checks and cancels that go by name.
        Assert.True(p.IsInvoking("Go"));
        host.RunFor(1.0, Fps);
        Assert.Equal([32L], frames);
        Assert.False(call.IsPending);

        call.Reschedule(0.25f); // a handle that ran is scheduled again
        // Just one frame into a wait of 16, so the cancel hits a run that is still pending.
        host.Step(Frame);
        call.Cancel();
        Assert.False(p.IsInvoking("Go"));
        host.RunFor(1.0, Fps);
        Assert.Equal([32L], frames);

        call.Reschedule(0f); // and one that was cancelled too
        host.Step(Frame);
        Assert.Equal(2, frames.Count);
    }

    [Fact]
    public void Cancelling_by_label_reaches_a_handle()
    {
        var (host, p, _) = World();
        using var owned = host;
        int count = 0;
        var call = new TimedCall(p, "Tick", () => count++, period: 0.25f);
        call.Reschedule(0f);
        host.RunFor(0.5, Fps);
        p.CancelInvoke("Tick");
        // A cancel by label has to reach the handle's own state too, or IsPending would go on
        // reporting a run that never comes.
        Assert.False(call.IsPending);
        host.RunFor(1.0, Fps);
        Assert.Equal(3, count); // 0, 0.25 and 0.5
    }

    [Fact]
    public void A_handle_rescheduled_inside_its_own_run_or_by_an_earlier_call_of_the_pass_runs_on_a_later_frame()
    {
        var (host, p, _) = World();
        using var owned = host;
        var selfFrames = new List<long>();
        var otherFrames = new List<long>();
        // Declared first because the lambda refers to the variable that it is assigned to; by the
        // time the call runs, the variable is set.
        TimedCall? self = null;
        self = new TimedCall(p, "Self", () =>
        {
            selfFrames.Add(host.Clock.FrameCount);
            // Two reschedules after the first run make three runs, one per frame, and the last two
            // of the five frames add nothing.
            if (selfFrames.Count < 3) self!.Reschedule(0f);
        });
        var moved = new TimedCall(p, "Moved", () => otherFrames.Add(host.Clock.FrameCount));
        // "Moved" is already due in this pass when it is rescheduled. Its old place has to be
        // dropped, or it would run in frame 1 and again in frame 2.
        var mover = new TimedCall(p, "Mover", () => moved.Reschedule(0f));
        self.Reschedule(0f);
        mover.Reschedule(0f); // scheduled before "Moved", so it runs first in the frame both are due
        moved.Reschedule(0f);

        host.RunFor(5 * (double)Frame, Fps);
        Assert.Equal([1L, 2L, 3L], selfFrames);
        Assert.Equal([2L], otherFrames);
    }

    [Fact]
    public void A_deactivated_nodes_handles_keep_their_time_and_a_destroyed_components_handle_is_never_pending_again()
    {
        var (host, p, _) = World();
        using var owned = host;
        int count = 0;
        var call = new TimedCall(p, "Later", () => count++);
        call.Reschedule(0.5f);
        p.Node.SetActive(false);
        host.RunFor(1.0, Fps);
        Assert.Equal(1, count);

        // Scheduled again, while the node is still inactive, so that Destroy has a pending run to
        // remove.
        call.Reschedule(0.5f);
        p.Node.Destroy();
        Assert.False(call.IsPending);
        // Asking again for a destroyed owner does not throw: the request is refused with a line in
        // the log.
        call.Reschedule(0f);
        host.RunFor(1.0, Fps);
        Assert.False(call.IsPending);
        Assert.Equal(1, count);
        Assert.True(host.Log.Contains("not scheduled"));
    }
}
