using System.Globalization;
using Tumblefort.Engine;
using Tumblefort.Engine.Storage;

namespace Tumblefort.Game.Tests.Foundation;

/// <summary>A fresh headless world for one test: manual wall clock, in-memory store, errors rethrown.</summary>
internal sealed class World : IDisposable
{
    public World(DateTime? now = null, ISettingsStore? store = null)
    {
        Clock = new ManualWallClock(now ?? new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local));
        Store = store ?? new MemorySettingsStore();
        Host = new Host(new HostOptions { WallClock = Clock, Store = Store, RethrowErrors = true });
    }

    public Host Host { get; }

    public ManualWallClock Clock { get; }

    public ISettingsStore Store { get; }

    public MemorySettingsStore Memory => (MemorySettingsStore)Store;

    public Log Log => Host.Log;

    public int CountLog(string fragment) => Host.Log.Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Steps frames of <paramref name="dt"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, float dt = 1f / 60f)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Host.Step(dt);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Runs a block under another locale and puts the old one back.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo culture, uiCulture;

    public CultureScope(string name)
    {
        culture = CultureInfo.CurrentCulture;
        uiCulture = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
    }
}
