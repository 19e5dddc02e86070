using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Quests;

/// <summary>
/// Which quests the player can go to: "Home" always, every other quest while the schedule gives it
/// time (its "_expires" timer), and nothing of a quest whose time is over, whose progress is then
/// deleted ("Tutorial" keeps its own). Each quest takes its stored state, goal and the schedule's
/// title and description; with none stored it shows the configured ones.
/// </summary>
public sealed class QuestAvailability
{
    /// <summary>Seconds to start beyond which a quest is not "scheduled" at all.</summary>
    public const int NoSchedule = 100000000;

    // The quests are run-time copies whose texts the schedule overwrites; what content configured is kept here.
    private readonly Dictionary<string, (string Title, string Description)> configured = new(StringComparer.Ordinal);

    /// <summary>Fills <paramref name="available"/> from <paramref name="quests"/> and the quest ids of the last list.</summary>
    public void Update(IReadOnlyList<Quest> quests, IReadOnlyList<string> listedIDs, List<Quest> available)
    {
        available.Clear();
        foreach (var q in quests)
        {
            Read(q);
            if (q.name == LevelLoader.HomeQuest) available.Add(q);
            else if (qTimer.TimeLeft(ScheduleKeys.QuestExpires(q.name)) > 0) available.Add(q);
            else if (q.name != LevelLoader.TutorialQuest) ScheduleClearing.ClearQuest(q.name);
        }
        foreach (var id in listedIDs)
        {
            if (Contains(available, id)) continue;
            var q = Find(quests, id);
            if (q == null) continue;
            Read(q);
            available.Add(q);
        }
    }

    /// <summary>The first available quest that has started and not ended; none otherwise.</summary>
    public static Quest? ActiveQuest(IReadOnlyList<Quest> available)
    {
        foreach (var q in available)
            if (IsRunning(q)) return q;
        return null;
    }

    /// <summary>The available quest that starts soonest, among those still to start; none otherwise.</summary>
    public static Quest? NextScheduledQuest(IReadOnlyList<Quest> available)
    {
        Quest? next = null;
        int best = NoSchedule;
        foreach (var q in available)
        {
            int toStart = qTimer.TimeLeft(ScheduleKeys.QuestStarts(q.name));
            if (toStart > 0 && toStart < best)
            {
                best = toStart;
                next = q;
            }
        }
        return next;
    }

    /// <summary>An open quest runs now that the player has never played (no army stored) and has not completed.</summary>
    public static bool ShowQuestNewFlag(IReadOnlyList<Quest> available)
    {
        // PERF: asked on every screen refresh: an index loop and keys made once per quest.
        for (int i = 0; i < available.Count; i++)
        {
            var q = available[i];
            if (IsRunning(q) && q.state != QuestState.Completed && qPlayerPrefs.GetDouble(armyKeys.For(q.name), 0) <= 0) return true;
        }
        return false;
    }

    private static readonly SuffixKeys armyKeys = new(ArmySuffix);

    /// <summary>The level's army value; 0 or less for a quest never played.</summary>
    public const string ArmySuffix = "_army";

    /// <summary>Started (less than 0 s to its start) and not ended (more than 0 s to its end).</summary>
    public static bool IsRunning(Quest q) =>
        qTimer.TimeLeft(ScheduleKeys.QuestStarts(q.name)) < 0 && qTimer.TimeLeft(ScheduleKeys.QuestExpires(q.name)) > 0;

    private void Read(Quest q)
    {
        if (!configured.TryGetValue(q.name, out var texts))
        {
            texts = (q.title, q.description);
            configured[q.name] = texts;
        }
        q.state = QuestStates.Parse(qPlayerPrefs.GetString(ScheduleKeys.QuestState(q.name), QuestStates.Text(QuestState.Active)));
        q.title = qPlayerPrefs.GetString(ScheduleKeys.QuestTitle(q.name), texts.Title);
        q.description = qPlayerPrefs.GetString(ScheduleKeys.QuestDescription(q.name), texts.Description);
        q.goalID = qPlayerPrefs.GetInt(ScheduleKeys.QuestGoalID(q.name), 0);
    }

    private static bool Contains(List<Quest> list, string name)
    {
        foreach (var q in list)
            if (q.name == name) return true;
        return false;
    }

    private static Quest? Find(IReadOnlyList<Quest> quests, string name)
    {
        foreach (var q in quests)
            if (q.name == name) return q;
        return null;
    }
}
