using Tumblefort.Engine;

namespace Tumblefort.Game.Platform;

/// <summary>What the game asks of the device beyond the engine: opening outside pages (links, the store page).</summary>
public interface IPlatformServices
{
    /// <summary>Opens a web address in the player's browser; false when it could not be opened.</summary>
    bool OpenURL(string url);
}

/// <summary>
/// The platform services of a host. Until the program sets its own, the game runs with one that
/// only writes what it would have opened to the log (tests, headless runs).
/// </summary>
public static class PlatformServices
{
    private sealed class Holder
    {
        public IPlatformServices? services;
    }

    public static IPlatformServices Of(Host host) => host.Service<Holder>().services ??= new LoggingPlatformServices(host.Log);

    public static void Set(Host host, IPlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        host.Service<Holder>().services = services;
    }
}

/// <summary>Opens nothing; says in the log what would have been opened.</summary>
public sealed class LoggingPlatformServices(Log log) : IPlatformServices
{
    public bool OpenURL(string url)
    {
        log.Info("Open URL: " + url);
        return false;
    }
}
