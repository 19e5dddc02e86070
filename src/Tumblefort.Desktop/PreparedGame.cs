using Tumblefort.Desktop.Platform;
using Tumblefort.Engine;

namespace Tumblefort.Desktop;

/// <summary>What the start made before the frame loop: the saved game taken, its log and store open, the game built.</summary>
internal sealed class PreparedGame : IDisposable
{
    public string DataDir = "";
    /// <summary>A command-line check said no (exit 2); nothing was touched.</summary>
    public string? BadArgument;
    public SaveLock? Lock;
    public LogFile? LogFile;
    public Host? Host;
    public ManualWallClock? SteppedWallClock;
    public ScriptedActions? Script;
    public Tumblefort.Game.GameControl? Control;
    public Tumblefort.Game.Content.ContentException? Broken;

    public void Dispose()
    {
        Host?.Dispose();
        LogFile?.Dispose();
        Lock?.Dispose();
    }

    /// <summary>
    /// Takes the saved game, opens its log and store and builds the game, on whichever thread calls
    /// it; a refusal (another copy has the saved game, a broken file) is left for the caller to show.
    /// </summary>
    public static PreparedGame Prepare(DesktopOptions options, StartAhead ahead, Func<string?>? check)
    {
        var p = new PreparedGame();
        try
        {
            p.BadArgument = check?.Invoke();
            if (p.BadArgument != null) return p;
            string dataDir = p.DataDir = CommandLine.ResolveDataDir(options.DataDir, Environment.GetEnvironmentVariable);
            // Taken before the log or the store is opened: a second copy touches neither.
            p.Lock = SaveLock.Take(dataDir, out var lockProblem);
            if (p.Lock == null) return p;
            p.LogFile = LogFile.Open(dataDir);
            var sink = p.LogFile.Write;
            // A seeded headless run keeps its own calendar, moved by the fixed frame time, so that the
            // timers it reads repeat run after run as well.
            p.SteppedWallClock = options.Seed != null && options.Headless ? new ManualWallClock(DateTime.Now) : null;
            var host = p.Host = new Host(new HostOptions
            {
                Seed = options.Seed ?? new HostOptions().Seed,
                WallClock = p.SteppedWallClock,
                Store = DesktopApp.OpenStore(dataDir, sink),
                LogSink = sink,
                ScreenWidth = DesktopApp.DefaultWidth,
                ScreenHeight = DesktopApp.DefaultHeight,
            });
            host.Clock.TimeScale = options.TimeScale;
            if (options.Fps is int fps) host.Clock.TargetFrameRate = fps;
            if (lockProblem != null) host.Log.Warn(lockProblem);
            host.Log.Info($"Tumblefort starting; saved state in {dataDir}{(options.Server != null ? "; server " + options.Server : "")}.");
            ahead.Timeline.Mark("store");
            try
            {
                p.Script = GameStart.Register(host, options, out p.Control, dataDir, ahead.Content);
                ahead.Timeline.Mark("game");
            }
            catch (Tumblefort.Game.Content.ContentException e)
            {
                p.Broken = e;
            }
            return p;
        }
        catch
        {
            p.Dispose();
            throw;
        }
    }
}
