using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Tweening;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>
/// The coin balance and the coin rate. The shown number runs half of the way to the balance every
/// frame, and jumps in size whenever the balance grows.
/// </summary>
public sealed class UICoin : Component, IUpdateUIHandler
{
    public const string RateSuffix = "/sec";

    public Label? coinUI;

    public Label? coinRateUI;

    /// <summary>The balance the shown number runs to.</summary>
    public double target;

    /// <summary>The number shown now.</summary>
    public double display;

    public GameControl? gameControl;

    /// <summary>How big the number jumps when the balance grows.</summary>
    public float bumpScale = 2f;

    private ICurrencyView? listening;
    private Action? coinChanged, rateChanged;

    protected override void Start()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        Listen(gameControl?.Currencies);
        CoinChanged();
    }

    protected override void OnDestroy() => Listen(null);

    /// <summary>The counter hears of changes through the currencies' read-only view.</summary>
    private void Listen(ICurrencyView? gc)
    {
        if (listening != null)
        {
            listening.onCoinChanged -= coinChanged;
            listening.onCoinRateChanged -= rateChanged;
        }
        listening = gc;
        if (gc == null) return;
        gc.onCoinChanged += coinChanged ??= CoinChanged;
        gc.onCoinRateChanged += rateChanged ??= CoinRateChanged;
    }

    /// <summary>The balance changed: a rise makes the number jump, and the number runs to the new balance.</summary>
    public void CoinChanged()
    {
        var wallet = gameControl?.levelManager?.View.Wallet;
        if (wallet == null) return;
        if (wallet.Coins > target && coinUI != null)
        {
            var n = coinUI.Node;
            n.KillTweens();
            n.LocalScale = new Vector3(bumpScale);
            n.TweenScale(1f, 0.5f);
        }
        target = wallet.Coins;
    }

    public void CoinRateChanged()
    {
        var income = gameControl?.levelManager?.View.Income;
        if (income == null || coinRateUI == null) return;
        HudText.SetDouble2dec(coinRateUI, income.ShownCoinRate, RateSuffix);
    }

    /// <summary>Shown again (a level loaded, a screen closed): the numbers catch up without a jump.</summary>
    public void UpdateUI()
    {
        var wallet = gameControl?.levelManager?.View.Wallet;
        if (wallet == null) return;
        target = wallet.Coins;
        CoinRateChanged();
    }

    protected override void Update()
    {
        double gap = target - display;
        display += gap * 0.5;
        // Halving never quite lands; once the gap is below what any text can show, it has arrived.
        if (Math.Abs(target - display) <= Math.Abs(target) * 1e-12 + 1e-9) display = target;
        if (coinUI != null) HudText.SetDouble2dec(coinUI, display);
    }
}
