/*
 * Builds the clan screens as trees of nodes in code. Register ties four screen names to four
 * builders, each of which receives an empty-handed panel and the menu. A builder creates its
 * controller component first, hands it the labels, inputs and rows as they are made, wires the
 * buttons to its methods and adds it to the panel last, so the controller joins the tree with its
 * references already set. What the screens then show is up to those controllers; this class holds
 * nothing but names and colours. AddHudButton stands apart from the registered screens and adds
 * the clans button with its rank badge to the board's panel.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// The clan screens: the clans screen with its three tabs ("Clans"), the join screen
/// ("ClanCreate"), the prize of last week's battle ("UnlockClanPrize"), the nicknames of other
/// players ("AddFriend"), and on the board the clans button with the clan's rank badge.
/// </summary>
public static class ClanScreens
{
    /// <summary>
    /// Taken from the classes that declare these names rather than typed again, so the registered
    /// name and theirs stay equal. ClansMenu is also the board button's node name and the action it
    /// asks for.
    /// </summary>
    public const string ClansMenu = ClanFeedback.ClansMenu;
    public const string ClanCreateMenu = ClanWords.ClanCreateMenu;
    public const string PrizeMenu = ClanFeedback.PrizeMenu;
    public const string AddFriendMenu = "AddFriend";

    private static readonly ColorF Gold = ColorF.FromRgba(255, 214, 70);
    private static readonly ColorF RowInk = ColorF.FromRgba(40, 34, 30);
    private static readonly ColorF SoftInk = ColorF.FromRgba(200, 210, 230);
    /// <summary>
    /// The last number is the alpha: 245 of 255, so a trace of the background shows through the
    /// table.
    /// </summary>
    private static readonly ColorF TableBack = ColorF.FromRgba(40, 52, 84, 245);
    private static readonly ColorF TabColor = ColorF.FromRgba(78, 104, 150);

    /// <summary>
    /// Buttons reach these screens by name: "New Clan" passes ClanCreateMenu and "Nicknames" passes
    /// AddFriendMenu, so a name changed here must change for its callers too.
    /// </summary>
    internal static void Register(MenuScreens screens)
    {
        screens.Register(ClansMenu, BuildClans);
        screens.Register(ClanCreateMenu, BuildJoin);
        screens.Register(AddFriendMenu, BuildAddFriend);
        screens.Register(PrizeMenu, BuildPrize);
    }

    // ---------------- the clans screen ----------------

    private static void BuildClans(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var ui = new UIClans { menu = menu };

        var title = Text(panel, "Title", "<b>Clan Battle</b>", 84, Ink);
        // Offsets grow downwards from the top edge, and the blocks are stacked by hand: the title
        // ends at 50 + 120 = 170, where the battle text starts; that ends at 280, where the end
        // time starts; the tabs fill 350 to 460 and the table begins at 480. Making one block
        // taller means moving those below it.
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(1000, 120), new Vector2(0.5f, 0f));
        var desc = Text(panel, "Battle", "", 40, Gold);
        RectTransform.Of(desc.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(1000, 110), new Vector2(0.5f, 0f));
        desc.Node.AddComponent(new DataUI { data = "clan_desc", label = desc, updateInterval = 5f });
        var ends = Text(panel, "Ends", "", 38, SoftInk);
        RectTransform.Of(ends.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 280), new Vector2(1000, 56), new Vector2(0.5f, 0f));
        // Refreshed each second, against five for the description above.
        ends.Node.AddComponent(new DataUI { data = "clan_ends", label = ends, updateInterval = 1f });

        // The tabs: the one shown at full strength, the others at half.
        var tabs = panel.AddChild("Tabs");
        RectTransform.Of(tabs).Place(new Vector2(0.5f, 0f), new Vector2(0, 350), new Vector2(1000, 110), new Vector2(0.5f, 0f));
        var row = tabs.AddComponent<HorizontalLayout>();
        row.Spacing = 20;
        row.ChildAlignment = ChildAlignment.MiddleCenter;
        // Three tabs of 320 with two gaps of 20 fill the 1000 wide strip exactly. The controller
        // keeps each tab's transparency group, which dims the button and its text together.
        ui.ranks = Tab(tabs, "ranks", "Ranking", ui.Ranks, out _);
        ui.scores = Tab(tabs, "scores", ClanTexts.YourClan, () => ui.Scores(""), out var clanLabel);
        // The middle tab's label is kept because its text is variable: it starts as the general
        // wording and can give way to the clan's name.
        ui.currentClan = clanLabel;
        // A clan's name is the players' own: shown as typed.
        clanLabel.Translate = false;
        clanLabel.RichText = false;
        ui.ranksLast = Tab(tabs, "ranksLast", "Last Battle", ui.RanksLast, out _);

        // The table: a scrolled list of rows inside a card.
        var card = panel.AddChild("Table");
        // The bottom margin of 640 leaves room for what hangs from the lower edge, measured up
        // from it: the own clan's row from 540, the help text 440 to 350, the actions 310 to 190
        // and the way back 160 to 30.
        RectTransform.Of(card).Stretch(40, 480, 40, 640);
        var back = card.AddComponent<Image>();
        back.Sprite = SpriteIds.Rect;
        back.Color = TableBack;
        var list = card.AddChild("List");
        RectTransform.Of(list).Stretch(20, 20, 20, 20);
        var scroll = list.AddComponent<ScrollView>();
        var content = list.AddChild("Rows");
        // Just a starting height. The controller gets this rect along with the rows' parent, since
        // no size fitter is added here as there is for the nickname book.
        ui.contentRect = RectTransform.Of(content).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(960, 40), new Vector2(0.5f, 0f));
        scroll.Content = ui.contentRect;
        var column = content.AddComponent<VerticalLayout>();
        column.ControlChildCrossSize = true;
        column.ChildAlignment = ChildAlignment.UpperCenter;
        ui.gridParent = content;
        // A factory in place of a prefab: the controller calls it with a parent and an index, and
        // index 3 gives a node called "Row3" whatever the regional settings.
        ui.tableRowPrefab = (parent, i) => Row(parent, "Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        list.AddComponent(new ShopScreens.ScrollToTopOnShow { scroll = scroll });

        // A child of the card and not of the scrolled list, so it stays put while rows scroll. It
        // reads as loading until the controller changes it.
        ui.scoreboard = Text(card, "Scoreboard", ClanReplies.Loading, 46, Ink);
        RectTransform.Of(ui.scoreboard.Node).Stretch(60, 40, 60, 40);
        ui.scoreboard.VerticalAlignment = VerticalAlignment.Top;

        // The player's own clan under the table when it is not among the rows shown.
        var own = panel.AddChild("YourClan");
        // The help text starts 440 above the bottom edge and this row at 540, so a RowHeight above
        // 100 would make them overlap.
        RectTransform.Of(own).Place(new Vector2(0.5f, 1f), new Vector2(0, -540), new Vector2(1000, UIClans.RowHeight), new Vector2(0.5f, 0f));
        // Passing the placed node makes Row fill it instead of adding a new one. Row also narrows
        // it from 1000 to 960, the width of the table's rows, and it stays centred.
        ui.yourClan = Row(panel, "YourClan", own);

        ui.helpText = Text(panel, "Help", "", 40, SoftInk);
        RectTransform.Of(ui.helpText.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -440), new Vector2(1000, 90), new Vector2(0.5f, 0f));

        var actions = panel.AddChild("Actions");
        RectTransform.Of(actions).Place(new Vector2(0.5f, 1f), new Vector2(0, -310), new Vector2(1000, 120), new Vector2(0.5f, 0f));
        var actionRow = actions.AddComponent<HorizontalLayout>();
        actionRow.Spacing = 30;
        actionRow.ChildAlignment = ChildAlignment.MiddleCenter;
        // All four start hidden, and the controller gets their parent to reach them by the UIClans
        // names. At most three fit at once: 3 x 300 + 2 x 30 = 960 of the 1000 available, while
        // four would need 1290.
        Action(actions, UIClans.StartClanButton, "New Clan", ClanCreateMenu, menu);
        Action(actions, UIClans.JoinClanButton, "Join Clan", "ClanJoin", menu);
        Action(actions, UIClans.CheckPrizesButton, "Check Prizes", "CheckWinner", menu);
        Action(actions, UIClans.ShareClanButton, "Share", "ShareClan", menu);
        ui.actionButtonsParent = actions;

        // The way back hangs from the bottom edge as on every screen (the helper's bubble keeps above it).
        var nicknames = ActionButton(panel, "Nicknames", "Nicknames", AddFriendMenu, menu, QuietButton, Ink, 46);
        // With the button beside it this forms a centred pair: -440 to -60 here, then -20 to 440
        // for the way back.
        RectTransform.Of(nicknames.Node).Place(new Vector2(0.5f, 1f), new Vector2(-250, -160), new Vector2(380, 130), new Vector2(0.5f, 0f));
        var backButton = PlainButton(panel, "Back", "<b>Back</b>", ButtonColor, ButtonInk, 52);
        RectTransform.Of(backButton.Node).Place(new Vector2(0.5f, 1f), new Vector2(210, -160), new Vector2(460, 130), new Vector2(0.5f, 0f));
        backButton.onClick.AddListener(menu.GoBack);

        panel.AddComponent(ui);
    }

    private static CanvasGroup Tab(Node parent, string name, string text, Action onClick, out Label label)
    {
        var button = PlainButton(parent, name, text, TabColor, Ink, 44);
        RectTransform.Of(button.Node).SizeDelta = new Vector2(320, 110);
        button.onClick.AddListener(onClick);
        // Relies on PlainButton naming its label's node "Text"; under another name this line would
        // throw while the screen is being built.
        label = button.Node.Find("Text")!.GetComponent<Label>()!;
        return button.Node.AddComponent<CanvasGroup>();
    }

    private static void Action(Node parent, string name, string text, string action, Menu menu)
    {
        var button = ActionButton(parent, name, text, action, menu, ButtonColor, ButtonInk, 44);
        RectTransform.Of(button.Node).SizeDelta = new Vector2(300, 120);
        // Hidden until the controller decides that the action applies.
        button.Node.SetActive(false);
    }

    /// <summary>A table row: rank, name, score and a clan's gem prize on a coloured card; pressing it opens a clan.</summary>
    private static TableRow Row(Node parent, string name, Node? node = null)
    {
        // With a node given, parent and name are not used.
        node ??= parent.AddChild(name);
        RectTransform.Of(node).SizeDelta = new Vector2(960, UIClans.RowHeight);
        var image = Card(node, ColorF.White);
        var button = node.AddComponent<Button>();
        // The card's image serves both the button, as its target graphic, and the TableRow, which
        // can recolour it.
        button.TargetGraphic = image;
        var row = new TableRow { image = image };
        // The columns run left to right within 960: rank 20 to 130, name 140 to 560, score 570 to
        // 750, prize 780 to 950. A wider column has to take its room from a neighbour.
        row.rank = Cell(node, "Rank", new Vector2(20, 0), 110, HorizontalAlignment.Center);
        row.nickname = Cell(node, "Nickname", new Vector2(140, 0), 420, HorizontalAlignment.Left);
        row.id = Cell(node, "ID", new Vector2(140, 30), 420, HorizontalAlignment.Left);
        row.id.FontSize = 24;
        row.score = Cell(node, "Score", new Vector2(570, 0), 180, HorizontalAlignment.Right);
        // The gem and its amount share one node, so a row without a prize can hide both at once.
        var reward = node.AddChild("Reward");
        RectTransform.Of(reward).Place(new Vector2(0, 0.5f), new Vector2(780, 0), new Vector2(170, 80), new Vector2(0, 0.5f));
        Picture(reward, "Gem", GameSprites.Gem, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(56, 56), new Vector2(0.5f, 0.5f));
        row.rewardAmount = Cell(reward, "Amount", new Vector2(62, 0), 108, HorizontalAlignment.Left);
        row.reward = reward;
        // Names of clans and players are the players' own: never translated, never read as markup.
        foreach (var label in new[] { row.nickname, row.id, row.rank, row.score, row.rewardAmount })
        {
            label.Translate = false;
            label.RichText = false;
        }
        node.AddComponent(row);
        button.onClick.AddListener(row.ButtonClicked);
        return row;
    }

    private static Label Cell(Node parent, string name, Vector2 at, float width, HorizontalAlignment align)
    {
        var node = parent.AddChild(name);
        // Anchor and pivot are both at the left edge, half way up, so the offset gives the cell's
        // left side and its distance from the row's middle line.
        RectTransform.Of(node).Place(new Vector2(0, 0.5f), at, new Vector2(width, 70), new Vector2(0, 0.5f));
        var label = node.AddComponent<Label>();
        label.FontSize = 42;
        label.Color = RowInk;
        // On one line and self-sizing: a long name shrinks from 42 towards 24 instead of breaking
        // into a second line.
        label.Wrap = false;
        label.AutoSize = true;
        label.FontSizeMin = 24;
        label.FontSizeMax = 42;
        label.HorizontalAlignment = align;
        return label;
    }

    // ---------------- joining a clan ----------------

    private static void BuildJoin(Node panel, Menu menu)
    {
        Background(panel, Shade);
        // The "New Clan" button of the clans screen leads here, while its "Join Clan" button sends
        // "ClanJoin" instead.
        var ui = new UIClanCreate();
        var title = Text(panel, "Title", "<b>Join a Clan</b>", 90, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(1000, 150), new Vector2(0.5f, 0f));
        var about = Text(panel, "About", ClanTexts.JoinAbout, 44, SoftInk);
        RectTransform.Of(about.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(940, 220), new Vector2(0.5f, 0f));

        // The length limit comes from ClanTexts, as does the rule shown below the field, so the
        // two should be changed together.
        var field = UITextInput.Create(panel, "ClanName", "Clan name", new Vector2(860, 130), maxLength: ClanTexts.LongestClanName);
        RectTransform.Of(field.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 600), new Vector2(860, 130), new Vector2(0.5f, 0f));
        field.focusOnShow = true;
        ui.inputID = field;
        var rule = Text(panel, "Rule", ClanTexts.NameRule, 38, SoftInk);
        RectTransform.Of(rule.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 750), new Vector2(940, 70), new Vector2(0.5f, 0f));

        var join = PlainButton(panel, "Submit", "<b>Join</b>", ButtonColor, ButtonInk, 56);
        RectTransform.Of(join.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 880), new Vector2(560, 140), new Vector2(0.5f, 0f));
        join.onClick.AddListener(ui.Join);
        ui.submitButton = join;

        BackButton(panel, menu, 200, quiet: true);
        panel.AddComponent(ui);
    }

    // ---------------- nicknames ----------------

    private static void BuildAddFriend(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var ui = new UIAddFriend();
        var title = Text(panel, "Title", "<b>Nicknames</b>", 90, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(1000, 150), new Vector2(0.5f, 0f));
        var about = Text(panel, "About", ClanTexts.NicknamesAbout, 42, SoftInk);
        RectTransform.Of(about.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 280), new Vector2(940, 160), new Vector2(0.5f, 0f));

        ui.inputPlayerID = UITextInput.Create(panel, "PlayerID", "Player ID", new Vector2(900, 120), maxLength: 64, fontSize: 44);
        RectTransform.Of(ui.inputPlayerID.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 480), new Vector2(900, 120), new Vector2(0.5f, 0f));
        // The ID takes the focus because it is the first of the two fields to fill in; the save
        // button hands both to the controller.
        ui.inputPlayerID.focusOnShow = true;
        ui.inputNickname = UITextInput.Create(panel, "Nickname", "Nickname", new Vector2(900, 120), maxLength: 32, fontSize: 44);
        RectTransform.Of(ui.inputNickname.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 640), new Vector2(900, 120), new Vector2(0.5f, 0f));

        var add = PlainButton(panel, "Add", "<b>Save Nickname</b>", ButtonColor, ButtonInk, 52);
        RectTransform.Of(add.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 800), new Vector2(560, 130), new Vector2(0.5f, 0f));
        add.onClick.AddListener(ui.AddFriend);

        var card = panel.AddChild("Book");
        RectTransform.Of(card).Stretch(60, 980, 60, 400);
        var back = card.AddComponent<Image>();
        back.Sprite = SpriteIds.Rect;
        back.Color = TableBack;
        var list = card.AddChild("List");
        RectTransform.Of(list).Stretch(30, 20, 30, 20);
        var scroll = list.AddComponent<ScrollView>();
        var content = list.AddChild("Entries");
        var rect = RectTransform.Of(content).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(900, 100), new Vector2(0.5f, 0f));
        scroll.Content = rect;
        // The whole book is a single label, so its height depends on its text. The fitter
        // stretches this node to the label's preferred height, which gives the scroll view its
        // full length to scroll over.
        content.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        ui.book = content.AddComponent<Label>();
        ui.book.FontSize = 40;
        ui.book.Color = Ink;
        ui.book.HorizontalAlignment = HorizontalAlignment.Left;
        ui.book.VerticalAlignment = VerticalAlignment.Top;
        // Names and ids the player typed: shown as typed.
        ui.book.Translate = false;
        ui.book.RichText = false;

        BackButton(panel, menu, 200, quiet: true);
        panel.AddComponent(ui);
    }

    // ---------------- the prize of last week's battle ----------------

    private static void BuildPrize(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var ui = new UIClanPrizeMenu();
        var title = Text(panel, "Title", "<b>Clan Prize!</b>", 96, Gold);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(1000, 150), new Vector2(0.5f, 0f));

        var glow = panel.AddChild("Glow");
        // Everything stands above the helper's praise, which comes up over the lower half.
        RectTransform.Of(glow).Place(new Vector2(0.5f, 0f), new Vector2(0, 320), new Vector2(520, 520), new Vector2(0.5f, 0f));
        var disc = glow.AddComponent<Image>();
        disc.Sprite = SpriteIds.Circle;
        disc.Color = ColorF.FromRgba(58, 78, 124);
        disc.RaycastTarget = false;
        // UIPulse waits 1.2 s, dips and springs back within 1.2 s, then rests for max(0, 0.4 -
        // 1.2) = 0, so the disc beats every 2.4 s. The gem is a sibling with the same centre, 580
        // from the top, and so keeps still.
        glow.AddComponent(new UIPulse { duration = 1.2f, loopDelay = 0.4f });
        Picture(panel, "Gem", GameSprites.Gem, new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(320, 320), new Vector2(0.5f, 0f));

        // This text and the gem count below stay empty until the controller fills them in.
        ui.description = Text(panel, "Description", "", 64, Ink);
        RectTransform.Of(ui.description.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 880), new Vector2(980, 160), new Vector2(0.5f, 0f));
        ui.gems = Text(panel, "Gems", "", 110, Gold);
        RectTransform.Of(ui.gems.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 1050), new Vector2(600, 150), new Vector2(0.5f, 0f));
        ui.gems.Translate = false;

        // Named as every screen's way out, so that the helper's praise stands above it.
        var done = PlainButton(panel, "Back", "OK", ButtonColor, ButtonInk, 60);
        // The pivot is the bottom edge here, so 130 is the gap beneath the button; on the clans
        // screen the same kind of offset measures to a button's top.
        RectTransform.Of(done.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(560, 150), new Vector2(0.5f, 1f));
        done.Node.AddComponent(new UIPulse());
        // Leaves through the controller and not straight through menu.GoBack, so the controller
        // takes part in closing the screen.
        done.onClick.AddListener(ui.MenuDone);
        panel.AddComponent(ui);
    }

    // ---------------- on the board ----------------

    /// <summary>The board's clans button, with the clan's rank on a badge at its corner.</summary>
    internal static void AddHudButton(Node gamePanel, Menu menu)
    {
        // A plain button, because its press must pass through the lock made below rather than go
        // directly to the menu.
        var button = PlainButton(gamePanel, ClansMenu, "Clans", QuietButton, Ink, 42);
        // Under the boost badges and clear of the helper's bubble over the board, which ends at 700.
        RectTransform.Of(button.Node).Place(Vector2.Zero, new Vector2(20, 720), new Vector2(200, 100), Vector2.Zero);
        // In the training yard clans wait until a level 5 hero, as the helper says when pressed.
        var dim = button.Node.AddChild("Locked");
        RectTransform.Of(dim).Stretch();
        var dimImage = dim.AddComponent<Image>();
        dimImage.Sprite = SpriteIds.RoundRect;
        dimImage.Color = ColorF.FromRgba(14, 20, 36, 150);
        // Lets presses through to the button beneath, so that a locked button still responds.
        dimImage.RaycastTarget = false;
        var clanLock = button.Node.AddComponent(new UILockedButton { lockedIcon = dim, checkEverySeconds = 1f, gameControl = menu.gameControl });
        button.onClick.AddListener(() => clanLock.DoAction(ClansMenu));

        var badge = button.Node.AddChild("Badge");
        // Centred 24 beyond the button's right edge, half way up; being 84 wide, it overlaps the
        // button by 18 and sticks out by 66.
        RectTransform.Of(badge).Place(new Vector2(1, 0.5f), new Vector2(24, 0), new Vector2(84, 84), new Vector2(0.5f, 0.5f));
        var back = badge.AddComponent<Image>();
        back.Sprite = SpriteIds.Circle;
        back.RaycastTarget = false;
        var rank = Text(badge, "Rank", UIClanRankBadge.StartText, 40, Ink);
        rank.Translate = false;
        rank.AutoSize = true;
        rank.FontSizeMin = 22;
        rank.FontSizeMax = 40;
        rank.Wrap = false;
        // With isFrom the end value is the starting point: the badge grows from nothing to its own
        // size. It waits for the badge component to play it.
        var appear = badge.AddComponent(new TweenAnimation { type = TweenAnimationType.Scale, endValue = Vector3.Zero, duration = 0.4f, isFrom = true, ease = Engine.Tweening.Ease.OutBack, autoPlay = false });
        // Six yoyo passes of 0.35 s make three swells in 2.1 s. The count must stay even, or the
        // number would end at 1.25 times its size. It sits on the label's node, so it does not
        // compete with the appearing badge for one scale.
        var pulse = rank.Node.AddComponent(new TweenAnimation
        {
            type = TweenAnimationType.Scale,
            endValue = new Vector3(1.25f, 1.25f, 1f),
            duration = 0.35f,
            loops = 6,
            loopType = Engine.Tweening.LoopType.Yoyo,
            autoPlay = false,
        });
        button.Node.AddComponent(new UIClanRankBadge
        {
            badge = badge,
            rank = rank,
            badgeBackground = back,
            appearAnimation = appear,
            pulseAnimation = pulse,
            gameControl = menu.gameControl,
        });
    }
}
