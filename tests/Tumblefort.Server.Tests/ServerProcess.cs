/*
 * Launches the server assembly with dotnet in a child process and gives tests its base address and
 * console text. StartAsync picks a port, hands over the database through arguments and environment
 * variables, then polls /health until it answers 200, the process exits or 30 seconds pass.
 * Console lines arrive on other threads, so reading and appending both lock the one StringBuilder.
 * DisposeAsync ends the process and also cleans up after a failed start; the database stays with
 * the caller.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tumblefort.Server.Tests;

/// <summary>The server program started as its own process, as an operator starts it.</summary>
public sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();

    private ServerProcess(Process process, string baseUrl)
    {
        this.process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public string Output
    {
        get
        {
            lock (output) return output.ToString();
        }
    }

    public static async Task<ServerProcess> StartAsync(Backend.Database database)
    {
        int port = FreePort();
        string dll = typeof(ServerApp).Assembly.Location;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "--urls", $"http://127.0.0.1:{port}", "--data-dir", database.DataDir }) info.ArgumentList.Add(a);
        // A double underscore in an environment variable stands for the colon of a .NET
        // configuration key, so this sets ConnectionStrings:Postgres.
        info.Environment["ConnectionStrings__Postgres"] = database.ConnectionString ?? "";
        info.Environment["RateLimits__Burst"] = "100000";
        info.Environment["RateLimits__PerSecond"] = "100000";
        var p = Process.Start(info)!;
        var server = new ServerProcess(p, $"http://127.0.0.1:{port}/cloud/");
        // Both redirected streams must be drained, or the child would block once a pipe filled up.
        // The handlers are attached before reading begins so that no early line is missed.
        p.OutputDataReceived += (_, e) => server.Append(e.Data);
        p.ErrorDataReceived += (_, e) => server.Append(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();

        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (DateTime.UtcNow < until && !p.HasExited)
        {
            // Until the child listens, a refused connection throws HttpRequestException and a
            // request over 2 seconds throws TaskCanceledException. Both only mean "not yet", so
            // the loop tries again.
            try
            {
                if ((await http.GetAsync($"http://127.0.0.1:{port}/health")).StatusCode == HttpStatusCode.OK) return server;
            }
            catch (HttpRequestException)
            {
            }
            catch (TaskCanceledException)
            {
            }
            await Task.Delay(100);
        }
        string log = server.Output;
        await server.DisposeAsync();
        throw new InvalidOperationException("The server process did not come up:\n" + log);
    }

    private void Append(string? line)
    {
        // A null line marks the end of the stream, not an empty line.
        if (line is null) return;
        lock (output) output.AppendLine(line);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose an unused port. The listener closes on return, which frees
        // the port for the child to bind.
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited)
        {
            // SIGTERM: the graceful shutdown an operator's service manager sends.
            Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])?.WaitForExit();
            // After 15 seconds without an exit, the whole process tree is killed, so disposal does
            // not hang on a stuck server.
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            try
            {
                await process.WaitForExitAsync(cts.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
            }
        }
        process.Dispose();
    }
}
