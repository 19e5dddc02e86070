using Tumblefort.Engine;

namespace Tumblefort.Game.UI;

/// <summary>Replays the element's configured tween from its start whenever the element is shown or refreshed.</summary>
public sealed class ResetTween : Component, IUpdateUIHandler
{
    public TweenAnimation? animation;

    protected override void Awake() => animation ??= Node.GetComponent<TweenAnimation>();

    protected override void OnEnable() => Replay();

    public void UpdateUI() => Replay();

    private void Replay()
    {
        if (animation == null || animation.IsDestroyed) return;
        animation.Rewind();
        animation.Play();
    }
}
