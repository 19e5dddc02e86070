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
