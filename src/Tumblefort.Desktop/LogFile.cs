using Tumblefort.Engine;

namespace Tumblefort.Desktop;

/// <summary>The log's lines on stderr and in tumblefort.log in the data folder.</summary>
internal sealed class LogFile : IDisposable
{
    private const long MaxBytes = 2 * 1024 * 1024;
    private readonly StreamWriter? file;
    private readonly object gate = new();

    private LogFile(StreamWriter? file) => this.file = file;

    public static LogFile Open(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, "tumblefort.log");
            // Keep one older log beside the current one so a long-running game does not fill the disk.
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes) File.Move(path, path + ".1", overwrite: true);
            return new LogFile(new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The log file in {dataDir} could not be opened ({e.Message}); logging to the terminal only.");
            return new LogFile(null);
        }
    }

    public void Write(LogLevel level, string line)
    {
        var text = $"{DateTime.Now:HH:mm:ss.fff} {(level == LogLevel.Info ? "info" : level == LogLevel.Warning ? "warn" : "error")} {line}";
        lock (gate)
        {
            Console.Error.WriteLine(text);
            file?.WriteLine(text);
        }
    }

    public void Dispose()
    {
        lock (gate) file?.Dispose();
    }
}
