/*
 * Builds the node trees of two reward menus and of a board button, and leaves their behaviour to
 * the components it attaches. Register hands the two builders to MenuScreens under their menu
 * names. BuildRewards lays out an empty grid and gives RewardShop the RewardRow method, which
 * makes one row per call and returns its UIReward. BuildDoubler puts a question over a yes and a
 * no button that send menu actions. AddHudButton is called separately, by whoever builds the
 * board. No state is kept here beyond constants and colours.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// The rewards list ("Rewards"), the question whether to double a reward with a video
/// ("RewardDoubler"), and the board's button to the list with its marker for a reward that waits.
/// </summary>
public static class RewardScreens
{
    /// <summary>
    /// Both menu names are taken from RewardDoubler, so the screens are registered under the same
    /// names that class uses.
    /// </summary>
    public const string RewardsMenu = RewardDoubler.RewardsMenu;
    public const string DoublerMenu = RewardDoubler.DoublerMenu;
    public const string Title = "<b>Rewards</b>";
    public const string DoublerTitle = "<b>Double Reward?</b>";
    public const string CollectText = "<b>Collect</b>";
    public const string YesText = "<b>Watch Video</b>";

    /// <summary>How often the board's button looks again whether a reward waits.</summary>
    public const int FlagCheckSeconds = 2;

    /// <summary>
    /// Used both for the grid's cells and for the size of each row, so the two stay equal. The
    /// offsets inside RewardRow are fixed numbers that suit 980 by 200 and must be reworked if this
    /// changes.
    /// </summary>
    public static readonly Vector2 RowSize = new(980, 200);
    public const float RowSpacing = 20f;

    private static readonly ColorF RowColor = ColorF.FromRgba(40, 52, 84, 245);
    private static readonly ColorF Gold = ColorF.FromRgba(255, 214, 70);
    private static readonly ColorF Dim = ColorF.FromRgba(190, 200, 220);
    private static readonly ColorF BarBack = ColorF.FromRgba(20, 26, 44);
    private static readonly ColorF BarFill = ColorF.FromRgba(110, 210, 120);
    private static readonly ColorF Flag = ColorF.FromRgba(226, 60, 60);
    private static readonly ColorF CollectColor = ColorF.FromRgba(110, 210, 120);
    private static readonly ColorF CollectInk = ColorF.FromRgba(16, 48, 20);

    internal static void Register(MenuScreens screens)
    {
        screens.Register(RewardsMenu, BuildRewards);
        screens.Register(DoublerMenu, BuildDoubler);
    }

    // ---------------- the list ----------------

    private static void BuildRewards(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", Title, 100, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(900, 150), new Vector2(0.5f, 0f));

        var grid = GridList(panel, 290, 300, RowSize, RowSpacing, anchorTop: false, out var contentRect, out _);

        // RewardRow is passed as a method in the place of a prefab: no row exists yet when this
        // builder returns. The shop gets the grid to put rows in, and the content rectangle that
        // GridList made with it.
        panel.AddComponent(new RewardShop { shopGrid = grid, contentRect = contentRect, rewardButtonPrefab = RewardRow, gameControl = menu.gameControl });

        // The list clears the menu's history: its way out is the board.
        var back = ActionButton(panel, "Back", "<b>Back</b>", Menu.GameMenu, menu, ButtonColor, ButtonInk, 52);
        RectTransform.Of(back.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(560, 140), new Vector2(0.5f, 1f));
    }

    /// <summary>One entry: description, progress and bar on the left, the gems and the collect button on the right.</summary>
    internal static UIReward RewardRow(Node grid)
    {
        // The texts start empty and are handed to the UIReward at the end, together with the other
        // parts that change from entry to entry.
        var row = grid.AddChild("Reward");
        RectTransform.Of(row).SizeDelta = RowSize;
        var background = row.AddComponent<Image>();
        background.Sprite = SpriteIds.RoundRect;
        background.Color = RowColor;
        // The row itself is the hint button of an entry still counting.
        var hint = row.AddComponent<Button>();
        hint.TargetGraphic = background;

        // The shine of an easy entry: a soft glow over the row.
        var shine = row.AddChild("Shine");
        RectTransform.Of(shine).Stretch();
        var shineImage = shine.AddComponent<Image>();
        shineImage.Sprite = SpriteIds.RoundRect;
        shineImage.Color = ColorF.FromRgba(255, 206, 70, 60);
        // The glow covers the whole row, so it must let clicks through to the hint button beneath.
        // The other decorations switch this off for the same reason.
        shineImage.RaycastTarget = false;
        shine.AddComponent(new UIPulse { duration = 0.8f, loopDelay = 1.6f });
        // Hidden from the start; the node goes to the UIReward as shinyDaily, so a plain entry
        // shows no glow.
        shine.SetActive(false);

        // The left column is centred at fractions of the row's height of 200: description at 0.3
        // (60), progress at 0.64 (128), bar at 0.85 (170). All three begin 36 from the left edge
        // and are 500 wide, ending at 536, short of the gem, which starts at 560.
        var description = Left(Text(row, "Description", "", 44, Ink), new Vector2(0, 0.3f), new Vector2(36, 0), new Vector2(500, 96));
        // A long description shrinks from 44 down to 30 to fit its box.
        description.AutoSize = true;
        description.FontSizeMin = 30;
        description.FontSizeMax = 44;
        var progress = Left(Text(row, "Progress", "", 36, Dim), new Vector2(0, 0.64f), new Vector2(36, 0), new Vector2(500, 50));
        progress.Wrap = false;

        var bar = row.AddChild("Bar");
        RectTransform.Of(bar).Place(new Vector2(0, 0.85f), new Vector2(36, 0), new Vector2(500, 22), new Vector2(0, 0.5f));
        var barBack = bar.AddComponent<Image>();
        barBack.Sprite = SpriteIds.RoundRect;
        barBack.Color = BarBack;
        barBack.RaycastTarget = false;
        var fillNode = bar.AddChild("Fill");
        RectTransform.Of(fillNode).Stretch();
        var fill = fillNode.AddComponent<Image>();
        fill.Color = BarFill;
        // Progress is shown by how much of the image is filled from side to side, so the node can
        // stay stretched over the whole bar.
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        fillNode.AddComponent(new UIThemeChanger { accent = true });

        var gem = Picture(row, "Gem", GameSprites.Gem, new Vector2(1, 0.5f), new Vector2(-350, 0), new Vector2(70, 70), new Vector2(1, 0.5f));
        gem.RaycastTarget = false;
        var amount = Text(row, "Amount", "", 50, Gold);
        // Pivoted on its left edge, 6 to the right of the gem's right edge (-344 against -350), so
        // the number keeps its distance from the gem however many digits it has.
        RectTransform.Of(amount.Node).Place(new Vector2(1, 0.5f), new Vector2(-344, 0), new Vector2(100, 70), new Vector2(0, 0.5f));
        amount.HorizontalAlignment = HorizontalAlignment.Left;
        amount.Wrap = false;
        amount.Translate = false;

        // Sparks behind the collect button: small stars that flicker while a reward waits.
        var sparks = row.AddChild("Sparks");
        // Shares its centre with the collect button but is larger, 244 by 150 against 216 by 116,
        // so it stands out 14 at each side and 17 above and below. Resize the two together.
        RectTransform.Of(sparks).Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(244, 150), new Vector2(1, 0.5f));
        // PERF: one pulse for the whole group: a tween per spark of every row overran the tween pool.
        sparks.AddComponent(new UIPulse { duration = 0.5f, loopDelay = 0.9f });
        foreach (var (x, y, size) in new[] { (0.03f, 0.08f, 30f), (0.97f, 0.1f, 24f), (0.06f, 0.92f, 22f), (0.97f, 0.9f, 32f), (0.5f, 0.0f, 20f) })
        {
            var spark = sparks.AddChild("Spark");
            // x and y are fractions of the group's box: (0.97, 0.9) lies about 237 across and 135
            // down, near a corner, where the button does not cover it.
            RectTransform.Of(spark).Place(new Vector2(x, y), Vector2.Zero, new Vector2(size, size));
            var dot = spark.AddComponent<Image>();
            dot.Sprite = SpriteIds.Circle;
            dot.Color = ColorF.FromRgba(255, 236, 140);
            dot.RaycastTarget = false;
        }

        // Added after the sparks so that it is drawn over them.
        var collect = PlainButton(row, "Collect", CollectText, CollectColor, CollectInk, 46);
        RectTransform.Of(collect.Node).Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(216, 116), new Vector2(1, 0.5f));

        // Created last because it needs the finished parts; the two listeners below in turn need
        // it. Collect and hint clicks both end at this one object.
        var ui = row.AddComponent(new UIReward
        {
            description = description,
            amount = amount,
            progressText = progress,
            collectButton = collect,
            sparks = sparks,
            progressBar = fill,
            shinyDaily = shine,
        });
        collect.onClick.AddListener(ui.Collect);
        hint.onClick.AddListener(ui.OpenHint);
        return ui;
    }

    private static Label Left(Label label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The pivot takes the anchor's x, so with an anchor of 0 the position is that of the
        // label's left edge, not of its middle.
        RectTransform.Of(label.Node).Place(anchor, position, size, new Vector2(anchor.X, 0.5f));
        label.HorizontalAlignment = HorizontalAlignment.Left;
        return label;
    }

    // ---------------- the doubling question ----------------

    private static void BuildDoubler(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", DoublerTitle, 96, Gold);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(1000, 150), new Vector2(0.5f, 0f));

        var card = panel.AddChild("Card");
        RectTransform.Of(card).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(900, 420));
        Card(card, RowColor);
        Picture(card, "Gem", GameSprites.Gem, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(140, 140), new Vector2(0.5f, 0f)).RaycastTarget = false;
        var question = Text(card, "Question", "", 50, Ink);
        // Hangs from the card's bottom edge: in a card 420 high it spans 200 to 380, leaving 20
        // below the gem, which ends at 180.
        RectTransform.Of(question.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(820, 180), new Vector2(0.5f, 1f));
        // The wording is not set here: the label is filled from the menu data named
        // "reward_double".
        question.Node.AddComponent(new MenuDataLabel { data = "reward_double", label = question });

        var yes = ActionButton(panel, "Yes", YesText, "RewardDoubleYes", menu, ButtonColor, ButtonInk, 56);
        RectTransform.Of(yes.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 230), new Vector2(620, 150));
        yes.Node.AddComponent(new UIPulse());

        // The caption comes from menu data rather than a fixed text, so the action is passed as a
        // callback, where the yes button just names its action.
        var no = DataButton(panel, "No", "reward_no_thanks", () => menu.DoAction("RewardDoubleNo"), QuietButton, Ink);
        RectTransform.Of(no.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 420), new Vector2(720, 120));
    }

    // ---------------- the board's button ----------------

    /// <summary>The button to the list on the board, with a red marker while a reward waits to be collected.</summary>
    public static Button AddHudButton(Node parent, Menu menu, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The menu name serves twice, as the node's name and as the action that opens the list.
        var button = ActionButton(parent, RewardsMenu, "Rewards", RewardsMenu, menu, QuietButton, Ink, 42);
        // The anchor is also the pivot, so the position is an inset from that corner of the
        // parent: with anchor (1, 0), an x of -20 leaves 20 free at the right.
        RectTransform.Of(button.Node).Place(anchor, position, size, anchor);
        var flag = button.Node.AddChild("Flag");
        // Pinned to the button's corner and pushed 8 outwards both ways, so the marker overhangs
        // the edge.
        RectTransform.Of(flag).Place(new Vector2(1, 0), new Vector2(8, -8), new Vector2(40, 40), new Vector2(1, 0));
        var dot = flag.AddComponent<Image>();
        dot.Sprite = SpriteIds.Circle;
        dot.Color = Flag;
        dot.RaycastTarget = false;
        Text(flag, "Text", "<b>!</b>", 30, Ink).Translate = false;
        flag.AddComponent(new UIPulse { duration = 0.6f, loopDelay = 1.4f });
        // Sits on the button, not on the flag, so the check goes on while the flag is inactive. As
        // it looks only every 2 seconds, the marker can lag that long behind a change.
        button.Node.AddComponent(new ConditionalHide { gameObjectsToHide = [flag], data = "reward_flag", checkEverySeconds = FlagCheckSeconds, gameControl = menu.gameControl });
        return button;
    }
}
