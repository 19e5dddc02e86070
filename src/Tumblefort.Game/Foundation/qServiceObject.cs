using Tumblefort.Engine;

namespace Tumblefort.Game.Foundation;

/// <summary>
/// The hidden, persistent object a static service keeps for its timed calls and routines. It is
/// created once, named after the service, and survives every scene load.
/// </summary>
public sealed class qServiceObject : Component
{
    /// <summary>Creates the object "<paramref name="name"/>" in the host's kept scene.</summary>
    public static qServiceObject Create(Host host, string name)
    {
        var node = host.CreateNode(name);
        host.Scenes.DontDestroyOnLoad(node);
        return node.AddComponent<qServiceObject>();
    }

    /// <summary>
    /// Schedules <paramref name="action"/> under <paramref name="name"/> on real time, so a frozen
    /// time scale (menus, pause) never holds back what the service must do.
    /// </summary>
    public void InvokeRealTime(string name, Action action, float delay) =>
        Host.Scheduler.Schedule(this, name, action, delay, -1f, realTime: true);
}
