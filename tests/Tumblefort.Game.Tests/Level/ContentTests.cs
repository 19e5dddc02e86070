/*
 * Checks the game's content data from two sides: the shipped files must load and hold playable,
 * balanced quests, and damaged files must be refused with an error that says where the fault is.
 * The positive tests load the shared content root and only read it. The negative tests work on a
 * ContentCopy, a throwaway folder in which Edit swaps one piece of text before GameData.Load or
 * TumblefortGame.Register reads it. The expected ContentException carries the file, and where the
 * test asks for them the record and the field, so a change to the loader's checks or to the
 * shipped text can require matching changes here.
 */
using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Scenes;

namespace Tumblefort.Game.Tests.Game;

public sealed class ContentTests
{
    /// <summary>
    /// Loads the real files with no edits, so a content change that empties a list, repeats a title
    /// or drops a scene fails here without starting a level.
    /// </summary>
    [Fact]
    public void Shipped_content_holds_playable_quests_with_full_hero_and_monster_lists()
    {
        var data = GameData.Load(GameWorld.ContentRoot);

        foreach (var name in new[] { "Home", "Tutorial" })
        {
            var quest = data.FindQuest(name);
            Assert.NotNull(quest);
            // The quest's scene name must be a key in the levels table, which ties quests.json to
            // levels.json.
            Assert.True(data.levels.ContainsKey(quest!.scene));
            Assert.NotNull(quest.heroList);
            Assert.NotNull(quest.monsterList);
            Assert.True(quest.monsterList!.Count >= 12, $"{name} has {quest.monsterList.Count} monsters");
            var titles = quest.heroList!.characters.Select(c => c.title).ToList();
            // Equal counts before and after Distinct mean no title occurs twice within one quest;
            // the same title in both quests would still pass.
            Assert.Equal(titles.Count, titles.Distinct().Count());
        }
        var home = data.FindQuest("Home")!.heroList!;
        Assert.True(home.Count >= 30, $"Home has {home.Count} heroes");
        Assert.All(home.characters, c => Assert.False(string.IsNullOrWhiteSpace(c.title)));
        // Every family is drawn differently; a list of one family would look like one hero.
        Assert.True(home.characters.Select(c => c.type).Distinct().Count() >= 8);
        // Colour is counted apart from family, so 30 heroes in 8 families still need at least 20
        // different colours between them.
        Assert.True(home.characters.Select(c => c.color).Distinct().Count() >= 20);
    }

    [Theory]
    // hero list, hero, another hero it must not look like (same family and rank, or what its name is not)
    [InlineData("Home", "Milkmaid", "Tutorial", "StableBoy")]
    [InlineData("Home", "Blacksmith", "Home", "Milkmaid")]
    [InlineData("Home", "SlingshotScout", "Tutorial", "Bowyer")]
    public void Heroes_whose_names_the_family_look_does_not_fit_are_painted_in_an_outfit_of_their_own(
        string quest, string hero, string otherQuest, string other)
    {
        var data = GameData.Load(GameWorld.ContentRoot);
        var list = data.FindQuest(quest)!.heroList!;
        var otherList = data.FindQuest(otherQuest)!.heroList!;
        var a = list.characters.Single(c => c.name == hero);
        var b = otherList.characters.Single(c => c.name == other);
        // The sprite id is built from the hero and the list it belongs to, so each hero is passed
        // with its own list; swapping the lists would describe another picture.
        string idA = CharacterSprites.IdOf(a, list), idB = CharacterSprites.IdOf(b, otherList);
        // Colour aside, the pictures differ: family, rank and outfit are not all the same.
        static string Look(string id)
        {
            // Splits the id at the colons and keeps parts 1, 2 and 4, leaving out part 3, the
            // colour. An id of only four parts has no outfit and gives an empty last piece, so
            // "x:A:2:c" becomes "A:2:" and "x:A:2:c:o" becomes "A:2:o".
            var parts = id.Split(':');
            return parts[1] + ":" + parts[2] + ":" + (parts.Length > 4 ? parts[4] : "");
        }
        Assert.NotEqual(Look(idB), Look(idA));
        // The id with the outfit added must still be one the sprite parser accepts, or the hero
        // would differ on paper but have no readable picture id.
        Assert.True(GameSprites.TryParseCharacter(idA, out _, out _, out _));
        // Needed besides the look comparison, which would also pass if the two heroes merely
        // differed in family or rank.
        Assert.NotEqual("", a.outfit);
    }

    /// <summary>Prices keep pace with earnings: every hero pays itself back in the same few seconds of attack, and merging always earns more.</summary>
    [Fact]
    public void Home_series_make_each_merge_a_step_up_and_keep_prices_in_step_with_earnings()
    {
        var data = GameData.Load(GameWorld.ContentRoot);
        var s = data.series["Home"];
        // Each step compares hero i with hero i + 1, so the series is read up to index 40.
        for (int i = 0; i < 40; i++)
        {
            float cps = qFormat.NextInSeries(s.heroCoinsPerSecs, i);
            float next = qFormat.NextInSeries(s.heroCoinsPerSecs, i + 1);
            float cost = qFormat.NextInSeries(s.heroCosts, i);
            // A merge uses up two equal heroes, so the result must earn strictly more than both
            // together: from 10 a second each, 20 fails and 20.5 passes.
            Assert.True(next > 2 * cps, $"hero {i + 1} earns {next}, not more than two of hero {i} ({cps})");
            // Cost divided by earnings per second is the payback time in seconds. A hero costing 5
            // passes at 1 a second (5 s) but fails at 0.8 (6.25 s).
            Assert.InRange(cost / cps, 3f, 6f);
        }
    }

    /// <summary>
    /// One row is one edit to one file, and only the first match is replaced, so the text to find
    /// must occur first in the record meant. The expected record is the name after the edit:
    /// renaming XPX2 to XPX3 is reported under XPX3. Indexes in field paths count from zero, as in
    /// goals[1] for the 5 that follows 10. Rows cover wrong values, unknown or duplicate names,
    /// missing fields and misspelt keys, which are reported under the misspelt name.
    /// </summary>
    public static TheoryData<string, string, string, string, string> BrokenFiles => new()
    {
        // file, text to find, replacement, expected record, expected field
        { "characters/HomeHeroes.json", "\"#F2B06D\"", "\"#F2B06\"", "Farmhand", "color" },
        { "characters/HomeHeroes.json", "\"type\": \"Townfolk\"", "\"type\": \"Townsman\"", "Farmhand", "type" },
        { "characters/HomeHeroes.json", "\"name\": \"Milkmaid\"", "\"name\": \"Farmhand\"", "Farmhand", "name" },
        { "characters/HomeHeroes.json", "\"attackTimingOffset\": 0.25,", "\"attackTimingOffset\": 0.25, \"speed\": 3,", "Farmhand", "speed" },
        { "series.json", "\"heroCosts\": [5,", "\"heroCosts\": [-5,", "Home", "heroCosts[0]" },
        { "series.json", "\"damageMults\": [8, 17.5, 39, 85, 190, 400, 840, 1760, 3700, 7600, 15600, 32000]", "\"damageMults\": [5]", "Home", "monsters.damageMults" },
        { "quests.json", "\"heroes\": \"Home Heroes\"", "\"heroes\": \"Nobody\"", "Home", "heroes" },
        { "quests.json", "\"goalType\": \"monster\"", "\"goalType\": \"dragons\"", "Tutorial", "goals[1].goalType" },
        { "levels.json", "\"slotCount\": 12", "\"slotCount\": 0", "Home", "slotCount" },
        { "levels.json", "\"coins\": 50,", "\"coins\": \"lots\",", "Home", "coins" },
        { "themes.json", "\"accentColor\": \"#FFD23F\"", "\"accentColour\": \"#FFD23F\"", "Meadow", "accentColour" },
        { "game.json", "\"currentQuest\": \"Tutorial\"", "\"currentQuest\": \"Atlantis\"", "game", "currentQuest" },
        { "tutorial.json", "\"locked\": \"merge\"", "\"lock\": \"merge\"", "Tutorial", "tutorialSteps[6].lock" },
        { "tutorial.json", "\"howManyTimesToComplete\": 2", "\"howManyTimesToComplete\": 0", "Tutorial", "tutorialSteps[4].howManyTimesToComplete" },
        { "tutorial.json", "\"focus\": \"QuickBuy\",", "", "Tutorial", "tutorialSteps[2].message" },
        { "quests.json", "\"tutorialList\": \"Tutorial\"", "\"tutorialList\": \"Lessons\"", "Tutorial", "tutorialList" },
        { "upgrades.json", "\"multiplier\": 4", "\"multiplier\": 0.5", "Home", "multiplier" },
        { "hints.json", "\"chanceOfShowing\": 60 }", "\"chanceOfShowing\": 160 }", "Game", "chanceOfShowing" },
        { "hints.json", "\"getTrue\": \"attack_zero\"", "\"getTrue\": \"\"", "Boosts", "getTrue" },
        { "catalogue.json", "\"seconds\": 150, \"title\": \"Speed x2\"", "\"seconds\": 0, \"title\": \"Speed x2\"", "speedX2", "seconds" },
        { "catalogue.json", "\"effect\": \"Warp\", \"seconds\": 7200", "\"effect\": \"Teleport\", \"seconds\": 7200", "warp_1", "effect" },
        { "catalogue.json", "\"id\": \"hero_cost\"", "\"id\": \"hero_luck\"", "hero_luck", "id" },
        { "catalogue.json", "\"id\": \"speedX10\"", "\"id\": \"speedX2\"", "speedX2", "id" },
        { "catalogue.json", "\"icon\": \"icon:defence\", ", "", "defenceBoost", "icon" },
        { "events.json", "\"name\": \"XPX2\"", "\"name\": \"XPX3\"", "XPX3", "name" },
        { "events.json", "\"name\": \"RewardX2\"", "\"name\": \"XPX2\"", "XPX2", "name" },
        { "events.json", "\"description\": \"Hero sale! Heroes cost less.\"", "\"description\": \" \"", "HeroCost", "description" },
        { "events.json", "{ \"name\": \"ChestTime\",", "{ \"name\": \"ChestTime\", \"strength\": 50,", "ChestTime", "strength" },
        { "rewards.json", "\"character\": \"Squire\"", "\"character\": \"Nobody\"", "heroSquire", "character" },
        { "rewards.json", "\"goals\": [10, 50, 100, 250,", "\"goals\": [10, 5, 100, 250,", "merges", "goals[1]" },
        { "rewards.json", "\"gems\": [1, 2, 3, 5, 5, 10, 10, 15, 20]", "\"gems\": []", "merges", "gems" },
        { "rewards.json", "\"Merge {0} heroes\"", "\"Merge {0} {1}\"", "merges", "description" },
        { "rewards.json", "\"trackerID\": \"monstertap\"", "\"trackerID\": \"merge\"", "merges", "trackerID" },
        { "rewards.json", "\"name\": \"merges\", ", "\"name\": \"merges\", \"period\": 3, ", "merges", "period" },
        { "videos.json", "\"length\": 20,", "\"length\": 45,", "Squad Storm", "length" },
        { "videos.json", "\"rewardTexture\": \"icon:attack\"", "\"rewardTexture\": \"icon:sword\"", "Squad Storm", "rewardTexture" },
        { "videos.json", "\"expireDayOfYear\": 20,", "\"expireDayOfYear\": 400,", "New Year Cascade", "expireDayOfYear" },
        { "videos.json", "\"name\": \"Merge Cascade\"", "\"name\": \"Squad Storm\"", "Squad Storm", "name" },
        { "videos.json", "\"rewardURL\": \"#Heroes\"", "\"rewardURL\": \"#\"", "Merge Cascade", "rewardURL" },
        { "videos.json", "\"frameColor\": \"#FFB347\"", "\"frameColour\": \"#FFB347\"", "Squad Storm", "frameColour" },
        { "videos.json", "\"rewardText\": \"Every chest hides a hero. Thank you for watching our clip!\"", "\"rewardText\": \"\"", "Treasure Burst", "rewardText" },
    };

    /// <summary>
    /// Assert.Throws accepts exactly ContentException, so a raw parser or lookup exception escaping
    /// the loader fails the row. File and field must also appear in the message text, while the
    /// record is checked only as a property.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_content_file_is_refused_naming_file_record_and_field(string file, string find, string replace, string record, string field)
    {
        using var copy = new ContentCopy();
        copy.Edit(file, find, replace);

        var e = Assert.Throws<ContentException>(() => GameData.Load(copy.Root));

        // The path is compared as written in the row, with a forward slash, so the loader must
        // report "characters/HomeHeroes.json" in that form on any platform.
        Assert.Equal(file, e.File);
        Assert.Equal(record, e.Record);
        Assert.Equal(field, e.Field);
        Assert.Contains(file, e.Message);
        Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// Here each edited clip is valid by itself and only the list as a whole fails, which is why
    /// the field is "ads" and no clip is named.
    /// </summary>
    [Fact]
    public void The_clip_list_must_hold_a_clip_for_every_day()
    {
        using var copy = new ContentCopy();
        // The three lengths serve as search keys for three clips, each given an expiry of day 3.
        // The trailing comma keeps the match to the whole number.
        foreach (var length in new[] { "20", "18", "16" })
            copy.Edit("videos.json", "\"length\": " + length + ",", "\"length\": " + length + ", \"expireDayOfYear\": 3,");

        var e = Assert.Throws<ContentException>(() => GameData.Load(copy.Root));

        Assert.Equal("videos.json", e.File);
        Assert.Equal("ads", e.Field);
    }

    [Fact]
    public void A_file_that_is_not_json_or_is_missing_is_named_with_its_line()
    {
        using var copy = new ContentCopy();
        // Drops the comma and adds a bare word, so parsing itself fails; with no record to point
        // at, the field holds the line position instead.
        copy.Edit("series.json", "\"name\": \"Tutorial\",", "\"name\": \"Tutorial\" oops");
        var bad = Assert.Throws<ContentException>(() => GameData.Load(copy.Root));
        Assert.Equal("series.json", bad.File);
        Assert.StartsWith("line ", bad.Field);

        // A fresh copy is needed because the first still has the broken series.json, which could
        // be reported in place of the missing file.
        using var other = new ContentCopy();
        File.Delete(Path.Combine(other.Root, "upgrades.json"));
        var missing = Assert.Throws<ContentException>(() => GameData.Load(other.Root));
        Assert.Equal("upgrades.json", missing.File);
    }

    /// <summary>
    /// Register must load and check the content before it adds scenes, so a failed start leaves the
    /// host without Splash or Home.
    /// </summary>
    [Fact]
    public void Broken_content_stops_the_start_before_any_scene_is_registered()
    {
        using var copy = new ContentCopy();
        copy.Edit("levels.json", "\"attackCount\": 3", "\"attackCount\": -3");
        using var host = new Host(new HostOptions { RethrowErrors = true });

        Assert.Throws<ContentException>(() => TumblefortGame.Register(host, new GameOptions { ContentRoot = copy.Root }));

        Assert.False(host.Scenes.IsRegistered("Splash"));
        Assert.False(host.Scenes.IsRegistered("Home"));
    }

    [Fact]
    public void Names_are_screened_with_the_word_list_of_the_content_the_game_started_with()
    {
        using var copy = new ContentCopy();
        // The find text includes the line feed, so the new word lands on a line of its own and the
        // shipped word stays in the list.
        copy.Edit(GameData.BadWordsFile, "SHIT\n", "SHIT\ngrumble\n");
        using var host = new Host(new HostOptions { RethrowErrors = true });
        // ContainsBadWord is static and is handed no list, so Register has to run first to put
        // this copy's words in force.
        TumblefortGame.Register(host, new GameOptions { ContentRoot = copy.Root });

        // Matches inside a longer name and regardless of case: "grumble" is found in
        // "TheGrumbleweed".
        Assert.True(qFormat.ContainsBadWord("TheGrumbleweed"));
        Assert.True(qFormat.ContainsBadWord("shitake"));
        Assert.False(qFormat.ContainsBadWord("Brave Hero 7"));

        using var empty = new ContentCopy();
        // Leaves only a # line and blank lines, so the file exists but supplies no words, and
        // loading must refuse that too.
        File.WriteAllText(Path.Combine(empty.Root, GameData.BadWordsFile), "# nothing is refused\n\n");
        var e = Assert.Throws<ContentException>(() => GameData.Load(empty.Root));
        Assert.Equal(GameData.BadWordsFile, e.File);
    }

    /// <summary>
    /// A private copy of the content tree that the owning test may damage freely; the using
    /// declaration in the test removes it at the end.
    /// </summary>
    private sealed class ContentCopy : IDisposable
    {
        public ContentCopy()
        {
            // The random part of the name keeps tests that run at the same time out of each
            // other's folders.
            Root = Path.Combine(Path.GetTempPath(), "tumblefort-content-" + Guid.NewGuid().ToString("N"));
            foreach (var path in Directory.GetFiles(GameWorld.ContentRoot, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(Root, Path.GetRelativePath(GameWorld.ContentRoot, path));
                // Keeps subfolders such as characters. The first call also creates Root, and calls
                // for a folder that already exists do nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(path, target);
            }
        }

        public string Root { get; }

        /// <summary>
        /// Replaces only the first exact, case-sensitive match and keeps the text on both sides.
        /// Successive edits add up, since each reads the file back from disk.
        /// </summary>
        public void Edit(string file, string find, string replace)
        {
            string path = Path.Combine(Root, file);
            string text = File.ReadAllText(path);
            int at = text.IndexOf(find, StringComparison.Ordinal);
            // Without this check, shipped text that has since changed would leave the copy
            // unedited, and the test would fail later with a misleading "no exception thrown".
            Assert.True(at >= 0, $"'{find}' is not in {file}");
            File.WriteAllText(path, text[..at] + replace + text[(at + find.Length)..]);
        }

        public void Dispose()
        {
            // An IOException, for example from a file still open, is swallowed so that cleanup
            // does not hide the test's own result; the folder then stays in the temp directory.
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }
}
