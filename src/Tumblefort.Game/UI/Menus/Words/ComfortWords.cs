/*
 * Passes the comfort switches' words to the controller's Comforts and the export word to its
 * Saves. It holds no menu, so none of its words changes the screen itself.
 */
namespace Tumblefort.Game.UI;

/// <summary>The words of the "More settings" page: the comfort switches and the save files.</summary>
public sealed class ComfortWords : IMenuWords
{
    public const string ReducedMotionToggle = "ReducedMotionToggle";
    public const string PauseOnFocusToggle = "PauseOnFocusToggle";
    public const string NotationNext = "NotationNext";
    public const string UiSizeNext = "UiSizeNext";
    public const string ExportGame = "ExportGame";

    private readonly GameControl gc;

    public ComfortWords(GameControl gc) => this.gc = gc;

    /// <summary>
    /// The toggles flip a setting and the "Next" words step through choices, so repeating a word
    /// acts again. An unknown word returns false and changes nothing.
    /// </summary>
    public bool Run(string action)
    {
        switch (action)
        {
            case ReducedMotionToggle:
                gc.Comforts.ToggleReducedMotion();
                return true;
            case PauseOnFocusToggle:
                gc.Comforts.TogglePauseOnFocusLoss();
                return true;
            case NotationNext:
                gc.Comforts.NextNotation();
                return true;
            case UiSizeNext:
                gc.Comforts.NextUiSize();
                return true;
            case ExportGame:
                gc.Saves.Export();
                return true;
            default:
                return false;
        }
    }
}
