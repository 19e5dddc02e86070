using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Quests;

/// <summary>Writes a quest list that has been read whole into the store: each line's texts and its start and end timers.</summary>
public static class QuestListWriter
{
    /// <summary>Applies <paramref name="list"/>; fills <paramref name="questIDs"/> and <paramref name="eventIDs"/> with the ids of its quest and event lines.</summary>
    /// <param name="age">Seconds since the list arrived: its starts and ends count from that moment.</param>
    public static void Apply(QuestList list, List<string> questIDs, List<string> eventIDs, int age = 0)
    {
        foreach (var given in list.Lines)
        {
            var line = given.Later(age);
            switch (line.Type)
            {
                case QuestLineType.Quest:
                    questIDs.Add(line.Id);
                    qPlayerPrefs.SetString(ScheduleKeys.QuestTitle(line.Id), line.Text1);
                    qPlayerPrefs.SetString(ScheduleKeys.QuestDescription(line.Id), line.Text2);
                    qTimer.StartTimer(ScheduleKeys.QuestStarts(line.Id), line.Start);
                    qTimer.StartTimer(ScheduleKeys.QuestExpires(line.Id), line.End);
                    break;
                case QuestLineType.Event:
                    eventIDs.Add(line.Id);
                    qPlayerPrefs.SetString(ScheduleKeys.EventData(line.Id), line.Text1);
                    qPlayerPrefs.SetString(ScheduleKeys.EventDescription(line.Id), line.Text2);
                    qTimer.StartTimer(ScheduleKeys.EventStarts(line.Id), line.Start);
                    qTimer.StartTimer(ScheduleKeys.EventExpires(line.Id), line.End);
                    break;
                case QuestLineType.Challenge:
                    // Only the battle running now; a coming one is announced when it starts.
                    if (!line.IsRunning) break;
                    // A new battle starts its score from nothing.
                    if (qPlayerPrefs.GetString(ScheduleKeys.ChallengeID, "") != line.Id) qPlayerPrefs.SetDouble(ScheduleKeys.ChallengeScore, 0);
                    qPlayerPrefs.SetString(ScheduleKeys.ChallengeID, line.Id);
                    qPlayerPrefs.SetString(ScheduleKeys.ChallengeTitle, line.Text1);
                    qPlayerPrefs.SetString(ScheduleKeys.ChallengeDesc, line.Text2);
                    qTimer.StartTimer(ScheduleKeys.ChallengeExpires, line.End);
                    break;
            }
        }
    }
}
