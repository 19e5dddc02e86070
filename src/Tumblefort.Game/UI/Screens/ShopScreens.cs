using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// The shop screens ("Upgrades" for coins, "Boosts" for gems) and the away-earnings screen
/// ("UnlockReturnGame"), built with the same widgets as the menu's own screens.
/// </summary>
public static class ShopScreens
{
    public const string UpgradesMenu = "Upgrades";
    public const string BoostsMenu = "Boosts";
    public const string ReturnMenu = LevelManager.ReturnGameMenu;

    internal static void Register(MenuScreens screens)
    {
        screens.Register(UpgradesMenu, BuildUpgrades);
        screens.Register(BoostsMenu, BuildBoosts);
        screens.Register(ReturnMenu, BuildReturn);
    }

    private static readonly ColorF RowColor = ColorF.FromRgba(40, 52, 84, 245);
    private static readonly ColorF BarBack = ColorF.FromRgba(20, 26, 44);
    private static readonly ColorF BarFill = ColorF.FromRgba(120, 210, 90);
    private static readonly ColorF Dim = ColorF.FromRgba(190, 200, 220);
    private static readonly ColorF VideoColor = ColorF.FromRgba(70, 46, 110, 245);

    /// <summary>The data keys of the menu's controller, as the shop's buttons read them.</summary>
    private static Func<string, string> Data(Menu menu)
    {
        // The controller is read once, when the screen is built, and the returned function keeps
        // using it. AskForGems differs: it reads menu.gameControl at each press.
        var gc = menu.gameControl;
        return key => MenuData.Get(gc, key);
    }

    private static Node Title(Node panel, string text)
    {
        var title = Text(panel, "Title", text, 100, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(900, 160), new Vector2(0.5f, 0f));
        return title.Node;
    }

    /// <summary>A column of rows under the title.</summary>
    private static Node Rows(Node panel, float rowHeight)
    {
        var rows = panel.AddChild("Rows");
        // The height leaves room for four rows with a gap after each, whatever the catalogue
        // holds: for rows of 230 that is 4 * (230 + 30) = 1040. A longer list would run past this
        // rectangle, as nothing here scrolls.
        RectTransform.Of(rows).Place(new Vector2(0.5f, 0f), new Vector2(0, 320), new Vector2(980, 4 * (rowHeight + RowSpacing)), new Vector2(0.5f, 0f));
        Column(rows);
        return rows;
    }

    /// <summary>
    /// Shared by the layout in Column and the height sums in Rows and BuildBoosts, so the rows and
    /// the space reserved for them change together.
    /// </summary>
    private const float RowSpacing = 30;

    private static void Column(Node rows)
    {
        var column = rows.AddComponent<VerticalLayout>();
        column.Spacing = RowSpacing;
        column.ChildAlignment = ChildAlignment.UpperCenter;
    }

    /// <summary>
    /// A list that scrolls when its rows are taller than the room between <paramref name="top"/>
    /// and <paramref name="bottom"/> (both from the panel's top and bottom edges): the viewport
    /// "List" holds the moving content "Rows".
    /// </summary>
    internal static Node ScrollList(Node panel, float top, float bottom, float width, float contentHeight, out ScrollView scroll)
    {
        // The caller works out contentHeight and lays out the rows itself, with Column for
        // instance; nothing here measures them.
        var list = panel.AddChild("List");
        RectTransform.Of(list).Stretch(0, top, 0, bottom);
        scroll = list.AddComponent<ScrollView>();
        scroll.MovementType = ScrollMovement.Elastic;
        var rows = list.AddChild("Rows");
        // The content hangs by its top edge from the viewport's top edge at offset zero.
        // ScrollToTopOnShow relies on this when it takes a Y of 0 as the top.
        var rect = RectTransform.Of(rows).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(width, contentHeight), new Vector2(0.5f, 0f));
        scroll.Content = rect;
        // Each showing starts at the top of the list.
        list.AddComponent(new ScrollToTopOnShow { scroll = scroll });
        return rows;
    }

    private static Node Row(Node rows, string name, float height)
    {
        var row = rows.AddChild(name);
        RectTransform.Of(row).SizeDelta = new Vector2(980, height);
        Card(row, RowColor);
        return row;
    }

    private static Label Place(Label label, Vector2 anchor, Vector2 position, Vector2 size, HorizontalAlignment align = HorizontalAlignment.Left)
    {
        // The pivot takes the anchor's X, so the offset is measured to the label's near edge: with
        // anchor X 0 it places the left edge, with 1 the right edge. The pivot's Y stays 0.5, so
        // the label is centred on the anchor's height. The upgrade cost, at offset 90 and 175
        // wide, thus spans 90 to 265 of its 280 wide button.
        RectTransform.Of(label.Node).Place(anchor, position, size, new Vector2(anchor.X, 0.5f));
        label.HorizontalAlignment = align;
        return label;
    }


    // ---------------- upgrades ----------------

    private static void BuildUpgrades(Node panel, Menu menu)
    {
        var data = Data(menu);
        Background(panel, Shade);
        Title(panel, "<b>Upgrades</b>");
        var rows = Rows(panel, 230);
        foreach (var item in ShopCatalogue.For(panel.Host).UpgradeShop)
        {
            string id = item.id, titleText = item.title;
            var row = Row(rows, id, 230);
            var title = Place(Text(row, "Title", "<b>" + titleText + "</b>", 54, Ink), new Vector2(0, 0.22f), new Vector2(40, 0), new Vector2(560, 70));
            // The description names the next step's factor: room for two lines between the title and the bar.
            var description = Place(Text(row, "Description", "", 34, Dim), new Vector2(0, 0.52f), new Vector2(40, 0), new Vector2(620, 84));
            var multiplier = Place(Text(row, "Multiplier", "", 50, ColorF.FromRgba(255, 220, 120)), new Vector2(0, 0.22f), new Vector2(420, 0), new Vector2(220, 70), HorizontalAlignment.Right);

            var bar = row.AddChild("LevelBar");
            RectTransform.Of(bar).Place(new Vector2(0, 0.8f), new Vector2(40, 0), new Vector2(600, 30), new Vector2(0, 0.5f));
            bar.AddComponent<Image>().Color = BarBack;
            var fillNode = bar.AddChild("Fill");
            RectTransform.Of(fillNode).Stretch();
            var fill = fillNode.AddComponent<Image>();
            fill.Color = BarFill;
            fill.FillMethod = FillMethod.Horizontal;

            var buy = PlainButton(row, "Buy", "", ButtonColor, ButtonInk, 46);
            // The upgrade button buys through the menu itself, once it has checked the coins.
            RectTransform.Of(buy.Node).Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(280, 150), new Vector2(1, 0.5f));
            var coin = buy.Node.Find("Text")!.GetComponent<Label>()!;
            coin.Text = "<sprite name=\"coin\">";
            RectTransform.Of(coin.Node).Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(70, 70), new Vector2(0, 0.5f));
            var cost = Place(Text(buy.Node, "Cost", "", 46, ButtonInk), new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(175, 80));

            var maxed = Text(row, "MaxedOut", "<b>" + UpgradeButton.MaxedOutText + "</b>", 44, BarFill);
            RectTransform.Of(maxed.Node).Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(280, 150), new Vector2(1, 0.5f));
            maxed.Node.SetActive(false);

            row.AddComponent(new UpgradeButton
            {
                upgradeID = id,
                title = title,
                description = description,
                costText = cost,
                multiplierText = multiplier,
                levelBar = fill,
                buyButton = buy,
                maxedOut = maxed.Node,
                dataSource = data,
            });
        }
        BackButton(panel, menu, 200);
    }

    // ---------------- boosts ----------------

    private const float BoostRowHeight = 200;

    private static void BuildBoosts(Node panel, Menu menu)
    {
        var data = Data(menu);
        Background(panel, Shade);
        Title(panel, "<b>Boosts</b>");
        var gems = Text(panel, "Gems", "", 50, Ink);
        RectTransform.Of(gems.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(600, 70), new Vector2(0.5f, 0f));
        gems.Node.AddComponent(new MenuDataLabel { data = MenuData.GemBalance, label = gems });
        // The warps make the list taller than the screen: it scrolls between the gems and Back.
        var boosts = ShopCatalogue.For(panel.Host).GemShop;
        float height = boosts.Count * BoostRowHeight + (boosts.Count - 1) * RowSpacing;
        var rows = ScrollList(panel, 340, 380, 980, height, out _);
        Column(rows);
        var selectorButtons = new List<BoostButton>();
        foreach (var item in boosts)
        {
            string id = item.id, titleText = item.title, icon = item.icon, line = item.description;
            int price = item.gems;
            var row = Row(rows, id, BoostRowHeight);
            Picture(row, "Icon", icon, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(140, 140), new Vector2(0, 0.5f));
            var title = Place(Text(row, "Title", "<b>" + titleText + "</b>", 54, Ink), new Vector2(0, 0.3f), new Vector2(200, 0), new Vector2(480, 70));
            var description = Place(Text(row, "Description", line, 38, Dim), new Vector2(0, 0.68f), new Vector2(200, 0), new Vector2(480, 60));

            var buy = PlainButton(row, "Buy", "", ButtonColor, ButtonInk, 46);
            RectTransform.Of(buy.Node).Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(260, 140), new Vector2(1, 0.5f));
            var gem = buy.Node.Find("Text")!.GetComponent<Label>()!;
            gem.Text = "<sprite name=\"gem\">";
            RectTransform.Of(gem.Node).Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(70, 70), new Vector2(0, 0.5f));
            var cost = Place(Text(buy.Node, "Cost", price.ToString(System.Globalization.CultureInfo.InvariantCulture), 50, ButtonInk),
                new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(140, 80));

            // Too few gems: the player is told what the gems would take instead of a press that does
            // nothing. This listener comes first; the boost button then finds the gems short and buys nothing.
            BoostButton? boost = null;
            buy.onClick.AddListener(() => AskForGems(boost, menu));

            // The same boost for a video, where the video offer of the panel currently is.
            var video = PlainButton(row, "Video", "<b>Watch</b> FREE", VideoColor, Ink, 46);
            RectTransform.Of(video.Node).Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(260, 140), new Vector2(1, 0.5f));

            boost = row.AddComponent(new BoostButton
            {
                boostID = id,
                title = title,
                description = description,
                costText = cost,
                buyButton = buy,
                videoButton = video,
                videoReady = () => menu.gameControl?.Services.RewardedVideos?.IsVideoReady ?? false,
                startVideo = reward => menu.gameControl?.ShowVideoAd(reward),
                dataSource = data,
            });
            selectorButtons.Add(boost);
        }
        // Added after the rows, so that their buttons are ready when it first picks the video offer.
        panel.AddComponent(new Platform.VideoAdSelector { boostButtons = selectorButtons });
        BackButton(panel, menu, 200);
    }

    /// <summary>Opens "NeedGems" when the boost's price is above the gem balance.</summary>
    private static void AskForGems(BoostButton? boost, Menu menu)
    {
        var gc = menu.gameControl;
        if (boost == null || gc == null) return;
        // Refresh runs before the comparison, so the check uses the price the boost holds after it
        // and not one left from an earlier showing.
        boost.Refresh();
        // The comparison is strict: a balance equal to the price, say 20 gems for a price of 20,
        // opens nothing and leaves the press to the boost button.
        if (gc.Currencies.Gems < boost.gemCost) menu.DoAction(Menu.NeedGemsMenu);
    }

    // ---------------- away earnings ----------------

    private static void BuildReturn(Node panel, Menu menu)
    {
        Background(panel, Shade);
        Title(panel, "<b>Welcome Back!</b>");
        var text = Text(panel, "Message", "", 52, Ink);
        RectTransform.Of(text.Node).Place(new Vector2(0.5f, 0.27f), Vector2.Zero, new Vector2(960, 260));
        text.Node.AddComponent(new MenuDataLabel { data = "idle_return", label = text });
        // What the heroes did meanwhile, from the same away battle that paid the coins.
        var report = Text(panel, "Report", "", 38, ColorF.FromRgba(200, 210, 228));
        RectTransform.Of(report.Node).Place(new Vector2(0.5f, 0.44f), Vector2.Zero, new Vector2(980, 340));
        report.Node.AddComponent(new MenuDataLabel { data = "idle_report", label = report });

        var collect = ActionButton(panel, "Collect", "<b>Collect</b>", "IdleCollect", menu, QuietButton, Ink);
        RectTransform.Of(collect.Node).Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(560, 140));

        var doubleNode = panel.AddChild("Double");
        RectTransform.Of(doubleNode).Place(new Vector2(0.5f, 0.6f), new Vector2(0, 190), new Vector2(620, 160));
        var idle = doubleNode.AddComponent(new UIIdleReturn { videos = menu.gameControl?.Services.RewardedVideos });
        var gems = PlainButton(doubleNode, "Gems", "", ButtonColor, ButtonInk, 48);
        // The gems are taken (or asked for) before the doubling runs.
        gems.onClick.AddListener(() => idle.DoublePressed(false));
        RectTransform.Of(gems.Node).Stretch();
        var gemsText = gems.Node.Find("Text")!.GetComponent<Label>()!;
        gemsText.Node.AddComponent(new MenuDataLabel { data = "idle_double", label = gemsText });
        gems.Node.AddComponent(new UIPulse());

        var video = PlainButton(doubleNode, "Video", "<b>Watch</b> for x2.4", ButtonColor, ButtonInk, 48);
        video.onClick.AddListener(() => idle.DoublePressed(true));
        RectTransform.Of(video.Node).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 190), new Vector2(620, 160));
        video.Node.SetActive(false);
        idle.videoButton = video.Node;
    }

    /// <summary>Puts a scrolled list back at its top each time its screen is shown.</summary>
    internal sealed class ScrollToTopOnShow : Component
    {
        public ScrollView? scroll;

        protected override void OnEnable()
        {
            // Without a scroll view, or with one that has no content yet, there is nothing to
            // move.
            if (scroll?.Content is not { } content) return;
            // Motion left from the last showing is stopped first; otherwise it could carry the
            // list away from the top again.
            scroll.StopMovement();
            // Only Y is reset; X keeps the value the layout gave it.
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0);
        }
    }
}
