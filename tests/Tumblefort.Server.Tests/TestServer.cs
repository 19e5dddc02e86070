/*
 * Hosts the server inside the test process and bundles what a test drives it with: a client, the
 * clock, the captured log and the database. StartAsync creates the database first, because its
 * settings are the base of the configuration, then builds and starts the app with the test's clock
 * and log provider registered. The loggers made by LogCapture write to one shared queue, which
 * tests read through Log. DisposeAsync stops the app before it removes the database the app works
 * on.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tumblefort.Server.Storage;

namespace Tumblefort.Server.Tests;

/// <summary>The real server on 127.0.0.1 and a free port, in this process, with a hand-moved clock and its log kept.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly Backend.Database database;

    private TestServer(WebApplication app, Backend.Database database, ManualTime clock, LogCapture log)
    {
        this.app = app;
        this.database = database;
        Clock = clock;
        Log = log;
        BaseUrl = app.Urls.First().TrimEnd('/') + "/cloud/";
        Client = new GameClient(BaseUrl);
    }

    /// <summary>A Wednesday at noon: the default schedule's battle of that week is running.</summary>
    public static readonly DateTimeOffset DefaultStart = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    public string BaseUrl { get; }

    public GameClient Client { get; }

    public ManualTime Clock { get; }

    public LogCapture Log { get; }

    public string DataDir => database.DataDir;

    public Backend.Database Database => database;

    public IGameStore Store => app.Services.GetRequiredService<IGameStore>();

    public static async Task<TestServer> StartAsync(Backend backend, Dictionary<string, string?>? settings = null, DateTimeOffset? start = null)
    {
        var database = await backend.CreateAsync();
        var clock = new ManualTime(start ?? DefaultStart);
        var log = new LogCapture();
        var all = database.Settings();
        // Tests share one address: the limits are raised except where a test is about them.
        all["RateLimits:Burst"] = "100000";
        all["RateLimits:PerSecond"] = "100000";
        all["RateLimits:RegisterPerMinute"] = "100000";
        all["Clans:RankCacheSeconds"] = "0";
        all["ScheduleCheckSeconds"] = "0";
        // Everything logged, as an operator hunting a fault would set it: secrets must stay out even then.
        all["Logging:LogLevel:Default"] = "Trace";
        // A level set for a category prefix outranks Default, so raising Default alone would not
        // lift a stricter entry for this prefix.
        all["Logging:LogLevel:Microsoft.AspNetCore"] = "Trace";
        // The caller's settings go in last and so win: a test passing RateLimits:Burst as "5"
        // replaces the 100000 above.
        foreach (var (k, v) in settings ?? []) all[k] = v;
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], b =>
        {
            // Later configuration sources override earlier ones, so these values beat those
            // already loaded when this callback runs.
            b.Configuration.AddInMemoryCollection(all);
            b.Services.AddSingleton<TimeProvider>(clock);
            b.Logging.ClearProviders();
            b.Logging.SetMinimumLevel(LogLevel.Trace);
            b.Logging.AddFilter((_, _) => true);
            b.Logging.AddProvider(log);
        });
        await ServerApp.StartAsync(app);
        return new TestServer(app, database, clock, log);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        await database.DisposeAsync();
    }
}

/// <summary>Keeps every log line the server writes, at every level.</summary>
public sealed class LogCapture : ILoggerProvider
{
    /// <summary>
    /// Server threads add lines while a test reads them; the concurrent queue allows both without a
    /// lock, and enumerating it works on a snapshot.
    /// </summary>
    private readonly ConcurrentQueue<string> lines = new();

    public IReadOnlyCollection<string> Lines => lines;

    public string All => string.Join("\n", lines);

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, lines);

    public void Dispose()
    {
    }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            string line = $"{logLevel} {category}: {formatter(state, exception)}";
            // The structured values are added to the formatted text, so a value that the message
            // itself leaves out can still be found. "Saved {Id}" with 7 ends as "Saved 7 {Id=7,
            // {OriginalFormat}=Saved {Id}}".
            if (state is IEnumerable<KeyValuePair<string, object?>> values)
                line += " {" + string.Join(", ", values.Select(kv => $"{kv.Key}={kv.Value}")) + "}";
            if (exception is not null) line += " " + exception;
            lines.Enqueue(line);
        }
    }
}
