namespace Tumblefort.Engine.Storage;

/// <summary>
/// A store that can keep a named copy of the whole save beside it, taken on purpose before a big
/// change (a save from elsewhere put in place of this one) and never pushed out by the rolling backups.
/// </summary>
public interface INamedBackups
{
    /// <summary>
    /// Writes every pending change, then copies the save to a file named after <paramref name="name"/>
    /// (letters, digits and "-"); an older copy of that name gives way. Returns the file, or null
    /// when nothing could be copied (the failure is logged, never thrown).
    /// </summary>
    string? BackupNamed(string name);

    /// <summary>The named copies kept beside the save, oldest first.</summary>
    IReadOnlyList<string> ListNamedBackups();
}
