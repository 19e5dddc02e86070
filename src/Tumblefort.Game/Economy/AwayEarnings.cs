using System.Collections;
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>The helper as the away gems see it: they wait until it has finished speaking.</summary>
public interface IHelperState
{
    /// <summary>The helper is showing a message now.</summary>
    bool IsShowingMessage { get; }
}

/// <summary>
/// What the level earned while the game was away, and its collection: the return step simulates
/// the battle of the absence, the coins wait (with level-up, kill and warp rewards) until the
/// player collects them, the away chests come once per return, and a long absence pays gems.
/// Its public constants are the timed-call and screen names the rules give the away earnings.
/// </summary>
public sealed class AwayEarnings
{
    public const string IdleCollectName = "IdleCollect";
    public const string ResetIdleChestsName = "ResetIdleChests";
    public const string LoadingCheckName = "LoadingCheck";
    public const string ReturnGameMenu = "UnlockReturnGame";
    public const string GameMenu = "Game";
    public const string KeyTimeAway = "TimeAway";

    /// <summary>Absences up to this long earn nothing and drop no chests.</summary>
    public const float MinIdleSeconds = 30f;

    public const float IdleCollectDelay = 0.1f;

    /// <summary>Factor of the doubled away earnings ("idlex2"): twice the coins, and a fifth more.</summary>
    public const double IdleDoubleFactor = 2 * 1.2;

    public static readonly string[] AwayGemTexts =
    [
        " FREE GEMS!\nThanks for coming back, I missed you!",
        " FREE GEMS!\nIt's great to see you again, I missed you!",
    ];

    private readonly LevelContext level;
    private readonly LevelClock clock;
    private readonly Wallet wallet;
    private readonly PowerUps powerUps;
    private readonly ChestDrops chests;
    private readonly Action resumeAutoPlay;
    private Routine? awayGemsRoutine;
    private Action? idleCollectDelayed, resetIdleChests, loadingCheck;

    /// <param name="resumeAutoPlay">Starts the auto-play chain again when it is switched on and not running.</param>
    public AwayEarnings(LevelContext level, LevelClock clock, Wallet wallet, PowerUps powerUps, ChestDrops chests, Action resumeAutoPlay)
    {
        this.level = level;
        this.clock = clock;
        this.wallet = wallet;
        this.powerUps = powerUps;
        this.chests = chests;
        this.resumeAutoPlay = resumeAutoPlay;
    }

    /// <summary>Coins waiting to be collected.</summary>
    public double IdleEarnings { get; set; }

    /// <summary>Length of the last absence in seconds.</summary>
    public float IdleTime { get; set; }

    /// <summary>The away chests of this return were dropped already.</summary>
    public bool IdleChestsMade { get; private set; }

    /// <summary>Away gems paid by the last return.</summary>
    public int AwayGems { get; private set; }

    /// <summary>
    /// The battle earned coins while the game was away and they wait to be collected: only then does
    /// the board's way in show the away screen. Coins a level-up, a kill or a warp left waiting were
    /// shown by their own screens and are simply paid. Stored with the pending coins, so a player who
    /// quits on the away screen is welcomed back to it on the next start (a save without it reads false).
    /// </summary>
    public bool AwayEarned { get; set; }

    /// <summary>
    /// What happened while away, for the coins that wait: taken from the away battles that earned
    /// them, the chests they dropped added; stored with the coins and cleared when they are paid.
    /// </summary>
    public AwayReport Report { get; private set; } = AwayReport.None;

    /// <summary>What the away-earnings screen shows: exactly what a plain collect pays.</summary>
    public double ReturnCoins => IdleEarnings;

    /// <summary>What the doubling ("idlex2") pays.</summary>
    public double DoubleCoins => IdleEarnings * IdleDoubleFactor;

    private Component Owner => level.Owner;

    /// <summary>The advert flag: a rewarded video is being shown.</summary>
    private bool AdvertInProgress => level.Gc is { menuLocked: true };

    private string? CurrentMenu => level.Menu is IMenuState m ? m.CurrentMenu : null;

    // ---------------- the return step ----------------

    /// <summary>
    /// The earning half of the return step: the battle of the time away, the away chests and gems,
    /// the screens, and the level running again. False when the level does not go on: a finished
    /// quest hands the player over to "Home", and the rest of the return step must not run.
    /// </summary>
    public bool Pay()
    {
        var gc = level.Gc;
        var menu = level.Menu;
        // Only a level with a battle earns; a finished quest goes back "Home".
        var b = level.Monsters;
        if (b == null)
        {
            // Nothing to earn, but the level runs again.
            clock.RestartPausedStopwatch();
            return true;
        }
        var quest = level.Quest;
        if (quest != null && quest.state == QuestProgress.StateCompleted && level.LevelID != GameControl.HomeQuest && gc != null)
        {
            gc.LoadLevel(GameControl.HomeQuest);
            return false;
        }

        // What accrued, and how long the game was away.
        Load();
        IdleChestsMade = false;
        IdleTime = clock.SecondsSinceLastRun;
        gc?.UpdateQuests();
        powerUps.DefenceMultiplier = 1;
        RestartAwayGems();

        // The battle of that time.
        bool advert = AdvertInProgress;
        if (IdleTime > MinIdleSeconds || advert)
        {
            bool waiting = AwayEarned;
            double earned = b.IdleEarnings(IdleTime, true);
            // The report reads the very battle that paid; coins still waiting keep their own report with them.
            var run = AwayReport.Of(IdleTime, earned, b.Away.LastRun);
            Report = waiting ? Report.Plus(run) : run;
            IdleEarnings += earned;
            if (earned > 0) AwayEarned = true;
            if (earned > 0 && !advert)
            {
                powerUps.DefenceTime = (int)Math.Max(0, powerUps.DefenceTime - (long)Math.Floor(IdleTime));
                qPlayerPrefs.SetInt(level.Keys.defenceTime, powerUps.DefenceTime);
            }
        }

        // Nothing to collect after a long absence: the chests still come.
        if (IdleEarnings <= 0 && IdleTime > MinIdleSeconds && !advert) DropIdleChests();
        Save();

        // Screens.
        string? current = CurrentMenu;
        if (advert && !(menu is IMenuState m && m.MenuInHistory(ReturnGameMenu)))
        {
            wallet.AddCoins(IdleEarnings);
            IdleTime = 0;
            IdleEarnings = 0;
            AwayEarned = false;
            Report = AwayReport.None;
            Save();
        }
        else if (current == ReturnGameMenu) menu?.DoAction(ReturnGameMenu);
        // From the loading screen or the board the return step itself goes on to the board.

        // The rest of the level comes back (queued special chests and power-ups follow this step).
        gc?.RefreshUI();
        DropIdleChests();

        // Running again.
        clock.Ready = true;
        clock.RestartPausedStopwatch();
        foreach (var a in b.attackers)
            if (a.IsFighting) a.Save();
        resumeAutoPlay();
        if (CurrentMenu == GameControl.LoadingAction)
        {
            Owner.CancelInvoke(LoadingCheckName);
            Owner.Invoke(LoadingCheckName, loadingCheck ??= LoadingCheck, 3f);
        }
        return true;
    }

    private void LoadingCheck()
    {
        if (CurrentMenu == GameControl.LoadingAction) level.Menu?.DoAction(GameMenu);
    }

    // ---------------- collecting ----------------

    /// <summary>Adds coins to the pending away earnings (level-up, kill and warp rewards) and stores them.</summary>
    public void Add(double coins)
    {
        if (!(coins > 0)) return;
        IdleEarnings += coins;
        Save();
    }

    /// <summary>Collects the pending coins 0.1 s from now; a collect already waiting is replaced.</summary>
    public void Collect()
    {
        Owner.CancelInvoke(IdleCollectName);
        Owner.Invoke(IdleCollectName, idleCollectDelayed ??= CollectNow, IdleCollectDelay);
    }

    /// <summary>A collect is waiting to happen.</summary>
    public bool Collecting => Owner.IsInvoking(IdleCollectName);

    /// <summary>The collection itself: the pending coins go to the balance with a coin burst.</summary>
    public void CollectNow()
    {
        DropIdleChests();
        PayNow();
        // The player is back: the clan score gathered so far goes to the server (at most once a minute).
        level.Gc?.SaveClanScore();
        level.Menu?.DoAction(GameMenu);
    }

    /// <summary>The pending coins go to the balance with a coin burst, at once and without a screen.</summary>
    public void PayNow()
    {
        bool stored = IdleEarnings > 0 || AwayEarned;
        if (IdleEarnings > 0)
        {
            double paid = IdleEarnings;
            wallet.AddCoins(paid);
            var quest = level.Quest;
            if (quest == null || quest.state != QuestProgress.StateCollect) level.Gc?.CollectCoins(paid, Vector3.Zero);
            IdleEarnings = 0;
        }
        IdleTime = 0;
        AwayEarned = false;
        Report = AwayReport.None;
        if (stored) Save();
    }

    /// <summary>The menu action "idlex2": the pending coins doubled and a fifth more, then collected.</summary>
    public void Double()
    {
        IdleEarnings *= IdleDoubleFactor;
        Save();
        Collect();
    }

    /// <summary>Reads the pending coins and whether the away screen waits for them.</summary>
    public void Load()
    {
        IdleEarnings = qPlayerPrefs.GetDouble(level.Keys.idleEarnings, 0);
        AwayEarned = qPlayerPrefs.GetInt(level.Keys.awayEarned, 0) != 0;
        Report = AwayEarned ? AwayReport.Parse(qPlayerPrefs.GetString(ReportKey, "")) : AwayReport.None;
    }

    private string ReportKey => reportKey ??= level.LevelID + "_awayReport";

    private string? reportKey;

    /// <summary>Stores the pending coins and whether the away screen waits for them.</summary>
    public void Save()
    {
        qPlayerPrefs.SetDouble(level.Keys.idleEarnings, IdleEarnings);
        qPlayerPrefs.SetInt(level.Keys.awayEarned, AwayEarned ? 1 : 0);
        // PERF: the report is written only while it explains waiting coins, or to clear one that did.
        if (AwayEarned || qPlayerPrefs.GetString(ReportKey, "").Length > 0)
            qPlayerPrefs.SetString(ReportKey, AwayEarned ? Report.Stored() : "");
    }

    // ---------------- away chests ----------------

    /// <summary>Once per return: one chest for every two chest drop times away, as many as there are free cells.</summary>
    public void DropIdleChests()
    {
        if (IdleChestsMade) return;
        IdleChestsMade = true;
        Owner.Invoke(ResetIdleChestsName, resetIdleChests ??= ResetIdleChests, 5f);
        var gc = level.Gc;
        float dropTime = chests.DropTime;
        if (gc == null || !gc.dropChests || dropTime <= 0) return;
        var board = level.Board;
        if (board == null) return;
        long n = (long)Math.Floor(IdleTime / (2.0 * dropTime));
        int dropped = 0;
        for (long i = 0; i < n; i++)
        {
            if (!board.AddChest(false, 0)) break;
            dropped++;
        }
        if (dropped > 0 && AwayEarned)
        {
            Report = Report with { ChestsDropped = Report.ChestsDropped + dropped };
            Save();
        }
    }

    public void ResetIdleChests() => IdleChestsMade = false;

    // ---------------- away gems ----------------

    /// <summary>Gems for <paramref name="secondsAway"/> since the previous return: none under 2 days, up to 100 from 28 days on.</summary>
    public static int AwayGemsFor(long secondsAway) => secondsAway switch
    {
        < 172800 => 0,
        < 345600 => 10,
        < 518400 => 20,
        < 1209600 => 30,
        < 2419200 => 50,
        _ => 100,
    };

    private void RestartAwayGems()
    {
        Owner.StopRoutine(awayGemsRoutine);
        awayGemsRoutine = Owner.StartRoutine(PayAwayGems());
    }

    private IEnumerator PayAwayGems()
    {
        // A timer never started reads 0: a first start is no absence.
        long away = Math.Max(0, -(long)qTimer.TimeLeft(KeyTimeAway));
        int gems = AwayGemsFor(away);
        yield return new WaitForSecondsRealtime(4f);
        if (gems > 0)
        {
            while (level.Gc?.helper is IHelperState hs && hs.IsShowingMessage) yield return null;
            AwayGems = gems;
            var gc = level.Gc;
            gc?.CollectGems(gems, 0f, Vector3.Zero);
            string text = gems.ToString(System.Globalization.CultureInfo.InvariantCulture) + AwayGemTexts[level.Host.Random.Range(0, AwayGemTexts.Length)];
            gc?.ShowHelper(text);
        }
        qTimer.StartTimer(KeyTimeAway, 0);
        awayGemsRoutine = null;
    }
}
