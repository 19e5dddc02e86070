using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// One row of the rewards list: what to do, the gems it pays ("x5"), how far along it is ("(3/10)"
/// and the bar), and the collect button once the goal is reached. A collected entry that starts over
/// counts down to its reset once a second; one finished for good reads "Complete". Tapping an entry
/// that is still counting opens its hint.
/// </summary>
public sealed class UIReward : Component, IUpdateUIHandler
{
    public const string ResetsText = "Resets: ";
    public const string CompleteText = "Complete";
    public const string DoubledMessage = "Huzzah! You just doubled your reward and earned <sprite name=\"gem\">{0}";
    public const string ClanScoreKind = "rewardcollect";

    /// <summary>How long after the list shows again a doubled entry is paid.</summary>
    public const float DoubleCollectDelay = 0.5f;

    public Label? description;
    public Label? amount;
    public Label? progressText;
    public Button? collectButton;
    public Node? sparks;
    public Image? progressBar;
    public Node? shinyDaily;

    public GameControl? gameControl;

    /// <summary>The entry this row shows.</summary>
    public Reward? reward;

    /// <summary>The gem factor of a running "RewardX2" event, 1 without one.</summary>
    public int rewardMultipler = 1;

    private readonly TimedCall countdown;
    private readonly TimedCall doubleCollect;

    public UIReward()
    {
        // Real time: the countdown reads the wall clock and the doubled reward is paid on the list,
        // whatever speed the game itself runs at.
        countdown = new TimedCall(this, "Countdown", Countdown, realTime: true);
        doubleCollect = new TimedCall(this, "CollectNow", CollectNow, realTime: true);
    }

    protected override void Awake() => gameControl ??= Node.GetComponentInParent<GameControl>() ?? GameControl.Instance;

    protected override void OnEnable() => UpdateUI();

    protected override void OnDisable() => countdown.Cancel();

    public void UpdateUI()
    {
        var r = reward;
        var gc = gameControl;
        if (r == null || gc == null) return;
        doubleCollect.Cancel();
        if (ReferenceEquals(r, gc.rewardDouble)) doubleCollect.Reschedule(DoubleCollectDelay);

        r.RefreshReward();
        shinyDaily?.SetActive(false);
        if (description != null) description.Text = r.rtDescription;
        rewardMultipler = gc.RewardList.EventMultiplier();
        r.rtGemsAdjusted = r.rtGems * rewardMultipler;
        if (amount != null) amount.Text = "x" + r.rtGemsAdjusted.ToString(NumberText.Culture);

        countdown.Cancel();
        if (r.state == RewardState.Smashed)
        {
            if (r.resetHour != 0)
            {
                SetBar(0f);
                Countdown();
                countdown.Reschedule(1f, 1f);
            }
            else
            {
                if (progressText != null) progressText.Text = CompleteText;
                SetBar(1f);
            }
        }
        else
        {
            if (progressText != null)
                progressText.Text = string.Format(NumberText.Culture, "({0:0}/{1:0})", r.rtProgress, r.rtGoal);
            SetBar(r.rtGoal > 0 ? (float)r.rtProgress / r.rtGoal : 0f);
            if (r.easyCollect && !r.showCollect) shinyDaily?.SetActive(true);
        }
        collectButton?.Node.SetActive(r.showCollect);
        sparks?.SetActive(r.showCollect);
    }

    /// <summary>The time to the entry's reset, once a second; when it is up the entry is read again.</summary>
    private void Countdown()
    {
        var r = reward;
        if (r == null) return;
        int left = r.GetTimeLeft();
        if (left <= 0)
        {
            countdown.Cancel();
            UpdateUI();
            return;
        }
        if (progressText != null) progressText.Text = ResetsText + qFormat.ConvertTime(left);
    }

    /// <summary>The collect button: paid at once when no video is ready, and on every other coin flip; else the doubling question.</summary>
    public void Collect()
    {
        var gc = gameControl;
        if (reward == null || gc == null) return;
        if (!gc.Doubler.VideoReady || Host.Random.Range(0, 2) == 0) CollectNow();
        else gc.RewardDoubleShowMenu(reward);
    }

    /// <summary>Pays the entry's gems (times the video factor) with a burst from the collect button, and moves it on.</summary>
    public void CollectNow()
    {
        countdown.Cancel();
        doubleCollect.Cancel();
        var r = reward;
        var gc = gameControl;
        if (r == null || gc == null) return;
        bool doubled = ReferenceEquals(r, gc.rewardDouble);
        r.RefreshReward();
        // Only a reached goal pays: a second press, or a doubling that comes back to an entry the
        // list already paid, must not pay it again.
        if (r.state == RewardState.Complete)
        {
            int multiplier = Math.Max(1, gc.rewardVideoMultiplier);
            int gems = r.rtGems * gc.RewardList.EventMultiplier() * multiplier;
            var from = collectButton != null ? qFormat.UIWorldPosition(collectButton.Node) : System.Numerics.Vector3.Zero;
            gc.CollectGems(gems, 0f, from);
            gc.UpdateClanScore(ClanScoreKind, 1);
            PlaySound(gc.gameSounds.reward);
            r.Collect();
            if (doubled && multiplier > 1) gc.ShowHelper(string.Format(NumberText.Culture, DoubledMessage, gems));
            // A video's factor pays one entry: the next one collected, not every one after it.
            gc.rewardVideoMultiplier = 1;
        }
        if (doubled)
        {
            gc.rewardDouble = null;
            gc.rewardVideoMultiplier = 1;
        }
        UpdateUI();
    }

    /// <summary>A tap on the row: an entry still counting opens its hint, in "Home" only from its player level on.</summary>
    public void OpenHint()
    {
        var r = reward;
        var gc = gameControl;
        if (r == null || gc == null || r.state != RewardState.Ready || r.hintMenu.Length == 0) return;
        bool home = (gc.activeQuest?.name ?? gc.currentQuest) == GameControl.HomeQuest;
        int level = gc.levelManager?.level ?? 0;
        if (home && level < r.levelRequired) return;
        gc.menu?.DoAction(r.hintMenu);
    }

    private void SetBar(float fill)
    {
        if (progressBar != null) progressBar.FillAmount = Math.Clamp(fill, 0f, 1f);
    }

    private static void PlaySound(string clip)
    {
        if (!string.IsNullOrEmpty(clip) && qSound.audioSources.ContainsKey("UI")) qSound.PlayOneShot("UI", clip);
    }
}
