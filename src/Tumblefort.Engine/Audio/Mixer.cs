namespace Tumblefort.Engine.Audio;

/// <summary>Blends mixer snapshots and computes what each audio source should sound like.</summary>
public sealed partial class Mixer
{
    private readonly Host host;

    internal Mixer(Host host) => this.host = host;

    internal void Step() => StepCore();

    partial void StepCore();
}
