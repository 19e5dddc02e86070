using Tumblefort.Engine;
using Tumblefort.Engine.Messaging;
using Tumblefort.Engine.Particles;

namespace Tumblefort.Game;

/// <summary>"Hover": a dragged hero is over the trash can.</summary>
public interface IHoverHandler
{
    void Hover();
}

/// <summary>
/// The trash can under the board, shown while a hero is dragged. A hero hovering over it starts a
/// warning that ends half a second after the last hover; a hero released over it is deleted.
/// </summary>
public sealed class UITrash : Component, IHoverHandler
{
    public static readonly Message<IHoverHandler> HoverMessage = new("Hover", static h => h.Hover());

    public const float HoverTime = 0.5f;

    private const string EndHoverName = "EndHover";

    public ParticleEmitter? alertParticle;

    public bool hoverActive;

    /// <summary>What is shown while the can is out (its picture); the component itself stays enabled.</summary>
    public Node? visual;

    private Action? endHover;

    protected override void Start()
    {
        if (GameControl.Instance is { } gc) gc.trash = Node;
        if (visual != null) visual.SetActive(false);
    }

    protected override void OnDestroy()
    {
        var gc = GameControl.Instance;
        if (gc == null || gc.trash != Node) return;
        gc.trash = null;
        gc.trashActive = false;
    }

    public void Show()
    {
        visual?.SetActive(true);
        if (GameControl.Instance is { } gc) gc.trashActive = true;
    }

    public void Hide()
    {
        EndHover();
        CancelInvoke(EndHoverName);
        visual?.SetActive(false);
        if (GameControl.Instance is { } gc) gc.trashActive = false;
    }

    public void Hover()
    {
        if (!hoverActive)
        {
            hoverActive = true;
            alertParticle?.Play();
        }
        CancelInvoke(EndHoverName);
        Invoke(EndHoverName, endHover ??= EndHover, HoverTime);
    }

    private void EndHover()
    {
        hoverActive = false;
        alertParticle?.Stop();
    }
}
