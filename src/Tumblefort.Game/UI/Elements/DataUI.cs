using Tumblefort.Engine;
using Tumblefort.Engine.UI;

namespace Tumblefort.Game.UI;

/// <summary>
/// A label that shows one data key of the controller. It refreshes whenever it is shown, on
/// "UpdateUI", and every <see cref="updateInterval"/> seconds when that is not 0 (for texts that
/// run on by themselves, like a play time or a countdown).
/// </summary>
public class DataUI : Component, IUpdateUIHandler
{
    /// <summary>The data key shown.</summary>
    public string data = "";

    /// <summary>Seconds between refreshes by time; 0 refreshes only when shown and on "UpdateUI".</summary>
    public float updateInterval;

    public Label? label;

    /// <summary>The controller whose keys are shown; found when the label first shows (see <see cref="FindController"/>).</summary>
    public GameControl? gameControl;

    private readonly TimedCall timedRefresh;

    public DataUI() => timedRefresh = new TimedCall(this, "Refresh", TimedRefresh);

    protected override void Start() => StartSteps();

    private void StartSteps()
    {
        label ??= Node.GetComponent<Label>();
        gameControl = FindController();
        // A negative interval is read as none: a repeating call needs a period ahead of it.
        if (updateInterval > 0 && !timedRefresh.IsPending) timedRefresh.Reschedule(updateInterval, updateInterval);
    }

    protected override void OnEnable() => Refresh();

    public void UpdateUI() => Refresh();

    // PERF: timed calls outlive a hidden screen; a hidden label is brought up to date when it is shown
    // again, so building its text meanwhile (a whole statistics sheet each second) is skipped.
    private void TimedRefresh()
    {
        if (IsActiveAndEnabled) Refresh();
    }

    /// <summary>Shows the key's text now; a controller not found yet is looked up again first.</summary>
    public void Refresh()
    {
        if (gameControl == null || gameControl.IsDestroyed) StartSteps();
        if (label == null || gameControl == null) return;
        string text = Read(gameControl, data);
        // PERF: a label parses and lays out its text again whenever it is set.
        if (label.Text != text) label.Text = text;
    }

    /// <summary>
    /// The controller the label sits under, as every screen of the menu does. A label placed
    /// outside its tree may be made before the controller exists: it takes the run's controller
    /// once there is one, which is why it asks again on each refresh until it has found it.
    /// </summary>
    private GameControl? FindController() => Node.GetComponentInParent<GameControl>() ?? GameControl.Instance;

    /// <summary>The text of <paramref name="key"/>.</summary>
    protected virtual string Read(GameControl gc, string key) => gc.Data.GetData(key);
}
