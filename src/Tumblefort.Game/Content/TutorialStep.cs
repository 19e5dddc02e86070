namespace Tumblefort.Game.Content;

/// <summary>
/// One step of a level's tutorial: on which screen it shows, what the helper says or points at,
/// what completes it, what the board accepts meanwhile and what side effect it has.
/// </summary>
public sealed class TutorialStep
{
    /// <summary>The step waits until the highest hero made (counting from 1) reaches this.</summary>
    public int levelRequired = 1;

    /// <summary>The screen the step is shown on ("Game", "Boosts", ...).</summary>
    public string menuWhenShown = "";

    /// <summary>What the helper says; "" for a step that points at something.</summary>
    public string message = "";

    /// <summary>Name or path of the element pointed at; "MonsterTap", "SlotChest", "SlotAttack" and "SlotIdle" are found by the board.</summary>
    public string focus = "";

    /// <summary>"right_to_left", "down_to_up", or anything else for a pulsing hand.</summary>
    public string handAnimation = "";

    /// <summary>"close_message", a screen name, or a statistic of the level ("merge", "purchased", ...).</summary>
    public string completed = "";

    /// <summary>How often the statistic must have counted.</summary>
    public int howManyTimesToComplete = 1;

    /// <summary>Comma-separated names under "GameControl/Menu/Game/" hidden while the step is current.</summary>
    public string buttonsToHide = "";

    /// <summary>Side-effect word ("buyHero", "buyBoost", "drop_chest", "drop_special", "ads_on", "menu_EditName").</summary>
    public string special = "";

    /// <summary>What the board accepts while the step is shown ("", "merge", "swap", "attack", "stopAttack", "openChest", anything else: nothing).</summary>
    public string locked = "";
}
