using System.Text;
using Tumblefort.Engine;

namespace Tumblefort.Desktop;

/// <summary>
/// The log's lines on stderr and in tumblefort.log in the data folder. Writing the log never
/// ends the game: a line the disk refuses (full, gone, read-only) is dropped and counted, and the
/// count goes into the file as soon as it takes lines again.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private const long MaxBytes = 2 * 1024 * 1024;
    private readonly Stream? file;
    private readonly TextWriter console;
    private readonly object gate = new();
    private int unreported;
    private bool disposed;

    /// <param name="file">Where the lines go, written through at once; null for the terminal only.</param>
    /// <param name="console">The terminal's error stream.</param>
    internal LogFile(Stream? file, TextWriter console)
    {
        this.file = file;
        this.console = console;
    }

    /// <summary>Lines the file refused since the log was opened.</summary>
    public int DroppedLines { get; private set; }

    public static LogFile Open(string dataDir) => Open(dataDir, Console.Error);

    internal static LogFile Open(string dataDir, TextWriter console)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            var path = Path.Combine(dataDir, "tumblefort.log");
            // Keep one older log beside the current one so a long-running game does not fill the disk.
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes) File.Move(path, path + ".1", overwrite: true);
            // No buffer: a line is on disk (or refused) when Write returns, never half-kept for a later write.
            return new LogFile(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0), console);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Safe(() => console.WriteLine($"The log file in {dataDir} could not be opened ({e.Message}); logging to the terminal only."));
            return new LogFile(null, console);
        }
    }

    public void Write(LogLevel level, string line)
    {
        var text = $"{DateTime.Now:HH:mm:ss.fff} {(level == LogLevel.Info ? "info" : level == LogLevel.Warning ? "warn" : "error")} {line}";
        lock (gate)
        {
            if (disposed) return;
            Safe(() => console.WriteLine(text));
            if (file == null) return;
            if (unreported > 0 && Append($"{DateTime.Now:HH:mm:ss.fff} warn {unreported} log lines could not be written (the disk refused them).")) unreported = 0;
            if (!Append(text))
            {
                DroppedLines++;
                unreported++;
            }
        }
    }

    private bool Append(string text)
    {
        try
        {
            file!.Write(Encoding.UTF8.GetBytes(text + "\n"));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            return false;
        }
    }

    /// <summary>A terminal that has gone away (closed pipe) is not worth ending the game for either.</summary>
    private static void Safe(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // Nowhere left to say it.
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            try
            {
                file?.Dispose();
            }
            catch (IOException)
            {
                // Closing a file on a full disk can fail; the lines were already written or counted.
            }
        }
    }
}
