using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The most a level's stored state can rightly hold, worked out from the level's content: the
/// cells and attack places it starts with plus every one that level-ups add, the heroes of its
/// catalogue, and the highest player level its experience series lets anyone reach.
/// </summary>
public readonly record struct LevelLimits(int MinSlots, int MaxSlots, int MinAttackers, int MaxAttackers, int HeroCount, int MaxLevel)
{
    /// <summary>A ceiling for a series that never outgrows what experience (a 32-bit count) can hold.</summary>
    public const int LevelCeiling = 10_000;

    public static LevelLimits Of(int startSlots, int startAttackers, int heroCount, float[] xpLevels)
    {
        int maxLevel = HighestLevel(xpLevels);
        int slots = startSlots, attackers = startAttackers;
        // Level-ups past 21 add neither cells nor places, so the sum ends there whatever the highest level.
        for (int l = 2; l <= Math.Min(maxLevel, 40); l++)
        {
            var reward = LevelUpReward.For(l, home: true);
            slots += reward.slots;
            attackers += reward.attackers;
        }
        return new LevelLimits(startSlots, slots, startAttackers, attackers, Math.Max(1, heroCount), maxLevel);
    }

    /// <summary>
    /// The first level whose need the experience count can never reach: a player can stand on it
    /// but never leave it, so no stored level above it was ever earned.
    /// </summary>
    private static int HighestLevel(float[] xpLevels)
    {
        if (xpLevels.Length == 0) return LevelCeiling;
        for (int l = 1; l < LevelCeiling; l++)
            if (!(qFormat.NextInSeries(xpLevels, l - 1) <= int.MaxValue)) return l;
        return LevelCeiling;
    }
}
