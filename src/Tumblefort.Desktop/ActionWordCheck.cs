using Tumblefort.Engine;
using Tumblefort.Engine.Storage;
using Tumblefort.Game;
using Tumblefort.Game.Content;
using Tumblefort.Game.Scenes;
using Tumblefort.Game.UI;

namespace Tumblefort.Desktop;

/// <summary>
/// Checks the words given with --action before the game starts. A word is either the name of a
/// screen or one of the menu's action words; any other word would do nothing but quietly show the
/// board. The words are tried in a throwaway game of their own (kept in memory, with no window, no
/// server and no links opened), so the check knows exactly the words the menu knows.
/// </summary>
internal static class ActionWordCheck
{
    /// <summary>The menu's line for a word it has no screen for.</summary>
    private const string NoScreen = "no menu for: ";

    /// <summary>Game seconds the throwaway game gets to bring its board up.</summary>
    private const double BoardTimeout = 30;

    /// <summary>The words the menu does not know, or an empty list; <paramref name="screens"/> names the screens there are.</summary>
    public static IReadOnlyList<string> Unknown(IReadOnlyList<string> words, out IReadOnlyList<string> screens)
    {
        screens = [];
        var lines = new List<string>();
        using var host = new Host(new HostOptions
        {
            Store = new MemorySettingsStore(),
            LogSink = (_, line) => lines.Add(line),
        });
        // The home fort: the tutorial's training yard would hold the board back behind its steps.
        host.Store.SetString(GameControl.KeyCurrentQuest, "Home");
        try
        {
            TumblefortGame.Register(host, new GameOptions { ServerURL = "" });
        }
        catch (ContentException)
        {
            // The game's own start says what is broken, and how.
            return [];
        }
        // The game's first scene made the controller while the game registered; it stays for the whole run.
        var gc = GameControl.Instance;
        Menu? menu = null;
        for (double t = 0; t < BoardTimeout && menu == null; t += 0.5)
        {
            host.RunFor(0.5);
            host.MakeCurrent();
            if (gc?.Screens is { currentMenu: Menu.GameMenu } m) menu = m;
        }
        // Without a board to try them on, the words are left for the game itself to run.
        if (menu == null) return [];
        screens = [.. menu.menus.Where(n => !n.IsDestroyed).Select(n => n.Name).Distinct().Order(StringComparer.Ordinal)];

        var unknown = new List<string>();
        foreach (var word in words.Distinct())
        {
            // The script's own steps (a press, a wait, a picture) are not menu words.
            if (word.StartsWith(ScriptedActions.PressPrefix, StringComparison.Ordinal) || word.StartsWith(ScriptedActions.WaitPrefix, StringComparison.Ordinal)
                || word.StartsWith(ScriptedActions.ShotPrefix, StringComparison.Ordinal)) continue;
            menu.MenuShow(Menu.GameMenu);
            host.Step(1 / 60f);
            int before = lines.Count;
            string action = word.Split('/')[0];
            try
            {
                menu.DoAction(word);
            }
            catch (Exception)
            {
                // A word that fails in an empty game is still a word the menu knows.
                continue;
            }
            for (int i = before; i < lines.Count; i++)
                if (lines[i].EndsWith(NoScreen + action, StringComparison.Ordinal))
                {
                    unknown.Add(word);
                    break;
                }
        }
        return unknown;
    }

    /// <summary>Null when every word is known, else the message that refuses them.</summary>
    public static string? Check(IReadOnlyList<string> words)
    {
        if (words.Count == 0) return null;
        var unknown = Unknown(words, out var screens);
        if (unknown.Count == 0) return null;
        string which = unknown.Count == 1 ? $"'{unknown[0]}' is not a word" : string.Join(", ", unknown.Select(w => $"'{w}'")) + " are not words";
        return $"--action {which} the game knows. The words are the screens ({string.Join(", ", screens)}) "
            + "and the action words the game's buttons send (for example speedX2, PauseToggle, CheatAddGems, Heroes/AddHero7).";
    }
}
