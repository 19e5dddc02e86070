using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game.UI;

/// <summary>
/// The words that open outside pages; the social ones also mark their reward as earned. The screen
/// stays: back from the browser the player finds the screen they left (the settings, say).
/// </summary>
public sealed class LinkWords : IMenuWords
{
    public const string NoBrowserMessage = "The page could not be opened here. It is at:\n";

    private readonly Menu menu;

    public LinkWords(Menu menu) => this.menu = menu;

    public bool Run(string action)
    {
        switch (action)
        {
            case "Instagram":
                return OpenRewardLink("reward_instagram", action);
            case "Facebook":
                return OpenRewardLink("reward_facebook", action);
            case "Twitter":
                return OpenRewardLink("reward_twitter", action);
            case "Discord":
            case "GetFreeCodes":
                return OpenRewardLink("reward_discord", action);
            case "Patreon":
                return OpenRewardLink("reward_patreon", action);
            case "Terms":
            case "Privacy":
                Open(action);
                return true;
            default:
                return false;
        }
    }

    private bool OpenRewardLink(string rewardKey, string word)
    {
        qPlayerPrefs.SetInt(rewardKey, 1);
        Open(word);
        return true;
    }

    /// <summary>Opens the page of a link word; a link without an address is logged, never opened half-way.</summary>
    private void Open(string word)
    {
        string? target = MenuLinks.Resolve(menu.links.AddressOf(word));
        if (target == null)
        {
            menu.Host.Log.Warn("The link \"" + word + "\" has no page to open.");
            return;
        }
        // No browser to hand the page to: the player is told where it is, rather than left waiting.
        if (!PlatformServices.Of(menu.Host).OpenURL(target)) menu.gameControl?.ShowHelper(NoBrowserMessage + target);
    }
}
