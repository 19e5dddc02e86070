using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game.UI;

/// <summary>
/// Fills the rows of the backup list, newest first, each with its date and a button that brings it
/// back: the store's backups, and the game kept from before a cloud load, which the cloud brings back.
/// </summary>
public sealed class BackupList : Component
{
    public Menu? menu;

    public readonly List<ListRow> rows = new();

    private Action? changed;

    protected override void OnEnable()
    {
        if (menu?.gameControl is { } gc) gc.Saves.onChanged += changed ??= Fill;
        Fill();
    }

    protected override void OnDisable()
    {
        if (menu?.gameControl is { } gc && changed != null) gc.Saves.onChanged -= changed;
    }

    public void Fill()
    {
        if (menu?.gameControl is not { } gc) return;
        var entries = new List<(string text, DateTime date, Action restore)>();
        foreach (var b in gc.Saves.Backups())
        {
            string id = b.Id;
            entries.Add((ComfortScreens.BackupName(b), b.Date, () => gc.Saves.Restore(id)));
        }
        // The cloud keeps the game from before its load in a place of its own as well; listed once.
        bool namedCloud = gc.Saves.Backups().Any(static b => b.Name == GameBackups.BeforeCloudLoad);
        if (!namedCloud && Online.CloudRestore.HasBackup && qTimer.TryParseMoment(Online.CloudRestore.BackupDate, out var cloudDate))
            entries.Add((ComfortScreens.CloudBackupText, cloudDate, () => gc.Cloud.RestoreBackup()));
        entries.Sort(static (a, b) => b.date.CompareTo(a.date));
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool used = i < entries.Count;
            row.Node.SetActive(used);
            if (!used) continue;
            var (text, date, restore) = entries[i];
            row.Label.Text = text + "\n" + date.ToString("g", System.Globalization.CultureInfo.CurrentCulture);
            row.Button.onClick.RemoveAllListeners();
            row.Button.onClick.AddListener(() =>
            {
                restore();
                Fill();
            });
        }
    }
}
