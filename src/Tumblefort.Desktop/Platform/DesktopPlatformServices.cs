using Tumblefort.Engine;
using Tumblefort.Game.Platform;

namespace Tumblefort.Desktop.Platform;

/// <summary>
/// The desktop's side of the game's platform services: pages open in the browser through xdg-open,
/// web pages and the pages that ship in the game's content folder (<paramref name="contentRoot"/>).
/// </summary>
public sealed class DesktopPlatformServices(Log log, Func<string?>? contentRoot = null) : IPlatformServices
{
    public bool OpenURL(string url) => WebLinks.Open(url, log, contentRoot?.Invoke());
}
