using System.Collections;
using Tumblefort.Engine;
using Tumblefort.Engine.Web;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.Online;

/// <summary>
/// The player's identity on the game server (the id, the e-mail link) and the cloud save: save,
/// load and the automatic update. One request, aborted by the next; every outcome arrives as a
/// status text through <see cref="onRemoteLink"/> (link and save) or <see cref="onRemoteDataLoaded"/>
/// (load and update). State lives in the current host.
/// </summary>
public static class qCloud
{
    public const string KeyPlayerID = "playerID";
    public const string KeyCloudStatus = "global_cloudstatus";
    public const string KeyEmail = "global_email";
    public const string KeyActivationCode = "global_activationcode";
    public const string KeyUpdateDate = "global_updatedate";

    // Link and save results (onRemoteLink).
    public const string CheckCodeStatus = "CheckCode";
    public const string Success = "Success";
    public const string Replace = "Replace";
    public const string RemovedLink = "RemovedLink";
    public const string ErrorRemoveLink = "Error:RemoveLink";
    public const string Error = "Error";
    public const string Saved = "Saved";
    public const string ErrorSave = "Error:Save";

    // Load and update results (onRemoteDataLoaded): Success, Update, Saved, Error.
    public const string Update = "Update";

    /// <summary>Real seconds between a link and the save or load that follows it.</summary>
    public const float AfterLinkDelay = 2f;

    /// <summary>Real seconds between two automatic updates.</summary>
    public const float UpdateInterval = 60f;

    private sealed class State
    {
        public qServiceObject? obj;
        public ServiceRequest? www;
        public string baseURL = "/cloud/";
        public string playerID = "";
        public CloudLinkStatus status = CloudLinkStatus.SubmitEmail;
        public string email = "";
        public int isNewsOn;
        public List<qData>? remoteData;
        public bool autoUpdate;
        public bool updating;
        public double updateTimer;
        public bool debug;
        public Action<string>? onRemoteLink;
        public Action<string>? onRemoteDataLoaded;
    }

    private static State S => Host.Current.Service<State>();

    private static Host H => Host.Current;

    public static event Action<string>? onRemoteLink { add => S.onRemoteLink += value; remove => S.onRemoteLink -= value; }

    public static event Action<string>? onRemoteDataLoaded { add => S.onRemoteDataLoaded += value; remove => S.onRemoteDataLoaded -= value; }

    public static string baseURL => S.baseURL;

    public static string playerID => S.playerID;

    public static CloudLinkStatus status => S.status;

    /// <summary>The stored text of <see cref="status"/>.</summary>
    public static string statusText => CloudLinkStatusText.Text(S.status);

    public static string email => S.email;

    public static int isNewsOn => S.isNewsOn;

    /// <summary>The records of the last load or update that passed the check; null before.</summary>
    public static IReadOnlyList<qData>? remoteData => S.remoteData;

    public static bool autoUpdate { get => S.autoUpdate; set => S.autoUpdate = value; }

    public static bool updating => S.updating;

    public static double updateTimer => S.updateTimer;

    /// <summary>Adds log lines of what is sent and how it ended (never an id, an address or a code).</summary>
    public static bool debug { get => S.debug; set => S.debug = value; }

    /// <summary>True while a request of the service is out.</summary>
    public static bool busy => S.www?.InFlight ?? false;

    public static void Initialize(string serverURL)
    {
        S.baseURL = serverURL ?? "";
        Init();
    }

    /// <summary>Creates the service object once and finds or asks for the player id; later calls do nothing.</summary>
    public static void Init()
    {
        var s = S;
        if (s.obj != null) return;
        qPlayerPrefs.Initialize();
        s.obj = qServiceObject.Create(H, nameof(qCloud));
        s.www = new ServiceRequest(H);
        CheckPlayerID();
    }

    public static void CheckPlayerID()
    {
        var s = S;
        s.playerID = H.Store.GetString(KeyPlayerID, "");
        s.status = CloudLinkStatusText.Parse(H.Store.GetString(KeyCloudStatus, CloudLinkStatusText.SubmitEmail));
        s.email = H.Store.GetString(KeyEmail, "");
        if (s.playerID.Length > 0) UpdateGameData();
        else Run(CreatePlayerID(ServiceRequest.Url(s.baseURL, "register.php", ("action", "create_id"))));
    }

    /// <summary>The player id the store holds now (after a cloud game was put in place); the link status stays.</summary>
    public static void ReadPlayerID()
    {
        var s = S;
        s.playerID = H.Store.GetString(KeyPlayerID, s.playerID);
    }

    /// <summary>The id, address and link status the store holds now (after an older game was brought back); nothing is sent.</summary>
    public static void ReadIdentity()
    {
        var s = S;
        s.playerID = H.Store.GetString(KeyPlayerID, s.playerID);
        s.status = CloudLinkStatusText.Parse(H.Store.GetString(KeyCloudStatus, CloudLinkStatusText.SubmitEmail));
        s.email = H.Store.GetString(KeyEmail, "");
    }

    public static void SubmitEmail(bool newsOn)
    {
        S.isNewsOn = newsOn ? 1 : 0;
        Run(SubmitRoutine());
    }

    public static void CheckCode() => Run(CheckCodeRoutine());

    public static void RemoveLink() => Run(UnlinkRoutine());

    public static void ResetEmail()
    {
        var s = S;
        s.email = "";
        qPlayerPrefs.SetString(KeyEmail, "");
        s.status = CloudLinkStatus.SubmitEmail;
        SaveStatus();
    }

    /// <summary>Stores the link status held in memory (after a cloud load replaced the stored one).</summary>
    public static void SaveStatus() => qPlayerPrefs.SetString(KeyCloudStatus, statusText);

    /// <summary>Sends every typed key of the store as the save record; "Saved" or "Error:Save" follows.</summary>
    public static void Save()
    {
        // Built now, so it carries the update date of the save before.
        string record = qPlayerPrefs.ToJson();
        Run(SaveRoutine(record));
    }

    /// <summary>Fetches the record stored under the player id; "Success" (the record checked whole, in <see cref="remoteData"/>) or "Error".</summary>
    public static void Load() => Run(LoadRoutine());

    /// <summary>The automatic update: only while <see cref="autoUpdate"/> is on, the link registered, and a minute after the last one.</summary>
    public static void UpdateGameData()
    {
        var s = S;
        if (!s.autoUpdate || s.updating || H.Clock.RealTime < s.updateTimer || s.status != CloudLinkStatus.Registered) return;
        Run(UpdateRoutine(qPlayerPrefs.ToJson()));
    }

    // ---------------- routines ----------------

    private static void Run(IEnumerator routine)
    {
        var s = S;
        if (s.obj == null) Init();
        s.obj!.StartRoutine(routine);
    }

    private static ServiceCall Send(WebRequest request, string script)
    {
        var s = S;
        if (s.debug) H.Log.Info($"qCloud: {request.Method} {script}");
        return s.www!.Send(request);
    }

    private static void Log(string script, ServiceCall call, string result)
    {
        if (S.debug) H.Log.Info($"qCloud: {script} -> {(call.Ok ? "reply" : call.Problem)}: {result}");
    }

    private static IEnumerator CreatePlayerID(string url)
    {
        var call = Send(WebRequest.Get(url), "create_id");
        yield return call;
        if (!call.Ok)
        {
            Log("create_id", call, "no id this run");
            yield break;
        }
        if (!IdReply.TryRead(call.Text, out var id))
        {
            H.Log.Warn("qCloud: the server's reply to a new id was not an id reply.");
            yield break;
        }
        S.playerID = id;
        qPlayerPrefs.SetString(KeyPlayerID, id);
        Log("create_id", call, "new id");
    }

    private static IEnumerator SubmitRoutine()
    {
        var s = S;
        s.email = qPlayerPrefs.GetString(KeyEmail, "");
        string url = ServiceRequest.Url(s.baseURL, "register.php", ("action", "submit_email"), ("playerid", s.playerID),
            ("email", s.email), ("news", s.isNewsOn == 1 ? "1" : "0"));
        var call = Send(WebRequest.Get(url), "submit_email");
        yield return call;
        if (call.Outcome == CallOutcome.Superseded) yield break;
        if (call.Ok && call.Text.StartsWith("Success", StringComparison.Ordinal))
        {
            s.status = CloudLinkStatus.CheckCode;
            SaveStatus();
            Raise(s.onRemoteLink, CheckCodeStatus, "submit_email", call);
        }
        else Raise(s.onRemoteLink, Error, "submit_email", call);
    }

    private static IEnumerator CheckCodeRoutine()
    {
        var s = S;
        s.email = qPlayerPrefs.GetString(KeyEmail, "");
        string code = qPlayerPrefs.GetString(KeyActivationCode, "");
        string url = ServiceRequest.Url(s.baseURL, "register.php", ("action", "check_code"), ("playerid", s.playerID),
            ("email", s.email), ("code", code));
        var call = Send(WebRequest.Get(url), "check_code");
        yield return call;
        if (call.Outcome == CallOutcome.Superseded) yield break;
        if (!call.Ok || !IdReply.TryRead(call.Text, out var id))
        {
            Raise(s.onRemoteLink, Error, "check_code", call);
            yield break;
        }
        bool same = id == s.playerID;
        if (!same)
        {
            s.playerID = id;
            qPlayerPrefs.SetString(KeyPlayerID, id);
        }
        s.status = CloudLinkStatus.Registered;
        SaveStatus();
        Raise(s.onRemoteLink, same ? Success : Replace, "check_code", call);
        yield return new WaitForSecondsRealtime(AfterLinkDelay);
        if (same) Save();
        else Load();
    }

    private static IEnumerator UnlinkRoutine()
    {
        var s = S;
        var call = Send(WebRequest.Get(ServiceRequest.Url(s.baseURL, "register.php", ("action", "unlink"))), "unlink");
        yield return call;
        if (call.Outcome == CallOutcome.Superseded) yield break;
        if (!call.Ok || !IdReply.TryRead(call.Text, out var id))
        {
            Raise(s.onRemoteLink, ErrorRemoveLink, "unlink", call);
            yield break;
        }
        s.playerID = id;
        qPlayerPrefs.SetString(KeyPlayerID, id);
        s.status = CloudLinkStatus.SubmitEmail;
        SaveStatus();
        s.email = "";
        qPlayerPrefs.SetString(KeyEmail, "");
        Raise(s.onRemoteLink, RemovedLink, "unlink", call);
    }

    private static IEnumerator SaveRoutine(string record)
    {
        var s = S;
        var call = Send(WebRequest.Post(s.baseURL + "save_game.php", record, "application/json"), "save_game");
        yield return call;
        if (call.Outcome == CallOutcome.Superseded) yield break;
        if (call.Ok && call.Text == "Success")
        {
            StoreUpdateDate();
            Raise(s.onRemoteLink, Saved, "save_game", call);
        }
        else Raise(s.onRemoteLink, ErrorSave, "save_game", call);
    }

    private static IEnumerator LoadRoutine()
    {
        var s = S;
        string url = ServiceRequest.Url(s.baseURL, "load_game.php", ("action", "all"), ("playerID", s.playerID));
        var call = Send(WebRequest.Get(url), "load_game");
        yield return call;
        if (call.Outcome == CallOutcome.Superseded) yield break;
        string text = call.Text;
        if (!call.Ok || text.Length <= 4 || text.StartsWith("Error", StringComparison.Ordinal))
        {
            Raise(s.onRemoteDataLoaded, Error, "load_game", call);
            yield break;
        }
        var records = CloudSaveRecord.Read(text, out var problem);
        if (records == null)
        {
            // Refused whole: nothing local has changed.
            H.Log.Warn("qCloud: the cloud save was refused, " + problem + ".");
            Raise(s.onRemoteDataLoaded, Error, "load_game", call);
            yield break;
        }
        s.remoteData = records;
        Raise(s.onRemoteDataLoaded, Success, "load_game", call);
        StoreUpdateDate();
    }

    private static IEnumerator UpdateRoutine(string record)
    {
        var s = S;
        s.updating = true;
        s.updateTimer = H.Clock.RealTime + UpdateInterval;
        try
        {
            var call = Send(WebRequest.Put(s.baseURL + "update_game.php", record, "application/json"), "update_game");
            yield return call;
            if (!call.Ok)
            {
                Log("update_game", call, "nothing changed");
                yield break;
            }
            string text = call.Text;
            if (text.Contains("\"Items\":", StringComparison.Ordinal))
            {
                var records = CloudSaveRecord.Read(text, out var problem);
                if (records == null)
                {
                    H.Log.Warn("qCloud: the newer cloud save was refused, " + problem + ".");
                    yield break;
                }
                s.remoteData = records;
                Raise(s.onRemoteDataLoaded, Update, "update_game", call);
            }
            else if (text == "Success") Raise(s.onRemoteDataLoaded, Saved, "update_game", call);
            else
            {
                // The server did not keep the record: reporting it as saved would be a lie.
                H.Log.Warn("qCloud: the automatic update was not stored.");
                yield break;
            }
            StoreUpdateDate();
        }
        finally
        {
            s.updating = false;
        }
    }

    private static void StoreUpdateDate() => qPlayerPrefs.SetString(KeyUpdateDate, qTimer.FormatMoment(H.WallClock.Now));

    private static void Raise(Action<string>? handlers, string status, string script, ServiceCall call)
    {
        Log(script, call, status);
        handlers?.Invoke(status);
    }
}
