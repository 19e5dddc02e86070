using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The player's progress in the level: experience towards the next player level, the level itself,
/// the highest hero reached, and the rewards of the last level-up (which the level-up screen shows).
/// Its public members are the values the level-up screen and the counters read.
/// </summary>
public sealed class Experience : IExperienceView
{
    /// <summary>The running event that multiplies experience.</summary>
    public const string XPEventID = "XPX2";

    private readonly LevelContext level;

    public Experience(LevelContext level) => this.level = level;

    public int Level { get; set; } = 1;

    public int XP { get; set; }

    /// <summary>Experience the current level needs.</summary>
    public float MaxXP { get; set; } = 20;

    /// <summary>Share of the need reached, 0 to 1.</summary>
    public float XPpercent { get; set; }

    /// <summary>The highest hero id made in this level.</summary>
    public int MaxHeroID { get; set; }

    /// <summary>The level's tutorial is over or was skipped; until then the sixth level of "Home" starts the rewards list over.</summary>
    public bool TutorialDone { get; set; }

    public int LevelUpSlots { get; set; }

    public int LevelUpAttack { get; set; }

    public int LevelUpGems { get; set; }

    public double LevelUpCoins { get; set; }

    /// <summary>Reads the stored level, experience and highest hero.</summary>
    public void Load()
    {
        var keys = level.Keys;
        Level = qPlayerPrefs.GetInt(keys.level, Level);
        XP = qPlayerPrefs.GetInt(keys.xp, XP);
        MaxHeroID = qPlayerPrefs.GetInt(keys.maxHeroID, MaxHeroID);
    }

    /// <summary>The need of the current level, from the level's experience series <paramref name="xpLevels"/>.</summary>
    public void UpdateNeed(float[] xpLevels) => MaxXP = qFormat.NextInSeries(xpLevels, Math.Max(0, Level - 1));

    /// <summary>
    /// Adds <paramref name="howMuch"/> experience, multiplied while the experience event runs.
    /// True when the need is reached (the caller raises the level).
    /// </summary>
    public bool Add(int howMuch)
    {
        int factor = 1;
        var events = level.Gc?.questService;
        if (events != null && events.RunningEventID == XPEventID)
            factor = (int)Math.Round(events.RunningEventData / 100.0, MidpointRounding.ToEven);
        XP = (int)Math.Clamp((long)XP + (long)howMuch * factor, int.MinValue, int.MaxValue);
        return XP >= MaxXP;
    }

    /// <summary>After an addition (and a level-up it caused): the share of the need, stored.</summary>
    public void Settle()
    {
        XPpercent = MaxXP > 0 ? XP / MaxXP : 0;
        qPlayerPrefs.SetInt(level.Keys.xp, XP);
    }

    /// <summary>One level up: experience starts again from 0 towards the next need. The surplus is dropped.</summary>
    public void Raise(float[] xpLevels)
    {
        XP = 0;
        Level++;
        MaxXP = qFormat.NextInSeries(xpLevels, Level - 1);
    }

    /// <summary>Records a new highest hero and stores it.</summary>
    public void SetMaxHero(int id)
    {
        MaxHeroID = id;
        qPlayerPrefs.SetInt(level.Keys.maxHeroID, MaxHeroID);
    }

    /// <summary>Stores the level, the experience and the need (after a level-up).</summary>
    public void SaveLevel()
    {
        var keys = level.Keys;
        qPlayerPrefs.SetInt(keys.level, Level);
        qPlayerPrefs.SetInt(keys.xp, XP);
        qPlayerPrefs.SetFloat(keys.maxXP, MaxXP);
    }
}
