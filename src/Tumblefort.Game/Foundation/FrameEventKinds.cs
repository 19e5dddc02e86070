namespace Tumblefort.Game.Foundation;

/// <summary>
/// The game's moments that are not steady play, noted on the host's frame events: each builds what
/// it shows, so the frame statistics count its frames apart from the steady ones.
/// </summary>
public static class FrameEventKinds
{
    /// <summary>A level was built (at start, on travel, after an absence).</summary>
    public const string Level = "level";

    public const string LevelUp = "level-up";

    /// <summary>A step of a merge: it starts, the new hero shows, its experience lands, auto-play looks for the next one.</summary>
    public const string Merge = "merge";

    /// <summary>A screen was opened (the board counts as one).</summary>
    public const string Screen = "screen";

    /// <summary>A monster was defeated and the next one comes.</summary>
    public const string Monster = "monster";

    /// <summary>A hero was bought onto the board.</summary>
    public const string Hero = "hero";

    /// <summary>A chest landed on the board.</summary>
    public const string Chest = "chest";

    /// <summary>A request to the game's server went out, or its answer (or its time-out) came back.</summary>
    public const string Online = "online";

    /// <summary>Auto-play wrote its line of the minute of play to the log.</summary>
    public const string Progress = "progress";
}
