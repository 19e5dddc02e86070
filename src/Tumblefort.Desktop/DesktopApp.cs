using Raylib_cs;
using Tumblefort.Desktop.Art;

namespace Tumblefort.Desktop;

public static class DesktopApp
{
    public static int Run(DesktopOptions options)
    {
        if (options.Gallery is int page) return RunGallery(page, options);
        return 0;
    }

    private static int RunGallery(int page, DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Gallery.Width, Gallery.Height, "Tumblefort gallery");
        Raylib.SetTargetFPS(60);
        using var cache = new SpriteCache();
        var gallery = new Gallery(page, cache);
        double start = Raylib.GetTime();
        while (!Raylib.WindowShouldClose())
        {
            float t = (float)(Raylib.GetTime() - start);
            Raylib.BeginDrawing();
            gallery.Draw(t);
            Raylib.EndDrawing();
            if (options.RunFor is double s && t >= s) break;
        }
        if (options.Screenshot != null)
        {
            var img = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(img, options.Screenshot);
            Raylib.UnloadImage(img);
        }
        cache.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
