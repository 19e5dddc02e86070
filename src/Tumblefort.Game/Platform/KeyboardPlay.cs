using Tumblefort.Engine;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.UI;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Platform;

/// <summary>
/// The game's screens without a mouse: hot keys for the main screens (a second press of the same
/// key goes back to the board), Escape or the gamepad's B goes back, the gamepad's Start opens the
/// settings. On the board the arrows belong to the board's cursor, so the focus moves over the
/// screen's buttons with Tab there; on every other screen the arrows move it too. Nothing here runs
/// while a text field takes the typing or while the tutorial holds the screens to one move.
/// </summary>
public sealed class KeyboardPlay : Component
{
    /// <summary>The hot keys and the screens they open, as the Controls page lists them.</summary>
    public static readonly IReadOnlyList<(Key Key, string Screen)> HotKeys =
    [
        (Key.H, HeroScreens.HeroesMenu),
        (Key.U, ShopScreens.UpgradesMenu),
        (Key.B, ShopScreens.BoostsMenu),
        (Key.M, MapScreens.MapMenu),
        (Key.Q, QuestsMenu),
        (Key.R, RewardsMenu),
        (Key.S, Menu.SettingsMenu),
    ];

    /// <summary>The quests screen's name; the key does nothing while the game has no such screen.</summary>
    public const string QuestsMenu = "Quests";

    /// <summary>The rewards list's name; like the quests key, it waits for its screen.</summary>
    public const string RewardsMenu = "Rewards";

    public Menu? menu;

    protected override void Update()
    {
        var m = menu;
        if (m == null) return;
        var ui = Host.Ui;
        var input = Host.Input;
        bool onBoard = m.currentMenu == Menu.GameMenu;
        // On the board the arrows steer the cursor over the cells; elsewhere they move the focus.
        ui.Focus.ArrowsMoveFocus = !onBoard;
        if (ui.FocusedField != null) return;

        if (FocusNavigator.PadDown(input, GamepadLayout.B))
        {
            m.GoBack();
            return;
        }
        if (!string.IsNullOrEmpty(m.gameControl?.tutorialLock)) return;
        if (!onBoard && !IsMainScreen(m.currentMenu)) return;
        if (FocusNavigator.PadDown(input, GamepadLayout.Start))
        {
            Open(m, Menu.SettingsMenu);
            return;
        }
        // PERF: index loops: a foreach over the read-only list would box an enumerator every frame.
        for (int i = 0; i < HotKeys.Count; i++)
        {
            var (key, screen) = HotKeys[i];
            if (!input.GetKeyDown(key)) continue;
            Open(m, screen);
            return;
        }
    }

    private static bool IsMainScreen(string screen)
    {
        for (int i = 0; i < HotKeys.Count; i++)
        {
            if (HotKeys[i].Screen == screen) return true;
        }
        return false;
    }

    private void Open(Menu m, string screen)
    {
        if (m.currentMenu == screen)
        {
            m.DoAction(Menu.GameMenu);
            return;
        }
        if (!HasScreen(screen)) return;
        Host.Ui.Focus.Clear();
        m.DoAction(screen);
    }

    private bool HasScreen(string screen)
    {
        foreach (var name in MenuScreens.Of(Host).Names)
        {
            if (name == screen) return true;
        }
        return false;
    }
}
