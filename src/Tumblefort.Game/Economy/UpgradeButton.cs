using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The shop entry of one upgrade: its progress, the factor it gives, the price of the next step
/// and the buy button, which is usable only while the coins reach the price. Refreshed when shown
/// and on every "UpdateUI".
/// Its many public members are the configured fields a scene sets (the game's rules name them) and the
/// named steps the rules call; the behaviour itself is in few methods.
/// </summary>
public sealed class UpgradeButton : Component, IUpdateUIHandler
{
    public const string MaxedOutText = "Maxed Out";

    /// <summary>"hero_cost", "hero_attack", "hero_shield" or "hero_earnings"; also the menu action that buys a step.</summary>
    public string upgradeID = "";

    public Label? title;

    public Label? description;

    public Label? costText;

    public Label? multiplierText;

    public Image? levelBar;

    public Button? buyButton;

    public Node? maxedOut;

    /// <summary>The price shown last.</summary>
    public double cost;

    /// <summary>The level the button sells for; null takes the controller's level.</summary>
    public LevelManager? level;

    /// <summary>The screens' data keys (the description is the data key of the upgrade id); null leaves it as configured.</summary>
    public Func<string, string>? dataSource;

    private float shownFactor = float.NaN;

    private LevelManager? Level => level ?? GameControl.Instance?.levelManager;

    protected override void Awake()
    {
        buyButton?.onClick.AddListener(BuyUpgrade);
        buyButton?.onRefused.AddListener(BuyUpgrade);
    }

    protected override void OnEnable() => Refresh();

    public void UpdateUI() => Refresh();

    public void Refresh()
    {
        var l = Level;
        if (l == null) return;
        if (description != null && dataSource != null) description.Text = dataSource(upgradeID);
        float progress = l.UpgradePercentage(upgradeID);
        if (levelBar != null) levelBar.FillAmount = progress;
        float factor = l.UpgradeMultiplier(upgradeID);
        if (multiplierText != null && factor != shownFactor)
        {
            shownFactor = factor;
            multiplierText.Text = FactorText(upgradeID, factor);
        }

        bool maxed = progress >= 1f;
        if (!maxed)
        {
            cost = l.UpgradeCost(upgradeID);
            if (costText != null) costText.Text = qFormat.Double2dec(cost);
            if (buyButton != null)
            {
                buyButton.Node.SetActive(true);
                buyButton.Interactable = cost <= l.coins;
            }
        }
        else
        {
            if (costText != null) costText.Text = MaxedOutText;
            buyButton?.Node.SetActive(false);
        }
        maxedOut?.SetActive(maxed);
    }

    /// <summary>
    /// The factor as a player reads it: the hero-price upgrade is a saving ("5% off"), the others
    /// multiply what they act on ("x1.05").
    /// </summary>
    public static string FactorText(string upgradeID, float factor) =>
        upgradeID == LevelManager.UpgradeHeroCost
            ? DiscountText(factor)
            : string.Format(NumberText.Culture, "x{0:0.00}", factor);

    /// <summary>A saving of <paramref name="saving"/> (0.05 for five per cent) as "5% off".</summary>
    public static string DiscountText(double saving) =>
        Math.Round(saving * 100.0, MidpointRounding.ToEven).ToString("0", NumberText.Culture) + "% off";

    /// <summary>Buys one step through the menu action of the upgrade, when the coins reach the price.</summary>
    public void BuyUpgrade()
    {
        var l = Level;
        if (l == null) return;
        var gc = GameControl.Instance;
        if (l.coins < cost)
        {
            gc?.ShowHelper(RefusalTexts.NotEnoughCoins(cost, l.coins));
            return;
        }
        gc?.menu?.DoAction(upgradeID);
        string? clip = gc?.gameSounds.upgrade;
        if (!string.IsNullOrEmpty(clip) && qSound.audioSources.ContainsKey("UI")) qSound.PlayOneShot("UI", clip);
        qPlayerPrefs.IncrInt("reward_upgrades", 1);
    }
}
