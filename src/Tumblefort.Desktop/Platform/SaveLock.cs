namespace Tumblefort.Desktop.Platform;

/// <summary>
/// One copy of the game to a saved game: a lock file in the data folder, held open without sharing
/// for as long as the game runs (an OS lock, so it goes with the process however the process ends).
/// Two copies writing one save would silently mix their states and lose keys.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string FileName = "tumblefort.lock";

    public const string AlreadyRunning = "Tumblefort is already running with this saved game";

    private readonly FileStream? file;

    private SaveLock(FileStream? file) => this.file = file;

    /// <summary>Whether the lock is really held (false when the folder could not hold a lock file at all).</summary>
    public bool Held => file != null;

    /// <summary>
    /// Takes the lock of <paramref name="dataDir"/>; null when another copy holds it. A folder that
    /// cannot hold the file (read-only, missing rights) gives a lock that holds nothing: the store
    /// then says itself that the game is not being saved, and there is nothing to protect.
    /// </summary>
    public static SaveLock? Take(string dataDir, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                // Who holds it, for whoever looks.
                stream.SetLength(0);
                using (var w = new StreamWriter(stream, leaveOpen: true)) w.Write(Environment.ProcessId + "\n");
                stream.Flush();
            }
            catch (IOException)
            {
                // The id is only a note; the lock is what counts.
            }
            return new SaveLock(stream);
        }
        catch (IOException e) when (File.Exists(path) && !Directory.Exists(path) && IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The saved game in {dataDir} cannot be locked against a second copy ({e.Message}).";
            return new SaveLock(null);
        }
    }

    /// <summary>A sharing violation, as .NET reports a file that another process holds locked.</summary>
    private static bool IsHeldElsewhere(IOException e) => (e.HResult & 0xFFFF) is 32 or 33 || e.HResult == 11;

    public void Dispose() => file?.Dispose();
}
