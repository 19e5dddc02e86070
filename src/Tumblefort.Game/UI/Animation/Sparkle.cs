/*
 * Blinks the particle node with two timed calls: the repeating show turns it on and schedules the
 * hide, and enabling the component restarts that cycle from hidden.
 */
using Tumblefort.Engine;

namespace Tumblefort.Game.UI;

/// <summary>Shows a sparkle object for 1.6 s, first after <see cref="startDelay"/>, then every <see cref="repeatTime"/> seconds.</summary>
public sealed class Sparkle : Component
{
    public const float ShowTime = 1.6f;

    public float startDelay;

    public float repeatTime = 5f;

    public Node? particle;

    private readonly TimedCall show, hide;

    public Sparkle()
    {
        show = new TimedCall(this, "ShowParticle", ShowParticle);
        hide = new TimedCall(this, "HideParticle", HideParticle);
    }

    protected override void OnEnable()
    {
        particle?.SetActive(false);
        // A repeatTime of 0.5 becomes 1.6, so showings never overlap.
        show.Reschedule(startDelay, Math.Max(repeatTime, ShowTime));
    }

    protected override void OnDisable()
    {
        // Hidden directly, because the pending hide is cancelled below and would leave it showing.
        particle?.SetActive(false);
        show.Cancel();
        hide.Cancel();
    }

    private void ShowParticle()
    {
        particle?.SetActive(true);
        hide.Reschedule(ShowTime);
    }

    private void HideParticle() => particle?.SetActive(false);
}
