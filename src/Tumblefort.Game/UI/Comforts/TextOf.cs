using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>A label that shows what a function of the controller says, checked every frame while shown.</summary>
public sealed class TextOf : Component, IUpdateUIHandler
{
    public Menu? menu;

    public Label? label;

    public Func<GameControl, string>? text;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    public void UpdateUI() => Refresh();

    private void Refresh()
    {
        if (menu?.gameControl is not { } gc || label == null || text == null) return;
        string t = text(gc);
        // PERF: a label lays its text out again whenever it is set.
        if (label.Text != t) label.Text = t;
    }
}
