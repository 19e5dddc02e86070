using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Tweening;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>What a configured tween animation moves.</summary>
public enum TweenAnimationType { Move, Scale, Rotate, Fade }

/// <summary>
/// A tween configured on an element (move, scale, turn or fade), kept after it ends so that it can
/// be rewound and played again. A UI element moves by its anchored position; fades work the
/// element's transparency group, else its image or label.
/// </summary>
public sealed class TweenAnimation : Component
{
    public TweenAnimationType type = TweenAnimationType.Scale;

    /// <summary>The end value: x, y (and z) for moves and scales, x for a fade, z for a turn in degrees.</summary>
    public Vector3 endValue = Vector3.One;

    public float duration = 1f;

    public float delay;

    public Ease ease = Ease.OutQuad;

    public int loops = 1;

    public LoopType loopType = LoopType.Restart;

    /// <summary>Start from <see cref="endValue"/> and tween back to where the element is.</summary>
    public bool isFrom;

    /// <summary>The end value is an offset from where the element is.</summary>
    public bool isRelative;

    public bool autoPlay = true;

    /// <summary>Runs on real time (moves while play is frozen).</summary>
    public bool realTime;

    public Tween tween;

    protected override void Start()
    {
        if (autoPlay && !tween.IsActive) CreateTween();
    }

    /// <summary>Makes the tween afresh from the element's current state.</summary>
    public void CreateTween()
    {
        tween.Kill();
        var t = Make();
        t.SetEase(ease).SetDelay(delay).SetLoops(loops, loopType).SetAutoKill(false).SetUpdate(realTime);
        if (isFrom) t.From(isRelative);
        else if (isRelative) t.SetRelative();
        tween = t;
    }

    private Tween Make()
    {
        switch (type)
        {
            case TweenAnimationType.Move:
                if (Node.GetComponent<RectTransform>() is { } rt)
                    return Host.Tweens.To(rt, static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v, new Vector2(endValue.X, endValue.Y), duration).SetTarget(rt);
                return Node.TweenLocalMove(endValue, duration);
            case TweenAnimationType.Scale:
                return Node.TweenScale(endValue, duration);
            case TweenAnimationType.Rotate:
                return Node.TweenLocalRotate(endValue.Z, duration);
            default:
                if (Node.GetComponent<CanvasGroup>() is { } g)
                    return Host.Tweens.To(g, static x => x.Alpha, static (x, a) => x.Alpha = a, endValue.X, duration).SetTarget(g);
                var graphic = Node.GetComponent<Graphic>();
                if (graphic == null) return default;
                return Host.Tweens.To(graphic, static x => x.Color.A, static (x, a) => x.Color = x.Color.WithAlpha(a), endValue.X, duration).SetTarget(graphic);
        }
    }

    /// <summary>Back to the start, paused.</summary>
    public void Rewind()
    {
        if (!tween.IsActive) CreateTween();
        tween.Rewind();
    }

    public void Play()
    {
        if (!tween.IsActive) CreateTween();
        tween.Play();
    }

    /// <summary>From the start, playing.</summary>
    public void Restart()
    {
        if (!tween.IsActive) CreateTween();
        else tween.Restart();
    }

    protected override void OnDestroy() => tween.Kill();
}
