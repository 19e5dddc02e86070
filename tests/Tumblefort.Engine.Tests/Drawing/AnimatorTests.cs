/*
 * Checks the Animator by stepping a real host in 0.1 s frames and reading back the current state,
 * its time and the recorded state changes. The constructor puts one animator on a node and
 * subscribes to its changes before any state exists. Each test then declares parameters, states
 * and transitions, and alternates parameter writes with Frame(), since conditions are looked at
 * during a step. xUnit makes a new instance for each test, so the host, animator and change list
 * start fresh.
 */
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Engine.Tests.Drawing;

public sealed class AnimatorTests : IDisposable
{
    private readonly Host host = new(new HostOptions { RethrowErrors = true });
    private readonly Animator animator;
    private readonly List<string> changes = new();

    public AnimatorTests()
    {
        animator = host.CreateNode("monster").AddComponent<Animator>();
        // Each change is kept as "from>to". Entering the first state as it is added raises no
        // event: the expected lists start with a move out of that state.
        animator.StateChanged += (_, from, to) => changes.Add($"{from?.Name}>{to.Name}");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Tests reckon state time by counting these steps: five frames make 0.5 s.
    /// </summary>
    private void Frame() => host.Step(0.1f);

    [Fact]
    public void A_trigger_moves_once_and_is_used_up()
    {
        animator.AddTrigger("attack");
        animator.AddState("Idle");
        animator.AddState("Attack", length: 0.5f, loop: false);
        animator.AddTransition("Idle", "Attack").WhenTrigger("attack");
        // The exit time is a fraction of the state's length, not seconds: 1 means all of Attack's
        // 0.5 s. Were it seconds, the six frames below (0.6 s) would not be enough to leave.
        animator.AddTransition("Attack", "Idle").AfterExitTime(1f);
        Assert.Equal("Idle", animator.CurrentStateName);

        Frame();
        Assert.Equal("Idle", animator.CurrentStateName);
        animator.SetTrigger("attack");
        Frame();
        Assert.Equal("Attack", animator.CurrentStateName);
        // Taking the transition clears the trigger, which is what keeps Idle from going straight
        // back to Attack later.
        Assert.False(animator.IsTriggerSet("attack"));
        Frame(); // 0.1 s of a 0.5 s state: not yet through
        Assert.Equal("Attack", animator.CurrentStateName);
        for (int i = 0; i < 5; i++) Frame();
        Assert.Equal("Idle", animator.CurrentStateName);
        Frame();
        Assert.Equal("Idle", animator.CurrentStateName); // the trigger did not fire a second time
        Assert.Equal(["Idle>Attack", "Attack>Idle"], changes);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it()
    {
        animator.AddTrigger("hit");
        animator.AddBool("alive", true);
        animator.AddState("Idle");
        animator.AddState("Damaged");
        animator.AddTransition("Idle", "Damaged").WhenTrigger("hit").WhenBool("alive", true);
        // Both conditions must hold for the move. With alive false the transition is not taken, so
        // the trigger is not used up and stays pending.
        animator.SetBool("alive", false);
        animator.SetTrigger("hit");
        Frame();
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.True(animator.IsTriggerSet("hit"));
        // The pending trigger now fires on the next frame without being set again.
        animator.SetBool("alive", true);
        Frame();
        Assert.Equal("Damaged", animator.CurrentStateName);
        animator.SetTrigger("hit");
        animator.ResetTrigger("hit");
        Assert.False(animator.IsTriggerSet("hit"));
    }

    /// <summary>
    /// The value is on the left of the comparison: Greater with threshold 3 moves for 4 but not for
    /// 3, so Greater and Less are both strict.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Equals, 3, 3, true)]
    [InlineData(AnimatorConditionMode.Equals, 3, 2, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 3, 2, true)]
    [InlineData(AnimatorConditionMode.Greater, 3, 3, false)]
    [InlineData(AnimatorConditionMode.Greater, 3, 4, true)]
    [InlineData(AnimatorConditionMode.Less, 3, 2, true)]
    [InlineData(AnimatorConditionMode.Less, 3, 3, false)]
    public void Int_conditions(AnimatorConditionMode mode, int threshold, int value, bool moves)
    {
        animator.AddInt("level");
        animator.AddFloat("speed");
        animator.AddState("A");
        animator.AddState("B");
        animator.AddTransition("A", "B").WhenInt("level", mode, threshold);
        animator.SetInteger("level", value);
        Frame();
        Assert.Equal(moves ? "B" : "A", animator.CurrentStateName);
        Assert.Equal(value, animator.GetInteger("level"));
    }

    [Fact]
    public void Bool_and_float_conditions_and_exit_time_together()
    {
        animator.AddBool("dragging");
        animator.AddFloat("speed");
        animator.AddState("On");
        animator.AddState("Drag");
        animator.AddState("Run");
        animator.AddTransition("On", "Drag").WhenBool("dragging", true);
        animator.AddTransition("Drag", "On").WhenBool("dragging", false);
        // The condition and the exit time must both be met before this transition is taken.
        animator.AddTransition("On", "Run").When("speed", AnimatorConditionMode.Greater, 0.5f).AfterExitTime(0.45f);
        animator.SetBool("dragging", true);
        Frame();
        Assert.Equal("Drag", animator.CurrentStateName);
        animator.SetBool("dragging", false);
        Frame();
        Assert.Equal("On", animator.CurrentStateName);
        // On was entered again in the frame before, so its time counts from 0. Speed already
        // passes 0.5, leaving the exit time as the only thing that holds the move back: four
        // frames give 0.4, the fifth gives 0.5 and passes 0.45.
        animator.SetFloat("speed", 1f);
        for (int i = 0; i < 4; i++) Frame();
        Assert.Equal("On", animator.CurrentStateName); // 0.4 of the 0.45 exit time
        Frame();
        Assert.Equal("Run", animator.CurrentStateName);
    }

    [Fact]
    public void Play_switches_at_once_and_restarts_the_state_time()
    {
        animator.AddState("Off");
        animator.AddState("Talk");
        Frame();
        Frame();
        // The first state starts running without a Play call, so two frames give 0.2 s. The
        // precision of 4 decimals absorbs float rounding in the sum.
        Assert.Equal(0.2f, animator.StateTime, 4);
        // No Frame() follows before the asserts, because Play must take effect inside the call.
        animator.Play("Talk");
        Assert.Equal("Talk", animator.CurrentStateName);
        Assert.Equal(0f, animator.StateTime);
        animator.Play("Talk"); // same state again: restarts, no second change
        animator.Play("Nowhere"); // unknown: logged, nothing changes
        Assert.Equal("Talk", animator.CurrentStateName);
        Assert.Equal(["Off>Talk"], changes);
    }

    [Fact]
    public void Game_time_drives_it_and_a_stopped_clock_freezes_it()
    {
        animator.AddState("Off");
        // A time scale of 0 makes the scaled frame time 0, so the state time stands still. With
        // UnscaledTime set, the same step adds its full 0.1 s.
        host.Clock.TimeScale = 0;
        Frame();
        Assert.Equal(0f, animator.StateTime);
        animator.UnscaledTime = true;
        Frame();
        Assert.Equal(0.1f, animator.StateTime, 4);
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_are_logged_and_ignored()
    {
        var lines = new List<string>();
        // A host of its own, so that the log sink can count the lines: one for the wrong type and
        // one for the missing name.
        using var h = new Host(new HostOptions { LogSink = (_, line) => lines.Add(line) });
        var a = h.CreateNode("n").AddComponent<Animator>();
        a.AddInt("state");
        a.SetBool("state", true);
        a.SetInteger("missing", 3);
        Assert.Equal(0, a.GetInteger("state"));
        Assert.Equal(2, lines.Count);
        // Mistakes in the setup, such as a repeated parameter or a transition between unknown
        // states, throw, while wrong parameter writes at run time are only logged.
        Assert.Throws<ArgumentException>(() => a.AddInt("state"));
        Assert.Throws<ArgumentException>(() => a.AddTransition("A", "B"));
    }

    private static readonly string[] Poses = ["Off", "On", "Disabled", "Drag", "Attack", "Damaged", "Talk", "Die"];

    [Fact]
    public void States_reached_from_any_state_by_an_int_follow_its_number()
    {
        // The way a game picks a figure's pose: one int names the state, from wherever it is.
        animator.AddInt("state");
        foreach (var pose in Poses) animator.AddState(pose);
        // Each state's index doubles as the number that selects it. The int starts at 0, which
        // matches the starting state "Off".
        for (int i = 0; i < Poses.Length; i++)
            animator.AddAnyStateTransition(Poses[i]).WhenInt("state", AnimatorConditionMode.Equals, i);
        Assert.Equal(["Off", "On", "Disabled", "Drag", "Attack", "Damaged", "Talk", "Die"], animator.States.Select(s => s.Name));
        Assert.Equal(0, animator.CurrentStateIndex);
        foreach (int n in new[] { 4, 1, 7, 0, 3 })
        {
            animator.SetInteger("state", n);
            Frame();
            Assert.Equal(n, animator.CurrentStateIndex);
            Assert.Equal(Poses[n], animator.CurrentStateName);
        }
        // The condition for Drag is still true in the next frame, so this catches a transition
        // that would re-enter the current state and set its time back.
        float before = animator.StateTime;
        Frame(); // staying on the same number does not restart the pose
        Assert.True(animator.StateTime > before);
        Assert.Equal(["Off>Attack", "Attack>On", "On>Die", "Die>Off", "Off>Drag"], changes);
    }
}
