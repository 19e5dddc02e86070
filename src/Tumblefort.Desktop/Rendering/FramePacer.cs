namespace Tumblefort.Desktop.Rendering;

/// <summary>
/// Decides, once a frame, whether the window is drawn. The game itself is stepped every frame
/// whatever this says; only the picture waits. An unfocused window is drawn at most
/// <see cref="UnfocusedFps"/> times a second; a frame that would show exactly what is already on
/// screen is not drawn again, except now and then (<see cref="StillRefreshSeconds"/>) so the window
/// mends itself should the system have lost its contents.
/// </summary>
public sealed class FramePacer
{
    public const int UnfocusedFps = 10;

    public const double StillRefreshSeconds = 1.0;

    private double lastDrawn = double.NegativeInfinity;
    private ulong lastFingerprint;
    private bool anyDrawn;

    /// <summary>Frames drawn so far.</summary>
    public long Drawn { get; private set; }

    /// <summary>Frames asked about so far (drawn or not).</summary>
    public long Asked { get; private set; }

    /// <summary>
    /// True when the frame at <paramref name="now"/> (real seconds) showing <paramref name="fingerprint"/>
    /// is to be drawn; <paramref name="mustDraw"/> (a screenshot, a resize) always draws.
    /// </summary>
    public bool ShouldDraw(double now, bool focused, ulong fingerprint, bool mustDraw = false)
    {
        Asked++;
        double since = now - lastDrawn;
        bool draw = mustDraw || !anyDrawn;
        // A little slack, so a 10 fps window paced by a 60 fps loop is not pushed down to 8.6 fps.
        if (!draw && !focused && since < 1.0 / UnfocusedFps - 0.004) return false;
        if (!draw) draw = fingerprint != lastFingerprint || since >= StillRefreshSeconds;
        if (!draw) return false;
        lastDrawn = now;
        lastFingerprint = fingerprint;
        anyDrawn = true;
        Drawn++;
        return true;
    }
}
