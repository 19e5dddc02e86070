using System.Collections;
using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>What a <see cref="qAnimator"/> changes.</summary>
public enum ChangeType { Scale, Position, Angle, Alpha }

/// <summary>Whether an animation runs once or starts again at its end.</summary>
public enum AnimationWrap { Once, Loop }

/// <summary>
/// Makes an element fly, grow, turn or fade in when its panel opens, and play backwards when the
/// panel hides (with <see cref="reverseOnDisable"/>). The value is <see cref="motionCurve"/> at the
/// progress times <see cref="multiplier"/>. Runs on real time, so menus move while play is frozen.
/// A UI element moves by its anchored position (y up, like the world); anything else by its local position.
/// </summary>
public sealed class qAnimator : Component, IDisableUIHandler
{
    public ChangeType type = ChangeType.Scale;

    public MotionCurve motionCurve = MotionCurve.Linear();

    public Vector3 multiplier = Vector3.One;

    public AnimationWrap mode = AnimationWrap.Once;

    public float duration = 1f;

    public float delay;

    public bool reverseOnDisable;

    /// <summary>The element's local position when it was created.</summary>
    public Vector3 startPos;

    /// <summary>Forwards (true) or backwards.</summary>
    public bool activating = true;

    public float delayOrig, durationOrig;

    private Image? image;
    private CanvasGroup? group;
    private RectTransform? rect;
    private Vector2 startAnchored;
    private bool initialised;
    private Routine? run;

    protected override void Awake()
    {
        startPos = Node.LocalPosition;
        rect = Node.GetComponent<RectTransform>();
        if (rect != null) startAnchored = rect.AnchoredPosition;
        image = Node.GetComponent<Image>();
        group = Node.GetComponent<CanvasGroup>();
        delayOrig = delay;
        durationOrig = duration;
    }

    protected override void Start()
    {
        run = StartRoutine(Run());
        initialised = true;
    }

    protected override void OnEnable()
    {
        delay = delayOrig;
        duration = durationOrig;
        activating = true;
        if (initialised) Restart();
    }

    protected override void OnDisable() => StopRun();

    public void DisableUI()
    {
        activating = false;
        if (reverseOnDisable)
        {
            // The way out is quick: no wait, and never longer than a second.
            delay = 0f;
            if (duration >= 1f) duration = 1f;
            Restart();
        }
        else StopRun();
    }

    private void Restart()
    {
        StopRun();
        if (Node.ActiveInHierarchy) run = StartRoutine(Run());
    }

    private void StopRun()
    {
        run?.Stop();
        run = null;
    }

    private IEnumerator Run()
    {
        do
        {
            Apply(0f);
            if (delay > 0f) yield return new WaitForSecondsRealtime(delay);
            double start = Clock.RealTime;
            while (true)
            {
                double elapsed = Clock.RealTime - start;
                if (elapsed > duration) break;
                Apply(duration > 0f ? (float)(elapsed / duration) : 1f);
                yield return null;
            }
            Apply(1f);
            // A loop starts again next frame, so a zero-length loop cannot spin inside one frame.
            if (mode == AnimationWrap.Loop) yield return null;
        }
        while (mode == AnimationWrap.Loop);
    }

    /// <summary>Sets the element to the curve's value at progress <paramref name="t"/> (mirrored when going backwards).</summary>
    public void Apply(float t)
    {
        var v = motionCurve.Evaluate(activating ? t : 1f - t) * multiplier;
        switch (type)
        {
            case ChangeType.Scale:
                Node.LocalScale = v;
                break;
            case ChangeType.Position:
                if (rect != null) rect.AnchoredPosition = startAnchored + new Vector2(v.X, -v.Y);
                else Node.LocalPosition = startPos + v;
                break;
            case ChangeType.Angle:
                Node.LocalRotation = v.Z;
                break;
            case ChangeType.Alpha:
                if (group != null) group.Alpha = v.X;
                else if (image != null) image.Color = image.Color.WithAlpha(v.X);
                break;
        }
    }
}
