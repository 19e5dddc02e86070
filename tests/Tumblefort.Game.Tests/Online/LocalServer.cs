using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Tumblefort.Server;
using Tumblefort.Server.Storage;

namespace Tumblefort.Game.Tests.Online;

/// <summary>The game's real server on 127.0.0.1 and a free port, in this process, with its own data folder and a clock the test moves.</summary>
internal sealed partial class LocalServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private LocalServer(WebApplication app, string dataDir, ServerTime clock)
    {
        this.app = app;
        DataDir = dataDir;
        Clock = clock;
        BaseUrl = app.Urls.First().TrimEnd('/') + "/cloud/";
    }

    public string BaseUrl { get; }

    public string DataDir { get; }

    public ServerTime Clock { get; }

    public IGameStore Store => app.Services.GetRequiredService<IGameStore>();

    public static async Task<LocalServer> StartAsync()
    {
        string dir = Path.Combine(Path.GetTempPath(), "tf-online-" + Guid.NewGuid().ToString("N"));
        var clock = new ServerTime(DateTimeOffset.UtcNow);
        var app = ServerApp.Build(["--urls", "http://127.0.0.1:0"], b =>
        {
            b.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
            {
                ["DataDir"] = dir,
                ["RateLimits:Burst"] = "100000",
                ["RateLimits:PerSecond"] = "100000",
                ["RateLimits:RegisterPerMinute"] = "100000",
                ["Clans:RankCacheSeconds"] = "0",
                ["ScheduleCheckSeconds"] = "0",
            });
            b.Services.AddSingleton<TimeProvider>(clock);
            b.Logging.ClearProviders();
        });
        await ServerApp.StartAsync(app);
        return new LocalServer(app, dir, clock);
    }

    [GeneratedRegex(@"activation code is: ([A-Z0-9]{6})")]
    private static partial Regex CodeInMail();

    /// <summary>The activation code of the newest mail to <paramref name="email"/> in the server's outbox.</summary>
    public string MailedCode(string email)
    {
        var newest = Directory.GetFiles(Path.Combine(DataDir, "outbox"), "*.eml")
            .Where(f => File.ReadAllText(f).Contains(email, StringComparison.Ordinal))
            .OrderBy(File.GetLastWriteTimeUtc).Last();
        var m = CodeInMail().Match(File.ReadAllText(newest));
        Assert.True(m.Success, "no code in the mail");
        return m.Groups[1].Value;
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // SQLite may hold its files a moment longer; the temp folder is cleaned some other day.
        }
    }
}

/// <summary>The server's clock, moved by the test (a battle that ends, a week that passes).</summary>
internal sealed class ServerTime(DateTimeOffset start) : TimeProvider
{
    private DateTimeOffset now = start;

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
