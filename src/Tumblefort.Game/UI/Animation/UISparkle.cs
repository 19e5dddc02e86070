/*
 * Showing the element schedules a repeating call and hiding it cancels that call; each firing
 * restarts the TweenAnimation components on the same node.
 */
using Tumblefort.Engine;

namespace Tumblefort.Game.UI;

/// <summary>Replays the tween animations of its element after <see cref="startDelay"/> and then every <see cref="repeatTime"/> seconds.</summary>
public sealed class UISparkle : Component
{
    public float startDelay;

    public float repeatTime = 5f;

    private readonly TimedCall play;

    public UISparkle() => play = new TimedCall(this, "PlayAnimations", PlayAnimations);

    protected override void OnEnable()
    {
        // A repeatTime of 0 or less becomes 0.01 s, as a repeating call needs a period ahead of
        // it.
        play.Reschedule(startDelay, Math.Max(repeatTime, 0.01f));
    }

    protected override void OnDisable() => play.Cancel();

    private void PlayAnimations()
    {
        var components = Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not TweenAnimation a) continue;
            // Rewinding first makes an animation that is midway or finished play from its
            // beginning.
            a.Rewind();
            a.Play();
        }
    }
}
