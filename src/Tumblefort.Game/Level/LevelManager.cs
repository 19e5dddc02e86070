using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The state of the level being played: one per level scene. It restores the level from the
/// preference store in timed steps when the scene starts, keeps coins, experience and the player
/// level, grants level-up rewards, keeps the play time, owns the pools of figures and effects and
/// the hero catalogue, and saves every change as it happens. Every key it stores begins with the
/// level id and "_", so a level is wiped by deleting that prefix.
/// </summary>
public sealed partial class LevelManager : Component
{
    public const string LoadLevelName = "LoadLevel";
    public const string InitSlotsName = "InitSlots";
    public const string ReturnFromIdleName = "ReturnFromIdle";
    public const string UpdateStatsName = "UpdateStats";
    public const string UpdateCoinRateName = "UpdateCoinRate";
    public const string DropChestName = "DropChest";

    public const float LoadLevelDelay = 0.1f;
    public const float InitSlotsDelay = 0.5f;

    // ---------------- configured ----------------

    /// <summary>Replaced by the quest's name at start.</summary>
    public string levelID = "Main";

    /// <summary>Heroes used when the quest names no hero list.</summary>
    public CharacterList? characters;

    /// <summary>Monsters used when the quest names no monster list.</summary>
    public CharacterList? monsters;

    public CharacterList? heroesList;

    public Upgrades? upgrades;

    public Rgba backgroundColor = new(40, 44, 52);

    public Rgba highlightColor = Rgba.White;

    public Rgba accentColor = Rgba.Yellow;

    public string backgroundPrefab = "";

    public string buttonSprite = "";

    public string videoButtonSprite = "";

    public string tutorialCharacter = "";

    public bool skipTutorial;

    public bool debug;

    public PoolTemplate? monsterTapExplosion;

    public PoolTemplate? particleXP;

    /// <summary>One template per chest kind.</summary>
    public List<PoolTemplate> chests = new();

    public double coins = 10000;

    public int level = 1;

    public float maxXP = 20;

    public int maxHeroID;

    public int slotCount = 12;

    public int attackCount = 3;

    public float chestDropTime = 15;

    public float loadingTime = 2;

    /// <summary>The level's value series (heroes, experience, monsters).</summary>
    public ValueSeries series = new();

    public float rewardMult = 1;

    public float speedMultiplier = 1;

    public float earningMultiplier = 1;

    public float baseSpeedMultiplier = 1;

    public float baseEarningMultiplier = 1;

    public float defenceMultiplier = 1;

    public float defenceMultiplierActive = 0.5f;

    // Upgrade factors; 1 until the upgrades are bought.
    public float uHeroCost = 1;

    public float uHeroAttack = 1;

    public float uHeroShield = 1;

    public float uHeroEarnings = 1;

    // ---------------- run-time ----------------

    public Quest? quest;

    public QuestGoal? questGoal;

    public int questGoalID;

    public int xp;

    public float XPpercent;

    public int levelUpSlots;

    public int levelUpAttack;

    public int levelUpGems;

    public double levelUpCoins;

    /// <summary>The level is restored and running; saving and timekeeping only happen while it is set.</summary>
    public bool ready;

    public bool tuteDone;

    public double armyValue;

    public float nextHeroPercent;

    public int defenceTime;

    /// <summary>Coins waiting to be collected with the away earnings.</summary>
    public double idleEarnings;

    /// <summary>Length of the last absence in seconds.</summary>
    public float idleTime;

    public double coinRate;

    public GameControl? gc;

    public IGameMenu? menu;

    public ILevelBoard? board;

    public ILevelBattle? battle;

    /// <summary>
    /// The level has read its stored state (the 0.1 s step ran). Until then nothing of it may be
    /// written back, or a level left during its first frames would overwrite its save with the
    /// starting values.
    /// </summary>
    public bool restored;

    // PERF: play time is summed in double; a float stops growing by one frame's time after a few days of play.
    private double levelTimeExact;
    private long lastPausedSecond = long.MinValue;

    private LevelKeys keys = new("Main");

    /// <summary>Play time of this level in seconds.</summary>
    public float levelTime
    {
        get => (float)levelTimeExact;
        set => levelTimeExact = value;
    }

    /// <summary>The level's key for a name that begins with "_" ("_coins" is "Home_coins" in "Home").</summary>
    public string Key(string suffix) => levelID + suffix;

    public const string KeyMaxHeroName = "global_maxheroname";
    public const string KeyGlobalEarnings = "global_earnings";

    // ---------------- level start ----------------

    protected override void Start()
    {
        gc = GameControl.Instance;
        if (gc == null)
        {
            // The level scene was opened on its own: start the game properly instead.
            Host.Scenes.Load(GameControl.SplashScene);
            return;
        }
        if (gc.loadedScene == GameControl.SplashScene) return;

        ready = false;
        chestDropTimeOrig = chestDropTime;
        TakeQuest(gc.activeQuest);

        menu = gc.menu ?? Host.FindObjectOfType<IGameMenu>(true);
        board ??= Host.FindObjectOfType<ILevelBoard>(true);
        battle ??= Host.FindObjectOfType<ILevelBattle>(true);
        PlaceBackground();

        InitHeroes();
        InitPools();
        maxXP = qFormat.NextInSeries(series.XPLevels, Math.Max(0, level - 1));

        var theme = quest?.theme;
        if (theme != null) menu?.ApplyTheme(theme);
        // Sent by name: the theme changers of the screens declare "ChangeUITheme".
        gc.Node.BroadcastMessage("ChangeUITheme");

        InvokeRepeating(UpdateStatsName, UpdateStats, 1f, 1f);
        if (qSound.audioMixer != null) qSound.SetPitch("Music", 1f);
        qTimer.StartTimer("video_hero", 2);
        gc.notifications?.CancelAll();

        Invoke(LoadLevelName, LoadLevel, LoadLevelDelay);
    }

    private void TakeQuest(Quest? q)
    {
        quest = q;
        if (q != null) levelID = q.name;
        keys = new LevelKeys(levelID);
        if (q == null) return;
        if (q.goals.Count > 0)
        {
            questGoalID = qPlayerPrefs.GetInt(keys.questGoalID, 0);
            q.goalID = questGoalID;
            questGoal = questGoalID >= 0 && questGoalID < q.goals.Count ? q.goals[questGoalID] : null;
        }
        if (q.heroList != null) heroesList = q.heroList;
        if (q.monsterList != null) monsters = q.monsterList;
        if (q.upgradeTable != null) upgrades = q.upgradeTable;
        if (q.theme != null)
        {
            backgroundColor = q.theme.backgroundColor;
            highlightColor = q.theme.highlightColor;
            accentColor = q.theme.accentColor;
            buttonSprite = q.theme.buttonSprite;
            videoButtonSprite = q.theme.videoButtonSprite;
        }
        if (q.background.Length > 0) backgroundPrefab = q.background;
        if (q.host.Length > 0) tutorialCharacter = q.host;
        TellFlyingReward();
        q.state = qPlayerPrefs.GetString(keys.state, "Active");
    }

    /// <summary>Restores the level's stored state (0.1 s after start).</summary>
    public void LoadLevel()
    {
        levelTimeExact = qPlayerPrefs.GetFloat(keys.levelTime, 0f);
        level = qPlayerPrefs.GetInt(keys.level, level);
        xp = qPlayerPrefs.GetInt(keys.xp, xp);
        defenceTime = qPlayerPrefs.GetInt(keys.defenceTime, 0);
        maxHeroID = qPlayerPrefs.GetInt(keys.maxHeroID, maxHeroID);
        coins = qPlayerPrefs.GetDouble(keys.coins, coins);
        LoadSpecialChests(qPlayerPrefs.GetString(keys.specialChests, ""));
        idleEarnings = qPlayerPrefs.GetDouble(keys.idleEarnings, 0);
        restored = true;

        maxXP = qFormat.NextInSeries(series.XPLevels, Math.Max(0, level - 1));
        XPpercent = maxXP > 0 ? xp / maxXP : 0;
        RecomputeUpgrades();
        UpdateHeroStates();
        gc?.RefreshUI();
        gc?.CoinChanged();
        gc?.CoinRateChanged();

        slotCount = qPlayerPrefs.GetInt(keys.slotCount, slotCount);
        board?.Init(slotCount);
        attackCount = qPlayerPrefs.GetInt(keys.attackCount, attackCount);
        battle?.Init(attackCount);
        Invoke(InitSlotsName, InitSlots, InitSlotsDelay);

        StartOrSkipTutorial();
        if (gc != null && gc.dropChests) ScheduleChestDrop();
        if (tutorialCharacter.Length > 0) gc?.helper?.ChangeHelperCharacter(tutorialCharacter);
        menu?.PreloadMenus();
        menu?.DoAction(GameControl.LoadingAction);
        gc?.UpdateEvents();
    }

    private void StartOrSkipTutorial()
    {
        var tutorial = gc?.tutorial;
        if (tutorial == null || skipTutorial || qAutoPlay.isActive)
        {
            tutorial?.SkipTutorial();
            if (gc != null)
            {
                gc.dropChests = true;
                gc.adsOn = true;
            }
            tuteDone = true;
        }
        else if (levelTime < 3f)
        {
            tutorial.StartTutorial();
        }
    }

    /// <summary>Restores the board and the attackers (0.5 s after the level data), then waits out the loading screen.</summary>
    public void InitSlots()
    {
        if (board != null)
        {
            for (int n = 0; n < slotCount; n++)
            {
                int code = qPlayerPrefs.GetInt(keys.Slot(n), -1);
                if (code != -1) board.ForceSlot(n, code);
            }
            for (int f = 0; f < attackCount; f++)
            {
                int slotID = qPlayerPrefs.GetInt(keys.AttackerSlot(f), -1);
                if (slotID >= 0 && slotID < slotCount) board.RestoreAttacker(slotID, f);
            }
        }
        CancelInvoke(ReturnFromIdleName);
        Invoke(ReturnFromIdleName, ReturnFromIdle, gc?.loadingScreenTime ?? 5f);
    }

    /// <summary>Ends the loading: pays what accrued while away and sets the level running.</summary>
    public void ReturnFromIdle()
    {
        PayAwayEarnings();
        DropChestSpecial();
        ResumePowerUps();
        // The loading screen (or the board after an absence) gives way to the board, which shows
        // the away-earnings screen instead while earnings wait.
        if (menu is IMenuState { CurrentMenu: "Loading" or "Game" }) menu.DoAction("Game");
        ready = true;
    }

    /// <summary>Skips the tutorial from the menu: chests start dropping.</summary>
    public void SkipTutorial()
    {
        gc?.tutorial?.SkipTutorial();
        if (gc != null)
        {
            gc.dropChests = true;
            gc.adsOn = true;
        }
        ScheduleChestDrop();
        tuteDone = true;
    }

    private void ScheduleChestDrop()
    {
        CancelInvoke(DropChestName);
        Invoke(DropChestName, DropChest, chestDropTime);
    }

    /// <summary>Sets the quest's state and stores it.</summary>
    public void ChangeState(string state)
    {
        if (quest != null) quest.state = state;
        qPlayerPrefs.SetString(keys.state, state);
    }

    // ---------------- every frame ----------------

    protected override void Update()
    {
        if (ready) KeepTime(Clock.DeltaTime);
    }

    /// <summary>Play time grows and the "_paused" stopwatch restarts, unless the away check takes over.</summary>
    private void KeepTime(float dt)
    {
        bool away = false;
        CheckAway(ref away);
        if (away) return;
        levelTimeExact += dt;
        qPlayerPrefs.SetFloat(keys.levelTime, (float)levelTimeExact);
        // PERF: the stopwatch keeps whole seconds; restarting it within the same wall-clock second
        // would write the same text again, so it is restarted once per second.
        long second = Host.WallClock.Now.Ticks / TimeSpan.TicksPerSecond;
        if (second != lastPausedSecond)
        {
            lastPausedSecond = second;
            qTimer.StartTimer(keys.paused, 0);
        }
    }

    // ---------------- enable, disable, pause, quit ----------------

    protected override void OnEnable()
    {
        CancelInvoke(UpdateCoinRateName);
        InvokeRepeating(UpdateCoinRateName, UpdateCoinRate, 1f, 0.25f);
    }

    protected override void OnDisable()
    {
        CancelInvoke(UpdateCoinRateName);
        if (InSplash || !restored) return;
        qPlayerPrefs.SetDouble(keys.idleEarnings, idleEarnings);
        ready = true;
        KeepTime(Clock.DeltaTime);
        ready = false;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (InSplash || gc == null) return;
        if (paused) gc.notifications?.Reschedule(this);
        else gc.notifications?.CancelAll();
    }

    protected override void OnApplicationQuit()
    {
        if (InSplash || gc == null) return;
        Clock.TimeScale = 1f;
        qTracker.Save();
        if (restored)
        {
            bool was = ready;
            ready = true;
            KeepTime(Clock.DeltaTime);
            ready = was;
        }
        gc.notifications?.Reschedule(this);
    }

    private bool InSplash => gc == null || gc.loadedScene == GameControl.SplashScene;

    /// <summary>Cancels the reminders (a new level is being loaded).</summary>
    public void ResetNotifications() => gc?.notifications?.CancelAll();

    // ---------------- reset ----------------

    /// <summary>Wipes every stored key and statistic of this level.</summary>
    public void ResetLevel()
    {
        ready = false;
        // Nothing of the wiped level may be written back when its scene goes.
        restored = false;
        CancelInvoke(DropChestName);
        qTracker.RemoveKeysContaining(levelID + "_");
        qPlayerPrefs.DeleteKeysContaining(levelID + "_");
        levelTimeExact = 0;
        idleEarnings = 0;
        defenceTime = 0;
        Host.Log.Info("Deleted all keys for: " + levelID);
    }

    // ---------------- steps other parts of the level fill ----------------

    /// <summary>Recomputes the coin rate (every 0.25 s and after every attack change).</summary>
    public void UpdateCoinRate() => RecomputeCoinRate();

    /// <summary>One auto-play step.</summary>
    public void AutoPlay() => AutoPlayStep();

    /// <summary>Drops a chest now (the timed drop, and the tutorial's "drop_chest").</summary>
    public void DropChest() => DropChestStep();

    partial void RecomputeCoinRate();

    partial void AutoPlayStep();

    partial void DropChestStep();

    partial void RecomputeUpgrades();

    partial void PayAwayEarnings();

    partial void CheckAway(ref bool away);

    partial void PlaceBackground();


    partial void TellFlyingReward();

    partial void RefreshCoinRateCeiling();
}
