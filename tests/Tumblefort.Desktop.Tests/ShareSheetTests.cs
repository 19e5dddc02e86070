/*
 * Checks sharing on a desktop: a picture goes to the cache folder, the text to the clipboard, and
 * a message tells the player. With Capture set, ShareScreen just leaves the request pending, and
 * the next FrameDrawn takes the picture and finishes the share; Share needs no frame. Capture,
 * clipboard and message are delegates, which Sheet() points at lists and a small numbered file.
 * xUnit makes a new instance for each test, so the lists start empty and Dispose clears that
 * test's folder.
 */
using Tumblefort.Desktop.Platform;
using Tumblefort.Engine;
using Tumblefort.Game.Platform;

namespace Tumblefort.Desktop.Tests;

/// <summary>Sharing on the desktop: the picture in the cache folder, the text on the clipboard, and what the player is told.</summary>
public sealed class ShareSheetTests : IDisposable
{
    /// <summary>
    /// The unique folder is the parent, so Dispose can remove it whole while tests can still check
    /// that "tumblefort" itself was not created.
    /// </summary>
    private readonly string cache = Path.Combine(Path.GetTempPath(), "platform-share-" + Guid.NewGuid().ToString("N"), "tumblefort");
    private readonly List<string> told = new();
    private readonly List<string> clipboard = new();
    private readonly Log log = new();
    private int frame;

    public void Dispose()
    {
        var root = Path.GetDirectoryName(cache)!;
        // Shares without a picture create no folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    /// <summary>A sheet in a window whose frames are numbered pictures.</summary>
    private DesktopShareSheet Sheet() => new(log, cache, told.Add)
    {
        Capture = path =>
        {
            // The fifth byte numbers the captures, which tells a replaced picture from the old
            // one. The folder must exist by now, as WriteAllBytes does not create it. Returning
            // null means success; a string is the reason for a failure.
            File.WriteAllBytes(path, [0x89, (byte)'P', (byte)'N', (byte)'G', (byte)++frame]);
            return null;
        },
        SetClipboard = clipboard.Add,
    };

    [Fact]
    public void A_picture_share_waits_for_the_drawn_frame_then_leaves_one_picture_and_the_text_to_paste()
    {
        var sheet = Sheet();
        string path = Path.Combine(cache, qShare.ImageFileName);

        sheet.ShareScreen(qShare.ImageFileName, "Play Tumblefort", "Come and play https://tumblefort.net/now with me!");
        Assert.True(sheet.Pending);
        Assert.False(File.Exists(path));
        sheet.FrameDrawn();
        sheet.FrameDrawn(); // nothing waits any more

        Assert.False(sheet.Pending);
        Assert.Equal(5, File.ReadAllBytes(path).Length);
        // A single entry proves that the second FrameDrawn did nothing.
        Assert.Equal(["Come and play https://tumblefort.net/now with me!\n" + path], clipboard);
        Assert.Equal([ShareTexts.PictureSaved + "\n" + path + "\n" + ShareTexts.ReadyToPaste], told);

        // Sharing again replaces the one picture.
        sheet.ShareScreen(qShare.ImageFileName, "Remind you of anyone?", null);
        sheet.FrameDrawn();
        // The number 2 shows that the file comes from the second share.
        Assert.Equal(2, File.ReadAllBytes(path)[4]);
        Assert.Single(Directory.GetFiles(cache));
        // No text was given, so the second argument is pasted in its place.
        Assert.Equal("Remind you of anyone?\n" + path, clipboard[1]);
    }

    [Fact]
    public void A_text_share_only_fills_the_clipboard()
    {
        var sheet = Sheet();

        sheet.Share("Join me!", "Join my https://tumblefort.net/now clan 'Oaks'. My nickname is: Pip");

        // When there is a text, "Join me!" is left out.
        Assert.Equal(["Join my https://tumblefort.net/now clan 'Oaks'. My nickname is: Pip"], clipboard);
        Assert.Equal([ShareTexts.ReadyToPaste], told);
        Assert.False(Directory.Exists(cache));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_still_leaves_the_text_and_says_so()
    {
        var sheet = Sheet();
        sheet.Capture = _ => "disk full";

        sheet.ShareScreen(qShare.ImageFileName, "Play Tumblefort", "Come and play");
        sheet.FrameDrawn();

        // No path follows the text, since there is no file to point to.
        Assert.Equal(["Come and play"], clipboard);
        Assert.Equal([ShareTexts.PictureFailed + "\n" + ShareTexts.ReadyToPaste], told);
        // The reason goes to the log; the player just reads that the picture failed.
        Assert.True(log.Contains("disk full"));
    }

    [Fact]
    public void Without_a_window_a_picture_share_is_a_text_share_and_nothing_waits()
    {
        var sheet = new DesktopShareSheet(log, cache, told.Add);

        sheet.ShareScreen(qShare.ImageFileName, "Play Tumblefort", "Come and play");

        // Without Capture no frame could finish the share, so it is completed at once.
        Assert.False(sheet.Pending);
        Assert.False(Directory.Exists(cache));
        // No clipboard is set either, so the text is left in the log.
        Assert.True(log.Contains("Come and play"));
    }

    /// <summary>
    /// An absolute XDG_CACHE_HOME is used with "tumblefort" added. Unset or relative, it gives way
    /// to .cache under HOME, since a relative path would depend on the folder the game was started
    /// from.
    /// </summary>
    [Theory]
    [InlineData("/home/pip/.xdg-cache", "/home/pip", "/home/pip/.xdg-cache/tumblefort")]
    [InlineData(null, "/home/pip", "/home/pip/.cache/tumblefort")]
    [InlineData("", "/home/pip", "/home/pip/.cache/tumblefort")]
    [InlineData("relative/cache", "/home/pip", "/home/pip/.cache/tumblefort")]
    public void The_cache_folder_follows_the_xdg_rules(string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, CacheFolder.Resolve(name => env.GetValueOrDefault(name)));
    }
}
