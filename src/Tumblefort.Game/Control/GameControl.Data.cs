using System.Globalization;
using System.Text;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The data keys and conditions of the screens. A text element names a key and shows
/// <see cref="GetData"/>; an optional element names a condition and shows while <see cref="GetTrue"/>
/// holds. Screens never compute what they show: every text they need is one of the keys here.
/// Keys whose system is not in the game yet (clan standings, reward doubling, the event schedule,
/// the rewards list) give "" or false until it is.
/// </summary>
public sealed partial class GameControl
{
    public const string KeyPlayerID = "playerID";
    public const string KeyCloudStatus = "global_cloudstatus";
    public const string KeyEmail = "global_email";
    public const string KeyClanID = "global_clanid";
    public const string KeyUpdateDate = "global_updatedate";
    public const string CloudRegistered = "registered";

    /// <summary>Home counts as an epic level from this player level on.</summary>
    public const int EpicLevelFrom = 16;

    /// <summary>The clan service's current rank of the player (0 unknown, -1 without clan); none yet reads 0.</summary>
    public Func<int>? clanRank;

    private static CultureInfo Inv => NumberText.Culture;

    /// <summary>The text of data key <paramref name="data"/>; "" before the level exists and for unknown keys.</summary>
    public string GetData(string data) => levelManager == null ? "" : ReadData(data);

    /// <summary>
    /// The data key's text, also before a level exists: the keys that need the level then give "".
    /// The menu's own screens (loading, settings) read their switches and version through this.
    /// </summary>
    internal string ReadData(string data)
    {
        var lm = levelManager;
        switch (data)
        {
            // ---- settings and developer switches ----
            case "mute": return "Sound " + (mute ? "Off" : "On");
            case "music_on": return "Music\n" + (musicOn ? "On" : "Off");
            case "effects_on": return "SFX\n" + (effectsOn ? "On" : "Off");
            case "battery_saver": return "Battery Saver " + (batterySaver ? "On" : "Off");
            case "cheats_on": return "Cheats " + (cheatsOn ? "ON" : "OFF");
            case "cheat_pricing": return "Cheat Pricing " + (cheatPricing ? "ON" : "OFF");
            case "game_speed": return "x" + Host.Clock.TimeScale.ToString(Inv);
            case "game_speed_full": return "Game Speed x" + Whole(Host.Clock.TimeScale);
            case "load_message": return loadMessage;
            case "version": return "v" + version;

            // ---- player and currencies that live outside the level ----
            case "gems": return gems.ToString(Inv);
            case "cheat_gems": return Plain(qTracker.Get("global_cheatGems"));
            case "quest_title": return activeQuest == null ? "" : activeQuest.name == HomeQuest ? "Home Stats" : activeQuest.title;

            // ---- identity and cloud: the identity mirrors itself in these preferences ----
            case "player_id": return PlayerID;
            case "share_id": return "Share your PlayerID: " + PlayerID;
            case "email": return qPlayerPrefs.GetString(KeyEmail, "");
            case "facebook_id": return qPlayerPrefs.GetString("global_facebookid", "");
            case "game_save": return "Game was saved " + qFormat.UpdatedTime(SecondsSinceBackup());

            // ---- clan: what the preferences and timers hold ----
            case "clan_id": return "CLAN: " + ClanID;
            case "clan_timer": return qFormat.ConvertTimeExpires(qTimer.TimeLeft("challenge_expires"));
            case "clan_ends": return "ENDS: " + qFormat.ConvertTimeExpires(qTimer.TimeLeft("challenge_expires"));
            case "clan_summary": return ClanID + " : " + PlayerID + " : " + Plain(qPlayerPrefs.GetDouble("global_challengeScore", 0));
            case "clan_desc": return qPlayerPrefs.GetString("global_challengeTitle", "") + ": " + qPlayerPrefs.GetString("global_challengeDesc", "");
            case "clan_rank":
            {
                int rank = ClanRank;
                return ClanID.Length > 0 && rank >= 1 ? rank.ToString(Inv) : "";
            }
        }

        if (lm == null) return "";
        switch (data)
        {
            // ---- player, currencies and earnings ----
            case "coins": return Plain(lm.coins);
            case "xp": return lm.xp.ToString(Inv);
            case "level": return lm.level.ToString(Inv);
            case "coinRate": return Whole(lm.coinRate * lm.uHeroEarnings) + "/sec";
            case "gameTime": return qFormat.ConvertTime(WholeSeconds(lm.levelTime));
            // A plain collect pays the pending coins as they are; only the doubling adds the fifth.
            case "returnMessage":
                return "You earned\n<size=+20><sprite name=\"coin\">" + qFormat.Double2dec(lm.idleEarnings) + "</size>";
            case "idlex2":
                return "Get x2 = <sprite name=\"coin\">" + qFormat.Double2dec(lm.idleEarnings * 2 * 1.2) + "</size>";
            case "idlex3":
                return "Get x3 your earnings!\n<sprite name=\"coin\"> " + qFormat.Double2dec(lm.idleEarnings * 3) + "</size>";
            case "stats": return StatsSheet(lm);

            // ---- upgrade descriptions: the catalogue's texts, the next step's factor (or the last) put in ----
            case LevelManager.UpgradeHeroAttack:
                return UpgradeLine(lm, data, Whole(lm.uHeroAttack * 100.0), Whole((lm.uHeroAttack + Increment(lm)) * 100.0));
            case LevelManager.UpgradeHeroEarnings:
                return UpgradeLine(lm, data, Whole(lm.uHeroEarnings * 100.0), Whole((lm.uHeroEarnings + Increment(lm)) * 100.0));
            case LevelManager.UpgradeHeroShield:
                return UpgradeLine(lm, data, Whole(lm.uHeroShield * 100.0), Whole((lm.uHeroShield + Increment(lm)) * 100.0));
            case LevelManager.UpgradeHeroCost:
                return UpgradeLine(lm, data, Whole((1 - lm.uHeroCost) * 100.0), Whole((Increment(lm) - lm.uHeroCost + 1) * 100.0));
            case "hero_discount":
                return Whole((1 - lm.uHeroCost) * 100.0) + "%\n<size=-3>off</size>";

            // ---- boost descriptions ----
            case "defenceBoost":
                return lm.defenceMultiplierActive > 0
                    ? "Add 30 minutes of " + Plain(Math.Round((1 - lm.defenceMultiplierActive) * 100.0, 4)) + "% less damage"
                    : "Add 30 minutes of take no damage";
            case "defenceBoostMega": return "Add 2 hours of take no damage";
        }
        if (ShopCatalogue.For(Host).Find(data) is { effect: Content.CatalogueEffect.Warp } warp) return WarpText(lm, warp.seconds);
        // Reward doubling ("reward_double", "reward_no_thanks") waits for the rewards list; unknown keys give "".
        return "";
    }

    /// <summary>Whether condition <paramref name="data"/> holds; false for unknown names.</summary>
    public bool GetTrue(string data)
    {
        var lm = levelManager;
        switch (data)
        {
            case "cheatsOn": return cheatsOn;
            case "statsOn": return statsOn;
            case "mute": return mute;
            case "epicLevel": return (activeQuest != null && activeQuest.name != HomeQuest) || (lm != null && lm.level >= EpicLevelFrom);
            case "no_attackers": return lm != null && lm.HowManyAttackers <= 0;
            case "merge_slots_full": return lm != null && lm.MergeSlotsFull;
            case "chest_buy": return lm != null && lm.ChestCount < 2;
            case "attack_zero": return qTimer.TimeLeft(LevelID + MonsterManager.PowerupSpeedSuffix) <= 0;
            case "earning_zero": return qTimer.TimeLeft(LevelID + MonsterManager.PowerupEarningSuffix) <= 0;
            case "defence_zero": return lm != null && lm.defenceTime <= 0;
            case "time_to_backup": return qPlayerPrefs.GetInt("reward_saveGame", 0) == 0;
            case "prize_code": return true;
            case "ios": return false;
            // Only the running event is known so far; the next one comes with the event schedule.
            case "event_hint": return questService != null && questService.RunningEventID.Length > 0;
            case "clan_member": return ClanID.Length > 0;
            case "clan_blank":
            case "clan_empty_flag":
                return ClanID.Length == 0;
            case "clan_rank_not_ready": return ClanID.Length == 0 || ClanRank <= 0;
            // "event_coming_soon", "quest_new_flag" and "reward_flag" wait for the schedule and the rewards list.
            default: return false;
        }
    }

    // ---------------- the statistics sheet ----------------

    private string StatsSheet(LevelManager lm)
    {
        var sb = new StringBuilder(1024);
        var q = activeQuest;
        string id = lm.levelID;

        // 1-2. The quest and its goals.
        if (q != null && q.name != HomeQuest) sb.Append("<size=-3>").Append(q.description).Append("</size>\n\n");
        if (q != null && q.state == "Completed")
        {
            sb.Append("Completed Goals: ").Append(q.goals.Count.ToString(Inv)).Append('/').Append(q.goals.Count.ToString(Inv)).Append('\n');
        }
        else if (q != null && q.goals.Count > 0)
        {
            var goal = lm.questGoalID >= 0 && lm.questGoalID < q.goals.Count ? q.goals[lm.questGoalID] : null;
            sb.Append("Completed Goals: ").Append(lm.questGoalID.ToString(Inv)).Append('/').Append(q.goals.Count.ToString(Inv))
              .Append("\nCurrent Goal: ").Append(GoalText(goal)).Append('\n');
        }

        // 3-8. This level.
        sb.Append("Total Earnings: ").Append(qFormat.Double2dec(qTracker.Get(id + "_earnings")));
        sb.Append("\nEarning Rate: ").Append(qFormat.Double2dec(lm.coinRate)).Append("/sec");
        sb.Append("\nArmy Value: ").Append(qFormat.Double2dec(lm.armyValue));
        sb.Append("\nHeroes Merged: ").Append(Plain(qTracker.Get(id + "_merge")));
        sb.Append("\nHeroes Purchased: ").Append(Plain(qTracker.Get(id + "_purchased")));
        sb.Append("\nHero Unlocked: ").Append((lm.maxHeroID + 1).ToString(Inv)).Append('/').Append(lm.heroes.Count.ToString(Inv));
        // Below half the next hero's worth the progress reads negative (an empty board is -100 %): shown as 0.
        sb.Append("\nNext Hero: ").Append(Whole(Math.Clamp(lm.nextHeroPercent, 0f, 1f) * 100.0)).Append('%');
        // The level and the way to the next one, as the player counts them ("3 (25% to level 4)").
        double xpFraction = lm.maxXP > 0 ? Math.Clamp(lm.xp / (double)lm.maxXP, 0, 1) : 0;
        sb.Append("\nXP Level: ").Append(lm.level.ToString(Inv))
          .Append(" (").Append(Math.Floor(xpFraction * 100).ToString("0", Inv)).Append("% to level ")
          .Append((lm.level + 1L).ToString(Inv)).Append(')');
        var battle = lm.Battle;
        int monsters = battle?.monsterCount ?? qPlayerPrefs.GetInt(id + "_monsterCount", 0);
        float health = battle?.health ?? qPlayerPrefs.GetFloat(id + "_monsterHealth", 100f);
        sb.Append("\nMonsters Defeated: ").Append(monsters.ToString(Inv));
        sb.Append("\nMonster Health: ").Append(health.ToString("0.00", Inv)).Append('%');

        // 9. Upgrades.
        sb.Append("\n\nUPGRADE MULTIPLIERS:");
        sb.Append("\nHero Discount: ").Append(UpgradeButton.DiscountText(1 - lm.uHeroCost));
        sb.Append("\nHero Attack: x").Append(lm.uHeroAttack.ToString("0.00", Inv));
        sb.Append("\nHero Defences: x").Append(lm.uHeroShield.ToString("0.00", Inv));
        sb.Append("\nHero Earnings: x").Append(lm.uHeroEarnings.ToString("0.00", Inv));

        // 10. The whole game.
        sb.Append("\n\nLIFETIME STATS:");
        sb.Append("\nEarnings: ").Append(qFormat.Double2dec(qPlayerPrefs.GetDouble(LevelManager.KeyGlobalEarnings, 0)));
        sb.Append("\nCollected Gems: ").Append(qPlayerPrefs.GetInt(KeyCollectedGems, 0).ToString(Inv));
        sb.Append("\nGoals Completed: ").Append(Plain(qTracker.Get("global_goalsCompleted")));
        sb.Append("\nQuests Completed: ").Append(Plain(qTracker.Get("global_questsCompleted")));
        sb.Append("\nHeroes Merged: ").Append(Plain(qTracker.Get("global_merge")));
        sb.Append("\nMonsters Defeated: ").Append(Plain(qTracker.Get("global_monsters")));
        sb.Append("\nTap Attacks: ").Append(Plain(qTracker.Get("global_monstertap")));
        sb.Append("\nTop 100 Clan Battles: ").Append(Plain(qTracker.Get("global_clanTop100")));

        // 11. The player's identity.
        string player = PlayerID;
        if (player.Length > 0)
        {
            sb.Append("\n\nPlayer ID: ").Append(player);
            sb.Append("\nNickname: ").Append(qPlayerPrefs.GetString("global_playerName", ""));
            sb.Append("\nClanID: ").Append(ClanID);
            if (qPlayerPrefs.GetString(KeyCloudStatus, "") == CloudRegistered)
            {
                sb.Append("\nEmail: ").Append(qPlayerPrefs.GetString(KeyEmail, ""));
                sb.Append("\nBacked Up: ").Append(qFormat.UpdatedTime(SecondsSinceBackup()));
            }
            else
            {
                sb.Append("\nEmail: Not registered");
            }
        }

        // 12. The developer's extra lines.
        if (cheatsOn)
        {
            sb.Append("<color=\"yellow\">");
            sb.Append("\n\nEXTRA INFO:");
            sb.Append("\nTime: ").Append(qFormat.ConvertTime(WholeSeconds(lm.levelTime)));
            sb.Append("\nBest value hero: ").Append((lm.bestValueHeroID + 1).ToString(Inv));
            sb.Append("\nHero:0,").Append(qPlayerPrefs.GetString(id + "_times_Hero", ""));
            sb.Append("\nXP:0,").Append(qPlayerPrefs.GetString(id + "_times_XP", ""));
            sb.Append("\nMonster:0,").Append(qPlayerPrefs.GetString(id + "_times_Monster", ""));
            sb.Append("</color>");
        }

        // 13. The build.
        sb.Append("\nVersion: ").Append(version).Append('b').Append(build.ToString(Inv));
        return sb.ToString();
    }

    /// <summary>A goal's description with its target in place of "{0}" (a stray brace in content must not break the sheet).</summary>
    private static string GoalText(Content.QuestGoal? goal) =>
        goal == null ? "" : goal.goalDesc.Replace("{0}", goal.goalTarget.ToString(Inv), StringComparison.Ordinal);

    // ---------------- helpers ----------------

    private string LevelID => levelManager?.levelID ?? currentQuest;

    private static string PlayerID => qPlayerPrefs.GetString(KeyPlayerID, "");

    private static string ClanID => qPlayerPrefs.GetString(KeyClanID, "");

    private int ClanRank => ClanID.Length == 0 ? -1 : clanRank?.Invoke() ?? 0;

    /// <summary>Seconds since the last cloud save, load or update; 0 when there was none (or the moment does not read).</summary>
    private double SecondsSinceBackup()
    {
        string stored = qPlayerPrefs.GetString(KeyUpdateDate, "");
        if (stored.Length == 0 || !qTimer.TryParseMoment(stored, out var moment)) return 0;
        return Math.Max(0, (Host.WallClock.Now - moment).TotalSeconds);
    }

    private static bool Maxed(LevelManager lm, string id) => lm.UpgradePercentage(id) == 1f;

    /// <summary>The upgrade's catalogue line: bought out with its <paramref name="factor"/>, else with the <paramref name="next"/> one.</summary>
    private string UpgradeLine(LevelManager lm, string id, string factor, string next)
    {
        var item = ShopCatalogue.For(Host).Find(id);
        if (item == null) return "";
        return Maxed(lm, id) ? string.Format(Inv, item.maxed, factor) : string.Format(Inv, item.next, next);
    }

    private static double Increment(LevelManager lm) => lm.upgrades?.increment ?? 0.01f;

    private static string WarpText(LevelManager lm, float seconds) =>
        "Receive <sprite name=\"coin\">" + qFormat.Double2dec(lm.WarpEstimate(seconds)) + " instantly";

    /// <summary>The number rounded to a whole one, halves to even, without grouping.</summary>
    private static string Whole(double value) => Math.Round(value, MidpointRounding.ToEven).ToString("0", Inv);

    /// <summary>The ordinary decimal text of a number: no grouping, no suffix.</summary>
    private static string Plain(double value) => value.ToString(Inv);

    private static int WholeSeconds(float seconds) => (int)Math.Clamp(Math.Floor(seconds), 0, int.MaxValue);
}
