using Tumblefort.Engine;
using Tumblefort.Game;

namespace Tumblefort.Desktop;

/// <summary>
/// Runs the menu action words given with --action, one per real second once the board is up (the
/// first one second after "Game" first shows). A tool for looking at a screen or a state without
/// clicking there by hand: "--action Boosts", "--action CheatAddGems --action speedX2".
/// </summary>
internal sealed class ScriptedActions : Component
{
    public const float Spacing = 1f;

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
            if (menu.currentMenu != Tumblefort.Game.UI.Menu.GameMenu) return;
            due = now + Spacing;
        }
        if (now < due) return;
        string word = words[next++];
        Host.Log.Info("Scripted action: " + word);
        onAction?.Invoke(word);
        menu.DoAction(word);
        due = now + Spacing;
    }
}
