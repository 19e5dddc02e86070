using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// Opens a timed quest asked for by name at start (the desktop's --quest) when the server's list
/// does not run it now: without its window the start would send the player home, so the quest gets
/// one as a quest line would give it, started a second ago and open for a week. The next list from
/// the server sets its times again, as it does for every quest it names. "Home" and "Tutorial" are
/// always open; a quest already running or coming keeps the times the list gave it, and a finished
/// quest stays finished.
/// </summary>
public static class QuestOpening
{
    public const int OpenSeconds = 7 * 24 * 3600;

    /// <summary>True when the quest's window was opened here.</summary>
    public static bool OpenOutsideSchedule(Host host, string questName)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (questName is LevelLoader.HomeQuest or LevelLoader.TutorialQuest || questName.Length == 0) return false;
        host.MakeCurrent();
        qPlayerPrefs.Initialize();
        qTimer.Initialize();
        if (qTimer.TimeLeft(questName + "_expires") > 0) return false;
        if (QuestStates.Parse(qPlayerPrefs.GetString(questName + "_state", "")) == QuestState.Completed)
        {
            host.Log.Info($"The quest {questName} is completed; the game starts at home.");
            return false;
        }
        qTimer.StartTimer(questName + "_starts", -1);
        qTimer.StartTimer(questName + "_expires", OpenSeconds);
        qTimer.Save();
        host.Log.Info($"The quest {questName} is not on the server's schedule now; it is open for a week from now.");
        return true;
    }
}
