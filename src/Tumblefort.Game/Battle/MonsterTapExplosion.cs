using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.Particles;
using Tumblefort.Engine.Tweening;

namespace Tumblefort.Game;

/// <summary>The pooled effect of one tap on the monster: a burst in the hero's colour and the coins it paid, rising and fading.</summary>
public sealed class MonsterTapExplosion : Component
{
    public const float ShowTime = 2f;

    private const string HideName = "Hide";

    public TextRenderer? coinText;

    public ParticleEmitter? hitParticles;

    /// <summary>The coin picture beside the text.</summary>
    public SpriteRenderer? coinUI;

    public LevelManager? level;

    // PERF: made with the pooled effect, not at its first show during play.
    private readonly Action hide;

    public MonsterTapExplosion() => hide = Hide;

    public void Show(Vector3 at, ColorF colour, string coins)
    {
        Node.Position = at;
        if (hitParticles != null)
        {
            // The hero's colour with the particles' own transparency.
            var start = hitParticles.StartColor;
            hitParticles.StartColor = new ColorRange(colour.WithAlpha(start.Min.A), colour.WithAlpha(start.Max.A));
            hitParticles.Restart();
        }
        if (coinText != null)
        {
            coinText.Text = coins;
            var n = coinText.Node;
            n.KillTweens();
            Host.Tweens.Kill(coinText);
            n.LocalPosition = new Vector3(0, 0.3f, -0.5f);
            n.TweenLocalMove(new Vector3(0, 1.4f, -0.5f), 1f).SetEase(Ease.OutQuad);
            coinText.Color = coinText.Color.WithAlpha(1f);
            Host.Tweens.To(coinText, static t => t.Color.A, static (t, a) => t.Color = t.Color.WithAlpha(a), 0f, 0.5f)
                .SetDelay(0.6f).SetTarget(coinText);
        }
        CancelInvoke(HideName);
        Invoke(HideName, hide, ShowTime);
    }

    public void Hide()
    {
        CancelInvoke(HideName);
        if (level != null) level.ReturnToPool(Node);
        else Node.SetActive(false);
    }
}
