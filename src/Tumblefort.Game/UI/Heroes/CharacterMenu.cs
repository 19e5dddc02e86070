using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// A live hero or monster figure on a screen. Figures are world objects (the same pooled,
/// animated figures as on the board), so the figure stands where a screen element lies: every
/// frame it is placed through the main camera over the middle of that element and sized to a
/// height in canvas units. While it is shown it is drawn in the layer of its character mode
/// ("ui" or "monsterMenu"); given back, it returns to its pool as the board expects it.
/// </summary>
public sealed class ScreenFigure
{
    private static readonly (string layer, int order, bool isMonster) UiLayer = new Character { mode = "ui" }.ModeLayer();
    private static readonly (string layer, int order, bool isMonster) MonsterMenuLayer = new Character { mode = "monsterMenu" }.ModeLayer();

    private ScreenFigure(Node node, LevelManager? pool, Character character)
    {
        Node = node;
        this.pool = pool;
        Character = character;
        Figure = node.GetComponent<CharacterFigure>();
        Renderer = node.GetComponent<SpriteRenderer>();
        Poses = node.GetComponent<FigurePoses>();
        if (Renderer != null)
        {
            boardLayer = Renderer.SortingLayer;
            boardOrder = Renderer.OrderInLayer;
        }
        if (Poses != null) boardMonster = Poses.isMonster;
    }

    public Node Node { get; }

    public Character Character { get; }

    public CharacterFigure? Figure { get; }

    public SpriteRenderer? Renderer { get; }

    public FigurePoses? Poses { get; }

    /// <summary>Height of the figure in canvas units, before <see cref="Grow"/>.</summary>
    public float Height = 200f;

    /// <summary>Share of <see cref="Height"/> shown now (the defeat sequence shrinks and grows figures).</summary>
    public float Grow = 1f;

    /// <summary>Where the figure stands, in canvas units from the middle of its element (y down).</summary>
    public Vector2 Offset;

    private readonly LevelManager? pool;
    private readonly string boardLayer = SortingLayers.Default;
    private readonly int boardOrder;
    private readonly bool boardMonster;
    private bool released;

    /// <summary>
    /// A figure of <paramref name="character"/> from the level's pool, under <paramref name="parent"/>,
    /// in character mode <paramref name="mode"/> ("ui" or "monsterMenu") and showing <paramref name="state"/>.
    /// Null without a level.
    /// </summary>
    public static ScreenFigure? Take(LevelManager? level, Character? character, Node parent, string mode, CharacterState state)
    {
        if (level == null || level.IsDestroyed || character == null) return null;
        var node = level.GetFigure(character);
        node.SetParent(parent);
        node.LocalPosition = Vector3.Zero;
        node.LocalRotation = 0f;
        var f = new ScreenFigure(node, level, character);
        var (layer, order, isMonster) = mode == "monsterMenu" ? MonsterMenuLayer : UiLayer;
        if (f.Renderer != null)
        {
            f.Renderer.SortingLayer = layer;
            f.Renderer.OrderInLayer = order;
        }
        if (isMonster) f.Poses?.SetBool("isMonster", true);
        f.ChangeState(state);
        return f;
    }

    public void ChangeState(CharacterState state) => Figure?.ChangeState(state);

    /// <summary>Stands the figure over the middle of <paramref name="place"/> as the main camera sees it.</summary>
    public void Follow(RectTransform? place)
    {
        if (released || Node.IsDestroyed || place == null) return;
        var camera = Camera.MainOf(Node.Host);
        float ppu = camera?.PixelsPerUnit ?? 0f;
        var local = place.Rect;
        var screen = place.ScreenRect;
        if (camera == null || ppu <= 0f || local.Height <= 0f) return;
        float toScreen = screen.Height / local.Height;
        var centre = screen.Center + Offset * toScreen;
        var at = camera.ScreenToWorld(centre);
        Node.Position = new Vector3(at.X, at.Y, 0f);
        float side = Renderer != null ? MathF.Max(Renderer.Size.Y, 0.01f) : 1f;
        float worldHeight = Height * Grow * toScreen / ppu;
        Node.LocalScale = new Vector3(worldHeight / side);
    }

    /// <summary>Gives the figure back to the pool as the board left it (or destroys it when its level is gone).</summary>
    public void Release()
    {
        if (released) return;
        released = true;
        if (Node.IsDestroyed) return;
        if (Renderer != null)
        {
            Renderer.SortingLayer = boardLayer;
            Renderer.OrderInLayer = boardOrder;
        }
        if (Poses != null) Poses.isMonster = boardMonster;
        Node.LocalScale = Vector3.One;
        Figure?.ChangeState(CharacterState.On);
        if (pool != null && !pool.IsDestroyed && !pool.Node.IsDestroyed) pool.ReturnToCharPool(Node);
        else Node.Destroy();
    }
}

/// <summary>
/// A character picture in a menu: the configured character as a live figure over this element,
/// <see cref="scale"/> canvas units tall, playing <see cref="state"/>. Showing another character
/// replaces the figure; showing the same one again changes nothing.
/// </summary>
public sealed class CharacterMenu : Component
{
    /// <summary>The character shown when the menu starts.</summary>
    public Character? template;

    public CharacterState state = CharacterState.On;

    /// <summary>Height of the figure in canvas units.</summary>
    public float scale = 200f;

    /// <summary>The figure shown now.</summary>
    public ScreenFigure? character;

    /// <summary>Where the talk clips play.</summary>
    public string talkChannel = "Effects";

    private Character? wanted;
    private RectTransform? place;
    private GameControl? gameControl;

    protected override void Awake()
    {
        place = RectTransform.Of(Node);
        wanted = template;
    }

    protected override void Start() => Animate();

    protected override void OnEnable()
    {
        if (wanted != null && character == null) ShowCharacter(wanted);
        Animate();
    }

    protected override void OnDisable()
    {
        // The figure belongs to the level's pool while the menu is not shown.
        character?.Release();
        character = null;
    }

    protected override void OnDestroy() => OnDisable();

    public void ShowCharacter(Character who)
    {
        wanted = who;
        if (character != null && character.Character.name == who.name) return;
        character?.Release();
        character = null;
        if (!Node.ActiveInHierarchy) return;
        character = ScreenFigure.Take((gameControl ??= Node.GetComponentInParent<GameControl>())?.levelManager, who, Node, "ui", state);
        if (character == null) return;
        character.Node.Name = who.name;
        character.Height = scale;
        character.Follow(place);
        Animate();
    }

    /// <summary>The figure plays <see cref="state"/>; talking also plays the character's first talk clip.</summary>
    public void Animate()
    {
        if (character == null) return;
        character.ChangeState(state);
        if (state == CharacterState.Talk && character.Character.talkClips.Length > 0 && qSound.audioSources.ContainsKey(talkChannel))
            qSound.PlayOneShot(talkChannel, character.Character.talkClips[0]);
    }

    protected override void Update() => character?.Follow(place);
}
