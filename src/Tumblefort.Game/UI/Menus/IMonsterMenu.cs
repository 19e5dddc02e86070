namespace Tumblefort.Game.UI;

/// <summary>The battle's celebration of a defeated monster, as the menu asks for it.</summary>
public interface IMonsterMenu
{
    /// <summary>"UnlockMonster" when a defeated monster waits to be celebrated, else "Game".</summary>
    string NextMonsterMenu();
}
