using System.Diagnostics;
using Tumblefort.Game.Online;
using Tumblefort.Game.Quests;

namespace Tumblefort.Game.Tests.Online;

/// <summary>
/// How the headless worlds step frames while the game waits on the network. While a reply is still
/// to come, game time (and the manual wall clock that moves with it) never runs ahead of real time,
/// so a reply that is slow because the machine is busy is never taken for a time-out. A request the
/// fake server holds for ever does not hold the steps back: its time-out comes at frame speed. Every
/// wait also ends after a bound of real time, so a lost reply fails the test instead of hanging it.
/// </summary>
internal static class NetworkPace
{
    /// <summary>Real seconds any one wait may take, however much game time it asked for.</summary>
    public const double WallBound = 60;

    /// <summary>The online services of the current host that have a request out (or, for the quest list, about to go out).</summary>
    public static int Busy =>
        (qCloud.busy ? 1 : 0) + (qRedeem.busy ? 1 : 0) + (qClans.updating ? 1 : 0) + (qCloudQuest.updating ? 1 : 0);

    /// <summary>True while some service waits on a reply that will come: more services are busy than requests hang.</summary>
    public static bool Awaiting(FakeServer? server) => Busy > (server?.Hanging ?? 0);

    /// <summary>Which services are still busy, for a failure message.</summary>
    public static string Describe(FakeServer? server)
    {
        var busy = new List<string>();
        if (qCloud.busy) busy.Add("cloud");
        if (qRedeem.busy) busy.Add("prize codes");
        if (qClans.updating) busy.Add("clans");
        if (qCloudQuest.updating) busy.Add("quest list");
        string hanging = server == null ? "" : $", {server.Hanging} request(s) held by the fake server";
        return busy.Count == 0 ? "no service busy" + hanging : "busy: " + string.Join(", ", busy) + hanging;
    }

    /// <summary>
    /// Calls <paramref name="step"/> (one frame of <paramref name="frame"/> seconds) until
    /// <paramref name="condition"/> holds; false after <paramref name="gameSeconds"/> of game time or
    /// <see cref="WallBound"/> real seconds. Only the time spent awaiting a reply is kept to the wall
    /// clock, counted from when the awaiting began: game time stepped before a request went out does
    /// not hold the steps back afterwards. Frames stepped while a reply is on its way do not count
    /// towards <paramref name="gameSeconds"/>: how long the machine takes to answer is no part of what
    /// a test bounds; the service's own time-out and the bound of real time end those waits.
    /// </summary>
    public static bool StepUntil(Func<bool> condition, Action step, float frame, double gameSeconds, FakeServer? server)
    {
        var wall = Stopwatch.StartNew();
        double game = 0;
        double awaitingSince = double.NaN, awaited = 0;
        while (game < gameSeconds && wall.Elapsed.TotalSeconds < WallBound)
        {
            if (condition()) return true;
            if (Awaiting(server))
            {
                if (double.IsNaN(awaitingSince))
                {
                    awaitingSince = wall.Elapsed.TotalSeconds;
                    awaited = 0;
                }
                while (awaited > wall.Elapsed.TotalSeconds - awaitingSince && Awaiting(server) && wall.Elapsed.TotalSeconds < WallBound)
                    Thread.Sleep(1);
                step();
                awaited += frame;
                continue;
            }
            awaitingSince = double.NaN;
            step();
            game += frame;
        }
        return condition();
    }
}
