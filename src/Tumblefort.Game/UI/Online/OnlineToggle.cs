using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>An on/off choice of an online screen (the newsletter): a click flips it, the lamp and card show it.</summary>
public sealed class OnlineToggle : Component
{
    public Image? card;
    public Image? lamp;
    public Label? label;

    public bool isOn { get; private set; }

    public event Action<bool>? onChanged;

    public void Set(bool on)
    {
        isOn = on;
        if (card != null) card.Color = on ? SettingSwitch.OnCard : SettingSwitch.OffCard;
        if (lamp != null) lamp.Color = on ? SettingSwitch.LampOn : SettingSwitch.LampOff;
        if (label != null) label.Color = on ? SettingSwitch.OnInk : SettingSwitch.OffInk;
    }

    public void Toggle()
    {
        Set(!isOn);
        onChanged?.Invoke(isOn);
    }

    protected override void Awake() => Set(isOn);
}
