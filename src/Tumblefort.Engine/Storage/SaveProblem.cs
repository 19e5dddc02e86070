namespace Tumblefort.Engine.Storage;

/// <summary>Why the player's progress is not reaching the disk.</summary>
public enum SaveProblem
{
    None,

    /// <summary>No space left where the save lives.</summary>
    DiskFull,

    /// <summary>The save's folder (or the file) cannot be written: a read-only disk, no permission.</summary>
    ReadOnly,

    /// <summary>Another program holds the file.</summary>
    InUse,

    /// <summary>The file could not be reached for another reason (an I/O error).</summary>
    Unavailable,

    /// <summary>The saved game could not even be read; this session plays without it and never writes over it.</summary>
    Unreadable,
}

/// <summary>What the player is told about a <see cref="SaveProblem"/>.</summary>
public static class SaveProblems
{
    public static string? Message(SaveProblem problem) => problem switch
    {
        SaveProblem.None => null,
        SaveProblem.DiskFull => "The disk is full: your progress is not being saved",
        SaveProblem.ReadOnly => "The save folder cannot be written: your progress is not being saved",
        SaveProblem.InUse => "The saved game is in use by another program: your progress is not being saved",
        SaveProblem.Unreadable => "The saved game could not be read: this session is not being saved",
        _ => "The saved game cannot be reached: your progress is not being saved",
    };
}
