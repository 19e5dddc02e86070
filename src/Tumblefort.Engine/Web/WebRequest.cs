using System.Globalization;
using System.Net;
using System.Text;

namespace Tumblefort.Engine.Web;

/// <summary>
/// One HTTP request over the process's shared client: build it, <see cref="Send"/> it, then poll
/// <see cref="IsDone"/> or <c>yield return</c> it from a routine, which resumes on the main thread
/// in the first frame after the reply is in. The network work runs on the thread pool, but it only
/// ever fills in this object's own result, published at once and whole; nothing of the game is
/// touched off the main thread and no callback runs there.
/// </summary>
/// <remarks>
/// Certificates are validated as usual, redirects are followed, and a failed request is never tried
/// again by this class: the caller decides. <see cref="IsNetworkError"/> means no reply came (refused,
/// unreachable, timed out, aborted, bad address); <see cref="IsHttpError"/> means the server replied
/// with status 400 or above, and <see cref="Text"/> then holds its reply.
/// </remarks>
public sealed class WebRequest : IYieldInstruction, IDisposable
{
    public const string FormContentType = "application/x-www-form-urlencoded";

    private static readonly HttpClient SharedClient = CreateClient();

    private readonly List<KeyValuePair<string, string>> headers = new();
    private Result? result;
    private CancellationTokenSource? cancel;
    private int sent;

    public WebRequest(string method, string url, string? body = null, string? contentType = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        Method = method.ToUpperInvariant();
        Url = url ?? "";
        Body = body;
        ContentType = body == null ? null : contentType ?? "text/plain";
    }

    public static WebRequest Get(string url) => new("GET", url);

    public static WebRequest Post(string url, string body, string contentType) => new("POST", url, body ?? "", contentType);

    public static WebRequest Put(string url, string body, string contentType) => new("PUT", url, body ?? "", contentType);

    /// <summary>A POST of form fields, encoded as a browser would send them.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        new("POST", url, EncodeForm(fields), FormContentType);

    /// <summary>Encodes fields as <c>name=value&amp;...</c> with every reserved character escaped.</summary>
    public static string EncodeForm(IEnumerable<KeyValuePair<string, string>> fields)
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (sb.Length > 0) sb.Append('&');
            sb.Append(Uri.EscapeDataString(name ?? "")).Append('=').Append(Uri.EscapeDataString(value ?? ""));
        }
        return sb.ToString();
    }

    /// <summary>How long the whole request may take before it fails as a network error.</summary>
    public static TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(30);

    public string Method { get; }

    public string Url { get; }

    public string? Body { get; }

    public string? ContentType { get; }

    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>
    /// What the request goes through: the process's shared client when null. Set before
    /// <see cref="Send"/>; a game points it at a handler of its own (canned replies in tests).
    /// </summary>
    public HttpMessageInvoker? Client { get; set; }

    public bool IsSent => Volatile.Read(ref sent) != 0;

    /// <summary>True once the request has finished, failed or been aborted.</summary>
    public bool IsDone => Volatile.Read(ref result) != null;

    public bool IsNetworkError => Volatile.Read(ref result)?.NetworkError ?? false;

    public bool IsHttpError => Volatile.Read(ref result) is { NetworkError: false, Code: >= 400 };

    /// <summary>The HTTP status, 0 until a reply came (and for network errors).</summary>
    public int ResponseCode => Volatile.Read(ref result)?.Code ?? 0;

    /// <summary>The reply body as text; empty until done and for network errors.</summary>
    public string Text => Volatile.Read(ref result)?.Text ?? "";

    /// <summary>What went wrong, or null.</summary>
    public string? Error => Volatile.Read(ref result)?.Error;

    public void SetRequestHeader(string name, string value)
    {
        if (IsSent) throw new InvalidOperationException("Headers must be set before the request is sent.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        headers.Add(new(name, value ?? ""));
    }

    /// <summary>Starts the request; returns it so <c>yield return request.Send()</c> reads well. A request is sent once.</summary>
    public WebRequest Send()
    {
        if (Interlocked.Exchange(ref sent, 1) != 0) throw new InvalidOperationException("A web request can be sent only once.");
        if (IsDone) return this; // aborted before it was sent
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Complete(Result.Failed($"Invalid address: '{Url}'"));
            return this;
        }
        var cts = Timeout > TimeSpan.Zero && Timeout != System.Threading.Timeout.InfiniteTimeSpan
            ? new CancellationTokenSource(Timeout)
            : new CancellationTokenSource();
        cancel = cts;
        var client = Client ?? SharedClient;
        _ = Task.Run(() => RunAsync(client, uri, cts));
        return this;
    }

    /// <summary>Stops the request now: it is done at once as a network error, whatever the network does after.</summary>
    public void Abort()
    {
        if (IsDone) return;
        Complete(Result.Failed("Request aborted"));
        try
        {
            cancel?.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // the request had just finished on its own
        }
    }

    public void Dispose() => Abort();

    void IYieldInstruction.Begin(Host host)
    {
        if (!IsSent) Send();
    }

    bool IYieldInstruction.KeepWaiting(Host host) => !IsDone;

    private async Task RunAsync(HttpMessageInvoker client, Uri uri, CancellationTokenSource cts)
    {
        try
        {
            using var message = new HttpRequestMessage(new HttpMethod(Method), uri);
            if (Body != null)
            {
                message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(Body));
                // Sent exactly as given: servers compare it as text.
                if (!message.Content.Headers.TryAddWithoutValidation("Content-Type", ContentType))
                    throw new FormatException($"Bad content type '{ContentType}'.");
            }
            foreach (var (name, value) in headers)
            {
                if (!message.Headers.TryAddWithoutValidation(name, value))
                    message.Content?.Headers.TryAddWithoutValidation(name, value);
            }
            using var response = await client.SendAsync(message, cts.Token).ConfigureAwait(false);
            string text = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            string? error = code >= 400 ? $"HTTP/{response.Version} {code} {response.ReasonPhrase}" : null;
            Complete(new Result(false, code, text, error));
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            Complete(Result.Failed("Request timed out")); // an abort has already completed it, so this is dropped
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or FormatException or InvalidOperationException)
        {
            Complete(Result.Failed(e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message));
        }
        finally
        {
            cts.Dispose();
        }
    }

    /// <summary>The first outcome wins; a late reply after an abort is dropped.</summary>
    private void Complete(Result r) => Interlocked.CompareExchange(ref result, r, null);

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(15),
            // Pick up DNS changes on a long session.
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Each request carries its own timeout; the client's would only cut it shorter.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    public override string ToString() => $"{Method} {Url}{(IsDone ? $" -> {(IsNetworkError ? Error : ResponseCode.ToString(CultureInfo.InvariantCulture))}" : "")}";

    private sealed record Result(bool NetworkError, int Code, string Text, string? Error)
    {
        public static Result Failed(string error) => new(true, 0, "", error);
    }
}
