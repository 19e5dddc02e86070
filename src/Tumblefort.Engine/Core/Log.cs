namespace Tumblefort.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The host's log. Lines go to an optional sink (console, file) and the most recent ones are kept
/// so tests and the debug screen can read them back.
/// </summary>
public sealed class Log
{
    private readonly Queue<string> recent = new();
    private readonly object gate = new();

    /// <summary>How many recent lines are kept in memory.</summary>
    public int Capacity { get; set; } = 2000;

    /// <summary>Receives every line as it is written.</summary>
    public Action<LogLevel, string>? Sink { get; set; }

    public void Info(string line) => Write(LogLevel.Info, line);

    public void Warn(string line) => Write(LogLevel.Warning, line);

    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            recent.Enqueue(line);
            while (recent.Count > Capacity) recent.Dequeue();
        }
        Sink?.Invoke(level, line);
    }

    /// <summary>A copy of the recent lines, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return recent.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (gate)
        {
            foreach (var l in recent)
                if (l.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public void Clear()
    {
        lock (gate) recent.Clear();
    }
}
