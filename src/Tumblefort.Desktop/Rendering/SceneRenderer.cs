using Raylib_cs;
using Tumblefort.Desktop.Art;
using Tumblefort.Engine;

namespace Tumblefort.Desktop.Rendering;

/// <summary>Draws the host's scene into the window.</summary>
public sealed class SceneRenderer : IDisposable
{
    public static readonly Color Background = new(46, 64, 92, 255);

    private readonly Host host;
    private readonly SpriteCache cache;

    public SceneRenderer(Host host, SpriteCache cache)
    {
        this.host = host;
        this.cache = cache;
    }

    public void Draw()
    {
        Raylib.ClearBackground(Background);
        _ = host;
        _ = cache;
    }

    public void Dispose()
    {
    }
}
