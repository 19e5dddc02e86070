using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// Now and then, outside the tutorial, the helper gives the player a hint. The hints are tried in
/// rounds: each try draws one hint of the round at random and removes it, shown or not; an empty
/// round starts the next one. Tries are a self-rescheduling chain of timed calls at a relaxed
/// pace (2 s while the player is busy elsewhere, 60 s after a try), and a stuck board (no hero
/// attacking, or every merge slot full) gets its own advice first, 10 s after the try that saw it.
/// </summary>
public sealed class Hints : Component, IHintManager
{
    public const string TryHintName = "TryHint";
    public const string ShowDelayedHintName = "ShowDelayedHint";

    public const string NoAttackersCondition = "no_attackers";
    public const string MergeSlotsFullCondition = "merge_slots_full";

    public const string NoAttackersAdvice = "Drag heroes to the enemy to attack and earn coins.";
    public const string SlotsFullAdvice = "Merge Slots Full! Drag heroes to the trash to free up slots";

    public const float BlockedRetry = 2f;
    public const float BoardAdviceDelay = 10f;
    public const float FirstTryDelay = 10f;

    public const string NameMenu = "EditName";
    public const string NameMessage = "Now everyone gets to choose their own Tumblefort name.";
    public const float NameMessageDelay = 0.25f;

    // ---------------- configured ----------------

    /// <summary>All hints of the game.</summary>
    public List<Hint> hints = new();

    /// <summary>Pause after a try.</summary>
    public int secondsBetweenHints = 60;

    /// <summary>While set every hint has a chance of 100 (cleared when started).</summary>
    public bool debug;

    /// <summary>How a hint's condition is read; the controller's conditions (<see cref="DataKeys.GetTrue"/>) when null.</summary>
    public Func<string, bool>? getTrue;

    /// <summary>A random integer from the first bound up to the second (exclusive); the host's random when null.</summary>
    public Func<int, int, int>? randomRange;

    // ---------------- state ----------------

    /// <summary>The hints not yet tried in this round.</summary>
    public readonly List<Hint> validHints = new();

    /// <summary>The next try shows its hint whatever its condition and chance.</summary>
    public bool forceShow;

    /// <summary>Real time of the last hint shown.</summary>
    public double hintShownTimer;

    public GameControl? gameControl;

    private readonly TimedCall tryHint, showDelayedHint, nameMessage;
    private Action? sceneLoaded;

    public Hints()
    {
        tryHint = new TimedCall(this, TryHintName, TryHint);
        showDelayedHint = new TimedCall(this, ShowDelayedHintName, ShowDelayedHint);
        nameMessage = new TimedCall(this, "ShowNameMessage", () => gameControl?.ShowHelper(NameMessage));
    }
    private GameControl? hooked;

    protected override void Start()
    {
        Hook();
        debug = false;
        InitHints();
        Schedule(FirstTryDelay);
    }

    protected override void OnEnable()
    {
        if (gameControl != null) Hook();
    }

    protected override void OnDisable()
    {
        if (hooked != null && sceneLoaded != null) hooked.onSceneLoaded -= sceneLoaded;
        hooked = null;
    }

    private void Hook()
    {
        if (hooked != null || gameControl == null) return;
        gameControl.onSceneLoaded += sceneLoaded ??= SceneLoaded;
        hooked = gameControl;
    }

    // ---------------- what the menu and the controller call ----------------

    /// <summary>The player is back on the board: a try 2 s from now, in place of any pending try or advice.</summary>
    public void TrySoon()
    {
        showDelayedHint.Cancel();
        Schedule(BlockedRetry);
    }

    /// <summary>Shows the board, then the next try (1 s later) shows its hint whatever its condition.</summary>
    public void ForceShow()
    {
        gameControl?.menu?.DoAction(Menu.GameMenu);
        forceShow = true;
        showDelayedHint.Cancel();
        Schedule(1f);
    }

    /// <summary>A level scene finished loading: the next try comes 10 s later.</summary>
    public void SceneLoaded() => Schedule(FirstTryDelay);

    /// <summary>A new round: every hint may be tried once more.</summary>
    public void InitHints()
    {
        validHints.Clear();
        validHints.AddRange(hints);
        if (debug) Host.Log.Info("Hints InitHints: " + hints.Count);
    }

    // ---------------- a try ----------------

    public void TryHint()
    {
        var gc = gameControl;
        if (gc == null || gc.currentQuest == GameControl.TutorialQuest) return;
        tryHint.Cancel();
        showDelayedHint.Cancel();

        if (gc.HelperReady() && !qAutoPlay.isActive)
        {
            if (!BoardFree(gc))
            {
                Schedule(BlockedRetry);
                return;
            }
            // A player without a name is asked for one before any other hint.
            if (qPlayerPrefs.GetString(Online.qClans.KeyPlayerName, "").Length == 0 && gc.levelManager is { tuteDone: true })
            {
                gc.menu?.DoAction(NameMenu);
                nameMessage.Reschedule(NameMessageDelay);
                Schedule(secondsBetweenHints);
                return;
            }
            if (Condition(NoAttackersCondition) || Condition(MergeSlotsFullCondition))
            {
                showDelayedHint.Reschedule(BoardAdviceDelay);
                return;
            }
            if (validHints.Count == 0)
            {
                // The round is over; the chain waits for the board, a cheat or the next level.
                InitHints();
                return;
            }
            int index = Range(0, validHints.Count);
            var hint = validHints[index];
            int chance = debug ? 100 : hint.chanceOfShowing;
            bool show = forceShow || (Condition(hint.getTrue) && chance >= Range(0, 100));
            if (show) Show(gc, hint);
            validHints.RemoveAt(index);
            forceShow = false;
        }
        Schedule(secondsBetweenHints);
    }

    private void Show(GameControl gc, Hint hint)
    {
        hintShownTimer = Clock.RealTime;
        if (hint.description.Length == 0) gc.menu?.DoAction(hint.action);
        else gc.ShowHelperAction(AdjustText(hint.description), hint.action, hint.actionText);
    }

    /// <summary>The advice for a stuck board, unless the player is busy or the helper spoke meanwhile; then the next try 2 s later.</summary>
    public void ShowDelayedHint()
    {
        var gc = gameControl;
        // A message that came and went while the advice was on its way keeps it waiting, as a try would.
        if (gc != null && BoardFree(gc) && gc.HelperReady())
        {
            if (Condition(NoAttackersCondition))
            {
                gc.ShowHelper(NoAttackersAdvice);
            }
            else if (!Condition(MergeSlotsFullCondition))
            {
                // The board has cleared meanwhile: an ordinary try instead.
                TryHint();
                return;
            }
            else
            {
                gc.ShowHelper(SlotsFullAdvice);
                hintShownTimer = Clock.RealTime;
            }
        }
        Schedule(BlockedRetry);
    }

    /// <summary>The clan task's description in place of every "CLAN_TASK".</summary>
    public static string AdjustText(string whichText) =>
        whichText.Contains("CLAN_TASK", StringComparison.Ordinal)
            ? whichText.Replace("CLAN_TASK", qPlayerPrefs.GetString("global_challengeDesc", ""), StringComparison.Ordinal)
            : whichText;

    // ---------------- conditions ----------------

    private bool Condition(string name) => getTrue != null ? getTrue(name) : gameControl?.Data.GetTrue(name) ?? false;

    // ---------------- small steps ----------------

    /// <summary>The board is shown and the helper is quiet.</summary>
    private static bool BoardFree(GameControl gc) =>
        gc.menu is IMenuState { CurrentMenu: Menu.GameMenu } && !(gc.helper?.IsShowing() ?? false);

    private void Schedule(float delay)
    {
        tryHint.Reschedule(delay);
    }

    private int Range(int min, int maxExclusive) => randomRange != null ? randomRange(min, maxExclusive) : Host.Random.Range(min, maxExclusive);
}
