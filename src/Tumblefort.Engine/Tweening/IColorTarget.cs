using Tumblefort.Engine.Drawing;

namespace Tumblefort.Engine.Tweening;

/// <summary>
/// Anything with a colour a tween can drive: sprite renderers, images, labels. When the target is
/// a <see cref="Component"/>, its tweens die quietly with it.
/// </summary>
public interface IColorTarget
{
    ColorF Color { get; set; }
}
