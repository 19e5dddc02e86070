using Tumblefort.Engine;

namespace Tumblefort.Game;

/// <summary>
/// The helper character as the rest of the game drives it: a speech bubble with an optional action
/// button, and for the tutorial a focus ring with a pointing hand over a board element. While a
/// tutorial bubble or focus is up, only the tutorial can replace or close it.
/// </summary>
public interface IHelper
{
    /// <summary>Shows <paramref name="message"/> in the bubble (dropped when the tutorial holds the helper and this is not the tutorial).</summary>
    void ShowMessage(string message, bool fromTutorial);

    /// <summary>Shows a message whose button runs <paramref name="action"/> through the menu ("Show Me!" when <paramref name="buttonText"/> is "").</summary>
    void ShowAction(string message, string action, string buttonText);

    /// <summary>Puts the focus ring and the hand on <paramref name="focus"/> (tutorial only).</summary>
    void ShowFocus(Node focus, string handAnimation);

    /// <summary>Closes the bubble or the focus with their animation; ignored when not from the tutorial while the tutorial holds the helper.</summary>
    void CloseHelper(bool fromTutorial);

    /// <summary>Empties the screen at once without changing the mode.</summary>
    void Hide();

    /// <summary>Draws the eye to what is shown (a move the board did not take while the tutorial speaks).</summary>
    void Nudge() { }

    /// <summary>Shows or hides the cue on the bubble that a tap goes on.</summary>
    void ShowTapCue(bool show) { }

    /// <summary>The tutorial lets go of the helper.</summary>
    void ClearTutorial();

    /// <summary>Anything of the helper is on screen.</summary>
    bool IsShowing();

    /// <summary>Game seconds since the last message was shown.</summary>
    float TimeSinceShown();

    /// <summary>At least 30 s of game time since the last message came up and since it went away.</summary>
    bool ReadyToShowMinorHint();

    /// <summary>"none", "message" (bubble shown) or "action" (focus shown).</summary>
    string Mode { get; }

    /// <summary>What is shown belongs to the tutorial.</summary>
    bool ShowingTutorial { get; }

    /// <summary>The helper takes the look of the named character (the level's host).</summary>
    void ChangeHelperCharacter(string characterName);

    /// <summary>As <see cref="ChangeHelperCharacter"/>, with a large character and the bubble laid out beside it.</summary>
    void ChangeHelperCharacterBig(string characterName);
}
