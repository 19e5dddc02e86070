/*
 * Supplies the wording that ReminderSchedule.Reschedule sends; no delay or condition is decided
 * here except the ladder's delays. The schedule picks between paired texts by saved state, such as
 * an empty or filled earnings estimate, and draws at random where an array offers several. The
 * methods insert their arguments unchanged, so callers pass display-ready strings.
 */
namespace Tumblefort.Game.Platform;

/// <summary>What the reminders say. Each goes out after the level's greeting (<see cref="LevelManager.MessagePrefix"/>).</summary>
public static class ReminderTexts
{
    /// <summary>
    /// Used when no earnings estimate is saved, so the reminder never shows a blank amount.
    /// </summary>
    public const string HomeNeedsYou = "Your home quest fighters need you NOW!🛡⚔️";

    public static string HomeEarned(string estimate) => "💰🤩 " + estimate + " COINS!! - earned by your home quest heroes. Tap to collect.";

    /// <summary>
    /// One entry is drawn by index over the array's length, so texts can be added freely but at
    /// least one must stay.
    /// </summary>
    public static readonly string[] Daily =
    [
        "The daily rewards and boost prices have been refreshed! Tap here to collect.💰",
        "Tap here to collect your free daily gems and rewards💎🏆!",
    ];

    /// <summary>The free-gems ladder: seconds from now and the text; the 14-day rung has two texts, one chosen by chance.</summary>
    public static readonly (int Delay, string[] Texts)[] Ladder =
    [
        (172_800, ["Fizzwick has gone 🤪 and is giving you 10 FREE GEMS💎! Tap here to collect!"]),
        (345_600, ["Now Fizzwick wants to give you 20 FREE GEMS💎!🏃♀️Quick collect them before he changes his mind!!🤯"]),
        (518_400, ["WOW! Fizzwick sent you 30 FREE GEMS💎! (Don't tell anyone!!)🤫"]),
        (604_800, ["Last chance to collect your 30 FREE GEMS💎 from Fizzwick!👍"]),
        (864_000, ["OK, maybe one more chance to collect 30 FREE GEMS💎...but you need to tap here now to collect!"]),
        (1_036_800, ["📣Come on! 30 FREE GEMS💎! Just open the game already!🕹"]),
        (1_209_600,
        [
            "The Village Idiot sent you 50 FREE GEMS💎! Collect them quick before Fizzwick finds out!😳",
            "The Wizard's Apprentice accidently sent you 50 FREE GEMS💎! Collect them quick before his boss finds out!😲",
        ]),
        (1_382_400, ["Those 50 FREE GEMS💎 are still waiting for you... but not for long! Collect them NOW!!💰🤩"]),
        (1_728_000, ["Come on already. 50 FREE GEMS💎 are yours, you just need to tap here now to collect... but be quick before they disappear!😳"]),
        (2_419_200, ["This is getting 🤪. How about 100 FREE GEMS💎?! Tap here to collect! (this really might be your last chance!)🔔"]),
    ];

    /// <summary>
    /// Sent 3,600 seconds before the quest expires: with 5,000 seconds left it waits 1,400, and
    /// with 3,600 or fewer it is not sent.
    /// </summary>
    public static string QuestEnding(string title) => "The " + title + " quest is about to finish!!😳🎬";

    public static string QuestNeedsYou(string title) => "Your " + title + " quest heroes need you!!💪⚔️";

    public static string QuestEarned(string estimate, string title) => "💰🤩 " + estimate + " COINS!! - earned by your " + title + " quest heroes. Tap to collect.";

    /// <summary>
    /// "An hour left" holds only because the schedule subtracts OneHour from the challenge's
    /// expiry; change both together.
    /// </summary>
    public static string ClanLastHour(string clan) => "Your " + clan + " clan needs you! Hurry up, there's only an hour left to win 💎💎💎200 FREE GEMS!!💎💎💎";

    /// <summary>
    /// Chosen while the saved challenge score is 0 or less; a positive score selects ClanHelp
    /// instead.
    /// </summary>
    public static string ClanPostScore(string clan) => "You need to post a clan score soon or you'll be booted from the " + clan + " clan and miss out on 💎💎💎200 FREE GEMS!!💎💎💎";

    public static string ClanHelp(string clan) => "Your " + clan + " clan needs your help to win 💎💎💎200 FREE GEMS!!💎💎💎";

    /// <summary>
    /// Takes the place of the clan reminders when the clan ID is empty, 43,200 seconds (12 hours)
    /// ahead.
    /// </summary>
    public const string JoinClan = "Join a TUMBLEFORT clan now - it's FREE and you can win 💎💎💎200 FREE GEMS!!💎💎💎";
}
