namespace Tumblefort.Game.Platform;

/// <summary>The machine's way of sharing: a share sheet on a phone, a saved file on the desktop.</summary>
public interface IShareSheet
{
    /// <summary>
    /// Once the current frame has been drawn completely, reads the whole screen into a PNG named
    /// <paramref name="fileName"/> in the app's temporary cache folder (replacing an earlier one) and
    /// shares it with the subject and text that are not null.
    /// </summary>
    void ShareScreen(string fileName, string? subject, string? text);

    /// <summary>Shares the subject and text only.</summary>
    void Share(string? subject, string? text);
}
