using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The level's play time and its running state. While the level runs, every frame adds to the
/// stored play time and restarts the "_paused" stopwatch; 3 s or more on that stopwatch at a frame
/// means the game did not run meanwhile (an absence), and the frame does not count.
/// </summary>
public sealed class LevelClock
{
    /// <summary>Seconds without a frame of the running level that count as an absence.</summary>
    public const int AwayThreshold = 3;

    private readonly LevelContext level;

    // PERF: play time is summed in double; a float stops growing by one frame's time after a few days of play.
    private double levelTimeExact;
    private long lastPausedSecond = long.MinValue;

    public LevelClock(LevelContext level) => this.level = level;

    /// <summary>The level is restored and running; saving and timekeeping only happen while it is set.</summary>
    public bool Ready { get; set; }

    /// <summary>
    /// The level has read its stored state (the 0.1 s step ran). Until then nothing of it may be
    /// written back, or a level left during its first frames would overwrite its save with the
    /// starting values.
    /// </summary>
    public bool Restored { get; set; }

    /// <summary>The last frame detected an absence.</summary>
    public bool LastIdle { get; private set; }

    /// <summary>Play time of this level in seconds.</summary>
    public double LevelTime
    {
        get => levelTimeExact;
        set => levelTimeExact = value;
    }

    /// <summary>Reads the stored play time.</summary>
    public void Load() => levelTimeExact = qPlayerPrefs.GetFloat(level.Keys.levelTime, 0f);

    /// <summary>Seconds on the "_paused" stopwatch: how long ago the level last ran.</summary>
    public float SecondsSinceLastRun => Math.Max(0, -qTimer.TimeLeft(level.Keys.paused));

    /// <summary>
    /// Whether the game did not run for 3 s or more: then the level stops running until the
    /// return step. <see cref="LastIdle"/> records the result.
    /// </summary>
    public bool CheckIdle()
    {
        bool away = -qTimer.TimeLeft(level.Keys.paused) >= AwayThreshold;
        if (away) Ready = false;
        LastIdle = away;
        return away;
    }

    /// <summary>A frame of play: the play time grows by <paramref name="dt"/> and the stopwatch restarts.</summary>
    public void Advance(float dt)
    {
        levelTimeExact += dt;
        qPlayerPrefs.SetFloat(level.Keys.levelTime, (float)levelTimeExact);
        // PERF: the stopwatch keeps whole seconds; restarting it within the same wall-clock second
        // would write the same text again, so it is restarted once per second.
        long second = level.Host.WallClock.Now.Ticks / TimeSpan.TicksPerSecond;
        if (second != lastPausedSecond)
        {
            lastPausedSecond = second;
            qTimer.StartTimer(level.Keys.paused, 0);
        }
    }

    /// <summary>The level runs again: the stopwatch starts afresh, or the same absence would be found again next frame.</summary>
    public void RestartPausedStopwatch()
    {
        lastPausedSecond = long.MinValue;
        qTimer.StartTimer(level.Keys.paused, 0);
    }

    /// <summary>Appends the rounded play time to the milestone list of <paramref name="kind"/> ("Hero", "XP", "Monster").</summary>
    public void SaveTime(string kind)
    {
        string key = level.Keys.Times(kind);
        string before = qPlayerPrefs.GetString(key, "");
        string now = ((long)Math.Round(levelTimeExact, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        qPlayerPrefs.SetString(key, before.Length == 0 ? now : before + "," + now);
    }
}
