namespace Tumblefort.Game.UI;

/// <summary>
/// A counter that reacts itself when something it counts arrives (the gem roll, the XP bar). The
/// fly-outs send it with the generic "Changed" bump, which any screen element may carry.
/// </summary>
public interface ICounterChangedHandler
{
    void Changed();
}
