using System.Collections;
using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>
/// A full-screen cover: it fades in by itself whenever it is shown, and on "EndWipe" fades away and
/// hides itself. Real time, in steps of 0.01 s, so it moves while play is frozen.
/// </summary>
public sealed class Wipe : Component, IEndWipeHandler
{
    public const float Step = 0.01f;

    public float startAlpha;

    public float endAlpha = 1f;

    /// <summary>Seconds before the fade starts moving.</summary>
    public float delay;

    public float duration = 1f;

    /// <summary>Real time the current fade began moving.</summary>
    public double startTime;

    /// <summary>Ready once the cover has been made; the stage is read by its name.</summary>
    public string state => stage == Stage.Ready ? "ready" : "initialize";

    private enum Stage
    {
        Initialize,
        Ready,
    }

    private Stage stage = Stage.Initialize;

    public CanvasGroup? canvasGroup;

    private Routine? fade;
    private bool enableAfterCreation;

    // PERF: one wait instruction reused for every step; it keeps nothing but its end time.
    private readonly WaitForSecondsRealtime step = new(Step);

    protected override void Awake()
    {
        canvasGroup ??= Node.GetComponent<CanvasGroup>();
        stage = Stage.Ready;
        // The enable that follows creation is the same showing: the fade below covers it.
        enableAfterCreation = true;
        StartWipe();
    }

    protected override void OnEnable()
    {
        if (enableAfterCreation)
        {
            enableAfterCreation = false;
            return;
        }
        StartWipe();
    }

    protected override void OnDisable()
    {
        enableAfterCreation = false;
        StopFade();
    }

    /// <summary>Fades the cover in from transparent.</summary>
    public void StartWipe() => Begin(0f, 1f, false);

    /// <summary>Fades the cover out; once clear it hides itself.</summary>
    public void EndWipe() => Begin(1f, 0f, true);

    private void Begin(float from, float to, bool hideAtEnd)
    {
        StopFade();
        startAlpha = from;
        endAlpha = to;
        SetAlpha(from);
        if (Node.ActiveInHierarchy) fade = StartRoutine(Fade(hideAtEnd));
    }

    private IEnumerator Fade(bool hideAtEnd)
    {
        startTime = Clock.RealTime + delay;
        while (true)
        {
            yield return step;
            double now = Clock.RealTime;
            if (now < startTime) continue;
            float t = duration > 0f ? (float)Math.Min(1.0, (now - startTime) / duration) : 1f;
            SetAlpha(startAlpha + (endAlpha - startAlpha) * t);
            if (t >= 1f) break;
        }
        fade = null;
        if (hideAtEnd) Node.SetActive(false);
    }

    private void StopFade()
    {
        fade?.Stop();
        fade = null;
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup != null) canvasGroup.Alpha = alpha;
    }

    public float Alpha => canvasGroup?.Alpha ?? 0f;
}
