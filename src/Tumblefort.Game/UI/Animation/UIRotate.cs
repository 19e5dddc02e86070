using Tumblefort.Engine;
using Tumblefort.Engine.Tweening;

namespace Tumblefort.Game.UI;

/// <summary>Turns the element's gradient endlessly from <see cref="myAngle"/> to 180 degrees every <see cref="duration"/> seconds.</summary>
public sealed class UIRotate : Component
{
    public float myAngle = -180f;

    public float duration = 1f;

    public UIGradient? gradient;

    /// <summary>The angle the tween has reached.</summary>
    public float angle;

    private Tween tween;

    protected override void Awake() => gradient ??= Node.GetComponent<UIGradient>();

    protected override void Start()
    {
        angle = myAngle;
        tween = Host.Tweens.To(this, static r => r.angle, static (r, v) => r.angle = v, 180f, duration)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(this);
    }

    protected override void Update()
    {
        if (gradient != null) gradient.rotation = angle;
    }

    protected override void OnDestroy() => tween.Kill();
}
