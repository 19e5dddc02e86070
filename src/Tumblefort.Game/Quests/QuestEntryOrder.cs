using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Quests;

/// <summary>
/// The order of the quests screen: "Home" first, then the quests by their start (the longest
/// running first, those still to come after), the ones whose time is over after those, and the
/// completed ones last. Equal keys keep the order they came in.
/// </summary>
public static class QuestEntryOrder
{
    public const long HomeKey = -5000000;
    public const long CompletedOffset = 5000000;
    public const long EndedOffset = 500000;

    public static long Key(Quest quest)
    {
        if (quest.name == LevelLoader.HomeQuest) return HomeKey;
        long key = qTimer.TimeLeft(ScheduleKeys.QuestStarts(quest.name));
        if (quest.state == QuestState.Completed) key += CompletedOffset;
        if (qTimer.TimeLeft(ScheduleKeys.QuestExpires(quest.name)) <= 0) key += EndedOffset;
        return key;
    }

    /// <summary>Sorts <paramref name="items"/> by the key of each one's quest, keeping the order of equal keys.</summary>
    public static void Sort<T>(List<T> items, Func<T, Quest> questOf)
    {
        var sorted = items.Select((item, i) => (item, i, key: Key(questOf(item))))
            .OrderBy(x => x.key).ThenBy(x => x.i).Select(x => x.item).ToList();
        items.Clear();
        items.AddRange(sorted);
    }
}
