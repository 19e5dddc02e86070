using System.Globalization;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.UI;

/// <summary>
/// The clan's rank on the board: a badge that shows while the player's clan has a rank, turns the
/// up colour and plays the up sound when the clan climbs (down colour and sound when it falls),
/// and has the helper say where the clan stands. It looks every 10 s while the board shows.
/// </summary>
public sealed class UIClanRankBadge : Component
{
    public const float FirstCheck = 5f;
    public const float CheckEvery = 10f;

    /// <summary>What the badge reads before any rank came: below the top 100, so a first rank reads as a climb.</summary>
    public const string StartText = "101";

    public Node? badge;

    public Label? rank;

    public TweenAnimation? appearAnimation, pulseAnimation;

    public ColorF defaultColor = ColorF.FromRgba(78, 104, 150);
    public ColorF upColor = ColorF.FromRgba(70, 180, 90);
    public ColorF downColor = ColorF.FromRgba(210, 70, 60);

    public Image? badgeBackground;

    public bool active;

    public GameControl? gameControl;

    private readonly TimedCall updateRank;

    public UIClanRankBadge() => updateRank = new TimedCall(this, "UpdateRank", UpdateRank);

    protected override void Start()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        badgeBackground ??= badge?.GetComponent<Image>();
        rank ??= badge?.GetComponentInChildren<Label>(true);
        if (rank != null && rank.Text.Length == 0) rank.Text = StartText;
        badge?.SetActive(false);
        active = false;
    }

    protected override void OnEnable()
    {
        updateRank.Reschedule(FirstCheck, CheckEvery);
        appearAnimation?.Rewind();
        pulseAnimation?.Rewind();
    }

    protected override void OnDisable() => updateRank.Cancel();

    public void UpdateRank()
    {
        var gc = gameControl;
        if (gc == null || badge == null || rank == null) return;
        if (gc.GetTrue("clan_rank_not_ready"))
        {
            badge.SetActive(false);
            active = false;
            return;
        }
        badge.SetActive(true);
        active = true;
        string now = gc.GetData("clan_rank");
        if (rank.Text == now)
        {
            if (badgeBackground != null) badgeBackground.Color = defaultColor;
            pulseAnimation?.Rewind();
            return;
        }
        bool up = Number(now) < Number(rank.Text);
        if (badgeBackground != null) badgeBackground.Color = up ? upColor : downColor;
        var sounds = gc.gameSounds;
        if (qSound.audioSources.ContainsKey("Effects")) qSound.PlayOneShot("Effects", up ? sounds.rankUp : sounds.rankDown);
        appearAnimation?.Restart();
        pulseAnimation?.Restart();
        int gems = qClans.currentGems;
        string message = gems != 0
            ? ClanTexts.BadgeGemsStart + now + ClanTexts.BadgeGemsMiddle + gems.ToString(CultureInfo.InvariantCulture) + ClanTexts.BadgeGemsEnd
            : ClanTexts.BadgeGemsStart + now + ClanTexts.BadgeTryMiddle + qFormat.ConvertTime(qTimer.TimeLeft(qClans.TimerChallenge)) + ".";
        gc.ShowHelperAction(message, ClanFeedback.ClansMenu, ClanTexts.ShowClans);
        rank.Text = now;
    }

    private static int Number(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;
}
