using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// The board's screen ("Game") as the heads-up display: the coin counter with its rate (top left),
/// the XP bar with the player level and the gem counter (top right), the boost badges down the
/// left edge beside the board, and the buttons along the bottom. It also makes the controller's
/// coin and gem fly-outs, which aim at the counters. Laid out on the 1080 × 1920 reference, with
/// the top 180 units free of the monster's health bar and the columns beside the board free of cells.
/// </summary>
public static class GameHud
{
    public const string CoinsPath = "Coins";
    public const string GemsPath = "Gems";
    public const string XPPath = "XP";
    public const string TimersPath = "Timers";

    public const string HeroesMenu = "Heroes";
    public const string MapMenu = "Map";

    // Opaque: coins raining or flying behind the counters must not show through them.
    private static readonly ColorF Plate = ColorF.FromRgba(14, 20, 36);
    private static readonly ColorF Gold = ColorF.FromRgba(255, 214, 70);
    private static readonly ColorF XPBlue = ColorF.FromRgba(90, 170, 255);
    private static readonly ColorF BarBack = ColorF.FromRgba(8, 12, 24, 220);

    /// <summary>Where the collect effects start when a payout names no place: about the monster.</summary>
    public static readonly Vector3 CollectDefault = new(0, 3.4f, -3f);

    public static void Build(Node panel, Menu menu)
    {
        BuildButtons(panel, menu);
        var coin = BuildCoins(panel);
        BuildXP(panel);
        var gem = BuildGems(panel);
        BuildTimers(panel);
        ClanScreens.AddHudButton(panel, menu);
        var gc = panel.GetComponentInParent<GameControl>();
        if (gc != null) BuildCollectEffects(gc, coin, gem);
    }

    /// <summary>Top of the shop buttons, under the heroes and map buttons.</summary>
    private const float ShopColumnTop = 250 + 2 * 100 + 20 + 20;

    /// <summary>
    /// The screens' buttons: settings and pause at the bottom corners, heroes, map and the shops in a
    /// column at the top right. Every button is anchored to the edge of the screen it belongs to, so a
    /// window of any shape keeps the arrangement: corners stay corners, the column stays one column.
    /// </summary>
    private static void BuildButtons(Node panel, Menu menu)
    {
        // The bar covers the whole screen, inset by the margins, and draws nothing itself: its buttons
        // sit at its bottom corners and top right. The tutorial hides it as one, shops and all.
        var bar = panel.AddChild("BottomBar");
        RectTransform.Of(bar).Stretch(24, 18, 24, 40);
        var settings = ActionButton(bar, "Settings", "Settings", "Settings", menu, QuietButton, Ink, 44);
        RectTransform.Of(settings.Node).Place(new Vector2(0f, 1f), Vector2.Zero, new Vector2(210, 110));
        var pause = ActionButton(bar, "Pause", "<b>II</b>", "PauseToggle", menu, QuietButton, Ink);
        // The pause sign reads the same in every language.
        pause.Node.Find("Text")!.GetComponent<Engine.UI.Label>()!.Translate = false;
        RectTransform.Of(pause.Node).Place(new Vector2(1f, 1f), Vector2.Zero, new Vector2(130, 110));
        // The buy button of the board takes the whole middle of the bottom. The shops stand under the
        // screen buttons at the top right: a board that has grown to five rows reaches down to the bottom.
        var upgrades = ActionButton(bar, ShopScreens.UpgradesMenu, "Upgrades", ShopScreens.UpgradesMenu, menu, ButtonColor, ButtonInk, 42);
        RectTransform.Of(upgrades.Node).Place(new Vector2(1f, 0f), new Vector2(4, ShopColumnTop - 18), new Vector2(200, 100));
        var boosts = ActionButton(bar, ShopScreens.BoostsMenu, "Boosts", ShopScreens.BoostsMenu, menu, ButtonColor, ButtonInk, 42);
        RectTransform.Of(boosts.Node).Place(new Vector2(1f, 0f), new Vector2(4, ShopColumnTop + 120 - 18), new Vector2(200, 100));
        // A star on the corner while the boosts offer one for a video.
        var flag = boosts.Node.AddChild("VideoFlag");
        RectTransform.Of(flag).Place(new Vector2(1f, 0f), new Vector2(14, -14), new Vector2(56, 56), new Vector2(1f, 0f));
        var flagDisc = flag.AddComponent<Image>();
        flagDisc.Sprite = SpriteIds.Circle;
        flagDisc.Color = ColorF.FromRgba(226, 60, 60);
        flagDisc.RaycastTarget = false;
        var star = Text(flag, "Star", "<b>\u2605</b>", 36, Ink);
        star.Translate = false;
        flag.SetActive(false);
        boosts.Node.AddComponent(new ShowFlag { findSelector = () => menu.Panels.Find(ShopScreens.BoostsMenu), objectToShow = flag, gameControl = menu.gameControl });

        // Beside the monster, above the attack line: a full board of four columns leaves no room lower down.
        var screens = panel.AddChild("Screens");
        RectTransform.Of(screens).Place(new Vector2(1, 0), new Vector2(-20, 250), new Vector2(200, 2 * 100 + 20), new Vector2(1, 0));
        var column = screens.AddComponent<VerticalLayout>();
        column.Spacing = 20;
        column.ChildAlignment = ChildAlignment.UpperRight;
        var heroes = ActionButton(screens, HeroesMenu, "Heroes", HeroesMenu, menu, QuietButton, Ink, 42);
        RectTransform.Of(heroes.Node).SizeDelta = new Vector2(200, 100);
        // In the training yard the map only leads away from the lessons: it stays locked (dimmed, the
        // helper says why) until the yard's last goal, a level 4 hero, which ends the training anyway.
        var map = PlainButton(screens, MapMenu, "Map", QuietButton, Ink, 42);
        RectTransform.Of(map.Node).SizeDelta = new Vector2(200, 100);
        var dim = map.Node.AddChild("Locked");
        RectTransform.Of(dim).Stretch();
        var dimImage = dim.AddComponent<Image>();
        dimImage.Sprite = SpriteIds.RoundRect;
        dimImage.Color = ColorF.FromRgba(14, 20, 36, 150);
        dimImage.RaycastTarget = false;
        var mapLock = map.Node.AddComponent(new UILockedButton { lockedUntilLevel = MapUnlockLevel, lockedIcon = dim, checkEverySeconds = 1f, gameControl = menu.gameControl });
        map.onClick.AddListener(() => mapLock.DoAction(MapMenu));
        QuestShopScreens.AddBoardButtons(bar, menu);
        // The rewards list on the left under the clans button, clear of the column of boost and event
        // badges above it; in the bar, so the tutorial's lessons hide it with the shops.
        RewardScreens.AddHudButton(bar, menu, new Vector2(0, 0), new Vector2(-4, 820), new Vector2(200, 100));
    }

    /// <summary>The hero level that opens the map in the training yard.</summary>
    public const int MapUnlockLevel = 4;

    private static Node PlateAt(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var n = parent.AddChild(name);
        RectTransform.Of(n).Place(anchor, position, size);
        var image = n.AddComponent<Image>();
        image.Sprite = SpriteIds.RoundRect;
        image.Color = Plate;
        image.RaycastTarget = false;
        return n;
    }

    private static Node Icon(Node parent, string name, string sprite, Vector2 at, float size)
    {
        var n = parent.AddChild(name);
        RectTransform.Of(n).Place(new Vector2(0, 0.5f), at, new Vector2(size), new Vector2(0.5f, 0.5f));
        var image = n.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return n;
    }

    private static Label LeftText(Node parent, string name, Vector2 at, Vector2 size, float fontSize, ColorF color)
    {
        var label = Text(parent, name, "", fontSize, color);
        RectTransform.Of(label.Node).Place(new Vector2(0, 0.5f), at, size, new Vector2(0, 0.5f));
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.Wrap = false;
        return label;
    }

    private static Node BuildCoins(Node panel)
    {
        var plate = PlateAt(panel, CoinsPath, Vector2.Zero, new Vector2(20, 18), new Vector2(420, 150));
        var icon = Icon(plate, "Icon", GameSprites.Coin, new Vector2(66, 0), 96);
        var coins = LeftText(plate, "Text", new Vector2(128, -22), new Vector2(290, 84), 70, Ink);
        var rate = LeftText(plate, "Rate", new Vector2(132, 42), new Vector2(286, 50), 38, Gold);
        // The counters sit on their icons: that is where the fly-outs aim and what they notify.
        // Every hit pays: at twice its size the number would cover the XP bar most of the time on a busy board.
        icon.AddComponent(new UICoin { coinUI = coins, coinRateUI = rate, bumpScale = 1.35f });
        return icon;
    }

    private static Node BuildGems(Node panel)
    {
        var plate = PlateAt(panel, GemsPath, new Vector2(1, 0), new Vector2(-20, 18), new Vector2(260, 100));
        var icon = Icon(plate, "Icon", GameSprites.Gem, new Vector2(54, 0), 78);
        var gems = LeftText(plate, "Text", new Vector2(104, 0), new Vector2(150, 84), 62, Ink);
        icon.AddComponent(new UIGem { textUI = gems, gemImage = icon });
        Shine(plate, new Vector2(76, -22));
        return icon;
    }

    /// <summary>A glint that flashes on the gem now and then, so the counter catches the eye.</summary>
    private static void Shine(Node plate, Vector2 at)
    {
        var n = plate.AddChild("Shine");
        RectTransform.Of(n).Place(new Vector2(0, 0.5f), at, new Vector2(30, 30), new Vector2(0.5f, 0.5f));
        var image = n.AddComponent<Image>();
        image.Sprite = SpriteIds.Circle;
        image.Color = ColorF.FromRgba(255, 255, 255, 230);
        image.RaycastTarget = false;
        n.LocalScale = Vector3.Zero;
        n.AddComponent(new TweenAnimation { type = TweenAnimationType.Scale, endValue = Vector3.One, duration = 0.25f, loops = 2, loopType = Engine.Tweening.LoopType.Yoyo, autoPlay = false });
        n.AddComponent(new UISparkle { startDelay = 2f, repeatTime = 5f });
    }

    private static void BuildXP(Node panel)
    {
        var plate = PlateAt(panel, XPPath, new Vector2(1, 0), new Vector2(-300, 18), new Vector2(330, 100));
        // Far enough in that its jump to half again its size stays on the plate.
        var badge = Icon(plate, "Level", SpriteIds.Circle, new Vector2(66, 0), 84);
        badge.GetComponent<Image>()!.Color = XPBlue;
        var level = Text(badge, "Text", "1", 48, ColorF.FromRgba(10, 20, 50));
        level.Wrap = false;

        var bar = plate.AddChild("Bar");
        RectTransform.Of(bar).Place(new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(192, 40), new Vector2(0, 0.5f));
        var back = bar.AddComponent<Image>();
        back.Sprite = SpriteIds.RoundRect;
        back.Color = BarBack;
        var fillNode = bar.AddChild("Fill");
        RectTransform.Of(fillNode).Stretch(4, 4, 4, 4);
        var fill = fillNode.AddComponent<Image>();
        fill.Sprite = SpriteIds.RoundRect;
        fill.Color = XPBlue;
        fill.FillMethod = FillMethod.Horizontal;
        // The level badge jumps as XP lands; the whole plate would cover the coins at half again its size.
        badge.AddComponent(new UIXP { levelTMP = level, fillImage = fill, bar = badge });
    }

    private static void BuildTimers(Node panel)
    {
        var column = panel.AddChild(TimersPath);
        RectTransform.Of(column).Place(Vector2.Zero, new Vector2(20, 250), new Vector2(200, 4 * 96 + 3 * 14), Vector2.Zero);
        var layout = column.AddComponent<VerticalLayout>();
        layout.Spacing = 14;
        layout.ChildAlignment = ChildAlignment.UpperLeft;
        var timers = new UITimers
        {
            speedBoost = Badge(column, "SpeedBoost", GameSprites.Attack),
            coinBoost = Badge(column, "CoinBoost", GameSprites.Earnings),
            defenceBoost = Badge(column, "DefenceBoost", GameSprites.Defence),
            eventBoost = Badge(column, "EventBoost", GameSprites.Xp),
        };
        column.AddComponent(timers);
        // A tap on a badge has the helper explain its boost.
        foreach (var (badge, id) in new[] { (timers.speedBoost, "attack"), (timers.coinBoost, "earnings"), (timers.defenceBoost, "defence"), (timers.eventBoost, "event") })
            badge.GetComponent<Button>()!.onClick.AddListener(() => timers.ShowHelper(id));
    }

    private static Node Badge(Node column, string name, string icon)
    {
        var n = column.AddChild(name);
        RectTransform.Of(n).SizeDelta = new Vector2(200, 96);
        var image = n.AddComponent<Image>();
        image.Sprite = SpriteIds.RoundRect;
        image.Color = Plate;
        var button = n.AddComponent<Button>();
        button.TargetGraphic = image;
        // The timer is the badge's first text.
        LeftText(n, "Timer", new Vector2(88, 0), new Vector2(110, 60), 38, Ink);
        Icon(n, "Icon", icon, new Vector2(46, 0), 70);
        n.SetActive(false);
        return n;
    }

    /// <summary>The controller's coin and gem fly-outs: parked emitters that burst where a payout happens and pull their particles to the counters.</summary>
    private static void BuildCollectEffects(GameControl gc, Node coinTarget, Node gemTarget)
    {
        gc.coinCollectParticle = CollectEffect(gc.Node, "CoinCollectParticle", GameSprites.Coin, 3, new FloatRange(0.34f, 0.44f), coinTarget);
        gc.gemCollectParticle = CollectEffect(gc.Node, "GemCollectParticle", GameSprites.Gem, 1, new FloatRange(0.4f, 0.5f), gemTarget);
    }

    private static MovingParticle CollectEffect(Node parent, string name, string sprite, int perBurst, FloatRange size, Node target)
    {
        var n = parent.Find(name) ?? parent.AddChild(name);
        n.LocalPosition = CollectDefault;
        var e = n.GetComponent<ParticleEmitter>() ?? n.AddComponent<ParticleEmitter>();
        e.SpriteId = sprite;
        e.MaxParticles = MovingParticle.BufferSize;
        e.SimulationSpace = SimulationSpace.World;
        e.Looping = false;
        e.Duration = 8f;
        e.PlayOnEnable = true;
        e.RateOverTime = 0f;
        e.StartLifetime = 2f;
        e.StartSpeed = new FloatRange(2.5f, 5f);
        e.StartSize = size;
        e.SizeAtDeath = 0.7f;
        e.ShapeRadius = 0.3f;
        e.SpreadAngle = 360f;
        e.OrderInLayer = 40;
        e.Bursts.Clear();
        e.Bursts.Add(new ParticleBurst(0f, perBurst));
        var mover = n.GetComponent<MovingParticle>() ?? n.AddComponent(new MovingParticle());
        mover.particleSystem = e;
        mover.defaultPosition = CollectDefault;
        // Out and slowing for a third of a second, then drawn in to land a second before the end.
        mover.attractCurve = new MotionCurve((0f, 0f), (0.3f, 0f), (0.85f, 1f), (2f, 1f));
        // Parked until a payout switches it on; from then on every start flies to the counter.
        n.SetActive(false);
        mover.autoAttract = true;
        mover.notifyGO = target;
        return mover;
    }
}
