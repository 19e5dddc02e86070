using System.Globalization;
using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// A level's scripted tutorial: an ordered list of steps, each of which has the helper say
/// something or point at a board element, waits for the player to do it (close the message, open
/// a screen, merge, attack ...) and meanwhile tells the board which moves it accepts
/// (<see cref="GameControl.tutorialLock"/>). The index of the current step is stored per level, so
/// the tutorial goes on where it stopped after a restart. It moves on when the screen changes, when
/// a statistic of the level changes and when the player taps the helper's bubble.
/// </summary>
public sealed class Tutorial : Component, ITutorial
{
    public const string ShowCurrentName = "ShowCurrent";
    public const string CloseMessage = "close_message";
    public const string GamePath = "GameControl/Menu/Game/";
    public const string KeySuffix = "_tutorialID";
    public const string ResetLogLine = "Tutorial RESET!!!";
    public const string NoFocusLogLine = "TUTORIAL SHOWCURRENT: NO FOCUS OBJECT ";

    /// <summary>A screen change is looked at again this much later (game time), once the screen has settled.</summary>
    public const float ShowDelay = 0.1f;

    /// <summary>A message must have been up this long (real time) before a tap closes it.</summary>
    public const float MessageGuard = 1f;

    /// <summary>
    /// A tap on a message counts only this long (real time) after the last tap that came too early:
    /// a player still tapping away at the goblin when the next message pops up over it keeps it up
    /// until the burst is over, and reads it.
    /// </summary>
    public const float TapBurstGap = 1f;

    /// <summary>Longest a tap's touch lasts from its beginning to the bubble hearing it.</summary>
    private const float TapHold = 0.5f;

    /// <summary>"buyHero" tops the coins up by this much when they are below it.</summary>
    public const double BuyHeroCoins = 2000;

    /// <summary>"buyBoost" adds this many gems when the player has <see cref="BuyBoostGemsAtMost"/> or fewer.</summary>
    public const int BuyBoostGems = 3;

    public const int BuyBoostGemsAtMost = 2;

    // ---------------- configured ----------------

    /// <summary>The steps when no game controller gives the active quest's list.</summary>
    public TutorialList? tutorialList;

    public bool debug;

    // ---------------- run-time ----------------

    /// <summary>Index of the current step; the step count when finished.</summary>
    public int tutorialID;

    /// <summary>The controller; the level's builder hands it over.</summary>
    public GameControl? gameControl;

    /// <summary>The menu whose screen changes end steps; the controller's own when not set.</summary>
    public Menu? menu;

    /// <summary>The monster's tap area and the board, which focus steps point at; the level's builder hands them over.</summary>
    public MonsterTap? monsterTap;

    public SlotManager? board;

    public IHelper? helper;

    public List<TutorialStep> tutorialItems = new();

    /// <summary>The board's elements the current step keeps hidden.</summary>
    public readonly List<Node> hiddenGOs = new();

    /// <summary>Real time when the last message step was shown.</summary>
    public double messageChangeTimer;

    /// <summary>Real time of the last tap on the current message that was too early to close it.</summary>
    private double earlyTap = double.NegativeInfinity;

    /// <summary>Real times of the latest two touches anywhere: the goblin's taps are part of a burst too.</summary>
    private double lastPress = double.NegativeInfinity, previousPress = double.NegativeInfinity;

    /// <summary>The current step is on screen.</summary>
    public bool isShowing;

    public bool isDone;

    private bool started, listening;
    private Action? showCurrent;
    private Action<string>? menuChanged, trackerChanged;

    // PERF: the statistic keys of the current step are built once when it is looked at, not on every
    // statistic change (coins earned change on every hit).
    private TutorialStep? keysFor;
    private string keyCompleted = "", keySpecial = "", keyLevel = "";

    // The step the current message leads into (see LeadStep) and its statistic keys, built with the others.
    private TutorialStep? leadStep;
    private string leadCompleted = "", leadSpecial = "";

    public int Count => tutorialItems.Count;

    /// <summary>Every step is done.</summary>
    public bool Finished => tutorialID >= Count;

    public TutorialStep? Current => tutorialID >= 0 && tutorialID < Count ? tutorialItems[tutorialID] : null;

    private LevelManager? Level => gameControl?.levelManager;

    /// <summary>The level id is the active quest's name; the level manager takes it only when it starts, after the tutorial reloads.</summary>
    private string LevelID => gameControl?.activeQuest?.name ?? Level?.levelID ?? "Main";

    private string StoreKey => LevelID + KeySuffix;

    /// <summary>The screen shown now, read from the menu whose changes the tutorial hears.</summary>
    private string CurrentMenu => menu?.currentMenu ?? "";

    /// <summary>The level's tutorial, when its quest has one.</summary>
    public static Tutorial? AddTo(Scene scene, GameControl? gc, MonsterTap? monsterTap, SlotManager? board)
    {
        var list = gc?.activeQuest?.tutorial;
        if (list == null) return null;
        return scene.CreateNode("Tutorial").AddComponent(new Tutorial { tutorialList = list, gameControl = gc, monsterTap = monsterTap, board = board });
    }

    // ---------------- life cycle ----------------

    protected override void Start()
    {
        Bind();
        started = true;
        Listen();
        Reload();
    }

    protected override void OnEnable()
    {
        // The first enable comes while the scene is still being built, before the controller knows
        // this level: that one waits for Start.
        if (!started) return;
        Listen();
        Reload();
    }

    protected override void OnDisable()
    {
        if (!Finished) ShowHidden();
        CancelInvoke(ShowCurrentName);
        StopListening();
        // The lock and the helper belong to this level: a level left halfway through its tutorial
        // (its quest won, another level loaded) must not hand the next level a locked board or a
        // helper that only this tutorial could close.
        var gc = gameControl;
        if (gc == null) return;
        if (isShowing) gc.helper?.CloseHelper(true);
        isShowing = false;
        gc.tutorialLock = "";
        gc.tutorialSpecial = "";
        gc.ClearHelper();
    }

    private void Bind()
    {
        if (gameControl == null) return;
        menu ??= gameControl.Screens;
        helper = gameControl.helper;
        var list = gameControl.activeQuest?.tutorial;
        if (list != null) tutorialList = list;
        tutorialItems = tutorialList?.tutorialSteps ?? new List<TutorialStep>();
    }

    private void Listen()
    {
        if (listening || gameControl == null || menu == null) return;
        menu.onMenuChanged += menuChanged ??= OnMenuChanged;
        qTracker.onTrackerChanged += trackerChanged ??= OnTrackerChanged;
        listening = true;
    }

    private void StopListening()
    {
        if (!listening) return;
        if (menu != null) menu.onMenuChanged -= menuChanged;
        qTracker.onTrackerChanged -= trackerChanged;
        listening = false;
    }

    private void OnMenuChanged(string newMenu)
    {
        Invoke(ShowCurrentName, showCurrent ??= ShowCurrent, ShowDelay);
        CheckDone(newMenu);
    }

    private void OnTrackerChanged(string key) => CheckDone(key);

    protected override void Update()
    {
        // A tap is a touch beginning; the bubble hears it when the finger lifts, frames later.
        var touches = Host.Input.Touches;
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].Phase != Engine.Input.TouchPhase.Began) continue;
            previousPress = lastPress;
            lastPress = Clock.RealTime;
            break;
        }
    }

    // ---------------- the controller's doors ----------------

    /// <summary>Reads back where the player got to (the controller, once the level scene has loaded).</summary>
    public void ReloadState()
    {
        Bind();
        Listen();
        Reload();
    }

    public void ResetTutorial()
    {
        Bind();
        Reset();
    }

    /// <summary>A fresh level starts its tutorial from the first step.</summary>
    public void StartTutorial()
    {
        Bind();
        Reset();
        ShowCurrent();
    }

    public void SkipTutorial()
    {
        Bind();
        SkipAll();
    }

    // ---------------- showing ----------------

    /// <summary>Shows the current step when its screen is up and the player has come far enough.</summary>
    public void ShowCurrent()
    {
        CancelInvoke(ShowCurrentName);
        isShowing = false;
        var gc = gameControl;
        if (gc == null) return;
        helper = gc.helper;
        gc.ClearHelper();

        var step = Current;
        if (step == null)
        {
            gc.tutorialLock = "";
            gc.tutorialSpecial = "";
            if (Level != null) Level.tuteDone = true;
            return;
        }
        if (CurrentMenu != step.menuWhenShown)
        {
            helper?.Hide();
            return;
        }
        if (HeroLevel < step.levelRequired)
        {
            if (tutorialID > 0) HideButtons(tutorialID - 1);
            return;
        }

        HideButtons(tutorialID);
        MakeKeys();
        var lead = Lead;
        if (step.completed == "monstertap") qTracker.Set(keyCompleted, 0);
        // The taps the message asks for count from the moment it asks.
        else if (lead?.completed == "monstertap") qTracker.Set(leadCompleted, 0);
        if (DoneAlready())
        {
            ShowNext();
            return;
        }
        if (lead != null && LeadDoneAlready())
        {
            // The player made the move before being asked ("Hire one more" after the second hire).
            ApplySpecial(step.special);
            Advance(2);
            return;
        }

        var lm = Level;
        if (step.special == "buyHero" && lm != null && lm.coins < BuyHeroCoins) lm.AddCoins(BuyHeroCoins);
        else if (step.special == "buyBoost" && gc.gems <= BuyBoostGemsAtMost) gc.AddGems(BuyBoostGems);

        if (step.message.Length > 0)
        {
            helper?.ShowMessage(FillPlaceholders(step.message, gc.activeQuest), true);
            helper?.ShowTapCue(step.completed == CloseMessage);
            messageChangeTimer = Clock.RealTime;
            earlyTap = double.NegativeInfinity;
        }
        else
        {
            var focus = FindFocus(step.focus);
            if (focus != null) helper?.ShowFocus(focus, step.handAnimation);
            else if (debug) Host.Log.Info(NoFocusLogLine + step.focus);
        }

        // A message that asks for a move lets the board take it already.
        gc.tutorialLock = lead?.locked ?? step.locked;
        gc.tutorialSpecial = step.special;
        isShowing = true;
        if (debug) Host.Log.Info("TUTORIAL SHOW " + tutorialID + " on " + step.menuWhenShown);
    }

    /// <summary>The highest hero made, counting from 1.</summary>
    private int HeroLevel => (Level?.maxHeroID ?? 0) + 1;

    private void MakeKeys()
    {
        var step = Current;
        if (step == null || ReferenceEquals(keysFor, step) && keyLevel == LevelID) return;
        keysFor = step;
        keyLevel = LevelID;
        keyCompleted = keyLevel + "_" + step.completed;
        keySpecial = step.special.Length > 0 ? keyLevel + "_" + step.special : "";
        leadStep = LeadStep(tutorialID);
        leadCompleted = leadStep != null ? keyLevel + "_" + leadStep.completed : "";
        leadSpecial = leadStep is { special.Length: > 0 } ? keyLevel + "_" + leadStep.special : "";
    }

    /// <summary>
    /// The step a message leads into: the pointing step right after it on the same screen, which
    /// asks for the move the message talks about ("Drag one hero onto the other!"). Null for any
    /// other step.
    /// </summary>
    private TutorialStep? LeadStep(int index)
    {
        if (index < 0 || index + 1 >= Count) return null;
        var step = tutorialItems[index];
        var next = tutorialItems[index + 1];
        if (step.message.Length == 0 || step.completed != CloseMessage) return null;
        if (next.message.Length > 0 || next.completed == CloseMessage || next.menuWhenShown != step.menuWhenShown) return null;
        return next;
    }

    /// <summary>The move the current message asks for, while the player has come far enough to be asked it.</summary>
    private TutorialStep? Lead
    {
        get
        {
            MakeKeys();
            return leadStep != null && HeroLevel >= leadStep.levelRequired ? leadStep : null;
        }
    }

    /// <summary>The move the message asks for has counted often enough already (never for screens).</summary>
    private bool LeadDoneAlready()
    {
        var lead = leadStep;
        if (lead == null || lead.completed.Contains("menu", StringComparison.Ordinal)) return false;
        return qTracker.Get(leadCompleted) >= lead.howManyTimesToComplete;
    }

    /// <summary><paramref name="lastAction"/> was the move the message asks for.</summary>
    private bool LeadDoneBy(string lastAction)
    {
        var lead = leadStep!;
        if (lastAction == lead.completed) return true;
        if (leadSpecial.Length > 0 && lastAction == leadSpecial) return true;
        return lastAction == leadCompleted && LeadDoneAlready();
    }

    /// <summary>Puts the quest's names and goals into a step's message.</summary>
    public static string FillPlaceholders(string message, Quest? quest)
    {
        if (quest == null || message.IndexOf('{') < 0) return message;
        message = message
            .Replace("{QUEST_TITLE}", quest.title, StringComparison.Ordinal)
            .Replace("{QUEST_MONSTERS}", quest.monsterList?.title ?? "", StringComparison.Ordinal)
            .Replace("{QUEST_HEROES}", quest.heroList?.title ?? "", StringComparison.Ordinal);
        if (quest.goals.Count > 0)
        {
            var first = quest.goals[0];
            var last = quest.goals[^1];
            message = message
                .Replace("{QUEST_GOAL_LAST}", GoalText(last.goalDesc, last.goalTarget), StringComparison.Ordinal)
                .Replace("{QUEST_GOAL}", GoalText(first.goalDesc.ToLowerInvariant(), first.goalTarget), StringComparison.Ordinal);
        }
        return message;
    }

    /// <summary>A goal's text with its target as "{0}"; a text that is no valid format is shown as it stands.</summary>
    private static string GoalText(string desc, int target)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, desc, target);
        }
        catch (FormatException)
        {
            return desc;
        }
    }

    /// <summary>The element a focus step points at: the board's own four names, else a path, else any active element of that name.</summary>
    public Node? FindFocus(string name)
    {
        if (name.Length == 0) return null;
        switch (name)
        {
            case "MonsterTap":
                return monsterTap?.Node;
            case "SlotChest":
                return board?.GetChestObject()?.Node;
            case "SlotAttack":
                return board?.GetSlot(Slot.StateAttack)?.Node;
            case "SlotIdle":
                return board?.GetSlot("any")?.Node;
        }
        var byPath = Host.Find(name);
        if (byPath != null && byPath.ActiveInHierarchy) return byPath;
        foreach (var root in Host.Scenes.AllRoots())
        {
            var found = FindActive(root, name);
            if (found != null) return found;
        }
        return null;
    }

    private static Node? FindActive(Node node, string name)
    {
        if (!node.ActiveInHierarchy) return null;
        if (node.Name == name) return node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var found = FindActive(node.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    // ---------------- completion ----------------

    /// <summary>
    /// Something happened: <paramref name="what"/> is a screen name, a statistic's key or
    /// "close_message". Completes the current step when it was what the step waits for.
    /// </summary>
    public void CheckDone(string what)
    {
        if (Finished)
        {
            if (Level != null) Level.tuteDone = true;
            return;
        }
        if (!isShowing) return;
        var step = Current!;
        var lead = Lead;
        if (lead != null && LeadDoneBy(what))
        {
            // The move the message asked for: the message and its pointing step are both done.
            helper?.CloseHelper(true);
            ApplySpecial(step.special);
            ApplySpecial(lead.special);
            Advance(2);
            return;
        }
        if (step.completed == CloseMessage)
        {
            double now = Clock.RealTime;
            bool tap = what == CloseMessage;
            // The touch before this tap's own counts too: taps the bubble swallowed as it came up, or
            // that went to the goblin before it, are the same burst. (A tap whose touch began longer
            // ago than a tap lasts is a deliberate press, or came from no touch at all.)
            bool burst = now - lastPress < TapHold && lastPress - previousPress < TapBurstGap;
            if (now - messageChangeTimer < MessageGuard || tap && (now - earlyTap < TapBurstGap || burst))
            {
                if (tap) earlyTap = now;
                return;
            }
        }
        MakeKeys();
        if (what == step.completed || DoneAlready())
        {
            helper?.CloseHelper(true);
            ApplySpecial(step.special);
            ShowNext();
        }
        else if (keySpecial.Length > 0 && what == keySpecial)
        {
            helper?.CloseHelper(true);
            ShowNext();
        }
    }

    /// <summary>The step's statistic has already counted often enough (never for messages and screens).</summary>
    public bool DoneAlready()
    {
        var step = Current;
        if (step == null) return false;
        if (step.completed == CloseMessage || step.completed.Contains("menu", StringComparison.Ordinal)) return false;
        MakeKeys();
        return qTracker.Get(keyCompleted) >= step.howManyTimesToComplete;
    }

    private void ApplySpecial(string special)
    {
        var gc = gameControl;
        switch (special)
        {
            case "menu_EditName":
                gc?.menu?.DoAction("EditName");
                break;
            case "drop_chest":
                // From here on chests drop, as a reload after this step would switch them on.
                if (gc != null) gc.dropChests = true;
                Level?.DropChest();
                break;
            case "drop_special":
                Level?.AddChestSpecial(1);
                break;
            case "ads_on":
                if (gc != null) gc.adsOn = true;
                break;
        }
    }

    /// <summary>On to the next step, which is stored at once.</summary>
    public void ShowNext() => Advance(1);

    private void Advance(int steps)
    {
        ShowHidden();
        tutorialID = Math.Min(tutorialID + steps, Count);
        qPlayerPrefs.SetInt(StoreKey, tutorialID);
        ShowCurrent();
    }

    // ---------------- hidden elements ----------------

    /// <summary>Shows what was hidden, then hides the board elements step <paramref name="whichID"/> names.</summary>
    public void HideButtons(int whichID)
    {
        ShowHidden();
        if (whichID < 0 || whichID >= Count) return;
        string names = tutorialItems[whichID].buttonsToHide;
        if (names.Length == 0) return;
        foreach (var raw in names.Split(','))
        {
            string name = raw.Trim();
            if (name.Length == 0) continue;
            var node = Host.Find(GamePath + name);
            if (node == null) continue;
            hiddenGOs.Add(node);
            node.SetActive(false);
        }
    }

    private void ShowHidden()
    {
        foreach (var node in hiddenGOs)
            if (!node.IsDestroyed) node.SetActive(true);
        hiddenGOs.Clear();
    }

    // ---------------- loading, skipping, resetting ----------------

    /// <summary>Takes up the stored step, with chests and adverts as the steps already done switched them.</summary>
    public void Reload()
    {
        var gc = gameControl;
        if (gc == null) return;
        ShowHidden();
        tutorialID = qPlayerPrefs.GetInt(StoreKey, tutorialID);
        gc.tutorialLock = "";
        gc.tutorialSpecial = "";
        var lm = Level;

        if (!Finished)
        {
            bool chests = false, ads = false;
            for (int i = 0; i < tutorialID && i < Count; i++)
            {
                string special = tutorialItems[i].special;
                if (special == "drop_chest") chests = true;
                else if (special == "ads_on") ads = true;
            }
            gc.dropChests = chests;
            gc.adsOn = ads;
            if (lm != null) lm.tuteDone = false;
            if (Count > 0 && tutorialList!.MaxLevelRequired < PlayerLevel)
            {
                // Beyond every step already: finished, with what a finished tutorial gives.
                tutorialID = Count;
                qPlayerPrefs.SetInt(StoreKey, tutorialID);
                gc.dropChests = true;
                gc.adsOn = true;
            }
            ShowCurrent();
        }
        else
        {
            gc.dropChests = true;
            gc.adsOn = true;
            if (lm != null) lm.skipTutorial = true;
        }
    }

    /// <summary>
    /// The player level. The tutorial reloads when the scene has loaded, before the level has read
    /// its own state, so until then the stored level is the one that counts.
    /// </summary>
    private int PlayerLevel
    {
        get
        {
            var lm = Level;
            if (lm == null) return 1;
            return lm.restored ? lm.level : qPlayerPrefs.GetInt(LevelID + "_level", lm.level);
        }
    }

    /// <summary>Ends the tutorial for good: chests and adverts on, the board free, the helper let go.</summary>
    public void SkipAll()
    {
        var gc = gameControl;
        if (gc == null) return;
        ShowHidden();
        gc.dropChests = true;
        gc.adsOn = true;
        if (Level != null) Level.tuteDone = true;
        tutorialID = Count;
        qPlayerPrefs.SetInt(StoreKey, tutorialID);
        (helper ?? gc.helper)?.CloseHelper(true);
        // A skipped tutorial must not leave its lock on the board nor its hold on the helper.
        ShowCurrent();
    }

    /// <summary>Back to the first step, with chests and adverts off.</summary>
    public void Reset()
    {
        Host.Log.Info(ResetLogLine);
        tutorialID = 0;
        qPlayerPrefs.SetInt(StoreKey, tutorialID);
        ShowHidden();
        var gc = gameControl;
        if (gc != null)
        {
            gc.dropChests = false;
            gc.adsOn = false;
        }
        if (Level != null) Level.tuteDone = false;
    }
}
