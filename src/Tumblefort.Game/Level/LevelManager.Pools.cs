using Tumblefort.Engine;
using Tumblefort.Game.Content;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    /// <summary>Reusable hero figures; a figure is free while its node is inactive.</summary>
    public List<Node> characterPool => Pools.Figures;

    /// <summary>Reusable effect objects (chests, XP particles, tap explosions).</summary>
    public List<Node> objectPool => Pools.Objects;

    /// <summary>Builds the parts of a new figure (sprite, animator); the desktop's drawing sets this.</summary>
    public Action<Node, Character>? figureBuilder
    {
        get => Pools.FigureBuilder;
        set => Pools.FigureBuilder = value;
    }

    /// <summary>Fills the pools at level start so play makes no objects once they are warm.</summary>
    public void InitPools()
    {
        if (heroes.Count > 0)
        {
            int last = Math.Min(maxHeroID, heroes.Count - 1);
            for (int id = Math.Max(0, chestHeroID); id <= last; id++) Pools.WarmFigures(heroes[id].character, 2);
        }
        foreach (var chest in chests) Pools.Warm(chest, 5);
        if (particleXP != null) Pools.Warm(particleXP, 2);
        if (monsterTapExplosion != null) Pools.Warm(monsterTapExplosion, 10);
    }

    /// <summary>A figure of hero <paramref name="heroID"/>, taken from the pool or made; active, under the level manager.</summary>
    public Node GetCharacter(int heroID) => Pools.GetFigure(heroes[Math.Clamp(heroID, 0, heroes.Count - 1)].character);

    /// <summary>A figure of any character (heroes, monsters, the unlock screen).</summary>
    public Node GetFigure(Character character) => Pools.GetFigure(character);

    public void ReturnToCharPool(Node figure) => Pools.Return(figure);

    /// <summary>An object of <paramref name="template"/>'s kind, taken from the pool or made; active.</summary>
    public Node GetPoolObject(PoolTemplate template) => Pools.GetObject(template);

    public void ReturnToPool(Node obj) => Pools.Return(obj);
}
