namespace Tumblefort.Engine.Storage;

/// <summary>
/// The backups of a settings store: the rolling ones it keeps by itself and the ones written by
/// name before the save is replaced. A backup holds every key of the store, typed and bit for bit,
/// and bringing one back puts exactly those keys and values in place of everything the store held.
/// </summary>
public interface ISaveBackups
{
    /// <summary>How many backups of one name are kept; writing another drops the oldest of that name.</summary>
    const int NamedKept = 3;

    /// <summary>
    /// Keeps everything the store holds now (writes not yet flushed included) as a backup under
    /// <paramref name="name"/> (lower-case letters, digits and '-', at most 40), with a label and a
    /// date for the list. Returns the backup, or null with <paramref name="problem"/> when it could
    /// not be written (nothing else changes then).
    /// </summary>
    SaveBackup? WriteNamed(string name, string label, DateTime date, out string problem);

    /// <summary>Every backup there is, rolling and named, newest first.</summary>
    IReadOnlyList<SaveBackup> List();

    /// <summary>
    /// Replaces every key and value of the store with the backup's and flushes. False, with
    /// <paramref name="problem"/> and nothing changed, when there is no such backup or it does not read.
    /// </summary>
    bool Restore(string id, out string problem);

    /// <summary>Checks a backup name; names become part of file names, so they are kept to a safe alphabet.</summary>
    static void CheckName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length is 0 or > 40 || !name.All(static c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-'))
            throw new ArgumentException($"A backup name is 1 to 40 of a-z, 0-9 and '-': \"{name}\".", nameof(name));
    }
}
