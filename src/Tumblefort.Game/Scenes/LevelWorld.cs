using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.Physics;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Scenes;

/// <summary>
/// What a level shows in the world, laid out for a portrait screen (the camera sees 9 × 16 units
/// at 540 × 960): the counters on top, the monster with its health bar, the attack line, the board
/// of cells, the trash can, and the button that buys the hero on sale. The board sits at x = 0;
/// the menus live 20 units to the right.
/// </summary>
public static class LevelWorld
{
    public const float CameraSize = 8f;
    public const float CameraZ = -10f;

    public static readonly Vector3 MonsterAt = new(0, 3.9f, 0);
    public static readonly Vector3 AttackLineAt = new(0, 1.35f, -1f);
    public static readonly Vector3 BoardAt = new(0, -0.55f, 0);
    public static readonly Vector3 TrashAt = new(0, -5.75f, -0.5f);
    public static readonly Vector3 QuickBuyAt = new(0, -7.05f, -0.5f);
    public static readonly Vector3 MessageAt = new(0, -2.5f, -3f);

    public const float HeroSize = 1.15f;
    public const float MonsterSize = 0.9f;
    public const float AttackerOffset = 1.45f;

    private static readonly ColorF Gold = ColorF.FromRgba(255, 214, 70);
    private static readonly ColorF XPBlue = ColorF.FromRgba(90, 170, 255);

    /// <summary>Builds the level's world; <paramref name="gc"/> is the controller, which outlives the level, handed to the parts that talk to it.</summary>
    /// <returns>The monster's tap area and the board, which the tutorial points at.</returns>
    public static (MonsterTap Tap, SlotManager Board) Build(Scene scene, LevelManager lm, GameControl? gc)
    {
        var theme = gc?.activeQuest?.theme;
        var background = (theme?.backgroundColor ?? lm.backgroundColor).ToColor();
        var highlight = (theme?.highlightColor ?? lm.highlightColor).ToColor();
        var accent = (theme?.accentColor ?? lm.accentColor).ToColor();

        var cameraNode = scene.CreateNode("Main Camera");
        cameraNode.LocalPosition = new Vector3(0, 0, CameraZ);
        var camera = cameraNode.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        // The board is laid out for the portrait shape of the screens; a narrower window shows more above and below.
        camera.MinAspect = 1080f / 1920f;
        camera.BackgroundColor = background;
        LevelBackdrop.Build(scene, gc?.activeQuest?.background ?? "", background);

        scene.CreateNode("TouchManager").AddComponent(new TouchManager { gameControl = gc });

        lm.figureBuilder = (node, character) => DressFigure(lm, node, character);
        lm.monsterTapExplosion ??= new PoolTemplate("MonsterTapExplosion", node => BuildTapExplosion(lm, node));
        if (lm.chests.Count == 0) AddChestTemplates(lm);

        var tap = BuildBattle(scene, lm, highlight);
        var board = BuildBoard(scene, lm, highlight);
        BuildTrash(scene);
        BuildMessage(scene, gc);
        var quickBuy = BuildQuickBuy(scene, lm, accent);
        scene.CreateNode("KeyboardCursor").AddComponent(new BoardCursor { board = board, quickBuy = quickBuy, menu = gc?.menu as IMenuState });
        BuildHud(scene, lm);
        BuildPowerUpEffects(scene, lm, gc);
        GuidanceWorld.Build(scene, lm, gc);
        return (tap, board);
    }

    /// <summary>The four chest figures, in the order of the chest kinds: normal, special, mega, epic.</summary>
    private static void AddChestTemplates(LevelManager lm)
    {
        lm.chests.Add(ChestTemplate("Chest", GameSprites.Chest));
        lm.chests.Add(ChestTemplate("ChestSpecial", GameSprites.ChestSpecial));
        lm.chests.Add(ChestTemplate("ChestMega", GameSprites.ChestMega));
        lm.chests.Add(ChestTemplate("ChestEpic", GameSprites.ChestEpic));
    }

    private static PoolTemplate ChestTemplate(string name, string sprite) => new(name, node =>
    {
        var sr = node.AddComponent<SpriteRenderer>();
        sr.SpriteId = sprite;
        sr.Size = new Vector2(HeroSize);
        sr.OrderInLayer = 1;
    });

    /// <summary>Coin rain over the battle while the earnings power-up runs.</summary>
    private static void BuildPowerUpEffects(Scene scene, LevelManager lm, GameControl? gc)
    {
        var n = scene.CreateNode("PowerUpEffects");
        var fx = new PowerUpEffects { level = lm };
        var rain = n.AddChild("CoinRain");
        rain.LocalPosition = new Vector3(0, 7.2f, -2f);
        // It waits for the power-up.
        var e = Effects.Stream(rain, 14, 80, new FloatRange(1.4f, 2.2f), new FloatRange(0.5f, 1.5f),
            new FloatRange(0.28f, 0.42f), 0.8f, 4f, 24, world: true);
        e.SpriteId = GameSprites.Coin;
        e.Direction = -Vector2.UnitY;
        e.SpreadAngle = 40f;
        e.Gravity = new Vector3(0, -4f, 0);
        fx.coinRain = e;
        // The rain's strength follows the earnings boost as it changes.
        rain.AddComponent(new CoinRain { particleSystem = e, initialRate = 14, gameControl = gc });
        // The running power-ups are named by the badges of the "Game" screen, with their time left.
        n.AddComponent(fx);
    }

    /// <summary>A pooled hero or monster: its picture, an animator with the eight poses, and the poses' driver.</summary>
    private static void DressFigure(LevelManager lm, Node node, Character character)
    {
        bool monster = lm.monsters != null && lm.monsters.characters.Contains(character);
        var sr = node.AddComponent<SpriteRenderer>();
        sr.SpriteId = CharacterSprites.IdOf(character, monster ? lm.monsters : lm.HeroCharacters);
        sr.Size = new Vector2(monster ? MonsterSize : HeroSize);
        var (layer, order, isMonster) = character.ModeLayer();
        sr.SortingLayer = layer;
        sr.OrderInLayer = order;
        var animator = node.AddComponent<Animator>();
        CharacterAnimation.Setup(animator);
        var poses = node.AddComponent<FigurePoses>();
        poses.animator = animator;
        poses.isMonster = isMonster || monster;
        var figure = node.GetComponent<CharacterFigure>();
        if (figure != null) figure.animator = poses;
    }

    private static MonsterTap BuildBattle(Scene scene, LevelManager lm, ColorF highlight)
    {
        var root = scene.CreateNode("MonsterManager");
        var mm = new MonsterManager { level = lm, attackerOffset = AttackerOffset, maxLineWidth = 7.6f };

        var visual = root.AddChild("Visual");
        visual.LocalPosition = MonsterAt;
        mm.visual = visual;

        var tap = root.AddChild("MonsterTap");
        tap.LocalPosition = MonsterAt;
        var box = tap.AddComponent<BoxCollider>();
        box.Size = new Vector3(3.4f, 3.6f, 1f);
        var monsterTap = tap.AddComponent(new MonsterTap { level = lm, area = box });
        mm.monsterCollider = box;

        var frame = root.AddChild("HealthT");
        frame.LocalPosition = MonsterAt + new Vector3(0, 2.35f, -0.2f);
        mm.healthT = frame;
        // Tall enough for a name that stays readable in the smallest window the game allows.
        mm.healthBar = WorldBar.Make(frame, "HealthBar", new Vector2(3.6f, 0.46f), new ColorF(0.1f, 0.1f, 0.12f, 0.85f), ColorF.FromRgba(226, 60, 60), 4);

        var line = root.AddChild("Attackers");
        line.LocalPosition = AttackLineAt;
        mm.attackerParent = line;
        mm.attackerPrefab = a => DressAttacker(a, highlight);

        root.AddComponent(mm);
        return monsterTap;
    }

    private static void DressAttacker(Attacker a, ColorF highlight)
    {
        var n = a.Node;
        var marker = n.AddChild("Base");
        marker.LocalPosition = new Vector3(0, -0.5f, 0.5f);
        a.baseVisual = marker.AddComponent<SpriteRenderer>();
        a.baseVisual.SpriteId = SpriteIds.Circle;
        a.baseVisual.Size = new Vector2(1.1f, 0.34f);
        a.baseVisual.Color = highlight.WithAlpha(0.3f);
        a.baseVisual.OrderInLayer = -8;

        var touch = a.visual.AddComponent(new AttackerTouch { attacker = a });
        _ = touch;
        var sphere = a.visual.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.Enabled = false;
        a.touchCollider = sphere;

        a.hitTimer = WorldBar.Make(n, "HitTimer", new Vector2(1.0f, 0.1f), new ColorF(0, 0, 0, 0.6f), ColorF.White, 5);
        a.hitTimer.Node.LocalPosition = new Vector3(0, -0.74f, -0.1f);
        a.hitTimer.Node.SetActive(false);
        a.healthBar = WorldBar.Make(n, "HealthBar", new Vector2(1.0f, 0.1f), new ColorF(0, 0, 0, 0.6f), ColorF.FromRgba(90, 220, 90), 5);
        a.healthBar.Node.LocalPosition = new Vector3(0, -0.9f, -0.1f);
        a.healthBar.Node.SetActive(false);

        var shield = n.AddChild("DefenceBoost");
        shield.LocalPosition = new Vector3(0, 0, -0.3f);
        var bubble = shield.AddComponent<SpriteRenderer>();
        bubble.SpriteId = SpriteIds.Circle;
        bubble.Size = new Vector2(1.45f);
        bubble.Color = ColorF.FromRgba(110, 190, 255, 90);
        bubble.OrderInLayer = 8;
        shield.SetActive(false);
        a.defenceBoost = shield;

        var hit = n.AddChild("HitEffect");
        a.hitEffect = hit.AddComponent<SpriteRenderer>();
        a.hitEffect.SpriteId = SpriteIds.Circle;
        a.hitEffect.Size = new Vector2(0.6f);
        a.hitEffect.Color = ColorF.FromRgba(255, 250, 200, 200);
        a.hitEffect.OrderInLayer = 9;
        a.hitEffect.Visible = false;

        var sparks = n.AddChild("HitParticles");
        sparks.LocalPosition = new Vector3(0, 1.2f, -0.5f);
        a.hitParticles = Effects.Burst(sparks, 8, 12, 0.5f, new FloatRange(0.25f, 0.45f), new FloatRange(1.5f, 3f), new FloatRange(0.08f, 0.18f), 0.2f, 10);

        var coins = n.AddChild("CoinCanvas");
        var text = coins.AddComponent<TextRenderer>();
        text.FontSize = 0.38f;
        text.Color = Gold;
        text.OrderInLayer = 20;
        a.coinCanvas = coins;
        a.coinText = text;
    }

    private static SlotManager BuildBoard(Scene scene, LevelManager lm, ColorF highlight)
    {
        var n = scene.CreateNode("SlotManager");
        n.LocalPosition = BoardAt;
        var board = new SlotManager
        {
            level = lm,
            figureSize = HeroSize,
            // Five rows fit between the attack line and the buy button; more are packed closer.
            maxRowsHeight = 5.0f,
            cellColor = new Rgba((byte)(highlight.R * 255), (byte)(highlight.G * 255), (byte)(highlight.B * 255), 60),
        };
        return n.AddComponent(board);
    }

    private static void BuildTrash(Scene scene)
    {
        var n = scene.CreateNode("Trash");
        n.LocalPosition = TrashAt;
        var trash = new UITrash();
        var visual = n.AddChild("Visual");
        var can = visual.AddComponent<SpriteRenderer>();
        can.SpriteId = SpriteIds.RoundRect;
        can.Size = new Vector2(1.3f, 0.9f);
        can.Color = ColorF.FromRgba(170, 50, 50, 220);
        can.OrderInLayer = 6;
        var label = visual.AddChild("Label");
        label.LocalPosition = new Vector3(0, 0, -0.05f);
        var t = label.AddComponent<TextRenderer>();
        t.Text = "trash";
        t.FontSize = 0.34f;
        t.OrderInLayer = 7;
        var alert = visual.AddChild("Alert");
        // It waits for a hero dragged over the can.
        var e = Effects.Stream(alert, 30, 40, new FloatRange(0.3f, 0.6f), new FloatRange(1f, 2.5f),
            new FloatRange(0.1f, 0.2f), 0f, 0.5f, 8, world: false);
        e.StartColor = ColorF.FromRgba(255, 90, 60);
        trash.alertParticle = e;
        trash.visual = visual;
        n.AddComponent(trash);
    }

    private static void BuildMessage(Scene scene, GameControl? gc)
    {
        var n = scene.CreateNode("Message");
        n.LocalPosition = MessageAt;
        var visual = n.AddChild("Visual");
        var back = visual.AddComponent<SpriteRenderer>();
        back.SpriteId = SpriteIds.RoundRect;
        back.Size = new Vector2(6f, 0.95f);
        back.Color = new ColorF(0.08f, 0.08f, 0.12f, 0.85f);
        back.OrderInLayer = 30;
        var textNode = visual.AddChild("Text");
        textNode.LocalPosition = new Vector3(0, 0, -0.05f);
        var text = textNode.AddComponent<TextRenderer>();
        text.FontSize = 0.46f;
        text.OrderInLayer = 31;
        n.AddComponent(new BoardMessage { visual = visual, text = text, gameControl = gc, menu = gc?.menu as IMenuState });
    }

    private static QuickBuyButton BuildQuickBuy(Scene scene, LevelManager lm, ColorF accent)
    {
        var n = scene.CreateNode("QuickBuy");
        n.LocalPosition = QuickBuyAt;
        var button = new QuickBuyButton { level = lm, color = accent };
        var bg = n.AddComponent<SpriteRenderer>();
        bg.SpriteId = SpriteIds.RoundRect;
        bg.Size = new Vector2(4.6f, 1.3f);
        bg.Color = accent;
        bg.OrderInLayer = 6;
        button.background = bg;
        var box = n.AddComponent<BoxCollider>();
        box.Size = new Vector3(4.6f, 1.3f, 1f);

        var pic = n.AddChild("Picture");
        pic.LocalPosition = new Vector3(-1.65f, 0.05f, -0.05f);
        button.picture = pic.AddComponent<SpriteRenderer>();
        button.picture.Size = new Vector2(1.15f);
        button.picture.OrderInLayer = 7;

        var title = n.AddChild("Title");
        title.LocalPosition = new Vector3(-0.9f, 0.25f, -0.05f);
        button.title = title.AddComponent<TextRenderer>();
        button.title.FontSize = 0.34f;
        button.title.Alignment = TextAlignment.Left;
        button.title.Color = ColorF.FromRgba(60, 36, 10);
        button.title.OrderInLayer = 7;

        var coin = n.AddChild("Coin");
        coin.LocalPosition = new Vector3(-0.7f, -0.25f, -0.05f);
        var coinSr = coin.AddComponent<SpriteRenderer>();
        coinSr.SpriteId = GameSprites.Coin;
        coinSr.Size = new Vector2(0.4f);
        coinSr.OrderInLayer = 7;

        var price = n.AddChild("Price");
        price.LocalPosition = new Vector3(-0.4f, -0.25f, -0.05f);
        button.price = price.AddComponent<TextRenderer>();
        button.price.FontSize = 0.42f;
        button.price.Alignment = TextAlignment.Left;
        button.price.Color = ColorF.FromRgba(60, 36, 10);
        button.price.OrderInLayer = 7;
        return n.AddComponent(button);
    }

    /// <summary>
    /// What of the heads-up display stays in the world: the monster's name on its health bar, and the
    /// pooled XP particle that flies from a merge to the XP bar (the counters are the "Game" screen's).
    /// </summary>
    private static void BuildHud(Scene scene, LevelManager lm)
    {
        var n = scene.CreateNode("Hud");
        var hud = new LevelHud { level = lm };
        hud.monsterName = Text(n, "MonsterName", MonsterAt + new Vector3(0, 2.35f, -0.5f), 0.38f, TextAlignment.Center, ColorF.White);
        n.AddComponent(hud);
        lm.particleXP ??= new PoolTemplate("ParticleXP", BuildXPParticle);
    }

    /// <summary>A blue spark with a trail, flown in a line by its <see cref="MovingParticle"/>.</summary>
    private static void BuildXPParticle(Node node)
    {
        var head = node.AddComponent<SpriteRenderer>();
        head.SpriteId = SpriteIds.Circle;
        head.Size = new Vector2(0.38f);
        head.Color = XPBlue;
        head.OrderInLayer = 42;
        var e = node.AddComponent<ParticleEmitter>();
        e.SimulationSpace = SimulationSpace.World;
        e.Looping = true;
        e.RateOverTime = 0f;
        e.RateOverDistance = 10f;
        e.MaxParticles = 60;
        e.StartLifetime = new FloatRange(0.25f, 0.4f);
        e.StartSpeed = new FloatRange(0f, 0.4f);
        e.StartSize = new FloatRange(0.16f, 0.26f);
        e.StartColor = XPBlue.WithAlpha(0.8f);
        e.SizeAtDeath = 0f;
        e.OrderInLayer = 41;
        // A slower share than the default half keeps the flight in sight for about half a second.
        node.AddComponent(new MovingParticle { particleSystem = e, linearEasing = 0.12f });
    }

    /// <summary>A text in the world at <paramref name="at"/> under <paramref name="parent"/>.</summary>
    internal static TextRenderer Text(Node parent, string name, Vector3 at, float size, TextAlignment align, ColorF colour, int order = 26)
    {
        var n = parent.AddChild(name);
        n.LocalPosition = at;
        var t = n.AddComponent<TextRenderer>();
        t.FontSize = size;
        t.Alignment = align;
        t.Color = colour;
        t.OrderInLayer = order;
        return t;
    }

    /// <summary>The pooled tap effect: a burst of sparks and the coins the tap paid.</summary>
    private static void BuildTapExplosion(LevelManager lm, Node node)
    {
        var fx = new MonsterTapExplosion { level = lm };
        var sparks = node.AddChild("HitParticles");
        var e = Effects.Burst(sparks, 14, 16, 0.6f, new FloatRange(0.3f, 0.6f), new FloatRange(2f, 4.5f), new FloatRange(0.1f, 0.25f), 0.1f, 21);
        e.StartColor = new ColorRange(new ColorF(1, 1, 1, 0.9f), new ColorF(1, 1, 1, 0.7f));
        e.Gravity = new Vector3(0, -6f, 0);
        fx.hitParticles = e;
        var textNode = node.AddChild("Coins");
        var t = textNode.AddComponent<TextRenderer>();
        t.FontSize = 0.42f;
        t.Color = Gold;
        t.OrderInLayer = 22;
        fx.coinText = t;
        node.AddComponent(fx);
    }
}
