using Raylib_cs;
using Tumblefort.Desktop.Audio;
using Tumblefort.Desktop.Platform;
using Tumblefort.Desktop.Rendering;
using Tumblefort.Engine;
using Tumblefort.Game.Content;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Desktop;

/// <summary>
/// What the start makes on worker threads while the main thread checks the command line, takes the
/// save lock, opens the store and the window: the content read and checked, and (for a window) the
/// font's pictures and the sounds' samples. Neither touches the host or the graphics device; the main thread waits for each
/// where it first needs it, so a slow disk or a large font costs the overlap, not the sum. The
/// window itself may be opened ahead too (on the main thread, as it must be), so that it comes up
/// while the workers read instead of after them.
/// </summary>
internal sealed class StartAhead : IDisposable
{
    private readonly Task<GameData> content;
    private Task<FontPictures>? font;
    private Task<SynthesisedSounds>? sounds;
    // Raylib's lines from opening the window, kept until the host's log takes them.
    private List<(LogLevel Level, string Line)>? windowLines;
    private bool windowHandedOver;

    private StartAhead(StartTimeline timeline, Task<GameData> content, Task<FontPictures>? font, Task<SynthesisedSounds>? sounds)
    {
        Timeline = timeline;
        this.content = content;
        this.font = font;
        this.sounds = sounds;
    }

    /// <summary>When each step of the start was done.</summary>
    public StartTimeline Timeline { get; }

    /// <summary>Starts reading the content and, unless the run has no window, making the font's pictures and the sounds.</summary>
    public static StartAhead Begin(DesktopOptions options, StartTimeline timeline)
    {
        ArgumentNullException.ThrowIfNull(options);
        var content = Task.Run(() =>
        {
            var data = GameData.Load(GameContent.FindFrom(AppContext.BaseDirectory)
                ?? throw new ContentException(GameContent.FolderName, "(folder)", "(folder)", "no content folder was found above the program."));
            timeline.Mark("content read");
            return data;
        });
        // PERF: SQLite's native library and its first connection are set up here, so that opening
        // the saved game on the main thread later only reads the file.
        Task.Run(static () =>
        {
            using var warm = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=:memory:");
            warm.Open();
        });
        Task<FontPictures>? font = null;
        Task<SynthesisedSounds>? sounds = null;
        if (!options.Headless && options.Gallery == null)
        {
            sounds = Task.Run(() =>
            {
                var made = SynthesisedSounds.Make();
                timeline.Mark("sounds made");
                return made;
            });
            // Raylib may say something while it reads the font; only its warnings are wanted, as in the window.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            font = Task.Run(() =>
            {
                var pictures = FontPictures.Make();
                timeline.Mark("font made");
                return pictures;
            });
        }
        return new StartAhead(timeline, content, font, sounds);
    }

    /// <summary>The content, read and checked; throws the <see cref="ContentException"/> that names what is broken.</summary>
    public GameData Content() => content.GetAwaiter().GetResult();

    /// <summary>The font's pictures, made ahead when the run has a window (else now); the caller owns them.</summary>
    public FontPictures TakeFont()
    {
        var pictures = font?.GetAwaiter().GetResult() ?? FontPictures.Make();
        font = null;
        return pictures;
    }

    /// <summary>
    /// The samples of every sound, made ahead when the run has a window (else now). They are handed
    /// over, not kept: the device copies them, and the music alone is over a megabyte.
    /// </summary>
    public SynthesisedSounds TakeSounds()
    {
        var made = sounds?.GetAwaiter().GetResult() ?? SynthesisedSounds.Make();
        sounds = null;
        return made;
    }

    /// <summary>Lets the samples made ahead go when no sound device wanted them.</summary>
    public void DropSounds() => sounds = null;

    /// <summary>Whether <see cref="OpenWindow"/> opened the game's window, which the game then takes as it is.</summary>
    public bool WindowOpened => windowLines != null;

    /// <summary>
    /// Opens the game's window now, on the calling (main) thread, while the workers read; its size
    /// is the one asked for, and the player's picture size is applied once the game has started.
    /// </summary>
    public void OpenWindow(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (windowLines != null) return;
        var lines = new List<(LogLevel, string)>();
        var early = new Log { Sink = (level, line) => lines.Add((level, line)) };
        windowLines = lines;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        RaylibLog.Route(early);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var (width, height) = options.WindowSize ?? (DesktopApp.DefaultWidth, DesktopApp.DefaultHeight);
        // Without a display the game says so itself once it has its log (the window is then not ready).
        if (Platform.DisplayProbe.CanOpenWindow(out string why)) Raylib.InitWindow(width, height, DesktopApp.Title);
        else early.Warn("No window: " + why + ".");
        Timeline.Mark("window");
    }

    /// <summary>Hands the window opened ahead to the game: Raylib's lines go to <paramref name="log"/> from now on, those kept so far first.</summary>
    public void HandOverWindow(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (windowLines == null) return;
        windowHandedOver = true;
        RaylibLog.Route(log);
        foreach (var (level, line) in windowLines) log.Write(level, line);
        windowLines.Clear();
    }

    /// <summary>Frees the font's pictures when the start ended before the window took them, and closes a window the game never took.</summary>
    public void Dispose()
    {
        var pending = font;
        font = null;
        pending?.GetAwaiter().GetResult().Dispose();
        if (windowLines != null && !windowHandedOver && Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
