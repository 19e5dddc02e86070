using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.Input;
using Tumblefort.Game.Foundation;
using Tumblefort.Game.Platform;

namespace Tumblefort.Game.UI;

/// <summary>
/// The special action words: the actions that change game state before (or instead of) showing a
/// screen. Any other action is a screen name. Words whose game parts are not in the game yet are
/// not listed here, so they show the screen of that name (the board, when there is none).
/// </summary>
public sealed partial class Menu
{
    public const string CheatHelperMessage = "Hi! I'm the helper. Eventually I'll step you through a tutorial.";

    public const string ResetHeroPricesMessage = "The hero prices have been reset to their original values!";

    /// <summary>Carries out <paramref name="action"/> when it is a special word; false for a screen name.</summary>
    private bool RunActionWord(string action)
    {
        if (RunHeroesWord(action)) return true;
        if (RunTutorialWord(action)) return true;
        var gc = gameControl!;
        var lm = gc.levelManager;
        if (RunGuidanceWord(action)) return true;
        switch (action)
        {
            // ---- screen words with extra behaviour ----
            case "RewardDoubleNo":
            case "reward_double_collect":
                MenuShow("Rewards");
                return true;
            case "QuestNew":
                MenuShow("Quests");
                return true;
            case "ClanJoin":
                MenuShow("ClanCreate");
                return true;
            case "Share":
                MenuShow("Clans");
                return true;
            case "Freebies":
            case "QuestDone":
                MenuShow(GameMenu);
                return true;
            case "Pause":
                gc.paused = true;
                MenuShow(PauseMenu);
                return true;
            case "Resume":
                GoBack();
                return true;
            case "PauseToggle":
                if (currentMenu == PauseMenu)
                {
                    gc.paused = false;
                    MenuShow(GameMenu);
                }
                else if (currentMenu == GameMenu || currentMenu == defaultMenu)
                {
                    gc.paused = true;
                    MenuShow(PauseMenu);
                }
                return true;
            case "Settings":
                // The hidden gesture: holding C while opening the settings from the settings.
                if (currentMenu == SettingsMenu && Host.Input.GetKey(Key.C)) gc.CheatToggle();
                if (gc.activeQuest?.state == "Completed") return true;
                MenuShow(SettingsMenu);
                return true;
            case "VarrowBrothers":
                if (Host.Input.GetKey(Key.C))
                {
                    gc.paused = true;
                    MenuShow(PauseMenu);
                }
                return true;
            case "BonusDone":
                BonusDone();
                return true;
            case "ShareID":
                return true;

            // ---- boosts and granted rewards ----
            case "speedX2":
            case "speedX10":
            case "speedX2Mega":
            case "speedX2Epic":
            case "coinsX5":
            case "coinsX5Mega":
            case "coinsX5Epic":
            case "defenceBoost":
            case "defenceBoostMega":
            case "defenceBoostEpic":
            case "chestX4":
            case "chestMega":
            case "chestEpic":
            case "hero_video":
                gc.helperID = action;
                lm?.DoBoost(action);
                MenuShow(GameMenu);
                return true;
            case "warp_1":
                return Warp(action, 7200);
            case "warp_2":
                return Warp(action, 21600);
            case "warp_3":
                return Warp(action, 129600);
            case "idlex2":
                gc.helperID = action;
                // The collection shows the board once it has paid out.
                if (lm != null) lm.IdleDouble();
                else MenuShow(GameMenu);
                return true;

            // ---- collecting ----
            case "IdleCollect":
            case "MonsterReward":
            case "LevelReward":
                if (lm != null) lm.IdleCollect();
                else MenuShow(GameMenu);
                return true;

            // ---- upgrades: the screen stays and shows the new price ----
            case LevelManager.UpgradeHeroAttack:
            case LevelManager.UpgradeHeroCost:
            case LevelManager.UpgradeHeroEarnings:
            case LevelManager.UpgradeHeroShield:
                gc.helperID = action;
                // Buying refreshes the interface, so the shop shows the next price.
                lm?.BuyUpgrade(action);
                // The helper reports the new multiplier at once: the shop stays, so no return to the board shows it.
                gc.ShowHelper();
                return true;

            // ---- languages ----
            case "English":
            case "German":
            case "French":
            case "Spanish":
            case "Italian":
            case "Portuguese":
            case "Dutch":
            case "Russian":
            case "Turkish":
            case "Arabic":
            case "Hindi":
            case "Japanese":
            case "Korean":
            case "ChineseSimplified":
            case "ChineseTraditional":
                qTranslate.ChangeLanguage(action);
                GoBack();
                return true;

            // ---- outside links ----
            case "Instagram":
                return OpenRewardLink("reward_instagram", action);
            case "Facebook":
                return OpenRewardLink("reward_facebook", action);
            case "Twitter":
                return OpenRewardLink("reward_twitter", action);
            case "Discord":
                return OpenRewardLink("reward_discord", action);
            case "Patreon":
                return OpenRewardLink("reward_patreon", action);
            case "GetFreeCodes":
                qPlayerPrefs.SetInt("reward_discord", 1);
                OpenLink(action);
                return true;
            case "Terms":
            case "Privacy":
                OpenLink(action);
                return true;

            // ---- services ----
            case "ResetHeroPrices":
                lm?.ResetHeroPrices();
                MenuShow("Heroes");
                gc.ShowHelper(ResetHeroPricesMessage);
                return true;
            case "BatteryToggle":
                gc.BatteryToggle();
                return true;
            case "StatsToggle":
                gc.ToggleStats();
                return true;
            case "MediationTest":
                Host.Log.Info("Show mediation test suite");
                return true;

            // ---- developer cheats ----
            case "CheatToggle":
                gc.CheatToggle();
                return true;
            case "CheatPricing":
                gc.CheatPricingToggle();
                return true;
            case "CheatAddGems":
                qTracker.Incr("global_cheatGems", 10, true);
                gc.CollectGems(10, 0f, Vector3.Zero);
                gc.RefreshUI();
                return true;
            case "CheatClearGems":
                gc.CheatResetGems();
                return true;
            case "CheatEarnings":
                gc.DoubleEarnings();
                return true;
            case "CheatGameSpeed":
                gc.ToggleGameSpeed();
                return true;
            case "CheatLevelUp":
                lm?.LevelUp();
                gc.RefreshUI();
                MenuShow(GameMenu);
                return true;
            case "CheatMonster":
                // The next hit finishes the monster off.
                if (lm?.Battle is MonsterManager mm)
                {
                    mm.CheatNearDeath();
                    mm.healthBar?.SetFill(0f);
                }
                MenuShow(GameMenu);
                return true;
            case "CheatHelper":
                gc.helper?.ShowMessage(CheatHelperMessage, true);
                MenuShow(GameMenu);
                return true;
            case "CheatHeroUp":
                lm?.CheatHeroUp(1);
                return true;
            case "CheatHeroUp10":
                lm?.CheatHeroUp(10);
                return true;
            case "CheatReset":
                gc.ResetLevel();
                MenuShow(LoadingMenu);
                return true;
            case "CheatResetRewards":
                gc.questService?.ResetRewards();
                MenuShow(GameMenu);
                return true;
            default:
                return false;
        }
    }

    /// <summary>A time warp: its coins join the pending earnings and are collected, then the board shows.</summary>
    private bool Warp(string action, float seconds)
    {
        var gc = gameControl!;
        gc.helperID = action;
        var lm = gc.levelManager;
        if (lm != null) lm.DoWarp(seconds);
        else MenuShow(GameMenu);
        return true;
    }

    /// <summary>
    /// A page of the maker's opens in the browser and unlocks its reward. The screen stays: the player
    /// comes back from the browser to where they were (the settings, say), not to the board.
    /// </summary>
    private bool OpenRewardLink(string rewardKey, string word)
    {
        qPlayerPrefs.SetInt(rewardKey, 1);
        OpenLink(word);
        return true;
    }

    /// <summary>Opens the page of a link word; a link without an address is logged, never opened half-way.</summary>
    private void OpenLink(string word)
    {
        string? target = MenuLinks.Resolve(links.AddressOf(word));
        if (target == null)
        {
            Host.Log.Warn("The link \"" + word + "\" has no page to open.");
            return;
        }
        // No browser to hand the page to: the player is told where it is, rather than left waiting.
        if (!PlatformServices.Of(Host).OpenURL(target)) gameControl?.ShowHelper(NoBrowserMessage + target);
    }

    public const string NoBrowserMessage = "The page could not be opened here. It is at:\n";
}
