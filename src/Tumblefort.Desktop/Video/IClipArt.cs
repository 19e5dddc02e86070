namespace Tumblefort.Desktop.Video;

/// <summary>
/// One of the game's reward clips, made by code: its pictures at any moment and its soundtrack.
/// Pictures depend only on the moment asked for, so a paused, resumed or stepped clip always shows
/// the same frame for the same position.
/// </summary>
internal interface IClipArt
{
    /// <summary>The name the clip list knows the clip by.</summary>
    string Name { get; }

    /// <summary>Draws the clip at <paramref name="t"/> seconds of <paramref name="length"/>.</summary>
    void Draw(ClipCanvas c, float t, float length);

    /// <summary>Writes the clip's soundtrack, <paramref name="length"/> seconds long, into <paramref name="score"/>.</summary>
    void Score(ClipScore score, float length);
}
