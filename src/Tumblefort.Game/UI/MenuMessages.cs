namespace Tumblefort.Game.UI;

/// <summary>Receives "DisableUI": the panel the element sits on is being hidden.</summary>
public interface IDisableUIHandler
{
    void DisableUI();
}

/// <summary>Receives "EndWipe": the full-screen cover fades away.</summary>
public interface IEndWipeHandler
{
    void EndWipe();
}

/// <summary>Receives "ScrollItem": the current screen brings the named item into view.</summary>
public interface IScrollItemHandler
{
    void ScrollItem(string childName);
}

/// <summary>The hints manager as the menu uses it.</summary>
public interface IHintManager
{
    /// <summary>Try to show a hint soon (the player is back on the board).</summary>
    void TrySoon();

    /// <summary>Show a hint now.</summary>
    void ForceShow();
}

/// <summary>The battle's celebration of a defeated monster, as the menu asks for it.</summary>
public interface IMonsterMenu
{
    /// <summary>"UnlockMonster" when a defeated monster waits to be celebrated, else "Game".</summary>
    string NextMonsterMenu();
}
