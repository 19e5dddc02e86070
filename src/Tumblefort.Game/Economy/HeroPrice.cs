namespace Tumblefort.Game;

/// <summary>
/// What a coin hero costs the player: whole coins, the number the price tag shows and the number
/// taken from the balance. The list price is the hero's running cost rounded as prices are shown;
/// a discount (or an event's surcharge) is applied to that and rounded down, so that every step of
/// the hero-price upgrade takes at least a coin off the tag instead of vanishing in the rounding.
/// </summary>
public static class HeroPrice
{
    /// <summary>The coins hero cost <paramref name="cost"/> takes at cost factor <paramref name="costFactor"/>.</summary>
    public static double Coins(double cost, float costFactor)
    {
        if (!double.IsFinite(cost) || cost <= 0) return Math.Max(0, cost);
        double list = Math.Round(cost, MidpointRounding.AwayFromZero);
        if (costFactor == 1f) return list;
        // The factor is a float (0.95f is 0.9499999...): a hair of slack keeps 20 × 0.95 at 19.
        double paid = Math.Floor(list * costFactor + 1e-4);
        return Math.Max(1, paid);
    }
}
