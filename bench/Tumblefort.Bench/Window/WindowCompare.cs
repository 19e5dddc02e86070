using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tumblefort.Bench.Window;

/// <summary>
/// Runs the game's window and an empty Raylib window of the same size side by side on the same
/// display, and prints what the game costs over the floor: CPU while a built-up board sits idle,
/// resident memory after windowed auto-play at ×100, and draw time per frame (with a window that
/// draws 100 sprites as a second floor). The board is built first by a minute of headless auto-play.
/// Given --game more than once, each of those builds is measured in turn, each beside its own floor.
/// Run: dotnet run -c Release --project bench/Tumblefort.Bench -- window-compare
/// </summary>
internal sealed class WindowCompare
{
    private double boardSeconds = 60, idleSeconds = 20, soakSeconds = 90, warmSeconds = 8;
    private string? boardDir;
    private readonly List<string> gameDlls = new();
    private readonly string work = Path.Combine(Path.GetTempPath(), $"tf-compare-{Environment.ProcessId}");
    private string display = "";

    public static int Run(IReadOnlyList<string> args)
    {
        var c = new WindowCompare();
        for (int i = 0; i + 1 < args.Count; i += 2)
        {
            string v = args[i + 1];
            switch (args[i])
            {
                case "--board-seconds": c.boardSeconds = Seconds(v); break;
                case "--idle-seconds": c.idleSeconds = Seconds(v); break;
                case "--soak-seconds": c.soakSeconds = Seconds(v); break;
                case "--warm-seconds": c.warmSeconds = Seconds(v); break;
                case "--board": c.boardDir = Path.GetFullPath(v); break;
                case "--game": c.gameDlls.Add(Path.GetFullPath(v)); break;
                default:
                    Console.Error.WriteLine($"window-compare: unknown option {args[i]} (options: --board-seconds, --idle-seconds, --soak-seconds, --warm-seconds, --board DIR, --game DLL)");
                    return 2;
            }
        }
        if (args.Count % 2 != 0)
        {
            Console.Error.WriteLine($"window-compare: {args[^1]} needs a value");
            return 2;
        }
        return c.Measure();
    }

    private static double Seconds(string v) => double.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture);

    private int Measure()
    {
        Directory.CreateDirectory(work);
        using var server = XServer.Start();
        if (server == null) return 1;
        display = server.Display;
        Console.WriteLine($"Display {display}; work folder {work}");

        string board = boardDir ?? BuildBoard();
        var games = gameDlls.Count > 0 ? gameDlls : [OwnGame()];

        // One game at a time beside the floors: only one window can have the focus, and an unfocused
        // game draws at 10 frames a second, which is not what is measured here.
        double idleRun = warmSeconds + idleSeconds + 1;
        double soakRun = soakSeconds + 1;
        var idleStats = games.Select((_, i) => Path.Combine(work, $"idle{i}.json")).ToArray();
        var soakStats = games.Select((_, i) => Path.Combine(work, $"soak{i}.json")).ToArray();
        var idle = new List<SideBySide>();
        var soak = new List<SideBySide>();
        for (int i = 0; i < games.Count; i++)
        {
            // Idle: the built board with nobody playing, beside the empty window and the 100-sprite window.
            idle.Add(RunSideBySide([Game(games[i], Copy(board, $"idle{i}"), idleRun, idleStats[i])], [Floor(idleRun, 0), Floor(idleRun, 100)], warmSeconds, idleSeconds));
            // Soak: windowed auto-play at ×100, resident memory at the end.
            soak.Add(RunSideBySide([Game(games[i], Copy(board, $"soak{i}"), soakRun, soakStats[i], "--autoplay", "--time-scale", "100")], [Floor(soakRun, 0)], warmSeconds, soakSeconds - warmSeconds - 1));
        }

        Console.WriteLine();
        for (int i = 0; i < games.Count; i++) Console.WriteLine($"Game {i + 1}: {games[i]}");
        Console.WriteLine();
        Console.WriteLine("| Figure | Game | Empty window (same run) | Ratio |");
        Console.WriteLine("|---|---|---|---|");
        for (int i = 0; i < games.Count; i++)
        {
            string g = games.Count > 1 ? $" (game {i + 1})" : "";
            double draw = Stat(idleStats[i], "drawMsMean");
            Row($"CPU while the board sits idle, {idleSeconds:0} s (ticks){g}", idle[i].Games[0].Ticks, idle[i].Floors[0].Ticks, "0");
            Row($"Resident memory after {soakSeconds:0} s of windowed auto-play at ×100 (MB){g}", soak[i].Games[0].RssMb, soak[i].Floors[0].RssMb, "0");
            Row($"Draw time per drawn frame, idle board (ms){g}", draw, idle[i].Floors[0].DrawMs, "0.00");
            Row($"Draw time against a window of 100 sprites (ms){g}", draw, idle[i].Floors[1].DrawMs, "0.00");
        }
        Console.WriteLine();
        for (int i = 0; i < games.Count; i++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Game {i + 1}, idle board: {Stat(idleStats[i], "framesDrawn")} frames drawn of {Stat(idleStats[i], "frames")} stepped; board ready {Stat(idleStats[i], "boardReadyMs"):0} ms after start; steady allocation {Stat(idleStats[i], "steadyAllocBytesPerFrameMean"):0.#} B/frame."));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Game {i + 1}, auto-play ×100: steady allocation {Stat(soakStats[i], "steadyAllocBytesPerFrameMean"):0.#} B/frame, worst update {Stat(soakStats[i], "updateMsMax"):0.0} ms, atlas pages {Stat(soakStats[i], "spritePages")}."));
            // Where the resident memory of the soak lies, game against the empty window; the managed heap as the game saw it at the end.
            var (g, f) = (soak[i].Games[0].Parts, soak[i].Floors[0].Parts);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Game {i + 1}, resident after the soak (MB): anonymous {g.Anonymous:0} vs {f.Anonymous:0}, file-backed {g.File:0} vs {f.File:0}, shared {g.Shared:0} vs {f.Shared:0}; managed heap {Stat(soakStats[i], "gcHeapMb"):0.#} in {Stat(soakStats[i], "gcCommittedMb"):0.#} committed."));
        }
        return 0;
    }

    private static double Stat(string file, string name)
    {
        if (!File.Exists(file)) return double.NaN;
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return Get(doc.RootElement, name);
    }

    /// <summary>A figure of the game's statistics; NaN when this build does not write it.</summary>
    private static double Get(JsonElement stats, string name) =>
        stats.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : double.NaN;

    private static void Row(string what, double game, double floor, string format) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {what} | {game.ToString(format, CultureInfo.InvariantCulture)} | {floor.ToString(format, CultureInfo.InvariantCulture)} | {(floor > 0 ? game / floor : double.NaN):0.00}× |"));

    private string BuildBoard()
    {
        string dir = Path.Combine(work, "board");
        Console.WriteLine($"Building a board: {boardSeconds:0} s of headless auto-play at ×100 ...");
        using var p = Start(gameDlls.Count > 0 ? gameDlls[0] : OwnGame(), ["--headless", "--quest", "Home", "--autoplay", "--time-scale", "100", "--run-for", Text(boardSeconds), "--data-dir", dir]);
        p.WaitForExit();
        return dir;
    }

    private string Copy(string board, string name)
    {
        string to = Path.Combine(work, name);
        if (Directory.Exists(to)) Directory.Delete(to, true);
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(board)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        return to;
    }

    private static (string Path, string[] Args) Game(string dll, string data, double seconds, string stats, params string[] more) =>
        (dll, ["--quest", "Home", "--run-for", Text(seconds), "--data-dir", data, "--stats", stats, .. more]);

    private static (string Path, string[] Args) Floor(double seconds, int sprites) =>
        (typeof(WindowCompare).Assembly.Location, ["empty-window", "--width", "540", "--height", "960", "--fps", "60", "--sprites", Text(sprites), "--run-for", Text(seconds)]);

    private sealed record Reading(long Ticks, double RssMb, double DrawMs, (double Anonymous, double File, double Shared) Parts);

    private sealed record SideBySide(Reading[] Games, Reading[] Floors);

    /// <summary>Starts every program at once, reads CPU from <paramref name="from"/> for <paramref name="span"/> seconds and memory at the end.</summary>
    private SideBySide RunSideBySide((string Path, string[] Args)[] games, (string Path, string[] Args)[] floors, double from, double span)
    {
        var all = new List<Process>();
        foreach (var g in games) all.Add(Start(g.Path, g.Args));
        foreach (var f in floors) all.Add(Start(f.Path, f.Args));
        var outputs = all.Select(p => p.StandardOutput.ReadToEndAsync()).ToArray();
        // The games' windows get the keyboard focus, as a window being played has.
        Thread.Sleep(TimeSpan.FromSeconds(Math.Min(3, from)));
        for (int i = 0; i < games.Length; i++) Focus(all[i].Id);
        Thread.Sleep(TimeSpan.FromSeconds(Math.Max(0, from - 3)));
        var t0 = all.Select(p => ProcessMeter.CpuTicks(p.Id)).ToArray();
        Thread.Sleep(TimeSpan.FromSeconds(span));
        var t1 = all.Select(p => ProcessMeter.CpuTicks(p.Id)).ToArray();
        var rss = all.Select(p => ProcessMeter.ResidentMb(p.Id)).ToArray();
        var parts = all.Select(p => ProcessMeter.ResidentParts(p.Id)).ToArray();
        foreach (var p in all)
        {
            if (!p.WaitForExit(60_000)) p.Kill(true);
            p.WaitForExit();
        }
        var readings = new Reading[all.Count];
        for (int i = 0; i < all.Count; i++)
        {
            double draw = 0;
            if (i >= games.Length)
            {
                var line = outputs[i].Result.Split('\n').LastOrDefault(l => l.StartsWith('{'));
                if (line != null) draw = JsonDocument.Parse(line).RootElement.GetProperty("drawMsMean").GetDouble();
            }
            readings[i] = new Reading(t1[i] - t0[i], rss[i], draw, parts[i]);
            all[i].Dispose();
        }
        return new SideBySide(readings[..games.Length], readings[games.Length..]);
    }

    /// <summary>Gives the window of process <paramref name="pid"/> the focus (xdotool; without it the first window keeps it).</summary>
    private void Focus(int pid)
    {
        try
        {
            var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "search", "--pid", pid.ToString(CultureInfo.InvariantCulture), "windowfocus" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            p.WaitForExit(5000);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("xdotool is not installed: the game's window keeps whatever focus it got.");
        }
    }

    private Process Start(string dll, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        // The game logs to stderr; drain it so a full pipe never stalls it.
        _ = p.StandardError.ReadToEndAsync();
        return p;
    }

    private static string Text(double v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game as built in Release beside this benchmark.</summary>
    private static string OwnGame()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tumblefort.sln"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("window-compare must run from a build inside the repository.");
        var path = Path.Combine(dir.FullName, "src", "Tumblefort.Desktop", "bin", "Release", "net10.0", "Tumblefort.dll");
        if (!File.Exists(path)) throw new InvalidOperationException($"The game is not built in Release at {path}.");
        return path;
    }
}
