using System.Diagnostics;

namespace Tumblefort.Desktop;

/// <summary>
/// When each step of the start was done, in milliseconds since the process started (the runtime's
/// own start included), so --stats can say where the time until the board goes.
/// </summary>
public sealed class StartTimeline
{
    private readonly List<(string Step, double Ms)> steps = new();
    private readonly DateTime processStart;
    private readonly long anchor = Stopwatch.GetTimestamp();
    private readonly double anchorMs;

    public StartTimeline()
    {
        processStart = ProcessStart();
        anchorMs = processStart == default ? -1 : (DateTime.Now - processStart).TotalMilliseconds;
    }

    /// <summary>Milliseconds since the process started; -1 when the system does not say when that was.</summary>
    // PERF: the process's start is read once; each later reading adds the stopwatch's time since,
    // which costs nothing, where asking the system again reads a file under /proc every time.
    public double Now => anchorMs < 0 ? -1 : anchorMs + Stopwatch.GetElapsedTime(anchor).TotalMilliseconds;

    public IReadOnlyList<(string Step, double Ms)> Steps => steps;

    /// <summary>Notes that <paramref name="step"/> is done now.</summary>
    public void Mark(string step)
    {
        lock (steps) steps.Add((step, Now));
    }

    private static DateTime ProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return default;
        }
    }
}
