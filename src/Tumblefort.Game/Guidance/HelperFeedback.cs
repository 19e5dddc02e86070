using System.Globalization;

namespace Tumblefort.Game;

/// <summary>
/// What the helper character says for the game: a message, a message with an action button, and
/// the feedback of the reward, boost or upgrade the player just took, said once when the player is
/// back on the board (the pending id, "helperID").
/// </summary>
public sealed class HelperFeedback
{
    public const string WellDone = "Well done!!";

    private readonly LevelLoader levels;

    /// <param name="levels">The bound level and quest, for the multipliers and goals the feedback names.</param>
    public HelperFeedback(LevelLoader levels) => this.levels = levels;

    /// <summary>The helper of the scene; none in a world without one.</summary>
    public IHelper? Helper { get; set; }

    /// <summary>The feedback id waiting to be said ("speedX2", "warp_1", ...), "" when none.</summary>
    public string PendingId { get; set; } = "";

    /// <summary>The helper says <paramref name="message"/>; the pending feedback id is dropped.</summary>
    public void ShowHelper(string message)
    {
        if (Helper == null) return;
        Helper.ShowMessage(message, false);
        PendingId = "";
    }

    /// <summary>The helper says <paramref name="message"/> with a button that runs <paramref name="action"/>.</summary>
    public void ShowHelperAction(string message, string action, string buttonText)
    {
        if (Helper == null) return;
        Helper.ShowAction(message, action, buttonText);
        PendingId = "";
    }

    /// <summary>
    /// The feedback of the reward, boost or upgrade named by <see cref="PendingId"/>, once; nothing when
    /// none is pending. The id is used up even when the helper is busy with the tutorial or absent.
    /// </summary>
    public void ShowPending()
    {
        if (PendingId.Length == 0) return;
        string message = FeedbackMessage(PendingId);
        PendingId = "";
        Helper?.ShowMessage(message, false);
    }

    /// <summary>What the helper says for a feedback id; "Well done!!" for an id it does not know.</summary>
    public string FeedbackMessage(string id)
    {
        var item = ShopCatalogue.Current.Find(id);
        if (item != null) return CatalogueFeedback(item);
        switch (id)
        {
            case "quest_goal_next": return NextGoalMessage();
            case "quest_complete": return "Congratulations! You have completed all the goals in this quest!";
            case "quest_the_same": return "You are currently playing this quest.";
            default: return WellDone;
        }
    }

    /// <summary>A catalogue item's feedback; an upgrade's names its new factor (the discount for the price upgrade).</summary>
    private string CatalogueFeedback(Content.CatalogueItem item)
    {
        if (HeroUpgrades.Parse(item.id) is not HeroUpgrade upgrade) return item.feedback;
        var lm = levels.LevelManager;
        double percent = upgrade == HeroUpgrade.Cost
            ? (1.0 - (lm?.uHeroCost ?? 1f)) * 100.0
            : (lm?.Upgrades.Factor(upgrade) ?? 1f) * 100.0;
        return string.Format(CultureInfo.InvariantCulture, item.feedback, percent);
    }

    /// <summary>The next goal of the active quest, its target put in for "{0}".</summary>
    private string NextGoalMessage()
    {
        const string lead = "See if you can complete the next goal: ";
        var q = levels.ActiveQuest;
        if (q == null || q.goalID < 0 || q.goalID >= q.goals.Count) return lead;
        var goal = q.goals[q.goalID];
        string format = lead + goal.goalDesc;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, goal.goalTarget);
        }
        catch (FormatException)
        {
            // A goal text with stray braces is shown as written rather than failing the message.
            return format;
        }
    }

    /// <summary>The tutorial lets go of the helper.</summary>
    public void ClearHelper() => Helper?.ClearTutorial();

    /// <summary>At least 30 s of game time have passed since the helper last spoke (true without a helper).</summary>
    public bool HelperReady() => Helper == null || Helper.ReadyToShowMinorHint();
}
