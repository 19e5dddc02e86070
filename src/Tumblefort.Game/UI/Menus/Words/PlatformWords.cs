using Tumblefort.Game.Platform;

namespace Tumblefort.Game.UI;

/// <summary>
/// The words of the machine's services: the rating question's answers, the leaderboards, the
/// clan invitation shared as a text, and the reminders' switch.
/// </summary>
public sealed class PlatformWords : IMenuWords
{
    public const string NotificationsToggle = "NotificationsToggle";

    private readonly Menu menu;
    private readonly GameControl gc;

    public PlatformWords(Menu menu, GameControl gc)
    {
        this.menu = menu;
        this.gc = gc;
    }

    public bool Run(string action)
    {
        switch (action)
        {
            case "RatingYes":
                qRating.Show();
                menu.MenuBack();
                return true;
            case "RatingNo":
                qRating.SaveVersion();
                menu.MenuBack();
                return true;
            case "Leaderboards":
                gc.ReportAllScores();
                qSocial.ShowUI();
                // No leaderboard service on this machine: the player's own boards take its place.
                menu.MenuShow(PlatformScreens.LeaderboardsMenu);
                return true;
            case "ShareClan":
                gc.Shares.ShareClan();
                return true;
            case NotificationsToggle:
                qNotifications.Toggle();
                gc.RefreshUI();
                return true;
            default:
                return false;
        }
    }
}
