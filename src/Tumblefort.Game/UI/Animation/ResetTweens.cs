using Tumblefort.Engine;

namespace Tumblefort.Game.UI;

/// <summary>Restarts every configured tween of the element and its children whenever the element is shown.</summary>
public sealed class ResetTweens : Component
{
    private readonly List<TweenAnimation> found = new();

    protected override void OnEnable()
    {
        found.Clear();
        Node.GetComponentsInChildren(found, includeInactive: true);
        foreach (var a in found) a.Restart();
        found.Clear();
    }
}
