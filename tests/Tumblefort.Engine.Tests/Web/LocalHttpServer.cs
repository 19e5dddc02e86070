/*
 * Serves canned replies over a loopback socket so that web tests need no outside network. The
 * constructor starts listening and launches AcceptLoop, which hands each client to a Serve task of
 * its own, so a slow reply does not hold up other requests. Serve reads the head, records it in
 * Received, reads the body, then writes one reply and closes the connection. The tasks share one
 * stop token, which Dispose cancels to end them.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tumblefort.Engine.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the web request tests. Routes:
/// "/hello" says hello, "/echo" repeats the method, content type and body, "/status/N" answers
/// with status N, "/slow" answers after ten seconds (or never, once the server is gone).
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers living side by side do not collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public LocalHttpServer()
    {
        // Must come before the port is read, because the real number exists only once the listener
        // is bound.
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Request lines and headers as received, one string per request.</summary>
    public ConcurrentQueue<string> Received { get; } = new();

    /// <summary>A port on which nothing listens.</summary>
    public static int ClosedPort()
    {
        // Binds briefly to learn a free port number, then gives it up. Connections to it are
        // refused as long as no other program takes the port in the meantime.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                // Dispose can end this wait by cancelling the token or by closing the listener.
                // The filter below accepts whichever exception comes first, provided that stop was
                // requested.
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception) when (stop.IsCancellationRequested)
            {
                return;
            }
            // Not awaited, so the loop can accept the next client at once. Serve takes over the
            // client and disposes it.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var buffer = new List<byte>();
            var one = new byte[1];
            // Reads single bytes so as not to swallow the start of the body along with the head. A
            // read of 0 means that the client closed early, and nothing is recorded.
            while (!EndsWithBlankLine(buffer))
            {
                if (await stream.ReadAsync(one, stop.Token) == 0) return;
                buffer.Add(one[0]);
            }
            string head = Encoding.ASCII.GetString(buffer.ToArray());
            // Recorded before any reply is written, so a test that has its answer will also find
            // the head here.
            Received.Enqueue(head);
            var lines = head.Split("\r\n");
            var parts = lines[0].Split(' ');
            string method = parts[0], path = parts[1];
            int length = 0;
            string contentType = "";
            foreach (var line in lines)
            {
                int colon = line.IndexOf(':');
                if (colon < 0) continue;
                string name = line[..colon].Trim().ToLowerInvariant(), value = line[(colon + 1)..].Trim();
                if (name == "content-length") length = int.Parse(value, CultureInfo.InvariantCulture);
                if (name == "content-type") contentType = value;
            }
            var body = new byte[length];
            // One read may bring only part of the body, so each continues where the last one
            // ended. Without a Content-Length header the length stays 0 and nothing is read.
            for (int read = 0; read < length;) read += await stream.ReadAsync(body.AsMemory(read), stop.Token);

            int status = 200;
            string reply;
            if (path == "/hello") reply = "hello world";
            else if (path == "/echo") reply = $"{method}|{contentType}|{Encoding.UTF8.GetString(body)}";
            else if (path.StartsWith("/status/", StringComparison.Ordinal))
            {
                status = int.Parse(path["/status/".Length..], CultureInfo.InvariantCulture);
                reply = "status " + status;
            }
            else if (path == "/slow")
            {
                // Stopping the server cancels this delay, and the connection then closes without a
                // reply.
                await Task.Delay(10_000, stop.Token);
                reply = "late";
            }
            else
            {
                status = 404;
                reply = "no route";
            }
            var bytes = Encoding.UTF8.GetBytes(reply);
            // The length counts UTF-8 bytes, not characters: "ünï" has 3 characters but 5 bytes.
            var header = $"HTTP/1.1 {status} {(status == 200 ? "OK" : status == 404 ? "Not Found" : "Status")}\r\n" +
                         $"Content-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
            await stream.WriteAsync(bytes, stop.Token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
        {
            // the client went away or the server is stopping
        }
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        // Cancelled before the listener stops, so that AcceptLoop's filter recognises the failed
        // accept as a shutdown.
        stop.Cancel();
        listener.Stop();
    }
}
