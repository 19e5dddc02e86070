using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Messaging;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>Receives "ChangeUITheme": the level has copied its quest's colours and buttons into the menu.</summary>
public interface IChangeUIThemeHandler
{
    void ChangeUITheme();
}

/// <summary>
/// Colours an image with the current level's theme: a button takes the theme's button picture (or
/// its video-button picture), anything else the highlight or accent colour, optionally darkened.
/// Applied whenever the element is shown and on "ChangeUITheme".
/// </summary>
public sealed class UIThemeChanger : Component, IChangeUIThemeHandler
{
    /// <summary>"ChangeUITheme", broadcast under the controller when a level has taken its theme.</summary>
    public static readonly Message<IChangeUIThemeHandler> ChangeUIThemeMessage = new("ChangeUITheme", static h => h.ChangeUITheme());

    /// <summary>The colour of a darkened themed button.</summary>
    public static readonly ColorF DarkButton = new(0.75f, 0.75f, 0.75f, 1f);

    public bool isButton;

    public bool videoButton;

    public bool darken;

    public bool accent;

    public Image? image;

    public Menu? menu;

    // The lookups happen at creation so the first showing is themed too.
    protected override void Awake()
    {
        image ??= Node.GetComponent<Image>();
        menu ??= Node.GetComponentInParent<Menu>();
    }

    protected override void OnEnable() => ChangeUITheme();

    public void ChangeUITheme()
    {
        var m = menu;
        if (m == null || m.IsDestroyed || image == null) return;
        if (videoButton)
        {
            SetSprite(m.videoButtonSprite);
        }
        else if (isButton)
        {
            SetSprite(m.buttonSprite);
            if (darken) image.Color = DarkButton;
        }
        else
        {
            var c = (accent ? m.accentColor : m.highlightColor).ToColor();
            if (darken) c = ColorF.LerpUnclamped(c, ColorF.Black, 0.25f);
            image.Color = c;
        }
    }

    /// <summary>A theme without a picture of that kind leaves the button as it is drawn.</summary>
    private void SetSprite(string sprite)
    {
        if (image != null && sprite.Length > 0) image.Sprite = sprite;
    }
}
