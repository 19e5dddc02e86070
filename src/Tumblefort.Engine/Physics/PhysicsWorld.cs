namespace Tumblefort.Engine.Physics;

/// <summary>Finds trigger enters and exits between colliders at the end of each frame.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Host host;

    internal PhysicsWorld(Host host) => this.host = host;

    internal void Step() => StepCore();

    partial void StepCore();
}
