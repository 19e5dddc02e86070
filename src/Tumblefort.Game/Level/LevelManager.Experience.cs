using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.UI;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const string XPEventID = Experience.XPEventID;

    /// <summary>Seconds an XP particle is out before it goes back to the pool.</summary>
    public const float XPFlightTime = 1f;

    /// <summary>The tutorial of this level is over or was skipped (the experience's).</summary>
    public bool tuteDone
    {
        get => Experience.TutorialDone;
        set => Experience.TutorialDone = value;
    }

    private Node? xpCounter;

    public int level
    {
        get => Experience.Level;
        set => Experience.Level = value;
    }

    public int xp
    {
        get => Experience.XP;
        set => Experience.XP = value;
    }

    public float maxXP
    {
        get => Experience.MaxXP;
        set => Experience.MaxXP = value;
    }

    public float XPpercent
    {
        get => Experience.XPpercent;
        set => Experience.XPpercent = value;
    }

    /// <summary>The highest hero id made in this level.</summary>
    public int maxHeroID
    {
        get => Experience.MaxHeroID;
        set => Experience.MaxHeroID = value;
    }

    public int levelUpSlots
    {
        get => Experience.LevelUpSlots;
        set => Experience.LevelUpSlots = value;
    }

    public int levelUpAttack
    {
        get => Experience.LevelUpAttack;
        set => Experience.LevelUpAttack = value;
    }

    public int levelUpGems
    {
        get => Experience.LevelUpGems;
        set => Experience.LevelUpGems = value;
    }

    public double levelUpCoins
    {
        get => Experience.LevelUpCoins;
        set => Experience.LevelUpCoins = value;
    }

    /// <summary>
    /// Adds experience (a merge into hero n gives n). Crossing the level's need raises one level at
    /// most; the surplus is dropped.
    /// </summary>
    public void AddXP(int howMuch, Vector3 start)
    {
        if (Experience.Add(howMuch)) LevelUp();
        Experience.Settle();
        gc?.XPChanged();
        FlyXP(start);
    }

    /// <summary>The XP particle of a merge flies in a line to the XP bar, which fills as it lands.</summary>
    private void FlyXP(Vector3 start)
    {
        if (particleXP == null) return;
        var particle = GetPoolObject(particleXP);
        particle.Position = start;
        var mover = particle.GetComponent<MovingParticle>();
        if (mover != null)
        {
            if (xpCounter == null || xpCounter.IsDestroyed) xpCounter = Host.FindObjectOfType<UIXP>(true)?.Node;
            mover.MoveParticle(particle.Position, xpCounter);
        }
        // The pool gets it back after its flight, whoever animates it: merges must not grow the pool.
        (particle.GetComponent<PoolReturn>() ?? particle.AddComponent<PoolReturn>()).After(this, XPFlightTime);
    }

    /// <summary>The coin reward of a level-up or a reward: the price of the hero on sale, times 1 to 3.</summary>
    public double Reward()
    {
        var hero = Catalogue.HeroOnSale;
        if (hero == null) return 0;
        return hero.cost * Host.Random.Range(1f, 3f);
    }

    /// <summary>Raises the player level by one and grants its rewards.</summary>
    public void LevelUp()
    {
        Host.Events.Note(FrameEventKinds.LevelUp);
        var e = Experience;
        e.Raise(series.XPLevels);
        int next = e.Level;
        idleTime = 0;

        bool home = levelID == GameControl.HomeQuest;
        var reward = LevelUpReward.For(next, home, tuteDone);
        double computed = Reward() * rewardMult;
        e.LevelUpCoins = reward.coins ? computed : 0;
        e.LevelUpSlots = reward.slots;
        e.LevelUpAttack = reward.attackers;
        e.LevelUpGems = reward.gems;
        if (reward.resetRewards) gc?.ResetRewards();

        if (home) gc?.reports?.ReportScore("tumblefort.xp", next);

        Room.Grow(e.LevelUpSlots, e.LevelUpAttack);

        // Stored now: a quit before the next scene change would otherwise lose the reward.
        if (e.LevelUpCoins > 0) Away.Add(e.LevelUpCoins);
        if (e.LevelUpGems > 0) gc?.CollectGems(e.LevelUpGems, 2f, Vector3.Zero);

        menu?.DoAction("UnlockLevelUp");

        Room.Save();
        e.SaveLevel();
        gc?.reports?.LevelUpEvent(levelID, "xp", level, levelTime);
        gc?.UpdateClanScore("levelup", 1);
        gc?.UpdateEvents();
        SaveTime("XP");
    }
}
