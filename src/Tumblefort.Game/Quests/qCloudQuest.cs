using System.Collections;
using System.Globalization;
using Tumblefort.Engine;
using Tumblefort.Engine.Web;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.Quests;

/// <summary>
/// The schedule of quests, events and clan battles from the game's server ("remote.php"). The list
/// is fetched at most once every 600 s of real time and written into the store as texts and
/// timers; the controller reads those to know which quests are open and which event runs.
/// One request at a time, awaited from a routine of the service's own object and ended by the online
/// services' time-out: the game never waits on the network. A failed fetch keeps the previous list,
/// texts and timers.
/// Results are announced through <see cref="onQuestsLoaded"/>: "Success" once a list is applied,
/// "Error" when a fetch failed (no reply, an HTTP error or the time-out).
/// </summary>
public static class qCloudQuest
{
    public const string RemoteScript = "remote.php?";
    public const string StatusSuccess = "Success";
    public const string StatusError = "Error";

    /// <summary>Real seconds between two fetches, counted from the start of the earlier one.</summary>
    public const float SecondsBetweenFetches = 600f;

    /// <summary>Real seconds a fetch waits before it asks, so the start-up requests of the services do not come at once.</summary>
    public const float FetchDelay = 1f;

    private sealed class State
    {
        public qServiceObject? Instance;
        public string baseURL = "/cloud/";
        public string serverData = "";
        public DateTime? receivedAt;
        public readonly List<string> validIDs = new();
        public readonly List<string> eventIDs = new();
        public bool updating;
        public double updateTimer;
        public DateTime? lastFetchWall;
        public string status = "";
        public bool debug;
        public ServiceRequest? request;
        public Action<string>? onQuestsLoaded;
        public readonly HashSet<string> reported = new(StringComparer.Ordinal);
    }

    private static State S => Host.Current.Service<State>();

    /// <summary>"Success" after a list has been applied; "Error" after a failed fetch.</summary>
    public static event Action<string>? onQuestsLoaded
    {
        add => S.onQuestsLoaded += value;
        remove => S.onQuestsLoaded -= value;
    }

    public static string baseURL => S.baseURL;

    /// <summary>The last list received.</summary>
    /// <remarks>Its starts and ends count from the moment it is set.</remarks>
    public static string serverData
    {
        get => S.serverData;
        set
        {
            S.serverData = value ?? "";
            S.receivedAt = Host.Current.WallClock.Now;
        }
    }

    /// <summary>Quest ids of the last list applied. Read only.</summary>
    public static IReadOnlyList<string> validIDs => S.validIDs;

    /// <summary>Event ids of the last list applied. Read only.</summary>
    public static IReadOnlyList<string> eventIDs => S.eventIDs;

    /// <summary>A fetch is in flight (waiting its delay or its reply).</summary>
    public static bool updating => S.updating;

    /// <summary>Real time since start before which no new fetch begins.</summary>
    public static double updateTimer => S.updateTimer;

    /// <summary>How the last fetch ended: "Success", "Error", or "" before the first.</summary>
    public static string status => S.status;

    public static bool debug
    {
        get => S.debug;
        set => S.debug = value;
    }

    /// <summary>Sets the server's base URL, then starts the service once and asks for the list.</summary>
    /// <remarks>"" or an address that is not one (logged) plays on what is stored, asking nothing.</remarks>
    public static void Initialize(string serverURL)
    {
        string url = (serverURL ?? "").Trim();
        if (url.Length > 0 && !ServerAddress.IsValid(url))
        {
            Host.Current.Log.Warn($"qCloudQuest: \"{url}\" is not a server address; the quest list is not fetched.");
            url = "";
        }
        S.baseURL = ServerAddress.Normalize(url);
        Init();
    }

    private static void Init()
    {
        var s = S;
        if (s.Instance == null)
        {
            qPlayerPrefs.Initialize();
            s.Instance = qServiceObject.Create(Host.Current, nameof(qCloudQuest));
            s.validIDs.Clear();
            s.request = new ServiceRequest(Host.Current);
        }
        GetQuests();
    }

    /// <summary>
    /// Asks the server for the list, unless a fetch is in flight or the last one began less than
    /// 600 s ago. The game's real time stands still while it is in the background, so 600 s on the
    /// wall clock since the last fetch count as well: a game back after an hour away asks at once.
    /// </summary>
    public static void GetQuests()
    {
        var s = S;
        var host = Host.Current;
        if (s.Instance == null || s.updating) return;
        if (host.Clock.RealTime < s.updateTimer && !AwayLongEnough(s, host.WallClock.Now)) return;
        // A game started without a server plays on what it has stored.
        if (s.baseURL.Length == 0) return;
        string url = s.baseURL + RemoteScript + host.Random.Range(0, 1000).ToString(CultureInfo.InvariantCulture);
        // Marked at once: a second call in this frame must not start a second fetch.
        s.updating = true;
        s.updateTimer = host.Clock.RealTime + SecondsBetweenFetches;
        s.lastFetchWall = host.WallClock.Now;
        s.Instance.StartRoutine(Fetch(s, host, url));
    }

    private static bool AwayLongEnough(State s, DateTime now) =>
        s.lastFetchWall is DateTime last && (now - last).TotalSeconds >= SecondsBetweenFetches;

    private static IEnumerator Fetch(State s, Host host, string url)
    {
        try
        {
            yield return new WaitForSecondsRealtime(FetchDelay);
            // Sending aborts the request in flight; the call ends by the reply, a failure or the time-out.
            var call = s.request!.Send(WebRequest.Get(url));
            yield return call;
            if (call.Outcome == CallOutcome.Superseded) yield break;
            s.updating = false;
            if (!call.Ok)
            {
                host.Log.Warn("qCloudQuest: the quest list could not be fetched: " + call.Problem);
                Announce(s, StatusError);
                yield break;
            }
            serverData = call.Text;
            if (s.debug) host.Log.Info("qCloudQuest: list received, " + s.serverData.Length.ToString(CultureInfo.InvariantCulture) + " characters");
            Refresh();
        }
        finally
        {
            // Also when the routine is stopped with its object: the service must not stay busy for ever.
            s.updating = false;
        }
    }

    /// <summary>
    /// Applies <see cref="serverData"/>: the whole list is read first, then every good line is
    /// written, its starts and ends counted from the moment the list arrived. A reply shorter than 6 characters empties the id lists and announces nothing.
    /// </summary>
    public static void Refresh()
    {
        var s = S;
        var list = QuestListParser.Parse(s.serverData);
        foreach (var (line, problem) in list.Refused)
        {
            // Once per line: a cloud reload applies the same list again.
            if (s.reported.Add(line)) Host.Current.Log.Warn($"qCloudQuest: skipped the line \"{line}\": {problem}.");
        }
        s.validIDs.Clear();
        s.eventIDs.Clear();
        if (list.TooShort) return;
        // Applied again later (after a cloud restore), the list's seconds from now have partly run.
        int age = s.receivedAt is DateTime at ? (int)Math.Clamp((Host.Current.WallClock.Now - at).TotalSeconds, 0, int.MaxValue) : 0;
        QuestListWriter.Apply(list, s.validIDs, s.eventIDs, age);
        if (s.debug) Host.Current.Log.Info($"qCloudQuest: {s.validIDs.Count} quests, {s.eventIDs.Count} events");
        Announce(s, StatusSuccess);
    }

    private static void Announce(State s, string result)
    {
        s.status = result;
        s.onQuestsLoaded?.Invoke(result);
    }
}
