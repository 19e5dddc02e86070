namespace Tumblefort.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> on real time, so a clip runs on while play is frozen (time scale
/// 0). It knows where it is (<see cref="Position"/>), how long the clip is (<see cref="Length"/>),
/// whether it plays or is paused, and reports <see cref="EndReached"/> once per play: when the
/// clip has played to its end, or when it is stopped before it (the position then tells how far it
/// got). The desktop draws the clip's picture at <see cref="Position"/> on a <see cref="VideoImage"/>.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoClip? clip;
    private bool reported = true;

    /// <summary>The clip to play; setting one rewinds to its start and stops.</summary>
    public VideoClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            Position = 0;
            IsPlaying = false;
            IsPaused = false;
            reported = true;
        }
    }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; private set; }

    /// <summary>Length of the clip in seconds; 0 without a clip.</summary>
    public double Length => clip?.Length ?? 0;

    /// <summary>The clip is running (not paused, not ended).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The clip was started and is held by <see cref="Pause"/>.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Raised once per play when the clip ends, at its end or where it was stopped.</summary>
    public event Action<VideoPlayer>? EndReached;

    /// <summary>Starts the clip from its start, or resumes a paused one.</summary>
    public void Play()
    {
        if (clip == null) return;
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            return;
        }
        if (IsPlaying) return;
        Position = 0;
        IsPlaying = true;
        reported = false;
    }

    /// <summary>Holds the clip where it is; <see cref="Play"/> goes on from there.</summary>
    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
    }

    /// <summary>Ends the clip where it is, reporting <see cref="EndReached"/> if it had not ended yet.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Report();
    }

    /// <summary>Ends the clip without a report (the screen showing it went away).</summary>
    public void Cancel()
    {
        IsPlaying = false;
        IsPaused = false;
        reported = true;
    }

    protected internal override void Update()
    {
        if (!IsPlaying || clip == null) return;
        Position += Clock.UnscaledDeltaTime;
        if (Position < clip.Length) return;
        Position = clip.Length;
        IsPlaying = false;
        Report();
    }

    private void Report()
    {
        if (reported) return;
        reported = true;
        EndReached?.Invoke(this);
    }
}
