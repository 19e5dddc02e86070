using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>What the counters read of the currencies and hear about them; they never change them.</summary>
public interface ICurrencyView
{
    int Gems { get; }

    event Action? onCoinChanged;

    event Action? onCoinRateChanged;

    event Action? onXPChanged;

    event Action? onGemsChanged;

    event Action? onCoinBoostChanged;
}

/// <summary>
/// The gems, which the controller keeps across levels (stored under "gems", with every gem ever
/// earned counted in "collected_gems"), and the change events of every currency the counters show.
/// The level's coins and XP live with the level; their events are raised here only while a level
/// is bound, so a counter never reads a level that is not there.
/// </summary>
public sealed class Currencies : ICurrencyView
{
    public const string KeyGems = "gems";
    public const string KeyCollectedGems = "collected_gems";

    private readonly Func<bool> levelBound;

    /// <param name="levelBound">Whether a level manager is bound now.</param>
    public Currencies(Func<bool> levelBound) => this.levelBound = levelBound;

    /// <summary>The gem balance, never negative once changed through <see cref="AddGems"/>.</summary>
    public int Gems { get; set; }

    public event Action? onCoinChanged;

    public event Action? onCoinRateChanged;

    public event Action? onXPChanged;

    public event Action? onGemsChanged;

    public event Action? onCoinBoostChanged;

    /// <summary>The stored balance, read at start-up.</summary>
    public void LoadGems() => Gems = Math.Max(0, qPlayerPrefs.GetInt(KeyGems, 0));

    /// <summary>Changes the gem balance (never below 0); positive amounts also count in "collected_gems".</summary>
    public void AddGems(int howMany)
    {
        Gems = (int)Math.Clamp((long)Gems + howMany, 0, int.MaxValue);
        qPlayerPrefs.SetInt(KeyGems, Gems);
        if (howMany > 0)
        {
            int collected = qPlayerPrefs.GetInt(KeyCollectedGems, Gems);
            qPlayerPrefs.SetInt(KeyCollectedGems, (int)Math.Min((long)collected + howMany, int.MaxValue));
        }
        onGemsChanged?.Invoke();
    }

    /// <summary>Debug: the gems and their lifetime count are forgotten.</summary>
    public void ResetGems()
    {
        qPlayerPrefs.DeleteKey(KeyGems);
        qPlayerPrefs.DeleteKey(KeyCollectedGems);
        Gems = 0;
        onGemsChanged?.Invoke();
    }

    /// <summary>How many gem bursts a collection of <paramref name="howMany"/> gems sets off: one a gem, 1 to 50.</summary>
    public static int GemBursts(int howMany) => Math.Clamp(howMany, 1, 50);

    /// <summary>How many coin bursts a collection sets off: one per 20 coins, at most 10.</summary>
    public static int CoinBursts(double howMany) => (int)Math.Floor(Math.Min(howMany / 20.0, 10.0));

    public void CoinChanged()
    {
        if (levelBound()) onCoinChanged?.Invoke();
    }

    public void CoinRateChanged()
    {
        if (levelBound()) onCoinRateChanged?.Invoke();
    }

    public void XPChanged()
    {
        if (levelBound()) onXPChanged?.Invoke();
    }

    public void CoinBoostChanged()
    {
        if (levelBound()) onCoinBoostChanged?.Invoke();
    }
}
