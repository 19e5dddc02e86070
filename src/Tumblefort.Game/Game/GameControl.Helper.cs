namespace Tumblefort.Game;

/// <summary>The controller as the door to the helper character.</summary>
public sealed partial class GameControl
{
    /// <summary>The helper says <paramref name="message"/>; the pending feedback id is dropped.</summary>
    public void ShowHelper(string message)
    {
        if (helper == null) return;
        helper.ShowMessage(message, false);
        helperID = "";
    }

    /// <summary>The helper says <paramref name="message"/> with a button that runs <paramref name="action"/>.</summary>
    public void ShowHelperAction(string message, string action, string buttonText)
    {
        if (helper == null) return;
        helper.ShowAction(message, action, buttonText);
        helperID = "";
    }

    /// <summary>The tutorial lets go of the helper.</summary>
    public void ClearHelper() => helper?.ClearTutorial();

    /// <summary>At least 30 s of game time have passed since the helper last spoke (true without a helper).</summary>
    public bool HelperReady() => helper == null || helper.ReadyToShowMinorHint();
}
