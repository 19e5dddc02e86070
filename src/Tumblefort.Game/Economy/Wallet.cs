using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>The level's coin balance: changed only through <see cref="AddCoins"/>, stored as it changes.</summary>
public sealed class Wallet : IWalletView
{
    /// <summary>Above this balance every addition counts as one coin, so the balance never overflows.</summary>
    public const double CoinCeiling = 1e300;

    public const string KeyGlobalEarnings = "global_earnings";

    private readonly LevelContext level;

    public Wallet(LevelContext level) => this.level = level;

    /// <summary>The balance; set directly only by the level's restore and by the debug panel.</summary>
    public double Coins { get; set; } = 10000;

    /// <summary>
    /// Changes the coin balance (never below 0) and stores it. Earnings also count in the level's
    /// "_earnings" statistic and in "global_earnings". Ignored while a cloud restore is applied.
    /// </summary>
    public void AddCoins(double howMuch)
    {
        var gc = level.Gc;
        if (gc != null && gc.loadingFromCloud) return;
        if (double.IsNaN(howMuch)) return;
        if (Coins > CoinCeiling) howMuch = 1;
        Coins = Math.Max(0, Coins + howMuch);
        var keys = level.Keys;
        qPlayerPrefs.SetDouble(keys.coins, Coins);
        if (howMuch > 0)
        {
            qTracker.Incr(keys.earnings, howMuch);
            qPlayerPrefs.IncrDouble(KeyGlobalEarnings, howMuch);
        }
        gc?.CoinChanged();
    }
}
