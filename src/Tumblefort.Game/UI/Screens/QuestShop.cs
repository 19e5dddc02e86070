using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Quests;

namespace Tumblefort.Game.UI;

/// <summary>
/// The quests screen: one <see cref="UIQuest"/> per quest the player can go to, "Home" first, then
/// the running quests, the coming ones, and last those that are over. Each showing asks the
/// schedule again, adds entries for quests that opened since, orders them and scrolls to the top.
/// An entry stays until the screen is made again, so a quest that ended while the game ran shows
/// as "Ended" rather than vanishing under the player's finger.
/// </summary>
public sealed class QuestShop : Component
{
    /// <summary>The developer's listing: every configured quest, in content order, each playable.</summary>
    public bool showAll;

    /// <summary>The entries open the map instead of travelling.</summary>
    public bool showMap;

    public GridLayout? shopGrid;

    public RectTransform? contentRect;

    public ScrollView? scroll;

    /// <summary>Makes one entry under the grid.</summary>
    public Func<Node, UIQuest>? buttonPrefab;

    public GameControl? gameControl;

    public readonly List<UIQuest> entries = new();

    private bool started;

    protected override void Start()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        // Entries left under the grid by whoever built the screen are not the list's own.
        if (shopGrid != null)
        {
            for (int i = shopGrid.Node.ChildCount - 1; i >= 0; i--)
            {
                var child = shopGrid.Node.GetChild(i);
                if (child.GetComponent<UIQuest>() != null) child.Destroy();
            }
        }
        entries.Clear();
        started = true;
        gameControl?.UpdateQuests();
        Build();
    }

    protected override void OnEnable()
    {
        // A list that arrives while the screen is open (the first one, a minute after start) shows at once.
        qCloudQuest.onQuestsLoaded += listLoaded ??= ListLoaded;
        if (!started) return;
        gameControl?.UpdateQuests();
        Build();
        ScrollToTop();
    }

    protected override void OnDisable()
    {
        if (listLoaded != null) qCloudQuest.onQuestsLoaded -= listLoaded;
    }

    private Action<string>? listLoaded;

    private void ListLoaded(string status)
    {
        // The schedule has worked out the open quests from the list before this is told.
        if (started && status == qCloudQuest.StatusSuccess) Build();
    }

    /// <summary>Adds an entry for every listed quest that has none yet, then orders them.</summary>
    public void Build()
    {
        var gc = gameControl;
        if (gc == null || shopGrid == null || buttonPrefab == null) return;
        var quests = showAll ? gc.quests : gc.availableQuests;
        foreach (var q in quests)
        {
            if (entries.Exists(e => e.quest?.name == q.name)) continue;
            var entry = buttonPrefab(shopGrid.Node);
            entry.Node.Name = "Quest " + q.name;
            entry.Node.LocalScale = Vector3.One;
            entry.quest = q;
            entry.testing = showAll;
            entry.showMap = showMap;
            entry.gameControl = gc;
            entries.Add(entry);
            entry.Draw();
        }
        if (contentRect != null)
            contentRect.SizeDelta = new Vector2(contentRect.SizeDelta.X, (shopGrid.Spacing.Y + shopGrid.CellSize.Y) * entries.Count);
        if (!showAll) Order();
    }

    /// <summary>Puts the entries in the screen's order and refreshes each, as the order is worked out from what they show.</summary>
    public void Order()
    {
        QuestEntryOrder.Sort(entries, static e => e.quest!);
        for (int i = 0; i < entries.Count; i++)
        {
            entries[i].Node.SetSiblingIndex(i);
            entries[i].Refresh();
        }
    }

    private void ScrollToTop()
    {
        if (scroll != null) scroll.ScrollToTop();
        else if (contentRect != null) contentRect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The entry of <paramref name="questName"/>, or null.</summary>
    public UIQuest? EntryOf(string questName) => entries.Find(e => e.quest?.name == questName);
}
