using Tumblefort.Engine;
using Tumblefort.Game;

namespace Tumblefort.Desktop;

/// <summary>
/// Runs the menu action words given with --action, one per real second once the board is up (the
/// first one second after "Game", or the away earnings over it, first shows). A tool for looking at a screen or a state without
/// clicking there by hand: "--action Boosts", "--action CheatAddGems --action speedX2". Among the
/// words may be steps of the script itself (--press, --wait, --shot): press a shown button by its
/// name, wait, or keep a picture of the next frame.
/// </summary>
internal sealed class ScriptedActions : Component
{
    public const float Spacing = 1f;

    public const string PressPrefix = "press:", WaitPrefix = "wait:", ShotPrefix = "shot:";

    /// <summary>A picture asked for by the script, written by the window with the next frame it draws.</summary>
    public string? PendingShot { get; set; }

    public IReadOnlyList<string> words = [];

    /// <summary>The controller whose menu runs the words.</summary>
    public GameControl? gameControl;

    /// <summary>Told each word just before it runs (the frame statistics split their figures by it).</summary>
    public Action<string>? onAction;

    private int next;
    private double due = -1;

    public static ScriptedActions? Start(Host host, IReadOnlyList<string> words, GameControl? gameControl)
    {
        if (words.Count == 0) return null;
        var node = host.CreateNode("ScriptedActions");
        var script = node.AddComponent(new ScriptedActions { words = words, gameControl = gameControl });
        host.Scenes.DontDestroyOnLoad(node);
        return script;
    }

    protected override void Update()
    {
        if (next >= words.Count) return;
        var gc = gameControl;
        if (gc?.Screens is not { } menu || gc.levelManager == null) return;
        double now = Host.Clock.RealTime;
        if (due < 0)
        {
            // The board, or the away earnings waiting over it.
            if (menu.currentMenu != Tumblefort.Game.UI.Menu.GameMenu && menu.currentMenu != LevelManager.ReturnGameMenu) return;
            due = now + Spacing;
        }
        if (now < due) return;
        string word = words[next++];
        due = now + Spacing;
        if (word.StartsWith(WaitPrefix, StringComparison.Ordinal))
        {
            due = now + double.Parse(word.AsSpan(WaitPrefix.Length), System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        if (word.StartsWith(ShotPrefix, StringComparison.Ordinal))
        {
            PendingShot = word[ShotPrefix.Length..];
            due = now;
            return;
        }
        if (word.StartsWith(PressPrefix, StringComparison.Ordinal))
        {
            Press(word[PressPrefix.Length..]);
            return;
        }
        Host.Log.Info("Scripted action: " + word);
        onAction?.Invoke(word);
        menu.DoAction(word);
    }

    /// <summary>
    /// Presses the first shown, usable button named <paramref name="name"/>, or ending in the path
    /// "PARENT/NAME" (a hero's "AddHero6/Buy"); says so in the log when there is none.
    /// </summary>
    private void Press(string name)
    {
        var path = name.Split('/');
        foreach (var root in Host.Scenes.AllRoots())
            foreach (var button in root.GetComponentsInChildren<Tumblefort.Engine.UI.Button>())
            {
                if (!button.IsActiveAndEnabled || !button.Interactable || !EndsWith(button.Node, path)) continue;
                Host.Log.Info("Scripted press: " + name);
                button.Press();
                return;
            }
        Host.Log.Warn("Scripted press: no shown button is named \"" + name + "\".");
    }

    private static bool EndsWith(Node node, string[] path)
    {
        Node? at = node;
        for (int i = path.Length - 1; i >= 0; i--, at = at.Parent)
            if (at == null || at.Name != path[i]) return false;
        return true;
    }
}
