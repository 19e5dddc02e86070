/*
 * Checks that a double given to SetNumber behaves like its 15-digit text in both stores, including
 * when a write counts as a change and when a backup is restored. TextOf gives the expected text
 * and AssertReadsAsText compares the readings with it. The SQLite cases repeat the check after a
 * flush or a reopen, where the value has passed through the file.
 */
using System.Globalization;
using Tumblefort.Engine.Storage;

namespace Tumblefort.Engine.Tests.Storage;

/// <summary>
/// Numbers kept as numbers by the stores read, flush and reopen as the very texts a string of them
/// would have made.
/// </summary>
public sealed class StoredNumberTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tf-number-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private SqliteSettingsStore OpenSqlite() => new(Path.Combine(dir, "settings.db"), null, new ManualWallClock(new DateTime(2026, 3, 1)));

    /// <summary>
    /// Covers values whose 15-digit text drops digits, negative zero, very small and very large
    /// numbers, and values that are not finite.
    /// </summary>
    public static TheoryData<double> Values => new()
    {
        0.1 + 0.2, 1.0 / 3.0, 1e20 / 3.0, 123456789.123456789, -0.0, 0, 1e-5, 1.7976931348623156e306, double.PositiveInfinity, double.NaN,
    };

    /// <summary>
    /// Fifteen digits hide rounding noise: 0.1 + 0.2 is 0.30000000000000004 but becomes "0.3". The
    /// invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private static string TextOf(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    private static void AssertReadsAsText(ISettingsStore store, string key, double value)
    {
        string text = TextOf(value);
        Assert.Equal(text, store.GetString(key, "absent"));
        Assert.True(store.TryGetNumber(key, out double read));
        // The number read must match the parsed text, not the double first written: 0.1 + 0.2
        // comes back as 0.3. Bits are compared so that the sign of zero counts.
        Assert.Equal(BitConverter.DoubleToInt64Bits(double.Parse(text, CultureInfo.InvariantCulture)), BitConverter.DoubleToInt64Bits(read));
        Assert.Equal(-7, store.GetInt(key, -7)); // a text, not an int
    }

    [Theory]
    [MemberData(nameof(Values))]
    public void A_number_reads_as_its_text_before_and_after_a_flush_and_reopen(double value)
    {
        var memory = new MemorySettingsStore();
        memory.SetNumber("n", value);
        AssertReadsAsText(memory, "n", value);

        using (var s = OpenSqlite())
        {
            s.SetNumber("n", value);
            // Read as a number first, so the text is made only at the flush.
            Assert.True(s.TryGetNumber("n", out _));
            s.Flush();
            AssertReadsAsText(s, "n", value);
        }
        using var reopened = OpenSqlite();
        AssertReadsAsText(reopened, "n", value);
    }

    /// <summary>
    /// A change is judged by text and not by numeric value: "12.50" and 12.5 are equal numbers but
    /// different texts, while 0.1 + 0.2 matches a held "0.3".
    /// </summary>
    public static TheoryData<string, double, bool> Rewrites => new()
    {
        // text held before, number written, whether it is a change
        { "12.5", 12.5, false },
        { "12.50", 12.5, true },
        { "0.3", 0.1 + 0.2, false },
        { "12.5", 12.75, true },
    };

    [Theory]
    [MemberData(nameof(Rewrites))]
    public void Writing_the_text_a_key_holds_changes_nothing(string before, double value, bool change)
    {
        var memory = new MemorySettingsStore();
        memory.SetString("n", before);
        int writes = memory.WriteCount;
        memory.SetNumber("n", value);
        Assert.Equal(change, memory.WriteCount != writes);

        using var s = OpenSqlite();
        s.SetString("n", before);
        s.Flush();
        s.SetNumber("n", value);
        Assert.Equal(change ? 1 : 0, s.PendingChanges);
        s.Flush();
        // Writing the same number again after the flush must leave nothing pending in any row,
        // including those where the first write was a change.
        s.SetNumber("n", value);
        Assert.Equal(0, s.PendingChanges);
        // With "12.50" held, the write replaces it with "12.5"; an unchanged key keeps the text it
        // had.
        Assert.Equal(change ? TextOf(value) : before, s.GetString("n"));
    }

    [Fact]
    public void A_backup_keeps_the_values_it_was_taken_with_though_the_store_changes_them_in_place()
    {
        var memory = new MemorySettingsStore();
        memory.SetNumber("coins", 10);
        memory.SetInt("gems", 3);
        memory.SetFloat("time", 1.5f);
        var backup = memory.WriteNamed("before", "", new DateTime(2026, 3, 1), out _)!;
        // Each key is rewritten with its own type. If the backup shared its value objects with the
        // store, these writes would alter the backup too.
        memory.SetNumber("coins", 25.5);
        memory.SetInt("gems", 9);
        memory.SetFloat("time", 2.5f);
        Assert.Equal(("25.5", 9, 2.5f), (memory.GetString("coins"), memory.GetInt("gems"), memory.GetFloat("time")));

        Assert.True(memory.Restore(backup.Id, out _));
        Assert.Equal(("10", 3, 1.5f), (memory.GetString("coins"), memory.GetInt("gems"), memory.GetFloat("time")));
        Assert.True(memory.TryGetNumber("coins", out double coins));
        Assert.Equal(10, coins);
        // Written again after the restore, and read as the type it was written as only.
        memory.SetInt("gems", 4);
        Assert.Equal((4, -1f, "none"), (memory.GetInt("gems"), memory.GetFloat("gems", -1f), memory.GetString("gems", "none")));
    }
}
