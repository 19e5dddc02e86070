using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    /// <summary>Above this balance every addition counts as one coin, so the balance never overflows.</summary>
    public const double CoinCeiling = 1e300;

    /// <summary>
    /// Changes the coin balance (never below 0) and stores it. Earnings also count in the level's
    /// "_earnings" statistic and in "global_earnings". Ignored while a cloud restore is applied.
    /// </summary>
    public void AddCoins(double howMuch)
    {
        if (gc != null && gc.loadingFromCloud) return;
        if (double.IsNaN(howMuch)) return;
        if (coins > CoinCeiling) howMuch = 1;
        coins = Math.Max(0, coins + howMuch);
        qPlayerPrefs.SetDouble(keys.coins, coins);
        if (howMuch > 0)
        {
            qTracker.Incr(keys.earnings, howMuch);
            qPlayerPrefs.IncrDouble(KeyGlobalEarnings, howMuch);
        }
        gc?.CoinChanged();
    }
}
