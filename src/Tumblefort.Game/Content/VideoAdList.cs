namespace Tumblefort.Game.Content;

/// <summary>The reward clips the game ships with.</summary>
public sealed class VideoAdList
{
    /// <summary>Real seconds from the start of one video until the next is offered.</summary>
    public float secondsBetweenVideos = 120f;

    public List<VideoAd> ads = new();
}
