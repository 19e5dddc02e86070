namespace Tumblefort.Game.UI;

/// <summary>The celebration screens the menu announces as they open, each with its own sound.</summary>
public enum Celebration
{
    ClanPrize,
    ReturnGame,
    LevelUp,
    Monster,
    Hero,
}
