using Tumblefort.Game.Content;

namespace Tumblefort.Game;

/// <summary>What the game core asks of the menu controller: run an action word, take the level's theme, get its screens ready.</summary>
public interface IGameMenu
{
    /// <summary>Runs a menu action ("Loading", "UnlockHero", "UnlockLevelUp", "NeedGems", "ShowHero", ...).</summary>
    void DoAction(string action);

    /// <summary>Takes the colours and button pictures of the level that just started.</summary>
    void ApplyTheme(ColorTheme theme);

    /// <summary>Builds the level's screens ahead of their first use.</summary>
    void PreloadMenus();

    /// <summary>Shows or hides a screen's panel directly, leaving the current screen and the history alone.</summary>
    void ShowPanel(string whichMenu, bool show);
}
