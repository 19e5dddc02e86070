namespace Tumblefort.Engine.Particles;

/// <summary>Steps every live particle emitter after the tweens.</summary>
public sealed partial class ParticleWorld
{
    private readonly Host host;

    internal ParticleWorld(Host host) => this.host = host;

    internal void Step() => StepCore();

    partial void StepCore();
}
