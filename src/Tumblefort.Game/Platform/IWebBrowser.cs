namespace Tumblefort.Game.Platform;

/// <summary>Opens a web address in the player's browser. The desktop gives one per host.</summary>
public interface IWebBrowser
{
    /// <summary>True when the browser was asked to open <paramref name="address"/>.</summary>
    bool OpenURL(string address);
}
