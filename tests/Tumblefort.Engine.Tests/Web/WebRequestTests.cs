/*
 * Runs WebRequest against a LocalHttpServer and checks the three ways a request can end: a good
 * reply, a reply with an error status, or no reply at all. Most tests build a request, send it and
 * block in Finish until it is done, then read its result properties. The abort test skips Finish
 * because the result must be there at once. The last test waits from inside a routine instead,
 * with a Host stepped by hand.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Tumblefort.Engine.Web;

namespace Tumblefort.Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each has its own server and
    /// Received starts out empty.
    /// </summary>
    private readonly LocalHttpServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Polls because the request completes in the background. The ten-second cap turns a hang into
    /// a failure that names the request, and returning the argument lets calls be chained.
    /// </summary>
    private static WebRequest Finish(WebRequest request)
    {
        var watch = Stopwatch.StartNew();
        while (!request.IsDone && watch.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(2);
        Assert.True(request.IsDone, $"{request} did not finish");
        return request;
    }

    [Fact]
    public void Get_reads_the_reply()
    {
        var r = WebRequest.Get(server.Url("/hello"));
        // Building a request does not start it; Send does, and the last assert shows that a second
        // Send is refused.
        Assert.False(r.IsDone);
        Finish(r.Send());
        Assert.Equal(200, r.ResponseCode);
        Assert.Equal("hello world", r.Text);
        Assert.False(r.IsNetworkError);
        Assert.False(r.IsHttpError);
        Assert.Null(r.Error);
        Assert.Throws<InvalidOperationException>(() => r.Send());
    }

    /// <summary>
    /// The entries are functions because this static data exists before any server has a port; the
    /// test passes the address in. Expected strings follow the echo route's method|content
    /// type|body. The form case pins the escaping: a space becomes %20 rather than +, and &amp;, =,
    /// + and % inside values are escaped so that they can't be taken for separators.
    /// </summary>
    public static TheoryData<Func<string, WebRequest>, string> Uploads => new()
    {
        { url => WebRequest.Post(url, "{\"a\":1}", "application/json"), "POST|application/json|{\"a\":1}" },
        { url => WebRequest.Put(url, "ünï", "text/plain; charset=utf-8"), "PUT|text/plain; charset=utf-8|ünï" },
        {
            url => WebRequest.PostForm(url, [new("name", "Ann & Bob"), new("note", "a=b+c 100%")]),
            "POST|application/x-www-form-urlencoded|name=Ann%20%26%20Bob&note=a%3Db%2Bc%20100%25"
        },
    };

    [Theory]
    [MemberData(nameof(Uploads))]
    public void Bodies_go_out_with_their_method_and_content_type(Func<string, WebRequest> make, string echoed)
    {
        var r = Finish(make(server.Url("/echo")).Send());
        Assert.Equal(200, r.ResponseCode);
        Assert.Equal(echoed, r.Text);
    }

    [Fact]
    public void A_request_with_a_client_of_its_own_goes_through_that_client_only()
    {
        using var handler = new CannedHandler();
        using var client = new HttpMessageInvoker(handler);
        // The address is the real echo route, which would answer "POST|text/plain|body". Getting
        // "canned" instead shows that the reply came from the handler, and the count of 1 that it
        // was asked just once.
        var r = WebRequest.Post(server.Url("/echo"), "body", "text/plain");
        r.Client = client;
        Finish(r.Send());
        Assert.Equal(("canned", 1), (r.Text, handler.Calls));
        Assert.Equal("POST body", handler.Seen);
    }

    /// <summary>
    /// Answers without any network and notes what it was given. It reads the request's content
    /// unconditionally, so it suits only requests that carry a body.
    /// </summary>
    private sealed class CannedHandler : HttpMessageHandler
    {
        public int Calls;
        public string Seen = "";

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            Interlocked.Increment(ref Calls);
            Seen = request.Method.Method + " " + await request.Content!.ReadAsStringAsync(ct);
            return new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = new StringContent("canned") };
        }
    }

    [Fact]
    public void Request_headers_are_sent()
    {
        var r = WebRequest.Get(server.Url("/hello"));
        r.SetRequestHeader("X-Game-Build", "42");
        Finish(r.Send());
        Assert.Contains(server.Received, head => head.Contains("X-Game-Build: 42", StringComparison.Ordinal));
        // Headers are fixed once the request has been sent; a late one throws instead of being
        // silently lost.
        Assert.Throws<InvalidOperationException>(() => r.SetRequestHeader("Late", "1"));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(503)]
    public void A_reply_with_an_error_status_is_an_http_error_with_its_text(int status)
    {
        // Any reply, even a 500, means that the network worked, so only the HTTP flag is set, and
        // the body stays readable beside the error text.
        var r = Finish(WebRequest.Get(server.Url("/status/" + status)).Send());
        Assert.True(r.IsHttpError);
        Assert.False(r.IsNetworkError);
        Assert.Equal(status, r.ResponseCode);
        Assert.Equal("status " + status, r.Text);
        Assert.Contains(status.ToString(CultureInfo.InvariantCulture), r.Error);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    public void No_reply_is_a_network_error(string target)
    {
        // "refused" is a marker, since a closed port can only be found at run time. The other two
        // targets are used as they are: a malformed address and a scheme other than HTTP. Neither
        // may throw from Get or Send; the failure has to show in the finished request, with code 0
        // and an empty text.
        string url = target == "refused" ? $"http://127.0.0.1:{LocalHttpServer.ClosedPort()}/hello" : target;
        var r = Finish(WebRequest.Get(url).Send());
        Assert.True(r.IsNetworkError);
        Assert.False(r.IsHttpError);
        Assert.Equal(0, r.ResponseCode);
        Assert.Equal("", r.Text);
        Assert.False(string.IsNullOrEmpty(r.Error));
    }

    [Fact]
    public void A_request_past_its_timeout_is_a_network_error()
    {
        var r = WebRequest.Get(server.Url("/slow"));
        // Far below the route's ten-second delay, so the timeout is what ends the request.
        r.Timeout = TimeSpan.FromMilliseconds(200);
        Finish(r.Send());
        Assert.True(r.IsNetworkError);
        Assert.Equal("Request timed out", r.Error);
    }

    [Fact]
    public void Abort_finishes_the_request_at_once_and_for_good()
    {
        var r = WebRequest.Get(server.Url("/slow")).Send();
        // Gives the request time to get under way, so that Abort interrupts a running one. IsDone
        // is then read with no waiting, as Abort has to settle the result before it returns.
        Thread.Sleep(50);
        r.Abort();
        Assert.True(r.IsDone);
        Assert.True(r.IsNetworkError);
        Assert.Equal("Request aborted", r.Error);
        Thread.Sleep(100); // the cancelled network task finishes meanwhile; its outcome must not replace the abort
        Assert.Equal("Request aborted", r.Error);

        // Aborting before Send is final too: the later Send doesn't throw, yet it must not reach
        // the server. The first request went to /slow, so a /hello head could only come from this
        // one.
        var never = WebRequest.Get(server.Url("/hello"));
        never.Abort();
        never.Send();
        Assert.True(never.IsNetworkError);
        Assert.DoesNotContain(server.Received, h => h.StartsWith("GET /hello", StringComparison.Ordinal));
    }

    /// <summary>
    /// Notes what the routine sees right after its wait, for the test to read once the routine has
    /// ended. The Thread field hides the Thread class inside this type.
    /// </summary>
    private sealed class Fetcher : Component
    {
        public string? Text;
        public int Thread;
        public long Frame;
        public bool WasDone;

        public IEnumerator Fetch(string url)
        {
            var request = WebRequest.Get(url); // sent by the yield
            yield return request;
            WasDone = request.IsDone;
            Text = request.Text;
            Thread = Environment.CurrentManagedThreadId;
            Frame = Clock.FrameCount;
        }
    }

    [Fact]
    public void A_routine_waits_on_a_request_and_resumes_on_the_main_thread()
    {
        using var host = new Host(new HostOptions { RethrowErrors = true });
        var fetcher = host.CreateNode("Net").AddComponent<Fetcher>();
        var routine = fetcher.StartRoutine(fetcher.Fetch(server.Url("/hello")));
        host.Clock.TimeScale = 0f; // waiting on the network does not depend on game time

        var watch = Stopwatch.StartNew();
        // The routine advances only when the host is stepped, and that happens on the test's own
        // thread. This is why the thread id noted by Fetcher must equal the current one, although
        // the reply arrives in the background. The short sleep leaves time for the network between
        // frames.
        while (routine.IsRunning && watch.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.False(routine.IsRunning);
        Assert.True(fetcher.WasDone);
        Assert.Equal("hello world", fetcher.Text);
        Assert.Equal(Environment.CurrentManagedThreadId, fetcher.Thread);
        Assert.True(fetcher.Frame >= 1);
    }
}
