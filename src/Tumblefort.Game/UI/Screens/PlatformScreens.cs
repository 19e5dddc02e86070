/*
 * Builds two menu screens in code and gives their builders to MenuScreens, each under its menu
 * name. Each builder fills the panel it is handed with labels and buttons placed by fixed offsets.
 * Most buttons pass an action name to the menu, while Share calls the game controller directly.
 * The leaderboard builder also creates one row per board id and hands the score labels to a
 * UILeaderboards component. AddPauseButton stands apart from registration: it adds a button to a
 * pause node that its caller supplies.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Platform;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// The screens of the machine's services: the rating question ("Rating", asked once per version
/// after the player has come a little way) and the player's own leaderboards ("Leaderboards"),
/// which also hold the game's share button.
/// </summary>
public static class PlatformScreens
{
    public const string RatingMenu = "Rating";
    public const string LeaderboardsMenu = "Leaderboards";

    public const string RatingTitle = "Enjoying Tumblefort?";
    public const string RatingText = "If you like the game, would you rate it in the store? It helps us a lot!";
    public const string LocalNote = "Your best scores, kept on this computer.";

    private static readonly ColorF RowColor = ColorF.FromRgba(40, 52, 84, 245);
    private static readonly ColorF Gold = ColorF.FromRgba(255, 214, 70);

    internal static void Register(MenuScreens screens)
    {
        screens.Register(RatingMenu, BuildRating);
        screens.Register(LeaderboardsMenu, BuildLeaderboards);
    }

    /// <summary>The pause screen's way to the leaderboards, under its settings button.</summary>
    internal static Button AddPauseButton(Node pause, Menu menu)
    {
        // The action string repeats the value of LeaderboardsMenu, the name the screen is
        // registered under, so the two have to change together.
        var button = ActionButton(pause, LeaderboardsMenu, "Leaderboards", "Leaderboards", menu, QuietButton, Ink);
        RectTransform.Of(button.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 370), new Vector2(560, 120));
        return button;
    }

    /// <summary>
    /// Offsets count down from the panel's top edge to each item's own top, so the items stack
    /// without overlap: title 420 to 580, stars 620 to 780, text 820 to 1080, then the buttons from
    /// 1180 and 1380.
    /// </summary>
    private static void BuildRating(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", "<b>" + RatingTitle + "</b>", 90, Gold);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(960, 160), new Vector2(0.5f, 0f));
        // Five sprite tags with a space after each; TrimEnd drops the last space so that it adds
        // no width to the row.
        var stars = Text(panel, "Stars", string.Concat(Enumerable.Repeat("<sprite name=\"xp\"> ", 5)).TrimEnd(), 120, Gold);
        stars.Translate = false;
        RectTransform.Of(stars.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 620), new Vector2(900, 160), new Vector2(0.5f, 0f));
        var text = Text(panel, "Text", RatingText, 54, Ink);
        RectTransform.Of(text.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 820), new Vector2(900, 260), new Vector2(0.5f, 0f));

        var yes = ActionButton(panel, "RatingYes", "<b>Rate Tumblefort</b>", "RatingYes", menu, ButtonColor, ButtonInk, 56);
        RectTransform.Of(yes.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 1180), new Vector2(640, 150), new Vector2(0.5f, 0f));
        yes.Node.AddComponent(new UIPulse());
        var no = ActionButton(panel, "RatingNo", "No Thanks", "RatingNo", menu, QuietButton, Ink, 48);
        RectTransform.Of(no.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 1380), new Vector2(640, 120), new Vector2(0.5f, 0f));
    }

    private static void BuildLeaderboards(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", "<b>Leaderboards</b>", 96, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(960, 160), new Vector2(0.5f, 0f));
        var note = Text(panel, "Note", LocalNote, 42, ColorF.FromRgba(180, 190, 210));
        RectTransform.Of(note.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 280), new Vector2(960, 70), new Vector2(0.5f, 0f));

        var rows = panel.AddChild("Boards");
        // Room for six rows, each a 130 high cell plus a 20 gap. The height is fixed and does not
        // follow the number of boards.
        RectTransform.Of(rows).Place(new Vector2(0.5f, 0f), new Vector2(0, 380), new Vector2(960, 6 * 150), new Vector2(0.5f, 0f));
        Columns(rows, 1, new Vector2(960, 130), new Vector2(0, 20));
        // Added before the rows exist; the loop then fills its scores list in the order of
        // LocalLeaderboard.Boards, so a label's index matches its board's.
        var board = panel.AddComponent(new UILeaderboards());
        foreach (var id in LocalLeaderboard.Boards)
        {
            var row = rows.AddChild(id);
            Card(row, RowColor);
            var name = Text(row, "Name", LocalLeaderboard.Title(id), 50, Ink);
            name.HorizontalAlignment = HorizontalAlignment.Left;
            // In a 960 wide row the title spans 50 to 660 and the score 600 to 910, aligned to
            // opposite edges.
            RectTransform.Of(name.Node).Stretch(50, 0, 300, 0);
            var score = Text(row, "Score", "0", 60, Gold);
            score.HorizontalAlignment = HorizontalAlignment.Right;
            RectTransform.Of(score.Node).Stretch(600, 0, 50, 0);
            board.scores.Add(score);
        }

        var share = PlainButton(panel, "Share", "<b>Share</b>", ButtonColor, ButtonInk, 52);
        // The controller is looked up at each press, not when the screen is built; without one the
        // press does nothing.
        share.onClick.AddListener(() => menu.gameControl?.ShareScreen());
        RectTransform.Of(share.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(560, 140), new Vector2(0.5f, 1f));
        BackButton(panel, menu, 240, quiet: true);
    }
}
