/*
 * Checks the shipped content of the timed quests and how such a quest is opened by name. The
 * content tests read one shared GameData and compare each timed quest with its level, with the
 * other quests and with the language files. The opening tests build a host on an in-memory store,
 * put timers or a state into it, and then ask QuestOpening to open the quest. The last test
 * carries such an opening on into a running game.
 */
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Tests.Game;

namespace Tumblefort.Game.Tests.Quests;

/// <summary>The shipped timed quests as levels of their own: their people, their goals, their look, and opening one by name.</summary>
public sealed class TimedQuestContentTests
{
    /// <summary>
    /// Loaded once and shared by the tests of this class, so they must only read it.
    /// </summary>
    private static readonly GameData Data = GameData.Load(GameWorld.ContentRoot);

    /// <summary>
    /// Drives the content checks below; a new timed quest is covered only once its name is added
    /// here.
    /// </summary>
    private static readonly string[] Timed = ["FrostPass", "SunkenHarbor", "EmberForge", "WhisperWood"];

    public static TheoryData<string> TimedQuests() => new(Timed);

    [Theory]
    [MemberData(nameof(TimedQuests))]
    public void A_timed_quest_has_people_of_its_own_and_goals_it_can_show(string name)
    {
        var q = Data.FindQuest(name)!;
        Assert.NotNull(q);
        Assert.Equal(name, q.scene);
        var heroes = q.heroList!;
        var monsters = q.monsterList!;
        var level = Data.levels[q.scene];
        // Same object, not just equal content: quest and level must refer to one list of heroes
        // and one of monsters.
        Assert.Same(heroes, level.characterList);
        Assert.Same(monsters, level.monsterList);

        // Its families are painted for it alone: no other quest sends heroes or monsters of them.
        var own = heroes.characters.Concat(monsters.characters).Select(c => c.type).ToHashSet();
        Assert.DoesNotContain(heroes.characters[0].type, monsters.characters.Select(c => c.type));
        foreach (var other in Data.quests.Where(o => o.name != name))
        {
            // Looks at the other quest's own lists and at those of its level, since either could
            // bring in a shared family. Missing lists are skipped.
            var theirs = new[] { other.heroList, other.monsterList, Data.levels[other.scene].characterList, Data.levels[other.scene].monsterList }
                .Where(l => l != null).SelectMany(l => l!.characters).Select(c => c.type);
            Assert.Empty(own.Intersect(theirs));
        }

        // The host speaks for the quest and the showcase ends it: both are its own people.
        Assert.NotNull(heroes.Find(q.host) ?? monsters.Find(q.host));
        Assert.NotNull(heroes.Find(q.finalObject) ?? monsters.Find(q.finalObject));
        Assert.NotNull(q.theme);
        Assert.Contains(q.background, Tumblefort.Game.Scenes.LevelBackdrop.Backgrounds);
        Assert.NotEqual("", q.thumb);
        Assert.NotEqual("", q.finalMessage);
        Assert.NotNull(q.upgradeTable);

        Assert.InRange(q.goals.Count, 3, 5);
        Assert.True(q.goals.Select(g => g.goalType).Distinct().Count() >= 3, "the goals mix their kinds");
        Assert.All(q.goals, g => Assert.True(g.rewardQuantity > 0 && g.rewardType == "gem"));
        // The description needs the {0} placeholder, the place where the goal's number goes.
        Assert.All(q.goals, g => Assert.Contains("{0}", g.goalDesc, StringComparison.Ordinal));
        // A hero goal names a rank the list has; a showcase shows that rank, which must exist.
        Assert.All(q.goals.Where(g => g.goalType == "hero"), g => Assert.InRange(g.goalTarget, 2, heroes.Count));
    }

    [Theory]
    [InlineData("German")]
    [InlineData("French")]
    [InlineData("Spanish")]
    public void The_names_of_the_timed_quests_and_their_people_are_given_in_every_shipped_language(string language)
    {
        // The table is keyed by the English text with underscores for spaces, so "Frost Pass" is
        // looked up as "Frost_Pass".
        var table = qTranslate.Parse(File.ReadAllText(Path.Combine(GameWorld.ContentRoot, qTranslate.FolderName, language + qTranslate.FileExtension)));
        // Gathers the missing keys first, so that one failure names them all.
        var missing = Timed.Select(n => Data.FindQuest(n)!)
            .SelectMany(q => q.heroList!.characters.Concat(q.monsterList!.characters).Select(c => c.title).Append(q.title))
            .Select(t => t.Replace(' ', '_'))
            .Where(id => !table.ContainsKey(id))
            .ToList();
        Assert.True(missing.Count == 0, "No line for: " + string.Join(", ", missing));
    }

    [Fact]
    public void No_two_timed_quests_share_a_place_on_the_map_or_a_colour_theme()
    {
        var timed = Timed.Select(n => Data.FindQuest(n)!).ToList();
        var all = Data.quests;
        foreach (var q in timed)
        {
            // Each timed quest is held against all quests of the game, Home included, not just
            // against the other timed ones.
            foreach (var other in all.Where(o => o != q))
            {
                Assert.True(System.Numerics.Vector3.Distance(q.mapPosition, other.mapPosition) > 2.5f, $"{q.name} stands on {other.name}'s place on the map");
                Assert.NotEqual(other.colorTheme, q.colorTheme);
                Assert.NotEqual(other.background, q.background);
            }
        }
    }

    /// <summary>
    /// Gives a host with a fixed clock and an empty store; the caller disposes it. The callback
    /// runs after the stores are initialized, because it sets keys and timers, and before the save,
    /// so that its timers are in the store when they are read again.
    /// </summary>
    private static (MemorySettingsStore Store, Tumblefort.Engine.Host Host) Fresh(Action? before = null)
    {
        var store = new MemorySettingsStore();
        var host = new Tumblefort.Engine.Host(new Tumblefort.Engine.HostOptions
        {
            Store = store,
            WallClock = new Tumblefort.Engine.ManualWallClock(new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local)),
        });
        host.MakeCurrent();
        qPlayerPrefs.Initialize();
        qTimer.Initialize();
        before?.Invoke();
        qTimer.Save();
        return (store, host);
    }

    /// <summary>
    /// A quest that is running, still to come or completed is left as it is, and one whose time has
    /// ended is opened anew. Home and Tutorial are not opened this way even without timers. An end
    /// of 0 means that there is no expiry timer.
    /// </summary>
    [Theory]
    // quest, its timers and state before, opened, seconds to its end after
    [InlineData("FrostPass", "none", true, QuestOpening.OpenSeconds)]
    [InlineData("FrostPass", "running", false, 3600)]
    [InlineData("FrostPass", "coming", false, 7200)]
    [InlineData("FrostPass", "ended", true, QuestOpening.OpenSeconds)]
    [InlineData("FrostPass", "completed", false, 0)]
    [InlineData("Home", "none", false, 0)]
    [InlineData("Tutorial", "none", false, 0)]
    public void A_quest_asked_for_by_name_is_opened_only_when_the_schedule_does_not_run_it(string name, string before, bool opened, int endsIn)
    {
        var (_, host) = Fresh(() =>
        {
            switch (before)
            {
                case "running": qTimer.StartTimer(name + "_starts", -60); qTimer.StartTimer(name + "_expires", 3600); break;
                // Both times lie ahead. Being scheduled is enough to refuse the opening, and the
                // end stays at 7200 s.
                case "coming": qTimer.StartTimer(name + "_starts", 3600); qTimer.StartTimer(name + "_expires", 7200); break;
                case "ended": qTimer.StartTimer(name + "_starts", -7200); qTimer.StartTimer(name + "_expires", -60); break;
                case "completed": qPlayerPrefs.SetString(name + "_state", "Completed"); break;
            }
        });
        using (host)
        {
            Assert.Equal(opened, QuestOpening.OpenOutsideSchedule(host, name));
            // The game's start reads the timers again from the store: what was opened is there.
            qTimer.Initialize();
            // An exact match works because the manual clock stands still between opening and
            // reading.
            Assert.Equal(endsIn, qTimer.TimeLeft(name + "_expires"));
            if (opened) Assert.True(qTimer.TimeLeft(name + "_starts") < 0, "it has started");
        }
    }

    [Fact]
    public void A_game_started_on_a_timed_quest_without_a_schedule_plays_that_quest_with_its_own_people()
    {
        var store = new MemorySettingsStore();
        using var w = new GameWorld(store) { WithFakes = false };
        // The chosen quest and its opening are both stored before StartReady, because the game
        // reads them as it starts. The world shares this store, so the key written here reaches
        // it.
        store.SetString(GameControl.KeyCurrentQuest, "EmberForge");
        Assert.True(QuestOpening.OpenOutsideSchedule(w.Host, "EmberForge"));
        w.StartReady();

        var q = w.Data.FindQuest("EmberForge")!;
        Assert.Equal("EmberForge", w.LM.levelID);
        Assert.Same(q.heroList, w.LM.HeroCharacters);
        // The monster on the board is the first of the quest's own list, which shows that the
        // level did not fall back on another quest's monsters.
        Assert.Equal(q.monsterList!.characters[0].title, w.Host.FindObjectOfType<MonsterManager>()!.CurrentMonster!.title);
        Assert.Contains(w.GC.availableQuests, a => a.name == "EmberForge");
    }
}
