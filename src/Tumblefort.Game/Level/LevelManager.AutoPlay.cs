namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const string AutoPlayUpdateName = "AutoPlayUpdate";

    public const float AutoPlayInterval = 1f;

    private Action? autoPlayUpdate;

    partial void AutoPlayStep() => AutoPlayUpdate();

    /// <summary>
    /// One auto-play step, then the next in 1 s: the monster takes a hit of the whole line's worth,
    /// the best-value hero is bought, and the bonus screens' rewards are taken (chests open by themselves).
    /// The chain ends at the first step after auto-play was switched off.
    /// </summary>
    public void AutoPlayUpdate()
    {
        CancelInvoke(AutoPlayUpdateName);
        if (!qAutoPlay.isActive) return;
        // Nothing is played before the level has restored its board: a hero bought then would be overwritten.
        if (ready)
        {
            Battle?.TakeDamage(coinRate, maxDamagePerSec);
            BuyHero(bestValueHeroID >= 0 ? bestValueHeroID : buyHeroID, false);
            TakeBonusScreens();
            LogProgress();
        }
        Invoke(AutoPlayUpdateName, autoPlayUpdate ??= AutoPlayUpdate, AutoPlayInterval);
    }

    partial void AutoPlayFreeCells() => (board as SlotManager)?.AutoPlayClearOldHero();

    /// <summary>
    /// What showing "Game" does while the game plays itself: a pending kill reward is paid, and
    /// pending coins are collected at once instead of waiting on the away-earnings screen.
    /// </summary>
    public void TakeBonusScreens()
    {
        var b = Battle;
        if (b != null && b.unlockList.Count > 0) NextMonsterMenu();
        if (idleEarnings > 0 && !IsInvoking(IdleCollectName)) IdleCollect();
    }

    private long lastProgressMinute = -1;

    /// <summary>One log line per minute of play while the game plays itself, to follow a long run.</summary>
    private void LogProgress()
    {
        long minute = (long)(levelTime / 60f);
        if (minute == lastProgressMinute) return;
        lastProgressMinute = minute;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        Host.Log.Info(string.Format(inv, "AutoPlay: minute {0} coins {1:0.##} rate {2:0.##} hero {3} level {4} monsters {5}",
            minute, coins, coinRate, maxHeroID + 1, level, Battle?.monsterCount ?? 0));
    }
}
