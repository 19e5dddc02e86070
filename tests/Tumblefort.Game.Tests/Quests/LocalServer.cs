/*
 * Runs the real server inside the test process, with its own data folder and a clock that moves
 * only by hand. StartAsync builds the app, starts it and only then wraps it in a LocalServer,
 * which reads the address it got. LocalServerFixture shares one such server among the tests of a
 * class, so they also share its data and its MovableTime.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tumblefort.Server;

namespace Tumblefort.Game.Tests.Quests;

/// <summary>The game's real server on 127.0.0.1 and a free port, in this process, on a clock the test moves.</summary>
internal sealed class LocalServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly string dataDir;

    private LocalServer(WebApplication app, string dataDir, MovableTime clock)
    {
        this.app = app;
        this.dataDir = dataDir;
        Clock = clock;
        // Port 0 becomes a real port only once the app listens, so this constructor must run after
        // ServerApp.StartAsync.
        BaseUrl = app.Urls.First().TrimEnd('/') + "/cloud/";
    }

    public string BaseUrl { get; }

    public MovableTime Clock { get; }

    public static async Task<LocalServer> StartAsync(DateTimeOffset now)
    {
        // Twelve random hex digits keep the folders of parallel runs apart.
        string dir = Path.Combine(Path.GetTempPath(), "tf-game-server-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(dir);
        var clock = new MovableTime(now);
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], b =>
        {
            b.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["data-dir"] = dir,
                ["ConnectionStrings:Postgres"] = "",
                ["RateLimits:Burst"] = "100000",
                ["RateLimits:PerSecond"] = "100000",
                ["ScheduleCheckSeconds"] = "0",
            });
            // The server gets the same object the test reaches through Clock, so Advance and Set
            // change the time the server sees.
            b.Services.AddSingleton<TimeProvider>(clock);
            b.Logging.ClearProviders();
        });
        await ServerApp.StartAsync(app);
        return new LocalServer(app, dir, clock);
    }

    public async ValueTask DisposeAsync()
    {
        // The folder is deleted last, once the server has stopped and let go of its files. An
        // IOException there is swallowed, so a leftover folder doesn't fail a test.
        await app.StopAsync();
        await app.DisposeAsync();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>One server for the tests of a class, started once: a server takes a while to start.</summary>
public sealed class LocalServerFixture : IAsyncLifetime
{
    private LocalServer? server;

    internal LocalServer Server => server ?? throw new InvalidOperationException("the server has not started");

    /// <summary>
    /// The server's clock starts at 1970-01-01 UTC; a test that needs another time sets it through
    /// Clock.
    /// </summary>
    public async Task InitializeAsync() => server = await LocalServer.StartAsync(DateTimeOffset.UnixEpoch);

    public async Task DisposeAsync()
    {
        // The server is null when the start failed; the check keeps that first error from being
        // joined by a second one here.
        if (server != null) await server.DisposeAsync();
    }
}

/// <summary>The server's clock, moved by hand.</summary>
internal sealed class MovableTime(DateTimeOffset now) : TimeProvider
{
    /// <summary>
    /// UTC ticks in one long, read and written through Interlocked, since the test moves the clock
    /// while the server's threads read it.
    /// </summary>
    private long ticks = now.UtcTicks;

    public void Advance(TimeSpan by) => Interlocked.Add(ref ticks, by.Ticks);

    public void Set(DateTimeOffset now) => Interlocked.Exchange(ref ticks, now.UtcTicks);

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref ticks), TimeSpan.Zero);
}
