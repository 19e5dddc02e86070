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

public sealed partial class LevelManager
{
    public const string IdleCollectName = "IdleCollect";
    public const string ResetIdleChestsName = "ResetIdleChests";
    public const string LoadingCheckName = "LoadingCheck";
    public const string ReturnGameMenu = "UnlockReturnGame";
    public const string GameMenu = "Game";
    public const string KeyTimeAway = "TimeAway";

    /// <summary>Seconds without a frame of the running level that count as an absence.</summary>
    public const int AwayThreshold = 3;

    /// <summary>Absences up to this long earn nothing and drop no chests.</summary>
    public const float MinIdleSeconds = 30f;

    public const float IdleCollectDelay = 0.1f;

    /// <summary>Factor of the doubled away earnings ("idlex2"): twice the coins, and a fifth more.</summary>
    public const double IdleDoubleFactor = 2 * 1.2;

    /// <summary>The last frame detected an absence.</summary>
    public bool lastIdle;

    /// <summary>The away chests of this return were dropped already.</summary>
    public bool idleChestsMade;

    /// <summary>Away gems paid by the last return.</summary>
    public int awayGems;

    /// <summary>
    /// The battle earned coins while the game was away and they wait to be collected: only then does
    /// the board's way in show the away screen. Coins a level-up, a kill or a warp left waiting were
    /// shown by their own screens and are simply paid.
    /// </summary>
    public bool awayEarned;

    private Routine? awayGemsRoutine;
    private Action? returnFromIdle, idleCollectDelayed, resetIdleChests, loadingCheck;

    // ---------------- detecting an absence ----------------

    /// <summary>
    /// Every frame while the level runs: the "_paused" stopwatch is restarted every frame, so 3 s
    /// or more on it means the game did not run meanwhile. The return step then runs 0.1 s later.
    /// </summary>
    public bool CheckIdle()
    {
        bool away = -qTimer.TimeLeft(keys.paused) >= AwayThreshold;
        if (away)
        {
            ready = false;
            CancelInvoke(ReturnFromIdleName);
            Invoke(ReturnFromIdleName, returnFromIdle ??= ReturnFromIdle, 0.1f);
        }
        lastIdle = away;
        return away;
    }

    partial void CheckAway(ref bool away) => away = CheckIdle();

    // ---------------- the return step ----------------

    /// <summary>The advert flag: a rewarded video is being shown.</summary>
    private bool AdvertInProgress => gc != null && gc.menuLocked;

    private string? CurrentMenu => menu is IMenuState m ? m.CurrentMenu : null;

    partial void PayAwayEarnings()
    {
        // 1. Only a level with a battle earns; a finished quest goes back "Home".
        var b = Battle;
        if (b == null)
        {
            // Nothing to earn, but the level runs again: the stopwatch starts afresh, or the
            // same absence would be found again next frame.
            RestartPausedStopwatch();
            return;
        }
        if (quest != null && quest.state == "Completed" && levelID != GameControl.HomeQuest && gc != null)
        {
            gc.LoadLevel(GameControl.HomeQuest);
            return;
        }

        // 2. What accrued, and how long the game was away.
        IdleEarningsLoad();
        idleChestsMade = false;
        idleTime = Math.Max(0, -qTimer.TimeLeft(keys.paused));
        gc?.UpdateQuests();
        defenceMultiplier = 1;
        RestartAwayGems();

        // 3. The battle of that time.
        bool advert = AdvertInProgress;
        if (idleTime > MinIdleSeconds || advert)
        {
            double earned = b.IdleEarnings(idleTime, true);
            idleEarnings += earned;
            if (earned > 0) awayEarned = true;
            if (earned > 0 && !advert)
            {
                defenceTime = (int)Math.Max(0, defenceTime - (long)Math.Floor(idleTime));
                qPlayerPrefs.SetInt(keys.defenceTime, defenceTime);
            }
        }

        // 4-5. Nothing to collect after a long absence: the chests still come.
        if (idleEarnings <= 0 && idleTime > MinIdleSeconds && !advert) DropIdleChests();
        IdleEarningsSave();

        // 6. Screens.
        string? current = CurrentMenu;
        if (advert && !(menu is UI.Menu m && m.MenuInHistory(ReturnGameMenu)))
        {
            AddCoins(idleEarnings);
            idleTime = 0;
            idleEarnings = 0;
            awayEarned = false;
            IdleEarningsSave();
        }
        else if (current == ReturnGameMenu) menu?.DoAction(ReturnGameMenu);
        // From the loading screen or the board the return step itself goes on to the board.

        // 7. The rest of the level comes back (queued special chests and power-ups follow this step).
        gc?.RefreshUI();
        DropIdleChests();

        // 8. Running again.
        ready = true;
        RestartPausedStopwatch();
        SaveAttackers(b);
        if (qAutoPlay.isActive && !IsInvoking(AutoPlayUpdateName)) AutoPlayUpdate();
        if (CurrentMenu == GameControl.LoadingAction)
        {
            CancelInvoke(LoadingCheckName);
            Invoke(LoadingCheckName, loadingCheck ??= LoadingCheck, 3f);
        }
    }

    private void RestartPausedStopwatch()
    {
        lastPausedSecond = long.MinValue;
        qTimer.StartTimer(keys.paused, 0);
    }

    private static void SaveAttackers(MonsterManager b)
    {
        foreach (var a in b.attackers)
            if (a.IsFighting) a.Save();
    }

    private void LoadingCheck()
    {
        if (CurrentMenu == GameControl.LoadingAction) menu?.DoAction(GameMenu);
    }

    // ---------------- collecting ----------------

    /// <summary>What the away-earnings screen shows: exactly what a plain collect pays.</summary>
    public double IdleReturnCoins => idleEarnings;

    /// <summary>What the doubling ("idlex2") pays.</summary>
    public double IdleDoubleCoins => idleEarnings * IdleDoubleFactor;

    /// <summary>Adds coins to the pending away earnings (level-up, kill and warp rewards) and stores them.</summary>
    public void AddIdleEarnings(double coins)
    {
        if (!(coins > 0)) return;
        idleEarnings += coins;
        IdleEarningsSave();
    }

    /// <summary>Collects the pending coins 0.1 s from now; a collect already waiting is replaced.</summary>
    public void IdleCollect()
    {
        CancelInvoke(IdleCollectName);
        Invoke(IdleCollectName, idleCollectDelayed ??= IdleCollectDelayed, IdleCollectDelay);
    }

    /// <summary>The collection itself: the pending coins go to the balance with a coin burst.</summary>
    public void IdleCollectDelayed()
    {
        DropIdleChests();
        PayIdleEarnings();
        menu?.DoAction(GameMenu);
    }

    /// <summary>The pending coins go to the balance with a coin burst, at once.</summary>
    public void PayIdleEarnings()
    {
        if (idleEarnings > 0)
        {
            double paid = idleEarnings;
            AddCoins(paid);
            if (quest == null || quest.state != "Collect") gc?.CollectCoins(paid, Vector3.Zero);
            idleEarnings = 0;
            IdleEarningsSave();
        }
        idleTime = 0;
        awayEarned = false;
    }

    /// <summary>The menu action "idlex2": the pending coins doubled and a fifth more, then collected.</summary>
    public void IdleDouble()
    {
        idleEarnings *= IdleDoubleFactor;
        IdleEarningsSave();
        IdleCollect();
    }

    public void IdleEarningsLoad() => idleEarnings = qPlayerPrefs.GetDouble(keys.idleEarnings, 0);

    public void IdleEarningsSave() => qPlayerPrefs.SetDouble(keys.idleEarnings, idleEarnings);

    // ---------------- away chests ----------------

    /// <summary>Once per return: one chest for every two chest drop times away, as many as there are free cells.</summary>
    public void DropIdleChests()
    {
        if (idleChestsMade) return;
        idleChestsMade = true;
        Invoke(ResetIdleChestsName, resetIdleChests ??= ResetIdleChests, 5f);
        if (gc == null || !gc.dropChests || chestDropTime <= 0) return;
        if (board is not SlotManager s) return;
        long n = (long)Math.Floor(idleTime / (2.0 * chestDropTime));
        for (long i = 0; i < n; i++)
            if (!s.AddChest(false, 0)) break;
    }

    public void ResetIdleChests() => idleChestsMade = false;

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

    public static readonly string[] AwayGemTexts =
    [
        " FREE GEMS!\nThanks for coming back, I missed you!",
        " FREE GEMS!\nIt's great to see you again, I missed you!",
    ];

    private void RestartAwayGems()
    {
        StopRoutine(awayGemsRoutine);
        awayGemsRoutine = StartRoutine(AwayGems());
    }

    private IEnumerator AwayGems()
    {
        // A timer never started reads 0: a first start is no absence.
        long away = Math.Max(0, -(long)qTimer.TimeLeft(KeyTimeAway));
        int gems = AwayGemsFor(away);
        yield return new WaitForSecondsRealtime(4f);
        if (gems > 0)
        {
            while (gc?.helper is IHelperState hs && hs.IsShowingMessage) yield return null;
            awayGems = gems;
            gc?.CollectGems(gems, 0f, Vector3.Zero);
            string text = gems.ToString(System.Globalization.CultureInfo.InvariantCulture) + AwayGemTexts[Host.Random.Range(0, AwayGemTexts.Length)];
            gc?.ShowHelper(text);
        }
        qTimer.StartTimer(KeyTimeAway, 0);
        awayGemsRoutine = null;
    }

    // ---------------- screens' routine ----------------

    /// <summary>For screens: the loading screen, the loading mix, 3 s, then the return step.</summary>
    public IEnumerator ShowLoadingCR()
    {
        menu?.DoAction(GameControl.LoadingAction);
        if (qSound.audioMixer != null) qSound.ChangeSnapshot("Loading", 1f);
        yield return new WaitForSecondsRealtime(3f);
        ReturnFromIdle();
    }

    // ---------------- estimates ----------------

    partial void EstimateIdleEarnings(int seconds, ref double coins) => coins = Battle?.IdleEstimate(seconds) ?? 0;
}
