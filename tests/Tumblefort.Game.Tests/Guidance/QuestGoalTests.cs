/*
 * Checks how quest goals are reached, celebrated, paid and stored, by playing the tutorial level
 * on a simulated clock with the game's own menu and a recording helper. GoalWorld starts the level
 * and offers the player's moves: a merge, the way back to the board and the goal screen's button.
 * A move that meets the current goal only puts the quest in the collect state; the return to the
 * board then opens the goal screen, pays the gems and moves on to the next goal. The tests
 * therefore call Merge or NextMonster first, then BackToBoard, then PressDone.
 */
using Tumblefort.Engine.Storage;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.Guidance;

/// <summary>The real "Tutorial" level (its three goals: a level 2 hero, one monster, a level 4 hero) with the game's own menu.</summary>
internal sealed class GoalWorld : IDisposable
{
    public readonly GameWorld World;
    public readonly Menu Menu;
    public readonly FakeHelper Helper = new();

    public GoalWorld(string quest = GameControl.TutorialQuest)
    {
        // The quest is written to the store before the world is built on it, so the level that
        // starts is the one the test asked for.
        var store = new MemorySettingsStore();
        store.SetString(GameControl.KeyCurrentQuest, quest);
        World = new GameWorld(store) { WithFakes = false };
        // Plain celebration screens, so the board's queue of celebrations plays as in the game.
        var screens = MenuScreens.Of(World.Host);
        foreach (var name in new[] { "UnlockHero", "UnlockMonster", "UnlockLevelUp" }) screens.Register(name, static (_, _) => { });
        World.Start();
        Menu = World.Host.FindObjectOfType<Menu>(true) ?? throw new InvalidOperationException("no menu");
        // The menu exists only after Start, and the controller must hold it and the recording
        // helper before the clock runs, since the level comes up during that run.
        World.GC.menu = Menu;
        World.GC.helper = Helper;
        // The wait includes the controller's own loadingScreenTime, so it follows that setting. If
        // it is still too short, the check below stops the test here instead of letting later
        // asserts fail for unclear reasons.
        World.Run(0.5 + 0.1 + 0.5 + World.GC.loadingScreenTime + 0.3);
        if (!LM.ready) throw new InvalidOperationException("level not ready");
        // The goals are what is tested here, not the training yard's lessons.
        World.GC.tutorial?.SkipTutorial();
        Helper.CloseHelper(true);
    }

    public LevelManager LM => World.LM;

    /// <summary>
    /// Looked up on each use, so no battle from an earlier level is kept; a level without one
    /// throws.
    /// </summary>
    public MonsterManager Battle => World.Host.FindObjectOfType<MonsterManager>() ?? throw new InvalidOperationException("no battle");

    public UIQuestMenu Screen => World.Host.Find("GameControl/Menu/" + QuestScreens.QuestCompleteMenu)!.GetComponent<UIQuestMenu>()!;

    public string Title => Screen.title!.Text;

    /// <summary>The player makes a hero of index <paramref name="id"/> by merging.</summary>
    public void Merge(int id) => LM.HeroUnlockCheck(id);

    /// <summary>Back to the board, as every screen's way out does; a celebration on the way is closed too.</summary>
    public void BackToBoard()
    {
        Menu.DoAction(Menu.GameMenu);
        // Closing one celebration can bring up the next, so the screen's name is looked at again
        // each round. The limit of five keeps a screen that will not close from hanging the test.
        // The goal screen ends the loop and stays open for the test to read.
        for (int i = 0; i < 5 && Menu.currentMenu.Contains("Unlock", StringComparison.Ordinal); i++)
        {
            // The kill reward waits on the away screen: collecting it leads on to the board.
            Menu.DoAction(Menu.currentMenu == LevelManager.ReturnGameMenu ? "IdleCollect" : Menu.GameMenu);
            World.Run(1);
        }
        // Long enough for the board's waiting feedback (0.25 s) to be said.
        World.Run(0.3);
    }

    /// <summary>The goal screen's button.</summary>
    public void PressDone()
    {
        Screen.MenuDone();
        World.Run(0.1);
    }

    public void Dispose() => World.Dispose();
}

/// <summary>
/// The stored values are read through the static qPlayerPrefs and qTracker, so each test builds its
/// world before it looks at them.
/// </summary>
public sealed class QuestGoalTests
{
    [Fact]
    public void Three_goals_are_celebrated_twice_as_goals_and_once_as_the_quest_and_done_goes_home()
    {
        using var w = new GoalWorld();
        var titles = new List<string>();
        int gems = w.World.GC.gems;

        // Merge takes a hero index, which counts from 0, while goals speak of levels, which count
        // from 1: index 1 is the level 2 hero of the first goal, and index 3 the level 4 hero of
        // the last.
        w.Merge(1);
        Assert.Equal(LevelManager.StateCollect, w.LM.quest!.state);
        w.BackToBoard();
        Assert.Equal(QuestScreens.QuestCompleteMenu, w.Menu.currentMenu);
        titles.Add(w.Title);
        Assert.Equal("Merge two heroes into a level 2 hero", w.Screen.description!.Text);
        Assert.Equal("+5", w.Screen.gems!.Text);
        Assert.Equal("OK", w.Screen.done!.Text);
        w.World.Run(2.1);
        // The goal's own words, then the next goal waits as the board's feedback.
        Assert.Equal("Your first merge! Two equal heroes always make a stronger one.", w.Helper.said[^1]);
        Assert.Equal(LevelManager.FeedbackGoalNext, w.World.GC.helperID);
        Assert.Equal("See if you can complete the next goal: Defeat 1 monster", w.World.GC.Feedback.FeedbackMessage(w.World.GC.helperID));
        w.PressDone();
        Assert.Equal(Menu.GameMenu, w.Menu.currentMenu);

        // Moving on to the next monster counts as a defeat, which is all the second goal asks for.
        w.Battle.NextMonster();
        w.BackToBoard();
        titles.Add(w.Title);
        w.PressDone();

        w.Merge(2);
        w.BackToBoard();
        Assert.Equal(Menu.GameMenu, w.Menu.currentMenu); // a level 3 hero is not yet the level 4 the last goal asks
        w.Merge(3);
        w.BackToBoard();
        titles.Add(w.Title);
        Assert.Equal("Done", w.Screen.done!.Text);
        Assert.Equal(LevelManager.FeedbackQuestComplete, w.World.GC.helperID);
        w.World.Run(2.1);
        Assert.Equal("Training's over! Your heroes have earned their place. Time to hold the real fort: Tumblefort is waiting.", w.Helper.said[^1]);

        Assert.Equal([UIQuestMenu.GoalCompleteTitle, UIQuestMenu.GoalCompleteTitle, UIQuestMenu.QuestCompleteTitle], titles);
        // The three goals pay 5, 10 and 15 gems, 30 together. The last goal also completes the
        // quest, so the counters below show three goals and one quest.
        Assert.Equal(gems + 5 + 10 + 15, w.World.GC.gems);
        Assert.Equal(3, qTracker.Get("global_goalsCompleted"));
        Assert.Equal(1, qTracker.Get("global_questsCompleted"));
        Assert.Equal(3, qPlayerPrefs.GetInt("reward_goals", 0));
        Assert.Equal(1, qPlayerPrefs.GetInt("reward_quests", 0));
        Assert.Equal("Completed", qPlayerPrefs.GetString("Tutorial_state", ""));

        w.PressDone();
        // Done on the finished quest starts a change of level, which needs time on the clock
        // before the home quest is current.
        w.World.Run(0.5 + 0.2);
        Assert.Equal(GameControl.HomeQuest, w.World.GC.currentQuest);
        Assert.Equal(GameControl.HomeQuest, w.LM.levelID);
        Assert.DoesNotContain(w.World.GC.availableQuests, q => q.name == GameControl.TutorialQuest);
    }

    [Fact]
    public void A_goal_reached_before_its_turn_is_celebrated_as_soon_as_it_comes_up()
    {
        using var w = new GoalWorld();
        w.Merge(1);
        w.BackToBoard();
        w.PressDone();
        // The level 4 hero comes while the monster is still the goal.
        w.Merge(3);
        // The hero does not match the monster goal, so the board stays open and nothing is
        // collected. The level remembers its best hero, though, and the last goal is measured
        // against that later.
        w.BackToBoard();
        Assert.Equal(Menu.GameMenu, w.Menu.currentMenu);

        w.Battle.NextMonster();
        w.BackToBoard();
        Assert.Equal(UIQuestMenu.GoalCompleteTitle, w.Title);
        w.PressDone();
        // No further move is needed for the last goal.
        Assert.Equal(QuestScreens.QuestCompleteMenu, w.Menu.currentMenu);
        Assert.Equal(UIQuestMenu.QuestCompleteTitle, w.Title);
        // The quest is already completed while its screen is still open; pressing Done is not what
        // completes it.
        Assert.Equal(LevelManager.StateCompleted, w.LM.quest!.state);
    }

    [Fact]
    public void A_goal_reached_while_another_screen_is_open_is_paid_only_back_on_the_board()
    {
        using var w = new GoalWorld();
        w.Menu.DoAction("Settings");
        int gems = w.World.GC.gems;
        w.Merge(1);
        // Three seconds pass on the settings screen to show that time alone does not pay the goal:
        // the gems and the goal index stay as they were.
        w.World.Run(3);
        Assert.Equal("Settings", w.Menu.currentMenu);
        Assert.Equal(LevelManager.StateCollect, w.LM.quest!.state);
        Assert.Equal(gems, w.World.GC.gems);
        Assert.Equal(0, w.LM.questGoalID);

        w.BackToBoard();
        Assert.Equal(QuestScreens.QuestCompleteMenu, w.Menu.currentMenu);
        Assert.Equal(gems + 5, w.World.GC.gems);
        // Collecting moves the index from 0 to 1, makes the quest active again and stores both, so
        // a restart would not pay the first goal twice.
        Assert.Equal(1, w.LM.questGoalID);
        Assert.Equal(1, qPlayerPrefs.GetInt("Tutorial_questGoalID", 0));
        Assert.Equal("Active", qPlayerPrefs.GetString("Tutorial_state", ""));
    }

    [Fact]
    public void A_level_started_again_takes_up_the_stored_goal_and_a_waiting_collection()
    {
        var store = new MemorySettingsStore();
        store.SetString(GameControl.KeyCurrentQuest, GameControl.TutorialQuest);
        // Goal indexes count from 0, so 2 is the third and last goal, the level 4 hero. The keys
        // are the quest's name followed by the field.
        store.SetInt("Tutorial_questGoalID", 2);
        store.SetString("Tutorial_state", "Collect");
        using var world = new GameWorld(store) { WithFakes = false };
        world.StartReady();
        Assert.Equal(2, world.LM.questGoalID);
        Assert.Equal("hero", world.LM.questGoal!.goalType);
        Assert.Equal(4, world.LM.questGoal.goalTarget);
        Assert.Equal(LevelManager.StateCollect, world.LM.quest!.state);
    }

    [Theory]
    [InlineData(7, "Completed")]  // past the last goal the content still has
    [InlineData(-1, "Active")]
    public void A_stored_collection_without_its_goal_is_settled_and_the_board_shows(int storedGoalID, string settled)
    {
        var store = new MemorySettingsStore();
        store.SetString(GameControl.KeyCurrentQuest, GameControl.TutorialQuest);
        store.SetInt("Tutorial_questGoalID", storedGoalID);
        store.SetString("Tutorial_state", "Collect");
        using var world = new GameWorld(store) { WithFakes = false };
        world.Start();
        var menu = world.Host.FindObjectOfType<Menu>(true)!;
        // The menu is attached before the level comes up, because the test looks at which screen
        // the loading ends on.
        world.GC.menu = menu;
        int gems = world.GC.gems;
        world.Run(0.5 + 0.1 + 0.5 + world.GC.loadingScreenTime + 0.3);
        Assert.Equal(Menu.GameMenu, menu.currentMenu);
        Assert.Equal(settled, qPlayerPrefs.GetString("Tutorial_state", ""));
        Assert.Equal(gems, world.GC.gems);
    }

    [Theory]
    // type, target, the level's state: reached?
    [InlineData("hero", 5, 3, false)]
    [InlineData("hero", 5, 4, true)]   // ranks count from 1: a hero of index 4
    [InlineData("monster", 3, 2, false)]
    [InlineData("monster", 3, 3, true)]
    [InlineData("xp", 4, 3, false)]
    [InlineData("xp", 4, 4, true)]
    [InlineData("army", 1000, 999, false)]
    [InlineData("army", 1000, 1000, true)]
    public void Each_goal_type_is_reached_at_its_target(string type, int target, int value, bool reached)
    {
        using var w = new GoalWorld(GameControl.HomeQuest);
        var lm = w.LM;
        var goal = new QuestGoal { goalType = type, goalTarget = target };
        switch (type)
        {
            // The best hero is held as an index, so a target of 5 is met at 4, since 4 + 1 = 5.
            // The other three values are compared with the target directly.
            case "hero": lm.maxHeroID = value; break;
            case "monster": w.Battle.monsterCount = value; break;
            case "xp": lm.level = value; break;
            case "army": lm.armyValue = value; break;
        }
        Assert.Equal(reached, lm.GoalReached(goal));

        // The same through the check that every merge, purchase, chest and defeat runs.
        lm.quest!.goals.Add(goal);
        lm.questGoal = goal;
        // The check passes over a quest that is not active, so the state is set first; without it
        // a reached goal could go unnoticed.
        lm.quest.state = LevelManager.StateActive;
        w.World.GC.questService!.CheckQuestCompletion(lm);
        Assert.Equal(reached ? LevelManager.StateCollect : LevelManager.StateActive, lm.quest.state);
    }

    [Theory]
    [InlineData(LevelManager.StateCollect)]
    [InlineData(LevelManager.StateCompleted)]
    public void Only_an_active_quest_checks_its_goal(QuestState state)
    {
        using var w = new GoalWorld();
        w.LM.ChangeState(state);
        // This merge would meet the first goal. A completed quest must not fall back to collecting
        // because of it, or its reward could be claimed again.
        w.Merge(1);
        Assert.Equal(state, w.LM.quest!.state);
    }

    [Fact]
    public void The_showcase_is_the_goal_hero_or_the_defeated_monster_greyed()
    {
        using var w = new GoalWorld();
        w.Merge(1);
        w.BackToBoard();
        Assert.Same(w.LM.HeroCharacters![1], w.Screen.showcaseCharacter);
        Assert.Equal(CharacterState.On, w.Screen.showcaseState);
        Assert.True(w.Screen.showcase!.Node.ActiveSelf);
        Assert.False(w.Screen.heroImage!.ActiveSelf);
        w.PressDone();

        w.Battle.NextMonster();
        w.BackToBoard();
        // The first monster has index 0, and the Die state is what shows it as defeated.
        Assert.Same(w.LM.monsters![0], w.Screen.showcaseCharacter);
        Assert.Equal(CharacterState.Die, w.Screen.showcaseState);
    }

    [Fact]
    public void The_goal_text_tells_how_far_there_is_to_go()
    {
        using var w = new GoalWorld();
        var gc = w.World.GC;
        gc.ShowCurrentGoal();
        // The text numbers goals from 1 although questGoalID starts at 0, and its last line gives
        // what is still missing.
        Assert.Equal("<line-height=120%>Training Yard\n<line-height=100%>Goal 1: Merge two heroes into a level 2 hero\n(1 more to go)", w.Helper.said[^1]);
        w.Helper.CloseHelper(false);
        w.Merge(1);
        w.BackToBoard();
        w.PressDone();
        w.Helper.CloseHelper(false);
        gc.ShowCurrentGoal();
        Assert.Equal("<line-height=120%>Training Yard\n<line-height=100%>Goal 2: Defeat 1 monster\n(1 more to go)", w.Helper.said[^1]);

        w.Helper.CloseHelper(false);
        // For the home quest the helper says the plain description, without a goal number or a
        // remaining count.
        gc.ShowGoal(gc.Levels.FindQuest(GameControl.HomeQuest)!);
        Assert.Equal(gc.Levels.FindQuest(GameControl.HomeQuest)!.description, w.Helper.said[^1]);
    }

    [Fact]
    public void A_quest_without_a_final_message_ends_with_the_kingdom_message()
    {
        using var w = new GoalWorld();
        w.LM.quest!.finalMessage = "";
        // The index and the goal object are separate fields, so both are set to jump to the last
        // goal. The level 4 hero then completes the quest, and its empty final message makes the
        // screen use the default.
        w.LM.questGoalID = 2;
        w.LM.questGoal = w.LM.quest.goals[2];
        w.Merge(3);
        w.BackToBoard();
        w.World.Run(2.1);
        Assert.Equal(UIQuestMenu.FinalDefault, w.Helper.said[^1]);
    }

    [Fact]
    public void The_developer_word_counts_the_goal_as_reached_and_the_board_collects_it()
    {
        using var w = new GoalWorld();
        w.Menu.DoAction("CheatQuestGoal");
        // No BackToBoard is needed: the word itself leads to the goal screen, and the index of 1
        // shows that the goal was collected on the way.
        Assert.Equal(QuestScreens.QuestCompleteMenu, w.Menu.currentMenu);
        Assert.Equal(1, w.LM.questGoalID);
    }
}
