namespace Tumblefort.Game.Content;

/// <summary>
/// One of the game's own reward clips: the clip the desktop plays (<see cref="videoClip"/>, its
/// length in seconds), how its screen scales, the end screen's picture, text and button address,
/// the days it is shown and its colours.
/// </summary>
public sealed class VideoAd
{
    /// <summary>The name the clip is known by in the log and in tests.</summary>
    public string name = "";

    /// <summary>The animated clip the desktop plays for this entry.</summary>
    public string videoClip = "";

    /// <summary>Seconds the clip runs.</summary>
    public float length = 20f;

    public MatchMode matchMode = MatchMode.Fit;

    /// <summary>Text of the end screen.</summary>
    public string rewardText = "";

    /// <summary>What the end screen's button opens: a web address or shipped page, or "#" and a menu action. "" is the game's web site.</summary>
    public string rewardURL = "";

    /// <summary>Picture of the end screen (a sprite id: an icon or a character).</summary>
    public string rewardTexture = "";

    /// <summary>-1: always shown; otherwise the day of the year (1 to 366) the clip expires, after the 30 days it is shown.</summary>
    public int expireDayOfYear = -1;

    public Rgba frameColor = Rgba.White;

    public Rgba buttonColor = new(40, 110, 230);
}
