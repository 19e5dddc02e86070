using Tumblefort.Engine;

namespace Tumblefort.Game.Platform;

/// <summary>
/// A button of the video screens: it hands its press to the video service as one of the service's
/// button operations ("PauseToggle", "Success", "Skip", "VisitURL"); any other name does nothing.
/// </summary>
public sealed class qAdButtonInterface : Component
{
    /// <summary>The operation this button's press runs.</summary>
    public string whichMethod = "";

    public void Press() => CallMethod(whichMethod);

    public static void CallMethod(string whichMethod)
    {
        switch (whichMethod)
        {
            case "PauseToggle":
                qAds.PauseToggle();
                break;
            case "Success":
                qAds.Success();
                break;
            case "Skip":
                qAds.Skip();
                break;
            case "VisitURL":
                qAds.VisitURL();
                break;
        }
    }
}
