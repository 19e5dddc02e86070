using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;

namespace Tumblefort.Game.UI;

/// <summary>
/// One quest on the quests screen: its picture and title, where it stands (coming, new, running,
/// finished, over) with its countdown, the goals done, and the button that travels there. Running
/// and coming quests count down every second while the entry is shown.
/// </summary>
public sealed class UIQuest : Component
{
    public Label? title;
    public Label? status;
    public Label? buttonText;
    public Label? progress;
    public Image? icon;

    /// <summary>The go button's card, in the quest's own colours.</summary>
    public Image? button;

    /// <summary>Holds the progress line; hidden when there is nothing to count.</summary>
    public Node? progressDisplay;

    public Button? goButton;

    /// <summary>Glows behind the go button of a quest never played.</summary>
    public Node? shine;

    public Quest? quest;

    /// <summary>The developer's listing: every quest can be entered and starts over.</summary>
    public bool testing;

    /// <summary>The entry opens the map instead of travelling.</summary>
    public bool showMap;

    public GameControl? gameControl;

    private readonly TimedCall refresh;
    private bool started;

    // Real time: the countdown keeps going while play is paused under a screen.
    public UIQuest() => refresh = new TimedCall(this, "Refresh", Refresh, realTime: true);

    /// <summary>What the entry showed at its last refresh.</summary>
    public QuestEntryLook Look { get; private set; }

    protected override void Start()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        shine?.SetActive(false);
        started = true;
        Draw();
    }

    protected override void OnEnable()
    {
        if (started) Draw();
    }

    protected override void OnDisable() => refresh.Cancel();

    public void Draw()
    {
        if (quest == null) return;
        if (title != null) title.Text = quest.title;
        if (icon != null)
        {
            var hero = quest.heroList is { Count: > 0 } list ? list[0] : null;
            icon.Sprite = hero != null ? CharacterSprites.IdOf(hero, quest.heroList) : "";
            icon.Node.SetActive(hero != null);
        }
        if (button != null && quest.theme != null) button.Color = quest.theme.accentColor.ToColor();
        Refresh();
    }

    public void Refresh()
    {
        refresh.Cancel();
        if (quest == null) return;
        gameControl ??= Node.GetComponentInParent<GameControl>();
        var look = QuestEntryLook.Of(quest, testing, gameControl?.currentQuest ?? "");
        Look = look;
        if (buttonText != null) buttonText.Text = look.ButtonText;
        if (status != null) status.Text = look.Status;
        if (shine != null && shine.ActiveSelf != look.Shine) shine.SetActive(look.Shine);
        if (progress != null) progress.Text = look.Progress;
        progressDisplay?.SetActive(look.Progress.Length > 0);
        if (goButton != null) goButton.Interactable = look.ButtonEnabled;
        if (look.RefreshEverySecond) refresh.Reschedule(1f);
    }

    /// <summary>The helper tells what the quest is about.</summary>
    public void ShowDescription()
    {
        if (quest == null) return;
        gameControl?.ShowHelper(GameControl.ConvertMessage(quest.description, quest));
    }

    /// <summary>The helper tells the quest's current goal.</summary>
    public void ShowCurrentGoal()
    {
        if (quest != null) gameControl?.ShowGoal(quest);
    }

    /// <summary>Travels to the quest's level; the level being played only says so.</summary>
    public void GotoQuest()
    {
        var gc = gameControl ??= Node.GetComponentInParent<GameControl>();
        if (gc == null || quest == null) return;
        if (showMap)
        {
            gc.menu?.DoAction(MapScreens.MapMenu);
            return;
        }
        if (quest.name == gc.currentQuest)
        {
            gc.helperID = "quest_the_same";
            gc.ShowHelper();
            return;
        }
        // A button the entry has disabled leads nowhere, whoever presses it.
        if (!Look.ButtonEnabled) return;
        if (testing && !QuestAvailability.IsRunning(quest))
        {
            if (quest.state == QuestState.Completed)
            {
                // The test quest starts over from its first goal.
                quest.state = QuestState.Active;
                quest.goalID = 0;
                qPlayerPrefs.SetInt(ScheduleKeys.QuestCloudTest(quest.name), 0);
                gc.ClearQuest(quest.name);
            }
            // Kept from clearing while the developer plays it without a schedule.
            qPlayerPrefs.SetInt(ScheduleKeys.QuestCloudTest(quest.name), 1);
        }
        gc.LoadLevel(quest.name);
    }

    /// <summary>Started (less than 0 s to its start) and not ended (more than 0 s to its end).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The entry's check keeps the name the game gives it.")]
    public bool isValid() => quest != null && QuestAvailability.IsRunning(quest);
}
