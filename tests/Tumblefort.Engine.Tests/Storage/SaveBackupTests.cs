/*
 * Checks that a save can be copied, listed and brought back with its values intact, both through
 * named backups and through the rolling one made when an existing file is opened. A typical test
 * fills a store, takes a Dump, makes a backup, changes the store, restores by the backup's Id and
 * compares a second Dump with the first. Make runs a test over the SQLite or the memory store;
 * tests that depend on files call Open directly. xUnit builds a new instance for each test case,
 * so the folder, clock and log are not shared between cases.
 */
using Tumblefort.Engine.Storage;

namespace Tumblefort.Engine.Tests.Storage;

/// <summary>Named and rolling backups of the store on disk: written whole, listed by date, brought back exactly.</summary>
public sealed class SaveBackupTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tf-backup-" + Guid.NewGuid().ToString("N"));
    private readonly ManualWallClock clock = new(new DateTime(2026, 3, 1, 10, 0, 0));
    private readonly List<string> log = new();

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why file calls below are written
    /// with the full namespace.
    /// </summary>
    private string File => Path.Combine(dir, "settings.db");

    private SqliteSettingsStore Open()
    {
        // One second passes before each open, so two opens in a test never carry the same stamp.
        clock.Advance(1);
        return new SqliteSettingsStore(File, log.Add, clock);
    }

    public void Dispose()
    {
        // The memory store creates no folder; the DirectoryNotFoundException that follows is an
        // IOException, so cleanup still passes.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A NaN with extra bits set below the usual pattern: a store that rewrote it as the standard
    /// NaN would change those bits and fail the comparison.
    /// </summary>
    private static readonly float NanWithPayload = BitConverter.Int32BitsToSingle(0x7FC0_1234);

    private static void Fill(ISettingsStore s)
    {
        s.SetInt("coins", 120);
        s.SetInt("min", int.MinValue);
        s.SetFloat("nan", NanWithPayload);
        // Negative zero equals zero under ==, so only a comparison of bits can show that the sign
        // was lost.
        s.SetFloat("negzero", -0f);
        // Holds a character outside the basic plane, control characters and a quote followed by
        // SQL, so the text survives only if it is passed as a value and not spliced into a
        // statement.
        s.SetString("name", "Ana ✓ 𝄞\n\t'); DROP TABLE settings; --");
        s.SetString("empty", "");
    }

    /// <summary>Every key with its type and exact value (floats as their bits), for comparing whole stores.</summary>
    private static SortedDictionary<string, string> Dump(ISettingsStore s, IEnumerable<string> keys)
    {
        var d = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var k in keys)
        {
            if (!s.HasKey(k)) continue;
            // A key holds one type; the other reads give their defaults, which these sentinels tell apart.
            int i = s.GetInt(k, 0x5EED);
            // The float is compared with its sentinel by bits because NaN is unequal even to
            // itself. A stored value equal to a sentinel would be put down as another type, so
            // test data must avoid 0x5EED and 12345.5.
            float f = s.GetFloat(k, 12345.5f);
            string t = s.GetString(k, "\u0001none");
            d[k] = i != 0x5EED ? "int:" + i : BitConverter.SingleToInt32Bits(f) != BitConverter.SingleToInt32Bits(12345.5f) ? "float:" + BitConverter.SingleToInt32Bits(f) : "string:" + t;
        }
        return d;
    }

    /// <summary>
    /// Includes keys that Fill does not write, so that Dump also notices a key that appears or
    /// vanishes.
    /// </summary>
    private static readonly string[] AllKeys = ["coins", "min", "nan", "negzero", "name", "empty", "later", "added"];

    public static TheoryData<string> Stores => new() { "sqlite", "memory" };

    private ISettingsStore Make(string kind) => kind == "sqlite" ? Open() : new MemorySettingsStore();

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_named_backup_brings_back_every_key_and_value_exactly(string kind)
    {
        using var s = Make(kind);
        Fill(s);
        s.Flush();
        s.SetInt("later", 7); // not flushed yet: still part of the game as it stands
        var before = Dump(s, AllKeys);

        var b = s.Backups!.WriteNamed("before-import", "Before the import", new DateTime(2026, 3, 1, 11, 30, 0), out var problem);
        Assert.NotNull(b);
        Assert.Equal("", problem);

        s.SetInt("coins", 999);
        s.SetString("name", "someone else");
        s.SetInt("added", 1);
        s.DeleteKey("nan");
        s.SetFloat("empty", 2f); // a key that changed its type
        s.Flush();

        Assert.True(s.Backups.Restore(b!.Id, out problem), problem);
        Assert.Equal(before, Dump(s, AllKeys));
        Assert.False(s.HasKey("added"));
    }

    [Fact]
    public void A_restore_reaches_the_file_and_survives_reopening()
    {
        string id;
        SortedDictionary<string, string> before;
        using (var s = Open())
        {
            Fill(s);
            before = Dump(s, AllKeys);
            // Nothing has been flushed yet, so the backup must take in the pending changes as
            // well.
            id = s.WriteNamed("before-cloud-load", "Cloud", clock.Now, out _)!.Id;
            s.SetInt("added", 5);
            s.SetInt("coins", 1);
            s.Flush();
            // No flush follows the restore: the reopened store below sees the old values only if
            // Restore, or closing the store, puts them on disk.
            Assert.True(s.Restore(id, out _));
        }
        using var r = Open();
        Assert.Equal(before, Dump(r, AllKeys));
    }

    [Fact]
    public void The_list_holds_rolling_and_named_backups_newest_first_with_their_dates_and_labels()
    {
        using (var first = Open())
        {
            first.SetInt("coins", 1);
            first.Flush();
        }
        var rollingAt = clock.Now.AddSeconds(1); // the next open backs up the file at its own stamp
        using var s = Open();
        Assert.Equal(rollingAt, clock.Now);
        var named = s.WriteNamed("before-import", "Before the import of game.json", clock.Now.AddMinutes(5), out _);

        var list = s.List();
        // The first open found no file to back up, so the two entries are the second open's
        // rolling backup and the named one.
        Assert.Equal(2, list.Count);
        Assert.Equal(named, list[0]);
        Assert.Equal("Before the import of game.json", list[0].Label);
        Assert.Equal(SaveBackupKind.Rolling, list[1].Kind);
        Assert.Equal(rollingAt, list[1].Date);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Only_the_newest_backups_of_each_name_are_kept(string kind)
    {
        using var s = Make(kind);
        s.SetInt("coins", 1);
        var start = new DateTime(2026, 3, 2, 9, 0, 0);
        var cloud = s.Backups!.WriteNamed("before-cloud-load", "", start, out _)!;
        // Writes two more than the limit, so imports 1 and 2 must drop out. With a limit of 5, for
        // example, 7 would be written and 7, 6, 5, 4, 3 would remain.
        for (int i = 1; i <= ISaveBackups.NamedKept + 2; i++)
        {
            s.SetInt("coins", i);
            s.Backups.WriteNamed("before-import", "import " + i, start.AddMinutes(i), out _);
        }
        var named = s.Backups.List().Where(b => b.Kind == SaveBackupKind.Named).ToList();
        var imports = named.Where(b => b.Name == "before-import").Select(b => b.Label).ToList();
        Assert.Equal(Enumerable.Range(3, ISaveBackups.NamedKept).Reverse().Select(i => "import " + i), imports);
        // Another name's backup is never pushed out by these.
        Assert.Contains(cloud, named);
    }

    /// <summary>
    /// The ids are a path leading out of the folder, the live file itself, an empty id, and a name
    /// of the right shape with no backup behind it.
    /// </summary>
    [Theory]
    [InlineData("../settings.db")]
    [InlineData("settings.db")]
    [InlineData("")]
    [InlineData("settings.named.20260301-100000.nothing.db")]
    public void An_id_the_list_does_not_name_changes_nothing(string id)
    {
        using var s = Open();
        Fill(s);
        s.Flush();
        var before = Dump(s, AllKeys);
        Assert.False(s.Restore(id, out var problem));
        Assert.NotEqual("", problem);
        Assert.Equal(before, Dump(s, AllKeys));
    }

    [Fact]
    public void A_damaged_backup_is_refused_and_nothing_changes()
    {
        using var s = Open();
        Fill(s);
        var b = s.WriteNamed("before-import", "x", clock.Now, out _)!;
        s.SetInt("coins", 5);
        s.Flush();
        var before = Dump(s, AllKeys);
        // For this store the Id is the backup's file name inside the save folder.
        var path = Path.Combine(dir, b.Id);
        var bytes = System.IO.File.ReadAllBytes(path);
        // Keep the header and the first page (the listing reads), wreck the rest.
        for (int i = 4096; i < bytes.Length; i++) bytes[i] = 0x55;
        System.IO.File.WriteAllBytes(path, bytes);

        bool restored = s.Restore(b.Id, out var problem);
        Assert.False(restored);
        Assert.NotEqual("", problem);
        Assert.Equal(before, Dump(s, AllKeys));
    }

    [Fact]
    public void A_rolling_backup_is_brought_back_as_it_was_on_disk()
    {
        using (var first = Open())
        {
            Fill(first);
            first.Flush();
        }
        using var s = Open(); // backs up the file as it was
        var before = Dump(s, AllKeys);
        s.SetInt("coins", 1);
        s.SetInt("added", 2);
        s.Flush();
        // Single also proves that only the second open made a rolling backup.
        var rolling = s.List().Single(b => b.Kind == SaveBackupKind.Rolling);
        Assert.True(s.Restore(rolling.Id, out _));
        Assert.Equal(before, Dump(s, AllKeys));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Before")]
    [InlineData("../x")]
    [InlineData("a_b")]
    [InlineData("a.b")]
    public void A_name_outside_the_safe_alphabet_is_a_programming_error(string name)
    {
        using var s = Open();
        // A bad name throws, unlike a failed restore, which returns false and explains itself
        // through the out parameter.
        Assert.Throws<ArgumentException>(() => s.WriteNamed(name, "", clock.Now, out _));
    }
}
