using System.Numerics;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    /// <summary>The running event that multiplies experience.</summary>
    public const string XPEventID = "XPX2";

    /// <summary>
    /// Adds experience (a merge into hero n gives n). Crossing the level's need raises one level at
    /// most; the surplus is dropped.
    /// </summary>
    public void AddXP(int howMuch, Vector3 start)
    {
        int factor = 1;
        var events = gc?.questService;
        if (events != null && events.RunningEventID == XPEventID)
            factor = (int)Math.Round(events.RunningEventData / 100.0, MidpointRounding.ToEven);
        xp = (int)Math.Clamp((long)xp + (long)howMuch * factor, int.MinValue, int.MaxValue);
        if (xp >= maxXP) LevelUp();
        XPpercent = maxXP > 0 ? xp / maxXP : 0;
        qPlayerPrefs.SetInt(keys.xp, xp);
        gc?.XPChanged();
        FlyXP(start);
    }

    /// <summary>Seconds an XP particle is out before it goes back to the pool.</summary>
    public const float XPFlightTime = 1f;

    private void FlyXP(Vector3 start)
    {
        if (particleXP == null) return;
        var particle = GetPoolObject(particleXP);
        particle.Position = start;
        FlyXPToCounter(particle);
        // The pool gets it back after its flight, whoever animates it: merges must not grow the pool.
        Host.Scheduler.Schedule(this, null, () => ReturnToPool(particle), XPFlightTime, -1f);
    }

    /// <summary>The XP particle flies to the experience counter within <see cref="XPFlightTime"/>.</summary>
    partial void FlyXPToCounter(Engine.Node particle);

    /// <summary>The coin reward of a level-up or a reward: the price of the hero on sale, times 1 to 3.</summary>
    public double Reward()
    {
        if (heroes.Count == 0) return 0;
        var hero = heroes[Math.Clamp(buyHeroID, 0, heroes.Count - 1)];
        return hero.cost * Host.Random.Range(1f, 3f);
    }

    /// <summary>Raises the player level by one and grants its rewards.</summary>
    public void LevelUp()
    {
        int next = level + 1;
        xp = 0;
        level = next;
        maxXP = qFormat.NextInSeries(series.XPLevels, next - 1);
        idleTime = 0;

        bool home = levelID == GameControl.HomeQuest;
        var reward = LevelUpReward.For(next, home, tuteDone);
        double computed = Reward() * rewardMult;
        levelUpCoins = reward.coins ? computed : 0;
        levelUpSlots = reward.slots;
        levelUpAttack = reward.attackers;
        levelUpGems = reward.gems;
        if (reward.resetRewards) gc?.questService?.ResetRewards();

        if (home) gc?.reports?.ReportScore("tumblefort.xp", next);

        slotCount += levelUpSlots;
        for (int i = 0; i < levelUpSlots; i++) board?.AddSlot();
        attackCount += levelUpAttack;
        if (levelUpAttack > 0 && battle != null)
        {
            for (int i = 0; i < levelUpAttack; i++) battle.CreateAttacker();
            battle.ArrangeAttackers();
        }

        if (levelUpCoins > 0)
        {
            idleEarnings += levelUpCoins;
            // Stored now: a quit before the next scene change would otherwise lose the reward.
            qPlayerPrefs.SetDouble(keys.idleEarnings, idleEarnings);
        }
        if (levelUpGems > 0) gc?.CollectGems(levelUpGems, 2f, Vector3.Zero);

        menu?.DoAction("UnlockLevelUp");

        qPlayerPrefs.SetInt(keys.slotCount, slotCount);
        qPlayerPrefs.SetInt(keys.attackCount, attackCount);
        qPlayerPrefs.SetInt(keys.level, level);
        qPlayerPrefs.SetInt(keys.xp, xp);
        qPlayerPrefs.SetFloat(keys.maxXP, maxXP);
        gc?.reports?.LevelUpEvent(levelID, "xp", level, levelTime);
        gc?.UpdateClanScore("levelup", 1);
        gc?.UpdateEvents();
        SaveTime("XP");
    }
}
