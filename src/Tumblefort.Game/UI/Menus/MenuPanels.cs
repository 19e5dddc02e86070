using System.Collections;
using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// The screens' panels: the direct children of the menu node, in child order, each named after its
/// screen. It finds them, hides and refreshes them a moment after a change (so the new panel is up
/// before the old one goes), and warms them up while a level loads.
/// </summary>
public sealed class MenuPanels
{
    private readonly Component owner;
    private readonly List<Node> panels = new();

    /// <param name="owner">The menu: its node holds the panels and its routines do the delayed hiding.</param>
    public MenuPanels(Component owner) => this.owner = owner;

    public List<Node> All => panels;

    /// <summary>Panels warmed up once per level load.</summary>
    public List<Node> ToPreload { get; } = new();

    /// <summary>Reads the panels from the menu node's children again.</summary>
    public void Collect()
    {
        panels.Clear();
        var node = owner.Node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.IsDestroyed) panels.Add(child);
        }
    }

    public Node? Find(string name)
    {
        foreach (var m in panels)
            if (!m.IsDestroyed && m.Name == name) return m;
        return null;
    }

    /// <summary>The panel of a screen; an unknown name gives the "Game" panel, with a log line.</summary>
    public Node? PanelOrBoard(string name, string board)
    {
        var panel = Find(name);
        if (panel != null) return panel;
        owner.Host.Log.Info("Send the default GAME menu transform, no menu for: " + name);
        return Find(board);
    }

    /// <summary>Deactivates every panel but <paramref name="current"/> and <paramref name="keep"/>.</summary>
    public void HideAllBut(string current, string keep)
    {
        foreach (var m in panels)
            if (!m.IsDestroyed && m.Name != current && m.Name != keep) m.SetActive(false);
    }

    /// <summary>
    /// 0.01 s of real time after a change, the screen left behind is told it is going ("DisableUI")
    /// and hidden, with every other panel but the current one; the current one is refreshed instead
    /// when the change came back to it.
    /// </summary>
    public IEnumerator Hide(string menuName, Func<string> current, Action refreshCurrent, string keep)
    {
        double until = owner.Host.Clock.RealTime + 0.01;
        while (owner.Host.Clock.RealTime < until) yield return null;
        // The change of screen finishes here: the one left behind goes, or the current one is shown anew.
        owner.Host.Events.Note(FrameEventKinds.Screen);
        if (menuName == current())
        {
            refreshCurrent();
            yield break;
        }
        var panel = Find(menuName);
        if (panel != null)
        {
            panel.BroadcastMessage(Menu.DisableUI);
            panel.SetActive(false);
        }
        HideAllBut(current(), keep);
    }

    /// <summary>The panel shown again: off for 0.01 s of real time, then on and refreshed.</summary>
    public IEnumerator Refresh(string menuName)
    {
        var panel = Find(menuName);
        if (panel == null) yield break;
        panel.SetActive(false);
        yield return new WaitForSecondsRealtime(0.01f);
        owner.Host.Events.Note(FrameEventKinds.Screen);
        panel.SetActive(true);
        panel.BroadcastMessage(GameControl.UpdateUI);
    }

    public IEnumerator Preload()
    {
        // Screens that make their content ahead do it now, hidden, under the loading screen.
        foreach (var panel in panels.ToArray())
        {
            if (panel.IsDestroyed) continue;
            foreach (var p in panel.GetComponentsInChildren<IPreloadHandler>(true)) p.Preload();
        }
        foreach (var panel in ToPreload.ToArray())
        {
            if (panel.IsDestroyed) continue;
            // Showing a screen hidden builds it as opening it would; so does putting it away.
            owner.Host.Events.Note(FrameEventKinds.Screen);
            panel.SetActive(true);
            yield return new WaitForSecondsRealtime(0.05f);
            owner.Host.Events.Note(FrameEventKinds.Screen);
            panel.SetActive(false);
        }
    }
}
