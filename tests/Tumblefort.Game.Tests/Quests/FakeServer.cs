/*
 * Stands in for the network behind IWebTransport, so tests can script how requests end. A test
 * queues rows with Reply or Add; Get takes the next row, notes the address and the call, and
 * returns a FakeCall. That call is finished in its own constructor, except for NoReply, which
 * stays open until Abort.
 */
using Tumblefort.Engine;
using Tumblefort.Game.Quests;

namespace Tumblefort.Game.Tests.Quests;

/// <summary>How a fake request ends.</summary>
public enum FakeOutcome
{
    Reply,
    HttpError,
    NetworkError,
    /// <summary>
    /// The call stays open, for tests of timeouts and aborts.
    /// </summary>
    NoReply,
}

/// <summary>A table of replies in place of the network: every request is answered by the next row, or the last one again.</summary>
internal sealed class FakeServer : IWebTransport
{
    private readonly Queue<(FakeOutcome Outcome, string Text)> rows = new();
    /// <summary>
    /// The answer until a first row is queued: a server with no rows behaves like one that can't be
    /// reached.
    /// </summary>
    private (FakeOutcome Outcome, string Text) last = (FakeOutcome.NetworkError, "");

    public List<string> Urls { get; } = new();

    public List<FakeCall> Calls { get; } = new();

    public FakeServer Reply(string text) => Add(FakeOutcome.Reply, text);

    public FakeServer Add(FakeOutcome outcome, string text = "")
    {
        rows.Enqueue((outcome, text));
        return this;
    }

    public IWebCall Get(string url, TimeSpan timeout)
    {
        Urls.Add(url);
        // An empty queue leaves the last row in place, so one queued row answers any number of
        // requests.
        if (rows.Count > 0) last = rows.Dequeue();
        var call = new FakeCall(last.Outcome, last.Text);
        Calls.Add(call);
        return call;
    }
}

internal sealed class FakeCall : IWebCall
{
    public FakeCall(FakeOutcome outcome, string text)
    {
        // NoReply has no case here: IsDone stays false and KeepWaiting stays true until Abort
        // finishes the call.
        switch (outcome)
        {
        case FakeOutcome.Reply:
            Finish(200, text, null);
            break;
        case FakeOutcome.HttpError:
            Finish(500, text, "HTTP/1.1 500 Internal Server Error");
            break;
        case FakeOutcome.NetworkError:
            Finish(0, "", "Connection refused", network: true);
            break;
        }
    }

    public bool IsDone { get; private set; }

    public bool IsNetworkError { get; private set; }

    /// <summary>
    /// Tells a server's refusal from a lost connection: code 500 counts, while a network error has
    /// code 0 and is left out.
    /// </summary>
    public bool IsHttpError => IsDone && !IsNetworkError && ResponseCode >= 400;

    public int ResponseCode { get; private set; }

    public string Text { get; private set; } = "";

    public string? Error { get; private set; }

    public bool Aborted { get; private set; }

    public void Abort()
    {
        // Aborting a finished call changes nothing, so its reply survives and Aborted stays false.
        if (IsDone) return;
        Aborted = true;
        Finish(0, "", "Request aborted", network: true);
    }

    public void Begin(Host host) { }

    public bool KeepWaiting(Host host) => !IsDone;

    private void Finish(int code, string text, string? error, bool network = false)
    {
        IsDone = true;
        ResponseCode = code;
        Text = text;
        Error = error;
        IsNetworkError = network;
    }
}
