using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;
using Tumblefort.Game.Tests.Guidance;
using Tumblefort.Game.UI;
using Xunit.Abstractions;

namespace Tumblefort.Game.Tests.Quests;

/// <summary>
/// The shipped timed quests played as a player would meet them: the server's list opens the quest,
/// the player travels there from home by the quests screen, the game plays itself on the real
/// board until every goal is celebrated, and "Done" takes the player home again.
/// </summary>
public sealed class TimedQuestPlayTests(ITestOutputHelper output)
{
    /// <summary>Every goal of a shipped quest is reached within this much auto-play (game time): a quest is a session, not a week.</summary>
    private const double GoalBudgetSeconds = 40 * 60;

    /// <summary>
    /// Game seconds between looks at the quest. Auto-play acts once a second and takes the
    /// celebrations it meets, so the test looks as often, to meet each goal screen itself.
    /// </summary>
    private const double Look = 1;

    private const float Speed = 20;

    public static TheoryData<string> TimedQuests() => new() { "FrostPass", "SunkenHarbor", "EmberForge", "WhisperWood" };

    [Theory]
    [MemberData(nameof(TimedQuests))]
    public void A_timed_quest_is_played_from_new_through_every_goal_to_done_and_back_home(string name)
    {
        using var w = new GoalWorld(GameControl.HomeQuest);
        var gc = w.World.GC;
        Assert.Equal(GameControl.HomeQuest, w.LM.levelID);

        // The server's list opens the quest: started a minute ago, ending in a week.
        qCloudQuest.serverData = $"{name}|Title from the list|Description from the list|-60|604800|quest\n";
        qCloudQuest.Refresh();
        gc.UpdateQuests();
        var quest = Assert.Single(gc.availableQuests, q => q.name == name);
        Assert.Equal("Title from the list", quest.title);
        Assert.True(QuestAvailability.IsRunning(quest));
        Assert.Equal(QuestState.Active, quest.state);
        Assert.True(gc.GetTrue("quest_new_flag"), "a running quest never played is new");

        // The quests screen offers it as new; its button travels there.
        w.Menu.DoAction(QuestShopScreens.QuestsMenu);
        w.World.Run(0.1);
        var entry = w.World.Host.Find("GameControl/Menu/Quests/List/Content/Grid/Quest " + name)!.GetComponent<UIQuest>()!;
        Assert.Equal("New", entry.buttonText!.Text);
        Assert.Equal("Title from the list", entry.title!.Text);
        entry.GotoQuest();
        w.World.Run(0.5 + 0.1 + 0.5 + gc.loadingScreenTime + 0.3);
        var lm = w.LM;
        Assert.Equal(name, lm.levelID);
        Assert.True(lm.ready);
        var configured = w.World.Data.FindQuest(name)!;
        Assert.Same(configured.heroList, lm.HeroCharacters);
        Assert.Same(configured.monsterList, lm.monsters);
        Assert.Equal(configured.theme!.backgroundColor, lm.backgroundColor);

        // The game plays itself, faster than life; each goal is paid when the board comes back.
        var titles = new List<string>();
        int gems = gc.gems;
        int paid = 0;
        double played = 0;
        for (int goal = 0; goal < configured.goals.Count; goal++)
        {
            double start = played;
            while (w.Menu.currentMenu != QuestScreens.QuestCompleteMenu)
            {
                Assert.True(played - start < GoalBudgetSeconds,
                    $"goal {goal + 1} of {name} ({configured.goals[goal].goalType} {configured.goals[goal].goalTarget}) was not reached in {GoalBudgetSeconds / 60} minutes of play");
                if (lm.quest!.state == LevelManager.StateCollect)
                {
                    // The player stops to go back to the board, past the celebration on show;
                    // auto-play would take the goal screen with the next celebration.
                    AutoPlay(w, false);
                    w.Menu.DoAction(Menu.GameMenu);
                    continue;
                }
                AutoPlay(w, true);
                // The wall clock goes on at its own pace, as it does beside a sped-up game.
                w.World.Clock.Advance(Look / Speed);
                w.World.Run(Look / Speed);
                played += Look;
            }
            output.WriteLine($"{name} goal {goal + 1} ({configured.goals[goal].goalType} {configured.goals[goal].goalTarget}) reached at minute {played / 60:0.0}");
            AutoPlay(w, false);
            Assert.Same(configured.goals[goal], lm.lastQuestGoal);
            titles.Add(w.Title);
            paid += configured.goals[goal].rewardQuantity;
            Assert.Equal("+" + configured.goals[goal].rewardQuantity.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Screen.gems!.Text);
            if (goal == configured.goals.Count - 1) break;
            // "OK" goes back to the board, or straight on to the next goal when it is reached already
            // (looked at here before a celebration of the board can come over it).
            w.Screen.MenuDone();
        }

        var expected = Enumerable.Repeat(UIQuestMenu.GoalCompleteTitle, configured.goals.Count - 1).Append(UIQuestMenu.QuestCompleteTitle);
        Assert.Equal(expected, titles);
        Assert.Equal("Done", w.Screen.done!.Text);
        // The last screen shows the quest's showcase, one of its own people.
        Assert.Equal(configured.finalObject, w.Screen.showcaseCharacter?.name);
        Assert.Equal(QuestState.Completed, lm.quest!.state);
        Assert.Equal("Completed", qPlayerPrefs.GetString(name + "_state", ""));
        Assert.True(gc.gems >= gems + paid, "every goal's gems were paid");
        Assert.False(gc.GetTrue("quest_new_flag"));

        // The quest's own closing words, then home.
        w.World.Run(2.1);
        Assert.Equal(configured.finalMessage, w.Helper.said[^1]);
        w.PressDone();
        w.World.Run(0.5 + 0.1 + 0.5 + gc.loadingScreenTime + 0.3);
        Assert.Equal(GameControl.HomeQuest, gc.currentQuest);
        Assert.Equal(GameControl.HomeQuest, w.LM.levelID);
        // It stays on the quests screen until its time is over, as completed, and leads nowhere.
        Assert.Equal(QuestState.Completed, Assert.Single(gc.availableQuests, q => q.name == name).state);
        w.Menu.DoAction(QuestShopScreens.QuestsMenu);
        w.World.Run(0.1);
        entry = w.World.Host.Find("GameControl/Menu/Quests/List/Content/Grid/Quest " + name)!.GetComponent<UIQuest>()!;
        Assert.Equal("Completed", entry.buttonText!.Text);
        Assert.False(entry.goButton!.Interactable);
    }

    /// <summary>Auto-play at the test's speed, or the player at the screen in real time.</summary>
    private static void AutoPlay(GoalWorld w, bool on)
    {
        if (qAutoPlay.isActive == on) return;
        qAutoPlay.Activate(on);
        w.World.Host.Clock.TimeScale = on ? Speed : 1;
        // Switched on in the middle of play, auto-play starts its chain as the debug switch does.
        if (on) w.LM.AutoPlay();
    }
}
