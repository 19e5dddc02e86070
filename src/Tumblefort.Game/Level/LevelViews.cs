namespace Tumblefort.Game;

// What the HUD and the screens read of the level: small read-only views over the parts that own
// the values, so a counter can show a number but never change it.

/// <summary>The coin balance, as the coin counter shows it.</summary>
public interface IWalletView
{
    double Coins { get; }
}

/// <summary>The player's progress, as the experience bar and the level-up screen show it.</summary>
public interface IExperienceView
{
    int Level { get; }

    int XP { get; }

    float MaxXP { get; }

    int MaxHeroID { get; }
}

/// <summary>The coin rate, as the counters show it: what the battle earns, with the earnings upgrade.</summary>
public interface IIncomeView
{
    double ShownCoinRate { get; }
}

/// <summary>The running power-ups, as the timers show them.</summary>
public interface IPowerUpView
{
    float SpeedMultiplier { get; }

    float EarningMultiplier { get; }

    /// <summary>Seconds left of "defence", "earnings" or "attack" (speed); 0 for anything else.</summary>
    int TimeLeft(string kind);
}

/// <summary>The level as the HUD and the screens read it.</summary>
public sealed class LevelView(IWalletView wallet, IExperienceView experience, IIncomeView income, IPowerUpView powerUps)
{
    public IWalletView Wallet { get; } = wallet;

    public IExperienceView Experience { get; } = experience;

    public IIncomeView Income { get; } = income;

    public IPowerUpView PowerUps { get; } = powerUps;
}
