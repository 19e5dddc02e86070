using System.Globalization;

namespace Tumblefort.Game;

/// <summary>The controller as the door to the helper character.</summary>
public sealed partial class GameControl
{
    public const string WellDone = "Well done!!";

    /// <summary>The helper says <paramref name="message"/>; the pending feedback id is dropped.</summary>
    public void ShowHelper(string message)
    {
        if (helper == null) return;
        helper.ShowMessage(message, false);
        helperID = "";
    }

    /// <summary>The helper says <paramref name="message"/> with a button that runs <paramref name="action"/>.</summary>
    public void ShowHelperAction(string message, string action, string buttonText)
    {
        if (helper == null) return;
        helper.ShowAction(message, action, buttonText);
        helperID = "";
    }

    /// <summary>
    /// The feedback of the reward, boost or upgrade named by <see cref="helperID"/>, once; nothing when
    /// none is pending. The id is used up even when the helper is busy with the tutorial or absent.
    /// </summary>
    public void ShowHelper()
    {
        if (helperID.Length == 0) return;
        string message = FeedbackMessage(helperID);
        helperID = "";
        helper?.ShowMessage(message, false);
    }

    /// <summary>What the helper says for a feedback id; "Well done!!" for an id it does not know.</summary>
    public string FeedbackMessage(string id)
    {
        var item = ShopCatalogue.For(Host).Find(id);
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
        var lm = levelManager;
        double percent = upgrade == HeroUpgrade.Cost
            ? (1.0 - (lm?.uHeroCost ?? 1f)) * 100.0
            : (lm?.Upgrades.Factor(upgrade) ?? 1f) * 100.0;
        return string.Format(CultureInfo.InvariantCulture, item.feedback, percent);
    }

    /// <summary>The next goal of the active quest, its target put in for "{0}".</summary>
    private string NextGoalMessage()
    {
        const string lead = "See if you can complete the next goal: ";
        var q = activeQuest;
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
    public void ClearHelper() => helper?.ClearTutorial();

    /// <summary>At least 30 s of game time have passed since the helper last spoke (true without a helper).</summary>
    public bool HelperReady() => helper == null || helper.ReadyToShowMinorHint();
}
