using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Platform;

/// <summary>
/// Shares a screenshot or a text through the machine's share sheet (<see cref="DeviceServices.ShareSheet"/>).
/// Whether the player went through with it is never known; callers count the share either way.
/// Without a share sheet a share does nothing. State belongs to the current host.
/// </summary>
public static class qShare
{
    public const string ObjectName = "qShare";

    /// <summary>The one screenshot file; each screenshot share replaces it.</summary>
    public const string ImageFileName = "shared_img.png";

    private sealed class State
    {
        public bool debug;
        public qServiceObject? instance;
        public string? subject;
        public string? message;
    }

    private static State S => Host.Current.Service<State>();

    public static bool debug
    {
        get => S.debug;
        set => S.debug = value;
    }

    /// <summary>The subject of the last share; null before one.</summary>
    public static string? subject => S.subject;

    /// <summary>The text of the last share; null before one.</summary>
    public static string? message => S.message;

    /// <summary>Creates the service object "qShare" once.</summary>
    public static void Initialize()
    {
        var s = S;
        if (s.instance is { IsDestroyed: false }) return;
        s.instance = qServiceObject.Create(Host.Current, ObjectName);
    }

    /// <summary>Shares a picture of the whole screen, taken once this frame is drawn, with a subject and a text.</summary>
    public static void ShareScreen(string? subjectText, string? messageText)
    {
        var s = S;
        s.subject = subjectText;
        s.message = messageText;
        var sheet = DeviceServices.ShareSheet;
        if (sheet == null)
        {
            if (s.debug) Host.Current.Log.Info("qShare: no share sheet on this machine.");
            return;
        }
        sheet.ShareScreen(ImageFileName, subjectText, messageText);
    }

    /// <summary>Shares a subject and a text.</summary>
    public static void SimpleShare(string? subjectText, string? messageText)
    {
        var s = S;
        s.subject = subjectText;
        s.message = messageText;
        var sheet = DeviceServices.ShareSheet;
        if (sheet == null)
        {
            if (s.debug) Host.Current.Log.Info("qShare: no share sheet on this machine.");
            return;
        }
        sheet.Share(subjectText, messageText);
    }
}
