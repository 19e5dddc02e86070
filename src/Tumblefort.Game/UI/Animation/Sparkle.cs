using Tumblefort.Engine;

namespace Tumblefort.Game.UI;

/// <summary>Shows a sparkle object for 1.6 s, first after <see cref="startDelay"/>, then every <see cref="repeatTime"/> seconds.</summary>
public sealed class Sparkle : Component
{
    public const float ShowTime = 1.6f;
    private const string ShowCall = "ShowParticle", HideCall = "HideParticle";

    public float startDelay;

    public float repeatTime = 5f;

    public Node? particle;

    private Action? show, hide;

    protected override void OnEnable()
    {
        particle?.SetActive(false);
        CancelInvoke(ShowCall);
        InvokeRepeating(ShowCall, show ??= ShowParticle, startDelay, Math.Max(repeatTime, ShowTime));
    }

    protected override void OnDisable()
    {
        particle?.SetActive(false);
        CancelInvoke(ShowCall);
        CancelInvoke(HideCall);
    }

    private void ShowParticle()
    {
        particle?.SetActive(true);
        CancelInvoke(HideCall);
        Invoke(HideCall, hide ??= HideParticle, ShowTime);
    }

    private void HideParticle() => particle?.SetActive(false);
}
