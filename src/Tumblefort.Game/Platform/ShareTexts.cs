namespace Tumblefort.Game.Platform;

/// <summary>
/// What the helper says after a share where the machine has no share sheet (the desktop): the
/// picture lies in a file and the text waits on the clipboard, for the player to paste where they like.
/// </summary>
public static class ShareTexts
{
    public const string PictureSaved = "Your picture is saved here:";
    public const string ReadyToPaste = "The text is on the clipboard, ready to paste.";
    public const string PictureFailed = "The picture could not be saved.";
    public const string NoClipboard = "The text could not be put on the clipboard:";

    /// <summary>After a picture share: where the picture is (on a line of its own, as a path is no phrase) and that the text is ready.</summary>
    public static string Saved(string path, bool copied) => PictureSaved + "\n" + path + "\n" + (copied ? ReadyToPaste : "");

    /// <summary>The clipboard's text of a share: the text, and the picture's path when there is one.</summary>
    public static string Clipboard(string? subject, string? text, string? picturePath)
    {
        string body = !string.IsNullOrEmpty(text) ? text : subject ?? "";
        return picturePath == null ? body : body + "\n" + picturePath;
    }
}
