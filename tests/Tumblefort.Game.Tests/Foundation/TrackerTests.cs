/*
 * Checks the named counters of qTracker, which change in memory and reach the settings store as
 * "name:value" lines under qTracker.DataKey only on a save. The last argument of Incr and Set
 * decides whether that call saves; Save and RemoveKeysContaining write the whole table. Each test
 * opens its own World first, and text put into the store before the first counter call is picked
 * up without calling Initialize. Calling Initialize later reads the table again, which the tests
 * use as a restart.
 */
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Foundation;

public class TrackerTests
{
    [Fact]
    public void Get_of_an_absent_name_gives_the_default_and_creates_nothing()
    {
        using var w = new World();
        Assert.Equal(7, qTracker.Get("Home_merge", 7));
        Assert.Empty(qTracker.trackerDict);
        qTracker.Incr("Home_merge", 5, false);
        // An absent counter grows from 0, not from the default a caller passes to Get, so the
        // result is 5 and not 12.
        Assert.Equal(5, qTracker.Get("Home_merge", 7));
        Assert.Equal("5", qTracker.trackerDict["Home_merge"]);
    }

    [Fact]
    public void Removal_takes_every_name_that_holds_the_text_anywhere()
    {
        using var w = new World();
        qPlayerPrefs.SetInt("prefs_Home_x", 1);
        // "eventHome_taps" goes because the text may stand anywhere in the name, while "Homestead"
        // stays because it lacks the underscore. The preference set above holds the text too, but
        // is not in the tracker's table.
        foreach (var name in new[] { "Home_merge", "Home_hero3", "eventHome_taps", "global_merge", "Homestead" })
            qTracker.Incr(name, 1, false);

        qTracker.RemoveKeysContaining("Home_");

        Assert.Equal(["Homestead", "global_merge"], qTracker.trackerDict.Keys.Order(StringComparer.Ordinal).ToArray());
        // The increments were not saved, so this text comes from the removal's own save. It keeps
        // the order in which the names were added, unlike the sorted list above.
        Assert.Equal("global_merge:1\nHomestead:1\n", w.Store.GetString(qTracker.DataKey));
        Assert.Equal(1, qPlayerPrefs.GetInt("prefs_Home_x", 0));
    }

    [Fact]
    public void Removing_nothing_still_saves()
    {
        using var w = new World();
        qTracker.Incr("a", 1, false);
        qTracker.RemoveKeysContaining("zzz");
        // The removal matches no name, yet its save also carries out the increment that was still
        // only in memory.
        Assert.Equal("a:1\n", w.Store.GetString(qTracker.DataKey));
    }

    [Fact]
    public void Counts_not_saved_are_lost_on_initialize()
    {
        using var w = new World();
        qTracker.Incr("global_merge", 2, true);
        qTracker.Incr("global_merge", 3, false);
        Assert.Equal(5, qTracker.Get("global_merge"));
        qTracker.Initialize();
        Assert.Equal(2, qTracker.Get("global_merge"));
    }

    [Fact]
    public void An_increment_without_saving_writes_nothing_to_the_store()
    {
        using var w = new World();
        qTracker.Initialize();
        // Counted after Initialize, so that writes made while setting up do not blur the
        // comparison.
        int writes = w.Memory.WriteCount;
        for (int i = 0; i < 100; i++) qTracker.Incr("Home_monstertap", 1, false);
        qTracker.Set("Home_earnings", 1e9, false);
        Assert.Equal(writes, w.Memory.WriteCount);
        Assert.Equal(100, qTracker.Get("Home_monstertap"));
    }

    [Fact]
    public void The_stored_table_holds_the_counts_of_the_last_save_however_late_it_is_read()
    {
        using var w = new World();
        qTracker.Incr("Home_hero3", 1, true);
        qTracker.Incr("global_merge", 2, true);
        // Changed after the save, not saved: the table the store writes out must not hold these.
        qTracker.Incr("global_merge", 40, false);
        qTracker.Incr("Home_taps", 7, false);
        Assert.Equal("Home_hero3:1\nglobal_merge:2\n", w.Store.GetString(qTracker.DataKey));
        w.Store.Flush();
        // Checked before and after the flush, so the text must be fixed at the moment of saving,
        // whether it is built when read or when written out. The later Save then brings 2 + 40 =
        // 42.
        Assert.Equal("Home_hero3:1\nglobal_merge:2\n", w.Store.GetString(qTracker.DataKey));

        qTracker.Save();
        Assert.Equal("Home_hero3:1\nglobal_merge:42\nHome_taps:7\n", w.Store.GetString(qTracker.DataKey));
    }

    [Fact]
    public void Every_subscription_hears_every_change()
    {
        using var w = new World();
        var heard = new List<string>();
        Action<string> handler = heard.Add;
        qTracker.onTrackerChanged += handler;
        // The same handler is added twice on purpose and hears each change twice. One removal
        // takes away one subscription, so the last increment is heard once, five calls in all.
        // Setting an absent counter to 0 also counts as a change.
        qTracker.onTrackerChanged += handler;
        qTracker.Incr("Home_merge", 1, false);
        qTracker.Set("Home_monstertap", 0, false);
        qTracker.onTrackerChanged -= handler;
        qTracker.Incr("Home_merge", 1, false);
        Assert.Equal(["Home_merge", "Home_merge", "Home_monstertap", "Home_monstertap", "Home_merge"], heard);
    }

    [Theory]
    [InlineData("1.79769313486232E+306", true)]
    [InlineData("1.7E+306", false)]
    public void A_statistic_at_the_ceiling_stops_growing(string stored, bool capped)
    {
        using var w = new World();
        qPlayerPrefs.SetString(qTracker.DataKey, "global_earnings:" + stored + "\n");
        qTracker.Incr("global_earnings", 1e305, true);
        double after = qTracker.Get("global_earnings");
        Assert.Equal(capped, after == double.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(capped, w.Log.Contains("MAX DOUBLE REACHED FOR 'global_earnings'!!"));
    }

    [Fact]
    public void Stored_lines_that_do_not_split_in_two_are_skipped_and_bad_numbers_read_zero()
    {
        using var w = new World();
        qPlayerPrefs.SetString(qTracker.DataKey, "a:1\nno colon\nb:2:3\nc:lots\n\nd:1.5E+20\n");
        Assert.Equal(["a", "c", "d"], qTracker.trackerDict.Keys.Order().ToArray());
        // "c" has an entry whose number cannot be read, so Get gives 0 and logs the name instead
        // of returning the default 9. The next increment therefore starts from 0.
        Assert.Equal(0, qTracker.Get("c", 9));
        Assert.True(w.Log.Contains("'c'"));
        qTracker.Incr("c", 2, false);
        Assert.Equal(2, qTracker.Get("c", 9));
        Assert.Equal(1.5e20, qTracker.Get("d"));
    }

    [Fact]
    public void Values_are_written_in_one_fixed_number_format()
    {
        // French writes a decimal comma, so formatting or parsing with the current culture would
        // break the stored text. The amounts add up exactly in binary, so the text can be compared
        // as it is.
        using var scope = new CultureScope("fr-FR");
        using var w = new World();
        qTracker.Incr("Home_earnings", 1234.5, false);
        qTracker.Incr("Home_earnings", 0.25, true);
        Assert.Equal("Home_earnings:1234.75\n", w.Store.GetString(qTracker.DataKey));
        qTracker.Initialize();
        Assert.Equal(1234.75, qTracker.Get("Home_earnings"));
    }

    [Theory]
    [InlineData(0.1, 10)]
    [InlineData(1.0 / 3, 3)]
    [InlineData(1234567.891, 7)]
    public void A_count_in_memory_reads_as_it_will_after_a_save_and_a_restart(double step, int times)
    {
        using var w = new World();
        for (int i = 0; i < times; i++) qTracker.Incr("Home_earnings", step, false);
        double inMemory = qTracker.Get("Home_earnings");
        qTracker.Save();
        qTracker.Initialize();
        Assert.Equal(inMemory, qTracker.Get("Home_earnings"));
    }

    [Fact]
    public void Counts_never_changed_are_saved_back_as_they_were_read()
    {
        using var w = new World();
        qPlayerPrefs.SetString(qTracker.DataKey, "a:1.50\nc:lots\n");
        qTracker.Incr("b", 2, true);
        // Saving "b" rewrites the whole table, but entries nobody changed keep their text. Parsing
        // and formatting them again would turn 1.50 into 1.5 and lose "lots".
        Assert.Equal("a:1.50\nc:lots\nb:2\n", w.Store.GetString(qTracker.DataKey));
    }
}
