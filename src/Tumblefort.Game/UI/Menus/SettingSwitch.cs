using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>
/// One on/off switch of the settings. Its label is the setting's data key ("Sound On", "Music On")
/// on one line, so every switch reads alike, and its card says at a glance which way it stands:
/// lit in the button colour with a lit lamp while on, dark with an unlit lamp while off.
/// </summary>
public sealed class SettingSwitch : Component, IUpdateUIHandler
{
    public static readonly ColorF OnCard = ColorF.FromRgba(255, 176, 48);
    public static readonly ColorF OnInk = ColorF.FromRgba(70, 36, 10);
    public static readonly ColorF OffCard = ColorF.FromRgba(52, 62, 88);
    public static readonly ColorF OffInk = ColorF.FromRgba(170, 180, 200);
    public static readonly ColorF LampOn = ColorF.FromRgba(120, 230, 110);
    public static readonly ColorF LampOff = ColorF.FromRgba(28, 34, 50);

    /// <summary>The menu whose controller holds the setting.</summary>
    public Menu? menu;

    /// <summary>The data key of the label.</summary>
    public string data = "";

    /// <summary>The label's text when it is not a data key (the comfort switches say their own).</summary>
    public Func<GameControl, string>? text;

    /// <summary>Whether the setting is on now.</summary>
    public Func<GameControl, bool>? isOn;

    public Label? label;

    public Image? card;

    public Image? lamp;

    /// <summary>How the switch stood at its last refresh.</summary>
    public bool On { get; private set; }

    protected override void OnEnable() => Refresh();

    public void UpdateUI() => Refresh();

    public void Refresh()
    {
        var gc = menu?.gameControl;
        if (gc == null || isOn == null) return;
        On = isOn(gc);
        // The keys break some labels over two lines ("Music\nOn"); on a switch they read as one.
        string shown = (text != null ? text(gc) : MenuData.Get(gc, data)).Replace('\n', ' ');
        if (label != null)
        {
            // PERF: a label lays its text out again whenever it is set.
            if (label.Text != shown) label.Text = shown;
            label.Color = On ? OnInk : OffInk;
        }
        if (card != null) card.Color = On ? OnCard : OffCard;
        if (lamp != null) lamp.Color = On ? LampOn : LampOff;
    }
}
