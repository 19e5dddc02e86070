using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    private readonly List<int> boardHeroIDs = new();

    /// <summary>Appends the rounded play time to the milestone list of <paramref name="kind"/> ("Hero", "XP", "Monster").</summary>
    public void SaveTime(string kind)
    {
        string key = keys.Times(kind);
        string before = qPlayerPrefs.GetString(key, "");
        string now = ((long)Math.Round(levelTimeExact, MidpointRounding.ToEven)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        qPlayerPrefs.SetString(key, before.Length == 0 ? now : before + "," + now);
    }

    /// <summary>Every second: the best-value hero, the army value and the progress to the next hero.</summary>
    public void UpdateStats()
    {
        BestValueHero();
        if (board == null) return;
        armyValue = GetArmyValue();
        nextHeroPercent = (float)((armyValue / Math.Pow(2, maxHeroID + 1) - 0.5) * 2);
        qPlayerPrefs.SetDouble(keys.army, armyValue);
    }

    /// <summary>Sum of 2^id over the heroes on the board.</summary>
    public double GetArmyValue()
    {
        if (board == null) return 0;
        boardHeroIDs.Clear();
        board.GetListOfHeroIDs(boardHeroIDs);
        double sum = 0;
        foreach (int id in boardHeroIDs) sum += Math.Pow(2, id);
        return sum;
    }
}
