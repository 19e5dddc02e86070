namespace Tumblefort.Game.Platform;

/// <summary>Where the video service is with the current video.</summary>
public enum VideoState
{
    /// <summary>No video screen is up.</summary>
    Idle,

    /// <summary>The video screen is up and the clip is about to start.</summary>
    Waiting,

    Playing,

    /// <summary>The clip is held and the pause dialog shows.</summary>
    Paused,

    /// <summary>The clip's end screen shows (also alone, for the support screen).</summary>
    EndScreen,
}
