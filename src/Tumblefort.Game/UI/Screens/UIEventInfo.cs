using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;

namespace Tumblefort.Game.UI;

/// <summary>
/// The "Events" screen's card: the event running now and how long it lasts, or the next one and
/// when it starts, or word that none is planned. Counts down every second while shown.
/// </summary>
public sealed class UIEventInfo : Component
{
    public const string RunningHeading = "Event on now!";
    public const string NextHeading = "Coming next";
    public const string NoneHeading = "No events right now";
    public const string NoneText = "Check back soon to see what's coming!";

    public Label? heading;
    public Label? description;
    public Label? time;

    public GameControl? gameControl;

    private readonly TimedCall refresh;

    public UIEventInfo() => refresh = new TimedCall(this, "Refresh", Refresh, realTime: true);

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => refresh.Cancel();

    public void Refresh()
    {
        var events = (gameControl ??= Node.GetComponentInParent<GameControl>())?.questService;
        if (events?.CurrentEvent is { } running)
        {
            Show(RunningHeading, running.description, QuestEntryLook.EndsPrefix + qFormat.ConvertTimeExpires(qTimer.TimeLeft(ScheduleKeys.EventExpires(running.name))));
            refresh.Reschedule(1f);
        }
        else if (events?.NextEvent is { } next)
        {
            int toStart = qTimer.TimeLeft(ScheduleKeys.EventStarts(next.name));
            // Its start has come: the schedule is asked again, and the card shows it running.
            if (toStart < 0) gameControl!.UpdateEvents();
            Show(NextHeading, next.description, QuestEntryLook.StartsPrefix + qFormat.ConvertTimeExpires(toStart));
            refresh.Reschedule(1f);
        }
        else
        {
            Show(NoneHeading, NoneText, "");
        }
    }

    private void Show(string head, string text, string when)
    {
        if (heading != null) heading.Text = head;
        if (description != null) description.Text = text;
        if (time != null) time.Text = when;
    }
}
