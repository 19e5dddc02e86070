namespace Tumblefort.Engine.Particles;

/// <summary>Steps every enabled particle emitter once per frame, after the tweens.</summary>
public sealed class ParticleWorld
{
    private readonly Host host;
    private readonly List<ParticleEmitter> emitters = new();

    private uint seeds = 0x2545F491u;

    internal ParticleWorld(Host host) => this.host = host;

    internal uint NextSeed()
    {
        seeds += 0x9E3779B9u;
        return seeds == 0 ? 1u : seeds;
    }

    /// <summary>
    /// Share of the particles that are born (1 all of them). Thinning is even and keeps the first
    /// particle of every play, so a burst that tells a counter something still does.
    /// </summary>
    public float EmissionScale
    {
        get => emissionScale;
        set => emissionScale = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.05f, 1f);
    }

    /// <summary>Particles live this share of their lifetime (1 as made): shorter trails and quicker fly-outs.</summary>
    public float LifetimeScale
    {
        get => lifetimeScale;
        set => lifetimeScale = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.05f, 1f);
    }

    private float emissionScale = 1f;
    private float lifetimeScale = 1f;

    /// <summary>Emitters enabled on active nodes.</summary>
    public int EmitterCount => emitters.Count;

    internal void Add(ParticleEmitter e)
    {
        if (!emitters.Contains(e)) emitters.Add(e);
    }

    internal void Remove(ParticleEmitter e) => emitters.Remove(e);

    internal void Step()
    {
        // PERF: index loop, no enumerator; emitters only join or leave from component callbacks,
        // which never run inside this loop.
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            try
            {
                e.Step();
            }
            catch (Exception ex) when (!host.RethrowErrors)
            {
                host.ReportError(e, ex);
            }
        }
    }
}
