using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>The menu words of the hints, the quest goals and the tutorial.</summary>
public sealed class GuidanceWords : IMenuWords
{
    private readonly Menu menu;
    private readonly GameControl gc;

    public GuidanceWords(Menu menu, GameControl gc)
    {
        this.menu = menu;
        this.gc = gc;
    }

    public bool Run(string action)
    {
        var lm = gc.levelManager;
        switch (action)
        {
            case "CheatShowHint":
                menu.hintManager?.ForceShow();
                return true;
            case "CheatQuestGoal":
                // Developer: the current goal counts as reached, and the board collects it.
                if (lm?.quest != null && lm.questGoal != null && lm.quest.state == LevelManager.StateActive) lm.ChangeState(LevelManager.StateCollect);
                menu.MenuShow(Menu.GameMenu);
                return true;
            case "CheatFlyingReward":
                // Developer: the flying bonus sets off now.
                menu.MenuShow(Menu.GameMenu);
                gc.levelManager?.flyingReward?.Restart();
                return true;
            case "QuestGoal":
                gc.ShowCurrentGoal();
                return true;
            case "SkipTutorial":
                lm?.SkipTutorial();
                menu.MenuShow(Menu.GameMenu);
                return true;
            case "CheatTutorial":
                // Played now, the level must not write its play time back into the wiped keys as it goes.
                if (lm != null && lm.levelID == GameControl.TutorialQuest) lm.ResetLevel();
                ClearTutorialQuest();
                gc.LoadLevel(GameControl.TutorialQuest);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Forgets everything the "Tutorial" quest stored: its level keys, its statistics and its schedule timers.</summary>
    private static void ClearTutorialQuest()
    {
        const string quest = GameControl.TutorialQuest;
        // A quest marked for cloud testing keeps its state.
        if (qPlayerPrefs.GetInt(quest + "_cloudtest", 0) == 1) return;
        qPlayerPrefs.DeleteKeysContaining(quest + "_");
        qTracker.RemoveKeysContaining(quest + "_");
        qTimer.ClearTimer(quest + "_expires");
        qTimer.ClearTimer(quest + "_starts");
    }
}
