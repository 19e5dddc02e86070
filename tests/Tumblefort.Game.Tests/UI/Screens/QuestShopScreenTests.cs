/*
 * Checks the quest list, the event screen and the markers on the board's buttons against schedules
 * the tests write themselves. Schedule hands a list to qCloudQuest, Show opens a screen and runs
 * it briefly, and Find, Text and Entry read the nodes that result. Two times are kept apart:
 * Clock.Advance moves the wall clock that quests and events are timed by, and World.Run lets the
 * frames pass in which screens look at it. A test of a countdown or a start therefore needs both,
 * the clock first.
 */
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>The quests screen, the events screen and the board's event button, on the real "Home" level with the schedule on a manual wall clock.</summary>
public sealed class QuestShopScreenTests : IDisposable
{
    private readonly BoardWorld w = new(realMenu: true);
    private readonly FakeHelper helper = new();

    /// <summary>
    /// What the helper is told to say is collected here, so the tests can check messages without
    /// looking for them on the screen.
    /// </summary>
    public QuestShopScreenTests() => w.World.GC.helper = helper;

    public void Dispose() => w.Dispose();

    private Host Host => w.World.Host;

    private Menu Menu => (Menu)w.World.GC.menu!;

    /// <summary>
    /// The list and its refresh are static and name no world, so this test's host is made current
    /// first. A refresh may act at once: it fills an open quest list and can open the event screen.
    /// </summary>
    private void Schedule(string list)
    {
        Host.MakeCurrent();
        qCloudQuest.serverData = list;
        qCloudQuest.Refresh();
    }

    /// <summary>
    /// Throws on a missing node, so a wrong path fails with its name. Tests that expect a node to
    /// be absent ask Host.Find instead.
    /// </summary>
    private Node Find(string path) => Host.Find("GameControl/Menu/" + path) ?? throw new InvalidOperationException("no " + path);

    private string Text(string path) => Find(path).GetComponent<Label>()!.Text;

    private UIQuest Entry(string quest) => Find("Quests/List/Content/Grid/Quest " + quest).GetComponent<UIQuest>()!;

    private void Show(string screen)
    {
        Menu.DoAction(screen);
        w.World.Run(0.1);
    }

    [Fact]
    public void The_screen_lists_home_first_then_each_quest_the_schedule_opens_and_a_new_one_shines()
    {
        Schedule("Tutorial|Training Grounds|Learn the ropes.|-60|86400|quest\n");
        Show(QuestShopScreens.QuestsMenu);
        var grid = Find("Quests/List/Content/Grid");
        // The order of the children is the order on the screen, so this checks the sorting as well
        // as the set of entries.
        Assert.Equal(["Quest Home", "Quest Tutorial"], Enumerable.Range(0, grid.ChildCount).Select(i => grid.GetChild(i).Name));

        Assert.Equal("Tumblefort", Text("Quests/List/Content/Grid/Quest Home/Info/Title"));
        Assert.Equal("Active", Text("Quests/List/Content/Grid/Quest Home/Go/Text"));
        Assert.Equal("Training Grounds", Text("Quests/List/Content/Grid/Quest Tutorial/Info/Title"));
        Assert.Equal("New", Text("Quests/List/Content/Grid/Quest Tutorial/Go/Text"));
        Assert.StartsWith("Ends: ", Text("Quests/List/Content/Grid/Quest Tutorial/Info/Status"), StringComparison.Ordinal);
        Assert.True(Find("Quests/List/Content/Grid/Quest Tutorial/Shine").ActiveSelf);
        Assert.False(Find("Quests/List/Content/Grid/Quest Home/Shine").ActiveSelf);
    }

    [Fact]
    public void A_quest_still_to_come_counts_down_every_second_and_is_new_from_its_start()
    {
        Schedule("Tutorial|Training Grounds|Learn the ropes.|5|86400|quest\n");
        Show(QuestShopScreens.QuestsMenu);
        var yard = Entry("Tutorial");
        Assert.Equal(QuestEntryState.Soon, yard.Look.State);
        Assert.Equal("Soon", Text("Quests/List/Content/Grid/Quest Tutorial/Go/Text"));
        Assert.Equal("Starts: 00:05", Text("Quests/List/Content/Grid/Quest Tutorial/Info/Status"));
        Assert.False(yard.goButton!.Interactable);

        // Only the clock moves the countdown: one second here and one second of frames below take
        // 00:05 to 00:04, not 00:03. The frames are needed for the entry to refresh its text.
        w.World.Clock.Advance(1);
        w.World.Run(1.0);
        Assert.Equal("Starts: 00:04", Text("Quests/List/Content/Grid/Quest Tutorial/Info/Status"));

        // Six seconds have now passed on the clock, one more than the five to the start.
        w.World.Clock.Advance(5);
        w.World.Run(1.0);
        Assert.Equal(QuestEntryState.New, yard.Look.State);
        Assert.Equal("New", Text("Quests/List/Content/Grid/Quest Tutorial/Go/Text"));
        Assert.True(yard.goButton.Interactable);
        Assert.True(yard.shine!.ActiveSelf);
    }

    [Theory]
    // The language; when the quest starts and when it ends, from now (seconds).
    [InlineData("English", 32400, 86400)]
    [InlineData("German", 32400, 86400)]
    [InlineData("German", -60, 32400)]
    [InlineData("French", 32400, 86400)]
    [InlineData("Spanish", -60, 32400)]
    public void A_quests_countdown_fits_its_line_and_stays_clear_of_the_go_button(string language, int start, int end)
    {
        // The language is static and would carry over into other tests, so it is set back in the
        // finally block even when a check fails.
        qTranslate.ChangeLanguage(language);
        try
        {
            Schedule($"Tutorial|Training Grounds|Learn the ropes.|{start}|{end}|quest\n");
            Show(QuestShopScreens.QuestsMenu);
            // Sizes are read right below, so the layout has to be worked out for the new text
            // first.
            Host.Ui.UpdateLayout();
            var status = Find("Quests/List/Content/Grid/Quest Tutorial/Info/Status").GetComponent<Label>()!;
            var box = RectTransform.Of(status.Node).Rect;
            float widest = 0;
            // Measures the text as it is laid out, not the box around it, because a box clear of
            // the button says nothing about text that overflows.
            foreach (var line in status.Layout(Host.Ui.TextMeasurer, box.Size).Lines) widest = MathF.Max(widest, line.Width);
            Assert.True(widest > 0, "the countdown is empty");
            Assert.True(widest <= box.Width + 0.5f, $"'{status.Text}' is {widest} wide in a line of {box.Width}");
            var go = RectTransform.Of(Find("Quests/List/Content/Grid/Quest Tutorial/Go")).ScreenRect;
            var line0 = RectTransform.Of(status.Node).ScreenRect;
            Assert.True(line0.X + (widest / box.Width) * line0.Width <= go.X, $"'{status.Text}' runs under the go button");
        }
        finally
        {
            qTranslate.ChangeLanguage("English");
        }
    }

    [Fact]
    public void Go_travels_to_a_running_quest_and_the_level_being_played_only_says_so()
    {
        Schedule("Tutorial|Training Grounds|Learn the ropes.|-60|86400|quest\n");
        Show(QuestShopScreens.QuestsMenu);
        Find("Quests/List/Content/Grid/Quest Home/Go").GetComponent<Button>()!.onClick.Invoke();
        w.World.Run(0.1);
        Assert.Equal(QuestShopScreens.QuestsMenu, Menu.currentMenu);
        // The message is looked up by its key, so the test does not depend on its wording.
        Assert.Contains(w.World.GC.Feedback.FeedbackMessage("quest_the_same"), helper.said);

        Find("Quests/List/Content/Grid/Quest Tutorial/Go").GetComponent<Button>()!.onClick.Invoke();
        // Travelling loads another level, so this waits longer than the check of a refused press
        // above.
        w.World.Run(2.0);
        Assert.Equal("Tutorial", w.World.GC.activeQuest!.name);
        Assert.Equal("Tutorial", w.LM.levelID);
    }

    [Fact]
    public void A_quest_that_cannot_be_entered_leads_nowhere_even_when_its_entry_is_pressed()
    {
        Schedule("Tutorial|Training Grounds|Learn the ropes.|3600|86400|quest\n");
        Show(QuestShopScreens.QuestsMenu);
        // Called directly, past the button that is not interactable before the start, so the
        // refusal must come from the entry itself.
        Entry("Tutorial").GotoQuest();
        w.World.Run(2.0);
        Assert.Equal("Home", w.World.GC.activeQuest!.name);
    }

    [Fact]
    public void The_entries_of_quests_that_opened_since_are_added_when_the_screen_shows_again()
    {
        Show(QuestShopScreens.QuestsMenu);
        Assert.Null(Host.Find("GameControl/Menu/Quests/List/Content/Grid/Quest Tutorial"));
        Show(Menu.GameMenu);
        Schedule("Tutorial|Training Grounds|Learn the ropes.|-60|86400|quest\n");
        Show(QuestShopScreens.QuestsMenu);
        Assert.NotNull(Entry("Tutorial"));
        // Home is still there once: the second showing adds what is new without building the old
        // entry again.
        Assert.Equal(2, Find("Quests/List/Content/Grid").ChildCount);
    }

    [Fact]
    public void A_list_that_arrives_while_the_screen_is_open_shows_its_quests_at_once()
    {
        Show(QuestShopScreens.QuestsMenu);
        Assert.Equal(1, Find("Quests/List/Content/Grid").ChildCount);
        Schedule("Tutorial|Training Grounds|Learn the ropes.|-60|86400|quest\n");
        // No frame is run after the list arrives, so the refresh itself must have built the entry.
        Assert.Equal("New", Text("Quests/List/Content/Grid/Quest Tutorial/Go/Text"));
    }

    [Fact]
    public void The_developers_list_shows_every_quest_and_plays_a_finished_one_again_from_its_first_goal()
    {
        // Left over from an earlier game: finished, at goal 3, with 9 monsters counted. Playing
        // again must bring goal and count back to 0.
        qPlayerPrefs.SetString("Tutorial_state", "Completed");
        qPlayerPrefs.SetInt("Tutorial_questGoalID", 3);
        qPlayerPrefs.SetInt("Tutorial_monsterCount", 9);
        w.World.GC.UpdateQuests();
        // Set before the screen is shown, as the entries are made then. No schedule names Tutorial
        // here, so it is listed through this switch alone.
        Find("Quests").GetComponent<QuestShop>()!.showAll = true;
        Show(QuestShopScreens.QuestsMenu);
        var yard = Entry("Tutorial");
        Assert.Equal("New", Text("Quests/List/Content/Grid/Quest Tutorial/Go/Text"));
        Assert.Equal("Test", Text("Quests/List/Content/Grid/Quest Tutorial/Info/Status"));

        yard.GotoQuest();
        w.World.Run(2.0);
        Assert.Equal("Tutorial", w.LM.levelID);
        Assert.Equal(QuestState.Active, w.LM.quest!.state);
        Assert.Equal(0, w.LM.questGoalID);
        Assert.Equal(0, qPlayerPrefs.GetInt("Tutorial_monsterCount", 0));
        // Marked for testing, the quest keeps its progress although no schedule gives it time.
        Assert.Equal(1, qPlayerPrefs.GetInt("Tutorial_cloudtest", 0));
        // New progress is written and the quests are updated once more. A quest without scheduled
        // time must not lose this count while its test mark is set.
        qPlayerPrefs.SetInt("Tutorial_monsterCount", 2);
        w.World.GC.UpdateQuests();
        Assert.Equal(2, qPlayerPrefs.GetInt("Tutorial_monsterCount", 0));
    }

    /// <summary>
    /// The glow's limit of half a day is 43200 seconds. A start at 39600 (11 hours) lies within it,
    /// and one at 46800 (13 hours) does not. A running event both sparkles and glows.
    /// </summary>
    public static TheoryData<string, bool, bool> Indicators => new()
    {
        // the schedule, sparks, glow
        { "XPX2|200|Double XP!|-60|600|event\n", true, true },
        { "XPX2|200|Double XP!|39600|50000|event\n", false, true },
        { "XPX2|200|Double XP!|46800|50000|event\n", false, false },
        { "", false, false },
    };

    [Theory]
    [MemberData(nameof(Indicators))]
    public void The_event_button_sparkles_while_an_event_runs_and_glows_while_the_next_is_within_half_a_day(string list, bool sparks, bool glow)
    {
        Schedule(list);
        Show(Menu.GameMenu);
        // Just over the 2 seconds after which the button looks at the schedule; read earlier, the
        // markers could still be from before.
        w.World.Run(2.1);
        Assert.Equal(sparks, Find("Game/BottomBar/EventButton/Sparks").ActiveSelf);
        Assert.Equal(glow, Find("Game/BottomBar/EventButton/Glow").ActiveSelf);
    }

    /// <summary>A schedule that only moves its next event to running when it is asked to look again.</summary>
    private sealed class LateSchedule : IQuestService
    {
        public int updates;

        public GameEvent? CurrentEvent { get; private set; }

        public GameEvent? NextEvent { get; set; }

        public void UpdateEvents()
        {
            updates++;
            CurrentEvent = NextEvent;
            NextEvent = null;
        }

        public void UpdateQuests(List<Quest> quests) { }

        public void CheckQuestCompletion(LevelManager level) { }

        public void ResetRewards() { }

        public string RunningEventID => CurrentEvent?.name ?? "";

        public int RunningEventData => CurrentEvent?.data ?? 0;
    }

    [Fact]
    public void The_event_button_has_the_schedule_look_again_once_the_next_events_start_has_passed()
    {
        Show(Menu.GameMenu);
        var late = new LateSchedule { NextEvent = new GameEvent { name = "XPX2" } };
        // Put in after the board is shown, so the count starts at 0 whatever the real service was
        // asked before.
        w.World.GC.questService = late;
        // The button reads the start from this timer, named after the event, and not from the
        // schedule, which is why the fake needs no times.
        qTimer.StartTimer("XPX2_event_starts", 30);
        w.World.Run(2.1);
        Assert.Equal(0, late.updates);
        Assert.False(Find("Game/BottomBar/EventButton/Sparks").ActiveSelf);
        Assert.True(Find("Game/BottomBar/EventButton/Glow").ActiveSelf);

        // The board is shown again after the time away; its button looks 2 s later.
        w.World.Clock.Advance(31);
        w.World.Run(3.0);
        // One look is enough: it uses up the next event, so the button has no passed start left to
        // ask about in the remaining frames.
        Assert.Equal(1, late.updates);
        Assert.True(Find("Game/BottomBar/EventButton/Sparks").ActiveSelf);
    }

    [Fact]
    public void Events_with_an_event_running_opens_its_screen_and_the_helper_tells_it_and_how_long_it_lasts()
    {
        Schedule("HeroAttack|150|Battle cry!|-60|600|event\n");
        // An event that starts while the player is on the board is shown at once.
        Assert.Equal(QuestShopScreens.EventsMenu, Menu.currentMenu);
        Show(Menu.GameMenu);
        // Read before the press and compared as a difference, because the event screen that opened
        // by itself may have left a count already.
        double pressed = qTracker.Get(QuestWords.EventsStatistic);
        Find("Game/BottomBar/EventButton/Events").GetComponent<Button>()!.onClick.Invoke();
        w.World.Run(0.3);
        Assert.Equal(QuestShopScreens.EventsMenu, Menu.currentMenu);
        Assert.Equal(pressed + 1, qTracker.Get(QuestWords.EventsStatistic));
        // The event ends in 600 seconds, which is worded as 10 mins. The last line said is taken,
        // as the opening at the start of the event may have spoken too.
        Assert.Equal("Battle cry!\n<size=-5>(ends less than 10 mins)</size>", helper.said[^1]);
        Assert.Equal(UIEventInfo.RunningHeading, Text("Events/Card/Heading"));
        Assert.Equal("Battle cry!", Text("Events/Card/Description"));
        Assert.StartsWith("Ends: ", Text("Events/Card/Time"), StringComparison.Ordinal);
    }

    /// <summary>
    /// A start 3000 seconds ahead is worded as 50 mins. In both cases the action leaves the board
    /// in place and only the helper speaks.
    /// </summary>
    [Theory]
    [InlineData("ChestTime|50|Chest rain!|3000|9000|event\n", "Get Ready! A new event is coming in less than 50 mins", "Coming next")]
    [InlineData("", QuestWords.NoEventsMessage, "No events right now")]
    public void Events_without_a_running_event_tells_when_the_next_comes_or_that_none_is_planned(string list, string said, string heading)
    {
        Schedule(list);
        Show(Menu.GameMenu);
        Menu.DoAction(QuestWords.EventsAction);
        w.World.Run(0.3);
        Assert.Equal(Menu.GameMenu, Menu.currentMenu);
        Assert.Equal(said, helper.said[^1]);
        // The screen itself, as it stays open when the event shown on it is over.
        Menu.MenuShow(QuestShopScreens.EventsMenu);
        w.World.Run(0.1);
        Assert.Equal(heading, Text("Events/Card/Heading"));
    }

    [Fact]
    public void The_quests_button_is_marked_new_while_a_quest_waits_that_was_never_played()
    {
        Schedule("Tutorial|Training Grounds|Learn the ropes.|-60|86400|quest\n");
        Show(Menu.GameMenu);
        // The mark is looked at about once a second, so each check waits slightly longer than
        // that.
        w.World.Run(1.1);
        Assert.True(Find("Game/BottomBar/Quests/New").ActiveSelf);
        // A stored army counts as having played the quest, although its state was never changed,
        // so the mark must go out.
        qPlayerPrefs.SetDouble("Tutorial_army", 12);
        w.World.Run(1.1);
        Assert.False(Find("Game/BottomBar/Quests/New").ActiveSelf);
        Find("Game/BottomBar/Quests").GetComponent<Button>()!.onClick.Invoke();
        w.World.Run(0.1);
        Assert.Equal(QuestShopScreens.QuestsMenu, Menu.currentMenu);
    }
}
