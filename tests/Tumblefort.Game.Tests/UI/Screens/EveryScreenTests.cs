/*
 * Walks through every screen name that MenuScreens knows, shows each for 0.3 seconds and looks for
 * missing panels, empty data labels and leftover placeholders. Faults are gathered in a list and
 * checked once at the end, so one run reports all of them.
 */
using Tumblefort.Engine.UI;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>Every screen the game builds, shown in turn on the real "Home" level.</summary>
public sealed class EveryScreenTests
{
    [Fact]
    public void Every_screen_shows_its_data_texts_and_no_unfilled_placeholder()
    {
        using var w = new BoardWorld(realMenu: true);
        var menu = (Menu)w.World.GC.menu!;
        var faults = new List<string>();
        var names = MenuScreens.Of(w.World.Host).Names.ToList();
        // The list under test comes from the game itself, so these names make sure it is not empty
        // or cut short.
        Assert.Superset(new HashSet<string> { "Game", "Heroes", "Map", "Boosts", "Stats", "NeedGems", "UnlockMonster", "QuestComplete" }, names.ToHashSet());
        foreach (var name in names)
        {
            menu.DoAction(name);
            w.World.Run(0.3);
            var panel = w.World.Host.Find("GameControl/Menu/" + name);
            if (panel == null)
            {
                faults.Add(name + ": no panel");
                continue;
            }
            foreach (var d in panel.GetComponentsInChildren<DataUI>())
                if (d.label != null && d.label.Text.Length == 0) faults.Add($"{name}: \"{d.data}\" shows nothing at {d.Node.Path}");
            // An opening brace in a label's text is taken as a placeholder that was never filled.
            foreach (var l in panel.GetComponentsInChildren<Label>())
                if (l.Text.Contains('{')) faults.Add($"{name}: '{l.Text}' at {l.Node.Path}");
        }
        Assert.Empty(faults);
    }
}
