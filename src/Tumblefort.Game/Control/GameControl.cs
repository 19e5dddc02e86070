using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Messaging;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

/// <summary>
/// The one controller of the whole run. Created with the "Splash" scene and kept across every
/// scene load, it starts the services, owns the gems and the current quest, loads level scenes and
/// binds their level manager, and raises the change events the counters listen to.
/// </summary>
public sealed partial class GameControl : Component
{
    /// <summary>"UpdateUI": every screen element under the controller re-reads what it shows.</summary>
    public static readonly Message<IUpdateUIHandler> UpdateUI = new("UpdateUI", static h => h.UpdateUI());

    public const string SplashScene = "Splash";
    public const string HomeQuest = "Home";
    public const string TutorialQuest = "Tutorial";
    public const string LoadingAction = "Loading";

    public const string KeyCurrentQuest = "currentQuest";
    public const string KeyGems = "gems";
    public const string KeyCollectedGems = "collected_gems";
    public const string KeyBatterySaver = "batterySaver";

    private const string DelayLoadName = "DelayLoad";
    private const string LogPrefix = "GC: ";

    // ---------------- configured ----------------

    public string version = "1.0";

    public int build;

    /// <summary>Base address of the game server, handed to the online services.</summary>
    public string serverURL = "";

    /// <summary>Folder of the game's own files beside the save (the analytics event log); null keeps them in memory.</summary>
    public string? dataDir;

    /// <summary>Every quest the game knows; replaced by private copies at start.</summary>
    public List<Quest> quests = new();

    /// <summary>The characters the player's avatar is chosen from.</summary>
    public CharacterList? heroCharacterList;

    /// <summary>Seconds between the board restore and the return step that ends the loading screen.</summary>
    public float loadingScreenTime = 5f;

    public IBurstEffect? coinCollectParticle;

    public IBurstEffect? gemCollectParticle;

    /// <summary>Seconds per unit of distance of a hero's snap home.</summary>
    public float snapSpeed = 0.05f;

    /// <summary>The addresses of the outside pages, handed to the menu it makes.</summary>
    public UI.MenuLinks links = new();

    /// <summary>The trash can; "Hover" is sent to it.</summary>
    public Node? trash;

    // ---------------- run-time state ----------------

    /// <summary>Name of the quest being played; stored under "currentQuest".</summary>
    public string currentQuest = HomeQuest;

    public Quest? activeQuest;

    /// <summary>The gem balance, never negative.</summary>
    public int gems;

    /// <summary>The level manager of the loaded level; between a load and its scene it still names the old one.</summary>
    public LevelManager? levelManager;

    public IGameMenu? menu;

    public IMessageBox? message;

    public IHelper? helper;

    public ITutorial? tutorial;

    public string tutorialLock = "";

    public string tutorialSpecial = "";

    public string helperID = "";

    public bool dropChests;

    public bool adsOn;

    public bool batterySaver;

    public bool paused;

    public bool menuLocked;

    public string loadedScene = "";

    /// <summary>A cloud restore is being applied; coins are not added meanwhile.</summary>
    public bool loadingFromCloud;

    public string loadMessage = LoadingMessage;

    public bool cheatsOn;

    public bool cheatPricing;

    public bool statsOn;

    /// <summary>True while the trash can is shown.</summary>
    public bool trashActive;

    // Services built in other parts of the game plug in here.
    public IQuestService? questService;

    public IPlayerReports? reports;

    public ILocalNotifications? notifications;

    private bool sceneHooked;
    private bool startedUp;

    // ---------------- change events ----------------

    public event Action? onCoinChanged;

    public event Action? onCoinRateChanged;

    public event Action? onXPChanged;

    public event Action? onGemsChanged;

    public event Action? onCoinBoostChanged;

    public event Action? onSceneLoaded;

    /// <summary>The controller of the current host, or null before "Splash" made one.</summary>
    public static GameControl? Instance
    {
        get
        {
            var host = Host.CurrentOrNull;
            if (host == null || !host.HasService<Holder>()) return null;
            var gc = host.Service<Holder>().instance;
            return gc == null || gc.IsDestroyed ? null : gc;
        }
    }

    private sealed class Holder
    {
        public GameControl? instance;
    }

    // ---------------- start-up ----------------

    protected override void Awake()
    {
        Host.Service<Holder>().instance = this;
        StartUp();
    }

    private void StartUp()
    {
        // 1. One controller for the whole run.
        Host.Scenes.DontDestroyOnLoad(Node);
        Host.Clock.TargetFrameRate = 60;

        // 2. Storage, input and timers.
        qPlayerPrefs.Initialize();
        InitInput();
        qTimer.Initialize();

        // 3-5. Online services with the server's address.
        InitCloud();
        InitCloudQuest();
        InitRedeem();

        // 6-7. Rating, sound and sharing.
        InitRating();
        StartSoundService();
        InitShare();

        // 8. The menu, the message box and the helper of the scene.
        menu = Host.FindObjectOfType<IGameMenu>(true) ?? UI.Menu.Create(this);
        message = Host.FindObjectOfType<IMessageBox>(true);
        helper = Host.FindObjectOfType<IHelper>(true) ?? UI.HelperScreens.Create(this);

        // 9. Rewarded videos.
        SubscribeVideoHandlers();

        // 10. Stored currencies and settings.
        currentQuest = qPlayerPrefs.GetString(KeyCurrentQuest, currentQuest);
        gems = Math.Max(0, qPlayerPrefs.GetInt(KeyGems, 0));
        ApplyStoredSoundSwitches();
        batterySaver = qPlayerPrefs.GetInt(KeyBatterySaver, 0) == 1;
        Host.Clock.TargetFrameRate = batterySaver ? 30 : 60;
        cheatsOn = false;

        // 11. Reminders.
        InitNotifications();

        // 12. Private copies of the quests, then the schedule.
        for (int i = 0; i < quests.Count; i++) quests[i] = quests[i].Copy();
        UpdateQuests();

        // 13. Scene loads.
        HookSceneLoaded();
        startedUp = true;

        // 14. The level to play.
        LoadLevel(ChooseStartQuest());

        // 15-19. Social, clans, publisher service, tweens, analytics.
        InitSocial();
        InitClans();
        InitPublisherService();
        RaiseTweenCapacity();
        InitAnalytics();
    }

    /// <summary>
    /// The stored quest, unless it has run out or is finished: then "Home". A finished or expired
    /// "Tutorial" is played again as "Tutorial". Clears <see cref="currentQuest"/>.
    /// </summary>
    internal string ChooseStartQuest()
    {
        string q = currentQuest;
        currentQuest = "";
        bool over = qTimer.TimeLeft(q + "_expires") <= 0 || qPlayerPrefs.GetString(q + "_state", "") == "Completed";
        if (over && q != TutorialQuest) q = HomeQuest;
        return q;
    }

    // Call sites of services that other parts of the game build; each fills its own.
    private static void InitInput() => qInput.Initialize();

    private void InitCloud() { }

    private void InitCloudQuest() => questService ??= new Quests.QuestService();

    private void InitRedeem() { }

    private void InitRating() { }

    private void InitShare() { }

    private void SubscribeVideoHandlers() { }

    private void InitNotifications() { }

    private void InitSocial()
    {
        qSocial.Initialize(qSocial.GameId, version);
        reports ??= new PlayerReports();
    }

    private void InitClans() { }

    private void InitPublisherService() { }

    private void RaiseTweenCapacity() => Host.Tweens.SetCapacity(500, 50);

    private void InitAnalytics() => qAnalytics.Initialize(dataDir);

    // ---------------- sound at start-up and on loads ----------------

    private const string OpenStingName = "OpenSting";
    private Action? openStingAction;

    private void StartSoundService()
    {
        var mixer = audioMixer ?? Host.Mixer;
        // A mixer nobody laid out gets the game's own groups, so every channel the game plays on exists.
        if (mixer.Groups.Count == 0) mixer.ConfigureGameMixer();
        audioMixer = mixer;
        qSound.Initialize(mixer);
    }

    /// <summary>The stored switches, without changing the snapshot yet.</summary>
    private void ApplyStoredSoundSwitches() => LoadSoundSwitches();

    private void FadeToLoadingSnapshot() => ChangeSnapshot("Loading", 1f);

    private void ScheduleOpenSting()
    {
        stingTimer = 0;
        CancelInvoke(OpenStingName);
        Invoke(OpenStingName, openStingAction ??= OpenSting, 1f);
    }

    partial void RefreshScreensAfterSoundChange() => RefreshUI();

    partial void SetLoadingMessage(string message) => loadMessage = message;

    protected override void OnEnable()
    {
        if (startedUp) HookSceneLoaded();
    }

    protected override void OnDisable()
    {
        if (!sceneHooked) return;
        Host.Scenes.SceneLoaded -= SceneLoaded;
        sceneHooked = false;
    }

    protected override void OnDestroy()
    {
        var holder = Host.Service<Holder>();
        if (holder.instance == this) holder.instance = null;
    }

    private void HookSceneLoaded()
    {
        if (sceneHooked) return;
        Host.Scenes.SceneLoaded += SceneLoaded;
        sceneHooked = true;
    }

    // ---------------- quests and level loading ----------------

    public Quest? FindQuest(string name)
    {
        foreach (var q in quests)
            if (string.Equals(q.name, name, StringComparison.Ordinal)) return q;
        return null;
    }

    /// <summary>Switches to the level of <paramref name="questName"/>: the loading screen now, its scene 0.5 s later.</summary>
    public void LoadLevel(string questName)
    {
        levelManager?.ResetNotifications();

        activeQuest = FindQuest(questName);
        if (activeQuest == null)
        {
            Host.Log.Info(LogPrefix + "NO QUEST!!! : '" + questName + "'");
            // A controller without quests has no level to go to: it stays where it is.
            if (quests.Count == 0) return;
            activeQuest = quests[0];
        }

        menuLocked = false;
        menu?.DoAction(LoadingAction);
        FadeToLoadingSnapshot();

        currentQuest = questName;
        qPlayerPrefs.SetString(KeyCurrentQuest, questName);

        CancelInvoke(DelayLoadName);
        Invoke(DelayLoadName, DelayLoad, 0.5f);
        if (debug) Host.Log.Info(LogPrefix + "LoadLevel " + questName);
    }

    /// <summary>Loads the scene of the active quest.</summary>
    public void DelayLoad()
    {
        if (activeQuest != null) Host.Scenes.Load(activeQuest.scene);
    }

    private void SceneLoaded(Scene scene)
    {
        loadedScene = scene.Name;
        if (scene.Name == SplashScene) return;

        levelManager = Host.FindObjectOfType<LevelManager>(true);
        tutorial = Host.FindObjectOfType<ITutorial>(true);
        tutorial?.ReloadState();

        ScheduleOpenSting();
        loadingFromCloud = false;
        onSceneLoaded?.Invoke();
        if (debug) Host.Log.Info(LogPrefix + "scene loaded " + scene.Name);
    }

    /// <summary>Wipes the current level and loads it again.</summary>
    public void ResetLevel()
    {
        dropChests = false;
        adsOn = false;
        if (tutorial != null && levelManager != null && !levelManager.skipTutorial) tutorial.ResetTutorial();
        levelManager?.ResetLevel();
        LoadLevel(currentQuest);
    }

    // ---------------- gems and collecting ----------------

    /// <summary>Changes the gem balance (never below 0); positive amounts also count in "collected_gems".</summary>
    public void AddGems(int howMany)
    {
        gems = (int)Math.Clamp((long)gems + howMany, 0, int.MaxValue);
        qPlayerPrefs.SetInt(KeyGems, gems);
        if (howMany > 0)
        {
            int collected = qPlayerPrefs.GetInt(KeyCollectedGems, gems);
            qPlayerPrefs.SetInt(KeyCollectedGems, (int)Math.Min((long)collected + howMany, int.MaxValue));
        }
        onGemsChanged?.Invoke();
    }

    /// <summary>The gem burst (once per gem, 1 to 50 times) after <paramref name="delay"/>, and the gems themselves.</summary>
    public void CollectGems(int howMany, float delay, Vector3 start)
    {
        gemCollectParticle?.Burst(start == Vector3.Zero ? null : start, GemBursts(howMany), delay);
        AddGems(howMany);
    }

    /// <summary>The coin burst only; the caller adds the coins.</summary>
    public void CollectCoins(double howMany, Vector3 start)
    {
        coinCollectParticle?.Burst(start == Vector3.Zero ? null : start, CoinBursts(howMany), 0f);
    }

    internal static int GemBursts(int howMany) => Math.Clamp(howMany, 1, 50);

    internal static int CoinBursts(double howMany) => (int)Math.Floor(Math.Min(howMany / 20.0, 10.0));

    // ---------------- change events ----------------

    /// <summary>Asks every screen element under the controller to refresh.</summary>
    public void RefreshUI() => Node.BroadcastMessage(UpdateUI);

    public void CoinChanged()
    {
        if (levelManager != null) onCoinChanged?.Invoke();
    }

    public void CoinRateChanged()
    {
        if (levelManager != null) onCoinRateChanged?.Invoke();
    }

    public void XPChanged()
    {
        if (levelManager != null) onXPChanged?.Invoke();
    }

    public void CoinBoostChanged()
    {
        if (levelManager != null) onCoinBoostChanged?.Invoke();
    }

    // ---------------- board messages and small switches ----------------

    /// <summary>Shows a short board message with the error sound; unknown ids show nothing.</summary>
    public void ChangeMessage(string id)
    {
        string? text = id switch
        {
            "char_max" => "characters are maxed out!",
            "attack_full" => "attack slots full!",
            "slots_full" => "merge slots full!",
            _ => null,
        };
        if (text == null) return;
        // Away from the board (the hero list, say) the board message cannot be seen: the helper says it.
        if (helper != null && menu is IMenuState { CurrentMenu: { Length: > 0 } shown } && shown != LevelManager.GameMenu) ShowHelper(text);
        else message?.ShowMessage(text);
        if (qSound.audioSources.ContainsKey("UI")) qSound.PlayOneShot("UI", gameSounds.error);
    }

    /// <summary>Ends the drag of every hero being dragged.</summary>
    public void StopDrag()
    {
        foreach (var root in Host.Scenes.AllRoots()) root.BroadcastMessage(DragMessages.StopDrag);
    }

    public void TrashHover() => trash?.SendMessage("Hover");

    public void BatteryToggle()
    {
        batterySaver = !batterySaver;
        Host.Clock.TargetFrameRate = batterySaver ? 30 : 60;
        qPlayerPrefs.SetInt(KeyBatterySaver, batterySaver ? 1 : 0);
        RefreshUI();
    }

    public void SetDropChests(bool on) => dropChests = on;

    public void SetAdsOn(bool on) => adsOn = on;

    public void Pause(bool on) => paused = on;

    public void LockMenu() => menuLocked = true;

    public void UnlockMenu() => menuLocked = false;

    // ---------------- reports to other parts of the game ----------------

    public void UpdateQuests() => questService?.UpdateQuests(quests);

    public void UpdateEvents() => questService?.UpdateEvents();

    public void UpdateClanScore(string kind, int amount) => reports?.UpdateClanScore(kind, amount);

    /// <summary>The player's avatar: the character named by "global_maxheroname", else the first of the list.</summary>
    public Character? GetAvatar()
    {
        var list = heroCharacterList;
        if (list == null || list.Count == 0) return null;
        string name = Host.Store.GetString(LevelManager.KeyMaxHeroName, "");
        return (name.Length > 0 ? list.Find(name) : null) ?? list[0];
    }

    // ---------------- debug ----------------

    public void CheatToggle()
    {
        cheatsOn = !cheatsOn;
        RefreshUI();
    }

    public void CheatPricingToggle()
    {
        cheatPricing = !cheatPricing;
        RefreshUI();
    }

    public void ToggleStats()
    {
        statsOn = !statsOn;
        RefreshUI();
    }

    public void CheatResetGems()
    {
        qPlayerPrefs.DeleteKey(KeyGems);
        qPlayerPrefs.DeleteKey(KeyCollectedGems);
        gems = 0;
        onGemsChanged?.Invoke();
    }

    /// <summary>Debug: the coin balance doubles.</summary>
    public void DoubleEarnings()
    {
        if (levelManager != null) levelManager.AddCoins(levelManager.coins);
    }

    /// <summary>Debug: steps the game speed 1, 2, 4, ... 64, 100 and back to 1; any speed above 1 plays itself.</summary>
    public void ToggleGameSpeed()
    {
        var clock = Host.Clock;
        int r = (int)Math.Round(2.0 * clock.TimeScale, MidpointRounding.ToEven);
        if (r > 150)
        {
            qAutoPlay.isActive = false;
            levelManager?.UpdateCoinRate();
            clock.TimeScale = 1f;
        }
        else if (r >= 2)
        {
            clock.TimeScale = r >= 71 ? 100f : r;
            qAutoPlay.isActive = true;
            levelManager?.AutoPlay();
            levelManager?.SkipTutorial();
        }
        else
        {
            clock.TimeScale = r;
        }
        RefreshUI();
    }
}
