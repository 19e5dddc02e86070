using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>An element a button shows and hides by its transparency; hidden from the start unless told otherwise.</summary>
public sealed class ClickHide : Component
{
    public CanvasGroup? canvasGroup;

    public bool hideOnStart = true;

    protected override void Start()
    {
        canvasGroup ??= Node.GetComponent<CanvasGroup>();
        if (hideOnStart && canvasGroup != null) canvasGroup.Alpha = 0f;
    }

    /// <summary>Fully transparent becomes fully visible; anything else becomes transparent.</summary>
    public void ToggleVisible()
    {
        canvasGroup ??= Node.GetComponent<CanvasGroup>();
        if (canvasGroup == null) return;
        canvasGroup.Alpha = canvasGroup.Alpha == 0f ? 1f : 0f;
    }
}
