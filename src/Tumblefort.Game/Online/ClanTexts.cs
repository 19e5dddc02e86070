/*
 * Holds the English wording for clans as constants, plus small builders that put names, ranks and
 * gem counts between the fixed pieces. ClanFeedback picks a text by the service's status and hands
 * it to the helper. Names and ranks pass through Plain before they are joined to markup, while the
 * constants carry their own tags. A prize text is built in two steps: PrizeDescription makes the
 * heading, then Awarded or RankHigher is added to it.
 */
namespace Tumblefort.Game.Online;

/// <summary>What the helper and the clan screens say about clans, battles and nicknames, in one place.</summary>
public static class ClanTexts
{
    /// <summary>
    /// Leaves a bold tag open that JoinedEnd closes; Joined puts the clan's name between them, so
    /// change the pair together.
    /// </summary>
    public const string JoinedStart = "Congrats! You are now a member of the <b>";
    public const string JoinedEnd = "</b> clan.";
    public const string CheckServer = "Hang on while I check with the Clan Server...";
    public const string ServerError = "Sorry, there was a problem contacting the Clan Server. Please try again later.";
    public const string ServerBusy = "Sorry, but the clan server is busy now, please try again later";
    public const string ClanExpired = "Sorry, the membership to your clan has expired. Would you like to join another?";
    public const string ClanFull = "Sorry, but it looks like that clan is full - maybe try joining another?";
    public const string BadWord = "Sorry, there was a problem with that name, please try another.";
    public const string WinnerNoEntry = "Sorry, but I couldn't find a score for you from last week.";
    public const string Yourself = "Sorry, but you can't change your own nickname.";
    /// <summary>
    /// Starts with a line break because ClanFeedback appends it to the prize description when the
    /// gems are zero or less.
    /// </summary>
    public const string RankHigher = "\nSorry, your clan needs to rank higher to win prizes.";
    public const string AwardedStart = "\nYou were awarded ";
    public const string AwardedEnd = " gems for last week's clan battle!";
    /// <summary>
    /// Closes the bold tag that PrizeDescription opens before the name, so the rank is shown in
    /// normal weight.
    /// </summary>
    public const string RankInfix = "</b> Rank #";
    public const string CheckingPrize = "Please wait while I check the prize server...";
    public const string NoClanAdvice = "Tap on a clan to view members. Join any clan with less than 10 members and you could win <sprite name=\"gem\">200!";
    public const string PrizeCongrats = "Congratulations! You should be very proud!";

    public const string YourClan = "Your Clan";
    public const string TapClanHelp = "Tap any clan name above to view members";
    public const string JoinThisClanHelp = "Join this clan and start winning prizes!";
    /// <summary>
    /// The limit of 10 is written out here and again in NoClanAdvice; keep the two in step.
    /// </summary>
    public const string ClanFullHelp = "This clan is full (maximum 10 members)";

    public const string EmptyRanking = "No clan has scored in this battle yet.";
    public const string EmptyClan = "This clan has no members yet.";
    public const string JoinAbout = "Type the name of a clan to join it. A name nobody has taken yet starts a new clan of your own.";
    public const string NameRule = "4 to 32 characters";
    /// <summary>
    /// NameRule spells out the same 32 as text, so a new limit has to be entered in both.
    /// </summary>
    public const int LongestClanName = 32;
    public const string NicknamesAbout = "Give other players a nickname you will know them by. Only you can see your nicknames.";

    /// <summary>What the clan screens say while the game plays without a server.</summary>
    public const string Offline = "The clan server cannot be reached. Clans will be back when the game is online again; your game goes on as usual.";

    public const string BadgeGemsStart = "Your clan is #";
    /// <summary>
    /// The bold tag opened at the end is closed by BadgeGemsEnd, so the amount belongs between the
    /// two.
    /// </summary>
    public const string BadgeGemsMiddle = " and on track to win <sprite name=\"gem\"><b>";
    public const string BadgeGemsEnd = "</b> gems in this week's clan battle. Keep up the great work!";
    public const string BadgeTryMiddle = " ...keep trying before the battle ends in ";
    public const string ShowClans = "Show Clans";

    /// <summary>
    /// A null clan gives an empty bold name, since Plain turns null into an empty string.
    /// </summary>
    public static string Joined(string clan) => JoinedStart + Plain(clan) + JoinedEnd;

    /// <summary>"<b>Knights</b> Rank #3": the clan's name stands apart, so the words around it are translated.</summary>
    public static string PrizeDescription(string name, string rank) => "<b>" + Plain(name) + RankInfix + Plain(rank);

    /// <summary>A name players typed, inside a text with markup: its angle brackets are shown, never obeyed.</summary>
    public static string Plain(string name) => (name ?? "").Replace('<', '\u2039').Replace('>', '\u203A');

    /// <summary>
    /// The description goes in as it is, because its bold tags must still work; any player's name
    /// in it must already have gone through Plain, as PrizeDescription does. With Knights, rank 3
    /// and 200 gems, the second line reads "You were awarded 200 gems for last week's clan battle!"
    /// </summary>
    public static string Awarded(string description, int gems) =>
        description + AwardedStart + gems.ToString(System.Globalization.CultureInfo.InvariantCulture) + AwardedEnd;
}
