using Tumblefort.Engine;
using Tumblefort.Engine.Particles;
using Tumblefort.Game.Content;

namespace Tumblefort.Game;

/// <summary>
/// The level's pools of scene objects that come and go: hero and monster figures, and effect
/// objects (chests, XP particles, tap explosions). A pooled object is free while its node is
/// inactive; it lives under the level manager and is matched by its name.
/// </summary>
public sealed class LevelPools
{
    private readonly LevelContext level;

    public LevelPools(LevelContext level) => this.level = level;

    /// <summary>Reusable figures.</summary>
    public List<Node> Figures { get; } = new();

    /// <summary>Reusable effect objects.</summary>
    public List<Node> Objects { get; } = new();

    /// <summary>Builds the parts of a new figure (sprite, animator); the desktop's drawing sets this.</summary>
    public Action<Node, Character>? FigureBuilder { get; set; }

    private Node Parent => level.Owner.Node;

    /// <summary>Makes <paramref name="count"/> figures of <paramref name="character"/> ahead of need.</summary>
    public void WarmFigures(Character character, int count)
    {
        for (int k = 0; k < count; k++) Figures.Add(MakeFigure(character));
    }

    /// <summary>Makes <paramref name="count"/> objects of <paramref name="template"/>'s kind ahead of need.</summary>
    public void Warm(PoolTemplate template, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var made = MakeObject(template);
            // PERF: objects made ahead of need take their particle buffers now, while the level is built,
            // not at their first burst in play (a tap's explosion, a chest opening).
            made.GetComponentsInChildren(emitters, includeInactive: true);
            foreach (var e in emitters) e.Reserve();
            emitters.Clear();
            Objects.Add(made);
        }
    }

    private readonly List<ParticleEmitter> emitters = new();

    /// <summary>A figure of <paramref name="character"/>, taken from the pool or made; active.</summary>
    public Node GetFigure(Character character)
    {
        foreach (var n in Figures)
        {
            if (!n.ActiveSelf && !n.IsDestroyed && n.Name == character.name)
            {
                n.SetActive(true);
                return n;
            }
        }
        var made = MakeFigure(character);
        Figures.Add(made);
        made.SetActive(true);
        return made;
    }

    /// <summary>An object of <paramref name="template"/>'s kind, taken from the pool or made; active.</summary>
    public Node GetObject(PoolTemplate template)
    {
        foreach (var n in Objects)
        {
            if (!n.ActiveSelf && !n.IsDestroyed && n.Name == template.name)
            {
                n.SetActive(true);
                return n;
            }
        }
        var made = MakeObject(template);
        Objects.Add(made);
        made.SetActive(true);
        return made;
    }

    /// <summary>Puts a figure or object back: under the level manager, inactive.</summary>
    public void Return(Node obj)
    {
        if (obj.IsDestroyed) return;
        obj.SetParent(Parent);
        obj.SetActive(false);
    }

    private Node MakeFigure(Character character)
    {
        var n = Parent.AddChild(character.name);
        n.SetActive(false);
        var figure = new CharacterFigure { character = character };
        n.AddComponent(figure);
        FigureBuilder?.Invoke(n, character);
        return n;
    }

    private Node MakeObject(PoolTemplate template)
    {
        var n = Parent.AddChild(template.name);
        n.SetActive(false);
        template.build(n);
        return n;
    }
}
