using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The game playing itself, one step a second: the monster takes a hit of the whole line's worth,
/// the best-value hero is bought, and the bonus screens' rewards are taken (chests open by
/// themselves). Each step logs a line per minute of play, to follow a long run.
/// </summary>
public sealed class AutoPlayer
{
    public const string AutoPlayUpdateName = "AutoPlayUpdate";

    public const float AutoPlayInterval = 1f;

    private readonly LevelContext level;
    private readonly LevelClock clock;
    private readonly Wallet wallet;
    private readonly Experience experience;
    private readonly HeroCatalogue catalogue;
    private readonly BattleIncome income;
    private readonly AwayEarnings away;
    private readonly Action<int> buyHero;
    private Action? step;
    private long lastProgressMinute = -1;

    /// <param name="buyHero">Buys the hero of the given id as the player would.</param>
    public AutoPlayer(LevelContext level, LevelClock clock, Wallet wallet, Experience experience, HeroCatalogue catalogue,
        BattleIncome income, AwayEarnings away, Action<int> buyHero)
    {
        this.level = level;
        this.clock = clock;
        this.wallet = wallet;
        this.experience = experience;
        this.catalogue = catalogue;
        this.income = income;
        this.away = away;
        this.buyHero = buyHero;
    }

    /// <summary>Starts the chain when auto-play is on and no step is waiting.</summary>
    public void Resume()
    {
        if (qAutoPlay.isActive && !level.Owner.IsInvoking(AutoPlayUpdateName)) Step();
    }

    /// <summary>One step, then the next in 1 s. The chain ends at the first step after auto-play was switched off.</summary>
    public void Step()
    {
        var owner = level.Owner;
        owner.CancelInvoke(AutoPlayUpdateName);
        if (!qAutoPlay.isActive) return;
        // Nothing is played before the level has restored its board: a hero bought then would be overwritten.
        if (clock.Ready)
        {
            level.Monsters?.TakeDamage(income.CoinRate, income.MaxDamagePerSec);
            buyHero(catalogue.BestValueHeroID >= 0 ? catalogue.BestValueHeroID : catalogue.BuyHeroID);
            TakeBonusScreens();
            LogProgress();
        }
        owner.Invoke(AutoPlayUpdateName, step ??= Step, AutoPlayInterval);
    }

    /// <summary>
    /// What showing "Game" does while the game plays itself: a pending kill reward is paid, and
    /// pending coins are collected at once instead of waiting on the away-earnings screen.
    /// </summary>
    public void TakeBonusScreens()
    {
        var b = level.Monsters;
        if (b != null && b.unlockList.Count > 0) b.NextMonsterMenu();
        if (away.IdleEarnings > 0 && !away.Collecting) away.Collect();
    }

    private void LogProgress()
    {
        long minute = (long)((float)clock.LevelTime / 60f);
        if (minute == lastProgressMinute) return;
        lastProgressMinute = minute;
        // A line for the log is a string of its own; the frame that writes it is counted apart from steady play.
        level.Host.Events.Note(FrameEventKinds.Progress);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        level.Host.Log.Info(string.Create(inv,
            $"AutoPlay: minute {minute} coins {wallet.Coins:0.##} rate {income.CoinRate:0.##} hero {experience.MaxHeroID + 1} level {experience.Level} monsters {level.Monsters?.monsterCount ?? 0}"));
    }
}
