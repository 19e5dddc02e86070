/*
 * Works the export, import and backup buttons against a real temporary folder and follows the gem
 * count to see which saved game is in play. Each test points the world's documents folder at that
 * directory, waits for a ready board, opens a screen by its menu action and presses buttons by
 * their path. Importing or restoring replaces the running game, so the tests wait for it to be
 * ready again before going on.
 */
using Tumblefort.Engine.UI;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;
using Tumblefort.Game.Tests.Game;
using Tumblefort.Game.UI;

namespace Tumblefort.Game.Tests.UI;

/// <summary>"More settings" and "Import game" worked through their buttons, as a player does.</summary>
public sealed class MoreSettingsScreenTests : IDisposable
{
    /// <summary>
    /// A fresh directory for each test, so a test sees only the files it wrote or exported itself.
    /// The world is disposed at the end of the test method, before the directory is deleted.
    /// </summary>
    private readonly DirectoryInfo docs = Directory.CreateTempSubdirectory("tumblefort-docs");

    public void Dispose() => docs.Delete(true);

    /// <summary>
    /// Insists that the button is visible first, since calling Press on the component would not
    /// prove that a player could reach it.
    /// </summary>
    private static void Press(AwayWorld w, string path)
    {
        var node = w.World.Host.Find("GameControl/Menu/" + path) ?? throw new InvalidOperationException("no " + path);
        Assert.True(node.ActiveInHierarchy, path + " is not shown");
        node.GetComponent<Button>()!.Press();
        w.World.Run(0.1);
    }

    private static string Text(AwayWorld w, string path) =>
        w.World.Host.Find("GameControl/Menu/" + path)!.GetComponent<Label>()!.Text;

    [Fact]
    public void Export_choose_the_file_to_import_and_bring_the_game_before_it_back()
    {
        using var w = new AwayWorld(realMenu: true);
        DocumentsFolder.Set(w.World.Host, () => docs.FullName);
        w.UntilBoard().UntilReady();
        w.World.GC.AddGems(40);
        var screens = w.Screens!;

        screens.DoAction("MoreSettings");
        w.World.Run(0.2);
        Press(w, "MoreSettings/Files/Export");
        var file = Assert.Single(docs.GetFiles("*.json"));
        Assert.Contains(file.FullName, Text(w, "MoreSettings/Status"), StringComparison.Ordinal);

        // Spent on the running game only: the exported file still holds 40, so the import must
        // bring 40 back and the backup made before it must hold 140.
        w.World.GC.AddGems(100);
        screens.DoAction(ComfortScreens.ImportMenu);
        w.World.Run(0.2);
        Assert.StartsWith(file.Name, Text(w, ComfortScreens.ImportMenu + "/List/Rows/File0/Text"), StringComparison.Ordinal);
        // The row exists but is switched off, so spare rows are hidden, not missing.
        Assert.False(w.World.Host.Find("GameControl/Menu/" + ComfortScreens.ImportMenu + "/List/Rows/File1")!.ActiveSelf);
        Press(w, ComfortScreens.ImportMenu + "/List/Rows/File0/Button");
        Assert.Equal(40, w.World.GC.gems);
        w.UntilReady();

        // The game from before the import is the newest backup; its button brings the 140 gems back.
        screens.DoAction("MoreSettings");
        w.World.Run(0.2);
        Assert.StartsWith("Before the import of " + file.Name, Text(w, "MoreSettings/List/Rows/Backup0/Text"), StringComparison.Ordinal);
        Press(w, "MoreSettings/List/Rows/Backup0/Button");
        Assert.Equal(140, w.World.GC.gems);
        // The stored value is checked beside the one in play, so the restored game is also what
        // the next start would read.
        Assert.Equal(140, qPlayerPrefs.GetInt(Currencies.KeyGems, 0));
        w.UntilReady();
    }

    [Fact]
    public void A_refused_file_keeps_the_chooser_open_with_the_reason()
    {
        // Valid JSON that is no saved game, so it is listed like an export and refused only when
        // it is chosen.
        File.WriteAllText(Path.Combine(docs.FullName, "notes.json"), "{\"shopping\":[\"eggs\"]}");
        using var w = new AwayWorld(realMenu: true);
        DocumentsFolder.Set(w.World.Host, () => docs.FullName);
        w.UntilBoard().UntilReady();
        var screens = w.Screens!;
        screens.DoAction(ComfortScreens.ImportMenu);
        w.World.Run(0.2);
        Press(w, ComfortScreens.ImportMenu + "/List/Rows/File0/Button");
        Assert.Equal(ComfortScreens.ImportMenu, screens.currentMenu);
        // The chooser is a screen of the menu area: the board does not show through it.
        Assert.Equal(Menu.MenuAreaX, Tumblefort.Engine.Drawing.Camera.MainOf(w.World.Host)!.Node.Position.X);
        Assert.Equal(SaveFile.Message(SaveFileProblem.Foreign), Text(w, ComfortScreens.ImportMenu + "/Folder"));
        Assert.True(w.LM.ready);
    }
}
