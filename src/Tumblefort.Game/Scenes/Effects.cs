using Tumblefort.Engine;
using Tumblefort.Engine.Particles;

namespace Tumblefort.Game.Scenes;

/// <summary>The level's particle effects that wait for their moment and then go off in one burst.</summary>
internal static class Effects
{
    /// <summary>
    /// A one-shot burst of <paramref name="count"/> particles on <paramref name="node"/>, simulated in
    /// the world so it stays where it went off. It is stopped at once: an emitter made on an active
    /// node would otherwise play straight away instead of when the game asks for it.
    /// </summary>
    public static ParticleEmitter Burst(Node node, int count, int maxParticles, float duration,
        FloatRange lifetime, FloatRange speed, FloatRange size, float sizeAtDeath, int order)
    {
        var e = node.AddComponent<ParticleEmitter>();
        e.Looping = false;
        e.PlayOnEnable = false;
        e.RateOverTime = 0;
        e.MaxParticles = maxParticles;
        e.Duration = duration;
        e.Bursts.Add(new ParticleBurst(0f, count));
        e.StartLifetime = lifetime;
        e.StartSpeed = speed;
        e.StartSize = size;
        e.SizeAtDeath = sizeAtDeath;
        e.SimulationSpace = SimulationSpace.World;
        e.OrderInLayer = order;
        e.Stop(true);
        return e;
    }
}
