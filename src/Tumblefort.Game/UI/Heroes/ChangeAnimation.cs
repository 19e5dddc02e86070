using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Game.UI;

/// <summary>Starts a figure in a given pose: plays <see cref="animationState"/> on the first animator among its children.</summary>
public sealed class ChangeAnimation : Component
{
    public string animationState = "KnightStand";

    public Animator? animator;

    protected override void Awake()
    {
        animator ??= Node.GetComponentInChildren<Animator>(true);
        // A state the animator does not have is logged by the animator itself.
        animator?.Play(animationState);
    }
}
