using Tumblefort.Engine;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Online;
using Tumblefort.Game.Quests;

namespace Tumblefort.Game;

/// <summary>
/// The controller's side of the cloud identity and save: the calls the screens make (submit an
/// address, check a code, save, load, unlink), what the helper says for every result the service
/// reports, and the reload that puts a cloud game in place of the local one. A load that would
/// replace a local game further along than the cloud one waits for the player to say so
/// (<see cref="ReplaceMenu"/>). Coins added while the reload runs are ignored by the wallet.
/// </summary>
public sealed class CloudControl
{
    public const string ReplaceMenu = "CloudReplace";

    /// <summary>The Cloud Save page: the e-mail address first, then the activation code once one was sent.</summary>
    public const string RegisterMenu = "CloudRegister";
    public const string LoadingFromCloudMessage = "Loading from cloud...";
    public const string KeySaveCount = "reward_saveGame";

    public const string SendingMessage = "Sending your registration details...";
    public const string CheckingMessage = "Checking your Activation Code...";
    public const string UnlinkingMessage = "Attempting to remove account link...";
    public const string SavingMessage = "Attempting to save the current game...";
    public const string LoadingMessage = "Attempting to load game from the cloud...";
    public const string CheckCodeMessage = "Success! Please check your email for an Activation Code.";
    public const string LinkedMessage = "Linked! Your account was registered successfully.";
    public const string ReplaceMessage = "Success! An existing account was found and they are now linked.";
    public const string RemovedLinkMessage = "Your account was unlinked. Here's your new Player ID: ";
    public const string RemoveLinkFailedMessage = "Sorry, I could not remove the link from your account. Please try again later.";
    public const string SavedMessage = "Saved! Your game was saved successfully to the cloud.";
    public const string SaveFailedMessage = "Sorry, there was a problem saving your game. Please try again later.";
    public const string RegisterFailedMessage = "Sorry, I could not register your account. Please try again later.";
    public const string LoadFailedMessage = "Sorry, there was a problem loading your game from the cloud.";
    public const string KeptMessage = "Your game on this computer was kept. The cloud game is still there if you change your mind.";
    public const string RestoredMessage = "Welcome back! Your game from before the cloud load is in place again.";
    public const string NothingToRestoreMessage = "Sorry, there is no game from before a cloud load to bring back.";

    /// <summary>Seconds the loading screen shows before the cloud game is put in place.</summary>
    public const float ReloadDelay = 0.5f;

    private readonly GameControl gc;
    private readonly LevelLoader levels;
    private readonly ControlLog log;
    private readonly TimedCall reload;
    private readonly TimedCall restored;
    private Action<string>? linkHandler;
    private Action<string>? dataHandler;
    private IReadOnlyList<qData>? waiting;

    public CloudControl(GameControl gc, LevelLoader levels, ControlLog log)
    {
        this.gc = gc;
        this.levels = levels;
        this.log = log;
        reload = new TimedCall(gc, "ReloadGameFromCloud", ReloadGameFromCloud);
        restored = new TimedCall(gc, "ShowRestored", () => gc.ShowHelper(RestoredMessage));
    }

    /// <summary>The local game and the cloud game the player is asked to choose between; null when nothing waits.</summary>
    public (SaveSummary Local, SaveSummary Cloud)? PendingChoice { get; private set; }

    /// <summary>Listens to the cloud service's two events (once).</summary>
    public void Listen()
    {
        if (linkHandler != null) return;
        qCloud.onRemoteDataLoaded += dataHandler = OnRemoteDataLoaded;
        qCloud.onRemoteLink += linkHandler = OnRemoteLink;
    }

    public void Unlisten()
    {
        if (linkHandler == null) return;
        qCloud.onRemoteLink -= linkHandler;
        qCloud.onRemoteDataLoaded -= dataHandler;
        linkHandler = dataHandler = null;
    }

    // ---------------- what the screens ask for ----------------

    public void CloudSubmitEmail(bool newsOn)
    {
        qCloud.SubmitEmail(newsOn);
        Say(SendingMessage);
    }

    public void CloudCheckCode()
    {
        qCloud.CheckCode();
        Say(CheckingMessage);
    }

    public void CheatUnlink()
    {
        qCloud.RemoveLink();
        Say(UnlinkingMessage);
    }

    public void CloudSave()
    {
        qCloud.Save();
        Say(SavingMessage);
    }

    public void CloudLoad()
    {
        qCloud.Load();
        Say(LoadingMessage);
    }

    private void Say(string message)
    {
        gc.ShowHelper(message);
        gc.menu?.DoAction(LevelManager.GameMenu);
    }

    // ---------------- results ----------------

    /// <summary>The helper's word on a link or save result; the menu is free again afterwards.</summary>
    public void OnRemoteLink(string status)
    {
        switch (status)
        {
            case qCloud.CheckCodeStatus:
                // Back to the Cloud Save page, which now asks for the code from the mail.
                gc.menu?.DoAction(RegisterMenu);
                gc.ShowHelper(CheckCodeMessage);
                break;
            case qCloud.Success: gc.ShowHelper(LinkedMessage); break;
            case qCloud.Replace: gc.ShowHelper(ReplaceMessage); break;
            case qCloud.RemovedLink: gc.ShowHelper(RemovedLinkMessage + DataKeys.MaskedID(qCloud.playerID)); break;
            case qCloud.ErrorRemoveLink: gc.ShowHelper(RemoveLinkFailedMessage); break;
            case qCloud.Saved:
                gc.ShowHelper(SavedMessage);
                qPlayerPrefs.IncrInt(KeySaveCount, 1);
                break;
            case qCloud.ErrorSave: gc.ShowHelper(SaveFailedMessage); break;
            default: gc.ShowHelper(RegisterFailedMessage); break;
        }
        gc.UnlockMenu();
        gc.RefreshUI();
    }

    /// <summary>After a load or an automatic update: a failure is said, a cloud game is put in place (asking first when it would lose progress).</summary>
    public void OnRemoteDataLoaded(string status)
    {
        if (status == qCloud.Error)
        {
            gc.menu?.DoAction(LevelManager.GameMenu);
            gc.ShowHelper(LoadFailedMessage);
            return;
        }
        if (status == qCloud.Saved || levels.LevelManager == null || qCloud.remoteData is not { } records) return;
        var local = SaveSummary.Local();
        var cloud = SaveSummary.Of(records);
        if (local.IsFurtherAlongThan(cloud))
        {
            // The records are kept as they were checked: a later load cannot slip in under the player's answer.
            waiting = records;
            PendingChoice = (local, cloud);
            gc.menu?.DoAction(ReplaceMenu);
            return;
        }
        StartReload(records);
    }

    /// <summary>The player chose the cloud game over the local one.</summary>
    public void ConfirmReplace()
    {
        var records = waiting;
        waiting = null;
        PendingChoice = null;
        if (records == null || levels.LevelManager == null)
        {
            gc.menu?.DoAction(LevelManager.GameMenu);
            return;
        }
        StartReload(records);
    }

    /// <summary>The player kept the local game: nothing changes.</summary>
    public void KeepLocal()
    {
        waiting = null;
        PendingChoice = null;
        gc.menu?.DoAction(LevelManager.GameMenu);
        gc.ShowHelper(KeptMessage);
    }

    private IReadOnlyList<qData>? toApply;

    private void StartReload(IReadOnlyList<qData> records)
    {
        toApply = records;
        if (levels.LevelManager is { } lm) lm.ready = false;
        levels.LoadMessage = LoadingFromCloudMessage;
        gc.menu?.DoAction(LevelLoader.LoadingAction);
        reload.Reschedule(ReloadDelay);
    }

    /// <summary>
    /// Puts the checked cloud records in place of the local progress (the local game kept as the
    /// backup first) and loads the level the cloud game was in, "Home" when that one is over.
    /// </summary>
    public void ReloadGameFromCloud()
    {
        var records = toApply ?? qCloud.remoteData;
        toApply = null;
        if (records == null) return;
        levels.LoadingFromCloud = true;
        CloudRestore.Apply(levels.Quests.Select(static q => q.name), records);
        qCloud.ReadPlayerID();
        ReadEverythingAgain();
        qCloudQuest.Refresh();
        gc.UpdateQuests();

        string level = qPlayerPrefs.GetString(LevelLoader.KeyCurrentQuest, levels.CurrentQuest);
        levels.CurrentQuest = "";
        // Unlike a start-up, a finished tutorial is not played again: the cloud game goes on at home.
        if (qTimer.TimeLeft(level + "_expires") <= 0 || qPlayerPrefs.GetString(level + "_state", "") == "Completed") level = LevelLoader.HomeQuest;

        // The rewards list reads its entries again from what the store now holds.
        gc.ShowRewardFlag();
        gc.RefreshUI();
        gc.AddGems(0);
        gc.LoadLevel(level);

        qClans.RemoteLoad();
        // The link status of this computer wins over the one the cloud game was saved with.
        qCloud.SaveStatus();
        log.Always("Updating game data from the cloud...");
    }

    /// <summary>Brings back the game from before the last cloud load, and loads its level.</summary>
    public bool RestoreBackup()
    {
        if (!CloudRestore.RestoreBackup())
        {
            gc.ShowHelper(NothingToRestoreMessage);
            return false;
        }
        levels.LoadingFromCloud = true;
        // The identity goes back too: the id, address and link of the game brought back.
        qCloud.ReadIdentity();
        ReadEverythingAgain();
        qCloudQuest.Refresh();
        gc.UpdateQuests();
        levels.CurrentQuest = qPlayerPrefs.GetString(LevelLoader.KeyCurrentQuest, LevelLoader.HomeQuest);
        string level = levels.ChooseStartQuest();
        // The rewards list reads its entries again from what the store now holds.
        gc.ShowRewardFlag();
        gc.RefreshUI();
        gc.AddGems(0);
        gc.LoadLevel(level);
        qClans.RemoteLoad();
        // Said once the level is up and its loading screen gone.
        restored.Reschedule(ReloadDelay + gc.loadingScreenTime + 1f);
        log.Always("Restored the game from before the cloud load.");
        return true;
    }

    /// <summary>The timers, statistics, gems and switches the store now holds.</summary>
    private void ReadEverythingAgain()
    {
        qTimer.Initialize();
        qTracker.Initialize();
        gc.Currencies.LoadGems();
        gc.Sound.Load();
        gc.Switches.LoadBatterySaver();
        // The rewards list reads the new counters, states and reset timers at once.
        gc.ShowRewardFlag();
    }
}
