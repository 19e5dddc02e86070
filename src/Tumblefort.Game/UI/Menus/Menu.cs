using System.Collections;
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Audio;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.Messaging;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// The one menu controller of the run, under the game controller ("GameControl/Menu"). Its direct
/// children are the screens; exactly one is current. Every button, hint and game event reaches the
/// rest of the game as an action string through <see cref="DoAction"/>. It keeps the history for
/// back navigation, holds celebration screens back while the player is busy elsewhere, moves the
/// camera between the board and the menu area, and tells listeners which screen is current.
/// </summary>
public sealed partial class Menu : Component, IGameMenu, IMenuState
{
    public static readonly Message<IDisableUIHandler> DisableUI = new("DisableUI", static h => h.DisableUI());
    public static readonly Message<IEndWipeHandler> EndWipe = new("EndWipe", static h => h.EndWipe());
    public static readonly Message<IScrollItemHandler, string> ScrollItemMessage = new("ScrollItem", static (h, s) => h.ScrollItem(s));

    public const string NodeName = "Menu";
    public const string GameMenu = "Game";
    public const string LoadingMenu = "Loading";
    public const string PauseMenu = "Pause";
    public const string SettingsMenu = "Settings";
    public const string WipeMenu = "Wipe";
    public const string EmptyMenu = "Empty";
    public const string NeedGemsMenu = "NeedGems";
    public const string UnlockReturnGame = "UnlockReturnGame";

    /// <summary>Where the menu panels lie: this many units to the right of the board.</summary>
    public const float MenuAreaX = 20f;

    public const float CameraZ = -10f;

    private const string ShowHelperCall = "ShowHelper";
    private const string RatingCall = "Rating";
    private const string TryRewardMenuCall = "TryRewardMenu";
    private const string AutoSkipCall = "AutoSkip";
    private const string UnmuteMusicCall = "UnmuteMusic";
    private const string CheckGamepadCall = "CheckGamepad";

    // ---------------- configured ----------------

    /// <summary>Clip played for every executed action (the first screen at start-up excepted).</summary>
    public string soundPress = "click";

    /// <summary>The screen shown when the menu is created.</summary>
    public string startMenu = GameMenu;

    /// <summary>The home screen of back navigation.</summary>
    public string defaultMenu = GameMenu;

    /// <summary>Panels warmed up once per level load.</summary>
    public List<Node> menusToPreload = new();

    /// <summary>Build the registered screens under the menu when it is created (off for hand-built menus).</summary>
    public bool buildScreens = true;

    /// <summary>Addresses the link words open.</summary>
    public MenuLinks links = new();

    // ---------------- state ----------------

    /// <summary>Every direct child panel, in child order; a panel's name is its screen name.</summary>
    public readonly List<Node> menus = new();

    /// <summary>Celebration screens waiting for the board, first in first out, no duplicates.</summary>
    public readonly List<string> bonusMenus = new();

    public string currentMenu = "";

    /// <summary>Screens visited since the last reset, oldest first, no duplicates.</summary>
    public List<string> history = new();

    public GameControl? gameControl;

    public Rgba highlightColor = Rgba.White;

    public Rgba accentColor = Rgba.Yellow;

    public string buttonSprite = "";

    public string videoButtonSprite = "";

    /// <summary>A level-up past level 6 was shown; the rating screen is asked for at the next return to the board.</summary>
    public bool showRating;

    /// <summary>The current screen was reached by <see cref="MenuBack"/>.</summary>
    public bool fromBackMenu;

    public IHintManager? hintManager;

    /// <summary>Where a defeated monster's celebration comes from; found on the level when not set.</summary>
    public IMonsterMenu? monsterMenu;

    /// <summary>The screen that was current before the last <see cref="MenuShow"/>.</summary>
    public string lastMenu = "none";

    /// <summary>The item part of the last action (after "/"), "" when none.</summary>
    public string scrollItem = "";

    /// <summary>The screen to show after a fade.</summary>
    public string nextMenu = "";

    /// <summary>Raised with every action that is executed.</summary>
    public event Action<string>? onActionChanged;

    /// <summary>Raised with the new screen's name after every screen change.</summary>
    public event Action<string>? onMenuChanged;

    private Action? menuChangedListeners;

    /// <summary>The screen shown now, for the board and the battle.</summary>
    public string CurrentMenu => currentMenu;

    // The board's listeners only need to know that the screen changed.
    event Action? IMenuState.onMenuChanged
    {
        add => menuChangedListeners += value;
        remove => menuChangedListeners -= value;
    }

    private AudioSource? audioSource;
    private bool sceneHooked;
    private Action<Scene>? sceneLoadedHandler;
    private Action? showHelperAction, ratingAction, tryRewardMenuAction, autoSkipAction, unmuteMusicAction, checkGamepadAction;

    /// <summary>Makes the menu under the controller, with the registered screens.</summary>
    public static Menu Create(GameControl gameControl)
    {
        var node = gameControl.Node.AddChild(NodeName);
        return node.AddComponent(new Menu { links = gameControl.links });
    }

    // ---------------- life cycle ----------------

    protected override void Awake()
    {
        gameControl = Node.GetComponentInParent<GameControl>() ?? GameControl.Instance;
        var canvas = Node.GetComponent<Canvas>();
        if (canvas == null && buildScreens)
        {
            canvas = Node.AddComponent<Canvas>();
            canvas.SortOrder = 10;
            canvas.MatchWidthOrHeight = 1f;
        }
        RectTransform.Of(Node);
        if (buildScreens) MenuScreens.Build(this);

        CollectPanels();
        foreach (var panel in menus) panel.SetActive(panel.Name == startMenu);

        audioSource = Node.GetComponent<AudioSource>() ?? Node.AddComponent<AudioSource>();
        if (audioSource.Output == null && Host.Mixer.FindGroup("UI") is { } ui) audioSource.Output = ui;
        bonusMenus.Clear();
    }

    private void CollectPanels()
    {
        menus.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (!child.IsDestroyed) menus.Add(child);
        }
    }

    /// <summary>Builds the screens registered since the menu was made; they start hidden.</summary>
    public void BuildNewScreens()
    {
        var known = new HashSet<Node>(menus);
        MenuScreens.Build(this);
        CollectPanels();
        foreach (var panel in menus)
            if (!known.Contains(panel) && panel.Name != currentMenu) panel.SetActive(false);
    }

    protected override void Start()
    {
        hintManager ??= Host.FindObjectOfType<IHintManager>(true);
    }

    protected override void OnEnable()
    {
        if (sceneHooked) return;
        Host.Scenes.SceneLoaded += sceneLoadedHandler ??= OnSceneLoaded;
        sceneHooked = true;
    }

    protected override void OnDisable()
    {
        if (!sceneHooked) return;
        Host.Scenes.SceneLoaded -= sceneLoadedHandler;
        sceneHooked = false;
    }

    private void OnSceneLoaded(Scene scene)
    {
        // The new level brings its own battle and hints; the old ones went with their scene. The
        // hints of the first level only exist once it has loaded, after the menu started.
        monsterMenu = null;
        hintManager = Host.FindObjectOfType<IHintManager>(true);
        MoveCamera();
    }

    protected override void Update()
    {
        if (Host.Input.GetKeyDown(Key.Escape)) GoBack();
    }

    // ---------------- actions ----------------

    /// <summary>The single entry point for buttons, helper, hints, tutorial, adverts and game logic.</summary>
    public void DoAction(string action)
    {
        if (gameControl == null || action == null) return;

        scrollItem = "";
        if (action.Contains('/'))
        {
            var pieces = action.Split('/');
            action = pieces[0];
            if (pieces.Length > 1) scrollItem = pieces[1];
        }
        fromBackMenu = false;

        // A celebration that arrives while the player is busy elsewhere waits for the board.
        if (action.Contains("Unlock", StringComparison.Ordinal) && currentMenu != GameMenu && currentMenu != LoadingMenu)
        {
            if (!bonusMenus.Contains(action)) bonusMenus.Add(action);
            return;
        }

        if (!(action == defaultMenu && currentMenu.Length == 0)) PlayPress();
        onActionChanged?.Invoke(action);
        gameControl.StopDrag();

        if (!RunActionWord(action)) MenuShow(action);
    }

    private void PlayPress()
    {
        if (audioSource == null || audioSource.IsDestroyed || string.IsNullOrEmpty(soundPress)) return;
        audioSource.PlayOneShot(soundPress);
    }

    // ---------------- showing a screen ----------------

    /// <summary>Makes <paramref name="newMenu"/> the current screen, with the board's substitutions.</summary>
    public void MenuShow(string newMenu)
    {
        lastMenu = currentMenu;
        var gc = gameControl;
        var lm = gc?.levelManager;

        if (newMenu == GameMenu)
        {
            if (lm != null && lm.idleEarnings > 0)
            {
                // The player is shown what they earned, unless a celebration comes first. Under
                // auto-play nobody is there to look: the earnings are collected at once.
                if (qAutoPlay.isActive)
                {
                    if (lm.IsActiveAndEnabled) lm.IdleCollect();
                }
                else if (bonusMenus.Count == 0) newMenu = UnlockReturnGame;
            }
            if (newMenu == GameMenu) newMenu = CheckUnlockMenu();
        }

        switch (newMenu)
        {
            case "UnlockClanPrize":
                gc?.MuteMusic(true);
                PlayUI(gc?.gameSounds.upgrade);
                ScheduleAutoSkip();
                break;
            case UnlockReturnGame:
                if (lm == null || lm.idleEarnings <= 0)
                {
                    newMenu = GameMenu;
                }
                else
                {
                    ScheduleAutoSkip();
                    gc?.OpenSting();
                }
                break;
            case "UnlockLevelUp":
                gc?.MuteMusic(true);
                PlayUI(gc?.gameSounds.upgrade);
                ScheduleAutoSkip();
                if (lm != null && lm.level > 6) showRating = true;
                break;
            case "UnlockMonster":
                gc?.MuteMusic(true);
                PlayUI(gc?.gameSounds.monsterDefeat);
                ScheduleAutoSkip();
                break;
            case "UnlockHero":
                gc?.MuteMusic(true);
                PlayUI(gc?.gameSounds.heroUnlocked);
                ScheduleAutoSkip();
                break;
        }

        if (lm != null && lm.ready && !newMenu.Contains("Unlock", StringComparison.Ordinal)) gc?.MuteMusic(false);
        // A celebration has the screen to itself: a hint said just before it would cover its title
        // (the tutorial's own messages stay, the helper keeps them).
        if (newMenu.StartsWith("Unlock", StringComparison.Ordinal)) gc?.helper?.CloseHelper(false);

        // A reached quest goal is paid on the way back to the board, and celebrated instead of it.
        if (newMenu == GameMenu && lm?.quest?.state == LevelManager.StateCollect) newMenu = CompleteQuestGoal(gc, lm);

        if (newMenu == currentMenu) StartRoutine(RefreshRoutine(currentMenu));
        if (currentMenu.Length > 0) StartRoutine(HideRoutine(currentMenu));

        var panel = MenuTransform(newMenu);
        if (panel != null)
        {
            panel.SetActive(true);
            panel.BroadcastMessage(GameControl.UpdateUI);
            currentMenu = panel.Name;
        }
        else
        {
            currentMenu = newMenu;
        }

        MoveCamera();

        if (currentMenu == defaultMenu || currentMenu == GameMenu || currentMenu == EmptyMenu || currentMenu == "Rewards") ClearMenuHistory();
        if (currentMenu == LoadingMenu) ClearMenuHistory();
        else if (!history.Contains(currentMenu)) history.Add(currentMenu);

        if (currentMenu == GameMenu) OnBackToBoard(gc);

        onMenuChanged?.Invoke(currentMenu);
        menuChangedListeners?.Invoke();

        string levelID = lm?.levelID ?? gc?.currentQuest ?? "";
        qTracker.Incr(levelID + "_menu" + currentMenu, 1);

        if (scrollItem.Length > 0) ScrollItem(scrollItem);

        if (currentMenu == GameMenu) Invoke(TryRewardMenuCall, tryRewardMenuAction ??= TryRewardMenu, 3f);
    }

    private void OnBackToBoard(GameControl? gc)
    {
        Invoke(ShowHelperCall, showHelperAction ??= ShowHelper, 0.25f);
        if (showRating && !qAutoPlay.isActive && RatingMayShow())
        {
            CancelInvoke(ShowHelperCall);
            Invoke(RatingCall, ratingAction ??= Rating, 0.5f);
        }
        showRating = false;
        if (lastMenu != "Heroes") hintManager?.TrySoon();
        gc?.reports?.ReportScore("tumblefort.merges", (long)qTracker.Get("global_merge"));
    }

    /// <summary>Whether the rating screen may be shown (this version not yet rated); the rating service answers this.</summary>
    public Func<bool>? ratingMayShow;

    private bool RatingMayShow() => ratingMayShow?.Invoke() ?? false;

    private void PlayUI(string? clip)
    {
        if (string.IsNullOrEmpty(clip) || !qSound.audioSources.ContainsKey("UI")) return;
        qSound.PlayOneShot("UI", clip);
    }

    private void ScheduleAutoSkip()
    {
        CancelInvoke(AutoSkipCall);
        Invoke(AutoSkipCall, autoSkipAction ??= AutoSkip, 2f);
    }

    /// <summary>The panel of a screen; an unknown name gives the "Game" panel, with a log line.</summary>
    public Node? MenuTransform(string thisMenu)
    {
        foreach (var m in menus)
            if (!m.IsDestroyed && m.Name == thisMenu) return m;
        Host.Log.Info("Send the default GAME menu transform, no menu for: " + thisMenu);
        foreach (var m in menus)
            if (!m.IsDestroyed && m.Name == GameMenu) return m;
        return null;
    }

    /// <summary>Sends "ScrollItem" to the current screen's own components.</summary>
    public void ScrollItem(string menuItem)
    {
        var panel = FindPanel(currentMenu);
        panel?.SendMessage(ScrollItemMessage, menuItem);
    }

    private Node? FindPanel(string name)
    {
        foreach (var m in menus)
            if (!m.IsDestroyed && m.Name == name) return m;
        return null;
    }

    // ---------------- the camera ----------------

    /// <summary>The main camera looks at the board for screens named "...Game...", else at the menu area.</summary>
    public void MoveCamera()
    {
        var camera = Camera.MainOf(Host);
        if (camera == null) return;
        float x = currentMenu.Contains(GameMenu, StringComparison.Ordinal) ? 0f : MenuAreaX;
        camera.Node.Position = new Vector3(x, 0f, CameraZ);
    }

    // ---------------- history and back navigation ----------------

    public bool MenuInHistory(string whichMenu) => history.Contains(whichMenu);

    public void ClearMenuHistory() => history = new List<string>();

    /// <summary>Drops the last screen of the history and returns the one before; the default screen when there is none.</summary>
    public string GetPreviousMenu()
    {
        if (history.Count < 2) return defaultMenu;
        history.RemoveAt(history.Count - 1);
        return history[^1];
    }

    /// <summary>Back to the previous screen, never to "NeedGems"; no sound, no action.</summary>
    public void MenuBack()
    {
        string previous = GetPreviousMenu();
        if (previous == NeedGemsMenu) previous = GetPreviousMenu();
        fromBackMenu = true;
        MenuShow(previous);
    }

    /// <summary>Back buttons, "Resume" and the languages: pause from the board, else the previous screen.</summary>
    public void GoBack()
    {
        if (currentMenu == GameMenu || currentMenu == defaultMenu)
        {
            DoAction(PauseMenu);
            return;
        }
        string previous = GetPreviousMenu();
        if (previous != currentMenu) DoAction(previous);
    }

    /// <summary>The older back step some screens still use: the last history entry, shown unless current.</summary>
    public void MenuBackOLD()
    {
        string last;
        if (history.Count == 0) last = defaultMenu;
        else
        {
            last = history[^1];
            history.RemoveAt(history.Count - 1);
        }
        Host.Log.Info("BACK MENU: " + last);
        if (last != currentMenu) MenuShow(last);
    }

    // ---------------- celebrations ----------------

    /// <summary>Shows the first waiting celebration (it stays queued), or the board.</summary>
    public void BonusDone() => MenuShow(bonusMenus.Count > 0 ? bonusMenus[0] : GameMenu);

    /// <summary>Takes the first waiting celebration off the queue; else the battle's next celebration or "Game".</summary>
    public string CheckUnlockMenu()
    {
        if (bonusMenus.Count > 0)
        {
            string first = bonusMenus[0];
            bonusMenus.RemoveAt(0);
            return first;
        }
        var monster = monsterMenu ??= Host.FindObjectOfType<IMonsterMenu>();
        return monster?.NextMonsterMenu() ?? GameMenu;
    }

    // ---------------- timed calls ----------------

    /// <summary>The pending feedback message, shown by the helper.</summary>
    public void ShowHelper() => ShowPendingFeedback();

    /// <summary>The helper fills this: show the message waiting under the controller's helper id.</summary>
    partial void ShowPendingFeedback();

    public void Rating() => DoAction("Rating");

    /// <summary>Runs the advert's waiting reward screen once the player is on the board.</summary>
    public void TryRewardMenu()
    {
        if (currentMenu != GameMenu) return;
        string? reward = pendingRewardMenu;
        if (string.IsNullOrEmpty(reward)) return;
        pendingRewardMenu = null;
        DoAction(reward);
    }

    /// <summary>The reward screen a finished advert left to show (the advert service sets it).</summary>
    public string? pendingRewardMenu;

    /// <summary>Under auto-play a celebration ends by itself.</summary>
    public void AutoSkip()
    {
        if (!qAutoPlay.isActive) return;
        CancelInvoke(AutoSkipCall);
        DoAction(GameMenu);
    }

    public void UnmuteMusic() => gameControl?.MuteMusic(false);

    /// <summary>A connected gamepad starts on the home screen.</summary>
    public void CheckGamepad()
    {
        if (!Platform.qInput.gamepad) return;
        CancelInvoke(CheckGamepadCall);
        MenuShow(defaultMenu);
    }

    /// <summary>Checks for a gamepad after <paramref name="delay"/> game seconds.</summary>
    public void ScheduleCheckGamepad(float delay) => Invoke(CheckGamepadCall, checkGamepadAction ??= CheckGamepad, delay);

    /// <summary>Lifts the music mute after <paramref name="delay"/> game seconds (a pending one is replaced).</summary>
    public void ScheduleUnmuteMusic(float delay)
    {
        CancelInvoke(UnmuteMusicCall);
        Invoke(UnmuteMusicCall, unmuteMusicAction ??= UnmuteMusic, delay);
    }

    // ---------------- hiding, refreshing, preloading ----------------

    /// <summary>Deactivates the current panel and forgets the history.</summary>
    public void MenuHide()
    {
        var panel = FindPanel(currentMenu);
        panel?.SetActive(false);
        currentMenu = "";
        ClearMenuHistory();
    }

    /// <summary>
    /// Deactivates every panel but the current one. The wipe is left alone: it hides itself once
    /// its fade-out is over, and hiding it here would cut short the fade that follows a screen change.
    /// </summary>
    public void HideAllButCurrent()
    {
        foreach (var m in menus)
            if (!m.IsDestroyed && m.Name != currentMenu && m.Name != WipeMenu) m.SetActive(false);
    }

    public void ShowFirstMenu() => MenuShow(startMenu);

    public void Preload() => StartRoutine(PreloadRoutine());

    /// <summary>Covers the screen with the wipe; <see cref="FadeIn"/> then shows <paramref name="menuToShowNext"/>.</summary>
    public void FadeOut(string menuToShowNext)
    {
        FindPanel(WipeMenu)?.SetActive(true);
        nextMenu = menuToShowNext;
    }

    public void FadeIn()
    {
        MenuShow(nextMenu);
        Node.BroadcastMessage(EndWipe);
    }

    public void Restart() => StartRoutine(RestartRoutine());

    private IEnumerator HideRoutine(string menuName)
    {
        double until = Clock.RealTime + 0.01;
        while (Clock.RealTime < until) yield return null;
        if (menuName == currentMenu)
        {
            gameControl?.RefreshUI();
            yield break;
        }
        var panel = FindPanel(menuName);
        if (panel != null)
        {
            panel.BroadcastMessage(DisableUI);
            panel.SetActive(false);
        }
        HideAllButCurrent();
    }

    private IEnumerator RefreshRoutine(string menuName)
    {
        var panel = FindPanel(menuName);
        if (panel == null) yield break;
        panel.SetActive(false);
        yield return new WaitForSecondsRealtime(0.01f);
        panel.SetActive(true);
        panel.BroadcastMessage(GameControl.UpdateUI);
    }

    private IEnumerator PreloadRoutine()
    {
        // Screens that make their content ahead do it now, hidden, under the loading screen.
        foreach (var panel in menus.ToArray())
        {
            if (panel.IsDestroyed) continue;
            foreach (var p in panel.GetComponentsInChildren<IPreloadHandler>(true)) p.Preload();
        }
        foreach (var panel in menusToPreload.ToArray())
        {
            if (panel.IsDestroyed) continue;
            panel.SetActive(true);
            yield return new WaitForSecondsRealtime(0.05f);
            panel.SetActive(false);
        }
    }

    private IEnumerator RestartRoutine()
    {
        Node.BroadcastMessage(EndWipe);
        yield return new WaitForSecondsRealtime(0.75f);
        yield return new WaitForSecondsRealtime(0.2f);
        MenuShow(defaultMenu);
    }

    // ---------------- what the game core asks ----------------

    public void ApplyTheme(ColorTheme theme)
    {
        highlightColor = theme.highlightColor;
        accentColor = theme.accentColor;
        buttonSprite = theme.buttonSprite;
        videoButtonSprite = theme.videoButtonSprite;
    }

    public void PreloadMenus() => Preload();
}
