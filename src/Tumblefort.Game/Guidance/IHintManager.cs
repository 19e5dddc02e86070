namespace Tumblefort.Game.UI;

/// <summary>The hints manager as the menu uses it.</summary>
public interface IHintManager
{
    /// <summary>Try to show a hint soon (the player is back on the board).</summary>
    void TrySoon();

    /// <summary>Show a hint now.</summary>
    void ForceShow();
}
