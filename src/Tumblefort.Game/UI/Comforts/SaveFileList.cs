using Tumblefort.Engine;

namespace Tumblefort.Game.UI;

/// <summary>Fills the file chooser with the save files of the documents folder, newest first; choosing one imports it.</summary>
public sealed class SaveFileList : Component
{
    public Menu? menu;

    public readonly List<ListRow> rows = new();

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        if (menu?.gameControl is not { } gc) return;
        var files = gc.Saves.SaveFiles();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool used = i < files.Count;
            row.Node.SetActive(used);
            if (!used) continue;
            var f = files[i];
            row.Label.Text = f.Name + "\n" + f.LastWriteTime.ToString("g", System.Globalization.CultureInfo.CurrentCulture);
            row.Button.onClick.RemoveAllListeners();
            string path = f.FullName;
            // A loaded game shows the loading screen and then its board; a refused file keeps the chooser open with the reason.
            row.Button.onClick.AddListener(() => gc.Saves.Import(path));
        }
    }
}
