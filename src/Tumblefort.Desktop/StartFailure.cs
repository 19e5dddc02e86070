using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tumblefort.Desktop.Platform;
using Tumblefort.Desktop.Rendering;

namespace Tumblefort.Desktop;

/// <summary>
/// Tells the player, in plain words, why the game cannot start: on stderr and in the log always, and
/// in a small window of its own when the game would have had one, since a game started from the
/// desktop has no terminal to read. The window stays until it is closed, Enter or Escape is
/// pressed, or it is clicked (or for --run-for seconds, with --screenshot of it, for tests).
/// </summary>
internal static class StartFailure
{
    /// <summary>Another copy of the game holds the saved game.</summary>
    public const int AlreadyRunningCode = 3;

    /// <summary>A content file cannot be used.</summary>
    public const int BrokenContentCode = 4;

    private const int Width = 520;
    private const int Height = 260;
    private const int Margin = 24;
    private const int TitleSize = 28;
    private const int TextSize = 18;

    /// <summary>Shows <paramref name="message"/> under <paramref name="title"/> and returns <paramref name="code"/>.</summary>
    public static int Show(string title, string message, int code, DesktopOptions options, Tumblefort.Engine.Log log)
    {
        if (options.Headless) return code;
        // The game's own window may be up already (it opens while the game reads its files): this one takes its place.
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Without a display the message stays where it was said: the console and the log.
        if (!Platform.DisplayProbe.CanOpenWindow(out _)) return code;
        Raylib.InitWindow(Width, Height, DesktopApp.Title);
        if (!Raylib.IsWindowReady()) return code;
        Raylib.SetTargetFPS(30);
        RaylibFiles.RefuseWrites();
        // Disposed by hand: its texture must go before the window does.
        var font = new FontText(log);
        var lines = Wrap(font, message, Width - 2 * Margin);
        var clock = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose())
        {
            bool last = options.RunFor is double s && clock.Elapsed.TotalSeconds >= s;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 44, 60, 255));
            font.Draw(title, new Vector2(Margin, Margin), TitleSize, new Color(255, 214, 90, 255), true);
            float y = Margin + font.LineHeight(TitleSize) + 10;
            foreach (var line in lines)
            {
                font.Draw(line, new Vector2(Margin, y), TextSize, Color.RayWhite, false);
                y += font.LineHeight(TextSize);
            }
            if (last && options.Screenshot != null && !Screenshot.Save(options.Screenshot, out var error)) Console.Error.WriteLine(error);
            Raylib.EndDrawing();
            if (last || Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsMouseButtonReleased(MouseButton.Left)) break;
        }
        font.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    /// <summary>The message in lines that fit <paramref name="width"/> pixels; a word longer than a line is cut where it must be.</summary>
    private static List<string> Wrap(FontText font, string message, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in message.Split('\n'))
        {
            string line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (font.MeasureWidth(candidate, TextSize, false, false) <= width)
                {
                    line = candidate;
                    continue;
                }
                if (line.Length > 0) lines.Add(line);
                line = word;
                // A long path: cut it into pieces that fit.
                while (font.MeasureWidth(line, TextSize, false, false) > width && line.Length > 1)
                {
                    int n = line.Length - 1;
                    while (n > 1 && font.MeasureWidth(line.AsSpan(0, n), TextSize, false, false) > width) n--;
                    lines.Add(line[..n]);
                    line = line[n..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
