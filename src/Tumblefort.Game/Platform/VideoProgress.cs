using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Engine.Video;

namespace Tumblefort.Game.Platform;

/// <summary>The bar under a playing clip: how much of it has played.</summary>
public sealed class VideoProgress : Component
{
    public VideoPlayer? player;

    public Image? fill;

    protected override void Update()
    {
        if (player == null || fill == null) return;
        fill.FillAmount = player.Length > 0 ? (float)(player.Position / player.Length) : 0f;
    }
}
