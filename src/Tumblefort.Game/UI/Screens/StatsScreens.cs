using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// The statistics screen ("Stats"): the level's title and the statistics sheet of the level and
/// the whole game, scrolled, opened from the settings.
/// </summary>
public static class StatsScreens
{
    public const string StatsMenu = "Stats";

    /// <summary>Seconds between refreshes of the sheet while it is shown (earnings and play time run on).</summary>
    public const float SheetRefresh = 1f;

    private static readonly ColorF SheetInk = ColorF.FromRgba(225, 232, 245);
    private static readonly ColorF SheetBack = ColorF.FromRgba(40, 52, 84, 245);

    internal static void Register(MenuScreens screens) => screens.Register(StatsMenu, BuildStats);

    /// <summary>The settings' button that opens the statistics.</summary>
    internal static Button AddSettingsButton(Node settings, Menu menu)
    {
        var button = ActionButton(settings, StatsMenu, "Stats", StatsMenu, menu, QuietButton, Ink, 48);
        // It shares its row with the cloud save and the prize codes.
        RectTransform.Of(button.Node).Place(new Vector2(0.5f, 0f), new Vector2(-350, 1240), new Vector2(320, 120), new Vector2(0.5f, 0f));
        return button;
    }

    /// <summary>A short bar under a title in the level's accent colour.</summary>
    internal static void ThemeBar(Node panel, float y)
    {
        var bar = panel.AddChild("ThemeBar");
        RectTransform.Of(bar).Place(new Vector2(0.5f, 0f), new Vector2(0, y), new Vector2(260, 10), new Vector2(0.5f, 0f));
        var image = bar.AddComponent<Image>();
        image.Sprite = SpriteIds.RoundRect;
        bar.AddComponent(new UIThemeChanger { accent = true });
    }

    private static void BuildStats(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", "", 84, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(960, 160), new Vector2(0.5f, 0f));
        title.Node.AddComponent(new DataUI { data = "quest_title", label = title });
        ThemeBar(panel, 262);

        var card = panel.AddChild("Card");
        RectTransform.Of(card).Stretch(50, 300, 50, 380);
        var back = card.AddComponent<Image>();
        // Square corners: a card this tall would take round ones as deep as its width.
        back.Sprite = SpriteIds.Rect;
        back.Color = SheetBack;

        // The sheet is longer than the card: it scrolls inside it.
        var list = card.AddChild("List");
        RectTransform.Of(list).Stretch(40, 30, 40, 30);
        var scroll = list.AddComponent<ScrollView>();
        var content = list.AddChild("Sheet");
        var rect = RectTransform.Of(content).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(900, 100), new Vector2(0.5f, 0f));
        scroll.Content = rect;
        content.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        var sheet = content.AddComponent<Label>();
        sheet.FontSize = 42;
        sheet.Color = SheetInk;
        sheet.HorizontalAlignment = HorizontalAlignment.Left;
        sheet.VerticalAlignment = VerticalAlignment.Top;
        content.AddComponent(new DataUI { data = "stats", label = sheet, updateInterval = SheetRefresh });
        list.AddComponent(new ShopScreens.ScrollToTopOnShow { scroll = scroll });

        BackButton(panel, menu, 200);
    }
}
