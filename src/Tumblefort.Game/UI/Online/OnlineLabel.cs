using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>
/// A label of the online screens whose text comes from the cloud service or the controller (the
/// player's address, the server's state, the games to choose between). It refreshes when shown, on
/// "UpdateUI" and twice a second while shown, since replies arrive in between; the text is set only
/// when it changed, so an unchanged label costs nothing to draw.
/// </summary>
public sealed class OnlineLabel : Component, IUpdateUIHandler
{
    public const double RefreshSeconds = 0.5;

    public Label? label;

    public Func<GameControl, string>? text;

    private GameControl? gc;
    private double next;

    protected override void OnEnable() => Refresh();

    public void UpdateUI() => Refresh();

    protected override void Update()
    {
        if (Clock.RealTime >= next) Refresh();
    }

    public void Refresh()
    {
        next = Clock.RealTime + RefreshSeconds;
        gc ??= Node.GetComponentInParent<GameControl>() ?? GameControl.Instance;
        if (label == null || text == null || gc == null) return;
        string value = text(gc);
        if (label.Text != value) label.Text = value;
    }
}
