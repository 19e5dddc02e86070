namespace Tumblefort.Game.UI;

/// <summary>What the helper shows: nothing, a message bubble, or an action with its focus ring.</summary>
public enum HelperMode
{
    None,
    Message,
    Action,
}
