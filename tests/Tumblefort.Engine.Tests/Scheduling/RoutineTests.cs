/*
 * Covers routines, the iterators that a component starts and the host moves on frame by frame.
 * StartRoutine runs the body to its first yield at once, and what is yielded decides when the next
 * step comes: null means the next frame, while a wait object, a nested iterator or another
 * routine's handle holds the body until it is over. The bodies mostly note the frame number, and
 * the tests run a fixed stretch of frames and compare. Other tests check what ends a routine: a
 * stop, an inactive node, destruction or an exception.
 */
using System.Collections;

namespace Tumblefort.Engine.Tests.Scheduling;

public class RoutineTests
{
    /// <summary>
    /// A 64th of a second is exact in a float, so adding up frames brings no rounding error and a
    /// wait of 0.5 s ends on frame 32 exactly.
    /// </summary>
    private const int Fps = 64;
    private const float Frame = 1f / Fps;

    /// <summary>
    /// The host comes back in a tuple, so each caller takes it over with a using of its own. No
    /// frame has been stepped yet, and FrameCount is still 0.
    /// </summary>
    private static (Host host, Probe probe) World()
    {
        var host = TestHosts.New();
        var p = host.CreateNode("Owner").AddProbe(new Journal(), "o");
        return (host, p);
    }

    /// <summary>
    /// Never ends by itself. Each step appends the current frame number, so a gap shows a missed
    /// frame and a repeat shows a double step.
    /// </summary>
    private static IEnumerator Counter(List<long> steps, Host host)
    {
        while (true)
        {
            steps.Add(host.Clock.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void A_routine_takes_its_first_step_when_started_and_then_one_per_frame()
    {
        var (host, p) = World();
        using var owned = host;
        // Puts the start in frame 1, so the first entry shows that the step was taken on starting,
        // before frame 2 ran.
        host.Step(Frame);
        var steps = new List<long>();
        p.StartRoutine(Counter(steps, host));
        host.RunFor(3 * (double)Frame, Fps);
        Assert.Equal([1L, 2L, 3L, 4L], steps);
    }

    /// <summary>
    /// 0.5 s is 32 frames; at double scale game time covers it in 16, and frozen game time never
    /// does. Real-time waits ignore the scale, and the frame conditions are met with time frozen
    /// because FrameCount still goes up.
    /// </summary>
    public static TheoryData<string, float, int> Waits => new()
    {
        // wait, time scale, frames at 1/64 s until it resumes (0: never within 2 s)
        { "game 0.5", 1f, 32 },
        { "game 0.5", 2f, 16 },
        { "game 0.5", 0f, 0 },
        { "real 0.5", 1f, 32 },
        { "real 0.5", 0f, 32 },
        { "game 0", 1f, 1 },
        { "game 0", 0f, 1 },  // already over: resumes next frame even with time frozen
        { "until 10", 1f, 10 },
        { "while 10", 0f, 10 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_resumes_in_the_first_frame_it_is_over(string wait, float scale, int frames)
    {
        var (host, p) = World();
        using var owned = host;
        host.Clock.TimeScale = scale;
        // Stays 0 if the body never gets past its wait, which is the table's number for that case.
        // The routine starts at frame 0, so the frame number is also the count of frames waited.
        long resumed = 0;
        IEnumerator Body()
        {
            yield return wait switch
            {
                "game 0.5" => new WaitForSeconds(0.5f),
                "real 0.5" => new WaitForSecondsRealtime(0.5f),
                "game 0" => new WaitForSeconds(0f),
                "until 10" => new WaitUntil(() => host.Clock.FrameCount >= 10),
                _ => new WaitWhile(() => host.Clock.FrameCount < 10),
            };
            resumed = host.Clock.FrameCount;
        }
        p.StartRoutine(Body());
        host.RunFor(2.0, Fps);
        Assert.Equal(frames, resumed);
    }

    [Fact]
    public void A_loop_of_waits_that_are_already_over_runs_once_per_frame_instead_of_hanging()
    {
        var (host, p) = World();
        using var owned = host;
        int loops = 0;
        // The same object is yielded on each turn, so a wait has to hold up to being used again.
        var zero = new WaitForSeconds(0f);
        IEnumerator Body()
        {
            while (true)
            {
                loops++;
                // Each yield gives up the frame even when its wait is already over. With two
                // yields per turn the body counts at frames 0, 2, 4, 6, 8 and 10, which makes six
                // in ten frames.
                yield return zero;
                yield return new WaitUntil(static () => true);
            }
        }
        p.StartRoutine(Body());
        host.RunFor(10 * (double)Frame, Fps);
        Assert.Equal(6, loops);
    }

    [Fact]
    public void A_nested_iterator_runs_to_its_end_before_the_caller_goes_on()
    {
        var (host, p) = World();
        using var owned = host;
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add("inner1@" + host.Clock.FrameCount);
            yield return null;
            log.Add("inner2@" + host.Clock.FrameCount);
            // Counted from frame 1, two frames of waiting end in frame 3.
            yield return new WaitForSeconds(2 * Frame);
            log.Add("inner3@" + host.Clock.FrameCount);
        }
        IEnumerator Outer()
        {
            log.Add("outer1@" + host.Clock.FrameCount);
            // Inner takes its first step in the frame of this yield, and Outer goes on in the
            // frame Inner ends. Neither handover costs a frame: 0 and 0, then 3 and 3.
            yield return Inner();
            log.Add("outer2@" + host.Clock.FrameCount);
        }
        p.StartRoutine(Outer());
        host.RunFor(5 * (double)Frame, Fps);
        Assert.Equal(["outer1@0", "inner1@0", "inner2@1", "inner3@3", "outer2@3"], log);
    }

    [Fact]
    public void Yielding_a_routine_waits_until_it_ends()
    {
        var (host, p) = World();
        using var owned = host;
        long done = -1;
        IEnumerator Slow()
        {
            yield return new WaitForSeconds(4 * Frame);
        }
        IEnumerator Waiter()
        {
            // StartRoutine makes Slow a routine of its own; the waiter yields its handle and
            // resumes once it has ended.
            yield return p.StartRoutine(Slow());
            done = host.Clock.FrameCount;
        }
        p.StartRoutine(Waiter());
        host.RunFor(8 * (double)Frame, Fps);
        // Slow ends in frame 4 and, started inside the waiter's first step, steps before it.
        Assert.Equal(4, done);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stop all")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy node")]
    [InlineData("destroy component")]
    public void A_routine_stops_for_good_when_stopped_or_its_node_goes_inactive_or_away(string how)
    {
        // Built by hand because one case needs a node above the probe's own to deactivate.
        var host = TestHosts.New();
        using var owned = host;
        var parent = host.CreateNode("Parent");
        var p = parent.AddChild("Child").AddProbe(new Journal(), "c");
        var steps = new List<long>();
        var r = p.StartRoutine(Counter(steps, host));
        host.RunFor(2 * (double)Frame, Fps);

        switch (how)
        {
            case "stop": p.StopRoutine(r); break;
            case "stop all": p.StopAllRoutines(); break;
            case "deactivate": p.Node.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy node": p.Node.Destroy(); break;
            default: p.Node.DestroyComponent(p); break;
        }
        // Switching the nodes back on shows that the stop is final: a routine that was just paused
        // would add more entries. A destroyed probe leaves nothing to switch on.
        if (!p.IsDestroyed)
        {
            p.Node.SetActive(true);
            parent.SetActive(true);
        }
        host.RunFor(3 * (double)Frame, Fps);

        Assert.Equal([0L, 1L, 2L], steps);
        Assert.False(r.IsRunning);
        // Beyond marking the handle as ended, the host must have let go of the routine.
        Assert.Equal(0, host.Routines.RunningCount);
    }

    [Fact]
    public void A_node_deactivated_mid_frame_stops_its_routines_before_they_step()
    {
        var (host, p) = World();
        using var owned = host;
        var steps = new List<long>();
        var victim = host.CreateNode("Victim").AddProbe(new Journal(), "v");
        victim.StartRoutine(Counter(steps, host));
        // Updates come before the routines' steps in a frame, so the victim's routine is halted
        // ahead of its turn and keeps just the entry from its start.
        p.OnUpdateHook = _ => victim.Node.SetActive(false);
        host.Step(Frame);
        Assert.Equal([0L], steps);
    }

    [Fact]
    public void A_routine_whose_last_step_hides_its_own_node_ends_quietly()
    {
        var (host, p) = World();
        using var owned = host;
        host.Step(Frame);
        var r = p.StartRoutine(HideOwnNode(p.Node));
        host.RunFor(3 * (double)Frame, Fps);
        Assert.False(r.IsRunning);
        Assert.False(p.Node.ActiveSelf);
        Assert.Equal(0, host.ErrorCount);
    }

    private static IEnumerator HideOwnNode(Node node)
    {
        yield return null;
        // Deactivating the node stops its routines, among them the one executing this line. The
        // stop thus arrives from inside the step and must still count as a normal end, with no
        // error logged.
        node.SetActive(false);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_node_and_a_disabled_component_keeps_its_routines()
    {
        var (host, p) = World();
        using var owned = host;
        var steps = new List<long>();
        p.Node.SetActive(false);
        // The caller gets a handle that is not running, not null or an exception, and the body is
        // not entered at all.
        var refused = p.StartRoutine(Counter(steps, host));
        Assert.False(refused.IsRunning);
        Assert.Empty(steps);

        p.Node.SetActive(true);
        p.StartRoutine(Counter(steps, host));
        // Enabled governs Update, not routines: two more frames still add 1 and 2 to the 0 from
        // the start.
        p.Enabled = false;
        host.RunFor(2 * (double)Frame, Fps);
        Assert.Equal([0L, 1L, 2L], steps);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_and_the_others_go_on()
    {
        var (host, p) = World();
        using var owned = host;
        var steps = new List<long>();
        IEnumerator Bad()
        {
            yield return null;
            throw new ArgumentException("routine broke");
        }
        var bad = p.StartRoutine(Bad());
        p.StartRoutine(Counter(steps, host));
        host.RunFor(3 * (double)Frame, Fps);
        Assert.False(bad.IsRunning);
        // One step on starting and three in frames: the exception thrown in frame 1 cost this
        // routine nothing.
        Assert.Equal(4, steps.Count);
        // One error in three frames: a routine that threw is not stepped again, unlike a failing
        // Update, which keeps being called.
        Assert.Equal(1, host.ErrorCount);
        Assert.True(host.Log.Contains("routine broke"));
    }
}
