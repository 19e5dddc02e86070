namespace Tumblefort.Engine;

/// <summary>
/// The host's clock. Time is held fixed for a whole frame: every component that reads it during
/// one step sees the same values. Game time is scaled by <see cref="TimeScale"/> (0 freezes play);
/// real time always runs, for UI guards, fades and anything that must move while play is frozen.
/// </summary>
public sealed class GameClock
{
    private float timeScale = 1f;
    private int targetFrameRate = 60;

    /// <summary>Scale applied to game time. 0 stops play; negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Frames per second the driver aims for; the desktop loop and <see cref="Host.RunFor"/> read it.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value > 0 ? value : 60;
    }

    /// <summary>Game seconds the current frame covers (real delta × time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds the current frame covers.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the host started, at the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the host started, at the start of this frame.</summary>
    public double RealTime { get; private set; }

    /// <summary>Number of frames stepped so far; the current frame's number during a step.</summary>
    public long FrameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        if (!(realDelta >= 0f) || !float.IsFinite(realDelta)) realDelta = 0f;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * timeScale;
        RealTime += realDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
