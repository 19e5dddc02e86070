using Tumblefort.Engine.Input;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>The settings screen's words: the screen itself (with the developer's hidden gesture), the switches and the languages.</summary>
public sealed class SettingsWords : IMenuWords
{
    private readonly Menu menu;
    private readonly GameControl gc;

    public SettingsWords(Menu menu, GameControl gc)
    {
        this.menu = menu;
        this.gc = gc;
    }

    public bool Run(string action)
    {
        switch (action)
        {
            case "Settings":
                // The hidden gesture: holding C while opening the settings from the settings.
                if (menu.currentMenu == Menu.SettingsMenu && menu.Host.Input.GetKey(Key.C)) gc.CheatToggle();
                if (gc.activeQuest?.state == QuestState.Completed) return true;
                menu.MenuShow(Menu.SettingsMenu);
                return true;
            case "BatteryToggle":
                gc.Switches.BatteryToggle();
                return true;
            case "StatsToggle":
                gc.Switches.ToggleStats();
                return true;
            case "MediationTest":
                menu.Host.Log.Info("Show mediation test suite");
                return true;
            case "English":
            case "German":
            case "French":
            case "Spanish":
            case "Italian":
            case "Portuguese":
            case "Dutch":
            case "Russian":
            case "Turkish":
            case "Arabic":
            case "Hindi":
            case "Japanese":
            case "Korean":
            case "ChineseSimplified":
            case "ChineseTraditional":
                // The settings stay: every label on them (and everywhere) shows the new language at once.
                qTranslate.ChangeLanguage(action);
                gc.RefreshUI();
                return true;
            default:
                return false;
        }
    }
}
