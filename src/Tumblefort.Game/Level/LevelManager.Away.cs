using System.Collections;
using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    public const string IdleCollectName = AwayEarnings.IdleCollectName;
    public const string ResetIdleChestsName = AwayEarnings.ResetIdleChestsName;
    public const string LoadingCheckName = AwayEarnings.LoadingCheckName;
    public const string ReturnGameMenu = AwayEarnings.ReturnGameMenu;
    public const string GameMenu = AwayEarnings.GameMenu;
    public const string KeyTimeAway = AwayEarnings.KeyTimeAway;
    public const int AwayThreshold = LevelClock.AwayThreshold;
    public const float MinIdleSeconds = AwayEarnings.MinIdleSeconds;
    public const float IdleCollectDelay = AwayEarnings.IdleCollectDelay;
    public const double IdleDoubleFactor = AwayEarnings.IdleDoubleFactor;

    public static readonly string[] AwayGemTexts = AwayEarnings.AwayGemTexts;

    /// <summary>Coins waiting to be collected with the away earnings.</summary>
    public double idleEarnings
    {
        get => Away.IdleEarnings;
        set => Away.IdleEarnings = value;
    }

    /// <summary>Length of the last absence in seconds.</summary>
    public float idleTime
    {
        get => Away.IdleTime;
        set => Away.IdleTime = value;
    }

    /// <summary>The last frame detected an absence.</summary>
    public bool lastIdle => LevelClock.LastIdle;

    /// <summary>The away chests of this return were dropped already.</summary>
    public bool idleChestsMade => Away.IdleChestsMade;

    /// <summary>Away gems paid by the last return.</summary>
    public int awayGems => Away.AwayGems;

    /// <summary>The pending coins hold some the battle earned while the game was away (only then is the player welcomed back).</summary>
    public bool awayEarned
    {
        get => Away.AwayEarned;
        set => Away.AwayEarned = value;
    }

    public void PayIdleEarnings() => Away.PayNow();

    public double IdleReturnCoins => Away.ReturnCoins;

    /// <summary>What happened while away, for the coins that wait (see <see cref="AwayReport"/>).</summary>
    public AwayReport awayReport => Away.Report;

    public double IdleDoubleCoins => Away.DoubleCoins;

    public static int AwayGemsFor(long secondsAway) => AwayEarnings.AwayGemsFor(secondsAway);

    public void AddIdleEarnings(double coins) => Away.Add(coins);

    public void IdleCollect() => Away.Collect();

    public void IdleCollectDelayed() => Away.CollectNow();

    public void IdleDouble() => Away.Double();

    public void IdleEarningsLoad() => Away.Load();

    public void IdleEarningsSave() => Away.Save();

    public void DropIdleChests() => Away.DropIdleChests();

    public void ResetIdleChests() => Away.ResetIdleChests();

    /// <summary>
    /// Every frame while the level runs: true when the game did not run for 3 s or more; the
    /// return step then runs 0.1 s later.
    /// </summary>
    public bool CheckIdle()
    {
        bool away = LevelClock.CheckIdle();
        if (away)
        {
            CancelInvoke(ReturnFromIdleName);
            Invoke(ReturnFromIdleName, returnFromIdle ??= ReturnFromIdle, 0.1f);
        }
        return away;
    }

    private Action? returnFromIdle;

    /// <summary>For screens: the loading screen, the loading mix, 3 s, then the return step.</summary>
    public IEnumerator ShowLoadingCR()
    {
        menu?.DoAction(GameControl.LoadingAction);
        if (qSound.audioMixer != null) qSound.ChangeSnapshot("Loading", 1f);
        yield return new WaitForSecondsRealtime(3f);
        ReturnFromIdle();
    }
}
