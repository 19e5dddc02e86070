using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// Which quest is played and the level bound to it: the quest list, the quest chosen at start
/// (stored under "currentQuest"), switching levels (the loading screen now, the scene 0.5 s later),
/// and binding each loaded scene's level manager, tutorial, hints and battle celebrations.
/// </summary>
public sealed class LevelLoader
{
    public const string SplashScene = "Splash";
    public const string HomeQuest = "Home";
    public const string TutorialQuest = "Tutorial";
    public const string LoadingAction = "Loading";
    public const string KeyCurrentQuest = "currentQuest";
    public const string LoadingMessage = "Loading...";

    private readonly Component owner;
    private readonly ControlLog log;
    private readonly Func<IGameMenu?> menu;
    private readonly SoundSwitches sound;
    private readonly RunSwitches switches;
    private readonly TimedCall delayLoad;
    private Action<Scene>? sceneLoaded;
    private bool sceneHooked;

    /// <param name="owner">The controller: the delayed load is its timed call, and it lives across loads.</param>
    /// <param name="menu">The menu that shows the loading screen (made after this part).</param>
    public LevelLoader(Component owner, ControlLog log, Func<IGameMenu?> menu, SoundSwitches sound, RunSwitches switches)
    {
        this.owner = owner;
        this.log = log;
        this.menu = menu;
        this.sound = sound;
        this.switches = switches;
        delayLoad = new TimedCall(owner, "DelayLoad", DelayLoad);
    }

    /// <summary>Every quest the game knows; replaced by private copies at start.</summary>
    public List<Quest> Quests { get; set; } = new();

    /// <summary>Name of the quest being played; stored under "currentQuest".</summary>
    public string CurrentQuest { get; set; } = HomeQuest;

    public Quest? ActiveQuest { get; set; }

    /// <summary>The level manager of the loaded level; between a load and its scene it still names the old one.</summary>
    public LevelManager? LevelManager { get; set; }

    public ITutorial? Tutorial { get; set; }

    /// <summary>The hints of the loaded level; none while "Splash" is up.</summary>
    public UI.IHintManager? Hints { get; private set; }

    /// <summary>Where the loaded level's defeated monsters are celebrated from.</summary>
    public UI.IMonsterMenu? MonsterMenu { get; private set; }

    public string LoadedScene { get; set; } = "";

    /// <summary>A cloud restore is being applied; coins are not added meanwhile.</summary>
    public bool LoadingFromCloud { get; set; }

    /// <summary>The loading screen's text.</summary>
    public string LoadMessage { get; set; } = LoadingMessage;

    /// <summary>Raised once a level's scene is loaded and bound.</summary>
    public event Action? onSceneLoaded;

    /// <summary>Each quest becomes a private copy, so playing it never changes the content it came from.</summary>
    public void CopyQuests()
    {
        for (int i = 0; i < Quests.Count; i++) Quests[i] = Quests[i].Copy();
    }

    public Quest? FindQuest(string name)
    {
        foreach (var q in Quests)
            if (string.Equals(q.name, name, StringComparison.Ordinal)) return q;
        return null;
    }

    /// <summary>
    /// The stored quest, unless it has run out or is finished: then "Home". A finished or expired
    /// "Tutorial" is played again as "Tutorial". Clears <see cref="CurrentQuest"/>.
    /// </summary>
    public string ChooseStartQuest()
    {
        string q = CurrentQuest;
        CurrentQuest = "";
        bool over = qTimer.TimeLeft(q + "_expires") <= 0 || qPlayerPrefs.GetString(q + "_state", "") == "Completed";
        if (over && q != TutorialQuest) q = HomeQuest;
        return q;
    }

    /// <summary>Switches to the level of <paramref name="questName"/>: the loading screen now, its scene 0.5 s later.</summary>
    public void LoadLevel(string questName)
    {
        LevelManager?.ResetNotifications();

        ActiveQuest = FindQuest(questName);
        if (ActiveQuest == null)
        {
            log.Always("NO QUEST!!! : '" + questName + "'");
            // A controller without quests has no level to go to: it stays where it is.
            if (Quests.Count == 0) return;
            ActiveQuest = Quests[0];
        }

        switches.MenuLocked = false;
        menu()?.DoAction(LoadingAction);
        sound.FadeToLoading();

        CurrentQuest = questName;
        qPlayerPrefs.SetString(KeyCurrentQuest, questName);

        delayLoad.Reschedule(0.5f);
        log.Info("LoadLevel " + questName);
    }

    /// <summary>Loads the scene of the active quest.</summary>
    public void DelayLoad()
    {
        if (ActiveQuest != null) owner.Host.Scenes.Load(ActiveQuest.scene);
    }

    /// <summary>Wipes the current level and loads it again.</summary>
    public void ResetLevel()
    {
        switches.DropChests = false;
        switches.AdsOn = false;
        if (Tutorial != null && LevelManager != null && !LevelManager.skipTutorial) Tutorial.ResetTutorial();
        LevelManager?.ResetLevel();
        LoadLevel(CurrentQuest);
    }

    /// <summary>Listens for scene loads (again after the controller was disabled).</summary>
    public void HookSceneLoaded()
    {
        if (sceneHooked) return;
        owner.Host.Scenes.SceneLoaded += sceneLoaded ??= SceneLoaded;
        sceneHooked = true;
    }

    public void UnhookSceneLoaded()
    {
        if (!sceneHooked) return;
        owner.Host.Scenes.SceneLoaded -= sceneLoaded;
        sceneHooked = false;
    }

    private void SceneLoaded(Scene scene)
    {
        LoadedScene = scene.Name;
        // The level's own parts are made with its scene; this is the one place the controller finds them.
        Hints = owner.Host.FindObjectOfType<UI.IHintManager>(true);
        MonsterMenu = owner.Host.FindObjectOfType<UI.IMonsterMenu>();
        if (scene.Name == SplashScene) return;

        LevelManager = owner.Host.FindObjectOfType<LevelManager>(true);
        Tutorial = owner.Host.FindObjectOfType<ITutorial>(true);
        Tutorial?.ReloadState();

        sound.ScheduleOpenSting();
        LoadingFromCloud = false;
        onSceneLoaded?.Invoke();
        log.Info("scene loaded " + scene.Name);
    }
}
