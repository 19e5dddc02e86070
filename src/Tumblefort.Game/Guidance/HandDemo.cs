using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>
/// A pointing-hand picture set up beside a screen to show a gesture. Its own placeholder object
/// goes away when the screen starts; the picture stays only when <see cref="showHand"/> is set, at
/// <see cref="scale"/>.
/// </summary>
public sealed class HandDemo : Component
{
    public bool showHand = true;

    public Image? image;

    public float scale = 1f;

    /// <summary>The picture's rectangle, taken at start.</summary>
    public RectTransform? rect;

    protected override void Start()
    {
        if (image == null || image.IsDestroyed)
        {
            Node.SetActive(false);
            return;
        }
        rect = image.RectTransform;
        Node.SetActive(false);
        image.Enabled = showHand;
        image.Node.LocalScale = new Vector3(scale, scale, 1f);
    }
}
