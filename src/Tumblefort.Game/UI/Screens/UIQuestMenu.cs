using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;

namespace Tumblefort.Game.UI;

/// <summary>
/// The goal screen ("QuestComplete"): what the goal was, the gems it paid and a showcase
/// character, then the helper's word 2 s later. After the last goal it reads "Quest Complete!" and
/// its button takes the player home; after any other goal "Quest Goal Complete!" and back to the board.
/// </summary>
public sealed class UIQuestMenu : Component
{
    public const string GoalCompleteTitle = "Quest Goal Complete!";
    public const string QuestCompleteTitle = "Quest Complete!";
    public const string FinalDefault = "Congratulations! You completed the quest. Time to return to The Kingdom of Tumblelot.";

    public Label? description;

    public Label? gems;

    public Label? title;

    public Label? done;

    /// <summary>Marks where the showcase stands; hidden once a showcase is made.</summary>
    public Node? heroImage;

    /// <summary>The picture made for the goal shown now.</summary>
    public Image? showcase;

    /// <summary>The character shown, and in which pose (a dying monster, a hero, the host).</summary>
    public Character? showcaseCharacter;

    public CharacterState showcaseState = CharacterState.On;

    /// <summary>The quest is completed: the button leads home.</summary>
    public bool isDone;

    public GameControl? gameControl;

    private readonly TimedCall interimHelper, finalHelper;

    public UIQuestMenu()
    {
        interimHelper = new TimedCall(this, "InterimHelper", InterimHelper);
        finalHelper = new TimedCall(this, "FinalHelper", FinalHelper);
    }

    protected override void OnEnable()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        Fill();
    }

    /// <summary>Shows the goal just completed; nothing before one was.</summary>
    public void Fill()
    {
        var lm = gameControl?.levelManager;
        var goal = lm?.lastQuestGoal;
        if (lm == null || goal == null) return;
        var quest = lm.quest;

        if (description != null) description.Text = QuestGuide.GoalDescription(goal);
        if (gems != null) gems.Text = "+" + goal.rewardQuantity;

        isDone = quest?.state == LevelManager.StateCompleted;
        interimHelper.Cancel();
        finalHelper.Cancel();
        if (isDone)
        {
            if (title != null) title.Text = QuestCompleteTitle;
            if (done != null) done.Text = "Done";
            finalHelper.Reschedule(2f);
        }
        else
        {
            if (title != null) title.Text = GoalCompleteTitle;
            if (done != null) done.Text = "OK";
            interimHelper.Reschedule(2f);
        }
        ShowShowcase(lm, quest, goal);
    }

    private void ShowShowcase(LevelManager lm, Quest? quest, QuestGoal goal)
    {
        CharacterList? list;
        Character? chosen;
        var state = CharacterState.On;
        switch (goal.goalType)
        {
            case "monster":
                list = quest?.monsterList ?? lm.monsters;
                chosen = Rank(list, goal.goalTarget);
                state = CharacterState.Die;
                break;
            case "hero":
                list = lm.HeroCharacters;
                chosen = Rank(list, goal.goalTarget);
                break;
            default:
                (chosen, list) = Named(lm, quest?.host ?? "");
                break;
        }
        // A configured showcase (the quest's last, else the goal's own) takes the place of that choice.
        string shown = isDone && quest != null && quest.finalObject.Length > 0 ? quest.finalObject : goal.rewardObject;
        string? sprite = null;
        if (shown.Length > 0)
        {
            var (named, namedList) = Named(lm, shown);
            if (named != null)
            {
                chosen = named;
                list = namedList;
                state = CharacterState.On;
            }
            else if (shown.Contains(':'))
            {
                // Any other object is a picture of its own (an icon or a painted sprite id).
                chosen = null;
                sprite = shown;
            }
        }

        showcaseCharacter = chosen;
        showcaseState = state;
        if (chosen != null) sprite = CharacterSprites.IdOf(chosen, list);
        if (showcase != null)
        {
            showcase.Sprite = sprite;
            // The menu's pictures stand still: a defeated monster is shown faded to grey.
            showcase.Color = state == CharacterState.Die ? new ColorF(0.62f, 0.6f, 0.66f, 1f) : ColorF.White;
            showcase.Node.SetActive(sprite != null);
        }
        heroImage?.SetActive(false);
    }

    private static Character? Rank(CharacterList? list, int rank)
    {
        if (list == null || list.Count == 0) return null;
        return list[Math.Clamp(rank - 1, 0, list.Count - 1)];
    }

    private (Character?, CharacterList?) Named(LevelManager lm, string name)
    {
        if (name.Length == 0) return (null, null);
        foreach (var list in new[] { lm.HeroCharacters, lm.monsters, lm.quest?.heroList, lm.quest?.monsterList, gameControl?.heroCharacterList })
        {
            var c = list?.Find(name);
            if (c != null) return (c, list);
        }
        return (null, null);
    }

    // ---------------- the button and the helper ----------------

    /// <summary>After the last goal the player goes home; otherwise back to the board.</summary>
    public void MenuDone()
    {
        var gc = gameControl ??= Node.GetComponentInParent<GameControl>();
        if (gc == null) return;
        if (isDone && gc.currentQuest != GameControl.HomeQuest)
        {
            gc.QuestDone();
            return;
        }
        gc.menu?.DoAction(Menu.GameMenu);
    }

    /// <summary>The goal's own closing words, and the next goal waits as the board's feedback.</summary>
    public void InterimHelper()
    {
        var gc = gameControl;
        var goal = gc?.levelManager?.lastQuestGoal;
        if (gc == null || goal == null || goal.completeDesc.Length == 0) return;
        gc.ShowHelper(GameControl.ConvertMessage(goal.completeDesc, gc.activeQuest));
        gc.helperID = LevelManager.FeedbackGoalNext;
    }

    /// <summary>The quest's closing words.</summary>
    public void FinalHelper()
    {
        var gc = gameControl;
        if (gc == null) return;
        var quest = gc.levelManager?.quest ?? gc.activeQuest;
        string text = quest == null || quest.finalMessage.Length == 0 ? FinalDefault : GameControl.ConvertMessage(quest.finalMessage, quest);
        gc.ShowHelper(text);
    }
}
