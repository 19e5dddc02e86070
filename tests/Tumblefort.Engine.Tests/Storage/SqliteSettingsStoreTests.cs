/*
 * Exercises SqliteSettingsStore against real files: values coming back exactly, a flush as the way
 * to disk, recovery from damage, locked files and the pace of backups. Tests typically write
 * through one store, dispose it and open another on the same path, because a value read from the
 * first store could come from memory. Opening matters as much as flushing, since that is when the
 * store finds damage, restores a backup or takes a new one. The shared Open moves the clock on by
 * a second, which gives backups separate stamps; a test that needs two opens within one second
 * calls the constructor directly.
 */
using Microsoft.Data.Sqlite;
using Tumblefort.Engine.Storage;

namespace Tumblefort.Engine.Tests.Storage;

public sealed class SqliteSettingsStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tf-store-" + Guid.NewGuid().ToString("N"));
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 1, 10, 0, 0));
    private readonly List<string> log = new();

    private string File => Path.Combine(dir, "settings.db");

    private SqliteSettingsStore Open()
    {
        clock.Advance(1); // each open gets its own backup stamp
        return new SqliteSettingsStore(File, log.Add, clock);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private bool Logged(string fragment) => log.Exists(l => l.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void Values_survive_flush_and_reopen_typed_and_bit_exact()
    {
        // These values lose detail in an inexact round trip: the NaN carries extra bits and -0f
        // equals 0f. Hence the comparison of raw bits below, where == would miss a lost minus sign
        // and reject a NaN that came back intact.
        float nanWithPayload = BitConverter.Int32BitsToSingle(0x7FC0_1234);
        float[] floats = [0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.NegativeInfinity, nanWithPayload, 123456.789f];
        int[] ints = [0, -1, int.MinValue, int.MaxValue];
        // The quoted text would break a statement built by pasting values into SQL, and the NUL
        // inside "a\0b" would cut the text short if it were bound as a zero-ended string.
        string[] texts = ["", "plain", "ünïcødé ✓ 𝄞", "line\nbreak\ttab", "'); DROP TABLE settings; --", "a\0b"];

        using (var s = Open())
        {
            for (int i = 0; i < floats.Length; i++) s.SetFloat("f" + i, floats[i]);
            for (int i = 0; i < ints.Length; i++) s.SetInt("i" + i, ints[i]);
            for (int i = 0; i < texts.Length; i++) s.SetString("s" + i, texts[i]);
            s.SetInt("retyped", 7);
            s.SetString("retyped", "now text");
            s.Flush();
        }
        using var r = Open();
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(r.GetFloat("f" + i, 99f)));
        for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], r.GetInt("i" + i, 99));
        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], r.GetString("s" + i, "missing"));
        Assert.Equal("now text", r.GetString("retyped"));
        Assert.Equal(-5, r.GetInt("retyped", -5)); // another type reads as the default
        Assert.Equal(-5, r.GetInt("absent", -5));
        // "i0" holds the int 0, and a number of the other type is not converted: the default 2.5
        // comes back, not 0.
        Assert.Equal(2.5f, r.GetFloat("i0", 2.5f));
        Assert.Empty(log);
    }

    [Fact]
    public void A_write_without_flush_is_not_on_disk_and_dispose_says_so()
    {
        using (var s = Open())
        {
            s.SetInt("saved", 1);
            s.Flush();
            s.SetInt("saved", 2);
            s.SetInt("unsaved", 3);
        }
        // "saved" going from 1 to 2 and the new "unsaved" make two. Dispose only reports them; it
        // does not flush.
        Assert.True(Logged("2 unsaved changes"));
        using var r = Open();
        Assert.Equal(1, r.GetInt("saved"));
        Assert.False(r.HasKey("unsaved"));
    }

    [Fact]
    public void Each_flush_is_one_transaction_and_an_empty_flush_writes_nothing()
    {
        using var s = Open();
        int commits = 0;
        // SQLite calls this hook at each commit on the connection; returning 0 lets the commit go
        // on, and any other value would turn it into a rollback. It is attached after opening, so
        // the store's setup is not counted.
        SQLitePCL.raw.sqlite3_commit_hook(s.Connection!.Handle, _ => { commits++; return 0; }, null);

        for (int i = 0; i < 500; i++) s.SetInt("k" + i, i);
        s.SetString("text", "x");
        s.DeleteKey("k7");
        s.Flush();
        Assert.Equal(1, commits);
        Assert.Equal(1, s.FlushCount);

        s.Flush(); // nothing changed
        s.SetInt("k1", 1); // same value as stored
        s.Flush();
        Assert.Equal(1, commits);
        Assert.Equal(1, s.FlushCount);

        s.SetInt("k1", 2);
        s.Flush();
        Assert.Equal(2, commits);
        Assert.Equal(2, s.FlushCount);
        SQLitePCL.raw.sqlite3_commit_hook(s.Connection!.Handle, null, null);
    }

    [Fact]
    public void A_failed_flush_is_logged_not_counted_and_retried_by_the_next()
    {
        using (var s = Open())
        {
            s.SetInt("coins", 5);
            s.Flush();
            s.DeleteAll();
            s.SetInt("gems", 2);
            using (var cmd = s.Connection!.CreateCommand())
            {
                cmd.CommandText = "PRAGMA query_only = 1"; // every write now fails, as on a read-only disk
                cmd.ExecuteNonQuery();
                s.Flush();
                Assert.Equal(1, s.FlushCount);
                Assert.True(Logged("flush to"));
                Assert.Equal(2, s.PendingChanges); // the wipe and "gems"

                cmd.CommandText = "PRAGMA query_only = 0";
                cmd.ExecuteNonQuery();
            }
            // The retry has to wipe before it writes "gems"; the other way round would delete the
            // new key too.
            s.Flush();
            Assert.Equal(2, s.FlushCount);
            Assert.Equal(0, s.PendingChanges);
        }
        using var r = Open();
        Assert.Equal(2, r.GetInt("gems"));
        Assert.False(r.HasKey("coins"));
    }

    [Fact]
    public void Deletes_reach_the_disk_only_with_a_flush()
    {
        using (var s = Open())
        {
            s.SetInt("a", 1);
            s.SetInt("b", 2);
            s.Flush();
            s.DeleteKey("a");
            Assert.False(s.HasKey("a"));
        }
        using (var s = Open())
        {
            Assert.True(s.HasKey("a")); // the delete was not flushed
            s.DeleteKey("a");
            s.Flush();
        }
        using (var s = Open())
        {
            Assert.False(s.HasKey("a"));
            Assert.True(s.HasKey("b"));
            s.DeleteAll();
            s.SetString("c", "kept");
            s.Flush();
        }
        using var r = Open();
        Assert.Equal(["c"], r.Keys.ToArray());
        Assert.Equal("kept", r.GetString("c"));
    }

    public static TheoryData<string> Damage => new() { "truncated", "garbage", "not a database", "empty", "wrong table", "bad page" };

    private static void Ruin(string file, string how)
    {
        switch (how)
        {
            case "truncated":
                using (var f = new FileStream(file, FileMode.Open)) f.SetLength(f.Length / 2);
                break;
            case "garbage":
                var bytes = System.IO.File.ReadAllBytes(file);
                // The fixed seed gives the same bytes on each run. The first 8192 bytes include
                // the database header, so SQLite no longer accepts the file as a database.
                new Random(7).NextBytes(bytes.AsSpan(0, Math.Min(bytes.Length, 8192)));
                System.IO.File.WriteAllBytes(file, bytes);
                break;
            case "not a database":
                System.IO.File.WriteAllText(file, "coins=5\ngems=2\n");
                break;
            case "empty":
                System.IO.File.WriteAllBytes(file, []);
                break;
            case "wrong table":
                // Ends as a sound database with the wrong contents: nothing in it is corrupt, and
                // only the missing settings table gives it away.
                System.IO.File.Delete(file);
                using (var c = new SqliteConnection($"Data Source={file};Pooling=False"))
                {
                    c.Open();
                    using var cmd = c.CreateCommand();
                    cmd.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('coins', x'05');";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "bad page":
                // Scribble over the middle of the file, past the header, where the table's pages are.
                var all = System.IO.File.ReadAllBytes(file);
                // Leaves the first and last 4096 bytes alone, so the header still reads as a
                // database. A file of 8192 bytes or less would stay unchanged, so this case needs
                // a save with many rows. The cast keeps the low byte: i = 4097 gives 127007,
                // written as 31.
                for (int i = 4096; i < all.Length - 4096; i++) all[i] = (byte)(i * 31);
                System.IO.File.WriteAllBytes(file, all);
                break;
        }
    }

    /// <summary>Three sessions: coins 1, 2, 3 flushed in turn. Backups then hold nothing, coins 1, coins 2.</summary>
    private void PlayThreeSessions()
    {
        for (int session = 1; session <= 3; session++)
        {
            // Opening backs up what the session before left, so the second open copies coins 1 and
            // the third coins 2. The 3 is then only in the main file.
            using var s = Open();
            s.SetInt("coins", session);
            // Enough rows to spread the table over several pages.
            for (int i = 0; i < 300; i++) s.SetString("filler" + i, new string((char)('a' + i % 26), 100));
            s.Flush();
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_set_aside_and_the_newest_backup_takes_its_place(string how)
    {
        PlayThreeSessions();
        Ruin(File, how);

        using var s = Open();
        Assert.Equal(2, s.GetInt("coins")); // the backup taken when the third session opened
        Assert.Equal(300, s.Keys.Count(k => k.StartsWith("filler", StringComparison.Ordinal)));
        Assert.True(Logged("is damaged"), string.Join("\n", log));
        Assert.True(Logged("restored from backup"));
        Assert.Single(Directory.GetFiles(dir, "settings.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));

        // The restored store is a working store again.
        s.SetInt("coins", 9);
        s.Flush();
        s.Dispose();
        using var again = Open();
        Assert.Equal(9, again.GetInt("coins"));
    }

    [Fact]
    public void A_damaged_newest_backup_is_skipped_for_an_older_good_one()
    {
        PlayThreeSessions();
        var backups = new SqliteSettingsStore(File, null, clock).ListBackups(); // opening takes a fourth backup (coins 3)
        Ruin(File, "garbage");
        // The backups hold coins 1, 2 and 3. With the last two ruined, the search has to go back
        // past both to reach 1.
        Ruin(backups[^1], "truncated");
        Ruin(backups[^2], "not a database");

        using var s = Open();
        Assert.Equal(1, s.GetInt("coins"));
        Assert.True(Logged("damaged too"));
    }

    [Fact]
    public void Without_a_usable_backup_a_fresh_store_starts_and_says_so()
    {
        PlayThreeSessions();
        foreach (var b in new SqliteSettingsStore(File, null, clock).ListBackups()) System.IO.File.Delete(b);
        Ruin(File, "garbage");

        using (var s = Open())
        {
            Assert.Empty(s.Keys);
            Assert.True(s.IsOnDisk);
            Assert.True(Logged("No settings backup to restore"));
            s.SetInt("coins", 4);
            s.Flush();
        }
        using var r = Open();
        Assert.Equal(4, r.GetInt("coins"));
    }

    [Fact]
    public void A_file_locked_by_another_program_is_left_alone()
    {
        using (var s = Open())
        {
            s.SetInt("coins", 8);
            s.Flush();
        }
        int before = SqliteSettingsStore.BusyTimeoutSeconds;
        // A static setting shared by all stores, lowered so that the open below gives up sooner on
        // the locked file, and put back in the finally block for the tests that follow.
        SqliteSettingsStore.BusyTimeoutSeconds = 1;
        try
        {
            using (var other = new SqliteConnection($"Data Source={File};Pooling=False"))
            {
                other.Open();
                using var cmd = other.CreateCommand();
                // The update to 9 is never committed: disposing this connection rolls it back, so
                // the final read finds 8.
                cmd.CommandText = "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE settings SET value = 9 WHERE key = 'coins';";
                cmd.ExecuteNonQuery();

                using var s = Open();
                Assert.False(s.IsOnDisk, string.Join("\n", log));
                Assert.True(Logged("is in use"), string.Join("\n", log));
                Assert.Empty(Directory.GetFiles(dir, "settings.db.damaged-*"));
            }
        }
        finally
        {
            SqliteSettingsStore.BusyTimeoutSeconds = before;
        }
        using var r = Open();
        Assert.Equal(8, r.GetInt("coins")); // the other program rolled back; nothing was moved or lost
    }

    [Fact]
    public void Only_the_newest_five_backups_are_kept()
    {
        // Each open backs up what the session before left, and the first finds nothing to copy, so
        // these eight opens save 0 to 6 and the open below adds 7. Of those eight backups the
        // newest five remain: 3, 4, 5, 6 and 7.
        for (int i = 0; i < 8; i++)
        {
            using var s = Open();
            s.SetInt("session", i);
            s.Flush();
        }
        using var last = new SqliteSettingsStore(File, log.Add, clock); // same second as the previous open
        var backups = last.ListBackups();
        Assert.Equal(SqliteSettingsStore.BackupsKept, backups.Count);
        Assert.Equal(last.LastBackupPath, backups[^1]);
        // The eighth open in the loop already took the plain name for this second, so the stamp
        // gets a suffix; the file still has to be listed as the newest.
        Assert.EndsWith("_01.db", backups[^1]);

        // Every backup is a database on its own that holds what was on disk when it was taken.
        Assert.Equal(7L, StoredSession(backups[^1]));
        Assert.Equal(6L, StoredSession(backups[^2]));
        Assert.Equal(3L, StoredSession(backups[0]));
    }

    /// <summary>
    /// Reads through SQLite directly, so a backup is shown to stand alone without the store's help.
    /// An integer comes back as a boxed long, hence the 7L in the caller, and a missing key gives
    /// null.
    /// </summary>
    private static object? StoredSession(string file)
    {
        using var c = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT value FROM settings WHERE key = 'session'";
        return cmd.ExecuteScalar();
    }

    [Fact]
    public void Play_time_backups_come_every_ten_minutes_of_real_time()
    {
        using var s = Open();
        s.SetInt("coins", 1); // a store with nothing in it is not backed up
        s.Flush();
        int before = s.ListBackups().Count;
        // The interval runs from this first call at 5: 5 + 599 is a second short and 5 + 600 is
        // due. The next one counts from there, so 5 + 900 is only 300 s on and 5 + 1200 is due
        // again.
        Assert.False(s.MaybeBackup(5)); // opening just took one
        Assert.False(s.MaybeBackup(5 + 599));
        clock.Advance(600);
        Assert.True(s.MaybeBackup(5 + 600));
        Assert.False(s.MaybeBackup(5 + 900));
        clock.Advance(600);
        Assert.True(s.MaybeBackup(5 + 1200));
        Assert.Equal(before + 2, s.ListBackups().Count);
    }

    [Fact]
    public void The_host_flushes_the_store_on_quit()
    {
        using (var host = new Host(new HostOptions { Store = Open() }))
        {
            host.Store.SetInt("coins", 12);
            // The test never steps the host, so no timed flush can have saved the 12 before this
            // call.
            host.Quit();
        }
        using var r = Open();
        Assert.Equal(12, r.GetInt("coins"));
    }
}
