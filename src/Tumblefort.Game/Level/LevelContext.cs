using Tumblefort.Engine;

namespace Tumblefort.Game;

/// <summary>
/// What every part of a level shares: the level's component (its timed calls and routines run on
/// it, so they end with the level), the level's storage keys, and the controller, menu, board and
/// battle the level found when it started. Only the level manager changes these; the parts read them.
/// </summary>
public sealed class LevelContext
{
    public LevelContext(Component owner) => Owner = owner;

    /// <summary>The level manager: timed calls by name and routines are scheduled on it.</summary>
    public Component Owner { get; }

    public Host Host => Owner.Host;

    public GameControl? Gc { get; internal set; }

    public IGameMenu? Menu { get; internal set; }

    public ILevelBoard? Board { get; internal set; }

    /// <summary>The battle as the level starts it and grows it.</summary>
    public ILevelBattle? Battle { get; internal set; }

    /// <summary>The level's real battle, found once at start; none in a level without monsters.</summary>
    public MonsterManager? Monsters { get; internal set; }

    /// <summary>The level's flying bonus, found once at start; told the quest the level plays.</summary>
    public FlyingReward? FlyingReward { get; internal set; }

    /// <summary>The quest this level plays, when there is one.</summary>
    public Content.Quest? Quest { get; internal set; }

    internal LevelKeys Keys { get; set; } = new("Main");

    /// <summary>The level id: the quest's name, which begins every key the level stores.</summary>
    public string LevelID => Keys.levelID;
}
