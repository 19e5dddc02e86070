namespace Tumblefort.Game.Content;

/// <summary>The reward clips the game ships with, and the studio's page the end screens open by default.</summary>
public sealed class VideoAdList
{
    /// <summary>The studio's page: where an end-screen button without an address of its own leads.</summary>
    public string website = "";

    /// <summary>Real seconds from the start of one video until the next is offered.</summary>
    public float secondsBetweenVideos = 120f;

    public List<VideoAd> ads = new();
}
