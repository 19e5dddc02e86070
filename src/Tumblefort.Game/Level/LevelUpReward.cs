namespace Tumblefort.Game;

/// <summary>What reaching a player level gives: board cells, attack places, gems and whether coins are paid.</summary>
public readonly record struct LevelUpReward(int slots, int attackers, int gems, bool coins, bool resetRewards)
{
    /// <summary>
    /// The reward of level <paramref name="level"/>. Gems are only given in "Home"; level 3 pays
    /// coins everywhere but "Home"; level 6 in "Home" starts the rewards list over when the tutorial
    /// was not done.
    /// </summary>
    public static LevelUpReward For(int level, bool home, bool tutorialDone = true)
    {
        var r = level switch
        {
            2 => new LevelUpReward(2, 1, 0, true, false),
            3 => new LevelUpReward(1, 0, 6, !home, false),
            4 => new LevelUpReward(1, 0, 0, true, false),
            5 => new LevelUpReward(0, 1, 3, false, false),
            6 => new LevelUpReward(1, 0, 0, true, home && !tutorialDone),
            7 or 9 => new LevelUpReward(1, 0, 5, false, false),
            8 => new LevelUpReward(1, 1, 0, true, false),
            10 or 14 => new LevelUpReward(1, 0, 5, true, false),
            11 or 13 or 15 => new LevelUpReward(0, 0, 5, true, false),
            12 or 16 => new LevelUpReward(0, 1, 5, true, false),
            17 or 18 or 19 => new LevelUpReward(0, 0, 10, true, false),
            20 => new LevelUpReward(0, 1, 10, true, false),
            >= 21 => new LevelUpReward(0, 0, HighLevelGems(level), true, false),
            _ => new LevelUpReward(0, 0, 0, true, false),
        };
        return home ? r : r with { gems = 0 };
    }

    /// <summary>5 × round(clamp((L − 20) / 2, 2, 5)), halves to even: 10 up to 25, 15 at 26, 20 at 27–29, 25 from 30.</summary>
    internal static int HighLevelGems(int level)
    {
        double steps = Math.Clamp((level - 20) * 0.5, 2.0, 5.0);
        return 5 * (int)Math.Round(steps, MidpointRounding.ToEven);
    }
}
