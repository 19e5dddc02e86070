using Tumblefort.Engine.Tweening;

namespace Tumblefort.Game.UI;

/// <summary>
/// A value over progress 0..1: either points joined by straight lines (held flat before the first
/// and after the last), or one of the named eases between two values.
/// </summary>
public sealed class MotionCurve
{
    private readonly float[] times;
    private readonly float[] values;
    private readonly Ease ease;
    private readonly float from, to;

    private MotionCurve(float[] times, float[] values, Ease ease, float from, float to)
    {
        this.times = times;
        this.values = values;
        this.ease = ease;
        this.from = from;
        this.to = to;
    }

    /// <summary>A curve through the given points (progress, value), in any order.</summary>
    public MotionCurve(params (float time, float value)[] points)
    {
        if (points.Length == 0) points = [(0f, 0f), (1f, 1f)];
        var sorted = (((float time, float value)[])points.Clone());
        Array.Sort(sorted, static (a, b) => a.time.CompareTo(b.time));
        times = new float[sorted.Length];
        values = new float[sorted.Length];
        for (int i = 0; i < sorted.Length; i++) (times[i], values[i]) = sorted[i];
    }

    /// <summary>From <paramref name="start"/> to <paramref name="end"/> along a named ease.</summary>
    public static MotionCurve Eased(Ease ease, float start = 0f, float end = 1f) => new([], [], ease, start, end);

    public static MotionCurve Linear(float start = 0f, float end = 1f) => Eased(Ease.Linear, start, end);

    public float Evaluate(float t)
    {
        if (times.Length == 0) return from + (to - from) * ease.Apply(t);
        if (!(t > times[0])) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float f = span > 0f ? (t - times[i - 1]) / span : 1f;
        return values[i - 1] + (values[i] - values[i - 1]) * f;
    }
}
