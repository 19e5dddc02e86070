using Tumblefort.Engine;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Quests;

namespace Tumblefort.Game.UI;

/// <summary>
/// The event button's word, "Events": with an event running it opens the event's screen, plays the
/// event's fanfare over silenced music and has the helper tell the event and how long it lasts;
/// without one the helper says when the next starts, or that none is planned.
/// </summary>
public sealed class QuestWords : IMenuWords
{
    public const string EventsAction = "Events";
    public const string EventsStatistic = "eventsButton";
    public const string ComingMessage = "Get Ready! A new event is coming in ";
    public const string NoEventsMessage = "There are no events on right now, but check back soon to see what's coming!";
    public const string UIChannel = "UI";

    private readonly Menu menu;
    private readonly GameControl gc;
    private readonly TimedCall message;
    private readonly TimedCall unmute;

    public QuestWords(Menu menu, GameControl gc)
    {
        this.menu = menu;
        this.gc = gc;
        message = new TimedCall(menu, "ShowEventMessage", ShowEventMessage, realTime: true);
        unmute = new TimedCall(menu, "UnmuteEventMusic", () => gc.Sound.MuteMusic(false), realTime: true);
    }

    public bool Run(string action)
    {
        if (action != EventsAction) return false;
        Events();
        return true;
    }

    private void Events()
    {
        qTracker.Incr(EventsStatistic, 1);
        var running = gc.questService?.CurrentEvent;
        if (running == null)
        {
            var next = gc.questService?.NextEvent;
            gc.ShowHelper(next != null
                ? ComingMessage + qFormat.ExpiresRough(qTimer.TimeLeft(ScheduleKeys.EventStarts(next.name)))
                : NoEventsMessage);
            return;
        }
        if (menu.currentMenu != running.menu) menu.MenuShow(running.menu);
        // The tutorial's screen changes are slower; the helper waits until its screen has settled.
        message.Reschedule(gc.currentQuest == LevelLoader.TutorialQuest ? 0.7f : 0.2f);
        PlayFanfare();
    }

    /// <summary>The helper tells the running event and roughly how long it still lasts.</summary>
    public void ShowEventMessage()
    {
        var running = gc.questService?.CurrentEvent;
        if (running == null) return;
        int left = qTimer.TimeLeft(ScheduleKeys.EventExpires(running.name));
        gc.ShowHelper(running.description + "\n<size=-5>(ends " + qFormat.ExpiresRough(left) + ")</size>");
    }

    private void PlayFanfare()
    {
        string clip = gc.gameSounds.gameEvent;
        if (string.IsNullOrEmpty(clip) || !qSound.audioSources.ContainsKey(UIChannel)) return;
        unmute.Cancel();
        gc.Sound.MuteMusic(true);
        qSound.PlayOneShot(UIChannel, clip);
        unmute.Reschedule(qSound.audioMixer?.GetClipLength(clip) ?? Engine.Audio.Mixer.UnknownClipLength);
    }
}
