using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tumblefort.Engine.Storage;

/// <summary>
/// The settings store on disk: one SQLite file (WAL journal) with one table
/// <c>settings(key TEXT PRIMARY KEY, type TEXT, value)</c>.
/// </summary>
/// <remarks>
/// <para>Opening reads every row into memory; reads never touch the disk. Writes change memory and
/// mark the key dirty; <see cref="Flush"/> writes every dirty key in one transaction. A write that
/// was never flushed is not on disk.</para>
/// <para>Floats are stored as the integer of their 32 bits, so every float (negative zero and NaN
/// included) comes back bit for bit; SQLite's REAL would turn NaN into NULL and -0 into 0.</para>
/// <para>Backups: one at every open and one per <see cref="BackupInterval"/> of play, taken with
/// SQLite's online backup of what is on disk, named <c>&lt;name&gt;.bak.&lt;yyyyMMdd-HHmmss&gt;.db</c>
/// beside the file; the newest <see cref="BackupsKept"/> are kept. The host calls
/// <see cref="Maintain"/> after each frame with its real time, which only runs while the game is
/// stepped, so a minimised game takes no backups.</para>
/// <para>A file that cannot be read (not a database, truncated, failing the integrity check, wrong
/// table) is renamed <c>&lt;file&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;</c> and the newest backup that
/// passes the same checks takes its place; only when none does, a fresh store starts. Each step is
/// logged; nothing throws out of the constructor for a bad file. A file another program holds
/// locked is not damaged: it is left as it is and this session keeps its settings in memory only
/// (<see cref="IsOnDisk"/> is false), as it does when no file can be created at all.</para>
/// <para><see cref="Dispose"/> does not flush: when to flush is the host's <see cref="FlushPolicy"/>. Disposing with unsaved changes logs how many were dropped.</para>
/// </remarks>
public sealed class SqliteSettingsStore : ISettingsStore
{
    public const int BackupsKept = 5;
    public static readonly TimeSpan BackupInterval = TimeSpan.FromMinutes(10);

    private const string TableName = "settings";
    private const string TypeInt = "int";
    private const string TypeFloat = "float";
    private const string TypeString = "string";

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private readonly IWallClock clock;
    private SqliteConnection? connection;
    private bool clearAll;
    private double? lastBackupRealTime;
    private bool disposed;
    private bool warnedNotSaved;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>, recovering a damaged file from its backups.</summary>
    /// <param name="log">Receives one line per recovery step, backup failure and failed flush.</param>
    /// <param name="clock">Dates the backup and damaged-file names; the machine's clock when null.</param>
    public SqliteSettingsStore(string path, Action<string>? log = null, IWallClock? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        this.log = log ?? (static _ => { });
        this.clock = clock ?? new SystemWallClock();
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            this.log($"Settings folder for {Path} could not be created: {e.Message}");
        }
        Open();
        if (connection != null) Backup();
    }

    public string Path { get; }

    /// <summary>Commits that reached the disk. A flush with nothing to write does not count.</summary>
    public int FlushCount { get; private set; }

    /// <summary>Keys written or deleted since the last successful flush.</summary>
    public int PendingChanges => dirty.Count + (clearAll ? 1 : 0);

    /// <summary>False when the file could not be opened nor recreated: the store then lives in memory only.</summary>
    public bool IsOnDisk => connection != null;

    /// <summary>Where the most recent backup went; null before the first.</summary>
    public string? LastBackupPath { get; private set; }

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>The open connection, for tests that watch what reaches the file.</summary>
    internal SqliteConnection? Connection => connection;

    // ---------------- reads and writes (memory) ----------------

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Number : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? BitConverter.Int32BitsToSingle((int)e.Number) : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Write(key, new Entry(Kind.Int, value, null));

    public void SetFloat(string key, float value) => Write(key, new Entry(Kind.Float, BitConverter.SingleToInt32Bits(value), null));

    public void SetString(string key, string value) => Write(key, new Entry(Kind.String, 0, value ?? ""));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key)) dirty.Add(key);
    }

    public void DeleteAll()
    {
        values.Clear();
        dirty.Clear();
        clearAll = true;
    }

    private void Write(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (values.TryGetValue(key, out var old) && old.Equals(entry)) return;
        values[key] = entry;
        dirty.Add(key);
    }

    // ---------------- flush ----------------

    /// <summary>
    /// Commits every change since the last flush in one transaction. A failure is logged, nothing is
    /// counted, and the changes stay pending for the next flush.
    /// </summary>
    public void Flush()
    {
        ThrowIfDisposed();
        if (dirty.Count == 0 && !clearAll) return;
        if (connection == null)
        {
            if (!warnedNotSaved) log($"Settings not saved: {Path} could not be opened; changes stay in memory.");
            warnedNotSaved = true;
            return;
        }
        try
        {
            using var tx = connection.BeginTransaction();
            if (clearAll)
            {
                using var clear = connection.CreateCommand();
                clear.Transaction = tx;
                clear.CommandText = $"DELETE FROM {TableName}";
                clear.ExecuteNonQuery();
            }
            if (dirty.Count > 0)
            {
                using var upsert = connection.CreateCommand();
                upsert.Transaction = tx;
                upsert.CommandText = $"INSERT INTO {TableName}(key, type, value) VALUES ($key, $type, $value) " +
                                     "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
                var pKey = upsert.Parameters.Add("$key", SqliteType.Text);
                var pType = upsert.Parameters.Add("$type", SqliteType.Text);
                var pValue = upsert.Parameters.Add("$value", SqliteType.Text);
                using var delete = connection.CreateCommand();
                delete.Transaction = tx;
                delete.CommandText = $"DELETE FROM {TableName} WHERE key = $key";
                var pDeleteKey = delete.Parameters.Add("$key", SqliteType.Text);
                foreach (var key in dirty)
                {
                    if (values.TryGetValue(key, out var e))
                    {
                        pKey.Value = key;
                        switch (e.Kind)
                        {
                            case Kind.Int:
                                pType.Value = TypeInt;
                                pValue.SqliteType = SqliteType.Integer;
                                pValue.Value = e.Number;
                                break;
                            case Kind.Float:
                                pType.Value = TypeFloat;
                                pValue.SqliteType = SqliteType.Integer;
                                pValue.Value = e.Number;
                                break;
                            default:
                                pType.Value = TypeString;
                                pValue.SqliteType = SqliteType.Text;
                                pValue.Value = e.Text;
                                break;
                        }
                        upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        pDeleteKey.Value = key;
                        delete.ExecuteNonQuery();
                    }
                }
            }
            tx.Commit();
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            log($"Settings flush to {Path} failed, changes kept for the next try: {e.Message}");
            return;
        }
        dirty.Clear();
        clearAll = false;
        FlushCount++;
    }

    // ---------------- backups ----------------

    /// <summary>
    /// Takes a backup when <see cref="BackupInterval"/> of real time has passed since the last one
    /// (the first call only starts the count: opening already took one). Returns true when it did.
    /// </summary>
    public bool MaybeBackup(double realTimeNow)
    {
        if (disposed || connection == null) return false;
        if (lastBackupRealTime is not { } last)
        {
            lastBackupRealTime = realTimeNow;
            return false;
        }
        if (realTimeNow - last < BackupInterval.TotalSeconds) return false;
        lastBackupRealTime = realTimeNow;
        return Backup();
    }

    /// <summary>The upkeep after each frame: the timed backup.</summary>
    public void Maintain(double realTime) => MaybeBackup(realTime);

    /// <summary>Backs up what is on disk now and prunes old backups. Failures are logged, never thrown.</summary>
    public bool Backup()
    {
        if (connection == null) return false;
        string target = NextBackupPath();
        try
        {
            using (var dest = new SqliteConnection(ConnectionString(target, SqliteOpenMode.ReadWriteCreate)))
            {
                dest.Open();
                connection.BackupDatabase(dest);
                // A backup is one self-contained file, without a -wal beside it.
                Execute(dest, "PRAGMA journal_mode=DELETE");
            }
            LastBackupPath = target;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log($"Settings backup to {target} failed: {e.Message}");
            TryDelete(target);
            return false;
        }
        PruneBackups();
        return true;
    }

    /// <summary>The backups beside the file, oldest first.</summary>
    public IReadOnlyList<string> ListBackups()
    {
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        if (!Directory.Exists(dir)) return [];
        var files = Directory.GetFiles(dir, BackupPrefix() + "*.db");
        // The stamp sorts as text: yyyyMMdd-HHmmss, with "_n" after it for a second backup in the same second.
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private string BackupPrefix() => System.IO.Path.GetFileNameWithoutExtension(Path) + ".bak.";

    private string NextBackupPath()
    {
        var dir = System.IO.Path.GetDirectoryName(Path)!;
        string stamp = Stamp();
        string candidate = System.IO.Path.Combine(dir, $"{BackupPrefix()}{stamp}.db");
        for (int n = 1; File.Exists(candidate); n++)
            candidate = System.IO.Path.Combine(dir, $"{BackupPrefix()}{stamp}_{n:00}.db");
        return candidate;
    }

    private void PruneBackups()
    {
        var all = ListBackups();
        for (int i = 0; i < all.Count - BackupsKept; i++)
        {
            if (!TryDelete(all[i])) log($"Could not remove old settings backup {all[i]}.");
        }
    }

    private string Stamp() => clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);

    // ---------------- opening and recovery ----------------

    private void Open()
    {
        bool existed = File.Exists(Path);
        if (!existed)
        {
            CreateFresh();
            return;
        }
        SqliteConnection? conn;
        Dictionary<string, Entry>? loaded;
        string problem;
        try
        {
            if (TryLoad(Path, out conn, out loaded, out problem))
            {
                Adopt(conn!, loaded!);
                return;
            }
        }
        catch (FileInUseException e)
        {
            // Another copy of the game holds the file: it is not damaged, so leave it alone.
            log($"Settings file {Path} is in use ({e.Message}); settings will not be saved this session.");
            return;
        }

        string damaged = $"{Path}.damaged-{Stamp()}";
        for (int n = 1; File.Exists(damaged); n++) damaged = $"{Path}.damaged-{Stamp()}_{n:00}";
        try
        {
            MoveAside(Path, damaged);
            log($"Settings file {Path} is damaged ({problem}); moved it to {damaged}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Settings file {Path} is damaged ({problem}) and could not be moved aside ({e.Message}); settings will not be saved this session.");
            return;
        }

        var backups = ListBackups();
        for (int i = backups.Count - 1; i >= 0; i--)
        {
            string backup = backups[i];
            try
            {
                File.Copy(backup, Path, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"Settings backup {backup} could not be copied: {e.Message}");
                continue;
            }
            bool good;
            try
            {
                good = TryLoad(Path, out conn, out loaded, out problem);
            }
            catch (FileInUseException e)
            {
                good = false;
                problem = e.Message;
                conn = null;
                loaded = null;
            }
            if (good)
            {
                log($"Settings restored from backup {backup} ({loaded!.Count} keys).");
                Adopt(conn!, loaded);
                return;
            }
            log($"Settings backup {backup} is damaged too ({problem}); trying an older one.");
            TryDeleteDatabase(Path);
        }
        log(backups.Count == 0
            ? $"No settings backup to restore; starting with fresh settings in {Path}."
            : $"No settings backup could be read; starting with fresh settings in {Path}.");
        CreateFresh();
    }

    private void CreateFresh()
    {
        try
        {
            TryDeleteDatabase(Path);
            var conn = new SqliteConnection(ConnectionString(Path, SqliteOpenMode.ReadWriteCreate));
            conn.Open();
            Execute(conn, "PRAGMA journal_mode=WAL");
            Execute(conn, $"CREATE TABLE IF NOT EXISTS {TableName} (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value)");
            connection = conn;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log($"Settings file {Path} could not be created ({e.Message}); settings will not be saved this session.");
            connection = null;
        }
    }

    private void Adopt(SqliteConnection conn, Dictionary<string, Entry> loaded)
    {
        connection = conn;
        foreach (var kv in loaded) values[kv.Key] = kv.Value;
    }

    /// <summary>Opens a file and reads it whole; false with the reason when anything about it is wrong.</summary>
    private bool TryLoad(string file, out SqliteConnection? conn, out Dictionary<string, Entry>? loaded, out string problem)
    {
        conn = null;
        loaded = null;
        var c = new SqliteConnection(ConnectionString(file, SqliteOpenMode.ReadWrite));
        try
        {
            c.Open();
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check";
                using var r = check.ExecuteReader();
                var first = r.Read() ? r.GetString(0) : "no answer";
                if (first != "ok")
                {
                    problem = "integrity check: " + first;
                    c.Dispose();
                    return false;
                }
            }
            if (!HasExpectedTable(c, out problem))
            {
                c.Dispose();
                return false;
            }
            Execute(c, "PRAGMA journal_mode=WAL");
            var rows = new Dictionary<string, Entry>(StringComparer.Ordinal);
            using (var select = c.CreateCommand())
            {
                select.CommandText = $"SELECT key, type, value FROM {TableName}";
                using var r = select.ExecuteReader();
                while (r.Read())
                {
                    if (r.IsDBNull(0) || r.IsDBNull(1))
                    {
                        log("Settings row without a key or type; ignored.");
                        continue;
                    }
                    string key = r.GetString(0);
                    string type = r.GetString(1);
                    if (ReadEntry(r, type, out var e)) rows[key] = e;
                    else log($"Settings key '{key}' has an unreadable {type} value; ignored.");
                }
            }
            conn = c;
            loaded = rows;
            problem = "";
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteBusy or SqliteLocked)
        {
            c.Dispose();
            throw new FileInUseException(e.Message);
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or InvalidOperationException or FormatException or IOException)
        {
            c.Dispose();
            problem = e.Message;
            return false;
        }
    }

    private static bool ReadEntry(SqliteDataReader r, string type, out Entry entry)
    {
        entry = default;
        bool integer = !r.IsDBNull(2) && r.GetFieldType(2) == typeof(long);
        switch (type)
        {
            case TypeInt when integer:
                long n = r.GetInt64(2);
                if (n < int.MinValue || n > int.MaxValue) return false;
                entry = new Entry(Kind.Int, n, null);
                return true;
            case TypeFloat when integer:
                long bits = r.GetInt64(2);
                if (bits < int.MinValue || bits > int.MaxValue) return false;
                entry = new Entry(Kind.Float, bits, null);
                return true;
            case TypeString when !r.IsDBNull(2) && r.GetFieldType(2) == typeof(string):
                entry = new Entry(Kind.String, 0, r.GetString(2));
                return true;
            default:
                return false;
        }
    }

    private static bool HasExpectedTable(SqliteConnection c, out string problem)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name FROM pragma_table_info($table)";
        cmd.Parameters.AddWithValue("$table", TableName);
        var columns = new List<string>();
        using (var r = cmd.ExecuteReader())
            while (r.Read()) columns.Add(r.GetString(0));
        if (columns.Count == 0)
        {
            problem = $"no '{TableName}' table";
            return false;
        }
        if (!columns.Contains("key") || !columns.Contains("type") || !columns.Contains("value"))
        {
            problem = $"the '{TableName}' table has columns ({string.Join(", ", columns)})";
            return false;
        }
        problem = "";
        return true;
    }

    private static string ConnectionString(string file, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = file,
        Mode = mode,
        // No pool: a closed store must really let go of its file so it can be moved, copied or reopened.
        Pooling = false,
        // How long to wait on a file another program has locked before giving up on it.
        DefaultTimeout = BusyTimeoutSeconds,
    }.ToString();

    internal static int BusyTimeoutSeconds = 5;

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Renames the file and its WAL companions so a stale -wal is never replayed into a restored file.</summary>
    private static void MoveAside(string file, string target)
    {
        File.Move(file, target);
        foreach (var suffix in (string[])["-wal", "-shm"])
            if (File.Exists(file + suffix)) File.Move(file + suffix, target + suffix);
    }

    private static void TryDeleteDatabase(string file)
    {
        TryDelete(file);
        TryDelete(file + "-wal");
        TryDelete(file + "-shm");
    }

    private static bool TryDelete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    /// <summary>Closes the file without flushing; unsaved changes are dropped with a log line.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (PendingChanges > 0) log($"Settings store closed with {PendingChanges} unsaved changes; they were not written.");
        connection?.Dispose();
        connection = null;
    }

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

    private sealed class FileInUseException(string message) : Exception(message);

    private enum Kind : byte { Int, Float, String }

    /// <summary>An int, or a float's bits, in <see cref="Number"/>; a text in <see cref="Text"/>.</summary>
    private readonly record struct Entry(Kind Kind, long Number, string? Text);
}
