/*
 * Checks that a store handed an IStoredText leaves the text unread until somebody reads or flushes
 * it, and that a backup freezes the text of its moment. Table plays the source and counts reads
 * made through the interface. One test goes through SQLite and reopens the same file, so the first
 * store must be disposed before the second reads it; the other stays in memory and goes through
 * backup and restore.
 */
using Tumblefort.Engine.Storage;

namespace Tumblefort.Engine.Tests.Storage;

/// <summary>A text handed over as its source reads, flushes and backs up as the text it gives at that moment.</summary>
public sealed class StoredTextTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tf-source-" + Guid.NewGuid().ToString("N"));

    private sealed class Table : IStoredText
    {
        public string Text { get; set; } = "";

        /// <summary>
        /// Counts reads through IStoredText alone; the test's own use of the public Text leaves it
        /// unchanged.
        /// </summary>
        public int Asked { get; private set; }

        string IStoredText.Text
        {
            get
            {
                Asked++;
                return Text;
            }
        }
    }

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a test that made no directory also ends
        // quietly here.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private SqliteSettingsStore Open() => new(Path.Combine(dir, "settings.db"), null, new ManualWallClock(new DateTime(2026, 3, 1)));

    [Fact]
    public void A_source_is_asked_only_when_its_text_is_read_or_flushed_and_the_file_holds_its_text()
    {
        var table = new Table { Text = "a:1\n" };
        using (var s = Open())
        {
            for (int i = 0; i < 5; i++)
            {
                table.Text = "a:" + i + "\n";
                s.SetText("timers", table);
            }
            Assert.Equal(0, table.Asked);
            // Five SetText calls on one key leave a single pending change.
            Assert.Equal(1, s.PendingChanges);
            Assert.Equal("a:4\n", s.GetString("timers"));
            s.Flush();
            Assert.Equal(0, s.PendingChanges);
            // A string written over it takes its place.
            s.SetString("other", "x");
            s.Flush();
        }
        using var r = Open();
        Assert.Equal("a:4\n", r.GetString("timers"));
        // The stored text is not a number, so the fallback comes back.
        Assert.Equal(-1, r.GetInt("timers", -1));
    }

    [Fact]
    public void A_backup_holds_the_text_of_its_moment_and_a_string_replaces_the_source()
    {
        var table = new Table { Text = "before" };
        var memory = new MemorySettingsStore();
        memory.SetText("timers", table);
        var backup = memory.WriteNamed("b", "", new DateTime(2026, 3, 1), out _)!;
        table.Text = "after";
        memory.SetText("timers", table);
        Assert.Equal("after", memory.GetString("timers"));

        Assert.True(memory.Restore(backup.Id, out _));
        Assert.Equal("before", memory.GetString("timers"));
        // After the restore the key holds plain text, so changing the table no longer shows.
        table.Text = "later";
        Assert.Equal("before", memory.GetString("timers"));
    }
}
