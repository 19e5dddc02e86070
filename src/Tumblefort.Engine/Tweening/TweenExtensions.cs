using System.Numerics;
using Tumblefort.Engine.Drawing;

namespace Tumblefort.Engine.Tweening;

/// <summary>The tweens of a node or a coloured thing, made from the thing itself.</summary>
public static class TweenExtensions
{
    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Node node, Vector3 to, float duration) => node.Host.Tweens.Move(node, to, duration);

    public static Tween TweenLocalMove(this Node node, Vector3 to, float duration) => node.Host.Tweens.LocalMove(node, to, duration);

    public static Tween TweenScale(this Node node, float to, float duration) => node.Host.Tweens.Scale(node, to, duration);

    public static Tween TweenScale(this Node node, Vector3 to, float duration) => node.Host.Tweens.Scale(node, to, duration);

    /// <summary>Turns to a world rotation in degrees.</summary>
    public static Tween TweenRotate(this Node node, float toDegrees, float duration) => node.Host.Tweens.Rotate(node, toDegrees, duration);

    public static Tween TweenLocalRotate(this Node node, float toDegrees, float duration) => node.Host.Tweens.LocalRotate(node, toDegrees, duration);

    public static Tween ShakeScale(this Node node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        node.Host.Tweens.ShakeScale(node, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakeScale(this Node node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        node.Host.Tweens.ShakeScale(node, duration, strength, vibrato, randomness, fadeOut);

    public static Tween ShakePosition(this Node node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        node.Host.Tweens.ShakePosition(node, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Kills the node's own tweens (and sequences targeted at it); returns how many.</summary>
    public static int KillTweens(this Node node, bool complete = false) => node.Host.Tweens.Kill(node, complete);

    public static bool IsTweening(this Node node) => node.Host.Tweens.IsTweening(node);

    public static Tween TweenColor(this IColorTarget target, ColorF to, float duration) => HostOf(target).Tweens.Color(target, to, duration);

    public static Tween TweenFade(this IColorTarget target, float toAlpha, float duration) => HostOf(target).Tweens.Fade(target, toAlpha, duration);

    public static int KillTweens(this IColorTarget target, bool complete = false) => HostOf(target).Tweens.Kill(target, complete);

    // A component knows its host; anything else is tweened on the host running on this thread.
    private static Host HostOf(IColorTarget target) => (target as Component)?.Node?.Host ?? Host.Current;
}
