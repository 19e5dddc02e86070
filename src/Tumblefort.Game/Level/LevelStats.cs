using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>The level's once-a-second figures: the army value of the board and the progress towards the next hero.</summary>
public sealed class LevelStats
{
    private readonly LevelContext level;
    private readonly Experience experience;
    private readonly List<int> boardHeroIDs = new();

    public LevelStats(LevelContext level, Experience experience)
    {
        this.level = level;
        this.experience = experience;
    }

    /// <summary>Sum of 2^id over the heroes on the board, as of the last update.</summary>
    public double ArmyValue { get; set; }

    /// <summary>Progress of the army towards the next hero, as of the last update.</summary>
    public float NextHeroPercent { get; set; }

    /// <summary>Recomputes and stores the army value and the progress (nothing without a board).</summary>
    public void Update()
    {
        if (level.Board == null) return;
        ArmyValue = GetArmyValue();
        NextHeroPercent = (float)((ArmyValue / Math.Pow(2, experience.MaxHeroID + 1) - 0.5) * 2);
        qPlayerPrefs.SetDouble(level.Keys.army, ArmyValue);
    }

    /// <summary>Sum of 2^id over the heroes on the board now.</summary>
    public double GetArmyValue()
    {
        var board = level.Board;
        if (board == null) return 0;
        boardHeroIDs.Clear();
        board.GetListOfHeroIDs(boardHeroIDs);
        double sum = 0;
        foreach (int id in boardHeroIDs) sum += Math.Pow(2, id);
        return sum;
    }
}
