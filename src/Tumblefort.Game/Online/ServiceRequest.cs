using System.Globalization;
using System.Text;
using Tumblefort.Engine;
using Tumblefort.Engine.Web;

namespace Tumblefort.Game.Online;

/// <summary>
/// The one request an online service owns. Sending a new one aborts the one in flight, whose
/// routine then learns that it was superseded and reports nothing. Every call ends within the
/// service time-out on the host's real-time clock, so a server that never answers cannot leave a
/// service waiting for the rest of the run.
/// </summary>
public sealed class ServiceRequest
{
    private readonly Host host;
    private ServiceCall? current;

    public ServiceRequest(Host host) => this.host = host;

    /// <summary>True while a call is out and not yet over.</summary>
    public bool InFlight => current is { IsOver: false };

    /// <summary>Aborts the call in flight (it ends as superseded) and starts <paramref name="request"/>; yield the result from a routine.</summary>
    public ServiceCall Send(WebRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Abort();
        host.Events.Note(Foundation.FrameEventKinds.Online);
        var net = OnlineNetwork.Of(host);
        request.Client = net.Client;
        request.Timeout = TimeSpan.FromSeconds(net.TimeoutSeconds);
        var call = new ServiceCall(request, net);
        current = call;
        request.Send();
        return call;
    }

    /// <summary>Aborts the call in flight, if any; its routine reports nothing.</summary>
    public void Abort()
    {
        current?.Supersede();
        current = null;
    }

    /// <summary>A query value as it may stand in an address.</summary>
    public static string E(string? value) => Uri.EscapeDataString(value ?? "");

    /// <summary>The script's address under the base URL, with its query built from escaped values.</summary>
    public static string Url(string baseURL, string script, params (string Name, string Value)[] query)
    {
        var sb = new StringBuilder(baseURL).Append(script);
        for (int i = 0; i < query.Length; i++)
            sb.Append(i == 0 ? '?' : '&').Append(query[i].Name).Append('=').Append(E(query[i].Value));
        return sb.ToString();
    }

    internal static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>How a call of a service ended.</summary>
public enum CallOutcome
{
    /// <summary>Still out.</summary>
    Waiting,

    /// <summary>The server answered with a status below 400; <see cref="ServiceCall.Text"/> is its reply.</summary>
    Reply,

    /// <summary>No reply came: refused, unreachable, a bad address.</summary>
    NetworkError,

    /// <summary>The server answered with status 400 or above.</summary>
    HttpError,

    /// <summary>No reply within the service time-out; the request was aborted.</summary>
    TimedOut,

    /// <summary>A newer request of the same service took its place.</summary>
    Superseded,
}

/// <summary>One request of a service, waited on from a routine: it resumes once the reply is in, the time-out passed, or a newer request took over.</summary>
public sealed class ServiceCall : IYieldInstruction
{
    private readonly WebRequest request;
    private readonly OnlineNetwork net;
    private readonly float timeoutSeconds;
    private double deadline = double.NaN;

    internal ServiceCall(WebRequest request, OnlineNetwork net)
    {
        this.request = request;
        this.net = net;
        timeoutSeconds = net.TimeoutSeconds;
    }

    public CallOutcome Outcome { get; private set; }

    public bool IsOver => Outcome != CallOutcome.Waiting || request.IsDone;

    /// <summary>The reply text; empty unless <see cref="Outcome"/> is <see cref="CallOutcome.Reply"/>.</summary>
    public string Text => Outcome == CallOutcome.Reply ? request.Text : "";

    /// <summary>True when the server answered without an HTTP error.</summary>
    public bool Ok => Outcome == CallOutcome.Reply;

    /// <summary>What went wrong, for the log (never the address: it carries the player id).</summary>
    public string Problem => Outcome switch
    {
        CallOutcome.Reply => "",
        CallOutcome.HttpError => "HTTP " + request.ResponseCode.ToString(CultureInfo.InvariantCulture),
        CallOutcome.TimedOut => "no reply in time",
        CallOutcome.Superseded => "superseded",
        _ => request.Error ?? "network error",
    };

    internal void Supersede()
    {
        if (Outcome != CallOutcome.Waiting) return;
        Outcome = CallOutcome.Superseded;
        request.Abort();
    }

    void IYieldInstruction.Begin(Host host) => deadline = host.Clock.RealTime + timeoutSeconds;

    bool IYieldInstruction.KeepWaiting(Host host)
    {
        if (Outcome != CallOutcome.Waiting) return false;
        if (request.IsDone)
        {
            host.Events.Note(Foundation.FrameEventKinds.Online);
            Outcome = request.IsNetworkError ? CallOutcome.NetworkError : request.IsHttpError ? CallOutcome.HttpError : CallOutcome.Reply;
            net.ServerAnswered = Outcome != CallOutcome.NetworkError;
            return false;
        }
        if (!double.IsNaN(deadline) && host.Clock.RealTime >= deadline)
        {
            host.Events.Note(Foundation.FrameEventKinds.Online);
            Outcome = CallOutcome.TimedOut;
            net.ServerAnswered = false;
            request.Abort();
            return false;
        }
        return true;
    }
}
