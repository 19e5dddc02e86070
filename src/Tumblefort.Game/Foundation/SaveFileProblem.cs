namespace Tumblefort.Game.Foundation;

/// <summary>Why a save file was refused.</summary>
public enum SaveFileProblem
{
    None,

    /// <summary>Not whole: not JSON, cut short, or a record that does not read as its type.</summary>
    Damaged,

    /// <summary>Sound JSON, but not a saved game of ours.</summary>
    Foreign,

    /// <summary>A save of a later version of the game, in a form this one does not know.</summary>
    Newer,

    /// <summary>A save of ours with no game in it.</summary>
    Empty,

    /// <summary>The file could not be read at all (missing, not allowed, too big).</summary>
    Unreadable,
}
