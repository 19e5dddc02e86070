using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

/// <summary>
/// The shop entry of one boost, bought with gems or by watching a rewarded video. A boost whose
/// price rises with each purchase counts the purchases of the day and starts over the next day.
/// Its many public members are the configured fields a scene sets (the game's rules name them) and the
/// named steps the rules call; the behaviour itself is in few methods.
/// </summary>
public sealed class BoostButton : Component, IUpdateUIHandler
{
    /// <summary>The boost id: also the menu action it runs and the reward id of its video.</summary>
    public string boostID = "";

    /// <summary>Each purchase of the day raises the price (by 1 below 10 gems, else by 2).</summary>
    public bool gemIncreaseOnBuy;

    public Label? title;

    public Label? description;

    public Label? costText;

    public Image? currencyImage;

    public Button? videoButton;

    public Button? buyButton;

    /// <summary>The price written in the cost text as configured.</summary>
    public int gemCostStart;

    /// <summary>The price now.</summary>
    public int gemCost;

    /// <summary>Purchases with gems today.</summary>
    public int dailyBuys;

    /// <summary>The level the button sells for; null takes the controller's level.</summary>
    public LevelManager? level;

    /// <summary>The screens' data keys (a warp's description shows its coins); null leaves it as configured.</summary>
    public Func<string, string>? dataSource;

    /// <summary>Whether a rewarded video can be shown now; null means none is ready.</summary>
    public Func<bool>? videoReady;

    /// <summary>Tells the video selector its button was pressed.</summary>
    public Action? videoPressed;

    /// <summary>Starts the rewarded video with the boost id as its reward id.</summary>
    public Action<string>? startVideo;

    private int shownCost = int.MinValue;

    private LevelManager? Level => level ?? GameControl.Instance?.levelManager;

    private string Key(string name) => (Level?.levelID ?? "Main") + name + boostID;

    protected override void Awake()
    {
        videoButton?.Node.SetActive(false);
        dailyBuys = 0;
        gemCostStart = NumberIn(costText?.Text ?? "");
        buyButton?.onClick.AddListener(() => BuyBoost(false));
        videoButton?.onClick.AddListener(() => BuyBoost(true));
    }

    protected override void OnEnable() => Refresh();

    public void UpdateUI() => Refresh();

    /// <summary>The first whole number written in <paramref name="text"/> (markup tags skipped); 0 without one.</summary>
    public static int NumberIn(string text)
    {
        long n = 0;
        bool inTag = false, found = false;
        foreach (char c in text)
        {
            if (c == '<') inTag = true;
            else if (c == '>') inTag = false;
            else if (!inTag && c >= '0' && c <= '9')
            {
                found = true;
                n = Math.Min(int.MaxValue, n * 10 + (c - '0'));
                continue;
            }
            else if (!inTag && (c == ',' || c == '.') && found) continue;
            if (found && !inTag) break;
        }
        return (int)n;
    }

    public void Refresh()
    {
        if (gemIncreaseOnBuy)
        {
            dailyBuys = qPlayerPrefs.GetInt(Key("_buys_"), 0);
            string today = qTimer.GetToday();
            if (qPlayerPrefs.GetString(Key("_buyDay_"), "") != today)
            {
                dailyBuys = 0;
                StoreBuys(today);
            }
            gemCost = gemCostStart + (gemCostStart < 10 ? 1 : 2) * dailyBuys;
        }
        else
        {
            gemCost = gemCostStart;
        }
        if (costText != null && gemCost != shownCost)
        {
            shownCost = gemCost;
            costText.Text = gemCost.ToString(NumberText.Culture);
        }
        // A time warp's line names the coins it would pay now, so it follows the balance of play.
        if (description != null && dataSource != null && ShopCatalogue.For(Host).Find(boostID)?.effect == Content.CatalogueEffect.Warp)
            description.Text = dataSource(boostID);
    }

    private void StoreBuys(string today)
    {
        qPlayerPrefs.SetInt(Key("_buys_"), dailyBuys);
        qPlayerPrefs.SetString(Key("_buyDay_"), today);
    }

    /// <summary>The video selector asks for the video button; it shows only with a video ready and videos on, and the gem button shows exactly when it does not.</summary>
    public void ActivateVideoButton(bool on)
    {
        bool show = on && (videoReady?.Invoke() ?? false) && (GameControl.Instance?.adsOn ?? false);
        videoButton?.Node.SetActive(show);
        buyButton?.Node.SetActive(!show);
    }

    /// <summary>Buys the boost with gems, or starts its video (<paramref name="video"/>).</summary>
    public void BuyBoost(bool video)
    {
        var gc = GameControl.Instance;
        if (video)
        {
            if (!(videoReady?.Invoke() ?? false))
            {
                ActivateVideoButton(false);
                return;
            }
            videoPressed?.Invoke();
            startVideo?.Invoke(boostID);
            return;
        }
        if (gc == null) return;
        Refresh();
        if (gc.gems < gemCost) return;
        gc.AddGems(-gemCost);
        if (gemIncreaseOnBuy)
        {
            dailyBuys++;
            StoreBuys(qTimer.GetToday());
        }
        gc.menu?.DoAction(boostID);
        var l = Level;
        qTracker.Incr((l?.levelID ?? "Main") + "_buyBoost", 1);
        qPlayerPrefs.IncrInt("reward_boosts", 1);
        qAnalytics.ItemAcquiredPurchased(l?.levelID ?? "Main", "boost", boostID);
        Refresh();
    }
}
