using System.Globalization;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Quests;

/// <summary>
/// How one entry of the quests screen looks at this moment: its state, the button's word and
/// whether it can be pressed, the countdown line, the goal progress and the shine. Worked out from
/// the quest's stored state and its schedule timers, so the entry only has to draw it.
/// </summary>
public readonly record struct QuestEntryLook(
    QuestEntryState State,
    string ButtonText,
    bool ButtonEnabled,
    string Status,
    bool Shine,
    string Progress,
    bool RefreshEverySecond)
{
    public const string GoText = "Go";
    public const string StartsPrefix = "Starts: ";
    public const string EndsPrefix = "Ends: ";
    public const string TestStatus = "Test";

    /// <param name="testing">The developer's listing of every quest: each can be entered whatever its schedule says.</param>
    /// <param name="playing">The id of the level being played.</param>
    public static QuestEntryLook Of(Quest quest, bool testing, string playing)
    {
        bool isHome = quest.name == LevelLoader.HomeQuest;
        var stored = testing ? QuestState.Collect : quest.state;
        int toStart = qTimer.TimeLeft(ScheduleKeys.QuestStarts(quest.name));
        int toEnd = qTimer.TimeLeft(ScheduleKeys.QuestExpires(quest.name));

        QuestEntryState state;
        if (isHome) state = QuestEntryState.Home;
        else if (testing) state = QuestEntryState.New;
        else if (stored == QuestState.Completed) state = QuestEntryState.Completed;
        else if (toEnd <= 0) state = QuestEntryState.Ended;
        else if (toStart >= 0) state = QuestEntryState.Soon;
        else if (qPlayerPrefs.GetDouble(quest.name + QuestAvailability.ArmySuffix, 0) <= 0) state = QuestEntryState.New;
        else state = QuestEntryState.Active;

        string ends = EndsPrefix + qFormat.ConvertTimeExpires(toEnd);
        bool here = quest.name == playing;
        switch (state)
        {
            case QuestEntryState.Soon:
                return new(state, QuestEntryStates.Text(state), false, StartsPrefix + qFormat.ConvertTimeExpires(toStart), false, "", true);
            case QuestEntryState.New:
                // The countdown runs on while the player looks, as it does on a running quest.
                return new(state, QuestEntryStates.Text(state), true, testing ? TestStatus : ends, true, "", !testing);
            case QuestEntryState.Active:
                return new(state, here ? QuestEntryStates.Text(state) : GoText, true, ends, false, GoalsDone(quest), true);
            case QuestEntryState.Home:
                return new(state, here ? QuestEntryStates.Text(QuestEntryState.Active) : GoText, true, "", false, "", false);
            default:
                // Completed and ended quests are shown, but lead nowhere.
                return new(state, QuestEntryStates.Text(state), false, "", false, "", false);
        }
    }

    /// <summary>Goals done of all its goals ("1/3"); nothing for a quest without goals.</summary>
    private static string GoalsDone(Quest quest) =>
        quest.goals.Count == 0 ? "" : quest.goalID.ToString(CultureInfo.InvariantCulture) + "/" + quest.goals.Count.ToString(CultureInfo.InvariantCulture);
}
