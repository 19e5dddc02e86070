using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.Tests.Online;

/// <summary>What the fake server does with one request.</summary>
public sealed record FakeReply(string Text, HttpStatusCode Status = HttpStatusCode.OK, bool Refused = false, bool Hangs = false)
{
    public static FakeReply Ok(string text) => new(text);

    public static FakeReply Http(HttpStatusCode status, string text = "") => new(text, status);

    /// <summary>No connection: the request fails as a network error.</summary>
    public static readonly FakeReply Refuse = new("", Refused: true);

    /// <summary>The server takes the request and never answers.</summary>
    public static readonly FakeReply Hang = new("", Hangs: true);
}

/// <summary>One request as the fake server saw it.</summary>
internal sealed record SeenRequest(string Method, string Script, IReadOnlyDictionary<string, string> Query, string RawQuery, string Body, string? ContentType)
{
    public string this[string name] => Query.TryGetValue(name, out var v) ? v : "";
}

/// <summary>
/// A reply table in place of the game server: each script (and "action" where it has one) gets the
/// reply queued for it, else its standing reply, else "Error:NoFake". Every request is kept.
/// </summary>
internal sealed class FakeServer : HttpMessageHandler
{
    private readonly ConcurrentDictionary<string, FakeReply> standing = new();
    private readonly ConcurrentDictionary<string, ConcurrentQueue<FakeReply>> queued = new();
    private readonly ConcurrentQueue<SeenRequest> seen = new();
    private readonly ConcurrentDictionary<object, CancellationToken> hangs = new();

    /// <summary>
    /// Requests taken that will never be answered and that the game has not given up. One the game
    /// aborts stops counting the moment it is aborted, on the thread that aborts it, whether or not
    /// its handler has got as far as to hang.
    /// </summary>
    public int Hanging => hangs.Values.Count(t => !t.IsCancellationRequested);

    public IReadOnlyList<SeenRequest> Requests => seen.ToArray();

    public SeenRequest Last => seen.Last();

    /// <summary>The standing reply of a script ("register.php") or a script and action ("register.php:create_id").</summary>
    public FakeServer On(string route, FakeReply reply)
    {
        standing[route] = reply;
        return this;
    }

    public FakeServer On(string route, string text) => On(route, FakeReply.Ok(text));

    /// <summary>A reply for the next request on the route only.</summary>
    public FakeServer Once(string route, FakeReply reply)
    {
        queued.GetOrAdd(route, _ => new()).Enqueue(reply);
        return this;
    }

    public int Count(string script) => seen.Count(r => r.Script == script);

    public int Count(string script, string action) => seen.Count(r => r.Script == script && r["action"] == action);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
    {
        var uri = request.RequestUri!;
        string script = uri.AbsolutePath[(uri.AbsolutePath.LastIndexOf('/') + 1)..];
        var query = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            string name = Uri.UnescapeDataString(eq < 0 ? pair : pair[..eq]);
            string value = eq < 0 ? "" : Uri.UnescapeDataString(pair[(eq + 1)..]);
            query.TryAdd(name, value);
        }
        string body = request.Content == null ? "" : await request.Content.ReadAsStringAsync(ct);
        seen.Enqueue(new SeenRequest(request.Method.Method, script, query, uri.Query, body, request.Content?.Headers.ContentType?.ToString()));

        var reply = Pick(script + ":" + (query.TryGetValue("action", out var a) ? a : "")) ?? Pick(script) ?? FakeReply.Ok("Error:NoFake");
        if (reply.Refused) throw new HttpRequestException("Connection refused");
        if (reply.Hangs)
        {
            // Counted by its token, not by a number this thread moves: a request aborted before its
            // handler ran (or between two of its lines) must never count as hanging, or the world would
            // take the next, real request for a hanging one and run its clock past that request's time-out.
            var key = new object();
            hangs[key] = ct;
            try
            {
                await Task.Delay(Timeout.Infinite, ct);
            }
            finally
            {
                hangs.TryRemove(key, out _);
            }
        }
        return new HttpResponseMessage(reply.Status) { Content = new StringContent(reply.Text, Encoding.UTF8, "text/plain") };
    }

    private FakeReply? Pick(string route)
    {
        if (queued.TryGetValue(route, out var q) && q.TryDequeue(out var once)) return once;
        return standing.TryGetValue(route, out var r) ? r : null;
    }
}

/// <summary>A headless world whose online services talk to a <see cref="FakeServer"/> (or a real one); every event is recorded.</summary>
internal sealed class OnlineWorld : IDisposable
{
    public const string BaseUrl = "http://fake.test/cloud/";
    public const float Frame = 1f / 60f;

    public OnlineWorld(HttpMessageHandler? handler = null, ISettingsStore? store = null)
    {
        Clock = new ManualWallClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local));
        Store = store ?? new MemorySettingsStore();
        Host = new Host(new HostOptions { WallClock = Clock, Store = Store, RethrowErrors = true });
        Host.MakeCurrent();
        Server = handler as FakeServer ?? new FakeServer();
        OnlineNetwork.Of(Host).Client = new HttpMessageInvoker(handler ?? Server, disposeHandler: false);
    }

    public Host Host { get; }

    public ManualWallClock Clock { get; }

    public ISettingsStore Store { get; }

    public FakeServer Server { get; }

    public List<string> Events { get; } = new();

    /// <summary>Records the events of every service, each as "service:status".</summary>
    public OnlineWorld Listen()
    {
        qCloud.onRemoteLink += s => Events.Add("link:" + s);
        qCloud.onRemoteDataLoaded += s => Events.Add("data:" + s);
        qRedeem.onRedeemSuccess += s => Events.Add("prize:" + s);
        qRedeem.onRedeemFailed += s => Events.Add("redeem:" + s);
        qClans.onMessage += s => Events.Add("clans:" + s);
        qClans.onWinner += s => Events.Add("winner:" + s);
        return this;
    }

    public static bool AnyBusy => qCloud.busy || qRedeem.busy || qClans.updating;

    /// <summary>
    /// Steps frames until the condition holds; false after <paramref name="seconds"/> of game time.
    /// While a request is out that is not known to hang, game time keeps to the wall clock's pace,
    /// so a slow machine cannot make a reply look like a time-out.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double seconds = 20) =>
        NetworkPace.StepUntil(condition, Step, Frame, seconds, Server);

    /// <summary>Steps until every request is over and the replies are handled.</summary>
    public void Settle(double seconds = 20)
    {
        Assert.True(RunUntil(() => !AnyBusy, seconds), "a request is still out; " + NetworkPace.Describe(Server));
        Run(0.05);
    }

    /// <summary>Steps <paramref name="seconds"/> of time without waiting on the network.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>One frame; the wall clock moves with it, so battle timers run out as they would.</summary>
    private void Step()
    {
        Clock.Advance(Frame);
        Host.Step(Frame);
    }

    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
    }
}
