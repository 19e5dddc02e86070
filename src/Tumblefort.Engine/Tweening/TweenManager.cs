namespace Tumblefort.Engine.Tweening;

/// <summary>Steps every running tween after the routines.</summary>
public sealed partial class TweenManager
{
    private readonly Host host;

    internal TweenManager(Host host) => this.host = host;

    internal void Step() => StepCore();

    partial void StepCore();
}
