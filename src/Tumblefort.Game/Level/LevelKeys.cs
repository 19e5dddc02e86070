namespace Tumblefort.Game;

/// <summary>
/// The level's storage keys, made once when the level id is known.
/// PERF: the play time and the coins are written every frame or hit, cells and hero counts on
/// every merge; building "Home_levelTime" each time would allocate a string per write.
/// </summary>
internal sealed class LevelKeys
{
    public readonly string levelID;
    public readonly string levelTime, level, xp, maxXP, coins, slotCount, attackCount, army, state, questGoalID;
    public readonly string maxHeroID, defenceTime, specialChests, idleEarnings, awayEarned, paused, earnings, merge, purchased;
    public readonly string powerupSpeed, powerupEarning, openChest;
    private readonly NumberedKeys heroBuyCount, slot, attackerSlot, heroMerged, heroBought;

    public LevelKeys(string id)
    {
        levelID = id;
        levelTime = id + "_levelTime";
        level = id + "_level";
        xp = id + "_xp";
        maxXP = id + "_maxXP";
        coins = id + "_coins";
        slotCount = id + "_slotCount";
        attackCount = id + "_attackCount";
        army = id + "_army";
        state = id + "_state";
        questGoalID = id + "_questGoalID";
        maxHeroID = id + "_maxHeroID";
        defenceTime = id + "_defenceTime";
        specialChests = id + "_special_chests";
        idleEarnings = id + "_idleEarnings";
        awayEarned = id + "_awayEarned";
        paused = id + "_paused";
        earnings = id + "_earnings";
        merge = id + "_merge";
        purchased = id + "_purchased";
        powerupSpeed = id + PowerUps.SpeedTimerSuffix;
        powerupEarning = id + PowerUps.EarningTimerSuffix;
        openChest = id + "_openChest";
        heroBuyCount = new NumberedKeys(id + "_hero_", "_buyCount");
        slot = new NumberedKeys(id + "_slot_", "_heroID");
        attackerSlot = new NumberedKeys(id + "_attacker_", "_slotID");
        heroMerged = new NumberedKeys(id + "_hero", "");
        heroBought = new NumberedKeys(id + "_buyHero", "");
    }

    public string Times(string kind) => levelID + "_times_" + kind;

    public string HeroBuyCount(int id) => heroBuyCount.For(id);

    public string Slot(int n) => slot.For(n);

    public string AttackerSlot(int n) => attackerSlot.For(n);

    /// <summary>The statistic of heroes <paramref name="id"/> made by merging.</summary>
    public string HeroMerged(int id) => heroMerged.For(id);

    /// <summary>The statistic of heroes <paramref name="id"/> bought.</summary>
    public string HeroBought(int id) => heroBought.For(id);
}
