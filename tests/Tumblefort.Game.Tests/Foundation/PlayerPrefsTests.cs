/*
 * Checks the saved settings of qPlayerPrefs: typed values in the engine's store, plus an index
 * that remembers each key's type and drives export, import and deletion. Each test creates a
 * World, which becomes the current host that the static calls act on. A new key enters the index
 * in memory at once, but the index text reaches the store only with a flush about one second
 * later, so tests run the clock before reading it. Writing to w.Store directly goes past the
 * index, which is how tests plant old, damaged or foreign data.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Tests.Foundation;

public class PlayerPrefsTests
{
    /// <summary>
    /// The ceiling is compared with the value before the addition, not with the sum.
    /// 1.7976931348623E+306 is still under it, so adding 1E+300 goes through and gives
    /// 1.7976941348623E+306, while 1.79769313486232E+306 has reached it and stays as it was.
    /// </summary>
    public static TheoryData<string?, double, string, bool> CeilingCases => new()
    {
        // stored text before, amount, stored text after, MAX line logged
        { null, 2.5, "2.5", false },
        { "1.7E+306", 1E+305, "1.8E+306", false },
        { "1.7976931348623E+306", 1E+300, "1.7976941348623E+306", false },
        { "1.79769313486232E+306", 1E+306, "1.79769313486232E+306", true },
        { "5E+307", 1, "5E+307", true },
    };

    [Theory]
    [MemberData(nameof(CeilingCases))]
    public void IncrDouble_stops_growing_at_the_ceiling(string? before, double amount, string after, bool capped)
    {
        using var w = new World();
        qPlayerPrefs.Initialize();
        // Planted without a type tag, so the check of the index below shows that IncrDouble adds
        // the tag itself, even when the ceiling stops the addition.
        if (before != null) w.Store.SetString("global_earnings", before);

        qPlayerPrefs.IncrDouble("global_earnings", amount);

        Assert.Equal(after, w.Store.GetString("global_earnings"));
        Assert.Equal(capped, w.Log.Contains("MAX DOUBLE REACHED FOR 'global_earnings'!!"));
        Assert.Equal("double", qPlayerPrefs.keysAndTypes["global_earnings"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Doubles_added_over_and_over_keep_the_texts_of_adding_to_the_stored_text(bool onDisk)
    {
        // A fresh folder name for each run keeps runs from sharing a database. It is used only by
        // the disk case; otherwise the null store leaves World with its memory store.
        string dir = Path.Combine(Path.GetTempPath(), "tf-prefs-" + Guid.NewGuid().ToString("N"));
        ISettingsStore? disk = onDisk ? new SqliteSettingsStore(Path.Combine(dir, "settings.db"), null, new ManualWallClock(new DateTime(2026, 3, 1))) : null;
        try
        {
            // Declared inside the try so that the world is disposed before the finally block
            // closes the store it uses and deletes the folder.
            using var w = new World(store: disk);
            qPlayerPrefs.Initialize();
            // The save held a text, and each addition was made to the number that text reads as.
            string expected = "0";
            // The fixed seed repeats the same amounts on every run, so a failure can be
            // reproduced.
            var random = new Random(3);
            for (int i = 0; i < 300; i++)
            {
                // One third never fits a decimal text exactly, and the random powers run from
                // 10^-3 to 10^8, so rounding to the stored digits matters at many steps.
                double amount = i % 3 == 0 ? 1.0 / 3.0 : random.NextDouble() * Math.Pow(10, random.Next(-3, 9));
                qPlayerPrefs.IncrDouble("global_earnings", amount);
                // The model rounds through text after every addition. Summing in full precision
                // and rounding only at the end could drift to a different last digit.
                expected = NumberText.Double(double.Parse(expected, System.Globalization.CultureInfo.InvariantCulture) + amount);
                // Looking only at every fiftieth step leaves long runs of additions with no read
                // between them, so a value held in memory must round just as the text would.
                if (i % 50 != 0) continue;
                Assert.Equal(expected, w.Store.GetString("global_earnings"));
                Assert.Equal(expected, NumberText.Double(qPlayerPrefs.GetDouble("global_earnings", -1)));
            }
            // The last addition (i = 299) is not a checkpoint, so this flush must bring the final
            // value into the store.
            w.Host.Saving.FlushNow();
            Assert.Equal(expected, w.Store.GetString("global_earnings"));
            Assert.Equal(expected, qPlayerPrefs.FromJson(qPlayerPrefs.ToJson()).Single(r => r.key == "global_earnings").value);
        }
        finally
        {
            disk?.Dispose();
            // Cleaning up must not fail the test. In the memory case the folder was never made,
            // and the exception for a missing directory is an IOException too.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// What decides is the text, not the number: "12.50" equals 12.5 but is rewritten as "12.5". In
    /// the last row the sum is slightly more than 0.1, yet it is written as "0.1", so nothing
    /// changes.
    /// </summary>
    public static TheoryData<string?, double, bool> DoubleWriteCases => new()
    {
        // stored text before, value written, whether the store is written
        { null, 12.5, true },
        { "12.5", 12.5, false },
        { "12.50", 12.5, true },
        { "12.5", 12.75, true },
        { "0.1", 0.1 + 0.2 - 0.2, false },
    };

    [Theory]
    [MemberData(nameof(DoubleWriteCases))]
    public void SetDouble_writes_only_a_text_that_differs_and_always_indexes_the_key(string? before, double value, bool written)
    {
        using var w = new World();
        qPlayerPrefs.Initialize();
        if (before != null) w.Store.SetString("Home_army", before);
        // Counts value writes only, because the index text waits for the flush and the clock does
        // not run in this test.
        int writes = w.Memory.WriteCount;

        qPlayerPrefs.SetDouble("Home_army", value);

        Assert.Equal(written, w.Memory.WriteCount != writes);
        Assert.Equal(NumberText.Double(value), written ? w.Store.GetString("Home_army") : NumberText.Double(qPlayerPrefs.GetDouble("Home_army", -1)));
        Assert.True(qPlayerPrefs.keysAndTypes.ContainsKey("Home_army"));
    }

    /// <summary>
    /// The default takes the same trip through text as a stored value, so 0.1 + 0.2 comes back as
    /// 0.3. A key that holds an integer counts as having no double and gives the default as well.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.1 + 0.2)]
    [InlineData(double.NaN)]
    public void GetDouble_of_an_absent_or_non_text_key_gives_the_default_as_stored(double fallback)
    {
        using var w = new World();
        qPlayerPrefs.SetInt("an_int", 3);
        double expected = NumberText.TryDouble(NumberText.Double(fallback), out double d) ? d : double.MinValue;
        Assert.Equal(expected, qPlayerPrefs.GetDouble("absent", fallback));
        Assert.Equal(expected, qPlayerPrefs.GetDouble("an_int", fallback));
    }

    [Fact]
    public void A_value_past_the_ceiling_by_one_last_step_never_grows_again()
    {
        using var w = new World();
        qPlayerPrefs.IncrDouble("d", 1.7976931348623E+306);
        // The stored value is still just under the ceiling, so the whole amount is added and the
        // result is about 2.8E+306. Further additions are refused, which keeps the number far
        // below the largest finite double.
        qPlayerPrefs.IncrDouble("d", 1E+306);
        double passed = qPlayerPrefs.GetDouble("d", 0);
        Assert.True(passed > qPlayerPrefs.MaxDouble);
        for (int i = 0; i < 3; i++) qPlayerPrefs.IncrDouble("d", 1E+306);
        Assert.Equal(passed, qPlayerPrefs.GetDouble("d", 0));
        Assert.True(double.IsFinite(passed));
    }

    [Fact]
    public void The_tag_is_the_type_of_the_first_write()
    {
        using var w = new World();
        qPlayerPrefs.SetInt("Home_level", 3);
        // The second write replaces the value but leaves the tag "int" in place.
        qPlayerPrefs.SetString("Home_level", "three");

        Assert.Equal("int", qPlayerPrefs.keysAndTypes["Home_level"]);
        w.Run(1.1); // the index text goes into the store with the flush
        Assert.Equal("Home_level\tint\n", w.Store.GetString(qPlayerPrefs.IndexKey));
        Assert.Equal("three", qPlayerPrefs.GetString("Home_level", ""));
        // The export reads by the tag; the engine store now holds a string, so the integer is missing.
        var record = Assert.Single(qPlayerPrefs.FromJson(qPlayerPrefs.ToJson()));
        Assert.Equal(("Home_level", "int", "0"), (record.key, record.type, record.value));
    }

    [Fact]
    public void Deleting_a_group_takes_only_keys_that_begin_with_the_prefix()
    {
        using var w = new World();
        // The four keys probe the match: "Home_reward_merge" holds the text but not at its start,
        // and "rewardless" lacks the underscore, so both must stay despite the "Containing" in the
        // method's name.
        qPlayerPrefs.SetInt("reward_merge", 4);
        qPlayerPrefs.SetDouble("reward_videoads", 2);
        qPlayerPrefs.SetInt("Home_reward_merge", 9);
        qPlayerPrefs.SetString("rewardless", "x");

        qPlayerPrefs.DeleteKeysContaining("reward_");

        Assert.False(w.Store.HasKey("reward_merge"));
        Assert.False(w.Store.HasKey("reward_videoads"));
        Assert.Equal(9, qPlayerPrefs.GetInt("Home_reward_merge", 0));
        Assert.Equal("x", qPlayerPrefs.GetString("rewardless", ""));
        Assert.Equal(["Home_reward_merge", "rewardless"], qPlayerPrefs.keysAndTypes.Keys.Order().ToArray());
        w.Run(1.1);
        Assert.Equal("Home_reward_merge\tint\nrewardless\tstring\n", w.Store.GetString(qPlayerPrefs.IndexKey));
        Assert.True(w.Log.Contains("Removed: reward_merge"));
        Assert.True(w.Log.Contains("Removed: reward_videoads"));
        Assert.False(w.Log.Contains("Removed: Home_reward_merge"));
    }

    /// <summary>
    /// Each line must be a key, one tab and a type. Blank lines and lines with one or three fields
    /// are dropped, a missing final newline does no harm, and a repeated key ends as one entry.
    /// </summary>
    [Theory]
    [InlineData("Home_level\tint\nno tab here\n\nthree\tfields\there\n", 1)]
    [InlineData("Home_level\tint", 1)]
    [InlineData("", 0)]
    [InlineData("\n\n\t\t\n", 0)]
    [InlineData("Home_level\tint\nHome_level\tstring\n", 1)]
    public void Reading_the_index_keeps_only_lines_of_two_fields(string indexText, int entries)
    {
        using var w = new World();
        // The index text has to be in place before Initialize, which is what reads it.
        w.Store.SetString(qPlayerPrefs.IndexKey, indexText);
        qPlayerPrefs.Initialize();

        Assert.Equal(entries, qPlayerPrefs.keysAndTypes.Count);
        if (entries == 1) Assert.True(qPlayerPrefs.keysAndTypes.ContainsKey("Home_level"));
    }

    [Fact]
    public void Initialize_twice_keeps_one_object_and_the_index_in_memory()
    {
        using var w = new World();
        qPlayerPrefs.Initialize();
        var first = qPlayerPrefs.Instance;
        qPlayerPrefs.SetInt("gems", 5);
        // Changes the stored index behind the service's back. If the second Initialize read it
        // again, "gems" would be lost from memory and "other" would appear.
        w.Store.SetString(qPlayerPrefs.IndexKey, "other\tint\n");

        qPlayerPrefs.Initialize();

        Assert.Same(first, qPlayerPrefs.Instance);
        Assert.Single(w.Host.Scenes.Kept.Roots, n => n.Name == "qPlayerPrefs");
        Assert.Equal(["gems"], qPlayerPrefs.keysAndTypes.Keys.ToArray());
    }

    [Fact]
    public void The_service_object_survives_a_scene_load()
    {
        using var w = new World();
        w.Host.Scenes.Register("Home", _ => { });
        qPlayerPrefs.Initialize();
        w.Host.Scenes.Load("Home");
        Assert.False(qPlayerPrefs.Instance!.Node.IsDestroyed);
        // A new key after the load must still lead to a flush, which shows that the surviving
        // object goes on doing its delayed work.
        qPlayerPrefs.SetInt("after_load", 1);
        w.Run(1.1);
        Assert.Equal(1, w.Store.FlushCount);
    }

    [Fact]
    public void Ten_new_keys_within_a_second_flush_once_a_second_after_the_last()
    {
        using var w = new World();
        qPlayerPrefs.Initialize();
        for (int i = 0; i < 10; i++)
        {
            qPlayerPrefs.SetInt("key" + i, i);
            w.Run(0.1, 0.05f);
        }
        // The tenth key went in at 0.9 s, so its flush is due at 1.9 s; the clock now stands at 1.0 s.
        w.Run(0.85, 0.05f);
        // The clock is at 1.85 s. The first key alone would have flushed at 1.0 s, so a count of
        // zero shows that each new key restarts the wait.
        Assert.Equal(0, w.Store.FlushCount);
        w.Run(0.2, 0.05f);
        Assert.Equal(1, w.Store.FlushCount);
        // Three more seconds would reveal any flush left over from the earlier keys.
        w.Run(3);
        Assert.Equal(1, w.Store.FlushCount);
    }

    [Fact]
    public void Writing_an_indexed_key_again_schedules_no_flush()
    {
        using var w = new World();
        qPlayerPrefs.SetInt("gems", 1);
        w.Run(1.5);
        Assert.Equal(1, w.Store.FlushCount);
        // Taken after the first flush, so the index write for the new key is already counted and
        // only later writes show.
        int writes = w.Memory.WriteCount;

        qPlayerPrefs.SetInt("gems", 2);
        qPlayerPrefs.IncrInt("gems", 3);
        w.Run(2);

        Assert.Equal(1, w.Store.FlushCount);
        Assert.Equal(writes + 2, w.Memory.WriteCount); // the two values, no index text
        Assert.Equal(5, qPlayerPrefs.GetInt("gems", 0));
    }

    [Fact]
    public void The_flush_runs_on_real_time_while_play_is_frozen()
    {
        using var w = new World();
        // Stops scaled game time, so a flush waiting on it would never come.
        w.Host.Clock.TimeScale = 0;
        qPlayerPrefs.SetString("playerID", "p1");
        w.Run(1.1);
        Assert.Equal(1, w.Store.FlushCount);
    }

    [Fact]
    public void Export_and_import_carry_every_type_and_skip_only_the_bad_record()
    {
        string json;
        using (var w = new World())
        {
            qPlayerPrefs.SetInt("gems", -120);
            qPlayerPrefs.SetFloat("Home_speed", 0.25f);
            qPlayerPrefs.SetString("global_playerName", "Ana \"the\" Brave\tö");
            qPlayerPrefs.SetDouble("global_earnings", 1.5e20);
            qPlayerPrefs.SetDouble("Home_coins", 1234.5);
            w.Store.SetInt("engine_only", 7); // not indexed: never exported
            json = qPlayerPrefs.ToJson();
        }
        Assert.Contains("\"Items\"", json);
        Assert.Contains("1.5E+20", json);
        Assert.DoesNotContain("engine_only", json);

        var records = qPlayerPrefs.FromJson(json);
        Assert.Equal(5, records.Count);
        // The bad records go between good ones as well as at the end, so an import that stopped at
        // the first failure would lose the keys after it.
        records.Insert(2, new qData("Home_level", "int", "twelve"));
        records.Insert(3, new qData("Home_rate", "float", "1,5"));
        records.Add(new qData("mystery", "vector", "1 2 3"));
        // A tab separates the fields of an index line, so this key would make a line of three
        // fields that the next reading drops. The import must leave it out.
        records.Add(new qData("bad\tkey", "int", "1"));

        using (var w = new World())
        {
            qPlayerPrefs.SetInt("kept", 1);
            // Importing merges: "kept" is in no record and must still be there afterwards.
            qPlayerPrefs.LoadRemote(records);

            Assert.Equal(-120, qPlayerPrefs.GetInt("gems", 0));
            Assert.Equal(0.25f, qPlayerPrefs.GetFloat("Home_speed", 0));
            Assert.Equal("Ana \"the\" Brave\tö", qPlayerPrefs.GetString("global_playerName", ""));
            Assert.Equal(1.5e20, qPlayerPrefs.GetDouble("global_earnings", 0));
            Assert.Equal(1234.5, qPlayerPrefs.GetDouble("Home_coins", 0));
            Assert.Equal(1, qPlayerPrefs.GetInt("kept", 0));
            Assert.False(w.Store.HasKey("Home_level"));
            Assert.False(w.Store.HasKey("Home_rate"));
            Assert.False(w.Store.HasKey("mystery"));
            Assert.Equal(["Home_coins", "Home_speed", "gems", "global_earnings", "global_playerName", "kept"],
                qPlayerPrefs.keysAndTypes.Keys.Order(StringComparer.Ordinal).ToArray());
            // A value that does not fit its type is logged once under its key, whereas the unknown
            // type "vector" is passed over without its key being logged.
            Assert.Equal(1, w.CountLog("'Home_level'"));
            Assert.Equal(1, w.CountLog("'Home_rate'"));
            Assert.False(w.Log.Contains("mystery"));
        }
    }

    [Fact]
    public void Each_exported_record_holds_key_type_and_value_as_strings_in_that_order()
    {
        using var w = new World();
        qPlayerPrefs.SetInt("Home_level", 120);
        qPlayerPrefs.SetDouble("global_earnings", 1.5e20);
        using var doc = System.Text.Json.JsonDocument.Parse(qPlayerPrefs.ToJson());
        var root = Assert.Single(doc.RootElement.EnumerateObject());
        Assert.Equal("Items", root.Name);
        var items = root.Value.EnumerateArray().ToArray();
        Assert.All(items, item =>
        {
            Assert.Equal(["key", "type", "value"], item.EnumerateObject().Select(p => p.Name));
            // Numbers are exported as strings too, so their text is exactly what the import
            // parses.
            Assert.All(item.EnumerateObject(), p => Assert.Equal(System.Text.Json.JsonValueKind.String, p.Value.ValueKind));
        });
        // Records come out in the order in which the keys were first written.
        Assert.Equal(["Home_level", "int", "120"], items[0].EnumerateObject().Select(p => p.Value.GetString()));
        Assert.Equal(["global_earnings", "double", "1.5E+20"], items[1].EnumerateObject().Select(p => p.Value.GetString()));
    }

    [Fact]
    public void An_empty_store_exports_an_empty_items_array()
    {
        using var w = new World();
        string json = qPlayerPrefs.ToJson();
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal(0, doc.RootElement.GetProperty("Items").GetArrayLength());
        Assert.Contains("\n", json); // indented
    }

    /// <summary>
    /// Text that is not JSON, JSON of the wrong shape and empty text all give an empty list and a
    /// log line instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Items\": 5}")]
    [InlineData("")]
    public void A_damaged_export_reads_as_no_records(string text)
    {
        using var w = new World();
        Assert.Empty(qPlayerPrefs.FromJson(text));
        Assert.True(w.Log.Contains("not readable"));
    }

    [Fact]
    public void Number_texts_ignore_a_decimal_comma_locale()
    {
        // Set before the world is created, so everything in the test runs where the comma is the
        // decimal sign. Parsing by that culture would take "1234.5" as 12345.
        using var scope = new CultureScope("de-DE");
        using var w = new World();
        qPlayerPrefs.SetDouble("Home_coins", 1234.5);
        qPlayerPrefs.SetFloat("Home_speed", 0.75f);
        w.Store.SetString("stored_elsewhere", "2.5E+20");
        qPlayerPrefs.SetString("typed", "x");

        Assert.Equal("1234.5", w.Store.GetString("Home_coins"));
        Assert.Equal(2.5e20, qPlayerPrefs.GetDouble("stored_elsewhere", 0));
        var byKey = qPlayerPrefs.FromJson(qPlayerPrefs.ToJson()).ToDictionary(r => r.key);
        Assert.Equal("0.75", byKey["Home_speed"].value);

        qPlayerPrefs.LoadRemote([new qData("imported", "double", "0.125"), new qData("f", "float", "3.5")]);
        Assert.Equal(0.125, qPlayerPrefs.GetDouble("imported", 0));
        Assert.Equal(3.5f, qPlayerPrefs.GetFloat("f", 0));
    }

    [Fact]
    public void A_damaged_double_reads_as_the_default_and_increments_from_zero()
    {
        using var w = new World();
        qPlayerPrefs.SetDouble("global_earnings", 10);
        // Overwrites the good value directly in the store, while the key stays indexed as a
        // double.
        w.Store.SetString("global_earnings", "12,5 coins");

        Assert.Equal(-1, qPlayerPrefs.GetDouble("global_earnings", -1));
        Assert.Equal(1, w.CountLog("'global_earnings'"));
        // The unreadable text counts as zero, so 0 + 4 gives 4; neither the earlier 10 nor the
        // caller's default of -1 takes part.
        qPlayerPrefs.IncrDouble("global_earnings", 4);
        Assert.Equal(4, qPlayerPrefs.GetDouble("global_earnings", -1));
    }

    [Fact]
    public void A_missing_double_gives_the_default_to_fifteen_digits()
    {
        using var w = new World();
        // The sum is 0.30000000000000004 in full precision and comes back as 0.3. Asking for it
        // must not store the key.
        Assert.Equal(0.3, qPlayerPrefs.GetDouble("none", 0.1 + 0.2));
        Assert.False(w.Store.HasKey("none"));
    }

    [Fact]
    public void DeleteSlot_empties_the_index_and_flushes_at_once()
    {
        using var w = new World();
        qPlayerPrefs.SetInt("gems", 3);
        qPlayerPrefs.SetString("playerID", "p");
        // Written past the index, so DeleteSlot, which removes the indexed keys, leaves it alone.
        w.Store.SetInt("engine_only", 1);

        qPlayerPrefs.DeleteSlot();

        Assert.Equal(1, w.Store.FlushCount);
        Assert.Equal("", w.Store.GetString(qPlayerPrefs.IndexKey, "missing"));
        Assert.False(w.Store.HasKey("gems"));
        Assert.True(w.Store.HasKey("engine_only"));
        Assert.Empty(qPlayerPrefs.keysAndTypes);
        // SetInt and SetString had started the one-second wait. Running past it shows that no
        // second flush follows the immediate one.
        w.Run(2);
        Assert.Equal(1, w.Store.FlushCount);
    }

    [Fact]
    public void DeleteKey_rewrites_the_index()
    {
        using var w = new World();
        qPlayerPrefs.SetInt("a", 1);
        qPlayerPrefs.SetInt("b", 2);
        qPlayerPrefs.DeleteKey("a");
        // The shortened index text, like an added key, reaches the store only with the delayed
        // flush.
        w.Run(1.1);
        Assert.Equal("b\tint\n", w.Store.GetString(qPlayerPrefs.IndexKey));
        Assert.False(w.Store.HasKey("a"));
        Assert.Equal(2, qPlayerPrefs.GetInt("b", 0));
    }

    [Fact]
    public void Each_host_keeps_its_own_index()
    {
        using var a = new World();
        qPlayerPrefs.SetInt("only_in_a", 1);
        using var b = new World(); // now current on this thread
        Assert.Empty(qPlayerPrefs.keysAndTypes);
        // The static calls follow the current host, so switching back brings the first world's
        // index into view again, unchanged by the second.
        a.Host.MakeCurrent();
        Assert.Single(qPlayerPrefs.keysAndTypes);
    }
}
