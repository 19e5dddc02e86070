/*
 * Turns action words into screen changes through the menu, and sets the game control's paused flag
 * where a word pauses or toggles. Several words share one target, so "QuestDone" and "Freebies"
 * both lead to the board. A listed word returns true even when its condition fails and the screen
 * stays as it was; an unlisted one returns false.
 */
using Tumblefort.Engine.Input;

namespace Tumblefort.Game.UI;

/// <summary>Screen words with extra behaviour: words that show another screen than their name, pause and resume, and the celebrations' way out.</summary>
public sealed class ScreenWords : IMenuWords
{
    private readonly Menu menu;
    private readonly GameControl gc;

    public ScreenWords(Menu menu, GameControl gc)
    {
        this.menu = menu;
        this.gc = gc;
    }

    public bool Run(string action)
    {
        switch (action)
        {
            case "RewardDoubleNo":
            case "reward_double_collect":
                menu.MenuShow("Rewards");
                return true;
            case "QuestNew":
                menu.MenuShow("Quests");
                return true;
            case "ClanJoin":
                menu.MenuShow("ClanCreate");
                return true;
            case "Share":
                menu.MenuShow("Clans");
                return true;
            case "Freebies":
            case "QuestDone":
                menu.MenuShow(Menu.GameMenu);
                return true;
            case "Pause":
                gc.paused = true;
                menu.MenuShow(Menu.PauseMenu);
                return true;
            case "Resume":
                menu.GoBack();
                return true;
            // The current screen decides the direction, not gc.paused: the pause menu leads back
            // to the board, the board or the default menu leads to the pause menu, and on another
            // screen, say the settings, the word is used up without effect.
            case "PauseToggle":
                if (menu.currentMenu == Menu.PauseMenu)
                {
                    gc.paused = false;
                    menu.MenuShow(Menu.GameMenu);
                }
                else if (menu.currentMenu == Menu.GameMenu || menu.currentMenu == menu.defaultMenu)
                {
                    gc.paused = true;
                    menu.MenuShow(Menu.PauseMenu);
                }
                return true;
            case "VarrowBrothers":
                // Pauses only while C is held down; a plain press does nothing but still counts as
                // handled.
                if (menu.Host.Input.GetKey(Key.C))
                {
                    gc.paused = true;
                    menu.MenuShow(Menu.PauseMenu);
                }
                return true;
            case "BonusDone":
                menu.BonusDone();
                return true;
            case "ShareID":
                return true;
            default:
                return false;
        }
    }
}
