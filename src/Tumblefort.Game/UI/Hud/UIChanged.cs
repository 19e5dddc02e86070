using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Messaging;
using Tumblefort.Engine.Tweening;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>Receives "Changed": something landed on this counter.</summary>
public interface IChangedHandler
{
    void Changed();
}

/// <summary>
/// The bump of a counter when something lands on it: the scale jumps up and settles back over half
/// a second, with an optional sound. Landings closer together than <see cref="maxChangeSpeed"/>
/// give one bump.
/// </summary>
public sealed class UIChanged : Component, IChangedHandler
{
    /// <summary>"Changed", sent by the fly-outs when they reach a counter.</summary>
    public static readonly Message<IChangedHandler> Changed = new("Changed", static h => h.Changed());

    public const float SettleSeconds = 0.5f;

    /// <summary>Game seconds that must pass between two bumps.</summary>
    public float maxChangeSpeed = 0.05f;

    public float upScale = 1.5f;

    /// <summary>Played on the "UI" channel with each bump; none when empty.</summary>
    public string? collectClip;

    public double lastChangeTime = double.NegativeInfinity;

    private Tween settle;

    void IChangedHandler.Changed() => Bump();

    public void Bump()
    {
        double now = Clock.Time;
        if (now - lastChangeTime < maxChangeSpeed) return;
        lastChangeTime = now;
        settle.Kill();
        Node.LocalScale = new Vector3(upScale, upScale, upScale);
        settle = Node.TweenScale(1f, SettleSeconds);
        if (!string.IsNullOrEmpty(collectClip) && qSound.audioSources.ContainsKey("UI")) qSound.PlayOneShot("UI", collectClip);
    }
}
