using Tumblefort.Engine;

namespace Tumblefort.Game.UI;

/// <summary>Fills the rows of the backup list, newest first, each with its date and a button that brings it back.</summary>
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
        var backups = gc.Saves.Backups();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool used = i < backups.Count;
            row.Node.SetActive(used);
            if (!used) continue;
            var b = backups[i];
            row.Label.Text = ComfortScreens.BackupName(b) + "\n" + SaveReplacement.BackupDate(b);
            row.Button.onClick.RemoveAllListeners();
            string id = b.Id;
            row.Button.onClick.AddListener(() => gc.Saves.Restore(id));
        }
    }
}
