using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// One hero of the level's catalogue as a button: picture, number and name, earnings, price in coins
/// or gems ("FREE" while a rewarded video can pay for it), and whether it can be bought now.
/// Refreshed when shown, on "UpdateUI" and, for coin heroes, on every coin change.
/// </summary>
public sealed class AddButton : Component, IUpdateUIHandler
{
    public const string VideoTimer = "video_hero";
    public const string VideoReward = "hero_video";
    public const string FreeText = "FREE";
    public const string UnknownText = "???";

    /// <summary>Seconds until the video option comes back once it was used.</summary>
    public const int VideoCooldown = 300;

    public int heroID;

    /// <summary>Always shows the level's next hero to buy.</summary>
    public bool defaultHero;

    public Image? heroUI;

    public Button? button;

    public Label? costUI;

    public Label? nameUI;

    public Label? rateUI;

    public Label? idUI;

    public Image? currencyImage;

    public string coinSprite = GameSprites.Coin;

    public string gemSprite = GameSprites.Gem;

    public string videoSprite = SpriteIds.Circle;

    public string lockedSprite = SpriteIds.Circle;

    /// <summary>Tints of the currency icon: the painted coin and gem keep their own colours.</summary>
    public ColorF iconColor = ColorF.White;

    public ColorF videoIconColor = ColorF.FromRgba(226, 60, 60);

    public ColorF lockedIconColor = ColorF.FromRgba(120, 128, 150);

    /// <summary>A sign drawn on the currency icon where the icon is a plain disc (video, locked).</summary>
    public Label? currencyMark;

    public string videoMark = "<b>\u2605</b>";

    public string lockedMark = "<b>?</b>";

    public Node? discountBadge;

    public Node? infoButton;

    public Label? cheatPrice;

    /// <summary>Marks the best-value hero.</summary>
    public Node? shinyEffect;

    /// <summary>The button's background, coloured as the theme's plain or video button.</summary>
    public Image? buttonImage;

    public ColorF buttonColor = ColorF.FromRgba(40, 52, 84, 245);

    public ColorF videoButtonColor = ColorF.FromRgba(70, 46, 110, 245);

    /// <summary>The hero's state as the catalogue last gave it.</summary>
    public HeroState state = Hero.StateHidden;

    /// <summary>The hero can be taken now for watching a rewarded video.</summary>
    public bool videoActive;

    public GameControl? gameControl;


    private bool started, listening;
    private Action? coinChanged, videoFailed;
    private int shownID = -1;

    private LevelManager? Level => gameControl?.levelManager;

    protected override void Awake()
    {
        button?.onClick.AddListener(BuyHero);
        button?.onRefused.AddListener(Refused);
        infoButton?.GetComponent<Button>()?.onClick.AddListener(HeroInfo);
    }

    protected override void Start()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        shinyEffect?.SetActive(false);
        started = true;
        OnEnable();
    }

    protected override void OnEnable()
    {
        if (!started) return;
        Listen(true);
        UpdateUI();
    }

    protected override void OnDisable() => Listen(false);

    protected override void OnDestroy() => Listen(false);

    private void Listen(bool on)
    {
        var gc = gameControl;
        if (gc == null || on == listening) return;
        coinChanged ??= OnCoinChanged;
        videoFailed ??= VideoFailed;
        var video = HeroVideo.Of(Host);
        if (on)
        {
            gc.Currencies.onCoinChanged += coinChanged;
            video.onVideoFailed += videoFailed;
        }
        else
        {
            gc.Currencies.onCoinChanged -= coinChanged;
            video.onVideoFailed -= videoFailed;
        }
        listening = on;
    }

    private void OnCoinChanged()
    {
        if (state == Hero.StateCoins) AdjustInteractable();
    }

    public void UpdateUI()
    {
        var gc = gameControl ??= Node.GetComponentInParent<GameControl>();
        var lm = gc?.levelManager;
        if (gc == null || costUI == null || lm == null) return;
        if (defaultHero) heroID = lm.buyHeroID;
        if (heroID < 0 || heroID >= lm.heroes.Count) return;
        var hero = lm.heroes[heroID];

        discountBadge?.SetActive(lm.uHeroCost != 1f);
        if (buttonImage != null) buttonImage.Color = buttonColor;
        infoButton?.SetActive(lm.maxHeroID >= heroID);

        videoActive = heroID == lm.videoHeroID && qTimer.TimeLeft(VideoTimer) < 0 && HeroVideo.Of(Host).Ready;

        if (cheatPrice != null)
        {
            cheatPrice.Node.SetActive(gc.Switches.CheatsOn);
            if (gc.Switches.CheatsOn) cheatPrice.Text = qFormat.Double2dec(hero.cost);
        }

        // List entries carry their number, so tutorial focus and scroll actions can name them.
        // PERF: the name is only rebuilt when the button is given another hero.
        if (Node.Name != "AddHero" && shownID != heroID)
        {
            Node.Name = "AddHero" + (heroID + 1).ToString(NumberText.Culture);
            shownID = heroID;
        }

        state = hero.state;
        string number = (heroID + 1).ToString(NumberText.Culture);
        if (rateUI != null) rateUI.Text = qFormat.Float2dec(hero.coinsPerSec * lm.uHeroEarnings) + "/sec";
        if (idUI != null) idUI.Text = number;

        switch (state)
        {
            case Hero.StateHidden:
                Show(number + ". " + UnknownText, UnknownText, lockedSprite, lockedIconColor, lockedMark, silhouette: true);
                discountBadge?.SetActive(false);
                SetBuyable(false);
                break;
            case Hero.StateLocked:
                Show(number + ". " + hero.title, UnknownText, lockedSprite, lockedIconColor, lockedMark, silhouette: false);
                discountBadge?.SetActive(false);
                SetBuyable(false);
                break;
            case Hero.StateGems:
                Show(number + ". " + hero.title, hero.costGem.ToString(NumberText.Culture), gemSprite, iconColor, "", silhouette: false);
                discountBadge?.SetActive(false);
                break;
            case Hero.StateCoins:
                Show(number + ". " + hero.title, qFormat.Double2dec(lm.HeroCoinPrice(hero)), coinSprite, iconColor, "", silhouette: false);
                break;
            default:
                return;
        }

        if (state != Hero.StateGems && state != Hero.StateCoins) return;
        if (videoActive)
        {
            if (currencyImage != null)
            {
                currencyImage.Sprite = videoSprite;
                currencyImage.Color = videoIconColor;
            }
            if (currencyMark != null) currencyMark.Text = videoMark;
            costUI.Text = FreeText;
            discountBadge?.SetActive(false);
            if (buttonImage != null) buttonImage.Color = videoButtonColor;
            SetBuyable(true);
            shinyEffect?.SetActive(true);
        }
        AdjustInteractable();
    }

    private void Show(string name, string price, string icon, ColorF tint, string mark, bool silhouette)
    {
        if (currencyMark != null) currencyMark.Text = mark;
        if (nameUI != null) nameUI.Text = name;
        costUI!.Text = price;
        if (currencyImage != null)
        {
            currencyImage.Sprite = icon;
            currencyImage.Color = tint;
        }
        if (heroUI != null)
        {
            var lm = Level!;
            heroUI.Sprite = CharacterSprites.IdOf(lm.heroes[heroID].character, lm.HeroCharacters);
            // An unknown hero is only its outline: the picture in half-transparent black.
            heroUI.Color = silhouette ? new ColorF(0f, 0f, 0f, 0.5f) : ColorF.White;
        }
    }

    private void SetBuyable(bool on)
    {
        if (button != null) button.Interactable = on;
        if (!on) shinyEffect?.SetActive(false);
    }

    /// <summary>Buyable exactly when the hero can be afforded; the shine marks the best-value hero while buyable.</summary>
    public void AdjustInteractable()
    {
        if (videoActive) return;
        var lm = Level;
        if (lm == null) return;
        bool buyable = lm.CanAffordHero(heroID);
        if (button != null) button.Interactable = buyable;
        shinyEffect?.SetActive(buyable && heroID == lm.bestValueHeroID);
    }

    /// <summary>The buy button: a video for the video hero, else the hero for its price.</summary>
    public void BuyHero()
    {
        var lm = Level;
        if (lm == null) return;
        if (videoActive)
        {
            HeroVideo.Of(Host).show?.Invoke(VideoReward);
            qTimer.StartTimer(VideoTimer, VideoCooldown);
        }
        else
        {
            lm.BuyHero(heroID, false);
        }
        UpdateUI();
    }

    /// <summary>A tap on a hero that cannot be bought now: the helper says why.</summary>
    public void Refused()
    {
        var lm = Level;
        if (lm == null || gameControl == null || heroID < 0 || heroID >= lm.heroes.Count) return;
        var hero = lm.heroes[heroID];
        string? why = hero.state switch
        {
            Hero.StateHidden => RefusalTexts.UnknownHero,
            Hero.StateLocked => RefusalTexts.LockedHero(heroID, hero.title),
            Hero.StateCoins => RefusalTexts.NotEnoughCoins(lm.HeroCoinPrice(hero), lm.coins),
            _ => null,
        };
        if (why != null) gameControl.ShowHelper(why);
    }

    /// <summary>The info button: the hero's own screen.</summary>
    public void HeroInfo() => Level?.ShowHeroMenu(heroID);

    /// <summary>A video that failed to play gives the option back at once.</summary>
    public void VideoFailed()
    {
        qTimer.StartTimer(VideoTimer, -1);
        UpdateUI();
    }
}

/// <summary>
/// The hero buttons' door to rewarded videos, one per host. The game has no video service yet:
/// until one plugs itself in here no video is ever ready, so the video option never shows.
/// </summary>
public sealed class HeroVideo
{
    /// <summary>Whether a rewarded video could play now.</summary>
    public Func<bool>? ready;

    /// <summary>Starts a rewarded video for a reward id; its success runs the reward id as a menu action.</summary>
    public Action<string>? show;

    /// <summary>Raised when a video could not be played; the hero buttons offer theirs again.</summary>
    public event Action? onVideoFailed;

    public bool Ready => ready?.Invoke() ?? false;

    /// <summary>The video service reports a video that failed.</summary>
    public void VideoFailed() => onVideoFailed?.Invoke();

    public static HeroVideo Of(Host host) => host.Service<HeroVideo>();
}
