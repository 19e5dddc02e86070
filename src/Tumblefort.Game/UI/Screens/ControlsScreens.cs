/*
 * Builds the page that lists the game's keys and buttons. Register files Build under the menu
 * name, and the button from AddSettingsButton uses that same name as its action, so the two must
 * agree. Build then turns each entry of Rows into one card in a single column. The entries are
 * display text only: nothing here reads input, so a changed key binding has to be changed in Rows
 * as well.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// The "Controls" page, opened from the settings: every key and gamepad button the game answers,
/// for players who leave the mouse alone.
/// </summary>
public static class ControlsScreens
{
    /// <summary>
    /// Serves as registration key, button name, visible label and action word alike, so changing it
    /// also changes what the player reads.
    /// </summary>
    public const string ControlsMenu = "Controls";

    private static readonly ColorF KeyInk = ColorF.FromRgba(255, 214, 70);
    private static readonly ColorF RowInk = ColorF.FromRgba(225, 232, 245);
    private static readonly ColorF RowBack = ColorF.FromRgba(40, 52, 84, 245);

    /// <summary>The keys and what they do, as the page lists them.</summary>
    public static readonly IReadOnlyList<(string Keys, string Does)> Rows =
    [
        ("Arrows / D-pad", "Move the frame over the board, or between a screen's buttons"),
        ("Space / A", "Pick a hero up, drop it: merge, swap, trash or attack"),
        ("Space", "On the monster a tap attack, on a chest it opens"),
        ("F", "Buy a hero"),
        ("Tab / Shift+Tab", "Next or previous button"),
        ("Enter / A", "Press the button with the frame"),
        ("Escape / B", "Back"),
        ("H  U  B  M", "Heroes, Upgrades, Boosts, Map"),
        ("Q  R  S", "Quests, Rewards, Settings"),
        ("Start", "Settings"),
        ("F11  F12", "Full screen, screenshot"),
    ];

    internal static void Register(MenuScreens screens) => screens.Register(ControlsMenu, Build);

    /// <summary>The settings' button that opens this page.</summary>
    internal static Button AddSettingsButton(Node settings, Menu menu)
    {
        var button = ActionButton(settings, ControlsMenu, ControlsMenu, ControlsMenu, menu, QuietButton, Ink, 44);
        RectTransform.Of(button.Node).Place(new Vector2(0.5f, 0f), new Vector2(-255, 1380), new Vector2(490, 110), new Vector2(0.5f, 0f));
        return button;
    }

    private static void Build(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", "<b>Controls</b>", 100, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(900, 150), new Vector2(0.5f, 0f));

        var list = panel.AddChild("Rows");
        RectTransform.Of(list).Place(new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(980, 1200), new Vector2(0.5f, 0f));
        // Each row takes 96 plus a gap of 12, so the eleven entries need 11 * 108 - 12 = 1176 of
        // the 1200 available; a twelfth would need 1284.
        Columns(list, 1, new Vector2(980, 96), new Vector2(0, 12));
        foreach (var (keys, does) in Rows)
        {
            var row = list.AddChild("Row");
            // No Place call here, since the column lays the rows out.
            RectTransform.Of(row);
            Card(row, RowBack);
            var k = Text(row, "Keys", keys, 38, KeyInk);
            // Key names must match the keyboard, so they stay as written in every language.
            k.Translate = false;
            k.HorizontalAlignment = HorizontalAlignment.Left;
            RectTransform.Of(k.Node).Place(new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(330, 90), new Vector2(0f, 0.5f));
            var d = Text(row, "Does", does, 32, RowInk);
            d.HorizontalAlignment = HorizontalAlignment.Left;
            // The text column runs from 370 to 960 on a 980 wide card; longer descriptions shrink
            // from 32 down to 22 to fit.
            d.AutoSize = true;
            d.FontSizeMin = 22;
            d.FontSizeMax = 32;
            RectTransform.Of(d.Node).Place(new Vector2(0f, 0.5f), new Vector2(370, 0), new Vector2(590, 90), new Vector2(0f, 0.5f));
        }

        BackButton(panel, menu, 120);
    }
}
