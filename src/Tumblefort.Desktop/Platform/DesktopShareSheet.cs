using Tumblefort.Engine;
using Tumblefort.Game.Platform;

namespace Tumblefort.Desktop.Platform;

/// <summary>
/// Sharing on the desktop, which has no share sheet: a picture share writes the frame as
/// "shared_img.png" into the game's cache folder (replacing the last one), the text (and the
/// picture's path) goes to the clipboard, and the helper tells the player where the picture is and
/// that the text is ready to paste. The picture is taken once the frame is drawn completely: the
/// window calls <see cref="FrameDrawn"/> before it shows the frame.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    private readonly Log log;
    private readonly string cacheDir;
    private readonly Action<string> tellPlayer;
    private (string FileName, string? Subject, string? Text)? pending;

    /// <param name="cacheDir">The game's cache folder (see <see cref="CacheFolder"/>).</param>
    /// <param name="tellPlayer">Shows the player a message (the helper).</param>
    public DesktopShareSheet(Log log, string cacheDir, Action<string> tellPlayer)
    {
        this.log = log;
        this.cacheDir = cacheDir;
        this.tellPlayer = tellPlayer;
    }

    /// <summary>Writes the drawn frame to a file; the error text, or null when it was written. None without a window.</summary>
    public Func<string, string?>? Capture { get; set; }

    /// <summary>Puts a text on the clipboard; none without a window.</summary>
    public Action<string>? SetClipboard { get; set; }

    /// <summary>A picture waits for the frame to be drawn; the window draws the next frame even when nothing moved.</summary>
    public bool Pending => pending != null;

    /// <summary>Where the shared picture lies.</summary>
    public string PicturePath(string fileName) => Path.Combine(cacheDir, fileName);

    public void ShareScreen(string fileName, string? subject, string? text)
    {
        if (Capture == null)
        {
            log.Info("Share: there is no window to take a picture of; only the text is shared.");
            Share(subject, text);
            return;
        }
        pending = (fileName, subject, text);
    }

    public void Share(string? subject, string? text)
    {
        bool copied = Copy(ShareTexts.Clipboard(subject, text, null));
        tellPlayer(copied ? ShareTexts.ReadyToPaste : ShareTexts.NoClipboard + "\n" + ShareTexts.Clipboard(subject, text, null));
    }

    /// <summary>Takes the waiting picture, if any, from the frame just drawn (call before the frame is shown).</summary>
    public void FrameDrawn()
    {
        if (pending is not { } p || Capture == null) return;
        pending = null;
        string path = PicturePath(p.FileName);
        string? error;
        try
        {
            Directory.CreateDirectory(cacheDir);
            error = Capture(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"The cache folder {cacheDir} could not be made: {e.Message}";
        }
        if (error != null)
        {
            log.Error("Share: " + error);
            bool copiedText = Copy(ShareTexts.Clipboard(p.Subject, p.Text, null));
            tellPlayer(ShareTexts.PictureFailed + (copiedText ? "\n" + ShareTexts.ReadyToPaste : ""));
            return;
        }
        log.Info("Share: picture written to " + path + ".");
        bool copied = Copy(ShareTexts.Clipboard(p.Subject, p.Text, path));
        tellPlayer(ShareTexts.Saved(path, copied));
    }

    private bool Copy(string text)
    {
        if (SetClipboard == null)
        {
            log.Info("Share: no clipboard without a window; the text was: " + text);
            return false;
        }
        SetClipboard(text);
        return true;
    }
}
