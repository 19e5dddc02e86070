using Tumblefort.Game.Online;

namespace Tumblefort.Game.UI;

/// <summary>
/// The words of the cloud save and the player's identity: the register screen (or the save screen
/// once the address is linked), saving and loading, the answer to "replace this game?", bringing
/// back the game from before a cloud load, and the developer's reminder to back up.
/// </summary>
public sealed class CloudWords : IMenuWords
{
    public const string RegisterMenu = CloudControl.RegisterMenu;
    public const string SaveMenu = "CloudSave";
    public const string ReplaceYes = "CloudReplaceYes";
    public const string ReplaceNo = "CloudReplaceNo";
    public const string RestoreBackup = "CloudRestoreBackup";
    public const string BackupReminder = "Backup your game to save your progress and earn a daily reward of gems!";
    public const string BackupReminderButton = "Show Me!";

    private readonly Menu menu;
    private readonly GameControl gc;

    public CloudWords(Menu menu, GameControl gc)
    {
        this.menu = menu;
        this.gc = gc;
    }

    public bool Run(string action)
    {
        switch (action)
        {
            case RegisterMenu:
                menu.MenuShow(qCloud.status == CloudLinkStatus.Registered ? SaveMenu : RegisterMenu);
                return true;
            case "CloudSave":
                gc.CloudSave();
                return true;
            case "CloudLoad":
                gc.CloudLoad();
                return true;
            case ReplaceYes:
                gc.Cloud.ConfirmReplace();
                return true;
            case ReplaceNo:
                gc.Cloud.KeepLocal();
                return true;
            case RestoreBackup:
                gc.Cloud.RestoreBackup();
                return true;
            case "CheatAction":
                menu.MenuShow(Menu.GameMenu);
                gc.ShowHelperAction(BackupReminder, RegisterMenu, BackupReminderButton);
                return true;
            default:
                return false;
        }
    }
}
