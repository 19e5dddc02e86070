using Tumblefort.Engine;
using Tumblefort.Game.Content;

namespace Tumblefort.Game.UI;

/// <summary>A tutorial step set up on a scene element instead of in the content files; the running tutorial reads <see cref="TutorialStep"/> records.</summary>
public sealed class TutorialItem : Component
{
    public int levelRequired = 1;

    public string menuWhenShown = "";

    public string message = "";

    public string focus = "";

    public string handAnimation = "";

    public string completed = "";

    public int howManyTimesToComplete = 1;

    public string buttonsToHide = "";

    public string special = "";

    public string locked = "";

    /// <summary>The same step as a record.</summary>
    public TutorialStep ToStep() => new()
    {
        levelRequired = levelRequired,
        menuWhenShown = menuWhenShown,
        message = message,
        focus = focus,
        handAnimation = handAnimation,
        completed = completed,
        howManyTimesToComplete = howManyTimesToComplete,
        buttonsToHide = buttonsToHide,
        special = special,
        locked = locked,
    };
}
