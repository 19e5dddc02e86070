using Tumblefort.Engine;
using Tumblefort.Game.Content;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    /// <summary>Reusable hero figures; a figure is free while its node is inactive.</summary>
    public readonly List<Node> characterPool = new();

    /// <summary>Reusable effect objects (chests, XP particles, tap explosions).</summary>
    public readonly List<Node> objectPool = new();

    /// <summary>Builds the parts of a new figure (sprite, animator); the desktop's drawing sets this.</summary>
    public Action<Node, Character>? figureBuilder;

    /// <summary>Fills the pools at level start so play makes no objects once they are warm.</summary>
    public void InitPools()
    {
        if (heroes.Count > 0)
        {
            int last = Math.Min(maxHeroID, heroes.Count - 1);
            for (int id = Math.Max(0, chestHeroID); id <= last; id++)
            {
                for (int k = 0; k < 2; k++) characterPool.Add(MakeFigure(heroes[id].character));
            }
        }
        foreach (var chest in chests) Warm(chest, 5);
        if (particleXP != null) Warm(particleXP, 2);
        if (monsterTapExplosion != null) Warm(monsterTapExplosion, 10);
    }

    private void Warm(PoolTemplate template, int count)
    {
        for (int i = 0; i < count; i++) objectPool.Add(MakeObject(template));
    }

    /// <summary>A figure of hero <paramref name="heroID"/>, taken from the pool or made; active, under the level manager.</summary>
    public Node GetCharacter(int heroID)
    {
        var character = heroes[Math.Clamp(heroID, 0, heroes.Count - 1)].character;
        return GetFigure(character);
    }

    /// <summary>A figure of any character (heroes, monsters, the unlock screen).</summary>
    public Node GetFigure(Character character)
    {
        foreach (var n in characterPool)
        {
            if (!n.ActiveSelf && !n.IsDestroyed && n.Name == character.name)
            {
                n.SetActive(true);
                return n;
            }
        }
        var made = MakeFigure(character);
        characterPool.Add(made);
        made.SetActive(true);
        return made;
    }

    public void ReturnToCharPool(Node figure) => Return(figure);

    /// <summary>An object of <paramref name="template"/>'s kind, taken from the pool or made; active.</summary>
    public Node GetPoolObject(PoolTemplate template)
    {
        foreach (var n in objectPool)
        {
            if (!n.ActiveSelf && !n.IsDestroyed && n.Name == template.name)
            {
                n.SetActive(true);
                return n;
            }
        }
        var made = MakeObject(template);
        objectPool.Add(made);
        made.SetActive(true);
        return made;
    }

    public void ReturnToPool(Node obj) => Return(obj);

    private void Return(Node obj)
    {
        if (obj.IsDestroyed) return;
        obj.SetParent(Node);
        obj.SetActive(false);
    }

    private Node MakeFigure(Character character)
    {
        var n = Node.AddChild(character.name);
        n.SetActive(false);
        var figure = new CharacterFigure { character = character };
        n.AddComponent(figure);
        figureBuilder?.Invoke(n, character);
        return n;
    }

    private Node MakeObject(PoolTemplate template)
    {
        var n = Node.AddChild(template.name);
        n.SetActive(false);
        template.build(n);
        return n;
    }
}
