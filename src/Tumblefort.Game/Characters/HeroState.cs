namespace Tumblefort.Game;

/// <summary>How the shop offers a hero of the catalogue: for coins, for gems, shown locked, or not at all.</summary>
public enum HeroState
{
    Coins,
    Gems,
    Locked,
    Hidden,
}

/// <summary>The hero states as the hero buttons and the log write them ("coins", "gems", ...).</summary>
public static class HeroStates
{
    private static readonly string[] texts = ["coins", "gems", "locked", "hidden"];

    public static string Text(HeroState state) => texts[(int)state];
}
