namespace Tumblefort.Engine.UI;

/// <summary>Routes this frame's pointer events to the UI before the world sees them.</summary>
public sealed partial class UiSystem
{
    private readonly Host host;

    internal UiSystem(Host host) => this.host = host;

    internal void ProcessInput() => ProcessInputCore();

    partial void ProcessInputCore();
}
