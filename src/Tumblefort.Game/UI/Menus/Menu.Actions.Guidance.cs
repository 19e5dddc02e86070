namespace Tumblefort.Game.UI;

/// <summary>The words of the hints and the quest goals.</summary>
public sealed partial class Menu
{
    private bool RunGuidanceWord(string action)
    {
        var gc = gameControl!;
        switch (action)
        {
            case "CheatShowHint":
                hintManager?.ForceShow();
                return true;
            case "CheatQuestGoal":
                // Developer: the current goal counts as reached, and the board collects it.
                var lm = gc.levelManager;
                if (lm?.quest != null && lm.questGoal != null && lm.quest.state == LevelManager.StateActive) lm.ChangeState(LevelManager.StateCollect);
                MenuShow(GameMenu);
                return true;
            case "CheatFlyingReward":
                // Developer: the flying bonus sets off now.
                MenuShow(GameMenu);
                gc.levelManager?.flyingReward?.Restart();
                return true;
            case "QuestGoal":
                gc.ShowCurrentGoal();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Pays the reached goal and gives the goal screen in place of the board.</summary>
    private string CompleteQuestGoal(GameControl? gc, LevelManager lm)
    {
        if (!lm.QuestComplete()) return GameMenu;
        PlayUI(gc?.gameSounds.questComplete);
        ScheduleAutoSkip();
        return QuestScreens.QuestCompleteMenu;
    }
}
