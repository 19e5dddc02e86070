using Tumblefort.Engine.Drawing;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// The poses of heroes and monsters, in the order of their numbers: "Off" 0, "On" 1, "Disabled" 2,
/// "Drag" 3, "Attack" 4, "Damaged" 5, "Talk" 6, "Die" 7.
/// </summary>
public static class CharacterAnimation
{
    public const string Off = "Off";
    public const string On = "On";
    public const string Disabled = "Disabled";
    public const string Drag = "Drag";
    public const string Attack = "Attack";
    public const string Damaged = "Damaged";
    public const string Talk = "Talk";
    public const string Die = "Die";

    /// <summary>The int parameter <see cref="Setup"/> adds: the number of the pose to show.</summary>
    public const string StateParameter = "state";

    public static readonly IReadOnlyList<string> Names = [Off, On, Disabled, Drag, Attack, Damaged, Talk, Die];

    /// <summary>
    /// Adds the eight poses as states 0 to 7 and the int parameter "state": setting it to a pose's
    /// number moves the animator to that pose on its next update.
    /// </summary>
    public static void Setup(Animator animator)
    {
        animator.AddInt(StateParameter);
        for (int i = 0; i < Names.Count; i++) animator.AddState(Names[i]);
        for (int i = 0; i < Names.Count; i++)
            animator.AddAnyStateTransition(Names[i]).WhenInt(StateParameter, AnimatorConditionMode.Equals, i);
    }
}
