/*
 * Checks the host's frame order, clocks, current-host tracking and services, then the seeded
 * random generator. Several host tests hang a probe on a node, set hooks on it and call Step; a
 * journal or list records what the hooks saw, in order. The generator tests need no host and draw
 * from fixed seeds, so each run repeats the same numbers.
 */
using System.Collections;
using System.Numerics;

namespace Tumblefort.Engine.Tests.Core;

public class HostTests
{
    [Fact]
    public void A_frame_reads_input_then_runs_timed_calls_then_updates_then_routines()
    {
        using var host = TestHosts.New();
        var j = new Journal();
        string Seen() => host.Input.TouchCount == 1 ? host.Input.GetTouch(0).Phase.ToString() : "none";
        var p = host.CreateNode("A").AddProbe(j, "a");
        // This frame and the Clear drop whatever the probe logs when it first runs, leaving only
        // the next frame to compare.
        host.Step(1f / 60f);
        j.Clear();

        p.OnUpdateHook = _ => j.Add("update saw " + Seen());
        // The 0.01 s delay is shorter than a 1/60 s frame, so the call falls due in the next step.
        p.Invoke("Tick", () => j.Add("timed saw " + Seen()), 0.01f);
        p.StartRoutine(Watch());
        host.Input.SetPointer(0, new Vector2(10, 10), true);
        host.Step(1f / 60f);

        Assert.Equal(["timed saw Began", "a.Update", "update saw Began", "routine saw Began"], j.Lines);

        IEnumerator Watch()
        {
            // Yielding first makes the log line come from the resume inside the stepped frame, not
            // from StartRoutine.
            yield return null;
            j.Add("routine saw " + Seen());
        }
    }

    /// <summary>
    /// Game time is frames * (1/fps) * scale: 30 frames at scale 3 give 30 * 0.1 = 3 seconds.
    /// Negative and NaN scales count as 0, while frames and real time go on.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 1.0, 1.0)]
    [InlineData(0.5f, 60, 0.5, 1.0)]
    [InlineData(0f, 60, 0.0, 1.0)]
    [InlineData(-2f, 60, 0.0, 1.0)] // a negative scale freezes, it never runs time backwards
    [InlineData(float.NaN, 60, 0.0, 1.0)]
    [InlineData(3f, 30, 3.0, 1.0)]
    public void Game_time_follows_the_time_scale_and_real_time_does_not(float scale, int fps, double gameSeconds, double realSeconds)
    {
        using var host = TestHosts.New();
        host.Clock.TimeScale = scale;
        host.RunFor(1.0, fps);
        Assert.Equal(gameSeconds, host.Clock.Time, 4);
        Assert.Equal(realSeconds, host.Clock.RealTime, 4);
        Assert.Equal(fps, host.Clock.FrameCount);
        Assert.Equal(1f / fps * Math.Max(0f, float.IsNaN(scale) ? 0f : scale), host.Clock.DeltaTime, 5);
        Assert.Equal(1f / fps, host.Clock.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void A_bad_frame_length_counts_as_no_time_and_run_for_uses_the_target_frame_rate()
    {
        using var host = TestHosts.New();
        host.Step(-1f);
        host.Step(float.PositiveInfinity);
        host.Step(float.NaN);
        Assert.Equal(0.0, host.Clock.RealTime);

        host.Clock.TargetFrameRate = 30;
        // The three bad steps still counted as frames, so the total is 3 + 2 * 30 = 63.
        host.RunFor(2.0);
        Assert.Equal(63, host.Clock.FrameCount);
        host.Clock.TargetFrameRate = 0;
        Assert.Equal(60, host.Clock.TargetFrameRate);
    }

    [Fact]
    public void The_wall_clock_is_the_one_given_and_only_moves_when_told()
    {
        var wall = new ManualWallClock(new DateTime(2026, 3, 1, 23, 59, 0));
        using var host = new Host(new HostOptions { WallClock = wall });
        host.RunFor(120, 10);
        Assert.Equal(new DateTime(2026, 3, 1, 23, 59, 0), host.WallClock.Now);
        // 36 hours from 23:59 cross two midnights and end at 11:59; the 120 host seconds before
        // this moved nothing.
        wall.Advance(TimeSpan.FromDays(1.5));
        Assert.Equal(new DateTime(2026, 3, 3, 11, 59, 0), host.WallClock.Now);
    }

    [Fact]
    public void Callbacks_of_a_host_see_that_host_as_current_even_after_another_was_created()
    {
        var first = TestHosts.New();
        var j = new Journal();
        var p = first.CreateNode("A").AddProbe(j, "a");
        var seen = new List<Host>();
        p.OnUpdateHook = _ => seen.Add(Host.Current);
        p.OnDisableHook = _ => seen.Add(Host.Current);
        var second = TestHosts.New();
        Assert.Same(second, Host.Current);

        first.Step(1f / 60f);
        p.Enabled = false; // between frames, from outside
        // Quit adds no third entry to the list, since the probe is already disabled.
        first.Quit();

        Assert.Equal([first, first], seen);
        Assert.Same(second, Host.Current);
        second.Dispose();
        first.Dispose();
        Assert.Null(Host.CurrentOrNull);
    }

    [Fact]
    public void Stepping_from_inside_a_step_is_refused()
    {
        // RethrowErrors is needed here: it lets the exception thrown in the hook reach the outer
        // Step's caller.
        using var host = new Host(new HostOptions { RethrowErrors = true });
        var probe = host.CreateNode("A").AddComponent(new Probe());
        probe.OnUpdateHook = p =>
        {
            // Cleared before the nested call, so the second outer step runs without nesting again.
            p.OnUpdateHook = null;
            p.Host.Step(0.1f);
        };
        Assert.Throws<InvalidOperationException>(() => host.Step(1f / 60f));
        host.Step(1f / 60f); // the host is usable afterwards: the step flag was reset
        Assert.Equal(2, probe.Updates);
        Assert.False(host.InStep);
    }

    [Fact]
    public void A_service_is_one_instance_per_host()
    {
        using var a = TestHosts.New();
        using var b = TestHosts.New();
        Assert.Same(a.Service<List<int>>(), a.Service<List<int>>());
        // NotSame compares references; by content the two empty lists would be equal and the hosts
        // could not be told apart.
        Assert.NotSame(a.Service<List<int>>(), b.Service<List<int>>());
        Assert.False(b.HasService<Journal>());
    }
}

public class GameRandomTests
{
    /// <summary>
    /// 2000 draws over at most four values are ample to hit each one, and comparing whole sets
    /// catches both a missing value and the maximum slipping in.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Int_range_includes_the_minimum_and_never_reaches_the_maximum(int min, int max)
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(9, 3)]
    public void Int_range_gives_the_minimum_when_the_range_is_empty(int min, int max) =>
        Assert.Equal(min, new GameRandom(1).Range(min, max));

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(3f, 1f)]
    public void Float_range_stays_within_both_ends_inclusive(float min, float max)
    {
        var r = new GameRandom(3);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            float v = r.Range(min, max);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        // For an empty or reversed range top is min, so a range of 3 to 1 may only give 3.
        float top = Math.Max(min, max) > min ? max : min;
        Assert.InRange(lo, min, top);
        Assert.InRange(hi, min, top);
        if (max > min) Assert.True(hi - lo > (max - min) * 0.99f, "draws should cover the range");
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws_and_reseeding_starts_over()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // ToArray fixes these draws; a lazy query would draw from the generator again each time it
        // was read.
        var first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        a.Reseed(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => new GameRandom(43).Range(0, 1000)));
    }
}
