using Tumblefort.Engine;

namespace Tumblefort.Game.UI;

/// <summary>Replays the tween animations of its element after <see cref="startDelay"/> and then every <see cref="repeatTime"/> seconds.</summary>
public sealed class UISparkle : Component
{
    private const string PlayCall = "PlayAnimations";

    public float startDelay;

    public float repeatTime = 5f;

    private Action? play;

    protected override void OnEnable()
    {
        CancelInvoke(PlayCall);
        InvokeRepeating(PlayCall, play ??= PlayAnimations, startDelay, Math.Max(repeatTime, 0.01f));
    }

    protected override void OnDisable() => CancelInvoke(PlayCall);

    private void PlayAnimations()
    {
        var components = Node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not TweenAnimation a) continue;
            a.Rewind();
            a.Play();
        }
    }
}
