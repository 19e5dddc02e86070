using Raylib_cs;
using Tumblefort.Engine;

namespace Tumblefort.Desktop;

/// <summary>What the background wait needs to know about the window.</summary>
internal interface IWindowState
{
    bool IsMinimized { get; }

    /// <summary>The window has the keyboard focus (the one the player is using).</summary>
    bool IsFocused => true;

    /// <summary>The player closed the window (or the program was told to stop).</summary>
    bool ShouldClose { get; }

    /// <summary>Sleeps, then reads the window's events once.</summary>
    void WaitAndPoll(double seconds);
}

/// <summary>
/// A minimised window is the game going to the background, as a phone app does: the pause
/// handlers run and the store is flushed, nothing is stepped or drawn, and the window is looked at
/// only a few times a second. Restored, the game is told it is back; closed while minimised, it
/// quits without coming back first.
/// </summary>
internal static class Background
{
    public const double PollSeconds = 0.25;

    /// <summary>
    /// Waits out a minimised window (or, with <paramref name="whileUnfocused"/>, one without the
    /// focus: the player chose to have the game pause then); true when the window came back, false
    /// when it is closing.
    /// </summary>
    public static bool Stay(Host host, IWindowState window, bool whileUnfocused = false)
    {
        host.Pause(true);
        host.Input.ReleaseAllPointers();
        while (!window.ShouldClose && (window.IsMinimized || (whileUnfocused && !window.IsFocused))) window.WaitAndPoll(PollSeconds);
        if (window.ShouldClose) return false;
        host.Pause(false);
        return true;
    }

    /// <summary>The real window.</summary>
    public sealed class RaylibWindow(Func<bool> stopRequested) : IWindowState
    {
        public bool IsMinimized => Raylib.IsWindowMinimized();

        public bool IsFocused => Raylib.IsWindowFocused();

        public bool ShouldClose => stopRequested() || Raylib.WindowShouldClose();

        public void WaitAndPoll(double seconds)
        {
            Raylib.WaitTime(seconds);
            Raylib.PollInputEvents();
        }
    }
}
