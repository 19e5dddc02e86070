using Tumblefort.Engine;
using Tumblefort.Engine.Tweening;

namespace Tumblefort.Game.UI;

/// <summary>
/// A button that pulses: wait, dip to 0.9 at once, spring back to full size, rest, and again,
/// forever. It starts from its first wait each time the element is shown and holds while hidden.
/// </summary>
public sealed class UIPulse : Component
{
    public float duration = 1f;

    public float loopDelay = 2f;

    public Sequence sequence;

    protected override void Awake() => Build();

    private void Build()
    {
        var s = Host.Tweens.Sequence();
        s.AppendInterval(duration);
        s.Append(Node.TweenScale(0.9f, 0.01f).SetEase(Ease.Linear));
        s.Append(Node.TweenScale(1f, Math.Max(0f, duration - 0.01f)).SetEase(Ease.OutElastic));
        s.AppendInterval(Math.Max(0f, loopDelay - duration));
        s.SetLoops(-1, LoopType.Restart).SetAutoKill(false).SetTarget(Node);
        sequence = s;
    }

    protected override void OnEnable()
    {
        if (!sequence.IsActive) Build();
        sequence.Restart();
    }

    protected override void OnDisable() => sequence.Pause();

    protected override void OnDestroy() => sequence.Kill();
}
