using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Audio;
using Tumblefort.Engine.Messaging;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

/// <summary>
/// The one controller of the whole run. Created with the "Splash" scene and kept across every
/// scene load, it starts the services in their order and wires the parts that do the work:
/// <see cref="Levels"/> (quests, loading, the bound level), <see cref="Currencies"/> (gems and the
/// counters' change events), <see cref="Sound"/> (the sound switches and stings),
/// <see cref="Switches"/> (pause, battery saver, cheats), <see cref="Data"/> (the screens' data keys
/// and conditions), <see cref="Feedback"/> (what the helper says), <see cref="Goals"/> (quest goals)
/// and <see cref="Services"/> (the plugged-in services); <see cref="Screens"/> is the menu it made.
/// The controller's members are the names the rest of the game and its rules use; each hands over
/// to the part that owns the value in one line, which is why this door has many more than 15
/// members and passes 400 lines. New code reads and changes the parts directly; the screens do.
/// </summary>
public sealed class GameControl : Component
{
    /// <summary>"UpdateUI": every screen element under the controller re-reads what it shows.</summary>
    public static readonly Message<IUpdateUIHandler> UpdateUI = new("UpdateUI", static h => h.UpdateUI());

    public const string SplashScene = LevelLoader.SplashScene;
    public const string HomeQuest = LevelLoader.HomeQuest;
    public const string TutorialQuest = LevelLoader.TutorialQuest;
    public const string LoadingAction = LevelLoader.LoadingAction;

    public const string KeyCurrentQuest = LevelLoader.KeyCurrentQuest;

    private readonly ControlLog log;
    private readonly GameBuild buildInfo = new();
    private bool startedUp;

    public GameControl()
    {
        log = new ControlLog(this);
        Services = new ControlServices();
        Switches = new RunSwitches(this, RefreshUI);
        Sound = new SoundSwitches(this, log, RefreshUI, m => Levels!.LoadMessage = m);
        Levels = new LevelLoader(this, log, () => menu, Sound, Switches);
        Currencies = new Currencies(() => Levels.LevelManager != null);
        Feedback = new HelperFeedback(Levels);
        Goals = new QuestGuide(Levels, Feedback);
        Clans = new Online.ClanFeedback(() => menu, Feedback, (n, delay) => CollectGems(n, delay, Vector3.Zero), log.Info);
        Videos = new VideoRewards(this, log, Switches, () => menu, () => Screens);
        RewardList = new Quests.RewardList(() => Services.QuestService);
        Doubler = new Quests.RewardDoubler(() => menu, Services, Videos);
        Data = new DataKeys(this, Levels, Currencies, Sound, Switches, Services, buildInfo, RewardList, Doubler);
        Shares = new GameShares(() => links.website);
        Cloud = new CloudControl(this, Levels, log);
        Redeem = new RedeemControl(this, log);
        Comforts = new ComfortSettings(this, RefreshUI);
        Saves = new SaveReplacement(this);
    }

    // ---------------- the parts ----------------

    public LevelLoader Levels { get; }

    public Currencies Currencies { get; }

    public SoundSwitches Sound { get; }

    public RunSwitches Switches { get; }

    /// <summary>Number notation, reduced motion, picture size, pausing when the window loses focus.</summary>
    public ComfortSettings Comforts { get; }

    /// <summary>Save files the player exports and imports, and the backups brought back.</summary>
    public SaveReplacement Saves { get; }

    public DataKeys Data { get; }

    public HelperFeedback Feedback { get; }

    public QuestGuide Goals { get; }

    public ControlServices Services { get; }

    /// <summary>What the game does with the clan service's answers and last week's prize.</summary>
    public Online.ClanFeedback Clans { get; }

    public VideoRewards Videos { get; }
    public Quests.RewardList RewardList { get; }

    public Quests.RewardDoubler Doubler { get; }

    /// <summary>What the game shares (the game, the clan, a hero) and how shares are counted.</summary>
    public GameShares Shares { get; }
    public CloudControl Cloud { get; }

    public RedeemControl Redeem { get; }

    // ---------------- configured ----------------

    public string version { get => buildInfo.Version; set => buildInfo.Version = value; }

    public int build { get => buildInfo.Number; set => buildInfo.Number = value; }

    /// <summary>Base address of the game server, handed to the online services.</summary>
    public string serverURL { get; set; } = "";

    /// <summary>The request time-out and the signing salts of the online services.</summary>
    public OnlineSettings online { get; set; } = new();

    /// <summary>Folder of the game's own files beside the save (the analytics event log); null keeps them in memory.</summary>
    public string? dataDir { get; set; }

    /// <summary>Every quest the game knows; replaced by private copies at start.</summary>
    public List<Quest> quests { get => Levels.Quests; set => Levels.Quests = value; }

    /// <summary>The characters the player's avatar is chosen from.</summary>
    public CharacterList? heroCharacterList { get; set; }

    /// <summary>Seconds between the board restore and the return step that ends the loading screen.</summary>
    public float loadingScreenTime { get; set; } = 5f;

    public IBurstEffect? coinCollectParticle { get; set; }

    public IBurstEffect? gemCollectParticle { get; set; }

    /// <summary>Seconds per unit of distance of a hero's snap home.</summary>
    public float snapSpeed { get; set; } = 0.05f;

    /// <summary>The addresses of the outside pages, handed to the menu it makes.</summary>
    public UI.MenuLinks links = new();

    /// <summary>The trash can; "Hover" is sent to it.</summary>
    public Node? trash { get; set; }

    /// <summary>The game's sound clips.</summary>
    public GameSounds gameSounds { get => Sound.Sounds; set => Sound.Sounds = value; }

    /// <summary>The mixer everything plays through; the host's own unless a scene sets another.</summary>
    public Mixer? audioMixer { get => Sound.Mixer; set => Sound.Mixer = value; }

    /// <summary>Adds the controller's "GC: " log lines.</summary>
    public bool debug { get => log.Enabled; set => log.Enabled = value; }

    // ---------------- the scene's screens and guides ----------------

    /// <summary>What the game core asks of the menu; a test may put a stand-in here.</summary>
    public IGameMenu? menu { get; set; }

    /// <summary>
    /// The menu controller itself, found in the scene or made at start: its screens, their
    /// history and change events. It stays the real one when <see cref="menu"/> is a stand-in.
    /// </summary>
    public UI.Menu? Screens { get; private set; }

    public IMessageBox? message { get; set; }

    public IHelper? helper { get => Feedback.Helper; set => Feedback.Helper = value; }

    public ITutorial? tutorial { get => Levels.Tutorial; set => Levels.Tutorial = value; }

    /// <summary>The board element the running tutorial step holds the player to ("" when none).</summary>
    public string tutorialLock { get; set; } = "";

    /// <summary>The running tutorial step's special behaviour ("" when none).</summary>
    public string tutorialSpecial { get; set; } = "";

    public string helperID { get => Feedback.PendingId; set => Feedback.PendingId = value; }

    // ---------------- hand-overs: the level and its quest ----------------

    public string currentQuest { get => Levels.CurrentQuest; set => Levels.CurrentQuest = value; }

    public Quest? activeQuest { get => Levels.ActiveQuest; set => Levels.ActiveQuest = value; }

    public LevelManager? levelManager { get => Levels.LevelManager; set => Levels.LevelManager = value; }

    public string loadedScene { get => Levels.LoadedScene; set => Levels.LoadedScene = value; }

    public bool loadingFromCloud { get => Levels.LoadingFromCloud; set => Levels.LoadingFromCloud = value; }

    public string loadMessage { get => Levels.LoadMessage; set => Levels.LoadMessage = value; }

    public List<Quest> availableQuests { get => Goals.AvailableQuests; set => Goals.AvailableQuests = value; }

    public event Action? onSceneLoaded { add => Levels.onSceneLoaded += value; remove => Levels.onSceneLoaded -= value; }

    public void LoadLevel(string questName) => Levels.LoadLevel(questName);

    public void DelayLoad() => Levels.DelayLoad();

    public void ResetLevel() => Levels.ResetLevel();

    // ---------------- hand-overs: gems and change events ----------------

    public int gems { get => Currencies.Gems; set => Currencies.Gems = value; }

    public event Action? onCoinChanged { add => Currencies.onCoinChanged += value; remove => Currencies.onCoinChanged -= value; }

    public event Action? onCoinRateChanged { add => Currencies.onCoinRateChanged += value; remove => Currencies.onCoinRateChanged -= value; }

    public event Action? onXPChanged { add => Currencies.onXPChanged += value; remove => Currencies.onXPChanged -= value; }

    public event Action? onGemsChanged { add => Currencies.onGemsChanged += value; remove => Currencies.onGemsChanged -= value; }

    public event Action? onCoinBoostChanged { add => Currencies.onCoinBoostChanged += value; remove => Currencies.onCoinBoostChanged -= value; }

    public void AddGems(int howMany) => Currencies.AddGems(howMany);

    public void CoinChanged() => Currencies.CoinChanged();

    public void CoinRateChanged() => Currencies.CoinRateChanged();

    public void XPChanged() => Currencies.XPChanged();

    public void CoinBoostChanged() => Currencies.CoinBoostChanged();

    public void CheatResetGems() => Currencies.ResetGems();

    /// <summary>The gem burst (once per gem, 1 to 50 times) after <paramref name="delay"/>, and the gems themselves.</summary>
    public void CollectGems(int howMany, float delay, Vector3 start)
    {
        gemCollectParticle?.Burst(start == Vector3.Zero ? null : start, Currencies.GemBursts(howMany), delay);
        Currencies.AddGems(howMany);
    }

    /// <summary>The coin burst only; the caller adds the coins.</summary>
    public void CollectCoins(double howMany, Vector3 start) =>
        coinCollectParticle?.Burst(start == Vector3.Zero ? null : start, Currencies.CoinBursts(howMany), 0f);

    // ---------------- hand-overs: sound ----------------

    public bool musicOn { get => Sound.MusicOn; set => Sound.MusicOn = value; }

    public bool effectsOn { get => Sound.EffectsOn; set => Sound.EffectsOn = value; }

    public bool mute { get => Sound.Mute; set => Sound.Mute = value; }

    public bool tempMusicMute { get => Sound.TempMusicMute; set => Sound.TempMusicMute = value; }

    /// <summary>The mixer's name of the snapshot the switches call for.</summary>
    public string playingSnapshot => SoundSwitches.SnapshotName(Sound.Playing);

    public double stingTimer { get => Sound.StingTimer; set => Sound.StingTimer = value; }

    public void AdjustSoundPreferences(bool changeNow, float transitionTime) => Sound.Adjust(changeNow, transitionTime);

    public void MuteToggle() => Sound.MuteToggle();

    public void ChangeMute(bool turnOn, bool update) => Sound.ChangeMute(turnOn, update);

    public void MusicToggle() => Sound.MusicToggle();

    public void EffectsToggle() => Sound.EffectsToggle();

    public void MuteMusic(bool doIt) => Sound.MuteMusic(doIt);

    public void OpenSting() => Sound.OpenSting();

    public void PlayingSnapshot() => Sound.PlayingSnapshot();

    public void ResumeMasterVolume() => Sound.ResumeMasterVolume();

    public void DelayedResumeMasterVolume() => Sound.DelayedResumeMasterVolume();

    // ---------------- hand-overs: the run's switches ----------------

    public bool dropChests { get => Switches.DropChests; set => Switches.DropChests = value; }

    public bool adsOn { get => Switches.AdsOn; set => Switches.AdsOn = value; }

    public bool batterySaver { get => Switches.BatterySaver; set => Switches.BatterySaver = value; }

    public bool paused { get => Switches.Paused; set => Switches.Paused = value; }

    public bool menuLocked { get => Switches.MenuLocked; set => Switches.MenuLocked = value; }

    public bool cheatsOn { get => Switches.CheatsOn; set => Switches.CheatsOn = value; }

    public bool cheatPricing { get => Switches.CheatPricing; set => Switches.CheatPricing = value; }

    public bool statsOn { get => Switches.StatsOn; set => Switches.StatsOn = value; }

    public bool trashActive { get => Switches.TrashActive; set => Switches.TrashActive = value; }

    public void BatteryToggle() => Switches.BatteryToggle();

    public void SetDropChests(bool on) => Switches.DropChests = on;

    public void SetAdsOn(bool on) => Switches.AdsOn = on;

    public void Pause(bool on) => Switches.Paused = on;

    public void LockMenu() => Switches.MenuLocked = true;

    public void UnlockMenu() => Switches.MenuLocked = false;

    public void CheatToggle() => Switches.CheatToggle();

    public void CheatPricingToggle() => Switches.CheatPricingToggle();

    public void ToggleStats() => Switches.ToggleStats();

    public void ToggleGameSpeed() => Switches.ToggleGameSpeed(Levels.LevelManager);

    /// <summary>Debug: the coin balance doubles.</summary>
    public void DoubleEarnings()
    {
        if (levelManager is { } lm) lm.AddCoins(lm.coins);
    }

    // ---------------- hand-overs: rewarded videos ----------------

    /// <summary>The reward id of the video last started.</summary>
    public string boostIDsaved { get => Videos.BoostIDSaved; set => Videos.BoostIDSaved = value; }

    /// <summary>2 once any video was watched to the end: the next collected reward is doubled.</summary>
    public int rewardVideoMultiplier { get => Videos.RewardVideoMultiplier; set => Videos.RewardVideoMultiplier = value; }

    public void ShowVideoAd(string boostID) => Videos.ShowVideoAd(boostID);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The video results' handlers keep the names the rest of the game knows them by.")]
    public void QAds_OnVideoSuccess() => Videos.QAds_OnVideoSuccess();

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1707", Justification = "The video results' handlers keep the names the rest of the game knows them by.")]
    public void QAds_OnVideoFailed() => Videos.QAds_OnVideoFailed();

    public void VideoSuccessDelayed() => Videos.VideoSuccessDelayed();

    public void VideoRewardClear() => Videos.VideoRewardClear();

    // ---------------- hand-overs: data keys, the helper, quest goals, services ----------------

    public string GetData(string data) => Data.GetData(data);

    public bool GetTrue(string data) => Data.GetTrue(data);

    public void ShowHelper(string message) => Feedback.ShowHelper(message);

    public void ShowHelperAction(string message, string action, string buttonText) => Feedback.ShowHelperAction(message, action, buttonText);

    public void ShowHelper() => Feedback.ShowPending();

    public void ClearHelper() => Feedback.ClearHelper();

    public bool HelperReady() => Feedback.HelperReady();

    public void ShowGoal(Quest quest) => Goals.ShowGoal(quest);

    public void ShowCurrentGoal() => Goals.ShowCurrentGoal();

    public void QuestDone() => Goals.QuestDone();

    public static string ConvertMessage(string text, Quest? quest) => QuestGuide.ConvertMessage(text, quest);

    public IQuestService? questService { get => Services.QuestService; set => Services.QuestService = value; }

    public IPlayerReports? reports { get => Services.Reports; set => Services.Reports = value; }

    public ILocalNotifications? notifications { get => Services.Notifications; set => Services.Notifications = value; }

    public Func<int>? clanRank { get => Services.ClanRank; set => Services.ClanRank = value; }

    public void UpdateQuests() => Services.QuestService?.UpdateQuests(quests);

    /// <summary>After a cloud restore: the schedule's last list is applied again over the restored keys, then the quests and events are worked out anew.</summary>
    public void ApplySchedule() => Services.QuestService?.ApplySchedule(quests);

    public void UpdateEvents() => Services.QuestService?.UpdateEvents();

    public string GetEventID() => Services.QuestService?.GetEventID() ?? "none";

    public Quest? ActiveQuest() => Services.QuestService?.ActiveQuest();

    public Quest? NextSchedulledQuest() => Services.QuestService?.NextSchedulledQuest();

    public void ClearQuest(string questName) => Services.QuestService?.ClearQuest(questName);

    public void ClearGameEvent(string eventName) => Services.QuestService?.ClearGameEvent(eventName);

    public void CheatResetQuests() => Services.QuestService?.CheatResetQuests();

    // ---------------- hand-overs: the rewards list ----------------

    /// <summary>The entries of the rewards list, in their configured order.</summary>
    public List<Reward> rewards => RewardList.Rewards;

    /// <summary>The entry waiting to be doubled by a video, or none.</summary>
    public Reward? rewardDouble { get => Doubler.Double; set => Doubler.Double = value; }

    public void ResetRewards() => RewardList.ResetRewards();

    public bool ShowRewardFlag() => RewardList.ShowRewardFlag();

    public void RewardDoubleShowMenu(Reward reward) => Doubler.ShowMenu(reward);

    public void RewardDoubleShowAd() => Doubler.ShowAd();

    public void UpdateClanScore(string kind, int amount) => Services.Reports?.UpdateClanScore(kind, amount);

    /// <summary>Every leaderboard's score as the saved game holds it now ("Leaderboards").</summary>
    public void ReportAllScores()
    {
        if (Services.Reports is { } reports) ScoreReports.ReportAll(reports);
    }

    /// <summary>The share button: a picture of the screen with an invitation to the game or the player's clan.</summary>
    public void ShareScreen() => Shares.ShareGame();
    // ---------------- hand-overs: the cloud save and prize codes ----------------

    public void CloudSubmitEmail(bool newsOn) => Cloud.CloudSubmitEmail(newsOn);

    public void CloudCheckCode() => Cloud.CloudCheckCode();

    public void CheatUnlink() => Cloud.CheatUnlink();

    public void CloudSave() => Cloud.CloudSave();

    public void CloudLoad() => Cloud.CloudLoad();

    public void ReloadGameFromCloud() => Cloud.ReloadGameFromCloud();

    public void RedeemCheck(string prizeCode) => Redeem.RedeemCheck(prizeCode);
    /// <summary>Uploads the clan battle score now, when its minute has passed (away earnings were collected).</summary>
    public void SaveClanScore() => Services.Reports?.SaveClanScore();

    public string clanPrizeDesc => Clans.PrizeDesc;

    public int clanPrizeGems => Clans.PrizeGems;

    public void QClansOnMessage(string status) => Clans.OnMessage(status);

    public void QClansOnWinner(string text) => Clans.OnWinner(text);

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

    /// <summary>The services and parts in the order they depend on each other.</summary>
    private void StartUp()
    {
        // One controller for the whole run.
        Host.Scenes.DontDestroyOnLoad(Node);
        Host.Clock.TargetFrameRate = 60;

        qPlayerPrefs.Initialize();
        qInput.Initialize();
        qTimer.Initialize();
        Services.QuestService ??= new Quests.QuestService(Goals);
        Online.OnlineStart.Services(Host, serverURL, online);
        Cloud.Listen();
        Redeem.Listen();
        Services.QuestService.StartSchedule(serverURL);
        qRating.Initialize(version + "b" + build.ToString(NumberText.Culture), links.store);
        Sound.StartService(Host.Mixer);
        qShare.Initialize();

        // The rewarded videos: their results, and the buttons that offer them.
        Videos.Hook();
        Services.RewardedVideos ??= Videos;
        var heroVideo = UI.HeroVideo.Of(Host);
        heroVideo.ready ??= () => Services.RewardedVideos?.IsVideoReady ?? false;
        heroVideo.show ??= id => Services.RewardedVideos?.ShowRewardedVideo(id);
        qAds.onVideoFailed += heroVideo.VideoFailed;

        // The menu, the message box and the helper of the scene; the controller makes its own where the scene has none.
        Screens = Host.FindObjectOfType<UI.Menu>(true) ?? UI.Menu.Create(this);
        menu = Screens;
        Screens.ratingMayShow ??= qRating.ShowRatingMenu;
        // Each return to the board is a chance for the automatic cloud update.
        Screens.onMenuChanged += static shown =>
        {
            if (shown == LevelManager.GameMenu) Online.qCloud.UpdateGameData();
        };
        message = Host.FindObjectOfType<IMessageBox>(true);
        helper = Host.FindObjectOfType<IHelper>(true) ?? UI.HelperScreens.Create(this);

        // The player's language, and every screen text shown in it.
        qTranslate.Initialize(null, null, null);
        Host.Ui.Translator ??= new ScreenTranslator();

        // Stored currencies and settings.
        currentQuest = qPlayerPrefs.GetString(KeyCurrentQuest, currentQuest);
        Currencies.LoadGems();
        Sound.Load();
        Switches.LoadBatterySaver();
        Comforts.Load();
        Switches.CheatsOn = false;
        qNotifications.Initialize("Crown");
        qNotifications.LoadSwitch();
        Services.Notifications ??= new ReminderSchedule();

        Levels.CopyQuests();
        UpdateQuests();

        Levels.HookSceneLoaded();
        startedUp = true;
        LoadLevel(Levels.ChooseStartQuest());

        qSocial.Initialize(qSocial.GameId, version);
        Online.OnlineStart.Clans(Host, serverURL);
        Online.qClans.onMessage += QClansOnMessage;
        Online.qClans.onWinner += QClansOnWinner;
        Services.ClanRank ??= static () => Online.qClans.currentRank;
        Services.Reports ??= new PlayerReports(Online.qClans.UpdateClanScore, Online.qClans.SaveScore);
        // Room for every pulse and shine the screens keep alive at once (the rewards list alone runs
        // one per entry), so none is cut short while its screen shows.
        Host.Tweens.SetCapacity(500, 200);
        // PERF: the board at play keeps about this many tweens alive and timed calls waiting (taps,
        // bumps, flights); made now, while the game starts, the first busy moments of play make none.
        Host.Tweens.Reserve(TweensReserved);
        Host.Scheduler.Reserve(TweensReserved);
        qAnalytics.Initialize(dataDir);
    }

    /// <summary>Tweens and timed calls made ahead of need at start.</summary>
    public const int TweensReserved = 128;

    protected override void OnEnable()
    {
        if (startedUp) Levels.HookSceneLoaded();
    }

    protected override void OnDisable() => Levels.UnhookSceneLoaded();

    protected override void OnDestroy()
    {
        Videos.Unhook();
        qAds.onVideoFailed -= UI.HeroVideo.Of(Host).VideoFailed;
        Cloud.Unlisten();
        Redeem.Unlisten();
        var holder = Host.Service<Holder>();
        if (holder.instance == this) holder.instance = null;
    }

    // ---------------- screens and the board ----------------

    /// <summary>Asks every screen element under the controller to refresh.</summary>
    public void RefreshUI() => Node.BroadcastMessage(UpdateUI);

    /// <summary>Shows a short board message with the error sound; unknown ids show nothing.</summary>
    public void ChangeMessage(string id)
    {
        if (BoardNotices.Parse(id) is not { } notice) return;
        string text = BoardNotices.Text(notice);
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

    /// <summary>The player's avatar: the character named by "global_maxheroname", else the first of the list.</summary>
    public Character? GetAvatar()
    {
        var list = heroCharacterList;
        if (list == null || list.Count == 0) return null;
        string name = Host.Store.GetString(LevelManager.KeyMaxHeroName, "");
        return (name.Length > 0 ? list.Find(name) : null) ?? list[0];
    }
}
