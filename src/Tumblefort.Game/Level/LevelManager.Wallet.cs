namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const string KeyGlobalEarnings = Wallet.KeyGlobalEarnings;

    /// <summary>Above this balance every addition counts as one coin.</summary>
    public const double CoinCeiling = Wallet.CoinCeiling;

    /// <summary>The coin balance (the wallet's).</summary>
    public double coins
    {
        get => Wallet.Coins;
        set => Wallet.Coins = value;
    }

    /// <summary>Changes the coin balance (never below 0) and stores it.</summary>
    public void AddCoins(double howMuch) => Wallet.AddCoins(howMuch);
}
