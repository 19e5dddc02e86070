/*
 * Runs Background.Stay against a real Host and a scripted window whose state depends on nothing
 * but how often it has been polled. World supplies the host, a listener that logs the callbacks it
 * hears, and an in-memory store. Each test lets Stay poll the fake until it comes back or closes,
 * then compares the log, the recorded waits, the flush count or the touch phase.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;

namespace Tumblefort.Desktop.Tests;

public class BackgroundTests
{
    private sealed class FakeWindow : IWindowState
    {
        /// <summary>
        /// With 8 the window is minimised while Polls is 0 to 7 and is back once the eighth wait
        /// has raised Polls to 8.
        /// </summary>
        public int MinimisedPolls;
        public int UnfocusedPolls;
        public bool CloseWhileMinimised;
        public int Polls;
        public readonly List<double> Waits = new();

        public bool IsMinimized => Polls < MinimisedPolls;

        public bool IsFocused => Polls >= UnfocusedPolls;

        /// <summary>
        /// Turns true on the same poll that ends the minimised state, so Stay sees a window that is
        /// both restored and closing and must let closing win.
        /// </summary>
        public bool ShouldClose => CloseWhileMinimised && Polls >= MinimisedPolls;

        public void WaitAndPoll(double seconds)
        {
            // Records the wait instead of sleeping. The increment below is what moves the script
            // forward; without it a minimised window would stay so and Stay would keep polling.
            Waits.Add(seconds);
            Polls++;
        }
    }

    private sealed class Listener : Component
    {
        public readonly List<string> Heard = new();

        protected override void Update() => Heard.Add("update");

        protected override void OnApplicationPause(bool paused) => Heard.Add(paused ? "pause" : "resume");

        protected override void OnApplicationQuit() => Heard.Add("quit");
    }

    private static (Host, Listener, MemorySettingsStore) World()
    {
        var store = new MemorySettingsStore();
        var host = new Host(new HostOptions { Store = store, RethrowErrors = true });
        var listener = host.CreateNode("Listener").AddComponent<Listener>();
        // The first step gets the listener's start-up and first update over with; clearing the log
        // then leaves only what the test itself causes.
        host.Step(1 / 60f);
        listener.Heard.Clear();
        return (host, listener, store);
    }

    [Fact]
    public void Minimising_pauses_and_flushes_once_then_restoring_resumes_without_a_step_between()
    {
        var (host, listener, store) = World();
        int flushes = store.FlushCount;
        var window = new FakeWindow { MinimisedPolls = 8 };

        Assert.True(Background.Stay(host, window));

        Assert.Equal(["pause", "resume"], listener.Heard);
        Assert.Equal(flushes + 1, store.FlushCount);
        // A few looks a second while away, never a busy loop.
        Assert.Equal(8, window.Waits.Count);
        Assert.All(window.Waits, w => Assert.Equal(Background.PollSeconds, w));
        Assert.False(host.IsPaused);
        host.Dispose();
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void A_window_without_the_focus_waits_like_a_minimised_one_only_when_the_player_chose_so(bool pauseOnFocusLoss, int waits)
    {
        var (host, listener, store) = World();
        int flushes = store.FlushCount;
        var window = new FakeWindow { UnfocusedPolls = 5 };

        // With false there are no waits at all, yet pause, flush and resume still happen once: the
        // choice governs the waiting alone.
        Assert.True(Background.Stay(host, window, whileUnfocused: pauseOnFocusLoss));

        Assert.Equal(waits, window.Waits.Count);
        Assert.Equal(["pause", "resume"], listener.Heard);
        Assert.Equal(flushes + 1, store.FlushCount);
        host.Dispose();
    }

    [Fact]
    public void Closing_while_minimised_quits_without_coming_back_first()
    {
        var (host, listener, _) = World();
        var window = new FakeWindow { MinimisedPolls = 3, CloseWhileMinimised = true };

        Assert.False(Background.Stay(host, window));
        // Stay only reports the close by returning false; quitting is the caller's job, played
        // here by the test.
        host.Quit();

        Assert.Equal(["pause", "quit"], listener.Heard);
        host.Dispose();
    }

    [Fact]
    public void A_finger_held_down_when_the_window_went_away_is_lifted()
    {
        var (host, _, _) = World();
        // The finger is pressed and stepped so the game has seen it down. No release is ever sent,
        // so the Ended phase must come from Stay.
        host.Input.SetPointer(0, new System.Numerics.Vector2(10, 10), true);
        host.Step(1 / 60f);
        Background.Stay(host, new FakeWindow { MinimisedPolls = 1 });
        host.Step(1 / 60f);
        Assert.True(host.Input.TryGetFinger(0, out var t));
        Assert.Equal(Tumblefort.Engine.Input.TouchPhase.Ended, t.Phase);
        host.Dispose();
    }
}
