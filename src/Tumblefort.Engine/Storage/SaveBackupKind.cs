namespace Tumblefort.Engine.Storage;

/// <summary>Where a backup of the save came from.</summary>
public enum SaveBackupKind
{
    /// <summary>One the store takes by itself, at each start and every few minutes of play; only the newest few are kept.</summary>
    Rolling,

    /// <summary>One the game asked for by name before it replaced the save (an import, a cloud load, a restore).</summary>
    Named,
}
