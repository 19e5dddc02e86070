/*
 * Builds a small merge game and runs it. Start registers Build with the host and loads it; Build
 * creates camera, sound, cells, sparks and interface, hands the shared parts to DemoBoard through
 * its public fields, and then places the first heroes. From then on DemoBoard.Update drives the
 * play each frame: it adds coins, reads finger 0, carries a hero and passes a release to Drop,
 * which merges, moves, swaps or sends it back. DemoCell.Hero records who stands where, while
 * DemoHero holds the family and level that decide its picture.
 */
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Audio;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.Physics;
using Tumblefort.Engine.Tweening;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Demo;

/// <summary>
/// A scene built on the engine alone, to show how its parts fit together: a board of painted heroes
/// to drag and merge, a bouncing title, a pulsing button that summons heroes, a label with an inline
/// coin, a scroll view of heroes, sparks where the player clicks, and a sound for each action.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Sets up the mix the scene plays through, then opens it.</summary>
    public static void Start(Host host)
    {
        // A mixer that already has groups is left as it is, so a host with its own mix keeps it.
        if (host.Mixer.Groups.Count == 0) GameMixer.Configure(host.Mixer);
        host.Scenes.Register(Name, Build);
        host.Scenes.Load(Name);
    }

    public const int Columns = 3;
    public const int Rows = 4;
    /// <summary>
    /// World units between cell centres; ground, cells, colliders and hero sprites are all sized
    /// from it.
    /// </summary>
    public const float CellSize = 1.8f;

    /// <summary>
    /// Shares its indexes with Colours: DemoHero.Family picks from both, so a new family needs an
    /// entry at the same place in each.
    /// </summary>
    internal static readonly string[] Families = ["knight", "magic", "archer", "dragon", "blob", "mushroom", "royal", "golem"];
    internal static readonly int[] Colours = [0xD04040, 0x9B59D0, 0x3FA34D, 0xE0583A, 0x36C9A8, 0xE53935, 0xE0486C, 0x48C6EF];

    /// <summary>
    /// The board's fields have no usable defaults, so all of them must be set here before its first
    /// Update. Cells must exist before PlaceHero is called, and Purse before UpdatePurse.
    /// </summary>
    public static void Build(Scene scene)
    {
        var host = scene.Host;
        var cameraNode = scene.CreateNode("Main Camera");
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraNode.AddComponent<Camera>();
        camera.OrthographicSize = 8f;
        camera.BackgroundColor = ColorF.FromRgba(58, 92, 132);

        var sound = scene.CreateNode("Sound");
        var effects = sound.AddComponent<AudioSource>();
        var musicNode = sound.AddChild("Music");
        var music = musicNode.AddComponent<AudioSource>();
        // Only Effects is looked up; Music is taken to exist alongside it. Without the groups both
        // sources keep their default output.
        if (host.Mixer.FindGroup("Effects") != null)
        {
            effects.SetOutput("Effects");
            music.SetOutput("Music");
        }
        music.Clip = "music";
        music.Loop = true;
        music.Volume = 0.5f;
        music.Play();

        var boardNode = scene.CreateNode("Board");
        var board = boardNode.AddComponent<DemoBoard>();
        board.Sound = effects;

        // a grass field behind the board
        boardNode.LocalPosition = new Vector3(0, 0.9f, 0);
        var ground = boardNode.AddChild("Ground");
        ground.LocalPosition = new Vector3(0, -0.2f, 1);
        var g = ground.AddComponent<SpriteRenderer>();
        g.SpriteId = SpriteIds.RoundRect;
        // For 3 by 4 cells of 1.8 this gives 6.0 by 7.8, a border of 0.3 on each side.
        g.Size = new Vector2(Columns * CellSize + 0.6f, Rows * CellSize + 0.6f);
        g.Color = ColorF.FromRgba(92, 160, 84);
        g.SortingLayer = "Default";
        // Drawing order runs upward from here: ground -10, cells -5, dropped heroes 0, a carried
        // hero 20, sparks 50, the pop-up 60.
        g.OrderInLayer = -10;

        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                var cellNode = boardNode.AddChild($"Cell {r * Columns + c}");
                // Centres the grid on x = 0 with row 0 at the top, lowered by 0.2 like the ground.
                // Cell 4 (row 1, column 1) lands at x = 0, y = 0.5 * 1.8 - 0.2 = 0.7.
                cellNode.LocalPosition = new Vector3((c - (Columns - 1) / 2f) * CellSize, ((Rows - 1) / 2f - r) * CellSize - 0.2f, 0);
                var sr = cellNode.AddComponent<SpriteRenderer>();
                sr.SpriteId = SpriteIds.RoundRect;
                sr.Size = new Vector2(CellSize * 0.9f, CellSize * 0.9f);
                sr.OrderInLayer = -5;
                var box = cellNode.AddComponent<BoxCollider>();
                // Smaller than the spacing, 1.44 against 1.8, which leaves gaps of 0.36 where a
                // point belongs to no cell.
                box.Size = new Vector3(CellSize * 0.8f, CellSize * 0.8f, 1f);
                var cell = cellNode.AddComponent<DemoCell>();
                cell.Background = sr;
                // Added row by row, so the list index equals r * Columns + c, the index PlaceHero
                // expects.
                board.Cells.Add(cell);
            }

        var sparks = boardNode.AddChild("Sparks");
        var emitter = sparks.AddComponent<ParticleEmitter>();
        // With no looping, no automatic start and a zero rate, sparks come only from the counts
        // Burst emits.
        emitter.Looping = false;
        emitter.PlayOnEnable = false;
        emitter.RateOverTime = 0;
        emitter.MaxParticles = 200;
        emitter.StartLifetime = new FloatRange(0.4f, 0.9f);
        emitter.StartSpeed = new FloatRange(2f, 6f);
        emitter.StartSize = new FloatRange(0.15f, 0.35f);
        emitter.StartColor = new ColorRange(ColorF.FromRgba(255, 220, 90), ColorF.FromRgba(255, 140, 60));
        emitter.ColorOverLifetime = new ColorGradient(ColorF.White, ColorF.FromRgba(255, 120, 40, 0));
        emitter.SizeAtDeath = 0.2f;
        emitter.Gravity = new Vector3(0, -9f, 0);
        // World space lets sparks already in flight carry on when Burst moves the emitter
        // elsewhere.
        emitter.SimulationSpace = SimulationSpace.World;
        emitter.SortingLayer = "Default";
        emitter.OrderInLayer = 50;
        board.Sparks = emitter;

        var popup = boardNode.AddChild("Popup");
        var popupText = popup.AddComponent<TextRenderer>();
        popupText.FontSize = 0.7f;
        // Alpha 0 keeps the pop-up hidden until ShowPopup raises it.
        popupText.Color = ColorF.FromRgba(255, 230, 90, 0);
        popupText.OrderInLayer = 60;
        board.Popup = popupText;

        BuildUi(scene, board, effects);

        // Fills cells 0, 2, 4, 7 and 9 with families 0, 1, 2, 3 and 0, the last one a level
        // higher. The two calls below add equals for cells 0 and 7, so there are pairs to merge
        // from the start; cells 3, 5, 8, 10 and 11 stay empty.
        for (int i = 0; i < 5; i++) board.PlaceHero(i * 2 + (i > 2 ? 1 : 0), i % 4, i == 4 ? 1 : 0);
        board.PlaceHero(1, 0, 0);
        board.PlaceHero(6, 3, 0);
    }

    /// <summary>
    /// Lays out the canvas and gives the board the two elements it updates itself, Purse and
    /// ChestTimer. The title and button move by endless tweens and need no code per frame.
    /// </summary>
    private static void BuildUi(Scene scene, DemoBoard board, AudioSource sound)
    {
        var host = scene.Host;
        var canvasNode = scene.CreateNode("Canvas");
        var canvas = canvasNode.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        // Match the height, as the camera does, so board and UI keep together in any window shape.
        canvas.MatchWidthOrHeight = 1f;

        // title, bouncing on an endless tween
        var title = canvasNode.AddChild("Title");
        var titleRect = RectTransform.Of(title).Place(new Vector2(0.5f, 0f), new Vector2(0, 95), new Vector2(1000, 150));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "<b>Tumblefort</b>";
        titleLabel.FontSize = 108;
        titleLabel.Color = ColorF.FromRgba(255, 236, 160);
        // Swings Y between the 95 set above and 115; the setter keeps X as it is.
        host.Tweens.To(titleRect, static r => r.AnchoredPosition.Y, static (r, y) => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y), 115f, 0.8f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // the purse: rich text with an inline coin
        var purseBg = canvasNode.AddChild("Purse");
        RectTransform.Of(purseBg).Place(new Vector2(0.5f, 0f), new Vector2(-60, 250), new Vector2(700, 96));
        var purseImage = purseBg.AddComponent<Image>();
        purseImage.Sprite = SpriteIds.RoundRect;
        purseImage.Color = ColorF.FromRgba(20, 28, 48, 170);
        var purse = purseBg.AddChild("Text");
        RectTransform.Of(purse).Stretch();
        var purseLabel = purse.AddComponent<Label>();
        purseLabel.FontSize = 48;
        board.Purse = purseLabel;
        // Needs Purse to be assigned first, and fills in the text before the first frame.
        board.UpdatePurse();

        // the timer ring: a radial fill that runs round once every few seconds
        var ring = canvasNode.AddChild("Chest timer");
        RectTransform.Of(ring).Place(new Vector2(1f, 0f), new Vector2(-120, 250), new Vector2(130, 130));
        var ringBack = ring.AddComponent<Image>();
        ringBack.Sprite = SpriteIds.Circle;
        ringBack.Color = ColorF.FromRgba(20, 28, 48, 170);
        var fill = ring.AddChild("Fill");
        RectTransform.Of(fill).Stretch(10, 10, 10, 10);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Sprite = GameSprites.Chest;
        fillImage.FillMethod = FillMethod.Radial360;
        fillImage.FillOrigin = FillOrigin.RadialTop;
        board.ChestTimer = fillImage;

        // the summon button, gently pulsing
        var buttonNode = canvasNode.AddChild("Summon");
        var buttonRect = RectTransform.Of(buttonNode).Place(new Vector2(0.5f, 1f), new Vector2(0, -440), new Vector2(560, 120));
        var buttonImage = buttonNode.AddComponent<Image>();
        buttonImage.Sprite = SpriteIds.RoundRect;
        buttonImage.Color = ColorF.FromRgba(255, 170, 40);
        var button = buttonNode.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        button.onClick.AddListener(board.Summon);
        var buttonText = buttonNode.AddChild("Text");
        RectTransform.Of(buttonText).Stretch();
        var bt = buttonText.AddComponent<Label>();
        // The price shown is plain text and has to be kept equal to the 50 coins that Summon
        // checks and takes.
        bt.Text = "<b>Summon</b>  <sprite name=\"coin\"> 50";
        bt.FontSize = 54;
        bt.Color = ColorF.FromRgba(70, 36, 10);
        // The height follows the width at a quarter of its change: at 600 wide the button is 120 +
        // 40 * 0.25 = 130 high.
        host.Tweens.To(buttonRect, static r => r.SizeDelta.X, static (r, w) => r.SizeDelta = new Vector2(w, 120 + (w - 560) * 0.25f), 600f, 0.6f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // a scroll view of every family's champion
        var viewNode = canvasNode.AddChild("Heroes");
        RectTransform.Of(viewNode).Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1000, 260));
        var viewBg = viewNode.AddComponent<Image>();
        viewBg.Sprite = SpriteIds.RoundRect;
        viewBg.Color = ColorF.FromRgba(20, 28, 48, 170);
        var scroll = viewNode.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var content = viewNode.AddChild("Content");
        var contentRect = RectTransform.Of(content);
        // Anchored to the view's left edge and stretched over its height, so only the width has to
        // be given.
        contentRect.AnchorMin = new Vector2(0, 0);
        contentRect.AnchorMax = new Vector2(0, 1);
        contentRect.Pivot = new Vector2(0, 0.5f);
        // Room for 16 cards of 200 with 20 between and around them: 16 * 220 + 20 = 3540. The 16
        // is the length of the array below and must change with it.
        contentRect.SizeDelta = new Vector2(16 * 220 + 20, 0);
        contentRect.AnchoredPosition = Vector2.Zero;
        var row = content.AddComponent<HorizontalLayout>();
        row.Spacing = 20;
        row.Padding = new Padding { Left = 20, Right = 20, Top = 20, Bottom = 20 };
        scroll.Content = contentRect;
        // Paired by index with colours below, and separate from Families, whose order differs.
        string[] all = ["townsfolk", "magic", "royal", "knight", "archer", "goblin", "blob", "ogre", "dragon", "werewolf", "golem", "tree", "mushroom", "holiday", "animal", "food"];
        int[] colours = [0x4C8BF5, 0x9B59D0, 0xE0486C, 0xD04040, 0x3FA34D, 0x8D6E63, 0x36C9A8, 0x8E7CC3, 0xE0583A, 0x8A7560, 0x48C6EF, 0x4CAF50, 0xE53935, 0x2E7D32, 0xF2A541, 0xF48FB1];
        for (int i = 0; i < all.Length; i++)
        {
            var item = content.AddChild(all[i]);
            RectTransform.Of(item).SizeDelta = new Vector2(200, 220);
            var card = item.AddComponent<Image>();
            card.Sprite = SpriteIds.RoundRect;
            card.Color = ColorF.FromRgba(255, 255, 255, 40);
            var pic = item.AddChild("Picture");
            RectTransform.Of(pic).Stretch(10, 10, 10, 10);
            var img = pic.AddComponent<Image>();
            img.Sprite = GameSprites.Character(all[i], 5, colours[i]);
            img.PreserveAspect = true;
            // Leaves pointer hits to the card behind the picture.
            img.RaycastTarget = false;
        }
        _ = sound;
    }
}

/// <summary>One square of the demo board; it lights up while a carried hero hangs over it.</summary>
public sealed class DemoCell : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    private static readonly ColorF Idle = ColorF.FromRgba(255, 255, 255, 60);
    private static readonly ColorF Hover = ColorF.FromRgba(255, 255, 200, 130);
    private static readonly ColorF Lit = ColorF.FromRgba(255, 230, 120, 200);

    /// <summary>
    /// How many counted heroes touch the cell; above zero means lit.
    /// </summary>
    private int overlaps;

    public SpriteRenderer Background = null!;

    public DemoHero? Hero;

    public bool PointerOver;

    /// <summary>
    /// Counts only a hero being carried, so one that is placed here or glides in by tween does not
    /// light the cell.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        if (other.Node.GetComponent<DemoHero>() is { Dragging: true }) overlaps++;
    }

    public void OnTriggerExit(Collider other)
    {
        // Checks no Dragging flag, because Drop clears it before the hero leaves the cell. Heroes
        // that were never counted also leave, so the count stops at zero.
        if (other.Node.GetComponent<DemoHero>() != null) overlaps = Math.Max(0, overlaps - 1);
    }

    protected override void Update()
    {
        // A carried hero above the cell wins over a mere pointer hover.
        Background.Color = overlaps > 0 ? Lit : PointerOver ? Hover : Idle;
    }
}

/// <summary>A painted hero on the demo board.</summary>
public sealed class DemoHero : Component
{
    /// <summary>
    /// Index into DemoScene.Families and Colours.
    /// </summary>
    public int Family;
    /// <summary>
    /// Level within the family, from 0; a merge raises it by one. Two heroes are equal when both
    /// Family and Index match.
    /// </summary>
    public int Index;
    public bool Dragging;
    public SpriteRenderer Sprite = null!;
    public Animator Animator = null!;

    /// <summary>
    /// Has to be called after each change to Family or Index, as the sprite id is built from them:
    /// family 0 at level 1 gives char:knight:1:D04040.
    /// </summary>
    public void Refresh() => Sprite.SpriteId = GameSprites.Character(DemoScene.Families[Family], Index, DemoScene.Colours[Family]);

    /// <summary>
    /// The board passes 3 while the hero is carried and 1 otherwise.
    /// </summary>
    public void SetState(int state) => Animator.SetInteger(CharacterAnimation.StateParameter, state);
}

/// <summary>The demo's one piece of play: pick a hero up, drop it on a cell, merge two equal ones.</summary>
public sealed class DemoBoard : Component
{
    public readonly List<DemoCell> Cells = new();
    public AudioSource Sound = null!;
    public ParticleEmitter Sparks = null!;
    public Label Purse = null!;
    public Image ChestTimer = null!;
    public TextRenderer Popup = null!;

    /// <summary>
    /// Set together with from on pick-up and cleared together in Drop. Until the drop, from.Hero
    /// still points to the carried hero, so its cell does not count as free.
    /// </summary>
    private DemoHero? carried;
    private DemoCell? from;
    private int coins = 1250;
    /// <summary>
    /// Starts at a value different from coins, so the first UpdatePurse writes the text.
    /// </summary>
    private int shownCoins = -1;
    /// <summary>
    /// How full the chest ring is, from 0 up to 1.
    /// </summary>
    private float chest;

    public void UpdatePurse()
    {
        if (shownCoins == coins) return;
        shownCoins = coins;
        // The text is rebuilt only when the number changes.
        Purse.Text = $"<sprite name=\"coin\"> <b>{coins:N0}</b>   <color=\"yellow\"><size=-10>+25 a second</size></color>";
    }

    /// <summary>
    /// Expects an empty cell: it overwrites cell.Hero without removing a hero that is already
    /// there.
    /// </summary>
    public DemoHero PlaceHero(int cellIndex, int family, int index)
    {
        var cell = Cells[cellIndex];
        var node = cell.Node.AddChild("Hero");
        // Makes the hero a sibling of its cell, so it can move across the board freely and its
        // local position is measured from the board, like the cell's.
        node.SetParent(cell.Node.Parent);
        // The same offset as in CellPosition; if they differed, a hero would settle at another
        // spot after its first drag.
        node.LocalPosition = cell.Node.LocalPosition + new Vector3(0, 0.1f, -0.5f);
        var sr = node.AddComponent<SpriteRenderer>();
        sr.Size = new Vector2(DemoScene.CellSize * 0.95f, DemoScene.CellSize * 0.95f);
        var animator = node.AddComponent<Animator>();
        CharacterAnimation.Setup(animator);
        var hero = node.AddComponent<DemoHero>();
        hero.Family = family;
        hero.Index = index;
        hero.Sprite = sr;
        hero.Animator = animator;
        // Comes after Family, Index and Sprite are set, since it reads all three.
        hero.Refresh();
        hero.SetState(1);
        var collider = node.AddComponent<SphereCollider>();
        collider.Radius = 0.3f;
        cell.Hero = hero;
        return hero;
    }

    /// <summary>
    /// Puts a level 0 hero in the first empty cell in list order. With a full board or fewer than
    /// 50 coins it only plays the error sound and takes nothing.
    /// </summary>
    public void Summon()
    {
        DemoCell? free = null;
        foreach (var c in Cells)
            if (c.Hero == null) { free = c; break; }
        if (free == null || coins < 50)
        {
            Sound.PlayOneShot("error");
            return;
        }
        coins -= 50;
        var hero = PlaceHero(Cells.IndexOf(free), Host.Random.Range(0, 4), 0);
        // Starts small and grows to full size in 0.35 s, with OutBack overshooting a little before
        // it settles.
        hero.Node.LocalScale = new Vector3(0.2f);
        hero.Node.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        Sound.PlayOneShot("heroAppear");
        Burst(hero.Node.Position, 16);
    }

    protected override void Update()
    {
        // One sixth per second fills the ring in six seconds.
        chest += Clock.DeltaTime / 6f;
        if (chest >= 1f)
        {
            // Subtracting instead of resetting keeps the surplus, so 1.02 goes on from 0.02 and no
            // time is lost.
            chest -= 1f;
            coins += 150;
            Sound.PlayOneShot("chestAppear");
        }
        ChestTimer.FillAmount = chest;
        // Counts frames, not seconds: at 60 frames a second this adds 12 coins twice a second.
        if (Host.Clock.FrameCount % 30 == 0) coins += 12;
        UpdatePurse();

        var camera = Camera.MainOf(Host);
        // Coins and chest run on without a camera, but the pointer cannot be placed in the world
        // without one.
        if (camera == null) return;
        var input = Host.Input;
        var world = camera.ScreenToWorld(input.PointerPosition);
        var over = CellAt(world);
        // Hover marks only cells with a hero to pick up, and none while one is being carried.
        foreach (var c in Cells) c.PointerOver = c == over && carried == null && c.Hero != null;

        if (!input.TryGetFinger(0, out var touch)) return;
        // A press on the interface must not also pick up a hero or throw sparks behind it. Only
        // the press is tested, so a drag already begun may pass over the interface.
        if (touch.Phase == TouchPhase.Began && !Host.Ui.IsPointerOverUi(0))
        {
            if (over?.Hero is { } hero)
            {
                carried = hero;
                from = over;
                hero.Dragging = true;
                hero.SetState(3);
                hero.Sprite.SortingLayer = "Default";
                hero.Sprite.OrderInLayer = 20;
                Sound.PlayOneShot("click");
            }
            else Burst(new Vector3(world.X, world.Y, 0), 24);
            Sound.PlayOneShot("click");
        }
        else if (carried != null && touch.Phase is TouchPhase.Moved or TouchPhase.Stationary)
        {
            // The hero hangs 0.6 below the pointer so that it stays visible, and nearer the camera
            // than the resting heroes.
            carried.Node.Position = new Vector3(world.X, world.Y - 0.6f, -1f);
        }
        else if (carried != null && touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            // The target is the cell under the pointer, not under the lowered hero. A cancelled
            // touch is handled like a release, so a hero is not left hanging.
            Drop(CellAt(world));
        }
    }

    /// <summary>
    /// Ends a drag in one of three ways: merge with an equal hero, move or swap onto another cell,
    /// or return to the origin. It must be called only while carried and from are set, and it
    /// clears both before anything else.
    /// </summary>
    private void Drop(DemoCell? target)
    {
        var hero = carried!;
        var origin = from!;
        carried = null;
        from = null;
        hero.Dragging = false;
        hero.Sprite.OrderInLayer = 0;
        hero.SetState(1);
        if (target != null && target != origin && target.Hero is { } other && other.Family == hero.Family && other.Index == hero.Index)
        {
            // Two equal heroes make the next one up.
            origin.Hero = null;
            hero.Node.Destroy();
            // The hero on the target cell stays and rises a level while the dropped one is
            // destroyed, so target.Hero needs no change: two knights at level 0 leave one at level
            // 1.
            other.Index++;
            other.Refresh();
            // Ends running tweens first, such as the growth after a summon, which would otherwise
            // pull the scale against the one started here.
            other.Node.KillTweens(true);
            other.Node.LocalScale = new Vector3(1.35f);
            other.Node.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
            Burst(other.Node.Position, 40);
            Sound.PlayOneShot("merge");
            coins += 100;
            ShowPopup(other.Node.Position, "+100");
            return;
        }
        if (target != null && target != origin)
        {
            // Null for an empty cell, so the same two assignments serve a move, which empties the
            // origin, and a swap.
            var swapped = target.Hero;
            target.Hero = hero;
            origin.Hero = swapped;
            hero.Node.TweenMove(CellPosition(target), 0.15f);
            if (swapped != null) swapped.Node.TweenMove(CellPosition(origin), 0.2f);
            Sound.PlayOneShot("heroMove");
            return;
        }
        // Reached when the drop hit no cell or the hero's own. Neither cell's Hero was changed, so
        // only the position has to be restored.
        hero.Node.TweenMove(CellPosition(origin), 0.2f).SetEase(Ease.OutBack);
        Sound.PlayOneShot("heroRetreat");
    }

    /// <summary>A number that rises from a spot and fades, as coin pop-ups do over a hit.</summary>
    private void ShowPopup(Vector3 at, string text)
    {
        Popup.Text = text;
        // There is a single pop-up, so a second merge takes it over. The rise belongs to the node
        // and the fade to Popup as its target, so both are stopped, or the old fade would dim the
        // new text.
        Popup.Node.KillTweens();
        Host.Tweens.Kill(Popup);
        Popup.Node.Position = at + new Vector3(0, 0.6f, -2f);
        Popup.Node.TweenMove(Popup.Node.Position + new Vector3(0, 1.2f, 0), 0.9f).SetEase(Ease.OutQuad);
        Popup.Color = Popup.Color.WithAlpha(1f);
        // Waits 0.4 s and fades for 0.5 s, ending together with the 0.9 s rise.
        Host.Tweens.To(Popup, static p => p.Color.A, static (p, a) => p.Color = p.Color.WithAlpha(a), 0f, 0.5f).SetDelay(0.4f).SetTarget(Popup);
    }

    /// <summary>
    /// Where a hero rests on a cell: slightly raised, and in front of it.
    /// </summary>
    private static Vector3 CellPosition(DemoCell cell) => cell.Node.Position + new Vector3(0, 0.1f, -0.5f);

    /// <summary>
    /// Reused by each CellAt call to avoid a new list per frame; only the first n entries, as
    /// returned by the query, are read.
    /// </summary>
    private readonly List<Collider> hits = new();

    /// <summary>The cell whose collider is under a world point (heroes' own colliders are passed over).</summary>
    private DemoCell? CellAt(Vector3 world)
    {
        // Asks for all colliders at the point, because a hero standing on the cell may be found
        // before the cell itself. Null means the point is outside the cells or in a gap between
        // them.
        int n = Host.Physics.OverlapPointAll(new Vector2(world.X, world.Y), hits);
        for (int i = 0; i < n; i++)
            if (hits[i].Node.GetComponent<DemoCell>() is { } cell) return cell;
        return null;
    }

    /// <summary>
    /// Moves the one shared emitter to the spot, starts it, as it does not start by itself, and
    /// releases the given number of sparks.
    /// </summary>
    private void Burst(Vector3 at, int count)
    {
        Sparks.Node.Position = at;
        Sparks.Play();
        Sparks.Emit(count);
    }
}
