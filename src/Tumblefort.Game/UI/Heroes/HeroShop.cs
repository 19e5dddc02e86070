using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>
/// The hero list: one <see cref="AddButton"/> per hero of the level's catalogue, under a grid inside
/// a scrolled content. Opening it scrolls to the next hero to buy, unless the player came back to
/// it within <see cref="scrollChangeDelay"/> seconds (or by going back) past player level 3, so a
/// quick look elsewhere keeps their place in the list.
/// </summary>
public sealed class HeroShop : Component, IPreloadHandler
{
    /// <summary>The grid the buttons sit in.</summary>
    public GridLayout? shopGrid;

    /// <summary>The scrolled content.</summary>
    public RectTransform? contentRect;

    /// <summary>Makes one hero button under the grid (the configured template).</summary>
    public Func<Node, AddButton>? heroButtonTemplate;

    public GameControl? gameControl;

    public LevelManager? levelManager;

    public readonly List<AddButton> buttons = new();

    /// <summary>Real time before which an opening keeps the scroll position.</summary>
    public double scrollTimer;

    public float scrollChangeDelay = 30f;

    private bool started;
    private Menu? menu;

    // The list readies itself as soon as it exists rather than on its first frame: the screen it
    // sits on is scrolled to an item ("Heroes/AddHero7") in the same call that shows it.
    protected override void Awake() => Ready();

    /// <summary>
    /// Made while the level loads, behind the loading screen: the list's buttons are many, and
    /// making them all at the first opening of the screen held that frame up.
    /// </summary>
    public void Preload()
    {
        Ready();
        var gc = gameControl ??= Node.GetComponentInParent<GameControl>();
        var lm = gc?.levelManager;
        if (lm != null && (lm != levelManager || buttons.Count != lm.heroes.Count)) InitButtons();
    }

    private void Ready()
    {
        if (started) return;
        gameControl ??= Node.GetComponentInParent<GameControl>();
        // The list sits on a screen of the menu; whether that screen was reached going back is the menu's to tell.
        menu = Node.GetComponentInParent<Menu>();
        // Buttons left under the grid by whoever built the screen are not the list's own.
        if (shopGrid != null)
        {
            for (int i = shopGrid.Node.ChildCount - 1; i >= 0; i--)
            {
                var child = shopGrid.Node.GetChild(i);
                if (child.GetComponent<AddButton>() != null) child.Destroy();
            }
        }
        buttons.Clear();
        started = true;
    }

    protected override void OnEnable()
    {
        if (!started) return;
        var gc = gameControl ??= Node.GetComponentInParent<GameControl>();
        if (gc == null) return;
        if (gc.levelManager != levelManager || (levelManager != null && buttons.Count != levelManager.heroes.Count)) InitButtons();
        var lm = levelManager;
        if (lm == null) return;

        bool back = menu != null && menu.fromBackMenu;
        bool keep = (back || Clock.RealTime < scrollTimer) && lm.level > 3;
        if (!keep)
        {
            // The next hero to buy a little below the top; the list's top above that.
            float y = MathF.Max(0f, (lm.buyHeroID - 1.25f) * RowPitch);
            SetContentY(-y);
            scrollTimer = Clock.RealTime + scrollChangeDelay;
        }
    }

    protected override void OnDisable()
    {
        if (started) scrollTimer = Clock.RealTime + scrollChangeDelay;
    }

    /// <summary>Height of one row of the grid with its spacing.</summary>
    public float RowPitch => shopGrid == null ? 0f : shopGrid.CellSize.Y + shopGrid.Spacing.Y;

    /// <summary>One button per hero of the current level, numbered in catalogue order.</summary>
    public void InitButtons()
    {
        levelManager = gameControl?.levelManager;
        int count = levelManager?.heroes.Count ?? 0;
        if (shopGrid != null && heroButtonTemplate != null)
        {
            while (buttons.Count < count)
            {
                var b = heroButtonTemplate(shopGrid.Node);
                b.Node.LocalScale = Vector3.One;
                buttons.Add(b);
            }
        }
        while (buttons.Count > count)
        {
            var last = buttons[^1];
            buttons.RemoveAt(buttons.Count - 1);
            last.Node.Destroy();
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].heroID = i;
            buttons[i].UpdateUI();
        }
        if (contentRect != null && shopGrid != null)
            contentRect.SizeDelta = new Vector2(contentRect.SizeDelta.X, RowPitch * buttons.Count);
        scrollTimer = 0;
    }

    private void SetContentY(float y)
    {
        if (contentRect == null) return;
        contentRect.AnchoredPosition = new Vector2(contentRect.AnchoredPosition.X, y);
    }
}
