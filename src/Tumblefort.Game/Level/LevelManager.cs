using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The level being played: one per level scene, and the door the rest of the game calls. It
/// restores the level from the preference store in timed steps when the scene starts and wires its
/// parts, each of which owns one concern and its state: the <see cref="Wallet"/>, the
/// <see cref="Experience"/>, the <see cref="LevelClock"/> (play time, absence), the hero
/// <see cref="Catalogue"/>, <see cref="PowerUps"/> and <see cref="Boosts"/>, <see cref="Chests"/>,
/// <see cref="Upgrades"/>, <see cref="Away"/> earnings, the <see cref="AutoPlayer"/>, the
/// <see cref="Income"/> of the battle, hero <see cref="Purchases"/>, <see cref="Stats"/>,
/// <see cref="Pools"/>, the <see cref="QuestProgress"/> and the <see cref="Room"/> of cells and
/// attack places. Every key the level stores begins with the level id and "_", so a level is wiped
/// by deleting that prefix.
/// The names the game's rules give the level (<c>coins</c>, <c>AddXP</c>, <c>maxHeroID</c>, ...;
/// some 250 of them) stay here as one-line hand-overs to the part that owns them, which is why the
/// door has many small members; the work is in the parts. The door stays a partial class on
/// purpose: its hand-overs are grouped one file per part (LevelManager.Away.cs holds those of
/// <see cref="AwayEarnings"/>, and so on), so one finds the names of a part in one short file; one
/// file of about 1,300 lines of forwards would be harder to find one's way in. What still runs
/// here is what needs the level's own component: the start sequence and its timed steps, the
/// level-up, and the enable, pause and quit handlers.
/// </summary>
public sealed partial class LevelManager : Component
{
    public const string LoadLevelName = "LoadLevel";
    public const string InitSlotsName = "InitSlots";
    public const string ReturnFromIdleName = "ReturnFromIdle";
    public const string UpdateStatsName = "UpdateStats";
    public const string UpdateCoinRateName = "UpdateCoinRate";

    public const float LoadLevelDelay = 0.1f;
    public const float InitSlotsDelay = 0.5f;

    public const string KeyMaxHeroName = HeroPurchases.KeyMaxHeroName;

    public LevelManager()
    {
        Context = new LevelContext(this);
        Wallet = new Wallet(Context);
        Experience = new Experience(Context);
        LevelClock = new LevelClock(Context);
        Catalogue = new HeroCatalogue(Context);
        PowerUps = new PowerUps(Context);
        Chests = new ChestDrops(Context, Catalogue);
        Boosts = new Boosts(Context, PowerUps, Chests, Catalogue);
        Upgrades = new HeroUpgrades(Context, Wallet);
        Pools = new LevelPools(Context);
        Income = new BattleIncome(Context, Catalogue, PowerUps, Upgrades, Pools);
        Stats = new LevelStats(Context, Experience);
        Purchases = new HeroPurchases(Context, Catalogue, Wallet, Upgrades, Experience, LevelClock, () => gc?.questService?.CheckQuestCompletion(this));
        QuestProgress = new QuestProgress(Context, Experience, Stats);
        // The away earnings restart auto-play at a return and auto-play collects them, so one of the
        // two gets the other as a call made later.
        Away = new AwayEarnings(Context, LevelClock, Wallet, PowerUps, Chests, () => AutoPlayer!.Resume());
        AutoPlayer = new AutoPlayer(Context, LevelClock, Wallet, Experience, Catalogue, Income, Away, id => BuyHero(id, false));
        View = new LevelView(Wallet, Experience, Income, PowerUps);
        Room = new LevelRoom(Context);
    }

    // ---------------- the parts ----------------

    /// <summary>What the level's parts share; filled as the level starts.</summary>
    public LevelContext Context { get; }

    public Wallet Wallet { get; }

    public Experience Experience { get; }

    public LevelClock LevelClock { get; }

    public HeroCatalogue Catalogue { get; }

    public PowerUps PowerUps { get; }

    public ChestDrops Chests { get; }

    public Boosts Boosts { get; }

    public HeroUpgrades Upgrades { get; }

    public LevelPools Pools { get; }

    public BattleIncome Income { get; }

    public LevelStats Stats { get; }

    public HeroPurchases Purchases { get; }

    public QuestProgress QuestProgress { get; }

    public AwayEarnings Away { get; }

    public AutoPlayer AutoPlayer { get; }

    public LevelRoom Room { get; }

    /// <summary>What the HUD and the screens read of the level, read-only.</summary>
    public LevelView View { get; }

    // ---------------- configured ----------------

    /// <summary>Replaced by the quest's name at start.</summary>
    public string levelID = "Main";

    /// <summary>Heroes used when the quest names no hero list.</summary>
    public CharacterList? characters;

    /// <summary>Monsters used when the quest names no monster list.</summary>
    public CharacterList? monsters;

    public CharacterList? heroesList;

    public Rgba backgroundColor = new(40, 44, 52);

    public Rgba highlightColor = Rgba.White;

    public Rgba accentColor = Rgba.Yellow;

    public string backgroundPrefab = "";

    public string buttonSprite = "";

    public string videoButtonSprite = "";

    public string tutorialCharacter = "";

    public bool skipTutorial;

    public bool debug;

    public PoolTemplate? particleXP;

    /// <summary>One template per chest kind.</summary>
    public List<PoolTemplate> chests = new();

    /// <summary>Board cells the level has (its room's).</summary>
    public int slotCount
    {
        get => Room.Cells;
        set => Room.Cells = value;
    }

    /// <summary>Attack places the level has (its room's).</summary>
    public int attackCount
    {
        get => Room.AttackPlaces;
        set => Room.AttackPlaces = value;
    }

    public float loadingTime = 2;

    /// <summary>The level's value series (heroes, experience, monsters).</summary>
    public ValueSeries series = new();

    public float rewardMult = 1;

    // ---------------- hand-overs ----------------

    public GameControl? gc
    {
        get => Context.Gc;
        set => Context.Gc = value;
    }

    public IGameMenu? menu
    {
        get => Context.Menu;
        set => Context.Menu = value;
    }

    public ILevelBoard? board
    {
        get => Context.Board;
        set => Context.Board = value;
    }

    public ILevelBattle? battle
    {
        get => Context.Battle;
        set => Context.Battle = value;
    }

    private LevelKeys Keys => Context.Keys;

    /// <summary>The level's key for a name that begins with "_" ("_coins" is "Home_coins" in "Home").</summary>
    public string Key(string suffix) => levelID + suffix;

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
        Chests.DropTimeOrig = chestDropTime;
        TakeQuest(gc.activeQuest);

        menu = gc.menu ?? Host.FindObjectOfType<IGameMenu>(true);
        board ??= Host.FindObjectOfType<ILevelBoard>(true);
        battle ??= Host.FindObjectOfType<ILevelBattle>(true);
        Context.Monsters ??= Host.FindObjectOfType<MonsterManager>(true);

        InitHeroes();
        InitPools();
        Experience.UpdateNeed(series.XPLevels);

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
        Context.Keys = new LevelKeys(levelID);
        if (q == null) return;
        QuestProgress.Take(q);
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
        Context.FlyingReward ??= Host.FindObjectOfType<FlyingReward>(true);
        flyingReward?.QuestLoaded(quest);
        QuestProgress.LoadState(q);
    }

    /// <summary>Restores the level's stored state (0.1 s after start).</summary>
    public void LoadLevel()
    {
        Host.Events.Note(FrameEventKinds.Level);
        // Whatever the disk holds, the parts below read only values this level's content allows.
        new StoredLevelValues(Keys, LevelLimits.Of(slotCount, attackCount, heroes.Count, series.XPLevels), upgrades, Host.Store, Host.Log).Mend();
        LevelClock.Load();
        Experience.Load();
        defenceTime = qPlayerPrefs.GetInt(Keys.defenceTime, 0);
        coins = qPlayerPrefs.GetDouble(Keys.coins, coins);
        Chests.Load();
        Away.Load();
        restored = true;

        Experience.UpdateNeed(series.XPLevels);
        Experience.XPpercent = maxXP > 0 ? xp / maxXP : 0;
        UpdateUpgrades();
        UpdateHeroStates();
        gc?.RefreshUI();
        gc?.CoinChanged();
        gc?.CoinRateChanged();

        Room.Build();
        Invoke(InitSlotsName, InitSlots, InitSlotsDelay);

        StartOrSkipTutorial();
        if (gc != null && gc.dropChests) Chests.Schedule();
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
        Room.Restore();
        CancelInvoke(ReturnFromIdleName);
        Invoke(ReturnFromIdleName, ReturnFromIdle, gc?.loadingScreenTime ?? 5f);
    }

    /// <summary>Ends the loading: pays what accrued while away and sets the level running.</summary>
    public void ReturnFromIdle()
    {
        // A finished quest resumed: the player is on the way "Home", and this level's board must
        // not come back over the loading screen.
        if (!Away.Pay()) return;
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
        Chests.Schedule();
        tuteDone = true;
    }

    // ---------------- every frame ----------------

    protected override void Update()
    {
        if (ready) KeepTime(Clock.DeltaTime);
    }

    /// <summary>Play time grows and the "_paused" stopwatch restarts, unless the away check takes over.</summary>
    private void KeepTime(float dt)
    {
        if (CheckIdle()) return;
        LevelClock.Advance(dt);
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
        Away.Save();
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

    /// <summary>Builds the reminders anew for a player leaving this level (another level is being loaded); its start cancels them again.</summary>
    public void ResetNotifications() => gc?.notifications?.Reschedule(this);

    /// <summary>
    /// The greeting a reminder may open with: "Hey " + the player's name + "! " half of the time,
    /// drawn anew for each reminder; never for a player who kept the name "Player".
    /// </summary>
    public string MessagePrefix()
    {
        string name = Online.qClans.playerName;
        if (name == Online.qClans.DefaultPlayerName || Host.Random.Range(0, 2) != 0) return "";
        return "Hey " + name + "! ";
    }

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
        LevelClock.LevelTime = 0;
        idleEarnings = 0;
        awayEarned = false;
        defenceTime = 0;
        Host.Log.Info("Deleted all keys for: " + levelID);
    }
}
