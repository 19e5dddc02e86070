using System.Collections;
using System.Globalization;
using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Quests;

/// <summary>
/// The schedule of quests, events and clan battles from the game's server ("remote.php"). The list
/// is fetched at most once every 600 s of real time and written into the store as texts and
/// timers; the controller reads those to know which quests are open and which event runs.
/// One request at a time, awaited from a routine of the service's own object, with a time-out: the
/// game never waits on the network. A failed fetch keeps the previous list, texts and timers.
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

    public const float DefaultTimeoutSeconds = 20f;

    private sealed class State
    {
        public qServiceObject? Instance;
        public string baseURL = "/cloud/";
        public string serverData = "";
        public readonly List<string> validIDs = new();
        public readonly List<string> eventIDs = new();
        public bool updating;
        public double updateTimer;
        public DateTime? lastFetchWall;
        public string status = "";
        public bool debug;
        public float timeoutSeconds = DefaultTimeoutSeconds;
        public IWebTransport transport = new EngineWebTransport();
        public IWebCall? request;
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
    public static string serverData
    {
        get => S.serverData;
        set => S.serverData = value ?? "";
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

    /// <summary>Real seconds a request may take before it is given up as failed.</summary>
    public static float timeoutSeconds
    {
        get => S.timeoutSeconds;
        set => S.timeoutSeconds = value > 0 ? value : DefaultTimeoutSeconds;
    }

    /// <summary>Where the requests go; set before <see cref="Initialize"/> (tests give a table of replies).</summary>
    public static IWebTransport transport
    {
        get => S.transport;
        set => S.transport = value ?? new EngineWebTransport();
    }

    /// <summary>Sets the server's base URL, then starts the service once and asks for the list.</summary>
    public static void Initialize(string serverURL)
    {
        S.baseURL = serverURL ?? "";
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
            s.request?.Abort();
            var call = s.transport.Get(url, TimeSpan.FromSeconds(s.timeoutSeconds));
            s.request = call;
            double deadline = host.Clock.RealTime + s.timeoutSeconds;
            // Asked once a frame; the frame never waits for the reply.
            while (!call.IsDone && host.Clock.RealTime < deadline) yield return null;
            bool timedOut = !call.IsDone;
            if (timedOut) call.Abort();
            if (ReferenceEquals(s.request, call)) s.request = null;

            if (timedOut || call.IsNetworkError || call.IsHttpError)
            {
                string why = timedOut ? $"no reply within {s.timeoutSeconds.ToString(CultureInfo.InvariantCulture)} s" : call.Error ?? "HTTP " + call.ResponseCode.ToString(CultureInfo.InvariantCulture);
                host.Log.Warn("qCloudQuest: the quest list could not be fetched: " + why);
                s.updating = false;
                Announce(s, StatusError);
                yield break;
            }
            s.serverData = call.Text;
            if (s.debug) host.Log.Info("qCloudQuest: list received, " + s.serverData.Length.ToString(CultureInfo.InvariantCulture) + " characters");
            s.updating = false;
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
    /// written. A reply shorter than 6 characters empties the id lists and announces nothing.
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
        QuestListWriter.Apply(list, s.validIDs, s.eventIDs);
        if (s.debug) Host.Current.Log.Info($"qCloudQuest: {s.validIDs.Count} quests, {s.eventIDs.Count} events");
        Announce(s, StatusSuccess);
    }

    private static void Announce(State s, string result)
    {
        s.status = result;
        s.onQuestsLoaded?.Invoke(result);
    }
}
