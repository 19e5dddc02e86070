using Tumblefort.Engine;
using Tumblefort.Engine.Particles;

namespace Tumblefort.Game.UI;

/// <summary>Coins rain over the battle while the earnings boost multiplies the coins by more than 2.</summary>
public sealed class CoinRain : Component
{
    public ParticleEmitter? particleSystem;

    /// <summary>Coins per second while it rains.</summary>
    public float initialRate = 30f;

    /// <summary>The controller whose earnings boost it follows; the level's builder hands it over.</summary>
    public GameControl? gameControl;

    private ICurrencyView? listening;
    private Action? boostChanged;
    private bool started;

    protected override void Start()
    {
        particleSystem ??= GetComponent<ParticleEmitter>();
        if (particleSystem != null) particleSystem.RateOverTime = 0f;
        started = true;
        Listen(true);
        CoinBoostChanged();
    }

    protected override void OnEnable()
    {
        if (started) Listen(true);
    }

    protected override void OnDisable() => Listen(false);

    private void Listen(bool on)
    {
        if (listening != null)
        {
            listening.onCoinBoostChanged -= boostChanged;
            listening = null;
        }
        if (!on || gameControl == null) return;
        listening = gameControl.Currencies;
        listening.onCoinBoostChanged += boostChanged ??= CoinBoostChanged;
    }

    public void CoinBoostChanged()
    {
        var e = particleSystem;
        if (e == null) return;
        var lm = gameControl?.levelManager;
        e.RateOverTime = lm != null && lm.earningMultiplier > 2f ? initialRate : 0f;
    }
}
