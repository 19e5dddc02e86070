using Tumblefort.Engine;
using Tumblefort.Engine.Particles;

namespace Tumblefort.Game.Scenes;

/// <summary>The level's particle effects that wait for their moment: one-shot bursts and steady streams.</summary>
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

    /// <summary>
    /// A steady stream of <paramref name="rate"/> particles a second from a disc of <paramref name="radius"/>
    /// on <paramref name="node"/>, stopped until the game starts it (made on an active node it would
    /// play at once). <paramref name="world"/> leaves its particles where they were emitted.
    /// </summary>
    public static ParticleEmitter Stream(Node node, float rate, int maxParticles, FloatRange lifetime, FloatRange speed,
        FloatRange size, float sizeAtDeath, float radius, int order, bool world)
    {
        var e = node.AddComponent<ParticleEmitter>();
        e.PlayOnEnable = false;
        e.Looping = true;
        e.RateOverTime = rate;
        e.MaxParticles = maxParticles;
        e.StartLifetime = lifetime;
        e.StartSpeed = speed;
        e.StartSize = size;
        e.SizeAtDeath = sizeAtDeath;
        e.ShapeRadius = radius;
        if (world) e.SimulationSpace = SimulationSpace.World;
        e.OrderInLayer = order;
        e.Stop(true);
        return e;
    }
}
