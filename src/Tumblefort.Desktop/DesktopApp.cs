using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumblefort.Desktop.Art;
using Tumblefort.Desktop.Audio;
using Tumblefort.Desktop.Input;
using Tumblefort.Desktop.Platform;
using Tumblefort.Desktop.Rendering;
using Tumblefort.Engine;
using Tumblefort.Engine.Input;
using Tumblefort.Engine.Storage;

namespace Tumblefort.Desktop;

/// <summary>
/// The program around the host: the window, the frame loop, going to the background when the
/// window is minimised, and the command line's run length, screenshot and statistics. No game rule
/// lives here; the host runs the game and this only feeds it input and shows what it holds.
/// </summary>
public static class DesktopApp
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Tumblefort";

    /// <summary>A frame never covers more than this: after a stall the game does not jump ahead.</summary>
    private const float MaxFrameDelta = 0.25f;

    private const int EmptyFrames = 60;

    private static volatile bool stopRequested;

    public static int Run(DesktopOptions options)
    {
        using var ahead = StartAhead.Begin(options, new StartTimeline());
        return Run(options, ahead);
    }

    /// <param name="ahead">The content and the font being made on worker threads since the program started.</param>
    /// <param name="check">The command line's checks that need the content; an error ends the run with 2 before anything is touched.</param>
    /// <param name="alongside">
    /// Work for this (main) thread while the saved game is opened and the game built on a worker:
    /// opening the window. PERF: each took about 100 ms, one after the other.
    /// </param>
    internal static int Run(DesktopOptions options, StartAhead ahead, Func<string?>? check = null, Action? alongside = null)
    {
        if (options.Gallery is int page) return RunGallery(page, options);
        var timeline = ahead.Timeline;
        PreparedGame start;
        if (alongside == null)
        {
            start = PreparedGame.Prepare(options, ahead, check);
        }
        else
        {
            var preparing = Task.Run(() => PreparedGame.Prepare(options, ahead, check));
            alongside();
            start = preparing.GetAwaiter().GetResult();
        }
        using var prepared = start;
        if (prepared.BadArgument != null)
        {
            Console.Error.WriteLine(prepared.BadArgument);
            return 2;
        }
        string dataDir = prepared.DataDir;
        if (prepared.Lock == null)
        {
            Console.Error.WriteLine($"{SaveLock.AlreadyRunning} ({dataDir}).");
            return StartFailure.Show("Tumblefort cannot start", SaveLock.AlreadyRunning + ".\nClose the other window first, or choose another saved game with --data-dir.", StartFailure.AlreadyRunningCode, options, new Log());
        }
        var host = prepared.Host!;
        // The game was built on the worker; from here on it runs on this thread.
        host.MakeCurrent();
        if (prepared.Broken is { } broken)
        {
            // The content is checked whole before anything starts, so nothing is half-loaded or saved.
            host.Log.Error("Tumblefort cannot start: " + broken.Message);
            return StartFailure.Show("Tumblefort cannot start", "A file of the game is broken:\n" + broken.Message + "\nReinstalling the game puts its files back.", StartFailure.BrokenContentCode, options, host.Log);
        }
        var steppedWallClock = prepared.SteppedWallClock;
        var script = prepared.Script;
        var control = prepared.Control;

        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
        {
            ctx.Cancel = true;
            stopRequested = true;
        });
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stopRequested = true;
        };

        bool importRefused = options.ImportSave != null && !ImportSave(host, control, options.ImportSave);

        var stats = options.Stats != null ? new FrameStats(timeline) : null;
        if (stats != null && script != null) script.onAction = stats.BeginSegment;
        int code = options.Headless ? RunHeadless(host, options, stats, steppedWallClock, control) : RunWindow(host, options, stats, dataDir, control, script, ahead);
        host.Quit();
        if (options.ExportSave != null && !ExportSave(host, options.ExportSave) && code == 0) code = 1;
        if (importRefused && code == 0) code = 1;
        if (stats != null && code == 0)
        {
            try
            {
                stats.Write(options.Stats!, host.Events.ByKind);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                host.Log.Error($"The statistics could not be written to {options.Stats}: {e.Message}");
                code = 1;
            }
        }
        host.Log.Info("Tumblefort stopped.");
        return code;
    }

    public const string StoreFileName = "tumblefort.db";

    /// <summary>
    /// Writes the save record to <paramref name="path"/> (through a temporary file, so a reader never
    /// sees half a record). Runs after the quit handlers, so it holds what they stored.
    /// </summary>
    internal static bool ExportSave(Host host, string path)
    {
        host.MakeCurrent();
        string full = Path.GetFullPath(path);
        string temp = full + ".tmp";
        try
        {
            // The same file "Export game" writes, so either can be imported again.
            string json = Tumblefort.Game.Foundation.SaveFile.Text(host.WallClock.Now);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(temp, json);
            File.Move(temp, full, overwrite: true);
            host.Log.Info($"Save exported to {full}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            host.Log.Error($"The save could not be exported to {full}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: the error above already says the export failed.
            }
            return false;
        }
    }

    /// <summary>Scales the window by the change of picture size, kept on the monitor it is on.</summary>
    private static void ResizeForUiSize(int from, int to, Log log)
    {
        float k = to / (float)from;
        float w = Raylib.GetScreenWidth() * k, h = Raylib.GetScreenHeight() * k;
        int monitor = Raylib.GetCurrentMonitor();
        float mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        // Larger than the monitor, the window keeps its shape and fills what there is.
        if (mw > 0 && mh > 0)
        {
            float fit = MathF.Min(1f, MathF.Min(mw / w, mh / h));
            w *= fit;
            h *= fit;
        }
        int width = Math.Max(CommandLine.MinWindowWidth, (int)MathF.Round(w));
        int height = Math.Max(CommandLine.MinWindowHeight, (int)MathF.Round(h));
        Raylib.SetWindowSize(width, height);
        log.Info($"Picture size {to}%: the window is now {width}x{height}.");
    }

    /// <summary>
    /// Puts the save file in place of the saved game, as "Import game" does (checked whole first, the
    /// game as it stood kept as a backup). A refused file changes nothing and is said on the console.
    /// </summary>
    internal static bool ImportSave(Host host, Tumblefort.Game.GameControl? control, string path)
    {
        host.MakeCurrent();
        if (control == null)
        {
            Console.Error.WriteLine($"The save {path} was not loaded: the game did not start.");
            return false;
        }
        if (control.Saves.Import(Path.GetFullPath(path)))
        {
            Console.WriteLine(control.Saves.LastMessage);
            return true;
        }
        Console.Error.WriteLine($"The save {path} was not loaded. {control.Saves.LastMessage}");
        return false;
    }

    /// <summary>The one place the settings store is chosen: the SQLite file in the data folder.</summary>
    internal static ISettingsStore OpenStore(string dataDir, Action<LogLevel, string> log)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The store then keeps this session's settings in memory and says so itself.
            log(LogLevel.Error, $"The data folder {dataDir} could not be made: {e.Message}");
        }
        return new SqliteSettingsStore(Path.Combine(dataDir, StoreFileName), line => log(LogLevel.Warning, line));
    }

    /// <summary>
    /// Steps the game without a window at the target frame rate. Given a stepped wall clock (a
    /// seeded run), every frame is exactly one frame of that rate and the run lasts the frames
    /// that fit in <see cref="DesktopOptions.RunFor"/>, however fast the machine is; nothing waits,
    /// so it usually ends well before that many real seconds.
    /// </summary>
    private static int RunHeadless(Host host, DesktopOptions options, FrameStats? stats, ManualWallClock? steppedWallClock, Tumblefort.Game.GameControl? control)
    {
        var clock = Stopwatch.StartNew();
        double frame = 1.0 / host.Clock.TargetFrameRate;
        long fixedFrames = options.RunFor is double length ? (long)Math.Ceiling(length * host.Clock.TargetFrameRate) : long.MaxValue;
        double last = 0;
        bool first = true;
        for (long n = 0; !stopRequested; n++)
        {
            if (steppedWallClock != null && n >= fixedFrames) break;
            double now = clock.Elapsed.TotalSeconds;
            float dt = first || steppedWallClock != null ? (float)frame : Math.Min((float)(now - last), MaxFrameDelta);
            last = now;
            steppedWallClock?.Advance(dt);
            long events = host.Events.Count;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step(dt);
            double updateMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (first && stats != null) stats.StartupMs = stats.Timeline.Now;
            first = false;
            if (stats != null) NoteBoardReady(stats, control);
            // A stepped run (--seed) plays faster than real time: its first second is the first second of game frames.
            double since = steppedWallClock != null ? n * frame : now;
            if (stats != null && since >= 1.0) stats.Add(updateMs, 0, a1 - a0, eventKind: host.Events.Count != events ? host.Events.Last : null);
            if (steppedWallClock != null) continue;
            if (options.RunFor is double run && clock.Elapsed.TotalSeconds >= run) break;
            double wait = frame - (clock.Elapsed.TotalSeconds - now);
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        return 0;
    }

    private static int RunWindow(Host host, DesktopOptions options, FrameStats? stats, string dataDir, Tumblefort.Game.GameControl? control, ScriptedActions? script, StartAhead ahead)
    {
        // Opened here when the start did not open it ahead: the same window, opened the same way.
        if (!ahead.WindowOpened) ahead.OpenWindow(options);
        ahead.HandOverWindow(host.Log);
        if (!Raylib.IsWindowReady())
        {
            host.Log.Error("The window could not be opened (is there a display?). Run with --headless to play without one.");
            return 1;
        }
        Raylib.SetWindowMinSize(CommandLine.MinWindowWidth, CommandLine.MinWindowHeight);
        // The player's picture size scales the whole window, board and screens alike, kept on the monitor.
        int uiSize = 100;
        if (control != null && control.Comforts.UiSize != uiSize)
        {
            ResizeForUiSize(uiSize, control.Comforts.UiSize, host.Log);
            uiSize = control.Comforts.UiSize;
        }
        // Escape belongs to the game (it is the back button), not to Raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        // F12 is the game's screenshot into the data folder; Raylib's own capture writes nowhere.
        RaylibFiles.RefuseWrites();
        Raylib.SetTargetFPS(0);

        // Disposed by hand below: their textures, font and sounds must go before the window and device do.
        var sink = new RaylibQuadSink();
        var quads = new QuadBatch(sink);
        var cache = new SpriteCache(quads);
        // Painting a new picture mid-frame lifts the window's clip and must put back the one in force.
        sink.ScissorApplied = cache.SetScissor;
        // The sound device and the window's icon come after the first frame (see below).
        AudioPlayer? audio = null;
        Video.ClipSoundtrack? soundtrack = null;
        var voices = GameStart.VoiceFeed(host);
        var input = DesktopInput.ForWindow(host.Log);
        var view = new SceneRenderer(host, cache, quads, ahead.TakeFont());
        ahead.Timeline.Mark("fonts");
        // Only the languages whose letters the font has are offered.
        Tumblefort.Game.Foundation.LanguageChoice.Of(host).fontCovers = view.Text.Covers;
        var pacer = new FramePacer();
        host.MakeCurrent();
        var shareSheet = Tumblefort.Game.Platform.DeviceServices.ShareSheet as DesktopShareSheet;
        if (shareSheet != null)
        {
            shareSheet.Capture = static path => Screenshot.Save(path, out var error) ? null : error;
            shareSheet.SetClipboard = Clipboard.SetText;
        }

        var window = new Background.RaylibWindow(static () => stopRequested);
        var cleanup = new StartCleanup(() =>
        {
            long before = GC.GetGCMemoryInfo().TotalCommittedBytes;
            long t = Stopwatch.GetTimestamp();
            StartCleanup.CollectAll();
            host.Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"The start's leftovers were collected in {Stopwatch.GetElapsedTime(t).TotalMilliseconds:0.0} ms: the managed heap holds {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MB (was {before / 1048576.0:0.0} MB at the last collection)."));
        });
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool first = true;
        bool shot = false;
        int shotCount = 0;
        int code = 0;
        while (!stopRequested && !Raylib.WindowShouldClose())
        {
            if (Raylib.IsWindowMinimized())
            {
                if (!Background.Stay(host, window)) break;
                last = clock.Elapsed.TotalSeconds;
                continue;
            }
            // The player may have the game pause whenever its window loses the focus: the same as minimised.
            if (!first && control?.Comforts.PauseOnFocusLoss == true && !Raylib.IsWindowFocused())
            {
                host.Log.Info("The window lost the focus: the game pauses until it is back.");
                if (!Background.Stay(host, window, whileUnfocused: true)) break;
                last = clock.Elapsed.TotalSeconds;
                continue;
            }
            if (control != null && control.Comforts.UiSize != uiSize)
            {
                ResizeForUiSize(uiSize, control.Comforts.UiSize, host.Log);
                uiSize = control.Comforts.UiSize;
            }
            cache.NoFlashes = control?.Comforts.ReducedMotion ?? false;
            double frame = 1.0 / host.Clock.TargetFrameRate;
            double now = clock.Elapsed.TotalSeconds;
            float dt = first ? (float)frame : Math.Min((float)(now - last), MaxFrameDelta);
            last = now;
            host.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

            long events = host.Events.Count;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            input.Feed(host.Input);
            host.Step(dt);
            // Read from the engine's input, which replays quick taps, not from Raylib's polled state.
            if (host.Input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
            long aStep = GC.GetAllocatedBytesForCurrentThread();
            long tAudio = Stopwatch.GetTimestamp();
            audio?.Update(voices);
            soundtrack?.Update();
            long t1 = Stopwatch.GetTimestamp();
            bool lastFrame = options.RunFor is double run && now + frame >= run;
            bool keepShot = host.Input.GetKeyDown(Key.F12);
            bool resized = Raylib.IsWindowResized();
            ulong fingerprint = view.Prepare();
            bool sharing = shareSheet is { Pending: true };
            string? scriptShot = script?.PendingShot;
            bool drawn = pacer.ShouldDraw(now, Raylib.IsWindowFocused(), fingerprint, keepShot || resized || sharing || scriptShot != null || (lastFrame && options.Screenshot != null));
            if (drawn)
            {
                Raylib.BeginDrawing();
                view.Draw();
                // A share's picture is this frame, complete and not yet shown.
                if (sharing) shareSheet!.FrameDrawn();
                // F12 keeps a picture of the frame in the data folder, numbered after the pictures already there.
                if (keepShot)
                {
                    string path;
                    do path = Path.Combine(dataDir, "screenshots", $"shot-{++shotCount:D3}.png");
                    while (File.Exists(path));
                    if (Screenshot.Save(path, out var error)) host.Log.Info($"Screenshot written to {path}.");
                    else host.Log.Error(error!);
                }
                if (scriptShot != null)
                {
                    script!.PendingShot = null;
                    if (Screenshot.Save(scriptShot, out var error)) host.Log.Info($"Screenshot written to {scriptShot}.");
                    else host.Log.Error(error!);
                }
                if (lastFrame && options.Screenshot != null)
                {
                    shot = true;
                    if (!Screenshot.Save(options.Screenshot, out var error))
                    {
                        host.Log.Error(error!);
                        code = 1;
                    }
                }
                Raylib.EndDrawing();
            }
            else
            {
                // The picture on screen is still right: only read the window's events, as drawing would have.
                Raylib.PollInputEvents();
            }
            cache.EndFrame();
            if (first) ahead.Timeline.Mark("first frame");
            long t2 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            double updateMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            double drawMs = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;

            if (stats != null) NoteBoardReady(stats, control);
            cleanup.Step(now, control?.levelManager is { ready: true });
            if (first)
            {
                first = false;
                if (stats != null) stats.StartupMs = stats.Timeline.Now;
                // PERF: the game's clock starts with its first frame, so what the first frame can do
                // without is done after it, while the loading screen is up: opening the sound device
                // and painting the icon held the whole start back. The mixer's voices are state, so
                // the player starts on the next frame whatever began in this one.
                SetWindowIcon(cache);
                audio = new AudioPlayer(host.Log, ahead.TakeSounds);
                ahead.DropSounds();
                soundtrack = new Video.ClipSoundtrack(host, audio.Enabled, () => control?.mute ?? false);
                if (stats != null) stats.AudioEnabled = audio.Enabled;
                ahead.Timeline.Mark("audio");
            }
            else if (stats != null && now >= 1.0)
            {
                stats.Add(updateMs, drawMs, a1 - a0, aStep - a0, Stopwatch.GetElapsedTime(tAudio, t1).TotalMilliseconds, drawn, host.Events.Count != events ? host.Events.Last : null);
                if (drawn) stats.AddBatch(view.DrawCalls, view.QuadCount);
            }

            if (lastFrame) break;
            double wait = frame - (clock.Elapsed.TotalSeconds - now);
            // A plain sleep: Raylib's own wait spins through the last part of it, which costs CPU every frame.
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        if (options.Screenshot != null && !shot)
        {
            // Closed by the player or a signal: draw the frame once more so the picture is a real frame.
            Raylib.BeginDrawing();
            view.Draw();
            if (!Screenshot.Save(options.Screenshot, out var error))
            {
                host.Log.Error(error!);
                code = 1;
            }
            Raylib.EndDrawing();
        }
        if (stats != null)
        {
            // PERF: measured once the run is over: on the first frame it held the game's start back by some 40 ms.
            stats.EmptyFrameDrawMs = MeasureEmptyFrames();
            stats.SpritePaints = cache.PaintCount;
            stats.SpritePages = cache.PageCount;
        }
        if (shareSheet != null)
        {
            // Without the window there is neither a frame nor a clipboard to share through.
            shareSheet.Capture = null;
            shareSheet.SetClipboard = null;
        }
        view.Dispose();
        cache.Dispose();
        soundtrack?.Dispose();
        audio?.Dispose();
        Raylib.CloseWindow();
        return code;
    }

    /// <summary>Records when the board first becomes playable (the loading screen gone, the level running).</summary>
    private static void NoteBoardReady(FrameStats stats, Tumblefort.Game.GameControl? control)
    {
        if (stats.BoardReadyMs >= 0) return;
        if (control?.levelManager is { ready: true }) stats.BoardReadyMs = stats.Timeline.Now;
    }

    /// <summary>Mean cost of a frame that only clears and shows the window: the floor any scene is compared with.</summary>
    private static double MeasureEmptyFrames()
    {
        double total = 0;
        for (int i = 0; i < EmptyFrames; i++)
        {
            long t = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(SceneRenderer.Background);
            Raylib.EndDrawing();
            total += Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        return total / EmptyFrames;
    }

    private static void SetWindowIcon(SpriteCache cache)
    {
        const int side = 64;
        var rt = Raylib.LoadRenderTexture(side, side);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.DrawCircle(side / 2, side / 2, side / 2 - 1, new Color(70, 110, 160, 255));
        CharacterPainter.Paint(new CharacterLook(CharacterFamily.Knight, 6, new Color(208, 64, 64, 255)), new Vector2(side / 2f, side / 2f + 2), side * 0.95f, FaceVariant.Normal, false);
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(rt);
        _ = cache;
    }

    private static int RunGallery(int page, DesktopOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Platform.DisplayProbe.CanOpenWindow(out _)) Raylib.InitWindow(Gallery.Width, Gallery.Height, Title + " gallery");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened (is there a display?).");
            return 1;
        }
        Raylib.SetTargetFPS(60);
        RaylibFiles.RefuseWrites();
        var cache = new SpriteCache(new QuadBatch(new RaylibQuadSink()));
        var gallery = new Gallery(page, cache);
        var clock = Stopwatch.StartNew();
        int code = 0;
        while (!Raylib.WindowShouldClose())
        {
            float t = (float)clock.Elapsed.TotalSeconds;
            bool lastFrame = options.RunFor is double s && t >= s;
            Raylib.BeginDrawing();
            gallery.Draw(t);
            if (lastFrame && options.Screenshot != null && !Screenshot.Save(options.Screenshot, out var error))
            {
                Console.Error.WriteLine(error);
                code = 1;
            }
            Raylib.EndDrawing();
            if (lastFrame) break;
        }
        cache.Dispose();
        Raylib.CloseWindow();
        return code;
    }
}
