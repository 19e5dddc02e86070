namespace Tumblefort.Game.Content;

/// <summary>A quest's colours and button pictures, copied into the level and the menus at level start.</summary>
public sealed class ColorTheme
{
    public string name = "";

    public Rgba backgroundColor = new(40, 44, 52);

    public Rgba highlightColor = Rgba.White;

    public Rgba accentColor = Rgba.Yellow;

    public string buttonSprite = "";

    public string videoButtonSprite = "";
}
