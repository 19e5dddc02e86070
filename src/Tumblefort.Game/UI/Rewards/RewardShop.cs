using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Quests;

namespace Tumblefort.Game.UI;

/// <summary>
/// The rewards list: one <see cref="UIReward"/> row per entry of the controller, in a scrolled grid,
/// ordered so that what can be collected comes first. Every opening orders the rows again and
/// scrolls back to the top.
/// </summary>
public sealed class RewardShop : Component
{
    /// <summary>The grid the rows sit in.</summary>
    public GridLayout? shopGrid;

    /// <summary>The scrolled content.</summary>
    public RectTransform? contentRect;

    /// <summary>Makes one row under the grid (the configured template).</summary>
    public Func<Node, UIReward>? rewardButtonPrefab;

    public GameControl? gameControl;

    public readonly List<UIReward> entries = new();

    private bool started;

    // Built as soon as it exists: the list is asked for its flag and order before its first frame.
    protected override void Awake() => Build();

    private void Build()
    {
        if (started) return;
        gameControl ??= Node.GetComponentInParent<GameControl>() ?? GameControl.Instance;
        var gc = gameControl;
        if (gc == null || shopGrid == null || rewardButtonPrefab == null) return;
        // Rows left under the grid by whoever built the screen are not the list's own.
        for (int i = shopGrid.Node.ChildCount - 1; i >= 0; i--)
        {
            var child = shopGrid.Node.GetChild(i);
            if (child.GetComponent<UIReward>() != null) child.Destroy();
        }
        entries.Clear();
        foreach (var r in gc.rewards)
        {
            var row = rewardButtonPrefab(shopGrid.Node);
            row.Node.LocalScale = Vector3.One;
            row.Node.Name = "Reward_" + r.name;
            row.gameControl = gc;
            row.reward = r;
            entries.Add(row);
            row.UpdateUI();
        }
        if (contentRect != null)
            contentRect.SizeDelta = new Vector2(contentRect.SizeDelta.X, (shopGrid.Spacing.Y + shopGrid.CellSize.Y) * entries.Count);
        started = true;
        Order();
    }

    protected override void OnEnable()
    {
        Build();
        if (!started) return;
        foreach (var e in entries) e.UpdateUI();
        Order();
        if (contentRect != null) contentRect.AnchoredPosition = new Vector2(contentRect.AnchoredPosition.X, 0f);
    }

    /// <summary>Puts the rows in the list's order: collectable first, then the ones that start over, then by progress.</summary>
    public void Order()
    {
        RewardOrder.Sort(entries, static e => e.reward);
        for (int i = 0; i < entries.Count; i++) entries[i].Node.SetSiblingIndex(i);
    }
}
