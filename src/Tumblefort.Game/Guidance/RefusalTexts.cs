using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// What the helper says when a tap cannot do what it asks: a price the coins do not reach, a hero
/// not for sale yet. A tap that does nothing must never be silent.
/// </summary>
public static class RefusalTexts
{
    public const string UnknownHero = "Merge heroes to discover this one!";

    /// <summary>"You need 1,250 more coins!" for a price <paramref name="price"/> above <paramref name="coins"/>.</summary>
    public static string NotEnoughCoins(double price, double coins) =>
        "You need " + qFormat.Double2dec(Math.Max(1, Math.Ceiling(price - coins))) + " more coins!";

    /// <summary>A hero shown but not for sale: it goes on sale once the hero two places above it is made.</summary>
    public static string LockedHero(int heroID, string title) =>
        // The name in bold stands apart from the words around it, which translate the same for every hero.
        "Unlock hero " + (heroID + 3).ToString(NumberText.Culture) + " to buy <b>" + title + "</b>!";
}
