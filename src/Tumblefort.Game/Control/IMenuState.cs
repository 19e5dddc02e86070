namespace Tumblefort.Game;

/// <summary>What the board and the battle read of the menu controller: the screen shown and when it changes.</summary>
public interface IMenuState
{
    /// <summary>Name of the screen shown now ("Game", "Loading", ...).</summary>
    string CurrentMenu { get; }

    /// <summary>Screen <paramref name="whichMenu"/> is in the back history.</summary>
    bool MenuInHistory(string whichMenu) => false;

    /// <summary>Raised after every screen change.</summary>
    event Action? onMenuChanged;
}
