/*
 * Remembers a figure's state and turns each change into animator parameters, replaying the stored
 * state whenever the component is enabled.
 */
using Tumblefort.Engine;
using Tumblefort.Game.Content;

namespace Tumblefort.Game;

/// <summary>
/// A pooled figure of a hero or monster. It shows its <see cref="CharacterState"/> through its
/// animator's parameters: the integer "state" and the triggers "on", "attack", "damage", "talk", "die".
/// </summary>
public sealed class CharacterFigure : Component
{
    public Character? character;

    public IFigureAnimator? animator;

    public CharacterState state = CharacterState.On;

    /// <summary>
    /// Starts a newly enabled figure in On unless state was changed before.
    /// </summary>
    protected override void OnEnable() => ChangeState(state);

    public void ChangeState(CharacterState next)
    {
        // Stored before the null check, so a state set without an animator is kept and shown at
        // the next OnEnable.
        state = next;
        var a = animator;
        if (a == null) return;
        switch (next)
        {
            case CharacterState.On:
                a.SetInteger("state", 1);
                a.SetTrigger("on");
                // With FigurePoses as animator, a running attack or damage pose hides the new
                // standing pose; these resets end it and show pose 1 at once.
                a.ResetTrigger("attack");
                a.ResetTrigger("damage");
                break;
            // Attack and Damaged leave "state" alone, so FigurePoses can return to the earlier
            // standing pose after its 0.35 second flash.
            case CharacterState.Attack:
                a.SetTrigger("attack");
                a.ResetTrigger("on");
                a.ResetTrigger("damage");
                break;
            case CharacterState.Damaged:
                a.SetTrigger("damage");
                a.ResetTrigger("on");
                a.ResetTrigger("attack");
                break;
            case CharacterState.Talk:
                a.SetInteger("state", 6);
                a.SetTrigger("talk");
                a.ResetTrigger("on");
                a.ResetTrigger("attack");
                a.ResetTrigger("damage");
                break;
            case CharacterState.Die:
                a.SetInteger("state", 7);
                a.SetTrigger("die");
                a.ResetTrigger("on");
                a.ResetTrigger("attack");
                a.ResetTrigger("damage");
                a.ResetTrigger("talk");
                break;
            // Off, Disabled and Drag fire no trigger; they only write 0, 2 or 3.
            default:
                a.SetInteger("state", (int)next);
                a.ResetTrigger("on");
                a.ResetTrigger("attack");
                a.ResetTrigger("damage");
                break;
        }
    }
}
