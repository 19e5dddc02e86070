using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>Marks the language button of the language the screens are shown in: lit like a switch that is on.</summary>
public sealed class LanguageMark : Component, IUpdateUIHandler
{
    public string language = "";

    public Image? card;

    public Label? label;

    public bool IsCurrent => qTranslate.language == language;

    protected override void OnEnable()
    {
        // A language the font cannot write is not offered at all.
        if (!LanguageChoice.Of(Host).CanShow(language))
        {
            Node.SetActive(false);
            return;
        }
        Refresh();
    }

    public void UpdateUI() => Refresh();

    public void Refresh()
    {
        bool current = IsCurrent;
        if (card != null) card.Color = current ? SettingSwitch.OnCard : MenuScreens.QuietButton;
        if (label != null)
        {
            label.Color = current ? SettingSwitch.OnInk : MenuScreens.Ink;
            string text = current ? "<b>" + LanguageChoice.NativeName(language) + "</b>" : LanguageChoice.NativeName(language);
            if (label.Text != text) label.Text = text;
        }
    }
}
