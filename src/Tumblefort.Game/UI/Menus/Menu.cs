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
/// rest of the game as an action string through <see cref="DoAction"/>, which hands the special
/// words to their subject (<see cref="IMenuWords"/>) and shows a screen for any other. The parts:
/// <see cref="Panels"/> (the screens' panels), <see cref="History"/> (back navigation),
/// <see cref="Celebrations"/> (celebrations held back while the player is busy elsewhere) and a
/// <see cref="CelebrationOpening"/> (the sound, music and auto-play end a celebration opens with,
/// and the reached quest goal paid on the way back to the board). The menu itself decides what a
/// screen change brings (the helper, the camera between the board and the menu area) and tells
/// listeners which screen is current. Its members are the names the rest of the game and its rules
/// use (the screens' words, the timed calls, the state the screens read), which is why it has more than 15.
/// </summary>
public sealed class Menu : Component, IGameMenu, IMenuState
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
    public const string RewardsMenu = "Rewards";
    public const string UnlockReturnGame = CelebrationScreens.ReturnGame;

    /// <summary>Where the menu panels lie: this many units to the right of the board.</summary>
    public const float MenuAreaX = 20f;

    public const float CameraZ = -10f;

    // The timed calls that may wait more than once at a time keep their by-name calls; the ones a
    // new request replaces are handles.
    private const string ShowHelperCall = "ShowHelper";
    private const string RatingCall = "Rating";
    private const string TryRewardMenuCall = "TryRewardMenu";
    private const string CheckGamepadCall = "CheckGamepad";

    private readonly Action showHelperAction, ratingAction, tryRewardMenuAction, checkGamepadAction, refreshControllerScreens;
    private readonly Func<string> current;
    private readonly TimedCall autoSkip, unmuteMusic;
    private readonly CelebrationOpening opening;

    public Menu()
    {
        Panels = new MenuPanels(this);
        Celebrations = new CelebrationQueue(() => monsterMenu ?? gameControl?.Levels.MonsterMenu);
        showHelperAction = ShowHelper;
        ratingAction = Rating;
        tryRewardMenuAction = TryRewardMenu;
        checkGamepadAction = CheckGamepad;
        // PERF: made once, so a screen change hands them to its hiding routine without a new closure.
        refreshControllerScreens = RefreshControllerScreens;
        current = () => currentMenu;
        autoSkip = new TimedCall(this, "AutoSkip", AutoSkip);
        unmuteMusic = new TimedCall(this, "UnmuteMusic", UnmuteMusic);
        opening = new CelebrationOpening(autoSkip, () => showRating = true);
    }

    // ---------------- the parts ----------------

    public MenuPanels Panels { get; }

    public MenuHistory History { get; } = new();

    public CelebrationQueue Celebrations { get; }

    // ---------------- configured ----------------

    /// <summary>Clip played for every executed action (the first screen at start-up excepted).</summary>
    public string soundPress = "click";

    /// <summary>The screen shown when the menu is created.</summary>
    public string startMenu = GameMenu;

    /// <summary>The home screen of back navigation.</summary>
    public string defaultMenu = GameMenu;

    /// <summary>Build the registered screens under the menu when it is created (off for hand-built menus).</summary>
    public bool buildScreens = true;

    /// <summary>Addresses the link words open.</summary>
    public MenuLinks links = new();

    /// <summary>Panels warmed up once per level load.</summary>
    public List<Node> menusToPreload => Panels.ToPreload;

    // ---------------- state ----------------

    /// <summary>Every direct child panel, in child order; a panel's name is its screen name.</summary>
    public IReadOnlyList<Node> menus => Panels.All;

    /// <summary>Celebration screens waiting for the board, first in first out, no duplicates.</summary>
    public IReadOnlyList<string> bonusMenus => Celebrations.Waiting;

    /// <summary>Screens visited since the last reset, oldest first, no duplicates.</summary>
    public IReadOnlyList<string> history => History.Visited;

    public string currentMenu { get; set; } = "";

    public GameControl? gameControl { get; set; }

    public Rgba highlightColor { get; private set; } = Rgba.White;

    public Rgba accentColor { get; private set; } = Rgba.Yellow;

    public string buttonSprite { get; private set; } = "";

    public string videoButtonSprite { get; private set; } = "";

    /// <summary>A level-up past level 6 was shown; the rating screen is asked for at the next return to the board.</summary>
    public bool showRating { get; set; }

    /// <summary>The current screen was reached by <see cref="MenuBack"/>.</summary>
    public bool fromBackMenu { get; private set; }

    /// <summary>
    /// The hero screen ("UnlockHero") was opened to look at a hero ("ShowHero"), not to celebrate
    /// one: it names itself for that and steps back to where it was opened from. Cleared when the
    /// screen hides, so a celebration shown later is one again.
    /// </summary>
    public bool heroInfo { get; set; }

    /// <summary>The hints asked for on the way back to the board; the loaded level's when not set.</summary>
    public IHintManager? hintManager { get => hints ?? gameControl?.Levels.Hints; set => hints = value; }

    private IHintManager? hints;

    /// <summary>Where a defeated monster's celebration comes from; the loaded level's battle when not set.</summary>
    public IMonsterMenu? monsterMenu { get; set; }

    /// <summary>The screen that was current before the last <see cref="MenuShow"/>.</summary>
    public string lastMenu { get; private set; } = "none";

    /// <summary>The item part of the last action (after "/"), "" when none.</summary>
    public string scrollItem { get; private set; } = "";

    /// <summary>The screen to show after a fade.</summary>
    public string nextMenu { get; private set; } = "";

    /// <summary>The reward screen a finished advert left to show (the advert service sets it).</summary>
    public string? pendingRewardMenu { get; set; }

    /// <summary>Whether the rating screen may be shown (this version not yet rated); the rating service answers this.</summary>
    public Func<bool>? ratingMayShow { get; set; }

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
    private IMenuWords[] words = [];
    private GameControl? wordsFor;

    /// <summary>Makes the menu under the controller, with the registered screens.</summary>
    public static Menu Create(GameControl gameControl)
    {
        var node = gameControl.Node.AddChild(NodeName);
        return node.AddComponent(new Menu { links = gameControl.links, gameControl = gameControl });
    }

    // ---------------- life cycle ----------------

    protected override void Awake()
    {
        // A menu built by hand under the controller finds it here; the controller's own is handed it.
        gameControl ??= Node.GetComponentInParent<GameControl>();
        var canvas = Node.GetComponent<Canvas>();
        if (canvas == null && buildScreens)
        {
            canvas = Node.AddComponent<Canvas>();
            canvas.SortOrder = 10;
            // The whole reference layout stays on screen, for a wide window as for a narrow one.
            canvas.ScaleMode = CanvasScaleMode.Expand;
        }
        RectTransform.Of(Node);
        if (buildScreens) MenuScreens.Build(this);

        Panels.Collect();
        foreach (var panel in Panels.All) panel.SetActive(panel.Name == startMenu);

        audioSource = Node.GetComponent<AudioSource>() ?? Node.AddComponent<AudioSource>();
        if (Node.GetComponent<Platform.KeyboardPlay>() == null) Node.AddComponent(new Platform.KeyboardPlay { menu = this });
        if (audioSource.Output == null && Host.Mixer.FindGroup("UI") is { } ui) audioSource.Output = ui;
        Celebrations.Clear();
    }

    /// <summary>Builds the screens registered since the menu was made; they start hidden.</summary>
    public void BuildNewScreens()
    {
        var known = new HashSet<Node>(Panels.All);
        MenuScreens.Build(this);
        Panels.Collect();
        foreach (var panel in Panels.All)
            if (!known.Contains(panel) && panel.Name != currentMenu) panel.SetActive(false);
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
        // The new level brings its own battle and hints, which the controller binds; the old ones
        // went with their scene.
        monsterMenu = null;
        hints = null;
        MoveCamera();
    }

    protected override void Update()
    {
        // While a video plays, Escape is the video's own (it pauses the clip), not the board's.
        if (Host.Input.GetKeyDown(Key.Escape) && gameControl is not { menuLocked: true }) GoBack();
    }

    // ---------------- actions ----------------

    /// <summary>The single entry point for buttons, helper, hints, tutorial, adverts and game logic.</summary>
    public void DoAction(string action)
    {
        var gc = gameControl;
        if (gc == null || action == null) return;

        scrollItem = "";
        if (action.Contains('/'))
        {
            var pieces = action.Split('/');
            action = pieces[0];
            if (pieces.Length > 1) scrollItem = pieces[1];
        }
        fromBackMenu = false;

        // A celebration that arrives while the player is busy elsewhere waits for the board.
        if (CelebrationQueue.IsCelebration(action) && currentMenu != GameMenu && currentMenu != LoadingMenu)
        {
            Celebrations.Hold(action);
            return;
        }

        if (!(action == defaultMenu && currentMenu.Length == 0)) PlayPress();
        onActionChanged?.Invoke(action);
        gc.StopDrag();

        if (!RunWord(gc, action)) MenuShow(action);
    }

    private bool RunWord(GameControl gc, string action)
    {
        if (!ReferenceEquals(wordsFor, gc))
        {
            // The subjects most often asked come first.
            words =
            [
                new ScreenWords(this, gc), new RewardWords(this, gc), new SettingsWords(this, gc), new LinkWords(this),
                new HeroWords(this), new GuidanceWords(this, gc), new VideoWords(gc), new QuestWords(this, gc),
                new CheatWords(this, gc), new RewardListWords(this, gc),
                new PlatformWords(this, gc),
                new CloudWords(this, gc),
                new ClanWords(this, gc),
                new ComfortWords(gc),
            ];
            wordsFor = gc;
        }
        foreach (var w in words)
            if (w.Run(action)) return true;
        return false;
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
        Host.Events.Note(FrameEventKinds.Screen);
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
                // Only coins earned while away are welcomed back; a level-up's are paid as its screen closes.
                else if (!lm.awayEarned) lm.PayIdleEarnings();
                else if (Celebrations.Count == 0) newMenu = UnlockReturnGame;
            }
            if (newMenu == GameMenu) newMenu = CheckUnlockMenu();
        }

        newMenu = opening.Announce(newMenu, gc, lm);

        if (lm != null && lm.ready && !CelebrationQueue.IsCelebration(newMenu)) gc?.Sound.MuteMusic(false);
        // A message belongs to the screen it was said over and goes with it: a hint of the board
        // would cover the next screen's title (a celebration's, the pause screen's), an upgrade's
        // notice would stay on the board (the tutorial's own messages stay, the helper keeps them).
        if (newMenu != currentMenu) gc?.helper?.CloseHelper(false);

        // A reached quest goal is paid on the way back to the board, and celebrated instead of it.
        if (newMenu == GameMenu && lm?.quest?.state == LevelManager.StateCollect) newMenu = opening.CompleteQuestGoal(gc, lm);

        if (newMenu == currentMenu) StartRoutine(Panels.Refresh(currentMenu));
        if (currentMenu.Length > 0) StartRoutine(Panels.Hide(currentMenu, current, refreshControllerScreens, WipeMenu));

        var panel = Panels.PanelOrBoard(newMenu, GameMenu);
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

        if (currentMenu == defaultMenu || currentMenu == GameMenu || currentMenu == EmptyMenu || currentMenu == RewardsMenu) History.Clear();
        if (currentMenu == LoadingMenu) History.Clear();
        else History.Visit(currentMenu);

        if (currentMenu == GameMenu) OnBackToBoard(gc);

        onMenuChanged?.Invoke(currentMenu);
        menuChangedListeners?.Invoke();

        string levelID = lm?.levelID ?? gc?.currentQuest ?? "";
        qTracker.Incr(levelID + "_menu" + currentMenu, 1);

        if (scrollItem.Length > 0) ScrollItem(scrollItem);

        if (currentMenu == GameMenu) Invoke(TryRewardMenuCall, tryRewardMenuAction, 3f);
    }

    private void OnBackToBoard(GameControl? gc)
    {
        Invoke(ShowHelperCall, showHelperAction, 0.25f);
        if (showRating && !qAutoPlay.isActive && RatingMayShow())
        {
            CancelInvoke(ShowHelperCall);
            Invoke(RatingCall, ratingAction, 0.5f);
        }
        showRating = false;
        if (lastMenu != "Heroes") hintManager?.TrySoon();
        gc?.reports?.ReportScore("tumblefort.merges", (long)qTracker.Get("global_merge"));
    }

    private bool RatingMayShow() => ratingMayShow?.Invoke() ?? false;

    private void RefreshControllerScreens() => gameControl?.RefreshUI();

    /// <summary>The panel of a screen; an unknown name gives the "Game" panel, with a log line.</summary>
    public Node? MenuTransform(string thisMenu) => Panels.PanelOrBoard(thisMenu, GameMenu);

    /// <summary>Sends "ScrollItem" to the current screen's own components.</summary>
    public void ScrollItem(string menuItem) => Panels.Find(currentMenu)?.SendMessage(ScrollItemMessage, menuItem);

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

    public bool MenuInHistory(string whichMenu) => History.Contains(whichMenu);

    public void ClearMenuHistory() => History.Clear();

    /// <summary>Drops the last screen of the history and returns the one before; the default screen when there is none.</summary>
    public string GetPreviousMenu() => History.Previous(defaultMenu);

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

    // ---------------- celebrations ----------------

    /// <summary>Shows the first waiting celebration (it stays queued), or the board.</summary>
    public void BonusDone() => MenuShow(Celebrations.Peek(GameMenu));

    /// <summary>Takes the first waiting celebration off the queue; else the battle's next celebration or "Game".</summary>
    public string CheckUnlockMenu() => Celebrations.Next(GameMenu);

    // ---------------- timed calls ----------------

    /// <summary>Back on the board, the helper says what the last reward or boost brought.</summary>
    public void ShowHelper() => gameControl?.ShowHelper();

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

    /// <summary>Under auto-play a celebration ends by itself.</summary>
    public void AutoSkip()
    {
        if (!qAutoPlay.isActive) return;
        autoSkip.Cancel();
        DoAction(GameMenu);
    }

    public void UnmuteMusic() => gameControl?.Sound.MuteMusic(false);

    /// <summary>A connected gamepad starts on the home screen.</summary>
    public void CheckGamepad()
    {
        if (!Platform.qInput.gamepad) return;
        CancelInvoke(CheckGamepadCall);
        MenuShow(defaultMenu);
    }

    /// <summary>Checks for a gamepad after <paramref name="delay"/> game seconds.</summary>
    public void ScheduleCheckGamepad(float delay) => Invoke(CheckGamepadCall, checkGamepadAction, delay);

    /// <summary>Lifts the music mute after <paramref name="delay"/> game seconds (a pending one is replaced).</summary>
    public void ScheduleUnmuteMusic(float delay) => unmuteMusic.Reschedule(delay);

    // ---------------- hiding, refreshing, preloading ----------------

    /// <summary>Deactivates the current panel and forgets the history.</summary>
    public void MenuHide()
    {
        Panels.Find(currentMenu)?.SetActive(false);
        currentMenu = "";
        History.Clear();
    }

    /// <summary>
    /// Deactivates every panel but the current one. The wipe is left alone: it hides itself once
    /// its fade-out is over, and hiding it here would cut short the fade that follows a screen change.
    /// </summary>
    public void HideAllButCurrent() => Panels.HideAllBut(currentMenu, WipeMenu);

    public void ShowFirstMenu() => MenuShow(startMenu);

    public void Preload() => StartRoutine(Panels.Preload());

    /// <summary>Covers the screen with the wipe; <see cref="FadeIn"/> then shows <paramref name="menuToShowNext"/>.</summary>
    public void FadeOut(string menuToShowNext)
    {
        Panels.Find(WipeMenu)?.SetActive(true);
        nextMenu = menuToShowNext;
    }

    public void FadeIn()
    {
        MenuShow(nextMenu);
        Node.BroadcastMessage(EndWipe);
    }

    public void Restart() => StartRoutine(RestartRoutine());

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

    public void ShowPanel(string whichMenu, bool show) => Panels.Find(whichMenu)?.SetActive(show);
}
