using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Tumblefort.Engine.Storage;

/// <summary>
/// The settings store on disk: one SQLite file (WAL journal) with one table
/// <c>settings(key TEXT PRIMARY KEY, type TEXT, value)</c>.
/// </summary>
/// <remarks>
/// <para>Opening reads every row into memory; reads never touch the disk. Writes change memory and
/// mark the key dirty; <see cref="Flush"/> writes every dirty key in one transaction, then folds
/// the journal back into the file, so the side file stays small and a journal lost during play
/// loses nothing. A write that was never flushed is not on disk. When to flush is the host's
/// <see cref="FlushPolicy"/>.</para>
/// <para>Floats are stored as the integer of their 32 bits, so every float (negative zero and NaN
/// included) comes back bit for bit; SQLite's REAL would turn NaN into NULL and -0 into 0.</para>
/// <para>Backups: one at every open and one per <see cref="BackupInterval"/> of play, taken with
/// SQLite's online backup of what is on disk, named <c>&lt;name&gt;.bak.&lt;yyyyMMdd-HHmmss&gt;.db</c>
/// beside the file; the newest <see cref="BackupsKept"/> are kept. A store with nothing in it is
/// not backed up. The host calls <see cref="Maintain"/> after each frame with its real time, which
/// only runs while the game is stepped, so a minimised game takes no backups.</para>
/// <para>Damage: only a file that is not a sound database of ours (SQLite's integrity check fails,
/// it is not a database, it has no settings table) is renamed
/// <c>&lt;file&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;</c>; then the newest copy that passes the same
/// checks and holds keys takes its place, whether a backup or a file set aside before. Only when
/// none does, a fresh store starts.</para>
/// <para>Faults of the disk are not damage. A file that cannot be opened for writing (a full disk,
/// a folder that cannot be written, another program holding it, an I/O error) is left as it is:
/// it is read without writing where that works, the session plays on in memory,
/// <see cref="Problem"/> says why nothing is saved, and each later <see cref="Flush"/> tries again
/// and writes the whole save once it can. A flush that fails does the same with its changes.
/// A save that could not even be read is never written over.</para>
/// <para>Every step is logged; nothing throws out of the constructor for a bad file or disk.
/// <see cref="Dispose"/> does not flush; disposing with unsaved changes logs how many were dropped.</para>
/// </remarks>
public sealed class SqliteSettingsStore : ISettingsStore, ISaveBackups
{
    public const int BackupsKept = 5;
    public static readonly TimeSpan BackupInterval = TimeSpan.FromMinutes(10);

    /// <summary>The journal beside the file is cut back to this size whenever it is folded into the file.</summary>
    public const long JournalSizeLimit = 256 * 1024;

    /// <summary>How long to wait on a file another program has locked before giving up on it.</summary>
    internal static int BusyTimeoutSeconds = 5;

    private const string TableName = "settings";
    private const string BackupTableName = "backup";
    private const int SqliteReadOnly = 8;
    private const string TypeInt = "int";
    private const string TypeFloat = "float";
    private const string TypeString = "string";

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> dirty = new(StringComparer.Ordinal);
    private readonly Action<string> log;
    private readonly StoreDisk disk;
    private readonly SaveCopies copies;
    private readonly string folder;
    private SqliteConnection? connection;
    // The flush's prepared statements, on the connection above.
    private FlushStatements? statements;

    // PERF: the checkpoint after a flush waits for the disk (5-25 ms on a busy machine, the slowest
    // frames of play); it runs off the game's thread on a connection of its own, and whatever
    // touches the file next (a flush, a backup, a restore, closing) waits for it first.
    private Task? checkpoint;
    private bool clearAll;
    private double? lastBackupRealTime;
    private bool disposed;

    /// <summary>What keeps the save from the disk now.</summary>
    private SaveProblem problem;

    /// <summary>The problem was logged; it is logged again only when it changes or after saving worked.</summary>
    private bool problemLogged;

    /// <summary>
    /// False when the file on disk holds a save this session could not read: writing the session
    /// over it would lose the player's progress, so nothing is written.
    /// </summary>
    private bool mayWrite = true;

    /// <summary>The open file keeps a WAL journal beside it, which must still be there at each flush.</summary>
    private bool walExpected;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>, recovering a damaged file from its copies.</summary>
    /// <param name="log">Receives one line per recovery step, backup failure and failed flush.</param>
    /// <param name="clock">Dates the backup and damaged-file names; the machine's clock when null.</param>
    /// <param name="disk">The disk under the file; the real one when null.</param>
    public SqliteSettingsStore(string path, Action<string>? log = null, IWallClock? clock = null, StoreDisk? disk = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        folder = System.IO.Path.GetDirectoryName(Path)!;
        this.log = log ?? (static _ => { });
        this.disk = disk ?? new StoreDisk();
        copies = new SaveCopies(Path, clock ?? new SystemWallClock());
        try
        {
            Directory.CreateDirectory(folder);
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

    /// <summary>False while the file is not open for writing: the store then lives in memory.</summary>
    public bool IsOnDisk => connection != null;

    /// <summary>Why progress is not being saved; <see cref="SaveProblem.None"/> while it is.</summary>
    public SaveProblem Status => problem;

    /// <summary>What the player is told while progress is not being saved; null while it is.</summary>
    public string? Problem => SaveProblems.Message(problem);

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

    public string GetString(string key, string defaultValue = "")
    {
        ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(values, key);
        if (Unsafe.IsNullRef(ref e)) return defaultValue;
        if (e.Kind == Kind.Number && e.Text == null) e = e with { Text = StoredNumber.Text(BitConverter.Int64BitsToDouble(e.Number)) };
        if (e.Kind == Kind.Source) return e.Source!.Text;
        return e.Kind is Kind.String or Kind.Number ? e.Text! : defaultValue;
    }

    public bool TryGetNumber(string key, out double value)
    {
        value = 0;
        if (!values.TryGetValue(key, out var e)) return false;
        if (e.Kind == Kind.Number)
        {
            value = BitConverter.Int64BitsToDouble(e.Number);
            return true;
        }
        return e.Kind switch
        {
            Kind.String => StoredNumber.TryParse(e.Text, out value),
            Kind.Source => StoredNumber.TryParse(e.Source!.Text, out value),
            _ => false,
        };
    }

    /// <summary>PERF: the source's text is asked for at the flush; a table changed every second makes no text each time.</summary>
    public void SetText(string key, IStoredText source)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(source);
        ThrowIfDisposed();
        values[key] = new Entry(Kind.Source, 0, null, source);
        dirty.Add(key);
    }

    /// <summary>
    /// PERF: the number is kept as its bits, the text made only when it is read as a string or
    /// flushed; the balance and the earnings change on every hit and make no string each.
    /// </summary>
    public void SetNumber(string key, double value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        double stored = StoredNumber.Rounded(value);
        long bits = BitConverter.DoubleToInt64Bits(stored);
        if (values.TryGetValue(key, out var old))
        {
            if (old.Kind == Kind.Number && old.Number == bits) return;
            if (old.Kind == Kind.String && StoredNumber.IsTextOf(value, old.Text)) return;
        }
        values[key] = new Entry(Kind.Number, bits, null);
        dirty.Add(key);
    }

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
    /// Commits every change since the last flush in one transaction. A failure is logged once,
    /// named in <see cref="Problem"/>, nothing is counted, and the changes stay pending for the
    /// next flush. While the file is not open, a flush first tries to open it and then writes the
    /// whole save.
    /// </summary>
    public void Flush()
    {
        ThrowIfDisposed();
        if (dirty.Count == 0 && !clearAll) return;
        WaitForCheckpoint();
        if (!mayWrite)
        {
            Fail(problem == SaveProblem.None ? SaveProblem.Unreadable : problem,
                $"Settings not saved: {Path} could not be read, so this session is not written over it; changes stay in memory.");
            return;
        }
        if (connection == null)
        {
            if (!Reconnect()) return;
        }
        else if (walExpected && !File.Exists(Path + "-wal"))
        {
            log($"The journal {Path}-wal disappeared during play; writing the whole save again.");
            DropConnection();
            if (!Reconnect()) return;
        }
        try
        {
            WriteChanges(connection!);
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException or UnauthorizedAccessException)
        {
            Fail(disk.Classify(e, folder), $"Settings flush to {Path} failed, changes kept for the next try: {e.Message}");
            return;
        }
        dirty.Clear();
        clearAll = false;
        FlushCount++;
        CheckpointSoon();
        if (problem != SaveProblem.None) log($"Saving to {Path} works again.");
        problem = SaveProblem.None;
        problemLogged = false;
    }

    private void Fail(SaveProblem what, string line)
    {
        if (what != problem || !problemLogged) log($"{line} {SaveProblems.Message(what)}.");
        problem = what;
        problemLogged = true;
    }

    /// <summary>Opens the file for writing again after a fault, and marks the whole save to be written.</summary>
    private bool Reconnect()
    {
        SqliteConnection? conn;
        if (!File.Exists(Path))
        {
            if (!TryCreate(out conn, out var fault))
            {
                Fail(disk.Classify(fault!, folder), $"Settings file {Path} could not be created ({fault!.Message}); changes stay in memory.");
                return false;
            }
        }
        else
        {
            switch (TryLoad(Path, false, out conn, out _, out string why, out var fault))
            {
                case Load.Fault:
                    Fail(disk.Classify(fault!, folder), $"Settings file {Path} still cannot be written ({fault!.Message}); changes stay in memory.");
                    return false;
                case Load.Damaged:
                    // Damaged while this session held its whole save in memory: nothing is lost by starting the file over.
                    try
                    {
                        string aside = copies.NextSetAside();
                        MoveAside(Path, aside);
                        log($"Settings file {Path} is damaged ({why}); moved it to {aside} and writing this session's save in its place.");
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Fail(disk.Classify(e, folder), $"Settings file {Path} is damaged ({why}) and could not be moved aside ({e.Message}).");
                        return false;
                    }
                    if (!TryCreate(out conn, out fault))
                    {
                        Fail(disk.Classify(fault!, folder), $"Settings file {Path} could not be created ({fault!.Message}); changes stay in memory.");
                        return false;
                    }
                    break;
            }
        }
        Attach(conn!);
        clearAll = true;
        foreach (var key in values.Keys) dirty.Add(key);
        return true;
    }

    private void WriteChanges(SqliteConnection c)
    {
        if (!ReferenceEquals(statements?.Connection, c))
        {
            statements?.Dispose();
            statements = new FlushStatements(c, TableName);
        }
        var w = statements;
        w.Begin();
        try
        {
            if (clearAll)
            {
                using var clear = c.CreateCommand();
                clear.CommandText = $"DELETE FROM {TableName}";
                clear.ExecuteNonQuery();
            }
            foreach (var key in dirty)
            {
                if (values.TryGetValue(key, out var e)) Write(w, key, e);
                else w.Delete(key);
            }
            w.Commit();
        }
        catch
        {
            w.Rollback();
            throw;
        }
    }

    /// <summary>One key's row through the prepared statements; a number's text is made on the stack.</summary>
    private static void Write(FlushStatements w, string key, Entry e)
    {
        switch (e.Kind)
        {
            case Kind.Int:
                w.Upsert(key, TypeInt, e.Number);
                break;
            case Kind.Float:
                w.Upsert(key, TypeFloat, e.Number);
                break;
            case Kind.Source:
                w.Upsert(key, TypeString, e.Source!.Text);
                break;
            case Kind.Number when e.Text == null:
                // A number goes to disk as the text it reads as, the same row a string of it would make.
                Span<char> text = stackalloc char[StoredNumber.MaxLength];
                StoredNumber.TryFormat(BitConverter.Int64BitsToDouble(e.Number), text, out int n);
                w.Upsert(key, TypeString, text[..n]);
                break;
            default:
                w.Upsert(key, TypeString, e.Text);
                break;
        }
    }

    /// <summary>
    /// Folds the journal into the file and empties it: the side file never grows past one flush,
    /// and the file alone holds every committed flush. A checkpoint that cannot run now (the disk
    /// filled between the commit and here) loses nothing; the commit is in the journal.
    /// </summary>
    private void CheckpointSoon()
    {
        string file = Path;
        var d = disk;
        checkpoint = Task.Run(() =>
        {
            try
            {
                using var c = d.Open(file, SqliteOpenMode.ReadWrite);
                Checkpoint(c);
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
            {
                // Tried again after the next flush; the commit is in the journal.
            }
        });
    }

    /// <summary>Waits until the checkpoint of the last flush is over, when one is running (tests look at the file after it).</summary>
    internal void WaitForCheckpoint()
    {
        var running = checkpoint;
        if (running == null) return;
        checkpoint = null;
        running.Wait();
    }

    private static void Checkpoint(SqliteConnection c)
    {
        try
        {
            Execute(c, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException)
        {
            // Tried again after the next flush.
        }
    }

    // ---------------- backups ----------------

    /// <summary>The upkeep after each frame: the timed backup.</summary>
    public void Maintain(double realTime) => MaybeBackup(realTime);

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

    /// <summary>
    /// Backs up what is on disk now and prunes old backups. A file with no keys is not backed up:
    /// an empty copy could only ever push a real one out. Failures are logged, never thrown.
    /// </summary>
    public bool Backup()
    {
        if (connection == null) return false;
        WaitForCheckpoint();
        string target = copies.NextBackup();
        try
        {
            using (var count = connection.CreateCommand())
            {
                count.CommandText = $"SELECT EXISTS (SELECT 1 FROM {TableName})";
                if (Convert.ToInt64(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0) return false;
            }
            using (var dest = disk.Open(target, SqliteOpenMode.ReadWriteCreate))
            {
                connection.BackupDatabase(dest);
                // A backup is one self-contained file, without a -wal beside it.
                Execute(dest, "PRAGMA journal_mode=DELETE");
            }
            LastBackupPath = target;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log($"Settings backup to {target} failed: {e.Message}");
            TryDeleteDatabase(target);
            return false;
        }
        PruneBackups();
        return true;
    }

    /// <summary>The backups beside the file, oldest first.</summary>
    public IReadOnlyList<string> ListBackups() => copies.Backups();

    // ---------------- named backups ----------------

    /// <summary>This store keeps its backups as files beside it.</summary>
    public ISaveBackups? Backups => this;

    /// <summary>
    /// Writes what the store holds now to a file of its own, the same table as the save plus one
    /// row naming it, first as a ".part" file that is renamed once it is whole.
    /// </summary>
    public SaveBackup? WriteNamed(string name, string label, DateTime date, out string problem)
    {
        ISaveBackups.CheckName(name);
        ArgumentNullException.ThrowIfNull(label);
        ThrowIfDisposed();
        string target = copies.NextNamed(name, date);
        string part = target + ".part";
        try
        {
            TryDeleteDatabase(part);
            using (var c = disk.Open(part, SqliteOpenMode.ReadWriteCreate))
            {
                Execute(c, "PRAGMA journal_mode=DELETE");
                Execute(c, $"CREATE TABLE {TableName} (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value)");
                Execute(c, $"CREATE TABLE {BackupTableName} (name TEXT NOT NULL, label TEXT NOT NULL, date TEXT NOT NULL)");
                using var tx = c.BeginTransaction();
                using (var meta = c.CreateCommand())
                {
                    meta.Transaction = tx;
                    meta.CommandText = $"INSERT INTO {BackupTableName}(name, label, date) VALUES ($name, $label, $date)";
                    meta.Parameters.AddWithValue("$name", name);
                    meta.Parameters.AddWithValue("$label", label);
                    meta.Parameters.AddWithValue("$date", date.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
                    meta.ExecuteNonQuery();
                }
                // The rows go in as a flush writes them: one place decides how a value reaches the disk.
                using (var rows = new FlushStatements(c, TableName))
                {
                    foreach (var (key, e) in values) Write(rows, key, e);
                }
                tx.Commit();
            }
            File.Move(part, target);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            log($"Named backup \"{name}\" to {target} failed: {e.Message}");
            TryDeleteDatabase(part);
            problem = SaveProblems.Message(disk.Classify(e, folder)) ?? e.Message;
            return null;
        }
        log($"Named backup \"{name}\" written to {target} ({values.Count} keys).");
        PruneNamed(name);
        problem = "";
        return new SaveBackup(System.IO.Path.GetFileName(target), SaveBackupKind.Named, name, label, date);
    }

    /// <summary>Every backup beside the file, newest first; a named backup whose file does not read is left out with a log line.</summary>
    public IReadOnlyList<SaveBackup> List()
    {
        var all = new List<SaveBackup>();
        foreach (var file in copies.Backups())
        {
            if (copies.TryBackupDate(file, out var date))
                all.Add(new SaveBackup(System.IO.Path.GetFileName(file), SaveBackupKind.Rolling, "", "", date));
        }
        foreach (var file in copies.Named())
        {
            if (ReadNamedInfo(file) is { } b) all.Add(b);
        }
        // Stable on equal dates: a named backup (listed after the rolling ones) counts as the newer.
        return all.Select(static (b, i) => (b, i)).OrderByDescending(static x => x.b.Date).ThenByDescending(static x => x.i).Select(static x => x.b).ToList();
    }

    private SaveBackup? ReadNamedInfo(string file)
    {
        try
        {
            using var c = disk.Open(file, SqliteOpenMode.ReadOnly);
            using var cmd = c.CreateCommand();
            cmd.CommandText = $"SELECT name, label, date FROM {BackupTableName} LIMIT 1";
            using var r = cmd.ExecuteReader();
            if (r.Read() && !r.IsDBNull(0) && !r.IsDBNull(1) && !r.IsDBNull(2)
                && DateTime.TryParseExact(r.GetString(2), "o", System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out var date))
                return new SaveBackup(System.IO.Path.GetFileName(file), SaveBackupKind.Named, r.GetString(0), r.GetString(1), date);
            log($"Named backup {file} does not say what it is; not listed.");
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            log($"Named backup {file} could not be read ({e.Message}); not listed.");
        }
        return null;
    }

    /// <summary>
    /// Brings a listed backup back: the file is read whole and checked like the save itself, and
    /// only then does it replace every key of the store, in one flush.
    /// </summary>
    public bool Restore(string id, out string problem)
    {
        ArgumentNullException.ThrowIfNull(id);
        ThrowIfDisposed();
        WaitForCheckpoint();
        // Only a backup the list names: the id never becomes a path of its own.
        var backup = List().FirstOrDefault(b => b.Id == id);
        if (backup == null)
        {
            problem = $"There is no backup \"{id}\".";
            return false;
        }
        string file = System.IO.Path.Combine(folder, backup.Id);
        var result = TryLoad(file, true, out var conn, out var loaded, out string why, out var fault);
        if (result != Load.Ok)
        {
            problem = result == Load.Damaged ? $"The backup is damaged ({why})." : $"The backup could not be read ({fault!.Message}).";
            log($"Backup {file} not restored: {problem}");
            return false;
        }
        conn!.Dispose();
        values.Clear();
        dirty.Clear();
        clearAll = true;
        foreach (var (key, e) in loaded!)
        {
            values[key] = e;
            dirty.Add(key);
        }
        log($"Settings restored from backup {file} ({loaded.Count} keys).");
        Flush();
        problem = "";
        return true;
    }

    private void PruneNamed(string name)
    {
        var same = copies.Named().Where(f => copies.NameOf(f) == name).ToList();
        for (int i = 0; i < same.Count - ISaveBackups.NamedKept; i++)
        {
            if (!TryDelete(same[i])) log($"Could not remove old named backup {same[i]}.");
        }
    }

    private void PruneBackups()
    {
        var all = copies.Backups();
        for (int i = 0; i < all.Count - BackupsKept; i++)
        {
            if (!TryDelete(all[i])) log($"Could not remove old settings backup {all[i]}.");
        }
    }

    // ---------------- opening and recovery ----------------

    private void Open()
    {
        if (!File.Exists(Path))
        {
            if (TryCreate(out var fresh, out var fault)) Attach(fresh!);
            else Fail(disk.Classify(fault!, folder), $"Settings file {Path} could not be created ({fault!.Message}); changes stay in memory and saving is tried again.");
            return;
        }
        switch (TryLoad(Path, false, out var conn, out var loaded, out string why, out var error))
        {
            case Load.Ok:
                Adopt(conn!, loaded!);
                return;
            case Load.Damaged:
                Recover(why);
                return;
        }

        // Not damaged: the disk or another program keeps the file from being written. Leave it be.
        var what = disk.Classify(error!, folder);
        string reason = what == SaveProblem.InUse ? "is in use" : "cannot be written";
        if (TryLoad(Path, true, out var reader, out loaded, out _, out _) == Load.Ok
            || TryLoad(Path, true, out reader, out loaded, out _, out _, immutable: true) == Load.Ok)
        {
            reader!.Dispose();
            foreach (var kv in loaded!) values[kv.Key] = kv.Value;
            // A file another program holds is that program's to write: this session leaves it be,
            // and does not stall a frame every minute waiting on its lock.
            if (what == SaveProblem.InUse) mayWrite = false;
            Fail(what, $"Settings file {Path} {reason} ({error!.Message}); it was read without writing, play goes on in memory" +
                       (mayWrite ? " and saving is tried again." : " and this session is not saved."));
        }
        else
        {
            mayWrite = false;
            Fail(what == SaveProblem.InUse ? what : SaveProblem.Unreadable,
                $"Settings file {Path} {reason} ({error!.Message}) and could not be read either; it is left as it is and this session is not saved.");
        }
    }

    /// <summary>Sets the damaged file aside and brings back the newest good copy, or starts fresh.</summary>
    private void Recover(string why)
    {
        string aside = copies.NextSetAside();
        try
        {
            MoveAside(Path, aside);
            log($"Settings file {Path} is damaged ({why}); moved it to {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            mayWrite = false;
            Fail(disk.Classify(e, folder), $"Settings file {Path} is damaged ({why}) and could not be moved aside ({e.Message}); settings will not be saved this session.");
            return;
        }

        var candidates = copies.NewestFirst();
        int tried = 0;
        foreach (var copy in candidates)
        {
            // The file just set aside failed these very checks a moment ago.
            if (copy == aside) continue;
            tried++;
            if (!CopyIn(copy)) continue;
            var result = TryLoad(Path, false, out var conn, out var loaded, out string problemText, out var fault);
            if (result == Load.Ok && loaded!.Count == 0)
            {
                conn!.Dispose();
                log($"Settings copy {copy} holds no keys; it is not a save, trying an older one.");
            }
            else if (result == Load.Ok)
            {
                log($"Settings restored from {(copies.IsSetAside(copy) ? "the file set aside as" : "backup")} {copy} ({loaded!.Count} keys).");
                Adopt(conn!, loaded!);
                if (copies.IsSetAside(copy)) TryDeleteDatabase(copy);
                return;
            }
            else
            {
                log($"Settings copy {copy} is damaged too ({(result == Load.Damaged ? problemText : fault!.Message)}); trying an older one.");
            }
            TryDeleteDatabase(Path);
        }
        log(tried == 0
            ? $"No settings backup to restore; starting with fresh settings in {Path}."
            : $"No settings backup could be read; starting with fresh settings in {Path}.");
        if (TryCreate(out var fresh, out var createFault)) Attach(fresh!);
        else Fail(disk.Classify(createFault!, folder), $"Settings file {Path} could not be created ({createFault!.Message}); changes stay in memory and saving is tried again.");
    }

    /// <summary>Puts a copy in the file's place, with its journal when it has one.</summary>
    private bool CopyIn(string copy)
    {
        try
        {
            TryDeleteDatabase(Path);
            File.Copy(copy, Path, overwrite: true);
            if (File.Exists(copy + "-wal")) File.Copy(copy + "-wal", Path + "-wal", overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"Settings copy {copy} could not be copied: {e.Message}");
            TryDeleteDatabase(Path);
            return false;
        }
    }

    private bool TryCreate(out SqliteConnection? conn, out Exception? fault)
    {
        conn = null;
        fault = null;
        try
        {
            TryDeleteDatabase(Path);
            var c = disk.Open(Path, SqliteOpenMode.ReadWriteCreate);
            try
            {
                Execute(c, "PRAGMA journal_mode=WAL");
                Execute(c, $"CREATE TABLE IF NOT EXISTS {TableName} (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value)");
            }
            catch
            {
                c.Dispose();
                throw;
            }
            conn = c;
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            fault = e;
            return false;
        }
    }

    private void Adopt(SqliteConnection conn, Dictionary<string, Entry> loaded)
    {
        foreach (var kv in loaded) values[kv.Key] = kv.Value;
        Attach(conn);
    }

    /// <summary>Makes an opened file the store's, with its journal kept small.</summary>
    private void Attach(SqliteConnection conn)
    {
        connection = conn;
        try
        {
            Execute(conn, $"PRAGMA journal_size_limit = {JournalSizeLimit}");
            using var mode = conn.CreateCommand();
            mode.CommandText = "PRAGMA journal_mode";
            bool wal = string.Equals(mode.ExecuteScalar() as string, "wal", StringComparison.OrdinalIgnoreCase);
            // With the journal, a commit is not waited onto the disk: the checkpoint that follows every
            // flush syncs the file anyway, and waiting on both made the flush of play (every second or
            // two) take 5-20 ms of its frame. A crash of the game itself loses nothing either way.
            if (wal) Execute(conn, "PRAGMA synchronous = NORMAL");
            walExpected = wal && File.Exists(Path + "-wal");
        }
        catch (SqliteException)
        {
            walExpected = false;
        }
    }

    private enum Load { Ok, Damaged, Fault }

    /// <summary>
    /// Opens a file and reads it whole. <see cref="Load.Damaged"/> with the reason when the file
    /// is not a sound database of ours; <see cref="Load.Fault"/> with the error when the disk (or
    /// another program) kept it from being opened, which says nothing about the file.
    /// </summary>
    private Load TryLoad(string file, bool readOnly, out SqliteConnection? conn, out Dictionary<string, Entry>? loaded, out string problem, out Exception? fault, bool immutable = false)
    {
        conn = null;
        loaded = null;
        problem = "";
        fault = null;
        SqliteConnection c;
        try
        {
            c = immutable ? disk.OpenImmutable(file) : disk.Open(file, readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWrite);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            if (StoreDisk.IsDamage(e))
            {
                problem = e.Message;
                return Load.Damaged;
            }
            fault = e;
            return Load.Fault;
        }
        if (!readOnly && SQLitePCL.raw.sqlite3_db_readonly(c.Handle, "main") == 1)
        {
            // SQLite quietly opens a file it may not write read-only; every flush would then fail.
            c.Dispose();
            fault = new SqliteException("attempt to write a readonly database", SqliteReadOnly);
            return Load.Fault;
        }
        try
        {
            using (var check = c.CreateCommand())
            {
                check.CommandText = "PRAGMA integrity_check";
                using var r = check.ExecuteReader();
                var first = r.Read() ? r.GetString(0) : "no answer";
                if (first != "ok")
                {
                    problem = "integrity check: " + first;
                    c.Dispose();
                    return Load.Damaged;
                }
            }
            if (!HasExpectedTable(c, out problem))
            {
                c.Dispose();
                return Load.Damaged;
            }
            if (!readOnly) Execute(c, "PRAGMA journal_mode=WAL");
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
            return Load.Ok;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            c.Dispose();
            if (StoreDisk.IsDamage(e))
            {
                problem = e.Message;
                return Load.Damaged;
            }
            fault = e;
            return Load.Fault;
        }
        catch (Exception e) when (e is InvalidCastException or InvalidOperationException or FormatException)
        {
            c.Dispose();
            problem = e.Message;
            return Load.Damaged;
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
        WaitForCheckpoint();
        if (PendingChanges > 0) log($"Settings store closed with {PendingChanges} unsaved changes; they were not written.");
        DropConnection();
    }

    /// <summary>Closes the store's connection, its prepared statements first, so the file is really let go.</summary>
    private void DropConnection()
    {
        statements?.Dispose();
        statements = null;
        connection?.Dispose();
        connection = null;
    }

    /// <summary>Number: a double kept as its bits, read and written as its text (<see cref="StoredNumber"/>).</summary>
    /// <summary>Source: a text asked of its <see cref="IStoredText"/> whenever it is read or written.</summary>
    private enum Kind : byte { Int, Float, String, Number, Source }

    /// <summary>An int, a float's bits or a double's bits in <see cref="Number"/>; a text in <see cref="Text"/> (a number's once it was made).</summary>
    private readonly record struct Entry(Kind Kind, long Number, string? Text, IStoredText? Source = null);
}
