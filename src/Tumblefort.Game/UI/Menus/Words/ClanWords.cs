using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game.UI;

/// <summary>The clan words: the clans screen, the join screen, sharing the clan, last week's prize and the developer's battle reset.</summary>
public sealed class ClanWords : IMenuWords
{
    public const string ClanCreateMenu = "ClanCreate";
    public const string StatClanClick = "clanClick";

    private readonly Menu menu;
    private readonly GameControl gc;

    public ClanWords(Menu menu, GameControl gc)
    {
        this.menu = menu;
        this.gc = gc;
    }

    public bool Run(string action)
    {
        switch (action)
        {
            case ClanFeedback.ClansMenu:
                qTracker.Incr(StatClanClick, 1);
                menu.MenuShow(ClanFeedback.ClansMenu);
                // Without a server there is no clan to tap: the screen itself says why.
                if (qClans.clanID.Length == 0 && qClans.baseURL.Length > 0) gc.ShowHelper(ClanTexts.NoClanAdvice);
                return true;
            case ClanCreateMenu:
                qClans.clanIDFromMenu = "";
                menu.MenuShow(ClanCreateMenu);
                return true;
            case "CheckWinner":
                menu.MenuShow(ClanFeedback.GameMenu);
                gc.ShowHelper(ClanTexts.CheckingPrize);
                gc.Clans.ExpectAnswer();
                qClans.CheckWinner(false);
                return true;
            case "CheatResetClan":
                menu.MenuShow(ClanFeedback.GameMenu);
                qPlayerPrefs.SetDouble(qClans.KeyChallengeScore, 0);
                qClans.SaveScore();
                return true;
            default:
                return false;
        }
    }
}
