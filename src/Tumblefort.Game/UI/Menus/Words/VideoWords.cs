using Tumblefort.Game.Platform;

namespace Tumblefort.Game.UI;

/// <summary>The words of the rewarded videos: a video with no reward of its own, and the support screen (a clip's end screen shown alone).</summary>
public sealed class VideoWords : IMenuWords
{
    private readonly GameControl gc;

    public VideoWords(GameControl gc) => this.gc = gc;

    public bool Run(string action)
    {
        switch (action)
        {
            case "ShowVideo":
                // Its success runs the word with the empty name; the watched video still counts.
                gc.ShowVideoAd("");
                return true;
            case "ShowSupport":
                qAds.ShowEndScreen();
                return true;
            default:
                return false;
        }
    }
}
