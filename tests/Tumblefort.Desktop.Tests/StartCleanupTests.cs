namespace Tumblefort.Desktop.Tests;

public class StartCleanupTests
{
    /// <summary>Frames as (clock, board ready) and the frame the collection must run on (-1: never).</summary>
    public static TheoryData<(double Now, bool Ready)[], int> Runs => new()
    {
        // The board shows at 0.6 s: the collection waits half a second past it, then runs once.
        { [(0.1, false), (0.6, true), (0.9, true), (1.1, true), (1.2, true), (3.0, true)], 3 },
        // A board that stops being ready (a level change) does not move the moment it first showed.
        { [(0.6, true), (0.8, false), (1.1, false), (1.3, false)], 2 },
        // No board ever shows: the collection still comes, a few seconds in.
        { [(1.0, false), (4.9, false), (5.0, false), (6.0, false)], 2 },
        // A run too short for either moment never collects.
        { [(0.2, false), (0.7, true), (1.0, true)], -1 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Collects_once_a_moment_after_the_board_first_shows((double Now, bool Ready)[] steps, int expected)
    {
        var ran = new List<int>();
        int frame = 0;
        var cleanup = new StartCleanup(() => ran.Add(frame));
        for (; frame < steps.Length; frame++) cleanup.Step(steps[frame].Now, steps[frame].Ready);
        Assert.Equal(expected < 0 ? [] : [expected], ran);
        Assert.Equal(expected >= 0, cleanup.Done);
    }
}
