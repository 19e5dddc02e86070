using Tumblefort.Engine;
using Tumblefort.Game.Platform;

namespace Tumblefort.Desktop.Platform;

/// <summary>The desktop's side of the game's platform services: pages open in the browser through xdg-open.</summary>
public sealed class DesktopPlatformServices(Log log) : IPlatformServices
{
    public bool OpenURL(string url) => WebLinks.Open(url, log);
}
