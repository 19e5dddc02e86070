using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.Platform;

/// <summary>
/// Reports a press on a UI element the moment the finger goes down, without waiting for the
/// release: sends the message <see cref="targetHandler"/> with the argument false to
/// <see cref="targetObject"/>. A target without that handler (or no target) ignores it.
/// </summary>
public sealed class ButtonMouseDown : Component, IPointerDownHandler
{
    // PERF: the argument is boxed once, not on every press.
    private static readonly object False = false;

    public Node? targetObject;

    /// <summary>The name of the message to send ("StartDrag", "UpdateUI", ... any declared message).</summary>
    public string targetHandler = "";

    public void OnPointerDown(PointerEventData e)
    {
        if (targetObject == null || string.IsNullOrEmpty(targetHandler)) return;
        targetObject.SendMessage(targetHandler, False);
    }
}
