using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// Badges with the time left on the running boosts (speed, earnings, defence) and on the running
/// event, refreshed twice a second; a badge shows only while its time runs. Tapping a boost badge
/// has the helper say what the boost does and for how long.
/// </summary>
public sealed class UITimers : Component
{
    public const string RefreshCall = "Refresh";
    public const float RefreshPeriod = 0.5f;
    public const string EventExpiresSuffix = "_event_expires";

    public const string AttackMessage = "<sprite name=\"attack\"> ATTACK BOOST <sprite name=\"attack\">\nHeroes are attacking at double speed ";
    public const string EarningsMessage = "<sprite name=\"earnings\">EARNINGS BOOST<sprite name=\"earnings\">\nHeroes are earning <sprite name=\"coin\">x5 for every attack ";
    public const string DefenceMessage = "<sprite name=\"defence\"> DEFENCE BOOST <sprite name=\"defence\">\nHeroes are taking no damage ";

    public Node? speedBoost, coinBoost, defenceBoost, eventBoost;

    public Label? speedTimer, coinTimer, defenceTimer, eventTimer;

    public GameControl? gameControl;

    private readonly TimedCall refresh;
    // PERF: the timer keys are made once per level (and per event), not at every refresh.
    private LevelManager? keysOf;
    private string keysLevel = "";
    private string speedKey = "", earningKey = "";
    private string eventID = "", eventKey = "";

    public UITimers() => refresh = new TimedCall(this, RefreshCall, Refresh);

    protected override void Start()
    {
        speedTimer ??= speedBoost?.GetComponentInChildren<Label>(true);
        coinTimer ??= coinBoost?.GetComponentInChildren<Label>(true);
        defenceTimer ??= defenceBoost?.GetComponentInChildren<Label>(true);
        eventTimer ??= eventBoost?.GetComponentInChildren<Label>(true);
        gameControl ??= Node.GetComponentInParent<GameControl>();
        refresh.Reschedule(0.01f, RefreshPeriod);
    }

    public void Refresh()
    {
        var lm = gameControl?.levelManager;
        if (lm == null)
        {
            Show(speedBoost, speedTimer, 0);
            Show(coinBoost, coinTimer, 0);
            Show(defenceBoost, defenceTimer, 0);
            Show(eventBoost, eventTimer, 0);
            return;
        }
        // The level's id arrives with its data, a moment after the level manager itself.
        if (keysOf != lm || !ReferenceEquals(keysLevel, lm.levelID))
        {
            keysOf = lm;
            keysLevel = lm.levelID;
            speedKey = lm.Key(MonsterManager.PowerupSpeedSuffix);
            earningKey = lm.Key(MonsterManager.PowerupEarningSuffix);
        }
        Show(speedBoost, speedTimer, qTimer.TimeLeft(speedKey));
        Show(coinBoost, coinTimer, qTimer.TimeLeft(earningKey));
        Show(defenceBoost, defenceTimer, lm.defenceTime);
        RefreshEvent();
    }

    private void RefreshEvent()
    {
        string id = gameControl?.questService?.RunningEventID ?? "";
        if (id.Length == 0)
        {
            Show(eventBoost, eventTimer, 0);
            return;
        }
        if (id != eventID)
        {
            eventID = id;
            eventKey = id + EventExpiresSuffix;
        }
        int left = qTimer.TimeLeft(eventKey);
        if (left < 0)
        {
            gameControl?.UpdateEvents();
            left = 0;
        }
        // A running event keeps its badge, even in the moment its time runs out.
        if (eventBoost != null && !eventBoost.ActiveSelf) eventBoost.SetActive(true);
        if (eventTimer != null) HudText.SetTime(eventTimer, left);
    }

    private static void Show(Node? badge, Label? text, int seconds)
    {
        bool on = seconds > 0;
        if (badge != null && badge.ActiveSelf != on) badge.SetActive(on);
        if (on && text != null) HudText.SetTime(text, seconds);
    }

    /// <summary>The helper tells what the boost named by <paramref name="helperID"/> does, and for how long.</summary>
    public void ShowHelper(string helperID)
    {
        var gc = gameControl ??= Node.GetComponentInParent<GameControl>();
        if (gc == null) return;
        string head = helperID switch
        {
            "attack" => AttackMessage,
            "earnings" => EarningsMessage,
            "defence" => DefenceMessage,
            _ => "",
        };
        if (head.Length == 0)
        {
            gc.ShowHelper("");
            return;
        }
        int left = gc.levelManager?.View.PowerUps.TimeLeft(helperID) ?? 0;
        gc.ShowHelper(head + qFormat.AroundForTheNext(left));
    }
}
