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
        if (RunCatalogueWord(action)) return true;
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
                return OpenRewardLink("reward_instagram", links.instagram);
            case "Facebook":
                return OpenRewardLink("reward_facebook", links.facebook);
            case "Twitter":
                return OpenRewardLink("reward_twitter", links.twitter);
            case "Discord":
                return OpenRewardLink("reward_discord", links.discord);
            case "Patreon":
                return OpenRewardLink("reward_patreon", links.patreon);
            case "GetFreeCodes":
                qPlayerPrefs.SetInt("reward_discord", 1);
                PlatformServices.Of(Host).OpenURL(links.discord);
                return true;
            case "Terms":
                PlatformServices.Of(Host).OpenURL(links.terms);
                return true;
            case "Privacy":
                PlatformServices.Of(Host).OpenURL(links.privacy);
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
    /// <summary>A boost or granted reward of the catalogue is carried out and the board shown; a time warp pays its seconds.</summary>
    private bool RunCatalogueWord(string action)
    {
        var item = ShopCatalogue.For(Host).Find(action);
        switch (item?.effect)
        {
            case null or Content.CatalogueEffect.IdleDouble or Content.CatalogueEffect.Upgrade:
                return false;
            case Content.CatalogueEffect.Warp:
                return Warp(action, item.seconds);
            default:
                var gc = gameControl!;
                gc.helperID = action;
                gc.levelManager?.DoBoost(action);
                MenuShow(GameMenu);
                return true;
        }
    }

    private bool Warp(string action, float seconds)
    {
        var gc = gameControl!;
        gc.helperID = action;
        var lm = gc.levelManager;
        if (lm != null) lm.DoWarp(seconds);
        else MenuShow(GameMenu);
        return true;
    }

    private bool OpenRewardLink(string rewardKey, string address)
    {
        qPlayerPrefs.SetInt(rewardKey, 1);
        MenuShow(GameMenu);
        PlatformServices.Of(Host).OpenURL(address);
        return true;
    }
}
