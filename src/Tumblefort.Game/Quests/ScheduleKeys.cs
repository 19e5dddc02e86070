/*
 * Builds the names under which the schedule's texts, flags and timers are kept; those of a quest
 * or event are its id followed by a suffix, while the challenge names are fixed. Code that writes
 * a value and code that reads it must get the same string here. ScheduleClearing finds an id's
 * stored keys by the text in front, so the suffixes begin with an underscore.
 */
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Quests;

/// <summary>The stored keys and timers of the schedule, spelled in one place.</summary>
public static class ScheduleKeys
{
    public const string TitleSuffix = "_title";
    public const string DescriptionSuffix = "_description";
    public const string StartsSuffix = "_starts";
    public const string ExpiresSuffix = "_expires";
    public const string CloudTestSuffix = "_cloudtest";
    public const string StateSuffix = "_state";
    public const string GoalIDSuffix = "_questGoalID";

    /// <summary>Every key of one event begins with its id and this.</summary>
    public const string EventPrefix = "_event_";
    /// <summary>
    /// Has to begin with EventPrefix: ClearGameEvent for "gala" deletes by "gala_event_", which
    /// "gala_event_data" contains.
    /// </summary>
    public const string EventDataSuffix = "_event_data";
    public const string EventDescriptionSuffix = "_event_description";
    public const string EventStartsSuffix = "_event_starts";
    public const string EventExpiresSuffix = "_event_expires";

    public const string ChallengeID = "global_challengeID";
    public const string ChallengeTitle = "global_challengeTitle";
    public const string ChallengeDesc = "global_challengeDesc";
    public const string ChallengeScore = "global_challengeScore";
    public const string ChallengeExpires = "challenge_expires";

    public static string QuestTitle(string id) => id + TitleSuffix;

    public static string QuestDescription(string id) => id + DescriptionSuffix;

    public static string QuestStarts(string id) => questStartsKeys.For(id);

    private static readonly SuffixKeys questStartsKeys = new(StartsSuffix);

    public static string QuestExpires(string id) => questExpiresKeys.For(id);

    private static readonly SuffixKeys questExpiresKeys = new(ExpiresSuffix);

    /// <summary>
    /// Begins with the id and "_", so ClearQuest deletes it too; a state meant to last is written
    /// after the clearing, as CheatResetQuests does.
    /// </summary>
    public static string QuestState(string id) => questStateKeys.For(id);

    private static readonly SuffixKeys questStateKeys = new(StateSuffix);

    public static string QuestGoalID(string id) => id + GoalIDSuffix;

    /// <summary>
    /// A stored 1 makes ClearQuest return before it deletes anything; a missing key reads as 0.
    /// </summary>
    public static string QuestCloudTest(string id) => id + CloudTestSuffix;

    public static string EventData(string id) => id + EventDataSuffix;

    public static string EventDescription(string id) => id + EventDescriptionSuffix;

    public static string EventStarts(string id) => eventStartsKeys.For(id);

    private static readonly SuffixKeys eventStartsKeys = new(EventStartsSuffix);

    public static string EventExpires(string id) => eventExpiresKeys.For(id);

    private static readonly SuffixKeys eventExpiresKeys = new(EventExpiresSuffix);
}
