using Tumblefort.Engine;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;

namespace Tumblefort.Game.UI;

/// <summary>
/// The event button on the board: it sparkles while an event runs and glows while the next one
/// starts within half a day. Checked 2 s after the board shows and every 2 s after; a next event
/// whose start has passed makes the schedule look again, so the sparks come on by themselves.
/// </summary>
public sealed class UIEvent : Component
{
    /// <summary>Starts closer than this (seconds) light the button up.</summary>
    public const int HighlightWithin = 43200;

    /// <summary>The glow; enabled while an event runs or comes soon.</summary>
    public Component? special;

    /// <summary>The sparks around the button while an event runs.</summary>
    public Node? sparks;

    public GameControl? gameControl;

    private readonly TimedCall update;

    // Real time: the badge keeps its news right while play is paused.
    public UIEvent() => update = new TimedCall(this, "UpdateSpecial", UpdateSpecial, realTime: true);

    protected override void Start() => gameControl ??= Node.GetComponentInParent<GameControl>();

    protected override void OnEnable() => update.Reschedule(2f);

    protected override void OnDisable() => update.Cancel();

    public void UpdateSpecial()
    {
        update.Reschedule(2f);
        var gc = gameControl ??= Node.GetComponentInParent<GameControl>();
        var events = gc?.questService;
        if (events?.CurrentEvent == null && events?.NextEvent is { } next && qTimer.TimeLeft(ScheduleKeys.EventStarts(next.name)) < 0)
        {
            // Its start has passed: the schedule is asked again, and the button shows what it says now.
            gc!.UpdateEvents();
        }
        bool running = events?.CurrentEvent != null;
        bool highlight = running
            || (events?.NextEvent is { } coming && qTimer.TimeLeft(ScheduleKeys.EventStarts(coming.name)) < HighlightWithin);
        if (sparks != null && sparks.ActiveSelf != running) sparks.SetActive(running);
        if (special != null)
        {
            special.Enabled = highlight;
            // The glow is the highlight's own picture: it shows only while lit.
            if (special.Node.ActiveSelf != highlight) special.Node.SetActive(highlight);
        }
    }
}
