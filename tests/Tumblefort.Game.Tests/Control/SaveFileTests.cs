/*
 * Takes whole games out to files and back in through the controller's Saves, and checks that a
 * refused file leaves the store, the backups and the running level alone. Ready starts a world
 * whose documents folder lies in a temporary directory, and Game takes a snapshot of the stored
 * values, so two moments or two worlds can be compared as a whole. Both work on the world that is
 * alive at the time, so a snapshot must be taken before its world is disposed.
 */
using System.Text;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;
using Tumblefort.Game.Tests.Game;

namespace Tumblefort.Game.Tests.Control;

/// <summary>Save files the player exports and imports: a whole game in, a whole game out, and nothing changed by a bad file.</summary>
public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one gets its own folder and no files are
    /// carried over.
    /// </summary>
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("tumblefort-savefiles");

    private string Docs => Path.Combine(root.FullName, "Documents");

    /// <summary>
    /// Runs after the test method has returned, when the worlds it declared with using are already
    /// disposed.
    /// </summary>
    public void Dispose() => root.Delete(true);

    /// <summary>
    /// Goes through the same JSON form as a save and joins type and value, as in "int:12345", so a
    /// number that came back as another type counts as a difference. Keys are sorted by ordinal
    /// order, which keeps the store's own order out of the comparison.
    /// </summary>
    private static SortedDictionary<string, string> Game()
    {
        var d = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var r in qPlayerPrefs.FromJson(qPlayerPrefs.ToJson())) d[r.key] = r.type + ":" + r.value;
        return d;
    }

    private GameWorld Ready(ISettingsStore? store = null)
    {
        var w = new GameWorld(store);
        // Set before the game starts, so exports and imports stay in the temporary directory and
        // out of the user's real documents.
        DocumentsFolder.Set(w.Host, () => Docs);
        return w.StartReady();
    }

    [Fact]
    public void Export_then_import_into_a_fresh_data_folder_gives_the_same_game()
    {
        string file;
        SortedDictionary<string, string> exported;
        using (var a = Ready(new SqliteSettingsStore(Path.Combine(root.FullName, "a", "save.db"))))
        {
            // Values of every type, with the awkward ones: a float that is not a round decimal, text
            // with markup, quotes and other scripts, a double near the ceiling, a count only in memory.
            qPlayerPrefs.SetFloat("Home_speed", 1f / 3f);
            qPlayerPrefs.SetString("global_playerName", "Ana \"the Brave\" <b>✓</b> 𝄞\nline two");
            qPlayerPrefs.SetDouble("Home_coins", 1.7e306);
            qPlayerPrefs.SetInt("Home_lowest", int.MinValue);
            qPlayerPrefs.SetInt("gems", 12345);
            qTracker.Incr("Home_merge", 41);
            a.Run(2);
            Assert.True(a.GC.Saves.Export(), a.GC.Saves.LastMessage);
            file = a.GC.Saves.LastExport!;
            exported = Game();
            Assert.StartsWith(Docs, file, StringComparison.Ordinal);
            // The name is built from the date and time, so it can be compared exactly only because
            // the world runs on a clock set by the test.
            Assert.Equal("tumblefort-2026-03-14-120000.json", Path.GetFileName(file));
            // The player is told where it went.
            Assert.Contains(file, a.GC.Saves.LastMessage, StringComparison.Ordinal);
        }

        var store = new SqliteSettingsStore(Path.Combine(root.FullName, "b", "save.db"));
        using var b = Ready(store);
        qPlayerPrefs.SetString("Forest_state", "Started"); // the fresh game's own key goes with it
        // The backup holds the game as it stands, the counts kept in memory included.
        GameBackups.PutMemoryIntoStore();
        var before = Game();
        Assert.True(b.GC.Saves.Import(file), b.GC.Saves.LastMessage);
        // Comparing the whole set proves that an import replaces the game and does not merge into
        // it: Forest_state would show up here if it had survived.
        Assert.Equal(exported, Game());
        // Counts also live in memory, so the tracker must take up the imported value and not keep
        // the fresh game's.
        Assert.Equal(41, qTracker.Get("Home_merge"));
        Assert.Equal(0, store.PendingChanges); // on disk, not only in memory

        // The game it replaced is kept and comes back exactly.
        var kept = Assert.Single(b.GC.Saves.Backups(), x => x.Name == GameBackups.BeforeImport);
        Assert.Equal("Before the import of " + Path.GetFileName(file), kept.Label);
        Assert.True(b.GC.Saves.Restore(kept.Id), b.GC.Saves.LastMessage);
        // Restoring has to undo the import in full, which brings Forest_state back and removes the
        // keys that came only from the file.
        Assert.Equal(before, Game());

        // And the new level runs on the imported game.
        b.Run(0.5 + 0.1 + 0.5 + b.GC.loadingScreenTime + 0.2);
        Assert.True(b.LM.ready);
    }

    public static TheoryData<string, byte[], SaveFileProblem> BadFiles()
    {
        static byte[] T(string s) => Encoding.UTF8.GetBytes(s);
        const string item = "{\"key\":\"gems\",\"type\":\"int\",\"value\":\"5\"}";
        // A valid save with one value, which most rows spoil in a single place, so each refusal
        // has one cause. It must stay valid, or the Damaged rows could pass for the wrong reason.
        string whole = "{\"Game\":\"Tumblefort\",\"Format\":1,\"Items\":[" + item + "]}";
        // Damaged means broken content, Foreign a missing or different game name, Newer a higher
        // format number, and Empty a proper save without values. The first row drops the last
        // three characters, "}]}", so the text ends inside its only item.
        return new()
        {
            { "cut short", T(whole[..(whole.Length - 3)]), SaveFileProblem.Damaged },
            { "not UTF-8", [0x7B, 0xFF, 0xFE, 0x7D], SaveFileProblem.Damaged },
            { "a value that is not its type", T(whole.Replace("\"5\"", "\"five\"", StringComparison.Ordinal)), SaveFileProblem.Damaged },
            { "a record without its value", T(whole.Replace(",\"value\":\"5\"", "", StringComparison.Ordinal)), SaveFileProblem.Damaged },
            { "a key saved twice", T("{\"Game\":\"Tumblefort\",\"Format\":1,\"Items\":[" + item + "," + item + "]}"), SaveFileProblem.Damaged },
            { "the key index itself", T(whole.Replace("\"gems\"", "\"qplayerprefs\"", StringComparison.Ordinal)), SaveFileProblem.Damaged },
            { "an unknown type", T(whole.Replace("\"int\"", "\"long\"", StringComparison.Ordinal)), SaveFileProblem.Damaged },
            { "another game's file", T(whole.Replace("Tumblefort", "Stackville", StringComparison.Ordinal)), SaveFileProblem.Foreign },
            { "some other JSON", T("{\"name\":\"x\",\"version\":3}"), SaveFileProblem.Foreign },
            { "a JSON list", T("[1,2,3]"), SaveFileProblem.Foreign },
            { "a newer form", T(whole.Replace("\"Format\":1", "\"Format\":2", StringComparison.Ordinal)), SaveFileProblem.Newer },
            { "no values", T("{\"Game\":\"Tumblefort\",\"Format\":1,\"Items\":[]}"), SaveFileProblem.Empty },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_foreign_newer_or_empty_file_is_refused_and_changes_nothing(string what, byte[] content, SaveFileProblem problem)
    {
        Directory.CreateDirectory(Docs);
        string file = Path.Combine(Docs, "bad.json");
        File.WriteAllBytes(file, content);
        var store = new MemorySettingsStore();
        using var w = Ready(store);
        var before = Game();
        // Read after start-up, so writes made while the game was starting are not blamed on the
        // import.
        int writes = store.WriteCount;

        // The row's description is the failure message and tells which kind of file got through.
        Assert.False(w.GC.Saves.Import(file), what);
        Assert.Equal(SaveFile.Message(problem), w.GC.Saves.LastMessage);
        Assert.Equal(writes, store.WriteCount); // not one key touched, and no backup written
        Assert.Equal(before, Game());
        Assert.Empty(w.GC.Saves.Backups());
        Assert.True(w.LM.ready); // the level plays on
    }

    [Fact]
    public void A_save_from_before_files_named_themselves_still_reads()
    {
        using var w = new Foundation.World();
        qPlayerPrefs.SetInt("gems", 7);
        qPlayerPrefs.SetDouble("Home_coins", 1.5e20);
        // What "--export-save" wrote before: the "Items" record alone.
        Assert.True(SaveFile.Read(qPlayerPrefs.ToJson(), out var records, out _, out var detail), detail);
        Assert.Equal(2, records.Count);
    }

    [Fact]
    public void The_import_offers_the_save_files_of_the_documents_folder_newest_first()
    {
        Directory.CreateDirectory(Docs);
        var old = Path.Combine(Docs, "tumblefort-old.json");
        var recent = Path.Combine(Docs, "tumblefort-recent.json");
        File.WriteAllText(old, "{}");
        File.WriteAllText(recent, "{}");
        File.WriteAllText(Path.Combine(Docs, "notes.txt"), "");
        // The files were written moments apart, so their times are set apart by hand. Newest first
        // is also the reverse of both name order and creation order here, so neither of those
        // could pass by chance.
        File.SetLastWriteTimeUtc(old, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        File.SetLastWriteTimeUtc(recent, new DateTime(2026, 2, 1, 0, 0, 0, DateTimeKind.Utc));
        using var w = Ready();
        // The text file is left out, while the two saves are listed although they hold only "{}":
        // the list does not depend on a file containing a game.
        Assert.Equal(["tumblefort-recent.json", "tumblefort-old.json"], w.GC.Saves.SaveFiles().Select(f => f.Name));
    }
}
