namespace Tumblefort.Game.Content;

/// <summary>How a clip's screen is scaled to the window.</summary>
public enum MatchMode
{
    /// <summary>The whole picture fits on the window, whatever its shape.</summary>
    Fit,

    /// <summary>The picture matches the window's width.</summary>
    Width,

    /// <summary>The picture matches the window's height.</summary>
    Height,
}
