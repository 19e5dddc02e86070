namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public double armyValue
    {
        get => Stats.ArmyValue;
        set => Stats.ArmyValue = value;
    }

    public float nextHeroPercent
    {
        get => Stats.NextHeroPercent;
        set => Stats.NextHeroPercent = value;
    }

    /// <summary>Appends the rounded play time to the milestone list of <paramref name="kind"/> ("Hero", "XP", "Monster").</summary>
    public void SaveTime(string kind) => LevelClock.SaveTime(kind);

    /// <summary>Every second: the best-value hero, the army value and the progress to the next hero.</summary>
    public void UpdateStats()
    {
        BestValueHero();
        Stats.Update();
    }

    /// <summary>Sum of 2^id over the heroes on the board.</summary>
    public double GetArmyValue() => Stats.GetArmyValue();
}
