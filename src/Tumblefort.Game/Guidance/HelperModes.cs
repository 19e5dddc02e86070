namespace Tumblefort.Game.UI;

/// <summary>The helper's modes by the names the rest of the game reads ("none", "message", "action").</summary>
public static class HelperModes
{
    public const string None = "none";
    public const string Message = "message";
    public const string Action = "action";

    public static string Name(HelperMode mode) => mode switch
    {
        HelperMode.Message => Message,
        HelperMode.Action => Action,
        _ => None,
    };
}
