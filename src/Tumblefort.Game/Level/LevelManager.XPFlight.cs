using Tumblefort.Engine;
using Tumblefort.Game.UI;

namespace Tumblefort.Game;

public sealed partial class LevelManager
{
    private Node? xpCounter;

    /// <summary>The XP particle of a merge flies in a line to the XP bar, which fills as it lands.</summary>
    partial void FlyXPToCounter(Node particle)
    {
        var mover = particle.GetComponent<MovingParticle>();
        if (mover == null) return;
        if (xpCounter == null || xpCounter.IsDestroyed) xpCounter = Host.FindObjectOfType<UIXP>(true)?.Node;
        mover.MoveParticle(particle.Position, xpCounter);
    }
}
