using Tumblefort.Engine.Storage;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game;

/// <summary>
/// Puts another game in place of the one being played: a save file the player imports, or a
/// backup brought back. Nothing changes until the new game is known to be whole and the game as it
/// stands is kept as a named backup; then the old level is stopped so it writes nothing more, the
/// store is replaced, everything read from it is read again and the level of the new game loads.
/// Also writes the save files (the export). Every outcome is a message for the player in
/// <see cref="LastMessage"/>.
/// </summary>
public sealed class SaveReplacement
{
    public const string ExportedMessage = "Game saved to";
    public const string ExportFailedMessage = "The game could not be saved to a file. Nothing was changed.";
    public const string NoFolderMessage = "There is no documents folder to keep saves in.";
    public const string ImportedMessage = "Game loaded from";
    public const string BackupFailedMessage = "The game as it stands could not be kept as a backup, so nothing was changed.";
    public const string RestoredMessage = "The game was brought back from the backup of";
    public const string RestoreFailedMessage = "This backup could not be brought back. Nothing was changed.";

    private readonly GameControl gc;

    public SaveReplacement(GameControl gc) => this.gc = gc;

    /// <summary>What the last export, import or restore came to, for the player.</summary>
    public string LastMessage { get; private set; } = "";

    /// <summary>Where the last export went; null before one worked.</summary>
    public string? LastExport { get; private set; }

    /// <summary>Raised after every export, import and restore, with <see cref="LastMessage"/> set.</summary>
    public event Action? onChanged;

    // ---------------- export ----------------

    /// <summary>Writes the whole saved game to a dated file in the documents folder and says where.</summary>
    public bool Export()
    {
        var host = gc.Host;
        var folder = DocumentsFolder.Of(host);
        if (string.IsNullOrEmpty(folder)) return Done(false, NoFolderMessage);
        GameBackups.PutMemoryIntoStore();
        var now = host.WallClock.Now;
        string path = Unused(Path.Combine(folder, SaveFile.FileName(now)));
        if (!SaveFile.Write(path, SaveFile.Text(now), out var problem))
        {
            host.Log.Error($"The game could not be exported to {path}: {problem}");
            return Done(false, ExportFailedMessage);
        }
        host.Log.Info($"Game exported to {path}.");
        LastExport = path;
        return Done(true, ExportedMessage + "\n" + path);
    }

    private static string Unused(string path)
    {
        string stem = path[..^SaveFile.Extension.Length];
        for (int n = 2; File.Exists(path); n++) path = $"{stem}-{n}{SaveFile.Extension}";
        return path;
    }

    /// <summary>The save files in the documents folder, newest first (what the import offers).</summary>
    public IReadOnlyList<FileInfo> SaveFiles()
    {
        var folder = DocumentsFolder.Of(gc.Host);
        if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) return [];
        try
        {
            return new DirectoryInfo(folder).GetFiles("*" + SaveFile.Extension)
                .OrderByDescending(static f => f.LastWriteTimeUtc).ThenBy(static f => f.Name, StringComparer.Ordinal).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            gc.Host.Log.Warn($"The documents folder {folder} could not be listed: {e.Message}");
            return [];
        }
    }

    // ---------------- import ----------------

    /// <summary>
    /// Reads and checks the file, keeps the game as it stands as the "before-import" backup, then
    /// puts the file's game in its place and loads its level. A file that is not a whole save of
    /// this game, or a backup that could not be written, changes nothing.
    /// </summary>
    public bool Import(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var host = gc.Host;
        string name = Path.GetFileName(path);
        if (!SaveFile.ReadFile(path, out var records, out var problem, out var detail))
        {
            host.Log.Warn($"The save file {path} was refused ({problem}): {detail}.");
            return Done(false, SaveFile.Message(problem));
        }
        if (GameBackups.Write(GameBackups.BeforeImport, "Before the import of " + name, out var why) == null)
        {
            host.Log.Warn($"The save file {path} was not loaded: the backup could not be written ({why}).");
            return Done(false, BackupFailedMessage);
        }
        StopLevel();
        qPlayerPrefs.DeleteSlot();
        qPlayerPrefs.LoadRemote(records);
        qPlayerPrefs.HardSave();
        GameBackups.ReadStoreIntoMemory();
        host.Log.Info($"Game imported from {path} ({records.Count} keys).");
        Reload();
        return Done(true, ImportedMessage + " " + name);
    }

    // ---------------- backups ----------------

    /// <summary>Every backup of the store, newest first.</summary>
    public IReadOnlyList<SaveBackup> Backups() => GameBackups.List();

    /// <summary>Brings a backup back (the game as it stands kept first) and loads its level.</summary>
    public bool Restore(string id)
    {
        var backup = GameBackups.List().FirstOrDefault(b => b.Id == id);
        if (backup == null) return Done(false, RestoreFailedMessage);
        // The old level must write nothing once the backup is in place; it is stopped only after
        // the backup of the game as it stands has its last values.
        GameBackups.PutMemoryIntoStore();
        if (GameBackups.Write(GameBackups.BeforeRestore, "Before bringing back a backup", out _) == null) return Done(false, BackupFailedMessage);
        StopLevel();
        if (!GameBackups.Restore(id, out var problem, keepCurrent: false))
        {
            gc.Host.Log.Warn($"The backup {id} was not brought back: {problem}");
            Reload();
            return Done(false, RestoreFailedMessage);
        }
        Reload();
        return Done(true, RestoredMessage + " " + BackupDate(backup));
    }

    /// <summary>A backup's date as the list shows it (the player's own date and time pattern).</summary>
    public static string BackupDate(SaveBackup backup) =>
        backup.Date.ToString("g", System.Globalization.CultureInfo.CurrentCulture);

    // ---------------- the swap ----------------

    /// <summary>Nothing of the level being played may be written back once its game is replaced.</summary>
    private void StopLevel()
    {
        if (gc.levelManager is not { } lm) return;
        lm.ready = false;
        lm.restored = false;
        // Its reminders go with it; the new level sets its own when the game next goes away. The
        // controller lets go of it, so loading the next level asks nothing more of it (leaving a
        // level stamps the time away, which would write into the game just put in place).
        gc.notifications?.CancelAll();
        gc.Levels.LevelManager = null;
    }

    /// <summary>Reads what the new game holds and loads its level ("Home" when that one is over).</summary>
    private void Reload()
    {
        gc.Currencies.LoadGems();
        gc.Sound.Load();
        gc.Switches.LoadBatterySaver();
        gc.Comforts.Load();
        Quests.qCloudQuest.Refresh();
        gc.UpdateQuests();
        gc.currentQuest = qPlayerPrefs.GetString(GameControl.KeyCurrentQuest, GameControl.HomeQuest);
        string level = gc.Levels.ChooseStartQuest();
        // The counters read the new balances on the refresh; nothing is written back by it.
        gc.RefreshUI();
        gc.LoadLevel(level);
    }

    private bool Done(bool ok, string message)
    {
        LastMessage = message;
        onChanged?.Invoke();
        return ok;
    }
}
