using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>The tutorial's action words: skipping it, and (a developer cheat) playing the tutorial level again from scratch.</summary>
public sealed partial class Menu
{
    private bool RunTutorialWord(string action)
    {
        var gc = gameControl!;
        var lm = gc.levelManager;
        switch (action)
        {
            case "SkipTutorial":
                lm?.SkipTutorial();
                MenuShow(GameMenu);
                return true;
            case "CheatTutorial":
                // Played now, the level must not write its play time back into the wiped keys as it goes.
                if (lm != null && lm.levelID == GameControl.TutorialQuest) lm.ResetLevel();
                ClearTutorialQuest();
                gc.LoadLevel(GameControl.TutorialQuest);
                return true;
        }
        return false;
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
