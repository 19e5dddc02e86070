using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using static Tumblefort.Game.UI.MenuScreens;

namespace Tumblefort.Game.UI;

/// <summary>
/// The "More settings" page, opened from the settings: the comfort switches (reduced motion,
/// pausing when the window loses focus, the number notation, the picture size), the save files
/// ("Export game", "Import game") and the backups, each with its date and a button that brings it
/// back. "Import game" opens the game's own file chooser over the documents folder.
/// </summary>
public static class ComfortScreens
{
    public const string MoreSettingsMenu = "MoreSettings";
    // A screen whose name holds "Game" is shown with the camera on the board, which would show
    // through the chooser: the chooser is named after the save files it lists instead.
    public const string ImportMenu = "ImportSave";

    /// <summary>Rows of the backup list: the store keeps five rolling backups and three of each name, and the cloud keeps one.</summary>
    public const int BackupRows = 17;

    /// <summary>The import offers the newest of the save files.</summary>
    public const int FileRows = 12;

    /// <summary>The number each notation is shown with on its button.</summary>
    public const double ExampleNumber = 85_831_000;

    public static readonly ColorF RowColor = ColorF.FromRgba(40, 52, 84, 245);
    public static readonly ColorF NoteInk = ColorF.FromRgba(200, 210, 228);

    internal static void Register(MenuScreens screens)
    {
        screens.Register(MoreSettingsMenu, BuildMoreSettings);
        screens.Register(ImportMenu, BuildImport);
    }

    /// <summary>The settings' button that opens this page.</summary>
    internal static Button AddSettingsButton(Node settings, Menu menu)
    {
        var button = ActionButton(settings, MoreSettingsMenu, "More settings", MoreSettingsMenu, menu, QuietButton, Ink, 44);
        RectTransform.Of(button.Node).Place(new Vector2(0.5f, 0f), new Vector2(255, 1380), new Vector2(490, 110), new Vector2(0.5f, 0f));
        return button;
    }

    // ---------------- the texts ----------------

    public static string ReducedMotionText(GameControl gc) => gc.Comforts.ReducedMotion ? "Reduced motion On" : "Reduced motion Off";

    public static string PauseOnFocusText(GameControl gc) =>
        gc.Comforts.PauseOnFocusLoss ? "Pause when the window loses focus On" : "Pause when the window loses focus Off";

    public static string NotationText(GameControl gc) => "Numbers: " + qFormat.Written(ExampleNumber, gc.Comforts.Notation);

    public static string UiSizeText(GameControl gc) => "UI size: " + gc.Comforts.UiSize.ToString(NumberText.Culture) + "%";

    /// <summary>The game kept from before a cloud load, as the list names it.</summary>
    public const string CloudBackupText = "Restore the game from before the cloud load";

    /// <summary>What a backup is called in the list.</summary>
    public static string BackupName(Engine.Storage.SaveBackup b) => b.Kind switch
    {
        Engine.Storage.SaveBackupKind.Rolling => "Automatic backup",
        _ => b.Name switch
        {
            GameBackups.BeforeCloudLoad => CloudBackupText,
            GameBackups.BeforeRestore => "Before bringing back a backup",
            _ => b.Label.Length > 0 ? b.Label : b.Name,
        },
    };

    // ---------------- "More settings" ----------------

    private static void BuildMoreSettings(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", "<b>More settings</b>", 90, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(960, 150), new Vector2(0.5f, 0f));

        var switches = panel.AddChild("Switches");
        RectTransform.Of(switches).Place(new Vector2(0.5f, 0f), new Vector2(0, 270), new Vector2(960, 540), new Vector2(0.5f, 0f));
        Columns(switches, 1, new Vector2(960, 115), new Vector2(0, 20));
        Switch(switches, menu, "ReducedMotion", "", static gc => gc.Comforts.ReducedMotion, () => menu.DoAction(ComfortWords.ReducedMotionToggle)).text = ReducedMotionText;
        Switch(switches, menu, "PauseOnFocus", "", static gc => gc.Comforts.PauseOnFocusLoss, () => menu.DoAction(ComfortWords.PauseOnFocusToggle)).text = PauseOnFocusText;
        ChoiceButton(switches, menu, "Notation", ComfortWords.NotationNext, NotationText);
        ChoiceButton(switches, menu, "UiSize", ComfortWords.UiSizeNext, UiSizeText);

        var files = panel.AddChild("Files");
        RectTransform.Of(files).Place(new Vector2(0.5f, 0f), new Vector2(0, 830), new Vector2(960, 115), new Vector2(0.5f, 0f));
        var row = files.AddComponent<HorizontalLayout>();
        row.Spacing = 40;
        row.ChildAlignment = ChildAlignment.MiddleCenter;
        RectTransform.Of(ActionButton(files, "Export", "Export game", ComfortWords.ExportGame, menu, ButtonColor, ButtonInk, 46).Node).SizeDelta = new Vector2(460, 115);
        RectTransform.Of(ActionButton(files, "Import", "Import game", ImportMenu, menu, ButtonColor, ButtonInk, 46).Node).SizeDelta = new Vector2(460, 115);

        var status = Text(panel, "Status", "", 36, NoteInk);
        RectTransform.Of(status.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 960), new Vector2(1000, 120), new Vector2(0.5f, 0f));
        status.Node.AddComponent(new TextOf { menu = menu, label = status, text = static gc => gc.Saves.LastMessage });

        var heading = Text(panel, "BackupsTitle", "<b>Backups</b>", 52, Ink);
        RectTransform.Of(heading.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 1090), new Vector2(960, 80), new Vector2(0.5f, 0f));

        var rows = ShopScreens.ScrollList(panel, 1180, 420, 980, BackupRows * 125, out _);
        Column(rows);
        var list = rows.AddComponent(new BackupList { menu = menu });
        for (int i = 0; i < BackupRows; i++) list.rows.Add(ListRow(rows, "Backup" + i, "Restore"));

        BackButton(panel, menu, 230);
    }

    // ---------------- "Import game": the file chooser ----------------

    private static void BuildImport(Node panel, Menu menu)
    {
        Background(panel, Shade);
        var title = Text(panel, "Title", "<b>Import game</b>", 90, Ink);
        RectTransform.Of(title.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(960, 150), new Vector2(0.5f, 0f));
        var folder = Text(panel, "Folder", "", 34, NoteInk);
        RectTransform.Of(folder.Node).Place(new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(1000, 130), new Vector2(0.5f, 0f));
        folder.Node.AddComponent(new TextOf { menu = menu, label = folder, text = FolderText });

        var rows = ShopScreens.ScrollList(panel, 400, 420, 980, FileRows * 125, out _);
        Column(rows);
        var list = rows.AddComponent(new SaveFileList { menu = menu });
        for (int i = 0; i < FileRows; i++) list.rows.Add(ListRow(rows, "File" + i, "Load"));

        BackButton(panel, menu, 230);
    }

    private static string FolderText(GameControl gc)
    {
        var folder = Platform.DocumentsFolder.Of(gc.Host);
        if (string.IsNullOrEmpty(folder)) return SaveReplacement.NoFolderMessage;
        // The result of a refused file stays on this page, where the player chose it.
        return gc.Saves.LastMessage.Length > 0 && !gc.Saves.LastMessage.StartsWith(SaveReplacement.ExportedMessage, StringComparison.Ordinal)
            ? gc.Saves.LastMessage
            : "Saved games in\n" + folder;
    }

    // ---------------- pieces ----------------

    private static void Column(Node rows)
    {
        var column = rows.AddComponent<VerticalLayout>();
        column.Spacing = 15;
        column.ChildAlignment = ChildAlignment.UpperCenter;
        rows.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
    }

    /// <summary>A button that steps a choice on and says where it stands.</summary>
    private static void ChoiceButton(Node parent, Menu menu, string name, string action, Func<GameControl, string> text)
    {
        var button = ActionButton(parent, name, "", action, menu, QuietButton, Ink, 42);
        var label = button.Node.Find("Text")!.GetComponent<Label>()!;
        button.Node.AddComponent(new TextOf { menu = menu, label = label, text = text });
    }

    /// <summary>A row of a list: what it is on the left, its button on the right; hidden until filled.</summary>
    private static ListRow ListRow(Node rows, string name, string buttonText)
    {
        var row = rows.AddChild(name);
        RectTransform.Of(row).SizeDelta = new Vector2(980, 110);
        Card(row, RowColor);
        var label = Text(row, "Text", "", 34, Ink);
        RectTransform.Of(label.Node).Place(new Vector2(0f, 0.5f), new Vector2(30, 0), new Vector2(680, 100), new Vector2(0f, 0.5f));
        label.HorizontalAlignment = HorizontalAlignment.Left;
        label.AutoSize = true;
        label.FontSizeMin = 24;
        label.FontSizeMax = 34;
        var button = PlainButton(row, "Button", buttonText, ButtonColor, ButtonInk, 40);
        RectTransform.Of(button.Node).Place(new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(230, 86), new Vector2(1f, 0.5f));
        row.SetActive(false);
        return new ListRow(row, label, button);
    }

}
