using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Game.UI;

/// <summary>A two-colour gradient over an element, turned by <see cref="rotation"/> degrees.</summary>
public sealed class UIGradient : Component
{
    public ColorF colorFrom = ColorF.White;

    public ColorF colorTo = ColorF.Black;

    /// <summary>Direction of the gradient in degrees.</summary>
    public float rotation;
}
