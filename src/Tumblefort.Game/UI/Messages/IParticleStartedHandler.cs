namespace Tumblefort.Game.UI;

/// <summary>A counter told that a fly-out towards it has started ("ParticleStarted").</summary>
public interface IParticleStartedHandler
{
    void ParticleStarted();
}
