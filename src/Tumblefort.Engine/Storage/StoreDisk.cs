using Microsoft.Data.Sqlite;

namespace Tumblefort.Engine.Storage;

/// <summary>
/// The disk under the settings store, as far as the store needs to know it: opening the file, and
/// telling a full or unwritable disk from a damaged file. Tests put a disk of their own here to
/// play out full disks and read-only folders without making one.
/// </summary>
public class StoreDisk
{
    /// <summary>Below this much free space a failed write is taken for a full disk.</summary>
    public const long FullBelowBytes = 1024 * 1024;

    /// <summary>Opens a connection to <paramref name="file"/>; throws what SQLite throws.</summary>
    public virtual SqliteConnection Open(string file, SqliteOpenMode mode) => Connect(file, mode);

    /// <summary>
    /// Opens <paramref name="file"/> to read it as it stands, touching nothing beside it. The last
    /// way to read a save on a disk that is full or cannot be written, where even reading
    /// normally needs a small shared-memory file next to it. Changes still in the journal are not
    /// seen; the store folds the journal into the file after every flush, so there are none
    /// unless the game was cut off mid-flush.
    /// </summary>
    public virtual SqliteConnection OpenImmutable(string file) => Connect(new Uri(file).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly);

    private static SqliteConnection Connect(string dataSource, SqliteOpenMode mode)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = mode,
            // No pool: a closed store must really let go of its file so it can be moved, copied or reopened.
            Pooling = false,
            // How long to wait on a file another program has locked before giving up on it.
            DefaultTimeout = SqliteSettingsStore.BusyTimeoutSeconds,
        }.ToString());
        try
        {
            c.Open();
        }
        catch
        {
            c.Dispose();
            throw;
        }
        return c;
    }

    /// <summary>True when the disk holding <paramref name="folder"/> has (almost) no space left.</summary>
    public virtual bool IsFull(string folder)
    {
        try
        {
            return new DriveInfo(folder).AvailableFreeSpace < FullBelowBytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>True when a file can be made in <paramref name="folder"/> (tried, not guessed from permissions).</summary>
    public virtual bool CanWrite(string folder)
    {
        string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (IOException e) when (e.HResult == NoSpaceHResult)
        {
            // Full, but writable: the full disk is the problem, not the folder.
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>What an <see cref="IOException"/> carries on Linux for "no space left on device".</summary>
    private const int NoSpaceHResult = 28;

    // SQLite's primary result codes that matter here.
    private const int SqlitePerm = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteNotADb = 26;

    /// <summary>True for errors that mean the file itself is not a sound database.</summary>
    public static bool IsDamage(Exception e) => e is SqliteException s && s.SqliteErrorCode is SqliteCorrupt or SqliteNotADb;

    /// <summary>Names a failure that is not damage: what about the disk kept the file from being used.</summary>
    public SaveProblem Classify(Exception e, string folder)
    {
        int code = e is SqliteException s ? s.SqliteErrorCode : -1;
        if (code == SqliteFull || (e is IOException io && io.HResult == NoSpaceHResult)) return SaveProblem.DiskFull;
        if (code is SqliteBusy or SqliteLocked) return SaveProblem.InUse;
        if (IsFull(folder)) return SaveProblem.DiskFull;
        if (code is SqliteReadOnly or SqlitePerm || e is UnauthorizedAccessException || !CanWrite(folder)) return SaveProblem.ReadOnly;
        // An I/O error, a file that cannot be opened: not the file's fault, and not one we can name.
        return SaveProblem.Unavailable;
    }
}
