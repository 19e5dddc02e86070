using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// The developer's panel: the cheat buttons, reached from "Settings" while the cheats are on (hold C
/// and press Settings on the settings screen to switch them on or off).
/// </summary>
public static class DebugScreens
{
    public const string DebugMenu = "Debug";

    /// <summary>The panel's buttons: name, label (or a data key in braces), action word.</summary>
    public static readonly (string name, string label, string word)[] Buttons =
    [
        ("Cheats", "{cheats_on}", "CheatToggle"),
        ("Pricing", "{cheat_pricing}", "CheatPricing"),
        ("Speed", "{game_speed_full}", "CheatGameSpeed"),
        ("AddGems", "+10 Gems", "CheatAddGems"),
        ("ClearGems", "Clear Gems", "CheatClearGems"),
        ("Earnings", "Double Coins", "CheatEarnings"),
        ("LevelUp", "Level Up", "CheatLevelUp"),
        ("HeroUp", "Next Hero", "CheatHeroUp"),
        ("HeroUp10", "10 Heroes Up", "CheatHeroUp10"),
        ("Monster", "Beat Monster", "CheatMonster"),
        ("Hint", "Show a Hint", "CheatShowHint"),
        ("Goal", "Reach the Goal", "CheatQuestGoal"),
        ("Flyer", "Send the Flyer", "CheatFlyingReward"),
        ("Helper", "Helper Hello", "CheatHelper"),
        ("StatsOverlay", "Stats Overlay", "StatsToggle"),
        ("HeroPrices", "Reset Hero Prices", "ResetHeroPrices"),
        ("Tutorial", "Replay Tutorial", "CheatTutorial"),
        ("Reset", "Reset Level", "CheatReset"),
    ];

    internal static void Register(MenuScreens screens) => screens.Register(DebugMenu, Build);

    /// <summary>The button on "Settings" that opens the panel, shown only while the cheats are on.</summary>
    internal static void AddSettingsButton(Node settings, Menu menu)
    {
        var group = settings.AddChild("DebugGroup");
        RectTransform.Of(group).Stretch();
        var button = ActionButton(group, DebugMenu, "Debug", DebugMenu, menu, ColorF.FromRgba(170, 70, 70), Ink, 44);
        RectTransform.Of(button.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 1385), new Vector2(560, 100), new Vector2(0.5f, 0f));
        group.AddComponent(new ConditionalHide { gameObjectsToHide = [button.Node], data = "cheatsOn" });
    }

    /// <summary>
    /// The statistics overlay on the board ("Stats Overlay" on the panel): the level's sheet over the
    /// left of the board, refreshed every second while it is switched on.
    /// </summary>
    internal static void AddStatsOverlay(Node gamePanel)
    {
        var group = gamePanel.AddChild("StatsOverlay");
        RectTransform.Of(group).Stretch();
        var box = group.AddChild("Box");
        RectTransform.Of(box).Place(new Vector2(0f, 0f), new Vector2(20, 330), new Vector2(640, 720), new Vector2(0f, 0f));
        var back = box.AddComponent<Image>();
        back.Color = ColorF.FromRgba(0, 0, 0, 170);
        back.RaycastTarget = false;
        var text = Text(box, "Text", "", 26, ColorF.FromRgba(220, 255, 220));
        RectTransform.Of(text.Node).Place(new Vector2(0f, 0f), new Vector2(16, 12), new Vector2(608, 696), new Vector2(0f, 0f));
        text.HorizontalAlignment = HorizontalAlignment.Left;
        text.VerticalAlignment = VerticalAlignment.Top;
        text.Node.AddComponent(new DataUI { data = "stats", label = text, updateInterval = 1f });
        group.AddComponent(new ConditionalHide { gameObjectsToHide = [box], data = "statsOn" });
    }

    private static void Build(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", "<b>Debug</b>", 96, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(900, 150), new Vector2(0.5f, 0f));

        var grid = panel.AddChild("Buttons");
        RectTransform.Of(grid).Place(new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(1000, 1200), new Vector2(0.5f, 0f));
        Columns(grid, 2, new Vector2(470, 112), new Vector2(26, 22));
        foreach (var (name, label, word) in Buttons)
        {
            string w = word;
            if (label.StartsWith('{'))
                DataButton(grid, name, label[1..^1], () => menu.DoAction(w), QuietButton, Ink);
            else
                ActionButton(grid, name, label, word, menu, QuietButton, Ink, 44);
        }
        // A chest now, without waiting for the drop timer (not an action word).
        var chest = PlainButton(grid, "DropChest", "Drop a Chest", QuietButton, Ink, 44);
        var gc = menu.gameControl;
        chest.onClick.AddListener(() => gc?.levelManager?.CheatDropChest(1));

        var back = PlainButton(panel, "Back", "<b>Back</b>", ButtonColor, ButtonInk, 52);
        back.onClick.AddListener(menu.GoBack);
        RectTransform.Of(back.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(560, 130), new Vector2(0.5f, 1f));
    }
}
