using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;

namespace Tumblefort.Game.Platform;

/// <summary>
/// Which reminders wait while the player is away. The set is built from scratch each time the game
/// goes to the background, quits or leaves a level, and everything waiting is cancelled when the
/// game comes back or a level starts: the home heroes' earnings, the daily rewards, the free-gems
/// ladder over four weeks, the next event and quest, the active quest's end and earnings, and the
/// clan battle. A delay of 0 or less schedules nothing (the moment has passed).
/// </summary>
public sealed class ReminderSchedule : ILocalNotifications
{
    public const string HomeAttackFinishes = "Home_AttackFinishes";
    public const string HomeEstimatedEarnings = "Home_EstimatedEarnings";

    /// <summary>The home earnings reminder never comes sooner than this.</summary>
    public const int MinEarningsDelay = 60;

    /// <summary>The daily reminder comes at 08:00 after midnight, spread over the next quarter hour.</summary>
    public const int DailyAfterMidnight = 28_800;

    /// <summary>The clan score reminder comes on Tuesday at 09:00, spread over the next quarter hour.</summary>
    public const int TuesdayAfterMidnight = 32_400;

    public const int ClanReminderDelay = 43_200;

    public const int OneHour = 3600;

    public void CancelAll() => qNotifications.CancelAll();

    public void Reschedule(LevelManager level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var host = level.Host;
        var gc = level.gc;
        var random = host.Random;
        void Send(int seconds, string text) => qNotifications.Schedule(seconds, qNotifications.Title, text);

        qNotifications.CancelAll();
        // A level that was just wiped, replaced by an imported or restored game, or never restored
        // must not write its keys back: neither its attack timer nor the moment it was left.
        if (level.restored)
        {
            level.SaveAttackFinishTimer();
            qTimer.StartTimer(AwayEarnings.KeyTimeAway, 0);
        }
        int a = Math.Abs(qTimer.TimeLeft(HomeAttackFinishes));

        if (gc?.questService?.NextEvent is { } next)
            Send(qTimer.TimeLeft(ScheduleKeys.EventStarts(next.name)), next.description);

        string home = qPlayerPrefs.GetString(HomeEstimatedEarnings, "");
        Send(Math.Max(a, MinEarningsDelay), level.MessagePrefix() + (home.Length == 0 ? ReminderTexts.HomeNeedsYou : ReminderTexts.HomeEarned(home)));

        var now = host.WallClock.Now;
        string daily = level.MessagePrefix() + ReminderTexts.Daily[random.Range(0, ReminderTexts.Daily.Length)];
        Send(SecondsUntil(now, now.Date.AddDays(1)) + DailyAfterMidnight + 60 * random.Range(0, 15), daily);

        foreach (var (delay, texts) in ReminderTexts.Ladder)
        {
            string prefix = level.MessagePrefix();
            Send(delay, prefix + texts[texts.Length == 1 ? 0 : random.Range(0, texts.Length)]);
        }

        if (gc?.NextSchedulledQuest() is { } coming)
            Send(qTimer.TimeLeft(ScheduleKeys.QuestStarts(coming.name)), coming.description);

        if (gc?.ActiveQuest() is { state: QuestState.Active } active)
        {
            int ending = qTimer.TimeLeft(ScheduleKeys.QuestExpires(active.name)) - OneHour;
            if (ending > 0) Send(ending, level.MessagePrefix() + ReminderTexts.QuestEnding(active.title));
            int s = Math.Abs(qTimer.TimeLeft(active.name + "_AttackFinishes"));
            string earned = qPlayerPrefs.GetString(active.name + "_EstimatedEarnings", "");
            if (s > 10)
                Send(s, level.MessagePrefix() + (earned.Length == 0 ? ReminderTexts.QuestNeedsYou(active.title) : ReminderTexts.QuestEarned(earned, active.title)));
        }

        string clan = Online.qClans.clanID;
        if (clan.Length > 0)
        {
            int lastHour = qTimer.TimeLeft(ScheduleKeys.ChallengeExpires) - OneHour;
            if (lastHour > 0) Send(lastHour, level.MessagePrefix() + ReminderTexts.ClanLastHour(clan));
            if (qPlayerPrefs.GetDouble(ScheduleKeys.ChallengeScore, 0) <= 0)
            {
                string text = level.MessagePrefix() + ReminderTexts.ClanPostScore(clan);
                var tuesday = qFormat.GetNextWeekday(now, (int)DayOfWeek.Tuesday).Date;
                Send(SecondsUntil(now, tuesday) + TuesdayAfterMidnight + 60 * random.Range(0, 15), text);
            }
            else
            {
                Send(ClanReminderDelay, level.MessagePrefix() + ReminderTexts.ClanHelp(clan));
            }
        }
        else
        {
            Send(ClanReminderDelay, level.MessagePrefix() + ReminderTexts.JoinClan);
        }
    }

    /// <summary>Whole seconds from <paramref name="now"/> to <paramref name="then"/>, the part second dropped.</summary>
    private static int SecondsUntil(DateTime now, DateTime then) => (int)Math.Truncate((then - now).TotalSeconds);
}
