using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Tweening;

namespace Tumblefort.Engine.Tests.Tweening;

/// <summary>A host with one node, stepped by hand.</summary>
internal sealed class TweenFixture : IDisposable
{
    public TweenFixture(int seed = 12345, bool rethrow = true)
    {
        Host = new Host(new HostOptions { Seed = seed, RethrowErrors = rethrow });
        Node = Host.CreateNode("Target");
    }

    public Host Host { get; }

    public Node Node { get; }

    public void Step(float dt) => Host.Step(dt);

    /// <summary>Steps <paramref name="seconds"/> in frames of <paramref name="dt"/>.</summary>
    public void Run(double seconds, float dt = 1f / 60f)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Host.Step(dt);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Something coloured that is not a component.</summary>
internal sealed class Swatch : IColorTarget
{
    public ColorF Color { get; set; } = ColorF.White;
}

/// <summary>A coloured component, so its tweens die with it.</summary>
internal sealed class Tint : Component, IColorTarget
{
    public ColorF Color { get; set; } = ColorF.White;
}

/// <summary>A plain value holder for value tweens.</summary>
internal sealed class Meter
{
    public float Value;
    public double Big;

    public static Tween To(TweenManager tweens, Meter m, float to, float duration) =>
        tweens.To(m, static s => s.Value, static (s, v) => s.Value = v, to, duration).SetEase(Ease.Linear);
}
