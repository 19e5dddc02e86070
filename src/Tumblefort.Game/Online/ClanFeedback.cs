using System.Globalization;
using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Online;

/// <summary>
/// The controller's answers to the clan service: each status becomes a screen and a word of the
/// helper, and a prize text of last week's battle becomes gems and the prize screen. A failure is
/// said on the clans screen, and also to a player who is waiting for an answer elsewhere (a join
/// sends them to the board with "Hang on..."; they hear how it ended).
/// </summary>
public sealed class ClanFeedback
{
    public const string ClansMenu = "Clans";
    public const string GameMenu = "Game";
    public const string PrizeMenu = "UnlockClanPrize";
    public const string KeyClanMember = "reward_clanMember";
    public const string KeyClanTop100 = "reward_clanTop100";
    public const string StatClanTop100 = "global_clanTop100";

    /// <summary>Seconds before the prize's gems burst from the board.</summary>
    public const float PrizeGemDelay = 2f;

    private readonly Func<IGameMenu?> menu;
    private readonly HelperFeedback helper;
    private readonly Action<int, float> collectGems;
    private readonly Action<string>? log;
    private bool awaitingAnswer;

    /// <param name="menu">The menu now (it may be swapped for a stand-in).</param>
    /// <param name="collectGems">Pays gems with their burst after a delay in seconds.</param>
    /// <param name="log">The controller's log lines; null keeps quiet.</param>
    public ClanFeedback(Func<IGameMenu?> menu, HelperFeedback helper, Action<int, float> collectGems, Action<string>? log = null)
    {
        this.menu = menu;
        this.helper = helper;
        this.collectGems = collectGems;
        this.log = log;
    }

    /// <summary>The prize of last week's battle: the clan's name and rank ("Knights Rank #3").</summary>
    public string PrizeDesc { get; private set; } = "";

    /// <summary>The gems of that prize.</summary>
    public int PrizeGems { get; private set; }

    /// <summary>The player asked for something and looks at the board until the answer comes.</summary>
    public void ExpectAnswer() => awaitingAnswer = true;

    private string CurrentMenu => menu() is IMenuState state ? state.CurrentMenu : "";

    private void Show(string screen) => menu()?.DoAction(screen);

    public void OnMessage(string status)
    {
        bool waited = awaitingAnswer;
        if (status != ClanReplies.CheckServer && status != ClanReplies.ScoreboardUpdated) awaitingAnswer = false;
        switch (status)
        {
            case ClanReplies.ClanJoined:
                qPlayerPrefs.SetInt(KeyClanMember, 1);
                Show(ClansMenu);
                helper.ShowHelper(ClanTexts.Joined(qClans.clanID));
                break;
            case ClanReplies.CheckServer:
                awaitingAnswer = true;
                Show(GameMenu);
                helper.ShowHelper(ClanTexts.CheckServer);
                break;
            case ClanReplies.ServerError:
                if (waited || CurrentMenu == ClansMenu)
                {
                    Show(GameMenu);
                    helper.ShowHelper(ClanTexts.ServerError);
                }
                break;
            case ClanReplies.ServerBusy:
                if (waited || CurrentMenu == ClansMenu)
                {
                    Show(GameMenu);
                    helper.ShowHelper(ClanTexts.ServerBusy);
                }
                break;
            case ClanReplies.ClanExpired:
                Show(ClansMenu);
                helper.ShowHelper(ClanTexts.ClanExpired);
                qClans.GetRanks();
                break;
            case ClanReplies.ClanFull:
                Show(ClansMenu);
                helper.ShowHelper(ClanTexts.ClanFull);
                break;
            case ClanReplies.BadWord:
                Show(GameMenu);
                helper.ShowHelper(ClanTexts.BadWord);
                break;
            case ClanReplies.WinnerNoEntry:
                helper.ShowHelper(ClanTexts.WinnerNoEntry);
                break;
            case ClanReplies.ScoreSent:
                qPlayerPrefs.SetInt(KeyClanMember, 1);
                break;
            case ClanReplies.Yourself:
                Show(ClansMenu);
                helper.ShowHelper(ClanTexts.Yourself);
                break;
            case ClanReplies.NicknameAdded:
            case ClanReplies.NicknameUpdated:
                Show(ClansMenu);
                break;
        }
    }

    /// <summary>
    /// A prize text "name|rank|gems|flag" of last week's battle: flag "0" pays the gems and opens the
    /// prize screen, any other flag (paid before) only says so. A text whose gems are not a whole
    /// number is no prize at all.
    /// </summary>
    public void OnWinner(string text)
    {
        awaitingAnswer = false;
        var parts = (text ?? "").Split('|');
        if (parts.Length < 4) return;
        if (!int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int gems))
        {
            log?.Invoke("Clan prize without a number of gems: " + parts[2]);
            return;
        }
        PrizeDesc = ClanTexts.PrizeDescription(parts[0], parts[1]);
        PrizeGems = gems;
        if (gems <= 0)
        {
            Show(GameMenu);
            helper.ShowHelper(PrizeDesc + ClanTexts.RankHigher);
        }
        else if (parts[3] == "0")
        {
            helper.Helper?.CloseHelper(false);
            collectGems(gems, PrizeGemDelay);
            Show(PrizeMenu);
            qPlayerPrefs.SetInt(KeyClanTop100, qPlayerPrefs.GetInt(KeyClanTop100, 0) + 1);
            qTracker.Incr(StatClanTop100, 1);
        }
        else
        {
            Show(GameMenu);
            helper.ShowHelper(ClanTexts.Awarded(PrizeDesc, gems));
        }
    }
}
