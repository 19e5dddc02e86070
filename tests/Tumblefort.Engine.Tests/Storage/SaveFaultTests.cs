/*
 * Drives the SQLite store through failing disks, damaged files and a lost journal, checking what
 * the player is told, what stays in memory and what ends up on disk. Faults enter in two ways: a
 * StoreDisk subclass passed to the constructor throws on opening or answers questions about space
 * and access, or the test alters the real files and connection. Many tests first write a good save
 * with SaveCoins, then open it under the fault, and finally reopen it on a healthy disk or compare
 * its bytes. The log is shared by all the stores a test opens, so counts of its lines cover the
 * whole test.
 */
using Microsoft.Data.Sqlite;
using Tumblefort.Engine.Storage;

namespace Tumblefort.Engine.Tests.Storage;

/// <summary>The save under a bad disk: full, unwritable, its journal deleted, its copies empty or misjudged.</summary>
public sealed class SaveFaultTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tf-faults-" + Guid.NewGuid().ToString("N"));
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 1, 10, 0, 0));
    private readonly List<string> log = new();

    private string File => Path.Combine(dir, "settings.db");

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A disk that refuses to open the file for writing, as a full disk or a read-only folder does.</summary>
    private sealed class FaultyDisk : StoreDisk
    {
        /// <summary>
        /// Null means a healthy disk. It is a factory so that each refusal throws a fresh
        /// exception, and a test can clear it while the store is open to let the disk recover.
        /// </summary>
        public Func<Exception>? WritesFail;
        /// <summary>
        /// Full and Writable only set the answers given when the store asks about the folder; they
        /// do not make an open fail by themselves.
        /// </summary>
        public bool Full;
        public bool Writable = true;

        /// <summary>Reading normally needs a small file beside the save, which a full or locked disk refuses too.</summary>
        public bool PlainReadsFail;

        public override SqliteConnection Open(string file, SqliteOpenMode mode)
        {
            // Read-only opens still work unless PlainReadsFail is set. OpenImmutable is not
            // overridden, so it stays available as a last way to read the file.
            if (WritesFail != null && (mode != SqliteOpenMode.ReadOnly || PlainReadsFail)) throw WritesFail();
            return base.Open(file, mode);
        }

        public override bool IsFull(string folder) => Full;

        public override bool CanWrite(string folder) => Writable;
    }

    private SqliteSettingsStore Open(StoreDisk? disk = null)
    {
        clock.Advance(1); // each open gets its own stamp
        return new SqliteSettingsStore(File, log.Add, clock, disk);
    }

    private bool Logged(string fragment) => log.Exists(l => l.Contains(fragment, StringComparison.Ordinal));

    private string Log => string.Join("\n", log);

    /// <summary>
    /// Damaged files are recognised by this name pattern, so an empty result means that no save was
    /// moved away.
    /// </summary>
    private string[] SetAside() => Directory.GetFiles(dir, "settings.db.damaged-*");

    /// <summary>
    /// The store is closed before this returns, so callers can read the file's bytes or open it
    /// again under a fault.
    /// </summary>
    private void SaveCoins(int coins)
    {
        using var s = Open();
        s.SetInt("coins", coins);
        s.SetString("name", "Ana");
        s.Flush();
    }

    /// <summary>
    /// The message alone does not decide what is told: the first and last rows share the text and
    /// code 10 and differ only in whether the disk reports itself full. Code 13 means full even
    /// when the disk says otherwise.
    /// </summary>
    public static TheoryData<string, int, bool, bool, string> DiskFaults => new()
    {
        // what SQLite says,                        code, full,  writable, what the player reads
        { "disk I/O error",                           10, true,  true,  "The disk is full: your progress is not being saved" },
        { "database or disk is full",                 13, false, true,  "The disk is full: your progress is not being saved" },
        { "attempt to write a readonly database",      8, false, false, "The save folder cannot be written: your progress is not being saved" },
        { "unable to open database file",             14, false, false, "The save folder cannot be written: your progress is not being saved" },
        { "disk I/O error",                           10, false, true,  "The saved game cannot be reached: your progress is not being saved" },
    };

    [Theory]
    [MemberData(nameof(DiskFaults))]
    public void A_file_the_disk_will_not_open_for_writing_is_left_alone_read_and_played_on_in_memory(string message, int code, bool full, bool writable, string told)
    {
        SaveCoins(7);
        byte[] before = System.IO.File.ReadAllBytes(File);
        // With code 10 the ordinary read-only open fails too, so the 7 expected below has to be
        // read without Open.
        var disk = new FaultyDisk { WritesFail = () => new SqliteException(message, code), Full = full, Writable = writable, PlainReadsFail = code == 10 };

        using (var s = Open(disk))
        {
            Assert.Equal(7, s.GetInt("coins")); // loaded read-only: the player's progress is there
            Assert.Equal(told, s.Problem);
            Assert.False(s.IsOnDisk);
            s.SetInt("coins", 8);
            // Flushed twice so that the repeated failure can be seen to keep the one pending
            // change and add no second log line.
            s.Flush();
            s.Flush();
            Assert.Equal(told, s.Problem);
            Assert.Equal(1, s.PendingChanges);
        }
        Assert.Empty(SetAside());
        Assert.False(Logged("damaged"), Log);
        Assert.Single(log, l => l.Contains(told, StringComparison.Ordinal)); // said once, however often saving fails
        Assert.Equal(before, System.IO.File.ReadAllBytes(File));
        using var again = Open();
        // The 8 existed only in memory and went with the session; the file still holds what was
        // saved before the fault.
        Assert.Equal(7, again.GetInt("coins"));
    }

    /// <summary>A read-only disk on which SQLite, asked to open for writing, quietly opens for reading.</summary>
    private sealed class ReadOnlyDisk : StoreDisk
    {
        /// <summary>
        /// Only ReadWriteCreate is refused. A request for ReadWrite succeeds but yields a read-only
        /// connection, so the store cannot take a successful open as proof that it can write.
        /// </summary>
        public override SqliteConnection Open(string file, SqliteOpenMode mode) =>
            base.Open(file, mode == SqliteOpenMode.ReadWriteCreate ? throw new SqliteException("unable to open database file", 14) : SqliteOpenMode.ReadOnly);

        public override bool IsFull(string folder) => false;

        public override bool CanWrite(string folder) => false;
    }

    [Fact]
    public void A_file_opened_read_only_behind_the_games_back_is_named_at_once_not_at_the_first_failed_save()
    {
        SaveCoins(7);
        using var s = Open(new ReadOnlyDisk());
        // Checked before anything is set or flushed, so the problem has to be found while opening.
        Assert.Equal("The save folder cannot be written: your progress is not being saved", s.Problem);
        Assert.Equal(7, s.GetInt("coins"));
        Assert.False(s.IsOnDisk);
        Assert.Empty(SetAside());
    }

    [Fact]
    public void Once_the_disk_has_room_again_the_next_flush_writes_the_whole_session()
    {
        SaveCoins(7);
        // PlainReadsFail stays false, so the earlier coins and name are loaded by an ordinary read
        // before saving starts to fail.
        var disk = new FaultyDisk { WritesFail = () => new SqliteException("disk I/O error", 10), Full = true };
        using (var s = Open(disk))
        {
            s.SetInt("gems", 3);
            s.Flush();
            Assert.NotNull(s.Problem);

            // The store stays open across the recovery, so the next flush has to try the disk
            // again by itself.
            disk.WritesFail = null;
            disk.Full = false;
            s.SetInt("coins", 9);
            s.Flush();
            Assert.Null(s.Problem);
            Assert.True(s.IsOnDisk);
            Assert.Equal(0, s.PendingChanges);
            Assert.True(Logged("works again"), Log);
        }
        using var again = Open();
        Assert.Equal(9, again.GetInt("coins"));
        // This was set while the disk was failing, so it shows that the recovered flush also wrote
        // changes from earlier failed flushes.
        Assert.Equal(3, again.GetInt("gems"));
        Assert.Equal("Ana", again.GetString("name"));
    }

    [Fact]
    public void A_save_that_cannot_even_be_read_is_never_written_over()
    {
        SaveCoins(7);
        byte[] before = System.IO.File.ReadAllBytes(File);
        // Neither way of opening works here, so the store starts with no keys. Writing that nearly
        // empty session out would replace the 7 on disk with 1, which the byte comparison below
        // rules out.
        using (var s = new SqliteSettingsStore(File, log.Add, clock, new UnreadableDisk()))
        {
            Assert.Empty(s.Keys);
            Assert.Equal("The saved game could not be read: this session is not being saved", s.Problem);
            s.SetInt("coins", 1);
            s.Flush();
            Assert.False(s.IsOnDisk);
        }
        Assert.Equal(before, System.IO.File.ReadAllBytes(File));
        Assert.Empty(SetAside());
    }

    /// <summary>A disk on which the file cannot be opened at all, not even to read.</summary>
    private sealed class UnreadableDisk : StoreDisk
    {
        public override SqliteConnection Open(string file, SqliteOpenMode mode) => throw new SqliteException("disk I/O error", 10);

        public override SqliteConnection OpenImmutable(string file) => throw new SqliteException("disk I/O error", 10);

        /// <summary>
        /// The disk reports room and write access, so the expected message can come only from the
        /// failed read.
        /// </summary>
        public override bool IsFull(string folder) => false;

        public override bool CanWrite(string folder) => true;
    }

    [Fact]
    public void A_disk_that_fills_during_play_keeps_the_changes_in_memory_says_so_once_and_saves_when_room_returns()
    {
        using (var s = Open())
        {
            s.SetInt("coins", 1);
            s.Flush();
            // The page limit belongs to one connection, so it has to be set on the store's own; a
            // second connection would leave the store unaffected.
            using (var cmd = s.Connection!.CreateCommand())
            {
                // The file may not grow by a page more: SQLite's own "database or disk is full".
                cmd.CommandText = "PRAGMA max_page_count = " + PageCount(s);
                cmd.ExecuteNonQuery();
            }
            // About 100,000 characters, far more than the free space in the few pages a one-key
            // file already has, so the flush must ask for new pages and fail.
            for (int i = 0; i < 50; i++) s.SetString("big" + i, new string('x', 2000));
            // After three failures, all 50 changes still wait, FlushCount stays at the 1
            // successful flush, and the failure is logged once.
            for (int i = 0; i < 3; i++) s.Flush();
            Assert.Equal("The disk is full: your progress is not being saved", s.Problem);
            Assert.Equal(50, s.PendingChanges);
            Assert.Equal(1, s.FlushCount);
            Assert.Single(log, l => l.Contains("flush to", StringComparison.Ordinal));

            using (var cmd = s.Connection!.CreateCommand())
            {
                cmd.CommandText = "PRAGMA max_page_count = 1000000";
                cmd.ExecuteNonQuery();
            }
            // Nothing was set since the failures, so this flush has only the kept changes to
            // write.
            s.Flush();
            Assert.Null(s.Problem);
        }
        using var again = Open();
        Assert.Equal(new string('x', 2000), again.GetString("big49"));
    }

    private static long PageCount(SqliteSettingsStore s)
    {
        using var cmd = s.Connection!.CreateCommand();
        cmd.CommandText = "PRAGMA page_count";
        // SQLite integers arrive as a boxed long, and unboxing to int would throw.
        return (long)cmd.ExecuteScalar()!;
    }

    /// <summary>Writes a sound settings file with the given coins (none: no rows at all).</summary>
    private static void WriteCopy(string file, int? coins)
    {
        // Without pooling the file is released on dispose; a pooled connection would still hold it
        // when the store opens or moves it.
        using var c = new SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value);" +
                          (coins is int n ? $"INSERT INTO settings VALUES ('coins', 'int', {n});" : "");
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void An_empty_backup_is_skipped_for_an_older_one_that_holds_the_save()
    {
        // SQLite creates a missing file but not a missing folder, so this comes before the copies
        // are written.
        Directory.CreateDirectory(dir);
        // The 09:50 copy is newer but has no rows, so choosing by date alone would start the game
        // with no progress. The store must pass over it and take the 5 from 09:00.
        WriteCopy(Path.Combine(dir, "settings.bak.20260301-090000.db"), 5);
        WriteCopy(Path.Combine(dir, "settings.bak.20260301-095000.db"), null);
        // Plain text has no SQLite header, so the live file cannot be opened as a database and the
        // store has to look for a replacement.
        System.IO.File.WriteAllText(File, "not a database at all");

        using var s = Open();
        Assert.Equal(5, s.GetInt("coins"));
        Assert.True(Logged("holds no keys"), Log);
        Assert.False(Logged("(0 keys)"), Log);
    }

    [Fact]
    public void A_fresh_store_takes_no_backup_of_nothing()
    {
        // The first open and close leaves no saved keys, so the second has nothing worth copying.
        using (Open()) { }
        using (var s = Open()) Assert.Empty(s.ListBackups());
    }

    [Fact]
    public void A_sound_file_set_aside_earlier_comes_back_when_it_is_newer_than_every_backup()
    {
        // An earlier start took a full disk for damage and set a good save aside, then played on an older backup.
        Directory.CreateDirectory(dir);
        WriteCopy(Path.Combine(dir, "settings.bak.20260301-090000.db"), 5);
        // Set aside at 09:30, after the 09:00 backup, so its 42 must win over the backup's 5.
        WriteCopy(Path.Combine(dir, "settings.db.damaged-20260301-093000"), 42);
        System.IO.File.WriteAllText(File, "not a database at all");

        using var s = Open();
        Assert.Equal(42, s.GetInt("coins"));
        Assert.True(Logged("restored from the file set aside"), Log);
        // It is the save again, not a copy of it; the file that was damaged now is the one set aside.
        Assert.Single(SetAside());
    }

    [Fact]
    public void A_journal_deleted_during_play_loses_nothing_that_was_flushed()
    {
        using var s = Open();
        s.SetInt("coins", 1);
        s.Flush();
        // The first flush must have reached the main file before the journal is deleted, or the
        // deletion would take the only copy of it.
        s.WaitForCheckpoint();
        System.IO.File.Delete(File + "-wal");
        s.SetInt("gems", 2);
        s.Flush();
        // A second flush after the loss checks that saving goes on working, not just that the
        // first write got through.
        s.SetInt("coins", 3);
        s.Flush();
        s.WaitForCheckpoint();

        // What the disk holds if the game ended here, without closing its file.
        var snapshot = Path.Combine(dir, "snapshot");
        Directory.CreateDirectory(snapshot);
        // The files are copied while the store is still open, because closing it could finish the
        // writing and hide a loss. The journal is copied only if there is one.
        foreach (var suffix in (string[])["", "-wal"])
            if (System.IO.File.Exists(File + suffix)) System.IO.File.Copy(File + suffix, Path.Combine(snapshot, "settings.db" + suffix));
        using var r = new SqliteSettingsStore(Path.Combine(snapshot, "settings.db"), null, clock);
        Assert.Equal(3, r.GetInt("coins"));
        Assert.Equal(2, r.GetInt("gems"));
        Assert.True(Logged("disappeared"), Log);
    }

    [Fact]
    public void A_closed_store_lets_go_of_its_file()
    {
        // Closed by hand and not with using, because the files are examined after the close but
        // within the test.
        var s = Open();
        s.SetInt("coins", 1);
        s.SetNumber("earned", 1.5);
        s.Flush();
        // Together with the writes above, this makes the store run a delete as well, so statements
        // of several kinds have been used by the time it closes.
        s.DeleteKey("coins");
        s.Flush();
        s.Dispose();
        // The journal goes when the last connection to the file closes; a statement left open would keep it.
        Assert.False(System.IO.File.Exists(File + "-wal"));
        using var r = Open();
        Assert.Equal((-1, "1.5"), (r.GetInt("coins", -1), r.GetString("earned")));
    }

    [Fact]
    public void The_journal_beside_the_file_stays_small_however_much_is_saved()
    {
        using var s = Open();
        // Each round rewrites the same 100 keys with a new letter, 'a' to 't', so no value can be
        // skipped as unchanged. About 2,000,000 characters are written although only 100,000 are
        // live.
        for (int round = 0; round < 20; round++)
        {
            for (int i = 0; i < 100; i++) s.SetString("k" + i, new string((char)('a' + round), 1000));
            s.Flush();
        }
        // Measured while the store is open, since closing the last connection removes the journal.
        Assert.True(new FileInfo(File + "-wal").Length <= SqliteSettingsStore.JournalSizeLimit,
            $"the journal is {new FileInfo(File + "-wal").Length} bytes");
    }
}
