/*
 * Runs the built program as a child process and judges it from outside, by its exit code, its
 * output and the files it leaves. Most tests go through RunProgram, which waits for the end; the
 * two that must act while a game is running start the process themselves and wait for a line in
 * its error stream that shows the board is up. ProgramPath and ProgramStart build the command, and
 * Display supplies an X server where a window is needed. Each test case has its own work folder
 * and, if one was started, its own server, and Dispose clears up both.
 */
using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;
using Xunit.Abstractions;

namespace Tumblefort.Desktop.Tests;

/// <summary>
/// Starts the built program in a real window. Without a display, an Xvfb server is started for the
/// run when Xvfb is installed; when neither is there the test says so in its output and stops.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly ITestOutputHelper output;
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps data folders apart,
    /// and a saved game from one case cannot block or colour another.
    /// </summary>
    private readonly string work = Path.Combine(Path.GetTempPath(), $"tf-smoke-{Guid.NewGuid():N}");
    /// <summary>
    /// Set just when Display had to start a server itself; a display that already existed is not
    /// ours to stop.
    /// </summary>
    private Process? xvfb;

    public WindowSmokeTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(work);
    }

    [SkippableTheory]
    [InlineData("game")]
    [InlineData("gallery")]
    public void The_window_runs_draws_and_quits_cleanly(string what)
    {
        // Display returns a name or throws, as a skip or a failure, so the result is not null
        // here.
        var display = Display()!;
        string shot = Path.Combine(work, "shot.png");
        string stats = Path.Combine(work, "stats.json");
        var args = new List<string> { "--run-for", "3", "--screenshot", shot, "--data-dir", Path.Combine(work, "data") };
        if (what == "gallery") args.AddRange(["--gallery", "3"]);
        else args.AddRange(["--stats", stats]);

        var (code, stderr) = RunProgram(args, display);
        output.WriteLine(stderr);
        Assert.Equal(0, code);
        Assert.True(File.Exists(shot), "no screenshot was written");
        // The grid takes 9216 samples, so a drawn scene passes 40 colours easily while a blank or
        // barely drawn window does not.
        Assert.True(DistinctColours(shot) > 40, "the screenshot is (nearly) one flat colour");
        if (what == "game")
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(stats));
            var r = doc.RootElement;
            // Ten frames in three seconds is a low bar, set so that slow software rendering still
            // passes.
            Assert.True(r.GetProperty("frames").GetInt32() > 10, "too few frames were measured");
            Assert.True(r.GetProperty("startupMs").GetDouble() > 0);
            Assert.True(r.GetProperty("emptyFrameDrawMs").GetDouble() > 0);
            Assert.True(File.Exists(Path.Combine(work, "data", "tumblefort.log")), "no log file in the data folder");
        }
    }

    /// <summary>
    /// Real clicks and a key tap through the X server, each press and release sent back to back as
    /// a touchpad tap does, so that both usually fall between the same two frames: every click buys
    /// a hero, and each F12 (a tap and a held press) writes one picture into the data folder and none
    /// into the working folder.
    /// </summary>
    [SkippableFact]
    public void Quick_clicks_and_key_taps_through_the_window_all_count()
    {
        var xdotool = FindOnPath("xdotool");
        // Checked before Display is called, so that no server is started for a test that cannot
        // run.
        Skip.If(xdotool == null, "xdotool is not installed, so no clicks can be sent through the X server.");
        var display = Display()!;
        string data = Path.Combine(work, "data");
        string export = Path.Combine(work, "save.json");
        // The 60 seconds are just an upper limit, as the test ends the game itself. The scripted
        // action is there for the line it prints, which serves as the ready signal.
        var psi = ProgramStart(["--quest", "Home", "--run-for", "60", "--data-dir", data, "--export-save", export, "--action", "Game"], display);
        // A picture saved to the current folder would land here, where the last assertion looks
        // for it.
        psi.WorkingDirectory = work;
        using var game = Process.Start(psi)!;
        var stderr = new System.Text.StringBuilder();
        var ready = new ManualResetEventSlim();
        // Runs on a background thread, so the text is guarded by a lock that the finally block
        // takes too. A null line marks the end of the stream.
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (stderr) stderr.AppendLine(e.Data);
            // The scripted word runs a second after the board first shows: the buy button is live.
            if (e.Data.Contains("Scripted action: Game", StringComparison.Ordinal)) ready.Set();
        };
        game.BeginErrorReadLine();
        // Nobody needs this output, but it has to be read: a full pipe would stop the game.
        _ = game.StandardOutput.ReadToEndAsync();
        try
        {
            Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the board never came up");
            // --sync waits until the window exists. The anchored pattern keeps out windows that
            // merely contain the name, and the first id is taken if several are printed.
            string window = Xdo(xdotool!, display, "search", "--sync", "--name", "^Tumblefort$").Split('\n')[0].Trim();
            // The buy button, bottom centre of the window at its starting size.
            Xdo(xdotool!, display, "mousemove", "--window", window, "270", "903");
            for (int i = 0; i < 3; i++)
            {
                Xdo(xdotool!, display, "click", "1");
                // Long enough for one click to be handled before the next, so the three clicks are
                // judged one by one.
                Thread.Sleep(400);
            }
            Xdo(xdotool!, display, "key", "F12");
            Thread.Sleep(400);
            // And one press held across frames, as a player presses it.
            Xdo(xdotool!, display, "keydown", "F12");
            // Spans several frames, so a picture taken on each frame while the key is down would
            // show up in the count.
            Thread.Sleep(200);
            Xdo(xdotool!, display, "keyup", "F12");
            // Give the last replayed change a few frames, then ask the game to quit as a desktop does.
            Thread.Sleep(1000);
            // Signal 15 is SIGTERM, which the program can answer with an orderly exit; kill
            // returns 0 when the signal was sent.
            Assert.Equal(0, SysKill(game.Id, 15));
            Assert.True(game.WaitForExit(60_000), "the program did not quit");
            // The timed wait above can return before the last output lines were handled; the one
            // without a limit also waits for those.
            game.WaitForExit();
        }
        finally
        {
            // Reached with the game still running when an assertion above failed; the whole
            // process tree is ended.
            if (!game.HasExited) game.Kill(true);
            lock (stderr) output.WriteLine(stderr.ToString());
        }

        Assert.Equal(0, game.ExitCode);
        // The export is written as the game ends, so it is read after the exit.
        using var doc = JsonDocument.Parse(File.ReadAllText(export));
        // A bought hero is a key such as Home_slot_<slot>_heroID with the value "0"; values are
        // stored as text whatever their type.
        int heroes = doc.RootElement.GetProperty("Items").EnumerateArray()
            .Count(e => e.GetProperty("key").GetString() is string k && k.StartsWith("Home_slot_", StringComparison.Ordinal) && k.EndsWith("_heroID", StringComparison.Ordinal)
                        && e.GetProperty("value").GetString() == "0");
        // Exact on purpose: a lost click gives fewer than three, a click counted twice gives more.
        Assert.Equal(3, heroes);
        Assert.Equal(2, Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Length);
        // Raylib's own capture key must not leave its picture in the folder the game was started from.
        Assert.Empty(Directory.GetFiles(work, "screenshot*.png"));
    }

    /// <summary>
    /// Runs one xdotool command to its end and returns what it printed, failing the test on a
    /// non-zero exit code or after 30 seconds. Arguments go in as a list, so characters such as ^
    /// and $ need no quoting.
    /// </summary>
    private static string Xdo(string xdotool, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        // Both streams are read from the start, before the wait; otherwise a full pipe could keep
        // the tool from ever ending.
        var text = p.StandardOutput.ReadToEndAsync();
        var err = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            Assert.Fail($"xdotool {string.Join(' ', args)} did not finish");
        }
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {err.Result}");
        return text.Result;
    }

    [Fact]
    public void Headless_runs_write_stats_and_quit_cleanly()
    {
        string stats = Path.Combine(work, "headless.json");
        var (code, stderr) = RunProgram(["--headless", "--run-for", "1.5", "--stats", stats, "--data-dir", Path.Combine(work, "data")], null);
        output.WriteLine(stderr);
        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(stats));
        Assert.True(doc.RootElement.GetProperty("frames").GetInt32() > 5);
    }

    [Fact]
    public void The_saved_game_is_exported_as_its_json_record_on_exit()
    {
        string data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        // Fills the store through the engine itself. The host quits and is disposed before the
        // program starts, as the program has to open the same file.
        using (var host = new Tumblefort.Engine.Host(new Tumblefort.Engine.HostOptions
        {
            Store = new Tumblefort.Engine.Storage.SqliteSettingsStore(Path.Combine(data, DesktopApp.StoreFileName)),
        }))
        {
            Tumblefort.Game.Foundation.qPlayerPrefs.Initialize();
            Tumblefort.Game.Foundation.qPlayerPrefs.SetInt("Home_level", 7);
            Tumblefort.Game.Foundation.qPlayerPrefs.SetDouble("Home_coins", 1.5e20);
            Tumblefort.Game.Foundation.qPlayerPrefs.SetString("currentQuest", "Home");
            host.Quit();
        }
        // The "out" folder does not exist yet, so the export has to create it.
        string export = Path.Combine(work, "out", "save.json");

        var (code, stderr) = RunProgram(["--headless", "--run-for", "0.5", "--data-dir", data, "--export-save", export], null);
        output.WriteLine(stderr);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(File.ReadAllText(export));
        var items = doc.RootElement.GetProperty("Items").EnumerateArray()
            .ToDictionary(e => e.GetProperty("key").GetString()!, e => (e.GetProperty("type").GetString(), e.GetProperty("value").GetString()));
        // Each record carries its type beside the value as text, so a reader can tell the number 7
        // from the string "7". The double comes out as 1.5E+20.
        Assert.Equal(("int", "7"), items["Home_level"]);
        Assert.Equal(("double", "1.5E+20"), items["Home_coins"]);
        Assert.Equal(("string", "Home"), items["currentQuest"]);
        Assert.False(File.Exists(export + ".tmp"));
    }

    [Fact]
    public void An_export_that_cannot_be_written_fails_the_run_with_a_message()
    {
        // A plain file stands where the export needs a folder. This fails for any user, which a
        // folder without write permission would not do for root.
        string blocker = Path.Combine(work, "file");
        File.WriteAllText(blocker, "not a folder");

        var (code, stderr) = RunProgram(["--headless", "--run-for", "0.3", "--data-dir", Path.Combine(work, "data"), "--export-save", Path.Combine(blocker, "save.json")], null);

        Assert.Equal(1, code);
        Assert.Contains("could not be exported", stderr);
    }

    [Theory]
    [InlineData("\"coins\": 50,", "\"coins\": 50,,", "Content file \"levels.json\", record \"(file)\", field \"line 8\": not valid JSON")]
    [InlineData("\"maxHeroID\": 0", "\"maxHeroID\": \"lots\"", "Content file \"levels.json\", record \"Home\", field \"maxHeroID\"")]
    public void A_broken_content_file_stops_the_start_with_a_plain_message_and_exit_4(string good, string broken, string message)
    {
        // A copy of the program with its own content folder beside it, where the game looks first.
        string app = Path.Combine(work, "app");
        // The real content folder stays untouched: both the program and its content are copied
        // into the work folder, and just the copy is broken.
        CopyFolder(Path.GetDirectoryName(ProgramPath())!, app);
        string content = Path.Combine(work, "content");
        CopyFolder(Path.Combine(RepositoryRoot(), "content"), content);
        string levels = Path.Combine(content, "levels.json");
        string text = File.ReadAllText(levels);
        int at = text.IndexOf(good, StringComparison.Ordinal);
        Assert.True(at >= 0, "the fixture's line is not in levels.json any more");
        // Replaces the first match and leaves later ones alone, so one record is broken in one
        // place.
        File.WriteAllText(levels, text[..at] + broken + text[(at + good.Length)..]);

        var (code, said) = RunProgram(["--headless", "--run-for", "2", "--data-dir", Path.Combine(work, "data")], null, Path.Combine(app, "Tumblefort.dll"));
        output.WriteLine(said);

        Assert.Equal(4, code);
        Assert.Contains("Tumblefort cannot start: " + message, said);
        Assert.DoesNotContain("Unhandled exception", said);
        // Three spaces and "at" open each line of a .NET stack trace; a player should see the
        // message without one.
        Assert.DoesNotContain("   at ", said);
        // The same message must reach the log, for a start from a desktop icon where no terminal
        // shows it.
        Assert.Contains(message, File.ReadAllText(Path.Combine(work, "data", "tumblefort.log")));
    }

    /// <summary>A second copy on the data folder of a running game stops at once, saying why, and leaves the first one be.</summary>
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_second_copy_on_the_same_saved_game_is_refused_with_exit_3(bool headless)
    {
        // The parameter is about the second copy; the first one runs headless in both cases.
        string? display = headless ? null : Display();
        string data = Path.Combine(work, "data");
        // Not in a using statement, because the finally block has to end the process before
        // disposing of it.
        var first = Process.Start(ProgramStart(["--headless", "--run-for", "60", "--quest", "Home", "--data-dir", data, "--action", "Game"], null))!;
        var started = new ManualResetEventSlim();
        first.ErrorDataReceived += (_, e) =>
        {
            // The first copy is playing: its board is up.
            if (e.Data?.Contains("Scripted action: Game", StringComparison.Ordinal) == true) started.Set();
        };
        first.BeginErrorReadLine();
        _ = first.StandardOutput.ReadToEndAsync();
        try
        {
            Assert.True(started.Wait(TimeSpan.FromSeconds(60)), "the first copy did not start");
            var args = new List<string> { "--run-for", "1", "--data-dir", data };
            if (headless) args.Add("--headless");
            else args.AddRange(["--screenshot", Path.Combine(work, "refused.png")]);

            // Returns once the second copy has ended, with the first still running throughout.
            var (code, said) = RunProgram(args, display);
            output.WriteLine(said);

            Assert.Equal(3, code);
            Assert.Contains("Tumblefort is already running with this saved game", said);
            // The bar is far lower than for a game scene, as a window with a short message has few
            // colours.
            if (!headless) Assert.True(DistinctColours(Path.Combine(work, "refused.png")) > 2, "the refusal showed no window");
            // The refusal must not disturb the first copy: it is still running, and it then
            // answers SIGTERM with a normal exit code of 0.
            Assert.False(first.HasExited, "the first copy stopped");
            Assert.Equal(0, SysKill(first.Id, 15));
            Assert.True(first.WaitForExit(30_000), "the first copy did not quit");
            first.WaitForExit();
            Assert.Equal(0, first.ExitCode);
        }
        finally
        {
            if (!first.HasExited) first.Kill(true);
            first.Dispose();
        }
    }

    [Theory]
    [InlineData(":4242")]
    [InlineData("")]
    public void Without_a_display_the_game_says_so_and_ends_instead_of_crashing(string display)
    {
        string data = Path.Combine(work, "no-display");
        var (code, said) = RunProgram(["--run-for", "1", "--data-dir", data], display);
        output.WriteLine(said);
        Assert.Equal(1, code);
        Assert.Contains("The window could not be opened (is there a display?)", said);

        // The gallery is a separate way to start, so it is checked for the same message and exit
        // code.
        var (galleryCode, gallerySaid) = RunProgram(["--gallery", "0"], display);
        Assert.Equal(1, galleryCode);
        Assert.Contains("The window could not be opened", gallerySaid);
    }

    /// <summary>
    /// Copies a folder with everything below it. The subfolders are made first, since File.Copy
    /// does not create them, and the target must hold none of the files yet, since File.Copy does
    /// not overwrite.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // Needed for a source without subfolders, where the loop above creates nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>
    /// Climbs from the test's output folder to the first one that holds Tumblefort.sln; the search
    /// gives null past the root of the disk, and the test then fails.
    /// </summary>
    private static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tumblefort.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return dir!.FullName;
    }

    /// <summary>Distinct colours on a 96 × 96 grid of sample points.</summary>
    private static int DistinctColours(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            // LoadImage reports a file it cannot read by returning an empty image, not by
            // throwing.
            Assert.True(image.Width > 0 && image.Height > 0, "the screenshot could not be read");
            var seen = new HashSet<int>();
            for (int gy = 0; gy < 96; gy++)
                for (int gx = 0; gx < 96; gx++)
                {
                    // Multiplying before dividing spreads the samples over the whole picture and
                    // keeps them inside it: at a width of 540 the last column is 95 * 540 / 96 =
                    // 534.
                    var c = Raylib.GetImageColor(image, gx * image.Width / 96, gy * image.Height / 96);
                    // Packs red, green and blue into one number; alpha is left out, so it cannot
                    // add colours.
                    seen.Add(c.R << 16 | c.G << 8 | c.B);
                }
            return seen.Count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Builds the command without starting it: dotnet, then the program's DLL, then its arguments,
    /// in that order, since what follows the DLL goes to the program. A null display leaves the
    /// inherited DISPLAY as it is, and a null program means the one ProgramPath finds.
    /// </summary>
    private static ProcessStartInfo ProgramStart(IEnumerable<string> args, string? display, string? program = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(program ?? ProgramPath());
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        return psi;
    }

    /// <summary>
    /// Runs the program to its end and returns its exit code with its output. Despite its name, the
    /// text holds the error stream followed by standard output. A run longer than 90 seconds is
    /// killed and fails the test.
    /// </summary>
    private static (int Code, string Stderr) RunProgram(IEnumerable<string> args, string? display, string? program = null)
    {
        using var p = Process.Start(ProgramStart(args, display, program))!;
        // Both reads begin before the wait, as a child that fills an unread pipe would never exit.
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            p.Kill(true);
            Assert.Fail("the program did not quit within 90 s");
        }
        p.WaitForExit();
        return (p.ExitCode, err.Result + outText.Result);
    }

    /// <summary>The program as built next to this test (same configuration).</summary>
    private static string ProgramPath()
    {
        var here = AppContext.BaseDirectory;
        var local = Path.Combine(here, "Tumblefort.dll");
        // The DLL alone is not enough, since dotnet needs the runtimeconfig beside it to start a
        // program.
        if (File.Exists(local) && File.Exists(Path.Combine(here, "Tumblefort.runtimeconfig.json"))) return local;
        var dir = new DirectoryInfo(here);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tumblefort.sln"))) dir = dir.Parent;
        Assert.NotNull(dir);
        // Taken from the test's own path, so a Release test run starts the Release program; a path
        // without /Release/ counts as Debug.
        string config = here.Contains("/Release/", StringComparison.Ordinal) ? "Release" : "Debug";
        var path = Path.Combine(dir!.FullName, "src", "Tumblefort.Desktop", "bin", config, "net10.0", "Tumblefort.dll");
        Assert.True(File.Exists(path), $"the program is not built at {path}");
        return path;
    }

    /// <summary>A display to open the window on, or null (with a note in the output) when there is none.</summary>
    private string? Display()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return existing;
        var xvfbPath = FindOnPath("Xvfb");
        if (xvfbPath == null)
        {
            // Throws to mark the test as skipped, so the return below it is not reached.
            Skip.If(true, "There is no display (DISPLAY is unset) and Xvfb is not installed, so no window can be opened.");
            return null;
        }
        // Xvfb picks a free display itself and writes its number to the given descriptor; it also
        // clears lock files left behind by servers that died, which a fixed range of numbers would trip over.
        var psi = new ProcessStartInfo(xvfbPath) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        // Descriptor 1 is standard output, which is redirected, so the display number arrives as a
        // line of text. The screen is 1024 high, which leaves room for the click at height 903.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1024x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        xvfb = Process.Start(psi)!;
        _ = xvfb.StandardError.ReadToEndAsync();
        var line = xvfb.StandardOutput.ReadLineAsync();
        // Three failures end up below: no line within ten seconds, a closed stream, whose null
        // line does not parse, and text that is no number.
        if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, out int display))
        {
            // Begun after the first line was read, as a reader allows one pending read at a time;
            // it keeps the pipe from filling.
            _ = xvfb.StandardOutput.ReadToEndAsync();
            return $":{display}";
        }
        // Cleared up here and set to null, so that Dispose does not touch the same process again.
        if (!xvfb.HasExited) Stop(xvfb);
        xvfb.Dispose();
        xvfb = null;
        Assert.Fail("Xvfb is installed but no display could be started with it.");
        return null;
    }

    /// <summary>Asks the server to end (SIGTERM, so it removes its lock files), and kills it if it will not.</summary>
    private static void Stop(Process server)
    {
        // The wait is tried just when the signal could be sent; if either step fails, the server
        // is killed.
        if (SysKill(server.Id, 15) != 0 || !server.WaitForExit(5000))
        {
            server.Kill();
            server.WaitForExit(5000);
        }
    }

    /// <summary>
    /// Process.Kill ends a process on Unix without letting it clean up, so the C library is called
    /// to send SIGTERM. It returns 0 on success and -1 on error.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SysKill(int pid, int signal);

    /// <summary>
    /// Looks through the folders of PATH in order, as a shell does, and returns the first match or
    /// null. The colon as separator fits Unix.
    /// </summary>
    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// The server is stopped before the folder goes. A temp folder that cannot be removed must not
    /// fail a test that has passed, so that error is ignored.
    /// </summary>
    public void Dispose()
    {
        if (xvfb is { HasExited: false }) Stop(xvfb);
        xvfb?.Dispose();
        try
        {
            Directory.Delete(work, true);
        }
        catch (IOException)
        {
        }
    }
}
