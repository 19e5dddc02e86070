using Tumblefort.Engine.UI;

namespace Tumblefort.Engine.Video;

/// <summary>
/// The picture of a video player on screen: the desktop draws the player's clip at its position
/// into this image's rectangle, in place of the image's own colour or sprite.
/// </summary>
public sealed class VideoImage : Image
{
    public VideoPlayer? Player;
}
