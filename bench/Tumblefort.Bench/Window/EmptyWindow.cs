using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Tumblefort.Bench.Window;

/// <summary>
/// The floor the game's window is compared with: a Raylib window of the same size that clears
/// itself at the same frame rate, paced the way the game paces its frames, and optionally draws
/// some sprites from one texture (a minimal game). Prints its mean draw time as one JSON line.
/// </summary>
internal static class EmptyWindow
{
    public static int Run(IReadOnlyList<string> args)
    {
        int width = 540, height = 960, fps = 60, sprites = 0;
        double seconds = 20;
        for (int i = 0; i + 1 < args.Count; i += 2)
        {
            string v = args[i + 1];
            switch (args[i])
            {
                case "--width": width = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--height": height = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--fps": fps = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--sprites": sprites = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "--run-for": seconds = double.Parse(v, CultureInfo.InvariantCulture); break;
                default:
                    Console.Error.WriteLine($"empty-window: unknown option {args[i]}");
                    return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "empty");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(0);
        var image = Raylib.GenImageChecked(64, 64, 8, 8, Color.Gold, Color.Maroon);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);

        var clock = Stopwatch.StartNew();
        double frame = 1.0 / fps, drawTotal = 0;
        long frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            if (now >= seconds) break;
            long t = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(46, 64, 92, 255));
            for (int i = 0; i < sprites; i++)
            {
                float a = (float)now + i * 0.37f;
                var at = new Vector2(width / 2f + MathF.Cos(a) * width * 0.4f, height / 2f + MathF.Sin(a * 1.3f) * height * 0.4f);
                Raylib.DrawTexturePro(texture, new Rectangle(0, 0, 64, 64), new Rectangle(at.X, at.Y, 64, 64), new Vector2(32, 32), a * 10, Color.White);
            }
            Raylib.EndDrawing();
            // The first second warms up the driver, as the game's statistics leave it out too.
            if (now >= 1.0)
            {
                drawTotal += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                frames++;
            }
            double wait = frame - (clock.Elapsed.TotalSeconds - now);
            if (wait > 0) Raylib.WaitTime(wait);
        }
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{{\"frames\":{frames},\"drawMsMean\":{(frames > 0 ? drawTotal / frames : 0):F4}}}"));
        return 0;
    }
}
