using Tumblefort.Engine;
using Tumblefort.Engine.Messaging;

namespace Tumblefort.Game.UI;

/// <summary>What the fly-outs tell the counters they fly to.</summary>
public static class CounterMessages
{
    public const string ChangedName = "Changed";

    public static readonly Message<IParticleStartedHandler> ParticleStarted = new("ParticleStarted", static h => h.ParticleStarted());

    /// <summary>The counters' own arrival handling; the generic bump goes by the name "Changed".</summary>
    public static readonly Message<ICounterChangedHandler> CounterChanged = new("CounterChanged", static h => h.Changed());

    /// <summary>
    /// Something arrived at <paramref name="target"/>: its counter reacts, and the generic bump on it
    /// (sent by name, so it needs no declaration here) plays where there is one.
    /// </summary>
    public static void SendChanged(Node target)
    {
        target.SendMessage(CounterChanged);
        target.SendMessage(ChangedName);
    }
}
