using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tumblefort.Bench.Window;

/// <summary>The display both windows open on: the one in DISPLAY, else an Xvfb started (and stopped) for the run.</summary>
internal sealed class XServer : IDisposable
{
    private readonly Process? own;

    public string Display { get; }

    private XServer(string display, Process? own)
    {
        Display = display;
        this.own = own;
    }

    public static XServer? Start()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new XServer(existing, null);
        // Xvfb picks a free display itself and writes its number to the descriptor given.
        var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("There is no display (DISPLAY is unset) and Xvfb is not installed.");
            return null;
        }
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(line.Result, out int n)) return new XServer($":{n}", p);
        p.Kill();
        Console.Error.WriteLine("Xvfb did not start.");
        return null;
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SysKill(int pid, int signal);

    public void Dispose()
    {
        if (own == null) return;
        // SIGTERM lets the server remove its lock files.
        if (SysKill(own.Id, 15) != 0 || !own.WaitForExit(5000)) own.Kill();
        own.Dispose();
    }
}
