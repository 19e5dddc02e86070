using System.Globalization;
using Tumblefort.Engine;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// The data keys and conditions of the screens. A text element names a key and shows
/// <see cref="GetData"/>; an optional element names a condition and shows while <see cref="GetTrue"/>
/// holds. Screens never compute what they show: every text they need is one of the keys here.
/// A key whose system is not in the game gives "" or false.
/// </summary>
public sealed class DataKeys
{
    public const string KeyPlayerID = "playerID";
    public const string KeyCloudStatus = "global_cloudstatus";
    public const string KeyEmail = "global_email";
    public const string KeyClanID = "global_clanid";
    public const string KeyUpdateDate = "global_updatedate";
    public const string CloudRegistered = "registered";

    /// <summary>Home counts as an epic level from this player level on.</summary>
    public const int EpicLevelFrom = 16;

    private readonly Component owner;
    private readonly LevelLoader levels;
    private readonly Currencies currencies;
    private readonly SoundSwitches sound;
    private readonly RunSwitches switches;
    private readonly ControlServices services;
    private readonly GameBuild build;
    private readonly StatsSheet stats;
    private readonly Quests.RewardList rewards;
    private readonly Quests.RewardDoubler doubler;

    public DataKeys(Component owner, LevelLoader levels, Currencies currencies, SoundSwitches sound, RunSwitches switches,
        ControlServices services, GameBuild build, Quests.RewardList rewards, Quests.RewardDoubler doubler)
    {
        this.rewards = rewards;
        this.doubler = doubler;
        this.owner = owner;
        this.levels = levels;
        this.currencies = currencies;
        this.sound = sound;
        this.switches = switches;
        this.services = services;
        this.build = build;
        stats = new StatsSheet(levels, switches, build, this);
    }

    internal static CultureInfo Inv => NumberText.Culture;

    /// <summary>The text of data key <paramref name="data"/>; "" before the level exists and for unknown keys.</summary>
    public string GetData(string data) => levels.LevelManager == null ? "" : ReadData(data);

    /// <summary>
    /// The data key's text, also before a level exists: the keys that need the level then give "".
    /// The menu's own screens (loading, settings) read their switches and version through this.
    /// </summary>
    internal string ReadData(string data)
    {
        var lm = levels.LevelManager;
        switch (data)
        {
            // ---- settings and developer switches ----
            case "mute": return "Sound " + (sound.Mute ? "Off" : "On");
            case "music_on": return "Music\n" + (sound.MusicOn ? "On" : "Off");
            case "effects_on": return "SFX\n" + (sound.EffectsOn ? "On" : "Off");
            case "battery_saver": return "Battery Saver " + (switches.BatterySaver ? "On" : "Off");
            case "notifications_on": return "Reminders " + (Platform.qNotifications.isOn ? "On" : "Off");
            case "cheats_on": return "Cheats " + (switches.CheatsOn ? "ON" : "OFF");
            case "cheat_pricing": return "Cheat Pricing " + (switches.CheatPricing ? "ON" : "OFF");
            case "game_speed": return "x" + owner.Host.Clock.TimeScale.ToString(Inv);
            case "game_speed_full": return "Game Speed x" + Whole(owner.Host.Clock.TimeScale);
            case "load_message": return levels.LoadMessage;
            case "version": return "v" + build.Version;

            // ---- player and currencies that live outside the level ----
            case "gems": return currencies.Gems.ToString(Inv);
            case "cheat_gems": return Plain(qTracker.Get("global_cheatGems"));
            case "quest_title": return levels.ActiveQuest is not { } q ? "" : q.name == LevelLoader.HomeQuest ? "Home Stats" : q.title;

            // ---- identity and cloud: the identity mirrors itself in these preferences ----
            // The id is the key to the player's saved game on the server, so a screen (or a screenshot
            // of it, or a shared text) only ever shows enough of it to tell two games apart.
            case "player_id": return MaskedID(PlayerID);
            case "share_id": return "Share your PlayerID: " + MaskedID(qPlayerPrefs.GetString(KeyPlayerID, ""));
            case "email": return qPlayerPrefs.GetString(KeyEmail, "");
            case "facebook_id": return qPlayerPrefs.GetString("global_facebookid", "");
            case "game_save": return "Game was saved " + qFormat.UpdatedTime(SecondsSinceBackup());

            // ---- clan: what the preferences and timers hold ----
            case "clan_id": return "CLAN: " + ClanID;
            case "clan_timer": return qFormat.ConvertTimeExpires(qTimer.TimeLeft("challenge_expires"));
            case "clan_ends": return "ENDS: " + qFormat.ConvertTimeExpires(qTimer.TimeLeft("challenge_expires"));
            case "clan_summary": return ClanID + " : " + MaskedID(PlayerID) + " : " + Plain(qPlayerPrefs.GetDouble("global_challengeScore", 0));
            // Before any battle was announced it reads as after one: the next is coming.
            case "clan_desc":
                return qPlayerPrefs.GetString(Online.qClans.KeyChallengeTitle, Online.qClans.NewBattleTitle) + ": "
                    + qPlayerPrefs.GetString(Online.qClans.KeyChallengeDesc, Online.qClans.NewBattleDesc);
            case "clan_rank":
            {
                int rank = ClanRank;
                return ClanID.Length > 0 && rank >= 1 ? rank.ToString(Inv) : "";
            }
            case "clan_ranks": return Online.qClans.ranks ?? "";
            case "clan_scores": return Online.qClans.scores ?? "";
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
            case "stats": return stats.Write(lm);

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
        if (ShopCatalogue.For(owner.Host).Find(data) is { effect: Content.CatalogueEffect.Warp } warp) return WarpText(lm, warp.seconds);
        switch (data)
        {
            // ---- reward doubling ----
            case "reward_double": return doubler.DoubleText();
            case "reward_no_thanks": return doubler.NoThanksText();
            default: return "";
        }
    }

    /// <summary>Whether condition <paramref name="data"/> holds; false for unknown names.</summary>
    public bool GetTrue(string data)
    {
        var lm = levels.LevelManager;
        switch (data)
        {
            case "cheatsOn": return switches.CheatsOn;
            case "statsOn": return switches.StatsOn;
            case "mute": return sound.Mute;
            case "epicLevel": return (levels.ActiveQuest is { } quest && quest.name != LevelLoader.HomeQuest) || (lm != null && lm.level >= EpicLevelFrom);
            case "no_attackers": return lm != null && lm.HowManyAttackers <= 0;
            case "merge_slots_full": return lm != null && lm.MergeSlotsFull;
            case "chest_buy": return lm != null && lm.ChestCount < 2;
            case "attack_zero": return qTimer.TimeLeft(LevelID + MonsterManager.PowerupSpeedSuffix) <= 0;
            case "earning_zero": return qTimer.TimeLeft(LevelID + MonsterManager.PowerupEarningSuffix) <= 0;
            case "defence_zero": return lm != null && lm.defenceTime <= 0;
            case "time_to_backup": return qPlayerPrefs.GetInt("reward_saveGame", 0) == 0;
            case "prize_code": return true;
            case "cloud_backup": return Online.CloudRestore.HasBackup;
            case "ios": return false;
            case "event_hint": return services.QuestService?.EventHint ?? false;
            case "event_coming_soon": return services.QuestService?.EventComingSoon ?? false;
            case "quest_new_flag": return services.QuestService?.ShowQuestNewFlag() ?? false;
            case "clan_member": return ClanID.Length > 0;
            case "clan_blank":
            case "clan_empty_flag":
                return ClanID.Length == 0;
            case "clan_rank_not_ready": return ClanID.Length == 0 || ClanRank <= 0;
            case "reward_flag": return rewards.ShowRewardFlag();
            default: return false;
        }
    }

    // ---------------- helpers ----------------

    private string LevelID => levels.LevelManager?.levelID ?? levels.CurrentQuest;

    /// <summary>The cloud identity's player id ("" until the server gave one).</summary>
    internal static string PlayerID => Online.qCloud.playerID;

    /// <summary>A player id as screens show it: its first and last four characters ("wtko…Bh4I"), or two of a short one.</summary>
    public static string MaskedID(string id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        if (id.Length <= 8) return id[..Math.Min(2, id.Length)] + "…";
        return string.Concat(id.AsSpan(0, 4), "…", id.AsSpan(id.Length - 4));
    }

    internal static string ClanID => qPlayerPrefs.GetString(KeyClanID, "");

    private int ClanRank => ClanID.Length == 0 ? -1 : services.ClanRank?.Invoke() ?? 0;

    /// <summary>Seconds since the last cloud save, load or update; 0 when there was none (or the moment does not read).</summary>
    internal double SecondsSinceBackup()
    {
        string stored = qPlayerPrefs.GetString(KeyUpdateDate, "");
        if (stored.Length == 0 || !qTimer.TryParseMoment(stored, out var moment)) return 0;
        return Math.Max(0, (owner.Host.WallClock.Now - moment).TotalSeconds);
    }

    private static bool Maxed(LevelManager lm, string id) => lm.UpgradePercentage(id) == 1f;

    /// <summary>The upgrade's catalogue line: bought out with its <paramref name="factor"/>, else with the <paramref name="next"/> one.</summary>
    private string UpgradeLine(LevelManager lm, string id, string factor, string next)
    {
        var item = ShopCatalogue.For(owner.Host).Find(id);
        if (item == null) return "";
        return Maxed(lm, id) ? string.Format(Inv, item.maxed, factor) : string.Format(Inv, item.next, next);
    }

    private static double Increment(LevelManager lm) => lm.upgrades?.increment ?? 0.01f;

    private static string WarpText(LevelManager lm, float seconds) =>
        "Receive <sprite name=\"coin\">" + qFormat.Double2dec(lm.WarpEstimate(seconds)) + " instantly";

    /// <summary>The number rounded to a whole one, halves to even, without grouping.</summary>
    internal static string Whole(double value) => Math.Round(value, MidpointRounding.ToEven).ToString("0", Inv);

    /// <summary>The ordinary decimal text of a number: no grouping, no suffix.</summary>
    internal static string Plain(double value) => value.ToString(Inv);

    internal static int WholeSeconds(float seconds) => (int)Math.Clamp(Math.Floor(seconds), 0, int.MaxValue);
}
