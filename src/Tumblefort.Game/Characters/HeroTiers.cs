namespace Tumblefort.Game;

/// <summary>
/// The hero tiers that follow from the highest hero reached: which hero the shop sells, which chests,
/// videos and the bigger chests hold, and whether a normal chest may hold the next hero.
/// </summary>
public readonly record struct HeroTiers(int buyHeroID, int chestHeroID, int videoHeroID, int megaHeroID, int epicHeroID, bool chestUpgrade)
{
    public static HeroTiers For(int maxHeroID)
    {
        int m = Math.Max(0, maxHeroID);
        int buy, chest, video;
        switch (m)
        {
            case <= 3: buy = 0; chest = 0; video = -1; break;
            case <= 5: buy = 1; chest = 0; video = 2; break;
            case 6: buy = 2; chest = 1; video = 3; break;
            default:
                // ceil(0.9 m) and ceil(0.75 m) in whole numbers: a float product can land a hair
                // above a whole number and push the ceiling one hero too far.
                buy = (9 * m + 9) / 10 - 4;
                chest = (3 * m + 3) / 4 - 4;
                video = buy + 1;
                break;
        }
        // 0.75 m − 4 − chest + 1 ≥ 0.99, times 4 in whole numbers: 3m − 4·chest ≥ 16 (never for m ≤ 6).
        bool upgrade = 3 * m - 4 * chest >= 16;
        return new HeroTiers(buy, chest, video, Math.Min(chest + 2, m), Math.Min(chest + 3, m), upgrade);
    }

    /// <summary>The state of hero <paramref name="id"/> when the highest hero is <paramref name="maxHeroID"/>.</summary>
    public static HeroState StateOf(int id, int maxHeroID, int buyHeroID)
    {
        int m = maxHeroID;
        HeroState s;
        if (id > m) s = Hero.StateHidden;
        else if (id > m - 2) s = Hero.StateLocked;
        else if (id > m - 4) s = Hero.StateGems;
        else s = Hero.StateCoins;
        if (id == 0) s = Hero.StateCoins;
        if (id == 1 && m >= 2) s = Hero.StateCoins;
        if (id == 1 && m == 1) s = Hero.StateGems;
        if (id <= buyHeroID) s = Hero.StateCoins;
        return s;
    }
}
