/*
 * Checks that a log which cannot be written costs lines and not the game. Two tests link the log's
 * path to /dev/full, so real writes fail, and they pass without checking anything where that
 * device is missing. The third uses FillableStream to switch the failure on and off, and reads
 * back what got through.
 */
using Tumblefort.Engine;

namespace Tumblefort.Desktop.Tests;

public sealed class LogFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, and Dispose removes
    /// it.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tumblefort-log");

    public void Dispose() => folder.Delete(true);

    private string LogPath => Path.Combine(folder.FullName, "tumblefort.log");

    [Fact]
    public void A_full_disk_drops_and_counts_log_lines_and_never_throws()
    {
        // /dev/full answers every write with "no space left on device", as a full disk does.
        if (!File.Exists("/dev/full")) return;
        // The link stands at the name the log uses, so Open follows it to the device.
        File.CreateSymbolicLink(LogPath, "/dev/full");

        using var log = LogFile.Open(folder.FullName, TextWriter.Null);
        for (int i = 0; i < 3; i++) log.Write(LogLevel.Warning, "line " + i);

        Assert.Equal(3, log.DroppedLines);
    }

    [Fact]
    public void A_game_whose_log_cannot_be_written_plays_its_run_out()
    {
        if (!File.Exists("/dev/full")) return;
        File.CreateSymbolicLink(LogPath, "/dev/full");

        int code = DesktopApp.Run(new DesktopOptions { DataDir = folder.FullName, Headless = true, Quest = "Home", RunFor = 2, Seed = 3 });

        Assert.Equal(0, code);
        // The log and the store share this folder, so the save must still be written when the log
        // fails.
        Assert.True(File.Exists(Path.Combine(folder.FullName, DesktopApp.StoreFileName)));
    }

    [Fact]
    public void Lines_lost_while_the_disk_was_full_are_counted_in_the_file_once_it_writes_again()
    {
        var disk = new FillableStream();
        // The log is disposed before the text is read, so nothing is left in a buffer.
        // MemoryStream.ToArray still works after the stream is closed.
        using (var log = new LogFile(disk, TextWriter.Null))
        {
            log.Write(LogLevel.Info, "before");
            disk.Full = true;
            log.Write(LogLevel.Info, "lost 1");
            log.Write(LogLevel.Error, "lost 2");
            disk.Full = false;
            log.Write(LogLevel.Info, "after");
            Assert.Equal(2, log.DroppedLines);
        }
        var lines = disk.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("info before", lines[0]);
        Assert.Contains("2 log lines could not be written", lines[1]);
        Assert.EndsWith("info after", lines[2]);
    }

    /// <summary>A file that refuses every write while <see cref="Full"/> is set.</summary>
    private sealed class FillableStream : MemoryStream
    {
        public bool Full;

        public string Text => System.Text.Encoding.UTF8.GetString(ToArray());

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Both Write overloads are overridden, so neither route gets past the Full check.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (Full) throw new IOException("No space left on device");
            base.Write(buffer);
        }
    }
}
