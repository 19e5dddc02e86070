/*
 * Carries out the developer panel's action words. Run looks the word up in one switch and passes
 * the work to the game controller or its level manager, answering true for a word it knows and
 * false for one that another subject may claim. Some words leave the panel open, while others end
 * by showing the game or loading screen.
 */
using System.Numerics;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>The developer panel's words: switches, gems, coins, speed, levels, the monster, heroes and resets.</summary>
public sealed class CheatWords : IMenuWords
{
    public const string CheatHelperMessage = "Hi! I'm the helper. Eventually I'll step you through a tutorial.";

    private readonly Menu menu;
    private readonly GameControl gc;

    public CheatWords(Menu menu, GameControl gc)
    {
        this.menu = menu;
        this.gc = gc;
    }

    /// <summary>
    /// The level manager is read afresh on each call and may be null. Its words then do nothing to
    /// the level but still count as handled, so the search for a subject ends here.
    /// </summary>
    public bool Run(string action)
    {
        var lm = gc.levelManager;
        switch (action)
        {
            case "CheatToggle":
                gc.CheatToggle();
                return true;
            case "CheatPricing":
                gc.CheatPricingToggle();
                return true;
            case "CheatAddGems":
                qTracker.Incr("global_cheatGems", 10, true);
                gc.CollectGems(10, 0f, Vector3.Zero);
                // CollectGems comes first, so the refreshed interface reads the new gem count.
                gc.RefreshUI();
                return true;
            case "CheatClearGems":
                gc.CheatResetGems();
                return true;
            case "CheatEarnings":
                gc.DoubleEarnings();
                return true;
            case "CheatGameSpeed":
                gc.ToggleGameSpeed();
                return true;
            case "CheatLevelUp":
                lm?.LevelUp();
                gc.RefreshUI();
                menu.MenuShow(Menu.GameMenu);
                return true;
            case "CheatMonster":
                // The next hit finishes the monster off.
                if (lm?.Battle is MonsterManager mm)
                {
                    mm.CheatNearDeath();
                    // The bar is emptied by hand as well, so it agrees at once with the monster's
                    // state.
                    mm.healthBar?.SetFill(0f);
                }
                menu.MenuShow(Menu.GameMenu);
                return true;
            case "CheatHelper":
                gc.helper?.ShowMessage(CheatHelperMessage, true);
                menu.MenuShow(Menu.GameMenu);
                return true;
            case "CheatHeroUp":
                lm?.CheatHeroUp(1);
                return true;
            case "CheatHeroUp10":
                lm?.CheatHeroUp(10);
                return true;
            case "CheatReset":
                gc.ResetLevel();
                // A reset goes to the loading screen, not the board.
                menu.MenuShow(Menu.LoadingMenu);
                return true;
            case "CheatResetQuests":
                gc.CheatResetQuests();
                return true;
            case "CheatResetRewards":
                gc.ResetRewards();
                menu.MenuShow(Menu.GameMenu);
                return true;
            default:
                return false;
        }
    }
}
