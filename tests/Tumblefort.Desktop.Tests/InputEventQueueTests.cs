using System.Numerics;
using Tumblefort.Desktop.Input;
using Tumblefort.Engine;
using Tumblefort.Engine.Input;

namespace Tumblefort.Desktop.Tests;

public class InputEventQueueTests
{
    /// <summary>
    /// Pushes the events of a line ("P" press, "R" release of the mouse; "f" F12 down, "F" F12 up) all
    /// between two frames, then steps frames and writes what the game saw on each:
    /// the mouse's phase (B began, M/S held, E ended, - nothing) and F12 (d down, u up, - neither).
    /// </summary>
    private static string Replay(string events, int frames)
    {
        using var host = new Host(new HostOptions { RethrowErrors = true });
        var queue = new InputEventQueue();
        var at = new Vector2(10, 20);
        foreach (char c in events)
        {
            queue.Push(c switch
            {
                'P' => InputEvent.Pointer(true, at),
                'R' => InputEvent.Pointer(false, at),
                'f' => InputEvent.KeyChange(Key.F12, true),
                _ => InputEvent.KeyChange(Key.F12, false),
            });
            at += new Vector2(1, 0);
        }
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            queue.FeedFrame(host.Input);
            host.Step(1 / 60f);
            char pointer = host.Input.TryGetFinger(0, out var t)
                ? t.Phase switch { TouchPhase.Began => 'B', TouchPhase.Ended => 'E', TouchPhase.Moved => 'M', _ => 'S' }
                : '-';
            char key = host.Input.GetKeyDown(Key.F12) ? 'd' : host.Input.GetKeyUp(Key.F12) ? 'u' : '-';
            seen.Add($"{pointer}{key}");
        }
        return string.Join(" ", seen);
    }

    [Theory]
    // One quick click: a press on one frame, the release on the next.
    [InlineData("PR", 3, "B- E- --")]
    // Two and three clicks between the same two frames stay two and three clicks.
    [InlineData("PRPR", 5, "B- E- B- E- --")]
    [InlineData("PRPRPR", 6, "B- E- B- E- B- E-")]
    // A quick key tap is down for one frame and up on the next.
    [InlineData("fF", 3, "-d -u --")]
    // Clicks and taps in between keep their order; changes of different buttons share a frame.
    [InlineData("PfRF", 3, "Bd Eu --")]
    [InlineData("PRfF", 3, "B- Ed -u")]
    // A press with no release yet is held.
    [InlineData("P", 2, "B- S-")]
    public void Replays_every_press_and_release_in_order_one_change_a_frame(string events, int frames, string expected) =>
        Assert.Equal(expected, Replay(events, frames));

    [Fact]
    public void A_held_button_released_and_pressed_again_between_frames_is_two_touches()
    {
        using var host = new Host(new HostOptions { RethrowErrors = true });
        var queue = new InputEventQueue();
        queue.Push(InputEvent.Pointer(true, new Vector2(5, 5)));
        queue.FeedFrame(host.Input);
        host.Step(1 / 60f);
        queue.Push(InputEvent.Pointer(false, new Vector2(5, 5)));
        queue.Push(InputEvent.Pointer(true, new Vector2(50, 50)));
        var phases = new List<TouchPhase>();
        for (int i = 0; i < 2; i++)
        {
            queue.FeedFrame(host.Input);
            host.Step(1 / 60f);
            Assert.True(host.Input.TryGetFinger(0, out var t));
            phases.Add(t.Phase);
            if (t.Phase == TouchPhase.Began) Assert.Equal(new Vector2(50, 50), t.Position);
        }
        Assert.Equal([TouchPhase.Ended, TouchPhase.Began], phases);
    }

    [Fact]
    public void Says_what_still_waits_and_drops_the_newest_changes_when_full()
    {
        var queue = new InputEventQueue();
        using var host = new Host(new HostOptions { RethrowErrors = true });
        queue.Push(InputEvent.Pointer(true, default));
        queue.Push(InputEvent.Pointer(false, default));
        queue.Push(InputEvent.KeyChange(Key.A, true));
        queue.FeedFrame(host.Input);
        // The release waits for the next frame, and the key behind it waits too.
        Assert.True(queue.PointerPending);
        Assert.True(queue.KeysPending);
        queue.FeedFrame(host.Input);
        Assert.False(queue.PointerPending);
        Assert.False(queue.KeysPending);

        for (int i = 0; i < InputEventQueue.Capacity + 5; i++) queue.Push(InputEvent.KeyChange(Key.B, i % 2 == 0));
        Assert.Equal(InputEventQueue.Capacity, queue.Count);
        Assert.Equal(5, queue.Dropped);
    }
}
