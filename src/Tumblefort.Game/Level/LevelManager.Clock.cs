namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    /// <summary>The level is restored and running; saving and timekeeping only happen while it is set.</summary>
    public bool ready
    {
        get => LevelClock.Ready;
        set => LevelClock.Ready = value;
    }

    /// <summary>The level has read its stored state (the 0.1 s step ran); until then nothing of it is written back.</summary>
    public bool restored
    {
        get => LevelClock.Restored;
        set => LevelClock.Restored = value;
    }

    /// <summary>Play time of this level in seconds.</summary>
    public float levelTime
    {
        get => (float)LevelClock.LevelTime;
        set => LevelClock.LevelTime = value;
    }
}
