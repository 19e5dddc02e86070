using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// The hero screens: the hero list ("Heroes"), the hero-unlocked and hero-info screen
/// ("UnlockHero", opened for looking by "ShowHero") and the monster-defeated screen
/// ("UnlockMonster"). The two celebrations leave the middle of the screen open: their hero or
/// monster is a live figure of the world standing behind it.
/// </summary>
public static class HeroScreens
{
    public const string HeroesMenu = "Heroes";
    public const string UnlockHeroMenu = CelebrationScreens.Hero;
    public const string UnlockMonsterMenu = CelebrationScreens.Monster;

    public const string NewHeroTitle = "New Hero!";
    public const string HeroInfoTitle = "Hero Info";

    /// <summary>One row of the list, in canvas units.</summary>
    public static readonly Vector2 RowSize = new(980, 200);

    public const float RowSpacing = 24f;

    internal static void Register(MenuScreens screens)
    {
        screens.Register(HeroesMenu, BuildHeroes);
        screens.Register(UnlockHeroMenu, BuildUnlockHero);
        screens.Register(UnlockMonsterMenu, BuildUnlockMonster);
    }

    private static readonly ColorF RowColor = ColorF.FromRgba(40, 52, 84, 245);
    private static readonly ColorF VideoRowColor = ColorF.FromRgba(88, 50, 130, 245);
    private static readonly ColorF Gold = ColorF.FromRgba(255, 214, 70);
    private static readonly ColorF Dim = ColorF.FromRgba(190, 200, 220);
    private static readonly ColorF Badge = ColorF.FromRgba(226, 60, 60);
    private static readonly ColorF Banner = ColorF.FromRgba(18, 24, 40, 200);

    private static Label Place(Label label, Vector2 anchor, Vector2 position, Vector2 size, HorizontalAlignment align = HorizontalAlignment.Left)
    {
        RectTransform.Of(label.Node).Place(anchor, position, size, new Vector2(anchor.X, 0.5f));
        label.HorizontalAlignment = align;
        return label;
    }

    // ---------------- the hero list ----------------

    private static void BuildHeroes(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", "<b>Heroes</b>", 100, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(900, 150), new Vector2(0.5f, 0f));
        // What the player holds, as the prices below are in both.
        var coins = Text(panel, "Coins", "", 50, Gold);
        RectTransform.Of(coins.Node).Place(new Vector2(0.5f, 0f), new Vector2(-220, 250), new Vector2(420, 70), new Vector2(0.5f, 0f));
        var gems = Text(panel, "Gems", "", 50, ColorF.FromRgba(150, 220, 255));
        RectTransform.Of(gems.Node).Place(new Vector2(0.5f, 0f), new Vector2(220, 250), new Vector2(420, 70), new Vector2(0.5f, 0f));
        coins.Node.AddComponent(new HeroShopCoins { label = coins, gemsLabel = gems });

        // The list fills the screen between the title and the back button.
        var grid = GridList(panel, 340, 300, RowSize, RowSpacing, anchorTop: false, out var contentRect, out _);

        panel.AddComponent(new HeroShop { shopGrid = grid, contentRect = contentRect, heroButtonTemplate = HeroButton });
        // "Heroes/AddHero7" brings that hero to the top of the list.
        panel.AddComponent(new UIScrollTop { contentRect = contentRect });

        BackButton(panel, menu, 110);
    }

    /// <summary>One hero of the list: picture (tap for its info), number and name, earnings, and the buy button.</summary>
    internal static AddButton HeroButton(Node grid)
    {
        var row = grid.AddChild("AddHero0");
        RectTransform.Of(row).SizeDelta = RowSize;
        var background = row.AddComponent<Image>();
        background.Sprite = SpriteIds.RoundRect;
        background.Color = RowColor;

        var pictureNode = row.AddChild("Picture");
        // Painted figures leave room around themselves: the picture is drawn larger than its corner of the row.
        RectTransform.Of(pictureNode).Place(new Vector2(0, 0.5f), new Vector2(-6, -8), new Vector2(236, 236), new Vector2(0, 0.5f));
        var picture = pictureNode.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        // The picture is the info button, marked with a small "i".
        var info = row.AddChild("Info");
        RectTransform.Of(info).Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(176, 176), new Vector2(0, 0.5f));
        var infoHit = info.AddComponent<Image>();
        infoHit.Color = ColorF.Clear;
        var infoButton = info.AddComponent<Button>();
        infoButton.TargetGraphic = infoHit;
        var mark = info.AddChild("Mark");
        RectTransform.Of(mark).Place(new Vector2(1, 1), new Vector2(-4, -4), new Vector2(52, 52), new Vector2(1, 1));
        var markImage = mark.AddComponent<Image>();
        markImage.Sprite = SpriteIds.Circle;
        markImage.Color = ColorF.FromRgba(78, 104, 150);
        markImage.RaycastTarget = false;
        // A sign, not a word: it reads the same in every language.
        Text(mark, "Text", "<b>i</b>", 38, Ink).Translate = false;

        var name = Place(Text(row, "Name", "", 50, Ink), new Vector2(0, 0.32f), new Vector2(216, 0), new Vector2(470, 70));
        name.Wrap = false;
        name.AutoSize = true;
        name.FontSizeMin = 34;
        name.FontSizeMax = 50;
        Place(Text(row, "RateIcon", "<sprite name=\"coin\">", 40, Gold), new Vector2(0, 0.7f), new Vector2(216, 0), new Vector2(50, 56));
        var rate = Place(Text(row, "Rate", "", 42, Gold), new Vector2(0, 0.7f), new Vector2(272, 0), new Vector2(400, 56));

        // The shine sits behind the buy button and pulses while this is the best buy.
        var shine = row.AddChild("Shine");
        RectTransform.Of(shine).Place(new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(292, 172), new Vector2(1, 0.5f));
        var shineImage = shine.AddComponent<Image>();
        shineImage.Sprite = SpriteIds.RoundRect;
        shineImage.Color = ColorF.FromRgba(255, 244, 150);
        shineImage.RaycastTarget = false;
        shine.AddComponent(new UIPulse { duration = 0.6f, loopDelay = 1.4f });

        var buy = PlainButton(row, "Buy", "", ButtonColor, ButtonInk, 46);
        RectTransform.Of(buy.Node).Place(new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(272, 152), new Vector2(1, 0.5f));
        var iconNode = buy.Node.Find("Text")!;
        iconNode.Name = "Icon";
        iconNode.DestroyComponent(iconNode.GetComponent<Label>()!);
        RectTransform.Of(iconNode).Place(new Vector2(0, 0.5f), new Vector2(22, 0), new Vector2(68, 68), new Vector2(0, 0.5f));
        var icon = iconNode.AddComponent<Image>();
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var iconMark = Text(iconNode, "Mark", "", 44, Ink);
        var cost = Place(Text(buy.Node, "Cost", "", 48, ButtonInk), new Vector2(0, 0.5f), new Vector2(98, 0), new Vector2(164, 80));
        cost.Wrap = false;
        cost.AutoSize = true;
        cost.FontSizeMin = 30;
        cost.FontSizeMax = 48;

        var discount = row.AddChild("Discount");
        RectTransform.Of(discount).Place(new Vector2(1, 0), new Vector2(-14, 6), new Vector2(120, 50), new Vector2(1, 0));
        var discountImage = discount.AddComponent<Image>();
        discountImage.Sprite = SpriteIds.RoundRect;
        discountImage.Color = Badge;
        discountImage.RaycastTarget = false;
        Text(discount, "Text", "<b>SALE</b>", 32, Ink);
        discount.SetActive(false);

        var cheat = Place(Text(row, "CheatPrice", "", 30, Dim), new Vector2(1, 1), new Vector2(-40, -22), new Vector2(260, 36), HorizontalAlignment.Right);
        cheat.Node.SetActive(false);

        return row.AddComponent(new AddButton
        {
            heroUI = picture,
            button = buy,
            costUI = cost,
            nameUI = name,
            rateUI = rate,
            currencyImage = icon,
            currencyMark = iconMark,
            discountBadge = discount,
            infoButton = info,
            cheatPrice = cheat,
            shinyEffect = shine,
            buttonImage = background,
            buttonColor = RowColor,
            videoButtonColor = VideoRowColor,
        });
    }

    // ---------------- the hero screen ----------------

    private static void BuildUnlockHero(Node panel, Menu menu)
    {
        // No cover: the hero is a figure of the world and stands behind the screen.
        Bands(panel);
        var title = Text(panel, "Title", "<b>" + NewHeroTitle + "</b>", 110, Gold);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(1000, 170), new Vector2(0.5f, 0f));
        title.Node.AddComponent(new UIPulse { duration = 0.8f, loopDelay = 1.6f });

        var picture = Picture(panel);
        var name = Text(panel, "Name", "", 80, Ink);
        RectTransform.Of(name.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 1330), new Vector2(1000, 110), new Vector2(0.5f, 0f));
        var cps = Text(panel, "Earns", "", 56, Gold);
        RectTransform.Of(cps.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 1450), new Vector2(1000, 80), new Vector2(0.5f, 0f));

        var go = PlainButton(panel, "Continue", "<b>Continue</b>", ButtonColor, ButtonInk, 56);
        RectTransform.Of(go.Node).Place(new Vector2(0.5f, 1f), new Vector2(-150, -110), new Vector2(560, 150), new Vector2(0.5f, 1f));
        go.Node.AddComponent(new UIPulse());
        var mode = new HeroScreenMode { menu = menu, title = title, continueText = go.Node.Find("Text")!.GetComponent<Label>() };
        go.onClick.AddListener(mode.Continue);
        var share = PlainButton(panel, "Share", "<b>Share</b>", QuietButton, Ink, 52);
        RectTransform.Of(share.Node).Place(new Vector2(0.5f, 1f), new Vector2(310, -110), new Vector2(320, 150), new Vector2(0.5f, 1f));
        // The shared picture names the game where the buttons were.
        var link = Text(panel, "ShareLink", "", 52, Gold);
        link.Translate = false;
        RectTransform.Of(link.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(1000, 110), new Vector2(0.5f, 1f));
        if (menu.gameControl is { } gc) link.Text = gc.Shares.Link;
        link.Node.SetActive(false);

        panel.AddComponent(mode);
        var unlock = panel.AddComponent(new UIHeroUnlock { heroImage = picture, heroName = name, cps = cps, showSS = link.Node, hideSS = share.Node, overlay = go.Node });
        share.onClick.AddListener(unlock.Share);
    }

    // ---------------- the monster-defeated screen ----------------

    private static void BuildUnlockMonster(Node panel, Menu menu)
    {
        Bands(panel);
        var title = Text(panel, "Title", "<b>" + UIHeroUnlock.DefeatedTitle + "</b>", 100, Gold);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(1000, 170), new Vector2(0.5f, 0f));
        title.Node.AddComponent(new UIPulse { duration = 0.8f, loopDelay = 1.6f });

        var picture = Picture(panel);
        var name = Text(panel, "Name", "", 76, Ink);
        RectTransform.Of(name.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 1310), new Vector2(1000, 110), new Vector2(0.5f, 0f));

        var rewards = panel.AddChild("Rewards");
        RectTransform.Of(rewards).Place(new Vector2(0.5f, 0f), new Vector2(0, 1430), new Vector2(1000, 90), new Vector2(0.5f, 0f));
        var row = rewards.AddComponent<HorizontalLayout>();
        row.Spacing = 60;
        row.ChildAlignment = ChildAlignment.MiddleCenter;
        var coins = Text(rewards, "Coins", "", 62, Gold);
        RectTransform.Of(coins.Node).SizeDelta = new Vector2(440, 90);
        var gems = Text(rewards, "Gems", "", 62, ColorF.FromRgba(150, 220, 255));
        RectTransform.Of(gems.Node).SizeDelta = new Vector2(300, 90);
        panel.AddComponent(new MonsterRewards { coins = coins, gems = gems });

        // The kill reward waits in the away earnings: collecting pays it and goes back to the board.
        var collect = ActionButton(panel, "Collect", "<b>Collect</b>", "MonsterReward", menu, ButtonColor, ButtonInk, 56);
        RectTransform.Of(collect.Node).Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(600, 150), new Vector2(0.5f, 1f));
        collect.Node.AddComponent(new UIPulse());

        var burst = panel.AddChild("Explosion");
        var e = Scenes.Effects.Burst(burst, 40, 60, 0.6f, new FloatRange(0.5f, 1.1f), new FloatRange(3f, 7f), new FloatRange(0.15f, 0.4f), 0.1f, 17);
        e.StartColor = new ColorRange(ColorF.FromRgba(255, 230, 120), ColorF.FromRgba(255, 140, 60));
        e.SortingLayer = "Overlay";

        panel.AddComponent(new UIHeroUnlock { heroImage = picture, heroName = name, title = title, monster = true, explosion = e });
    }

    /// <summary>Dark bands at the top and bottom for the texts; the middle stays open for the figure.</summary>
    private static void Bands(Node panel)
    {
        var top = panel.AddChild("TopBand");
        RectTransform.Of(top).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1080, 360), new Vector2(0.5f, 0f));
        top.AddComponent<Image>().Color = Banner;
        var bottom = panel.AddChild("BottomBand");
        RectTransform.Of(bottom).Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1080, 660), new Vector2(0.5f, 1f));
        bottom.AddComponent<Image>().Color = Banner;
    }

    /// <summary>The place of the live figure, in the open middle of the screen, with a turning sunburst behind it.</summary>
    private static Image Picture(Node panel)
    {
        var glow = panel.AddChild("Glow");
        var disc = glow.AddChild("Disc");
        var discSr = disc.AddComponent<SpriteRenderer>();
        discSr.SpriteId = SpriteIds.Circle;
        discSr.Size = new Vector2(0.8f);
        discSr.Color = ColorF.FromRgba(255, 240, 170, 70);
        discSr.SortingLayer = "Overlay";
        discSr.OrderInLayer = 16;
        for (int i = 0; i < 12; i++)
        {
            var ray = glow.AddChild("Ray" + i.ToString(NumberText.Culture));
            ray.LocalRotation = i * 15f;
            var sr = ray.AddComponent<SpriteRenderer>();
            sr.SpriteId = SpriteIds.Rect;
            sr.Size = new Vector2(0.07f, 1.2f);
            sr.Color = ColorF.FromRgba(255, 240, 170, 34);
            sr.SortingLayer = "Overlay";
            sr.OrderInLayer = 15;
        }

        var node = panel.AddChild("Picture");
        // The open middle runs from the top band (360) to the bottom band (1260).
        RectTransform.Of(node).Place(new Vector2(0.5f, 0f), new Vector2(0, 790), new Vector2(800, 800), new Vector2(0.5f, 0.5f));
        var image = node.AddComponent<Image>();
        image.Color = ColorF.Clear;
        image.RaycastTarget = false;
        glow.AddComponent(new ScreenGlow { place = image.RectTransform });
        return image;
    }
}

/// <summary>
/// A world decoration behind a screen's figure: stands over the middle of <see cref="place"/>
/// through the main camera, <see cref="height"/> canvas units across, turning slowly and breathing.
/// </summary>
public sealed class ScreenGlow : Component
{
    public RectTransform? place;

    public float height = 1100f;

    /// <summary>Degrees per second.</summary>
    public float turnSpeed = 10f;

    protected override void Update()
    {
        var camera = Camera.MainOf(Host);
        if (place == null || camera == null || camera.PixelsPerUnit <= 0f || place.Rect.Height <= 0f) return;
        var screen = place.ScreenRect;
        float toScreen = screen.Height / place.Rect.Height;
        var at = camera.ScreenToWorld(screen.Center);
        // The sunburst sits a little behind the figure.
        Node.Position = new Vector3(at.X, at.Y, 0.5f);
        double t = Clock.RealTime;
        float breathe = 1f + 0.05f * MathF.Sin((float)(t * 2.2));
        Node.LocalScale = new Vector3(height * toScreen / camera.PixelsPerUnit * breathe);
        Node.LocalRotation = (float)(t * turnSpeed % 360.0);
    }
}

/// <summary>
/// The hero screen as a celebration or as a look at a hero: its title, and where "Continue" goes
/// (the board, which brings the next celebration, or back to where the hero was looked at).
/// </summary>
public sealed class HeroScreenMode : Component
{
    public Menu? menu;

    public Label? title;

    public Label? continueText;

    protected override void OnEnable()
    {
        bool info = menu?.heroInfo ?? false;
        if (title != null) title.Text = "<b>" + (info ? HeroScreens.HeroInfoTitle : HeroScreens.NewHeroTitle) + "</b>";
        if (continueText != null) continueText.Text = info ? "<b>Back</b>" : "<b>Continue</b>";
    }

    protected override void OnDisable()
    {
        // Hidden for good (not refreshed in place): the next showing is a celebration unless asked otherwise.
        if (menu != null && menu.currentMenu != HeroScreens.UnlockHeroMenu) menu.heroInfo = false;
    }

    public void Continue()
    {
        if (menu == null) return;
        if (menu.heroInfo) menu.GoBack();
        else menu.DoAction(Menu.GameMenu);
    }
}

/// <summary>The defeated monster's reward: its coins and, when it paid any, its gems.</summary>
public sealed class MonsterRewards : Component, IUpdateUIHandler
{
    public Label? coins;

    public Label? gems;

    private GameControl? gameControl;

    protected override void OnEnable() => UpdateUI();

    public void UpdateUI()
    {
        var mm = (gameControl ??= Node.GetComponentInParent<GameControl>())?.levelManager?.Battle;
        double reward = mm?.lastReward ?? 0;
        int gemReward = mm?.gemReward ?? 0;
        if (coins != null)
        {
            coins.Node.SetActive(reward > 0);
            coins.Text = "+<sprite name=\"coin\"> " + qFormat.Double2dec(reward);
        }
        if (gems != null)
        {
            gems.Node.SetActive(gemReward != 0);
            gems.Text = "+<sprite name=\"gem\"> " + gemReward.ToString(NumberText.Culture);
        }
    }
}

/// <summary>The coins and gems the player holds, over the hero list, kept up with every change of either.</summary>
public sealed class HeroShopCoins : Component, IUpdateUIHandler
{
    public Label? label;

    /// <summary>The gems, beside the coins: some heroes are priced in them.</summary>
    public Label? gemsLabel;

    private GameControl? listened;
    private Action? changed;
    private double shown = double.NaN;
    private int shownGems = -1;

    protected override void OnEnable()
    {
        listened = Node.GetComponentInParent<GameControl>();
        if (listened != null)
        {
            listened.Currencies.onCoinChanged += changed ??= UpdateUI;
            listened.Currencies.onGemsChanged += changed;
        }
        UpdateUI();
    }

    protected override void OnDisable()
    {
        if (listened != null && changed != null)
        {
            listened.Currencies.onCoinChanged -= changed;
            listened.Currencies.onGemsChanged -= changed;
        }
        listened = null;
    }

    public void UpdateUI()
    {
        var gc = listened ?? Node.GetComponentInParent<GameControl>();
        if (gc == null) return;
        // PERF: each text is rebuilt only when its balance changed.
        ICurrencyView wallet = gc.Currencies;
        if (gemsLabel != null && wallet.Gems != shownGems)
        {
            shownGems = wallet.Gems;
            gemsLabel.Text = "<sprite name=\"gem\"> " + wallet.Gems.ToString(NumberText.Culture);
        }
        var lm = gc.levelManager;
        if (label == null || lm == null) return;
        if (lm.coins == shown) return;
        shown = lm.coins;
        label.Text = "<sprite name=\"coin\"> " + qFormat.Double2dec(lm.coins);
    }
}
