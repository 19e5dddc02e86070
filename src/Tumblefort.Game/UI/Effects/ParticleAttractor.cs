using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Particles;

namespace Tumblefort.Game.UI;

/// <summary>
/// Gathers an emitter's live particles at <see cref="destination"/> once the emitter has come
/// within <see cref="distanceNeeded"/> of it: each particle is drawn in by the share of its life lived.
/// </summary>
public sealed class ParticleAttractor : Component
{
    public const string NoEmitterLine = "No particle system attached to particle attractor script";

    public Node? destination;

    public float distanceNeeded = 0.5f;

    public ParticleEmitter? myParticleSystem;

    public Particle[] allParticles = [];

    protected override void Awake()
    {
        myParticleSystem ??= GetComponent<ParticleEmitter>();
        if (myParticleSystem == null)
        {
            Host.Log.Info(NoEmitterLine);
            Enabled = false;
            return;
        }
        allParticles = new Particle[myParticleSystem.MaxParticles];
    }

    protected override void Update()
    {
        var e = myParticleSystem;
        if (e == null || destination == null) return;
        var to = HudPoint.WorldOf(destination);
        var here = Node.Position;
        if (Vector2.Distance(new Vector2(here.X, here.Y), new Vector2(to.X, to.Y)) > distanceNeeded) return;
        // The emitter may have been given more room since it woke.
        if (allParticles.Length < e.MaxParticles) allParticles = new Particle[e.MaxParticles];
        if (e.SimulationSpace == SimulationSpace.Local) to = Node.InverseTransformPoint(to);
        var particles = allParticles.AsSpan();
        int n = e.GetParticles(particles);
        for (int i = 0; i < n; i++)
        {
            ref var q = ref particles[i];
            q.Position = Vector3.Lerp(q.Position, to, q.NormalizedAge);
        }
        e.SetParticles(particles, n);
    }
}
