/*
 * Builds the level-up celebration panel and hands its changing parts to a UILevelUp component.
 * Register gives Build to MenuScreens under Name. Build lays out the title, the round level badge
 * and the Continue button itself, and calls Row once per kind of reward. The level and reward
 * labels start empty; Build stores them, with their row nodes, in the UILevelUp it attaches to the
 * panel.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>The level-up celebration ("UnlockLevelUp"): the level reached and what it brought, one row per reward.</summary>
public static class LevelUpScreen
{
    public const string Name = CelebrationScreens.LevelUp;

    private static readonly ColorF RowColor = ColorF.FromRgba(40, 52, 84, 245);
    private static readonly ColorF Gold = ColorF.FromRgba(255, 214, 70);

    internal static void Register(MenuScreens screens) => screens.Register(Name, Build);

    private static void Build(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", "<b>Level Up!</b>", 110, Gold);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(900, 160), new Vector2(0.5f, 0f));

        var badge = panel.AddChild("Level");
        RectTransform.Of(badge).Place(new Vector2(0.5f, 0f), new Vector2(0, 360), new Vector2(260, 260), new Vector2(0.5f, 0f));
        var circle = badge.AddComponent<Image>();
        circle.Sprite = SpriteIds.Circle;
        circle.Color = ColorF.FromRgba(90, 170, 255);
        var level = Text(badge, "Text", "", 130, ColorF.FromRgba(10, 20, 50));
        level.Wrap = false;

        var rows = panel.AddChild("Rows");
        // The height is exactly four rows of 130 with three gaps of 24, 592 in all. A fifth row,
        // or another row height or spacing, needs this sum changed along with Row and the layout
        // below.
        RectTransform.Of(rows).Place(new Vector2(0.5f, 0f), new Vector2(0, 700), new Vector2(820, 4 * 130 + 3 * 24), new Vector2(0.5f, 0f));
        var column = rows.AddComponent<VerticalLayout>();
        column.Spacing = 24;
        column.ChildAlignment = ChildAlignment.UpperCenter;

        // The component is created detached so that its fields are filled before AddComponent puts
        // it on the panel; its own callbacks then find the level label and the four rows in place.
        var ui = new UILevelUp { levelLabel = level };
        (ui.slots, ui.slotsLabel) = Row(rows, "Slots", SpriteIds.RoundRect, "to the board");
        (ui.attack, ui.attackLabel) = Row(rows, "Attack", GameSprites.Attack, "to the attack line");
        (ui.coins, ui.coinsLabel) = Row(rows, "Coins", GameSprites.Coin, "coins");
        (ui.gems, ui.gemsLabel) = Row(rows, "Gems", GameSprites.Gem, "gems");
        panel.AddComponent(ui);

        var go = ActionButton(panel, "Continue", "<b>Continue</b>", Menu.GameMenu, menu, ButtonColor, ButtonInk);
        RectTransform.Of(go.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -220), new Vector2(560, 140), new Vector2(0.5f, 1f));
    }

    /// <summary>
    /// Makes one reward card and returns both the row and its value label, so the caller can
    /// address the whole row as well as its number. The parts sit side by side in the 820 width:
    /// icon from 40 to 130, value from 160 to 330, caption from 330 to 800.
    /// </summary>
    private static (Node row, Label value) Row(Node rows, string name, string icon, string caption)
    {
        var row = rows.AddChild(name);
        RectTransform.Of(row).SizeDelta = new Vector2(820, 130);
        Card(row, RowColor);
        var image = Picture(row, "Icon", icon, new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(90, 90), new Vector2(0, 0.5f));
        // The board row uses the plain rounded rectangle as its icon, so it is tinted green here;
        // the other icons keep the colour Picture gave them.
        if (icon == SpriteIds.RoundRect) image.Color = ColorF.FromRgba(120, 200, 120);
        var value = Text(row, "Value", "", 64, Ink);
        RectTransform.Of(value.Node).Place(new Vector2(0, 0.5f), new Vector2(160, 0), new Vector2(170, 100), new Vector2(0, 0.5f));
        value.HorizontalAlignment = HorizontalAlignment.Left;
        value.Wrap = false;
        var text = Text(row, "Caption", caption, 46, ColorF.FromRgba(190, 200, 220));
        RectTransform.Of(text.Node).Place(new Vector2(0, 0.5f), new Vector2(330, 0), new Vector2(470, 100), new Vector2(0, 0.5f));
        text.HorizontalAlignment = HorizontalAlignment.Left;
        return (row, value);
    }
}
