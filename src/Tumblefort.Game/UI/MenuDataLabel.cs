using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>A label that shows a data key, refreshed whenever it is enabled and on "UpdateUI".</summary>
public sealed class MenuDataLabel : Component, IUpdateUIHandler
{
    /// <summary>The data key shown.</summary>
    public string data = "";

    public Label? label;

    protected override void Awake() => label ??= Node.GetComponent<Label>();

    protected override void OnEnable() => UpdateUI();

    public void UpdateUI()
    {
        if (label == null) return;
        label.Text = MenuData.Get(GameControl.Instance, data);
    }
}
