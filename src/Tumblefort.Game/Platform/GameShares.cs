using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Platform;

/// <summary>
/// What the game shares and how a share is counted: the game itself (the share button), the clan
/// (a text, "ShareClan") and a hero that reminds the player of someone (the hero screen). The
/// link in every text is the game's web site followed by "/now". Whether the player went through
/// with a share is never known, so each one counts towards "reward_shareGame" as it is made.
/// </summary>
public sealed class GameShares
{
    public const string RewardKey = "reward_shareGame";
    public const string LinkPath = "/now";

    public const string GameSubject = "Play Tumblefort";
    public const string ClanSubject = "Join me!";
    public const string HeroSubject = "Remind you of anyone?";

    private readonly Func<string> website;

    /// <param name="website">The game's web site address (a setting of the build).</param>
    public GameShares(Func<string> website) => this.website = website;

    /// <summary>The address every share points to.</summary>
    public string Link => website().TrimEnd('/') + LinkPath;

    public string GameText => "Come and play " + Link + " with me!";

    public string ClanText => "Join my " + Link + " clan '" + Online.qClans.clanID + "'. My nickname is: " + Online.qClans.playerName;

    public string HeroText => HeroSubject + " Come and play " + Link + " with me!";

    private static bool InClan => Online.qClans.clanID.Length > 0;

    /// <summary>The share button: a picture of the screen inviting to the game, or to the player's clan.</summary>
    public void ShareGame()
    {
        if (InClan) qShare.ShareScreen(ClanSubject, ClanText);
        else qShare.ShareScreen(GameSubject, GameText);
        Count();
    }

    /// <summary>
    /// The clan invitation as a text. A player outside any clan has no clan to name, so the game
    /// itself is shared instead of an invitation to the clan ''.
    /// </summary>
    public void ShareClan()
    {
        if (InClan) qShare.SimpleShare(ClanSubject, ClanText);
        else qShare.SimpleShare(GameSubject, GameText);
        Count();
    }

    /// <summary>The hero screen's picture; the screen counts it once it shows its own buttons again.</summary>
    public void ShareHero() => qShare.ShareScreen(HeroSubject, HeroText);

    /// <summary>One more share made.</summary>
    public static void Count() => qPlayerPrefs.IncrInt(RewardKey, 1);
}
