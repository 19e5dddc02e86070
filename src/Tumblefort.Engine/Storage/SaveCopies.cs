using System.Globalization;

namespace Tumblefort.Engine.Storage;

/// <summary>
/// The copies of a save kept beside it: rolling backups <c>&lt;name&gt;.bak.&lt;yyyyMMdd-HHmmss&gt;.db</c>
/// and damaged files set aside as <c>&lt;file&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;</c>, both stamped by
/// the store's clock (a second copy in the same second gets "_01", "_02", ...).
/// </summary>
internal sealed class SaveCopies(string path, IWallClock clock)
{
    private const string DamagedMark = ".damaged-";

    private string Folder => System.IO.Path.GetDirectoryName(path)!;

    private string BackupPrefix => System.IO.Path.GetFileNameWithoutExtension(path) + ".bak.";

    private string NamedPrefix => System.IO.Path.GetFileNameWithoutExtension(path) + ".named.";

    private const string StampFormat = "yyyyMMdd-HHmmss";

    public string Stamp() => clock.Now.ToString(StampFormat, CultureInfo.InvariantCulture);

    /// <summary>The backups, oldest first.</summary>
    public IReadOnlyList<string> Backups()
    {
        if (!Directory.Exists(Folder)) return [];
        var files = Directory.GetFiles(Folder, BackupPrefix + "*.db");
        // The stamp sorts as text: yyyyMMdd-HHmmss, with "_n" after it for a second backup in the same second.
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// The named backups <c>&lt;name&gt;.named.&lt;yyyyMMdd-HHmmss&gt;.&lt;backup name&gt;.db</c>, oldest
    /// first. A backup being written is a ".part" file beside them and not listed until it is whole.
    /// </summary>
    public IReadOnlyList<string> Named()
    {
        if (!Directory.Exists(Folder)) return [];
        var files = Directory.GetFiles(Folder, NamedPrefix + "*.db");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>The backup name inside a named backup's file name ("" when it is not one).</summary>
    public string NameOf(string namedFile)
    {
        string rest = StampOf(namedFile, NamedPrefix, ".db");
        if (rest.Length <= StampFormat.Length + 1) return "";
        string name = rest[(StampFormat.Length + 1)..];
        int extra = name.IndexOf('_', StringComparison.Ordinal);
        return extra >= 0 ? name[..extra] : name;
    }

    /// <summary>When a rolling backup was taken, read from its file name.</summary>
    public bool TryBackupDate(string backupFile, out DateTime date)
    {
        string stamp = StampOf(backupFile, BackupPrefix, ".db");
        return DateTime.TryParseExact(stamp.Length >= StampFormat.Length ? stamp[..StampFormat.Length] : stamp, StampFormat,
            CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
    }

    /// <summary>Files set aside as damaged (without their -wal and -shm companions).</summary>
    public IReadOnlyList<string> SetAside()
    {
        if (!Directory.Exists(Folder)) return [];
        var name = System.IO.Path.GetFileName(path);
        return Directory.GetFiles(Folder, name + DamagedMark + "*")
            .Where(static f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal))
            .ToArray();
    }

    /// <summary>
    /// Every copy that might bring the save back, newest first: backups and set-aside files by
    /// their stamps. A file set aside at a moment holds what was saved before it, so on the same
    /// stamp a backup (taken after the setting aside) counts as the newer.
    /// </summary>
    public IReadOnlyList<string> NewestFirst()
    {
        var all = new List<(string stamp, int order, string file)>();
        foreach (var b in Backups()) all.Add((StampOf(b, BackupPrefix, ".db"), 1, b));
        foreach (var d in SetAside()) all.Add((StampOf(d, System.IO.Path.GetFileName(path) + DamagedMark, ""), 0, d));
        all.Sort(static (a, b) =>
        {
            int c = string.CompareOrdinal(b.stamp, a.stamp);
            return c != 0 ? c : b.order.CompareTo(a.order);
        });
        return all.ConvertAll(static x => x.file);
    }

    public bool IsSetAside(string file) => System.IO.Path.GetFileName(file).Contains(DamagedMark, StringComparison.Ordinal);

    private static string StampOf(string file, string prefix, string suffix)
    {
        var name = System.IO.Path.GetFileName(file);
        if (!name.StartsWith(prefix, StringComparison.Ordinal)) return "";
        var rest = name[prefix.Length..];
        return suffix.Length > 0 && rest.EndsWith(suffix, StringComparison.Ordinal) ? rest[..^suffix.Length] : rest;
    }

    public string NextBackup() => Unused(System.IO.Path.Combine(Folder, $"{BackupPrefix}{Stamp()}"), ".db");

    /// <summary>A free file name for a named backup taken at <paramref name="date"/>; the name must have passed <see cref="ISaveBackups.CheckName"/>.</summary>
    public string NextNamed(string name, DateTime date) =>
        Unused(System.IO.Path.Combine(Folder, $"{NamedPrefix}{date.ToString(StampFormat, CultureInfo.InvariantCulture)}.{name}"), ".db");

    public string NextSetAside() => Unused($"{path}{DamagedMark}{Stamp()}", "");

    private static string Unused(string stem, string suffix)
    {
        string candidate = stem + suffix;
        for (int n = 1; File.Exists(candidate); n++) candidate = $"{stem}_{n:00}{suffix}";
        return candidate;
    }
}
