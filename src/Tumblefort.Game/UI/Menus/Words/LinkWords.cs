using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game.UI;

/// <summary>The words that open outside pages; the social ones also mark their reward as earned and go back to the board.</summary>
public sealed class LinkWords : IMenuWords
{
    private readonly Menu menu;

    public LinkWords(Menu menu) => this.menu = menu;

    private MenuLinks Links => menu.links;

    public bool Run(string action)
    {
        switch (action)
        {
            case "Instagram":
                return OpenRewardLink("reward_instagram", Links.instagram);
            case "Facebook":
                return OpenRewardLink("reward_facebook", Links.facebook);
            case "Twitter":
                return OpenRewardLink("reward_twitter", Links.twitter);
            case "Discord":
                return OpenRewardLink("reward_discord", Links.discord);
            case "Patreon":
                return OpenRewardLink("reward_patreon", Links.patreon);
            case "GetFreeCodes":
                qPlayerPrefs.SetInt("reward_discord", 1);
                Open(Links.discord);
                return true;
            case "Terms":
                Open(Links.terms);
                return true;
            case "Privacy":
                Open(Links.privacy);
                return true;
            default:
                return false;
        }
    }

    private void Open(string address) => PlatformServices.Of(menu.Host).OpenURL(address);

    private bool OpenRewardLink(string rewardKey, string address)
    {
        qPlayerPrefs.SetInt(rewardKey, 1);
        menu.MenuShow(Menu.GameMenu);
        Open(address);
        return true;
    }
}
