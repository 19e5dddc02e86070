using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>Tints a picture with the current quest's background colour whenever it is shown.</summary>
public sealed class BackgroundColor : Component
{
    /// <summary>The controller that knows the quest; the one the picture sits under when not handed over.</summary>
    public GameControl? gameControl;

    protected override void OnEnable()
    {
        var gc = gameControl ??= Node.GetComponentInParent<GameControl>();
        if (gc == null) return;
        var colour = gc.activeQuest?.theme?.backgroundColor ?? gc.levelManager?.backgroundColor;
        if (colour == null) return;
        var c = colour.Value.ToColor();
        if (Node.GetComponent<SpriteRenderer>() is { } sprite && !string.IsNullOrEmpty(sprite.SpriteId)) sprite.Color = c;
        else if (Node.GetComponent<Image>() is { } image && !string.IsNullOrEmpty(image.Sprite)) image.Color = c;
    }
}
