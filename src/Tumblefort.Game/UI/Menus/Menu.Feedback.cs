namespace Tumblefort.Game.UI;

public sealed partial class Menu
{
    /// <summary>Back on the board, the helper says what the last reward or boost brought.</summary>
    partial void ShowPendingFeedback() => gameControl?.ShowHelper();
}
